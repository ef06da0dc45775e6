namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>
/// Developer scenes "traffic-road-LEVEL-day|night[-crossing][-watch|-junction]": the endless road of a
/// level with its traffic, its lights at the junctions and a stand-in car driving the lanes, seen from
/// behind; "-crossing" starts on the junction, "-watch" keeps the stand-in standing, high behind it,
/// "-junction" looks down on the crossing it waits at. The stored level and light are put back once the level is built.
/// </summary>
public static class TrafficRoadScene
{
    public const string Name = "traffic-road";

    public static void Register()
    {
        foreach (var style in LevelStyle.All)
            foreach (bool day in new[] { true, false })
                foreach (string end in new[] { "", "-crossing", "-watch", "-crossing-watch", "-junction" })
                {
                    var s = style;
                    bool d = day, junction = end == "-junction",
                        crossing = junction || end.StartsWith("-crossing", StringComparison.Ordinal),
                        watch = junction || end.EndsWith("-watch", StringComparison.Ordinal);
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
        keep.testTrack = p.GetBool(Keys.TestTrackSelected, false);
        p.SetInt(Keys.IdLevel, DevKit.LevelId(style));
        p.SetBool(Keys.Day, day);
        p.SetBool(Keys.TestTrackSelected, false);

        var drive = new DriveSession();
        var world = WorldSetup.BuildGame(scene, drive);
        if (world.createTraffic.GetComponent<CreateSmartTraffic>() == null) world.createTraffic.AddComponent<CreateSmartTraffic>();
        var fog = EngineObject.FindObjectOfType<LevelFog>();
        if (fog != null) fog.always = true;
        if (SetNumberRepart.obj != null) SetNumberRepart.obj.result = SetNumberRepart.obj.hightRepart;

        var carParent = new GameObject("PlayerParent").transform;
        world.MovesWithWorld(carParent);
        var car = LaneFollower.Create(carParent, withBody: !junction);
        car.speed = watch ? 0f : 22f;
        // Over the crossing the stand-in is only the view's anchor: the traffic drives through it.
        if (junction && car.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        car.turnChance = 0.5f;
        drive.AttachCar(car);

        var camGo = DevKit.ChaseCamera(carParent);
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
