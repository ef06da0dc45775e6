namespace Mirovel.Game.Flow;

/// <summary>
/// Arms the test track's triggers for a race: the drag race's finish, the circuit's checkpoints in
/// driving order with its finish after the last, the start areas while no race runs, and the
/// barrier that closes the circuit during a circuit race.
/// </summary>
public sealed class CheckPointController : Behaviour
{
    public enum raceType { Drag = 0, Circuit = 1 }

    public static CheckPointController? obj;

    public GameObject?[] checkPoints = Array.Empty<GameObject?>();
    public GameObject? dragRaceStartTrigger, dragRaceFinishTrigger, circuitRaceStartTrigger, circuitRaceFinishTrigger, dragCancelTrigger;
    public GameObject? blockBar;

    public override void Start() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public void MarkStart(raceType type)
    {
        if (type == raceType.Circuit)
        {
            CreateCheckPoints();
            ShowStartTriggers(false);
            Show(blockBar, true);
        }
        else
        {
            Show(dragRaceFinishTrigger, true);
            ShowStartTriggers(false);
        }
    }

    /// <summary>Shows the first checkpoint and gives every checkpoint its position in the order.</summary>
    public void CreateCheckPoints()
    {
        for (int i = 0; i < checkPoints.Length; i++)
        {
            var cp = checkPoints[i];
            if (cp == null) continue;
            var trigger = cp.GetComponent<RaceTrigger>();
            if (trigger != null) trigger.checkPointIndex = i;
            cp.SetActive(i == 0);
        }
        if (checkPoints.Length == 0) Show(circuitRaceFinishTrigger, true);
    }

    /// <summary>Checkpoint i is passed: the next one (or the finish after the last) is shown.</summary>
    public void MarkCheckPoint(int i)
    {
        if ((uint)i < (uint)checkPoints.Length) Show(checkPoints[i], false);
        if (i + 1 < checkPoints.Length) Show(checkPoints[i + 1], true);
        else Show(circuitRaceFinishTrigger, true);
    }

    public void MarkFinish()
    {
        ShowStartTriggers(true);
        Show(blockBar, false);
        if (Game.obj != null) Game.obj.ShowResultRace();
    }

    public void ShowStartTriggers(bool on)
    {
        Show(dragRaceStartTrigger, on);
        Show(circuitRaceStartTrigger, on);
    }

    static void Show(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }
}
