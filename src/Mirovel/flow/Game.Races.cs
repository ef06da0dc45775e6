namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The drive controller's part in the test track's races: the placement marks, the race offer,
/// the start (a freshly built car held on its mark through the countdown), the release, the
/// stopwatch, the cancel and the finish with its record, splits and ghost file.
/// </summary>
public sealed partial class Game
{
    public const string MarkCircuit = "StartPositionOnCircuitTrack", MarkDrag = "StartPositionOnDragTrack", MarkInitial = "InitialPositionOnRaceTrack";
    public const string TermResult = "RESULTRACE", TermBestTime = "BESTTIME";

    GhostManager? Ghosts => ghostManager as GhostManager;

    /// <summary>Finds the three placement marks in the loaded test track.</summary>
    public void GetPositionForPlayer(GameObject? currentLevel)
    {
        startPositionOnCircuitTrack = findChildInHierarchy(currentLevel, MarkCircuit)?.gameObject;
        startPositionOnDragTrack = findChildInHierarchy(currentLevel, MarkDrag)?.gameObject;
        initialPositionOnRaceTrack = findChildInHierarchy(currentLevel, MarkInitial)?.gameObject;
        if (startPositionOnCircuitTrack == null || startPositionOnDragTrack == null || initialPositionOnRaceTrack == null)
            Log.Error("The test track lacks a placement mark (" + MarkCircuit + ", " + MarkDrag + ", " + MarkInitial + "); it cannot be raced", this);
    }

    /// <summary>The first transform among source and its descendants, inactive ones too, in hierarchy order, whose name starts with name.</summary>
    public static Transform? findChildInHierarchy(GameObject? source, string name)
    {
        if (source == null) return null;
        if (source.name.StartsWith(name, StringComparison.Ordinal)) return source.transform;
        return source.transform.FindDeepPrefix(name);
    }

    public void ChooseStartRace()
    {
        if (pRaceMode != null) pRaceMode.SetActive(true);
    }

    /// <summary>The drivetrain of the car now driven (the race start builds a new car).</summary>
    static Drivetrain? CurrentDrivetrain() =>
        CreatePlayer.currentCar != null ? CreatePlayer.currentCar.GetComponentInChildren<Drivetrain>(true) : null;

    public void StartRace()
    {
        if (!circuit && !drag) return;
        if (TestTrackSettings.obj != null) TestTrackSettings.obj.RestoreObjectsPositions();
        if (circuit)
        {
            timeRaceRecord = Stores.Protected.GetFloat(Keys.TimeCircuitRaceRecord, 0f);
            existRecordCircuitRace = timeRaceRecord != 0f;
        }
        CancelInvoke();

        RebuildCar();

        var ghosts = Ghosts;
        if (ghosts != null)
        {
            ghosts.enabled = false; // a start during a run loads afresh
            ghosts.enabled = true;
            ghosts.countdown = true;
        }
        HideOrShowGearButton(false);

        var mark = drag ? startPositionOnDragTrack : startPositionOnCircuitTrack;
        var car = CreatePlayer.currentCar;
        if (car != null && mark != null) car.transform.SetPositionAndRotation(mark.transform.position, mark.transform.rotation);

        // The rebuilt car's drivetrain: the one taken in the start area went with the old car.
        var d = CurrentDrivetrain();
        if (d != null)
        {
            d.gear = Drivetrain.firstGear;
            d.targetGear = Drivetrain.firstGear;
            d.automatic = false;
        }
        foreach (var b in handbrakeButtons) if (b != null) b.SetActive(false);
        MobileCarController.handbrakewexel = true;

        Log.Info("Race started: " + (drag ? "drag" : "circuit") + ((Ghosts?.ghostGO) != null ? ", against the ghost of the best run" : ""), this);
        if (pRaceMode != null) pRaceMode.SetActive(false);
        if (PTimerStartRace != null) PTimerStartRace.SetActive(true);
        if (RaceBackTimer.obj != null) RaceBackTimer.obj.ResetCountdown();

        var points = CheckPointController.obj;
        if (drag)
        {
            if (points != null && points.dragCancelTrigger != null) points.dragCancelTrigger.SetActive(true);
            points?.MarkStart(CheckPointController.raceType.Drag);
            if (pFinishDrag != null) pFinishDrag.SetActive(false);
        }
        else
        {
            points?.MarkStart(CheckPointController.raceType.Circuit);
            if (pFinishCircuit != null) pFinishCircuit.SetActive(false);
        }
    }

    /// <summary>Destroys the car with its cameras and builds it again; the skid marks start afresh.</summary>
    void RebuildCar()
    {
        var set = changeCamera.obj;
        if (set != null)
            foreach (var c in set.cameras)
                if (c != null)
                {
                    // Off at once: the new car's camera and listener take over in this frame.
                    c.gameObject.SetActive(false);
                    Destroy(c.gameObject);
                }
        CarCameraScript.obj = null;
        if (CreatePlayer.currentCar != null) Destroy(CreatePlayer.currentCar);
        // The marks of the last run go; the ribbon itself stays for the new car.
        var marks = FindObjectOfType<Skidmarks>(true);
        if (marks != null && marks.gameObject.activeSelf)
        {
            marks.gameObject.SetActive(false);
            marks.gameObject.SetActive(true);
        }
        if (CreatePlayer.obj != null) CreatePlayer.obj.CreatePlayerNow();
    }

    /// <summary>The countdown has run out: the car is let go and the stopwatch, recording and replay begin.</summary>
    public void RaceBackTimerEnd()
    {
        if (spriteTimerGO != null) spriteTimerGO.SetActive(true);
        if (labelTimer != null) labelTimer.gameObject.SetActive(true);
        HideOrShowGearButton(true);
        var p = Stores.Protected;
        var d = CurrentDrivetrain();
        if (d != null) d.automatic = p.GetInt(Keys.IdChangeGear, 0) != 0 || p.GetInt(Keys.IdControl, 0) == 0;
        foreach (var b in handbrakeButtons) if (b != null) b.SetActive(true);
        MobileCarController.handbrakewexel = false;
        if (RaceTimer.obj != null) RaceTimer.obj.gameObject.SetActive(true);
        if (Ghosts != null) Ghosts.countdown = false;
    }

    /// <summary>Manual gears on buttons only: the gear buttons of the three layouts.</summary>
    public void HideOrShowGearButton(bool show)
    {
        var p = Stores.Protected;
        if (p.GetInt(Keys.IdControl, 0) == 0 || p.GetInt(Keys.IdChangeGear, 0) != 0) return;
        foreach (var b in gearButtons) if (b != null) b.SetActive(show);
    }

    /// <summary>The six gear-up and gear-down buttons of the three control layouts.</summary>
    public GameObject?[] gearButtons = Array.Empty<GameObject?>();

    public void StopTimerRace()
    {
        if (spriteTimerGO != null) spriteTimerGO.SetActive(false);
        if (labelTimer != null) labelTimer.gameObject.SetActive(false);
        if (RaceTimer.obj != null) RaceTimer.obj.gameObject.SetActive(false);
        if (Ghosts != null) Ghosts.enabled = false;
    }

    /// <summary>The wrong-way trigger: the race is off, the start areas are armed again.</summary>
    public void CancelRace()
    {
        var ghosts = Ghosts;
        if (ghosts != null)
        {
            ghosts.enabled = false;
            ghosts.DestroyGhost();
        }
        StopTimerRace();
        if (pCancelRace != null) pCancelRace.SetActive(true);
        var points = CheckPointController.obj;
        if (points != null)
        {
            if (points.dragRaceFinishTrigger != null) points.dragRaceFinishTrigger.SetActive(false);
            points.ShowStartTriggers(true);
            if (points.dragCancelTrigger != null) points.dragCancelTrigger.SetActive(false);
        }
        Invoke(nameof(HideCancelPanel), secondsHideCancelRace);
    }

    public void ShowResultRace()
    {
        StopTimerRace();
        if (Ghosts != null) Ghosts.enabled = false;
        if (RaceTimer.obj != null) RaceTimer.obj.gameObject.SetActive(false);

        float seconds = RaceTimer.obj != null ? RaceTimer.obj.seconds : 0f;
        timespan = TimeSpan.FromMilliseconds(RaceClock.Milliseconds(seconds));
        string key = GetKeyRace();
        timeRaceRecord = GetRaceRecord(key);
        timeRaceResult = seconds;
        Ghosts?.DestroyGhost();

        if ((timeRaceRecord == 0f || timeRaceRecord >= timeRaceResult) && !MenuSettings.testDrive && key.Length > 0)
        {
            Ghosts?.SaveDataInFile(Ghosts.pathDataNew);
            timeRaceRecord = timeRaceResult;
            var p = Stores.Protected;
            p.SetFloat(key, timeRaceRecord);
            if (circuit && CheckPointController.obj != null)
                foreach (var cp in CheckPointController.obj.checkPoints)
                {
                    var trigger = cp != null ? cp.GetComponent<RaceTrigger>() : null;
                    if (trigger != null) p.SetFloat(Keys.Of(Keys.CheckPoint, trigger.checkPointIndex), trigger.timeAtCheckpoint);
                }
            p.Save();
        }

        var label = circuit ? lblResultCircuit : lblResultDrag;
        if (label != null)
            label.text = Localization.Get(TermResult) + ": " + RaceClock.Result(timeRaceResult) + "\n" +
                         Localization.Get(TermBestTime) + ": " + RaceClock.Result(timeRaceRecord);
        Log.Info("Race finished: " + (circuit ? "circuit" : "drag") + " " + RaceClock.Result(timeRaceResult) + ", best " + RaceClock.Result(timeRaceRecord) +
                 (MenuSettings.testDrive ? " (test drive, nothing stored)" : ""), this);
        Invoke(nameof(HideResultRace), secondsHideResult);
    }

    public void HideResultRace()
    {
        CancelInvoke(nameof(HideResultRace));
        CheckPointController.obj?.ShowStartTriggers(true);
        if (pFinishCircuit != null) pFinishCircuit.SetActive(false);
        if (pFinishDrag != null) pFinishDrag.SetActive(false);
        if (CheckPointController.obj != null && CheckPointController.obj.dragCancelTrigger != null)
            CheckPointController.obj.dragCancelTrigger.SetActive(false);
    }

    public void HideCancelPanel()
    {
        if (pCancelRace != null) pCancelRace.SetActive(false);
        CancelInvoke(nameof(HideCancelPanel));
    }

    /// <summary>The stored record under a key, 0 when there is none.</summary>
    public float GetRaceRecord(string key) => key.Length == 0 ? 0f : Stores.Protected.GetFloat(key, 0f);

    /// <summary>The record key of the race in progress: the circuit's, else the drag race's, else none.</summary>
    public string GetKeyRace() => circuit ? Keys.TimeCircuitRaceRecord : drag ? Keys.TimeDragRaceRecord : "";

    /// <summary>A checkpoint's split is shown: hide it once its time is up.</summary>
    public void HideCheckpointTime()
    {
        CancelInvoke(nameof(HideCheckpointLabel));
        Invoke(nameof(HideCheckpointLabel), secondsHideCheckpointResult);
    }

    public void HideCheckpointLabel()
    {
        if (checkPointTimeResult != null) checkPointTimeResult.gameObject.SetActive(false);
    }

    /// <summary>The stopwatch's label follows the stopwatch.</summary>
    public override void Update()
    {
        if (labelTimer != null && RaceTimer.obj != null && labelTimer.gameObject.activeInHierarchy)
            labelTimer.text = RaceClock.Stopwatch(RaceTimer.obj.seconds);
    }
}
