/*
 * Drives single traffic cars over a small test road and checks their speed, braking, horn, crash,
 * photo mode and respawn behaviour. Most tests call EmptyRoad for the world and spawner, put a car
 * on a lane with CarAt, then let Frames or Seconds step the engine before they read the car's
 * fields. Where one step matters, a test sets Speed or position by hand and calls the car's method
 * directly, sometimes with the car disabled so that its own updates don't interfere. Speeds are in
 * km/h, while rigidbody velocities are in m/s.
 */
using Mirovel.Game;
using W;

namespace Mirovel.Tests.Traffic;

public class TrafficCarTests : TrafficTestBase
{
    sealed record Road(EnvironmentSettings env, CreateSmartTraffic spawner, Transform player);

    /// <summary>Seven straights, empty lanes, the player at the start pose and the spawner running.</summary>
    Road EmptyRoad()
    {
        var env = Straights(7);
        FillLanes(env, carsPerLane: 0);
        var player = Player();
        var s = Spawner();
        // One frame lets the spawner start before CarAt reads its lane waypoints. The lanes were
        // filled with zero cars beforehand, so the cars a test places have the road to themselves.
        Frames(1);
        return new Road(env, s, player);
    }

    /// <summary>One car on a lane, at the waypoint nearest to a point, driving.</summary>
    static SmartAICar2_3 CarAt(Road r, int lane, Vector3 near)
    {
        var cursor = r.spawner.lanesWayPoint[lane].Clone();
        var w = cursor.ToFirstWP(0);
        // The cursor moves on with each ToNextWP, so the best position so far is kept as a clone.
        // The walk ends when a step returns Vector3.zero.
        var best = cursor.Clone();
        float bestD = float.MaxValue;
        while (w != Vector3.zero)
        {
            float d = (w - near).sqrMagnitude;
            // Squared distances order the same way as real ones, and the strict comparison keeps
            // the earlier waypoint on a tie.
            if (d < bestD) { bestD = d; best = cursor.Clone(); }
            w = cursor.ToNextWP(0, true);
        }
        r.spawner.direction = 0;
        var car = r.spawner.CreateTC(best.WayPoint(0), best, Template().GetComponent<SmartAICar2_3>()!, lane, false, 0);
        car.maxSpeed = 60f;
        return car;
    }

    /// <summary>
    /// A point straight ahead of the player, not on a particular lane. CarAt then takes the nearest
    /// waypoint of its lane, so a car's real distance only approximates the metres asked for.
    /// </summary>
    static Vector3 Ahead(Road r, float metres) => r.player.position + r.player.forward * metres;

    static GameObject Obstacle(Vector3 at, int layer = WorldLayers.Traffic, string tag = "Untagged")
    {
        var go = new GameObject("Obstacle") { layer = layer, tag = tag };
        go.transform.position = at;
        // The box is centred on the given point and not rotated, so its faces along z lie half a
        // metre before and behind it. Distance checks must allow for that.
        go.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2f, 1f);
        return go;
    }

    /// <summary>
    /// Rounds to whole 0.02 s steps, so 0.5 s is 25 frames. Rounding keeps a quotient such as
    /// 4.9999 from losing a frame.
    /// </summary>
    static void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f), 0.02f);

    [Fact]
    public void Ray_length_and_brake_torque_follow_speed_and_hit_distance()
    {
        var car = BuildBoxCar("formulas").GetComponent<SmartAICar2_3>()!;
        car.maxSpeed = 180f;
        car.Speed = 90f;
        // Half of maxSpeed gives the midpoint between 7 and 35 m: 7 + 28 * 0.5 = 21. Speeds above
        // maxSpeed stay capped at 35.
        Assert.Equal(21f, car.RayLength(), 3);
        car.Speed = 400f;
        Assert.Equal(35f, car.RayLength(), 3);
        car.withPhysics = false;
        car.Speed = 0f;
        Assert.Equal(35f, car.RayLength());
        car.changeArray = true;
        Assert.Equal(7f, car.RayLength());
        Assert.Equal(3000f, car.BrakeForHit(0f));
        // 17.5 m is half of 35 m and gives half of the 3000 torque. The scale is thus the full 35
        // m, even though the ray length just checked is 7 m.
        Assert.Equal(1500f, car.BrakeForHit(17.5f), 2);
        Assert.Equal(0f, car.BrakeForHit(50f));
        // A zero vector has no direction, so the result must be 0 and not the NaN of a division by
        // its length.
        Assert.Equal(0f, SmartAICar2_3.SteerInput(Vector3.zero));
        Assert.Equal(-1f, SmartAICar2_3.SteerInput(new Vector3(-3f, 0f, 0f)), 4);
    }

    [Fact]
    public void A_physical_car_keeps_its_lane_and_stops_behind_an_obstacle_with_its_brake_lights_on()
    {
        var r = EmptyRoad();
        var car = CarAt(r, 0, Ahead(r, 20f));
        var start = car.transform.position;
        var along = r.player.forward;
        Seconds(6f);
        Assert.InRange(car.Speed, 30f, 62f);
        // Up crossed with the driving direction gives the sideways axis. Projecting the movement
        // on it leaves out the distance driven forward and measures only the drift from the lane.
        var side = Vector3.Cross(Vector3.up, along);
        Assert.True(Math.Abs(Vector3.Dot(car.transform.position - start, side)) < 0.6f, "left its lane");
        Assert.False(car.stateStop);

        // 45 m lies beyond the longest ray of 35 m, so the car has to find the wall while driving.
        // Even at 30 km/h it would cover 50 m in the 6 s that follow.
        var wall = Obstacle(car.transform.position + along * 45f);
        Seconds(6f);
        Assert.True(car.Speed < 3f, "still at " + car.Speed);
        float gap = Vector3.Dot(wall.transform.position - car.transform.position, along);
        Assert.InRange(gap, 3f, 20f);
        Assert.True(car.stateStop);
        Assert.True(car.stopSignals!.activeSelf);
    }

    [Fact]
    public void A_car_honks_at_the_player_in_front_when_slow_and_never_a_fourth_time()
    {
        var r = EmptyRoad();
        var car = CarAt(r, 0, Ahead(r, 20f));
        car.hornSounds = new[] { AudioClip.FromSamples("horn", new float[22050]) };
        Seconds(0.1f);
        var blocker = Obstacle(car.transform.position + car.transform.forward * 6f, WorldLayers.Player, "Player");
        for (int i = 0; i < 6; i++)
        {
            Seconds(0.5f);
            // Silencing the source after each half second leaves no horn sound running into the
            // next round. Six rounds offer more chances to honk than the three that are expected.
            car.hornAudio!.Stop();
        }
        Assert.Equal(3, car.hornCount);
        _ = blocker;

        // A fast car does not honk at a player body: only the player's traffic collider counts, near and under 30 km/h.
        var other = CarAt(r, 1, Ahead(r, 60f));
        other.hornSounds = car.hornSounds;
        // With the component off, the test itself calls Start and FixedRaycasts, and the speeds
        // set by hand still hold when each ray is cast.
        other.enabled = false;
        Frames(1);
        other.Start();
        other.Speed = 50f;
        Obstacle(other.transform.position + other.transform.forward * 8f, WorldLayers.Player, "PlayerColliderForTC");
        other.withPhysics = true;
        other.FixedRaycasts();
        Assert.Equal(0, other.hornCount);
        other.Speed = 20f;
        other.FixedRaycasts();
        Assert.Equal(1, other.hornCount);
    }

    [Fact]
    public void A_crash_stops_the_engine_for_good_with_hazard_lights_and_the_engine_off_brake()
    {
        var r = EmptyRoad();
        var car = CarAt(r, 0, Ahead(r, 20f));
        Seconds(3f);
        // Read before the crash, because Crash halves the mass and the old value is needed for the
        // comparison.
        float mass = car.rigidbodyTraffic!.mass;
        car.Crash();
        Assert.False(car.EngineOn);
        Assert.Equal(mass * 0.5f, car.rigidbodyTraffic.mass, 3);
        Assert.True(car.isTurnLeft && car.isTurnRight);
        Assert.StartsWith("Dead", car.dead);
        bool leftSeenOn = false, leftSeenOff = false;
        // 60 frames cover 1.2 s, in which the left signal must be seen both lit and dark. A slower
        // blink would need a longer loop.
        for (int i = 0; i < 60; i++)
        {
            Frames(1, 0.02f);
            if (car.turnSignalsLeft!.activeSelf) leftSeenOn = true; else leftSeenOff = true;
        }
        Assert.True(leftSeenOn && leftSeenOff, "the hazard lights do not blink");
        Assert.Equal(car.brakePowerWhenEngineOff, car.Wheel_FL!.brakeTorque);
        Assert.Equal(0f, car.Wheel_FL.motorTorque);
        Seconds(5f);
        Assert.True(car.Speed < 1f);
        Assert.True(car.stopSignals!.activeSelf);
        Assert.Equal(1f, car.Wheel_FL.sidewaysFriction.stiffness);
    }

    [Fact]
    public void Photo_mode_freezes_every_car_where_it_is_and_the_thaw_restores_speed_and_physics_mode()
    {
        var r = EmptyRoad();
        var physical = CarAt(r, 0, Ahead(r, 20f));
        var far = CarAt(r, 1, Ahead(r, 80f));
        Seconds(3f);
        // Turning physics off and waiting gives one kinematic car beside the physical one, so the
        // freeze is tested in both modes.
        far.enablePhysics = false;
        Seconds(1f);
        Assert.False(far.withPhysics);
        far.Speed = 50f;
        far.maxSpeed = 70f;
        var v = physical.rigidbodyTraffic!.velocity;
        Assert.True(v.magnitude > 5f);

        drive.SetPhotoMode(true);
        var p1 = physical.transform.position;
        var p2 = far.transform.position;
        // The physical car was moving at over 5 m/s, so two unfrozen seconds would carry it about
        // 10 m, far past the 5 cm allowed.
        Seconds(2f);
        Assert.True(physical.isActivePhotoMode && far.isActivePhotoMode);
        Assert.True((physical.transform.position - p1).magnitude < 0.05f);
        Assert.True((far.transform.position - p2).magnitude < 0.05f);
        Assert.Equal(0f, physical.maxSpeed);
        Assert.False(physical.Wheel_FL!.gameObject.activeInHierarchy);

        drive.SetPhotoMode(false);
        // Only one step runs after the thaw, so the velocity is compared before driving can change
        // it much.
        Frames(1, 0.02f);
        Assert.False(physical.isActivePhotoMode);
        Assert.True(physical.withPhysics);
        Assert.True((physical.rigidbodyTraffic.velocity - v).magnitude < 1.5f, "resumed at " + physical.rigidbodyTraffic.velocity);
        Assert.True(physical.Wheel_FL.gameObject.activeInHierarchy);
        Assert.Equal(70f, far.maxSpeed);
        Assert.Equal(50f, far.speedBeforePhotoMode);
        // Without a level of detail to hold it kinematic the far car comes back physical, at its saved speed.
        Assert.True(Math.Abs(far.rigidbodyTraffic!.velocity.magnitude - 50f / 3.6f) < 1.5f);
    }

    [Fact]
    public void A_kinematic_car_accelerates_at_its_constant_and_slows_for_an_obstacle_by_its_distance()
    {
        var r = EmptyRoad();
        var car = CarAt(r, 0, Ahead(r, 30f));
        car.enablePhysics = false;
        Frames(1, 0.02f);
        Assert.False(car.withPhysics);
        Assert.True(car.rigidbodyTraffic!.isKinematic);
        Assert.False(car.Wheel_FL!.gameObject.activeSelf);
        var start = car.transform.position;
        Seconds(2f);
        // Precision 0 compares rounded whole numbers: 14.6 would pass and 15.6 would not.
        Assert.Equal(15f, car.Speed, 0);
        Assert.True((car.transform.position - start).magnitude > 1f);

        car.Speed = 40f;
        car.BrakePower = 0f;
        // The centre is 21.5 m ahead and the box is 1 m deep, so the near face is 21 m away, the
        // distance used in the sum below.
        Obstacle(car.transform.position + car.transform.forward * 21.5f + Vector3.up * 0.2f);
        // Brings the frame counter level with skipFrame, as the single direct call below has to
        // react to the obstacle.
        car.currentFrame = car.skipFrame;
        car.FixedWithoutFizic();
        Assert.Equal(20f, car.Speed, 0); // (21 - 7) / (35 - 7) of its speed
        Assert.Equal(0f, car.timerAcceleration);
    }

    [Fact]
    public void A_car_exactly_at_its_reset_distance_stays_and_one_farther_goes_replaced_by_the_way_it_drives()
    {
        var r = EmptyRoad();
        // An oncoming car far ahead, still coming: replaced from its lane's end. A car of the player's
        // sense gone ahead: replaced from its lane's start.
        foreach (var (lane, away) in new[] { (2, false), (0, true) })
        {
            var car = CarAt(r, lane, Ahead(r, 60f));
            car.enabled = false;
            var p = r.player.position;
            // The tiny factor keeps float rounding in the normalising and scaling from pushing the
            // car past the limit.
            car.transform.position = p + (car.transform.position - p).normalized * car.resetDistance * 0.999999f;
            car.CheckIfRespawn();
            Assert.False(car.deleted);
            car.transform.position = p + (car.transform.position - p).normalized * (car.resetDistance + 0.5f);
            // The car was moved off its waypoints, so its target is moved too and again lies in
            // the direction it faces.
            car.targetWayPoint = car.transform.position + car.transform.forward * 8f;
            car.CheckIfRespawn();
            Assert.True(car.deleted);
            // Each round uses another lane, so the entry queued by the first round is not counted
            // in the second.
            var queued = Assert.Single(r.spawner.laneWithTraffic[lane].trafficStructure);
            Assert.Equal(away, queued.ahead);
        }
    }
}
