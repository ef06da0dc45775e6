namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Environment;

/// <summary>
/// Rain or snow on the windscreen while the level's weather shows this object: drops or flakes
/// appear at random points of the glass, and the wipers run.
/// </summary>
public class WindscreenWeather : Behaviour
{
    public bool snow;
    public Windscreen.Glass? glass;
    public wiperanim[] wipers = Array.Empty<wiperanim>();
    public Material? material;
    public Mesh? mesh;
    /// <summary>New drops a second, and the most on the glass at once.</summary>
    public float rate = 7f;
    public int maxDrops = 48;

    [NonSerialized] Transform? holder;
    [NonSerialized] float due;
    /// <summary>The drops of this glass, made once when the weather first shows and shown again in turn.</summary>
    [NonSerialized] readonly List<Snowflake> drops = new();

    public override void OnEnable()
    {
        foreach (var w in wipers) if (w != null) w.enabled = true;
        if (snow) rate = 4f;
        holder ??= CarRig.Child(transform.parent!.gameObject, "WindscreenDrops", Vector3.zero);
        if (glass != null && mesh != null)
            while (drops.Count < maxDrops) Make();
    }

    public override void OnDisable()
    {
        foreach (var w in wipers) if (w != null) w.enabled = false;
    }

    public override void Update()
    {
        if (glass == null || holder == null || mesh == null) return;
        due += Time.deltaTime * rate;
        while (due >= 1f)
        {
            due -= 1f;
            if (Shown() >= maxDrops) continue;
            Spawn(Random.Range(-1f, 1f), Random.Range(0.05f, 0.95f));
        }
    }

    int Shown()
    {
        int n = 0;
        for (int i = 0; i < drops.Count; i++) if (drops[i] != null && drops[i].shown) n++;
        return n;
    }

    /// <summary>One drop at u across and v up the glass: a kept one that is not showing, or a new one when all are.</summary>
    public GameObject Spawn(float u, float v)
    {
        Snowflake? drop = null;
        for (int i = 0; i < drops.Count && drop == null; i++)
            if (drops[i] != null && !drops[i].shown) drop = drops[i];
        drop ??= Make();
        // Moved, never rescaled: a kept body that changes scale is rebuilt.
        drop.transform.localPosition = glass!.Point(u, v);
        drop.transform.localRotation = glass.Facing * Quaternion.Euler(0f, 0f, Random.Range(0f, 360f));
        drop.Show();
        return drop.gameObject;
    }

    /// <summary>A hidden drop of its own size, on its own kinematic trigger body.</summary>
    Snowflake Make()
    {
        var go = new GameObject(snow ? "Flake" : "Drop") { layer = WorldLayers.Windscreen };
        go.transform.SetParent(holder, false);
        go.transform.localPosition = glass!.Point(0f, 0.5f);
        go.transform.localRotation = glass.Facing;
        float s = Random.Range(0.6f, 1.3f);
        go.transform.localScale = new Vector3(s, s * (snow ? 1f : 1.25f), 1f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        r.enabled = false;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.detectCollisions = false;
        var c = go.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = Windscreen.TriggerRadius;
        var drop = go.AddComponent<Snowflake>();
        drop.pooled = true;
        drop.shown = false;
        drops.Add(drop);
        return drop;
    }
}
