/*
 * Puts rigid bodies through rough or unusual use and checks that their state stays finite and
 * their settings hold. It covers random forces, kinematic moves, switching between kinematic and
 * dynamic, frozen axes, sleeping, copying and convex meshes. Each test builds its bodies first,
 * then advances the world with Steps and reads the bodies afterwards; a step lasts 0.02 s. The
 * Slide behaviour moves its body from FixedUpdate, so its moves are made as part of the stepping
 * and not by the test itself.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class RobustnessTests : PhysicsTestBase
{
    /// <summary>
    /// IsFinite rejects both NaN and the infinities, so a velocity that has overflowed fails here
    /// as well.
    /// </summary>
    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    [Fact]
    public void Nothing_turns_NaN_under_ten_thousand_steps_of_random_forces()
    {
        // The fixed seed repeats the same sequence of draws on each run. Adding or reordering a
        // draw changes the forces that follow it.
        var rng = new System.Random(7);
        Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            // Sizes and masses spread out with i, from 0.5 m and 0.5 kg to 2 m and 200.5 kg, so
            // light and heavy bodies collide. Spacing of 2 m and rising heights keep them apart at
            // the start.
            var rb = Box("b" + i, new Vector3(i * 2f, 1f + i, 0), new Vector3(0.5f + 0.3f * i, 0.5f, 1f), mass: 0.5f + i * 40f).attachedRigidbody!;
            bodies.Add(rb);
        }
        var ball = new GameObject("ball");
        ball.transform.position = new Vector3(-3, 2, 0);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        bodies.Add(ball.AddComponent<Rigidbody>());
        var capsule = new GameObject("capsule");
        capsule.transform.position = new Vector3(-6, 2, 0);
        capsule.AddComponent<CapsuleCollider>().direction = 2;
        bodies.Add(capsule.AddComponent<Rigidbody>());

        // Gives a value between -scale and +scale from a draw in the range 0 to 1.
        float R(float scale) => (float)(rng.NextDouble() * 2 - 1) * scale;
        for (int step = 0; step < 10_000; step++)
        {
            foreach (var rb in bodies)
            {
                // Picks from a list of values instead of a range, so 3 and 4 never reach the cast.
                var mode = (ForceMode)new[] { 0, 1, 2, 5 }[rng.Next(4)];
                // With 8 bodies over 10,000 steps, a chance of one in a hundred makes about 800
                // violent kicks.
                float k = rng.Next(100) == 0 ? 1e5f : 50f; // now and then a violent kick
                // The point of attack lies up to 1 m off the centre of mass along each axis, so
                // the push spins the body as well as moving it.
                rb.AddForceAtPosition(new Vector3(R(k), R(k), R(k)), rb.worldCenterOfMass + new Vector3(R(1), R(1), R(1)), mode);
                rb.AddTorque(new Vector3(R(k), R(k), R(k)), mode);
                // Keep them near the ground so they keep colliding.
                if (rb.position.magnitude > 50f) { rb.position = new Vector3(R(5), 2, R(5)); rb.velocity = Vector3.zero; }
            }
            Steps(1);
        }
        foreach (var rb in bodies)
        {
            Assert.True(Finite(rb.position) && Finite(rb.velocity) && Finite(rb.angularVelocity), rb.name + " " + rb.position);
            // The spin limit has to hold even after the violent kicks; the margin covers rounding.
            Assert.True(rb.angularVelocity.magnitude <= rb.maxAngularVelocity + 1e-3f);
            var q = rb.rotation;
            // One sum tests four components, since a NaN or an infinity in any of them leaves the
            // sum non-finite.
            Assert.True(float.IsFinite(q.x + q.y + q.z + q.w));
        }
        // Bodies with sound numbers are not enough; the world must also still answer a query after
        // all that.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, 20f));
    }

    sealed class Slide : Behaviour
    {
        public Rigidbody body = null!;
        public override void FixedUpdate()
        {
            // Each move starts from the body's current pose, so the steps add up: 20 of them make
            // 2 m and 60°.
            body.MovePosition(body.position + new Vector3(0.1f, 0, 0));
            body.MoveRotation(body.rotation * Quaternion.Euler(0, 3, 0));
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_moves_exactly_and_pushes_what_is_in_its_way()
    {
        var pusher = Floating("pusher", new Vector3(-2, 0, 0), new Vector3(1, 1, 1), mass: 1f);
        pusher.isKinematic = true;
        // The body is assigned before the first step, because FixedUpdate uses it without a null
        // check.
        pusher.gameObject.AddComponent<Slide>().body = pusher;
        var crate = Floating("crate", new Vector3(0, 0, 0), new Vector3(1, 1, 1), mass: 1f);
        Steps(20);
        // Starting at x = -2 and moving 0.1 m in each of 20 steps, it ends at 0, where the crate
        // stood. The crate must not slow it down.
        MathAssert.Near(new Vector3(0, 0, 0), pusher.position, 1e-3f);
        MathAssert.SameRotation(Quaternion.Euler(0, 60, 0), pusher.rotation, 0.01f);
        MathAssert.Near(pusher.position, pusher.transform.position, 1e-5f);
        Assert.True(crate.position.x > 0.5f, "the crate was not pushed: " + crate.position);
    }

    [Fact]
    public void Kinematic_switching_keeps_the_velocity_given_before_the_switch()
    {
        var rb = Floating("b", Vector3.zero, Vector3.one);
        rb.velocity = new Vector3(3, 0, 0);
        Steps(1);
        var saved = rb.velocity;
        rb.isKinematic = true;
        Steps(10);
        var frozen = rb.position;
        // The second run of steps is compared exactly, not within a tolerance: a kinematic body
        // that nothing moves may not drift at all.
        Steps(10);
        Assert.Equal(frozen, rb.position);
        // The velocity is written while the body is still kinematic, and the switch on the next
        // line has to preserve it.
        rb.velocity = saved;
        rb.isKinematic = false;
        Steps(1);
        MathAssert.Near(saved, rb.velocity, 1e-3f);
        Assert.True(rb.position.x > frozen.x);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1, 0f)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 4, 0f)]
    [InlineData(RigidbodyConstraints.None, 1, -1f)]
    public void Frozen_axes_do_not_move(RigidbodyConstraints freeze, int axis, float expectedSign)
    {
        // The same fall, push and spin act in each case, and only the constraint differs. The None
        // row is the control: it shows that the body does sink when nothing holds it.
        var rb = Floating("b", Vector3.zero, Vector3.one);
        rb.useGravity = true;
        rb.constraints = freeze;
        rb.AddForce(new Vector3(5, -5, 5), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        Steps(10);
        // Axis 0 and 1 read the position; another number, such as the 4 in the rotation row, reads
        // the spin about y.
        float value = axis switch { 0 => rb.position.x, 1 => rb.position.y, _ => rb.angularVelocity.y };
        if (expectedSign == 0f) MathAssert.Near(0f, value, 1e-4f);
        else Assert.True(Math.Sign(value) == Math.Sign(expectedSign));
    }

    [Fact]
    public void Sleep_and_wake_and_no_collisions_when_detection_is_off()
    {
        Ground();
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one, mass: 1f).attachedRigidbody!;
        Steps(5);
        crate.Sleep();
        Assert.True(crate.IsSleeping());
        Steps(5);
        Assert.True(crate.IsSleeping());
        // Waking it first lets it fall. In 30 steps, or 0.6 s, free fall covers about 1.8 m,
        // taking the crate from 0.5 to well below -0.5.
        crate.WakeUp();
        crate.detectCollisions = false;
        Steps(30);
        Assert.True(crate.position.y < -0.5f, "fell through: " + crate.position.y);
    }

    [Fact]
    public void A_copied_body_is_a_separate_body_with_the_same_settings()
    {
        Ground();
        var original = Box("crate", new Vector3(0, 0.5f, 0), Vector3.one, mass: 12f).attachedRigidbody!;
        original.drag = 0.7f;
        original.centerOfMass = new Vector3(0, -0.2f, 0);
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(5, 3, 0), Quaternion.identity).GetComponent<Rigidbody>()!;
        // The settings are read before any step, so they must come with the copy itself.
        Assert.Equal(12f, copy.mass);
        Assert.Equal(0.7f, copy.drag);
        MathAssert.Near(new Vector3(0, -0.2f, 0), copy.centerOfMass);
        Steps(100);
        // The copy falls 2.5 m to rest at half its height, while the original stays where it was.
        MathAssert.Near(new Vector3(5, 0.5f, 0), copy.position, 0.03f);
        MathAssert.Near(new Vector3(0, 0.5f, 0), original.position, 0.03f);
        // The ray down at x = 5 meets the copy before the ground, so the first hit shows that the
        // copy has a collider of its own.
        Assert.NotSame(original.GetComponent<BoxCollider>(), Physics.RaycastAll(new Vector3(5, 5, 0), Vector3.down, 10f)[0].collider);
    }

    [Fact]
    public void A_convex_mesh_falls_and_rests_on_a_ground_mesh()
    {
        var road = new GameObject("road").AddComponent<MeshCollider>();
        road.SetTriangles(
            new[] { new Vector3(-20, 0, -20), new Vector3(-20, 0, 20), new Vector3(20, 0, 20), new Vector3(20, 0, -20) },
            new[] { 0, 1, 2, 0, 2, 3 });
        var rock = new GameObject("rock");
        rock.transform.position = new Vector3(0.3f, 2, 0.2f);
        var hull = rock.AddComponent<MeshCollider>();
        // Set before the triangles are given, so they are taken as a hull from the start.
        hull.convex = true;
        // A tetrahedron with its flat face down.
        hull.SetTriangles(
            new[] { new Vector3(-0.5f, 0, -0.4f), new Vector3(0.5f, 0, -0.4f), new Vector3(0, 0, 0.5f), new Vector3(0, 0.8f, 0) },
            new[] { 0, 2, 1, 0, 1, 3, 1, 2, 3, 2, 0, 3 });
        var rb = rock.AddComponent<Rigidbody>();
        Steps(150);
        // The origin lies in the base of the tetrahedron, so resting on the road means y = 0. Its
        // centre of mass is expected near 0.8 / 4 = 0.2.
        MathAssert.Near(0f, rb.position.y, 0.03f);
        Assert.True(rb.velocity.magnitude < 0.05f);
        Assert.True(rb.centerOfMass.y is > 0.1f and < 0.3f); // a quarter of the way up
    }
}
