/*
 * Declares the record tree of the cloud copy in the Mirovel.Game namespace. GameSaveStruct is the
 * root and holds the totals, the selections and two arrays, with a CarsInfo per car and a
 * LevelsInfo per level. A CarsInfo in turn holds arrays of small flag records for its upgrades.
 * GameSaveStruct, CarsInfo, EngineInfo and BrakeInfo also exist in Mirovel.Game.Online, and code
 * inside that namespace binds to those first.
 */
namespace Mirovel.Game;

// The cloud copy of all progress. Type and member names are those of the byte form, which other
// devices read: do not rename them.

public sealed class GameSaveStruct
{
    /// <summary>
    /// The array and its elements may both be null, so a reader has to test each level before it
    /// goes in.
    /// </summary>
    public CarsInfo?[]? carsInfo;
    public LevelsInfo?[]? levelsInfo;
    public int idSelectedCar;
    public int totalScoreCar;
    public bool day;
    public float totalDistanceLevel;
    public int selectedLevelId;
    public int disablePoliceStatus;
    public int boostKmStatus;
    public int boostPointsStatus;
}

public sealed class LevelsInfo
{
    public int idGooglePlay;
    public float distanceLevel;
    public int timePlayed;
    public bool isOpenLevel;
}

public sealed class CarsInfo
{
    public int idGooglePlay;
    public int scoreCar;
    public bool isOpenCar;
    public int idSelectedColor;
    public int idSelectedColorRim;
    public int idSelectedColorGlass;
    public int selectedWheel;
    public int selectedLightColor;
    public int selectedNeon;
    public int lastN2OBuyed;
    public float transparencyGlass;
    public float sizeWheelFrontX, sizeWheelFrontYZ, sizeWheelRearX, sizeWheelRearYZ;
    public float heightFrontWheels, heightRearWheels;
    public float camberFrontWheels, camberRearWheels;
    public string? driveWheelName;
    public SafetyInfo? safetyInfo;
    public EngineInfo?[]? engineUpgrade;
    public TransimisionInfo?[]? transmisionUpgrade;
    public WhellInfo?[]? whellUpgrade;
    /// <summary>
    /// Nested one level deeper than the other upgrades: an entry is a category, which has its own
    /// element array.
    /// </summary>
    public TuningInfoGP?[]? tuningInfo;
    public BrakeInfo?[]? brakeUpgrade;
    public LightInfo?[]? lightUpgrade;
    public NeonInfo?[]? neonUpgrade;
    public N2OInfo?[]? N2OUpgrade;
    public SuspensionInfo?[]? suspensionUpgrade;
}

public sealed class SafetyInfo { public bool esp, abs, tcs; }
public sealed class EngineInfo { public bool isOpenEngine; }
public sealed class TransimisionInfo { public bool isOpenTransmision; }
public sealed class WhellInfo { public bool isOpenWheel; }
public sealed class TuningInfoGP { public int idSelectedElement; public TuningInfoElement?[]? element; }
public sealed class TuningInfoElement { public bool isOpenElement; }
public sealed class BrakeInfo { public bool isOpenBrake; }
public sealed class LightInfo { public bool isOpenLight; }
public sealed class NeonInfo { public bool isOpenNeon; }
public sealed class N2OInfo { public bool isOpenN2O; }
public sealed class SuspensionInfo { public bool isOpenSuspension; }
