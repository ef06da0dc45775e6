using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;

/// <summary>
/// The traffic's cars, made when the level loads and reused for the whole drive: a removed car is
/// parked (kinematic, out of the way, its controller off) and the next car of its template is
/// that copy, put back to its fresh state. The lanes draw a template only while the pool holds a
/// copy for it (queued and driving cars reserve theirs), so a drive never clones a car.
/// </summary>
public sealed class TrafficPool
{
    /// <summary>Where the parked cars wait, one place each, far from any road.</summary>
    const float ParkStride = 25f, ParkX = -99999f, ParkY = -500f;

    sealed class Kind
    {
        public GameObject template = null!;
        public int size, reserved;
        public readonly Stack<SmartAICar2_3> free = new();
    }

    readonly Dictionary<GameObject, Kind> kinds = new();
    // Each copy's lane cursors, one of each lane kind, made with the copy: a car may come back on a
    // lane of the other sense. (Kept here: the car's own fields go back to their fresh state first.)
    readonly Dictionary<SmartAICar2_3, WayPointPointer[]> cursors = new(ReferenceEqualityComparer.Instance);
    readonly Transform? parent;
    int parked;

    /// <summary>Copies made after the load because a kind ran out (never expected).</summary>
    public int madeLate;

    public TrafficPool(Transform? parent) { this.parent = parent; }

    /// <summary>
    /// Sizes each template's share of the lanes (with room for an unlucky run of draws, never more
    /// than the lanes could hold at once, at least one) and makes the copies; the police get their quota.
    /// </summary>
    public void Build(RoadLane[] lanes, SettingsPolice? police)
    {
        var expected = new Dictionary<GameObject, (float mean, int most)>();
        int total = 0;
        foreach (var lane in lanes)
        {
            int n = Math.Max(0, lane.carsCount);
            total += n;
            int weights = 0;
            foreach (var c in lane.Cars) if (c.CarGO != null && c.Probability > 0) weights += c.Probability;
            if (weights == 0) continue;
            foreach (var c in lane.Cars)
            {
                if (c.CarGO == null || c.Probability <= 0) continue;
                expected.TryGetValue(c.CarGO, out var e);
                expected[c.CarGO] = (e.mean + n * (float)c.Probability / weights, e.most + Math.Min(n, c.maxDublicate));
            }
        }
        foreach (var (template, (mean, most)) in expected)
            Fill(template, Math.Max(1, Math.Min(most, (int)Math.Ceiling(mean * 1.5f) + 2)));
        if (police?.policePrefab != null && police.maxDuplicate > 0) Fill(police.policePrefab, Math.Min(police.maxDuplicate, Math.Max(total, 1)));
    }

    void Fill(GameObject template, int size)
    {
        if (!kinds.TryGetValue(template, out var k)) kinds[template] = k = new Kind { template = template };
        // Making the copies is not the creation of cars on the road.
        int counted = SmartAICar2_3.countCar;
        var last = SmartAICar2_3.obj;
        for (; k.size < size; k.size++)
        {
            var car = Make(template);
            if (car != null) k.free.Push(car);
        }
        SmartAICar2_3.countCar = counted;
        SmartAICar2_3.obj = last;
    }

    SmartAICar2_3? Make(GameObject template)
    {
        var go = EngineObject.Instantiate(template, ParkPosition(parked++), Quaternion.identity, parent);
        var car = go.GetComponent<SmartAICar2_3>();
        if (car == null)
        {
            Log.Error("The traffic template '" + template.name + "' has no traffic controller", template);
            EngineObject.Destroy(go);
            return null;
        }
        Prepare(car, template, parked - 1);
        Park(car);
        return car;
    }

    void Prepare(SmartAICar2_3 car, GameObject template, int place)
    {
        var go = car.gameObject;
        car.pool = this;
        car.poolTemplate = template;
        cursors[car] = new WayPointPointer[] { new WayPointPtr_NextWPDToEnvFirst(), new WayPointPtr_NextWPDToEnvLast() };
        // Its first crash mid-drive would copy the damage meshes: they are taken now, at load.
        foreach (var damage in go.GetComponentsInChildren<VehicleDamageMain>(true)) damage.TakeMeshes();
        foreach (var sparks in go.GetComponentsInChildren<ParticleSystem>(true)) sparks.Reserve();
        go.GetComponent<ScriptPolice>()?.PrepareEngineSound();
        // The damage model mends itself (Repair) and keeps the mesh copies it took, for the car's next crash.
        car.fresh = FreshState.Capture(go, b => b is VehicleDamageMain or DetachablePart or ShatterPart);
        car.parkPlace = ParkPosition(place);
    }

    /// <summary>
    /// Takes in a copy of a template made elsewhere (a car parked by hand): when it is removed it is
    /// parked and kept as a spare of its template, not destroyed. The lanes still draw only as many
    /// cars of the template as before.
    /// </summary>
    public void Adopt(GameObject copy, GameObject template)
    {
        var car = copy.GetComponent<SmartAICar2_3>();
        if (car == null || car.pool != null) return;
        if (!kinds.ContainsKey(template)) kinds[template] = new Kind { template = template };
        Prepare(car, template, parked++);
    }

    public static Vector3 ParkPosition(int i) => new(ParkX - i * ParkStride, ParkY, 0f);

    /// <summary>Whether a car of the template can still be drawn (templates the pool does not make always can).</summary>
    public bool HasRoom(GameObject template) => !kinds.TryGetValue(template, out var k) || k.reserved < k.size;

    /// <summary>A car of the template was drawn for a lane (queued or driving).</summary>
    public void Reserve(GameObject template)
    {
        if (kinds.TryGetValue(template, out var k)) k.reserved++;
    }

    /// <summary>A drawn car's count was given back.</summary>
    public void Unreserve(GameObject template)
    {
        if (kinds.TryGetValue(template, out var k) && k.reserved > 0) k.reserved--;
    }

    /// <summary>Free copies of a template, for tests and the log.</summary>
    public int Free(GameObject template) => kinds.TryGetValue(template, out var k) ? k.free.Count : 0;

    /// <summary>A car of the template, fresh and still parked: the caller places it and switches it on.</summary>
    public SmartAICar2_3 Take(GameObject template)
    {
        if (!kinds.TryGetValue(template, out var k)) kinds[template] = k = new Kind { template = template };
        while (k.free.Count > 0)
        {
            var car = k.free.Pop();
            if (car == null) continue; // destroyed with its parent by a scene change
            car.Respawn();
            return car;
        }
        madeLate++;
        k.size++;
        Log.Warning("The traffic pool had no free '" + template.name + "' (" + (k.size - 1) + " made, " + k.reserved + " drawn by the lanes); one more is made during the drive");
        var made = Make(template)!;
        made.Respawn();
        return made;
    }

    /// <summary>The car's own cursor of the kind of <paramref name="like"/>, made with the copy; none for a car or kind the pool did not make.</summary>
    public WayPointPointer? TakeCursor(SmartAICar2_3 car, WayPointPointer like)
    {
        if (!cursors.TryGetValue(car, out var kept)) return null;
        foreach (var c in kept)
            if (c.GetType() == like.GetType() && !ReferenceEquals(c, like)) return c;
        return null;
    }

    /// <summary>Parks a removed car and frees its copy.</summary>
    public void Return(SmartAICar2_3 car)
    {
        Park(car);
        if (car.poolTemplate != null && kinds.TryGetValue(car.poolTemplate, out var k)) k.free.Push(car);
    }

    static void Park(SmartAICar2_3 car)
    {
        car.enabled = false;
        if (car.engineAudio != null) car.engineAudio.Stop();
        var rb = car.rigidbodyTraffic;
        if (rb != null)
        {
            rb.velocity = rb.angularVelocity = Vector3.zero;
            rb.isKinematic = true;
        }
        // Kinematic: its wheels cast no suspension rays while parked.
        Physics.Place(car.gameObject, car.parkPlace, Quaternion.identity);
    }
}
