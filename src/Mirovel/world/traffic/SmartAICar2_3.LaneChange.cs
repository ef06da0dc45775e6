using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.World.Environment;
using W;

public partial class SmartAICar2_3
{
    /// <summary>A lane change toward a random side: the preferred side when the cursor has a lane there, else the other.</summary>
    public void RandomChangeLane()
    {
        var side = Random.value < 0.5f ? LEFT_RIGHT.RIGHT : LEFT_RIGHT.LEFT;
        if (wayPointPtr != null && !wayPointPtr.CanAdjacentLane(side)) side = side == LEFT_RIGHT.RIGHT ? LEFT_RIGHT.LEFT : LEFT_RIGHT.RIGHT;
        StartChangeLane(side);
    }

    /// <summary>Plans a change toward <paramref name="side"/>: blink, drive on to a begin point at least
    /// <see cref="distanceBeforeChangeLane"/> ahead, then move over there.</summary>
    public void StartChangeLane(LEFT_RIGHT side)
    {
        // On a turn the cursor's lane is the turn's index: there is no lane beside it.
        if (direction == 2 || changeArray) return;
        if (!changeLane) return;
        changeLane = false;
        if (changeLaneStage != ChangeLaneStage.None || wayPointPtr == null) return;
        countCar = 0;
        var clone = Scratch(wayPointPtr);
        int a = clone.AdjacentLane(side);
        laneToChangeDirection = side;
        if (a == -1) return;
        var here = transform.position;
        var p = targetWayPoint;
        while ((p - here).magnitude < distanceBeforeChangeLane)
        {
            p = clone.ToNextWP(direction, false);
            if (IsEnd(p)) return;
        }
        beginChangeLanePoint = p;
        indexBeginChangeLane = clone.index;
        adjacentLine = a;
        changeLaneStage = ChangeLaneStage.Wait_beginChangeLanePoint;
        SideSignalOn(side);
        turningState = ++curentState;
    }

    // A working copy that keeps the chain and the sense of the car's cursor, in a cursor of its kind
    // kept for all cars (it lives only while a lane change is planned).
    static WayPointPointer Scratch(WayPointPointer cursor)
    {
        int kind = cursor is WayPointPtr_NextWPDToEnvFirst ? 0 : cursor is WayPointPtr_NextWPDToEnvLast ? 1 : 2;
        var c = scratchCursors[kind];
        if (c == null || c.GetType() != cursor.GetType()) scratchCursors[kind] = c = cursor.Clone();
        cursor.CopyOnto(c);
        c.idArray = cursor.idArray;
        c.array = cursor.array;
        c.inverseDirection = cursor.inverseDirection;
        return c;
    }

    static readonly WayPointPointer?[] scratchCursors = new WayPointPointer?[3];

    /// <summary>The lane-change working cursors of both lane kinds, made with the spawner's lane cursors rather than at the first change.</summary>
    internal static void PrepareScratch(WayPointPointer[] laneCursors)
    {
        foreach (var c in laneCursors) Scratch(c);
    }

    internal static void ResetScratch() => Array.Clear(scratchCursors);

    void AdvanceTarget()
    {
        if (wayPointPtr != null) targetWayPoint = wayPointPtr.ToNextWP(direction, false);
    }

    /// <summary>The target was reached: the next target, and the next stage of a lane change.</summary>
    public void VerifyLaneStage()
    {
        switch (changeLaneStage)
        {
            case ChangeLaneStage.None:
                AdvanceTarget();
                break;
            case ChangeLaneStage.Wait_beginChangeLanePoint:
                if ((targetWayPoint - beginChangeLanePoint).sqrMagnitude > 1e-6f) { AdvanceTarget(); break; }
                if (RayOnCar())
                {
                    AdvanceTarget();
                    changeLaneStage = ChangeLaneStage.TargetWayPointChangeDistanseRiched;
                    break;
                }
                MoveToAdjacentLane();
                changeLaneStage = ChangeLaneStage.WaitPointOnNewLaneMinusTargetWayPointChangeDistanse;
                break;
            case ChangeLaneStage.WaitPointOnNewLaneMinusTargetWayPointChangeDistanse:
                changeLaneStage = ChangeLaneStage.TargetWayPointChangeDistanseRiched;
                AdvanceTarget();
                break;
            default:
                if (EngineOn) SideSignalOff(laneToChangeDirection);
                changeLaneStage = ChangeLaneStage.None;
                AdvanceTarget();
                break;
        }
    }

    void MoveToAdjacentLane()
    {
        var env = EnvironmentSettings.obj;
        if (env != null && (uint)adjacentLine < (uint)env.RoadLanes.Length)
        {
            var l = env.RoadLanes[adjacentLine];
            maxSpeed = l.TCMinSpeed >= l.TCMaxSpeed ? l.TCMinSpeed : Random.Range(l.TCMinSpeed, l.TCMaxSpeed);
        }
        var c = wayPointPtr!;
        c.traficLane = adjacentLine;
        traficLane = adjacentLine;
        // Lanes of a curve differ in length by a waypoint or so.
        c.index = Math.Min(c.index, Math.Max(0, c.GetLenghtArray(direction, adjacentLine) - 1));
        var here = transform.position;
        var p = c.WayPoint(direction);
        while ((p - here).magnitude < distanceAfterChangeLane)
        {
            var n = c.ToNextWP(direction, false);
            if (IsEnd(n)) break;
            p = n;
        }
        targetWayPoint = p;
    }

    /// <summary>Whether the target stretch of the other lane is occupied: a ray back along it and one straight down onto it.</summary>
    public bool RayOnCar()
    {
        if (wayPointPtr == null) return false;
        var c = Scratch(wayPointPtr);
        int lane = c.AdjacentLane(laneToChangeDirection);
        if (lane == -1) return true;
        c.traficLane = lane;
        c.index = Math.Min(c.index, Math.Max(0, c.GetLenghtArray(direction, lane) - 1));
        var p1 = c.ToPrevWP(direction, false);
        var p2 = c.ToPrevWP(direction, false);
        c.ToNextWP(direction, false);
        var p0 = c.ToNextWP(direction, false);
        float len = distanceAfterChangeLane * 1.5f;
        var along = p1 - p2;
        var f = along.magnitude > 1e-5f ? along.normalized : Vector3.zero;
        var o = p1 + f * len;
        var back = p1 - p0;
        if (back.sqrMagnitude > 1e-10f && Physics.Raycast(o, back.normalized, len, raycastLayers)) return true;
        return Physics.Raycast(o + Vector3.up * len, Vector3.down, len, raycastLayers);
    }
}
