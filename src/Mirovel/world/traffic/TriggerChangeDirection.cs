using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.World.Environment;
using W;

/// <summary>
/// A junction trigger of an intersection module. At an entry trigger each physical traffic car
/// draws between going straight on and one of the listed paths (lanes, crossing lanes or turns of
/// the module); a car that takes a path slows down, blinks toward it and carries on from the
/// path's waypoint nearest the trigger. The matching exit trigger puts such a car on one of its
/// own paths at normal speed, and files every car that passed an entry in the spawner's list of
/// its new driving direction.
/// </summary>
public sealed class TriggerChangeDirection : Behaviour
{
    [Serializable]
    public sealed class ArrayInfo
    {
        /// <summary>Index of the path within its table.</summary>
        public int lane;
        /// <summary>Table: 0 lanes, 1 crossing lanes, 2 turns.</summary>
        public int idArray;
    }

    [NonSerialized] public Collider? lastCollider;
    [NonSerialized] public int lastIDGameObject;
    /// <summary>The life of the last car's pooled copy: a reused copy is another car.</summary>
    [NonSerialized] public int lastLife;
    /// <summary>The last car's collider has left the trigger: its coming back is a re-entry, handled once as before, without a warning.</summary>
    [NonSerialized] public bool lastLeft;
    /// <summary>Tag of traffic cars (this hides the object's own tag on this component).</summary>
    public new string tag = "AI";
    public EnvironmentModuleSettings? repart;
    [NonSerialized] public ArrayInfo[] arrayInfo = Array.Empty<ArrayInfo>();
    /// <summary>The authored paths: lane, crossing-lane or turn objects of the module.</summary>
    public Transform[] wayointsArrayGO = Array.Empty<Transform>();
    [NonSerialized] public int globalLane, idArray;
    [NonSerialized] public Vector3 nearWaypoint1;
    [NonSerialized] public Transform? result;
    public bool isExitTrigger;
    [NonSerialized] public int rnd;

    public override void Start()
    {
        if (repart == null) repart = GetComponentInParent<EnvironmentModuleSettings>(true);
        var list = new List<ArrayInfo>();
        foreach (var path in wayointsArrayGO)
        {
            if (path == null || repart == null || !Find(path)) continue;
            list.Add(new ArrayInfo { lane = globalLane, idArray = idArray });
        }
        arrayInfo = list.ToArray();
    }

    // Turns first, then lanes, then crossing lanes.
    bool Find(Transform path)
    {
        var m = repart!;
        foreach (var (table, objects) in new[] { (2, m.turn), (0, m.Lanes), (1, m.intersectionLane) })
            for (int i = 0; i < objects.Length; i++)
                if (objects[i] == path)
                {
                    globalLane = i;
                    idArray = table;
                    result = path;
                    return true;
                }
        return false;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!TriggerAction.Tagged(other, tag)) return;
        var car = other.attachedRigidbody != null ? other.attachedRigidbody.GetComponent<SmartAICar2_3>() : other.GetComponentInParent<SmartAICar2_3>();
        if (car == null || !car.withPhysics) return;
        // A car of several boxes is counted by the one its template names for the junctions.
        if (car.junctionCollider != null && other != car.junctionCollider) return;
        // Each trigger faces the way its half of the road is driven: a car crossing it the other way
        // (one cutting the corner of its own turn) is not at this approach or exit.
        if (Vector3.Dot(car.transform.forward, transform.forward) < 0.3f) return;
        int id = car.gameObject.GetInstanceID();
        if (id == lastIDGameObject && car.life == lastLife)
        {
            if (lastLeft) return;
            Log.Warning("Check if tree are mo other objects with this tag and no collider child in collider", car);
            return;
        }
        lastIDGameObject = id;
        lastCollider = other;
        lastLife = car.life;
        lastLeft = false;
        if (isExitTrigger) Exit(car);
        else Enter(car);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other == lastCollider) lastLeft = true;
    }

    void Enter(SmartAICar2_3 car)
    {
        rnd = Random.Range(0, arrayInfo.Length + 1);
        car.triggerEnterChangeWaypoint = true;
        if (rnd == arrayInfo.Length)
        {
            car.changeArray = false;
            return;
        }
        car.changeArray = true;
        var path = Path(arrayInfo[rnd]);
        if (path != null && path.Length > 0)
        {
            var last = car.transform.InverseTransformPoint(path[^1]);
            car.SideSignalOn(last.x > 0f ? LEFT_RIGHT.RIGHT : LEFT_RIGHT.LEFT);
        }
        FindNearWaypoint(car);
    }

    void Exit(SmartAICar2_3 car)
    {
        if (!car.triggerEnterChangeWaypoint) return;
        if (car.changeArray && arrayInfo.Length > 0)
        {
            rnd = Random.Range(0, arrayInfo.Length);
            car.SideSignalOff(LEFT_RIGHT.LEFT);
            car.SideSignalOff(LEFT_RIGHT.RIGHT);
            FindNearWaypoint(car);
        }
        car.changeArray = false;
        car.triggerEnterChangeWaypoint = false;
        var spawner = CreateSmartTraffic.obj;
        var env = EnvironmentSettings.obj;
        if (spawner == null || env == null || (uint)car.traficLane >= (uint)env.RoadLanes.Length) return;
        spawner.TCsWithEnvironmentDirection_toLast.Remove(car);
        spawner.TCsWithEnvironmentDirection_toFirst.Remove(car);
        var list = spawner.ListOf(env.RoadLanes[car.traficLane].direction);
        list.Add(car);
        car.TCsWithSameEnvDirection = list;
    }

    Vector3[]? Path(ArrayInfo info)
    {
        var table = WayPointPointer.Table(repart, info.idArray);
        return table != null && (uint)info.lane < (uint)table.Length ? table[info.lane] : null;
    }

    /// <summary>Moves the car onto the drawn path, at the path's waypoint nearest this trigger; its present target stays.</summary>
    public void FindNearWaypoint(SmartAICar2_3 car)
    {
        if ((uint)rnd >= (uint)arrayInfo.Length || car.wayPointPtr == null) return;
        var info = arrayInfo[rnd];
        int t = info.idArray, l = info.lane;
        var env = EnvironmentSettings.obj;
        var lanes = env != null ? env.RoadLanes : Array.Empty<RoadLane>();
        // Turns are authored in driving order: the cursor walks them forward whatever its kind.
        if (t == 2) car.inverseDirection = car.wayPointPtr is WayPointPtr_NextWPDToEnvFirst;
        var path = Path(info);
        int n = path?.Length ?? 0;
        int best = 0;
        float bestD = float.MaxValue;
        var here = transform.position;
        for (int i = 0; i < n; i++)
        {
            float d = (path![i] - here).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        nearWaypoint1 = n > 0 ? path![best] : Vector3.zero;
        car.indexWaypoint = best;
        car.traficLane = l;
        car.direction = t;
        car.changeIndex = true;
        // A lane is driven the other way than the cursor's kind exactly when its sense differs from the lane of creation.
        if (t is 0 or 1 && (uint)l < (uint)lanes.Length && (uint)car.initialTraficLane < (uint)lanes.Length)
            car.inverseDirection = lanes[l].direction != lanes[car.initialTraficLane].direction;
        if (isExitTrigger) car.maxSpeed *= 3f;
        else car.maxSpeed /= 3f;
        var cursor = car.wayPointPtr;
        cursor.traficLane = car.traficLane;
        cursor.index = car.indexWaypoint;
        cursor.inverseDirection = car.inverseDirection;
        cursor.ChangeArray(t);
        car.changeIndex = false;
    }
}
