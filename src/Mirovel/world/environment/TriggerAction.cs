using W;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Flow;
using Mirovel.Game.World.Police;
using W;

/// <summary>
/// An edge trigger of a road module. When the player's car leaves it, one module is moved from the
/// far end of the chain to the near end (one frame later); an intersection's triggers also track
/// whether the player drives the main road or has turned onto the crossing road.
/// </summary>
public sealed class TriggerAction : Behaviour
{
    /// <summary>Set when a traffic car leaves any edge trigger: the pursuing police look up the module under them.</summary>
    public static bool activateRaycastPolice = true;
    /// <summary>The module under the pursuing police car, written by the police.</summary>
    public static EnvironmentModuleSettings? policeCurrentModule;
    public bool intersectionTrigger;
    /// <summary>The last exit changed the travel axis.</summary>
    public bool isInverseDirection;
    /// <summary>The edge through which the player last left an intersection.</summary>
    public static TriggerType.triggerType direction = TriggerType.triggerType.none;
    /// <summary>The edge of the last change of axis.</summary>
    public static TriggerType.triggerType directionOld = TriggerType.triggerType.none;
    public string playerTag = "Player";
    public EnvironmentModuleSettings? currentRepart;
    /// <summary>True while the player travels the main-road axis.</summary>
    public static bool directDirection = true;
    /// <summary>The authored edge.</summary>
    public TriggerType.triggerType triggerType1;
    /// <summary>The edge in use: the authored one with front and back exchanged, like the cross connectors.</summary>
    public TriggerType.triggerType triggerType;
    public int halfModule;
    public bool centerOfRoad;
    public bool createToFirst;

    internal static void ResetStatics()
    {
        policeCars.Clear();
        direction = directionOld = TriggerType.triggerType.none;
        directDirection = true;
    }

    public override void Awake()
    {
        ResetStatics();
        triggerType = triggerType1 switch
        {
            TriggerType.triggerType.front => TriggerType.triggerType.back,
            TriggerType.triggerType.back => TriggerType.triggerType.front,
            _ => triggerType1,
        };
        if (currentRepart == null) currentRepart = GetComponentInParent<EnvironmentModuleSettings>(true);
        if (EnvironmentSettings.obj != null) halfModule = EnvironmentSettings.obj.EnvironmentModulesCount / 2;
    }

    [NonSerialized] readonly CarsInside players = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (Tagged(other, playerTag)) players.Enter(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (Tagged(other, "AI")) activateRaycastPolice = true;
        if (!Tagged(other, playerTag) || !players.Exit(other)) return;
        var env = EnvironmentSettings.obj;
        if (env == null || currentRepart == null) return;

        if (intersectionTrigger)
        {
            AimPolice();
            direction = triggerType;
            directDirection = TriggerType.IsMainAxis(triggerType);
            isInverseDirection = IsInverseDirection(direction, directionOld);
            if (isInverseDirection) directionOld = direction;
            currentRepart.directDirection = directDirection;
        }

        int c = DetermineCountAtFirst();
        createToFirst = c < halfModule;
        centerOfRoad = c == halfModule;
        if (intersectionTrigger || !centerOfRoad) env.RecycleNextFrame(this);
    }

    static readonly List<IRoadPoliceCar> policeCars = new();

    // Chasing police cars are sent to the junction the player just left.
    void AimPolice()
    {
        var drive = EnvironmentSettings.CurrentDrive;
        if (drive == null) return;
        var parent = drive.carTransform?.parent;
        drive.PoliceCars(policeCars);
        foreach (var police in policeCars)
        {
            police.TargetTriggerWaypoint(Breadcrumbs.Drop("WaypointTrigger", police.policeId, transform.position, parent));
        }
    }

    /// <summary>Whether leaving through <paramref name="now"/> changes the axis of the edge <paramref name="old"/>;
    /// with no earlier change, only a crossing edge does.</summary>
    public static bool IsInverseDirection(TriggerType.triggerType now, TriggerType.triggerType old)
    {
        if (old == TriggerType.triggerType.none) return TriggerType.IsCrossAxis(now);
        return TriggerType.IsMainAxis(now) != TriggerType.IsMainAxis(old);
    }

    public bool CheckIfIsCenterRoad() => DetermineCountAtFirst() == halfModule;

    /// <summary>Modules of the current axis before this trigger's module in the chain of that axis.</summary>
    public int DetermineCountAtFirst()
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return 0;
        var chain = directDirection ? env.EnvironmentDirect : env.EnvironmentFront;
        int n = 0;
        foreach (var m in chain)
        {
            if (m == currentRepart) break;
            if (m.directDirection == directDirection) n++;
        }
        return n;
    }

    /// <summary>The recycling, run by the environment one frame after the exit.</summary>
    public void AddRepart()
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        if (intersectionTrigger && isInverseDirection)
        {
            int tag = ++env.typeDirection;
            var previous = directDirection ? env.EnvironmentFront : env.EnvironmentDirect;
            foreach (var m in previous) if (m.directDirection != directDirection) m.typeDirection = tag;
            if (currentRepart != null) currentRepart.typeDirection = tag;
        }
        if (intersectionTrigger && centerOfRoad) return;
        if (createToFirst) ChangeToFirst();
        else ChangeToLast();
        if (FloatingOrigin.obj != null) FloatingOrigin.obj.UpdatePosition();
    }

    static LinkedList<EnvironmentModuleSettings> ChainOfDirection(EnvironmentSettings env) =>
        TriggerType.IsCrossAxis(direction) ? env.EnvironmentFront : env.EnvironmentDirect;

    /// <summary>Parks the chain's last module and places a new one at its first end.</summary>
    public void ChangeToFirst() => Change(true);

    /// <summary>Parks the chain's first module and places a new one at its last end.</summary>
    public void ChangeToLast() => Change(false);

    void Change(bool toFirst)
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        var chain = ChainOfDirection(env);
        if (chain.Count == 0) return;
        var far = toFirst ? chain.Last!.Value : chain.First!.Value;
        // Only recycle when a module can take the far one's place; otherwise keep the road as it is.
        if (!env.rwp.CanDraw(true, far.type))
        {
            Log.Error("No road module can be placed: the road is kept as it is", this);
            return;
        }
        DizactivateModule(far);
        DeleteRepartFromArray(far, !toFirst);
        int t = env.rwp.GetIndexEnviroment(toFirst, true);
        if (t >= 0) env.AddEnvironmentModule(t, toFirst ? EnvironmentDirection.toFirst : EnvironmentDirection.toLast, null, directDirection, false, false);
    }

    /// <summary>Parks a module: far away, rotation zero, its copy freed. Traffic on it stays and finds the end of its road.</summary>
    public void DizactivateModule(EnvironmentModuleSettings module) => EnvironmentSettings.obj?.Dizactivate(module);

    /// <summary>Removes the first (or last) occurrence of the module from both chains.</summary>
    public void DeleteRepartFromArray(EnvironmentModuleSettings module, bool atFirst) => EnvironmentSettings.obj?.RemoveFromChains(module, atFirst);

    /// <summary>The collider's object carries the tag, or the body it belongs to does (a car's body collider is its child).</summary>
    internal static bool Tagged(Collider c, string tag)
    {
        if (c.CompareTag(tag)) return true;
        var rb = c.attachedRigidbody;
        return rb != null && rb.gameObject.CompareTag(tag);
    }
}
