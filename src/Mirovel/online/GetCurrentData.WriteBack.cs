/*
 * Restores a downloaded GameSaveStruct into the stored keys, the opposite direction of the
 * snapshot readers. SetNewPrefs writes the totals and selections itself and hands each car known
 * to the catalogue to WriteCar, which goes through the feature groups that UseElements switches
 * on. SetIndex and WriteFlags hold indices and arrays to the size of the local lists. What they
 * turn away is collected in one skipped list, which ends in a single warning.
 */
namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Garage;

public static partial class GetCurrentData
{
    /// <summary>
    /// The only layout names a download may store. A null name is turned into the first entry, so
    /// it is accepted and written as well.
    /// </summary>
    static readonly string[] DriveLayouts = { "", "RWD", "FWD", "AWD", "XWD" };

    /// <summary>
    /// Writes a downloaded record into the stored keys and re-records its bought brake, suspension
    /// and transmission steps. Values the local catalogue cannot hold (unknown cars or levels, indices
    /// past its lists, unknown drive layouts) are left as stored and logged. Does not save the store.
    /// </summary>
    public static void SetNewPrefs(GameSaveStruct newData)
    {
        // The keys are about to change for many cars at once, more than the snapshot flags
        // describe, so the next GetCurrentDataNow has to rebuild the whole record instead of
        // refreshing it.
        renewAll = true;
        var use = Catalogue.Use;
        var skipped = new List<string>();

        ScoreCar.SetTotalScoreCar(0, newData.totalScoreCar);
        // The id is looked up before it is stored, so a car that only the other device's catalogue
        // knows never becomes the selected one here.
        if (Catalogue.CarIndex(newData.idSelectedCar) >= 0) P.SetInt(Keys.IdCar, newData.idSelectedCar);
        else skipped.Add("selected car " + newData.idSelectedCar);
        P.SetBool(Keys.Day, newData.day);

        foreach (var info in newData.carsInfo ?? System.Array.Empty<CarsInfo?>())
        {
            if (info == null) continue;
            int id = info.idGooglePlay;
            var car = Catalogue.Car(id);
            if (car == null)
            {
                skipped.Add("car " + id);
                continue;
            }
            // Cars are matched by id, not by position, so the record may list them in another
            // order than the local catalogue.
            WriteCar(info, id, car, use, skipped);
        }

        P.SetInt(Keys.DisablePolice, newData.disablePoliceStatus);
        P.SetInt(Keys.BoostKm, newData.boostKmStatus);
        P.SetInt(Keys.BoostPoints, newData.boostPointsStatus);
        DistanceLevel.SetTotalDistance(0, newData.totalDistanceLevel);
        if (Catalogue.LevelIndex(newData.selectedLevelId) >= 0) P.SetInt(Keys.IdLevel, newData.selectedLevelId);
        else skipped.Add("selected level " + newData.selectedLevelId);

        foreach (var level in newData.levelsInfo ?? System.Array.Empty<LevelsInfo?>())
        {
            if (level == null) continue;
            int id = level.idGooglePlay;
            if (Catalogue.LevelIndex(id) < 0)
            {
                skipped.Add("level " + id);
                continue;
            }
            DistanceLevel.SetDistance(id, level.distanceLevel);
            P.SetBool(Keys.Of(Keys.IsOpenLevel, id), level.isOpenLevel);
            P.SetInt(Keys.Of(Keys.TimePlayed, id), level.timePlayed);
        }

        if (skipped.Count > 0)
            Log.Warning("Cloud copy: kept the local values where this catalogue has no place for the cloud's: " + string.Join(", ", skipped));
    }

    static void WriteCar(CarsInfo info, int id, Cars car, UseElements use, List<string> skipped)
    {
        // The null-forgiving mark holds because the caller found this car through Catalogue, which
        // returns no cars when there is no SetCarInfo.
        var cat = SetCarInfo.obj!;
        string name = "car " + id + " ";

        ScoreCar.SetScoreCar(id, info.scoreCar);
        P.SetBool(Keys.Of(Keys.IsOpenCar, id), info.isOpenCar);
        SetIndex(Keys.Of(Keys.MaterialId, id), info.idSelectedColor, 0, cat.color.Length, skipped);

        if (use.useGlassUpgrade)
        {
            SetIndex(Keys.Of(Keys.MaterialIdGlass, id), info.idSelectedColorGlass, 0, cat.glassColor.Length, skipped);
            P.SetFloat(Keys.Of(Keys.TransparencyGlass, id), Unit(info.transparencyGlass));
        }
        if (use.useNeonUpgrade)
        {
            WriteFlags(info.neonUpgrade, cat.neonUpgrade.Length, name + "neon", skipped, (e, n) => SetBought(id, Keys.Upgrade.Neon, e, n.isOpenNeon));
            // The lower bound is -1 here and for nitro, unlike the other indices: with three neon
            // entries, -1 to 2 are stored and 3 is skipped.
            SetIndex(Keys.Of(Keys.IdNeon, id), info.selectedNeon, -1, cat.neonUpgrade.Length, skipped);
        }
        if (use.useLightUpgrade)
        {
            SetIndex(Keys.Of(Keys.IdLight, id), info.selectedLightColor, 0, cat.lightUpgrade.Length, skipped);
            WriteFlags(info.lightUpgrade, cat.lightUpgrade.Length, name + "lights", skipped, (e, l) => SetBought(id, Keys.Upgrade.Light, e, l.isOpenLight));
        }
        if (use.useWheelUpgrade)
        {
            // Wheels are counted from this car's own list, while the rim colour below is checked
            // against the colour list shared by all cars.
            SetIndex(Keys.Of(Keys.IdWheel, id), info.selectedWheel, 0, car.whellUpgrade.Length, skipped);
            SetIndex(Keys.Of(Keys.MaterialIdRim, id), info.idSelectedColorRim, 0, cat.color.Length, skipped);
            P.SetFloat(Keys.Of(Keys.SizeWheelFrontX, id), info.sizeWheelFrontX);
            P.SetFloat(Keys.Of(Keys.SizeWheelFrontYZ, id), info.sizeWheelFrontYZ);
            P.SetFloat(Keys.Of(Keys.SizeWheelRearX, id), info.sizeWheelRearX);
            P.SetFloat(Keys.Of(Keys.SizeWheelRearYZ, id), info.sizeWheelRearYZ);
            P.SetFloat(Keys.Of(Keys.HeightFrontWheels, id), Unit(info.heightFrontWheels));
            P.SetFloat(Keys.Of(Keys.HeightRearWheels, id), Unit(info.heightRearWheels));
            P.SetFloat(Keys.Of(Keys.CamberFrontWheels, id), Unit(info.camberFrontWheels));
            P.SetFloat(Keys.Of(Keys.CamberRearWheels, id), Unit(info.camberRearWheels));
            WriteFlags(info.whellUpgrade, car.whellUpgrade.Length, name + "wheels", skipped, (e, w) => SetBought(id, Keys.Upgrade.Wheel, e, w.isOpenWheel));
        }
        if (use.useTuningUpgrade)
            WriteFlags(info.tuningInfo, car.tuningUpgradeArr.Length, name + "tuning categories", skipped, (j, t) =>
            {
                // WriteFlags passes only positions below the local count, so this lookup stays in
                // range. The keys are built from the category's name, but the record is matched by
                // position, so the order of the categories matters between devices.
                var category = car.tuningUpgradeArr[j];
                SetIndex(Keys.FittedTuning(category.name, id), t.idSelectedElement, 0, category.tuningInfoArr.Length, skipped);
                WriteFlags(t.element, category.tuningInfoArr.Length, name + category.name, skipped,
                    (e, o) => P.SetBool(Keys.BoughtTuning(id, category.name, e), o.isOpenElement));
            });
        // A record without safetyInfo leaves the three stored aids as they are.
        if (use.useSafetySystem && info.safetyInfo is { } aids)
        {
            P.SetBool(Keys.Of(Keys.ABS, id), aids.abs);
            P.SetBool(Keys.Of(Keys.ESP, id), aids.esp);
            P.SetBool(Keys.Of(Keys.TCS, id), aids.tcs);
        }
        // The stored engine and chassis figures are cleared so the next build takes them from the bought steps.
        if (use.useEngineUpgrade)
        {
            // The positions in CarParameterWords are split by group: 0 to 10 are cleared with the
            // engine, 11 to 15 with the suspension and 16 with the brakes. Reordering that list
            // means changing these bounds too.
            for (int k = 0; k < 11; k++) P.SetFloat(Keys.Of(Keys.CarParameterWords[k], id), 0f);
            WriteFlags(info.engineUpgrade, car.engineUpgrade.Length, name + "engine", skipped, (e, x) => SetBought(id, Keys.Upgrade.Engine, e, x.isOpenEngine));
        }
        if (use.useSuspension)
        {
            // Clearing comes before the steps are walked, so that nothing BuySuspensionNow may
            // store under these keys is wiped afterwards.
            for (int k = 11; k < 16; k++) P.SetFloat(Keys.Of(Keys.CarParameterWords[k], id), 0f);
            WriteFlags(info.suspensionUpgrade, car.suspensionUpgrade.Length, name + "suspension", skipped, (e, s) =>
            {
                SetBought(id, Keys.Upgrade.Suspension, e, s.isOpenSuspension);
                // Only bought steps are recorded again, in rising order, because WriteFlags walks
                // the array from 0.
                if (s.isOpenSuspension) BuySuspension.BuySuspensionNow(id, e);
            });
        }
        if (use.useBrakeUpgrade)
        {
            P.SetFloat(Keys.Of(Keys.CarParameterWords[16], id), 0f);
            WriteFlags(info.brakeUpgrade, car.brakeUpgrade.Length, name + "brakes", skipped, (e, b) =>
            {
                SetBought(id, Keys.Upgrade.Brake, e, b.isOpenBrake);
                if (b.isOpenBrake) new BuyBrake().BuyBrakeNow(id, e);
            });
        }
        if (use.useTransmisionUpgrade)
        {
            // Steps the cloud has not bought are left as stored: a download never takes a purchase back here.
            WriteFlags(info.transmisionUpgrade, car.transmisionUpgrade.Length, name + "transmission", skipped, (e, t) =>
            {
                if (t.isOpenTransmision) BuyTransmision.BuyTransmisionNow(id, e);
            });
            string layout = info.driveWheelName ?? "";
            if (System.Array.IndexOf(DriveLayouts, layout) >= 0) P.SetString(Keys.Of(Keys.DRIVEWHEELS, id), layout);
            else skipped.Add(name + "drive layout '" + Printable(layout) + "'");
        }
        if (use.useN2OUpgrade)
        {
            WriteFlags(info.N2OUpgrade, car.n20Upgrade.Length, name + "nitro", skipped, (e, n) => SetBought(id, Keys.Upgrade.N2O, e, n.isOpenN2O));
            SetIndex(Keys.Of(Keys.N2OLastId, id), info.lastN2OBuyed, -1, car.n20Upgrade.Length, skipped);
        }
    }

    /// <summary>
    /// Stores the flag as given, so false from the cloud also clears a local purchase. Transmission
    /// steps do not come through here.
    /// </summary>
    static void SetBought(int id, string word, int element, bool value) => P.SetBool(Keys.Bought(id, word, element), value);

    /// <summary>Walks a record array up to the local list's length; elements past it have no key to go to.</summary>
    static void WriteFlags<T>(T?[]? items, int localCount, string what, List<string> skipped, Action<int, T> write) where T : class
    {
        if (items == null) return;
        // The shorter side sets the limit: five records against three local steps write 0 to 2 and
        // add one note, "past 3". With fewer records than local steps, the remaining keys keep
        // their values.
        int n = Math.Min(items.Length, localCount);
        for (int e = 0; e < n; e++) if (items[e] is { } item) write(e, item);
        if (items.Length > localCount) skipped.Add(what + " past " + localCount);
    }

    /// <summary>Stores an index only when the local list has it (min..count-1), so no reader indexes past its
    /// array; 0 is every reader's default and always goes through.</summary>
    static void SetIndex(string key, int value, int min, int count, List<string> skipped)
    {
        // With a count of 4, values 0 to 3 are stored and 4 is skipped; with a count of 0, only 0
        // gets through.
        if (value == 0 || (value >= min && value < count)) P.SetInt(key, value);
        else skipped.Add(key + " = " + value);
    }

    /// <summary>
    /// Limits transparency, wheel height and camber to 0..1, so 1.4 is stored as 1 and -0.2 as 0.
    /// </summary>
    static float Unit(float v) => Math.Clamp(v, 0f, 1f);

    static string Printable(string s)
    {
        // The text comes from the download and goes into a log line, so control characters are
        // dropped and at most 16 others are kept. Twenty printable characters give the first 16
        // and an ellipsis.
        var t = new string(s.Where(c => !char.IsControl(c)).Take(16).ToArray());
        return s.Length > 16 ? t + "…" : t;
    }
}
