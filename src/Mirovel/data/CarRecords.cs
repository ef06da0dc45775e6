using System.Text.Json.Serialization;

namespace Mirovel.Game;

// The records of the car catalogue, read from content/cars.json. Fields keep their authored names;
// the position of an element in its car's list is the element index of its stored keys.

public sealed class Cars
{
    public int id;                       // display order and sort key
    [JsonRequired] public int idGoogplePlay; // catalogue id used in every stored key
    public bool isNew;
    public int needScoreCar;             // price in points, base of every upgrade price
    public Vector3 initialPositionLocalCoord;
    [JsonRequired] public string carPrefabName = "";
    public string carName = "";
    public bool ABS, TCS, ESP;
    public float maxWheelScaleX = 1.09f;
    public float maxWheelScaleYZ = 1.09f;
    public float initialWheelScale = 1.09f; // replaced from the template's "wheel_lf" when the catalogue starts
    public EngineUpgrade[] engineUpgrade = Array.Empty<EngineUpgrade>();
    public TransmisionUpgrade[] transmisionUpgrade = Array.Empty<TransmisionUpgrade>();
    public WhellUpgrade[] whellUpgrade = Array.Empty<WhellUpgrade>();
    public TuningUpgrade[] tuningUpgradeArr = Array.Empty<TuningUpgrade>();
    public BrakeUpgrade[] brakeUpgrade = Array.Empty<BrakeUpgrade>();
    public N20Upgrade[] n20Upgrade = Array.Empty<N20Upgrade>();
    public SuspensionUpgrade[] suspensionUpgrade = Array.Empty<SuspensionUpgrade>();
}

public sealed class EngineUpgrade
{
    public bool isNew;
    public int cost;
    public float maxPower, maxPowerRPM, maxTorque, maxTorqueRPM, minRPM, maxRPM, shiftUpRPM, shiftDownRp;
    public float engineInertia, drivetrainInertia, engineFrictionFactor;
}

public sealed class TransmisionUpgrade
{
    public bool isNew;
    public int cost;
    public bool wheelDrive;              // unlocks the drive-layout choice
    public float[] gearRatio = Array.Empty<float>();
    public float finalDriveRatio, shiftTime;
}

public sealed class WhellUpgrade
{
    public int id;                       // sort key
    public bool isNew;
    public int cost;
    public string iconName = "";
    public string wheelsPrefabName = "";
    public float radius;
    public float width = 0.285f;
    public int idMaterial;
}

/// <summary>One tuning category of a car; its name is part of the stored keys and a localisation term.</summary>
public sealed class TuningUpgrade
{
    public int id;                       // sort key
    [JsonRequired] public string name = "";
    public string iconName = "";
    public bool canChangeColor = true;
    public bool isSteeringWheel;
    public Vector3 rotationCar, rotationCamera, positionCamera;
    public TuningInfo[] tuningInfoArr = Array.Empty<TuningInfo>();
    [JsonIgnore] public GameObject? initializedElement; // the part fitted now, set at run time
}

public sealed class TuningInfo
{
    public int id;                       // sort key
    public bool isNew;
    public int cost;
    public string iconName = "";
    public string elementPrefabName = "";
    public int idMaterial;
}

public sealed class BrakeUpgrade
{
    public bool isNew;
    public int cost;
    public int brakeFrictionTorque;
}

public sealed class N20Upgrade
{
    public bool isNew;
    public int cost;
}

public sealed class SuspensionUpgrade
{
    public bool isNew;
    public int cost;
    public bool clirens, camber;         // unlock ride height and camber
    public float suspensionTravel, suspensionRate, bumpRate, reboundRate, antiRollBarRate;
}

public sealed class LightUpgrade
{
    public int id;
    public int cost;
    public Color color;
    public Color materialColor;
}

public sealed class NeonUpgrade
{
    public int id;
    public int cost;
    public Color color;
}

/// <summary>Name, description and icon of one step of a sequential upgrade (localisation terms).</summary>
public class GeneralUpgrade
{
    public string iconName = "";
    public string name = "";
    public string description = "";
}

public sealed class EngineGeneralUpgrade : GeneralUpgrade { }
public sealed class TransmissionGeneralUpgrade : GeneralUpgrade { }
public sealed class BrakeGeneralUpgrade : GeneralUpgrade { }
public sealed class SuspensionGeneralUpgrade : GeneralUpgrade { }

public sealed class N2OGeneralUpgrade
{
    public float time;                   // seconds of nitro
    public float coefficient;            // points per nitro second refilled
    public string iconName = "";
    public string name = "";
    public string description = "";
    public float percent = 30f;          // power and torque factor while the nitro burns
}

public sealed class ElementsModeForBuy
{
    public bool canBuyAnyEngine, canBuyAnyN20, canBuyAnySuspension, canBuyAnyTransmision, canBuyAnyBrake;
}

public sealed class UseElements
{
    public bool useLightUpgrade = true, useNeonUpgrade = true, useEngineUpgrade = true, useTransmisionUpgrade = true;
    public bool useWheelUpgrade = true, useTuningUpgrade = true, useBrakeUpgrade = true, useN2OUpgrade = true;
    public bool useGlassUpgrade = true, useSafetySystem = true, useSuspension = true;
}

public sealed class UpgradesPrices
{
    public int[] enginePricePercent = Array.Empty<int>();
    public int[] transmisionPricePercent = Array.Empty<int>();
    public int[] suspensionPricePercent = Array.Empty<int>();
    public int[] brakePricePercent = Array.Empty<int>();
    public int[] nitroPricePercent = Array.Empty<int>();
    public int wheelPricePercent, tuningPricePercent, neonPricePercent, lightPricePercent;
}

/// <summary>The authored car catalogue as it stands in its file.</summary>
public sealed class CarCatalogueData
{
    public ElementsModeForBuy elementsModeForBuy = new();
    public UseElements useElements = new();
    public Color[] color = Array.Empty<Color>();
    public Color[] glassColor = Array.Empty<Color>();
    public string[] materialCarsNames = Array.Empty<string>();
    public string[] materialLodsNames = Array.Empty<string>();
    public LightUpgrade[] lightUpgrade = Array.Empty<LightUpgrade>();
    public NeonUpgrade[] neonUpgrade = Array.Empty<NeonUpgrade>();
    public EngineGeneralUpgrade[] engineGeneralUpgrade = Array.Empty<EngineGeneralUpgrade>();
    public TransmissionGeneralUpgrade[] transmissionGeneralUpgrade = Array.Empty<TransmissionGeneralUpgrade>();
    public BrakeGeneralUpgrade[] brakeGeneralUpgrade = Array.Empty<BrakeGeneralUpgrade>();
    public N2OGeneralUpgrade[] N2OGeneralUpgrade = Array.Empty<N2OGeneralUpgrade>();
    public SuspensionGeneralUpgrade[] suspensionGeneralUpgrade = Array.Empty<SuspensionGeneralUpgrade>();
    public Cars[] cars = Array.Empty<Cars>();
    public UpgradesPrices upgradesPrices = new();
}

/// <summary>A car template's drivetrain as the catalogue sees it: the layout its first run stores.</summary>
public interface IDriveLayout
{
    /// <summary>"RWD", "FWD", "AWD" (or another word a template authors).</summary>
    string driveLayout { get; }
}
