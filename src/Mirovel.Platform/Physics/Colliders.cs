using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mirovel;

/// <summary>A box of the given size around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 c;
    Vector3 s = Vector3.one;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public Vector3 size { get => s; set { s = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> output, in JMatrix linear, in JVector translation)
    {
        var sz = new JVector(Math.Max(Math.Abs(s.x), 1e-4f), Math.Max(Math.Abs(s.y), 1e-4f), Math.Max(Math.Abs(s.z), 1e-4f));
        var cache = Shared;
        if (cache.primitive is not BoxShape box) cache.primitive = box = new BoxShape(sz);
        output.Add(Wrap(box, linear, translation, c));
    }
}

/// <summary>A sphere; under uneven scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 c;
    float r = 0.5f;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public float radius { get => r; set { r = value; ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> output, in JMatrix linear, in JVector translation)
    {
        var (rot, scale) = ShapeMaths.Split(linear);
        float k = Math.Max(Math.Abs(scale.X), Math.Max(Math.Abs(scale.Y), Math.Abs(scale.Z)));
        var t = translation + JVector.Transform(c.J(), linear);
        float radius = Math.Max(Math.Abs(r) * k, 1e-4f);
        var cache = Shared;
        if (cache.primitive is not SphereShape sphere || cache.key.X != radius)
        {
            cache.primitive = sphere = new SphereShape(radius);
            cache.key = new JVector(radius, 0f, 0f);
        }
        output.Add(Shape(sphere, t, rot));
    }
}

/// <summary>A capsule along the local x (0), y (1) or z (2) axis; height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 c;
    float r = 0.5f, h = 2f;
    int dir = 1;

    public Vector3 center { get => c; set { c = value; ShapeChanged(); } }
    public float radius { get => r; set { r = value; ShapeChanged(); } }
    public float height { get => h; set { h = value; ShapeChanged(); } }
    public int direction { get => dir; set { dir = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> output, in JMatrix linear, in JVector translation)
    {
        var (rot, scale) = ShapeMaths.Split(linear);
        float ax = Math.Abs(dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z);
        float cross = dir == 0 ? Math.Max(Math.Abs(scale.Y), Math.Abs(scale.Z))
                    : dir == 1 ? Math.Max(Math.Abs(scale.X), Math.Abs(scale.Z))
                    : Math.Max(Math.Abs(scale.X), Math.Abs(scale.Y));
        float radius = Math.Max(Math.Abs(r) * cross, 1e-4f);
        float length = Math.Max(Math.Abs(h) * ax - 2f * radius, 0f);
        // Jitter2's capsule runs along its local y.
        var toAxis = dir switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2f),
            2 => JMatrix.CreateRotationX(MathF.PI / 2f),
            _ => JMatrix.Identity,
        };
        var t = translation + JVector.Transform(c.J(), linear);
        var cache = Shared;
        if (cache.primitive is not CapsuleShape capsule || cache.key.X != radius || cache.key.Y != length)
        {
            cache.primitive = capsule = new CapsuleShape(radius, length);
            cache.key = new JVector(radius, length, 0f);
        }
        output.Add(Shape(capsule, t, rot * toAxis));
    }
}

/// <summary>
/// A triangle mesh. Non-convex meshes are static (or kinematic) ground; a convex mesh is the hull
/// of its vertices and may move on a dynamic body. Triangles are hit from their front side only
/// (clockwise seen from the front, as the meshes are wound).
/// </summary>
public sealed class MeshCollider : Collider
{
    MeshShapeData? data;
    bool isConvex;

    public bool convex { get => isConvex; set { if (isConvex == value) return; isConvex = value; ShapeChanged(); } }

    /// <summary>The mesh to collide with: vertices in local space and three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) { Log.Error("MeshCollider: the triangle list is not a multiple of three", this); return; }
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) { Log.Error("MeshCollider: a triangle index is outside the vertex list", this); return; }
        data = new MeshShapeData((Vector3[])vertices.Clone(), (int[])triangles.Clone());
        ShapeChanged();
    }

    public int vertexCount => data?.vertices.Length ?? 0;
    public int triangleCount => (data?.triangles.Length ?? 0) / 3;

    internal override void BuildShapes(List<RigidBodyShape> output, in JMatrix linear, in JVector translation)
    {
        if (data == null || data.triangles.Length == 0) return;
        // Copies of one collider under the same scale share the hull or the triangle mesh: building
        // them (mass properties, neighbour search) is most of what a new road module costs.
        var built = data.Find(isConvex, linear, translation);
        if (built == null)
        {
            var verts = new JVector[data.vertices.Length];
            for (int i = 0; i < verts.Length; i++) verts[i] = translation + JVector.Transform(data.vertices[i].J(), linear);
            if (isConvex)
            {
                try { built = new PointCloudShape(verts); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    Log.Error("MeshCollider: the convex hull is flat or empty (" + e.Message + ")", this);
                    return;
                }
            }
            else
            {
                // Same numbers on both sides: cross(b - a, c - a) is the front normal of our clockwise
                // winding in the left-handed frame, and the normal Jitter2 culls by.
                try { built = new TriangleMesh(verts, data.triangles, true); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    Log.Error("MeshCollider: " + e.Message, this);
                    return;
                }
            }
            data.Remember(isConvex, linear, translation, built);
        }

        if (built is PointCloudShape hull) { output.Add(new ColliderShape(this, hull, JVector.Zero, JMatrix.Identity)); return; }
        var mesh = (TriangleMesh)built;
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) output.Add(new ColliderTriangle(this, mesh, i));
    }
}

/// <summary>
/// Mesh data shared between copies of a collider (Instantiate does not copy it), with the Jitter2
/// hulls and triangle meshes built from it for the transforms its copies were seen under.
/// </summary>
internal sealed class MeshShapeData
{
    public readonly Vector3[] vertices;
    public readonly int[] triangles;
    public MeshShapeData(Vector3[] v, int[] t) { vertices = v; triangles = t; }

    const int MaxBuilt = 8;
    readonly List<(bool convex, JMatrix linear, JVector translation, object shape)> built = new();

    public object? Find(bool convex, in JMatrix linear, in JVector translation)
    {
        for (int i = 0; i < built.Count; i++)
        {
            var b = built[i];
            if (b.convex == convex && ShapeMaths.Close(b.linear, linear) && (b.translation - translation).LengthSquared() < 1e-8f) return b.shape;
        }
        return null;
    }

    public void Remember(bool convex, in JMatrix linear, in JVector translation, object shape)
    {
        if (built.Count >= MaxBuilt) built.RemoveAt(0);
        built.Add((convex, linear, translation, shape));
    }
}

/// <summary>
/// The Jitter2 primitive built for one collider's settings. Copies of the collider hold the same
/// cache (Instantiate shares it), so they wrap one primitive; a change of settings gives the
/// collider a fresh cache and leaves its copies' alone. Primitives are never attached to a body
/// themselves, only wrapped, so sharing them is safe.
/// </summary>
internal sealed class ShapeCache
{
    public RigidBodyShape? primitive;
    public JVector key;
}

internal static class ShapeMaths
{
    public static bool Close(in JMatrix a, in JMatrix b)
    {
        const float e = 1e-4f;
        return Math.Abs(a.M11 - b.M11) < e && Math.Abs(a.M12 - b.M12) < e && Math.Abs(a.M13 - b.M13) < e
            && Math.Abs(a.M21 - b.M21) < e && Math.Abs(a.M22 - b.M22) < e && Math.Abs(a.M23 - b.M23) < e
            && Math.Abs(a.M31 - b.M31) < e && Math.Abs(a.M32 - b.M32) < e && Math.Abs(a.M33 - b.M33) < e;
    }

    /// <summary>Splits a rotation-and-scale matrix into its rotation and the length of each column.</summary>
    public static (JMatrix rot, JVector scale) Split(in JMatrix m)
    {
        var c0 = m.GetColumn(0);
        var c1 = m.GetColumn(1);
        var c2 = m.GetColumn(2);
        float s0 = c0.Length(), s1 = c1.Length(), s2 = c2.Length();
        if (s0 < 1e-12f || s1 < 1e-12f || s2 < 1e-12f) return (JMatrix.Identity, new JVector(s0, s1, s2));
        c0 *= 1f / s0; c1 *= 1f / s1; c2 *= 1f / s2;
        return (JMatrix.FromColumns(c0, c1, c2), new JVector(s0, s1, s2));
    }
}
