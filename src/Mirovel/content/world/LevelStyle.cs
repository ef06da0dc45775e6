/*
 * Holds the settings of four levels in one table and derives the road's measurements from them. A
 * caller picks an entry with ForTerm and reads its fields: the barriers take their shape from kind
 * and their place from halfDeck, and the shared materials take their names from key. The entries
 * are built once, when the type is initialised, and a field that an entry leaves out keeps the
 * default given here. They are shared and writable, so a change to one reaches everything that
 * reads it afterwards. The widths are worked out on each read and follow such a change.
 */
namespace Mirovel.Game.Content.World;

using Mirovel.Game.World.Environment;

/// <summary>Everything that makes one level look like itself: road, palette, props, light and weather.</summary>
internal sealed class LevelStyle
{
    /// <summary>
    /// Goes into the template name and the names of the level's materials, so two levels must not
    /// share one.
    /// </summary>
    public string key = "";
    public string nameTerm = "";
    /// <summary>
    /// Selects the barrier in ModuleBuilder: City, Coast and Mountain have their own, and any other
    /// value, such as Industrial, falls through to the concrete kerb wall.
    /// </summary>
    public SceneryKind kind;
    /// <summary>
    /// Counts one direction only; the road's full width and its lane total both double it.
    /// </summary>
    public int lanesEachWay = 2;
    public float laneWidth = 3.5f;
    /// <summary>
    /// None of these has a default here, so a new level has to set all five.
    /// </summary>
    public Color asphalt, lines, kerb, verge, ground;
    /// <summary>
    /// No level overrides the two kerb sizes, so a change here moves the verge and the barriers of
    /// all four.
    /// </summary>
    public float kerbWidth = 0.3f, kerbHeight = 0.15f, vergeWidth = 2.5f;
    /// <summary>A solid double line between the two directions (otherwise dashed, or a barrier).</summary>
    public bool solidCentre;
    /// <summary>
    /// Only the Motorway sets this; Alpine sets neither this nor solidCentre, which leaves it the
    /// dashed centre.
    /// </summary>
    public bool medianBarrier;
    public Color lampGlow;
    public Color lampLight;
    /// <summary>A street lamp's light: bright enough for a pool on the asphalt, low enough that its ground keeps its shading under the tone map.</summary>
    public float lampIntensity = 2.6f;
    public float lampSpacing = 40f;
    public WeatherType weather;
    /// <summary>
    /// The day entries set sunSize and sunShadows, the night entries set stars; whatever one omits
    /// stays at TimeLook's own default.
    /// </summary>
    public TimeLook day = new(), night = new();
    /// <summary>Weights and pool sizes of straight, left curve, right curve, short straight, intersection.</summary>
    public int[] weights = { 4, 2, 2, 2, 1 };
    /// <summary>
    /// Same order as weights, so the two arrays must keep the same five places: index 4 is the
    /// intersection in both.
    /// </summary>
    public int[] pools = { 4, 3, 3, 3, 1 };
    /// <summary>
    /// Desert is the one level that keeps this 2; the others set 3.
    /// </summary>
    public int carsPerLane = 2;

    /// <summary>
    /// Both directions together, without kerbs, verges or any extra for a median barrier: the
    /// Motorway gives 3 * 2 * 3.5 = 21 m.
    /// </summary>
    public float roadWidth => lanesEachWay * 2 * laneWidth;
    /// <summary>
    /// Offsets across the road are measured from the centre line, so this is where the asphalt ends
    /// and the kerb begins. In the Harbour it is 7 m, halfDeck is 7 + 0.3 + 2.5 = 9.8 m, and the
    /// barrier face stands at 9.2 m.
    /// </summary>
    public float halfRoad => roadWidth * 0.5f;
    /// <summary>From the centre to the outer edge of the verge.</summary>
    public float halfDeck => halfRoad + kerbWidth + vergeWidth;
    public string templateName => "Level" + key;

    /// <summary>
    /// Builds a new RoadStyle from the current fields at each call. Solid lines are dashes with no
    /// gap between them; otherwise a 3 m dash and a 5 m gap repeat every 8 m.
    /// </summary>
    public RoadStyle Road(bool solidLines) => new()
    {
        width = roadWidth,
        lanes = lanesEachWay * 2,
        asphalt = asphalt,
        lines = lines,
        lineWidth = 0.15f,
        edgeInset = 0.3f,
        dashLength = 3f,
        gapLength = solidLines ? 0f : 5f,
        kerbWidth = kerbWidth,
        kerbHeight = kerbHeight,
        kerb = kerb,
        vergeWidth = vergeWidth,
        verge = verge,
    };

    /// <summary>
    /// Unpacks 0xRRGGBB into channels from 0 to 1 with full alpha: 0xFFB050 gives 1, 0.69 and 0.31.
    /// The skid colours need an alpha below 1, so they are written out as Color instead.
    /// </summary>
    static Color C(int rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    /// <summary>The four levels, keyed by the catalogue's name terms.</summary>
    public static readonly LevelStyle[] All =
    {
        new()
        {
            // The only level with an intersection weight of 2, and the one with the densest fog by
            // day and by night. Its sunSize of 0 goes with the rain, while the sun's light still
            // casts shadows.
            key = "Harbour", nameTerm = "LEVEL_HARBOUR", kind = SceneryKind.Industrial, lanesEachWay = 2, solidCentre = true,
            asphalt = C(0x26272A), lines = C(0xD8D6CC), kerb = C(0xB9A448), verge = C(0x4F6A36), ground = C(0x4C4D4A),
            lampGlow = C(0xFFB050), lampLight = C(0xFF9A3C), lampIntensity = 2.8f, lampSpacing = 35f, weather = WeatherType.Rain,
            weights = new[] { 4, 2, 2, 2, 2 }, pools = new[] { 4, 3, 3, 3, 1 }, carsPerLane = 3,
            day = new TimeLook
            {
                skyTop = C(0x5F6E80), horizon = C(0xA8B1BA), skyBottom = C(0x8E969C), sunSize = 0f,
                ambientSky = C(0x8A96A6), ambientEquator = C(0x767C84), ambientGround = C(0x4A4A48), ambientIntensity = 0.95f,
                fogDensity = 0.0095f, sunColor = C(0xE6E8EC), sunIntensity = 0.55f, sunEuler = new Vector3(50f, 30f, 0f), sunShadows = true,
                reflection = C(0x8A949E), skid = new Color(0.06f, 0.06f, 0.07f, 0.9f),
            },
            night = new TimeLook
            {
                skyTop = C(0x0C1220), horizon = C(0x2A2630), skyBottom = C(0x1C1A20), stars = 0.2f,
                ambientSky = C(0x3A4664), ambientEquator = C(0x2C3248), ambientGround = C(0x16161C), ambientIntensity = 1f,
                fogDensity = 0.010f, sunColor = C(0x8090B0), sunIntensity = 0.22f, sunEuler = new Vector3(35f, -60f, 0f),
                reflection = C(0x3A3028), skid = new Color(0.04f, 0.04f, 0.05f, 0.9f),
            },
        },
        new()
        {
            key = "Motorway", nameTerm = "LEVEL_MOTORWAY", kind = SceneryKind.City, lanesEachWay = 3, medianBarrier = true,
            asphalt = C(0x2B2D33), lines = C(0xF0F0EA), kerb = C(0xA9ACB0), verge = C(0x5F7E40), ground = C(0x6C727A),
            vergeWidth = 3.5f, lampGlow = C(0xE8F0FF), lampLight = C(0xD6DEF2), lampIntensity = 1.7f, lampSpacing = 40f, weather = WeatherType.Clear,
            weights = new[] { 5, 2, 2, 2, 1 }, pools = new[] { 4, 3, 3, 3, 1 }, carsPerLane = 3,
            day = new TimeLook
            {
                skyTop = C(0x2F6BC4), horizon = C(0xC4D6EA), skyBottom = C(0xA8B4C0), sunSize = 0.04f,
                ambientSky = C(0x8CA4C8), ambientEquator = C(0x8A9098), ambientGround = C(0x505050), ambientIntensity = 0.8f,
                fogDensity = 0.0042f, sunColor = C(0xFFEED8), sunIntensity = 1f, sunEuler = new Vector3(40f, -35f, 0f), sunShadows = true,
                reflection = C(0x9AB0CC), skid = new Color(0.08f, 0.08f, 0.09f, 0.85f),
            },
            night = new TimeLook
            {
                skyTop = C(0x060A1C), horizon = C(0x1A2440), skyBottom = C(0x141A2A), stars = 0.6f,
                ambientSky = C(0x344A7C), ambientEquator = C(0x263452), ambientGround = C(0x101018), ambientIntensity = 1f,
                fogDensity = 0.0055f, sunColor = C(0x8C9CD0), sunIntensity = 0.22f, sunEuler = new Vector3(30f, -40f, 0f),
                reflection = C(0x202C48), skid = new Color(0.05f, 0.05f, 0.06f, 0.85f),
            },
        },
        new()
        {
            key = "Desert", nameTerm = "LEVEL_DESERT", kind = SceneryKind.Coast, lanesEachWay = 2, solidCentre = true,
            asphalt = C(0x3A3836), lines = C(0xF4F0E4), kerb = C(0xC4B08C), verge = C(0xCDB687), ground = C(0xC9AD78),
            vergeWidth = 3f, lampGlow = C(0xFFE2B0), lampLight = C(0xFFD8A0), lampIntensity = 2.4f, lampSpacing = 50f, weather = WeatherType.Clear,
            weights = new[] { 4, 3, 3, 2, 1 }, pools = new[] { 4, 3, 3, 3, 1 },
            day = new TimeLook
            {
                skyTop = C(0x1F74D8), horizon = C(0xBFE0F4), skyBottom = C(0x9CCBE4), sunSize = 0.05f,
                ambientSky = C(0x9CC0E8), ambientEquator = C(0xA8A088), ambientGround = C(0x7C6848), ambientIntensity = 0.62f,
                fogDensity = 0.0032f, sunColor = C(0xFFF0D0), sunIntensity = 0.9f, sunEuler = new Vector3(55f, 120f, 0f), sunShadows = true,
                reflection = C(0x9CC8EC), skid = new Color(0.24f, 0.16f, 0.08f, 0.8f),
            },
            night = new TimeLook
            {
                skyTop = C(0x050B22), horizon = C(0x1E2E52), skyBottom = C(0x101C34), stars = 1f,
                ambientSky = C(0x34487E), ambientEquator = C(0x28365A), ambientGround = C(0x1A1812), ambientIntensity = 1f,
                fogDensity = 0.0045f, sunColor = C(0x9AAAE0), sunIntensity = 0.3f, sunEuler = new Vector3(35f, 140f, 0f),
                reflection = C(0x1C2A50), skid = new Color(0.13f, 0.09f, 0.06f, 0.8f),
            },
        },
        new()
        {
            key = "Alpine", nameTerm = "LEVEL_ALPINE", kind = SceneryKind.Mountain, lanesEachWay = 1, laneWidth = 3.6f,
            asphalt = C(0x34373C), lines = C(0xF2F2EC), kerb = C(0xC8CCD0), verge = C(0xE8EEF4), ground = C(0xE4EAF0),
            vergeWidth = 2f, lampGlow = C(0xFFE6C0), lampLight = C(0xFFD8A8), lampIntensity = 1.2f, lampSpacing = 60f, weather = WeatherType.Snow,
            weights = new[] { 3, 3, 3, 2, 1 }, pools = new[] { 4, 3, 3, 3, 1 }, carsPerLane = 3,
            day = new TimeLook
            {
                skyTop = C(0x4A7CC0), horizon = C(0xD4DEE8), skyBottom = C(0xC4CED8), sunSize = 0.035f,
                ambientSky = C(0xA8BCD8), ambientEquator = C(0xA0A8B4), ambientGround = C(0x8C94A0), ambientIntensity = 0.8f,
                fogDensity = 0.0065f, sunColor = C(0xFFF4E6), sunIntensity = 0.85f, sunEuler = new Vector3(28f, 60f, 0f), sunShadows = true,
                reflection = C(0xB8C8DC), skid = new Color(0.26f, 0.31f, 0.40f, 0.7f),
            },
            night = new TimeLook
            {
                skyTop = C(0x08102A), horizon = C(0x34425E), skyBottom = C(0x28324A), stars = 0.9f,
                ambientSky = C(0x3C5080), ambientEquator = C(0x2E3C5C), ambientGround = C(0x222A3C), ambientIntensity = 1f,
                fogDensity = 0.008f, sunColor = C(0xA8B8E8), sunIntensity = 0.3f, sunEuler = new Vector3(40f, 70f, 0f),
                reflection = C(0x2C3A5C), skid = new Color(0.15f, 0.18f, 0.25f, 0.7f),
            },
        },
    };

    /// <summary>
    /// Compares the whole term, case included, and hands out the shared entry itself, not a copy.
    /// An unknown or null term gives null, which the caller has to handle. If two entries had the
    /// same term, the later one could not be reached.
    /// </summary>
    public static LevelStyle? ForTerm(string nameTerm)
    {
        foreach (var s in All) if (s.nameTerm == nameTerm) return s;
        return null;
    }
}
