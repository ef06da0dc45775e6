namespace Mirovel;

public enum ShadowCastingMode { Off, On }

/// <summary>
/// Something drawn in the 3-D view: materials per slot, an enabled switch, world bounds and the
/// visibility that its object's behaviours hear about (OnBecameVisible / OnBecameInvisible).
/// </summary>
public abstract class Renderer : Component
{
    bool enabledSelf = true;
    Material?[] mats = Array.Empty<Material?>();
    [NonSerialized] HashSet<Material>? owned;
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    [NonSerialized] internal int systemSlot = -1;
    [NonSerialized] internal bool visibleNow;
    [NonSerialized] internal bool hasVisibilityListeners, listenersKnown;

    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    /// <summary>Drawn this frame: enabled and on an active object.</summary>
    internal bool Drawable => enabledSelf && !destroyed && go.activeInHierarchy;

    /// <summary>Seen by any camera in the last frame's test.</summary>
    public bool isVisible => visibleNow;

    public bool castShadows
    {
        get => shadowCastingMode != ShadowCastingMode.Off;
        set => shadowCastingMode = value ? ShadowCastingMode.On : ShadowCastingMode.Off;
    }

    public Material? sharedMaterial
    {
        get => mats.Length > 0 ? mats[0] : null;
        set
        {
            if (mats.Length == 0) mats = new Material?[1];
            mats[0] = value;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])mats.Clone();
        set => mats = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>Puts these materials on, into the renderer's own slots when their number is the same (no garbage).</summary>
    public void SetSharedMaterials(Material?[] value)
    {
        if (value.Length == mats.Length && mats.Length > 0) Array.Copy(value, mats, value.Length);
        else mats = (Material?[])value.Clone();
    }

    /// <summary>How many material slots the renderer has.</summary>
    public int sharedMaterialCount => mats.Length;

    /// <summary>One slot's material, read without copying the list.</summary>
    public Material? GetSharedMaterial(int slot) => mats[slot];

    /// <summary>Puts a material in one existing slot, without copying the list.</summary>
    public void SetSharedMaterial(int slot, Material? value) => mats[slot] = value;

    /// <summary>Whether the renderer shows exactly these materials, in this order.</summary>
    public bool HasSharedMaterials(Material?[] value)
    {
        if (value.Length != mats.Length) return false;
        for (int i = 0; i < mats.Length; i++) if (!ReferenceEquals(mats[i], value[i])) return false;
        return true;
    }

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? material
    {
        get
        {
            if (mats.Length == 0 || mats[0] is null) return null;
            return mats[0] = Own(mats[0]!);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of every material, made on first use.</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < mats.Length; i++) if (mats[i] is not null) mats[i] = Own(mats[i]!);
            return (Material?[])mats.Clone();
        }
        set => sharedMaterials = value;
    }

    Material Own(Material m)
    {
        owned ??= new HashSet<Material>(ReferenceEqualityComparer.Instance);
        if (owned.Contains(m)) return m;
        var copy = new Material(m) { name = m.name + " (Instance)" };
        owned.Add(copy);
        return copy;
    }

    internal Material?[] RawMaterials => mats;

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether any behaviour on the object listens to visibility changes.</summary>
    internal bool HasVisibilityListeners()
    {
        if (listenersKnown) return hasVisibilityListeners;
        listenersKnown = true;
        hasVisibilityListeners = false;
        foreach (var c in go.components)
            if (c is Behaviour b && b.kind.visibility) { hasVisibilityListeners = true; break; }
        return hasVisibilityListeners;
    }

    internal static Bounds Transformed(Bounds local, Matrix4x4 m)
    {
        // The box of a transformed box: centre moves, extents grow by the absolute matrix.
        var c = m.MultiplyPoint3x4(local.center);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>Holds the mesh that the object's MeshRenderer draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? meshRef;
    [NonSerialized] bool ownsMesh;

    public Mesh? sharedMesh { get => meshRef; set { meshRef = value; ownsMesh = false; } }

    /// <summary>This filter's own copy of the mesh, made on first use (dents change it).</summary>
    public Mesh? mesh
    {
        get
        {
            if (meshRef is null) return null;
            if (!ownsMesh) { meshRef = (Mesh)meshRef.CloneAsset(); meshRef.name = meshRef.name.Replace("(Clone)", " (Instance)"); ownsMesh = true; }
            return meshRef;
        }
        set { meshRef = value; ownsMesh = value is not null; }
    }

    /// <summary>Like <see cref="mesh"/>, but a copy made here shares what a dent leaves alone (<see cref="Mesh.CopyForDents"/>).</summary>
    public Mesh? meshForDents
    {
        get
        {
            if (meshRef is null) return null;
            if (!ownsMesh) { meshRef = meshRef.CopyForDents(); ownsMesh = true; }
            return meshRef;
        }
    }
}

/// <summary>Draws the mesh of the MeshFilter on the same object, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] MeshFilter? filter;

    internal Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.destroyed) filter = go.GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(transform.position, Vector3.zero);
            return Transformed(m.bounds, transform.localToWorldMatrix);
        }
    }

    public Bounds localBounds => Mesh?.bounds ?? default;
}
