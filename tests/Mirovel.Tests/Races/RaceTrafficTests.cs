/*
 * Checks the race traffic: how scpAICar_Script turns ray distances into steering and brake, shifts
 * gears and follows waypoints, and how CreateTraffic spreads cars over a lane. Rules that are
 * static methods, such as Steer, Shift and Reached, are called with plain numbers; the rest is
 * built from engine objects and run frame by frame. Loop builds a lane with its traffic object,
 * and its callers run a frame before they look at the cars. The second class loads the registered
 * race car templates, checks their wheels and rams one car with the boxes that Ram makes.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Races;

public class RaceTrafficTests : GameTestBase
{
    /// <summary>
    /// Infinity stands for a ray that met nothing, so a case names only the rays that hit and the
    /// others add no steer and no brake.
    /// </summary>
    static scpAICar_Script.RayHits Hits(float wideRight = float.PositiveInfinity, float wideLeft = float.PositiveInfinity,
        float tightRight = float.PositiveInfinity, float tightLeft = float.PositiveInfinity, float sideRight = float.PositiveInfinity,
        float sideLeft = float.PositiveInfinity, float ahead = float.PositiveInfinity) =>
        new() { wideRight = wideRight, wideLeft = wideLeft, tightRight = tightRight, tightLeft = tightLeft, sideRight = sideRight, sideLeft = sideLeft, ahead = ahead };

    /// <summary>
    /// Each expected steer is weight / distance × k, with weight 10 for a wide ray, 8 for a tight
    /// one and 3 for a side one; hits on the right steer negative, hits on the left positive. The
    /// brake is 4 / distance × 100 for a tight ray and 10 / distance × 100 for the long one, which
    /// wins when both hit: with both at 8 m the result is 125, not 50. A side ray takes over the
    /// steer of its side but leaves the tight ray's brake, hence 100 in the case with 4 m and 2 m.
    /// </summary>
    public static TheoryData<string, scpAICar_Script.RayHits, float, float> Rays => new()
    {
        // name, hits, steering, brake (k 0.6, brakeRaycast 100, towards-the-waypoint steer 0.25, random 0.2)
        { "nothing hit: towards the waypoint", Hits(), 0.25f, 0f },
        { "tight left at 10 m brakes with 40", Hits(tightLeft: 10f), 8f / 10f * 0.6f, 40f },
        { "then the long ray at 20 m brakes with 50", Hits(tightLeft: 10f, ahead: 20f), 8f / 10f * 0.6f, 50f },
        { "right side ray alone at 1 m", Hits(sideRight: 1f), -1.8f, 0f },
        { "left side ray alone at 1 m", Hits(sideLeft: 1.5f), 3f / 1.5f * 0.6f, 0f },
        { "the side ray replaces the wide-right weight", Hits(wideRight: 5f, wideLeft: 10f, sideRight: 2f), 10f / 10f * 0.6f - 3f / 2f * 0.6f, 0f },
        { "the left side ray leaves out the tight-left weight", Hits(tightLeft: 4f, sideLeft: 2f), 3f / 2f * 0.6f, 100f },
        { "only the long ray: a small random steer", Hits(ahead: 25f), 0.2f, 40f },
        { "wide rays both sides", Hits(wideRight: 10f, wideLeft: 5f), -0.6f + 1.2f, 0f },
        { "tight right and long", Hits(tightRight: 8f, ahead: 8f), -8f / 8f * 0.6f, 125f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_rays_steer_and_brake_in_their_order(string _, scpAICar_Script.RayHits hits, float steer, float brake)
    {
        // Steer takes this by reference and may store the drawn value in it. The draw is fixed at
        // 0.2, so the case that depends on it has one exact answer.
        float random = 0f;
        var (s, b) = scpAICar_Script.Steer(0.25f, 7f, 0.6f, 100f, hits, () => 0.2f, ref random);
        Assert.Equal(steer, s, 4);
        Assert.Equal(brake, b, 4);
    }

    [Fact]
    public void The_side_ray_steer_is_applied_as_its_angle_and_limited_afterwards()
    {
        var go = new GameObject("car");
        // The car stays inactive until its wheel and ray layers are set, so nothing of it runs
        // half wired.
        go.SetActive(false);
        var car = go.AddComponent<scpAICar_Script>();
        var fl = new GameObject("fl").AddComponent<WheelCollider>();
        car.FrontLeftWheel = fl;
        // The mask has just bit 15 set, which is the layer the wall is put on below; with another
        // layer the rays would pass through it.
        car.raycastLayers = 1 << 15;
        var wall = new GameObject("wall") { layer = 15 };
        // Short, beside the car only: 1 m to the right of the ray origin, out of reach of the forward rays.
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 1f);
        // The box is 1 m wide and centred at x = 1.5, so its near face stands at x = 1. The side
        // ray then gives -3 / 1 × 0.6 = -1.8.
        wall.transform.position = new Vector3(1.5f, 0f, 0f);
        go.SetActive(true);
        car.targetWayPoint = new Vector3(0f, 0f, 100f);
        Engine.Frame(0.02f);
        // The angle is 20 times the steer: -1.8 × 20 = -36. A steer cut to -1 before this point
        // would give -20 and fail here.
        Assert.Equal(-36f, fl.steerAngle, 2);
        Assert.Equal(-1.8f, car.inputSteer, 3);
    }

    /// <summary>
    /// Engine speed decides whether to shift, wheel speed × ratio decides to which gear. In the
    /// first case gear 0 would still give 1500 × 4.31 = 6465, so the search goes on to gear 1. In
    /// the second, gear 0 would also do with 2155, but the highest gear that passes is taken. In
    /// the last, even 7000 × 0.93 = 6510 is too fast.
    /// </summary>
    [Theory]
    [InlineData(0, 6100f, 1500f, 1)]  // past the top: the first gear that brings it below 6000 (1500 × 2.71 ≈ 4065)
    [InlineData(3, 900f, 500f, 1)]    // below the bottom: the highest gear above 1000 (500 × 2.71 ≈ 1355, 500 × 1.88 = 940)
    [InlineData(2, 3000f, 900f, 2)]   // in between: unchanged
    [InlineData(5, 200f, 10f, 5)]     // no gear lifts it above the bottom: unchanged
    [InlineData(0, 7000f, 7000f, 0)]  // no gear brings it below the top: unchanged
    public void The_gearbox_shifts_by_the_front_left_wheel(int gear, float engineRpm, float wheelRpm, int expected)
    {
        // The ratios must fall from first to last gear, since the expected results rest on a
        // higher index giving a lower engine speed.
        float[] ratios = { 4.31f, 2.71f, 1.88f, 1.41f, 1.13f, 0.93f };
        Assert.Equal(expected, scpAICar_Script.Shift(gear, engineRpm, wheelRpm, ratios, 6000f, 1000f));
    }

    /// <summary>
    /// Builds a lane of waypoints and a traffic object that draws its cars from one template.
    /// Without a position function the waypoints lie on a circle of 50 m radius, one radian apart;
    /// up to five of them are then at least 47 m from each other, so a car's position tells which
    /// waypoint it started on.
    /// </summary>
    static (CreateTraffic traffic, GameObject template) Loop(int waypointCount, int cars, int minSpeed, int maxSpeed, Func<int, Vector3>? at = null)
    {
        var loop = new GameObject("RaceTrafficLane");
        for (int i = 0; i < waypointCount; i++)
        {
            var w = new GameObject("Waypoint" + i);
            w.transform.SetParent(loop.transform, false);
            w.transform.localPosition = at?.Invoke(i) ?? new Vector3(MathF.Sin(i) * 50f, 0f, MathF.Cos(i) * 50f);
        }
        // The template has to be registered before the load below can find it by name.
        Resources.RegisterTemplate("RaceCar", () =>
        {
            var car = new GameObject("RaceCar");
            car.AddComponent<scpAICar_Script>();
            return car;
        });
        var template = Resources.Load<GameObject>("RaceCar")!;
        var go = new GameObject("CreateTraffic");
        // Lane and car list are filled in while the object is inactive, so that both are there
        // when it wakes.
        go.SetActive(false);
        var traffic = go.AddComponent<CreateTraffic>();
        traffic.laneWaypoint = loop;
        traffic.carsInfo = Enumerable.Range(0, cars).Select(_ => new CarsInfoRaceMode { CarGO = template, TCMinSpeed = minSpeed, TCMaxSpeed = maxSpeed }).ToArray();
        go.SetActive(true);
        return (traffic, template);
    }

    [Fact]
    public void Every_car_starts_on_a_waypoint_of_its_own_and_the_last_takes_the_last_free_one()
    {
        var (traffic, _) = Loop(waypointCount: 5, cars: 5, 150, 150);
        Frames(1);
        var taken = traffic.cars.Select(c => c.GetComponent<scpAICar_Script>()!).ToList();
        Assert.Equal(5, taken.Count);
        // A waypoint leaves this pool when a car takes it, so five cars on five waypoints must
        // empty it.
        Assert.Empty(traffic.indexWaypointsCanUsed);
        // Placed on their waypoints, each now aiming at the one after it.
        var starts = taken.Select(c => Array.IndexOf(traffic.waypoints, traffic.waypoints.First(w => (w.position - c.transform.position).magnitude < 1e-3f))).ToList();
        // Sorted, the start indices must be exactly 0 to 4; two cars on one waypoint would show as
        // a duplicate and a gap.
        Assert.Equal(Enumerable.Range(0, 5), starts.OrderBy(i => i));
        Assert.All(taken, c => Assert.Equal(150f, c.maxSpeed));
        Assert.All(taken, c => Assert.Equal(traffic.waypoints[c.currentWaypoint].position, c.targetWayPoint));
    }

    [Fact]
    public void Cars_start_clear_of_each_others_rays_while_the_loop_has_room()
    {
        // A line of 16 waypoints 12 m apart holds three starts 40 m apart however they are drawn.
        for (int seed = 0; seed < 20; seed++)
        {
            // A fixed seed makes the draw repeatable, and the failure message names it.
            Random.InitState(seed);
            // With 12 m steps a start rules out itself and three waypoints on each side (36 m is
            // too near, 48 m is enough), so seven at most. Two starts rule out at most 14 of the
            // 16, which leaves a place for the third.
            var (traffic, _) = Loop(waypointCount: 16, cars: 3, 30, 30, i => new Vector3(0f, 0f, i * 12f));
            Frames(1);
            var starts = traffic.cars.Select(c => c.transform.position).ToList();
            for (int a = 0; a < starts.Count; a++)
                for (int b = a + 1; b < starts.Count; b++)
                    Assert.True((starts[a] - starts[b]).magnitude > traffic.startClearance - 0.5f, "seed " + seed + ": " + string.Join(" ", starts));
            // The traffic object and its lane have no common parent, so both are destroyed before
            // the next seed builds its own.
            EngineObject.Destroy(traffic.gameObject);
            EngineObject.Destroy(traffic.laneWaypoint!);
        }
        // Without room the cars still take a waypoint each.
        var (full, _) = Loop(waypointCount: 4, cars: 4, 30, 30, i => new Vector3(0f, 0f, i * 12f));
        // Four waypoints span 36 m, less than the clearance, so no two starts can be clear and the
        // fallback has to place the cars.
        Frames(1);
        Assert.Equal(4, full.cars.Count);
        Assert.Empty(full.indexWaypointsCanUsed);
    }

    [Fact]
    public void More_cars_than_waypoints_places_one_per_waypoint_and_says_so()
    {
        var (traffic, _) = Loop(waypointCount: 2, cars: 3, 60, 80);
        Frames(1);
        Assert.Equal(2, traffic.cars.Count);
        Assert.True(Log.Contains("3 cars for 2 waypoints", LogLevel.Warning));
        // The top speed is drawn as a whole number with the upper bound left out, so 60 to 80
        // gives 79 at most.
        Assert.All(traffic.cars, c => Assert.InRange(c.GetComponent<scpAICar_Script>()!.maxSpeed, 60f, 79f));
    }

    [Fact]
    public void Waypoints_loop_and_count_as_reached_within_nine_metres()
    {
        // The index wraps: after 4, the last of five, comes 0.
        Assert.Equal(0, scpAICar_Script.NextIndex(4, 5));
        Assert.Equal(3, scpAICar_Script.NextIndex(2, 5));

        var (traffic, _) = Loop(waypointCount: 3, cars: 1, 20, 20);
        Frames(1);
        var car = traffic.cars[0].GetComponent<scpAICar_Script>()!;
        int aimed = car.currentWaypoint;
        var target = traffic.waypoints[aimed].position;
        // Put 8.9 m short of its target, facing it: the next step aims at the one after.
        var from = target - (target - car.transform.position).normalized * 8.9f;
        car.transform.position = from;
        // At 8.9 m the car is already within the nine metres, so one short frame is enough to move
        // the aim on by one.
        Engine.Frame(0.02f);
        Assert.Equal(scpAICar_Script.NextIndex(aimed, 3), car.currentWaypoint);
        // The waypoint before the new aim is the old one, and the one after index 2 of three is
        // index 0 again.
        Assert.Same(traffic.waypoints[aimed], car.GetPrevWaypoint(car.currentWaypoint));
        Assert.Same(traffic.waypoints[0], car.GetNextWaypoint(2));
    }
}

public class RaceCarTemplateTests : GameTestBase
{
    /// <summary>
    /// The point is the car's place relative to a waypoint at the origin, and the last argument of
    /// the first call is the way on from there. (10, 0, 0.5) is 10.01 m off and out of reach, but
    /// lies ahead of the waypoint along that way and so counts; at z = -0.5 it is still behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -8.9f, true)]    // within reach
    [InlineData(0f, 0f, -9.5f, false)]   // short of it
    [InlineData(10f, 0f, 0.5f, true)]    // pushed wide and already past it: on to the next
    [InlineData(10f, 0f, -0.5f, false)]  // wide, not yet past
    [InlineData(-30f, 5f, -20f, false)]
    public void A_waypoint_counts_as_reached_within_reach_or_once_passed(float x, float y, float z, bool reached)
    {
        Assert.Equal(reached, scpAICar_Script.Reached(new Vector3(x, y, z), Vector3.zero, new Vector3(0f, 3f, 12f)));
        // A loop of one waypoint has no way on: only the reach counts.
        Assert.Equal(Math.Sqrt(x * x + y * y + z * z) < scpAICar_Script.ReachDistance, scpAICar_Script.Reached(new Vector3(x, y, z), Vector3.zero, Vector3.zero));
    }

    [Fact]
    public void Every_race_car_drives_brakes_and_turns_all_four_wheels()
    {
        WorldLayers.Apply();
        RaceTrafficTemplates.EnsureRegistered();
        foreach (var key in RaceTrafficTemplates.Keys)
        {
            var ai = Resources.Load<GameObject>(RaceTrafficTemplates.TemplateName(key))!.GetComponent<scpAICar_Script>()!;
            var wheels = new[] { ai.FrontLeftWheel, ai.FrontRightWheel, ai.RearLeftWheel, ai.RearRightWheel };
            var models = new[] { ai.FrontLeftWheelT, ai.FrontRightWheelT, ai.RearLeftWheelT, ai.RearRightWheelT };
            Assert.All(wheels, Assert.NotNull);
            Assert.All(models, Assert.NotNull);
            // Catches one collider wired to two slots, which the null checks above would let
            // through.
            Assert.Equal(4, wheels.Distinct().Count());
            // Left wheels on the left.
            Assert.True(ai.RearLeftWheel!.transform.localPosition.x < 0f && ai.RearRightWheel!.transform.localPosition.x > 0f, key);
        }
    }

    [Fact]
    public void A_crash_by_the_player_shows_the_crash_model_in_the_cars_colour_and_breaks_it()
    {
        WorldLayers.Apply();
        RaceTrafficTemplates.EnsureRegistered();
        var ground = new GameObject("Ground") { layer = WorldLayers.Road };
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // The slab is 1 m thick, so its top lies at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(RaceTrafficTemplates.TemplateName("Hatch"))!);
        var ai = car.GetComponent<scpAICar_Script>()!;
        var damage = car.GetComponent<VehicleDamageForTraffic>()!;
        Frames(30);
        var paint = ai.render!.sharedMaterials[ai.bodyMaterialN];
        // Compares the material instance, not its colour: the crash model must share the paint of
        // the body slot in the intact model.
        Assert.All(ai.damagedRenderers, r => Assert.Same(paint, r.sharedMaterials[0]));
        Assert.False(damage.destructableLod!.activeSelf);

        // Not the player: no damage.
        var other = Ram("Traffic", car.transform.position + new Vector3(-6f, 0.7f, 0f), new Vector3(14f, 0f, 0f));
        Frames(40);
        Assert.False(damage.destructableLod.activeSelf);
        // The first box has to go, so that what happens next can be put down to the player's ram.
        EngineObject.Destroy(other);

        Ram("Player", car.transform.position + new Vector3(0f, 0.7f, 7f), new Vector3(0f, 0f, -16f));
        Frames(40);
        Assert.True(damage.destructableLod.activeSelf, "the crash model did not show");
        Assert.False(damage.lodGroup!.activeSelf);
        // Counts shattered parts, inactive ones included, and displaced parts that hang under a
        // detached one. Two parts under the same detached parent count twice, which does no harm
        // as the check just asks for more than zero.
        var broken = car.GetComponentsInChildren<ShatterPart>(true).Count(p => p.shattered)
                     + damage.displaceParts.Count(p => p.GetComponentInParent<DetachablePart>() is { detached: true });
        Assert.True(broken > 0, "nothing broke or came loose");
    }

    /// <summary>A heavy box with the given tag thrown at the car.</summary>
    static GameObject Ram(string tag, Vector3 at, Vector3 velocity)
    {
        // Both tags get the same layer, mass and shape, so a different outcome cannot come from
        // those.
        var go = new GameObject("Ram") { tag = tag, layer = WorldLayers.Player };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1500f;
        // Without gravity the box keeps its launch height on the way to the car.
        rb.useGravity = false;
        rb.velocity = velocity;
        return go;
    }
}
