/*
 * Drives the test car through its controller inputs and measures what comes out: speeds,
 * distances, slip, gears and headings. Time moves only through Steps, at 0.02 s a step, either
 * directly or through Until, which also samples values after each step. Most bounds are ranges
 * around a physical estimate, so tuning the car or the tyres can move a result out of them. Tests
 * that compare two cars call Engine.Reset after each run, so that the second starts without the
 * first one's objects.
 */
using Mirovel.Game;
using Xunit.Abstractions;

namespace Mirovel.Tests.Vehicle;

/// <summary>The 1,300 kg, 150 kW test car on flat tarmac of grip 1.</summary>
public class CarDrivingTests : VehicleTestBase
{
    readonly ITestOutputHelper output;
    public CarDrivingTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Steps until the condition holds; the seconds it took, or infinity.</summary>
    static float Until(Func<bool> done, float maxSeconds, Action? each = null)
    {
        // The condition is tested after each step, so the shortest answer is 0.02 s. Infinity on a
        // timeout fails a range check on the time; callers that pass a condition that is never
        // true use the loop just to sample for a fixed time.
        for (int i = 1; i <= maxSeconds / 0.02f; i++)
        {
            Steps(1);
            each?.Invoke();
            if (done()) return i * 0.02f;
        }
        return float.PositiveInfinity;
    }

    [Fact]
    public void Top_speed_in_top_gear_is_the_one_the_rev_limit_and_gearing_allow()
    {
        // The car runs flat out for 3000 steps, a full minute, and must not reach the end of the
        // ground.
        VehicleTestScene.BuildGround(40000f);
        var car = Car(ground: false);
        // Without air drag the engine is held back by its rev limit and not by a balance of
        // forces, which is what the formula below assumes.
        car.drag.enabled = false;
        car.controller.throttleValue = 1f;
        Steps(3000);
        var d = car.drivetrain;
        // Engine speed in rad/s over the total gear ratio is the wheel's speed; times the radius
        // it is m/s, times 3.6 km/h.
        float geared = d.maxRPM * Drivetrain.RPMToRad / (d.gearRatios[d.LastGear] * d.finalDriveRatio) * car.Wheels[2].radius * 3.6f;
        output.WriteLine($"top speed {car.Kmh:F1} km/h, geared {geared:F1} km/h");
        Assert.Equal(d.LastGear, d.gear);
        Assert.InRange(car.Kmh, geared * 0.95f, geared * 1.05f);
    }

    [Fact]
    public void From_0_to_100_kmh_and_through_the_gears()
    {
        var car = Car();
        car.controller.throttleValue = 1f;
        var upShifts = new List<(int gear, float rpm)>();
        int lastGear = car.drivetrain.gear;
        float t = Until(() => car.Kmh >= 100f, 15f, () =>
        {
            // A shift lasts over several steps, so the target gear is compared with the last one
            // noted to count each shift once, with the engine speed at its first step.
            if (car.drivetrain.shifting && car.drivetrain.targetGear > lastGear)
            {
                upShifts.Add((car.drivetrain.targetGear, car.drivetrain.rpm));
                lastGear = car.drivetrain.targetGear;
            }
        });
        output.WriteLine($"0-100 km/h in {t:F2} s, up-shifts at " + string.Join(", ", upShifts.Select(s => s.rpm.ToString("F0"))));
        Assert.InRange(t, 6.5f, 7.5f);
        Assert.True(upShifts.Count >= 2);
        Assert.All(upShifts, s => Assert.InRange(s.rpm, car.drivetrain.shiftUpRPM * 0.97f, car.drivetrain.maxRPM * 1.02f));

        // Braking back to a stop changes down again, to first.
        car.controller.throttleValue = 0f;
        car.controller.brakeValue = 0.6f;
        int lowest = car.drivetrain.gear;
        // Ends at 0.3 m/s because a brake held at a standstill selects reverse, which would spoil
        // the lowest gear.
        Until(() => car.Speed < 0.3f, 20f, () => lowest = Math.Min(lowest, car.drivetrain.gear));
        Assert.Equal(Drivetrain.firstGear, lowest);
        Assert.InRange(car.drivetrain.rpm, 600f, 1000f); // the engine idles: the clutch let go
    }

    float BrakingDistance(bool abs, out float slowestWheel)
    {
        var car = Car();
        car.controller.ABS = abs;
        car.Roll(100f, 5);
        Steps(1);
        var start = car.go.transform.position;
        car.controller.brakeValue = 1f;
        float slowest = float.PositiveInfinity;
        Until(() => car.Speed < 0.05f, 10f, () =>
        {
            // The ratio of tread speed to car speed is 1 for a freely rolling wheel and 0 for a
            // locked one. Below 5 m/s it is not sampled, as dividing by a small speed makes it
            // meaningless.
            if (car.Speed > 5f)
                foreach (var w in car.Wheels) slowest = Math.Min(slowest, w.angularVelocity * w.radius / car.Speed);
        });
        slowestWheel = slowest;
        float distance = (car.go.transform.position - start).magnitude;
        // Clears the world for the next run, so the distance has to be read before it.
        Engine.Reset();
        return distance;
    }

    [Fact]
    public void Braking_from_100_stops_in_about_40_m_with_abs_and_clearly_longer_locked()
    {
        float withAbs = BrakingDistance(true, out float slowestAbs);
        float locked = BrakingDistance(false, out float slowestLocked);
        output.WriteLine($"100-0 km/h: {withAbs:F1} m with ABS, {locked:F1} m locked");
        Assert.InRange(withAbs, 35f, 45f);
        // The lower bound scales with the measured ABS distance: 40 m with ABS asks for at least
        // 44 m locked.
        Assert.InRange(locked, withAbs * 1.1f, 55f);
        // The anti-lock brakes keep every wheel turning; without them they lock.
        Assert.True(slowestAbs > 0.5f, "slowest wheel at " + slowestAbs);
        Assert.True(slowestLocked < 0.05f);
    }

    [Fact]
    public void The_steady_cornering_limit_is_about_the_grip_times_g()
    {
        var car = Car();
        // Steering assistance would change the angle with speed, and the test needs it fixed.
        car.controller.steerAssistance = false;
        car.drag.enabled = false;
        car.Roll(30f, 3);
        car.controller.steerValue = 0.3f;
        float target = 30f, best = 0f;
        var window = new Queue<float>();
        float sum = 0f;
        var before = car.body.velocity;
        for (int i = 0; i < 3000; i++)
        {
            // Speed up slowly at a fixed steering angle until the tyres give up.
            target += 0.012f;
            // A proportional speed hold: full throttle from 4 km/h below the target, none from 1
            // km/h above it.
            car.controller.throttleValue = Math.Clamp(0.2f + (target - car.Kmh) * 0.2f, 0f, 1f);
            Steps(1);
            var now = car.body.velocity;
            // The velocity change over one step, taken along the car's right side and given in g.
            float lateral = Math.Abs(Vector3.Dot((now - before) / 0.02f, car.go.transform.right)) / 9.81f;
            before = now;
            window.Enqueue(lateral); sum += lateral;
            // Keeps a running sum of the last 50 samples, so the result is a mean over one second
            // and a single jolt cannot set the record.
            if (window.Count > 50) sum -= window.Dequeue();
            // The first five seconds are left out, as they hold the turn-in.
            if (i > 250) best = Math.Max(best, sum / window.Count);
            if (car.Kmh < target - 10f) break; // the car let go
        }
        output.WriteLine($"steady cornering limit {best:F3} g");
        Assert.InRange(best, 0.85f, 0.95f);
    }

    [Fact]
    public void Full_lock_at_speed_is_limited_to_what_the_front_tyres_can_use()
    {
        float FrontSlip(bool limited)
        {
            var car = Car();
            car.controller.steerAssistance = limited;
            car.Roll(100f, 5);
            car.controller.throttleValue = 0.3f;
            car.controller.steerValue = 1f;
            float worst = 0f;
            // The condition is never true, so this samples the left-hand side of the test, the
            // front slip, over one full second.
            Until(() => false, 1f, () => worst = Math.Max(worst, Math.Abs(car.Wheels[0].slipAngle)));
            // With the limit off both bounds are 1, so the limit has to be exactly 1; with it on,
            // it has to lie between 0.1 and 0.5.
            Assert.InRange(car.controller.steeringLimit, limited ? 0.1f : 1f, limited ? 0.5f : 1f);
            Engine.Reset();
            return worst;
        }
        float limited = FrontSlip(true), free = FrontSlip(false);
        output.WriteLine($"front slip angle at full lock from 100 km/h: {limited:F1}° limited, {free:F1}° free");
        // Near the peak (6°) while the car turns in, instead of the front sliding wide.
        Assert.InRange(limited, 3f, 15f);
        Assert.True(free > limited * 2f);
    }

    [Fact]
    public void Braking_at_a_standstill_selects_reverse_and_accelerating_selects_first()
    {
        var car = Car();
        car.controller.brakeValue = 1f;
        // Half a second is enough for the gear change; the 1.5 s that follow let the held brake
        // pedal drive the car backwards.
        Steps(25);
        Assert.Equal(Drivetrain.reverseGear, car.drivetrain.gear);
        Steps(75);
        Assert.True(car.Speed < -1f, "reversing at " + car.Speed);
        car.controller.brakeValue = 0f;
        car.controller.throttleValue = 1f; // brakes the reversing car first
        Until(() => car.drivetrain.gear == Drivetrain.firstGear, 5f);
        Steps(50);
        Assert.True(car.Speed > 1f);
    }

    static Slope BuildSlope(float degrees)
    {
        var go = new GameObject("slope");
        // The negative pitch raises the +z end, so a heading of 0° faces uphill.
        go.transform.rotation = Quaternion.Euler(-degrees, 0f, 0f);
        // Moves the box down by half its thickness along its own tilted normal, so that its top
        // face passes through the world origin.
        go.transform.position = go.transform.rotation * new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(100f, 1f, 200f);
        box.sharedMaterial = VehicleTestScene.Tarmac;
        return new Slope(go.transform.rotation);
    }

    readonly record struct Slope(Quaternion rotation);

    /// <summary>
    /// What a wheel's ground ray may stand on: ground facing up and facing the wheel. A wall beside
    /// a car on its side, or a barrier's top under the rear of a car standing on its nose, is none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, true)]      // upright on flat ground
    [InlineData(0f, 0f, 30f, 30f, true)]    // across a 30° bank, the car leaning with it
    [InlineData(0f, 0f, 90f, 90f, false)]   // on its side, the ray into a wall's face
    [InlineData(57f, 0f, 0f, 0f, false)]    // on its nose, the ray onto a flat top
    [InlineData(0f, 0f, 50f, 0f, false)]    // leaning 50° over flat ground: past the tyre's reach
    public void A_wheel_stands_only_on_ground_that_faces_up_and_faces_it(float pitch, float yaw, float roll, float surfaceRoll, bool carries)
    {
        // The car hangs at 5 m and no step is run; the wheel's ground search is called once by
        // hand. On its side at 90°, the wall's normal agrees with the car's up but is level, so it
        // fails on facing up. At 57° of pitch the flat top faces up but stands 57° off the car's
        // up, so it fails on facing the wheel.
        var car = new TestCar(VehicleTestScene.BuildTestCar(new Vector3(0f, 5f, 0f), Quaternion.Euler(pitch, yaw, roll)));
        var wheel = car.axles.frontAxle.leftWheel!;
        var up = car.go.transform.up;
        var normal = Quaternion.Euler(0f, 0f, surfaceRoll) * Vector3.up;
        // A large slab whose face crosses the wheel's ray halfway down it.
        var hit = wheel.transform.position - up * ((wheel.radius + wheel.SuspensionTravel) * 0.5f);
        var slab = new GameObject("Slab");
        // The centre lies half the slab's thickness behind the hit point, which puts the face
        // exactly on it.
        slab.transform.SetPositionAndRotation(hit - normal * 0.5f, Quaternion.FromToRotation(Vector3.up, normal));
        slab.AddComponent<BoxCollider>().size = new Vector3(6f, 1f, 6f);
        // No step runs between placing the slab and the ray, so the new pose has to be handed to
        // the physics here.
        Physics.SyncTransforms();
        wheel.FindGround(car.body);
        Assert.Equal(carries, wheel.onGround);
        Assert.Equal(carries, Wheel.CanCarry(normal, up));
    }

    [Theory]
    [InlineData(12f, 0f)]    // facing uphill
    [InlineData(12f, 180f)]  // facing downhill
    public void A_car_on_a_slope_with_the_handbrake_does_not_creep(float degrees, float heading)
    {
        var slope = BuildSlope(degrees);
        // The heading is applied first and the tilt after it, so the car turns within the plane of
        // the slope and stands flat on it at either heading.
        var rotation = slope.rotation * Quaternion.Euler(0f, heading, 0f);
        var car = new TestCar(VehicleTestScene.BuildTestCar(slope.rotation * new Vector3(0f, 0.55f, 0f), rotation));
        car.controller.handbrakeValue = 1f;
        // Two seconds for the suspension to settle, so its sinking is not counted as creep over
        // the 30 s that follow.
        Steps(100);
        var settled = car.go.transform.position;
        Steps(1500);
        float crept = (car.go.transform.position - settled).magnitude;
        output.WriteLine($"{degrees}° slope, heading {heading}°: crept {crept * 1000f:F2} mm in 30 s");
        Assert.True(crept < 0.01f, "crept " + crept + " m");

        car.controller.handbrakeValue = 0f; // and without it, it rolls away
        // Rolling freely down 12° the car would gain about 2 m/s² and cover some 4 m in these two
        // seconds, so 1 m leaves room for resistance.
        Steps(100);
        Assert.True((car.go.transform.position - settled).magnitude > 1f);
    }

    /// <summary>
    /// A braked car on a floating body sliding sideways at 2 m/s: a heavy one (another car, a
    /// platform) carries it along; a loose panel is a bump, and does not drag 1.3 t with its speed.
    /// </summary>
    [Theory]
    [InlineData(4000f, true)]
    [InlineData(10f, false)]
    public void A_moving_body_under_the_tyres_carries_the_car_only_when_it_is_heavy(float mass, bool carried)
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(20f, 1f, 20f);
        box.sharedMaterial = VehicleTestScene.Tarmac;
        var rb = floor.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = false;
        // Held still for the first second while the car settles on it, then released with its
        // sideways speed.
        rb.isKinematic = true;
        var car = Car(ground: false);
        car.controller.handbrakeValue = 1f;
        car.controller.brakeValue = 1f;
        Steps(50);
        rb.isKinematic = false;
        rb.velocity = new Vector3(2f, 0f, 0f);
        Steps(25);
        // The speed below says something about the floor only while all the wheels still stand on
        // it.
        Assert.All(car.Wheels, w => Assert.Same(floor, w.groundCollider!.gameObject));
        // The tolerance is 0.3 m/s: 1.7 to 2.3 counts as carried along, -0.3 to 0.3 as left
        // behind.
        Assert.Equal(carried ? 2f : 0f, car.body.velocity.x, 0.3f);
    }

    [Fact]
    public void The_ground_materials_grip_sets_the_tyres_grip()
    {
        var ground = new GameObject("ice");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 400f);
        box.sharedMaterial = VehicleTestScene.LowGrip;
        var car = Car(ground: false);
        car.Roll(50f, 3);
        // One step with the car rolling before the start point is taken and the brake goes on.
        Steps(1);
        var start = car.go.transform.position;
        car.controller.brakeValue = 1f;
        Until(() => car.Speed < 0.05f, 20f);
        float distance = (car.go.transform.position - start).magnitude;
        // Locked on grip 0.3 from 50 km/h: about (13.9²) / (2 · 0.3 · 0.79 · 9.81) = 41 m.
        output.WriteLine($"locked from 50 km/h on grip 0.3: {distance:F1} m");
        Assert.All(car.Wheels, w => Assert.Equal(0.3f, w.surfaceGrip, 1e-3f));
        Assert.InRange(distance, 35f, 48f);
    }

    [Fact]
    public void Traction_control_stops_the_rear_wheels_spinning_away()
    {
        float Launch(bool tcs)
        {
            var car = Car();
            car.controller.TCS = tcs;
            car.controller.throttleValue = 1f;
            float sum = 0f;
            int n = 0;
            // Slip counts only while the clutch is locked, which leaves out the slipping clutch of
            // the start.
            Until(() => false, 4f, () => { if (car.drivetrain.clutch.locked) { sum += car.Wheels[2].longitudinalSlip; n++; } });
            Engine.Reset();
            // If the clutch never locked, the mean is 0 instead of a division by zero, and the
            // check that the free car spins fails.
            return sum / Math.Max(n, 1);
        }
        float free = Launch(false), controlled = Launch(true);
        output.WriteLine($"mean rear slip once the clutch bites: {free:F1} free, {controlled:F1} with traction control");
        Assert.True(free > 5f);
        Assert.InRange(controlled, 0f, 2f);
    }

    [Fact]
    public void Stability_control_keeps_a_loose_car_straight_through_a_lane_change()
    {
        float Heading(bool esp)
        {
            var car = Car();
            // Less sideways grip at the rear than at the front makes the tail step out.
            car.axles.rearAxle.sidewaysGripFactor = 0.6f;
            car.controller.ESP = esp;
            car.controller.steerAssistance = false;
            car.Roll(100f, 5);
            car.controller.throttleValue = 0.3f;
            Steps(10);
            float worst = 0f;
            for (int i = 0; i < 150; i++)
            {
                // Steers one way for 0.8 s, the other way for 0.8 s, then straight for the last
                // 1.4 s, in which a slide can still grow.
                car.controller.steerValue = i < 40 ? 0.35f : i < 80 ? -0.35f : 0f;
                Steps(1);
                // The signed difference from 0° makes a yaw of 359° count as 1° and not as a near
                // full turn.
                worst = Math.Max(worst, Math.Abs(Mathf.DeltaAngle(0f, car.go.transform.eulerAngles.y)));
            }
            Engine.Reset();
            return worst;
        }
        float free = Heading(false), controlled = Heading(true);
        output.WriteLine($"largest heading change: {free:F0}° free, {controlled:F0}° with stability control");
        // The drift assist catches the loose car's slide on its own; stability control keeps it far straighter.
        Assert.True(free > 45f, "the loose car should swing wide without stability control");
        // Both limits apply: a free swing of 50° allows less than 30°, while one of 90° would
        // allow 54° but is held to 35°.
        Assert.True(controlled < 0.6f * free && controlled < 35f);
    }

    [Fact]
    public void Ten_minutes_of_random_driving_stays_finite_and_bounded()
    {
        VehicleTestScene.BuildGround(20000f);
        // Starting straight at the jump ramp, flat out for the first seconds.
        var car = Car(new Vector3(-60f, 0.55f, 60f), ground: false);
        var d = car.drivetrain;
        // The fixed seed repeats the same inputs, so a failure at a given time can be run again.
        var rng = new System.Random(20240611);
        float geared = d.maxRPM * Drivetrain.RPMToRad / (d.gearRatios[d.LastGear] * d.finalDriveRatio) * car.Wheels[0].radius;
        // The limit is energy per kilogram: the motion at 1.1 times the geared speed plus a height
        // of 20 m. Speed and height can be traded for each other, as on the ramp, but their sum
        // cannot grow past it.
        float energyLimit = 0.5f * (geared * 1.1f) * (geared * 1.1f) + 9.81f * 20f;
        float next = 6f, t = 0f, fastest = 0f, highest = 0f;
        car.controller.throttleValue = 1f;
        for (int i = 0; i < 30000; i++)
        {
            t += 0.02f;
            if (t >= next)
            {
                // Mostly driving, now and then anything at all.
                next = t + 0.3f + (float)rng.NextDouble() * 1.7f;
                var c = car.controller;
                // One change in four is wild: any steering angle, throttle at none, half or full,
                // and a chance of the handbrake.
                bool wild = rng.Next(4) == 0;
                float r = (float)(rng.NextDouble() * 2 - 1);
                c.throttleValue = wild ? rng.Next(3) * 0.5f : rng.Next(6) == 0 ? 0f : 1f;
                c.brakeValue = rng.Next(wild ? 2 : 8) == 0 ? (float)rng.NextDouble() : 0f;
                // The cube keeps ordinary steering mostly small: 0.5 becomes about 0.06, and the
                // most it can give is 0.5.
                c.steerValue = wild ? r : r * r * r * 0.5f;
                c.handbrakeValue = wild && rng.Next(3) == 0 ? 1f : 0f;
                c.ABS = rng.Next(2) == 0; c.TCS = rng.Next(2) == 0; c.ESP = rng.Next(2) == 0;
                c.steerAssistance = rng.Next(2) == 0;
                // Far from the middle, head back to it.
                var p = car.go.transform.position;
                // Replaces the steering just drawn, wild or not, with a turn towards the side on
                // which the middle lies. It is decided only when the inputs change, so the car can
                // run on past 4000 m for a moment.
                if (new Vector2(p.x, p.z).magnitude > 4000f)
                    c.steerValue = Vector3.Dot(car.go.transform.right, -p) > 0f ? 0.5f : -0.5f;
            }
            Steps(1);

            var v = car.body.velocity;
            var pos = car.go.transform.position;
            // Checked at every step, so the message gives the time of the first bad value, before
            // it spreads further.
            Assert.True(Finite(pos) && Finite(v) && Finite(car.body.angularVelocity) && float.IsFinite(d.rpm), "not finite at " + t + " s");
            // Wheels may spin faster than the car moves, so their tread speed gets a wider bound,
            // 1.5 times the geared speed.
            foreach (var w in car.Wheels)
                Assert.True(float.IsFinite(w.angularVelocity) && float.IsFinite(w.longitudinalForce) && float.IsFinite(w.lateralForce)
                            && Math.Abs(w.angularVelocity * w.radius) < geared * 1.5f, "wheel runaway at " + t + " s");
            float energy = 0.5f * v.sqrMagnitude + 9.81f * pos.y;
            Assert.True(energy < energyLimit, "energy " + energy + " at " + t + " s");
            Assert.True(d.rpm < d.maxRPM * 1.5f);
            fastest = Math.Max(fastest, v.magnitude);
            highest = Math.Max(highest, pos.y);
        }
        output.WriteLine($"10 min random: fastest {fastest * 3.6f:F0} km/h, highest {highest:F1} m");
        // The log is searched too, so a non-finite value that was reported fails the test even if
        // the state read after the step was finite.
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error || e.Message.Contains("non-finite"));
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
