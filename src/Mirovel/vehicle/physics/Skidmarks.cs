namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The scene's skid-mark ribbon: wheels append sections, kept in a ring of <see cref="maxMarks"/>
/// (the oldest are overwritten), and the ribbon's mesh data is rebuilt from them: four
/// vertices and two triangles per section, bridging it to the section it continues.
/// The arrays are what the dynamic mesh will be fed once rendering exists.
/// </summary>
public partial class Skidmarks : Behaviour
{
    public int maxMarks = 1024;
    /// <summary>Width of the next sections, metres (the wheel sets it to its tyre width).</summary>
    public float markWidth = 0.275f;
    /// <summary>Height above the ground, so the ribbon does not flicker into it.</summary>
    public float groundOffset = 0.02f;
    /// <summary>Sections closer than this to the one they continue are not added.</summary>
    public float minDistance = 0.1f;

    [NonSerialized] public MarkSection[] skidmarks = Array.Empty<MarkSection>();
    /// <summary>Sections added since the ribbon was last cleared (the ring index is this modulo maxMarks).</summary>
    [NonSerialized] public int numMarks;
    /// <summary>The mesh data is out of date.</summary>
    [NonSerialized] public bool updated;
    [NonSerialized] public bool isEnabled;

    // Mesh data: 4 vertices and 6 triangle indices per section.
    [NonSerialized] public Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] public Vector3[] normals = Array.Empty<Vector3>();
    [NonSerialized] public Vector4[] tangents = Array.Empty<Vector4>();
    [NonSerialized] public Color[] colors = Array.Empty<Color>();
    [NonSerialized] public Vector2[] uvs = Array.Empty<Vector2>();
    [NonSerialized] public int[] triangles = Array.Empty<int>();

    public override void Awake()
    {
        Allocate();
        Created();
    }

    public override void OnEnable()
    {
        isEnabled = true;
        Clear();
    }

    public override void OnDisable() => isEnabled = false;

    public override void LateUpdate()
    {
        PaintStep();
        if (updated)
        {
            RebuildMesh();
            UploadStep();
        }
    }

    void Allocate()
    {
        int n = Math.Max(maxMarks, 1);
        maxMarks = n;
        skidmarks = new MarkSection[n];
        vertices = new Vector3[n * 4];
        normals = new Vector3[n * 4];
        tangents = new Vector4[n * 4];
        colors = new Color[n * 4];
        uvs = new Vector2[n * 4];
        triangles = new int[n * 6];
        for (int i = 0; i < n; i++)
        {
            // Fixed per slot: the quad is previous-left, previous-right, this-left, this-right.
            int v = i * 4, t = i * 6;
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
        }
    }

    /// <summary>Forgets every section.</summary>
    public void Clear()
    {
        if (skidmarks.Length != Math.Max(maxMarks, 1)) Allocate();
        numMarks = 0;
        Array.Clear(skidmarks);
        Array.Clear(vertices);
        Array.Clear(colors);
        updated = true;
    }

    /// <summary>
    /// Adds a section at a ground point. Returns its index, to pass as <paramref name="lastIndex"/>
    /// with the next point of the same strip; -1 (nothing added) for an intensity of 0 or less.
    /// A point too close to the section it continues adds nothing and returns that section.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex,
        MyPhysicMaterial.TypeUV typeUv = MyPhysicMaterial.TypeUV.Standart)
    {
        if (intensity <= 0f) return -1;
        if (skidmarks.Length == 0) Allocate();
        if (intensity > 1f) intensity = 1f;
        if (lastIndex >= skidmarks.Length) lastIndex = -1;

        var s = new MarkSection
        {
            pos = pos + normal * groundOffset,
            normal = normal,
            intensity = intensity,
            lastIndex = lastIndex,
            typeUv = typeUv,
        };
        if (lastIndex >= 0)
        {
            ref var last = ref skidmarks[lastIndex];
            Vector3 dir = s.pos - last.pos;
            if (dir.sqrMagnitude < minDistance * minDistance) return lastIndex;
            Vector3 across = Vector3.Cross(dir, normal).normalized;
            s.posl = s.pos + across * (markWidth * 0.5f);
            s.posr = s.pos - across * (markWidth * 0.5f);
            s.tangent = new Vector4(across.x, across.y, across.z, 1f);
            // A strip's first section had no direction yet: give it this one's edges.
            if (last.lastIndex < 0)
            {
                last.posl = last.pos + across * (markWidth * 0.5f);
                last.posr = last.pos - across * (markWidth * 0.5f);
                last.tangent = s.tangent;
            }
        }
        else
        {
            s.posl = s.posr = s.pos;
        }

        int index = numMarks % skidmarks.Length;
        skidmarks[index] = s;
        numMarks++;
        updated = true;
        return index;
    }

    /// <summary>Refills the mesh arrays from the sections.</summary>
    public void RebuildMesh()
    {
        int count = Math.Min(numMarks, skidmarks.Length);
        for (int i = 0; i < count; i++)
        {
            ref var cur = ref skidmarks[i];
            int li = cur.lastIndex;
            bool continues = li >= 0 && li < skidmarks.Length;
            var prev = continues ? skidmarks[li] : cur;
            int v = i * 4;
            vertices[v] = prev.posl; vertices[v + 1] = prev.posr;
            vertices[v + 2] = cur.posl; vertices[v + 3] = cur.posr;
            normals[v] = prev.normal; normals[v + 1] = prev.normal;
            normals[v + 2] = cur.normal; normals[v + 3] = cur.normal;
            tangents[v] = prev.tangent; tangents[v + 1] = prev.tangent;
            tangents[v + 2] = cur.tangent; tangents[v + 3] = cur.tangent;
            colors[v] = colors[v + 1] = new Color(0, 0, 0, prev.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0, 0, 0, cur.intensity);
            SectionLookStep(v, in cur, in prev);
        }
        updated = false;
    }

    /// <summary>Moves every stored section by -offset (the floating origin moved the world); the ribbon is rebuilt next late frame.</summary>
    public void RefreshPositionSkidmarks(Vector3 offset)
    {
        if (skidmarks.Length == 0) Allocate();
        // A plain translation: edges and tangents keep their shape, whatever the order of the ring
        // or the width the wheels use now.
        for (int i = 0; i < skidmarks.Length; i++)
        {
            ref var s = ref skidmarks[i];
            s.pos -= offset;
            s.posl -= offset;
            s.posr -= offset;
        }
        updated = true;
    }
}
