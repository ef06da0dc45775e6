using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

/// <summary>The drift assist's steps and the driving models' numbers.</summary>
public class DriftAssistTests
{
    static float Damping(float rear, float steer, float old, float timer = 0f)
    {
        float o = old, t = timer;
        return DriftAssist.YawDamping(rear, steer, 0.02f, ref o, ref t);
    }

    [Theory]
    [InlineData(20f, 1f, 20f, 0f)]    // steering into the slide: the car rotates freely
    [InlineData(-20f, -0.3f, -20f, 0f)]
    [InlineData(25f, 0f, 25f, 2f)]    // let go: more drag the wider the slide
    [InlineData(50f, 0f, 50f, 4f)]
    [InlineData(90f, 0f, 90f, 4f)]
    [InlineData(4f, 0f, 4f, 0f)]
    [InlineData(25f, -1f, 25f, 2f)]   // counter-steering keeps the drag
    [InlineData(5f, 0f, 9f, 5f)]      // a slide collapsing from 9° to 5° is caught hard
    [InlineData(-5f, 0f, -9f, 5f)]
    [InlineData(5f, 0f, 7f, 0f)]      // by 3° or less it is not
    [InlineData(5f, 0f, -9f, 0f)]     // nor when it changed direction
    [InlineData(12f, 0f, 18f, 0.7f)]  // nor above 10°
    public void Yaw_damping_follows_the_rear_slide(float rear, float steer, float old, float drag) =>
        Assert.Equal(drag, Damping(rear, steer, old), 1e-4f);

    [Fact]
    public void The_rear_slide_is_sampled_every_tenth_of_a_second()
    {
        float old = 9f, timer = 0f;
        float drag = 0f;
        for (int i = 0; i < 5; i++) drag = DriftAssist.YawDamping(5f, 0f, 0.02f, ref old, ref timer);
        Assert.Equal(5f, drag, 1e-4f); // 0.1 s: the sample is still 9°
        drag = DriftAssist.YawDamping(5f, 0f, 0.02f, ref old, ref timer);
        Assert.Equal(5f, old);         // past 0.1 s it takes the slide as it is now
        Assert.Equal(0f, timer);
        Assert.Equal(0f, drag);
    }

    /// <summary>Steps of the drift sign at 500 Hz until the fast-change state ends; the seconds it lasted.</summary>
    static float FastChangeSeconds(ref float last, ref float timer, float slip)
    {
        bool fast = false;
        int steps = 0;
        do
        {
            DriftAssist.DriftSign(slip, 0.002f, ref last, ref fast, ref timer);
            steps++;
        } while (fast && steps < 10000);
        return steps * 0.002f;
    }

    [Fact]
    public void The_first_change_of_slide_direction_ends_at_once_and_later_ones_last_half_a_second()
    {
        float last = 1f, timer = 0f;
        bool fast = false;
        DriftAssist.DriftSign(0f, 0.002f, ref last, ref fast, ref timer);
        Assert.False(fast); // 0 counts as +1: no change

        Assert.Equal(0.002f, FastChangeSeconds(ref last, ref timer, -3f), 1e-5f);
        Assert.Equal(-1f, last);
        Assert.Equal(0.5f, timer);
        Assert.Equal(0.5f, FastChangeSeconds(ref last, ref timer, 3f), 0.0021f);
        Assert.Equal(0.5f, FastChangeSeconds(ref last, ref timer, -3f), 0.0021f);
    }

    [Fact]
    public void Counter_steering_ramps_up_over_half_a_second_and_restarts_from_zero()
    {
        bool cs = false;
        float m = 0f;
        for (int i = 0; i < 10; i++) DriftAssist.CounterSteer(12f, -1f, 0.02f, ref cs, ref m);
        Assert.True(cs);
        Assert.Equal(0.4f, m, 1e-5f);
        for (int i = 0; i < 20; i++) DriftAssist.CounterSteer(12f, -0.2f, 0.02f, ref cs, ref m);
        Assert.Equal(1f, m);
        DriftAssist.CounterSteer(12f, 0.5f, 0.02f, ref cs, ref m); // steering with the slide
        Assert.Equal((false, 0f), (cs, m));
        DriftAssist.CounterSteer(-12f, 0.5f, 0.02f, ref cs, ref m);
        Assert.Equal((true, 0.04f), (cs, m));
        DriftAssist.CounterSteer(-12f, 0f, 0.02f, ref cs, ref m);  // hands off
        Assert.Equal((false, 0f), (cs, m));
        DriftAssist.CounterSteer(0f, 0.5f, 0.02f, ref cs, ref m);  // no slide, any steering counts against it
        Assert.True(cs);
    }

    [Theory]
    [InlineData(12f, true, 1f, 20f, 0, false, -1f)]   // slid right: yawed back left
    [InlineData(-12f, true, 0.5f, 5f, 2, false, 0.25f)]
    [InlineData(12f, true, 1f, 20f, 1, false, 0f)]    // arcade: no push
    [InlineData(12f, true, 1f, 20f, 0, true, 0f)]     // tilt steering: no push
    [InlineData(12f, false, 1f, 20f, 0, false, 0f)]
    public void Counter_steering_pushes_the_car_back_unless_arcade_or_tilt(float slip, bool cs, float m, float velo, int mode, bool tilt, float push) =>
        Assert.Equal(push, DriftAssist.YawPush(slip, cs, m, velo, mode, tilt), 1e-5f);

    [Theory]
    [InlineData(true, 3.5f, true, 1f, false, 0f, 2f)]      // counter-steer at full ramp doubles the side grip
    [InlineData(false, 3.5f, true, 1f, false, 0f, 1.5f)]
    [InlineData(true, 2.5f, true, 0.6f, false, 0f, 1.3f)]
    [InlineData(true, 1.5f, false, 0f, true, 0.5f, 1.375f)] // a change of direction, half a second left
    [InlineData(false, 1.5f, false, 0f, true, 0.5f, 1.25f)]
    [InlineData(true, -3f, true, 1f, true, 0.5f, 2f)]       // both together stop at double
    [InlineData(true, 0.9f, true, 1f, true, 0.5f, 1f)]      // within the grip: no boost
    public void The_rear_tyres_grip_harder_sideways_while_the_slide_is_caught(bool strong, float lateral, bool cs, float m, bool fast, float timer, float factor) =>
        Assert.Equal(factor, DriftAssist.RearLateralFactor(strong, lateral, cs, m, fast, timer), 1e-5f);

    [Fact]
    public void The_rear_left_boosts_strongly_sliding_one_way_the_rear_right_the_other()
    {
        Assert.True(DriftAssist.StrongForm(rearLeft: true, 0f));
        Assert.False(DriftAssist.StrongForm(rearLeft: true, -2f));
        Assert.True(DriftAssist.StrongForm(rearLeft: false, -2f));
        Assert.False(DriftAssist.StrongForm(rearLeft: false, 0f));
    }

    [Theory]
    // mode, front, slip°, brake → fx factor, fy factor (p = 0.25)
    [InlineData(0, true, 10f, 0f, 1.05f, 1.05f)]
    [InlineData(0, false, 10f, 0f, 1.05f, 1.05f)]
    [InlineData(1, true, 10f, 0f, 1.05f, 1.075f)]
    [InlineData(1, false, 10f, 0f, 1.05f, 1.125f)]
    [InlineData(1, false, 0f, 1f, 1.15f, 1.375f)]   // braking counts as 30° of slide at the rear
    [InlineData(1, true, 0f, 1f, 1f, 1f)]           // but not at the front
    [InlineData(2, true, 10f, 0f, 1.025f, 1.05f)]
    [InlineData(2, false, -10f, 0f, 1.025f, 1.00625f)]
    [InlineData(3, false, 10f, 1f, 1f, 1f)]
    [InlineData(-1, true, 10f, 0f, 1f, 1f)]
    public void The_driving_model_scales_the_tyre_forces(int mode, bool front, float slip, float brake, float kx, float ky)
    {
        float fx = 1000f, fy = -2000f;
        DriftAssist.DrivingModel(mode, front, 0.25f, slip, brake, ref fx, ref fy);
        Assert.Equal(1000f * kx, fx, 0.01f);
        Assert.Equal(-2000f * ky, fy, 0.01f);
    }

    [Theory]
    [InlineData(150f, 0.065025f)]
    [InlineData(400f, 0.4624f)]
    [InlineData(600f, 1f)]
    [InlineData(0f, 0f)]
    public void Engine_power_weighs_the_longitudinal_scaling(float kw, float p) =>
        Assert.Equal(p, DriftAssist.PowerFactor(kw), 1e-5f);

    static (float f1, float f2, float f3, float delta, float factor, float front, float back) Balance(float meanFront, float meanRear, float z)
    {
        float fn = 0, bn = 0, f1 = 7f, f2 = 7f, f3 = 0, d = 0, f = 0;
        DriftAssist.LoadBalance(meanFront, meanRear, 1200f, -9.81f, z, ref fn, ref bn, ref f1, ref f2, ref f3, ref d, ref f);
        return (f1, f2, f3, d, f, fn, bn);
    }

    [Fact]
    public void Balanced_loads_leave_the_rear_slip_angles_alone()
    {
        var b = Balance(2943f, 2943f, 0f);
        Assert.Equal(1200f * 9.81f / 4f, b.front, 0.01f);
        Assert.Equal(b.front, b.back);
        Assert.Equal((1f, 1f, 1f, 0f, 1f), (b.f1, b.f2, b.f3, b.delta, b.factor));
        Assert.Equal(1f, DriftAssist.RearSlipDivisor(b.factor, 0f, 6f));
        // Front-heavy: the clamp at 1.
        Assert.Equal(1f, Balance(3000f, 3000f, 0.2f).factor);
    }

    [Fact]
    public void A_rear_heavy_car_gets_a_gain_on_small_rear_slip_angles()
    {
        float w = 1200f * 9.81f / 4f;
        var b = Balance(0.8f * w, 1.2f * w, -0.2f);
        Assert.Equal(0.8f * w, b.front, 0.01f);
        Assert.Equal(1.2f * w, b.back, 0.01f);
        Assert.Equal(0.6667f, b.f1, 1e-3f);
        Assert.Equal(0.6667f, b.f2, 1e-3f);
        Assert.Equal(0.75f, b.f3, 1e-3f);
        Assert.Equal(0.0833f, b.delta, 1e-3f);
        Assert.Equal(0.6667f, b.factor, 1e-3f);
        // A rear wheel that did not slip in the previous step: its new slip angle times 1.5.
        Assert.Equal(1.5f, 1f / DriftAssist.RearSlipDivisor(b.factor, 0f, 6f), 1e-3f);
        // The gain fades out toward half the ideal slip angle.
        Assert.Equal(b.factor + (1f - b.factor) * 0.5f, DriftAssist.RearSlipDivisor(b.factor, -1.5f, 6f), 1e-5f);
        Assert.Equal(1f, DriftAssist.RearSlipDivisor(b.factor, 3f, 6f));

        // Measured loads far from the static ones: the floor of 0.25, a gain of 4.
        var floor = Balance(1.5f * w, w, -0.6f);
        Assert.Equal(0.25f, floor.factor);
        Assert.Equal(4f, 1f / DriftAssist.RearSlipDivisor(floor.factor, 0f, 6f), 1e-4f);
    }

    [Fact]
    public void An_unloaded_rear_keeps_the_last_measured_ratio()
    {
        var b = Balance(3000f, 0f, 0f);
        Assert.Equal(7f, b.f1); // kept
        Assert.Equal(0.25f, b.factor);
    }

    [Theory]
    [InlineData(0f, 1.3f, -1.3f, 0f)]
    [InlineData(0.26f, 1.3f, -1.3f, 0.2f)]
    [InlineData(-2f, 1.3f, -1.3f, -1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_fore_aft_balance_is_the_centre_between_the_axles(float z, float front, float rear, float balance) =>
        Assert.Equal(balance, DriftAssist.ForeAftBalance(z, front, rear), 1e-5f);
}
