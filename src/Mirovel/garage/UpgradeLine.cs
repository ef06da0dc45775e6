/*
 * Lets the same shop classes serve five kinds of upgrade: each static instance bundles delegates
 * bound to its own arrays, tables and keys. A confirm button checks a step with count, reads
 * getCost, then calls write; the info panels use count and getCost for their texts. Percent and
 * Price give the parts of a price calculation, and Bought reads a stored purchase back. The
 * instances keep no car state, so the car's record or id is passed in on each call.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// What differs between the five sequential upgrade shops (engine, brakes, nitro, suspension,
/// transmission): the step array, the shared descriptive table, the price percentages, the
/// any-order switch, the bought-flag word and the purchase write.
/// </summary>
public sealed class UpgradeLine
{
    /// <summary>
    /// Key part used by Bought; it has to match the one under which write stores the flag, or a
    /// bought step would read as not bought.
    /// </summary>
    public required string word;
    public required Func<Cars, int> count;
    /// <summary>
    /// Like getCost and setCost, this indexes the car's array directly, so the step must be checked
    /// against count first.
    /// </summary>
    public required Func<Cars, int, bool> isNew;
    public required Func<Cars, int, int> getCost;
    /// <summary>
    /// Changes the record in place, so later getCost calls, and with them panels and deductions,
    /// use the new price.
    /// </summary>
    public required Action<Cars, int, int> setCost;
    /// <summary>
    /// Takes the shared table rather than the car's array, and gives null for a step that table
    /// lacks.
    /// </summary>
    public required Func<SetCarInfo, int, (string name, string description, string iconName)?> info;
    public required Func<UpgradesPrices, int[]> percents;
    public required Func<ElementsModeForBuy, bool> anyOrder;
    /// <summary>Records a bought step with every key it carries.</summary>
    public required Action<int, int> write;

    /// <summary>
    /// The bounds check keeps a car with more steps than the descriptive table from throwing: step
    /// 4 of a four-entry table gives null.
    /// </summary>
    static (string, string, string)? Info<T>(T[] table, int i, Func<T, (string, string, string)> f) =>
        (uint)i < (uint)table.Length ? f(table[i]) : null;

    static (string, string, string) G(GeneralUpgrade g) => (g.name, g.description, g.iconName);

    public static readonly UpgradeLine Engine = new()
    {
        word = Keys.Upgrade.Engine,
        count = c => c.engineUpgrade.Length,
        isNew = (c, i) => c.engineUpgrade[i].isNew,
        getCost = (c, i) => c.engineUpgrade[i].cost,
        setCost = (c, i, v) => c.engineUpgrade[i].cost = v,
        info = (s, i) => Info(s.engineGeneralUpgrade, i, G),
        percents = p => p.enginePricePercent,
        anyOrder = m => m.canBuyAnyEngine,
        write = (car, i) => Stores.Protected.SetBool(Keys.Bought(car, Keys.Upgrade.Engine, i), true),
    };

    /// <summary>
    /// Purchases are recorded by BuyBrake, while reading back still uses the common bought key.
    /// </summary>
    public static readonly UpgradeLine Brake = new()
    {
        word = Keys.Upgrade.Brake,
        count = c => c.brakeUpgrade.Length,
        isNew = (c, i) => c.brakeUpgrade[i].isNew,
        getCost = (c, i) => c.brakeUpgrade[i].cost,
        setCost = (c, i, v) => c.brakeUpgrade[i].cost = v,
        info = (s, i) => Info(s.brakeGeneralUpgrade, i, G),
        percents = p => p.brakePricePercent,
        anyOrder = m => m.canBuyAnyBrake,
        write = (car, i) => new BuyBrake().BuyBrakeNow(car, i),
    };

    /// <summary>
    /// Two keys are written per purchase: the car's last step and the step's bought flag.
    /// </summary>
    public static readonly UpgradeLine N2O = new()
    {
        word = Keys.Upgrade.N2O,
        count = c => c.n20Upgrade.Length,
        isNew = (c, i) => c.n20Upgrade[i].isNew,
        getCost = (c, i) => c.n20Upgrade[i].cost,
        setCost = (c, i, v) => c.n20Upgrade[i].cost = v,
        info = (s, i) => Info(s.N2OGeneralUpgrade, i, g => (g.name, g.description, g.iconName)),
        percents = p => p.nitroPricePercent,
        anyOrder = m => m.canBuyAnyN20,
        write = (car, i) =>
        {
            var p = Stores.Protected;
            string last = Keys.Of(Keys.N2OLastId, car);
            // Keeps the highest step when steps are bought out of order: with 2 stored, buying 1
            // leaves 2 and buying 3 stores 3. Equality matters for step 0, which is written even
            // when the key is absent.
            if (i >= p.GetInt(last, 0)) p.SetInt(last, i);
            p.SetBool(Keys.Bought(car, Keys.Upgrade.N2O, i), true);
        },
    };

    public static readonly UpgradeLine Suspension = new()
    {
        word = Keys.Upgrade.Suspension,
        count = c => c.suspensionUpgrade.Length,
        isNew = (c, i) => c.suspensionUpgrade[i].isNew,
        getCost = (c, i) => c.suspensionUpgrade[i].cost,
        setCost = (c, i, v) => c.suspensionUpgrade[i].cost = v,
        info = (s, i) => Info(s.suspensionGeneralUpgrade, i, G),
        percents = p => p.suspensionPricePercent,
        anyOrder = m => m.canBuyAnySuspension,
        write = (car, i) =>
        {
            // Recorded before the podium reload, so that the reload can show the new step.
            BuySuspension.BuySuspensionNow(car, i);
            // The new suspension shows on the podium at once.
            if (ChangeCar.obj != null) ChangeCar.obj.ChangeCarNow(ChangeCar.obj.idCurrentCar);
        },
    };

    /// <summary>
    /// The write is a plain method reference, so BuyTransmisionNow must keep taking the car id
    /// first and the step second.
    /// </summary>
    public static readonly UpgradeLine Transmision = new()
    {
        word = Keys.Upgrade.Transmision,
        count = c => c.transmisionUpgrade.Length,
        isNew = (c, i) => c.transmisionUpgrade[i].isNew,
        getCost = (c, i) => c.transmisionUpgrade[i].cost,
        setCost = (c, i, v) => c.transmisionUpgrade[i].cost = v,
        info = (s, i) => Info(s.transmissionGeneralUpgrade, i, G),
        percents = p => p.transmisionPricePercent,
        anyOrder = m => m.canBuyAnyTransmision,
        write = BuyTransmision.BuyTransmisionNow,
    };

    /// <summary>The car's price times the step's percentage over 100, truncated (see <see cref="UpgradePrice"/>).</summary>
    public static int Price(int needScoreCar, int percent) => UpgradePrice.Of(needScoreCar, percent);

    /// <summary>The percentage of a step; a step past the table costs its car's price in full rather than nothing.</summary>
    public int Percent(SetCarInfo info, int step)
    {
        var table = percents(info.upgradesPrices);
        // A step outside the table, negative ones included, takes the last entry: for 20, 40, 70,
        // step 1 gives 40 and step 5 gives 70. An empty table gives 100.
        return (uint)step < (uint)table.Length ? table[step] : (table.Length > 0 ? table[^1] : 100);
    }

    /// <summary>
    /// A step with no stored flag counts as not bought.
    /// </summary>
    public bool Bought(int car, int step) => Stores.Protected.GetBool(Keys.Bought(car, word, step), false);
}
