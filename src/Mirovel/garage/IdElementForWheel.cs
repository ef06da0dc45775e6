namespace Mirovel.Game.Garage;

/// <summary>One wheel-set tile of the wheel page.</summary>
public sealed class IdElementForWheel : Behaviour
{
    public int idElement;
    public UITexture? iconTexture;
    public GameObject? textureInstall;
    public GameObject? textureSelected;
    public UILabel? lblCost;
    public GameObject? textureNew;
}
