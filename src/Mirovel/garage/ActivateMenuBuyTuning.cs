namespace Mirovel.Game.Garage;

/// <summary>The options page's Buy button: opens the buy panel for the tile it targets.</summary>
public sealed class ActivateMenuBuyTuning : Behaviour
{
    public IdElementForTuning? idElementTuning;
    public GameObject? menuBuyTuning;
    public GameObject? currentMenu;

    public void OnClick() => TuningPanels.Open(idElementTuning, menuBuyTuning, currentMenu, this);
}
