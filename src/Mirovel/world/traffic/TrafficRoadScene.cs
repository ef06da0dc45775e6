namespace Mirovel.Game;

/// <summary>
/// Developer scenes "traffic-road-LEVEL-day|night[-crossing]": the endless road of a level with
/// its traffic, its lights at the junctions and a stand-in car driving the lanes, seen from behind
/// (or, with "-watch", from a fixed spot beside the road; with "-junction", from above the crossing it waits at). The stored level and light are put back on quit.
/// </summary>
public static class TrafficRoadScene
{
    public const string Name = "traffic-road";

    public static void Register()
    {
        foreach (var style in LevelStyle.All)
            foreach (bool day in new[] { true, false })
                foreach (string end in new[] { "", "-crossing", "-watch", "-junction" })
                {
                    var s = style;
                    bool d = day, junction = end == "-junction", crossing = end == "-crossing" || junction, watch = end == "-watch" || junction;
                    GameBoot.RegisterDeveloperScene(Name + "-" + s.key.ToLowerInvariant() + "-" + (d ? "day" : "night") + end, sc => Build(sc, s, d, crossing, watch, junction));
                }
    }

    static void Build(Scene scene, LevelStyle style, bool day, bool crossing, bool watch, bool junction)
    {
        WorldContent.RegisterAll();
        var env = Resources.Load<GameObject>(style.templateName)?.GetComponent<EnvironmentSettings>();
        if (env != null && crossing) env.CentralEnvironmentModuleIndex = Array.IndexOf(WorldContent.Kinds, ModuleKind.Intersection);
        var p = Stores.Protected;
        var keep = new GameObject("TrafficRoad").AddComponent<TrafficRoadOverlay>();
        keep.level = p.GetInt(Keys.IdLevel, 0);
        keep.day = p.GetBool(Keys.Day, false);
        p.SetInt(Keys.IdLevel, LevelId(style));
        p.SetBool(Keys.Day, day);
        p.SetBool(Keys.TestTrackSelected, false);

        var world = WorldSetup.BuildGame(scene);
        if (world.createTraffic.GetComponent<CreateSmartTraffic>() == null) world.createTraffic.AddComponent<CreateSmartTraffic>();
        var fog = EngineObject.FindObjectOfType<LevelFogStandIn>();
        if (fog != null) fog.always = true;
        if (SetNumberRepart.obj != null) SetNumberRepart.obj.result = SetNumberRepart.obj.hightRepart;

        var carParent = new GameObject("PlayerParent").transform;
        world.MovesWithWorld(carParent);
        var car = LaneFollower.Create(carParent, withBody: !junction);
        car.speed = watch ? 0f : 22f;
        // Over the crossing the stand-in is only the view's anchor: the traffic drives through it.
        if (junction && car.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        car.turnChance = 0.5f;
        WorldLinks.playerTransform = () => car != null ? car.transform : null;
        WorldLinks.playerUpdatePosition = car.UpdatePosition;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(carParent, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 800f;
        camGo.AddComponent<AudioListener>();
        var view = camGo.AddComponent<RoadTestChaseView>();
        view.target = car.transform;
        if (junction)
        {
            // Above the crossing the stand-in waits at, looking down on it.
            view.back = 6f;
            view.up = 34f;
            view.ahead = 26f;
        }
        else if (watch)
        {
            // High beside the road, looking along it.
            view.back = 16f;
            view.up = 7f;
            view.ahead = 40f;
        }
        keep.car = car;
    }

    static int LevelId(LevelStyle style)
    {
        var levels = SetLevelInfo.obj is not null ? SetLevelInfo.obj.levels : CatalogueLoader.LoadLevels()?.levels;
        if (levels == null) return 0;
        int id = 0;
        // Without the menu's catalogue the id-to-index map is stored here, as the catalogue stores it at every start.
        for (int i = 0; i < levels.Length; i++)
        {
            Stores.Protected.SetInt(Keys.Of(Keys.GlobalIdLevel, levels[i].idGooglePlay), i);
            if (levels[i].nameLevel == style.nameTerm) id = levels[i].idGooglePlay;
        }
        return id;
    }
}

/// <summary>The traffic's figures in a corner, and the stored level and light put back when the scene ends.</summary>
public sealed class TrafficRoadOverlay : Behaviour
{
    public int level;
    public bool day;
    [NonSerialized] public LaneFollower? car;

    public override void OnDestroy()
    {
        Stores.Protected.SetInt(Keys.IdLevel, level);
        Stores.Protected.SetBool(Keys.Day, day);
    }

    public override void LateUpdate()
    {
        var t = CreateSmartTraffic.obj;
        if (t == null) return;
        int physical = 0, drawn = 0;
        foreach (var c in t.TCsWithEnvironmentDirection_toLast.Concat(t.TCsWithEnvironmentDirection_toFirst))
        {
            if (c == null) continue;
            if (c.enablePhysics) physical++;
            if (c.lodObject != null && c.lodObject.lodInfo.Any(b => b.renderer != null && b.renderer.enabled)) drawn++;
        }
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string line = "traffic " + t.TCsWithEnvironmentDirection_toLast.Count.ToString(ci) + " + " + t.TCsWithEnvironmentDirection_toFirst.Count.ToString(ci)
                      + "  ·  physical " + physical.ToString(ci) + "  ·  drawn " + drawn.ToString(ci)
                      + "  ·  police " + t.listPolice.Count.ToString(ci) + (CreateSmartTraffic.isNearIntersection ? "  ·  junction near" : "");
        var size = Canvas2D.MeasureText(line, 20f, false);
        Canvas2D.FillRect(new Rect(16f, 16f, size.x + 24f, 34f), new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f), 8f);
        Canvas2D.Text(line, new Vector2(28f, 22f), 20f, Color.white);
    }
}
