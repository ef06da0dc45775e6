namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class TuningPanels
{
    /// <summary>Sets the panel's option to the target tile's first (the panel fills itself when shown), then swaps the pages.</summary>
    public static void Open(IdElementForTuning? target, GameObject? panel, GameObject? currentMenu, EngineObject context)
    {
        // A tile of an earlier showing is gone: its option may not be the one on show.
        if (target == null) { Log.Warning("The tuning button has no live tile to act on", context); return; }
        if (panel == null) return;
        if (panel.GetComponent<SetInfoTuning>() is { } buy) buy.idElement = target.idElement;
        if (panel.GetComponent<SetInfoNoManyTuning>() is { } no) no.idElement = target.idElement;
        if (currentMenu != null) currentMenu.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>Puts the picture of an option of the shown category on a panel.</summary>
    public static void ShowIcon(int option, UITexture? icon, EngineObject context)
    {
        if (icon == null) return;
        var category = StaticTuningInfo.Category(ShopPurchase.ShownCar(context), context);
        if (category == null || (uint)option >= (uint)category.tuningInfoArr.Length) return;
        var name = category.tuningInfoArr[option].iconName;
        if (name.Length > 0) icon.SetTexture(name);
    }
}
