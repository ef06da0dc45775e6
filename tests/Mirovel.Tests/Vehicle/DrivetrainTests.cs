/*
 * Tests the engine and gearbox on a bare Drivetrain with no car around it. The curve tests query
 * torque, power and friction at chosen revs, while the others advance time through BeginStep
 * followed by ten SubStep calls. Engine supplies the ratings, and a test sets gear, throttle or
 * shift time before it runs the steps.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class DrivetrainTests : VehicleTestBase
{
    static Drivetrain Engine(float power, float powerRpm, float torque, float torqueRpm, float idle, float limit)
    {
        var d = new GameObject("engine").AddComponent<Drivetrain>();
        d.maxPower = power; d.maxPowerRPM = powerRpm;
        d.maxTorque = torque; d.maxTorqueRPM = torqueRpm;
        d.minRPM = idle; d.maxRPM = limit;
        return d;
    }

    [Theory]
    [InlineData(150f, 6000f, 280f, 4200f, 800f, 6800f)]   // the reference road car
    [InlineData(60f, 5500f, 120f, 3000f, 900f, 6200f)]    // a small town car
    [InlineData(450f, 7500f, 650f, 5000f, 1000f, 8200f)]  // a supercar
    public void The_torque_curve_peaks_at_its_torque_and_its_power_at_their_rpm(float power, float powerRpm, float torque, float torqueRpm, float idle, float limit)
    {
        var d = Engine(power, powerRpm, torque, torqueRpm, idle, limit);
        float bestTorque = 0f, bestTorqueRpm = 0f, bestPower = 0f, bestPowerRpm = 0f;
        // Scans in steps of 10 rpm, so a peak can be missed slightly; the tolerances below allow
        // for that and for the curve's own shape.
        for (float rpm = idle; rpm <= limit; rpm += 10f)
        {
            float t = d.NetTorqueCurve(rpm), p = d.NetPower(rpm);
            if (t > bestTorque) { bestTorque = t; bestTorqueRpm = rpm; }
            if (p > bestPower) { bestPower = p; bestPowerRpm = rpm; }
        }
        Assert.Equal(torque, bestTorque, 0.5f);
        Assert.InRange(bestTorqueRpm, torqueRpm - 100f, torqueRpm + 100f);
        Assert.Equal(power, bestPower, power * 0.01f);
        Assert.InRange(bestPowerRpm, powerRpm - 150f, powerRpm + 150f);
        // Pulls from idle, and the full-throttle torque is the net curve plus the friction it overcomes.
        Assert.InRange(d.NetTorqueCurve(idle), torque * 0.4f, torque);
        Assert.Equal(d.NetTorqueCurve(3000f) * 1.3f + d.FrictionTorque(3000f, 1.3f), d.EngineTorque(3000f, 1.3f), 1e-3f);
        Assert.True(d.FrictionTorque(limit, 1f) > d.FrictionTorque(idle, 1f));
    }

    [Fact]
    public void The_multiplier_scales_power_and_an_engine_without_rev_range_runs_down()
    {
        var d = Engine(150f, 6000f, 280f, 4200f, 800f, 6800f);
        d.powerMultiplier = 1.5f;
        Assert.Equal(225f, d.NetPower(6000f), 2.5f);

        d.gear = Drivetrain.neutralGear;
        d.StartEngine();
        // Done after StartEngine, so that a running engine has to run down, here even at full
        // throttle.
        d.minRPM = d.maxRPM = 0f; // how the water hazard stops it
        Assert.Equal(0f, d.EngineTorque(3000f, 1f));
        Run(d, 5f, 1f);
        Assert.Equal(0f, d.rpm);
    }

    static void Run(Drivetrain d, float seconds, float throttle)
    {
        d.throttle = throttle;
        // One pass covers 0.02 s, as ten substeps of 0.002 s add up to the step announced to
        // BeginStep: 0.1 s takes five passes.
        for (int i = 0; i < seconds / 0.02f; i++)
        {
            d.BeginStep(0.02f, null);
            for (int k = 0; k < 10; k++) d.SubStep(0.002f);
        }
    }

    [Fact]
    public void In_neutral_the_limiter_caps_the_revs_and_the_governor_holds_idle()
    {
        var d = Engine(150f, 6000f, 280f, 4200f, 800f, 6800f);
        d.gear = Drivetrain.neutralGear;
        d.StartEngine();
        Run(d, 1f, 0f);
        Assert.InRange(d.rpm, 700f, 820f);

        float highest = 0f;
        d.throttle = 1f;
        // Written out instead of calling Run, because the highest revs must be read between steps.
        // The limiter may overshoot 6800 by up to 200 rpm, and the revs may dip below it at the
        // end.
        for (int i = 0; i < 150; i++)
        {
            d.BeginStep(0.02f, null);
            for (int k = 0; k < 10; k++) d.SubStep(0.002f);
            highest = Math.Max(highest, d.rpm);
        }
        Assert.InRange(highest, 6800f, 7000f);
        Assert.InRange(d.rpm, 6300f, 7000f);

        Run(d, 5f, 0f);
        Assert.InRange(d.rpm, 700f, 820f);
    }

    [Fact]
    public void A_gear_change_opens_the_clutch_and_engages_the_new_gear_halfway()
    {
        var d = Engine(150f, 6000f, 280f, 4200f, 800f, 6800f);
        // Manual, so the box does not pick a gear itself while the shift is timed.
        d.automatic = false;
        d.shiftTime = 0.4f;
        Run(d, 0.2f, 0f);
        d.Shift(4);
        Assert.True(d.shifting);
        d.Shift(6); // ignored while shifting
        Run(d, 0.1f, 0f);
        Assert.Equal(Drivetrain.firstGear, d.gear);
        Assert.Equal(0f, d.clutch.position);
        // Now 0.22 s into a shift of 0.4 s, just past the halfway point of 0.2 s where the gear
        // changes. The next 0.2 s bring it to 0.42 s, past the end.
        Run(d, 0.12f, 0f);
        Assert.Equal(4, d.gear);
        Run(d, 0.2f, 0f);
        Assert.False(d.shifting);
        // Gears outside the box's range are refused outright: no shift starts and fourth position
        // stays engaged.
        d.Shift(99);
        d.Shift(-1);
        Assert.False(d.shifting);
        Assert.Equal(4, d.gear);
    }
}
