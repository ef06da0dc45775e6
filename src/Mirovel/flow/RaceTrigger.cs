/*
 * Turns the driven car's contact with a trigger volume into race state on the shared Game object.
 * Entering a start area only picks the race, through Game's drag and circuit flags; staying in it
 * shows the offer panel and leaving hides it. The circuit flag set there later decides whether a
 * checkpoint shows a split, timed by RaceTimer and compared with the stored record. Colliders
 * without the player's tag are ignored throughout.
 */
namespace Mirovel.Game.Flow;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// A trigger volume of the test track, for the driven car only: a start area that offers its
/// race, a finish, a checkpoint of the circuit (with the split against the record run) or the drag
/// race's wrong-way trigger.
/// </summary>
public sealed class RaceTrigger : Behaviour
{
    public enum triggerType { Start = 0, Finish = 1, Checkpoint = 2, WrongWay = 3 }
    public enum raceType { Drag = 0, Circuit = 1 }

    public string playerTag = TrafficTemplates.PlayerColliderTag;
    public triggerType typeOfTrigger;
    public raceType typeOfRace;
    public string DragText = "DRAG_RACE", CircuitText = "CIRCUIT_RACE";
    public int checkPointIndex;
    public Drivetrain? drivetrain;
    /// <summary>Stopwatch seconds when the car passed this checkpoint.</summary>
    public float timeAtCheckpoint;

    public override void Start()
    {
        // A non-empty tag from CreatePlayer replaces the default, so the filter follows the car
        // actually created.
        if (CreatePlayer.obj != null && CreatePlayer.obj.playerTag.Length > 0) playerTag = CreatePlayer.obj.playerTag;
    }

    bool IsPlayer(Collider other) => other != null && other.gameObject.tag == playerTag;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        var game = Game.obj;
        switch (typeOfTrigger)
        {
            case triggerType.Start:
                // Searches upwards from the collider first, then down from its rigidbody, since
                // the drivetrain may sit on a sibling branch; inactive objects count too.
                drivetrain = other.GetComponentInParent<Drivetrain>(true) ?? other.attachedRigidbody?.GetComponentInChildren<Drivetrain>(true);
                if (game == null) return;
                bool isDrag = typeOfRace == raceType.Drag;
                if (game.startRaceLabel != null) game.startRaceLabel.text = Localization.Get(isDrag ? DragText : CircuitText);
                game.drag = isDrag;
                game.circuit = !isDrag;
                break;
            case triggerType.Finish:
                // Switched off on the first hit, so the car's other colliders or a second pass
                // cannot finish the race again.
                gameObject.SetActive(false);
                CheckPointController.obj?.MarkFinish();
                if (game != null)
                {
                    var panel = typeOfRace == raceType.Drag ? game.pFinishDrag : game.pFinishCircuit;
                    if (panel != null) panel.SetActive(true);
                }
                break;
            case triggerType.Checkpoint:
                PassCheckpoint(game);
                break;
            case triggerType.WrongWay:
                game?.CancelRace();
                break;
        }
    }

    void PassCheckpoint(Game? game)
    {
        CheckPointController.obj?.MarkCheckPoint(checkPointIndex);
        timeAtCheckpoint = RaceTimer.obj != null ? RaceTimer.obj.seconds : 0f;
        if (game == null || !game.circuit || !game.existRecordCircuitRace || game.checkPointTimeResult == null) return;
        var label = game.checkPointTimeResult;
        label.gameObject.SetActive(true);
        game.HideCheckpointTime();
        // A missing record reads as 0. Passing at 12.34 s against a record of 12.50 s gives
        // "-00:00.16" in colorLessTime, which an equal time gets too.
        float record = Stores.Protected.GetFloat(Keys.Of(Keys.CheckPoint, checkPointIndex), 0f);
        label.text = RaceClock.Split(timeAtCheckpoint, record, out bool slower);
        label.color = slower ? game.colorMoreTime : game.colorLessTime;
    }

    /// <summary>
    /// Shows the offer here rather than on entry, so it appears once a finish or cancel panel
    /// closes while the car is still in the area.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
        if (typeOfTrigger != triggerType.Start || !IsPlayer(other)) return;
        var game = Game.obj;
        if (game == null || game.pRaceMode == null) return;
        if (Shown(game.pFinishCircuit) || Shown(game.pFinishDrag) || Shown(game.pCancelRace) || game.pRaceMode.activeSelf) return;
        game.pRaceMode.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (typeOfTrigger != triggerType.Start || !IsPlayer(other)) return;
        var game = Game.obj;
        if (game != null && game.pRaceMode != null) game.pRaceMode.SetActive(false);
    }

    static bool Shown(GameObject? o) => o != null && o.activeSelf;
}
