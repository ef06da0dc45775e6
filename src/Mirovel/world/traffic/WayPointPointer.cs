using Mirovel;

namespace W;

using Mirovel.Game.World.Environment;

/// <summary>
/// A cursor on one waypoint of one lane of one road module, for the lanes driven toward the
/// last module of a chain. It crosses from module to module along the linked chain and ends at
/// the chain's end, or where the road leaves the player's travel axis. Its index never leaves
/// the lane it reads: at either end of the road it stays on the end waypoint.
/// </summary>
public class WayPointPointer
{
    /// <summary>The chain followed: 0 the main chain, 1 the cross chain.</summary>
    public int idArray;
    /// <summary>Next and previous are exchanged.</summary>
    public bool inverseDirection;
    /// <summary>The current module's node; a parked module's node is detached, so crossings from it end the road.</summary>
    public LinkedListNode<EnvironmentModuleSettings>? EnvironmentModuleNode
    {
        get => node;
        set
        {
            node = value;
            placement = value?.Value?.placement ?? 0;
        }
    }
    LinkedListNode<EnvironmentModuleSettings>? node;
    // The module's placement when the cursor took its node: modules reuse their nodes.
    int placement;

    /// <summary>The cursor's module was taken off the road since the cursor came onto it (it may be back elsewhere): its road has ended.</summary>
    public bool OffTheRoad => node != null && (node.List == null || node.Value.placement != placement);
    /// <summary>A snapshot of the chain the cursor follows, taken when first read after the chain was changed
    /// (a cursor changes chains at every spawn search: an array each time was garbage nobody read).</summary>
    public EnvironmentModuleSettings[] EnvironmentModuleArray
    {
        get
        {
            if (snapshotOf != null) { snapshot = snapshotOf.ToArray(); snapshotOf = null; }
            return snapshot;
        }
        set { snapshot = value; snapshotOf = null; }
    }
    EnvironmentModuleSettings[] snapshot = Array.Empty<EnvironmentModuleSettings>();
    LinkedList<EnvironmentModuleSettings>? snapshotOf;
    public string array = "Direct";
    public int index;
    public int traficLane;
    public RaycastParams[] raycastParams = { new(1.5f, -120f), new(-1.5f, -60f) };
    public Vector3[] ar = Array.Empty<Vector3>();

    public WayPointPointer() { }

    /// <summary>A cursor on the lane, on the first module of the main chain.</summary>
    public WayPointPointer(int lane)
    {
        traficLane = lane;
        var chain = Chain(0);
        if (chain != null) Take(chain, chain.First);
    }

    public EnvironmentModuleSettings? Module => EnvironmentModuleNode?.Value;

    protected static LinkedList<EnvironmentModuleSettings>? Chain(int id)
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return null;
        return id == 0 ? env.EnvironmentDirect : env.EnvironmentFront;
    }

    protected void Take(LinkedList<EnvironmentModuleSettings> chain, LinkedListNode<EnvironmentModuleSettings>? node)
    {
        snapshotOf = chain;
        EnvironmentModuleNode = node;
    }

    /// <summary>The module's table: 0 its lanes, 1 its crossing lanes (its lanes off an intersection), 2 its turns; null otherwise.</summary>
    public static Vector3[][]? Table(EnvironmentModuleSettings? m, int table)
    {
        if (m is null) return null;
        return table switch
        {
            0 => m.aaWayPoints,
            1 => m.intersection ? m.aaWayPointsFront : m.aaWayPoints,
            2 => m.aaWayPointsTurn,
            _ => null,
        };
    }

    static Vector3[]? Lane(EnvironmentModuleSettings? m, int table, int lane)
    {
        var t = Table(m, table);
        return t != null && (uint)lane < (uint)t.Length ? t[lane] : null;
    }

    int Length(EnvironmentModuleSettings? m, int table) => Lane(m, table, traficLane)?.Length ?? 0;

    static Vector3 Read(EnvironmentModuleSettings? m, int table, int lane, int i)
    {
        var l = Lane(m, table, lane);
        return l != null && (uint)i < (uint)l.Length ? l[i] : Vector3.zero;
    }

    public virtual Vector3 WayPoint(int direction) => Read(Module, direction, traficLane, index);

    public virtual Vector3 WayPointAtIndex(int i, int direction) => Read(Module, direction, traficLane, i);

    public virtual Vector3 ToFirstWP(int direction)
    {
        var chain = Chain(idArray);
        if (chain == null || chain.First == null) return Vector3.zero;
        EnvironmentModuleNode = chain.First;
        index = 0;
        return WayPoint(direction);
    }

    public virtual Vector3 ToLastWP(int direction)
    {
        if (inverseDirection)
        {
            inverseDirection = false;
            var r = ToFirstWP(direction);
            inverseDirection = true;
            return r;
        }
        var chain = Chain(idArray);
        if (chain == null || chain.Last == null) return Vector3.zero;
        EnvironmentModuleNode = chain.Last;
        index = Math.Max(0, Length(Module, direction) - 1);
        return WayPoint(direction);
    }

    public virtual Vector3 ToNextWP(int direction, bool forFind)
    {
        if (!inverseDirection) return StepNext(direction, forFind);
        inverseDirection = false;
        var r = ToPrevWP(direction, forFind);
        inverseDirection = true;
        return r;
    }

    public virtual Vector3 ToPrevWP(int direction, bool forFind)
    {
        if (!inverseDirection) return StepPrev(direction, forFind);
        inverseDirection = false;
        var r = ToNextWP(direction, forFind);
        inverseDirection = true;
        return r;
    }

    /// <summary>One waypoint toward the last module; the zero vector at the end of the road, where the cursor stays.</summary>
    protected Vector3 StepNext(int direction, bool forFind)
    {
        var m = Module;
        if (Table(m, direction) == null) Log.Warning("Cazul acesta nu trebuiea sa se indeplinesca");
        int len = Length(m, direction);
        if (index + 1 < len)
        {
            index++;
            return WayPoint(direction);
        }
        var next = OffTheRoad ? null : node?.Next;
        if (next == null || RoadEndsAt(m!, next.Value, direction, forFind))
        {
            index = Math.Max(0, len - 1);
            return Vector3.zero;
        }
        EnvironmentModuleNode = next;
        index = 0;
        return WayPoint(direction);
    }

    /// <summary>One waypoint toward the first module; the zero vector at the end of the road, where the cursor stays.</summary>
    protected Vector3 StepPrev(int direction, bool forFind)
    {
        var m = Module;
        if (Table(m, direction) == null) Log.Warning("Cazul acesta nu trebuiea sa se indeplinesca");
        int len = Length(m, direction);
        if (index - 1 >= 0 && index - 1 < len)
        {
            index--;
            return WayPoint(direction);
        }
        var prev = OffTheRoad ? null : node?.Previous;
        if (prev == null || RoadEndsAt(m!, prev.Value, direction, forFind))
        {
            index = Math.Clamp(index, 0, Math.Max(0, len - 1));
            return Vector3.zero;
        }
        EnvironmentModuleNode = prev;
        index = Math.Max(0, Length(prev.Value, direction) - 1);
        return WayPoint(direction);
    }

    // Across the player's travel axis the road ends where the direction tag changes (a side branch's end).
    static bool RoadEndsAt(EnvironmentModuleSettings current, EnvironmentModuleSettings next, int direction, bool forFind)
    {
        if (forFind) return false;
        int across = TriggerAction.directDirection ? 1 : 0;
        return direction == across && next.typeDirection != current.typeDirection;
    }

    public virtual RaycastParams GetRaycastParams(LEFT_RIGHT side) => raycastParams[(int)side];

    public virtual int AdjacentLane(LEFT_RIGHT side)
    {
        int a = side == LEFT_RIGHT.LEFT ? traficLane + 1 : traficLane - 1;
        return a >= WayPointPtr_NextWPDToEnvLast.rightLastLine && a <= WayPointPtr_NextWPDToEnvLast.leftLastLine ? a : -1;
    }

    public virtual bool CanAdjacentLane(LEFT_RIGHT side) => AdjacentLane(side) != -1;

    /// <summary>Waypoints of the turn <paramref name="lane"/> (table 2), else of the cursor's own lane in the table.</summary>
    public int GetLenghtArray(int direction, int lane) =>
        direction == 2 ? Lane(Module, 2, lane)?.Length ?? 0 : Length(Module, direction);

    /// <summary>Moves to the last waypoint of the current module's lane; other tables leave the index.</summary>
    public int GetIndexToPrevWP(int direction)
    {
        if (direction is >= 0 and <= 2) index = Math.Max(0, Length(Module, direction) - 1);
        return index;
    }

    /// <summary>Follows the cross chain (non-zero) or the main chain from the current module's first occurrence in it.</summary>
    public void ChangeArray(int direction)
    {
        idArray = direction != 0 ? 1 : 0;
        array = idArray == 1 ? "Front" : "Direct";
        var chain = Chain(idArray);
        var m = Module;
        if (chain == null || m is null) return;
        var node = chain.Find(m);
        // A module outside that chain keeps a detached node: the road ends at its edge.
        Take(chain, node ?? new LinkedListNode<EnvironmentModuleSettings>(m));
    }

    /// <summary>
    /// Follows the chain as <see cref="ChangeArray"/> does, for a cursor sent to one of the chain's
    /// ends next: its module is not looked up (a module no longer in the chain would take a new
    /// detached node at every spawn search).
    /// </summary>
    public void FollowChain(int direction)
    {
        idArray = direction != 0 ? 1 : 0;
        array = idArray == 1 ? "Front" : "Direct";
        var chain = Chain(idArray);
        if (chain != null && Module is not null) snapshotOf = chain;
    }

    /// <summary>A snapshot of the main chain after a crossing exit, else of the cross chain.</summary>
    public void SetArray()
    {
        var chain = Chain(TriggerType.IsCrossAxis(TriggerAction.direction) ? 0 : 1);
        if (chain != null) snapshotOf = chain;
    }

    public virtual WayPointPointer Clone() => CopyTo(new WayPointPointer());

    /// <summary>What <see cref="Clone"/> gives, written into a kept cursor of the same kind (no garbage).</summary>
    public WayPointPointer CopyOnto(WayPointPointer c) => CopyTo(c);

    protected WayPointPointer CopyTo(WayPointPointer c)
    {
        c.traficLane = traficLane;
        c.node = node;
        c.placement = placement;
        c.snapshot = snapshot;
        c.snapshotOf = snapshotOf;
        c.index = index;
        c.idArray = 0;
        c.array = "Direct";
        c.inverseDirection = false;
        return c;
    }
}
