/*
 * Throws a catalogue car into a handbrake slide, counter-steers until the rotation has died down,
 * and checks that the assist took part and the car did not spin. The phases build on one another:
 * settle on the ground, roll at speed, 30 steps of full left lock with the handbrake, then 120
 * steps of recovery. Peaks and flags are gathered between steps and judged at the end, because the
 * assist's effects may show for a few steps only.
 */
using Mirovel.Game;
using Xunit.Abstractions;

namespace Mirovel.Tests.Vehicle;

/// <summary>The drift assist on a catalogue car: a handbrake slide that the driver counter-steers is held and caught.</summary>
public class DriftDrivingTests : VehicleTestBase
{
    readonly ITestOutputHelper output;
    public DriftDrivingTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void A_handbrake_slide_counter_steered_is_caught_without_a_spin()
    {
        CarTemplates.EnsureRegistered();
        VehicleTestScene.BuildGround();
        var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + "Car_Kestrel")!;
        var car = new TestCar(EngineObject.Instantiate(template, new Vector3(0f, 0.05f, 0f), Quaternion.identity));
        Steps(50);
        car.Roll(70f, 3);
        car.controller.throttleValue = 0.4f;

        // Turn in hard with the handbrake: the tail steps out.
        car.controller.steerValue = -1f;
        car.controller.handbrakeValue = 1f;
        float slide = 0f, yawPeak = 0f;
        bool pushed = false, boosted = false;
        var rear = car.axles.rearAxle.wheels;
        for (int i = 0; i < 30; i++)
        {
            Steps(1);
            yawPeak = Math.Max(yawPeak, Math.Abs(car.dynamics.yawRate));
        }
        // Counter-steer until the rotation stops, then straighten the wheel.
        car.controller.handbrakeValue = 0f;
        car.controller.steerValue = 1f;
        // Infinity doubles as "not caught yet": if the rotation never stops, the limit of 0.8 s
        // below fails by itself.
        float heading0 = car.go.transform.eulerAngles.y, turned = 0f, caughtAt = float.PositiveInfinity;
        for (int i = 0; i < 120; i++)
        {
            Steps(1);
            var v = car.body.velocity;
            v.y = 0f;
            slide = Math.Max(slide, Math.Abs(Vector3.SignedAngle(car.go.transform.forward, v, Vector3.up)));
            pushed |= car.Wheels.Any(w => w.counterSteer);
            boosted |= car.body.angularDrag > 1f;
            // DeltaAngle wraps, so 350° to 10° counts as 20°. It never exceeds 180°, hence the
            // running maximum: a full spin would end near 0° again.
            turned = Math.Max(turned, Math.Abs(Mathf.DeltaAngle(heading0, car.go.transform.eulerAngles.y)));
            // The left turn gives a negative yaw rate, so rising above -0.1 means it has stopped.
            // The first hit counts: i = 24 gives 0.5 s.
            if (float.IsPositiveInfinity(caughtAt) && car.dynamics.yawRate > -0.1f)
            {
                caughtAt = (i + 1) * 0.02f;
                car.controller.steerValue = 0f;
            }
        }
        float yawEnd = Math.Abs(car.dynamics.yawRate);
        output.WriteLine($"yaw rate peak {yawPeak:F2} rad/s, caught in {caughtAt:F2} s, end {yawEnd:F2}; slide {slide:F0}°, turned {turned:F0}°; {car.Kmh:F0} km/h");
        Assert.True(yawPeak > 0.8f, "the handbrake did not start a slide");
        Assert.True(pushed, "no wheel saw the counter-steer");
        Assert.True(boosted, "the yaw damping never caught the slide");
        Assert.True(caughtAt < 0.8f, "the slide went on for " + caughtAt + " s");
        Assert.True(yawEnd < 0.35f * yawPeak, "still rotating at " + yawEnd);
        Assert.True(turned < 120f, "spun " + turned + " degrees");
        Assert.True(car.Kmh > 15f);
    }
}
