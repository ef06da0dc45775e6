/*
 * Boots the real game scene and checks the driven car from the player's side: views, dashboard
 * layouts, mirror, photo mode, horn and brake lights. Each test first calls the shared start
 * helper, which installs the game and lets it settle, and then reaches the car and displays
 * through the static references the game fills in. Keys go through scripted input and need a frame
 * to be seen. Settings that must be in force from the start are stored before the helper runs.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

/// <summary>The game scene as built: the driven car seen through its camera rig, the display, the camera and horn keys.</summary>
public class DriveViewTests : CameraTestBase
{
    /// <summary>
    /// Asserts the scene index at the end, so a failed start shows up here and not as a null
    /// reference in a test. The frames give the scene time to load and the car and its cameras time
    /// to start.
    /// </summary>
    static void Drive()
    {
        Assert.True(GameBoot.Install("game", out _));
        Stores.Protected.SetBool(Keys.AnimationLabel, false);
        Frames(4);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// Looks the rig up afresh on each use, so it works only after the drive has put a car in
    /// place.
    /// </summary>
    static Camera[] Views => CreatePlayer.currentCar!.GetComponent<changeCamera>()!.cameras;

    /// <summary>
    /// Changes the key's state and runs one frame so that scripts see the change. A full tap
    /// therefore takes two calls, down and then up.
    /// </summary>
    static void Key(KeyCode k, bool down)
    {
        if (down) Input.Scripted!.Press(k); else Input.Scripted!.Release(k);
        Frames(1);
    }

    [Fact]
    public void The_drive_is_seen_through_the_chase_camera_and_the_camera_key_switches_views_and_layouts()
    {
        Drive();
        var car = CreatePlayer.currentCar!;
        var views = Views;
        Assert.Equal(3, views.Length); // orbit, interior, cinematic
        Assert.True(views[0].gameObject.activeInHierarchy);
        Assert.False(views[1].gameObject.activeInHierarchy);
        Assert.Same(views[0], changeCamera.curCamera);
        // Sharing the car's parent makes the orbit camera a sibling of the car, so the car's
        // turning does not swing it directly.
        Assert.Same(car.transform.parent, views[0].transform.parent); // the orbit camera left the car
        // In the car's own frame forward is +z, so this asks for more than 4 m behind and above
        // 0.5 m, whichever way the car faces.
        var behind = car.transform.InverseTransformPoint(views[0].transform.position);
        Assert.True(behind.z < -4f && behind.y > 0.5f);

        var speedo = Speedometer.obj!;
        // Day or night depends on the drive, so the test takes the set whose exterior layout is on
        // show and follows that one throughout.
        var set = speedo.dashboardNight.exterior!.activeInHierarchy ? speedo.dashboardNight : speedo.dashboardDay;
        Assert.True(set.exterior!.activeInHierarchy);
        Assert.False(set.interior!.activeSelf);

        Key(KeyCode.C, true);
        Key(KeyCode.C, false);
        Assert.True(views[1].gameObject.activeInHierarchy);
        Assert.False(views[0].gameObject.activeInHierarchy);
        Assert.True(set.interior.activeSelf);
        Assert.False(set.exterior.activeSelf);
        // The view is stored under a key made from the car's id. The default of -1 keeps a missing
        // entry from passing as a real view.
        Assert.Equal(1, Stores.Protected.GetInt(Keys.Of(Keys.IdCamera, Stores.Protected.GetInt(Keys.IdCar, 0)), -1));

        Key(KeyCode.C, true);
        Key(KeyCode.C, false);
        Assert.True(views[2].gameObject.activeInHierarchy);
        Assert.NotNull(views[2].GetComponent<CinematicCamera>());
        // The cinematic view is outside the car, so it brings back the exterior layout that view 1
        // had replaced.
        Assert.True(set.exterior.activeSelf);

        // The key is pressed but not released: the view changes on the press, and after the last
        // view it wraps round to the first.
        Key(KeyCode.C, true);
        Assert.True(views[0].gameObject.activeInHierarchy);
        Assert.True(set.exterior.activeSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_rear_view_mirror_shows_the_road_except_at_the_lowest_graphics_level(int level, bool shown)
    {
        // A player who chose the level on an earlier run.
        Stores.Protected.SetBool(Keys.SecondLaunch, true);
        Stores.Protected.SetInt(Keys.GraphicsLevel, level);
        Drive();
        Key(KeyCode.C, true);
        Key(KeyCode.C, false);
        Frames(2);
        var mirror = Views[1].GetComponent<RearViewMirror>()!;
        // The mirror component stays enabled even at level 0, where just its camera is off. That
        // lets it react when the level changes later.
        Assert.True(mirror.isActiveAndEnabled);
        // Checks that the stored level survived the start; otherwise the next line would be
        // testing some other level.
        Assert.Equal(level, Settings.graphicsLevel);
        Assert.Equal(shown, mirror.mirrorCamera!.isActiveAndEnabled);
        // A quality change from the pause menu takes effect at once.
        Settings.graphicsLevel = shown ? 0 : 2;
        Frames(1);
        // The level went from 0 to 2, or from 1 or 2 to 0, so the expected answer is the opposite
        // of the first one.
        Assert.Equal(!shown, mirror.mirrorCamera.isActiveAndEnabled);
    }

    [Fact]
    public void Photo_mode_freezes_the_driven_car_and_leaving_it_pauses_the_drive_again()
    {
        Drive();
        var photo = new GameObject("PhotoModeButton");
        photo.SetActive(false);
        var button = photo.AddComponent<changeCameraWithButton>();
        button.photoMode = changeCameraWithButton.PhotoMode.Yes;
        button.drive = Mirovel.Game.Flow.Game.obj!.drive;
        var dynamics = CreatePlayer.currentCar!.GetComponent<CarDynamics>()!;
        Time.timeScale = 0f;
        // Showing the button is what enters photo mode. Its mode and drive are set beforehand, and
        // the checks follow without a frame in between, so entering has to take effect inside this
        // call, with time stopped.
        photo.SetActive(true);
        Assert.True(changeCameraWithButton.photoModePause);
        Assert.True(dynamics.frozen);
        Assert.True(StopCar.isPaused);
        Assert.True(CreatePlayer.currentCar!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(Views[0].GetComponent<CarCameraScript>()!.photoMode);

        // The photo flag and the freeze go at once, but the time scale stays 0 because the player
        // returns to the pause menu. The car's pause and kinematic state are checked after time
        // has run again for two frames.
        button.DisablePhotoMode();
        Assert.False(changeCameraWithButton.photoModePause);
        Assert.False(dynamics.frozen);
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f;
        Frames(2);
        Assert.False(StopCar.isPaused);
        Assert.False(CreatePlayer.currentCar!.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void The_horn_key_sounds_the_horn_while_held()
    {
        Drive();
        var horn = SignalReference.obj!.audioSource!;
        Assert.NotNull(horn.clip);
        Assert.False(horn.isPlaying);
        Key(KeyCode.H, true);
        Assert.True(horn.isPlaying);
        Key(KeyCode.H, false);
        Assert.False(horn.isPlaying);
    }

    [Fact]
    public void The_driven_cars_lights_are_its_own_and_glow_when_braking()
    {
        Drive();
        var lights = CreatePlayer.currentCar!.GetComponent<BrakeLights>()!;
        Assert.Same(lights, BrakeLights.obj);
        var template = Resources.Load<GameObject>(DriveStandIns.StandInCar)!.GetComponent<BrakeLights>()!;
        // The glow is written into the material, so sharing the template's would light up other
        // cars made from it.
        Assert.NotSame(template.brakeLightsMaterial, lights.brakeLightsMaterial);
        // The resting value is read before braking because the test asks for a rise, not for a
        // particular brightness.
        float rest = lights.brakeLightsMaterial!.GetFloat("_Intensity");
        Key(KeyCode.DownArrow, true);
        Frames(2);
        Assert.True(lights.brakeLightsMaterial.GetFloat("_Intensity") > rest);
        Assert.True(lights.brakeLightFlareGO!.activeSelf);
    }
}
