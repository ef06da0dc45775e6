namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>What a colour page sells, and where it keeps it: the headlight colours or the neon colours.</summary>
public sealed class ColourLine
{
    public required string word;
    /// <summary>The installed colour ("IdLight" / "IdNeon" + car id).</summary>
    public required string installedKey;
    /// <summary>The colour bought last ("CarLight" / "CarNeon" + car id), read by nothing.</summary>
    public required string lastKey;
    /// <summary>The neon page: -1 is no neon, and the installed colour can be taken off.</summary>
    public required bool canUninstall;
    public required Func<SetCarInfo, int> count;
    public required Func<SetCarInfo, int, Color> color;
    public required Func<SetCarInfo, int, int> getCost;
    public required Action<SetCarInfo, int, int> setCost;
    public required Func<UpgradesPrices, int> percent;
    /// <summary>Shows a colour on the podium car at once.</summary>
    public required Action<int, GameObject?> preview;

    public static readonly ColourLine Light = new()
    {
        word = Keys.Upgrade.Light,
        installedKey = Keys.IdLight,
        lastKey = Keys.CarLight,
        canUninstall = false,
        count = s => s.lightUpgrade.Length,
        color = (s, i) => s.lightUpgrade[i].color,
        getCost = (s, i) => s.lightUpgrade[i].cost,
        setCost = (s, i, v) => s.lightUpgrade[i].cost = v,
        percent = p => p.lightPricePercent,
        preview = (c, car) => SetLightColor.SetNewLightColor(ChangeCar.obj != null ? ChangeCar.obj.idCurrentCar : 0, c, car),
    };

    public static readonly ColourLine Neon = new()
    {
        word = Keys.Upgrade.Neon,
        installedKey = Keys.IdNeon,
        lastKey = Keys.CarNeon,
        canUninstall = true,
        count = s => s.neonUpgrade.Length,
        color = (s, i) => s.neonUpgrade[i].color,
        getCost = (s, i) => s.neonUpgrade[i].cost,
        setCost = (s, i, v) => s.neonUpgrade[i].cost = v,
        percent = p => p.neonPricePercent,
        preview = (c, car) => SetNeon.SetNewNeonPlane(ChangeCar.obj != null ? ChangeCar.obj.idCurrentCar : 0, c, car),
    };

    public int Installed(int car) => Stores.Protected.GetInt(Keys.Of(installedKey, car), 0);
    public void Install(int car, int colour) => Stores.Protected.SetInt(Keys.Of(installedKey, car), colour);
    public bool Bought(int car, int colour) => Stores.Protected.GetBool(Keys.Bought(car, word, colour), false);

    /// <summary>Records a purchase: bought, bought last, and installed at once.</summary>
    public void Buy(int car, int colour)
    {
        var p = Stores.Protected;
        p.SetInt(Keys.Of(lastKey, car), colour);
        p.SetBool(Keys.Bought(car, word, colour), true);
        p.SetInt(Keys.Of(installedKey, car), colour);
    }
}
