/*
 * Checks the test track and what runs a race start on it: the start lights, the countdown label,
 * the time scale buttons, the triggers and props, the start panel and the traffic on the circuit.
 * Lamps and Label are static methods called with plain seconds. The track itself comes from Track,
 * which applies the layers and registers the template before it makes a copy, and tests that need
 * cars then run frames. The last class drives the traffic for a simulated minute per seed and
 * measures how far each car strays from the road's centre line.
 */
using Mirovel.Game;
using RaceGame = Mirovel.Game.Flow.Game;

namespace Mirovel.Tests.Races;

public class TestTrackTests : GameTestBase
{
    /// <summary>
    /// The lamps are red above 2 s, yellow from 2 to 1, green from 1 to 0.2 and dark below. The
    /// previous state of 9, 9, 9 shows up a lamp that was not written: switched off must mean 0,
    /// not left alone.
    /// </summary>
    [Theory]
    [InlineData(3.95f, 3f, 0f, 0f)]
    [InlineData(2.01f, 3f, 0f, 0f)]
    [InlineData(1.99f, 0f, 3f, 0f)]
    [InlineData(1.01f, 0f, 3f, 0f)]
    [InlineData(0.99f, 0f, 0f, 3f)]
    [InlineData(0.21f, 0f, 0f, 3f)]
    [InlineData(0.19f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    public void The_lamps_follow_the_countdown(float seconds, float red, float yellow, float green) =>
        Assert.Equal((red, yellow, green), TestTrackTrafficLight.Lamps(seconds, (9f, 9f, 9f)));

    /// <summary>
    /// The limits themselves belong to neither side, so exactly 2, 1 or 0.2 seconds hands back the
    /// state passed in. The three different values show that each lamp keeps its own.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void At_a_boundary_the_lamps_keep_what_they_showed(float seconds) =>
        Assert.Equal((1f, 2f, 3f), TestTrackTrafficLight.Lamps(seconds, (1f, 2f, 3f)));

    [Fact]
    public void Counted_down_from_3_95_red_yellow_and_green_each_last_their_share()
    {
        // Frames of 1/60 s, as the countdown runs them.
        var lit = new Dictionary<string, float> { ["red"] = 0f, ["yellow"] = 0f, ["green"] = 0f, ["dark"] = 0f };
        // Each call gets the result of the one before, since a time that falls right on a limit
        // returns it unchanged.
        var lamps = (0f, 0f, 0f);
        float dt = 1f / 60f;
        // Runs on below zero so that the dark stretch after green is passed through as well.
        for (float s = 3.95f; s > -0.5f; s -= dt)
        {
            lamps = TestTrackTrafficLight.Lamps(s, lamps);
            string on = lamps.Item1 > 0f ? "red" : lamps.Item2 > 0f ? "yellow" : lamps.Item3 > 0f ? "green" : "dark";
            lit[on] += dt;
        }
        // The shares are 3.95 - 2 = 1.95, 2 - 1 = 1 and 1 - 0.2 = 0.8 seconds. Time is added in
        // whole frames, so the comparison is to one decimal.
        Assert.Equal(1.95f, lit["red"], 1);
        Assert.Equal(1.0f, lit["yellow"], 1);
        Assert.Equal(0.8f, lit["green"], 1);
    }

    /// <summary>
    /// The label drops the fraction and does not round: 3.95 shows 3. GO starts at exactly 1, not
    /// at 0, so the last second of the countdown already shows it.
    /// </summary>
    [Theory]
    [InlineData(3.95f, "3")]
    [InlineData(2.5f, "2")]
    [InlineData(1.01f, "1")]
    [InlineData(1f, "GO")]
    [InlineData(-0.1f, "GO")]
    public void The_countdown_label_shows_whole_seconds_then_go(float seconds, string label) =>
        Assert.Equal(label, RaceBackTimer.Label(seconds));

    [Fact]
    public void The_time_scale_test_buttons_step_by_one_and_never_go_below_a_standstill()
    {
        var go = new GameObject("buttons");
        var down = go.AddComponent<TestTimeDown>();
        var up = go.AddComponent<TestTimeUp>();
        Time.timeScale = 1f;
        down.OnClick();
        Assert.Equal(0f, Time.timeScale);
        down.OnClick();
        Assert.Equal(0f, Time.timeScale);
        up.OnClick();
        up.OnClick();
        Assert.Equal(2f, Time.timeScale);
        // A step down from 0.5 would land at -0.5; the result must stop at 0.
        Time.timeScale = 0.5f;
        down.OnClick();
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Makes a fresh track. The load finds the template by name, so the registration has to come
    /// first.
    /// </summary>
    static GameObject Track()
    {
        WorldLayers.Apply();
        TestTrackContent.Register();
        return EngineObject.Instantiate(Resources.Load<GameObject>(TestTrackContent.TemplateName)!);
    }

    [Fact]
    public void The_track_carries_its_marks_triggers_and_a_loop_for_every_race_car()
    {
        var track = Track();
        foreach (var mark in new[] { RaceGame.MarkInitial, RaceGame.MarkDrag, RaceGame.MarkCircuit })
            Assert.NotNull(RaceGame.findChildInHierarchy(track, mark));
        // The search includes inactive objects, as most of the race's triggers start switched off.
        var points = track.GetComponentInChildren<CheckPointController>(true)!;
        Assert.Equal(4, points.checkPoints.Length);
        Assert.All(points.checkPoints, c => Assert.False(c!.activeSelf));
        // Before a race just the two start triggers are live; the finish and cancel triggers and
        // the bar must be off, or they could act before a race has begun.
        Assert.True(points.dragRaceStartTrigger!.activeSelf && points.circuitRaceStartTrigger!.activeSelf);
        Assert.False(points.dragRaceFinishTrigger!.activeSelf || points.circuitRaceFinishTrigger!.activeSelf || points.dragCancelTrigger!.activeSelf || points.blockBar!.activeSelf);
        var traffic = track.GetComponentInChildren<CreateTraffic>(true)!;
        Assert.All(traffic.carsInfo, c => Assert.NotNull(c.CarGO));
        Frames(2);
        Assert.Equal(traffic.carsInfo.Length, traffic.cars.Count);
        // CreateTraffic places one car per waypoint, so a lane with fewer waypoints than cars
        // would leave some out.
        Assert.True(traffic.waypoints.Length >= traffic.carsInfo.Length);
        // Everything within the floating origin's reach.
        Assert.All(track.GetComponentsInChildren<Transform>(true), t => Assert.True(t.position.magnitude < 500f, t.name + " at " + t.position));
    }

    [Fact]
    public void A_race_start_puts_moved_props_back_exactly_and_the_night_takes_the_night_skid_colour()
    {
        // Stored before the track is made, so that the track's settings find night when they
        // start.
        Stores.Protected.SetBool(Keys.Day, false);
        var track = Track();
        var settings = TestTrackSettings.obj!;
        Assert.Equal(TestTrackContent.Night.skid, TestTrackSettings.skidmarksColor);
        Assert.Equal(DayNight.Night, settings.dayNight);
        Assert.NotEmpty(settings.saveObjectsPositions);
        var cone = settings.saveObjectsPositions[0]!;
        var (pos, rot) = (cone.position, cone.rotation);
        // Moves and turns the prop, so that restoring the position alone would not pass. The
        // checks below allow no tolerance.
        cone.SetPositionAndRotation(pos + new Vector3(3f, 0.5f, -2f), Quaternion.Euler(80f, 10f, 0f));
        settings.RestoreObjectsPositions();
        Assert.Equal(pos, cone.position);
        Assert.Equal(rot, cone.rotation);
    }
}

public class StartPanelTests : GameTestBase
{
    [Fact]
    public void The_start_panel_carries_the_second_countdown_off_and_switched_on_it_counts_down_and_hands_over()
    {
        var controller = new GameObject("Game");
        // The controller stays inactive until its drive session and the race UI exist, and wakes
        // with both in place.
        controller.SetActive(false);
        var game = controller.AddComponent<RaceGame>();
        game.drive = new DriveSession();
        var ui = new GameObject("UI");
        RaceUi.Build(ui.transform, game, null);
        controller.SetActive(true);
        var panel = game.PTimerStartRace!;
        var second = panel.GetComponent<StartTimerRace>()!;
        Assert.False(second.enabled);
        Assert.NotNull(panel.GetComponent<RaceBackTimer>());

        // As the panel's one countdown: 4, 3, 2, 1, then the panel goes and the stopwatch runs.
        panel.GetComponent<RaceBackTimer>()!.enabled = false;
        // The panel is shown after its usual countdown was disabled, so the second one has it to
        // itself.
        panel.SetActive(true);
        second.enabled = true;
        // Taken before any frame has run: the label must read 4 as soon as the countdown is
        // enabled.
        var shown = new List<string> { second.label!.text };
        // Four seconds in steps of 0.1 s at most; the loop ends early once the panel hides itself,
        // and a countdown that hangs fails the checks below instead of running on.
        for (int i = 0; i < 4 * 10 && panel.activeSelf; i++)
        {
            Engine.Frame(0.1f);
            // Notes a text when it changes, so the ten or so frames of each second leave one
            // entry.
            if (shown[^1] != second.label.text) shown.Add(second.label.text);
        }
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, shown);
        Assert.False(panel.activeSelf);
        Assert.True(RaceTimer.obj!.gameObject.activeSelf);
    }
}

public class RaceTrafficLoopTests : GameTestBase
{
    public static TheoryData<int> Seeds => new() { 1, 4, 7, 8, 12, 14, 16, 18, 21, 25, 29, 33 };

    // Each seed draws other start waypoints and paints; with any of them, every car drives a
    // minute round the circuit on the road (the car of seed 18 once started behind another and
    // swerved wide of it lap after lap; seeds 1, 8, 12 and 14 rolled cars that caught up).
    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_race_traffic_keeps_driving_round_the_circuit_on_the_road(int seed)
    {
        // Seeded before the track is made, since the start waypoints and paints are drawn after
        // this.
        Random.InitState(seed);
        WorldLayers.Apply();
        TestTrackContent.Register();
        var track = EngineObject.Instantiate(Resources.Load<GameObject>(TestTrackContent.TemplateName)!);
        var traffic = track.GetComponentInChildren<CreateTraffic>(true)!;
        Frames(2);
        var cars = traffic.cars.Select(c => c.GetComponent<scpAICar_Script>()!).ToList();
        // Counts changes of the aimed waypoint per car. A car that is stuck stops adding to it.
        var passed = new int[cars.Count];
        var last = cars.Select(c => c.currentWaypoint).ToArray();
        float worst = 0f, tilt = 0f;
        string where = "";
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            Engine.Frame(1f / 60f);
            for (int i = 0; i < cars.Count; i++)
            {
                if (cars[i].currentWaypoint != last[i]) { passed[i]++; last[i] = cars[i].currentWaypoint; }
                // How far off the circuit's centre line.
                var p = cars[i].transform.position;
                // The circuit is two straights joined by half circles. Beside a straight dz is 0
                // and the distance to the centre is plain |dx|; beyond its end dz counts from
                // there, which gives the distance to the half circle's centre. Either way the
                // centre line lies at CircuitRadius, so a car 2 m outside it has off = 2.
                float dz = Math.Max(0f, Math.Abs(p.z) - TestTrackContent.StraightLength * 0.5f);
                float dx = p.x - TestTrackContent.CircuitCentreX;
                float off = Math.Abs(MathF.Sqrt(dx * dx + dz * dz) - TestTrackContent.CircuitRadius);
                if (off > worst) { worst = off; where = "car " + i + " at " + p + " frame " + frame + " waypoint " + cars[i].currentWaypoint; }
                // The angle between the car's up and the world's: 0 when level, 90 on its side.
                // The largest of the whole run is kept, so a car that tips and rights itself still
                // counts.
                tilt = Math.Max(tilt, Vector3.Angle(cars[i].transform.up, Vector3.up));
            }
        }
        var log = string.Join(", ", cars.Select((c, i) => passed[i] + " waypoints, " + c.speed.ToString("0") + " mph"));
        // A minute at 36 mph is close on 1 km: some 80 waypoints of 12 m each.
        Assert.True(passed.All(n => n > 60), log);
        // Half the road's width from the centre line is the road's edge, and it is the car's
        // position that is measured, not its outer side.
        Assert.True(worst < TestTrackContent.CircuitWidth * 0.5f, "worst " + worst + " m off the centre line (" + where + "); " + log);
        Assert.True(tilt < 20f, "a car tipped " + tilt + " degrees; " + log);
    }
}
