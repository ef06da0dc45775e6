namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Everything one car template is built from: the body's sections and details, the glass lines,
/// the chassis and the stock drivetrain. The stock figures are the first step of each upgrade list
/// in content/cars.json (a test keeps the two in step).
/// </summary>
public sealed class CarDesign
{
    // ---- names ----
    public required string key;          // "Pebble": the suffix of every resource of the car
    public required string displayName;
    public required BodyStyle style;
    public string prefabName => "Car_" + key;
    public string paintName => "CarBody_" + key;
    public string lodPaintName => "CarBodyLod_" + key;
    public string glassName => "CarGlass_" + key;
    public string headLightName => "CarHeadLight_" + key;
    public string brakeLightName => "CarBrakeLight_" + key;
    public string indicatorName => "CarIndicator_" + key;

    // ---- look ----
    public required Color paint;
    public Color seats = new(0.16f, 0.16f, 0.18f);
    /// <summary>Black plastic on the lower edge all round (else the lower edge is painted).</summary>
    public bool darkSkirt = true;
    /// <summary>A contrasting black roof.</summary>
    public bool blackRoof;
    /// <summary>Two stripes over bonnet, roof and boot.</summary>
    public bool stripes;
    /// <summary>Plastic cladding round the wheel arches (off-road look).</summary>
    public bool archCladding;
    public bool roofRails;
    /// <summary>Side intakes ahead of the rear wheels.</summary>
    public bool sideIntakes;
    public float chamfer = 0.04f;
    public float roofCrown = 0.02f;

    // ---- body ----
    /// <summary>Key sections from the tail (smallest z) to the nose.</summary>
    public required BodySection[] sections;
    /// <summary>Windscreen from its base (cowl) to the roof; rear screen from the roof's end down to its base.</summary>
    public required float cowlZ, screenTopZ, roofEndZ, rearScreenZ;
    /// <summary>Side windows run between these; pillars interrupt them.</summary>
    public required float sideGlassFrontZ, sideGlassRearZ;
    public float[] pillarsZ = Array.Empty<float>();
    public int doors = 2;
    public FacePatch headlight, grille, tailLight;
    public FacePatch? lowerGrille;
    /// <summary>Tail pipes: x positions; their height and radius.</summary>
    public float[] exhaustX = Array.Empty<float>();
    public float exhaustY = 0.22f, exhaustRadius = 0.035f;

    // ---- chassis ----
    public required float wheelbase, wheelRadius, wheelWidth;
    public required float mass, comHeight;
    /// <summary>Share of the weight on the front axle.</summary>
    public required float frontWeight;
    public float wheelMass = 18f;
    public required float suspensionTravel, suspensionRate, bumpRate, reboundRate, antiRollBarRate;
    /// <summary>Front brake torque; the rear gets <see cref="rearBrakeShare"/> of it.</summary>
    public required float brakeTorque;
    public float rearBrakeShare = 0.6f;
    public float handbrakeTorque = 2000f;
    public float maxSteeringAngle = 33f;
    public TireType tires = TireType.sport;
    /// <summary>Grip along the tyre over grip across it: road tyres brake and pull a little harder than they corner.</summary>
    public float longitudinalGrip = 1.2f;
    public required float dragCoefficient, frontalArea;

    // ---- engine and gearbox ----
    public required float maxPower, maxPowerRPM, maxTorque, maxTorqueRPM, minRPM, maxRPM;
    public required float shiftUpRPM, shiftDownRPM, engineInertia, drivetrainInertia, engineFrictionFactor;
    /// <summary>Forward gears only; reverse and neutral are added in front.</summary>
    public required float[] gears;
    public required float finalDrive, shiftTime, reverseRatio;
    public required Transmissions layout;
    public required bool abs, tcs, esp;
    public required EngineVoice voice;

    public float FrontAxleZ => wheelbase * 0.5f;
    public float RearAxleZ => -wheelbase * 0.5f;
    public float Length => sections[^1].z - sections[0].z;
}
