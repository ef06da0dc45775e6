/*
 * Checks which collision shapes are shared between instances of a registered template and which
 * belong to one instance. Template() builds a module with a surface mesh, a post, and a car with a
 * convex hull; both tests register it, load it and instantiate it. Sharing is tested by reference
 * on the Jitter2 objects inside the colliders, and rays then confirm that shared geometry still
 * stands at each copy's own pose. The pool test also checks that Physics.Place moves an instance
 * without rebuilding its bodies or shapes.
 */
using Jitter2.Collision.Shapes;

namespace Mirovel.Tests.PhysicsTests;

/// <summary>Copies of a template wrap the same Jitter2 primitives and meshes, and a changed copy gets its own.</summary>
public class ShapeSharingTests : PhysicsTestBase
{
    /// <summary>
    /// The sizes feed the ray checks: the post is 2 m high around y = 1, so its top is at 2, and
    /// the surface reaches 5 m to each side at y = 0.
    /// </summary>
    static GameObject Template()
    {
        var root = new GameObject("module");
        var surface = root.AddComponent<MeshCollider>();
        surface.SetTriangles(new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) }, new[] { 0, 1, 2, 0, 2, 3 });
        var post = new GameObject("post");
        post.transform.SetParent(root.transform, false);
        post.transform.localPosition = new Vector3(0, 1, 0);
        post.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        var car = new GameObject("car");
        car.transform.SetParent(root.transform, false);
        car.transform.localPosition = new Vector3(3, 0.5f, 0);
        // Kinematic, so the car keeps its place in the module until a test turns that off.
        car.AddComponent<Rigidbody>().isKinematic = true;
        car.AddComponent<BoxCollider>();
        var hull = new GameObject("hull");
        hull.transform.SetParent(car.transform, false);
        hull.AddComponent<MeshCollider>().convex = true;
        hull.GetComponent<MeshCollider>()!.SetTriangles(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) }, new[] { 0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2 });
        return root;
    }

    /// <summary>
    /// Reads the primitive inside the wrapper that carries the pose. It needs a collider that
    /// already has shapes, the first of them a TransformedShape; a mesh surface holds
    /// TriangleShapes instead and is compared through Mesh.
    /// </summary>
    static Shape Inner(Collider c) => ((TransformedShape)c.shapes[0]).OriginalShape;

    [Fact]
    public void Copies_share_primitives_meshes_and_hulls_and_still_collide_where_they_stand()
    {
        Resources.RegisterTemplate("Module", Template);
        var t = Resources.Load<GameObject>("Module")!;
        var a = EngineObject.Instantiate(t, new Vector3(0, 0, 0), Quaternion.identity);
        var b = EngineObject.Instantiate(t, new Vector3(100, 0, 0), Quaternion.Euler(0, 90, 0));
        // Brings the physics world up to date with the new copies before their shapes are read.
        Physics.SyncTransforms();

        MeshCollider Surface(GameObject m) => m.GetComponent<MeshCollider>()!;
        BoxCollider Post(GameObject m) => m.transform.Find("post")!.GetComponent<BoxCollider>()!;
        MeshCollider Hull(GameObject m) => m.transform.Find("car/hull")!.GetComponent<MeshCollider>()!;
        Assert.Same(((TriangleShape)Surface(a).shapes[0]).Mesh, ((TriangleShape)Surface(b).shapes[0]).Mesh);
        // The triangle data is shared, but the shape around it is not, as each copy needs its own
        // place in the world.
        Assert.NotSame(Surface(a).shapes[0], Surface(b).shapes[0]);
        Assert.Same(Inner(Post(a)), Inner(Post(b)));
        Assert.Same(Inner(Hull(a)), Inner(Hull(b)));

        // Each copy's shapes stand where the copy does.
        Assert.True(Physics.Raycast(new Vector3(2, 5, -3), Vector3.down, out var hitA, 10f));
        Assert.Equal(0f, hitA.point.y, 3);
        // A yaw of 90° carries this copy's car from 3 m along x to 3 m along -z, so the ray at
        // (103, 1) meets only the surface.
        Assert.True(Physics.Raycast(new Vector3(103, 5, 1), Vector3.down, out var hitB, 10f));
        Assert.Same(Surface(b), hitB.collider);
        Assert.True(Physics.Raycast(new Vector3(100, 5, 0), Vector3.down, out var top, 10f));
        Assert.Equal(2f, top.point.y, 3);

        // A copy that changes gets its own primitive; the other keeps the shared one.
        Post(b).size = new Vector3(1, 4, 1);
        // The new size needs a sync before it shows in shapes and rays. The post stays centred on
        // y = 1, so at 4 m high its top rises to 1 + 2 = 3, while the other copy's stays at 2.
        Physics.SyncTransforms();
        Assert.NotSame(Inner(Post(a)), Inner(Post(b)));
        Assert.True(Physics.Raycast(new Vector3(100, 5, 0), Vector3.down, out top, 10f));
        Assert.Equal(3f, top.point.y, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vector3.down, out top, 10f));
        Assert.Equal(2f, top.point.y, 3);
    }
    [Fact]
    public void A_parked_pool_object_is_placed_at_rest_with_its_own_bodies_and_shapes()
    {
        Ground();
        Resources.RegisterTemplate("Module", Template);
        var pooled = EngineObject.Instantiate(Resources.Load<GameObject>("Module")!, new Vector3(99999, 0, 0), Quaternion.identity);
        var car = pooled.transform.Find("car")!.GetComponent<Rigidbody>()!;
        car.isKinematic = false;
        car.velocity = new Vector3(30, 0, 0);
        // Five steps at 30 m/s move the car about 3 m inside its parked module, so its local
        // position differs from the template's.
        Steps(5);
        // The body, a shape and the local position are recorded before Place, to be compared
        // afterwards.
        var body = car.jb;
        var shape = pooled.GetComponent<MeshCollider>()!.shapes[0];
        var local = car.transform.localPosition;                      // it drove along inside its module

        // The 0.01 m lift puts the module's surface just above the ground, so the downward ray
        // below meets the module first.
        Physics.Place(pooled, new Vector3(0, 0.01f, 0), Quaternion.Euler(0, 90, 0));
        Assert.Same(body, car.jb);                                   // nothing rebuilt
        Assert.Equal(Vector3.zero, car.velocity);
        // The car is expected at the place in the module it had driven to, carried over to the new
        // pose. No step runs before the check, so Place itself must move the body.
        var placed = pooled.transform.TransformPoint(local);
        Assert.Equal(placed, car.position, new VectorNear(1e-3f));
        Steps(1);
        Assert.Same(shape, pooled.GetComponent<MeshCollider>()!.shapes[0]);
        Assert.True(Physics.Raycast(new Vector3(2, 5, -3), Vector3.down, out var hit, 10f));
        Assert.Same(pooled.GetComponent<MeshCollider>(), hit.collider);
        Steps(50);                                                    // it settles where it was put
        // A leftover 30 m/s would carry the car far beyond 0.2 m during these steps.
        Assert.InRange((car.position - placed).magnitude, 0f, 0.2f);
    }

    /// <summary>
    /// Treats two vectors as equal when they lie within the tolerance of each other.
    /// </summary>
    sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => (a - b).magnitude <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness offers no other simple
        /// way to ensure that than a constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
