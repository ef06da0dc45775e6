/*
 * Checks ray queries against small scenes whose hit distances can be worked out by hand from box
 * sizes and positions. Scene() lines up a car, a trigger zone and a wall along +z, so a ray from z
 * = -10 meets them in that order; tests with other needs build their own objects. Queries run
 * right after the objects are built, with no simulation step between, so a collider has to be
 * visible to rays as soon as it exists. Two tests also compare the thread's allocated bytes before
 * and after a loop, which pins the repeated queries to zero garbage.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class RaycastTests : PhysicsTestBase
{
    // A wall on layer 8 at z = 10, a trigger on layer 9 at z = 5, a body on layer 0 around the origin.
    void Scene()
    {
        // The near faces decide the distances used below: half of each box's z size puts them at
        // 9.5 for the wall, 4.5 for the zone and -2 for the car. Changing a size or position here
        // shifts the expected numbers in the tests that call Scene().
        Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 8);
        Box("zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: 9).isTrigger = true;
        var car = Box("car", Vector3.zero, new Vector3(2, 1, 4), mass: 1000f);
        // With gravity off the car would stay around the origin even if a test stepped the
        // simulation.
        car.attachedRigidbody!.useGravity = false;
    }

    /// <summary>
    /// Distances are the near face minus the origin: from z = -10 that gives -2 + 10 = 8 for the
    /// car, 4.5 + 10 = 14.5 for the zone and 9.5 + 10 = 19.5 for the wall. The mask ~1 clears only
    /// layer 0, which hides the car and lets the ray reach what stands behind it. The UseGlobal row
    /// expects the zone, so it relies on the global setting letting queries hit triggers.
    /// </summary>
    [Theory]
    // origin z, layer mask, triggers, expected hit name (null: none), expected distance
    [InlineData(-10f, -1, QueryTriggerInteraction.Collide, "car", 8f)]
    [InlineData(-10f, ~1, QueryTriggerInteraction.Collide, "zone", 14.5f)]
    [InlineData(-10f, ~1, QueryTriggerInteraction.Ignore, "wall", 19.5f)]
    [InlineData(-10f, 1 << 9, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(0f, -1, QueryTriggerInteraction.Ignore, "wall", 9.5f)]   // starts inside the car: the car is not hit
    [InlineData(0f, -1, QueryTriggerInteraction.UseGlobal, "zone", 4.5f)]
    [InlineData(11f, -1, QueryTriggerInteraction.Collide, null, 0f)]     // pointing away from everything
    public void Ray_masks_triggers_and_the_origin_inside_rule(float originZ, int mask, QueryTriggerInteraction q, string? expected, float distance)
    {
        Scene();
        bool hit = Physics.Raycast(new Vector3(0, 0, originZ), Vector3.forward, out var h, 100f, mask, q);
        Assert.Equal(expected != null, hit);
        // A miss has no collider to read, so the remaining checks apply to hits only.
        if (expected == null) return;
        Assert.Equal(expected, h.collider.name);
        MathAssert.Near(distance, h.distance, 1e-3f);
        MathAssert.Near(new Vector3(0, 0, originZ + distance), h.point, 1e-3f);
        // The boxes are axis-aligned and the ray travels along +z, so the face it enters looks
        // back along -z.
        MathAssert.Near(Vector3.back, h.normal, 1e-3f);
    }

    [Fact]
    public void A_hit_reports_the_body_and_its_transform_for_a_child_collider()
    {
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().useGravity = false;
        var bumper = new GameObject("bumper");
        // Passing false keeps the local pose instead of the world pose; the bumper's place then
        // comes from the local position set next.
        bumper.transform.SetParent(car.transform, false);
        bumper.transform.localPosition = new Vector3(0, 0, 2);
        bumper.AddComponent<BoxCollider>();

        // The unit box around z = 2 has its far face at 2.5, so a ray coming back from z = 10
        // travels 7.5. The collider is the child's, while the body and the transform reported are
        // the parent's.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 10), Vector3.back, out var h));
        Assert.Same(bumper.GetComponent<BoxCollider>(), h.collider);
        Assert.Same(car.GetComponent<Rigidbody>(), h.rigidbody);
        Assert.Same(car.transform, h.transform);
        MathAssert.Near(7.5f, h.distance, 1e-3f);
    }

    [Fact]
    public void Max_distance_and_all_hits()
    {
        Scene();
        var o = new Vector3(0, 0, -10);
        // The car's face is exactly 8 away, so 7.9 and 8.1 bracket the limit on both sides.
        Assert.False(Physics.Raycast(o, Vector3.forward, 7.9f));
        Assert.True(Physics.Raycast(o, Vector3.forward, 8.1f));
        var all = Physics.RaycastAll(o, Vector3.forward, 100f);
        // The order is part of the check: nearest first, not the order of creation, in which the
        // wall came first.
        Assert.Equal(new[] { "car", "zone", "wall" }, all.Select(h => h.collider.name).ToArray());
        Assert.True(Physics.Linecast(o, new Vector3(0, 0, 20), out var lh, 1 << 8));
        Assert.Equal("wall", lh.collider.name);
        // The segment ends at z = 9, half a metre short of the wall's face. The car and the zone
        // lie on its way but are masked out, so nothing may be hit.
        Assert.False(Physics.Linecast(o, new Vector3(0, 0, 9), 1 << 8));
    }

    [Fact]
    public void A_mesh_is_hit_from_its_front_side_and_follows_its_transform()
    {
        var go = new GameObject("road");
        var mesh = go.AddComponent<MeshCollider>();
        // A 10 m quad in the ground plane, clockwise seen from above.
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        var probe = new Vector3(1.3f, 5, -2.1f);
        Assert.True(Physics.Raycast(probe, Vector3.down, out var h, 10f));
        MathAssert.Near(5f, h.distance, 1e-3f);
        MathAssert.Near(Vector3.up, h.normal, 1e-3f);
        // This starts at y = -5 and would cross the quad after 5 m, well within its 10 m reach,
        // but it arrives from the back of the triangles and has to pass through.
        Assert.False(Physics.Raycast(probe - new Vector3(0, 10, 0), Vector3.up, 10f));

        go.transform.position = new Vector3(0, 2, 0);
        // Pushes the moved transform into the physics world, since no step runs before the next
        // query. The quad now lies at y = 2, so the ray from y = 5 travels 3.
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(probe, Vector3.down, out h, 10f));
        MathAssert.Near(3f, h.distance, 1e-3f);
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_are_not_hit()
    {
        var box = Box("b", new Vector3(0, 0, 5), Vector3.one);
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward));
        box.enabled = false;
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));
        box.enabled = true;
        Assert.True(Physics.Raycast(Vector3.zero, Vector3.forward));
        EngineObject.Destroy(box.gameObject);
        // One frame runs after Destroy before the check, so the collider has to be gone by the
        // next frame, not within the call itself.
        Frames(1);
        Assert.False(Physics.Raycast(Vector3.zero, Vector3.forward));
    }

    [Fact]
    public void Hits_into_a_buffer_match_all_hits_keep_the_nearest_when_short_and_allocate_nothing()
    {
        Scene();
        // A mesh crossed at two triangles is one hit, at its nearer crossing.
        var fold = new GameObject("fold").AddComponent<MeshCollider>();
        fold.SetTriangles(
            new[] { new Vector3(-2, -1, 14), new Vector3(-2, 3, 14), new Vector3(2, 3, 14), new Vector3(2, -1, 14),
                    new Vector3(-2, -1, 16), new Vector3(-2, 3, 16), new Vector3(2, 3, 16), new Vector3(2, -1, 16) },
            new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 });
        // The ray crosses the fold at x = 0, y = 0, away from the diagonal shared by each quad's
        // triangles. It meets one triangle at z = 14 and one at z = 16, and the nearer gives 14 +
        // 10 = 24.
        var o = new Vector3(0, 0, -10);
        var all = Physics.RaycastAll(o, Vector3.forward, 100f, -1, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "car", "zone", "wall", "fold" }, all.Select(h => h.collider.name).ToArray());
        MathAssert.Near(24f, all[3].distance, 1e-3f);

        var buffer = new RaycastHit[8];
        int n = Physics.RaycastNonAlloc(new Ray(o, Vector3.forward), buffer, 100f, -1, QueryTriggerInteraction.Collide);
        // Only the first n entries are compared, because the buffer has 8 slots for 4 hits.
        Assert.Equal(all.Select(h => (h.collider, h.distance)), buffer.Take(n).Select(h => (h.collider, h.distance)));

        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(o, Vector3.forward, two, 100f, -1, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "car", "zone" }, two.Select(h => h.collider.name).ToArray());
        Assert.Equal(0, Physics.RaycastNonAlloc(o, Vector3.back, two, 100f));
        // A zero direction is answered with no hits rather than an exception.
        Assert.Equal(0, Physics.RaycastNonAlloc(o, Vector3.zero, two, 100f));

        // The calls above have already run this query, so one-time setup costs fall outside the
        // measured loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Physics.RaycastNonAlloc(o, Vector3.forward, buffer, 100f, -1, QueryTriggerInteraction.Collide);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_triggers_layer_switch_counts_for_rays_at_once_and_rebuilds_nothing()
    {
        Scene();
        var zone = GameObject.Find("zone")!;
        var o = new Vector3(0, 0, -10);
        // Asks whether the zone is the first thing hit when just one layer is let through.
        bool Sees(int layer) => Physics.Raycast(o, Vector3.forward, out var h, 100f, 1 << layer, QueryTriggerInteraction.Collide) && h.collider.name == "zone";
        Assert.True(Sees(9));
        zone.layer = 10;
        Assert.False(Sees(9));
        Assert.True(Sees(10));

        // A traffic light switches its stop lines' layer for good: each switch rebuilt the shapes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            zone.layer = i % 2 == 0 ? 9 : 10;
            // The result is not needed; the query is there so that any work put off until the next
            // ray falls inside the measurement.
            Sees(9);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop ends on i = 49, an odd number, which leaves the zone on layer 10.
        Assert.True(Sees(10));
    }
}
