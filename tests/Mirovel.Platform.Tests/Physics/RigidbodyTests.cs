using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class RigidbodyTests : PhysicsTestBase
{
    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_it()
    {
        Ground();
        var box = Box("crate", new Vector3(0, 3, 0), new Vector3(1, 2, 1), mass: 10f);
        Steps(150);
        var rb = box.attachedRigidbody!;
        // Jitter2 lets shapes sink about a centimetre into each other to keep contacts stable.
        MathAssert.Near(1f, box.transform.position.y, 0.02f);
        Assert.True(rb.velocity.magnitude < 0.05f);
        MathAssert.SameRotation(Quaternion.identity, box.transform.rotation, 0.5f);
    }

    [Fact]
    public void A_force_each_step_moves_a_body_that_has_fallen_asleep_on_the_ground()
    {
        // A car's springs and tyres push its body by forces every step; asleep, the push was lost.
        Ground();
        var box = Box("crate", new Vector3(0, 1, 0), new Vector3(1, 2, 1), mass: 10f);
        var rb = box.attachedRigidbody!;
        Steps(200);
        Assert.True(rb.IsSleeping(), "the crate never fell asleep");
        for (int i = 0; i < 25; i++)
        {
            rb.AddForceAtPosition(new Vector3(0, 0, 200f), rb.worldCenterOfMass);
            Steps(1);
        }
        Assert.True(rb.velocity.z > 1f, "pushed for half a second at 2 g, the crate goes " + rb.velocity.z + " m/s");
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 2f)]          // 100 N on 4 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 100f, 2f)]   // mass ignored: 100 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 100f, 25f)]       // 100 N·s on 4 kg
    [InlineData(ForceMode.VelocityChange, 100f, 100f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float amount, float expectedSpeed)
    {
        var rb = Floating("b", Vector3.zero, Vector3.one, mass: mode == ForceMode.Acceleration ? 25f : 4f);
        if (mode == ForceMode.Force) rb.mass = 1f; // 100 N on 1 kg for 0.02 s = 2 m/s
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(1);
        MathAssert.Near(expectedSpeed, rb.velocity.x, 1e-3f);
        Steps(1); // forces act for one step only
        MathAssert.Near(expectedSpeed, rb.velocity.x, 1e-3f);
    }

    [Fact]
    public void A_torque_about_up_yaws_forward_toward_right()
    {
        var rb = Floating("b", Vector3.zero, Vector3.one);
        rb.AddTorque(new Vector3(0, 10, 0), ForceMode.VelocityChange);
        Steps(2);
        Assert.True(rb.angularVelocity.y > 0f);
        var f = rb.transform.forward;
        Assert.True(f.x > 0.1f, "forward turned " + f);
        Assert.True(rb.transform.eulerAngles.y is > 0f and < 90f);
    }

    [Fact]
    public void A_push_at_a_point_spins_the_body_and_point_velocity_follows()
    {
        var rb = Floating("b", Vector3.zero, new Vector3(2, 2, 2), mass: 6f);
        // Push +z at the right edge: torque (1,0,0)×(0,0,F) = (0,−F,0), so the body yaws left.
        rb.AddForceAtPosition(new Vector3(0, 0, 6), new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        MathAssert.Near(1f, rb.velocity.z, 1e-3f);
        // A 2 m cube of 6 kg has I = 4 about each axis: ω = 6 / 4.
        MathAssert.Near(-1.5f, rb.angularVelocity.y, 1e-2f);
        var pv = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(1, 0, 0));
        MathAssert.Near(rb.velocity.z + 1.5f, pv.z, 1e-2f);
    }

    [Fact]
    public void Centre_of_mass_comes_from_the_colliders_until_it_is_set()
    {
        var go = new GameObject("car");
        go.transform.position = new Vector3(10, 0, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 100f;
        rb.useGravity = false;
        go.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var child = new GameObject("nose");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 2);
        child.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);

        MathAssert.Near(new Vector3(0, 0, 1), rb.centerOfMass, 1e-4f);
        MathAssert.Near(new Vector3(10, 0, 1), rb.worldCenterOfMass, 1e-4f);
        Assert.Same(rb, child.GetComponent<BoxCollider>()!.attachedRigidbody);

        rb.centerOfMass = new Vector3(0, -0.5f, 0);
        MathAssert.Near(new Vector3(10, -0.5f, 0), rb.worldCenterOfMass, 1e-4f);
        // The body still sits where its transform says, and a pure force moves without spinning.
        rb.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);
        Steps(5);
        MathAssert.Near(Vector3.zero, rb.angularVelocity, 1e-4f);
        MathAssert.Near(new Vector3(10, 0, 0.1f), go.transform.position, 1e-3f);
    }

    [Fact]
    public void Drag_follows_the_engine_rule_once_per_step()
    {
        var rb = Floating("b", Vector3.zero, Vector3.one);
        rb.velocity = new Vector3(10, 0, 0);
        rb.drag = 5f;
        Steps(1);
        MathAssert.Near(10f * (1f - 5f * 0.02f), rb.velocity.x, 1e-3f);
        rb.drag = 100f; // 1 − 2 would reverse it; the rule stops it instead
        Steps(1);
        MathAssert.Near(0f, rb.velocity.x, 1e-5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void Mass_never_reaches_zero(float bad)
    {
        var rb = Floating("b", Vector3.zero, Vector3.one, mass: 2f);
        rb.mass = bad;
        Assert.True(rb.mass > 0f);
        Assert.True(Log.Contains("mass"));
        rb.AddForce(Vector3.one, ForceMode.Impulse);
        Steps(1);
        Assert.True(JitterFinite(rb.velocity));
    }

    static bool JitterFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    [Fact]
    public void Setting_the_position_teleports_and_keeps_velocity()
    {
        var rb = Floating("b", Vector3.zero, Vector3.one);
        rb.velocity = new Vector3(0, 0, 5);
        Steps(1);
        rb.position = new Vector3(100, 0, 0);
        Steps(1);
        MathAssert.Near(new Vector3(100, 0, 0.1f), rb.transform.position, 1e-3f);
        MathAssert.Near(new Vector3(0, 0, 5), rb.velocity, 1e-3f);
        // Moving the transform directly does the same.
        rb.transform.position = new Vector3(-50, 0, 0);
        Steps(1);
        MathAssert.Near(new Vector3(-50, 0, 0.1f), rb.transform.position, 1e-3f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    [InlineData(0.05f)]
    public void A_body_without_colliders_falls_freely_whatever_the_fixed_step(float fixedStep)
    {
        Time.fixedDeltaTime = fixedStep;
        var go = new GameObject("dust");
        var rb = go.AddComponent<Rigidbody>();
        rb.angularDrag = 0f;
        int steps = (int)MathF.Round(1f / fixedStep);
        Frames(steps, fixedStep);
        // Jitter2 turns gravity into velocity from the end of a body's first step on.
        MathAssert.Near(-9.81f * (1f - fixedStep), rb.velocity.y, 1e-2f);
        MathAssert.Near(-9.81f / 2f, go.transform.position.y, 9.81f * fixedStep);
    }
}
