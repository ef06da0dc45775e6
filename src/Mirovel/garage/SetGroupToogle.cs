namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The drive-layout panel: shows the stored layout of the shown car on its three group toggles
/// (once a transmission step unlocked the choice) and stores the checked one when hidden.
/// </summary>
public sealed class SetGroupToogle : Behaviour
{
    public UIToggle? toggleFWD, toggleAWD, toggleRWD;
    public GameObject? objectForDisable;
    public int idCurrentCar;

    public override void OnEnable()
    {
        foreach (var t in Toggles()) t.optionCanBeNone = true;
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        var p = Stores.Protected;
        if (objectForDisable != null) objectForDisable.SetActive(p.GetBool(Keys.Of(Keys.WheelDrive, idCurrentCar), false));
        switch (p.GetString(Keys.Of(Keys.DRIVEWHEELS, idCurrentCar), ""))
        {
            case "FWD": Check(toggleFWD, toggleRWD, toggleAWD); break;
            case "AWD": Check(toggleAWD, toggleFWD, toggleRWD); break;
            case "RWD": Check(toggleRWD, toggleAWD, toggleFWD); break;
        }
        foreach (var t in Toggles()) t.optionCanBeNone = false;
    }

    public override void OnDisable() => StoreLayout(toggleFWD, toggleAWD, toggleRWD);

    static void Check(UIToggle? on, UIToggle? off1, UIToggle? off2)
    {
        off1?.Set(false);
        off2?.Set(false);
        on?.Set(true);
    }

    IEnumerable<UIToggle> Toggles()
    {
        if (toggleFWD != null) yield return toggleFWD;
        if (toggleAWD != null) yield return toggleAWD;
        if (toggleRWD != null) yield return toggleRWD;
    }

    /// <summary>Stores the layout of the checked toggle, tested in the order AWD, FWD, RWD (with several on, the last wins; with none, nothing is stored).</summary>
    public static void StoreLayout(UIToggle? fwd, UIToggle? awd, UIToggle? rwd)
    {
        var podium = ChangeCar.obj;
        if (podium == null) return;
        string key = Keys.Of(Keys.DRIVEWHEELS, podium.idCurrentCar);
        var p = Stores.Protected;
        if (awd != null && awd.value) p.SetString(key, "AWD");
        if (fwd != null && fwd.value) p.SetString(key, "FWD");
        if (rwd != null && rwd.value) p.SetString(key, "RWD");
    }
}
