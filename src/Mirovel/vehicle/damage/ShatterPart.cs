namespace Mirovel.Game.Vehicle.Damage;

/// <summary>
/// A glass pane or a lamp that breaks once: it takes its broken mesh and materials (or vanishes
/// when it has none), throws its shards, plays its sound and puts out its lights. A repair makes
/// it whole and breakable again.
/// </summary>
public sealed class ShatterPart : Behaviour
{
    [NonSerialized] public Renderer? rend;
    [NonSerialized] public MeshFilter? meshFilter;
    [NonSerialized] public bool shattered;
    public float breakForce = 5f;
    /// <summary>The frame in which neighbouring meshes deform alike; none: the mesh's own.</summary>
    public Transform? seamKeeper;
    [NonSerialized] public Material?[] initialMat = Array.Empty<Material?>();
    [NonSerialized] public Mesh? initialMesh;
    public Material?[] brokenMaterial = Array.Empty<Material?>();
    public Mesh? brokenMesh;
    public ParticleSystem? shatterParticles;
    public AudioSource? shatterSnd;
    public Light?[] _lights = Array.Empty<Light?>();

    public override void OnEnable()
    {
        rend = GetComponent<Renderer>();
        meshFilter = GetComponent<MeshFilter>();
        // A broken part that wakes again keeps what it was made of before it broke.
        if (shattered) return;
        TakeMaterials();
        if (meshFilter != null) initialMesh = meshFilter.sharedMesh;
    }

    /// <summary>
    /// Reads what the part is made of; the damage model has its parts do it when it takes its mesh
    /// copies (a pooled car at load), so a hidden model's parts make no array at their first waking.
    /// </summary>
    public void TakeMaterials()
    {
        if (rend == null) rend = GetComponent<Renderer>();
        // Read again only when they changed (a new glass tint, a repainted pooled car), into the kept array.
        if (rend != null && !rend.HasSharedMaterials(initialMat))
        {
            if (initialMat.Length == rend.sharedMaterialCount)
                for (int i = 0; i < initialMat.Length; i++) initialMat[i] = rend.GetSharedMaterial(i);
            else initialMat = rend.sharedMaterials;
        }
    }

    public void Shatter()
    {
        if (shattered) return;
        shattered = true;
        if (shatterParticles != null) shatterParticles.Play();
        if (brokenMesh != null && meshFilter != null) meshFilter.sharedMesh = brokenMesh;
        if (rend != null)
        {
            if (brokenMaterial.Length == 0 || Array.Exists(brokenMaterial, m => m == null)) rend.enabled = false;
            else rend.SetSharedMaterials(brokenMaterial);
        }
        if (shatterSnd != null) shatterSnd.Play();
        foreach (var l in _lights) if (l != null) l.gameObject.SetActive(false);
    }

    /// <summary>Shows or hides the shards' particle system.</summary>
    public void Settings(bool value)
    {
        if (shatterParticles != null) shatterParticles.gameObject.SetActive(value);
    }
}
