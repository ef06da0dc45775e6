/*
 * Holds the figures of the six traffic designs as shared static objects. A lofted design passes
 * its sections through Shell, which makes a CarDesign with dummy drive figures, then through With,
 * which sets lamps, doors and trim; TrafficBody.Lofted reads the result. The mass and torque that
 * count are those on the TrafficDesign itself. Static fields are set in the order they are
 * written, so Everyday must stay above Saloon, and the designs above the two arrays at the end, or
 * null would be stored.
 */
namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The traffic: a five-door hatchback, a saloon, an estate, a panel van, a box lorry and a police
/// saloon. Bodies use the driven cars' loft, so traffic is of the same family, with fewer details
/// in the distance.
/// </summary>
public static class TrafficDesigns
{
    /// <summary>
    /// Shortens the section tables, which run from tail to nose with z rising. In each row the
    /// heights climb from bottom through shoulder and belt to top, and the widths shrink from body
    /// to belt to roof; keep new rows in that order.
    /// </summary>
    static BodySection S(float z, float bottom, float shoulder, float belt, float top, float halfWidth, float beltWidth, float topWidth) =>
        new(z, bottom, shoulder, belt, top, halfWidth, beltWidth, topWidth);

    /// <summary>
    /// A string that does not parse gives white without an error, so a mistyped colour shows up as
    /// a white car.
    /// </summary>
    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.white;

    /// <summary>A body-only car design: the loft reads the body, the drive figures are unused placeholders.</summary>
    static CarDesign Shell(string key, BodyStyle style, BodySection[] sections, float cowl, float screenTop, float roofEnd, float rearScreen,
                           float glassFront, float glassRear, float wheelbase, float wheelRadius, float wheelWidth) => new()
    {
        key = "Traffic" + key, displayName = key, style = style, paint = Color.white, sections = sections,
        cowlZ = cowl, screenTopZ = screenTop, roofEndZ = roofEnd, rearScreenZ = rearScreen,
        sideGlassFrontZ = glassFront, sideGlassRearZ = glassRear,
        wheelbase = wheelbase, wheelRadius = wheelRadius, wheelWidth = wheelWidth,
        mass = 1f, comHeight = 0.5f, frontWeight = 0.5f,
        suspensionTravel = 0.2f, suspensionRate = 1f, bumpRate = 1f, reboundRate = 1f, antiRollBarRate = 1f, brakeTorque = 1f,
        dragCoefficient = 0.3f, frontalArea = 2f,
        maxPower = 1f, maxPowerRPM = 1f, maxTorque = 1f, maxTorqueRPM = 1f, minRPM = 1f, maxRPM = 1f,
        shiftUpRPM = 1f, shiftDownRPM = 1f, engineInertia = 1f, drivetrainInertia = 1f, engineFrictionFactor = 1f,
        gears = new[] { 1f }, finalDrive = 1f, shiftTime = 1f, reverseRatio = -1f,
        layout = Transmissions.FWD, abs = false, tcs = false, esp = false, voice = new EngineVoice(4, 0.4f, 0.2f, 0.3f),
    };

    // Everyday colours: silvers, greys, white, black and a few muted ones.
    static readonly Color[] Everyday =
    {
        Hex("#C9CDD2"), Hex("#7E868F"), Hex("#EDEDEA"), Hex("#1E2126"), Hex("#8C1C1C"), Hex("#23456E"), Hex("#3F5E45"), Hex("#B58B3C"),
    };

    /// <summary>
    /// The numbers after the sections are, in order, cowl, screen top, roof end, rear screen, side
    /// glass front and rear, wheelbase, wheel radius and wheel width. Wheel figures thus appear
    /// twice and must agree: the axles at 1.275 and -1.275 are half the wheelbase of 2.55.
    /// TrafficBody places the wheels by the outer values, while the loft is given the inner ones.
    /// </summary>
    public static readonly TrafficDesign Hatch = new()
    {
        key = "Hatch", mass = 1150f, engineTorque = 420f, maxBrake = 1400f, wheelRadius = 0.30f, wheelWidth = 0.19f,
        track = 0.70f, axlesZ = new[] { 1.275f, -1.275f }, voice = new EngineVoice(4, 0.45f, 0.25f, 0.25f), engineRpm = 6500f,
        hornLow = 420f, hornHigh = 520f,
        paints = new[] { Hex("#D7402B"), Hex("#F2C230"), Hex("#4B8FD8"), Hex("#EDEDEA"), Hex("#C9CDD2"), Hex("#2E8F6A"), Hex("#1E2126") },
        body = With(Shell("Hatch", BodyStyle.Hatch, new[]
        {
            S(-1.95f, 0.28f, 0.66f, 0.88f, 0.98f, 0.80f, 0.77f, 0.60f),
            S(-1.86f, 0.21f, 0.72f, 0.90f, 1.10f, 0.85f, 0.81f, 0.64f),
            S(-1.55f, 0.19f, 0.73f, 0.90f, 1.44f, 0.86f, 0.82f, 0.60f),
            S(0.10f, 0.19f, 0.73f, 0.90f, 1.47f, 0.86f, 0.82f, 0.61f),
            S(0.95f, 0.19f, 0.73f, 0.88f, 0.95f, 0.86f, 0.82f, 0.67f),
            S(1.60f, 0.20f, 0.71f, 0.81f, 0.88f, 0.85f, 0.81f, 0.65f),
            S(1.96f, 0.22f, 0.63f, 0.73f, 0.80f, 0.81f, 0.77f, 0.59f),
            S(2.05f, 0.27f, 0.57f, 0.67f, 0.74f, 0.75f, 0.71f, 0.53f),
        }, 0.95f, 0.10f, -1.55f, -1.86f, 0.90f, -1.45f, 2.55f, 0.30f, 0.19f), d =>
        {
            // Lies between the ends of the side glass given above, 0.90 and -1.45.
            d.pillarsZ = new[] { -0.32f };
            d.doors = 4;
            d.headlight = new FacePatch(0.46f, 0.93f, 0.58f, 0.86f, 0.15f);
            d.grille = new FacePatch(0f, 0.38f, 0.56f, 0.82f);
            d.lowerGrille = new FacePatch(0f, 0.60f, 0.12f, 0.38f);
            d.tailLight = new FacePatch(0.62f, 0.96f, 0.50f, 0.90f);
            d.exhaustX = new[] { -0.45f };
        }),
    };

    // The everyday saloon shares the driven saloon's lines.
    static BodySection[] SaloonSections() => (BodySection[])CarDesigns.Brava.sections.Clone();

    /// <summary>
    /// Shared by the saloon, the estate and the police car, so a change here reaches all three
    /// except where a design overrides it afterwards. The arrays are made anew on each call and
    /// belong to one design.
    /// </summary>
    static void SaloonDetails(CarDesign d)
    {
        d.pillarsZ = new[] { -0.28f };
        d.doors = 4;
        d.darkSkirt = false;
        d.headlight = new FacePatch(0.50f, 0.94f, 0.58f, 0.86f);
        d.grille = new FacePatch(0f, 0.40f, 0.44f, 0.84f);
        d.lowerGrille = new FacePatch(0f, 0.55f, 0.10f, 0.30f);
        d.tailLight = new FacePatch(0.48f, 0.96f, 0.50f, 0.84f);
        d.exhaustX = new[] { -0.50f };
    }

    /// <summary>
    /// The sections are a shallow copy of Brava's array: replacing an entry leaves the driven car's
    /// array alone, but a change to Brava's own table changes this body and the police car's too.
    /// </summary>
    public static readonly TrafficDesign Saloon = new()
    {
        key = "Saloon", mass = 1400f, engineTorque = 520f, maxBrake = 1700f, wheelRadius = 0.31f, wheelWidth = 0.205f,
        track = 0.73f, axlesZ = new[] { 1.375f, -1.375f }, voice = new EngineVoice(4, 0.35f, 0.2f, 0.35f), engineRpm = 6200f,
        hornLow = 390f, hornHigh = 490f, paints = Everyday,
        body = With(Shell("Saloon", BodyStyle.Saloon, SaloonSections(), 0.88f, 0.08f, -0.92f, -1.62f, 0.84f, -1.18f, 2.75f, 0.31f, 0.205f), SaloonDetails),
    };

    /// <summary>
    /// The style stays Saloon; the long roof comes from the numbers. The roof ends at -2.16 and the
    /// rear screen at -2.32, a run of 0.16 against the saloon's 0.70, which makes the tail steep.
    /// </summary>
    public static readonly TrafficDesign Estate = new()
    {
        key = "Estate", mass = 1500f, engineTorque = 540f, maxBrake = 1800f, wheelRadius = 0.31f, wheelWidth = 0.205f,
        track = 0.73f, axlesZ = new[] { 1.375f, -1.375f }, voice = new EngineVoice(5, 0.3f, 0.3f, 0.4f), engineRpm = 5800f,
        hornLow = 370f, hornHigh = 470f,
        paints = new[] { Hex("#5A6B7C"), Hex("#EDEDEA"), Hex("#6E2A2A"), Hex("#2F4F3E"), Hex("#C9CDD2"), Hex("#1E2126"), Hex("#8A7A60") },
        body = With(Shell("Estate", BodyStyle.Saloon, new[]
        {
            S(-2.40f, 0.27f, 0.66f, 0.90f, 1.00f, 0.85f, 0.81f, 0.66f),
            S(-2.32f, 0.22f, 0.72f, 0.92f, 1.14f, 0.88f, 0.84f, 0.68f),
            S(-2.16f, 0.19f, 0.74f, 0.93f, 1.43f, 0.89f, 0.85f, 0.62f),
            S(0.08f, 0.18f, 0.74f, 0.92f, 1.46f, 0.90f, 0.85f, 0.61f),
            S(0.88f, 0.18f, 0.74f, 0.90f, 0.97f, 0.90f, 0.85f, 0.70f),
            S(1.70f, 0.18f, 0.72f, 0.84f, 0.90f, 0.88f, 0.84f, 0.70f),
            S(2.24f, 0.20f, 0.64f, 0.74f, 0.80f, 0.86f, 0.82f, 0.66f),
            S(2.34f, 0.24f, 0.58f, 0.68f, 0.75f, 0.80f, 0.76f, 0.60f),
        }, 0.88f, 0.08f, -2.16f, -2.32f, 0.84f, -2.02f, 2.75f, 0.31f, 0.205f), d =>
        {
            // Has to come first, because it sets the pillars, skirt and tail lights that are
            // replaced below.
            SaloonDetails(d);
            d.pillarsZ = new[] { -0.28f, -1.30f };
            d.darkSkirt = true;
            d.roofRails = true;
            d.tailLight = new FacePatch(0.66f, 0.97f, 0.40f, 0.88f);
        }),
    };

    /// <summary>
    /// Roof end and rear screen are both -2.40, so the back has no sloping screen, and the side
    /// glass stops at 0.30, level with the cab. One white is listed twice: an even pick by index
    /// lands on it two times in six.
    /// </summary>
    public static readonly TrafficDesign Van = new()
    {
        key = "Van", mass = 2300f, engineTorque = 800f, maxBrake = 2600f, wheelRadius = 0.34f, wheelWidth = 0.215f,
        track = 0.79f, axlesZ = new[] { 1.55f, -1.55f }, voice = new EngineVoice(4, 0.25f, 0.45f, 0.55f), engineRpm = 4600f,
        hornLow = 330f, hornHigh = 415f,
        paints = new[] { Hex("#F2F2EE"), Hex("#F2F2EE"), Hex("#C9CDD2"), Hex("#2B4C7E"), Hex("#D9A21B"), Hex("#B03A2E") },
        body = With(Shell("Van", BodyStyle.Suv, new[]
        {
            S(-2.45f, 0.34f, 0.80f, 1.16f, 1.90f, 0.97f, 0.96f, 0.86f),
            S(-2.40f, 0.30f, 0.82f, 1.18f, 1.97f, 0.99f, 0.98f, 0.88f),
            S(0.62f, 0.30f, 0.82f, 1.18f, 1.99f, 0.99f, 0.98f, 0.88f),
            S(1.38f, 0.30f, 0.82f, 1.14f, 1.22f, 0.99f, 0.97f, 0.84f),
            S(1.98f, 0.31f, 0.78f, 1.03f, 1.10f, 0.97f, 0.94f, 0.80f),
            S(2.36f, 0.34f, 0.68f, 0.90f, 0.97f, 0.92f, 0.88f, 0.74f),
            S(2.46f, 0.40f, 0.62f, 0.82f, 0.89f, 0.86f, 0.82f, 0.68f),
        }, 1.38f, 0.62f, -2.40f, -2.40f, 1.32f, 0.30f, 3.10f, 0.34f, 0.215f), d =>
        {
            d.doors = 2;
            d.chamfer = 0.05f;
            d.headlight = new FacePatch(0.52f, 0.95f, 0.60f, 0.88f);
            d.grille = new FacePatch(0f, 0.46f, 0.50f, 0.86f);
            d.lowerGrille = new FacePatch(0f, 0.70f, 0.10f, 0.34f);
            d.tailLight = new FacePatch(0.84f, 0.98f, 0.20f, 0.55f);
            d.exhaustX = new[] { -0.55f };
            d.exhaustY = 0.34f;
        }),
    };

    /// <summary>
    /// Without a body this design suits only TrafficBody.LorryBody, which takes the first axle as
    /// the front and the rest as rear. Its mudguards are drawn at these same axle positions and at
    /// 0.98 to either side, so change both together. The bands reach further than the default 70,
    /// 170 and 450 metres.
    /// </summary>
    public static readonly TrafficDesign Lorry = new()
    {
        key = "Lorry", mass = 7500f, engineTorque = 2600f, maxBrake = 7000f, wheelRadius = 0.50f, wheelWidth = 0.30f,
        track = 0.98f, axlesZ = new[] { 2.55f, -1.55f, -2.85f }, voice = new EngineVoice(6, 0.15f, 0.5f, 0.8f), engineRpm = 2600f,
        hornLow = 165f, hornHigh = 208f, bands = new[] { 80, 200, 550 },
        paints = new[] { Hex("#EDEDEA"), Hex("#B02A22"), Hex("#2B4C7E"), Hex("#2E6B3A"), Hex("#E0A21B"), Hex("#3A3E45") },
    };

    /// <summary>The saloon's body in white with a dark blue band and a light bar.</summary>
    public static readonly TrafficDesign Police = new()
    {
        key = "Police", mass = 1500f, engineTorque = 650f, maxBrake = 1900f, wheelRadius = 0.31f, wheelWidth = 0.215f,
        track = 0.73f, axlesZ = new[] { 1.375f, -1.375f }, voice = new EngineVoice(6, 0.45f, 0.25f, 0.45f), engineRpm = 6400f,
        hornLow = 400f, hornHigh = 505f, police = true,
        paints = new[] { Hex("#F4F5F7") },
        body = With(Shell("Police", BodyStyle.Saloon, SaloonSections(), 0.88f, 0.08f, -0.92f, -1.62f, 0.84f, -1.18f, 2.75f, 0.31f, 0.215f), d =>
        {
            // Called before the skirt is set, since it turns darkSkirt off.
            SaloonDetails(d);
            d.darkSkirt = true;
        }),
    };

    /// <summary>The traffic cars of the lane tables; the police car is drawn by the police share.</summary>
    public static readonly TrafficDesign[] Traffic = { Hatch, Saloon, Estate, Van, Lorry };
    /// <summary>
    /// RaceTrafficTemplates finds its designs here by key, takes the first match and skips a key it
    /// cannot find, so keys should stay unique and a renamed one drops out without an error.
    /// </summary>
    public static readonly TrafficDesign[] All = { Hatch, Saloon, Estate, Van, Lorry, Police };

    /// <summary>
    /// Changes the given design in place and returns the same object, which lets a field
    /// initialiser run statements on it.
    /// </summary>
    static CarDesign With(CarDesign d, Action<CarDesign> details)
    {
        details(d);
        return d;
    }
}
