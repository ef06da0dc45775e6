namespace Mirovel;

/// <summary>
/// Cuts a mesh into pieces: every triangle that crosses one of the cut planes is split along it
/// (positions, normals, colours and texture coordinates interpolated), then each piece between
/// the planes goes to the region a classifier picks from the piece's centre and face normal. Each
/// region becomes its own mesh with the source's sub-mesh slots, so it takes the same materials.
/// Vertices that agree in every attribute are shared, so a faceted mesh stays faceted.
/// </summary>
public static class MeshCutter
{
    struct Vert
    {
        public Vector3 p, n;
        public Color c;
        public Vector2 uv;

        public static Vert Lerp(in Vert a, in Vert b, float t) => new()
        {
            p = Vector3.LerpUnclamped(a.p, b.p, t),
            n = Vector3.LerpUnclamped(a.n, b.n, t).normalized,
            c = Color.LerpUnclamped(a.c, b.c, t),
            uv = Vector2.LerpUnclamped(a.uv, b.uv, t),
        };
    }

    readonly record struct Key(Vector3 p, Vector3 n, Color32 c, Vector2 uv);

    sealed class Region
    {
        public readonly List<Vector3> v = new(), n = new();
        public readonly List<Color32> c = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int>[] subs;
        public readonly Dictionary<Key, int> index = new();
        public Region(int slots) { subs = new List<int>[slots]; for (int i = 0; i < slots; i++) subs[i] = new List<int>(); }

        public int Add(in Vert x, Vector3 pivot)
        {
            var key = new Key(x.p - pivot, x.n, x.c, x.uv);
            if (index.TryGetValue(key, out int i)) return i;
            i = v.Count;
            v.Add(key.p); n.Add(x.n); c.Add(key.c); uv.Add(x.uv);
            index[key] = i;
            return i;
        }
    }

    /// <summary>
    /// Splits <paramref name="mesh"/> into <paramref name="regions"/> meshes. <paramref name="regionOf"/>
    /// gets a piece's centre and unit face normal and answers its region (outside 0..regions-1 drops the
    /// piece). A region's vertices are written relative to its pivot when <paramref name="pivots"/> is given.
    /// </summary>
    public static Mesh[] Split(Mesh mesh, IReadOnlyList<Plane> planes, int regions, Func<Vector3, Vector3, int> regionOf,
                               IReadOnlyList<Vector3>? pivots = null, string? name = null)
    {
        var pos = mesh.RawVertices; var nor = mesh.RawNormals; var col = mesh.RawColors; var tex = mesh.RawUV;
        int slots = mesh.subMeshCount;
        var outs = new Region[regions];
        for (int r = 0; r < regions; r++) outs[r] = new Region(slots);

        Vert At(int i) => new()
        {
            p = pos[i],
            n = i < nor.Length ? nor[i] : Vector3.up,
            c = i < col.Length ? (Color)col[i] : Color.white,
            uv = i < tex.Length ? tex[i] : default,
        };

        var pieces = new List<List<Vert>>();
        var next = new List<List<Vert>>();
        for (int s = 0; s < slots; s++)
        {
            var tris = mesh.RawTriangles(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                pieces.Clear();
                pieces.Add(new List<Vert>(3) { At(tris[k]), At(tris[k + 1]), At(tris[k + 2]) });
                foreach (var plane in planes)
                {
                    next.Clear();
                    foreach (var poly in pieces) Clip(poly, plane, next);
                    (pieces, next) = (next, pieces);
                }
                foreach (var poly in pieces)
                {
                    if (poly.Count < 3) continue;
                    var centre = Vector3.zero;
                    foreach (var x in poly) centre += x.p;
                    centre /= poly.Count;
                    var normal = Vector3.zero;
                    for (int i = 1; i + 1 < poly.Count; i++) normal += Vector3.Cross(poly[i].p - poly[0].p, poly[i + 1].p - poly[0].p);
                    if (normal.sqrMagnitude < 1e-16f) continue; // a sliver left by a cut
                    int r = regionOf(centre, normal.normalized);
                    if ((uint)r >= (uint)regions) continue;
                    var region = outs[r];
                    var pivot = pivots != null && r < pivots.Count ? pivots[r] : Vector3.zero;
                    int first = region.Add(poly[0], pivot);
                    for (int i = 1; i + 1 < poly.Count; i++)
                    {
                        region.subs[s].Add(first);
                        region.subs[s].Add(region.Add(poly[i], pivot));
                        region.subs[s].Add(region.Add(poly[i + 1], pivot));
                    }
                }
            }
        }

        var result = new Mesh[regions];
        for (int r = 0; r < regions; r++)
        {
            var o = outs[r];
            var m = new Mesh(name != null ? name + " " + r.ToString(System.Globalization.CultureInfo.InvariantCulture) : mesh.name);
            var subs = new List<int[]>(slots);
            foreach (var list in o.subs) subs.Add(list.ToArray());
            m.Assign(o.v.ToArray(), o.n.ToArray(), o.c.ToArray(), o.uv.ToArray(), subs);
            result[r] = m;
        }
        return result;
    }

    /// <summary>Both sides of a convex polygon cut by a plane (points on the plane belong to both).</summary>
    static void Clip(List<Vert> poly, Plane plane, List<List<Vert>> into)
    {
        const float Eps = 1e-6f;
        bool above = false, below = false;
        foreach (var x in poly)
        {
            float d = plane.GetDistanceToPoint(x.p);
            if (d > Eps) above = true;
            else if (d < -Eps) below = true;
        }
        if (!(above && below)) { into.Add(poly); return; }
        var front = new List<Vert>(poly.Count + 1);
        var back = new List<Vert>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = plane.GetDistanceToPoint(a.p), db = plane.GetDistanceToPoint(b.p);
            if (da >= -Eps) front.Add(a);
            if (da <= Eps) back.Add(a);
            if ((da > Eps && db < -Eps) || (da < -Eps && db > Eps))
            {
                // From the vertex below the plane, so the two triangles of a shared edge cut it at the very same point.
                var cut = da < 0f ? Vert.Lerp(a, b, da / (da - db)) : Vert.Lerp(b, a, db / (db - da));
                front.Add(cut);
                back.Add(cut);
            }
        }
        if (front.Count >= 3) into.Add(front);
        if (back.Count >= 3) into.Add(back);
    }
}
