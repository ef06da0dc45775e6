using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class WorldShiftTests : PhysicsTestBase
{
    static readonly Vector3 By = new(-512.3f, 0f, -317.9f);

    /// <summary>A strip of 40 road slabs under one root, with a crate asleep on one of them.</summary>
    static (Transform root, BoxCollider[] slabs, Rigidbody crate) Road()
    {
        var root = new GameObject("road").transform;
        root.position = new Vector3(600f, 0f, 350f);
        var slabs = new BoxCollider[40];
        for (int i = 0; i < slabs.Length; i++)
        {
            slabs[i] = Box("slab" + i, root.position + new Vector3(0f, -0.5f, i * 10f), new Vector3(8f, 1f, 10f));
            slabs[i].transform.SetParent(root, true);
        }
        var crate = Box("crate", root.position + new Vector3(0f, 0.5f, 50f), Vector3.one, mass: 5f).attachedRigidbody!;
        crate.transform.SetParent(root, true);
        return (root, slabs, crate);
    }

    static bool HitsDown(Vector3 at, out RaycastHit hit) => Physics.Raycast(at + Vector3.up * 5f, Vector3.down, out hit, 10f);

    [Fact]
    public void What_moved_with_the_roots_follows_in_one_pass_and_the_rest_stays_where_it_stands()
    {
        var (root, slabs, crate) = Road();
        var landmark = Box("landmark", new Vector3(200f, -0.5f, 100f), new Vector3(4f, 1f, 4f)); // not under the root
        Steps(200);
        Assert.True(crate.IsSleeping(), "the crate never fell asleep");
        var crateBefore = crate.position;

        root.position += By;
        Physics.ShiftWorld(By);
        Steps(1);

        // Carried along without the library's move, which would have woken the crate.
        Assert.True(crate.IsSleeping(), "the shift woke the crate");
        MathAssert.Near(crateBefore + By, crate.position, 1e-3f);
        foreach (var i in new[] { 0, 17, 39 })
        {
            var s = slabs[i].transform.position;
            Assert.True(HitsDown(s, out var hit) && hit.collider == slabs[i], "no slab " + i + " where it was moved");
            Assert.False(HitsDown(s - By, out _), "slab " + i + " is still found where it was");
        }
        Assert.True(HitsDown(landmark.transform.position, out var l) && l.collider == landmark, "the landmark left its place");

        // New pairs are found in the shifted tree: a box dropped on a slab lands on it.
        var dropped = Box("dropped", slabs[30].transform.position + new Vector3(0f, 3f, 0f), Vector3.one, mass: 2f);
        Steps(100);
        MathAssert.Near(slabs[30].transform.position.y + 1f, dropped.transform.position.y, 0.03f);
    }

    [Fact]
    public void A_body_in_flight_keeps_its_motion_through_a_shift()
    {
        var (root, _, _) = Road();
        var ball = Box("ball", root.position + new Vector3(0f, 4f, 100f), Vector3.one, mass: 1f).attachedRigidbody!;
        ball.transform.SetParent(root, true);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 6f);
        Steps(5);
        var before = ball.position;

        root.position += By;
        Physics.ShiftWorld(By);
        Steps(10);

        MathAssert.Near(before + By + new Vector3(0f, 0f, 6f * 0.2f), ball.position, 0.01f);
        MathAssert.Near(new Vector3(0f, 0f, 6f), ball.velocity, 1e-3f);
    }
}

public class ParkingTests : PhysicsTestBase
{
    [Fact]
    public void A_parked_object_is_out_of_the_world_until_it_moves_and_comes_back_with_its_own_shapes()
    {
        var root = new GameObject("module").transform;
        var slab = Box("slab", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        slab.transform.SetParent(root, true);
        Steps(1);
        var kept = slab.shapes.ToArray();

        var park = new Vector3(100000f, 0f, 0f);
        Physics.Park(root.gameObject, park, Quaternion.identity);
        Steps(1);
        Assert.False(Physics.Raycast(park + Vector3.up * 5f, Vector3.down, 10f), "a ray found the parked slab");
        Assert.False(slab.Raycast(new Ray(park + Vector3.up * 5f, Vector3.down), out _, 10f));
        var faller = Box("faller", park + new Vector3(0f, 1f, 0f), Vector3.one, mass: 1f);
        Steps(50);
        Assert.True(faller.transform.position.y < -2f, "a body rested on the parked slab");
        EngineObject.Destroy(faller.gameObject);

        // The world shifting carries a parked object along without bringing it back (out there a
        // float step is 8 mm, so the carried position is rounded more than near the road).
        var shift = new Vector3(-512.37f, 0f, 37.71f);
        root.position += shift;
        Physics.ShiftWorld(shift);
        Steps(1);
        Assert.False(Physics.Raycast(root.position + Vector3.up * 5f, Vector3.down, 10f), "the shift brought the parked slab back");
        Physics.Park(root.gameObject, park, Quaternion.identity);
        Steps(1);
        Assert.False(Physics.Raycast(park + Vector3.up * 5f, Vector3.down, 10f));

        var there = new Vector3(30f, 0f, 40f);
        root.SetPositionAndRotation(there, Quaternion.Euler(0f, 90f, 0f));
        Steps(1);
        Assert.True(Physics.Raycast(there + Vector3.up * 5f, Vector3.down, out var hit, 10f) && hit.collider == slab);
        MathAssert.Near(0f, hit.point.y, 1e-3f);
        Assert.Equal(kept, slab.shapes);
        var lander = Box("lander", there + new Vector3(2f, 2f, 2f), Vector3.one, mass: 1f);
        Steps(100);
        MathAssert.Near(0.5f, lander.transform.position.y, 0.03f);
    }

    [Fact]
    public void A_pool_parked_as_the_scene_loads_is_out_of_the_world_from_its_first_step()
    {
        var root = new GameObject("module").transform;
        Box("slab", Vector3.zero, new Vector3(8f, 1f, 8f)).transform.SetParent(root, true);
        var park = new Vector3(100000f, 0f, 0f);
        Physics.Park(root.gameObject, park, Quaternion.identity);
        Steps(1);
        Assert.False(Physics.Raycast(park + Vector3.up * 5f, Vector3.down, 10f));
    }
}
