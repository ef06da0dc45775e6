using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using W;

/// <summary>
/// The environment of a level, on its template. When the template is instantiated it fills the
/// pool of road modules, chains them connector to connector into the main chain (the main road)
/// and the cross chain (the side roads of intersections), computes the start pose, applies the
/// day or night look and prepares the lanes. The recycling triggers and the floating origin work
/// on the chains through the operations here.
/// </summary>
public sealed class EnvironmentSettings : Behaviour
{
    public static EnvironmentSettings? obj;
    /// <summary>The drive on this level; handed by the level loader when it makes the level.</summary>
    [NonSerialized] public DriveSession? drive;

    /// <summary>The drive on the level in use, for the parts of its road modules.</summary>
    public static DriveSession? CurrentDrive => obj != null ? obj.drive : null;
    /// <summary>
    /// Colour of the skid marks on this level, read by the skid-mark renderer. All zero until a level
    /// applies its look: the renderer waits for a colour that is not (opaque black would be taken).
    /// </summary>
    public static Color skidmarksColor;

    const float ParkStride = 600f, ParkOffset = 99999f;

    /// <summary>Running direction tag; a new one for every intersection, branch pair and change of axis.</summary>
    public int typeDirection = 1;
    /// <summary>Modules of each side branch used for the pool sizing.</summary>
    public int aditionalModule = 1;
    public bool randomCentralElement;
    public CubemapConfiguration nightCubemapConfiguration = new(), dayCubemapConfiguration = new();
    public SkidmarksConfiguration daySkidmarksConfiguration = new(), nightSkidmarksConfiguration = new();
    public DayConfiguration dayConfiguration = new();
    public NightConfiguration nightConfiguration = new();
    /// <summary>The cross chain: side branches of intersections, and every intersection.</summary>
    [NonSerialized] public LinkedList<EnvironmentModuleSettings> EnvironmentFront = new();
    /// <summary>The main chain: the main road, and every intersection.</summary>
    [NonSerialized] public LinkedList<EnvironmentModuleSettings> EnvironmentDirect = new();
    public EnviromentModules[] enviromentModules = Array.Empty<EnviromentModules>();
    public int EnvironmentModulesCount;
    public int CentralEnvironmentModuleIndex;
    public DayNight dayNight;
    public Vector3 PCPosition;
    public Quaternion PCRotation = Quaternion.identity;
    public List<int> GameObjectPriority = new();
    public WeatherType weather;
    public GameObject[] aditionalObjects = Array.Empty<GameObject>();
    [NonSerialized] public RandomWithPriority rwp = new(Array.Empty<int>());
    [NonSerialized] public EnvironmentModuleSettings[][] EnvironmentModulesInstantiated = Array.Empty<EnvironmentModuleSettings[]>();
    public RoadLane[] RoadLanes = Array.Empty<RoadLane>();
    public SettingsPolice policeSettings = new();
    public int EnvironmentLaneToLastCount, EnvironmentLaneToFirstCount;
    public int densityTraffic;
    public string briefingPrefabName = "";

    public override void Awake()
    {
        obj = this;
        TriggerAction.ResetStatics();
        var p = Stores.Protected;
        densityTraffic = p.GetInt(Keys.DensityTraffic, 0);
        if (randomCentralElement && enviromentModules.Length > 0) CentralEnvironmentModuleIndex = Random.Range(0, enviromentModules.Length);

        if (SetNumberRepart.obj != null) EnvironmentModulesCount = (int)SetNumberRepart.obj.result;
        else
        {
            EnvironmentModulesCount = 7;
            Log.Warning("No module count for the view distance; the level keeps 7 modules", this);
        }
        aditionalModule = EnvironmentModulesCount / 2;

        GameObjectPriority = new List<int>();
        foreach (var m in enviromentModules) GameObjectPriority.Add(m.probability);
        rwp = new RandomWithPriority(GameObjectPriority);
        foreach (var m in enviromentModules) m.useDuplicate = 0;

        SizePools();
        ApplyLook(p.GetBool(Keys.Day, false));
        foreach (var o in aditionalObjects) if (o != null) Instantiate(o);
        CountLanes();
        FillPool();
        PlaceRoad();
        PrepareLanes();
        SizeTrafficLists();
    }

    // Room for every car of the lanes and the police at once: a junction names them all for removal.
    void SizeTrafficLists()
    {
        int cars = 8 + Math.Max(0, policeSettings?.maxDuplicate ?? 0);
        foreach (var lane in RoadLanes) cars += Math.Max(0, lane.carsCount);
        trafficCars.Capacity = Math.Max(trafficCars.Capacity, cars);
        removals.Capacity = Math.Max(removals.Capacity, 2 * cars);
    }

    // Enough free copies of the plain types for the main road and two full side branches per intersection.
    void SizePools()
    {
        int plain = 0, crossing = 0;
        foreach (var m in enviromentModules)
        {
            if (m.isIntersectionType) crossing += m.maxDublicate;
            else plain += m.maxDublicate;
        }
        int count = EnvironmentModulesCount;
        int e = Math.Min((count + aditionalModule) / (aditionalModule + 1), crossing);
        int needed = count - e + 2 * aditionalModule * e;
        for (int i = plain; i < needed; i++)
        {
            int t = rwp.GetIndexEnviroment(true, false);
            if (t < 0) break;
            enviromentModules[t].maxDublicate++;
        }
    }

    void CountLanes()
    {
        EnvironmentLaneToFirstCount = EnvironmentLaneToLastCount = 0;
        foreach (var lane in RoadLanes)
        {
            if (lane.direction == DIRECT_BACK.BACK) EnvironmentLaneToFirstCount++;
            else EnvironmentLaneToLastCount++;
        }
        int l = EnvironmentLaneToLastCount, f = EnvironmentLaneToFirstCount;
        // Lanes are authored with every DIRECT lane first.
        WayPointPtr_NextWPDToEnvLast.leftLastLine = l == 0 ? -1 : l - 1;
        WayPointPtr_NextWPDToEnvLast.rightLastLine = l == 0 ? -1 : 0;
        WayPointPtr_NextWPDToEnvFirst.leftLastLine = f == 0 ? -1 : l;
        WayPointPtr_NextWPDToEnvFirst.rightLastLine = f == 0 ? -1 : l + f - 1;
    }

    void FillPool()
    {
        var parent = EnvironmentReference.obj != null ? EnvironmentReference.obj.transform : null;
        EnvironmentModulesInstantiated = new EnvironmentModuleSettings[enviromentModules.Length][];
        int id = 1;
        for (int t = 0; t < enviromentModules.Length; t++)
        {
            var type = enviromentModules[t];
            var copies = new List<EnvironmentModuleSettings>();
            var template = Resources.Load<GameObject>(type.environmentName);
            for (int c = 0; c < type.maxDublicate; c++, id++)
            {
                if (template == null) continue;
                var go = Instantiate(template, parent);
                var m = go.GetComponent<EnvironmentModuleSettings>();
                if (m == null)
                {
                    Log.Error("Road module template '" + type.environmentName + "' has no module settings", go);
                    Destroy(go);
                    continue;
                }
                m.id = id;
                m.type = t;
                m.isUsed = false;
                m.directNode = new LinkedListNode<EnvironmentModuleSettings>(m);
                m.frontNode = new LinkedListNode<EnvironmentModuleSettings>(m);
                Park(m);
                copies.Add(m);
            }
            EnvironmentModulesInstantiated[t] = copies.ToArray();
        }
    }

    /// <summary>The central module, the start pose on it and the modules on either side of it.</summary>
    void PlaceRoad()
    {
        if ((uint)CentralEnvironmentModuleIndex >= (uint)enviromentModules.Length)
        {
            Log.Error("The central module type " + CentralEnvironmentModuleIndex + " is not in the level's type table; no road is built", this);
            return;
        }
        var centre = AddEnvironmentModule(CentralEnvironmentModuleIndex, EnvironmentDirection.toFirst, null, true, false, false);
        if (centre == null) return;
        if (centre.intersection) AddAditionalModule(centre);
        FindStartPose();
        for (int i = 1; i < EnvironmentModulesCount; i++)
        {
            var dir = i % 2 == 1 ? EnvironmentDirection.toFirst : EnvironmentDirection.toLast;
            int t = rwp.GetIndexEnviroment(dir == EnvironmentDirection.toFirst, true);
            if (t < 0) break;
            AddEnvironmentModule(t, dir, null, true, false, false);
        }
    }

    void FindStartPose()
    {
        var copies = EnvironmentModulesInstantiated[CentralEnvironmentModuleIndex];
        if (copies.Length == 0) return;
        var start = findChildInHierarchy(copies[0].gameObject, "StartPositionPlayer");
        if (start == null) { Log.Warning("The central module has no \"StartPositionPlayer\"", copies[0]); return; }
        PCPosition = start.position;
        PCRotation = start.rotation;
    }

    void PrepareLanes()
    {
        for (int i = 0; i < RoadLanes.Length; i++)
        {
            var lane = RoadLanes[i];
            lane.traficLane = i;
            lane.carsCount = RoadLane.CountForDensity(lane.carsCount, densityTraffic);
            lane.Ini();
        }
    }

    // ---- the look ----

    /// <summary>Applies the day or the night look: sky, ambient light, the objects of that time and the reflection.</summary>
    public void ApplyLook(bool valueDay)
    {
        dayNight = valueDay ? DayNight.Day : DayNight.Night;
        skidmarksColor = (valueDay ? daySkidmarksConfiguration : nightSkidmarksConfiguration).skidmarksColor;
        if (valueDay)
            ApplyLook(dayConfiguration.skyboxName, dayConfiguration.gradientLightingMode, dayConfiguration.ambientColor,
                dayConfiguration.skyColor, dayConfiguration.equatorColor, dayConfiguration.groundColor, dayConfiguration.ambientItensity,
                dayConfiguration.dayObjects);
        else
            ApplyLook(nightConfiguration.skyboxName, nightConfiguration.gradientLightingMode, nightConfiguration.ambientColor,
                nightConfiguration.skyColor, nightConfiguration.equatorColor, nightConfiguration.groundColor, nightConfiguration.ambientItensity,
                nightConfiguration.nightObjects);
        SetCubeMap(valueDay);
    }

    static void ApplyLook(string sky, bool gradient, Color ambient, Color skyC, Color equator, Color ground, float intensity, GameObject[] objects)
    {
        var material = sky.Length > 0 ? Resources.Load<Material>(sky) : null;
        if (material != null) RenderSettings.skybox = material;
        if (gradient)
        {
            RenderSettings.ambientMode = AmbientMode.Trilight;
            RenderSettings.ambientSkyColor = skyC;
            RenderSettings.ambientEquatorColor = equator;
            RenderSettings.ambientGroundColor = ground;
        }
        else
        {
            RenderSettings.ambientMode = AmbientMode.Flat;
            RenderSettings.ambientLight = ambient;
        }
        RenderSettings.ambientIntensity = intensity;
        foreach (var o in objects) if (o != null) Instantiate(o);
    }

    /// <summary>Makes the cubemap of the day or night reflection the scene's custom reflection.</summary>
    public void SetCubeMap(bool valueDay)
    {
        var c = valueDay ? dayCubemapConfiguration : nightCubemapConfiguration;
        var cube = c.cubemapName.Length > 0 ? Resources.Load<Cubemap>(c.cubemapName) : null;
        RenderSettings.defaultReflectionMode = DefaultReflectionMode.Custom;
        if (cube != null) RenderSettings.customReflection = cube;
    }

    // ---- placing modules ----

    /// <summary>Whether the type has a free pooled copy.</summary>
    public bool IfcanUsePart(ref int type) =>
        (uint)type < (uint)enviromentModules.Length && enviromentModules[type].useDuplicate < enviromentModules[type].maxDublicate;

    /// <summary>
    /// Takes a free copy of the type and chains it: at the first or last end of its chain, or next
    /// to <paramref name="currentRepart"/> for a side branch. Null (with a log line) when no copy is free.
    /// </summary>
    public EnvironmentModuleSettings? AddEnvironmentModule(int type, EnvironmentDirection direction, EnvironmentModuleSettings? currentRepart,
        bool directDirection, bool isAditional, bool before)
    {
        if (!IfcanUsePart(ref type)) { Log.Error("No free road module of type " + type + " to place"); return null; }
        EnvironmentModuleSettings? m = null;
        foreach (var c in EnvironmentModulesInstantiated[type])
        {
            if (c is null) continue;
            if (c == null) { Log.Error("Ошибка 150304"); continue; }
            if (!c.isUsed) { m = c; break; }
        }
        if (m == null) { Log.Error("No free road module of type " + type + " to place"); return null; }
        m.isUsed = true;
        m.placement++;
        enviromentModules[type].useDuplicate++;
        m.directDirection = directDirection;

        var chain = directDirection ? EnvironmentDirect : EnvironmentFront;
        if (chain.Count == 0)
        {
            var p = m.transform.position;
            m.transform.position = new Vector3(0f, p.y, p.z);
        }
        else
        {
            var neighbour = currentRepart ?? (direction == EnvironmentDirection.toFirst ? chain.First!.Value : chain.Last!.Value);
            var (from, to) = Connectors(neighbour, m, directDirection, direction);
            if (from == null || to == null) Log.Error("A road module lacks the connector to chain it", m);
            else Align(m, to, from);
        }

        if (isAditional && currentRepart != null && chain.Find(currentRepart) is { } node)
        {
            if (before) chain.AddBefore(node, NodeIn(chain, m));
            else chain.AddAfter(node, NodeIn(chain, m));
        }
        else if (m.intersection)
        {
            AddAtEnd(EnvironmentDirect, NodeIn(EnvironmentDirect, m), direction);
            AddAtEnd(EnvironmentFront, NodeIn(EnvironmentFront, m), direction);
        }
        else AddAtEnd(chain, NodeIn(chain, m), direction);

        if (m.intersection) m.typeDirection = ++typeDirection;
        else m.typeDirection = typeDirection;
        AddWayPoints(m);
        return m;
    }

    static void AddAtEnd(LinkedList<EnvironmentModuleSettings> chain, LinkedListNode<EnvironmentModuleSettings> node, EnvironmentDirection direction)
    {
        if (direction == EnvironmentDirection.toFirst) chain.AddFirst(node);
        else chain.AddLast(node);
    }

    // The module's own node for the chain; a new one only while that node is still in a chain.
    // Cursors that kept the node from an earlier placement tell by the module's placement count.
    LinkedListNode<EnvironmentModuleSettings> NodeIn(LinkedList<EnvironmentModuleSettings> chain, EnvironmentModuleSettings m)
    {
        var n = ReferenceEquals(chain, EnvironmentDirect) ? m.directNode : m.frontNode;
        return n != null && n.List == null ? n : new LinkedListNode<EnvironmentModuleSettings>(m);
    }

    /// <summary>The neighbour's connector and the new module's connector that must meet.</summary>
    static (Transform? neighbour, Transform? module) Connectors(EnvironmentModuleSettings n, EnvironmentModuleSettings m, bool main, EnvironmentDirection d)
    {
        if (main) return d == EnvironmentDirection.toLast ? (n.rightCube, m.leftCube) : (n.leftCube, m.rightCube);
        return d == EnvironmentDirection.toLast
            ? (n.intersection ? n.frontCube : n.rightCube, m.intersection ? m.backCube : m.leftCube)
            : (n.intersection ? n.backCube : n.leftCube, m.intersection ? m.frontCube : m.rightCube);
    }

    // The module's connector is made to coincide in position and rotation with the neighbour's.
    // This is what carrying the module on a pivot at its connector does, but computed from the
    // connector's authored pose inside the module: the parked pose, 100 km out, has only
    // millimetre precision left.
    static void Align(EnvironmentModuleSettings m, Transform moduleConnector, Transform neighbourConnector)
    {
        var t = m.transform;
        Vector3 relPos = Vector3.zero;
        Quaternion relRot = Quaternion.identity;
        for (var c = moduleConnector; c != null && c != t; c = c.parent)
        {
            relPos = c.localPosition + c.localRotation * Vector3.Scale(c.localScale, relPos);
            relRot = c.localRotation * relRot;
        }
        var rot = (neighbourConnector.rotation * Quaternion.Inverse(relRot)).normalized;
        t.SetPositionAndRotation(neighbourConnector.position - rot * relPos, rot);
    }

    /// <summary>Builds both side branches of an intersection on the chain across the travel axis.</summary>
    public void AddAditionalModule(EnvironmentModuleSettings intersection)
    {
        bool branchChain = !TriggerAction.directDirection;
        if (HasBranches(intersection, branchChain))
        {
            // A second approach without a departure in between: the branches stand already.
            return;
        }
        typeDirection += 1;
        intersection.typeDirection = typeDirection;
        int n = (EnvironmentModulesCount - 1) / 2;
        if (EnvironmentModulesCount - 1 < 2) n = 0;
        AddBranch(intersection, EnvironmentDirection.toLast, false, n, branchChain);
        AddBranch(intersection, EnvironmentDirection.toFirst, true, n, branchChain);
    }

    void AddBranch(EnvironmentModuleSettings intersection, EnvironmentDirection dir, bool before, int n, bool branchChain)
    {
        var previous = intersection;
        for (int i = 0; i < n; i++)
        {
            int t = rwp.GetIndexEnviroment(dir == EnvironmentDirection.toFirst, false);
            if (t < 0) break;
            var m = AddEnvironmentModule(t, dir, previous, branchChain, true, before);
            if (m == null) break;
            m.typeDirection = typeDirection;
            previous = m;
        }
    }

    bool HasBranches(EnvironmentModuleSettings intersection, bool branchChain)
    {
        var chain = branchChain ? EnvironmentDirect : EnvironmentFront;
        foreach (var m in chain)
            if (m != intersection && m.directDirection == branchChain && m.typeDirection == intersection.typeDirection) return true;
        return false;
    }

    /// <summary>Copies the world positions of the module's lanes, crossing lanes and turns.</summary>
    public void AddWayPoints(EnvironmentModuleSettings module) => module.RenewAll(true);

    /// <summary>After the world moved: every waypoint of the road, then every traffic car's target.</summary>
    public void UpdateWayPoints()
    {
        foreach (var m in EnvironmentFront) m.RenewAll(m.intersection);
        foreach (var m in EnvironmentDirect) m.RenewAll(m.intersection);
        foreach (var car in Traffic(toFirst: true)) car.RefreshTarget();
        foreach (var car in Traffic(toFirst: false)) car.RefreshTarget();
    }

    // The cars of one direction, copied into a kept list (walked once, then refilled).
    List<IRoadTrafficCar> Traffic(bool toFirst)
    {
        trafficCars.Clear();
        if (drive?.traffic is { } t)
        {
            if (toFirst) t.CarsToFirst(trafficCars);
            else t.CarsToLast(trafficCars);
        }
        return trafficCars;
    }

    [NonSerialized] readonly List<IRoadTrafficCar> trafficCars = new();
    // Cars to remove next frame unless on the junction's module, with the frame they were named in.
    [NonSerialized] readonly List<(IRoadTrafficCar car, int idRepart, int frame)> removals = new();

    /// <summary>
    /// After the world moved: a free module drifted more than <see cref="ParkDrift"/> from its parking
    /// place goes back to it; the ones still far out of the way ride along with the world.
    /// </summary>
    public void KeepParked()
    {
        foreach (var copies in EnvironmentModulesInstantiated)
            foreach (var m in copies)
                if (m != null && !m.isUsed && (m.transform.position - ParkPosition(m.id)).sqrMagnitude > ParkDrift * ParkDrift) Park(m);
    }

    /// <summary>How far a parked module may drift with the world: still farther than 79 km from the road.</summary>
    public const float ParkDrift = 20000f;

    /// <summary>One frame later, removes the traffic that is not on the module with that id (chasing police stays).</summary>
    public void DeleteTrafficIfNotInRepart(int idRepart)
    {
        if (!gameObject.activeInHierarchy) return; // as a routine it would not have started
        foreach (var car in Traffic(toFirst: true)) if (!car.isChasing) removals.Add((car, idRepart, Time.frameCount));
        foreach (var car in Traffic(toFirst: false)) if (!car.isChasing) removals.Add((car, idRepart, Time.frameCount));
    }

    public override void Update() => RunRemovals();

    public override void LateUpdate() => RunRecycles();

    public override void OnDisable()
    {
        removals.Clear();
        recycles.Clear();
    }

    // Edge triggers' recycling asked for in an earlier frame, in the order asked, after the frame's
    // updates and routines (where the one-frame routine each exit started used to run).
    [NonSerialized] readonly List<(TriggerAction trigger, int frame)> recycles = new(8);

    /// <summary>Runs the trigger's recycling (<see cref="TriggerAction.AddRepart"/>) one frame from now.</summary>
    public void RecycleNextFrame(TriggerAction trigger) => recycles.Add((trigger, Time.frameCount));

    void RunRecycles()
    {
        int n = recycles.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var r = recycles[i];
            if (r.frame >= Time.frameCount) { recycles[kept++] = r; continue; }
            // A trigger destroyed or switched off since would have lost its routine.
            if (!r.trigger || !r.trigger.gameObject.activeInHierarchy) continue;
            r.trigger.AddRepart();
        }
        for (int i = n; i < recycles.Count; i++) recycles[kept++] = recycles[i];
        recycles.RemoveRange(kept, recycles.Count - kept);
    }

    // The removals named in an earlier frame, in the order named (once a frame, no routine per car).
    void RunRemovals()
    {
        int n = removals.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var r = removals[i];
            if (r.frame >= Time.frameCount) { removals[kept++] = r; continue; }
            if (r.car is EngineObject o && !o) continue;
            r.car.RemoveUnlessOnModule(r.idRepart);
        }
        // Removals named while these ran wait for the next frame.
        for (int i = n; i < removals.Count; i++) removals[kept++] = removals[i];
        removals.RemoveRange(kept, removals.Count - kept);
    }

    // ---- parking ----

    /// <summary>Where a free module waits: far from the road, one place per pool id.</summary>
    public static Vector3 ParkPosition(int id) => new(id * ParkStride + ParkOffset, 0f, 0f);

    /// <summary>
    /// Its colliders leave the physics world while it waits (back, with their shapes, when it is placed).
    /// Spread, the broadphase lets them go over the next steps: a junction parks six modules at once.
    /// </summary>
    internal static void Park(EnvironmentModuleSettings m, bool spread = false)
    {
        Mirovel.Physics.Park(m.gameObject, ParkPosition(m.id), Quaternion.identity, spread);
    }

    /// <summary>Parks a module and frees its copy.</summary>
    internal void Dizactivate(EnvironmentModuleSettings m)
    {
        Park(m, spread: true);
        if ((uint)m.type < (uint)enviromentModules.Length) enviromentModules[m.type].useDuplicate--;
        m.isUsed = false;
    }

    /// <summary>Removes the first (or last) occurrence of a module from both chains.</summary>
    internal void RemoveFromChains(EnvironmentModuleSettings m, bool atFirst)
    {
        RemoveFrom(EnvironmentDirect, m, atFirst);
        RemoveFrom(EnvironmentFront, m, atFirst);
    }

    static void RemoveFrom(LinkedList<EnvironmentModuleSettings> chain, EnvironmentModuleSettings m, bool atFirst)
    {
        var node = atFirst ? chain.Find(m) : chain.FindLast(m);
        if (node != null) chain.Remove(node);
    }

    // ---- look-ups ----

    /// <summary>The object itself or its first descendant (depth-first, inactive ones included) whose name starts so.</summary>
    public static Transform? findChildInHierarchy(GameObject? go, string name)
    {
        if (go == null) return null;
        if (go.name.StartsWith(name, StringComparison.Ordinal)) return go.transform;
        return go.transform.FindDeepPrefix(name);
    }

    /// <summary>The edge a chain's end is left through: left or right on the main chain, back or front on the cross chain.</summary>
    public static TriggerType.triggerType GetTrigger(bool directDirection, EnvironmentDirection direction1)
    {
        if (directDirection) return direction1 == EnvironmentDirection.toFirst ? TriggerType.triggerType.left : TriggerType.triggerType.right;
        return direction1 == EnvironmentDirection.toFirst ? TriggerType.triggerType.back : TriggerType.triggerType.front;
    }

    /// <summary>Modules of both chains, each once.</summary>
    public IEnumerable<EnvironmentModuleSettings> ModulesInUse()
    {
        foreach (var copies in EnvironmentModulesInstantiated)
            foreach (var m in copies)
                if (m != null && m.isUsed) yield return m;
    }
}
