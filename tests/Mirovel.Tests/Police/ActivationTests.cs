/*
 * Follows a police car from traffic to pursuit and out of play. Tests place the police cars and
 * the player, then call the checks directly or let fixed steps run them. A cause sets activation
 * and puts the pursuit in the PoliceTraffic chase list at once; the hand-over comes after a delay
 * and swaps the traffic controller for the pursuit. DestroyPolice later removes a car that is too
 * far away or too far below. The chase list and the kept arrows are shared by all police cars, so
 * the tests check that removal cleans them up.
 */
using Mirovel.Game;
using DriveGame = Mirovel.Game.Flow.Game;

namespace Mirovel.Tests.Police;

/// <summary>When a police car starts its pursuit, the hand-over from the traffic controller, removal far behind.</summary>
public class ActivationTests : PoliceTestBase
{
    /// <summary>
    /// Speed needs less than 200 m and at least 150 km/h: 199.9 m at 150 starts a pursuit, while
    /// 200 m at 150 or 199.9 m at 149.9 does not. A crash ignores speed and still counts at exactly
    /// 200 m, but not at 200.1 m.
    /// </summary>
    [Theory]
    [InlineData(199.9f, 150f, false, true, "SPEED")]
    [InlineData(199.9f, 149.9f, false, false, "")]
    [InlineData(200f, 150f, false, false, "")]
    [InlineData(200.1f, 150f, false, false, "")]
    [InlineData(199.9f, 149.9f, true, true, "CRASH")]
    [InlineData(200f, 10f, true, true, "CRASH")]
    [InlineData(200.1f, 150f, true, false, "")]
    public void The_causes_need_the_police_car_near_and_the_car_fast(float distance, float kmh, bool crash, bool starts, string cause)
    {
        var car = PoliceCar(Vector3.zero);
        var a = Activation(car);
        PlayerAt(new Vector3(0f, 0.5f, distance), kmh);
        var hit = new GameObject("TrafficCar") { tag = PlayerCarKit.TrafficTag };
        if (crash) a.CollisionCheck(hit);
        else a.Check();
        Assert.Equal(starts, a.activation);
        Assert.Equal(cause, a.causeActivate);
        // The car joins the chase list on activation, not at the later hand-over, and a refused
        // cause must leave it out.
        Assert.Equal(starts, PoliceTraffic.listActivePolice().Contains(Pursuit(car)));
    }

    [Fact]
    public void A_crash_with_an_object_of_another_tag_starts_nothing()
    {
        var a = Activation(PoliceCar(Vector3.zero));
        PlayerAt(new Vector3(0f, 0.5f, 10f), 0f);
        a.CollisionCheck(new GameObject("Bush"));
        Assert.False(a.activation);
    }

    [Fact]
    public void Once_a_pursuit_runs_a_near_police_car_joins_without_a_cause_label()
    {
        var first = PoliceCar(Vector3.zero);
        var second = PoliceCar(new Vector3(8f, 0f, 0f));
        var cause = new GameObject("Label");
        cause.AddComponent<UILabel>();
        PoliceCauseLabel.Create(cause, new GameObject("Parent").transform);
        // At 150 m and standing still, the player gives the second car no cause of its own. It
        // joins because the first car, 8 m away, is already in pursuit.
        PlayerAt(new Vector3(0f, 0.5f, 150f), 0f);
        Activation(first).Activate();
        Activation(second).Check();
        Assert.True(Activation(second).activation);
        Assert.Equal("", Activation(second).causeActivate);

        // The label was created above, so finding it hidden after the hand-over means that the
        // empty cause kept it from showing.
        HandOver(second);
        Assert.True(Pursuit(second).enabled);
        Assert.False(PoliceCauseLabel.animatorPoliceGO!.activeSelf);
        Assert.Equal(new[] { Pursuit(first), Pursuit(second) }, PoliceTraffic.listActivePolice().ToArray());
    }

    [Fact]
    public void A_switched_off_police_car_near_a_pursuit_does_not_join_it()
    {
        // A car parked out of play, or waiting for its road, hears its timed check too: joined, it
        // never counted down to a hand-over and stayed in the chase list, collecting breadcrumbs.
        var first = PoliceCar(Vector3.zero);
        var parked = PoliceCar(new Vector3(8f, 0f, 0f));
        PlayerAt(new Vector3(0f, 0.5f, 150f), 0f);
        Activation(first).Activate();
        // Switched off after the pursuit began, the car still receives the check because the test
        // calls it directly.
        parked.SetActive(false);
        Activation(parked).Check();
        Assert.False(Activation(parked).activation);
        Assert.Equal(new[] { Pursuit(first) }, PoliceTraffic.listActivePolice().ToArray());
        // Nothing but the active state changes, and the same check now lets the car join, so
        // distance was not what held it back.
        parked.SetActive(true);
        Activation(parked).Check();
        Assert.True(Activation(parked).activation);
    }

    [Fact]
    public void The_stop_line_arms_every_police_car_from_the_approach_side_only_and_the_next_check_uses_or_drops_it()
    {
        var nearCar = PoliceCar(Vector3.zero);
        // The second car is 301 m from the player when the line is crossed at z 99, which is out
        // of reach, while the first is 99 m away.
        var farCar = PoliceCar(new Vector3(0f, 0f, 400f));
        var line = new GameObject("StopLine").AddComponent<ActivatePoliceWhenRed>();
        line.transform.position = new Vector3(0f, 0f, 100f);
        var playerCollider = player.gameObject.AddComponent<BoxCollider>();

        // z 101 is past the line at z 100. Entering the trigger from there must arm nobody, or
        // leaving the junction would count as running the light.
        PlayerAt(new Vector3(0f, 0.5f, 101f), 40f); // the far side
        line.OnTriggerEnter(playerCollider);
        Assert.False(Activation(nearCar).redSemaphore);

        PlayerAt(new Vector3(0f, 0.5f, 99f), 40f);
        line.OnTriggerEnter(playerCollider);
        // Crossing arms cars at any distance; each car's next check decides what becomes of it.
        Assert.True(Activation(nearCar).redSemaphore);
        Assert.True(Activation(farCar).redSemaphore);

        Activation(nearCar).Check();
        Activation(farCar).Check();
        // 40 km/h is far below the speed cause, so the red light alone starts this pursuit.
        Assert.Equal("REDLIGHT", Activation(nearCar).causeActivate);
        Assert.False(Activation(farCar).activation);
        // A car out of range drops the flag instead of keeping it, so it cannot start a pursuit
        // later for an old offence.
        Assert.False(Activation(farCar).redSemaphore);
    }

    [Fact]
    public void A_traffic_car_stops_seeing_stop_lines_between_the_line_it_enters_by_and_the_one_it_leaves_by()
    {
        TrafficTemplates.RegisterAll();
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficTemplates.TrafficNames[0])!);
        var ai = car.GetComponent<SmartAICar2_3>()!;
        var colliders = car.GetComponentsInChildren<BoxCollider>(true);
        // The car's ray mask has one bit for each layer; clearing this one hides stop lines from
        // its controller and leaves the other layers alone.
        const int bit = 1 << WorldLayers.StopLine;
        var entry = new GameObject("Entry").AddComponent<ActivatePoliceWhenRed>();
        var exit = new GameObject("Exit").AddComponent<ActivatePoliceWhenRed>();
        // Both lines must look for the tag that the traffic templates carry, or the car's
        // colliders would be ignored.
        entry.trafficTag = exit.trafficTag = TrafficTemplates.TrafficTag;

        // Every collider of the car enters; the line counts the car once.
        foreach (var c in colliders) entry.OnTriggerEnter(c);
        // The two lines are set up alike, so the car's own state tells entering from leaving.
        // Counting every collider would make the result depend on how many the car has.
        Assert.Equal(0, ai.raycastLayers & bit);
        Assert.True(ai.betweenSemaphore);

        foreach (var c in colliders) exit.OnTriggerEnter(c);
        Assert.Equal(bit, ai.raycastLayers & bit);
        Assert.False(ai.betweenSemaphore);
    }

    [Fact]
    public void Every_intersection_has_a_stop_line_trigger_across_each_approach()
    {
        WorldContent.RegisterAll();
        foreach (var style in LevelStyle.All)
        {
            var junction = Resources.Load<GameObject>(ModuleBuilder.TemplateName(style, ModuleKind.Intersection));
            Assert.NotNull(junction);
            // Passing true also finds stop lines on inactive children of the template.
            var lines = junction!.GetComponentsInChildren<ActivatePoliceWhenRed>(true);
            Assert.Equal(4, lines.Length);
            Assert.All(lines, l => Assert.Equal(WorldLayers.RoadTrigger, l.gameObject.layer));
        }
    }

    [Fact]
    public void The_hand_over_comes_two_to_three_seconds_after_activation_and_swaps_the_controllers()
    {
        TrafficTemplates.RegisterAll();
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficTemplates.PoliceName)!);
        car.transform.position = new Vector3(0f, 0.05f, 0f);
        PoliceCarKit.SwitchOn(car);
        // Its controller stays off: without a road it would remove the car at once.
        var ai = car.GetComponent<SmartAICar2_3>()!;
        var cursor = new W.WayPointPtr_NextWPDToEnvLast(0);
        // Given by hand so that the test can check that the pursuit receives this very cursor, and
        // with it the car's place on the road.
        ai.wayPointPtr = cursor;
        ai.direction = 1;
        PlayerAt(new Vector3(0f, 0.5f, 100f), 160f);
        Steps(1); // the check at 0 s starts the pursuit

        var a = Activation(car);
        Assert.True(a.activation);
        // 100 steps have now run, which is 2 s at 0.02 s a step.
        Steps(99);
        Assert.False(Pursuit(car).enabled); // 2 s: the counter has reached the delay, the check has not come yet
        // This brings the total to 151 steps, just past 3 s, by which time the next check has come
        // and found the delay over.
        Steps(51);
        var p = Pursuit(car);
        Assert.True(p.enabled);
        // Exactly one controller may drive the car, so the traffic controller goes off as the
        // pursuit comes on. The activation component has done its work and goes off too.
        Assert.False(ai.enabled);
        Assert.False(a.enabled);
        Assert.True(a.isActivated);
        Assert.Equal(1500f, car.GetComponent<Rigidbody>()!.mass);
        Assert.True(car.GetComponent<DestroyPolice>()!.enabled);
        Assert.Same(cursor, p.waypoints);
        Assert.Equal(1, p.direction);
        Assert.Single(p.waypointsTransform); // the breadcrumb of the hand-over
    }

    [Fact]
    public void A_hand_over_without_a_cause_still_gets_its_arrow_under_the_drives_arrow_parent()
    {
        var game = new GameObject("Game").AddComponent<DriveGame>();
        var parent = new GameObject("Arrows").transform;
        var template = new GameObject("ArrowTemplate");
        // The template is inactive, so the arrow found active below must have been switched on by
        // the hand-over.
        template.SetActive(false);
        template.AddComponent<ShowDirectionOnPolice>();
        // An offset other than zero shows that the copy keeps the template's local position under
        // its new parent.
        template.transform.localPosition = new Vector3(3f, 4f, 0f);
        game.prefabArrow = template;
        game.parentPoliceArrow = parent;
        var car = PoliceCar(Vector3.zero);
        // 300 m away and standing still, the player offers no cause; HandOver forces the pursuit.
        PlayerAt(new Vector3(0f, 0.5f, 300f), 0f);
        HandOver(car);
        var arrow = Activation(car).arrow!;
        Assert.Same(parent, arrow.transform.parent);
        Assert.True(arrow.activeSelf);
        Assert.Equal(new Vector3(3f, 4f, 0f), arrow.transform.localPosition);
        Assert.Same(car.transform, arrow.GetComponent<ShowDirectionOnPolice>()!.policeTransform);
        Assert.Single(Pursuit(car).waypointsTransform);
    }

    [Fact]
    public void A_pursuer_at_400_m_stays_and_at_400_1_m_goes_taking_the_display_with_it()
    {
        var car = PoliceCar(Vector3.zero);
        var p = HandOver(car);
        var root = new GameObject("DistanceBar");
        root.AddComponent<ReferenceSliderDistance>(); // hides itself
        // Shown again by hand after it hid itself, so finding it hidden at the end is the result
        // of the removal.
        root.SetActive(true);
        var arrow = Activation(car).arrow = new GameObject("Arrow");
        var remove = car.GetComponent<DestroyPolice>()!;

        // The limit itself still counts as near: 400 m stays and 400.1 m goes.
        PlayerAt(new Vector3(0f, 0.5f, 400f), 0f);
        remove.Check();
        Steps(1);
        Assert.True(car != null);

        PlayerAt(new Vector3(0f, 0.5f, 400.1f), 0f);
        remove.Check();
        // The check asks for the removal, and the step lets it take effect before the car is
        // looked at.
        Steps(1);
        Assert.True(car == null);
        Assert.Empty(PoliceTraffic.listActivePolice());
        Assert.False(root.activeSelf);
        Assert.False(arrow.activeSelf); // hidden, kept for the next pursuit
        // The next pursuit shows a kept arrow again instead of copying the template.
        var template = new GameObject("ArrowTemplate");
        var first = PursuitArrows.Take(template, root.transform, new GameObject("Police2").transform);
        PursuitArrows.Give(first);
        // A given-back arrow is reused even for another police car, so Take has to point it at the
        // new target each time.
        Assert.Same(first, PursuitArrows.Take(template, root.transform, new GameObject("Police3").transform));
    }

    [Fact]
    public void A_pursuer_fallen_well_below_the_car_goes_at_once()
    {
        var car = PoliceCar(Vector3.zero);
        HandOver(car);
        var remove = car.GetComponent<DestroyPolice>()!;
        PlayerAt(new Vector3(0f, 0.5f, 30f), 0f);
        // With the player at height 0.5, this puts the car exactly DefaultMaxDrop below, which is
        // still allowed. The second height is 1.5 m lower. On the ground the two stay about 32 m
        // apart, so height is all that changes between the checks.
        car.transform.position = new Vector3(12f, -0.5f - RoadSafetyNet.DefaultMaxDrop + 1f, 0f); // in a basin, not yet gone
        remove.Check();
        Steps(1);
        Assert.True(car != null);
        car.transform.position = new Vector3(12f, -1f - RoadSafetyNet.DefaultMaxDrop, 0f);
        remove.Check();
        Steps(1);
        Assert.True(car == null);
        Assert.Empty(PoliceTraffic.listActivePolice());
    }

    [Fact]
    public void A_police_car_removed_by_its_traffic_controller_during_the_hand_over_delay_leaves_the_chase_list()
    {
        TrafficTemplates.RegisterAll();
        var spawner = new GameObject("Spawner");
        spawner.SetActive(false);
        spawner.AddComponent<CreateSmartTraffic>();
        spawner.SetActive(true);
        var car = EngineObject.Instantiate(Resources.Load<GameObject>(TrafficTemplates.PoliceName)!);
        PoliceCarKit.SwitchOn(car);
        PlayerAt(new Vector3(0f, 0.5f, 50f), 0f);
        // The car is in the chase list from here on, but the traffic controller still drives it
        // and may remove it before the hand-over.
        Activation(car).Activate();
        Assert.Single(PoliceTraffic.listActivePolice());

        car.GetComponent<SmartAICar2_3>()!.Delete(true, false); // too far from the player, as traffic
        // Removal as traffic has to clear the chase list as well as the list of police cars; an
        // entry left behind would point to a destroyed car.
        Assert.Empty(PoliceTraffic.listActivePolice());
        Assert.Empty(PoliceTraffic.listPolice());
    }

    [Fact]
    public void Off_screen_pursuers_lose_contact_and_the_one_moved_last_keeps_the_slot()
    {
        var one = HandOver(PoliceCar(Vector3.zero));
        var two = HandOver(PoliceCar(new Vector3(8f, 0f, 0f)));
        // Two different masks make it possible to tell whose value ends up in the shared slot.
        one.raycastLayers = 111;
        two.raycastLayers = 222;
        var ignore = new GameObject("Ignore").AddComponent<IgnoreLayerCollision>();
        Frames(1); // nothing draws them headless
        Assert.True(one.isIgnoreLayer && two.isIgnoreLayer);
        Assert.Equal(WorldLayers.PoliceGhost, one.gameObject.layer);
        // Each car's mask is saved in the same field as it goes off screen. The second car is
        // handled last, so 222 replaces 111.
        Assert.Equal(222, ignore.oldLayer);
        Assert.Equal(ignore.layerWhenPoliceIsNotVisibility, one.raycastLayers);

        // Set by hand, as nothing is drawn here. The car returns to its normal layer and takes its
        // mask from the slot, which gives it 222.
        one.isVisibilePolice!.visibility = true;
        Frames(1);
        Assert.False(one.isIgnoreLayer);
        Assert.Equal(WorldLayers.Police, one.gameObject.layer);
        Assert.Equal(222, one.raycastLayers); // the one slot
    }
}
