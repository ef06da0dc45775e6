namespace Mirovel;

/// <summary>Markings and edges of a road strip built by <see cref="MeshBuilder.RoadStrip"/>.</summary>
public sealed class RoadStyle
{
    public float width = 7f;
    public int lanes = 2;
    public Color asphalt = new(0.16f, 0.17f, 0.19f, 1f);
    public Color lines = new(0.92f, 0.92f, 0.88f, 1f);
    public float lineWidth = 0.15f;
    /// <summary>Distance of each edge line's centre from the road's edge.</summary>
    public float edgeInset = 0.3f;
    public float dashLength = 3f;
    public float gapLength = 6f;
    /// <summary>Raised kerb on both sides (0 for none).</summary>
    public float kerbWidth = 0.3f, kerbHeight = 0.15f;
    public Color kerb = new(0.62f, 0.62f, 0.6f, 1f);
    /// <summary>Flat verge beyond the kerb (0 for none).</summary>
    public float vergeWidth = 2f;
    public Color verge = new(0.3f, 0.42f, 0.22f, 1f);
}

/// <summary>
/// Builds faceted meshes in code: each face has its own vertices and face normal (flat shading),
/// and every vertex carries the builder's current colour, so a whole car body or road module can be
/// one mesh and one material. Faces wind clockwise seen from outside; every shape orients itself,
/// so callers need not care about winding. Positions pass through <see cref="matrix"/>.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> verts = new();
    readonly List<Vector3> norms = new();
    readonly List<Color32> cols = new();
    readonly List<Vector2> uvs = new();
    readonly List<List<int>> subs = new() { new List<int>() };
    readonly Stack<Matrix4x4> stack = new();

    /// <summary>Colour of the vertices added next.</summary>
    public Color color = Color.white;
    /// <summary>Sub-mesh (material slot) the triangles added next go to.</summary>
    public int submesh;
    /// <summary>Applied to every point added.</summary>
    public Matrix4x4 matrix = Matrix4x4.identity;

    public int vertexCount => verts.Count;
    public int triangleCount { get { int n = 0; foreach (var s in subs) n += s.Count / 3; return n; } }

    public MeshBuilder Paint(Color c) { color = c; return this; }
    public MeshBuilder Submesh(int s) { submesh = Math.Max(0, s); return this; }

    /// <summary>Multiplies a transform into the matrix until the matching Pop.</summary>
    public MeshBuilder Push(Matrix4x4 m) { stack.Push(matrix); matrix = matrix * m; return this; }
    public MeshBuilder Push(Vector3 position, Quaternion rotation) => Push(Matrix4x4.TRS(position, rotation, Vector3.one));
    public MeshBuilder Pop() { if (stack.Count > 0) matrix = stack.Pop(); return this; }

    List<int> Tris
    {
        get
        {
            while (subs.Count <= submesh) subs.Add(new List<int>());
            return subs[submesh];
        }
    }

    int Vert(Vector3 p, Vector3 n, Vector2 uv)
    {
        verts.Add(p); norms.Add(n); cols.Add(color); uvs.Add(uv);
        return verts.Count - 1;
    }

    // ---- faces ----

    /// <summary>A triangle facing towards <paramref name="outward"/> (any vector on the front side).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        a = matrix.MultiplyPoint3x4(a); b = matrix.MultiplyPoint3x4(b); c = matrix.MultiplyPoint3x4(c);
        outward = matrix.MultiplyVector(outward);
        var n = Vector3.Cross(b - a, c - a);
        if (n.sqrMagnitude < 1e-14f) return this; // degenerate
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        n = n.normalized;
        var t = Tris;
        t.Add(Vert(a, n, new Vector2(0, 0)));
        t.Add(Vert(b, n, new Vector2(0, 1)));
        t.Add(Vert(c, n, new Vector2(1, 1)));
        return this;
    }

    /// <summary>A triangle wound clockwise as given (seen from the front).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, Vector3.Cross(b - a, c - a));

    /// <summary>A four-cornered face (corners in order round the edge) facing towards outward.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        a = matrix.MultiplyPoint3x4(a); b = matrix.MultiplyPoint3x4(b); c = matrix.MultiplyPoint3x4(c); d = matrix.MultiplyPoint3x4(d);
        outward = matrix.MultiplyVector(outward);
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.sqrMagnitude < 1e-14f) return this;
        if (Vector3.Dot(n, outward) < 0f) { (b, d) = (d, b); n = -n; }
        n = n.normalized;
        int i0 = Vert(a, n, new Vector2(0, 0)), i1 = Vert(b, n, new Vector2(0, 1)), i2 = Vert(c, n, new Vector2(1, 1)), i3 = Vert(d, n, new Vector2(1, 0));
        var t = Tris;
        t.Add(i0); t.Add(i1); t.Add(i2);
        t.Add(i0); t.Add(i2); t.Add(i3);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, Vector3.Cross(b - a, c - a));

    /// <summary>A flat convex or concave polygon facing outward (ear-clipped).</summary>
    public MeshBuilder Polygon(IReadOnlyList<Vector3> ring, Vector3 outward)
    {
        if (ring.Count < 3) return this;
        if (ring.Count == 3) return Triangle(ring[0], ring[1], ring[2], outward);
        var n = outward.sqrMagnitude > 0 ? outward.normalized : Vector3.up;
        var u = Vector3.Cross(Math.Abs(n.y) < 0.9f ? Vector3.up : Vector3.right, n).normalized;
        var v = Vector3.Cross(n, u);
        var flat = new Vector2[ring.Count];
        for (int i = 0; i < ring.Count; i++) flat[i] = new Vector2(Vector3.Dot(ring[i], u), Vector3.Dot(ring[i], v));
        foreach (var (a, b, c) in Triangulate(flat)) Triangle(ring[a], ring[b], ring[c], outward);
        return this;
    }

    // ---- solids ----

    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int sgn = -1; sgn <= 1; sgn += 2)
            {
                var n = Axis(axis) * sgn;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = center + Vector3.Scale(n, h);
                var du = Vector3.Scale(u, h);
                var dv = Vector3.Scale(v, h);
                Quad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
            }
        return this;
    }

    /// <summary>A box with every edge and corner cut by one chamfer, so edges catch the light.</summary>
    public MeshBuilder ChamferBox(Vector3 center, Vector3 size, float chamfer)
    {
        var h = size * 0.5f;
        float c = Mathf.Clamp(chamfer, 0f, Math.Min(h.x, Math.Min(h.y, h.z)) * 0.99f);
        if (c <= 1e-5f) return Box(center, size);
        // The three points of a corner: pushed out along x, y and z.
        Vector3 P(int axis, int sx, int sy, int sz)
        {
            var p = new Vector3(sx * (h.x - c), sy * (h.y - c), sz * (h.z - c));
            if (axis == 0) p.x = sx * h.x; else if (axis == 1) p.y = sy * h.y; else p.z = sz * h.z;
            return center + p;
        }
        // Faces.
        for (int s = -1; s <= 1; s += 2)
        {
            Quad(P(0, s, -1, -1), P(0, s, -1, 1), P(0, s, 1, 1), P(0, s, 1, -1), new Vector3(s, 0, 0));
            Quad(P(1, -1, s, -1), P(1, -1, s, 1), P(1, 1, s, 1), P(1, 1, s, -1), new Vector3(0, s, 0));
            Quad(P(2, -1, -1, s), P(2, -1, 1, s), P(2, 1, 1, s), P(2, 1, -1, s), new Vector3(0, 0, s));
        }
        // Edge bevels.
        for (int a = -1; a <= 1; a += 2)
            for (int b = -1; b <= 1; b += 2)
            {
                Quad(P(0, a, b, -1), P(1, a, b, -1), P(1, a, b, 1), P(0, a, b, 1), new Vector3(a, b, 0)); // along z
                Quad(P(1, -1, a, b), P(2, -1, a, b), P(2, 1, a, b), P(1, 1, a, b), new Vector3(0, a, b)); // along x
                Quad(P(0, a, -1, b), P(2, a, -1, b), P(2, a, 1, b), P(0, a, 1, b), new Vector3(a, 0, b)); // along y
            }
        // Corners.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    Triangle(P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz), new Vector3(sx, sy, sz));
        return this;
    }

    /// <summary>A faceted cylinder between two points, with caps.</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, int segments = 12, bool caps = true) =>
        Lathe(from, to, new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(radius, 1), new Vector2(0, 1) }, segments, caps ? null : new[] { false, true, false });

    /// <summary>
    /// A surface of revolution about the line from <paramref name="from"/> to <paramref name="to"/>:
    /// each profile point is (radius, fraction along the axis 0..1). Profile segments may be skipped
    /// with <paramref name="draw"/>; colours per segment with <paramref name="colors"/>.
    /// </summary>
    public MeshBuilder Lathe(Vector3 from, Vector3 to, IReadOnlyList<Vector2> profile, int segments = 12, bool[]? draw = null, Color[]? colors = null)
    {
        segments = Math.Max(3, segments);
        var axis = to - from;
        float len = axis.magnitude;
        if (len < 1e-6f || profile.Count < 2) return this;
        var ax = axis / len;
        var u = Vector3.Cross(Math.Abs(ax.y) < 0.9f ? Vector3.up : Vector3.right, ax).normalized;
        var v = Vector3.Cross(ax, u);
        var keep = color;
        Vector3 Ring(Vector2 pr, int k)
        {
            float a = k * MathF.PI * 2f / segments;
            return from + ax * (pr.y * len) + (u * MathF.Cos(a) + v * MathF.Sin(a)) * pr.x;
        }
        for (int s = 0; s + 1 < profile.Count; s++)
        {
            if (draw != null && s < draw.Length && !draw[s]) continue;
            if (colors != null && s < colors.Length) color = colors[s];
            Vector2 p0 = profile[s], p1 = profile[s + 1];
            var mid = from + ax * ((p0.y + p1.y) * 0.5f * len);
            for (int k = 0; k < segments; k++)
            {
                var a0 = Ring(p0, k); var a1 = Ring(p0, k + 1); var b1 = Ring(p1, k + 1); var b0 = Ring(p1, k);
                var centre = (a0 + a1 + b0 + b1) * 0.25f;
                // The profile runs counter-clockwise in (radius, axis): outward is its right-hand side.
                var radial = centre - mid;
                radial = (radial - ax * Vector3.Dot(radial, ax)).normalized;
                float dr = p1.x - p0.x, dz = (p1.y - p0.y) * len;
                var outward = radial * dz - ax * dr;
                if (p0.x < 1e-6f) Triangle(a0, b1, b0, outward);
                else if (p1.x < 1e-6f) Triangle(a0, a1, b0, outward);
                else Quad(a0, a1, b1, b0, outward);
            }
        }
        color = keep;
        return this;
    }

    /// <summary>
    /// A wheel on the axle from the inner to the outer side: a tyre with chamfered shoulders and a
    /// lighter rim disc on each side.
    /// </summary>
    public MeshBuilder Wheel(Vector3 inner, Vector3 outer, float radius, Color tyre, Color rim, float rimFraction = 0.62f, int segments = 16)
    {
        float w = (outer - inner).magnitude;
        if (w < 1e-5f) return this;
        float ch = Math.Min(radius * 0.12f, w * 0.25f) / w; // shoulder, as a fraction of the width
        float rr = radius * rimFraction;
        float inset = Math.Min(0.08f, 0.03f / w * 2f);
        var profile = new[]
        {
            new Vector2(0, inset), new Vector2(rr, inset), new Vector2(rr, 0), new Vector2(radius - radius * 0.08f, 0),
            new Vector2(radius, ch), new Vector2(radius, 1 - ch), new Vector2(radius - radius * 0.08f, 1), new Vector2(rr, 1),
            new Vector2(rr, 1 - inset), new Vector2(0, 1 - inset),
        };
        var colors = new[] { rim, tyre, tyre, tyre, tyre, tyre, tyre, tyre, rim };
        return Lathe(inner, outer, profile, segments, null, colors);
    }

    /// <summary>
    /// A prism: the polygon (x right, y up, any winding, may be concave) swept along z from
    /// <paramref name="z0"/> to <paramref name="z1"/>, with caps. Good for car side profiles and kerbs.
    /// </summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> profile, float z0, float z1, bool caps = true)
    {
        int n = profile.Count;
        if (n < 3) return this;
        var pts = Ccw(profile);
        for (int i = 0; i < n; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % n];
            var outward = new Vector3(q.y - p.y, -(q.x - p.x), 0f);
            Quad(new Vector3(p.x, p.y, z0), new Vector3(q.x, q.y, z0), new Vector3(q.x, q.y, z1), new Vector3(p.x, p.y, z1), outward);
        }
        if (caps)
            foreach (var (a, b, c) in Triangulate(pts))
            {
                Triangle(new Vector3(pts[a].x, pts[a].y, z0), new Vector3(pts[b].x, pts[b].y, z0), new Vector3(pts[c].x, pts[c].y, z0), new Vector3(0, 0, z0 < z1 ? -1 : 1));
                Triangle(new Vector3(pts[a].x, pts[a].y, z1), new Vector3(pts[b].x, pts[b].y, z1), new Vector3(pts[c].x, pts[c].y, z1), new Vector3(0, 0, z0 < z1 ? 1 : -1));
            }
        return this;
    }

    /// <summary>
    /// Skins a series of cross-sections, each a closed ring with the same number of points (a car
    /// body from bonnet to boot). Caps close the first and last ring.
    /// </summary>
    public MeshBuilder Loft(IReadOnlyList<Vector3[]> sections, bool capStart = true, bool capEnd = true)
    {
        if (sections.Count < 2) return this;
        int n = sections[0].Length;
        foreach (var s in sections) if (s.Length != n) throw new ArgumentException("every section needs the same number of points");
        var centres = new Vector3[sections.Count];
        for (int i = 0; i < sections.Count; i++) { var c = Vector3.zero; foreach (var p in sections[i]) c += p; centres[i] = c / n; }
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var a = sections[i]; var b = sections[i + 1];
            var mid = (centres[i] + centres[i + 1]) * 0.5f;
            for (int k = 0; k < n; k++)
            {
                int k1 = (k + 1) % n;
                var centre = (a[k] + a[k1] + b[k] + b[k1]) * 0.25f;
                if ((a[k] - a[k1]).sqrMagnitude < 1e-12f && (b[k] - b[k1]).sqrMagnitude < 1e-12f) continue;
                Quad(a[k], a[k1], b[k1], b[k], centre - mid);
            }
        }
        var dir = centres[^1] - centres[0];
        if (capStart) Polygon(sections[0], -dir);
        if (capEnd) Polygon(sections[^1], dir);
        return this;
    }

    /// <summary>
    /// Sweeps an open or closed 2-D profile (x to the path's right, y up) along a path: rails,
    /// kerbs, walls, pipes.
    /// </summary>
    public MeshBuilder Sweep(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closedProfile, bool caps = false)
    {
        if (path.Count < 2 || profile.Count < 2) return this;
        var rings = new List<Vector3[]>();
        for (int i = 0; i < path.Count; i++)
        {
            var (right, up) = Frame(path, i);
            var ring = new Vector3[profile.Count];
            for (int k = 0; k < profile.Count; k++) ring[k] = path[i] + right * profile[k].x + up * profile[k].y;
            rings.Add(ring);
        }
        if (closedProfile) return Loft(rings, caps, caps);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var (right, up) = Frame(path, i);
            for (int k = 0; k + 1 < profile.Count; k++)
            {
                var e = profile[k + 1] - profile[k];
                var outward = up * e.x - right * e.y; // left of the profile's direction
                Quad(rings[i][k], rings[i][k + 1], rings[i + 1][k + 1], rings[i + 1][k], outward);
            }
        }
        return this;
    }

    static (Vector3 right, Vector3 up) Frame(IReadOnlyList<Vector3> path, int i)
    {
        var a = path[Math.Max(0, i - 1)];
        var b = path[Math.Min(path.Count - 1, i + 1)];
        var f = (b - a).normalized;
        if (f.sqrMagnitude < 1e-12f) f = Vector3.forward;
        var right = Vector3.Cross(Vector3.up, f);
        if (right.sqrMagnitude < 1e-8f) right = Vector3.right;
        right = right.normalized;
        return (right, Vector3.Cross(f, right));
    }

    /// <summary>
    /// A road along a centre line: asphalt, white edge lines, dashed lane lines, kerbs and verges,
    /// all in one sub-mesh by vertex colour. The markings sit 2 cm above the asphalt.
    /// </summary>
    public MeshBuilder RoadStrip(IReadOnlyList<Vector3> path, RoadStyle? style = null)
    {
        var s = style ?? new RoadStyle();
        if (path.Count < 2) return this;
        var keep = color;
        float hw = s.width * 0.5f;
        color = s.asphalt;
        Strip(path, -hw, hw, 0f, 0, float.MaxValue, 0f);
        color = s.lines;
        const float lift = 0.02f;
        if (s.lineWidth > 0f)
        {
            float e = hw - s.edgeInset;
            Strip(path, -e - s.lineWidth * 0.5f, -e + s.lineWidth * 0.5f, lift, 0, float.MaxValue, 0f);
            Strip(path, e - s.lineWidth * 0.5f, e + s.lineWidth * 0.5f, lift, 0, float.MaxValue, 0f);
            float laneW = s.width / Math.Max(1, s.lanes);
            for (int l = 1; l < s.lanes; l++)
            {
                float x = -hw + laneW * l;
                Strip(path, x - s.lineWidth * 0.5f, x + s.lineWidth * 0.5f, lift, 0, s.dashLength, s.gapLength);
            }
        }
        if (s.kerbWidth > 0f)
        {
            color = s.kerb;
            foreach (int side in new[] { -1, 1 })
            {
                float x0 = side * hw, x1 = side * (hw + s.kerbWidth);
                var prof = side < 0
                    ? new[] { new Vector2(x1, 0), new Vector2(x1, s.kerbHeight), new Vector2(x0, s.kerbHeight), new Vector2(x0, 0) }
                    : new[] { new Vector2(x0, 0), new Vector2(x0, s.kerbHeight), new Vector2(x1, s.kerbHeight), new Vector2(x1, 0) };
                Sweep(side < 0 ? prof : prof, path, false);
            }
        }
        if (s.vergeWidth > 0f)
        {
            color = s.verge;
            float k = s.kerbWidth;
            float y = s.kerbWidth > 0f ? s.kerbHeight * 0.5f : 0f;
            Strip(path, -hw - k - s.vergeWidth, -hw - k, y, 0, float.MaxValue, 0f);
            Strip(path, hw + k, hw + k + s.vergeWidth, y, 0, float.MaxValue, 0f);
        }
        color = keep;
        return this;
    }

    /// <summary>An upward strip between two offsets from the path, optionally dashed.</summary>
    void Strip(IReadOnlyList<Vector3> path, float x0, float x1, float lift, float start, float dash, float gap)
    {
        float along = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var (r0, u0) = Frame(path, i);
            var (r1, u1) = Frame(path, i + 1);
            float segLen = (path[i + 1] - path[i]).magnitude;
            if (segLen < 1e-6f) continue;
            float t0 = 0f;
            while (t0 < segLen)
            {
                float period = dash + gap;
                float t1;
                bool on = true;
                if (gap <= 0f || dash == float.MaxValue) t1 = segLen;
                else
                {
                    float phase = (along + t0 - start) % period;
                    if (phase < 0) phase += period;
                    on = phase < dash;
                    t1 = Math.Min(segLen, t0 + (on ? dash - phase : period - phase));
                }
                if (on)
                {
                    float a = t0 / segLen, b = t1 / segLen;
                    var pa = Vector3.LerpUnclamped(path[i], path[i + 1], a);
                    var pb = Vector3.LerpUnclamped(path[i], path[i + 1], b);
                    var ra = Vector3.LerpUnclamped(r0, r1, a).normalized; var rb = Vector3.LerpUnclamped(r0, r1, b).normalized;
                    var ua = Vector3.LerpUnclamped(u0, u1, a).normalized; var ub = Vector3.LerpUnclamped(u0, u1, b).normalized;
                    Quad(pa + ra * x0 + ua * lift, pb + rb * x0 + ub * lift, pb + rb * x1 + ub * lift, pa + ra * x1 + ua * lift, ua + ub);
                }
                t0 = Math.Max(t1, t0 + 1e-4f);
            }
            along += segLen;
        }
    }

    /// <summary>Adds another mesh's triangles, transformed, keeping its colours (or painting it).</summary>
    public MeshBuilder Merge(Mesh mesh, Matrix4x4 transform, Color? paint = null, int? toSubmesh = null)
    {
        var m = matrix * transform;
        var v = mesh.RawVertices; var n = mesh.RawNormals; var c = mesh.RawColors; var uv = mesh.RawUV;
        int baseIndex = verts.Count;
        var normalM = m.inverse.transpose;
        for (int i = 0; i < v.Length; i++)
        {
            verts.Add(m.MultiplyPoint3x4(v[i]));
            norms.Add(i < n.Length ? normalM.MultiplyVector(n[i]).normalized : Vector3.up);
            cols.Add(paint is Color p ? (Color32)(i < c.Length ? (Color)c[i] * p : p) : i < c.Length ? c[i] : (Color32)color);
            uvs.Add(i < uv.Length ? uv[i] : default);
        }
        bool mirrored = m.determinant < 0f;
        int keep = submesh;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            submesh = toSubmesh ?? (keep + s);
            var t = Tris;
            var src = mesh.RawTriangles(s);
            for (int k = 0; k + 2 < src.Length; k += 3)
            {
                t.Add(baseIndex + src[k]);
                // A mirroring transform turns faces inside out: swap to keep them facing out.
                t.Add(baseIndex + src[mirrored ? k + 2 : k + 1]);
                t.Add(baseIndex + src[mirrored ? k + 1 : k + 2]);
            }
        }
        submesh = keep;
        return this;
    }

    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh(name);
        int last = subs.Count;
        while (last > 1 && subs[last - 1].Count == 0) last--;
        var list = new List<int[]>();
        for (int i = 0; i < last; i++) list.Add(subs[i].ToArray());
        m.Assign(verts.ToArray(), norms.ToArray(), cols.ToArray(), uvs.ToArray(), list);
        return m;
    }

    public void Clear()
    {
        verts.Clear(); norms.Clear(); cols.Clear(); uvs.Clear();
        subs.Clear(); subs.Add(new List<int>());
        submesh = 0;
        matrix = Matrix4x4.identity;
        stack.Clear();
    }

    /// <summary>
    /// Merges the meshes of every renderer under a root into one mesh per material (sub-meshes of
    /// one renderer on the root), switching the originals off: a module becomes a few draw calls.
    /// </summary>
    public static MeshRenderer? CombineChildren(GameObject root)
    {
        var parts = root.GetComponentsInChildren<MeshRenderer>(true);
        var byMaterial = new Dictionary<Material, MeshBuilder>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        var toRoot = root.transform.worldToLocalMatrix;
        foreach (var r in parts)
        {
            if (r.gameObject == root) continue;
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var mats = r.RawMaterials;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = s < mats.Length ? mats[s] : mats.Length > 0 ? mats[^1] : null;
                if (mat is null) continue;
                if (!byMaterial.TryGetValue(mat, out var b)) { byMaterial[mat] = b = new MeshBuilder(); order.Add(mat); }
                var single = new Mesh();
                single.Assign(mesh.RawVertices, mesh.RawNormals, mesh.RawColors, mesh.RawUV, new List<int[]> { mesh.RawTriangles(s) });
                b.Merge(single, toRoot * r.transform.localToWorldMatrix, null, 0);
            }
            r.enabled = false;
        }
        if (order.Count == 0) return null;
        var all = new MeshBuilder();
        for (int i = 0; i < order.Count; i++)
        {
            var part = byMaterial[order[i]].ToMesh();
            all.Merge(part, Matrix4x4.identity, null, i);
        }
        var combined = all.ToMesh(root.name + " combined");
        var filter = root.GetComponent<MeshFilter>() ?? root.AddComponent<MeshFilter>();
        filter.sharedMesh = combined;
        var renderer = root.GetComponent<MeshRenderer>() ?? root.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = order.ToArray();
        return renderer;
    }

    // ---- helpers ----

    static Vector3 Axis(int i) => i == 0 ? Vector3.right : i == 1 ? Vector3.up : Vector3.forward;

    static Vector2[] Ccw(IReadOnlyList<Vector2> p)
    {
        var a = p.ToArray();
        if (SignedArea(a) < 0) Array.Reverse(a);
        return a;
    }

    static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float s = 0f;
        for (int i = 0; i < p.Count; i++) { var a = p[i]; var b = p[(i + 1) % p.Count]; s += a.x * b.y - b.x * a.y; }
        return s * 0.5f;
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples.</summary>
    internal static List<(int, int, int)> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<(int, int, int)>();
        int n = poly.Count;
        if (n < 3) return result;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        if (SignedArea(poly) < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or flat
                bool inside = false;
                foreach (var j in idx)
                    if (j != ia && j != ib && j != ic && InTriangle(poly[j], a, b, c)) { inside = true; break; }
                if (inside) continue;
                result.Add((ia, ib, ic));
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not simple: give up on the rest rather than loop
        }
        if (idx.Count == 3) result.Add((idx[0], idx[1], idx[2]));
        return result;
    }

    static float Cross(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
