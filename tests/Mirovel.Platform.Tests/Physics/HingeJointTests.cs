/*
 * Runs hinge joints in a stepped physics world and checks their angle limits, springs, breaking,
 * reuse and effect on the bodies they join. A test builds its bodies through the base class, sets
 * up the joint, advances time with Steps and then reads the joint or the bodies. One step is 0.02
 * s, so step counts stand for durations: 50 steps are one second. Swing takes radians per second,
 * while the joint's angle, velocity and limits are in degrees. Results are compared within ranges,
 * since the solver holds a joint only approximately.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class HingeJointTests : PhysicsTestBase
{
    /// <summary>A 10 kg door, 1 m wide, hinged to the world at its left edge about the vertical axis.</summary>
    static HingeJoint Door(Vector3 at, bool gravity = false)
    {
        // The centre goes half a metre along x from the given point and the anchor half a metre
        // back, so the hinge line passes through that point. The body exists because the mass is
        // above zero.
        var rb = Box("door", at + new Vector3(0.5f, 0, 0), new Vector3(1, 2, 0.1f), mass: 10f).attachedRigidbody!;
        rb.useGravity = gravity;
        rb.angularDrag = 0f;
        var hinge = rb.gameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.up;
        return hinge;
    }

    /// <summary>Turning about the hinge edge: the centre, 0.5 m out along x, moves with the spin.</summary>
    static void Swing(Rigidbody door, float yawRate)
    {
        door.angularVelocity = new Vector3(0, yawRate, 0);
        // Spin alone would turn the door about its centre and leave the joint to drag the edge
        // back. For 2 rad/s on an unturned door the cross product gives (0, 0, −1) m/s.
        door.velocity = Vector3.Cross(door.angularVelocity, door.rotation * new Vector3(0.5f, 0, 0));
    }

    /// <summary>
    /// Sits beside the hinge and outlives it; force stays null until a break is reported, so
    /// HasValue tells whether one happened.
    /// </summary>
    sealed class BreakListener : Behaviour
    {
        public float? force;
        public override void OnJointBreak(float breakForce) => force = breakForce;
    }

    [Fact]
    public void A_door_swings_about_its_hinge_and_stops_at_its_limits()
    {
        var hinge = Door(Vector3.zero);
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -30f, max = 45f };
        var rb = hinge.GetComponent<Rigidbody>()!;
        Steps(1);
        Swing(rb, 2f); // a positive yaw: the free edge swings toward −z
        // 2 rad/s is about 115 deg/s, so 0.2 s turns the door about 23°, still short of the limit.
        Steps(10);
        Assert.InRange(hinge.angle, 20f, 45.5f);
        Assert.True(hinge.velocity > 50f);
        Steps(40);
        Assert.InRange(hinge.angle, 40f, 47f); // Jitter2's limits are slightly soft
        // The hinge edge stayed put while the door turned.
        MathAssert.Near(Vector3.zero, rb.transform.TransformPoint(new Vector3(-0.5f, 0, 0)), 0.02f);
        // At 40° the free edge is at z = −sin 40° ≈ −0.64, which is past the bound.
        Assert.True(rb.transform.TransformPoint(new Vector3(0.5f, 0, 0)).z < -0.6f);

        Swing(rb, -3f);
        // −3 rad/s is about −172 deg/s: the 75° between the limits take about 0.44 s of these 0.6
        // s.
        Steps(30);
        Assert.InRange(hinge.angle, -33f, -28f);
    }

    [Fact]
    public void A_hinge_made_again_on_the_same_bodies_takes_the_kept_one_and_swings_as_a_new_one()
    {
        var hinge = Door(Vector3.zero);
        var rb = hinge.GetComponent<Rigidbody>()!;
        // Sets everything on the joint it is given, because the second run passes a newly added
        // component. The first reading, after 0.3 s, comes at about 34° of free swing; the door
        // meets the 45° limit before the second.
        float[] Swung(HingeJoint h)
        {
            h.anchor = new Vector3(-0.5f, 0, 0);
            h.axis = Vector3.up;
            h.useLimits = true;
            h.limits = new JointLimits { min = -30f, max = 45f };
            Steps(1);
            Swing(rb, 2f);
            var angles = new float[3];
            for (int i = 0; i < 3; i++) { Steps(15); angles[i] = h.angle; } // the last at the limit
            return angles;
        }
        var fresh = Swung(hinge);
        EngineObject.DestroyImmediate(hinge);
        // The exact count relies on no spare hinge being left when the test starts.
        Assert.Equal(1, PhysicsWorld.SpareHinges);
        // The anchor is local to the door, so both pose and velocities must return to their
        // starting values for the two runs to be comparable.
        rb.transform.SetPositionAndRotation(new Vector3(0.5f, 0, 0), Quaternion.identity);
        rb.velocity = rb.angularVelocity = Vector3.zero;
        Steps(1);
        var again = Swung(rb.gameObject.AddComponent<HingeJoint>());
        Assert.Equal(0, PhysicsWorld.SpareHinges);
        for (int i = 0; i < 3; i++) Assert.Equal(fresh[i], again[i], 0.5f);
    }

    [Fact]
    public void A_hinge_prepared_for_a_switched_off_body_is_what_its_first_hinge_takes()
    {
        // The frame's right face is at x = −0.1 and the door's left edge at 0, so a 0.1 m gap
        // keeps them apart at the start.
        var frame = Box("frame", new Vector3(-0.2f, 0, 0), new Vector3(0.2f, 2, 0.2f), mass: 100f).attachedRigidbody!;
        frame.isKinematic = true;
        var door = Box("door", new Vector3(0.5f, 0, 0), new Vector3(1, 2, 0.1f), mass: 10f).attachedRigidbody!;
        door.useGravity = false;
        door.angularDrag = 0f;
        door.enabled = false;
        Steps(1);
        // No HingeJoint component exists yet, so the spare counted next comes from this call
        // alone.
        Mirovel.Physics.PrepareHinge(door, frame);
        Assert.Equal(1, PhysicsWorld.SpareHinges);
        Steps(5); // switched off and untied: the door's kept body sleeps apart from the frame
        door.enabled = true;
        var hinge = door.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = frame;
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.up;
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -30f, max = 45f };
        Steps(1);
        Assert.Equal(0, PhysicsWorld.SpareHinges);
        Swing(door, 2f);
        // A free door would turn about 115° in this second, so an angle near 45° shows that the
        // limits set on the prepared hinge are in force.
        Steps(50);
        Assert.InRange(hinge.angle, 40f, 47f);
        MathAssert.Near(Vector3.zero, door.transform.TransformPoint(new Vector3(-0.5f, 0, 0)), 0.02f);
    }

    [Fact]
    public void A_bouncy_limit_sends_the_door_back()
    {
        var hinge = Door(Vector3.zero);
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -30f, max = 30f, bounciness = 0.8f };
        var rb = hinge.GetComponent<Rigidbody>()!;
        Steps(1);
        Swing(rb, 2f);
        float lowest = float.MaxValue;
        // The door meets 30° after about 13 steps, so sampling starts at the 17th. A bounce of 0.8
        // returns about 0.8 × 115 = 92 deg/s, negative because it swings back, and the loop ends
        // before that speed could reach the other limit.
        for (int i = 0; i < 40; i++) { Steps(1); if (i > 15) lowest = Math.Min(lowest, hinge.velocity); }
        Assert.True(lowest < -60f, "came back at " + lowest + " deg/s");
    }

    [Fact]
    public void A_spring_pulls_the_door_to_its_target_angle()
    {
        var hinge = Door(Vector3.zero);
        hinge.useSpring = true;
        hinge.spring = new JointSpring { spring = 40f, damper = 8f, targetPosition = 30f };
        // The door starts at rest at 0°, so only the spring moves it; 6 s leave time to settle.
        Steps(300);
        MathAssert.Near(30f, hinge.angle, 1f);
    }

    [Theory]
    [InlineData(50f, true)]     // a 10 kg door hangs on the hinge with about 98 N
    [InlineData(500f, false)]
    public void A_hinge_breaks_above_its_break_force(float breakForce, bool breaks)
    {
        var hinge = Door(new Vector3(0, 5, 0), gravity: true);
        // A level axis lets gravity swing the door instead of only loading the hinge sideways.
        hinge.axis = Vector3.forward;
        hinge.breakForce = breakForce;
        var listener = hinge.gameObject.AddComponent<BreakListener>();
        Steps(30);
        Assert.Equal(breaks, listener.force.HasValue);
        Assert.Equal(breaks, hinge == null);
        // Read through the listener, as the hinge itself may be gone. A held centre stays within
        // 0.5 m of the hinge at y = 5, while 0.6 s of free fall drops it about 1.8 m, so 4
        // separates the cases.
        var y = listener.transform.position.y;
        if (breaks)
        {
            Assert.True(listener.force > breakForce);
            Assert.True(y < 4f, "fell to " + y);
        }
        else
        {
            Assert.True(y > 4f, "hangs at " + y);
            Assert.True(hinge!.currentForce.magnitude > 90f);
        }
    }

    [Fact]
    public void Joints_between_bodies_come_and_go_at_run_time()
    {
        var a = Floating("a", Vector3.zero, Vector3.one, mass: 1f);
        var b = Floating("b", new Vector3(1.5f, 0, 0), Vector3.one, mass: 1f);
        var hinge = a.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = b;
        hinge.anchor = new Vector3(0.75f, 0, 0);
        hinge.axis = Vector3.up;
        Steps(1);
        // The connected anchor was not set: it is the same world point, x = 0.75, seen from b at x
        // = 1.5.
        MathAssert.Near(new Vector3(-0.75f, 0, 0), hinge.connectedAnchor, 1e-4f);
        b.velocity = new Vector3(2, 0, 0);
        Steps(20);
        // Pulled by the joint: the pair moves together.
        MathAssert.Near(1f, a.velocity.x, 0.05f);
        MathAssert.Near(1.5f, Vector3.Distance(a.position, b.position), 0.05f);

        EngineObject.Destroy(hinge);
        // Destroy is deferred, so a step passes before b is sent off alone.
        Steps(1);
        b.velocity = new Vector3(5, 0, 0);
        var before = a.velocity;
        Steps(10);
        MathAssert.Near(before, a.velocity, 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Joined_bodies_collide_only_when_asked(bool enableCollision)
    {
        // Two overlapping boxes hinged at a shared point: with collision on they push apart.
        var a = Floating("a", Vector3.zero, Vector3.one, mass: 1f);
        var b = Floating("b", new Vector3(0.8f, 0, 0), Vector3.one, mass: 1f);
        var hinge = a.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = b;
        // The pivot is on the top edge, midway across the 0.2 m overlap, so contact forces below
        // it turn the boxes about z.
        hinge.anchor = new Vector3(0.4f, 0.5f, 0);
        hinge.axis = Vector3.forward;
        hinge.enableCollision = enableCollision;
        Steps(30);
        // Either sign is enough: boxes still spinning, or already turned apart and at rest.
        bool pushed = a.angularVelocity.magnitude + b.angularVelocity.magnitude > 0.1f
            || Quaternion.Angle(a.rotation, b.rotation) > 2f;
        Assert.Equal(enableCollision, pushed);
    }
}
