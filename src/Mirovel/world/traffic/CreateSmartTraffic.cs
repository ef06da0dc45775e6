using System.Collections;
using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;
using W;

/// <summary>
/// The traffic spawner. At the start of a drive it spreads each lane's cars around the player;
/// afterwards every removed car's replacement waits in its lane's queue until a free waypoint
/// inside the spawn distance turns up. It keeps the live cars in two lists by driving direction
/// and the police cars in two lists of their own.
/// </summary>
public sealed class CreateSmartTraffic : Behaviour, IRoadTraffic
{
    public static CreateSmartTraffic? obj;
    /// <summary>The player is near an intersection (set by the intersections' distance components).</summary>
    public static bool isNearIntersection;

    /// <summary>Least distance between cars at the first placement.</summary>
    public const float DistanceBetweenCars = 15f;

    public int disablePoliceStatus;
    /// <summary>The police speed factor of the difficulty.</summary>
    public float coefPolice;
    public int dificultyPolice;
    /// <summary>Chain and lane table of the current search: 0 main, 1 crossing.</summary>
    public int direction;
    public float rnd;
    [NonSerialized] public EnvironmentSettings? enviroment;
    /// <summary>One template cursor per lane.</summary>
    [NonSerialized] public WayPointPointer[] lanesWayPoint = Array.Empty<WayPointPointer>();
    // Per lane, cursors of the lane's kind for the spawn search and its look ahead: a search runs
    // every frame while a car waits for room.
    [NonSerialized] WayPointPointer?[] searchCursors = Array.Empty<WayPointPointer?>(), aheadCursors = Array.Empty<WayPointPointer?>();
    [NonSerialized] readonly Stack<TrafficStructure> spareRecords = new();
    const int PursuitPoints = 40;
    [NonSerialized] public List<SmartAICar2_3> TCsWithEnvironmentDirection_toLast = new();
    [NonSerialized] public List<SmartAICar2_3> TCsWithEnvironmentDirection_toFirst = new();
    [NonSerialized] public List<SmartAICar2_3> TCsWithSameEnvDirection = new();
    [NonSerialized] public TrafficInLane[] laneWithTraffic = Array.Empty<TrafficInLane>();
    /// <summary>Police cars in pursuit, oldest first (kept by the police).</summary>
    [NonSerialized] public List<ITrafficPolice> listActivePolice = new();
    /// <summary>Every police car on the road.</summary>
    [NonSerialized] public List<ITrafficPolice> listPolice = new();
    /// <summary>The drive whose car the traffic gathers around; handed by the world's builder.</summary>
    [NonSerialized] public DriveSession? drive;
    /// <summary>Least distance of a first-placed car from the player.</summary>
    public float checkDistanceFirst = 50f;
    /// <summary>The cars of the drive, made at the load; none before the traffic starts.</summary>
    [NonSerialized] public TrafficPool? pool;

    public override void Awake()
    {
        obj = this;
        var p = Stores.Protected;
        disablePoliceStatus = p.GetInt(Keys.DisablePolice, 0);
        dificultyPolice = p.GetInt(Keys.PoliceDificulty, 0);
        coefPolice = CoefPolice(disablePoliceStatus, dificultyPolice);
        if (drive == null) Log.Error("CreateSmartTraffic has no drive session", this);
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>The police speed factor; difficulties outside the table give 0.</summary>
    public static float CoefPolice(int disablePolice, int difficulty)
    {
        if (disablePolice == 1)
            return difficulty switch { 0 => 0.01f, 1 => 0.5f, 2 => 0.7f, 3 => 0.8f, 4 => 1f, _ => 0f };
        return difficulty switch { 0 => 0.5f, 1 => 0.7f, 2 => 0.8f, 3 => 1f, _ => 0f };
    }

    public void CarsToFirst(List<IRoadTrafficCar> into) => CopyInto(TCsWithEnvironmentDirection_toFirst, into);
    public void CarsToLast(List<IRoadTrafficCar> into) => CopyInto(TCsWithEnvironmentDirection_toLast, into);
    public void PoliceCars(List<IRoadPoliceCar> into) => CopyInto(listPolice, into);

    static void CopyInto<T, U>(List<T> from, List<U> into) where T : U
    {
        into.Clear();
        for (int i = 0; i < from.Count; i++) into.Add(from[i]);
    }

    /// <summary>Photo mode: every traffic car of both directions stops where it is (the drive stops the chasing police).</summary>
    public void FreezeTraffic()
    {
        foreach (var car in TCsWithEnvironmentDirection_toFirst.ToArray()) if (car != null) car.StopTraffic();
        foreach (var car in TCsWithEnvironmentDirection_toLast.ToArray()) if (car != null) car.StopTraffic();
    }

    public override void Start()
    {
        if (DistanceAtIntersection.obj == null) isNearIntersection = false;
        enviroment = EnvironmentSettings.obj;
        if (enviroment == null)
        {
            Log.Error("No environment to put traffic on", this);
            return;
        }
        var lanes = enviroment.RoadLanes;
        lanesWayPoint = new WayPointPointer[lanes.Length];
        searchCursors = new WayPointPointer?[lanes.Length];
        aheadCursors = new WayPointPointer?[lanes.Length];
        laneWithTraffic = new TrafficInLane[lanes.Length];
        for (int i = 0; i < lanes.Length; i++)
        {
            lanesWayPoint[i] = lanes[i].direction == DIRECT_BACK.BACK ? new WayPointPtr_NextWPDToEnvFirst(i) : new WayPointPtr_NextWPDToEnvLast(i);
            laneWithTraffic[i] = new TrafficInLane();
        }
        pool = new TrafficPool(TrafficParentReference.obj != null ? TrafficParentReference.obj.transform : null);
        pool.Build(lanes, enviroment.policeSettings);
        SizeLists(lanes);
        SmartAICar2_3.PrepareScratch(lanesWayPoint);
        // The pursuits' breadcrumbs and helper points, made now rather than at the first pursuit.
        if (enviroment.policeSettings != null) Breadcrumbs.Prepare(PursuitPoints);
        PlaceFirstTraffic();
        StartCoroutine(ActivateAfterFrames());
    }

    // The queues, lists and spare records a drive fills, sized for the lanes' cars now rather than
    // grown at the first removals. A lane's queue also takes the replacements of cars put on it by
    // others (a parked police car), hence the room.
    void SizeLists(RoadLane[] lanes)
    {
        int cars = 0;
        for (int i = 0; i < lanes.Length; i++)
        {
            int n = Math.Max(0, lanes[i].carsCount);
            cars += n;
            var queue = laneWithTraffic[i].trafficStructure;
            queue.Capacity = Math.Max(queue.Capacity, 2 * n + 4);
        }
        int most = cars + 8 + (enviroment?.policeSettings?.maxDuplicate ?? 0);
        foreach (var list in new[] { TCsWithEnvironmentDirection_toLast, TCsWithEnvironmentDirection_toFirst })
            list.Capacity = Math.Max(list.Capacity, most);
        listPolice.Capacity = Math.Max(listPolice.Capacity, most);
        listActivePolice.Capacity = Math.Max(listActivePolice.Capacity, most);
        spareRecords.EnsureCapacity(most);
        while (spareRecords.Count < most) spareRecords.Push(new TrafficStructure());
    }

    IEnumerator ActivateAfterFrames()
    {
        for (int i = 0; i < 3; i++) yield return new WaitForEndOfFrame();
        ActivateTraffic();
    }

    /// <summary>Switches on the first-placed cars (and their police parts), toward-last list first.</summary>
    public void ActivateTraffic()
    {
        foreach (var list in new[] { TCsWithEnvironmentDirection_toLast, TCsWithEnvironmentDirection_toFirst })
            foreach (var car in list.ToArray())
            {
                if (car == null) continue;
                car.enabled = true;
                if (car.indexCar == -1 || car.isPolice) PoliceCarKit.SwitchOnParts(car.gameObject);
            }
    }

    public override void Update()
    {
        if (enviroment == null) return;
        for (int i = 0; i < laneWithTraffic.Length; i++)
        {
            var queue = laneWithTraffic[i].trafficStructure;
            for (int k = 0; k < queue.Count;)
            {
                var record = queue[k];
                if (!TryRespawn(i, record)) { k++; continue; }
                queue.RemoveAt(k);
                record.trafficForCreate = null;
                spareRecords.Push(record);
            }
        }
    }

    /// <summary>Queues a car on a lane; <paramref name="trafficForCreate"/> none means "draw it when there is room".</summary>
    public void AddTrafficForCreate(int traficLane, SmartAICar2_3? trafficForCreate, bool ahead, int indexTraffic)
    {
        if ((uint)traficLane >= (uint)laneWithTraffic.Length) return;
        laneWithTraffic[traficLane].trafficStructure.Add(Record(ahead, indexTraffic, trafficForCreate));
    }

    TrafficStructure Record(bool ahead, int indexTraffic, SmartAICar2_3? trafficForCreate)
    {
        var record = spareRecords.Count > 0 ? spareRecords.Pop() : new TrafficStructure();
        record.ahead = ahead;
        record.idTraffic = indexTraffic;
        record.trafficForCreate = trafficForCreate;
        return record;
    }

    Vector3 PlayerPosition() => TrafficPlayer.Position(drive);

    // ---- first placement ----

    void PlaceFirstTraffic()
    {
        var lanes = enviroment!.RoadLanes;
        for (int i = 0; i < lanes.Length; i++) PlaceFirstTraffic(i);
    }

    /// <summary>The distance bands of a lane's first cars: even cars step by b, odd cars by c near an intersection.</summary>
    public static (float b, float c) FirstSteps(int carsCount, float spawnDistance, bool nearIntersection)
    {
        float s = spawnDistance;
        if (carsCount <= 1) return (s, s);
        if (!nearIntersection) return (2f * s / carsCount, 2f * s / carsCount);
        if (carsCount % 2 == 1)
        {
            int k = (carsCount - 1) / 2;
            return (2f * s / (k + 1), 2f * s / k);
        }
        return (2f * s / carsCount, 2f * s / carsCount);
    }

    /// <summary>The band [lo, hi) of the j-th first car of a lane.</summary>
    public static (float lo, float hi) FirstBand(int j, float b, float c, bool nearIntersection)
    {
        if (!nearIntersection) return (j * c, (j + 1) * c);
        return j % 2 == 0 ? (j / 2 * b, (j / 2 + 1) * b) : ((j - 1) / 2 * c, ((j - 1) / 2 + 1) * c);
    }

    /// <summary>A distance from the band that keeps clear of the spawn ring (S ± C), or -1 after ten misses.</summary>
    public static int DrawFirstDistance(float lo, float hi, float s, float check)
    {
        if (lo > s - check && hi < s + check) return -1;
        int a = (int)lo, z = Math.Max(a + 1, (int)hi);
        for (int t = 0; t < 10; t++)
        {
            int r = Random.Range(a, z);
            if (r <= s - check || r >= s + check) return r;
        }
        return -1;
    }

    void PlaceFirstTraffic(int lane)
    {
        var l = enviroment!.RoadLanes[lane];
        int n = l.carsCount;
        if (n <= 0) return;
        float s = l.spawnDistance;
        bool near = isNearIntersection;
        var (b, c) = FirstSteps(n, s, near);
        for (int j = 0; j < n; j++)
        {
            var template = l.GetCar(out int idx);
            var ai = template != null ? template.GetComponent<SmartAICar2_3>() : null;
            var record = Record(false, idx, ai);
            var (lo, hi) = FirstBand(j, b, c, near);
            int r = ai != null ? DrawFirstDistance(lo, hi, s, checkDistanceFirst) : -1;
            if (r < 0)
            {
                laneWithTraffic[lane].trafficStructure.Add(record);
                continue;
            }
            int chain = near && j % 2 == 0 ? 1 : 0;
            FindWaypointAtFirstForFirstTraffic(lane, r, chain, record);
        }
    }

    /// <summary>
    /// Walks the lane backward from its end in its driving sense and places the car on the first
    /// waypoint within the spawn distance that lies more than <paramref name="minDistance"/> beyond
    /// the first such waypoint, clear of the player and of other cars. Queued when the road ends first.
    /// </summary>
    public void FindWaypointAtFirstForFirstTraffic(int lane, int minDistance, int chain, TrafficStructure record)
    {
        var l = enviroment!.RoadLanes[lane];
        direction = chain;
        var cur = lanesWayPoint[lane].CopyOnto(Kept(searchCursors, lane));
        cur.FollowChain(chain);
        var player = PlayerPosition();
        var list = ListOf(l.direction);
        float s = l.spawnDistance;
        bool haveReference = false;
        var reference = Vector3.zero;
        var w = cur.ToLastWP(chain);
        for (int guard = 0; guard < 100000 && !IsEnd(w); guard++)
        {
            float dp = (w - player).magnitude;
            if (!haveReference && dp < s) { haveReference = true; reference = w; }
            if (haveReference && dp < s && (w - reference).magnitude > minDistance && dp >= checkDistanceFirst
                && ClearOf(w, list, -1, DistanceBetweenCars) && ClearOfChasingPolice(w, DistanceBetweenCars) && !IsEnd(NextOf(cur, chain, Kept(aheadCursors, lane))))
            {
                CreateTC(w, cur, record.trafficForCreate!, lane, true, record.idTraffic);
                record.trafficForCreate = null;
                spareRecords.Push(record);
                return;
            }
            w = cur.ToPrevWP(chain, true);
        }
        record.ahead = false;
        laneWithTraffic[lane].trafficStructure.Add(record);
    }

    // ---- respawn ----

    bool TryRespawn(int lane, TrafficStructure record)
    {
        if (record.trafficForCreate == null)
        {
            var template = enviroment!.RoadLanes[lane].GetCar(out int idx);
            if (template == null) return false;
            record.trafficForCreate = template.GetComponent<SmartAICar2_3>();
            record.idTraffic = idx;
            if (record.trafficForCreate == null)
            {
                Log.Error("The car template '" + template.name + "' has no traffic controller", template);
                enviroment.RoadLanes[lane].Release(idx);
                return true;
            }
        }
        return record.ahead ? FindWaypointAtFirstWithStruct(lane, record) : FindWaypointAtLastWithStruct(lane, record);
    }

    /// <summary>Searches the lane from its start forward for a place for the queued car.</summary>
    public bool FindWaypointAtFirstWithStruct(int lane, TrafficStructure record) => FindWaypointWithStruct(lane, record, true);

    /// <summary>Searches the lane from its end backward for a place for the queued car.</summary>
    public bool FindWaypointAtLastWithStruct(int lane, TrafficStructure record) => FindWaypointWithStruct(lane, record, false);

    bool FindWaypointWithStruct(int lane, TrafficStructure record, bool fromStart)
    {
        var car = record.trafficForCreate!;
        var l = enviroment!.RoadLanes[lane];
        int axis = TriggerType.IsCrossAxis(TriggerAction.direction) ? 1 : 0;
        int chain = axis;
        float check = car.spawnCheckDistance;
        if (isNearIntersection)
        {
            chain = Random.value < 0.5f ? 0 : 1;
            if (chain != axis) check *= 0.5f;
        }
        direction = chain;
        var cur = lanesWayPoint[lane].CopyOnto(Kept(searchCursors, lane));
        cur.FollowChain(chain);
        var player = PlayerPosition();
        var list = ListOf(l.direction);
        var w = fromStart ? cur.ToFirstWP(chain) : cur.ToLastWP(chain);
        for (int guard = 0; guard < 100000 && !IsEnd(w); guard++)
        {
            float dp = (w - player).magnitude;
            if (dp < car.spawnDistance && dp >= check && ClearOf(w, list, lane, car.distanceWaypoint)
                && ClearOfChasingPolice(w, car.distanceWaypoint) && !IsEnd(NextOf(cur, chain, Kept(aheadCursors, lane))))
            {
                CreateTC(w, cur, car, lane, false, record.idTraffic);
                return true;
            }
            w = fromStart ? cur.ToNextWP(chain, true) : cur.ToPrevWP(chain, true);
        }
        return false;
    }

    static bool IsEnd(Vector3 w) => w.sqrMagnitude < 1e-10f;

    // A cursor of the lane's kind kept for one use, made the first time.
    WayPointPointer Kept(WayPointPointer?[] kept, int lane) => kept[lane] ??= lanesWayPoint[lane].Clone();

    // The waypoint after the cursor's, read with a scratch cursor (a car put on the last waypoint of
    // its road would be removed and replaced every frame).
    static Vector3 NextOf(WayPointPointer cursor, int chain, WayPointPointer scratch)
    {
        var c = cursor.CopyOnto(scratch);
        c.idArray = cursor.idArray;
        c.inverseDirection = cursor.inverseDirection;
        return c.ToNextWP(chain, false);
    }

    static bool ClearOf(Vector3 w, List<SmartAICar2_3> cars, int lane, float distance)
    {
        float d2 = distance * distance;
        foreach (var car in cars)
        {
            if (car == null || (lane >= 0 && car.EnvLaneNumSrc != lane)) continue;
            if ((car.transform.position - w).sqrMagnitude <= d2) return false;
        }
        return true;
    }

    bool ClearOfChasingPolice(Vector3 w, float distance)
    {
        float d2 = distance * distance;
        foreach (var p in listActivePolice)
        {
            if (p is EngineObject o && !o) continue;
            if ((p.transform.position - w).sqrMagnitude <= d2) return false;
        }
        return true;
    }

    /// <summary>The direction list of a lane's driving sense.</summary>
    public List<SmartAICar2_3> ListOf(DIRECT_BACK sense) => sense == DIRECT_BACK.BACK ? TCsWithEnvironmentDirection_toFirst : TCsWithEnvironmentDirection_toLast;

    // ---- creation ----

    /// <summary>Puts a car on waypoint <paramref name="w"/>, aimed at the cursor's next waypoint, with its own copy of the cursor.</summary>
    public SmartAICar2_3 CreateTC(Vector3 w, WayPointPointer cursor, SmartAICar2_3 template, int lane, bool firstPlacement, int indexTraffic)
    {
        template.direction = direction;
        var car = InitializeTC(enviroment!.RoadLanes[lane], lane, template, firstPlacement, indexTraffic);
        var target = cursor.ToNextWP(direction, false);
        // A pooled car drives on with the cursor of its last life, rewritten.
        var mine = pool?.TakeCursor(car, cursor) is { } kept ? cursor.CopyOnto(kept) : cursor.Clone();
        mine.ChangeArray(direction);
        car.wayPointPtr = mine;
        car.direction = direction;
        car.targetWayPoint = target;
        car.initialTraficLane = car.traficLane = lane;
        var down = new Vector3(0f, car.coefHeight, 0f);
        var pos = w - down;
        var rot = car.transform.rotation;
        if (!IsEnd(target))
        {
            var look = target - down - pos;
            if (look.sqrMagnitude > 1e-8f) rot = Quaternion.LookRotation(look, Vector3.up);
        }
        Physics.Place(car.gameObject, pos, rot);
        return car;
    }

    /// <summary>Takes a car of the template from the pool (clones one without a pool) and files it in its direction list.</summary>
    public SmartAICar2_3 InitializeTC(RoadLane lane, int laneIndex, SmartAICar2_3 template, bool firstPlacement, int indexTraffic)
    {
        SmartAICar2_3 car;
        if (pool != null) car = pool.Take(template.gameObject);
        else
        {
            var parent = TrafficParentReference.obj != null ? TrafficParentReference.obj.transform : null;
            car = Instantiate(template.gameObject, parent).GetComponent<SmartAICar2_3>()!;
        }
        var go = car.gameObject;
        car.EnvLaneNumSrc = laneIndex;
        car.indexCar = indexTraffic;
        car.laneCounted = true;
        bool police = indexTraffic == -1 || car.isPolice;
        car.drive = drive;
        car.enabled = !firstPlacement;
        if (!firstPlacement && police) PoliceCarKit.SwitchOnParts(go);
        if (police && go.GetComponent<ITrafficPolice>() is { } pursuit) listPolice.Add(pursuit);
        var list = ListOf(lane.direction);
        list.Add(car);
        car.TCsWithSameEnvDirection = list;
        TCsWithSameEnvDirection = list;
        car.maxSpeed = lane.TCMinSpeed >= lane.TCMaxSpeed ? lane.TCMinSpeed : Random.Range(lane.TCMinSpeed, lane.TCMaxSpeed);
        return car;
    }

    // ---- forwarding to the cursors ----

    public Vector3 ToFirstWP(WayPointPointer cursor) => cursor.ToFirstWP(direction);
    public Vector3 ToLastWP(WayPointPointer cursor) => cursor.ToLastWP(direction);
    public Vector3 GetNextWaypoint(WayPointPointer cursor) => cursor.ToNextWP(direction, false);
    public Vector3 GetPrevWaypoint(WayPointPointer cursor) => cursor.ToPrevWP(direction, false);

    /// <summary>Cars of a lane, live and queued (the count each lane keeps).</summary>
    public int CarsOfLane(int lane)
    {
        int n = 0;
        foreach (var car in TCsWithEnvironmentDirection_toLast) if (car != null && !car.deleted && car.initialTraficLane == lane) n++;
        foreach (var car in TCsWithEnvironmentDirection_toFirst) if (car != null && !car.deleted && car.initialTraficLane == lane) n++;
        foreach (var p in listActivePolice)
            if (p.gameObject.GetComponent<SmartAICar2_3>() is { } c && c && !c.deleted && c.initialTraficLane == lane) n++;
        if ((uint)lane < (uint)laneWithTraffic.Length) n += laneWithTraffic[lane].trafficStructure.Count;
        return n;
    }
}
