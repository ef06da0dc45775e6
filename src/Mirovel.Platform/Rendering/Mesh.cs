using System.Runtime.Intrinsics;

namespace Mirovel;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, split into
/// sub-meshes (one per material slot). The getters return copies; assign the arrays back after
/// changing them. Front faces wind clockwise seen from the front.
/// </summary>
public sealed class Mesh : EngineObject, ICloneableAsset
{
    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[] norms = Array.Empty<Vector3>();
    // The normals array is this mesh's alone (not a caller's), so a recalculation may write into it.
    bool normalsOwned;
    Color32[] cols = Array.Empty<Color32>();
    Vector2[] uvs = Array.Empty<Vector2>();
    readonly List<int[]> subs = new() { Array.Empty<int>() };
    Bounds box;

    /// <summary>Bumped on every change, so the backend re-uploads.</summary>
    [NonSerialized] internal int version;
    [NonSerialized] internal object? gpu;
    /// <summary>Rebuilt often (skid ribbons, dents): the backend keeps a streaming buffer.</summary>
    public bool isDynamic { get; private set; }

    public Mesh() { }
    public Mesh(string name) { this.name = name; }

    public int vertexCount => verts.Length;
    public Bounds bounds { get => box; set => box = value; }

    public Vector3[] vertices
    {
        get => (Vector3[])verts.Clone();
        set { verts = (Vector3[])value.Clone(); VerticesReplaced(); RecalculateBounds(); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])norms.Clone();
        set { norms = (Vector3[])value.Clone(); normalsOwned = true; normalsComputed = false; Changed(); }
    }

    /// <summary>
    /// Takes the array itself as the vertices, without a copy, for a mesh reshaped in place (a
    /// dent): the caller writes into it and calls this again after each change. The count must be
    /// the mesh's own, so the triangles keep their vertices; another count is refused with a log line.
    /// </summary>
    public void SetVerticesInPlace(Vector3[] vertices)
    {
        if (vertices.Length != verts.Length)
        {
            Log.Error("Mesh '" + name + "': " + vertices.Length + " vertices in place of " + verts.Length, this);
            return;
        }
        verts = vertices;
        RecalculateBounds();
        Changed();
    }

    public Color[] colors
    {
        get => Array.ConvertAll(cols, c => (Color)c);
        set { cols = Array.ConvertAll(value, c => (Color32)c); Changed(); }
    }

    public Color32[] colors32
    {
        get => (Color32[])cols.Clone();
        set { cols = (Color32[])value.Clone(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])uvs.Clone();
        set { uvs = (Vector2[])value.Clone(); Changed(); }
    }

    /// <summary>All triangles of every sub-mesh; setting it makes one sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            if (subs.Count == 1) return (int[])subs[0].Clone();
            var all = new List<int>();
            foreach (var s in subs) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            subs.Clear();
            subs.Add(Checked(value));
            Changed();
        }
    }

    public int subMeshCount
    {
        get => subs.Count;
        set
        {
            value = Math.Max(1, value);
            while (subs.Count > value) subs.RemoveAt(subs.Count - 1);
            while (subs.Count < value) subs.Add(Array.Empty<int>());
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => (uint)submesh < (uint)subs.Count ? (int[])subs[submesh].Clone() : Array.Empty<int>();

    public void SetTriangles(int[] tris, int submesh)
    {
        if (submesh < 0) return;
        if (submesh >= subs.Count) subMeshCount = submesh + 1;
        subs[submesh] = Checked(tris);
        Changed();
    }

    public void SetVertices(List<Vector3> v) => vertices = v.ToArray();
    public void SetNormals(List<Vector3> n) => normals = n.ToArray();
    public void SetColors(List<Color> c) => colors = c.ToArray();
    public void SetUVs(int channel, List<Vector2> u) { if (channel == 0) uv = u.ToArray(); }
    public void SetTriangles(List<int> tris, int submesh) => SetTriangles(tris.ToArray(), submesh);

    int[] Checked(int[] tris)
    {
        if (tris.Length % 3 != 0) { Log.Error("Mesh '" + name + "': triangle list length " + tris.Length + " is not a multiple of 3", this); return Array.Empty<int>(); }
        foreach (var i in tris)
            if ((uint)i >= (uint)verts.Length)
            {
                Log.Error("Mesh '" + name + "': triangle index " + i + " is outside the " + verts.Length + " vertices", this);
                return Array.Empty<int>();
            }
        return (int[])tris.Clone();
    }

    /// <summary>Tells the renderer this mesh is rebuilt often.</summary>
    public void MarkDynamic() => isDynamic = true;

    /// <summary>
    /// Takes the arrays themselves, without copies, for a mesh rebuilt every frame (a skid ribbon):
    /// the caller keeps writing into them and calls this again after each change. The triangle
    /// indices must lie inside the vertices; a list that does not is refused with a log line.
    /// Marks the mesh dynamic.
    /// </summary>
    public void SetDynamicArrays(Vector3[] vertices, Vector3[] normals, Color32[] colors, Vector2[] uv, int[] triangles)
    {
        isDynamic = true;
        if (!ReferenceEquals(triangles, subs.Count == 1 ? subs[0] : null))
        {
            if (triangles.Length % 3 != 0) { Log.Error("Mesh '" + name + "': triangle list length " + triangles.Length + " is not a multiple of 3", this); return; }
            foreach (var i in triangles)
                if ((uint)i >= (uint)vertices.Length) { Log.Error("Mesh '" + name + "': triangle index " + i + " is outside the " + vertices.Length + " vertices", this); return; }
        }
        verts = vertices; norms = normals; cols = colors; uvs = uv;
        normalsOwned = false;
        VerticesReplaced();
        if (subs.Count != 1 || !ReferenceEquals(subs[0], triangles)) { subs.Clear(); subs.Add(triangles); }
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        verts = Array.Empty<Vector3>(); norms = Array.Empty<Vector3>();
        VerticesReplaced();
        cols = Array.Empty<Color32>(); uvs = Array.Empty<Vector2>();
        subs.Clear(); subs.Add(Array.Empty<int>());
        box = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { box = default; return; }
        var (lo, hi) = MinMax(verts);
        box = default;
        box.SetMinMax(lo, hi);
    }

    /// <summary>
    /// The smallest and largest of each coordinate (a dent writes a body back at every hit). Four
    /// vertices at a time: twelve floats are three vectors whose lanes keep their coordinate from
    /// block to block. The vector minimum and maximum are the scalar ones (NaN wins, -0 below +0),
    /// and neither depends on order, so the box is the one-by-one loop's to the bit.
    /// </summary>
    internal static (Vector3 lo, Vector3 hi) MinMax(ReadOnlySpan<Vector3> v)
    {
        Vector3 lo = v[0], hi = v[0];
        int blocks = v.Length / 4;
        if (blocks > 0)
        {
            var f = System.Runtime.InteropServices.MemoryMarshal.Cast<Vector3, float>(v);
            // Lanes of a, b, c hold x y z x | y z x y | z x y z.
            var a = Vector128.Create(f);
            var b = Vector128.Create(f[4..]);
            var c = Vector128.Create(f[8..]);
            Vector128<float> la = a, lb = b, lc = c, ha = a, hb = b, hc = c;
            for (int k = 1; k < blocks; k++)
            {
                var at = f[(k * 12)..];
                a = Vector128.Create(at);
                b = Vector128.Create(at[4..]);
                c = Vector128.Create(at[8..]);
                la = Vector128.Min(la, a); lb = Vector128.Min(lb, b); lc = Vector128.Min(lc, c);
                ha = Vector128.Max(ha, a); hb = Vector128.Max(hb, b); hc = Vector128.Max(hc, c);
            }
            lo = new Vector3(
                MathF.Min(MathF.Min(la[0], la[3]), MathF.Min(lb[2], lc[1])),
                MathF.Min(MathF.Min(la[1], lb[0]), MathF.Min(lb[3], lc[2])),
                MathF.Min(MathF.Min(la[2], lb[1]), MathF.Min(lc[0], lc[3])));
            hi = new Vector3(
                MathF.Max(MathF.Max(ha[0], ha[3]), MathF.Max(hb[2], hc[1])),
                MathF.Max(MathF.Max(ha[1], hb[0]), MathF.Max(hb[3], hc[2])),
                MathF.Max(MathF.Max(ha[2], hb[1]), MathF.Max(hc[0], hc[3])));
        }
        for (int i = blocks * 4; i < v.Length; i++) { lo = Vector3.Min(lo, v[i]); hi = Vector3.Max(hi, v[i]); }
        return (lo, hi);
    }

    /// <summary>Normals from the triangles, averaged over the faces that share a vertex.
    /// Faceted meshes keep their faces apart by not sharing vertices.</summary>
    public void RecalculateNormals()
    {
        var n = norms;
        if (normalsOwned && n.Length == verts.Length) Array.Clear(n);
        else { n = new Vector3[verts.Length]; normalsOwned = true; }
        ComputeNormals(verts, subs, n);
        norms = n;
        normalsComputed = true;
        Changed();
    }

    // n must be zero.
    static void ComputeNormals(Vector3[] verts, List<int[]> subs, Vector3[] n)
    {
        foreach (var s in subs)
            for (int t = 0; t + 2 < s.Length; t += 3)
            {
                int a = s[t], b = s[t + 1], c = s[t + 2];
                var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]); // area-weighted
                n[a] += f; n[b] += f; n[c] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].sqrMagnitude > 1e-20f ? n[i].normalized : Vector3.up;
    }

    // The normals hold what RecalculateNormals gives for the vertices (as they were when it last ran).
    [NonSerialized] bool normalsComputed;
    // For a dent copy: what RecalculateNormals gives for the vertices it was made with (its
    // original's, shared by the copies), so its first dent need not recompute the rest.
    [NonSerialized] Vector3[]? restNormals;
    // On an original: those normals, for the version they were computed at.
    [NonSerialized] Vector3[]? computedNormals;
    [NonSerialized] int computedAt = -1;

    Vector3[] ComputedNormals()
    {
        if (computedNormals == null || computedAt != version || computedNormals.Length != verts.Length)
        {
            var n = new Vector3[verts.Length];
            ComputeNormals(verts, subs, n);
            computedNormals = n;
            computedAt = version;
        }
        return computedNormals;
    }

    /// <summary>
    /// The normals of the faces around the given vertices, when only they moved since the normals
    /// were last recalculated (or, for a dent copy, since it was made): each vertex of a face that
    /// touches one is summed again over its faces, in the order of a full
    /// <see cref="RecalculateNormals"/>, so the result is the same. A dent moves
    /// a part of a body; the whole body's normals cost as much again as the dent. Needs the table of
    /// faces per vertex (<see cref="PrepareNormalsAround"/>, made at load); without it, or before
    /// the mesh has its own normals, it recalculates all.
    /// </summary>
    public void RecalculateNormalsAround(ReadOnlySpan<int> moved)
    {
        var adj = faces;
        if (adj == null || !normalsOwned || norms.Length != verts.Length || !adj.Fits(verts.Length, subs)) { RecalculateNormals(); return; }
        var n = norms;
        if (!normalsComputed)
        {
            // Authored normals: the dent must look as a whole recalculation would make it.
            if (restNormals == null || restNormals.Length != n.Length) { RecalculateNormals(); return; }
            Array.Copy(restNormals, n, n.Length);
            normalsComputed = true;
        }
        // Each face's cross product is made once per call and summed by each of its corners, as
        // the full recalculation sums it.
        var (cross, made) = FaceCrosses(adj.corners.Length / 3);
        int stamp = NextFaceStamp(made);
        var corners = adj.corners;
        var start = adj.start;
        var faceOf = adj.faceOf;
        foreach (int m in moved) adj.MarkAround(m, stamp, made);
        foreach (int a in adj.Marked)
        {
            var sum = Vector3.zero;
            for (int e = start[a], end = start[a + 1]; e < end; e++)
            {
                int t = faceOf[e], f = t / 3;
                if (made[f] != stamp)
                {
                    made[f] = stamp;
                    int i0 = corners[t], i1 = corners[t + 1], i2 = corners[t + 2];
                    cross[f] = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
                }
                sum += cross[f];
            }
            n[a] = sum.sqrMagnitude > 1e-20f ? sum.normalized : Vector3.up;
        }
        adj.ClearMarks();
        Changed();
    }

    // One scratch of face cross products for every mesh (main thread only), sized at load by the
    // largest table; a face holds this call's product when its entry carries this call's stamp.
    static Vector3[] faceCross = Array.Empty<Vector3>();
    static int[] faceMade = Array.Empty<int>();
    static int faceStamp;

    static (Vector3[] cross, int[] made) FaceCrosses(int faces)
    {
        if (faceCross.Length < faces || faceMade.Length < faces) ReserveFaceCrosses(faces);
        return (faceCross, faceMade);
    }

    static void ReserveFaceCrosses(int faces)
    {
        if (faceCross.Length >= faces && faceMade.Length >= faces) return;
        faceCross = new Vector3[faces];
        faceMade = new int[faces];
        faceStamp = 0;
    }

    static int NextFaceStamp(int[] made)
    {
        if (faceStamp == int.MaxValue) { Array.Clear(made); faceStamp = 0; }
        return ++faceStamp;
    }

    /// <summary>Makes the table of faces per vertex that <see cref="RecalculateNormalsAround"/> reads, once (a dent copy takes its original's).</summary>
    public void PrepareNormalsAround()
    {
        if (faces == null || !faces.Fits(verts.Length, subs)) faces = new FaceTable(verts.Length, subs);
        ReserveFaceCrosses(faces.corners.Length / 3);
    }

    [NonSerialized] FaceTable? faces;

    /// <summary>Each vertex's faces (as offsets into all triangles laid end to end), in the order a full recalculation meets them.</summary>
    sealed class FaceTable
    {
        readonly int vertexCount;
        // The sub-meshes' arrays it was made from: a setter replaces an array, so a mesh whose
        // triangles changed no longer fits.
        readonly int[][] made;
        public readonly int[] corners, start, faceOf;
        // Vertices whose normals are due, marked at most once each; main thread only, shared by the copies.
        readonly bool[] marked;
        readonly int[] due;
        int dueCount;

        public FaceTable(int vertexCount, List<int[]> subs)
        {
            this.vertexCount = vertexCount;
            made = subs.ToArray();
            int total = 0;
            foreach (var s in subs) total += s.Length - s.Length % 3;
            corners = new int[total];
            int at = 0;
            foreach (var s in subs) { int len = s.Length - s.Length % 3; Array.Copy(s, 0, corners, at, len); at += len; }
            start = new int[vertexCount + 1];
            foreach (int c in corners) start[c + 1]++;
            for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
            faceOf = new int[total];
            var fill = (int[])start.Clone();
            for (int t = 0; t < total; t += 3)
                for (int k = 0; k < 3; k++) faceOf[fill[corners[t + k]]++] = t;
            marked = new bool[vertexCount];
            due = new int[vertexCount];
        }

        public bool Fits(int vertices, List<int[]> subs)
        {
            if (vertices != vertexCount || subs.Count != made.Length) return false;
            for (int i = 0; i < made.Length; i++) if (!ReferenceEquals(subs[i], made[i])) return false;
            return true;
        }

        // A face seen before in this call (its stamp in seen) has its corners marked already.
        public void MarkAround(int v, int stamp, int[] seen)
        {
            if ((uint)v >= (uint)vertexCount) return;
            for (int e = start[v], end = start[v + 1]; e < end; e++)
            {
                int t = faceOf[e];
                if (seen[t / 3] == -stamp) continue;
                seen[t / 3] = -stamp;
                for (int k = 0; k < 3; k++)
                {
                    int c = corners[t + k];
                    if (marked[c]) continue;
                    marked[c] = true;
                    due[dueCount++] = c;
                }
            }
        }

        public ReadOnlySpan<int> Marked => due.AsSpan(0, dueCount);

        public void ClearMarks()
        {
            for (int i = 0; i < dueCount; i++) marked[due[i]] = false;
            dueCount = 0;
        }
    }

    void Changed() => version++;

    // New vertices or normals from outside: neither the last recalculation nor a copy's rest holds.
    void VerticesReplaced() { normalsComputed = false; restNormals = null; }

    // Direct views for the backend and the builder, without copies.
    internal Vector3[] RawVertices => verts;
    internal Vector3[] RawNormals => norms;
    internal Color32[] RawColors => cols;
    internal Vector2[] RawUV => uvs;
    internal int[] RawTriangles(int submesh) => subs[submesh];

    internal int TriangleCount
    {
        get { int n = 0; foreach (var s in subs) n += s.Length / 3; return n; }
    }

    /// <summary>Sets everything at once without copies (the builder hands over arrays it no longer uses).</summary>
    internal void Assign(Vector3[] v, Vector3[] n, Color32[] c, Vector2[] u, List<int[]> submeshes)
    {
        verts = v; norms = n; cols = c; uvs = u;
        normalsOwned = false;
        VerticesReplaced();
        subs.Clear();
        subs.AddRange(submeshes);
        if (subs.Count == 0) subs.Add(Array.Empty<int>());
        RecalculateBounds();
        Changed();
    }

    /// <summary>
    /// A copy to dent: its vertices and normals are its own, its colours, texture coordinates and
    /// triangles the original's arrays (no method changes those in place; a setter replaces them),
    /// so a car's damage copies hold only what a crash changes. The copy has the table of faces
    /// for <see cref="RecalculateNormalsAround"/>.
    /// </summary>
    public Mesh CopyForDents()
    {
        var m = new Mesh(name + " (Instance)")
        {
            verts = (Vector3[])verts.Clone(), norms = (Vector3[])norms.Clone(),
            cols = cols, uvs = uvs, box = box, isDynamic = isDynamic, normalsOwned = true,
        };
        m.subs.Clear();
        foreach (var s in subs) m.subs.Add(s);
        // The copies of one model share its table of faces: their triangles are its arrays.
        PrepareNormalsAround();
        m.faces = faces;
        m.restNormals = ComputedNormals();
        return m;
    }

    public EngineObject CloneAsset()
    {
        var m = new Mesh(name + "(Clone)")
        {
            verts = (Vector3[])verts.Clone(), norms = (Vector3[])norms.Clone(),
            cols = (Color32[])cols.Clone(), uvs = (Vector2[])uvs.Clone(), box = box, isDynamic = isDynamic,
            normalsOwned = true,
        };
        m.subs.Clear();
        foreach (var s in subs) m.subs.Add((int[])s.Clone());
        return m;
    }
}
