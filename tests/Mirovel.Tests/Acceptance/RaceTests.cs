using System.Formats.Nrbf;
using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>
/// The test track as a player reaches it: chosen on the level page, or a test drive of a car not
/// yet bought, then a drag race from its start area with the lights, the stopwatch and the result,
/// and the next drive racing the ghost of the best run.
/// </summary>
public class RaceTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    const string StartButton = "MenuUI/Start";
    const string LevelsButton = "MenuUI/GaragePage/WalletCorner/Levels";
    const string TestTrackButton = "MenuUI/LevelPage/TestTrackCorner/TestTrack";
    const string TestDriveButton = "MenuUI/GaragePage/ActionsCorner/TestDrive";
    const string DayNight = "MenuUI/LevelPage/LevelTop/DayNight";
    const string CurtainStart = "FlowUI/Curtain/Content/Backdrop/BottomBand/Start";

    static Mirovel.Game.Flow.Game Controller => Mirovel.Game.Flow.Game.obj!;
    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && PlayerSession.Shown(StartButton);
    static bool OnTrack => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex && Mirovel.Game.Flow.Game.obj != null && TestTrackSettings.obj != null;

    void ReachGarage()
    {
        s.PassFirstStart(() => InMenu);
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        s.RunUntil(PlayerSession.Now + 0.5);
    }

    /// <summary>The curtain's start and the briefing's, then the car stands on the paddock mark.</summary>
    void PassCurtain()
    {
        Assert.True(s.RunUntil(() => OnTrack && PlayerSession.Shown(CurtainStart), PlayerSession.Now + 15), "the test track's curtain offers no start");
        s.Key("Enter");
        if (BriefingController.obj != null && BriefingController.obj.gameObject.activeSelf) s.Key("Enter");
        Assert.True(s.RunUntil(() => Time.timeScale == 1f && !PlayerSession.Shown("FlowUI/Curtain"), PlayerSession.Now + 5), "the drive does not run");
        var mark = Controller.initialPositionOnRaceTrack;
        Assert.True(mark != null, "the paddock mark was not handed to the drive controller");
        s.RunUntil(PlayerSession.Now + 0.5);
        Assert.True(Vector3.Distance(CreatePlayer.currentCar!.transform.position, mark!.transform.position) < 2f, "the car does not stand on the paddock mark");
    }

    /// <summary>Rolls forward into the drag start area until the race is offered, starts it with Enter and races to the line.</summary>
    void DragRace(Action? duringRace = null)
    {
        s.Play("0 down Up\n");
        Assert.True(s.RunUntil(() => Controller.pRaceMode!.activeSelf, PlayerSession.Now + 20), "driving into the drag start area offers no race");
        s.Play("0 up Up\n");
        Assert.True(Controller.drag && !Controller.circuit);
        s.Key("Enter");
        Assert.True(Controller.PTimerStartRace!.activeSelf, "no countdown after the race start");
        Assert.True(MobileCarController.handbrakewexel, "the car is not held through the countdown");
        // The rebuilt car's drivetrain is held in first gear; the one taken in the start area went with the old car.
        var drivetrain = CreatePlayer.currentCar!.GetComponentInChildren<Drivetrain>()!;
        Assert.False(drivetrain.automatic);
        Assert.Equal(Drivetrain.firstGear, drivetrain.gear);
        var lights = TestTrackTrafficLight.obj!;
        Assert.True(lights.enabled, "the start lights are off during the countdown");
        Assert.True(s.RunUntil(() => lights.redLight!.GetFloat(TestTrackTrafficLight.IntensityProperty) > 0f, PlayerSession.Now + 1));
        Assert.True(s.RunUntil(() => lights.greenLight!.GetFloat(TestTrackTrafficLight.IntensityProperty) > 0f, PlayerSession.Now + 4), "the green lamp never lit");
        Assert.True(s.RunUntil(() => RaceTimer.obj!.gameObject.activeSelf, PlayerSession.Now + 2), "the stopwatch does not start");
        Assert.False(MobileCarController.handbrakewexel, "the car is not let go at the start");
        Assert.True(drivetrain.automatic, "the released car did not get its stored gear mode back");
        s.Play("0 down Up\n");
        Assert.True(s.RunUntil(() => Controller.pFinishDrag!.activeSelf, PlayerSession.Now + 60, duringRace), "the car never reached the drag finish");
        s.Play("0 up Up\n0 down Down\n");
    }

    [Fact]
    public void The_test_track_chosen_in_the_garage_races_a_drag_and_the_next_drive_races_its_ghost()
    {
        s.Start();
        ReachGarage();
        s.Tap(LevelsButton);
        // The test track's card shows its picture by day or night, following the page's toggles.
        var preview = GameObject.Find(TestTrackButton + "/Preview")!.GetComponent<UITexture>()!;
        var info = SetTestTrackInfo.obj!;
        Assert.Same(Resources.Load<Texture>(Stores.Protected.GetBool(Keys.Day, false) ? info.textureDayName : info.textureNightName), preview.mainTexture);
        s.Tap(DayNight + "/Night");
        Assert.Same(Resources.Load<Texture>(info.textureNightName), preview.mainTexture);
        s.Tap(DayNight + "/Day");
        Assert.Same(Resources.Load<Texture>(info.textureDayName), preview.mainTexture);
        s.Tap(TestTrackButton);
        Assert.True(Stores.Protected.GetBool(Keys.TestTrackSelected, false));
        Assert.Contains(Localization.Get("TESTTRACK"), GameObject.Find(TestTrackButton + "/CaptionSelected")!.GetComponent<UILabel>()!.text);
        s.Key("Escape");
        s.Tap(StartButton);
        PassCurtain();
        DragRace();

        float record = Stores.Protected.GetFloat(Keys.TimeDragRaceRecord, 0f);
        Assert.InRange(record, 5f, 40f);
        string result = Controller.lblResultDrag!.text;
        Assert.Contains(Localization.Get("RESULTRACE") + ": " + RaceClock.Result(record), result);
        Assert.Contains(Localization.Get("BESTTIME") + ": " + RaceClock.Result(record), result);
        // The drag panel's own line in minutes and seconds, with its record badge.
        var older = Controller.pFinishDrag!.GetComponentInChildren<ShowResultRace>()!;
        Assert.StartsWith("Result :", older.lblResult!.text);
        Assert.Equal(older.lblResult.text.Substring("Result :".Length), older.lblRecord!.text.Substring("Record :".Length));
        Assert.True(older.bestResultGO!.activeSelf, "a first finish shows no record badge");
        Assert.Equal(record, Stores.Protected.GetFloat(Keys.TimeRaceRecord, 0f));

        // The best run in the data folder, read by the standard reader.
        string file = Path.Combine(s.dataDir, "DragPathData.pd");
        Assert.True(File.Exists(file), "no ghost file after the first finish");
        using (var stream = File.OpenRead(file))
        {
            var root = (ClassRecord)NrbfDecoder.Decode(stream);
            Assert.Equal("PathData", root.TypeName.FullName);
            Assert.Equal(GhostFile.Library, root.TypeName.AssemblyName!.FullName);
            var list = root.GetClassRecord("list")!;
            int size = list.GetInt32("_size");
            // One sample per physics step of the run (50 per second), give or take the last frame's steps.
            Assert.InRange(size, (int)(record * 50f) - 5, (int)(record * 50f) + 5);
        }
        Assert.False(File.Exists(file + ".tmp"));

        // The next drive: the ghost stands on the drag mark's lane beside the car and runs ahead of a car held back.
        s.Quit();
        s.Start();
        ReachGarage();
        s.Tap(StartButton);
        PassCurtain();
        float ghostStartZ = float.NaN, ghostMaxZ = float.NaN;
        DragRace(() =>
        {
            var ghost = ((GhostManager)Controller.ghostManager!).ghostGO;
            if (ghost == null) return;
            if (float.IsNaN(ghostStartZ)) ghostStartZ = ghost.transform.position.z;
            ghostMaxZ = ghost.transform.position.z;
        });
        Assert.False(float.IsNaN(ghostStartZ), "the second drive raced no ghost");
        Assert.True(ghostMaxZ - ghostStartZ > 300f, "the ghost did not run the strip: " + ghostStartZ + " to " + ghostMaxZ);
        // Slower than the record: no badge this time.
        if (RaceTimer.obj!.seconds > record) Assert.False(Controller.pFinishDrag!.GetComponentInChildren<ShowResultRace>()!.bestResultGO!.activeSelf);
    }

    [Fact]
    public void A_test_drive_of_a_car_not_yet_bought_reaches_the_test_track_and_stores_no_record()
    {
        s.Start();
        ReachGarage();
        s.Key("Right");
        Assert.True(PlayerSession.Shown(TestDriveButton), "no test-drive button for a car not yet bought");
        int shown = ChangeCar.obj!.idCurrentCar;
        Assert.NotEqual(Stores.Protected.GetInt(Keys.IdCar, 0), shown);
        s.Tap(TestDriveButton);
        Assert.True(MenuSettings.testDrive);
        PassCurtain();
        Assert.Equal(shown, CreatePlayer.obj!.idCar);
        DragRace();
        Assert.Equal(0f, Stores.Protected.GetFloat(Keys.TimeDragRaceRecord, 0f));
        Assert.Equal(0f, Stores.Protected.GetFloat(Keys.TimeRaceRecord, 0f));
        Assert.False(Controller.pFinishDrag!.GetComponentInChildren<ShowResultRace>()!.bestResultGO!.activeSelf, "a test drive shows a record badge");
        Assert.False(File.Exists(Path.Combine(s.dataDir, "DragPathData.pd")), "a test drive wrote a ghost file");
        // The test track is a race-only drive: the car scores no passes and leaving credits nothing.
        Assert.False(CreatePlayer.currentCar!.GetComponent<Raycast>()!.enabled);
        s.Quit();
        Assert.DoesNotContain("Drive credited:", s.LogText);
    }

    /// <summary>Puts the car on a gate at rest and lets the physics step report the trigger (the test carries the car round the loop).</summary>
    void CarryThrough(GameObject gate)
    {
        var car = CreatePlayer.currentCar!;
        var at = gate.transform.position;
        Physics.Place(car, new Vector3(at.x, 0.3f, at.z), gate.transform.rotation);
        s.RunUntil(PlayerSession.Now + 0.3);
    }

    /// <summary>The circuit's start area offers the race; Enter starts it; the car is let go after the lights.</summary>
    void StartCircuit()
    {
        var points = CheckPointController.obj!;
        CarryThrough(points.circuitRaceStartTrigger!);
        Assert.True(s.RunUntil(() => Controller.pRaceMode!.activeSelf, PlayerSession.Now + 2), "the circuit's start area offers no race");
        Assert.True(Controller.circuit && !Controller.drag);
        s.Key("Enter");
        Assert.True(points.blockBar!.activeSelf, "the paddock road stays open during a circuit race");
        Assert.True(s.RunUntil(() => RaceTimer.obj!.gameObject.activeSelf, PlayerSession.Now + 5), "the stopwatch does not start");
    }

    /// <summary>Every checkpoint in order, then the finish; the split label's texts as they were shown.</summary>
    List<string> LapThroughGates(float? finishAt = null)
    {
        var points = CheckPointController.obj!;
        var splits = new List<string>();
        foreach (var cp in points.checkPoints)
        {
            Assert.True(cp!.activeSelf, cp.name + " is not armed in its turn");
            s.RunUntil(PlayerSession.Now + 2);
            CarryThrough(cp);
            Assert.False(cp.activeSelf, cp.name + " was not passed");
            var label = Controller.checkPointTimeResult!;
            if (label.gameObject.activeSelf) splits.Add(label.text);
        }
        Assert.True(points.circuitRaceFinishTrigger!.activeSelf, "the finish is not armed after the last checkpoint");
        if (finishAt is float t) RaceTimer.obj!.seconds = t;
        CarryThrough(points.circuitRaceFinishTrigger);
        Assert.True(Controller.pFinishCircuit!.activeSelf, "no finish panel");
        return splits;
    }

    [Fact]
    public void A_circuit_stores_its_record_and_splits_the_next_lap_shows_them_and_an_equal_time_rewrites_the_ghost()
    {
        s.Prepare(p => p.SetBool(Keys.TestTrackSelected, true));
        s.Start();
        ReachGarage();
        s.Tap(StartButton);
        PassCurtain();
        // The race traffic drives its loop on the circuit meanwhile.
        var traffic = EngineObject.FindObjectOfType<CreateTraffic>()!.cars;
        Assert.NotEmpty(traffic);
        var before = traffic.Select(c => c.transform.position).ToArray();
        s.RunUntil(PlayerSession.Now + 3);
        Assert.All(traffic.Select((c, i) => Vector3.Distance(c.transform.position, before[i])), d => Assert.True(d > 10f, "a race car stands still"));

        StartCircuit();
        Assert.Empty(LapThroughGates());
        float record = Stores.Protected.GetFloat(Keys.TimeCircuitRaceRecord, 0f);
        Assert.True(record > 0f);
        for (int i = 0; i < CheckPointController.obj!.checkPoints.Length; i++)
            Assert.True(Stores.Protected.GetFloat(Keys.Of(Keys.CheckPoint, i), 0f) > 0f, "no split stored for checkpoint " + i);
        string file = Path.Combine(s.dataDir, "CircuitPathData.pd");
        Assert.True(File.Exists(file));
        Assert.False(File.Exists(Path.Combine(s.dataDir, "DragPathData.pd")), "a circuit wrote the drag ghost");
        var firstRun = File.ReadAllBytes(file);
        Assert.True(s.RunUntil(() => !Controller.pFinishCircuit!.activeSelf, PlayerSession.Now + 4), "the result is never hidden");

        // The next lap: each checkpoint shows a split against the record run, and a finish in exactly the record time is a record.
        StartCircuit();
        Assert.NotNull(((GhostManager)Controller.ghostManager!).ghostGO);
        var splits = LapThroughGates(finishAt: record);
        Assert.Equal(CheckPointController.obj!.checkPoints.Length, splits.Count);
        Assert.All(splits, t => Assert.Matches(@"^[+-]?\d\d:\d\d\.\d\d$", t));
        Assert.Contains("Race finished: circuit " + RaceClock.Result(record) + ", best " + RaceClock.Result(record), s.LogText);
        Assert.NotEqual(firstRun, File.ReadAllBytes(file));
        Assert.Equal(record, Stores.Protected.GetFloat(Keys.TimeCircuitRaceRecord, 0f));
    }

    [Fact]
    public void A_ghost_file_that_cannot_be_written_leaves_the_result_the_record_and_its_hiding_intact()
    {
        s.Prepare(p => p.SetBool(Keys.TestTrackSelected, true));
        // A folder where the file goes: the write fails however it is tried.
        Directory.CreateDirectory(Path.Combine(s.dataDir, "CircuitPathData.pd"));
        s.Start();
        ReachGarage();
        s.Tap(StartButton);
        PassCurtain();
        StartCircuit();
        LapThroughGates();
        Assert.True(Stores.Protected.GetFloat(Keys.TimeCircuitRaceRecord, 0f) > 0f, "the record was lost with the ghost file");
        Assert.Contains(Localization.Get("BESTTIME"), Controller.lblResultCircuit!.text);
        Assert.Contains("could not be written", s.LogText);
        Assert.True(s.RunUntil(() => !Controller.pFinishCircuit!.activeSelf, PlayerSession.Now + 4), "the result is never hidden");
        Assert.True(CheckPointController.obj!.circuitRaceStartTrigger!.activeSelf, "the start areas are not armed again");
    }

    [Fact]
    public void A_race_car_that_runs_into_the_player_breaks_and_keeps_lapping()
    {
        s.Prepare(p => p.SetBool(Keys.TestTrackSelected, true));
        s.Start();
        ReachGarage();
        s.Tap(StartButton);
        PassCurtain();
        var race = EngineObject.FindObjectOfType<CreateTraffic>()!.cars[0].GetComponent<scpAICar_Script>()!;
        Assert.True(s.RunUntil(() => race.speed > 25f, PlayerSession.Now + 10), "the race car does not get going");
        var damage = race.GetComponent<VehicleDamageForTraffic>()!;
        Assert.False(damage.destructableLod!.activeSelf);

        // The player's car stands on the race car's line a few metres ahead of it.
        var t = race.transform;
        Physics.Place(CreatePlayer.currentCar!, t.position + t.forward * 6f + Vector3.up * 0.3f, t.rotation);
        Assert.True(s.RunUntil(() => damage.destructableLod.activeSelf, PlayerSession.Now + 3), "the race car hit the player without damage");
        Assert.False(damage.lodGroup!.activeSelf);
        Assert.Contains("Traffic car " + race.name + " hit at", s.LogText);
        var broken = race.GetComponentsInChildren<ShatterPart>(true).Count(p => p.shattered)
                     + damage.displaceParts.Count(p => p.GetComponentInParent<DetachablePart>() is { detached: true });
        Assert.True(broken > 0, "nothing broke on the race car");

        // Out of its way again, it goes on round the loop.
        Physics.Place(CreatePlayer.currentCar!, Mirovel.Game.Flow.Game.obj!.initialPositionOnRaceTrack!.transform.position, Quaternion.identity);
        int at = race.currentWaypoint, passed = 0;
        s.RunUntil(() => { if (race.currentWaypoint != at) { passed++; at = race.currentWaypoint; } return passed >= 5; }, PlayerSession.Now + 15);
        Assert.True(passed >= 5, "the crashed race car stopped lapping");
    }
}
