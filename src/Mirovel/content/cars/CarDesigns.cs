/*
 * Builds the stock car designs once, as static objects that readers reach by name or through All.
 * Each initialiser turns its paint string into a colour with Hex and its body rows into sections
 * with S, then fills in glass, chassis and drivetrain figures. Static fields initialise in textual
 * order, so All has to stay below the designs it lists; placed above them, it would capture nulls.
 * The designs are shared instances with writable fields, so a change made through one reference
 * shows up everywhere. In each design cowlZ, screenTopZ, roofEndZ and rearScreenZ equal the z of
 * one of its sections, so move them together.
 */
namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The six cars of the catalogue, from a small hatchback to a supercar. Bodies are authored as
/// key sections from tail to nose; the chassis and drivetrain figures are the stock (first) steps
/// of content/cars.json, masses and weight balance are the templates' own.
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// Passes its arguments to BodySection in the same order, which keeps each body a compact table
    /// with one row per section. All eight are floats, so the compiler can't catch two swapped
    /// columns. Every row keeps bottom &lt; shoulder &lt; belt &lt; top and halfWidth &gt;
    /// beltWidth &gt; topWidth; Pebble's first row has heights 0.27, 0.64, 0.86, 0.96 and widths
    /// 0.79, 0.76, 0.60. Rows must also run with rising z, because CarDesign.Length subtracts the
    /// first z from the last: for Pebble 1.95 - (-1.84) = 3.79. Out of order, that length would
    /// come out wrong or negative.
    /// </summary>
    static BodySection S(float z, float bottom, float shoulder, float belt, float top, float halfWidth, float beltWidth, float topWidth) =>
        new(z, bottom, shoulder, belt, top, halfWidth, beltWidth, topWidth);

    /// <summary>
    /// Reads an HTML colour for the paint; seats are given directly as float components instead. In
    /// "#F5B301" the pairs F5, B3 and 01 are red 245, green 179 and blue 1 out of 255. A string
    /// that doesn't parse gives white instead of an exception, so a typo shows up only as a white
    /// car. Throwing here would be far more drastic: it runs inside the static field initialisers,
    /// where an exception makes the whole class unusable and takes every design with it, not just
    /// the one with the bad string.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>A short, tall three-door hatch with a near-vertical tail.</summary>
    public static readonly CarDesign Pebble = new()
    {
        key = "Pebble", displayName = "Pebble", style = BodyStyle.Hatch, paint = Hex("#F5B301"),
        seats = new Color(0.20f, 0.21f, 0.24f),
        sections = new[]
        {
            S(-1.84f, 0.27f, 0.64f, 0.86f, 0.96f, 0.79f, 0.76f, 0.60f),
            S(-1.74f, 0.20f, 0.70f, 0.88f, 1.06f, 0.84f, 0.80f, 0.63f),
            S(-1.30f, 0.18f, 0.71f, 0.88f, 1.45f, 0.85f, 0.81f, 0.60f),
            S(0.18f, 0.18f, 0.71f, 0.88f, 1.47f, 0.85f, 0.81f, 0.61f),
            S(0.92f, 0.18f, 0.71f, 0.86f, 0.93f, 0.85f, 0.81f, 0.66f),
            S(1.50f, 0.19f, 0.70f, 0.80f, 0.86f, 0.84f, 0.80f, 0.64f),
            S(1.86f, 0.21f, 0.62f, 0.72f, 0.78f, 0.80f, 0.76f, 0.58f),
            S(1.95f, 0.26f, 0.56f, 0.66f, 0.73f, 0.74f, 0.70f, 0.52f),
        },
        cowlZ = 0.92f, screenTopZ = 0.18f, roofEndZ = -1.30f, rearScreenZ = -1.74f,
        sideGlassFrontZ = 0.88f, sideGlassRearZ = -1.20f, pillarsZ = new[] { -0.22f }, doors = 2,
        headlight = new FacePatch(0.42f, 0.92f, 0.58f, 0.88f, 0.1f),
        grille = new FacePatch(0f, 0.34f, 0.56f, 0.84f),
        lowerGrille = new FacePatch(0f, 0.62f, 0.12f, 0.40f),
        tailLight = new FacePatch(0.66f, 0.96f, 0.50f, 0.92f),
        exhaustX = new[] { -0.45f }, exhaustY = 0.22f, exhaustRadius = 0.032f,
        wheelbase = 2.42f, wheelRadius = 0.29f, wheelWidth = 0.185f, wheelMass = 14f,
        mass = 1000f, comHeight = 0.52f, frontWeight = 0.61f,
        suspensionTravel = 0.22f, suspensionRate = 22000f, bumpRate = 1760f, reboundRate = 2420f, antiRollBarRate = 6600f,
        brakeTorque = 1900f, handbrakeTorque = 1300f, maxSteeringAngle = 35f, tires = TireType.touring,
        dragCoefficient = 0.34f, frontalArea = 2.1f,
        maxPower = 70f, maxPowerRPM = 6000f, maxTorque = 130f, maxTorqueRPM = 3800f, minRPM = 900f, maxRPM = 6800f,
        shiftUpRPM = 6250f, shiftDownRPM = 3050f, engineInertia = 0.12f, drivetrainInertia = 0.042f, engineFrictionFactor = 0.25f,
        gears = new[] { 3.45f, 1.95f, 1.3f, 1.0f, 0.82f }, finalDrive = 4.1f, shiftTime = 0.4f, reverseRatio = -3.3f,
        layout = Transmissions.FWD, abs = true, tcs = false, esp = false,
        voice = new EngineVoice(3, 0.5f, 0.35f, 0.3f),
    };

    /// <summary>A low fastback coupé with a long bonnet.</summary>
    public static readonly CarDesign Vento = new()
    {
        key = "Vento", displayName = "Vento Coupe", style = BodyStyle.Coupe, paint = Hex("#1F4E9C"),
        seats = new Color(0.30f, 0.18f, 0.12f),
        sections = new[]
        {
            S(-2.22f, 0.28f, 0.64f, 0.82f, 0.90f, 0.84f, 0.80f, 0.64f),
            S(-2.05f, 0.22f, 0.70f, 0.86f, 0.99f, 0.88f, 0.84f, 0.68f),
            S(-1.80f, 0.19f, 0.74f, 0.87f, 1.02f, 0.89f, 0.85f, 0.66f),
            S(-0.75f, 0.17f, 0.75f, 0.86f, 1.29f, 0.90f, 0.85f, 0.58f),
            S(-0.10f, 0.17f, 0.75f, 0.86f, 1.31f, 0.90f, 0.85f, 0.58f),
            S(0.72f, 0.17f, 0.75f, 0.84f, 0.91f, 0.90f, 0.85f, 0.68f),
            S(1.45f, 0.17f, 0.74f, 0.80f, 0.86f, 0.89f, 0.84f, 0.68f),
            S(2.12f, 0.17f, 0.58f, 0.66f, 0.72f, 0.86f, 0.82f, 0.64f),
            S(2.24f, 0.20f, 0.50f, 0.58f, 0.65f, 0.80f, 0.76f, 0.58f),
        },
        cowlZ = 0.72f, screenTopZ = -0.10f, roofEndZ = -0.75f, rearScreenZ = -1.80f,
        sideGlassFrontZ = 0.68f, sideGlassRearZ = -1.25f, doors = 2,
        headlight = new FacePatch(0.50f, 0.95f, 0.66f, 0.86f, 0.2f),
        grille = new FacePatch(0f, 0.46f, 0.22f, 0.58f),
        tailLight = new FacePatch(0.36f, 0.95f, 0.56f, 0.84f),
        exhaustX = new[] { -0.55f, 0.55f }, exhaustY = 0.24f, exhaustRadius = 0.038f,
        wheelbase = 2.62f, wheelRadius = 0.315f, wheelWidth = 0.225f, wheelMass = 17f,
        mass = 1300f, comHeight = 0.46f, frontWeight = 0.52f,
        suspensionTravel = 0.22f, suspensionRate = 30000f, bumpRate = 2400f, reboundRate = 3300f, antiRollBarRate = 9000f,
        brakeTorque = 2950f, handbrakeTorque = 2000f, maxSteeringAngle = 33f, tires = TireType.sport,
        dragCoefficient = 0.30f, frontalArea = 1.95f,
        maxPower = 150f, maxPowerRPM = 6800f, maxTorque = 260f, maxTorqueRPM = 4500f, minRPM = 850f, maxRPM = 7400f,
        shiftUpRPM = 6800f, shiftDownRPM = 3350f, engineInertia = 0.16f, drivetrainInertia = 0.056f, engineFrictionFactor = 0.25f,
        gears = new[] { 3.2f, 2.05f, 1.45f, 1.12f, 0.9f, 0.74f }, finalDrive = 3.7f, shiftTime = 0.3f, reverseRatio = -3.2f,
        layout = Transmissions.RWD, abs = true, tcs = true, esp = false,
        voice = new EngineVoice(4, 0.7f, 0.25f, 0.3f),
    };

    /// <summary>A three-box family saloon with four doors and a proper boot.</summary>
    public static readonly CarDesign Brava = new()
    {
        key = "Brava", displayName = "Brava Saloon", style = BodyStyle.Saloon, paint = Hex("#8D99A6"),
        seats = new Color(0.55f, 0.50f, 0.42f), darkSkirt = false,
        sections = new[]
        {
            S(-2.38f, 0.27f, 0.66f, 0.88f, 0.95f, 0.84f, 0.80f, 0.66f),
            S(-2.26f, 0.22f, 0.72f, 0.92f, 1.04f, 0.88f, 0.84f, 0.70f),
            S(-1.62f, 0.19f, 0.74f, 0.93f, 1.06f, 0.89f, 0.85f, 0.68f),
            S(-0.92f, 0.18f, 0.74f, 0.92f, 1.43f, 0.90f, 0.85f, 0.60f),
            S(0.08f, 0.18f, 0.74f, 0.92f, 1.45f, 0.90f, 0.85f, 0.61f),
            S(0.88f, 0.18f, 0.74f, 0.90f, 0.97f, 0.90f, 0.85f, 0.70f),
            S(1.70f, 0.18f, 0.72f, 0.84f, 0.90f, 0.88f, 0.84f, 0.70f),
            S(2.24f, 0.20f, 0.64f, 0.74f, 0.80f, 0.86f, 0.82f, 0.66f),
            S(2.34f, 0.24f, 0.58f, 0.68f, 0.75f, 0.80f, 0.76f, 0.60f),
        },
        cowlZ = 0.88f, screenTopZ = 0.08f, roofEndZ = -0.92f, rearScreenZ = -1.62f,
        sideGlassFrontZ = 0.84f, sideGlassRearZ = -1.18f, pillarsZ = new[] { -0.28f }, doors = 4,
        headlight = new FacePatch(0.50f, 0.94f, 0.58f, 0.86f),
        grille = new FacePatch(0f, 0.40f, 0.44f, 0.84f),
        lowerGrille = new FacePatch(0f, 0.55f, 0.10f, 0.30f),
        tailLight = new FacePatch(0.48f, 0.96f, 0.50f, 0.84f),
        exhaustX = new[] { -0.50f }, exhaustY = 0.22f, exhaustRadius = 0.034f,
        wheelbase = 2.75f, wheelRadius = 0.31f, wheelWidth = 0.205f, wheelMass = 16f,
        mass = 1400f, comHeight = 0.52f, frontWeight = 0.57f,
        suspensionTravel = 0.22f, suspensionRate = 26000f, bumpRate = 2080f, reboundRate = 2860f, antiRollBarRate = 7800f,
        brakeTorque = 2550f, handbrakeTorque = 1800f, maxSteeringAngle = 34f, tires = TireType.touring,
        dragCoefficient = 0.29f, frontalArea = 2.15f,
        maxPower = 110f, maxPowerRPM = 5800f, maxTorque = 220f, maxTorqueRPM = 3000f, minRPM = 800f, maxRPM = 6500f,
        shiftUpRPM = 6000f, shiftDownRPM = 2900f, engineInertia = 0.18f, drivetrainInertia = 0.063f, engineFrictionFactor = 0.25f,
        gears = new[] { 3.6f, 2.1f, 1.4f, 1.05f, 0.85f, 0.7f }, finalDrive = 3.9f, shiftTime = 0.45f, reverseRatio = -3.5f,
        layout = Transmissions.FWD, abs = true, tcs = true, esp = true,
        voice = new EngineVoice(4, 0.45f, 0.15f, 0.35f),
    };

    /// <summary>A wide muscle GT: tall flat front, long bonnet, low glasshouse, short deck, stripes.</summary>
    public static readonly CarDesign Kestrel = new()
    {
        key = "Kestrel", displayName = "Kestrel GT", style = BodyStyle.Muscle, paint = Hex("#FF6F00"),
        seats = new Color(0.10f, 0.10f, 0.11f), stripes = true,
        sections = new[]
        {
            S(-2.36f, 0.28f, 0.70f, 0.90f, 0.97f, 0.92f, 0.88f, 0.74f),
            S(-2.22f, 0.22f, 0.78f, 0.94f, 1.05f, 0.96f, 0.92f, 0.78f),
            S(-1.55f, 0.20f, 0.80f, 0.94f, 1.04f, 0.97f, 0.92f, 0.74f),
            S(-0.95f, 0.19f, 0.80f, 0.93f, 1.34f, 0.97f, 0.92f, 0.60f),
            S(-0.28f, 0.19f, 0.80f, 0.93f, 1.36f, 0.96f, 0.91f, 0.61f),
            S(0.52f, 0.19f, 0.80f, 0.92f, 0.99f, 0.96f, 0.91f, 0.74f),
            S(1.60f, 0.19f, 0.79f, 0.90f, 0.97f, 0.95f, 0.91f, 0.76f),
            S(2.30f, 0.20f, 0.74f, 0.86f, 0.92f, 0.93f, 0.89f, 0.74f),
            S(2.40f, 0.22f, 0.70f, 0.82f, 0.89f, 0.90f, 0.86f, 0.70f),
        },
        cowlZ = 0.52f, screenTopZ = -0.28f, roofEndZ = -0.95f, rearScreenZ = -1.55f,
        sideGlassFrontZ = 0.48f, sideGlassRearZ = -1.15f, doors = 2,
        headlight = new FacePatch(0.56f, 0.90f, 0.50f, 0.82f),
        grille = new FacePatch(0f, 0.94f, 0.36f, 0.90f),
        tailLight = new FacePatch(0.0f, 0.95f, 0.60f, 0.86f),
        exhaustX = new[] { -0.64f, -0.52f, 0.52f, 0.64f }, exhaustY = 0.24f, exhaustRadius = 0.04f,
        wheelbase = 2.80f, wheelRadius = 0.34f, wheelWidth = 0.255f, wheelMass = 20f,
        mass = 1650f, comHeight = 0.50f, frontWeight = 0.50f,
        suspensionTravel = 0.22f, suspensionRate = 38000f, bumpRate = 3040f, reboundRate = 4180f, antiRollBarRate = 11400f,
        brakeTorque = 4050f, handbrakeTorque = 2500f, maxSteeringAngle = 32f, tires = TireType.superSport,
        dragCoefficient = 0.34f, frontalArea = 2.2f,
        maxPower = 260f, maxPowerRPM = 6600f, maxTorque = 480f, maxTorqueRPM = 4200f, minRPM = 800f, maxRPM = 7200f,
        shiftUpRPM = 6600f, shiftDownRPM = 3250f, engineInertia = 0.2f, drivetrainInertia = 0.07f, engineFrictionFactor = 0.25f,
        gears = new[] { 3.1f, 2.0f, 1.5f, 1.2f, 1.0f, 0.82f }, finalDrive = 3.4f, shiftTime = 0.25f, reverseRatio = -3.0f,
        layout = Transmissions.RWD, abs = true, tcs = true, esp = true,
        voice = new EngineVoice(8, 0.55f, 0.45f, 0.85f),
    };

    /// <summary>A tall, boxy four-door SUV with ground clearance, cladding and roof rails.</summary>
    public static readonly CarDesign Ridgeback = new()
    {
        key = "Ridgeback", displayName = "Ridgeback", style = BodyStyle.Suv, paint = Hex("#2E7D32"),
        seats = new Color(0.22f, 0.22f, 0.23f), archCladding = true, roofRails = true,
        chamfer = 0.05f,
        sections = new[]
        {
            S(-2.30f, 0.44f, 0.86f, 1.10f, 1.18f, 0.88f, 0.86f, 0.72f),
            S(-2.22f, 0.38f, 0.90f, 1.14f, 1.22f, 0.92f, 0.89f, 0.74f),
            S(-2.08f, 0.34f, 0.92f, 1.15f, 1.76f, 0.93f, 0.90f, 0.72f),
            S(0.30f, 0.34f, 0.92f, 1.15f, 1.78f, 0.93f, 0.90f, 0.73f),
            S(1.02f, 0.34f, 0.92f, 1.13f, 1.21f, 0.93f, 0.90f, 0.76f),
            S(1.75f, 0.34f, 0.90f, 1.08f, 1.17f, 0.92f, 0.89f, 0.76f),
            S(2.26f, 0.36f, 0.84f, 1.02f, 1.10f, 0.90f, 0.87f, 0.72f),
            S(2.36f, 0.42f, 0.80f, 0.98f, 1.06f, 0.86f, 0.83f, 0.68f),
        },
        cowlZ = 1.02f, screenTopZ = 0.30f, roofEndZ = -2.08f, rearScreenZ = -2.22f,
        sideGlassFrontZ = 0.98f, sideGlassRearZ = -1.96f, pillarsZ = new[] { -0.18f, -1.18f }, doors = 4,
        headlight = new FacePatch(0.56f, 0.95f, 0.62f, 0.88f),
        grille = new FacePatch(0f, 0.50f, 0.44f, 0.90f),
        lowerGrille = new FacePatch(0f, 0.72f, 0.08f, 0.34f),
        tailLight = new FacePatch(0.74f, 0.97f, 0.34f, 0.92f),
        exhaustX = new[] { -0.55f, 0.55f }, exhaustY = 0.38f, exhaustRadius = 0.04f,
        wheelbase = 2.80f, wheelRadius = 0.37f, wheelWidth = 0.245f, wheelMass = 24f,
        mass = 1900f, comHeight = 0.68f, frontWeight = 0.52f,
        suspensionTravel = 0.22f, suspensionRate = 34000f, bumpRate = 2720f, reboundRate = 3740f, antiRollBarRate = 10200f,
        brakeTorque = 3500f, handbrakeTorque = 2600f, maxSteeringAngle = 35f, tires = TireType.touring,
        dragCoefficient = 0.38f, frontalArea = 2.75f,
        maxPower = 140f, maxPowerRPM = 5200f, maxTorque = 350f, maxTorqueRPM = 2400f, minRPM = 750f, maxRPM = 6000f,
        shiftUpRPM = 5500f, shiftDownRPM = 2700f, engineInertia = 0.24f, drivetrainInertia = 0.084f, engineFrictionFactor = 0.25f,
        gears = new[] { 3.9f, 2.3f, 1.5f, 1.1f, 0.88f, 0.72f }, finalDrive = 4.3f, shiftTime = 0.5f, reverseRatio = -3.6f,
        layout = Transmissions.AWD, abs = true, tcs = true, esp = true,
        voice = new EngineVoice(6, 0.35f, 0.35f, 0.65f),
    };

    /// <summary>A low, wide mid-engined supercar: cab forward, fenders above the bonnet, engine cover behind.</summary>
    public static readonly CarDesign Halcyon = new()
    {
        key = "Halcyon", displayName = "Halcyon R", style = BodyStyle.Supercar, paint = Hex("#C8102E"),
        seats = new Color(0.55f, 0.08f, 0.08f), blackRoof = true, sideIntakes = true, roofCrown = 0.015f,
        sections = new[]
        {
            S(-2.13f, 0.24f, 0.60f, 0.80f, 0.88f, 0.94f, 0.90f, 0.72f),
            S(-1.95f, 0.16f, 0.74f, 0.86f, 0.94f, 0.98f, 0.94f, 0.74f),
            S(-1.30f, 0.13f, 0.80f, 0.87f, 0.97f, 0.99f, 0.95f, 0.62f),
            S(-0.55f, 0.12f, 0.79f, 0.84f, 1.13f, 0.99f, 0.94f, 0.54f),
            S(0.05f, 0.12f, 0.78f, 0.83f, 1.14f, 0.98f, 0.93f, 0.55f),
            S(0.80f, 0.12f, 0.77f, 0.82f, 0.87f, 0.98f, 0.93f, 0.66f),
            S(1.55f, 0.12f, 0.72f, 0.77f, 0.82f, 0.97f, 0.92f, 0.66f),
            S(2.25f, 0.12f, 0.44f, 0.52f, 0.58f, 0.92f, 0.88f, 0.64f),
            S(2.38f, 0.14f, 0.30f, 0.38f, 0.44f, 0.86f, 0.82f, 0.60f),
        },
        cowlZ = 0.80f, screenTopZ = 0.05f, roofEndZ = -0.55f, rearScreenZ = -1.30f,
        sideGlassFrontZ = 0.76f, sideGlassRearZ = -0.85f, doors = 2,
        headlight = new FacePatch(0.55f, 0.95f, 0.55f, 0.88f, 0.35f),
        grille = new FacePatch(0f, 0.76f, 0.10f, 0.50f),
        tailLight = new FacePatch(0.30f, 0.95f, 0.62f, 0.90f),
        exhaustX = new[] { -0.13f, 0.13f }, exhaustY = 0.36f, exhaustRadius = 0.045f,
        wheelbase = 2.65f, wheelRadius = 0.35f, wheelWidth = 0.295f, wheelMass = 17f,
        mass = 1450f, comHeight = 0.40f, frontWeight = 0.47f,
        suspensionTravel = 0.22f, suspensionRate = 48000f, bumpRate = 3840f, reboundRate = 5280f, antiRollBarRate = 14400f,
        brakeTorque = 4850f, handbrakeTorque = 2400f, maxSteeringAngle = 30f, tires = TireType.competition,
        dragCoefficient = 0.36f, frontalArea = 2.0f,
        maxPower = 450f, maxPowerRPM = 7800f, maxTorque = 680f, maxTorqueRPM = 5500f, minRPM = 1000f, maxRPM = 8600f,
        shiftUpRPM = 7900f, shiftDownRPM = 3850f, engineInertia = 0.14f, drivetrainInertia = 0.049f, engineFrictionFactor = 0.25f,
        gears = new[] { 2.9f, 2.05f, 1.6f, 1.3f, 1.08f, 0.92f, 0.78f }, finalDrive = 3.3f, shiftTime = 0.12f, reverseRatio = -2.9f,
        layout = Transmissions.AWD, abs = true, tcs = true, esp = false,
        voice = new EngineVoice(10, 0.9f, 0.2f, 0.5f),
    };

    /// <summary>In the catalogue's authored order.</summary>
    public static readonly CarDesign[] All = { Pebble, Vento, Brava, Kestrel, Ridgeback, Halcyon };
}
