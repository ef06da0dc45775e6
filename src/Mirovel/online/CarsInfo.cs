/*
 * Carries one car's progress between the stored keys and the cloud copy: GetCurrentData fills it
 * per catalogue car and writes a downloaded one back.
 */
namespace Mirovel.Game.Online;

// Part of the cloud copy's byte form (see GameSaveStruct): do not rename the type or its members.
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
    /// <summary>
    /// In this and the other upgrade arrays the position is the step's index in the catalogue list;
    /// null means nothing was read, and the write-back then leaves the keys alone.
    /// </summary>
    public EngineInfo?[]? engineUpgrade;
    public TransimisionInfo?[]? transmisionUpgrade;
    public WhellInfo?[]? whellUpgrade;
    public TuningInfoGP?[]? tuningInfo;
    public BrakeInfo?[]? brakeUpgrade;
    public LightInfo?[]? lightUpgrade;
    public NeonInfo?[]? neonUpgrade;
    public N2OInfo?[]? N2OUpgrade;
    public SuspensionInfo?[]? suspensionUpgrade;
}
