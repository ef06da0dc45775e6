using Mirovel.Game;
using Mirovel.Tests.World;

namespace Mirovel.Tests.Traffic;

/// <summary>
/// A real level of road modules, a player stand-in the traffic measures its distances from, and a
/// box car on four wheel colliders as the traffic's car template.
/// </summary>
public abstract class TrafficTestBase : WorldTestBase
{
    protected const string BoxCar = "TestBoxCar", PoliceBox = "TestPoliceBox";

    protected sealed record Drive(GameWorld world, EnvironmentSettings env, CreateSmartTraffic traffic, LaneFollower car);

    /// <summary>The game scene's world of a level with its traffic and a stand-in car driving its lanes.</summary>
    protected static Drive DriveLevel(string levelTerm, float speed, float turnChance = 0f, bool boxCars = false)
    {
        DevKit.StoreDriveLevel(levelTerm);
        var (_, world, car) = DevKit.DriveLevel(SceneManager.GetActiveScene(), speed, turnChance);
        Frames(1, 0.02f);
        var env = EnvironmentSettings.obj!;
        if (boxCars) FillLanes(env, carsPerLane: 3, minSpeed: 50, maxSpeed: 80);
        Frames(1, 0.02f);
        return new Drive(world, env, CreateSmartTraffic.obj!, car);
    }

    protected TrafficTestBase()
    {
        Mirovel.Tags.Define(TrafficTemplates.TrafficTag, TrafficTemplates.PoliceTag, TrafficTemplates.PlayerColliderTag);
        Resources.RegisterTemplate(BoxCar, () => BuildBoxCar(BoxCar));
        Resources.RegisterTemplate(PoliceBox, () => BuildBoxCar(PoliceBox, police: true));
    }

    /// <summary>A 1,200 kg box car tagged and layered as traffic, its wheel colliders under one child, its controller off.</summary>
    protected static GameObject BuildBoxCar(string name, bool police = false)
    {
        var go = new GameObject(name) { tag = police ? TrafficTemplates.PoliceTag : TrafficTemplates.TrafficTag, layer = police ? WorldLayers.Police : WorldLayers.Traffic };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 1f, 4.2f);
        var wheels = new GameObject("WheelColliders");
        wheels.transform.SetParent(go.transform, false);
        var colliders = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = new GameObject("wheel");
            w.transform.SetParent(wheels.transform, false);
            w.transform.localPosition = new Vector3(x, -0.5f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.3f;
            wc.suspensionSpring = new JointSpring { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
            colliders.Add(wc);
        }
        var ai = go.AddComponent<SmartAICar2_3>();
        ai.enabled = false;
        ai.rigidbodyTraffic = rb;
        ai.Wheel_FL = colliders[0];
        ai.Wheel_FR = colliders[1];
        ai.rearWheelsColider = new[] { colliders[2], colliders[3] };
        ai.EngineTorqueReserv = 400f;
        ai.coefHeight = 0.1f;
        ai.spawnDistance = 250f;
        ai.spawnCheckDistance = 120f;
        ai.resetDistance = 250f;
        ai.distanceWaypoint = 10f;
        ai.collisionTags = new Mirovel.Game.Data.Tags("Player");
        ai.isPolice = police;
        var stop = new GameObject("StopLights");
        stop.transform.SetParent(go.transform, false);
        stop.SetActive(false);
        ai.stopSignals = stop;
        foreach (var side in new[] { "TurnLeft", "TurnRight" })
        {
            var s = new GameObject(side);
            s.transform.SetParent(go.transform, false);
            s.SetActive(false);
            if (side == "TurnLeft") ai.turnSignalsLeft = s; else ai.turnSignalsRight = s;
        }
        return go;
    }

    protected static GameObject Template(string name = BoxCar) => Resources.Load<GameObject>(name)!;

    /// <summary>Gives every lane the box car (and a speed band), as a level's lane table does.</summary>
    protected static void FillLanes(EnvironmentSettings env, int carsPerLane = 2, int minSpeed = 60, int maxSpeed = 80)
    {
        foreach (var lane in env.RoadLanes)
        {
            lane.carsCount = carsPerLane;
            lane.TCMinSpeed = minSpeed;
            lane.TCMaxSpeed = maxSpeed;
            lane.spawnDistance = 250f;
            lane.Cars = new[] { new LaneTC { CarGO = Template(), Probability = 1, maxDublicate = 10 } };
            lane.Ini();
        }
    }

    /// <summary>A kinematic box tagged "Player" at the start pose (or a given point), which the traffic measures from.</summary>
    protected Transform Player(Vector3? at = null)
    {
        var go = new GameObject("PlayerStandIn") { tag = "Player", layer = WorldLayers.Player };
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.3f, 4.3f);
        var env = EnvironmentSettings.obj;
        go.transform.SetPositionAndRotation(at ?? (env != null ? env.PCPosition + Vector3.up * 0.5f : Vector3.zero), env != null ? env.PCRotation : Quaternion.identity);
        drive.AttachCar(go.AddComponent<AnchorCar>());
        return go.transform;
    }

    /// <summary>The drive of a test that builds its level, stand-in and spawner itself.</summary>
    protected readonly DriveSession drive = new();

    /// <summary>The traffic parent and the spawner of the test's drive (it starts on the next frame).</summary>
    protected CreateSmartTraffic Spawner()
    {
        if (TrafficParentReference.obj == null) new GameObject("Traffic").AddComponent<TrafficParentReference>();
        var go = new GameObject("CreateSmartTraffic");
        go.SetActive(false);
        var spawner = go.AddComponent<CreateSmartTraffic>();
        spawner.drive = drive;
        drive.traffic = spawner;
        if (EnvironmentSettings.obj != null) EnvironmentSettings.obj.drive = drive;
        go.SetActive(true);
        return spawner;
    }

    protected static IEnumerable<SmartAICar2_3> Cars(CreateSmartTraffic s) =>
        s.TCsWithEnvironmentDirection_toLast.Concat(s.TCsWithEnvironmentDirection_toFirst).Where(c => c != null);
}
