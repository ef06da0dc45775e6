using Mirovel;

namespace W;

/// <summary>Cursor of the lanes driven toward the first module.</summary>
public class WayPointPtr_NextWPDToEnvFirst : WayPointPointer
{
    /// <summary>Lowest and highest lane index of this kind; both -1 when the level has none.</summary>
    public static int leftLastLine = -1, rightLastLine;

    public new RaycastParams[] raycastParams = { new(-1.5f, 60f), new(1.5f, 120f) };

    public WayPointPtr_NextWPDToEnvFirst() { }

    /// <summary>A cursor on the lane, on the last module of the main chain.</summary>
    public WayPointPtr_NextWPDToEnvFirst(int lane)
    {
        traficLane = lane;
        var chain = Chain(0);
        if (chain != null) Take(chain, chain.Last);
    }

    public override Vector3 ToFirstWP(int direction) => inverseDirection ? base.ToFirstWP(direction) : base.ToLastWP(direction);

    public override Vector3 ToLastWP(int direction) => inverseDirection ? base.ToLastWP(direction) : base.ToFirstWP(direction);

    public override Vector3 ToNextWP(int direction, bool forFind) =>
        inverseDirection ? base.ToNextWP(direction, forFind) : base.ToPrevWP(direction, forFind);

    public override Vector3 ToPrevWP(int direction, bool forFind) =>
        inverseDirection ? base.ToPrevWP(direction, forFind) : base.ToNextWP(direction, forFind);

    public override RaycastParams GetRaycastParams(LEFT_RIGHT side) => raycastParams[(int)side];

    public override int AdjacentLane(LEFT_RIGHT side)
    {
        int a = side == LEFT_RIGHT.LEFT ? traficLane - 1 : traficLane + 1;
        return a >= leftLastLine && a <= rightLastLine ? a : -1;
    }

    public override bool CanAdjacentLane(LEFT_RIGHT side) => AdjacentLane(side) != -1;

    public override WayPointPointer Clone() => CopyTo(new WayPointPtr_NextWPDToEnvFirst());
}
