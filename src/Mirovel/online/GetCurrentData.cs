/*
 * Builds and maintains the snapshot of local progress that goes to the cloud. GetCurrentDataNow is
 * the entry: it rebuilds the record from every catalogue car and level when renewAll is set or no
 * record exists, and otherwise calls ChangeLocalData to refresh the kept one. That refresh is
 * steered by SnapshotFlags, which the garage raises, and it lowers the upgrade flags it has
 * served. Both paths share the small group readers at the end, so a group is read the same way in
 * each. The state is static, so the whole process works on one record.
 */
namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Garage;

/// <summary>
/// Keeps the one cloud record of the process: builds it from the stored keys, refreshes the groups
/// the garage marked as changed, and writes a downloaded record back into the keys.
/// </summary>
public static partial class GetCurrentData
{
    /// <summary>
    /// Callers get this very instance, not a copy: a later refresh changes the object they hold,
    /// while a rebuild puts a new one in its place.
    /// </summary>
    public static GameSaveStruct? data;
    /// <summary>
    /// Starts true so that the first call builds the record. SetNewPrefs raises it again after a
    /// download, and GetCurrentDataNow lowers it when it rebuilds.
    /// </summary>
    public static bool renewAll = true;

    static KeyValueStore P => Stores.Protected;

    /// <summary>The kept record, brought up to date with the local progress.</summary>
    public static GameSaveStruct GetCurrentDataNow()
    {
        P.Save();
        // ChangeLocalData needs an existing record, so a missing one forces the full build
        // whatever the flag said.
        if (data == null) renewAll = true;
        if (!renewAll) return ChangeLocalData();
        // The rebuild does not touch SnapshotFlags. Flags raised before it stay up, and the next
        // refresh reads their groups once more.
        renewAll = false;

        var cars = Catalogue.Cars;
        var use = Catalogue.Use;
        // Slot i belongs to catalogue car i. ChangeLocalData pairs the two arrays by the same
        // position, so this order must be kept.
        var d = new GameSaveStruct { carsInfo = new CarsInfo?[cars.Length] };
        data = d;
        d.idSelectedCar = P.GetInt(Keys.IdCar, 0);
        d.day = P.GetBool(Keys.Day, false);
        d.totalScoreCar = ScoreCar.GetTotalScoreCar(0);
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            int id = car.idGoogplePlay;
            var info = new CarsInfo
            {
                scoreCar = ScoreCar.GetScoreCar(id),
                idGooglePlay = id,
                isOpenCar = P.GetBool(Keys.Of(Keys.IsOpenCar, id), false),
                idSelectedColor = P.GetInt(Keys.Of(Keys.MaterialId, id), 0),
            };
            d.carsInfo[i] = info;
            // A feature that is switched off is not read: its arrays stay null and its numbers
            // stay 0 in the record.
            if (use.useGlassUpgrade) ReadGlass(info, id);
            if (use.useSafetySystem) info.safetyInfo = ReadAids(id);
            if (use.useWheelUpgrade)
            {
                info.selectedWheel = P.GetInt(Keys.Of(Keys.IdWheel, id), 0);
                // The shape reader leaves out the selected wheel, which is why that value is read
                // separately here and in the refresh.
                ReadWheelShape(info, id);
                info.whellUpgrade = ReadWheelFlags(car, id);
            }
            if (use.useNeonUpgrade)
            {
                info.neonUpgrade = ReadNeonFlags(id);
                info.selectedNeon = P.GetInt(Keys.Of(Keys.IdNeon, id), 0);
            }
            if (use.useLightUpgrade)
            {
                info.selectedLightColor = P.GetInt(Keys.Of(Keys.IdLight, id), 0);
                info.lightUpgrade = ReadLightFlags(id);
            }
            if (use.useTuningUpgrade) info.tuningInfo = ReadTuning(car, id);
            if (use.useEngineUpgrade) info.engineUpgrade = ReadEngine(car, id);
            if (use.useSuspension) info.suspensionUpgrade = ReadSuspension(car, id);
            if (use.useBrakeUpgrade) info.brakeUpgrade = ReadBrakes(car, id);
            if (use.useTransmisionUpgrade)
            {
                info.transmisionUpgrade = ReadTransmission(car, id);
                info.driveWheelName = P.GetString(Keys.Of(Keys.DRIVEWHEELS, id), "");
            }
            if (use.useN2OUpgrade)
            {
                info.lastN2OBuyed = P.GetInt(Keys.Of(Keys.N2OLastId, id), 0);
                info.N2OUpgrade = ReadNitro(car, id);
            }
        }
        d.disablePoliceStatus = P.GetInt(Keys.DisablePolice, 0);
        d.boostKmStatus = P.GetInt(Keys.BoostKm, 0);
        d.boostPointsStatus = P.GetInt(Keys.BoostPoints, 0);
        d.selectedLevelId = P.GetInt(Keys.IdLevel, 0);
        d.totalDistanceLevel = Float(Keys.DistanceLevel);

        var levels = Catalogue.Levels;
        // Levels follow the same rule as cars: slot i is catalogue level i.
        d.levelsInfo = new LevelsInfo?[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            int id = levels[i].idGooglePlay;
            d.levelsInfo[i] = new LevelsInfo
            {
                distanceLevel = Float(Keys.Of(Keys.DistanceLevel, id)),
                idGooglePlay = id,
                isOpenLevel = P.GetBool(Keys.Of(Keys.IsOpenLevel, id), false),
                timePlayed = P.GetInt(Keys.Of(Keys.TimePlayed, id), 0),
            };
        }
        return d;
    }

    /// <summary>
    /// The kept record refreshed in place: the always-refreshed values of the shown car, and every
    /// flagged group for every car and level. A purchase on one car followed by a browse to another
    /// must still reach the record, so a raised group is read for all of them before it is lowered.
    /// </summary>
    public static GameSaveStruct ChangeLocalData()
    {
        // Relies on a record having been built; GetCurrentDataNow guarantees that before it comes
        // here, and a direct caller must do the same.
        var d = data!;
        var use = Catalogue.Use;
        d.day = P.GetBool(Keys.Day, false);

        // In the menu the car on the podium may be one the player is only browsing, so its id is
        // preferred there; elsewhere, or without a podium record, the stored selection is used.
        int carId = InfoScenes.InMenuScene && ChangeCar.PodiumRecord() is (int podiumId, _) ? podiumId : P.GetInt(Keys.IdCar, 0);
        // Read from the key rather than from carId, since the podium car need not be the selected
        // one.
        if (SnapshotFlags.BuyCarOnClick || SnapshotFlags.SelectCar) d.idSelectedCar = P.GetInt(Keys.IdCar, 0);
        d.totalScoreCar = ScoreCar.GetTotalScoreCar(0);

        var cars = Catalogue.Cars;
        int index = Catalogue.CarIndex(carId);
        // A car the record does not hold (unknown id, or a record older than the catalogue) is not refreshed.
        if (d.carsInfo != null && (uint)index < (uint)d.carsInfo.Length && d.carsInfo[index] is { } shown)
        {
            // These values are read on every refresh without a flag: score, paint, glass and wheel
            // shape of the shown car.
            shown.scoreCar = ScoreCar.GetScoreCar(carId);
            shown.idSelectedColor = P.GetInt(Keys.Of(Keys.MaterialId, carId), 0);
            if (use.useGlassUpgrade) ReadGlass(shown, carId);
            if (use.useWheelUpgrade) ReadWheelShape(shown, carId);
        }

        // Which groups are read; a flag whose feature is switched off stays raised.
        bool carGroup = SnapshotFlags.BuyCarOnClick || SnapshotFlags.SelectCar;
        // Kept apart from carGroup because merely selecting a car cannot change whether it is
        // owned.
        bool carBought = SnapshotFlags.BuyCarOnClick;
        bool aids = use.useSafetySystem && (SnapshotFlags.ChangeABS || SnapshotFlags.ChangeESP || SnapshotFlags.ChangeTSK);
        bool wheelBought = use.useWheelUpgrade && SnapshotFlags.BuyWheelOnClick;
        // Includes the purchase flag, so a bought wheel refreshes the fitted wheel and shape as
        // well as the bought list; an installation alone refreshes only the former.
        bool wheelFitted = use.useWheelUpgrade && (SnapshotFlags.BuyWheelOnClick || SnapshotFlags.InstallWheelOnClick);
        bool neon = use.useNeonUpgrade && (SnapshotFlags.BuyNeonOnClick || SnapshotFlags.InstallNeonOnClick || SnapshotFlags.UninstallNeonOnClick);
        // Installing or removing neon rereads only the selected index. The bought array is rebuilt
        // only after a purchase, and lights follow the same split.
        bool neonBought = neon && SnapshotFlags.BuyNeonOnClick;
        bool light = use.useLightUpgrade && (SnapshotFlags.BuyLightOnClick || SnapshotFlags.InstallLightOnClick);
        bool lightBought = light && SnapshotFlags.BuyLightOnClick;
        bool tuning = use.useTuningUpgrade && (SnapshotFlags.BuyTuningOnClick || SnapshotFlags.InstallTuningOnClick);
        bool engine = use.useEngineUpgrade && SnapshotFlags.BuyOnClickEngine;
        bool suspension = use.useSuspension && SnapshotFlags.BuyOnClickSuspension;
        bool brakes = use.useBrakeUpgrade && SnapshotFlags.BuyOnClickBrake;
        bool transmission = use.useTransmisionUpgrade && SnapshotFlags.BuyTransmisionOnClick;
        bool nitro = use.useN2OUpgrade && SnapshotFlags.BuyN2OOnClick;

        // The record may have been built from a catalogue of another length, so only positions
        // present in both are visited.
        int count = d.carsInfo == null ? 0 : Math.Min(d.carsInfo.Length, cars.Length);
        for (int i = 0; i < count; i++)
        {
            var info = d.carsInfo![i];
            if (info == null) continue;
            var car = cars[i];
            int id = car.idGoogplePlay;
            if (carGroup)
            {
                // Paint and glass raise no flag of their own: they travel with the car group.
                if (carBought) info.isOpenCar = P.GetBool(Keys.Of(Keys.IsOpenCar, id), false);
                info.idSelectedColor = P.GetInt(Keys.Of(Keys.MaterialId, id), 0);
                if (use.useGlassUpgrade) ReadGlass(info, id);
            }
            // The aids object is replaced as a whole, so a change of one aid rereads all three.
            if (aids) info.safetyInfo = ReadAids(id);
            if (wheelFitted)
            {
                info.selectedWheel = P.GetInt(Keys.Of(Keys.IdWheel, id), 0);
                ReadWheelShape(info, id);
            }
            if (wheelBought) info.whellUpgrade = ReadWheelFlags(car, id);
            if (neon) info.selectedNeon = P.GetInt(Keys.Of(Keys.IdNeon, id), 0);
            if (neonBought) info.neonUpgrade = ReadNeonFlags(id);
            if (light) info.selectedLightColor = P.GetInt(Keys.Of(Keys.IdLight, id), 0);
            if (lightBought) info.lightUpgrade = ReadLightFlags(id);
            if (tuning) info.tuningInfo = ReadTuning(car, id);
            if (engine) info.engineUpgrade = ReadEngine(car, id);
            if (suspension) info.suspensionUpgrade = ReadSuspension(car, id);
            if (brakes) info.brakeUpgrade = ReadBrakes(car, id);
            if (transmission)
            {
                info.transmisionUpgrade = ReadTransmission(car, id);
                info.driveWheelName = P.GetString(Keys.Of(Keys.DRIVEWHEELS, id), "");
            }
            if (nitro)
            {
                info.lastN2OBuyed = P.GetInt(Keys.Of(Keys.N2OLastId, id), 0);
                info.N2OUpgrade = ReadNitro(car, id);
            }
        }
        // The flags are lowered only after the loop has passed over all cars; lowering them inside
        // it would not affect the locals above, but the groups are complete only here.
        if (carBought) SnapshotFlags.BuyCarOnClick = false;
        if (aids) SnapshotFlags.ChangeABS = SnapshotFlags.ChangeESP = SnapshotFlags.ChangeTSK = false;
        // Each flag is lowered under the condition that read its data. With the wheel feature off,
        // both wheel flags stay raised until a refresh that has it on.
        if (wheelFitted) SnapshotFlags.InstallWheelOnClick = false;
        if (wheelBought) SnapshotFlags.BuyWheelOnClick = false;
        if (neon) SnapshotFlags.InstallNeonOnClick = SnapshotFlags.UninstallNeonOnClick = false;
        if (neonBought) SnapshotFlags.BuyNeonOnClick = false;
        if (light) SnapshotFlags.InstallLightOnClick = false;
        if (lightBought) SnapshotFlags.BuyLightOnClick = false;
        if (tuning) SnapshotFlags.BuyTuningOnClick = SnapshotFlags.InstallTuningOnClick = false;
        if (engine) SnapshotFlags.BuyOnClickEngine = false;
        if (suspension) SnapshotFlags.BuyOnClickSuspension = false;
        if (brakes) SnapshotFlags.BuyOnClickBrake = false;
        if (transmission) SnapshotFlags.BuyTransmisionOnClick = false;
        if (nitro) SnapshotFlags.BuyN2OOnClick = false;

        // Read once and used twice: as the new selection when a level flag is up, and as the one
        // level to refresh when none is.
        int levelId = P.GetInt(Keys.IdLevel, 0);
        bool levelGroup = SnapshotFlags.BtnSelectLevel || SnapshotFlags.BuyLevelOnClick;
        if (levelGroup) d.selectedLevelId = levelId;
        d.totalDistanceLevel = Float(Keys.DistanceLevel);
        var levels = Catalogue.Levels;
        int levelCount = d.levelsInfo == null ? 0 : Math.Min(d.levelsInfo.Length, levels.Length);
        for (int i = 0; i < levelCount; i++)
        {
            var level = d.levelsInfo![i];
            int id = levels[i].idGooglePlay;
            // Without a level flag only the stored level can have changed (a drive on it).
            if (level == null || (!levelGroup && id != levelId)) continue;
            // For example, with level ids 1, 2 and 3, a stored level of 2 and no level flag, only
            // the middle entry gets here; with a flag, all three do.
            level.distanceLevel = Float(Keys.Of(Keys.DistanceLevel, id));
            level.timePlayed = P.GetInt(Keys.Of(Keys.TimePlayed, id), 0);
            // Ownership is reread only after a purchase, whereas distance and time are reread for
            // each level that gets this far.
            if (SnapshotFlags.BuyLevelOnClick) level.isOpenLevel = P.GetBool(Keys.Of(Keys.IsOpenLevel, id), false);
        }
        // Each status is copied only while its own flag is raised; otherwise the record keeps the
        // value it had.
        if (SnapshotFlags.DisablePolice) d.disablePoliceStatus = P.GetInt(Keys.DisablePolice, 0);
        if (SnapshotFlags.BoostKm) d.boostKmStatus = P.GetInt(Keys.BoostKm, 0);
        if (SnapshotFlags.BoostPoints) d.boostPointsStatus = P.GetInt(Keys.BoostPoints, 0);
        return d;
    }

    // ---- readers of one group of one car ----

    /// <summary>
    /// A float key as the record may carry it: the writer would take NaN or infinity, but no reader
    /// restores such a copy, so one bad value would make every later upload unrestorable.
    /// </summary>
    static float Float(string key)
    {
        const float fallback = 0f;
        float v = P.GetFloat(key, fallback);
        // Only the record gets the fallback. The stored key keeps its bad value, so the warning
        // comes back each time the key is read.
        if (float.IsFinite(v)) return v;
        Log.Warning("Cloud snapshot: \"" + key + "\" holds " + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; its default " + fallback + " goes to the cloud");
        return fallback;
    }

    /// <summary>
    /// Used by the full build, by the refresh of the shown car and by the car group, so a glass
    /// value added here reaches all three.
    /// </summary>
    static void ReadGlass(CarsInfo info, int id)
    {
        info.idSelectedColorGlass = P.GetInt(Keys.Of(Keys.MaterialIdGlass, id), 0);
        info.transparencyGlass = Float(Keys.Of(Keys.TransparencyGlass, id));
    }

    static SafetyInfo ReadAids(int id) => new()
    {
        abs = P.GetBool(Keys.Of(Keys.ABS, id), false),
        esp = P.GetBool(Keys.Of(Keys.ESP, id), false),
        tcs = P.GetBool(Keys.Of(Keys.TCS, id), false),
    };

    /// <summary>
    /// The rim colour is read with the sizes, heights and cambers, although it is a colour index.
    /// Each float goes through Float, so a non-finite size cannot enter the record.
    /// </summary>
    static void ReadWheelShape(CarsInfo info, int id)
    {
        info.idSelectedColorRim = P.GetInt(Keys.Of(Keys.MaterialIdRim, id), 0);
        info.sizeWheelFrontX = Float(Keys.Of(Keys.SizeWheelFrontX, id));
        info.sizeWheelFrontYZ = Float(Keys.Of(Keys.SizeWheelFrontYZ, id));
        info.sizeWheelRearX = Float(Keys.Of(Keys.SizeWheelRearX, id));
        info.sizeWheelRearYZ = Float(Keys.Of(Keys.SizeWheelRearYZ, id));
        info.heightFrontWheels = Float(Keys.Of(Keys.HeightFrontWheels, id));
        info.heightRearWheels = Float(Keys.Of(Keys.HeightRearWheels, id));
        info.camberFrontWheels = Float(Keys.Of(Keys.CamberFrontWheels, id));
        info.camberRearWheels = Float(Keys.Of(Keys.CamberRearWheels, id));
    }

    /// <summary>
    /// Builds one record per catalogue step, with a missing key counted as not bought. With three
    /// steps and only step 1 bought, the result is false, true, false and holds no null. The
    /// position is the step number, which WriteFlags relies on when it restores the array.
    /// </summary>
    static T?[] Flags<T>(int count, int id, string word, Func<bool, T> make) where T : class
    {
        var a = new T?[count];
        for (int e = 0; e < count; e++) a[e] = make(P.GetBool(Keys.Bought(id, word, e), false));
        return a;
    }

    static WhellInfo?[] ReadWheelFlags(Cars car, int id) =>
        Flags(car.whellUpgrade.Length, id, Keys.Upgrade.Wheel, b => new WhellInfo { isOpenWheel = b });
    /// <summary>
    /// Neon and light lists belong to the whole catalogue, not to a car, so the count comes from
    /// Catalogue while the flags are still stored per car id.
    /// </summary>
    static NeonInfo?[] ReadNeonFlags(int id) =>
        Flags(Catalogue.NeonCount, id, Keys.Upgrade.Neon, b => new NeonInfo { isOpenNeon = b });
    static LightInfo?[] ReadLightFlags(int id) =>
        Flags(Catalogue.LightCount, id, Keys.Upgrade.Light, b => new LightInfo { isOpenLight = b });
    static EngineInfo?[] ReadEngine(Cars car, int id) =>
        Flags(car.engineUpgrade.Length, id, Keys.Upgrade.Engine, b => new EngineInfo { isOpenEngine = b });
    static SuspensionInfo?[] ReadSuspension(Cars car, int id) =>
        Flags(car.suspensionUpgrade.Length, id, Keys.Upgrade.Suspension, b => new SuspensionInfo { isOpenSuspension = b });
    static BrakeInfo?[] ReadBrakes(Cars car, int id) =>
        Flags(car.brakeUpgrade.Length, id, Keys.Upgrade.Brake, b => new BrakeInfo { isOpenBrake = b });
    static TransimisionInfo?[] ReadTransmission(Cars car, int id) =>
        Flags(car.transmisionUpgrade.Length, id, Keys.Upgrade.Transmision, b => new TransimisionInfo { isOpenTransmision = b });
    static N2OInfo?[] ReadNitro(Cars car, int id) =>
        Flags(car.n20Upgrade.Length, id, Keys.Upgrade.N2O, b => new N2OInfo { isOpenN2O = b });

    /// <summary>
    /// Makes one entry per tuning category, in catalogue order, each with the fitted element's
    /// index and a bought flag per element. The keys contain the category's name, so renaming a
    /// category makes its stored purchases read as false.
    /// </summary>
    static TuningInfoGP?[] ReadTuning(Cars car, int id)
    {
        var cats = car.tuningUpgradeArr;
        var a = new TuningInfoGP?[cats.Length];
        for (int j = 0; j < cats.Length; j++)
        {
            var cat = cats[j];
            var el = new TuningInfoElement?[cat.tuningInfoArr.Length];
            for (int e = 0; e < el.Length; e++) el[e] = new TuningInfoElement { isOpenElement = P.GetBool(Keys.BoughtTuning(id, cat.name, e), false) };
            a[j] = new TuningInfoGP { idSelectedElement = P.GetInt(Keys.FittedTuning(cat.name, id), 0), element = el };
        }
        return a;
    }

    /// <summary>
    /// Drops the record and asks for a full build on the next call. SnapshotFlags are left as they
    /// are.
    /// </summary>
    internal static void ResetStatics()
    {
        data = null;
        renewAll = true;
    }
}
