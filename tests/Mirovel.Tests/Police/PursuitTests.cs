/*
 * Puts the police pursuer through one decision at a time: what to aim at, how fast to go, how to
 * steer round obstacles and which breadcrumbs to keep. Chaser builds a started car with a known
 * trail; a test then moves the player, sets the flags of its situation and either calls Navigation
 * directly, which isolates the decision, or runs Steps or Frames to bring in physics and engine
 * callbacks. Tests of an ordinary chase clear waitPlayerIfBack first, because Chaser leaves the
 * player far behind, which is the waiting case.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Police;

/// <summary>The pursuit controller's navigation: target choice, wait mode and its endings, rays, evasive points, breadcrumbs.</summary>
public class PursuitTests : PoliceTestBase
{
    /// <summary>A chasing car at the origin facing +z with a trail of breadcrumbs ahead of it.</summary>
    ScriptPolice Chaser(params float[] crumbsZ)
    {
        // Waypoints that came with the car are destroyed and the list is cleared, so indexes in
        // the tests count only the crumbs passed in, in the order given.
        var p = HandOver(PoliceCar(Vector3.zero));
        foreach (var w in p.waypointsTransform) if (w != null) EngineObject.Destroy(w.gameObject);
        p.waypointsTransform.Clear();
        foreach (float z in crumbsZ) p.waypointsTransform.Add(new GameObject("Waypoint").transform.Also(t => t.position = new Vector3(0f, 0.5f, z)));
        PlayerAt(new Vector3(0f, 0.5f, -300f), 90f); // far behind, still waited for
        Steps(1); // Start
        // Set after the step that runs Start, so nothing Start assigns can replace it. Both fields
        // get the same value because a finished wait is recognised by maxSpeed being back at
        // initialMaxSpeed.
        p.initialMaxSpeed = p.maxSpeed = 100f;
        return p;
    }

    /// <summary>
    /// The first row is 30 over the wanted speed and asks for 1200, which is 40 per unit. At that
    /// rate 105 over would give 4200, yet the second row expects 4000, so the demand is bounded.
    /// The third row is already slower than wanted and must not brake.
    /// </summary>
    [Theory]
    [InlineData(100f, 70f, 1200f)]
    [InlineData(100f, -5f, 4000f)]
    [InlineData(60f, 70f, 0f)]
    public void The_braking_demand_brings_the_car_down_to_a_wanted_speed(float speed, float wanted, float demand)
    {
        var p = Chaser();
        p.speed = speed;
        Assert.Equal(demand, p.DetermineBrakingPower(wanted, 3f), 3);
    }

    /// <summary>
    /// The player stands at z = 15 and faces the car, so eight metres along his own heading is z =
    /// 15 - 8 = 7. Aiming there meets him where he is going; the breadcrumb at z = 50 must play no
    /// part while he is detected.
    /// </summary>
    [Fact]
    public void A_fast_player_met_head_on_is_led_by_eight_metres()
    {
        var p = Chaser(50f);
        PlayerAt(new Vector3(0f, 0.5f, 15f), 90f, yaw: 180f);
        p.waitPlayerIfBack = false;
        p.detectedCar = true;
        p.playerInitialInForward = true;
        p.Navigation();
        Assert.True((new Vector3(0f, 0.5f, 7f) - p.targetWayPoint).magnitude < 1e-4f);
    }

    /// <summary>
    /// All three rows keep the distance at 100 m and change only the angle, so a difference in top
    /// speed comes from the angle alone. The result is not monotonic: 40 straight behind, 35 at 5
    /// degrees and 45 at 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(5f, 35f)]
    [InlineData(45f, 45f)]
    public void Waiting_for_a_player_behind_sets_the_top_speed_from_distance_and_angle(float angle, float top)
    {
        var p = Chaser(-50f);
        // 100 m behind the car (r = 0.5 of the 200 m radius), seen at this angle off the car's heading.
        float a = angle * Mathf.Deg2Rad;
        PlayerAt(new Vector3(-100f * MathF.Sin(a), 0.5f, -100f * MathF.Cos(a)), 90f);
        // A frame of a tenth of a millisecond runs the update while car and player hardly move, so
        // the distance and angle set above still hold when the speed is worked out.
        Frames(1, 0.0001f);
        Assert.True(p.waitPlayerIfBack);
        Assert.Equal(top, p.maxSpeed, 1);
    }

    /// <summary>
    /// Each row meets one condition for ending the wait. The trail has three crumbs, so the newest
    /// is index 2 at z = -10; target and index must change together, or the next advance would
    /// start from the wrong crumb.
    /// </summary>
    [Theory]
    [InlineData(true, 90f, 0f)]   // the player is ahead
    [InlineData(false, 9f, 0f)]   // nearly stopped
    [InlineData(false, 90f, 180f)] // heading the other way
    public void The_wait_ends_at_full_speed_on_the_newest_breadcrumb_with_its_index(bool ahead, float kmh, float yaw)
    {
        var p = Chaser(-80f, -40f, -10f);
        PlayerAt(new Vector3(0f, 0.5f, ahead ? 30f : -100f), kmh, yaw);
        // A value unlike initialMaxSpeed, so the later equality proves the top speed was given
        // back and not merely left alone.
        p.maxSpeed = 5f;
        Frames(1, 0.0001f);
        Assert.False(p.waitPlayerIfBack);
        Assert.Equal(p.initialMaxSpeed, p.maxSpeed);
        Assert.Same(p.waypointsTransform[2], p.targetTransform);
        Assert.Equal(2, p.currentWaypoint);
    }

    /// <summary>
    /// The player is still 300 m behind at speed, which alone would keep the car waiting. What ends
    /// the wait is the intersection module together with a trigger direction that does not match
    /// the car's axis and a player heading across.
    /// </summary>
    [Fact]
    public void On_an_intersection_of_the_other_axis_the_navigation_ends_the_wait_and_gives_the_top_speed_back()
    {
        var p = Chaser(-10f);
        var module = new GameObject("Crossing").AddComponent<EnvironmentModuleSettings>();
        module.intersection = true;
        TriggerAction.policeCurrentModule = module;
        TriggerAction.direction = TriggerType.triggerType.front;
        p.direction = 0;
        PlayerAt(new Vector3(0f, 0.5f, -300f), 90f, yaw: 90f); // far behind, heading across
        // A negative top speed could only survive if Navigation left the field untouched.
        p.maxSpeed = -3f;
        p.Navigation();
        Assert.False(p.waitPlayerIfBack);
        Assert.Equal(p.initialMaxSpeed, p.maxSpeed);
    }

    /// <summary>
    /// With the car near the origin, the crumb about 10 m ahead already counts as reached: it
    /// leaves the list, the crumb at 60 becomes the target, and its index is 0 because the list has
    /// shifted down.
    /// </summary>
    [Fact]
    public void Reaching_a_breadcrumb_moves_on_drops_the_passed_ones_and_keeps_the_last_as_target()
    {
        var p = Chaser(10f, 60f, 110f);
        p.waitPlayerIfBack = false;
        PlayerAt(new Vector3(0f, 0.5f, 500f), 90f);
        p.targetTransform = p.waypointsTransform[0];
        p.Navigation();
        Assert.Equal(new[] { 60f, 110f }, p.waypointsTransform.Select(w => w.position.z).ToArray());
        Assert.Equal(0, p.currentWaypoint);

        p.transform.position = new Vector3(0f, 0.5f, 55f);
        p.Navigation();
        p.transform.position = new Vector3(0f, 0.5f, 105f);
        p.Navigation(); // at the last one
        // Called again without moving, since arriving at the last crumb must be repeatable: with
        // nothing newer to go to, the target stays at 110 instead of becoming null or running past
        // the list.
        p.Navigation();
        Assert.Equal(110f, p.targetTransform!.position.z);
        Assert.Equal(110f, p.waypointsTransform.Last().position.z);

        // A crumb added later must be picked up from that resting state; the car is still 5 m from
        // 110, so the next call advances to 160.
        p.waypointsTransform.Add(new GameObject("Waypoint").transform.Also(t => t.position = new Vector3(0f, 0.5f, 160f)));
        p.Navigation();
        Assert.Equal(160f, p.targetTransform!.position.z);
    }

    /// <summary>
    /// At 15 m the player himself becomes the target, at 60 m he is lost again. The car then
    /// resumes at the newest crumb, index 1 at z = 80, not at the nearer one at z = 40.
    /// </summary>
    [Fact]
    public void Near_the_player_the_car_chases_him_and_goes_back_to_the_trail_when_he_gets_away()
    {
        var p = Chaser(40f, 80f);
        p.waitPlayerIfBack = false;
        PlayerAt(new Vector3(0f, 0.5f, 15f), 20f);
        p.Navigation();
        Assert.True(p.detectedCar);
        Assert.Same(player.transform, p.targetTransform);

        PlayerAt(new Vector3(0f, 0.5f, 60f), 20f);
        p.Navigation();
        Assert.False(p.detectedCar);
        Assert.Same(p.waypointsTransform[1], p.targetTransform);
        Assert.Equal(1, p.currentWaypoint);
    }

    /// <summary>
    /// The side with the larger sum of absolute weights wins, and its strongest single weight is
    /// the steer. In row three 0.5 on the right beats 0.3, giving -0.5; in row four 0.6 + 0.2 = 0.8
    /// beats 0.5, giving 0.6 and not the sum.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, -0.2667f)]   // side right at 1 m of 3
    [InlineData(0f, 0.1333f, 0f, 0.1333f)] // side left at 1 m of 3
    [InlineData(0.3f, 0f, -0.5f, -0.5f)]  // more on the right: the right's smallest
    [InlineData(0.6f, 0.2f, -0.5f, 0.6f)] // more on the left: the left's largest
    public void The_ray_weights_merge_by_side_sums(float tightLeft, float sideLeft, float wideRight, float steer)
    {
        var w = new float[8];
        w[ScriptPolice.TightLeft] = tightLeft;
        w[ScriptPolice.SideLeft] = sideLeft;
        w[ScriptPolice.WideRight] = wideRight;
        // The row of zeros stands for the right-hand case: a hit at 1 m of a 3 m ray leaves 2/3 of
        // its length, times the side weight of -0.4, which gives -0.2667.
        if (tightLeft == 0f && sideLeft == 0f && wideRight == 0f) w[ScriptPolice.SideRight] = -0.4f * (2f / 3f);
        Assert.Equal(steer, ScriptPolice.MergeSteer(w, reversing: false), 3);
    }

    [Fact]
    public void A_wall_one_metre_to_the_right_steers_the_car_left_whatever_its_target()
    {
        var p = Chaser(100f);
        p.waitPlayerIfBack = false;
        PlayerAt(new Vector3(0f, 0.5f, 500f), 90f);
        var wall = new GameObject("Wall") { layer = WorldLayers.Scenery };
        // The box is 1 m wide, so its centre lies half a metre beyond the wanted gap: 1 + 0.5 puts
        // the near face exactly 1 m to the right, at the height and forward offset of the side
        // ray.
        wall.transform.position = p.transform.TransformPoint(new Vector3(1f + 0.5f, p.heightRaycast, p.offsetSideRaycast));
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
        // Transforms moved by hand must reach the physics scene before Navigation casts its rays,
        // or the wall would not be found where it was put.
        Physics.SyncTransforms();
        p.stopSideRaycast = true;
        p.Navigation();
        Assert.Equal(-0.4f * (2f / 3f), p.inputSteer, 2);
    }

    [Fact]
    public void Off_screen_a_nose_dipped_under_braking_takes_no_steer_from_the_road_ahead()
    {
        var p = Chaser(100f);
        p.waitPlayerIfBack = false;
        PlayerAt(new Vector3(0f, 0.5f, 500f), 90f);
        new GameObject("Ignore").AddComponent<IgnoreLayerCollision>();
        Frames(1); // nothing draws it headless: off screen
        Assert.True(p.isIgnoreLayer);
        // Three degrees down: the 50 m rays from half a metre up meet the road within ten metres.
        p.transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 0f), Quaternion.Euler(3f, 0f, 0f));
        Physics.SyncTransforms();
        p.Navigation();
        Assert.DoesNotContain(true, p.rayHits);
        Assert.Equal(0f, p.inputSteer, 3);
    }

    /// <summary>
    /// The ghost layer has to be selective: it collides with scenery and passes through traffic.
    /// The body is thrown at the obstacle at 15 m/s, and the side of z = 8 it ends on tells whether
    /// the two collided.
    /// </summary>
    [Theory]
    [InlineData(WorldLayers.Scenery, true)] // the road's barriers hold it on the road
    [InlineData(WorldLayers.Traffic, false)] // cars it passes through
    public void Off_screen_a_pursuer_still_meets_the_walls_but_no_car(int layer, bool stops)
    {
        var p = Chaser(100f);
        p.waitPlayerIfBack = false;
        PlayerAt(new Vector3(0f, 0.5f, 500f), 90f);
        new GameObject("Ignore").AddComponent<IgnoreLayerCollision>();
        Frames(1);
        Assert.Equal(WorldLayers.PoliceGhost, p.gameObject.layer);
        var wall = new GameObject("Obstacle") { layer = layer };
        wall.transform.position = new Vector3(0f, 1.5f, 8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(12f, 3f, 1f);
        p.rigidbodyPolice!.velocity = new Vector3(0f, 0f, 15f);
        Steps(50);
        Assert.Equal(stops, p.transform.position.z < 8f);
    }

    /// <summary>
    /// The point lies at minus twice the obstacle's sideways offset, but at least 2 m out: 3 gives
    /// -6, while 0.5 would give -1 and is pushed to -2. The sign is opposite to the obstacle's, so
    /// the car passes on the free side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -2f)]
    [InlineData(-0.4f, 2f)]
    [InlineData(3f, -6f)]
    public void An_evasive_point_mirrors_the_obstacle_at_least_two_metres_off_the_line(float obstacleX, float pointX)
    {
        var p = Chaser(100f);
        p.distanceToCollider = 2f;
        p.hitPosition = p.transform.TransformPoint(new Vector3(obstacleX, 0f, 2f));
        p.MakeEvasivePoint();
        var local = p.transform.InverseTransformPoint(p.newWaypoint);
        Assert.Equal(pointX, local.x, 3);
        Assert.Equal(2f, local.z, 3);
        Assert.True(p.useNewWaypoint);
        Assert.Equal(4f, p.hitDistance);
    }

    /// <summary>
    /// With a top speed of zero, a speed ratio is 0/0, which is NaN in floating point and would
    /// spread into the ray length and the engine pitch. Counting it as zero leaves both at their
    /// lowest values.
    /// </summary>
    [Fact]
    public void Without_police_strength_the_ratios_of_the_top_speed_count_as_zero()
    {
        var p = Chaser(100f);
        p.initialMaxSpeed = p.maxSpeed = 0f;
        p.isVisibilePolice!.visibility = true;
        Steps(3);
        Assert.Equal((int)p.minLengthRay, p.wideRayDistance);
        Assert.Equal(1f, p.engineAudio!.pitch);
    }

    [Fact]
    public void A_car_handed_over_in_photo_mode_freezes_itself_and_resumes_with_its_velocity()
    {
        var p = Chaser(100f);
        var body = p.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0f, 0f, 12f);
        changeCameraWithButton.photoModePause = true;
        Steps(1);
        Assert.True(p.isActivePhotoMode);
        Assert.True(body.isKinematic);
        Assert.False(p.FrontLeftWheel!.transform.parent!.gameObject.activeSelf);

        changeCameraWithButton.photoModePause = false;
        // Called directly instead of through Steps, so the velocity is read before a physics step
        // can change it. The 12 m/s must have been kept by the car, as the body was kinematic
        // meanwhile.
        p.FixedUpdate();
        Assert.False(p.isActivePhotoMode);
        Assert.False(body.isKinematic);
        Assert.Equal(12f, body.velocity.z, 2);
    }

    /// <summary>
    /// While the player is detected, each added crumb trims the list to the newest two. Objects are
    /// reused: when the fourth is dropped, the list holds the second and third, so the first is
    /// free again. Five drops therefore use three objects.
    /// </summary>
    [Fact]
    public void A_pursuer_on_the_players_heels_keeps_only_the_breadcrumbs_it_can_still_aim_at()
    {
        var p = Chaser(50f);
        p.waitPlayerIfBack = false;
        p.detectedCar = true;
        var dropped = new List<Transform>();
        for (int i = 1; i <= 5; i++)
        {
            var crumb = Breadcrumbs.Drop(Breadcrumbs.Trail, p.policeId, new Vector3(0f, 0.5f, 50f + 50f * i), null);
            dropped.Add(crumb);
            p.AddBreadcrumb(crumb);
        }
        Assert.Equal(new[] { dropped[3], dropped[4] }, p.waypointsTransform.ToArray());
        Assert.Equal(3, dropped.Distinct().Count()); // each one picked up is dropped again

        // The player gets away: the newest breadcrumb is the target, and the next step along the trail drops the one before it.
        PlayerAt(new Vector3(0f, 0.5f, -300f), 90f);
        p.Navigation();
        Assert.False(p.detectedCar);
        Assert.Same(dropped[4], p.targetTransform);

        // Off the player's heels the trail is kept whole.
        p.AddBreadcrumb(Breadcrumbs.Drop(Breadcrumbs.Trail, p.policeId, new Vector3(0f, 0.5f, 350f), null));
        p.AddBreadcrumb(Breadcrumbs.Drop(Breadcrumbs.Trail, p.policeId, new Vector3(0f, 0.5f, 400f), null));
        Assert.Equal(4, p.waypointsTransform.Count);
    }

    /// <summary>
    /// A crumb belongs to whichever pursuer's list holds it. Emptying the list deactivates crumbs
    /// for reuse but destroys other transforms, such as the junction.
    /// </summary>
    [Fact]
    public void Breadcrumbs_picked_up_are_dropped_again_for_the_next_pursuer_and_a_list_emptied_keeps_no_claim_on_them()
    {
        var a = HandOver(PoliceCar(new Vector3(-20f, 0f, 0f)));
        var b = HandOver(PoliceCar(new Vector3(20f, 0f, 0f)));
        a.DestroyWaypoints();
        b.DestroyWaypoints();
        var junction = new GameObject("Junction").transform;
        a.waypointsTransform.Add(Breadcrumbs.Drop("Waypoint", a.policeId, new Vector3(0f, 0f, 10f), null));
        a.waypointsTransform.Add(junction); // not a breadcrumb: destroyed, as before
        var crumb = a.waypointsTransform[0];
        a.DestroyWaypoints();
        Assert.Empty(a.waypointsTransform);
        Assert.False(crumb.gameObject.activeSelf);

        b.TargetTriggerWaypoint(Breadcrumbs.Drop("WaypointTrigger", b.policeId, new Vector3(0f, 0f, 40f), null));
        Assert.Same(crumb, b.waypointsTransform[0]);
        Assert.True(crumb.gameObject.activeSelf);
        Assert.Equal("WaypointTrigger" + b.policeId, crumb.gameObject.name);
        Assert.Equal(40f, crumb.position.z);
        // Had the first car kept a reference, this call would deactivate a crumb the second one is
        // now driving to.
        a.DestroyWaypoints(); // a second pick-up by the first pursuer takes nothing of the second's
        Assert.True(crumb.gameObject.activeSelf);
        // Destruction takes effect only once the engine has run on, hence the step before the null
        // comparison.
        Steps(1);
        Assert.True(junction == null);
    }
}

static class TransformExtensions
{
    /// <summary>
    /// Runs the action and hands back the same transform, so a new object can be positioned inside
    /// an expression such as an Add argument.
    /// </summary>
    public static Transform Also(this Transform t, Action<Transform> a)
    {
        a(t);
        return t;
    }
}
