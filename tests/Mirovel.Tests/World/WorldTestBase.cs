using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>
/// A fresh engine with the world's layers applied and its content registered;
/// helpers build a level from a chosen type table of the real road modules and drive a stand-in car.
/// </summary>
public abstract class WorldTestBase : GameTestBase
{
    protected const string Straight = "ModuleHarbourStraight", Left = "ModuleHarbourCurveLeft", Right = "ModuleHarbourCurveRight",
        Short = "ModuleHarbourShortStraight", Crossing = "ModuleHarbourIntersection";

    protected WorldTestBase()
    {
        WorldLayers.Apply();
        WorldContent.RegisterAll();
        Mirovel.Random.InitState(1234);
    }

    /// <summary>Traffic lists of the test's own, in the spawner's role: the road walks them as the drive's traffic.</summary>
    protected sealed class TrafficLists : IRoadTraffic
    {
        public readonly List<IRoadTrafficCar> toFirst = new(), toLast = new();
        public readonly List<IRoadPoliceCar> police = new();
        public void CarsToFirst(List<IRoadTrafficCar> into) { into.Clear(); into.AddRange(toFirst); }
        public void CarsToLast(List<IRoadTrafficCar> into) { into.Clear(); into.AddRange(toLast); }
        public void PoliceCars(List<IRoadPoliceCar> into) { into.Clear(); into.AddRange(police); }
        public void FreezeTraffic() { }
    }

    /// <summary>
    /// The level in use as its road modules' parts see it, left unbuilt, with a drive whose car is
    /// this object (standing still): what intersections, lights and scenery measure from.
    /// </summary>
    protected static DriveSession RoadDrive(GameObject car, IRoadTraffic? traffic = null)
    {
        var level = new GameObject("Level");
        level.SetActive(false);
        var env = level.AddComponent<EnvironmentSettings>();
        env.drive = new DriveSession { traffic = traffic };
        env.drive.AttachCar(car.GetComponent<AnchorCar>() ?? car.AddComponent<AnchorCar>());
        EnvironmentSettings.obj = env;
        return env.drive;
    }

    /// <summary>One row of a test level's type table.</summary>
    protected sealed record Row(string name, int weight, int pool, bool intersection = false);

    /// <summary>The scene's module count and road parent, then a level of these types built at once.</summary>
    protected static EnvironmentSettings BuildLevel(int count, int central, bool day, params Row[] types)
    {
        var repart = new GameObject("SetNumberRepart").AddComponent<SetNumberRepart>();
        repart.result = count;
        if (EnvironmentReference.obj == null) new GameObject("Road").AddComponent<EnvironmentReference>();
        Stores.Protected.SetBool(Keys.Day, day);
        Resources.RegisterTemplate("TestLevel", () =>
        {
            var go = new GameObject("TestLevel");
            var env = go.AddComponent<EnvironmentSettings>();
            env.enviromentModules = types.Select(t => new EnviromentModules
            {
                environmentName = t.name, probability = t.weight, maxDublicate = t.pool, isIntersectionType = t.intersection,
            }).ToArray();
            env.CentralEnvironmentModuleIndex = central;
            env.RoadLanes = new[]
            {
                new RoadLane { direction = W.DIRECT_BACK.DIRECT, carsCount = 2 }, new RoadLane { direction = W.DIRECT_BACK.DIRECT, carsCount = 2 },
                new RoadLane { direction = W.DIRECT_BACK.BACK, carsCount = 2 }, new RoadLane { direction = W.DIRECT_BACK.BACK, carsCount = 2 },
            };
            return go;
        });
        var level = EngineObject.Instantiate("TestLevel")!;
        return level.GetComponent<EnvironmentSettings>()!;
    }

    /// <summary>A level of straights only.</summary>
    protected static EnvironmentSettings Straights(int count) => BuildLevel(count, 0, true, new Row(Straight, 1, count + 2));

    /// <summary>A level whose central module is an intersection, the rest straights.</summary>
    protected static EnvironmentSettings CrossingInTheMiddle(int count) =>
        BuildLevel(count, 1, true, new Row(Straight, 1, 2 * count + 2), new Row(Crossing, 0, 1, true));

    protected static List<EnvironmentModuleSettings> MainChain(EnvironmentSettings env) => env.EnvironmentDirect.ToList();
    protected static List<EnvironmentModuleSettings> Cross(EnvironmentSettings env) => env.EnvironmentFront.ToList();

    /// <summary>On its parking place, or drifted from it with the world no farther than the environment allows.</summary>
    protected static bool IsParked(EnvironmentModuleSettings m) =>
        (m.transform.position - EnvironmentSettings.ParkPosition(m.id)).magnitude <= EnvironmentSettings.ParkDrift + 1f && Quaternion.Angle(m.transform.rotation, Quaternion.identity) < 1e-3f;

    /// <summary>A collider tagged as the player's, for calling trigger handlers directly.</summary>
    protected static Collider PlayerCollider(Vector3 at, string tag = "Player")
    {
        var go = new GameObject("PlayerProbe") { tag = tag };
        go.transform.position = at;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>The car leaves an edge trigger; the recycling runs a frame later.</summary>
    protected static void Leave(GameObject? trigger, string tag = "Player")
    {
        Assert.NotNull(trigger);
        var probe = PlayerCollider(trigger!.transform.position, tag);
        trigger.GetComponent<TriggerAction>()!.OnTriggerExit(probe);
        Frames(2);
    }

    /// <summary>The car crosses a side-road trigger from one side of its forward axis to the other (or back).</summary>
    protected static void Cross(TriggerAditionalModule trigger, float fromAlong, float toAlong)
    {
        var f = trigger.transform.forward;
        var probe = PlayerCollider(trigger.transform.position + f * fromAlong);
        trigger.OnTriggerEnter(probe);
        probe.transform.position = trigger.transform.position + f * toAlong;
        trigger.OnTriggerExit(probe);
        Frames(2);
    }
}
