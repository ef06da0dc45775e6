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

    public override void OnEnable()
    {
        foreach (var w in wipers) if (w != null) w.enabled = true;
        if (snow) rate = 4f;
        holder ??= CarRig.Child(transform.parent!.gameObject, "WindscreenDrops", Vector3.zero);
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
            if (holder.childCount >= maxDrops) continue;
            Spawn(Random.Range(-1f, 1f), Random.Range(0.05f, 0.95f));
        }
    }

    /// <summary>One drop at u across and v up the glass.</summary>
    public GameObject Spawn(float u, float v)
    {
        var go = new GameObject(snow ? "Flake" : "Drop") { layer = WorldLayers.Windscreen };
        go.transform.SetParent(holder, false);
        go.transform.localPosition = glass!.Point(u, v);
        go.transform.localRotation = glass.Facing * Quaternion.Euler(0f, 0f, Random.Range(0f, 360f));
        float s = Random.Range(0.6f, 1.3f);
        go.transform.localScale = new Vector3(s, s * (snow ? 1f : 1.25f), 1f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var c = go.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = Windscreen.TriggerRadius;
        go.AddComponent<Snowflake>();
        return go;
    }
}
