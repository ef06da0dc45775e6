/*
 * Builds the drivable test track in code and registers it, with its skies, lamps, lights and
 * preview pictures, under the resource names declared here. Register stores factories; the
 * template's factory is Build, which makes one Builder and passes it through the section methods
 * from Ground to RaceTraffic. Those methods append fixed geometry to the Builder's shared mesh,
 * add colliders and race objects as children, and list the movable props, so Build makes the
 * static mesh and fills the settings after they have run. Positions on the loop come from Circuit
 * and its helpers, and the layout constants are shared by the drawn surfaces, colliders, triggers
 * and pictures, so a change to one moves them together.
 */
namespace Mirovel.Game.Content.World;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>
/// The test track ("TestTrack"): a closed circuit and a quarter-mile drag strip on an airfield-like
/// ground, joined by a paddock where a drive starts. It carries the test track's look by day and
/// night, the race triggers, start lights, placement marks, movable cones and tyre stacks, and the
/// race traffic that loops the circuit.
/// <code>
/// TestTrack          TestTrackSettings
///   Ground           the ground's collider (Road layer) and the grass
///   Static           asphalt, markings, kerbs, buildings, stands, trees, masts (one mesh)
///   Barriers         walls and tyre walls (Scenery layer)
///   Marks            InitialPositionOnRaceTrack, StartPositionOnDragTrack, StartPositionOnCircuitTrack
///   RaceTriggers     CheckPointController; DragStart, CircuitStart, DragFinish, CircuitFinish,
///                    CheckPoint0..3, DragCancel (WrongWay), the race triggers (RoadTrigger layer)
///   BlockBar         the boom that closes the paddock road during a circuit race
///   StartLights      TestTrackTrafficLight; the gantries of both starts, sharing three lamp materials
///   Props            cones and tyre stacks with rigid bodies (put back at every race start)
///   RaceTraffic      CreateTraffic; RaceTrafficLane (the waypoints of the loop)
/// </code>
/// The whole track lies within 360 m of its origin, inside the floating origin's reach, and a
/// fence keeps the car in.
/// </summary>
public static class TestTrackContent
{
    public const string TemplateName = "TestTrack";
    public const string BriefingKey = "TestTrack";
    /// <summary>
    /// The name under which Register stores the briefing template and which Build hands to the
    /// settings, so both sides agree.
    /// </summary>
    public static readonly string BriefingName = Briefings.TemplateName(BriefingKey);
    public const string SkyDay = "SkyTestTrackDay", SkyNight = "SkyTestTrackNight";
    public const string ReflectionDay = "ReflectionTestTrackDay", ReflectionNight = "ReflectionTestTrackNight";
    public const string SunName = "TestTrackSun", MoonName = "TestTrackMoon", FloodlightsName = "TestTrackFloodlights";
    public const string PictureDay = "TestTrackDay", PictureNight = "TestTrackNight", PictureDayMini = "TestTrackDayMini", PictureNightMini = "TestTrackNightMini";
    /// <summary>
    /// Keys of the three lamp materials. Register creates them under these names and StartLights
    /// loads them by the same names.
    /// </summary>
    public const string RedLamp = "TestTrackLampRed", YellowLamp = "TestTrackLampYellow", GreenLamp = "TestTrackLampGreen";

    // ---- the layout (metres, x right, z north) ----

    /// <summary>The circuit: two straights of <see cref="StraightLength"/> joined by half circles.</summary>
    public const float CircuitCentreX = -150f, CircuitRadius = 70f, StraightLength = 260f, CircuitWidth = 12f;
    /// <summary>
    /// Two straights and two half circles: 520 m + 2π · 70 m, about 959.8 m. Circuit wraps its
    /// argument at this length.
    /// </summary>
    public static readonly float CircuitLength = 2f * StraightLength + 2f * MathF.PI * CircuitRadius;
    /// <summary>Along the circuit from the south end of the east straight: the start line, the grid, the checkpoints.</summary>
    public const float CircuitStartS = 90f, CircuitGridS = 80f;
    /// <summary>
    /// In driving order from the start line at 90 m: 200 on the east straight, about 370 at the
    /// middle of the first bend, 610 halfway along the west straight and 850 at the middle of the
    /// second bend. RaceTriggers numbers the checkpoints by their index here.
    /// </summary>
    public static readonly float[] CheckpointS = { 200f, StraightLength + MathF.PI * CircuitRadius * 0.5f, StraightLength + MathF.PI * CircuitRadius + StraightLength * 0.5f, 2f * StraightLength + MathF.PI * CircuitRadius * 1.5f };

    /// <summary>The drag strip along +z: the lanes' centres (the ghost runs in the left one), the start and the finish line.</summary>
    public const float DragCentreX = 121f, DragPlayerLaneX = 124f, DragGhostOffset = 6f, DragStartZ = -200f, DragLength = 402.34f;
    /// <summary>
    /// Half the strip's width: x runs from 113 to 129, with 8 m to each side of the centre line at
    /// 121.
    /// </summary>
    public const float DragHalfWidth = 8f;
    public static float DragFinishZ => DragStartZ + DragLength;

    // In the paddock, in line with the drag lane: straight ahead is the drag start area, the circuit lies to the left.
    public static readonly Vector3 InitialPosition = new(DragPlayerLaneX, 0.05f, -284f);
    /// <summary>
    /// Faces +z, 3.5 m behind the start line at z = -203.5. That is ahead of the start area, which
    /// ends at -207, and of the wrong-way trigger, which ends at -209.5.
    /// </summary>
    public static readonly Vector3 DragMark = new(DragPlayerLaneX, 0.05f, DragStartZ - 3.5f);

    /// <summary>The circuit's centre line at s metres along it, and its heading (radians, 0 toward +z).</summary>
    public static (Vector3 position, float heading) Circuit(float s)
    {
        // The loop runs anticlockwise seen from above, so a positive sideways offset points out of
        // the loop and a negative one into the infield. The four pieces are tried in driving
        // order, and s is reduced by the length of each piece passed.
        float L = CircuitLength, arc = MathF.PI * CircuitRadius;
        // The remainder keeps the sign of s, so a negative s needs one more length added: -10
        // becomes about 949.8. Callers may therefore pass values before 0 or past the end, as the
        // kerbs of the second bend do.
        s %= L;
        if (s < 0f) s += L;
        float h = StraightLength * 0.5f;
        if (s < StraightLength) return (new Vector3(CircuitCentreX + CircuitRadius, 0f, -h + s), 0f);
        s -= StraightLength;
        if (s < arc)
        {
            // Arc length over radius gives the angle. At t = 0 the point is (-80, 0, 130), the end
            // of the east straight, and the heading falls from 0 to -π because the bend turns
            // left.
            float t = s / CircuitRadius;
            return (new Vector3(CircuitCentreX + CircuitRadius * MathF.Cos(t), 0f, h + CircuitRadius * MathF.Sin(t)), -t);
        }
        s -= arc;
        // The west straight runs back toward -z. Its heading of π is the same direction as the -π
        // that ends the first bend but a different number, so headings from both sides of a join
        // must not be averaged.
        if (s < StraightLength) return (new Vector3(CircuitCentreX - CircuitRadius, 0f, h - s), MathF.PI);
        s -= StraightLength;
        // Starts at π, the west side of the south half circle, and ends near 2π, where the point
        // meets s = 0 again at (-80, 0, -130).
        float u = MathF.PI + s / CircuitRadius;
        return (new Vector3(CircuitCentreX + CircuitRadius * MathF.Cos(u), 0f, -h + CircuitRadius * MathF.Sin(u)), -u);
    }

    /// <summary>
    /// Heading 0 looks along +z with +x on its right, and positive headings turn right. Atan2(x, z)
    /// gives angles in this convention, which is how the paddock road gets its headings.
    /// </summary>
    static Vector3 Right(float heading) => new(MathF.Cos(heading), 0f, -MathF.Sin(heading));
    static Vector3 Forward(float heading) => new(MathF.Sin(heading), 0f, MathF.Cos(heading));

    /// <summary>A point of the circuit at s, x metres to the right of its centre line, y up.</summary>
    public static Vector3 CircuitAt(float s, float x, float y = 0f)
    {
        var (p, h) = Circuit(s);
        // The height is added in world up after the sideways step, so it does not depend on the
        // heading.
        return p + Right(h) * x + new Vector3(0f, y, 0f);
    }

    public static Quaternion CircuitRotation(float s) => Quaternion.Euler(0f, Circuit(s).heading * Mathf.Rad2Deg, 0f);

    /// <summary>The paddock road from the apron to the circuit's east straight (a quadratic curve).</summary>
    static Vector3 PaddockRoad(float t)
    {
        // The curve leaves the apron's north edge at t = 0 and ends at x = -76, which is 4 m right
        // of the straight's centre line and so on the circuit's asphalt. Halfway, at t = 0.5, it
        // is at (-54, 0, -170). The formula does not clamp t, so callers keep it within 0 to 1.
        Vector3 a = new(-30f, 0f, -236f), b = new(-55f, 0f, -170f), c = new(-76f, 0f, -104f);
        float u = 1f - t;
        return a * (u * u) + b * (2f * u * t) + c * (t * t);
    }

    /// <summary>
    /// The apron's x and z limits are shared by its asphalt, the flags, two masts, the tree check
    /// and the pictures. ApronZ1 equals the z at which the paddock road starts, so the two surfaces
    /// meet.
    /// </summary>
    const float PaddockRoadHalf = 4.5f, ApronX0 = -45f, ApronX1 = 135f, ApronZ0 = -300f, ApronZ1 = -236f;

    // ---- registration ----

    public static void Register()
    {
        // The track's own template is registered last, so finding it means an earlier call got
        // through the whole list and this one can return.
        if (Resources.Exists(TemplateName)) return;
        // RaceTraffic loads the traffic car templates by name while the track is built, so they
        // have to be registered first.
        RaceTrafficTemplates.EnsureRegistered();
        Resources.Register(SkyDay, () => WorldContent.Sky(Day, SkyDay));
        Resources.Register(SkyNight, () => WorldContent.Sky(Night, SkyNight));
        Resources.Register(ReflectionDay, () => new Cubemap { tint = Day.reflection, name = ReflectionDay });
        Resources.Register(ReflectionNight, () => new Cubemap { tint = Night.reflection, name = ReflectionNight });
        Resources.RegisterTemplate(SunName, () => WorldContent.SunObject(SunName, Day, 0.6f));
        Resources.RegisterTemplate(MoonName, () => WorldContent.SunObject(MoonName, Night, 0.6f));
        Resources.RegisterTemplate(FloodlightsName, Floodlights);
        Resources.Register(RedLamp, () => Lamp(RedLamp, new Color(0.42f, 0.04f, 0.03f)));
        Resources.Register(YellowLamp, () => Lamp(YellowLamp, new Color(0.42f, 0.30f, 0.03f)));
        Resources.Register(GreenLamp, () => Lamp(GreenLamp, new Color(0.05f, 0.40f, 0.12f)));
        Resources.Register(PictureDay, () => Picture(PictureDay, 512, 288, true));
        Resources.Register(PictureNight, () => Picture(PictureNight, 512, 288, false));
        Resources.Register(PictureDayMini, () => Picture(PictureDayMini, 256, 144, true));
        Resources.Register(PictureNightMini, () => Picture(PictureNightMini, 256, 144, false));
        Resources.RegisterTemplate(BriefingName, () => Briefings.Build(BriefingKey, "TESTTRACK"));
        // Build loads the sun, moon, floodlight and lamp resources by name, so their registrations
        // stand above this one.
        Resources.RegisterTemplate(TemplateName, Build);
    }

    static Material Lamp(string name, Color c)
    {
        var m = new Material("Emissive") { name = name, color = c };
        // The lamps start with zero intensity. TestTrackTrafficLight holds these same materials,
        // so a change to one shows on both gantries.
        m.SetFloat(TestTrackTrafficLight.IntensityProperty, 0f);
        return m;
    }

    // ---- the look ----

    internal static readonly TimeLook Day = new()
    {
        skyTop = Hex(0x2E6CC8), horizon = Hex(0xC8DAEC), skyBottom = Hex(0xA6B4C2), sunSize = 0.045f,
        ambientSky = Hex(0x90A8CC), ambientEquator = Hex(0x8C949A), ambientGround = Hex(0x56584E), ambientIntensity = 0.85f,
        fogDensity = 0.0024f, sunColor = Hex(0xFFF0DA), sunIntensity = 1.05f, sunEuler = new Vector3(42f, 150f, 0f), sunShadows = true,
        reflection = Hex(0x9CB2CE), skid = new Color(0.10f, 0.10f, 0.11f, 0.85f),
    };

    /// <summary>
    /// The moon takes the place of the sun in this look: its colour, strength and angle go through
    /// the same sun fields and the same SunObject call. Shadows are not switched on here, as they
    /// are for the day.
    /// </summary>
    internal static readonly TimeLook Night = new()
    {
        skyTop = Hex(0x050A1C), horizon = Hex(0x1C2846), skyBottom = Hex(0x121826), stars = 0.7f,
        ambientSky = Hex(0x34487A), ambientEquator = Hex(0x26324E), ambientGround = Hex(0x101218), ambientIntensity = 1f,
        fogDensity = 0.0032f, sunColor = Hex(0x8C9CD0), sunIntensity = 0.2f, sunEuler = new Vector3(35f, -30f, 0f),
        reflection = Hex(0x22304C), skid = new Color(0.04f, 0.04f, 0.05f, 0.9f),
    };

    /// <summary>
    /// Splits 0xRRGGBB into bytes and scales them to 0..1: 0xFF8A1E gives 1, 0.54 and 0.12. Alpha
    /// is a separate argument and is not read from the number.
    /// </summary>
    static Color Hex(int rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    // ---- palette ----

    static readonly Color Grass = Hex(0x5C8A44), GrassDark = Hex(0x4E7A3A), Asphalt = Hex(0x2C2E33), AsphaltLight = Hex(0x393C42),
        Paint = Hex(0xF0F0EA), KerbRed = Hex(0xD23A32), Yellow = Hex(0xF2C21A), Concrete = Hex(0xA8ABAE), ConcreteDark = Hex(0x7C8085),
        Tyre = Hex(0x17181B), Gravel = Hex(0xC8B48A), Orange = Hex(0xFF8A1E), Steel = Hex(0x5A5E64), Roof = Hex(0x3A4250),
        Glass = Hex(0x1C2533), SeatBlue = Hex(0x2F5FA8), SeatGrey = Hex(0x8E949C), Trunk = Hex(0x5A4030), Pine = Hex(0x2E5A34), PineLight = Hex(0x3E6E40);

    // ---- the template ----

    sealed class Builder
    {
        /// <summary>
        /// Children without a parent of their own hang from this object, which Build returns as the
        /// template.
        /// </summary>
        public readonly GameObject root = new(TemplateName);
        /// <summary>
        /// Collects the fixed geometry of the sections in the track's own coordinates. Build turns
        /// it into one mesh at the end, so anything added after that would not be drawn, and
        /// anything that moves or is switched on and off needs a mesh of its own.
        /// </summary>
        public readonly MeshBuilder solid = new();
        /// <summary>
        /// Filled by Props and copied into the settings as the objects whose positions are saved.
        /// </summary>
        public readonly List<Transform> movable = new();
        readonly System.Random rng = new(1723);
        GameObject? barriers;

        public GameObject Child(string name, Transform? parent = null)
        {
            var go = new GameObject(name);
            // With false the child keeps its local values, so positions set afterwards are
            // measured from the parent.
            go.transform.SetParent(parent ?? root.transform, false);
            return go;
        }

        /// <summary>
        /// The generator has a fixed seed, so the same trees grow in every build. Its numbers come
        /// from one sequence, so an extra draw anywhere shifts those that follow.
        /// </summary>
        public float Next(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        /// <summary>A solid box for the car to hit (Scenery layer), unrotated or turned about y.</summary>
        public void Wall(Vector3 centre, Vector3 size, float yawDeg = 0f)
        {
            // Made with the first wall and reused, so the colliders share one parent.
            barriers ??= Child("Barriers");
            var go = Child("Wall", barriers.transform);
            // A wall is a collider without a mesh. The visible shape is drawn separately into the
            // shared mesh, so the two have to be moved together.
            go.layer = WorldLayers.Scenery;
            go.transform.localPosition = centre;
            go.transform.localRotation = Quaternion.Euler(0f, yawDeg, 0f);
            go.AddComponent<BoxCollider>().size = size;
        }

        /// <summary>A flat horizontal band between two offsets along a path of points with headings.</summary>
        public void Band(IReadOnlyList<(Vector3 p, float h)> path, float x0, float x1, float y, Color c, bool closed)
        {
            // The paint colour stays in force until the next Paint call, so one call covers the
            // band.
            solid.Paint(c);
            int n = path.Count;
            // A closed band has one more segment, from the last point back to the first, which is
            // why its path must not repeat the first point at the end. An open path of a single
            // point draws nothing.
            int segments = closed ? n : n - 1;
            for (int i = 0; i < segments; i++)
            {
                var (a, ha) = path[i];
                var (b, hb) = path[(i + 1) % n];
                Vector3 ra = Right(ha), rb = Right(hb), up = new(0f, y, 0f);
                // Each end is offset along its own heading, so neighbouring pieces share an edge
                // and a bend shows no gaps. With x0 less than x1 the corners run clockwise seen
                // from above, the same order as in Flat.
                solid.Quad(a + ra * x0 + up, b + rb * x0 + up, b + rb * x1 + up, a + ra * x1 + up, Vector3.up);
            }
        }

        /// <summary>A flat rectangle on the ground.</summary>
        public void Flat(float x0, float z0, float x1, float z1, float y, Color c) =>
            solid.Paint(c).Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), Vector3.up);
    }

    /// <summary>
    /// Returns both ends and the points between, spaced by step or a little less. The full loop at
    /// 4 m gives 959.8 / 4, rounded up to 240 pieces and so 241 points. There is at least one
    /// piece, so a range shorter than the step still gives two points. The range may run past the
    /// circuit's length, since Circuit wraps it.
    /// </summary>
    static List<(Vector3 p, float h)> CircuitSamples(float s0, float s1, float step)
    {
        var list = new List<(Vector3, float)>();
        int n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / step));
        for (int i = 0; i <= n; i++) list.Add(Circuit(s0 + (s1 - s0) * i / n));
        return list;
    }

    /// <summary>
    /// The sections come first because they fill the Builder; the static mesh and the list of
    /// movable props are taken from it afterwards.
    /// </summary>
    static GameObject Build()
    {
        var b = new Builder();
        var root = b.root;
        var settings = root.AddComponent<TestTrackSettings>();

        Ground(b);
        CircuitRoad(b);
        DragStrip(b);
        Paddock(b);
        Scenery(b);
        Marks(b);
        RaceTriggers(b);
        StartLights(b);
        Props(b);
        RaceTraffic(b);

        var look = b.Child("Static");
        look.AddComponent<MeshFilter>().sharedMesh = b.solid.ToMesh("test track");
        // One white material serves the whole mesh, leaving the colours to the Paint calls.
        look.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "test track");

        // Read after Props has run; taken earlier, the list would be empty.
        settings.saveObjectsPositions = b.movable.Cast<Transform?>().ToArray();
        settings.briefingPrefabName = BriefingName;
        // The fog takes the colour of the sky's horizon, so distant ground fades into the sky
        // without an edge. The sky part of the ambient gradient doubles as the flat ambient
        // colour.
        settings.dayConfiguration = new DayConfiguration
        {
            skyboxName = SkyDay, gradientLightingMode = true,
            ambientColor = Day.ambientSky, skyColor = Day.ambientSky, equatorColor = Day.ambientEquator, groundColor = Day.ambientGround,
            ambientItensity = Day.ambientIntensity, powerfulFogColor = Day.horizon, powerfulFogDensity = Day.fogDensity,
            dayObjects = new[] { Resources.Load<GameObject>(SunName)! },
        };
        // Built like the day's, but with two objects: the moonlight and the lamps of the masts.
        settings.nightConfiguration = new NightConfiguration
        {
            skyboxName = SkyNight, gradientLightingMode = true,
            ambientColor = Night.ambientSky, skyColor = Night.ambientSky, equatorColor = Night.ambientEquator, groundColor = Night.ambientGround,
            ambientItensity = Night.ambientIntensity, powerfulFogColor = Night.horizon, powerfulFogDensity = Night.fogDensity,
            nightObjects = new[] { Resources.Load<GameObject>(MoonName)!, Resources.Load<GameObject>(FloodlightsName)! },
        };
        // The cubemap is named rather than passed, and its name must be one that Register stored.
        // The reflection colour is the tint given to that same cubemap.
        settings.dayCubemapConfiguration = new CubemapConfiguration { cubemapName = ReflectionDay, reflectionPower = 0.6f, fresnelPower = 2f, reflectionColor = Day.reflection };
        settings.nightCubemapConfiguration = new CubemapConfiguration { cubemapName = ReflectionNight, reflectionPower = 0.45f, fresnelPower = 2f, reflectionColor = Night.reflection };
        settings.daySkidmarksConfiguration = new SkidmarksConfiguration { skidmarksColor = Day.skid };
        settings.nightSkidmarksConfiguration = new SkidmarksConfiguration { skidmarksColor = Night.skid };
        return root;
    }

    // ---- ground, circuit, drag strip, paddock ----

    const float Extent = 360f;

    /// <summary>
    /// The car drives on a single flat box; the painted surfaces above it are drawing without
    /// colliders. The painted layers differ in height by millimetres so that overlapping ones do
    /// not flicker: grass at 0, asphalt from 0.004, lines and markings from about 0.011 to 0.016.
    /// </summary>
    static void Ground(Builder b)
    {
        var ground = b.Child("Ground");
        ground.layer = WorldLayers.Road;
        var box = ground.AddComponent<BoxCollider>();
        // 760 m on a side and 2 m thick. With its centre at y = -1 the top face lies at y = 0, the
        // height the layout is measured from. It reaches 20 m past the fence.
        box.size = new Vector3(Extent * 2f + 40f, 2f, Extent * 2f + 40f);
        box.center = new Vector3(0f, -1f, 0f);
        // Mown stripes, darker and lighter, so speed reads on the grass too.
        for (int i = 0; i < 18; i++)
        {
            // Eighteen stripes of 42.2 m make 759.6 m, which spans the ground from -380 to about
            // 380.
            float x0 = -Extent - 20f + i * 42.2f;
            b.Flat(x0, -Extent - 20f, x0 + 42.2f, Extent + 20f, 0f, i % 2 == 0 ? Grass : GrassDark);
        }
        // The fence all round: posts and mesh, solid for the car.
        foreach (var (cx, cz, w, d) in new[] { (0f, Extent, Extent * 2f, 0.4f), (0f, -Extent, Extent * 2f, 0.4f), (Extent, 0f, 0.4f, Extent * 2f), (-Extent, 0f, 0.4f, Extent * 2f) })
        {
            b.solid.Paint(Hex(0x6E767E)).Box(new Vector3(cx, 1.2f, cz), new Vector3(w, 2.4f, d));
            // The collider is 3 m high against 2.4 m of drawn fence, and its centre at 1.5 puts
            // its foot on the ground.
            b.Wall(new Vector3(cx, 1.5f, cz), new Vector3(w, 3f, d + 0.6f));
        }
    }

    static void CircuitRoad(Builder b)
    {
        // The last sample wraps round to the first point, so it is dropped and the closed bands
        // join the ends themselves.
        var path = CircuitSamples(0f, CircuitLength, 4f);
        path.RemoveAt(path.Count - 1); // closed: the last point is the first
        float hw = CircuitWidth * 0.5f;
        // The lighter shoulder goes 1.2 m past the road on both sides and lies lower, so the
        // asphalt covers its middle. In the bends the kerbs fill exactly that 1.2 m.
        b.Band(path, -hw - 1.2f, hw + 1.2f, 0.004f, AsphaltLight, true);
        b.Band(path, -hw, hw, 0.006f, Asphalt, true);
        b.Band(path, -hw + 0.25f, -hw + 0.4f, 0.012f, Paint, true);
        b.Band(path, hw - 0.4f, hw - 0.25f, 0.012f, Paint, true);

        // Red and white kerbs round both bends, inside and outside.
        float h = StraightLength, arc = MathF.PI * CircuitRadius;
        // The bends start at s = 260 and about 739.9, and the kerbs reach 10 m into the straights
        // at either end.
        foreach (float bend in new[] { h, 2f * h + arc })
            for (float s = bend - 10f; s < bend + arc + 10f; s += 2.4f)
            {
                var seg = CircuitSamples(s, s + 2.4f, 2.4f);
                // The first piece has (s - bend) / 2.4 = -4.17, which rounds to -4 and is red; the
                // next rounds to -3 and is white. Later values stay about 0.17 from a whole
                // number, so small errors in the running sum do not upset the pattern, and the bit
                // test also works for negative numbers.
                var colour = ((int)MathF.Round((s - bend) / 2.4f) & 1) == 0 ? KerbRed : Paint;
                b.Band(seg, -hw - 1.2f, -hw, 0.014f, colour, false);
                b.Band(seg, hw, hw + 1.2f, 0.014f, colour, false);
            }

        // The start and finish line: a chequered band across the road; the grid boxes behind it.
        for (int i = 0; i < 12; i++)
            for (int row = 0; row < 2; row++)
            {
                // Two rows 0.8 m deep cover s = 90 to 91.6. The twelve squares of 1 m fill the
                // road because CircuitWidth is 12, so a new width needs a new count. The finish
                // trigger is centred on this band.
                var seg = CircuitSamples(CircuitStartS + row * 0.8f, CircuitStartS + row * 0.8f + 0.8f, 0.8f);
                float x0 = -hw + i, x1 = x0 + 1f;
                b.Band(seg, x0, x1, 0.016f, ((i + row) & 1) == 0 ? Paint : Tyre, false);
            }
        foreach (var (s, x) in new[] { (CircuitGridS, 2f), (CircuitGridS - 8f, -2.5f) })
        {
            // The boxes are at s = 80 on the right and s = 72 on the left, 5.2 m long, with side
            // lines and a front line but an open back. The circuit mark puts the player in the
            // front box.
            var seg = CircuitSamples(s - 2.6f, s + 2.6f, 1f);
            b.Band(seg, x - 1.3f, x - 1.15f, 0.016f, Paint, false);
            b.Band(seg, x + 1.15f, x + 1.3f, 0.016f, Paint, false);
            b.Band(CircuitSamples(s + 2.45f, s + 2.6f, 0.15f), x - 1.3f, x + 1.3f, 0.016f, Paint, false);
        }

        // Tyre walls out in the run-off of both bends, and low walls along the straights' outside.
        foreach (float bend in new[] { h, 2f * h + arc })
            for (float s = bend - 20f; s < bend + arc + 20f; s += 6f)
            {
                // The wall stands 24 m outside the road's edge, 30 m from the centre line, so it
                // curves at a radius of 100 m in the bend. Adding 3 m takes the middle of the 6 m
                // piece.
                var at = CircuitAt(s + 3f, hw + 24f);
                float yaw = Circuit(s + 3f).heading * Mathf.Rad2Deg;
                for (int k = -2; k <= 2; k++)
                {
                    // Five stacks, 1.2 m apart along the heading, reach from -2.4 to 2.4 m. With
                    // their 0.55 m radius they fit inside the 6.2 m collider below.
                    var p = at + Forward(Circuit(s + 3f).heading) * (k * 1.2f);
                    b.solid.Paint(Tyre).Cylinder(p, p + new Vector3(0f, 0.9f, 0f), 0.55f, 8);
                    b.solid.Paint(k % 2 == 0 ? Paint : KerbRed).Cylinder(p + new Vector3(0f, 0.9f, 0f), p + new Vector3(0f, 0.95f, 0f), 0.56f, 8);
                }
                b.Wall(at + new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 1.6f, 6.2f), yaw);
            }
        foreach (float s0 in new[] { 0f, h + arc })
        {
            // Stops 8 m short of both ends of the straight, which leaves 244 m of rail, the same h
            // - 16 as the collider's length.
            var seg = CircuitSamples(s0 + 8f, s0 + h - 8f, 8f);
            b.solid.Paint(Concrete);
            var rail = new List<Vector3>();
            foreach (var (p, hd) in seg) rail.Add(p + Right(hd) * (hw + 14f));
            // The cross-section goes up, across the top and down, and is left open at the bottom,
            // where it stands on the ground.
            var profile = new[] { new Vector2(-0.3f, 0f), new Vector2(-0.3f, 0.9f), new Vector2(0.3f, 0.9f), new Vector2(0.3f, 0f) };
            b.solid.Sweep(profile, rail, false);
            // The rail is straight, so one box centred at the middle of the straight covers it,
            // turned by the heading there.
            var (mid, mh) = Circuit(s0 + h * 0.5f);
            b.Wall(mid + Right(mh) * (hw + 14f) + new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 1.2f, h - 16f), mh * Mathf.Rad2Deg);
        }
    }

    static void DragStrip(Builder b)
    {
        // The asphalt ends at z = 275, about 73 m past the finish line, and gravel fills the last
        // 23 m before the tyre wall.
        float z0 = -240f, z1 = 298f, x0 = DragCentreX - DragHalfWidth, x1 = DragCentreX + DragHalfWidth;
        b.Flat(x0 - 1.5f, z0, x1 + 1.5f, z1, 0.004f, AsphaltLight);
        b.Flat(x0, z0, x1, 275f, 0.008f, Asphalt);
        b.Flat(x0, 275f, x1, z1, 0.008f, Gravel);
        // Edge lines, the solid centre line between the lanes, the start line and the chequered finish.
        b.Flat(x0 + 0.3f, DragStartZ, x0 + 0.45f, DragFinishZ, 0.012f, Paint);
        b.Flat(x1 - 0.45f, DragStartZ, x1 - 0.3f, DragFinishZ, 0.012f, Paint);
        b.Flat(DragCentreX - 0.08f, DragStartZ, DragCentreX + 0.08f, DragFinishZ, 0.012f, Yellow);
        b.Flat(x0, DragStartZ - 0.3f, x1, DragStartZ + 0.3f, 0.014f, Paint);
        // Sixteen squares of 1 m fill the strip's 16 m, in two rows reaching 1 m to either side of
        // the finish line.
        for (int i = 0; i < 16; i++)
            for (int row = 0; row < 2; row++)
                b.Flat(x0 + i, DragFinishZ + row - 1f, x0 + i + 1f, DragFinishZ + row, 0.014f, ((i + row) & 1) == 0 ? Paint : Tyre);
        // Distance boards every 100 m: short white bars on both edges.
        for (float d = 100f; d < DragLength; d += 100f)
            foreach (float x in new[] { x0 - 1.2f, x1 + 1.2f })
            {
                // The boards stand at 100, 200, 300 and 400 m from the start, since the last is
                // still short of 402.34.
                var foot = new Vector3(x, 0f, DragStartZ + d);
                b.solid.Paint(Steel).Box(foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.12f, 1.6f, 0.12f));
                b.solid.Paint(Paint).Box(foot + new Vector3(0f, 1.8f, 0f), new Vector3(0.1f, 0.8f, 1.4f));
                // The orange bar grows by 0.16 m per 100 m, from 0.16 to 0.64, and stays within
                // the 0.8 m board. It is 2 cm thicker than the white, so it shows on both faces.
                b.solid.Paint(Orange).Box(foot + new Vector3(0f, 1.8f, 0f), new Vector3(0.12f, 0.16f * (d / 100f), 1.0f));
            }
        // The start area: a yellow frame on the player's lane behind the line.
        float fz0 = DragStartZ - 23f, fz1 = DragStartZ - 7f, fx0 = DragPlayerLaneX - 3.5f, fx1 = DragPlayerLaneX + 3.5f;
        // The frame covers x from 120.5 to 127.5 and z from -223 to -207, the same rectangle as
        // the DragStart trigger. The trigger's position and size are written out separately, so
        // change both.
        b.Flat(fx0, fz0, fx1, fz0 + 0.3f, 0.014f, Yellow);
        b.Flat(fx0, fz1 - 0.3f, fx1, fz1, 0.014f, Yellow);
        b.Flat(fx0, fz0, fx0 + 0.3f, fz1, 0.014f, Yellow);
        b.Flat(fx1 - 0.3f, fz0, fx1, fz1, 0.014f, Yellow);
        Arrow(b, new Vector3(DragPlayerLaneX, 0.016f, fz0 + 6f), 0f, Yellow);

        // Concrete walls along both sides from the start to the sand, and the tyre wall at the end.
        foreach (float x in new[] { x0 - 2.6f, x1 + 2.6f })
        {
            // Runs from 10 m past the start line to the end of the gravel, z = -190 to 298. The
            // centre is the mean of those ends, and the length of 488 m their difference.
            b.solid.Paint(Concrete).Box(new Vector3(x, 0.45f, (DragStartZ + 10f + z1) * 0.5f), new Vector3(0.6f, 0.9f, z1 - DragStartZ - 10f));
            b.Wall(new Vector3(x, 0.6f, (DragStartZ + 10f + z1) * 0.5f), new Vector3(0.8f, 1.2f, z1 - DragStartZ - 10f));
        }
        // The stacks are decoration; the single box after the loop is what stops the car.
        for (float x = x0 - 2f; x <= x1 + 2f; x += 1.2f)
        {
            var p = new Vector3(x, 0f, z1 + 1f);
            b.solid.Paint(Tyre).Cylinder(p, p + new Vector3(0f, 1.2f, 0f), 0.55f, 8);
        }
        b.Wall(new Vector3(DragCentreX, 0.8f, z1 + 1f), new Vector3(x1 - x0 + 6f, 1.6f, 1.4f));
    }

    static void Arrow(Builder b, Vector3 at, float yawDeg, Color c)
    {
        var rot = Quaternion.Euler(0f, yawDeg, 0f);
        // Turns a point of the arrow, drawn pointing along +z, by the yaw and moves it to its
        // place. The height comes from the position passed in.
        Vector3 P(float x, float z) => at + rot * new Vector3(x, 0f, z);
        b.solid.Paint(c).Quad(P(-0.35f, -2.5f), P(-0.35f, 0.5f), P(0.35f, 0.5f), P(0.35f, -2.5f), Vector3.up);
        // No colour is set here because the shaft's paint still applies.
        b.solid.Triangle(P(-1.1f, 0.5f), P(0f, 2.2f), P(1.1f, 0.5f), Vector3.up);
    }

    static void Paddock(Builder b)
    {
        b.Flat(ApronX0, ApronZ0, ApronX1, ApronZ1, 0.005f, Asphalt);
        // Parking bays and the slalom lane's dashes.
        for (float x = ApronX0 + 6f; x < ApronX0 + 60f; x += 4f) b.Flat(x, ApronZ0 + 2f, x + 0.12f, ApronZ0 + 8f, 0.011f, Paint);
        // Dashes of 3 m with 3 m gaps along z = -259, beside the row of slalom cones that Props
        // puts at z = -262.
        for (float x = 10f; x < 100f; x += 6f) b.Flat(x, -259.1f, x + 3f, -258.9f, 0.011f, Paint);
        // A yaw of 60° points to the right and north, toward the drag strip; the next arrow, at
        // -35°, points to the circuit road.
        Arrow(b, new Vector3(95f, 0.012f, -250f), 60f, Paint);
        Arrow(b, new Vector3(-10f, 0.012f, -250f), -35f, Paint);

        // The road to the circuit.
        var road = new List<(Vector3, float)>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            var p = PaddockRoad(t);
            // The direction is taken from points a little before and after t. At the ends one of
            // them is clamped to the curve, so the first point uses t = 0 and 0.01.
            var d = PaddockRoad(Math.Min(1f, t + 0.01f)) - PaddockRoad(Math.Max(0f, t - 0.01f));
            road.Add((p, MathF.Atan2(d.x, d.z)));
        }
        // These heights fit between the neighbouring layers. The road's asphalt at 0.0055 lies
        // over the apron at 0.005 and the circuit's shoulder at 0.004, but under the circuit's
        // asphalt at 0.006, so the circuit stays whole where the road runs into it.
        b.Band(road, -PaddockRoadHalf - 0.8f, PaddockRoadHalf + 0.8f, 0.0045f, AsphaltLight, false);
        b.Band(road, -PaddockRoadHalf, PaddockRoadHalf, 0.0055f, Asphalt, false);
        b.Band(road, -0.08f, 0.08f, 0.011f, Paint, false);
    }

    // ---- scenery ----

    static void Scenery(Builder b)
    {
        var s = b.solid;
        // The main stand along the east straight, facing the track.
        const float standX = -60f;
        for (int step = 0; step < 7; step++)
        {
            // The first row is the lowest and nearest to the track, which lies at x = -80; rows go
            // back 1.6 m and up 0.75 m until the seventh is 5 m high.
            float x = standX + step * 1.6f, y = 0.5f + step * 0.75f;
            // A step is a box of height y centred at y / 2, so it stands on the ground without a
            // hollow beneath.
            s.Paint(ConcreteDark).Box(new Vector3(x + 0.8f, y * 0.5f, 20f), new Vector3(1.6f, y, 90f));
            s.Paint(step % 2 == 0 ? SeatBlue : SeatGrey).Box(new Vector3(x + 0.6f, y + 0.2f, 20f), new Vector3(0.6f, 0.4f, 88f));
        }
        s.Paint(Steel);
        for (float z = -24f; z <= 64f; z += 11f) s.Box(new Vector3(standX + 11.5f, 5f, z), new Vector3(0.3f, 10f, 0.3f));
        s.Paint(Roof).Box(new Vector3(standX + 6f, 10.1f, 20f), new Vector3(13f, 0.3f, 92f));
        s.Paint(Orange).Box(new Vector3(standX - 0.4f, 9.7f, 20f), new Vector3(0.3f, 0.6f, 92f));
        // One plain box from x = -60 to -48 stands in for the steps and seats.
        b.Wall(new Vector3(standX + 6f, 3f, 20f), new Vector3(12f, 6f, 90f));

        // Pit garages behind the paddock, with the control tower.
        s.Paint(Hex(0xD9DCDF)).Box(new Vector3(0f, 3f, -311f), new Vector3(84f, 6f, 14f));
        s.Paint(Roof).Box(new Vector3(0f, 6.15f, -311f), new Vector3(85f, 0.3f, 15f));
        // Ten doors at 8.4 m intervals divide the 84 m front, the first centred half an interval
        // in from the end. They stand 0.2 m proud of the wall at z = -304.
        for (int i = 0; i < 10; i++)
            s.Paint(i % 3 == 0 ? Orange : Hex(0x4A5568)).Box(new Vector3(-37.8f + i * 8.4f, 2.1f, -303.9f), new Vector3(6.6f, 4.2f, 0.2f));
        b.Wall(new Vector3(0f, 3f, -311f), new Vector3(84f, 6f, 14f));
        var tower = new Vector3(58f, 0f, -312f);
        s.Paint(Hex(0xC9CDD2)).Box(tower + new Vector3(0f, 7f, 0f), new Vector3(6f, 14f, 6f));
        s.Paint(Glass).Box(tower + new Vector3(0f, 15.5f, 0f), new Vector3(8f, 3f, 8f));
        s.Paint(Roof).Box(tower + new Vector3(0f, 17.2f, 0f), new Vector3(9f, 0.4f, 9f));
        // As wide as the glazed top rather than the narrower shaft, and 16 m high from the ground.
        b.Wall(tower + new Vector3(0f, 8f, 0f), new Vector3(8f, 16f, 8f));

        // A small stand at the drag strip's finish.
        for (int step = 0; step < 4; step++)
        {
            // Laid out like the main stand but mirrored: the rows rise away from the strip, toward
            // +x, and the box below spans the four rows of 1.5 m.
            float x = DragCentreX + DragHalfWidth + 6f + step * 1.5f, y = 0.5f + step * 0.7f;
            s.Paint(ConcreteDark).Box(new Vector3(x + 0.75f, y * 0.5f, DragFinishZ - 20f), new Vector3(1.5f, y, 50f));
            s.Paint(step % 2 == 0 ? SeatGrey : Orange).Box(new Vector3(x + 0.55f, y + 0.2f, DragFinishZ - 20f), new Vector3(0.5f, 0.4f, 48f));
        }
        b.Wall(new Vector3(DragCentreX + DragHalfWidth + 9f, 1.5f, DragFinishZ - 20f), new Vector3(6f, 3f, 50f));

        // Billboards in the infield, facing the straights.
        for (int i = 0; i < 5; i++)
        {
            float z = -100f + i * 50f;
            // The boards stand 22 m inside the two straights, at x = -102 and -198. They are thin
            // in x and long in z, so they face the road.
            foreach (float x in new[] { CircuitCentreX + CircuitRadius - 22f, CircuitCentreX - CircuitRadius + 22f })
            {
                var at = new Vector3(x, 0f, z);
                s.Paint(Steel).Box(at + new Vector3(0f, 1.2f, -2.5f), new Vector3(0.15f, 2.4f, 0.15f)).Box(at + new Vector3(0f, 1.2f, 2.5f), new Vector3(0.15f, 2.4f, 0.15f));
                var colour = i % 3 == 0 ? Orange : i % 3 == 1 ? SeatBlue : Hex(0x30A46C);
                s.Paint(colour).Box(at + new Vector3(0f, 3.2f, 0f), new Vector3(0.2f, 2f, 6.5f));
                // The white stripe is 0.24 m thick against 0.2 for the board, so it shows on both
                // sides.
                s.Paint(Paint).Box(at + new Vector3(0f, 3.2f, 0f), new Vector3(0.24f, 0.4f, 5f));
                b.Wall(at + new Vector3(0f, 2f, 0f), new Vector3(0.5f, 4f, 6.5f));
            }
        }

        // Flags along the paddock's north edge.
        for (int i = 0; i < 9; i++)
        {
            var foot = new Vector3(ApronX0 + 12f + i * 19f, 0f, ApronZ1 + 2f);
            s.Paint(Hex(0xDDE0E4)).Cylinder(foot, foot + new Vector3(0f, 8f, 0f), 0.08f, 6);
            var flag = i % 2 == 0 ? Orange : Paint;
            // The flag is drawn twice, with opposite corner orders and normals and 1 cm apart, so
            // it can be seen from the north and the south.
            s.Paint(flag).Quad(foot + new Vector3(0f, 7.9f, 0f), foot + new Vector3(0f, 6.5f, 0f), foot + new Vector3(2.2f, 6.6f, 0f), foot + new Vector3(2.2f, 7.8f, 0f), new Vector3(0f, 0f, -1f));
            s.Quad(foot + new Vector3(2.2f, 7.8f, 0.01f), foot + new Vector3(2.2f, 6.6f, 0.01f), foot + new Vector3(0f, 6.5f, 0.01f), foot + new Vector3(0f, 7.9f, 0.01f), new Vector3(0f, 0f, 1f));
        }

        // Floodlight masts: dark heads by day; the night object lights them.
        foreach (var at in MastPositions())
        {
            s.Paint(Steel).Cylinder(at, at + new Vector3(0f, MastHeight, 0f), 0.3f, 8);
            s.Paint(Hex(0x2C3038)).Box(at + new Vector3(0f, MastHeight + 0.6f, 0f), new Vector3(3.2f, 1.4f, 0.6f));
            // The mast's collider covers its lowest 4 m, the part a car can reach.
            b.Wall(at + new Vector3(0f, 2f, 0f), new Vector3(0.8f, 4f, 0.8f));
        }

        Trees(b);
    }

    /// <summary>
    /// Read by Scenery for the poles and by Floodlights for the lamps, so both heights change
    /// together.
    /// </summary>
    const float MastHeight = 22f;

    /// <summary>
    /// The one list of thirteen masts, shared by the drawn poles, the night lights and the night
    /// picture, so that a lamp always has a mast under it.
    /// </summary>
    static IEnumerable<Vector3> MastPositions()
    {
        float hw = CircuitWidth * 0.5f;
        // The offset is 36 m from the centre line, beyond the tyre walls at 30 m and the rails at
        // 20 m.
        foreach (float s in new[] { 30f, 150f, 260f + 110f, 560f, 700f, 850f })
            yield return CircuitAt(s, hw + 30f);
        // Four masts, at z = -180, -60, 60 and 180, 8 m to the left of the strip.
        for (float z = -180f; z < 300f; z += 120f) yield return new Vector3(DragCentreX - DragHalfWidth - 8f, 0f, z);
        yield return new Vector3(20f, 0f, -228f);
        // The paddock, in front of the garages.
        yield return new Vector3(-25f, 0f, ApronZ0 - 2f);
        yield return new Vector3(95f, 0f, ApronZ0 - 2f);
    }

    /// <summary>Pines in clumps on the open ground, none on or near anything paved.</summary>
    static void Trees(Builder b)
    {
        int placed = 0;
        // Stops at 170 trees or 4000 tries, whichever comes first, so the loop ends even if paved
        // areas grow and leave little room.
        for (int tries = 0; tries < 4000 && placed < 170; tries++)
        {
            // Keeps 8 m from the fence. A rejected spot uses two random numbers and a planted tree
            // three, so changing what OpenGround accepts also moves later trees.
            var p = new Vector3(b.Next(-Extent + 8f, Extent - 8f), 0f, b.Next(-Extent + 8f, Extent - 8f));
            if (!OpenGround(p)) continue;
            float h = b.Next(6f, 11f);
            b.solid.Paint(Trunk).Cylinder(p, p + new Vector3(0f, h * 0.3f, 0f), 0.22f, 5);
            b.solid.Paint(placed % 3 == 0 ? PineLight : Pine);
            // The crown begins at a quarter of the height while the trunk reaches 0.3 of it, so
            // they overlap. A 10 m tree has a trunk up to 3 m and a crown from 2.5 m, 2.2 m in
            // radius at its base.
            b.solid.Lathe(p + new Vector3(0f, h * 0.25f, 0f), p + new Vector3(0f, h, 0f), new[] { new Vector2(h * 0.22f, 0f), new Vector2(0f, 1f) }, 7);
            // The collider stands for the trunk, so a car can pass under the edge of a crown.
            b.Wall(p + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f));
            placed++;
        }
    }

    static bool OpenGround(Vector3 p)
    {
        // Away from the circuit (out past its walls and run-off, and clear of the infield's billboards).
        float hw = CircuitWidth * 0.5f;
        float dz = Math.Max(0f, Math.Abs(p.z) - StraightLength * 0.5f);
        float dx = p.x - CircuitCentreX;
        // The distance to the centre line, the same from inside or outside. The infield's centre
        // gives 70 and passes the 46 m limit; a point at (-80, 0, 200) gives √(70² + 70²) - 70,
        // about 29, and is refused.
        float fromLoop = Math.Abs(MathF.Sqrt(dx * dx + dz * dz) - CircuitRadius);
        if (fromLoop < hw + 40f) return false;
        // The strip with a margin, wider on the right, where the small stand is.
        if (p.x > DragCentreX - DragHalfWidth - 14f && p.x < DragCentreX + DragHalfWidth + 26f && p.z > -250f && p.z < 315f) return false;
        // The apron with a margin that goes south to z = -335 to take in the garages and the
        // tower.
        if (p.x > ApronX0 - 14f && p.x < ApronX1 + 14f && p.z > -335f && p.z < ApronZ1 + 14f) return false;
        // The samples are about 7 m apart, well under the 16.5 m clearance, so no gap opens
        // between them.
        for (float t = 0f; t <= 1f; t += 0.05f)
            if ((PaddockRoad(t) - p).magnitude < PaddockRoadHalf + 12f) return false;
        return true;
    }

    // ---- marks, triggers, lights, props, traffic ----

    static void Marks(Builder b)
    {
        var marks = b.Child("Marks");
        var initial = b.Child(Game.MarkInitial, marks.transform);
        // No rotation is set here or on the drag mark, so both face +z.
        initial.transform.localPosition = InitialPosition;
        var drag = b.Child(Game.MarkDrag, marks.transform);
        drag.transform.localPosition = DragMark;
        var circuit = b.Child(Game.MarkCircuit, marks.transform);
        // The middle of the front grid box, turned along the road.
        circuit.transform.localPosition = CircuitAt(CircuitGridS, 2f, 0.05f);
        circuit.transform.localRotation = CircuitRotation(CircuitGridS);
    }

    /// <summary>
    /// Makes a box the car can drive through, with its centre given, and returns the object so that
    /// the controller can hold it. The active flag is applied last, after the component has its
    /// types.
    /// </summary>
    static GameObject Trigger(Builder b, Transform parent, string name, Vector3 centre, Vector3 size, float yawDeg,
        RaceTrigger.triggerType type, RaceTrigger.raceType race, bool active)
    {
        var go = b.Child(name, parent);
        go.layer = WorldLayers.RoadTrigger;
        go.transform.localPosition = centre;
        go.transform.localRotation = Quaternion.Euler(0f, yawDeg, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        var t = go.AddComponent<RaceTrigger>();
        t.typeOfTrigger = type;
        t.typeOfRace = race;
        go.SetActive(active);
        return go;
    }

    static void RaceTriggers(Builder b)
    {
        var holder = b.Child("RaceTriggers");
        var t = holder.transform;
        var controller = holder.AddComponent<CheckPointController>();
        const float height = 4f;
        // The road plus 1.5 m on either side, so a car on the kerb is still inside the box.
        float across = CircuitWidth + 3f;

        // The two start areas are active from the beginning, while the finishes and checkpoints
        // start inactive.
        controller.dragRaceStartTrigger = Trigger(b, t, "DragStart", new Vector3(DragPlayerLaneX, height * 0.5f, DragStartZ - 15f),
            new Vector3(7f, height, 16f), 0f, RaceTrigger.triggerType.Start, RaceTrigger.raceType.Drag, true);
        controller.dragRaceFinishTrigger = Trigger(b, t, "DragFinish", new Vector3(DragCentreX, height * 0.5f, DragFinishZ),
            new Vector3(DragHalfWidth * 2f + 4f, height, 2f), 0f, RaceTrigger.triggerType.Finish, RaceTrigger.raceType.Drag, false);
        // Behind the start line: a car that backs out or turns round has left the race.
        var cancel = b.Child("DragCancel", t);
        // This trigger is itself active under an inactive parent, so switching the parent on is
        // enough to arm it.
        Trigger(b, cancel.transform, "WrongWay", new Vector3(DragCentreX, height * 0.5f, DragStartZ - 11f),
            new Vector3(DragHalfWidth * 2f + 4f, height, 3f), 0f, RaceTrigger.triggerType.WrongWay, RaceTrigger.raceType.Drag, true);
        cancel.SetActive(false);
        controller.dragCancelTrigger = cancel;

        // The start area and the finish line both lie on the east straight, so one heading serves
        // both.
        float startYaw = Circuit(CircuitStartS).heading * Mathf.Rad2Deg;
        // Centred at s = 74 and 18 m long, it covers s = 65 to 83: both grid boxes, but not the
        // line at 90.
        controller.circuitRaceStartTrigger = Trigger(b, t, "CircuitStart", CircuitAt(CircuitGridS - 6f, 0f, height * 0.5f),
            new Vector3(across, height, 18f), startYaw, RaceTrigger.triggerType.Start, RaceTrigger.raceType.Circuit, true);
        controller.circuitRaceFinishTrigger = Trigger(b, t, "CircuitFinish", CircuitAt(CircuitStartS + 0.8f, 0f, height * 0.5f),
            new Vector3(across, height, 2f), startYaw, RaceTrigger.triggerType.Finish, RaceTrigger.raceType.Circuit, false);
        var points = new GameObject?[CheckpointS.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float s = CheckpointS[i];
            // 55 m wide, 27.5 m to each side of the centre line, so a car that runs wide onto the
            // grass still passes through.
            points[i] = Trigger(b, t, "CheckPoint" + i, CircuitAt(s, 0f, height * 0.5f), new Vector3(across + 40f, height, 3f),
                Circuit(s).heading * Mathf.Rad2Deg, RaceTrigger.triggerType.Checkpoint, RaceTrigger.raceType.Circuit, false);
            // Gates over the road mark where they are.
            foreach (float x in new[] { -CircuitWidth * 0.5f - 2f, CircuitWidth * 0.5f + 2f })
            {
                // The gate posts stand 2 m outside the road and have no collider.
                var foot = CircuitAt(s, x);
                b.solid.Paint(Orange).Cylinder(foot, foot + new Vector3(0f, 3.2f, 0f), 0.15f, 6);
                b.solid.Paint(Paint).Cylinder(foot + new Vector3(0f, 3.2f, 0f), foot + new Vector3(0f, 3.5f, 0f), 0.2f, 6);
            }
        }
        controller.checkPoints = points;

        // The boom across the paddock road, down only while a circuit race runs.
        var bar = b.Child("BlockBar");
        // About (-69, 0, -125), shortly before the road reaches the circuit. The points on either
        // side give the road's direction, so the boom lies square across it, turned by about -18°.
        var at = PaddockRoad(0.84f);
        var dir = PaddockRoad(0.85f) - PaddockRoad(0.83f);
        float yaw = MathF.Atan2(dir.x, dir.z) * Mathf.Rad2Deg;
        bar.transform.localPosition = at;
        bar.transform.localRotation = Quaternion.Euler(0f, yaw, 0f);
        bar.layer = WorldLayers.Scenery;
        bar.AddComponent<BoxCollider>().size = new Vector3(PaddockRoadHalf * 2f + 1f, 1.6f, 0.6f);
        // The boom is shown and hidden as a whole, so it has its own mesh in local coordinates
        // instead of joining the static one.
        var mb = new MeshBuilder();
        for (int i = 0; i < 6; i++)
        {
            // Six striped pieces share the 10 m width, 1.67 m each; x0 is a piece's left edge, and
            // half a piece is added for its centre.
            float x0 = -PaddockRoadHalf - 0.5f + i * (PaddockRoadHalf * 2f + 1f) / 6f;
            mb.Paint(i % 2 == 0 ? KerbRed : Paint).Box(new Vector3(x0 + (PaddockRoadHalf * 2f + 1f) / 12f, 1f, 0f), new Vector3((PaddockRoadHalf * 2f + 1f) / 6f, 0.3f, 0.2f));
        }
        mb.Paint(Steel).Box(new Vector3(-PaddockRoadHalf - 0.8f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f)).Box(new Vector3(PaddockRoadHalf + 0.8f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f));
        bar.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("test track block bar");
        bar.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "test track block bar");
        bar.SetActive(false);
        controller.blockBar = bar;
    }

    static void StartLights(Builder b)
    {
        var holder = b.Child("StartLights");
        var lights = holder.AddComponent<TestTrackTrafficLight>();
        // The three materials have to be set before the Gantry calls, which read them back from
        // this component.
        lights.redLight = Resources.Load<Material>(RedLamp);
        lights.yellowLight = Resources.Load<Material>(YellowLamp);
        lights.greenLight = Resources.Load<Material>(GreenLamp);
        // Far enough down the strip and the circuit for the chase camera to see the lamps over the car.
        Gantry(b, holder.transform, new Vector3(DragCentreX, 0f, DragStartZ + 14f), 0f, DragHalfWidth * 2f + 4f,
            new[] { DragPlayerLaneX - DragCentreX, DragPlayerLaneX - DragGhostOffset - DragCentreX }, lights);
        // 8 m past the line, with one column of lamps in the middle of the road.
        var s = CircuitStartS + 8f;
        Gantry(b, holder.transform, CircuitAt(s, 0f), Circuit(s).heading * Mathf.Rad2Deg, CircuitWidth + 4f, new[] { 0f }, lights);
    }

    /// <summary>A gantry over the road with a column of red, yellow and green lamps facing the start for each offset.</summary>
    static void Gantry(Builder b, Transform parent, Vector3 at, float yawDeg, float span, float[] columns, TestTrackTrafficLight lights)
    {
        var rot = Quaternion.Euler(0f, yawDeg, 0f);
        var s = b.solid;
        foreach (float side in new[] { -1f, 1f })
        {
            var foot = at + rot * new Vector3(side * span * 0.5f, 0f, 0f);
            s.Paint(Steel).Box(foot + new Vector3(0f, 3.6f, 0f), new Vector3(0.35f, 7.2f, 0.35f));
            b.Wall(foot + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f), yawDeg);
        }
        // Push makes the boxes that follow local to the gantry until Pop. Without the Pop,
        // geometry added later would be shifted as well.
        s.Paint(Steel).Push(at, rot).Box(new Vector3(0f, 7f, 0f), new Vector3(span, 0.5f, 0.5f)).Pop();
        // One mesh per colour, so the columns of a gantry share a renderer and its lamp material.
        // The index order of red, yellow, green must match the materials and names below.
        var lamps = new MeshBuilder[3] { new(), new(), new() };
        foreach (float x in columns)
        {
            // The drag gantry passes offsets of 3 and -3, the centres of the player's and the
            // ghost's lanes; the circuit passes 0.
            s.Push(at, rot).Paint(Hex(0x1C1F24)).Box(new Vector3(x, 5.9f, 0f), new Vector3(0.9f, 2.4f, 0.5f)).Pop();
            for (int k = 0; k < 3; k++)
            {
                // Heights of 6.65, 5.9 and 5.15 put red at the top and centre the column in its
                // 2.4 m housing.
                float y = 6.65f - k * 0.75f;
                // The housing's front is at z = -0.25, so the lamps stick out on the -z side,
                // toward the waiting car.
                lamps[k].Push(at, rot).Paint(Color.white).Cylinder(new Vector3(x, y, -0.26f), new Vector3(x, y, -0.32f), 0.28f, 12).Pop();
            }
        }
        var mats = new[] { lights.redLight!, lights.yellowLight!, lights.greenLight! };
        string[] names = { "Red", "Yellow", "Green" };
        for (int k = 0; k < 3; k++)
        {
            var go = b.Child("Lamps" + names[k], parent);
            // The lamps were placed through Push in the track's coordinates, so the object itself
            // stays at the origin.
            go.AddComponent<MeshFilter>().sharedMesh = lamps[k].ToMesh("start lamps " + names[k] + " " + yawDeg);
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mats[k];
            r.castShadows = false;
        }
    }

    static void Props(Builder b)
    {
        var holder = b.Child("Props");
        var mat = Material.Lit(Color.white, "test track props");
        // The cone and the tyre stack are modelled with their foot at y = 0, so a prop is placed
        // by its point on the ground. The meshes and the material are shared by the copies.
        var coneMesh = new MeshBuilder().Paint(Tyre).Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f))
            .Paint(Orange).Lathe(new Vector3(0f, 0.04f, 0f), new Vector3(0f, 0.72f, 0f), new[] { new Vector2(0.17f, 0f), new Vector2(0.04f, 1f) }, 10)
            .Paint(Paint).Lathe(new Vector3(0f, 0.36f, 0f), new Vector3(0f, 0.5f, 0f), new[] { new Vector2(0.105f, 0f), new Vector2(0.085f, 1f) }, 10)
            .ToMesh("cone");
        var sb = new MeshBuilder();
        for (int k = 0; k < 3; k++)
        {
            float y = k * 0.25f;
            sb.Paint(Tyre).Cylinder(new Vector3(0f, y, 0f), new Vector3(0f, y + 0.24f, 0f), 0.33f, 10);
        }
        sb.Paint(Orange).Cylinder(new Vector3(0f, 0.75f, 0f), new Vector3(0f, 0.77f, 0f), 0.22f, 10);
        var stackMesh = sb.ToMesh("tyre stack");

        void Prop(Mesh mesh, Vector3 at, Vector3 size, float mass)
        {
            var go = b.Child(mesh == coneMesh ? "Cone" : "TyreStack", holder.transform);
            go.transform.localPosition = at;
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            // A box collider is centred on its object, so it is raised by half its height to stand
            // on the foot.
            box.center = new Vector3(0f, size.y * 0.5f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            // Registers the prop for saveObjectsPositions; a movable object added another way
            // would be missing from that list.
            b.movable.Add(go.transform);
        }

        // A slalom in the paddock, the start area's corners and the bends' apexes.
        for (float x = 13f; x < 100f; x += 12f) Prop(coneMesh, new Vector3(x, 0f, -262f), new Vector3(0.36f, 0.72f, 0.36f), 3f);
        // The rows in z match the ends of the yellow frame. The offset of 4.2 m leaves the cones
        // 0.7 m outside its sides.
        foreach (float dz in new[] { -23f, -7f })
            foreach (float dx in new[] { -4.2f, 4.2f })
                Prop(coneMesh, new Vector3(DragPlayerLaneX + dx, 0f, DragStartZ + dz), new Vector3(0.36f, 0.72f, 0.36f), 3f);
        float h = StraightLength, arc = MathF.PI * CircuitRadius, hw = CircuitWidth * 0.5f;
        foreach (float bend in new[] { h, 2f * h + arc })
        {
            // Five cones at sixths of the bend, on the inside, 1 m beyond the kerb's edge at 7.2
            // m.
            for (int k = 1; k <= 5; k++) Prop(coneMesh, CircuitAt(bend + arc * k / 6f, -hw - 2.2f), new Vector3(0.36f, 0.72f, 0.36f), 3f);
            foreach (float f in new[] { 0.15f, 0.5f, 0.85f }) Prop(stackMesh, CircuitAt(bend + arc * f, hw + 5f), new Vector3(0.66f, 0.78f, 0.66f), 25f);
        }
    }

    static void RaceTraffic(Builder b)
    {
        var holder = b.Child("RaceTraffic");
        var lane = b.Child("RaceTrafficLane", holder.transform);
        // In the racing direction on the inside half of the road, one waypoint every 12 m.
        int n = (int)(CircuitLength / 12f);
        for (int i = 0; i < n; i++)
        {
            var w = b.Child("Waypoint" + i, lane.transform);
            // The lap divided by n, 959.8 / 79 or about 12.15 m, spaces the waypoints evenly. The
            // last one stops one interval short of the first, so the loop closes without a doubled
            // point.
            w.transform.localPosition = CircuitAt(i * CircuitLength / n, -2.8f, 1f);
        }
        var create = holder.AddComponent<CreateTraffic>();
        // The lane object is passed whole, with its waypoints as children in driving order.
        create.laneWaypoint = lane;
        // The repeated Hatch makes a fourth entry. The minimum and maximum speed are equal, which
        // leaves no range between them.
        create.carsInfo = new[] { "Hatch", "Saloon", "Estate", "Hatch" }
            .Select(k => new CarsInfoRaceMode { CarGO = Resources.Load<GameObject>(RaceTrafficTemplates.TemplateName(k)), TCMinSpeed = 36, TCMaxSpeed = 36 })
            .ToArray();
    }

    // ---- the night object: the masts' lamps ----

    static GameObject Floodlights()
    {
        var root = new GameObject(FloodlightsName);
        var glow = new MeshBuilder();
        foreach (var at in MastPositions())
        {
            // The same height as the dark head that Scenery draws, so the glowing box sits within
            // it.
            var head = at + new Vector3(0f, MastHeight + 0.6f, 0f);
            // Smaller than the head in width and height but 6 cm deeper, so the glow shows 3 cm
            // proud at the front and back.
            glow.Paint(Hex(0xFFF2D8)).Box(head - new Vector3(0f, 0f, 0f), new Vector3(2.9f, 1.1f, 0.66f));
            var go = new GameObject("FloodLight");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = head;
            // Down and in, toward the track.
            var toward = new Vector3(-at.x * 0.02f, -1f, -at.z * 0.02f).normalized;
            // The beam looks almost straight down, leaning toward the track's origin by 2 % of the
            // mast's distance on each axis. Forward serves as the up hint because the usual up is
            // nearly parallel to the beam and would leave the turn undefined.
            go.transform.localRotation = Quaternion.LookRotation(toward, Vector3.forward);
            var l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.95f, 0.85f);
            l.intensity = 4.2f;
            l.range = 70f;
            l.spotAngle = 120f;
        }
        // The glowing faces were gathered in the root's coordinates, so one mesh at the origin
        // covers the masts.
        var g = new GameObject("Glow");
        g.transform.SetParent(root.transform, false);
        g.AddComponent<MeshFilter>().sharedMesh = glow.ToMesh("test track floodlight glow");
        var r = g.AddComponent<MeshRenderer>();
        var m = new Material("Emissive") { name = "test track floodlight glow", color = Color.white };
        m.SetFloat("_Intensity", 2.6f);
        r.sharedMaterial = m;
        r.castShadows = false;
        return root;
    }

    // ---- the preview pictures: the track from above ----

    static Texture2D Picture(string name, int w, int h, bool day)
    {
        var p = new Painter(w, h);
        // Pixels per metre across: 512 / 760 is about 0.67. Sizes below are in metres times sx
        // with a minimum in pixels, which keeps thin features visible in the small picture.
        float sx = w / 760f;
        // Map x from -380..380 and z from -340..340 (squeezed) to the picture; y up is +z.
        float X(float x) => (x + 380f) * sx;
        // Uses its own scale, 288 / 680 or about 0.42 pixels per metre, so distances along z look
        // shorter than those along x.
        float Y(float z) => (z + 340f) * h / 680f;
        p.Gradient(day ? Hex(0x4E7A3A) : Hex(0x142018), day ? Hex(0x6C9A52) : Hex(0x1C2C22));
        var road = day ? Hex(0x33363C) : Hex(0x2A2D36);
        var line = day ? Hex(0xF2F2F2) : Hex(0xC8D0E0);
        // The circuit as a thick ring: its samples as dots.
        for (float s = 0f; s < CircuitLength; s += 3f)
        {
            var c = Circuit(s).position;
            // Dots every 3 m are about 2 pixels apart with a radius of 6 in the large picture, so
            // they merge into a solid road. The centre line's dots, 9 m apart and under 1 pixel in
            // radius, stay separate like dashes.
            p.Circle(X(c.x), Y(c.z), Math.Max(2f, 9f * sx), road);
        }
        for (float s = 0f; s < CircuitLength; s += 9f)
        {
            var c = Circuit(s).position;
            p.Circle(X(c.x), Y(c.z), Math.Max(0.6f, 1.2f * sx), line);
        }
        // Drawing order decides what is on top: the yellow centre line has to follow the strip it
        // lies on.
        p.Box(X(DragCentreX - DragHalfWidth), Y(-240f), X(DragCentreX + DragHalfWidth), Y(298f), road);
        p.Box(X(DragCentreX - 0.5f), Y(DragStartZ), X(DragCentreX + 0.5f), Y(DragFinishZ), Hex(0xF2C21A));
        p.Box(X(ApronX0), Y(ApronZ0), X(ApronX1), Y(ApronZ1), road);
        for (float t = 0f; t <= 1f; t += 0.02f)
        {
            var q = PaddockRoad(t);
            p.Circle(X(q.x), Y(q.z), Math.Max(1.5f, 5f * sx), road);
        }
        // The main stand, at the same x and z limits as its collider.
        p.Box(X(-60f), Y(-25f), X(-48f), Y(65f), day ? Hex(0x2F5FA8) : Hex(0x22385E));
        // The mast lights come last, so they lie over the roads, and are slightly transparent.
        if (!day)
            foreach (var m in MastPositions()) p.Circle(X(m.x), Y(m.z), Math.Max(2f, 6f * sx), Hex(0xFFE8B0, 0.8f));
        return p.ToTexture(name);
    }
}
