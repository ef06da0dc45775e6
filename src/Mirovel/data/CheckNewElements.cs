/*
 * Compares the "new" marks of the car and level catalogues with the purchases in the protected
 * store. Every question is static and reads the catalogues through SetCarInfo.obj and
 * SetLevelInfo.obj at the time of the call, so nothing is cached and a purchase counts at the next
 * question. The wider questions loop over the narrower ones and stop at the first hit. Upgrades
 * share AnyNew, while tuning has its own pair of methods because its options are grouped in
 * categories.
 */
namespace Mirovel.Game.Data;

/// <summary>
/// Answers whether the catalogues hold something marked new that the player has not bought yet:
/// a level, a car, or an element of a car. The garage's new badges show the answers.
/// </summary>
public sealed class CheckNewElements : Behaviour
{
    public static CheckNewElements? obj;

    public override void Start() => obj = this;

    public override void OnDestroy()
    {
        // Only the registered instance clears the reference, so a late destroy of an old one does
        // not drop its successor.
        if (obj == this) obj = null;
    }

    static KeyValueStore P => Stores.Protected;
    /// <summary>
    /// Without a catalogue the array is empty, so the questions answer false instead of failing.
    /// </summary>
    static Cars[] cars => SetCarInfo.obj?.cars ?? Array.Empty<Cars>();
    static Levels[] levels => SetLevelInfo.obj?.levels ?? Array.Empty<Levels>();

    public static bool ExistNewLevel(int indexLevel)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295.
        if ((uint)indexLevel >= (uint)levels.Length) return false;
        var l = levels[indexLevel];
        return l.isNew && !P.GetBool(Keys.Of(Keys.IsOpenLevel, l.idGooglePlay), false);
    }

    public static bool ExistNewElementsInLevels()
    {
        for (int i = 0; i < levels.Length; i++) if (ExistNewLevel(i)) return true;
        return false;
    }

    public static bool ExistNewCar(int indexCar)
    {
        if ((uint)indexCar >= (uint)cars.Length) return false;
        var c = cars[indexCar];
        return c.isNew && !Bought(c);
    }

    /// <summary>
    /// The key uses the car's catalogue id, not its index; with nothing stored the car counts as
    /// not bought.
    /// </summary>
    static bool Bought(Cars c) => P.GetBool(Keys.Of(Keys.IsOpenCar, c.idGoogplePlay), false);

    /// <summary>A new car not bought yet, or a bought car with a new element: a new element of a car not bought does not count.</summary>
    public static bool ExistNewElementsInCars()
    {
        for (int i = 0; i < cars.Length; i++)
            if (ExistNewCar(i) || (Bought(cars[i]) && ExistNewElements(i))) return true;
        return false;
    }

    public static bool ExistNewElements(int indexCar) =>
        ExistNewEngine(indexCar) || ExistNewTransmision(indexCar) || ExistNewSuspension(indexCar) ||
        ExistNewBrake(indexCar) || ExistNewNitro(indexCar) || ExistNewWHeel(indexCar) || ExistNewTunning(indexCar);

    /// <summary>
    /// The marks must keep the order of the upgrade array, since position e is also part of the
    /// purchase key. With marks false, true, true and element 1 bought, element 2 still makes the
    /// answer true.
    /// </summary>
    static bool AnyNew(int indexCar, Func<Cars, bool[]> marks, string word)
    {
        if ((uint)indexCar >= (uint)cars.Length) return false;
        var c = cars[indexCar];
        var isNew = marks(c);
        for (int e = 0; e < isNew.Length; e++)
            if (isNew[e] && !P.GetBool(Keys.Bought(c.idGoogplePlay, word, e), false)) return true;
        return false;
    }

    public static bool ExistNewEngine(int i) => AnyNew(i, c => c.engineUpgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.Engine);
    public static bool ExistNewTransmision(int i) => AnyNew(i, c => c.transmisionUpgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.Transmision);
    public static bool ExistNewSuspension(int i) => AnyNew(i, c => c.suspensionUpgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.Suspension);
    public static bool ExistNewBrake(int i) => AnyNew(i, c => c.brakeUpgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.Brake);
    public static bool ExistNewNitro(int i) => AnyNew(i, c => c.n20Upgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.N2O);
    public static bool ExistNewWHeel(int i) => AnyNew(i, c => c.whellUpgrade.Select(u => u.isNew).ToArray(), Keys.Upgrade.Wheel);

    /// <summary>
    /// Goes through the tuning categories of one car; a car without categories answers false.
    /// </summary>
    public static bool ExistNewTunning(int indexCar)
    {
        if ((uint)indexCar >= (uint)cars.Length) return false;
        for (int t = 0; t < cars[indexCar].tuningUpgradeArr.Length; t++) if (ExistNewTunningAtType(t, indexCar)) return true;
        return false;
    }

    public static bool ExistNewTunningAtType(int type, int indexCar)
    {
        if ((uint)indexCar >= (uint)cars.Length) return false;
        var c = cars[indexCar];
        if ((uint)type >= (uint)c.tuningUpgradeArr.Length) return false;
        var cat = c.tuningUpgradeArr[type];
        // The purchase is looked up by car id, category name and option position, so renaming a
        // category or reordering its options changes which purchase is found.
        for (int o = 0; o < cat.tuningInfoArr.Length; o++)
            if (cat.tuningInfoArr[o].isNew && !P.GetBool(Keys.BoughtTuning(c.idGoogplePlay, cat.name, o), false)) return true;
        return false;
    }

    internal static void ResetStatics() => obj = null;
}
