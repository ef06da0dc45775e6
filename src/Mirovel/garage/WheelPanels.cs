namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class WheelPanels
{
    /// <summary>Sets the panel's set to the target tile's first (the panel fills itself when shown), then swaps the pages.</summary>
    public static void Open(IdElementForWheel? target, GameObject? panel, GameObject? currentMenu, EngineObject context)
    {
        // A tile of an earlier showing is gone: its set may not be the one on show.
        if (target == null) { Log.Warning("The wheel button has no live tile to act on", context); return; }
        if (panel == null) return;
        if (panel.GetComponent<SetInfoWheel>() is { } buy) buy.idElement = target.idElement;
        if (panel.GetComponent<SetInfoNoManyWheel>() is { } no) no.idElement = target.idElement;
        if (currentMenu != null) currentMenu.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>Puts the picture of a set of the shown car on a panel.</summary>
    public static void ShowIcon(int set, UITexture? icon, EngineObject context)
    {
        var car = ShopPurchase.ShownCar(context);
        if (icon == null || car == null || (uint)set >= (uint)car.whellUpgrade.Length) return;
        var name = car.whellUpgrade[set].iconName;
        if (name.Length > 0) icon.SetTexture(name);
    }
}
