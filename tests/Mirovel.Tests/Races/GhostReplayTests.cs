/*
 * Runs GhostManager through whole races without the rest of the game: it records the car into
 * pathDataNew and replays an earlier run from a file in the data folder. The constructor builds
 * the objects the manager works with and leaves it disabled; a test writes a file if it wants a
 * ghost, then StartRace enables the manager, passes through the countdown and releases it. From
 * there Steps advances recording and replay one fixed step at a time. Poses are stored relative to
 * the start mark of the track in use, so expected positions are converted through that mark.
 */
using Mirovel.Game;
using RaceGame = Mirovel.Game.Flow.Game;

namespace Mirovel.Tests.Races;

/// <summary>The ghost recorder and replay on their own: a drive controller with its marks, a car object and a ghost template.</summary>
public class GhostReplayTests : GameTestBase
{
    const string GhostTemplate = "GhostForTest";
    readonly RaceGame game;
    readonly GameObject car;
    readonly GhostManager ghosts;

    public GhostReplayTests()
    {
        // Registers a factory instead of an asset, so the ghost is built in code with the wheels
        // and the flare its component refers to.
        Resources.RegisterTemplate(GhostTemplate, () =>
        {
            var g = new GameObject(GhostTemplate);
            var ghost = g.AddComponent<Ghost>();
            GameObject Part(string name) { var p = new GameObject(name); p.transform.SetParent(g.transform, false); return p; }
            ghost.FLWheel = Part("FL");
            ghost.FRWheel = Part("FR");
            ghost.RLWheel = Part("RL");
            ghost.RRWheel = Part("RR");
            ghost.brakeLightFlares = new GameObject?[] { Part("Flare") };
            return g;
        });

        var controller = new GameObject("Game");
        // The object stays inactive while its fields are filled, because a component added to an
        // active object is woken at once and would find no session and no marks.
        controller.SetActive(false);
        game = controller.AddComponent<RaceGame>();
        game.drive = new DriveSession();
        game.startPositionOnDragTrack = new GameObject("DragMark");
        game.startPositionOnDragTrack.transform.SetPositionAndRotation(new Vector3(100f, 0f, -200f), Quaternion.identity);
        game.startPositionOnCircuitTrack = new GameObject("CircuitMark");
        game.startPositionOnCircuitTrack.transform.SetPositionAndRotation(new Vector3(-70f, 0f, 20f), Quaternion.Euler(0f, 90f, 0f));
        controller.SetActive(true);

        var builderGo = new GameObject("CreatePlayer");
        builderGo.SetActive(false); // not woken: it would build a car
        var builder = builderGo.AddComponent<CreatePlayer>();
        builder.ghostsName = new[] { GhostTemplate };
        CreatePlayer.obj = builder;
        car = new GameObject("Car");
        CreatePlayer.currentCar = car;

        var go = new GameObject("GhostManager");
        go.SetActive(false);
        ghosts = go.AddComponent<GhostManager>();
        ghosts.offsetXForDrag = 6f;
        // Disabled before the object is activated, so the manager does not begin until StartRace
        // enables it.
        ghosts.enabled = false;
        go.SetActive(true);
    }

    static PathData Run(int samples, Func<int, Vector3> at)
    {
        var run = new PathData { carsId = 0 };
        for (int i = 0; i < samples; i++)
        {
            var s = new PathStruct();
            s.position.Set(at(i));
            s.eulerAngles.Set(new Vector3(0f, 10f, 0f));
            // Even samples brake, odd ones do not. A run of 1000 ends on sample 999, whose light
            // is off.
            s.brakeLights = i % 2 == 0;
            run.list.Add(s);
        }
        return run;
    }

    void WriteFile(string name, PathData run) => File.WriteAllBytes(Path.Combine(dataDir, name), GhostFile.Write(run));

    /// <summary>Starts a race as the race start does: enabled in the countdown, then released.</summary>
    void StartRace(bool drag)
    {
        // The track flags are set before the manager is enabled, since they decide which file is
        // looked for, and the ghost must already exist when the countdown ends.
        game.drag = drag;
        game.circuit = !drag;
        ghosts.enabled = true;
        ghosts.countdown = true;
        Frames(3);
        ghosts.countdown = false;
    }

    static void Steps(int n)
    {
        // A frame exactly one fixed step long gives one physics step per frame, so n frames move
        // the replay index by n.
        for (int i = 0; i < n; i++) Engine.Frame(Time.fixedDeltaTime);
    }

    /// <summary>
    /// The index counts samples already shown, so it reaches 1000 when sample 999 is in place, at
    /// 999 * 0.1 = 99.9 m along the mark's forward axis. The further 120 steps check that the end
    /// neither wraps to the start nor extrapolates.
    /// </summary>
    [Fact]
    public void A_run_of_1000_steps_replays_for_exactly_1000_steps_then_stands_still()
    {
        WriteFile("CircuitPathData.pd", Run(1000, i => new Vector3(0f, 0f, i * 0.1f)));
        StartRace(drag: false);
        var ghost = ghosts.ghostGO;
        Assert.NotNull(ghost);
        Steps(999);
        Assert.Equal(999, ghosts.index);
        Steps(1);
        Assert.Equal(1000, ghosts.index);
        var last = game.startPositionOnCircuitTrack!.transform.TransformPoint(new Vector3(0f, 0f, 99.9f));
        Assert.True(Vector3.Distance(last, ghost!.transform.position) < 1e-3f);
        Steps(120);
        Assert.Equal(1000, ghosts.index);
        Assert.True(Vector3.Distance(last, ghost.transform.position) < 1e-3f, "the ghost moved past its last sample");
        // The circuit's flares follow the recorded brake light.
        Assert.False(ghost.GetComponent<Ghost>()!.brakeLightFlares[0]!.activeSelf);
    }

    /// <summary>
    /// On the strip only the forward distance may vary. The car is moved before each step, so the
    /// first sample is the pose for i = 1: 0.4 + 0.02 = 0.42 sideways, 0.3 + 0.01 = 0.31 high, 2 +
    /// 0.1 = 2.1 degrees of yaw. The starting pose of 0.4 and 0.3 is not recorded.
    /// </summary>
    [Fact]
    public void A_drag_run_keeps_the_first_samples_side_height_and_rotation_and_moves_only_forward()
    {
        var mark = game.startPositionOnDragTrack!.transform;
        car.transform.SetPositionAndRotation(mark.TransformPoint(new Vector3(0.4f, 0.3f, 0f)), Quaternion.Euler(0f, 2f, 0f));
        StartRace(drag: true);
        for (int i = 1; i <= 50; i++)
        {
            // The car wanders sideways, bobs and turns as it runs down the strip.
            car.transform.SetPositionAndRotation(mark.TransformPoint(new Vector3(0.4f + 0.02f * i, 0.3f + 0.01f * (i % 3), i * 0.5f)), Quaternion.Euler(1f, 2f + i * 0.1f, 0f));
            Steps(1);
        }
        var run = ghosts.pathDataNew.list;
        Assert.Equal(50, run.Count);
        // Frozen at the first step after the countdown (the first move's pose), whatever the car did later.
        Assert.Equal(0.42f, run[0].position.x, 3);
        Assert.Equal(0.31f, run[0].position.y, 3);
        Assert.Equal(2.1f, run[0].eulerAngles.y, 3);
        Assert.All(run, s =>
        {
            Assert.Equal(run[0].position.x, s.position.x);
            Assert.Equal(run[0].position.y, s.position.y);
            Assert.Equal(run[0].eulerAngles.ToVector3(), s.eulerAngles.ToVector3());
            Assert.False(s.brakeLights);
        });
        // Fifty steps of half a metre end at 25 m; the pairwise comparison then shows that forward
        // distance grows from each sample to the next.
        Assert.Equal(25f, run[^1].position.z, 3);
        Assert.True(run.Zip(run.Skip(1)).All(p => p.Second.position.z > p.First.position.z));
    }

    /// <summary>
    /// Replay and recording part company here: the index goes on from 10 to 30 while the number of
    /// recorded samples stands still.
    /// </summary>
    [Fact]
    public void In_photo_mode_the_ghost_keeps_moving_and_nothing_is_recorded()
    {
        WriteFile("DragPathData.pd", Run(100, i => new Vector3(0f, 0f, i)));
        StartRace(drag: true);
        Steps(10);
        int recorded = ghosts.pathDataNew.list.Count;
        changeCameraWithButton.photoModePause = true;
        Steps(20);
        Assert.Equal(recorded, ghosts.pathDataNew.list.Count);
        Assert.Equal(30, ghosts.index);
        // The drag ghost runs its lane beside the car, its flares off.
        var expected = game.startPositionOnDragTrack!.transform.TransformPoint(new Vector3(0f, 0f, 29f)) - new Vector3(6f, 0f, 0f);
        Assert.True(Vector3.Distance(expected, ghosts.ghostGO!.transform.position) < 1e-3f);
        Assert.False(ghosts.ghostGO.GetComponent<Ghost>()!.brakeLightFlares[0]!.activeSelf);
        changeCameraWithButton.photoModePause = false;
    }

    [Fact]
    public void A_drag_file_is_never_read_for_a_circuit_and_a_foreign_file_gives_a_race_without_ghost()
    {
        WriteFile("DragPathData.pd", Run(10, i => new Vector3(0f, 0f, i)));
        StartRace(drag: false);
        Assert.Null(ghosts.ghostGO);
        // A missing circuit file is an ordinary race without a ghost, not an error; only a file
        // that exists and cannot be read sets the flag.
        Assert.False(ghosts.deserializationError);

        // Disabling first makes the next StartRace a real enabling, which is when the folder is
        // looked at again.
        ghosts.enabled = false;
        File.WriteAllBytes(Path.Combine(dataDir, "CircuitPathData.pd"), new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1 });
        StartRace(drag: false);
        Assert.Null(ghosts.ghostGO);
        Assert.True(ghosts.deserializationError);
        Steps(5);
        Assert.Equal(5, ghosts.pathDataNew.list.Count); // the race itself is recorded all the same
    }

    /// <summary>Drives the car straight from the circuit's mark at 30 m/s for two seconds of 60 Hz frames; the drawn distance between ghost and car, worst and last.</summary>
    (float worst, float last) DriveAgainstGhost()
    {
        var mark = game.startPositionOnCircuitTrack!.transform;
        // The body is created on the first drive and reused on the second, where position and
        // velocity are reset so both drives start alike.
        var body = car.GetComponent<Rigidbody>() ?? car.AddComponent<Rigidbody>();
        body.useGravity = false;
        car.transform.SetPositionAndRotation(mark.position, mark.rotation);
        body.position = mark.position;
        body.velocity = Vector3.zero;
        StartRace(drag: false);
        // Speed is given only after the countdown is released, so the car is still on its mark
        // when recording starts.
        body.velocity = mark.forward * 30f;
        float worst = 0f, last = 0f;
        int frame = 0;
        void Measure()
        {
            // Without a ghost, as on the first drive, nothing is measured and both results stay 0.
            // The first ten frames are left out of the comparison.
            if (ghosts.ghostGO == null || frame < 10) return;
            last = Vector3.Distance(ghosts.ghostGO.transform.position, car.transform.position);
            worst = Math.Max(worst, last);
        }
        EngineHooks.BeforeRender.Add(Measure, 100);
        // The loop variable is declared outside because Measure reads it. 120 frames at 60 Hz are
        // two seconds, or 60 m.
        for (; frame < 120; frame++) Engine.Frame(1f / 60f);
        EngineHooks.BeforeRender.Remove(Measure);
        ghosts.enabled = false;
        return (worst, last);
    }

    [Fact]
    public void The_ghost_of_a_run_is_drawn_on_the_car_when_the_run_is_driven_again()
    {
        // The first drive only produces the recording, which is then saved as the file the second
        // one replays.
        DriveAgainstGhost();
        WriteFile("CircuitPathData.pd", ghosts.pathDataNew);
        var (worst, last) = DriveAgainstGhost();
        // At 30 m/s the car covers 0.5 m per frame, so a ghost drawn even one frame early or late
        // would miss the 0.05 m limit tenfold.
        Assert.True(worst < 0.05f, "the ghost was drawn up to " + worst + " m from the car (last " + last + " m)");
    }
}
