namespace Mirovel.Game.Garage;

/// <summary>A second Buy handler of the same kind, with the wheel shop's field names; it does exactly what <see cref="ActivateMenuBuyTuning"/> does.</summary>
public sealed class ActivateMenuByTuning : Behaviour
{
    public IdElementForTuning? idElementWheel;
    public GameObject? menuBuyWheel;
    public GameObject? currentMenu;

    public void OnClick() => TuningPanels.Open(idElementWheel, menuBuyWheel, currentMenu, this);
}
