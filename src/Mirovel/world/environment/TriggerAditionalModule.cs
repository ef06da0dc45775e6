namespace Mirovel.Game.World.Environment;

/// <summary>
/// A trigger across one of the roads into an intersection, its forward axis pointing into the
/// junction. Crossing it along the forward axis (approaching) builds the intersection's side
/// branches; crossing it against the axis (driving away) removes them with their traffic.
/// Leaving on the side it was entered changes nothing.
/// </summary>
public sealed class TriggerAditionalModule : Behaviour
{
    public string playerTag = "Player";
    public Vector3 onTriggerEnterPos;
    /// <summary>The entry point in the trigger's own frame, so a shift of the world in between does no harm.</summary>
    public Vector3 onTriggerEnterLocalPos;
    /// <summary>The intersection module.</summary>
    public EnvironmentModuleSettings? currentRepart;
    public Vector3 gameCarEnterDirection;
    public bool needCreateEnvironmentModule;
    /// <summary>Forward axis dotted with the way the car crossed (from exit to entry).</summary>
    public float result;

    [NonSerialized] readonly CarsInside players = new();

    // Room for the side branches' modules, at most the road's module count.
    public override void Awake()
    {
        if (EnvironmentSettings.obj != null) doomed.Capacity = Math.Max(doomed.Capacity, EnvironmentSettings.obj.EnvironmentModulesCount + 2);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!TriggerAction.Tagged(other, playerTag) || !players.Enter(other)) return;
        onTriggerEnterLocalPos = transform.InverseTransformPoint(other.transform.position);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!TriggerAction.Tagged(other, playerTag) || !players.Exit(other)) return;
        onTriggerEnterPos = transform.TransformPoint(onTriggerEnterLocalPos);
        var here = transform.position;
        gameCarEnterDirection = onTriggerEnterPos - here;
        var exit = other.transform.position;
        var f = transform.forward;
        if (Math.Sign(Vector3.Dot(gameCarEnterDirection, f)) == Math.Sign(Vector3.Dot(exit - here, f))) return;

        var d = onTriggerEnterPos - exit;
        d = d.magnitude > 1e-5f ? d / d.magnitude : Vector3.zero;
        result = Vector3.Dot(f, d);
        needCreateEnvironmentModule = result <= 0f;
        if (result > 0f) DeleteAditionalModule();
        else if (currentRepart != null && EnvironmentSettings.obj != null) EnvironmentSettings.obj.AddAditionalModule(currentRepart);
    }

    /// <summary>Parks every module across the travel axis that carries the intersection's tag, then its traffic goes.</summary>
    public void DeleteAditionalModule()
    {
        var env = EnvironmentSettings.obj;
        if (env == null || currentRepart == null) return;
        var chain = TriggerAction.directDirection ? env.EnvironmentFront : env.EnvironmentDirect;
        var doomed = this.doomed;
        doomed.Clear();
        foreach (var m in chain)
            if (m != currentRepart && m.typeDirection == currentRepart.typeDirection) doomed.Add(m);
        foreach (var m in doomed)
        {
            DizactivateModule(m);
            DeleteRepartFromArray(m);
        }
        doomed.Clear();
        env.DeleteTrafficIfNotInRepart(currentRepart.id);
    }

    [NonSerialized] readonly List<EnvironmentModuleSettings> doomed = new();

    public void DizactivateModule(EnvironmentModuleSettings module) => EnvironmentSettings.obj?.Dizactivate(module);

    public void DeleteRepartFromArray(EnvironmentModuleSettings module) => EnvironmentSettings.obj?.RemoveFromChains(module, true);
}
