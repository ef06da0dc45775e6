/*
 * Runs the installed game scene and checks that stored settings reach the car, the on-screen
 * buttons and the frame rate. Boot installs the scene, writes the test's settings and runs the
 * first frames, after which the static obj references and the current car can be read. The tests
 * then inspect the result directly, change settings during a pause and resume, or act on the
 * running drive through a slider or a camera switch.
 */
using Mirovel.Game;
using Mirovel.Tests.Flow;
using DriveGame = Mirovel.Game.Flow.Game;

namespace Mirovel.Tests.Drive;

/// <summary>The stored settings in the real drive: applied when it starts and again on resume.</summary>
public class DriveSettingsTests : FlowTestBase
{
    /// <summary>
    /// The callback runs between the install and the first frames, so its values are in the store
    /// when the drive starts and reads them. Settings.obj is checked before returning because the
    /// callers use it without a null check.
    /// </summary>
    static DriveGame Boot(Action<KeyValueStore> settings)
    {
        Assert.True(GameBoot.Install("game", out _));
        P.SetBool(Keys.AnimationLabel, false); // no curtain: the drive runs at once
        P.SetBool(Keys.SecondLaunch, true); // the first launch's defaults would overwrite the test's
        settings(P);
        Frames(10);
        Assert.NotNull(Mirovel.Game.Data.Settings.obj);
        return DriveGame.obj!;
    }

    static GameObject Car => CreatePlayer.currentCar!;
    [Fact]
    public void Touch_steering_with_a_manual_gearbox_stored_drives_automatic_and_shows_no_gear_buttons()
    {
        // Control 0 is touch and gear change 0 is manual. Touch steering overrides the manual
        // choice, so the drivetrain must be automatic and the gear-up button hidden although the
        // stored value says otherwise.
        Boot(p => { p.SetInt(Keys.IdControl, 0); p.SetInt(Keys.IdChangeGear, 0); p.SetBool(Keys.Skidmark, false); p.SetBool(Keys.FPS60, false); p.SetInt(Keys.IdArcader, 2); });
        var s = Mirovel.Game.Data.Settings.obj!;
        Assert.True(Drivetrain.obj!.automatic);
        Assert.False(s.btnGearUpIpad!.gameObject.activeSelf);
        Assert.True(s.btnLeftIpad!.gameObject.activeSelf);
        Assert.False(MobileCarController._accelerometer);
        Assert.False(RefecenceSkidMarks.obj!.gameObject.activeSelf);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(2, Car.GetComponentInChildren<Axles>(true)!.physicsMode);
        // No sensitivity is stored by this test, so the car is expected to have the steer time
        // computed from the default.
        var steer = SetSensitivity.SteerTimes(SetSensitivity.DefaultSensitivity);
        Assert.Equal(steer.steerTime, Car.GetComponentInChildren<MobileCarController>(true)!.steerTime, 4);
    }

    [Fact]
    public void Settings_changed_in_the_pause_menu_reach_the_drive_on_resume()
    {
        var game = Boot(p => p.SetInt(Keys.IdControl, 0));
        var s = Mirovel.Game.Data.Settings.obj!;
        game.PauseAndShowMainMenu();
        P.SetInt(Keys.IdControl, 1);       // tilt, manual gearbox
        P.SetInt(Keys.IdChangeGear, 0);
        // The steering assistant is kept in Stores.Plain, unlike the other settings here, which go
        // through P.
        Stores.Plain.SetFloat(Keys.SteeringAssistant, 0.3f);
        P.SetBool(Keys.FPS60, true);
        Assert.False(MobileCarController._accelerometer); // nothing changes before the resume
        game.Resume();
        Assert.True(MobileCarController._accelerometer);
        Assert.False(s.btnLeftIpad!.gameObject.activeSelf);
        Assert.True(s.btnGearUpIpad!.gameObject.activeSelf);
        Assert.False(Drivetrain.obj!.automatic);
        // Tilt also turns off input smoothing, which would otherwise act on top of the new
        // control.
        Assert.False(Car.GetComponentInChildren<MobileCarController>(true)!.smoothInput);
        Assert.Equal(0.3f, Car.GetComponentInChildren<CarDynamics>(true)!.steerAssistant, 4);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void A_sensitivity_change_reaches_the_car_at_once()
    {
        Boot(_ => { });
        var go = new GameObject("slider");
        // The slider field has to be filled before ChangeSensitivity wakes, hence the inactive
        // object.
        go.SetActive(false);
        var slider = go.AddComponent<UISlider>();
        go.AddComponent<ChangeSensitivity>().slider = slider;
        go.SetActive(true);
        slider.value = 1f;
        var c = Car.GetComponentInChildren<MobileCarController>(true)!;
        // Full sensitivity gives a steer time of 0.3 and a release time of 0.01. Both are rounded
        // to four places so that the tuples can be compared exactly. No frame runs after the
        // slider moves, so the change must be immediate.
        Assert.Equal((0.3f, 0.01f), (MathF.Round(c.steerTime, 4), MathF.Round(c.steerReleaseTime, 4)));
    }

    [Fact]
    public void Each_camera_view_of_the_real_drive_switches_the_light_glow()
    {
        Boot(_ => { });
        var lights = Car.GetComponent<BrakeLights>()!;
        var cams = Car.GetComponent<changeCamera>()!;
        // Picks the part whose showHightLight is false; its glow object must be off in view 1 and
        // on in view 0, in step with the brake lights.
        var inCar = Car.GetComponentsInChildren<ShowHightLightOnCamera>(true).First(v => !v.showHightLight);
        cams.ChangeCamera(1);
        Frames(2);
        Assert.False(lights.enabled);
        Assert.False(lights.withBrakeLightFlare);
        Assert.False(inCar.hightLightGO!.activeSelf);
        cams.ChangeCamera(0);
        Frames(2);
        Assert.True(lights.enabled);
        Assert.True(inCar.hightLightGO!.activeSelf);
    }
}
