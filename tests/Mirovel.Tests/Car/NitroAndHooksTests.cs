/*
 * Checks the speeds and torque curve a Drivetrain works out on waking, how nitro boosts it and
 * drains, and how photo mode, sound volume and stored settings reach the car. Bare makes a lone
 * drivetrain; the other tests call Install, store preferences, build the car with Scene and
 * advance it with Frames or Steps. Whatever the car reads while it starts has to be stored before
 * Scene. The nitro button and the current car are reached through static references, which are
 * usable only once a scene stands.
 */
using Mirovel.Game;
using static Mirovel.Tests.Car.CarFixture;

namespace Mirovel.Tests.Car;

public class NitroAndHooksTests : CarTestBase
{
    /// <summary>A bare drivetrain whose front-left wheel has a radius, created after its axles.</summary>
    static Drivetrain Bare(float radius, float shiftUp, float maxRpm, float[] ratios, float finalDrive)
    {
        var template = new GameObject("Bare");
        // Components on an inactive object do not wake, so nothing is worked out until
        // SetActive(true), when the radius, ratios and rev limits are all in place.
        template.SetActive(false);
        var axles = template.AddComponent<Axles>();
        var w = new GameObject("WheelFL");
        w.transform.SetParent(template.transform, false);
        axles.frontAxle.leftWheel = w.AddComponent<Wheel>();
        axles.frontAxle.leftWheel.radius = radius;
        var d = template.AddComponent<Drivetrain>();
        d.shiftUpRPM = shiftUp;
        d.maxRPM = maxRpm;
        d.gearRatios = ratios;
        d.finalDriveRatio = finalDrive;
        template.SetActive(true);
        return d;
    }

    [Fact]
    public void Top_speed_is_the_road_speed_at_the_up_shift_rpm_in_the_last_gear()
    {
        var d = Bare(0.3f, 6000f, 6800f, new[] { -3f, 0f, 3f, 1f }, 3.5f);
        // The last ratio is 1, so the divisor is 1 × 3.5: 6000 × 0.3 × 0.377 = 678.6, and 678.6 /
        // 3.5 = 193.9. The 6800 rpm limit plays no part.
        Assert.Equal(6000f * 0.3f * 0.377f / 3.5f, d.maxSpeed, 2);   // ≈ 193.9
        Assert.Equal(193.9f, d.maxSpeed, 1);
        Assert.Equal(0f, d.maxSpeedGear[1]);
        Assert.Equal(d.maxSpeed / 3f, d.maxSpeedGear[2], 3);
        Assert.Same(d, Drivetrain.obj);
    }

    [Theory]
    [InlineData(6550f, false)]  // 100-rpm steps never meet it: keys at 0 and at the best net torque
    [InlineData(7000f, true)]   // also a key at the top speed
    public void The_net_torque_curve_has_keys_at_1000_rpm_at_the_best_net_torque_and_at_a_rev_limit_met_exactly(float limit, bool keyAtTop)
    {
        // Both rows shift up at 6000 rpm, so maxSpeed is the same and only the rev limit decides
        // on the third key: 7000 is a multiple of 100, 6550 is not.
        var d = Bare(0.3f, 6000f, limit, new[] { -3f, 0f, 3f, 1f }, 3.5f);
        var keys = d.netPowerRPM.keys;
        Assert.Equal(keyAtTop ? 3 : 2, keys.Length);
        Assert.Equal(0f, keys[0].time);
        // Key times are road speeds, not rpm, and the extra key has to sit on maxSpeed exactly.
        Assert.Equal(keyAtTop, keys[^1].time == d.maxSpeed);
        var best = keys.MaxBy(k => k.value);
        Assert.True(best.value > 0f);
        Assert.True(best.time > 0f && best.time < d.maxSpeed);
    }

    [Fact]
    public void Upgrades_fitted_by_the_builder_leave_the_top_speed_and_the_torque_curve_of_the_template()
    {
        Install();
        var plain = EngineObject.Instantiate(Resources.Load<GameObject>(TemplateA)!).GetComponent<Drivetrain>()!;
        P.SetBool(Keys.Bought(IdA, Keys.Upgrade.Engine, 1), true);
        P.SetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, IdA), true);
        Scene();
        Frames(2);
        var d = CarDrivetrain;
        Assert.Equal(plain.shiftUpRPM + 100f, d.shiftUpRPM);
        Assert.Equal(4.4f, d.finalDriveRatio);
        // The later shift and the 4.4 final drive would both alter a top speed worked out afresh,
        // so equality means the figures date from before the upgrades were fitted.
        Assert.Equal(plain.maxSpeed, d.maxSpeed);
        Assert.Equal(plain.netPowerRPM.keys, d.netPowerRPM.keys);
        Assert.Same(d, Drivetrain.obj);
    }

    /// <summary>
    /// Stores the nitro element before the scene is built, then gives the car three frames to
    /// start. Element 0 gives 3 s and a factor of 1.3, element 1 gives 6 s and 1.4, and -1 means no
    /// nitro.
    /// </summary>
    PlayerCarScene WithNitro(int element = 0)
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), element);
        var s = Scene();
        Frames(3);
        return s;
    }

    static N2OIncementSpeed Button => N2OIncementSpeed.obj!;

    [Fact]
    public void Holding_nitro_boosts_power_and_torque_drains_the_gauge_and_lights_the_flames_that_flicker()
    {
        var s = WithNitro();
        var d = CarDrivetrain;
        var gauge = s.controls.For(16f / 9f).gauge;
        Assert.True(gauge.gameObject.activeSelf);
        Assert.Equal(1f, gauge.quantity);
        Assert.Equal(3f, d.timeNitro);
        Assert.Equal(100f, d.coefficient);

        Button.OnPress(true);
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            Assert.All(d.exhaustFlare, f => Assert.InRange(f.brightness, 0.05f, 0.4f));
            seen.Add(d.exhaustFlare[0].brightness);
        }
        Assert.True(seen.Count > 30);
        Assert.Equal(TemplatePower * 1.3f, d.maxPower, 3);
        Assert.Equal(TemplateTorque * 1.3f, d.maxTorque, 3);
        Assert.True(d.emissionModule[0].enabled);
        // secondsNitro counts time used, not time left: 60 frames are 1 s, so the gauge shows 1 -
        // 1/3 = 2/3.
        Assert.Equal(1f, d.secondsNitro, 2);
        Assert.Equal(2f / 3f, gauge.quantity, 2);

        Button.OnPress(false);
        // The release takes effect in the next frame; the comparison has no tolerance, so no
        // rounding from the boost may stay behind.
        Frames(1);
        Assert.Equal(TemplatePower, d.maxPower);
        Assert.Equal(TemplateTorque, d.maxTorque);
        Assert.False(d.emissionModule[0].enabled);
        Assert.Equal(0f, d.exhaustFlare[0].brightness);
    }

    [Fact]
    public void Scored_passes_refill_a_penalty_takes_the_last_refill_back_and_a_big_refill_fills_exactly()
    {
        WithNitro();
        var d = CarDrivetrain;
        // Two of the three seconds are used. Refills subtract: 2 - 0.5 - 0.5 = 1; the penalty adds
        // the last 0.5 back, giving 1.5; then 250 points would lead to -1, which is held at 0.
        d.secondsNitro = 2f;
        d.newScore(50f);                  // coefficient 100: half a second
        d.newScore(50f);
        Assert.Equal(1f, d.secondsNitro, 4);
        d.lostScore();
        Assert.Equal(1.5f, d.secondsNitro, 4);
        d.newScore(250f);                 // 2.5 s, more than was used
        Assert.Equal(0f, d.secondsNitro);
        d.newScore(100f);                 // a full gauge stays full, the refill is still recorded
        Assert.Equal(0f, d.secondsNitro);
        // lastSeconds ends at 0, not at the 1 s that 100 points are worth, as a full gauge took
        // nothing in.
        Assert.Equal(0f, d.lastSeconds);
    }

    [Fact]
    public void Pressing_on_an_empty_gauge_boosts_for_one_frame_at_most_and_a_refill_above_a_tenth_gives_the_button_back()
    {
        WithNitro();
        var d = CarDrivetrain;
        var ui = Button.GetComponent<UIButton>()!;
        // Used time equal to timeNitro is an empty gauge. One frame later flag, button and engine
        // must be back to unboosted although OnPress(false) was not called.
        d.secondsNitro = d.timeNitro;
        Button.OnPress(true);
        Frames(1);
        Assert.Equal(TemplatePower, d.maxPower);
        Assert.False(N2OIncementSpeed.isPressedBtn);
        Assert.False(ui.isEnabled);
        Assert.Equal(0f, Button.showNitroScript[0] is NitroGaugeBar g ? g.quantity : -1f);
        Frames(1);
        Assert.Equal(TemplatePower, d.maxPower);

        // What counts is the share of the tank: 0.2 / 3 is about 0.07, under a tenth, while the
        // next 100 points make it 1.2 / 3 = 0.4.
        d.newScore(20f);                  // 0.2 s back: still less than a tenth
        Assert.False(ui.isEnabled);
        d.newScore(100f);
        Assert.True(ui.isEnabled);
    }

    [Fact]
    public void A_test_drive_of_a_car_with_nitro_boosts_and_its_release_restores_the_engine_when_the_selected_car_has_none()
    {
        Install();
        P.SetInt(Keys.IdCar, IdB);
        // The selected car has no nitro and the driven one has element 1, so a lookup by the
        // selected car's id would find -1.
        P.SetInt(Keys.Of(Keys.N2OLastId, IdB), -1);
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), 1);
        MenuSettings.testDrive = true;
        MenuSettings.testDriveCar = IdA;
        var s = Scene();
        Frames(3);
        var d = CarDrivetrain;
        Assert.True(s.controls.For(16f / 9f).btnN2O.activeSelf);
        Assert.Equal(1, d.N2OLastId);
        Assert.Equal(6f, d.timeNitro);

        Button.OnPress(true);
        Frames(5);
        Assert.Equal(TemplatePower * 1.4f, d.maxPower, 3);
        Button.OnPress(false);
        Frames(1);
        Assert.Equal(TemplatePower, d.maxPower);
        Assert.Equal(TemplateTorque, d.maxTorque);
    }

    [Fact]
    public void Without_a_nitro_element_a_press_never_leaves_the_engine_without_power()
    {
        Install();
        P.SetInt(Keys.Of(Keys.N2OLastId, IdA), -1);
        Scene();
        Frames(3);
        // Setting the flag directly goes past the button and reaches the drivetrain although no
        // element is fitted.
        N2OIncementSpeed.isPressedBtn = true;
        Frames(1);
        N2OIncementSpeed.isPressedBtn = false;
        Frames(2);
        Assert.Equal(TemplatePower, CarDrivetrain.maxPower);
        Assert.Equal(TemplateTorque, CarDrivetrain.maxTorque);
    }

    [Fact]
    public void Photo_mode_stops_the_simulation_while_the_nitro_step_runs_on()
    {
        WithNitro();
        var d = CarDrivetrain;
        var body = CreatePlayer.currentCar!.GetComponent<Rigidbody>()!;
        Steps(20);
        var drive = CreatePlayer.obj!.drive;
        drive.SetPhotoMode(true);
        CreatePlayer.currentCar.GetComponent<StopCar>()!.StopCarNow();
        float rpm = d.rpm;
        Button.OnPress(true);
        // 25 steps of 0.02 s use 0.5 s of nitro while the rpm stands still.
        Steps(25);
        Assert.Equal(rpm, d.rpm);
        Assert.Equal(0.5f, d.secondsNitro, 2);
        Assert.True(body.isKinematic);
        Button.OnPress(false);
        drive.SetPhotoMode(false);
        Steps(5);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void Car_sounds_follow_the_effects_volume_and_its_changes()
    {
        P.SetFloat(Keys.SFXVolume, 1f);
        var sfx = new GameObject("Audio").AddComponent<SetSFXVolume>();
        Install();
        Scene();
        Steps(30);
        var sound = CreatePlayer.currentCar!.GetComponent<EngineSoundController>()!;
        float idle = sound.engineNoThrottle.volume;
        Assert.True(idle > 0f);

        P.SetFloat(Keys.SFXVolume, 0.25f);
        // The trigger volumes change inside this call, each as base volume times setting. The
        // engine loop's volume follows in the simulation, so it is checked only after a further
        // step.
        sfx.SetNewVolume();
        Assert.Equal(0.25f * sound.startEngineVolume, sound.startEngineTriggerVolume, 5);
        Assert.Equal(0.25f * sound.shiftTriggerVolume, sound.shiftTriggerVolumeNow, 5);
        Assert.Equal(0.25f * sound.ABSTriggerVolume, sound.ABSTriggerVolumeNow, 5);
        Steps(1);
        Assert.Equal(idle * 0.25f, sound.engineNoThrottle.volume, 3);

        // A disabled sound no longer listens.
        sound.enabled = false;
        P.SetFloat(Keys.SFXVolume, 0.5f);
        sfx.SetNewVolume();
        Assert.Equal(0.25f * sound.startEngineVolume, sound.startEngineTriggerVolume, 5);
    }

    [Fact]
    public void The_stored_driving_model_and_assistance_are_read_when_the_car_starts()
    {
        Install();
        P.SetInt(Keys.IdArcader, 2);
        Stores.Plain.SetFloat(Keys.SteerAssistant, 0.4f);
        Scene();
        Frames(1);
        Assert.Equal(2, CarAxles.physicsMode);
        var controller = CreatePlayer.currentCar!.GetComponent<MobileCarController>()!;
        Assert.Equal(0.4f, controller.steerAssistantValue);
    }
}
