namespace Mirovel.Game.Garage;

/// <summary>The options page's not-enough button: opens the not-enough-points panel for the tile it targets.</summary>
public sealed class ActivateMenuNoManuTuning : Behaviour
{
    public IdElementForTuning? idElementTuning;
    public GameObject? currentMenu;
    public GameObject? menuNoManyTuning;

    public void OnClick() => TuningPanels.Open(idElementTuning, menuNoManyTuning, currentMenu, this);
}
