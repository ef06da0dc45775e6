namespace Mirovel.Game.Garage;

/// <summary>The wheel page's Buy button: opens the buy panel for the tile it targets.</summary>
public sealed class ActivateMenuBuyWheel : Behaviour
{
    public IdElementForWheel? idElementWheel;
    public GameObject? menuBuyWheel;
    public GameObject? currentMenu;

    public void OnClick() => WheelPanels.Open(idElementWheel, menuBuyWheel, currentMenu, this);
}
