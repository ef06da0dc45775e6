/*
 * Checks the wheel suspension, drive, braking, steering and ground contact on a car whose
 * behaviour can be predicted with simple mechanics. Car() builds a box body with four sprung
 * wheels, and the tests place it, let it settle for some steps, then set torques, steering or
 * obstacles and step on. Expected values are computed from the same constants that configure the
 * car, so changing a constant moves both sides of the comparison. Tolerances leave room for the
 * approximations in those formulas.
 */
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.PhysicsTests;

public class WheelColliderTests : PhysicsTestBase
{
    const float Spring = 35000f, Travel = 0.3f, Radius = 0.35f, Mass = 1200f;

    /// <summary>A 1,200 kg box (4 × 1 × 2 m, long along z) with a wheel under each corner, dropped onto flat ground.</summary>
    static (Rigidbody body, WheelCollider[] wheels) Car(Vector3 at)
    {
        var body = Box("car", at, new Vector3(2, 1, 4), mass: Mass).attachedRigidbody!;
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f) })
        {
            var go = new GameObject("wheel" + i);
            go.transform.SetParent(body.transform, false);
            // Half the box's height down, the mount sits level with the underside of the body.
            go.transform.localPosition = new Vector3(x, -0.5f, z);
            var w = go.AddComponent<WheelCollider>();
            w.radius = Radius;
            w.suspensionDistance = Travel;
            // A target of 0.5 puts the spring's rest point halfway along the travel, which the
            // settling test below counts on.
            w.suspensionSpring = new JointSpring { spring = Spring, damper = 4500f, targetPosition = 0.5f };
            wheels[i++] = w;
        }
        return (body, wheels);
    }

    [Fact]
    public void A_box_on_four_wheels_settles_at_the_compression_its_springs_predict()
    {
        Ground();
        var (body, wheels) = Car(new Vector3(0, 1.5f, 0));
        Steps(250);
        // Each spring carries a quarter of the weight beyond its rest point halfway down the travel.
        float compression = Travel * 0.5f + Mass * 9.81f / 4f / Spring;
        // In numbers: 2,943 N per wheel on 35,000 N/m adds 0.084 m to the 0.15 m, for a
        // compression of 0.234 m. That leaves 0.066 m of suspension and puts the body at 0.35 +
        // 0.066 + 0.5 = 0.916 m.
        float length = Travel - compression;
        float bodyY = Radius + length + 0.5f;
        MathAssert.Near(bodyY, body.transform.position.y, 0.01f);
        foreach (var w in wheels)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            MathAssert.Near(Mass * 9.81f / 4f, hit.force, 30f);
            Assert.Equal("ground", hit.collider.name);
            w.GetWorldPose(out var pos, out _);
            // A wheel resting on ground at y = 0 has its centre one radius up, so this checks that
            // the pose follows the suspension.
            MathAssert.Near(Radius, pos.y, 0.01f);
        }
        Assert.True(body.velocity.magnitude < 0.01f, "moving at " + body.velocity.ToString("F4"));
        // The body's own box never touched the ground.
        Assert.True(body.transform.position.y - 0.5f > 0.1f);
    }

    [Fact]
    public void Motor_torque_drives_it_forward_and_brake_torque_stops_it()
    {
        Ground(size: 1000f);
        var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
        // Lets the suspension settle first, so that bouncing does not disturb the measured
        // acceleration.
        Steps(100);
        foreach (var w in wheels) w.motorTorque = 400f;
        Steps(100); // 2 s
        float speed = body.velocity.z;
        // 4 × 400 N·m on 0.35 m wheels push with 4,571 N: 3.8 m/s² on 1,200 kg, 7.6 m/s after 2 s.
        MathAssert.Near(4f * 400f / Radius / Mass * 2f, speed, 0.3f);
        Assert.True(wheels[0].rpm > 0f);
        // Rolling without slip turns speed into spin: 7.6 m/s over 0.35 m is about 21.8 rad/s, or
        // 208 rpm.
        MathAssert.Near(speed / Radius * 60f / (2f * MathF.PI), wheels[0].rpm, 5f);
        Assert.True(Math.Abs(body.velocity.x) < 0.05f, "drifted sideways " + body.velocity.x);

        // The motor is switched off together with braking, as the predicted distance counts the
        // brakes alone.
        foreach (var w in wheels) { w.motorTorque = 0f; w.brakeTorque = 500f; }
        float z0 = body.position.z;
        // Three seconds is ample: at 4.8 m/s² the car stops from 7.6 m/s in about 1.6 s.
        Steps(150);
        Assert.True(body.velocity.magnitude < 0.05f, "still moving " + body.velocity);
        Assert.Equal(0f, wheels[0].rpm, 1e-3f);
        // 5,714 N of braking force (4.8 m/s², within the tyres' grip) stops it in v² / 2a, about 6 m.
        float expected = speed * speed / (2f * 4f * 500f / Radius / Mass);
        Assert.InRange(body.position.z - z0, expected - 1f, expected + 1f);
    }

    [Fact]
    public void Past_the_grip_limit_wheels_spin_or_lock_and_grip_less()
    {
        float BrakeDistance(float torque)
        {
            // This helper runs more than once in a single test, so each run starts from an empty
            // engine, without the previous car and ground.
            Engine.Reset();
            Ground(size: 1000f);
            var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
            Steps(100);
            body.velocity = new Vector3(0, 0, 15);
            // The spin is set to match the new speed, 15 / 0.35 = 42.9 rad/s. Otherwise the wheels
            // would begin with a large slip and the distance would include dragging them up to
            // speed.
            foreach (var w in wheels) { w.spin = 15f / Radius; w.brakeTorque = torque; }
            float z0 = body.position.z;
            Steps(10);
            // Only the strong brake is expected to have locked the wheels after 0.2 s; with the
            // mild one they are still turning.
            if (torque > 5000f) Assert.Equal(0f, wheels[0].rpm);
            Steps(290);
            Assert.True(body.velocity.magnitude < 0.05f);
            return body.position.z - z0;
        }
        // 400 N·m per wheel is 4,571 N (3.8 m/s²), inside the grip even of the rear wheels that the
        // braking unloads; locked tyres slide with half their peak grip (4.9 m/s²).
        float held = BrakeDistance(400f);
        float locked = BrakeDistance(20000f);
        // The distance is v² / 2a: about 29.5 m at 3.8 m/s² and 22.9 m at 4.9 m/s². The locked car
        // stops sooner because 400 N·m does not use all the available grip.
        MathAssert.Near(15f * 15f / (2f * 4f * 400f / Radius / Mass), held, 1f);
        MathAssert.Near(15f * 15f / (2f * 0.5f * 9.81f), locked, 1.5f);

        Engine.Reset();
        Ground(size: 1000f);
        var (car, ws) = Car(new Vector3(0, 1.2f, 0));
        Steps(100);
        // This asks for about 14,300 N at each rim, far more than the 2,943 N that presses a wheel
        // down, so the tyres have to break loose.
        foreach (var w in ws) w.motorTorque = 5000f;
        Steps(25);
        // Turns rpm into rim speed in m/s, which must be ahead of the car's speed by over 1 m/s.
        Assert.True(ws[0].rpm * 2f * MathF.PI / 60f * Radius > car.velocity.z + 1f, "the wheels should spin up");
        Assert.True(ws[0].GetGroundHit(out var hit) && hit.forwardSlip > 0.5f);
    }

    [Fact]
    public void Steering_right_turns_the_car_right()
    {
        Ground(size: 1000f);
        var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
        Steps(50);
        foreach (var w in wheels) w.motorTorque = 300f;
        wheels[0].steerAngle = wheels[1].steerAngle = 20f;
        Steps(150);
        // Euler angles run from 0 to 360, so a left turn would read above 180 and fail the upper
        // limit.
        Assert.True(body.transform.eulerAngles.y is > 5f and < 180f, "heading " + body.transform.eulerAngles.y);
        Assert.True(body.position.x > 0.2f);
        wheels[0].GetWorldPose(out _, out var q);
        // The wheel's own forward direction must point right too, which takes in both the steering
        // angle and the body's heading.
        Assert.True((q * Vector3.forward).x > 0f);
    }

    [Fact]
    public void A_disabled_wheel_or_an_inactive_wheel_object_gives_no_support_and_leaves_the_body_as_built()
    {
        Ground();
        var (body, wheels) = Car(new Vector3(0, 1.5f, 0));
        Steps(150);
        float y = body.position.y;
        // Kept to compare by reference at the end, once both wheels have been switched off and on.
        var shape = body.GetComponent<BoxCollider>()!.shapes[0];
        // The two front wheels are taken out in different ways, one by its component and one by
        // its object, so both have to stop carrying the car.
        wheels[0].enabled = false;
        wheels[1].gameObject.SetActive(false);
        // Read before any step: a disabled wheel may not go on reporting its last contact.
        Assert.False(wheels[0].isGrounded);
        Steps(100);
        Assert.True(body.transform.forward.y < -0.05f, "the nose should drop: " + body.transform.forward);
        wheels[0].enabled = true;
        wheels[1].gameObject.SetActive(true);
        Steps(200);
        // With both wheels back, the car must rise to the height it had settled at before.
        MathAssert.Near(y, body.position.y, 0.02f);
        // A wheel carries no shape: switching one never rebuilt the body.
        Assert.Same(shape, body.GetComponent<BoxCollider>()!.shapes[0]);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_light_loose_box_rolled_over_is_a_bump_it_stays_on_the_ground_and_the_car_does_not_fly(float height)
    {
        Ground(size: 1000f);
        var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
        Steps(100);
        float y0 = body.position.y;
        // The box lies in the path of the left wheels only, from z = 4.45 to 5.55, resting on the
        // ground at half its height.
        var panel = Box("panel", new Vector3(-1f, height * 0.5f, 5f), new Vector3(1.2f, height, 1.1f), mass: 10f).attachedRigidbody!;
        Steps(20);
        body.velocity = new Vector3(0, 0, 3.3f);
        // Matching the spin to the speed avoids a jolt of slip as the run begins.
        foreach (var w in wheels) w.spin = 3.3f / Radius;
        // The lowest height starts at the largest float, so the first step's reading replaces it.
        float rise = 0f, lift = 0f, lowest = float.MaxValue, fastest = 0f;
        bool onPanel = false;
        for (int i = 0; i < 250; i++)
        {
            // A simple speed hold: torque is given below 3.3 m/s and cut above it, so that
            // climbing the box does not stop the car.
            foreach (var w in wheels) w.motorTorque = body.velocity.z < 3.3f ? 150f : 0f;
            Steps(1);
            // The contact is gathered over the whole run because a wheel is on the box for only
            // some of the steps. Without it the later checks could pass with the box missed.
            onPanel |= wheels.Any(w => w.GetGroundHit(out var h) && h.collider.attachedRigidbody == panel);
            // Extremes are updated after each step, as a short throw or dip would be gone by the
            // end of the run.
            rise = Math.Max(rise, body.position.y - y0);
            lift = Math.Max(lift, body.velocity.y);
            lowest = Math.Min(lowest, panel.position.y);
            fastest = Math.Max(fastest, panel.velocity.magnitude);
        }
        Assert.True(onPanel, "no wheel went over the box");
        // Five seconds at 3.3 m/s would cover about 16 m, so 12 m allows for time lost on the box.
        Assert.True(body.position.z > 12f, "the car stopped at " + body.position.z);
        // Handed the car's load and grip, the 10 kg box was shot away at 50 m/s and through the road.
        Assert.True(fastest < 5f, "the box flew at " + fastest + " m/s");
        Assert.True(lowest > 0f, "the box went under the road: " + lowest);
        // The limit grows with the obstacle: for the 0.25 m box the body may rise by less than
        // 0.35 m.
        Assert.True(rise < height + 0.1f && lift < 1.5f, $"the car rose {rise:F2} m at up to {lift:F2} m/s");
    }

    [Fact]
    public void On_a_heavy_moving_body_the_wheels_ride_along_and_push_it_down()
    {
        // A 4 t floating platform moving sideways at 2 m/s, the car braked on it.
        var platform = Floating("platform", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), mass: 4000f);
        // The car is given the same velocity below, so the two start with no sideways slip between
        // them.
        platform.velocity = new Vector3(2f, 0, 0);
        var (body, wheels) = Car(new Vector3(0, 1.2f, 0));
        body.velocity = platform.velocity;
        foreach (var w in wheels) w.brakeTorque = 2000f;
        // One second passes, so the shared fall should reach about 9.81 × 1200 / 5200 = 2.3 m/s.
        Steps(50);
        Assert.All(wheels, w => Assert.True(w.GetGroundHit(out var h) && h.collider.attachedRigidbody == platform));
        MathAssert.Near(platform.velocity.x, body.velocity.x, 0.1f);
        // Equal vertical speeds show that the wheels follow a surface that is itself sinking.
        MathAssert.Near(platform.velocity.y, body.velocity.y, 0.1f);
        // The car's weight went into the platform: both sink together, at g times the car's share.
        MathAssert.Near(-9.81f * Mass / (Mass + 4000f), platform.velocity.y, 0.4f);
    }

    [Fact]
    public void A_wheel_passes_through_what_it_is_made_to_ignore()
    {
        Ground();
        var (body, wheels) = Car(new Vector3(0, 1.5f, 0));
        // A slab under the front left wheel that this wheel ignores (a car's own panel once off it).
        var slab = Box("slab", new Vector3(-1f, 0.1f, 1.5f), new Vector3(0.8f, 0.2f, 0.8f));
        // The exemption covers this one pair, the slab and the front left wheel; it is set before
        // the first step, so the wheel never lands on the slab.
        Physics.IgnoreCollision(slab, wheels[0]);
        Steps(150);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.Equal("ground", hit.collider.name);
        // The slab's top is at 0.2 m, so a wheel standing on it would tilt the body, and a level
        // right axis shows that none does.
        MathAssert.Near(0f, body.transform.right.y, 0.01f);
    }
}
