/*
 * Checks that parts of a physics world can be moved or parked without upsetting what rests or
 * flies in it. A shift takes two calls: the root transform is moved first, then Physics.ShiftWorld
 * gets the same vector, and the results are read after the next step. Parking puts an object far
 * away and out of play until an ordinary move of its transform brings it back. Spread parking
 * takes shapes out of the tree over several steps, so those tests read PhysicsWorld's counters and
 * the colliders' flags between steps. Rays, overlaps and falling boxes show what the world really
 * holds.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class WorldShiftTests : PhysicsTestBase
{
    static readonly Vector3 By = new(-512.3f, 0f, -317.9f);

    /// <summary>A strip of 40 road slabs under one root, with a crate asleep on one of them.</summary>
    static (Transform root, BoxCollider[] slabs, Rigidbody crate) Road()
    {
        // Slab centres lie at y -0.5 with a height of 1, so the road surface is at y 0. Slabs are
        // 10 long and 10 apart, so they meet end to end. The crate, 50 along, stands over the
        // middle of slab 5 with its underside on the surface.
        var root = new GameObject("road").transform;
        root.position = new Vector3(600f, 0f, 350f);
        var slabs = new BoxCollider[40];
        for (int i = 0; i < slabs.Length; i++)
        {
            slabs[i] = Box("slab" + i, root.position + new Vector3(0f, -0.5f, i * 10f), new Vector3(8f, 1f, 10f));
            // Keeps the world position, so the slab stays where it was built and from here on
            // follows the root.
            slabs[i].transform.SetParent(root, true);
        }
        var crate = Box("crate", root.position + new Vector3(0f, 0.5f, 50f), Vector3.one, mass: 5f).attachedRigidbody!;
        crate.transform.SetParent(root, true);
        return (root, slabs, crate);
    }

    /// <summary>
    /// The ray starts 5 above the point and is 10 long, so it ends 5 below it. The callers pass
    /// slab centres, half a unit under the surface.
    /// </summary>
    static bool HitsDown(Vector3 at, out RaycastHit hit) => Physics.Raycast(at + Vector3.up * 5f, Vector3.down, out hit, 10f);

    [Fact]
    public void What_moved_with_the_roots_follows_in_one_pass_and_the_rest_stays_where_it_stands()
    {
        var (root, slabs, crate) = Road();
        var landmark = Box("landmark", new Vector3(200f, -0.5f, 100f), new Vector3(4f, 1f, 4f)); // not under the root
        // Gives the crate time to fall asleep; without that, the check after the shift could not
        // tell whether the shift woke it.
        Steps(200);
        Assert.True(crate.IsSleeping(), "the crate never fell asleep");
        var crateBefore = crate.position;

        // Moving the root carries its children's transforms, and ShiftWorld is then told the same
        // offset. The landmark is not a child, so its transform stays while the world shifts
        // around it.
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
            // Going back by the offset gives the old place, at x 600. The road now runs at about x
            // 87.7, and with slabs 8 wide no moved slab can answer this ray by chance.
            Assert.False(HitsDown(s - By, out _), "slab " + i + " is still found where it was");
        }
        Assert.True(HitsDown(landmark.transform.position, out var l) && l.collider == landmark, "the landmark left its place");

        // New pairs are found in the shifted tree: a box dropped on a slab lands on it.
        var dropped = Box("dropped", slabs[30].transform.position + new Vector3(0f, 3f, 0f), Vector3.one, mass: 2f);
        Steps(100);
        // Half a slab plus half a box is 1, so a box at rest has its centre that far above the
        // slab's centre: -0.5 + 1 = 0.5.
        MathAssert.Near(slabs[30].transform.position.y + 1f, dropped.transform.position.y, 0.03f);
    }

    [Fact]
    public void A_body_in_flight_keeps_its_motion_through_a_shift()
    {
        var (root, _, _) = Road();
        // A child of the root, so moving the root carries the ball as well. It starts 4 above the
        // surface and flies without gravity, which leaves its velocity as the only cause of
        // motion.
        var ball = Box("ball", root.position + new Vector3(0f, 4f, 100f), Vector3.one, mass: 1f).attachedRigidbody!;
        ball.transform.SetParent(root, true);
        ball.useGravity = false;
        ball.velocity = new Vector3(0f, 0f, 6f);
        Steps(5);
        var before = ball.position;

        root.position += By;
        Physics.ShiftWorld(By);
        Steps(10);

        // The ten steps after the shift make 0.2 s, so at speed 6 the ball gains 1.2 along z on
        // top of the offset.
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
        // Copied before parking, so that the list can be compared element by element with the
        // shapes the slab has after its return.
        var kept = slab.shapes.ToArray();

        var park = new Vector3(100000f, 0f, 0f);
        Physics.Park(root.gameObject, park, Quaternion.identity);
        Steps(1);
        Assert.False(Physics.Raycast(park + Vector3.up * 5f, Vector3.down, 10f), "a ray found the parked slab");
        // Asking the collider directly must miss too, not just a query of the whole world.
        Assert.False(slab.Raycast(new Ray(park + Vector3.up * 5f, Vector3.down), out _, 10f));
        var faller = Box("faller", park + new Vector3(0f, 1f, 0f), Vector3.one, mass: 1f);
        Steps(50);
        // A box held by the slab would rest at y 0.5, so a height under -2 means it fell straight
        // through.
        Assert.True(faller.transform.position.y < -2f, "a body rested on the parked slab");
        EngineObject.Destroy(faller.gameObject);

        // The world shifting carries a parked object along without bringing it back (out there a
        // float step is 8 mm, so the carried position is rounded more than near the road).
        var shift = new Vector3(-512.37f, 0f, 37.71f);
        root.position += shift;
        Physics.ShiftWorld(shift);
        Steps(1);
        Assert.False(Physics.Raycast(root.position + Vector3.up * 5f, Vector3.down, 10f), "the shift brought the parked slab back");
        // Parking an object that is already parked moves it to the given place and must leave it
        // out of the world.
        Physics.Park(root.gameObject, park, Quaternion.identity);
        Steps(1);
        Assert.False(Physics.Raycast(park + Vector3.up * 5f, Vector3.down, 10f));

        var there = new Vector3(30f, 0f, 40f);
        // A plain transform move, not a call to Physics, is what ends the parking; it takes effect
        // at the next step.
        root.SetPositionAndRotation(there, Quaternion.Euler(0f, 90f, 0f));
        Steps(1);
        Assert.True(Physics.Raycast(there + Vector3.up * 5f, Vector3.down, out var hit, 10f) && hit.collider == slab);
        MathAssert.Near(0f, hit.point.y, 1e-3f);
        Assert.Equal(kept, slab.shapes);
        var lander = Box("lander", there + new Vector3(2f, 2f, 2f), Vector3.one, mass: 1f);
        Steps(100);
        MathAssert.Near(0.5f, lander.transform.position.y, 0.03f);
    }

    /// <summary>
    /// Parks before any step has run, so the slab has never been through a step at its first place.
    /// It must not turn up at the parking place when the first step comes.
    /// </summary>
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

    /// <summary>
    /// Counts trigger callbacks. Stays grow for as long as contact with a zone is reported, so an
    /// unchanged count means the zone no longer holds the object.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public int stays, exits;
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>
    /// A module as a junction parks it: enough kerb boxes ahead of its slab that the slab's shape is
    /// still in the tree ten steps after a spread parking, and a trigger zone over the slab.
    /// </summary>
    static (Transform root, BoxCollider slab, BoxCollider zone, BoxCollider firstKerb) Module(int kerbs = 12 * PhysicsWorld.LeavingShapesPerStep)
    {
        // The kerbs are made first because shapes leave in that order. With N leaving per step,
        // ten steps take 10N of the 12N kerbs, so the slab is still waiting behind 2N of them.
        var root = new GameObject("module").transform;
        BoxCollider? first = null;
        for (int i = 0; i < kerbs; i++)
        {
            // Forty kerbs to a row, each new row one unit further from the slab. Kerb 85 is in row
            // 2 at column 5, so it stands at x -15, z -22. Kerbs half a unit wide and one apart
            // don't touch.
            var k = Box("kerb" + i, new Vector3(-20f + (i % 40), 0.25f, -20f - i / 40), new Vector3(0.5f, 0.5f, 0.5f));
            k.transform.SetParent(root, true);
            first ??= k;
        }
        var slab = Box("slab", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f));
        slab.transform.SetParent(root, true);
        // Fills the space from y 0 to 2 over the slab's middle, so a box resting on the slab is
        // inside it.
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        zone.isTrigger = true;
        zone.transform.SetParent(root, true);
        return (root, slab, zone, first!);
    }

    static int InTree => PhysicsWorld.W.DynamicTree.Proxies.Count;

    /// <summary>What a ray straight down onto the spot meets first, triggers aside.</summary>
    static Collider? Below(Vector3 at, out RaycastHit hit) =>
        Physics.Raycast(at + Vector3.up * 5f, Vector3.down, out hit, 10f, ~0, QueryTriggerInteraction.Ignore) ? hit.collider : null;

    static readonly Vector3 ParkPlace = new(100000f, 0f, 0f), By = new(-512.3f, 0f, -317.9f);

    [Fact]
    public void Parked_spread_a_module_is_out_of_the_world_at_once_and_its_shapes_leave_the_tree_a_few_a_step()
    {
        var (root, slab, _, _) = Module();
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.one, mass: 1f);
        var log = crate.gameObject.AddComponent<TriggerLog>();
        Steps(20);
        Assert.True(log.stays > 0, "the crate never stood in the zone");
        MathAssert.Near(0.5f, crate.transform.position.y, 0.02f);
        // Counts the crate too, which stays in the tree when the module goes.
        int before = InTree;

        Physics.Park(root.gameObject, ParkPlace, Quaternion.identity, spread: true);
        Steps(1);
        // Read one step after parking, so that the nine steps that follow can be shown to add no
        // stay.
        int stays = log.stays;
        Steps(9);
        // The slab must still be in the tree here, or the queries below would pass only because it
        // was gone, not because leaving shapes are ignored.
        Assert.True(slab.leaving, "the slab left the tree too early for this test to mean anything");
        // Its shapes still stand where the module stood, and nothing meets them there.
        Assert.DoesNotContain(Physics.RaycastAll(new Vector3(0f, 5f, 0f), Vector3.down, 10f), h => h.collider.transform.IsChildOf(root));
        Assert.DoesNotContain(Physics.OverlapBox(new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f)), c => c.transform.IsChildOf(root));
        Assert.True(crate.transform.position.y < 0.35f, "the crate still stands on the parked slab: " + crate.transform.position.y);
        Assert.Equal(1, log.exits);
        Assert.Equal(stays, log.stays);
        Assert.False(slab.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.down), out _, 10f));

        Steps(20);
        Assert.Equal(0, PhysicsWorld.Leaving);
        // All the kerbs are gone, and the 2 are the slab and the zone.
        Assert.Equal(before - 12 * PhysicsWorld.LeavingShapesPerStep - 2, InTree);
    }

    [Fact]
    public void A_module_brought_back_while_its_shapes_leave_comes_back_whole_after_a_shift_of_the_world()
    {
        var (root, slab, _, firstKerb) = Module();
        Steps(1);
        int before = InTree;
        Physics.Park(root.gameObject, ParkPlace, Quaternion.identity, spread: true);
        Steps(2); // the first kerbs left the tree, the slab's turn has not come

        // The shift carries the tree's boxes, the parked slab's among them, without bringing anything back.
        root.position += By;
        Physics.ShiftWorld(By);
        Steps(1);
        // Both states must be present before the return: the slab is parked but still in the tree,
        // while the first kerb has already left it.
        Assert.True(slab.leaving && !firstKerb.leaving && firstKerb.parked);
        Assert.True(Below(By, out _) == null, "the shift brought the slab back");
        Assert.True(Below(Vector3.zero, out _) == null);

        var there = new Vector3(30f, 0f, 40f);
        root.SetPositionAndRotation(there, Quaternion.Euler(0f, 90f, 0f));
        Steps(1);
        Assert.Equal(0, PhysicsWorld.Leaving);
        // Shapes that had left must be added again and those still waiting must not be added
        // twice; either mistake would change the count.
        Assert.Equal(before, InTree); // every shape in the tree once
        Assert.Same(slab, Below(there, out var hit));
        MathAssert.Near(0f, hit.point.y, 1e-3f);
        // A kerb that had left the tree is back as well. The quarter turn takes its offset (-20,
        // -20) in x and z to (-20, 20), so it now stands at x 10, z 60.
        Assert.Same(firstKerb, Below(firstKerb.transform.position, out _));
        Assert.True(Below(By, out _) == null, "the slab is also found where the shift left it");
        var lander = Box("lander", there + new Vector3(0f, 2f, 0f), Vector3.one, mass: 1f);
        var log = lander.gameObject.AddComponent<TriggerLog>();
        Steps(100);
        MathAssert.Near(0.5f, lander.transform.position.y, 0.03f);
        Assert.True(log.stays > 0, "the zone brought back holds nothing");
    }
}
