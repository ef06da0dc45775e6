namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;

/// <summary>
/// The developer scene "road-test": a level built as in the game scene, with a stand-in car
/// driving along the lanes (taking a turn at some intersections) and a chase camera, so the road
/// can be looked at before the driven car exists. "road-test" takes the stored level and time of
/// day; "road-test-harbour-night" and the like pick them, "-crossing" starts on an intersection.
/// The stored choice is left as it was.
/// </summary>
public static class RoadTestScene
{
    public const string Name = "road-test";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, s => Build(s, null, null, false));
        foreach (var style in LevelStyle.All)
            foreach (bool day in new[] { true, false })
                foreach (bool crossing in new[] { false, true })
                {
                    var st = style;
                    bool d = day, c = crossing;
                    GameBoot.RegisterDeveloperScene(Name + "-" + style.key.ToLowerInvariant() + "-" + (day ? "day" : "night") + (crossing ? "-crossing" : ""),
                        s => Build(s, st, d, c));
                }
    }

    static void Build(Scene scene, LevelStyle? style, bool? day, bool startOnCrossing)
    {
        if (style != null && startOnCrossing)
        {
            WorldContent.RegisterAll();
            // This process's copy of the level starts on its intersection.
            var env = Resources.Load<GameObject>(style.templateName)?.GetComponent<EnvironmentSettings>();
            if (env != null) env.CentralEnvironmentModuleIndex = Array.IndexOf(WorldContent.Kinds, ModuleKind.Intersection);
        }
        var p = Stores.Protected;
        var restore = new StoreRestore(p.GetInt(Keys.IdLevel, 0), p.GetBool(Keys.Day, false), p.GetBool(Keys.TestTrackSelected, false));
        if (style != null) p.SetInt(Keys.IdLevel, DevKit.LevelId(style));
        if (day is bool dd) p.SetBool(Keys.Day, dd);
        p.SetBool(Keys.TestTrackSelected, false);

        var drive = new DriveSession();
        var world = WorldSetup.BuildGame(scene, drive);
        var fog = EngineObject.FindObjectOfType<LevelFog>();
        if (fog != null) fog.always = true;
        if (SetNumberRepart.obj != null) SetNumberRepart.obj.result = SetNumberRepart.obj.hightRepart;

        var carParent = new GameObject("PlayerParent").transform;
        world.MovesWithWorld(carParent);
        var car = LaneFollower.Create(carParent);
        car.speed = 24f;
        car.turnChance = 0.6f;
        CarWeather.Attach(car.gameObject);
        drive.AttachCar(car);

        var camGo = DevKit.ChaseCamera(carParent);
        camGo.AddComponent<RoadTestChaseView>().target = car.transform;
        var volume = camGo.AddComponent<PostProcessVolume>();

        var helper = new GameObject("RoadTest").AddComponent<RoadTestOverlay>();
        helper.restore = restore;
        helper.volume = volume;
        helper.car = car;
    }

    internal readonly record struct StoreRestore(int idLevel, bool day, bool testTrack);
}
