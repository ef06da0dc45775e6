namespace Mirovel.Game.Garage;

/// <summary>The wheel page's not-enough button: opens the not-enough-points panel for the tile it targets.</summary>
public sealed class ActivateMenuNoManyWheel : Behaviour
{
    public IdElementForWheel? idElementWheel;
    public GameObject? currentMenu;
    public GameObject? menuNoManyWheel;

    public void OnClick() => WheelPanels.Open(idElementWheel, menuNoManyWheel, currentMenu, this);
}
