namespace Mirovel.Game.World.Environment;

/// <summary>
/// One road module: its lanes and their waypoints, the connectors it is chained by, its edge
/// triggers and its place in the pool.
/// </summary>
public sealed class EnvironmentModuleSettings : Behaviour
{
    /// <summary>The chain the module belongs to: true the main chain, false the cross chain.</summary>
    public bool directDirection;
    public int typeDirection;
    /// <summary>The intersection's distance component; switched with the module's use.</summary>
    public Behaviour? distanceAtIntersection;
    /// <summary>One parent object per lane of the main road; its children are the lane's waypoints.</summary>
    public Transform[] Lanes = Array.Empty<Transform>();
    /// <summary>One parent object per lane of the crossing road (intersections).</summary>
    public Transform[] intersectionLane = Array.Empty<Transform>();
    /// <summary>One parent object per turning path (intersections), waypoints in driving order.</summary>
    public Transform[] turn = Array.Empty<Transform>();
    public bool intersection;
    public Transform? leftCube, rightCube, frontCube1, backCube1;
    public GameObject? triggerRight, triggerLeft, triggerFront, triggerBack;
    [NonSerialized] public TriggerAction? triggerRightScript, triggerLeftScript, triggerFrontScript, triggerBackScript;
    /// <summary>Connectors of the cross chain, taken crosswise from the authored ones.</summary>
    [NonSerialized] public Transform? frontCube, backCube;
    [NonSerialized] public Vector3[][] aaWayPoints = Array.Empty<Vector3[]>();
    [NonSerialized] public Transform[][] aaWayPointsTransforms = Array.Empty<Transform[]>();
    [NonSerialized] public Transform[][] aaWayPointsTransformsFront = Array.Empty<Transform[]>();
    [NonSerialized] public Vector3[][] aaWayPointsFront = Array.Empty<Vector3[]>();
    [NonSerialized] public Transform[][] aaWayPointsTransformsTurn = Array.Empty<Transform[]>();
    [NonSerialized] public Vector3[][] aaWayPointsTurn = Array.Empty<Vector3[]>();
    bool _isUsed;
    /// <summary>Pool id, from 1.</summary>
    public int id;
    /// <summary>Type index in the level's type table.</summary>
    public int type;
    /// <summary>Traffic may change lane on this module.</summary>
    public bool canChangeLane = true;
    /// <summary>Times the copy was put on the road: a cursor that met it in an earlier placement is off the road.</summary>
    [NonSerialized] public int placement;
    /// <summary>The copy's own places in the main and the cross chain, made with it and used again at each placement.</summary>
    [NonSerialized] public LinkedListNode<EnvironmentModuleSettings>? directNode, frontNode;

    public bool isUsed
    {
        get => _isUsed;
        set
        {
            _isUsed = value;
            if (intersection && distanceAtIntersection != null) distanceAtIntersection.enabled = value;
        }
    }

    public override void Awake()
    {
        triggerRightScript = triggerRight != null ? triggerRight.GetComponent<TriggerAction>() : null;
        triggerLeftScript = triggerLeft != null ? triggerLeft.GetComponent<TriggerAction>() : null;
        triggerFrontScript = triggerFront != null ? triggerFront.GetComponent<TriggerAction>() : null;
        triggerBackScript = triggerBack != null ? triggerBack.GetComponent<TriggerAction>() : null;
        frontCube = backCube1;
        backCube = frontCube1;
        aaWayPointsTransforms = Collect(Lanes, out aaWayPoints);
        aaWayPointsTransformsFront = Collect(intersectionLane, out aaWayPointsFront);
        aaWayPointsTransformsTurn = Collect(turn, out aaWayPointsTurn);
    }

    // A lane's waypoints are its object's descendants in hierarchy order, the lane object excluded.
    static Transform[][] Collect(Transform[] lanes, out Vector3[][] points)
    {
        var table = new Transform[lanes.Length][];
        points = new Vector3[lanes.Length][];
        for (int i = 0; i < lanes.Length; i++)
        {
            var list = new List<Transform>();
            if (lanes[i] != null) Descendants(lanes[i], list);
            table[i] = list.ToArray();
            points[i] = new Vector3[table[i].Length];
        }
        RenewWaypoints(table, points);
        return table;
    }

    static void Descendants(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            into.Add(c);
            Descendants(c, into);
        }
    }

    /// <summary>Copies the world positions of a transform table into its vector table, each lane over its own length.</summary>
    public static void RenewWaypoints(Transform[][] transforms, Vector3[][] points)
    {
        for (int l = 0; l < transforms.Length && l < points.Length; l++)
        {
            var ts = transforms[l];
            var ps = points[l];
            for (int i = 0; i < ts.Length && i < ps.Length; i++) ps[i] = ts[i].position;
        }
    }

    /// <summary>Refreshes the main lanes and, for an intersection, the crossing lanes and turns.</summary>
    public void RenewAll(bool withCrossTables)
    {
        RenewWaypoints(aaWayPointsTransforms, aaWayPoints);
        if (!withCrossTables) return;
        RenewWaypoints(aaWayPointsTransformsFront, aaWayPointsFront);
        RenewWaypoints(aaWayPointsTransformsTurn, aaWayPointsTurn);
    }
}
