using Mirovel.Game;
using W;

namespace Mirovel.Tests.Traffic;

public class JunctionTests : TrafficTestBase
{
    sealed record Junction(EnvironmentSettings env, CreateSmartTraffic spawner, EnvironmentModuleSettings crossing, TriggerChangeDirection[] triggers);

    Junction Build()
    {
        var env = CrossingInTheMiddle(5);
        FillLanes(env, carsPerLane: 0);
        // Watching from beside the crossing, out of the cars' way.
        Player(env.PCPosition + new Vector3(-25f, 0f, -25f));
        var s = Spawner();
        Frames(1);
        var crossing = env.EnvironmentDirect.First(m => m.intersection);
        return new Junction(env, s, crossing, crossing.GetComponentsInChildren<TriggerChangeDirection>(true));
    }

    /// <summary>A driving car on a lane of the main road (or of the crossing road) at the waypoint nearest to a point.</summary>
    static SmartAICar2_3 CarNear(Junction j, int lane, Vector3 at, int table = 0) => CarNear(j, lane, at, Template(), table);

    static SmartAICar2_3 CarNear(Junction j, int lane, Vector3 at, GameObject template, int table = 0)
    {
        var c = j.spawner.lanesWayPoint[lane].Clone();
        c.ChangeArray(table);
        var w = c.ToFirstWP(table);
        WayPointPointer? best = null;
        float bestD = float.MaxValue;
        for (; w != Vector3.zero; w = c.ToNextWP(table, true))
            if ((w - at).sqrMagnitude < bestD) { bestD = (w - at).sqrMagnitude; best = c.Clone(); best.ChangeArray(table); }
        j.spawner.direction = table;
        var car = j.spawner.CreateTC(best!.WayPoint(table), best, template.GetComponent<SmartAICar2_3>()!, lane, false, 0);
        car.maxSpeed = 60f;
        return car;
    }

    static Collider Body(SmartAICar2_3 car) => car.GetComponent<BoxCollider>()!;

    TriggerChangeDirection Entry(Junction j, int firstTurn) => j.triggers.First(t => !t.isExitTrigger && t.wayointsArrayGO[0] == j.crossing.turn[firstTurn]);

    [Fact]
    public void An_entry_sends_a_car_straight_on_with_chance_one_in_paths_plus_one_and_handles_each_car_once()
    {
        var j = Build();
        var entry = Entry(j, 0);
        entry.wayointsArrayGO = new[] { j.crossing.turn[0], j.crossing.turn[1], j.crossing.Lanes[1] };
        entry.Start();
        Assert.Equal(new[] { (2, 0), (2, 1), (0, 1) }, entry.arrayInfo.Select(a => (a.idArray, a.lane)));
        var car = CarNear(j, 0, entry.transform.position);
        Mirovel.Random.InitState(77);
        int straight = 0;
        const int Trials = 2000;
        for (int i = 0; i < Trials; i++)
        {
            entry.lastIDGameObject = 0;
            car.changeArray = false;
            entry.OnTriggerEnter(Body(car));
            if (!car.changeArray) straight++;
            car.maxSpeed = 60f;
        }
        Assert.InRange(straight, Trials / 4 - 80, Trials / 4 + 80);

        // The same car again: a warning, and nothing changes.
        car.changeArray = false;
        car.triggerEnterChangeWaypoint = false;
        entry.OnTriggerEnter(Body(car));
        Assert.True(Log.Contains("Check if tree are mo other objects with this tag and no collider child in collider"));
        Assert.False(car.triggerEnterChangeWaypoint);

        // A kinematic car passes as if there were no junction.
        var far = CarNear(j, 1, entry.transform.position + Vector3.up * 0.01f);
        far.withPhysics = false;
        entry.OnTriggerEnter(Body(far));
        Assert.False(far.triggerEnterChangeWaypoint);
        Assert.Equal(0, far.direction);
    }

    [Fact]
    public void A_car_of_several_boxes_is_seen_once_by_its_junction_box_and_a_reused_copy_is_a_new_car()
    {
        TrafficTemplates.RegisterAll();
        var j = Build();
        var entry = Entry(j, 0);
        var car = CarNear(j, 0, entry.transform.position, Resources.Load<GameObject>(TrafficDesigns.Van.prefabName)!);
        var boxes = car.GetComponentsInChildren<BoxCollider>().Where(b => !b.isTrigger && b.enabled && b.CompareTag(TrafficTemplates.TrafficTag)).ToArray();
        Assert.True(boxes.Length >= 2);
        Assert.Contains(car.junctionCollider, boxes);
        foreach (var b in boxes) entry.OnTriggerEnter(b);
        Assert.True(car.triggerEnterChangeWaypoint);
        Assert.False(Log.Contains("Check if tree are mo other objects with this tag and no collider child in collider"));

        // Removed and taken again for a lane: the same object, another car to the trigger.
        car.Delete(true, false);
        var again = CarNear(j, 0, entry.transform.position, Resources.Load<GameObject>(TrafficDesigns.Van.prefabName)!);
        Assert.Same(car, again);
        Assert.False(again.triggerEnterChangeWaypoint);
        foreach (var b in boxes) entry.OnTriggerEnter(b);
        Assert.True(again.triggerEnterChangeWaypoint);
        Assert.False(Log.Contains("Check if tree are mo other objects with this tag and no collider child in collider"));
    }

    [Theory]
    // lane of creation, turn taken, exit lane of the crossing road, the way the car then drives along x
    [InlineData(1, 0, 0, 1f)]   // right from the inner DIRECT lane onto the outer DIRECT crossing lane: the fault flipped it
    [InlineData(0, 1, 3, -1f)]  // left onto a BACK crossing lane
    [InlineData(2, 3, 1, 1f)]   // a BACK car turning left onto a DIRECT crossing lane
    [InlineData(3, 2, 2, -1f)]  // a BACK car turning right onto a BACK crossing lane
    public void A_turned_car_drives_its_new_lane_in_that_lanes_sense(int lane, int turn, int exitLane, float sense)
    {
        var j = Build();
        var entry = j.triggers.First(t => !t.isExitTrigger && t.wayointsArrayGO.Contains(j.crossing.turn[turn]));
        var exit = j.triggers.First(t => t.isExitTrigger && t.wayointsArrayGO.Contains(j.crossing.intersectionLane[exitLane]));
        var car = CarNear(j, lane, entry.transform.position);
        // Take the chosen turn: draw until it comes up.
        int wanted = Array.IndexOf(entry.wayointsArrayGO, j.crossing.turn[turn]);
        int draws = 0;
        do
        {
            entry.lastIDGameObject = 0;
            car.changeArray = false;
            car.maxSpeed = 60f;
            car.wayPointPtr!.traficLane = lane;
            car.traficLane = lane;
            car.direction = 0;
            car.wayPointPtr.ChangeArray(0);
            entry.OnTriggerEnter(Body(car));
        } while (entry.rnd != wanted && ++draws < 500);
        Assert.Equal(wanted, entry.rnd);
        Assert.Equal(2, car.direction);
        Assert.Equal(20f, car.maxSpeed);
        Assert.Equal(turn, car.wayPointPtr.traficLane);
        // The turn's waypoints come in their authored order, whatever the cursor's kind.
        int i0 = car.wayPointPtr.index;
        car.wayPointPtr.Clone().ToNextWP(2, false);
        var walk = Copy(car.wayPointPtr);
        walk.ToNextWP(2, false);
        Assert.Equal(i0 + 1, walk.index);
        Assert.True(car.isTurnLeft || car.isTurnRight);

        int pick = Array.IndexOf(exit.wayointsArrayGO, j.crossing.intersectionLane[exitLane]);
        // An exit answers only cars driving out through it: not this one, still facing its approach.
        exit.lastIDGameObject = 0;
        car.changeArray = true;
        exit.OnTriggerEnter(Body(car));
        Assert.Equal(2, car.direction);
        car.transform.rotation = exit.transform.rotation;
        do
        {
            exit.lastIDGameObject = 0;
            car.changeArray = true;
            car.triggerEnterChangeWaypoint = true;
            car.maxSpeed = 20f;
            exit.OnTriggerEnter(Body(car));
        } while (exit.rnd != pick && ++draws < 1000);
        Assert.Equal(pick, exit.rnd);
        Assert.Equal((1, exitLane, 60f), (car.direction, car.traficLane, car.maxSpeed));
        Assert.False(car.changeArray || car.triggerEnterChangeWaypoint || car.isTurnLeft || car.isTurnRight);
        Assert.Equal(1, car.wayPointPtr.idArray);
        var a = car.wayPointPtr.WayPoint(1);
        var b = Copy(car.wayPointPtr).ToNextWP(1, false);
        Assert.Equal(sense, MathF.Sign(b.x - a.x));
        var list = j.env.RoadLanes[exitLane].direction == DIRECT_BACK.BACK ? j.spawner.TCsWithEnvironmentDirection_toFirst : j.spawner.TCsWithEnvironmentDirection_toLast;
        Assert.Contains(car, list);
        Assert.Same(list, car.TCsWithSameEnvDirection);
        Assert.Single(Cars(j.spawner), c => c == car);
    }

    static WayPointPointer Copy(WayPointPointer c)
    {
        var k = c.Clone();
        k.idArray = c.idArray;
        k.inverseDirection = c.inverseDirection;
        return k;
    }

    [Fact]
    public void A_physical_car_takes_a_turn_through_the_crossing_and_drives_on_along_the_crossing_road()
    {
        var j = Build();
        var entry = Entry(j, 0);
        // Only the right turn on offer, many times over: straight on is one chance in 41.
        entry.arrayInfo = Enumerable.Repeat(new TriggerChangeDirection.ArrayInfo { idArray = 2, lane = 0 }, 40).ToArray();
        var centre = j.crossing.transform.position;
        var car = CarNear(j, 0, entry.transform.position - j.crossing.transform.forward * 40f);
        car.maxSpeed = 40f;
        bool turned = false, onCross = false;
        float across = 0f;
        for (int i = 0; i < 1500 && car != null && !car.deleted; i++)
        {
            Frames(1, 0.02f);
            turned |= car.direction == 2;
            if (car.direction == 1)
            {
                onCross = true;
                across = Vector3.Dot(car.transform.position - centre, j.crossing.transform.right);
                if (across > 60f) break;
            }
        }
        Assert.True(turned && onCross, "turned " + turned + " on the crossing road " + onCross);
        Assert.True(across > 60f, "only " + across + " m along the crossing road");
        Assert.False(car!.deleted);
        Assert.Equal(0, car.traficLane);
        // On its lane: beside the crossing lane's waypoints.
        var lane = j.crossing.aaWayPointsFront[0];
        var side = Vector3.Dot(car.transform.position - lane[0], j.crossing.transform.forward);
        Assert.InRange(side, -1f, 1f);
    }
}
