using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

public class SpawnerTests : TrafficTestBase
{
    [Theory]
    [InlineData(1, 0, 0.01f)]
    [InlineData(1, 4, 1f)]
    [InlineData(0, 0, 0.5f)]
    [InlineData(0, 3, 1f)]
    [InlineData(0, 4, 0f)]
    [InlineData(1, 5, 0f)]
    public void The_police_speed_factor_follows_the_difficulty_table(int disablePolice, int difficulty, float expected)
    {
        Assert.Equal(expected, CreateSmartTraffic.CoefPolice(disablePolice, difficulty));
        Stores.Protected.SetInt(Keys.DisablePolice, disablePolice);
        Stores.Protected.SetInt(Keys.PoliceDificulty, difficulty);
        Assert.Equal(expected, Spawner().coefPolice);
    }

    [Fact]
    public void The_police_share_is_drawn_only_while_the_quota_is_open_and_a_full_table_gives_up_instead_of_looping()
    {
        var env = Straights(3);
        FillLanes(env);
        env.policeSettings = new SettingsPolice { policePrefab = Template(PoliceBox), probability = 4, maxDuplicate = 1 };
        var lane = env.RoadLanes[0];

        int police = 0;
        for (int i = 0; i < 50 && police == 0; i++)
        {
            var t = lane.GetCar(out int idx);
            Assert.NotNull(t);
            if (idx == -1) { police++; Assert.Same(Template(PoliceBox), t); Assert.Equal(-1, t!.GetComponent<SmartAICar2_3>()!.indexCar); }
            else lane.Release(idx);
        }
        Assert.Equal(1, police);
        Assert.Equal(1, env.policeSettings.useDuplicate);
        for (int i = 0; i < 200; i++) { Assert.NotNull(lane.GetCar(out int idx)); Assert.Equal(0, idx); lane.Release(idx); }
        // The police car goes: the next draws of any lane may be police again.
        lane.Release(-1);
        Assert.Equal(0, env.policeSettings.useDuplicate);
        bool again = false;
        for (int i = 0; i < 200 && !again; i++) { env.RoadLanes[3].GetCar(out int idx); again = idx == -1; if (!again) env.RoadLanes[3].Release(idx); }
        Assert.True(again);

        // Every type at its limit and the quota full: no car, at once.
        lane.Cars[0].useDuplicate = lane.Cars[0].maxDublicate;
        Assert.Null(lane.GetCar(out int none));
        Assert.Equal(-2, none);
        Assert.Null(new RoadLane().GetCar());
    }

    [Fact]
    public void A_police_car_the_spawner_did_not_draw_gives_no_count_back_when_it_goes()
    {
        var env = Straights(3);
        FillLanes(env);
        env.policeSettings = new SettingsPolice { policePrefab = Template(PoliceBox), probability = 4, maxDuplicate = 1, useDuplicate = 1 };
        // A police car parked on the road (by the level or a developer scene), not drawn from a lane,
        // copied from the template after a draw marked it police, is removed.
        var parked = EngineObject.Instantiate(Template(PoliceBox)).GetComponent<SmartAICar2_3>()!;
        parked.indexCar = -1;
        Frames(1);
        parked.Delete(true, true);
        Assert.Equal(1, env.policeSettings.useDuplicate); // the drawn one still holds the quota
    }

    [Theory]
    // cars, near a junction, b, c
    [InlineData(1, false, 300f, 300f)]
    [InlineData(4, false, 150f, 150f)]
    [InlineData(5, true, 200f, 300f)]   // k = 2
    [InlineData(4, true, 150f, 150f)]
    public void First_placement_steps_spread_a_lane_over_twice_its_spawn_distance(int cars, bool near, float b, float c)
    {
        Assert.Equal((b, c), CreateSmartTraffic.FirstSteps(cars, 300f, near));
    }

    [Fact]
    public void First_bands_alternate_near_a_junction_and_keep_clear_of_the_spawn_ring()
    {
        Assert.Equal((300f, 450f), CreateSmartTraffic.FirstBand(2, 200f, 150f, false));
        Assert.Equal((200f, 400f), CreateSmartTraffic.FirstBand(2, 200f, 300f, true));
        Assert.Equal((300f, 600f), CreateSmartTraffic.FirstBand(3, 200f, 300f, true));
        // A band inside the ring (S - C, S + C) is queued; a lane of one car keeps only draws up to S - C.
        Assert.Equal(-1, CreateSmartTraffic.DrawFirstDistance(260f, 330f, 300f, 50f));
        for (int i = 0; i < 500; i++)
        {
            int r = CreateSmartTraffic.DrawFirstDistance(0f, 300f, 300f, 50f);
            Assert.True(r == -1 || (r >= 0 && r <= 250), "drew " + r);
        }
    }

    [Fact]
    public void The_first_traffic_spreads_around_the_player_clear_of_it_and_of_each_other_and_wakes_three_frames_later()
    {
        var env = Straights(7);
        FillLanes(env, carsPerLane: 3);
        var player = Player();
        var s = Spawner();
        Frames(1);
        var cars = Cars(s).ToList();
        Assert.NotEmpty(cars);
        for (int lane = 0; lane < 4; lane++) Assert.Equal(3, s.CarsOfLane(lane));
        Assert.Equal(cars.Count(c => c.EnvLaneNumSrc < 2), s.TCsWithEnvironmentDirection_toLast.Count);
        foreach (var car in cars)
        {
            float d = (car.transform.position - player.position).magnitude;
            Assert.InRange(d, s.checkDistanceFirst - 1.5f, 250f + 1.5f);
            Assert.False(car.enabled);
            Assert.InRange(car.maxSpeed, 60f, 79f);
            Assert.NotEqual(Vector3.zero, car.targetWayPoint);
            Assert.All(cars.Where(o => o != car && o.EnvLaneNumSrc == car.EnvLaneNumSrc),
                o => Assert.True((o.transform.position - car.transform.position).magnitude > CreateSmartTraffic.DistanceBetweenCars - 1e-3f));
            // Facing its target, at its pivot height below the waypoint.
            var to = car.targetWayPoint - car.transform.position;
            Assert.True(Vector3.Dot(to.normalized, car.transform.forward) > 0.95f);
        }
        Frames(3);
        Assert.All(Cars(s), c => Assert.True(c.enabled));
    }

    [Fact]
    public void Each_removal_queues_one_replacement_on_the_lane_of_creation_even_when_both_removals_come_in_one_frame()
    {
        var env = Straights(7);
        FillLanes(env, carsPerLane: 3);
        Player();
        var s = Spawner();
        Frames(5);
        var car = Cars(s).First(c => c.initialTraficLane == 0);
        int queued = s.laneWithTraffic[0].trafficStructure.Count;
        int used = env.RoadLanes[0].Cars[0].useDuplicate;
        car.traficLane = 1; // it changed lane since
        // The road's delayed removal and the end-of-road check in the same frame.
        car.targetWayPoint = Vector3.zero;
        car.DeleteIfNotInRepart(-5);
        car.CheckIfRespawn();
        car.Delete(true, false);
        Assert.Equal(queued + 1, s.laneWithTraffic[0].trafficStructure.Count);
        Assert.Equal(used, env.RoadLanes[0].Cars[0].useDuplicate);
        Assert.DoesNotContain(car, Cars(s));
        Frames(1);
        // Back in the pool once (parked, or the replacement's copy in its next life).
        Assert.Equal(1, car.life);
        for (int lane = 0; lane < 4; lane++) Assert.Equal(3, s.CarsOfLane(lane));
    }

    [Fact]
    public void A_queued_car_waits_while_no_type_is_free_and_is_never_put_on_the_last_waypoint_of_its_road()
    {
        var env = Straights(3);
        FillLanes(env, carsPerLane: 0);
        var last = env.EnvironmentDirect.Last!.Value;
        var end = last.aaWayPoints[0][^1];
        // The player 150 m before the road's end on lane 0: the last waypoint is in range, but its road goes no further.
        var player = Player(end - (last.aaWayPoints[0][^1] - last.aaWayPoints[0][0]).normalized * 150f);
        var s = Spawner();
        Frames(1);
        var lane = env.RoadLanes[0];
        lane.Cars[0].useDuplicate = lane.Cars[0].maxDublicate;
        s.AddTrafficForCreate(0, null, false, -2);
        Frames(3);
        Assert.Single(s.laneWithTraffic[0].trafficStructure);
        Assert.Empty(Cars(s));

        lane.Cars[0].useDuplicate = 0;
        Frames(1);
        Assert.Empty(s.laneWithTraffic[0].trafficStructure);
        var car = Assert.Single(Cars(s));
        Assert.True(car.enabled);
        Assert.Equal(1, lane.Cars[0].useDuplicate);
        Assert.True((car.transform.position - end).magnitude > 1f);
        Assert.NotEqual(Vector3.zero, car.targetWayPoint);
        _ = player;
    }

    [Fact]
    public void A_pooled_car_drives_every_life_on_the_cursor_made_with_its_copy_and_its_removal_and_return_make_nothing()
    {
        var env = Straights(7);
        FillLanes(env, carsPerLane: 3);
        Player();
        var s = Spawner();
        Frames(5);
        var car = Cars(s).First(c => c.initialTraficLane == 0);
        var cursor = car.wayPointPtr;
        // Removed, and drawn again for its lane by the spawner (the pool hands out the copy put back last).
        void Life()
        {
            car.Delete(true, false);
            Frames(1);
        }
        Life();
        Assert.Equal(1, car.life);
        Assert.False(car.deleted);
        Assert.Same(cursor, car.wayPointPtr);
        Assert.NotEqual(Vector3.zero, car.targetWayPoint);

        Life();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Life();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(cursor, car.wayPointPtr);
        Assert.Equal(3, s.CarsOfLane(0));
    }
}
