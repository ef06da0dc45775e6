using Mirovel.Game;

namespace Mirovel.Tests.World;

/// <summary>
/// The world a car can reach: every road module is ground wherever a car can get to inside its
/// barriers, careless drives of the real levels never leave the road, and the safety net puts
/// back a car that did.
/// </summary>
public class SolidWorldTests : WorldTestBase
{
    public static TheoryData<string, string> Modules()
    {
        var data = new TheoryData<string, string>();
        foreach (var style in LevelStyle.All)
            foreach (var kind in WorldContent.Kinds)
                data.Add(style.key, kind.ToString());
        return data;
    }

    const int Solid = (1 << WorldLayers.Scenery) | (1 << WorldLayers.Default);

    /// <summary>
    /// A walker spreads in 1 m steps from the start pose at knee and bonnet height, stopped only by
    /// solid things and by the module's open ends (where its neighbours go on). Every place it gets
    /// to must have the road's ground under it: a gap in a barrier, a corner left open or a stretch
    /// without ground lets it walk off the ground (the barriers reach back beyond the ground's edge).
    /// </summary>
    [Theory, MemberData(nameof(Modules))]
    public void Every_place_a_car_can_reach_on_a_module_has_ground_under_it(string level, string kind)
    {
        var go = EngineObject.Instantiate("Module" + level + kind)!;
        Frames(1);
        var m = go.GetComponent<EnvironmentModuleSettings>()!;
        var style = LevelStyle.All.First(s => s.key == level);
        var ends = new List<(Vector3 at, Vector3 outward)>();
        void End(Transform? c, bool forwardIsOut) { if (c != null) ends.Add((c.position, forwardIsOut ? c.forward : -c.forward)); }
        End(m.leftCube, false);
        End(m.rightCube, true);
        End(m.frontCube1, false);
        End(m.backCube1, true);
        bool Inside(Vector3 p) => ends.All(e => Vector3.Dot(p - e.at, e.outward) < 0f);

        // From every lane (the motorway's median parts its two carriageways), off the whole metres,
        // where the ground's triangles meet.
        var origin = new Vector3(0.37f, 0f, 0.41f);
        var seen = new HashSet<(int, int)>();
        var open = new Queue<(int x, int z)>();
        foreach (var lane in m.Lanes.Concat(m.intersectionLane))
        {
            var w = lane.GetChild(0).position - origin;
            var key = ((int)MathF.Round(w.x), (int)MathF.Round(w.z));
            if (seen.Add(key)) open.Enqueue(key);
        }
        var noGround = new List<Vector3>();
        int inWater = 0;
        // A dock basin's water is no place without ground: the walker stops at its edge.
        bool Water(Vector3 p) => Physics.OverlapSphere(p + Vector3.down * 1.5f, 0.05f, 1 << WorldLayers.RoadTrigger, QueryTriggerInteraction.Collide)
            .Any(c => c.GetComponent<TriggerFloatingCar>() != null);
        var steps = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) };
        while (open.Count > 0 && seen.Count < 60000)
        {
            var (cx, cz) = open.Dequeue();
            var p = origin + new Vector3(cx, 0f, cz);
            if (Water(p)) { inWater++; continue; }
            if (!Physics.Raycast(p + Vector3.up * 3f, Vector3.down, 4f, WorldLayers.RoadMask, QueryTriggerInteraction.Ignore)) noGround.Add(p);
            foreach (var (dx, dz) in steps)
            {
                var key = (cx + dx, cz + dz);
                if (seen.Contains(key)) continue;
                var dir = new Vector3(dx, 0f, dz);
                if (!Inside(p + dir)) continue;
                if (Physics.Raycast(p + Vector3.up * 0.4f, dir, 1f, Solid, QueryTriggerInteraction.Ignore)) continue;
                if (Physics.Raycast(p + Vector3.up * 1.1f, dir, 1f, Solid, QueryTriggerInteraction.Ignore)) continue;
                seen.Add(key);
                open.Enqueue(key);
            }
        }
        Assert.True(noGround.Count == 0, noGround.Count + " of " + seen.Count + " reachable places without ground, first at " + noGround.FirstOrDefault());
        Assert.True(seen.Count > 40 * style.roadWidth, "only " + seen.Count + " places reached");
        // The harbour's straights open onto their dock basin; nothing else has water within reach.
        bool basin = style.kind == SceneryKind.Industrial && kind == nameof(ModuleKind.Straight);
        Assert.True(basin == inWater > 0, inWater + " places reached in water");
    }

    /// <summary>A careless driver on each level, by day and by night: the car stays on the ground inside the barriers and the safety net never has to catch it.</summary>
    [Theory]
    [InlineData("LEVEL_HARBOUR", false, 11)]
    [InlineData("LEVEL_MOTORWAY", true, 12)]
    [InlineData("LEVEL_DESERT", false, 13)]
    [InlineData("LEVEL_ALPINE", true, 14)]
    public void A_careless_drive_of_a_level_never_leaves_the_road(string level, bool day, int seed)
    {
        var d = RandomDrive.Run(level, seed, 90f, day);
        Assert.False(d.fell, d.ToString());
        Assert.True(d.metres > 100f, "the drive got nowhere: " + d);
    }

    static RoadSafetyNet DriveStarted()
    {
        RandomDrive.BuildScene("LEVEL_MOTORWAY", true, traffic: false);
        Frames(3, 0.02f);
        return EngineObject.FindObjectOfType<RoadSafetyNet>()!;
    }

    /// <summary>Far under the road or far beside it: the next frame puts the car on the nearest lane, upright, at rest, heading on the way it went, without counting the jump as distance.</summary>
    [Theory]
    [InlineData(0f, -15f, 0f)]     // fell through the ground
    [InlineData(60f, 2f, 10f)]     // beyond the barriers and the level's bounds
    public void The_safety_net_puts_a_car_that_left_the_road_back_on_its_lane(float side, float drop, float on)
    {
        var net = DriveStarted();
        Assert.NotNull(net);
        var car = Player.myTransform!;
        var body = car.GetComponent<Rigidbody>()!;
        Frames(20, 0.02f);
        int putBacks = 0;
        void Count(LogEntry e) { if (e.Message == RoadSafetyNet.PutBackMessage) putBacks++; }
        Log.Logged += Count;
        try
        {
            Frames(50, 0.02f);
            Assert.Equal(0, putBacks); // on the road nothing happens
            float distance = Player.distance;
            var start = car.position;
            var heading = Quaternion.Euler(20f, 200f, 70f); // tumbling, nose back the way it came
            car.SetPositionAndRotation(start + car.right * side + Vector3.up * drop + car.forward * on, heading);
            body.velocity = new Vector3(3f, -20f, 5f);
            Frames(1, 0.02f);
            Assert.Equal(1, putBacks);
            Assert.True(RoadSafetyNet.NearestLane(EnvironmentSettings.obj!, car.position, out var lane, out var along, out float off));
            Assert.True(off < 0.5f, "put " + off + " m from the lane");
            Assert.InRange(car.position.y - (lane.y - ModuleBuilder.WaypointHeight), 1.5f, 2.5f); // lifted by the recovery
            Assert.True(Vector3.Angle(car.up, Vector3.up) < 1f);
            Assert.True(Vector3.Dot(car.forward, along) < -0.99f, "not heading on the way it went");
            Assert.True(body.velocity.magnitude < 0.5f);
            Frames(150, 0.02f);
            Assert.Equal(1, putBacks);
            Assert.True(Player.obj!.drivetrainScript!.onGround);
            Assert.InRange(Player.distance - distance, 0f, 2f);
        }
        finally { Log.Logged -= Count; }
    }
}
