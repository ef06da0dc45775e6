using System.Globalization;

namespace Mirovel.Game.Data;

/// <summary>
/// Every stored key of the game. Fixed words are constants; families are built by joining the word
/// with decimal ids and indices, nothing between them. Bought flags of upgrade elements put the car
/// id first; every other per-car or per-level key puts the id last. Unless marked "plain", a key
/// lives in the protected store (Stores.Protected); plain ones live in Stores.Plain.
/// </summary>
public static class Keys
{
    // ---- wallets, statistics, cloud bookkeeping ----
    public const string ScoreCar = "ScoreCar";                 // int: points wallet; + car id: points of that car
    public const string DistanceLevel = "DistanceLevel";       // float: kilometre wallet; + level id: km on that level
    public const string TimePlayed = "TimePlayed";             // int, + level id
    public const string TotalTime = "TotalTime";               // int
    public const string TotalTimePlayed = "TotalTimePlayed";   // int
    public const string OUTDATED = "OUTDATED";                 // bool
    public const string GooglePlayId = "GooglePlayId";         // int, + catalogue index

    // ---- selection and first-run guards ----
    public const string IdCar = "IdCar";
    public const string IdLevel = "IdLevel";
    public const string TestTrackSelected = "TestTrackSelected";
    public const string Day = "Day";
    public const string IsSetCarInfo = "IsSetCarInfo";
    public const string IsSetInitialConfig = "IsSetInitialConfig"; // + car id
    public const string IsSetLevelInfo = "IsSetLevelInfo";
    public const string SecondLaunch = "SecondLaunch";
    public const string IsSetConfigGPG = "IsSetConfigGPG";
    public const string GlobalIdCar = "GlobalIdCar";           // + car id
    public const string GlobalIdLevel = "GlobalIdLevel";       // + level id

    // ---- per car ----
    public const string IsOpenCar = "IsOpenCar";
    public const string IsBuyedElement = "IsBuyedElement";     // car id + word + upgrade word + element
    public const string IdWheel = "IdWheel";
    public const string IdLight = "IdLight";
    public const string IdNeon = "IdNeon";
    public const string IdTuning = "IdTuning";                 // + category name + car id
    public const string N2OLastId = "N2OLastId";
    public const string MaterialId = "MaterialId";
    public const string MaterialIdGlass = "MaterialIdGlass";
    public const string MaterialIdRim = "MaterialIdRim";
    public const string TransparencyGlass = "TransparencyGlass";
    public const string HeightFrontWheels = "HeightFrontWheels";
    public const string HeightRearWheels = "HeightRearWheels";
    public const string CamberFrontWheels = "CamberFrontWheels";
    public const string CamberRearWheels = "CamberRearWheels";
    public const string SizeWheelFrontX = "SizeWheelFrontX";
    public const string SizeWheelFrontYZ = "SizeWheelFrontYZ";
    public const string SizeWheelRearX = "SizeWheelRearX";
    public const string SizeWheelRearYZ = "SizeWheelRearYZ";
    public const string ABS = "ABS";
    public const string ESP = "ESP";
    public const string TCS = "TCS";
    public const string DRIVEWHEELS = "DRIVEWHEELS";           // string
    public const string WheelDrive = "WheelDrive";
    public const string LastBuyedDrivetrainId = "LastBuyedDrivetrainId";
    public const string IsBuyedTransmissionUpgrade = "IsBuyedTransmissionUpgrade";
    public const string Clirens = "Clirens";
    public const string Camber = "Camber";
    public const string IdCamera = "IdCamera";
    public const string CarLight = "CarLight";
    public const string CarNeon = "CarNeon";
    public const string CarWheel = "CarWheel";
    public const string CarTuning = "CarTuning";               // + category name + car id

    // Per-car engine and chassis figures that only the cloud write-back sets (to 0).
    public static readonly string[] CarParameterWords =
    {
        "MaxPower", "MaxPowerRPM", "MaxTorque", "MaxTorqueRPM", "MinRPM", "MaxRPM", "ShiftUpRPM", "ShiftDownRPM",
        "EngineInertia", "DrivetrainInertia", "EngineFrictionFactor", "SuspensionTravel", "SuspensionRate",
        "BumpRate", "ReboundRate", "AntiRollBarRate", "BrakeFriction",
    };

    // ---- levels and the loading screen ----
    public const string IsOpenLevel = "IsOpenLevel";
    public const string HintLevel = "HintLevel";
    public const string HintTestTrack = "HintTestTrack";
    public const string HintMenu = "HintMenu";

    // ---- settings ----
    public const string GraphicsLevel = "GraphicsLevel";
    public const string AntiAliasing = "AntiAliasing";
    public const string Shadows = "Shadows";
    public const string Bloom = "Bloom";                       // plain, int
    public const string CameraEffects = "CameraEffects";       // plain, float, default 0.7
    public const string GraphicsVisibility = "GraphicsVisibility";
    public const string RangeMin = "RangeMin";
    public const string RangeMax = "RangeMax";
    public const string Driver = "Driver";
    public const string Fog = "Fog";
    public const string FPS60 = "60FPS";
    public const string Skidmark = "Skidmark";
    public const string Sensitivity = "Sensitivity";           // plain, float, default 0.25
    public const string SteeringAssistant = "SteeringAssistant"; // plain, float, default 0.9
    public const string IdArcader = "IdArcader";
    public const string IdControl = "IdControl";
    public const string IdChangeGear = "IdChangeGear";
    public const string sliderPedals = "sliderPedals";
    public const string DensityTraffic = "DensityTraffic";
    public const string PoliceDificulty = "PoliceDificulty";
    public const string RecordMode = "RecordMode";
    public const string AutoSynchronizationStatus = "AutoSynchronizationStatus";
    public const string TintoraIndex = "TintoraIndex";

    // ---- perks ----
    public const string DisablePolice = "DisablePolice";
    public const string BoostKm = "BoostKm";
    public const string BoostPoints = "BoostPoints";

    // ---- audio ----
    public const string SFXVolume = "SFXVolume";
    public const string MainMenuMusic = "MainMenuMusic";       // float; + "-1": last menu track (string)
    public const string GameMenuMusic = "GameMenuMusic";       // float; + level id: last drive track (string)

    // ---- daily bonus ----
    public const string LastDayId = "LastDayId";
    public const string BonusIsClaimed = "BonusIsClaimed";
    public const string unbiasedTimer = "unbiasedTimer";       // plain, string, default "0"

    // ---- drive, races, briefing ----
    public const string TimeCircuitRaceRecord = "TimeCircuitRaceRecord";
    public const string TimeDragRaceRecord = "TimeDragRaceRecord";
    public const string TimeRaceRecord = "TimeRaceRecord";
    public const string CheckPoint = "CheckPoint";             // + index
    public const string DoNotShowBriefing = "DoNotShowBriefing";
    public const string AnimationLabel = "AnimationLabel";

    // ---- online services and the hidden debug menu ----
    public const string StatusSyncronize = "StatusSyncronize";
    public const string IsConnectedCloud = "IsConnectedCloud";
    public const string RefusedAuthentication = "RefusedAuthentication"; // plain
    public const string FirstStart = "FirstStart";             // plain
    public const string AdsEnabledForTest = "AdsEnabledForTest"; // plain
    public const string DebugMode = "DebugMode";               // plain
    public const string PrunvexEnabled = "PrunvexEnabled";     // plain

    // ---- written, never read / read, never written ----
    public const string ShowHelps = "ShowHelps";
    public const string IsOpenFreeRide = "IsOpenFreeRide";
    public const string VersionInternet = "VersionInternet";
    public const string SteerAssistant = "SteerAssistant";     // plain, float, default 0.9

    /// <summary>The keys that live in the plain preferences; everything else is protected.</summary>
    public static readonly IReadOnlySet<string> PlainKeys = new HashSet<string>(StringComparer.Ordinal)
    {
        Bloom, CameraEffects, Sensitivity, SteeringAssistant, unbiasedTimer, RefusedAuthentication,
        FirstStart, AdsEnabledForTest, DebugMode, PrunvexEnabled, SteerAssistant,
    };

    // ---- upgrade words of the bought flags ----
    public static class Upgrade
    {
        public const string Engine = "";
        public const string Transmision = "Transmision";
        public const string Suspension = "Suspension";
        public const string Brake = "Brake";
        public const string N2O = "N2O";
        public const string Wheel = "Wheel";
        public const string Light = "Light";
        public const string Neon = "Neon";
        public const string SteeringWheel = "SteeringWheel";
        public const string Tuning = "Tuning";
    }

    // ---- builders ----
    static string D(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A per-car or per-level key: the word, then the id ("IdCamera7", "MainMenuMusic-1").</summary>
    public static string Of(string word, int id) => word + D(id);

    /// <summary>A word, a name, then an id: "IdTuning" + "Wing" + 3 = "IdTuningWing3".</summary>
    public static string Of(string word, string name, int id) => word + name + D(id);

    /// <summary>A bought flag: car id, "IsBuyedElement", the upgrade word, the element ("7IsBuyedElementBrake2").</summary>
    public static string Bought(int carId, string upgradeWord, int element) =>
        D(carId) + IsBuyedElement + upgradeWord + D(element);

    /// <summary>The bought flag of a tuning option: car id, "IsBuyedElementTuning", category name, element.</summary>
    public static string BoughtTuning(int carId, string categoryName, int element) =>
        D(carId) + IsBuyedElement + Upgrade.Tuning + categoryName + D(element);

    /// <summary>The fitted option of a tuning category: "IdTuning" + category name + car id.</summary>
    public static string FittedTuning(string categoryName, int carId) => Of(IdTuning, categoryName, carId);
}
