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
    // Per wiper: its blade and the blade's angle at the last look, so a whole frame's sweep wipes.
    [NonSerialized] WiperBlade?[] blades = Array.Empty<WiperBlade?>();
    [NonSerialized] float[] lastAngle = Array.Empty<float>();

    public override void OnEnable()
    {
        foreach (var w in wipers) if (w != null) w.enabled = true;
        if (snow) rate = 4f;
        holder ??= CarRig.Child(transform.parent!.gameObject, "WindscreenDrops", Vector3.zero);
        if (blades.Length != wipers.Length)
        {
            blades = new WiperBlade?[wipers.Length];
            lastAngle = new float[wipers.Length];
        }
        for (int i = 0; i < wipers.Length; i++)
        {
            blades[i] = wipers[i] != null ? wipers[i].GetComponentInChildren<WiperBlade>(true) : null;
            lastAngle[i] = wipers[i] != null ? wipers[i].transform.localEulerAngles.z : 0f;
        }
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
        Wipe();
    }

    /// <summary>Each blade wipes the shown drops it swept past since the last frame.</summary>
    void Wipe()
    {
        for (int k = 0; k < wipers.Length && k < blades.Length; k++)
        {
            var arm = wipers[k];
            var blade = blades[k];
            if (arm == null || blade == null) continue;
            float from = lastAngle[k], to = arm.transform.localEulerAngles.z;
            lastAngle[k] = to;
            var mount = arm.transform.parent;
            if (mount == null) continue;
            var centre = blade.transform.localPosition;
            var half = blade.size * 0.5f;
            float span = Mathf.DeltaAngle(from, to);
            for (int i = 0; i < drops.Count; i++)
            {
                var drop = drops[i];
                if (drop == null || !drop.shown) continue;
                var s = drop.transform.localScale;
                float r = Windscreen.TriggerRadius * Math.Max(s.x, s.y);
                // In the mount's frame the arm turns about z through the origin.
                var p = mount.InverseTransformPoint(drop.transform.position);
                float along = MathF.Sqrt(p.x * p.x + p.y * p.y);
                if (along < centre.x - half.x - r || along > centre.x + half.x + r) continue;
                if (MathF.Abs(p.z - centre.z) > half.z + r) continue;
                float reach = MathF.Atan((half.y + r) / Math.Max(along, 1e-4f)) * Mathf.Rad2Deg;
                float at = Mathf.DeltaAngle(from, MathF.Atan2(p.y, p.x) * Mathf.Rad2Deg);
                bool swept = span >= 0f ? at >= -reach && at <= span + reach : at <= reach && at >= span - reach;
                if (swept) drop.Wiped();
            }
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

    /// <summary>A hidden drop of its own size (no physics: the blades are measured, see <see cref="Wipe"/>).</summary>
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
        var drop = go.AddComponent<Snowflake>();
        drop.pooled = true;
        drop.shown = false;
        drops.Add(drop);
        return drop;
    }
}
