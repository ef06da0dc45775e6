namespace Mirovel.Game.Garage;

/// <summary>One option tile of the tuning options page.</summary>
public sealed class IdElementForTuning : Behaviour
{
    public int idElement;
    public UITexture? iconTexture;
    public GameObject? textureInstall;
    public GameObject? textureSelected;
    public UILabel? lblCost;
    public GameObject? spriteNew;
}
