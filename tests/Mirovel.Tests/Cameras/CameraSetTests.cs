/*
 * Checks how the player's car switches between its views: by the driving button, by photo mode,
 * from a stored choice, and in the sets of renderers that follow the active view. Tests enter a
 * scene, fill the store, build the car and its buttons, then run a frame or two before pressing
 * anything, so that start-up has read the stored view. Results are read from the rig's active
 * views, from static state such as the current camera index, the photo-mode pause flag and the
 * time scale, and from the store.
 */
using Mirovel.Game;
using static Mirovel.Game.Vehicle.Cameras.changeCameraWithButton;

namespace Mirovel.Tests.Cameras;

public class CameraSetTests : CameraTestBase
{
    /// <summary>
    /// The expected lists start after the first press from view 0 and include the wrap: with three
    /// views the presses give 1, 2, 0 and then 1 again.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1, 0 })]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    public void The_driving_button_cycles_the_views_and_stores_each_choice_under_the_selected_car(int views, int[] expected)
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetInt(Keys.IdCar, 7);
        var car = new RigCar(views);
        var button = Button(PhotoMode.No);
        Frames(2); // starts, then counts the views one frame later
        Assert.Equal(views, button.nrMaxCam);

        foreach (int want in expected)
        {
            button.OnPress(true);
            button.OnPress(false); // releases do nothing
            Assert.Equal(want, changeCamera.currentCamera);
            Assert.Equal(new[] { want }, car.ActiveViews());
            Assert.Same(car.cams[want], changeCamera.curCamera);
            // The key ends in the selected car's id, here 7. The default of -1 keeps a missing
            // entry from passing as view 0.
            Assert.Equal(want, Stores.Protected.GetInt("IdCamera7", -1));
        }
    }

    [Fact]
    public void A_stored_third_view_is_restored_and_photo_mode_goes_through_the_orbit_camera_and_back()
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetInt(Keys.IdCar, 4);
        // Stored before the car is built, because the first frame is expected to show view 2
        // already.
        Stores.Protected.SetInt("IdCamera4", 2);
        var car = new RigCar(3);
        // Created inactive, so that photo mode begins at Show and the first frame still runs with
        // the driving view.
        var photo = Button(PhotoMode.Yes, active: false, drive: new DriveSession());
        Frames(1);
        Assert.Equal(new[] { 2 }, car.ActiveViews());

        Time.timeScale = 0f; // photo mode is entered from the paused drive
        Show(photo);
        Assert.True(photoModePause);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { 0 }, car.ActiveViews());
        Assert.True(car.orbit.photoMode);

        // The car has three views, yet photo mode goes from 0 to 1 and back to 0 without stopping
        // at view 2.
        photo.OnPress(true); // to the interior view, then around to the orbit camera again
        Assert.Equal(new[] { 1 }, car.ActiveViews());
        Assert.True(car.Interior!.photoMode);
        Assert.False(car.orbit.photoMode);
        photo.OnPress(true);
        Assert.Equal(new[] { 0 }, car.ActiveViews());

        photo.DisablePhotoMode();
        Assert.False(photoModePause);
        // Leaving puts back the time scale of 0 that was set before entry, so the drive is paused
        // again.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { 2 }, car.ActiveViews());
        Assert.False(car.orbit.photoMode);
        Assert.False(car.Interior.photoMode);
        Assert.Equal(2, Stores.Protected.GetInt("IdCamera4", -1)); // photo mode stores nothing
        // The driving index and the photo index are kept apart: the first still holds 2 after the
        // photo presses, while the second is back at 0.
        Assert.Equal(2, car.set.idCamera);
        Assert.Equal(0, car.set.idCameraPhotoMode);
    }

    [Fact]
    public void Listeners_see_the_new_index_while_the_old_view_is_still_active()
    {
        EnterScene(GameBoot.GameIndex);
        var car = new RigCar(2);
        Frames(1);
        (int id, bool oldActive, bool newActive)? seen = null;
        // Captures both views' active flags inside the callback, since after ChangeCamera returns
        // the order could no longer be seen. If the event were never raised, seen would stay null
        // and the comparison would fail.
        car.set.onChangeCamera += id => seen = (id, car.cams[0].gameObject.activeSelf, car.cams[1].gameObject.activeSelf);
        car.set.ChangeCamera(1);
        Assert.Equal((1, true, false), seen);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void Any_sequence_of_presses_entries_and_exits_leaves_exactly_one_view_active(int views, int seed)
    {
        EnterScene(GameBoot.GameIndex);
        var car = new RigCar(views);
        var driving = Button(PhotoMode.No);
        var photo = Button(PhotoMode.Yes, active: false);
        Frames(2);
        // A fixed seed per case repeats the same 300 steps on every run, so a failing sequence can
        // be replayed.
        var random = new System.Random(seed);
        for (int step = 0; step < 300; step++)
        {
            switch (random.Next(5))
            {
                case 0: driving.OnPress(true); break;
                case 1: photo.OnPress(true); break;
                case 2: Show(photo); break;
                case 3: photo.DisablePhotoMode(); break;
                default: Frames(1); break;
            }
            // Checked after every step, not just at the end, and mostly with no frame in between,
            // so a switch has to be complete when the call returns.
            Assert.Single(car.ActiveViews());
            Assert.True(car.cams[changeCamera.currentCamera].gameObject.activeSelf);
        }
    }

    [Fact]
    public void In_the_menu_photo_mode_keeps_time_running_and_the_interior_view_idles_the_podium_car()
    {
        EnterScene(GameBoot.MenuIndex);
        var podium = new GameObject("Podium");
        var drivetrain = podium.AddComponent<Drivetrain>();
        // Drivetrain and dashboard start disabled, so finding them enabled later shows that the
        // interior view did it.
        drivetrain.enabled = false;
        var dashHolder = new GameObject("Dash");
        dashHolder.transform.SetParent(podium.transform, false);
        var dash = dashHolder.AddComponent<DashBoard>();
        dash.enabled = false;
        var garageRoot = new GameObject("Garage");
        garageRoot.SetActive(false);
        var showroom = garageRoot.AddComponent<ChangeCar>();
        showroom.currentCar = podium;
        var car = new RigCar(2);
        var throttle = new GameObject("Throttle");
        throttle.SetActive(false);
        var photo = Button(PhotoMode.Yes, active: false);
        photo.btnIncrementSpeed = throttle;
        photo.garage = new GarageSession(garageRoot, showroom);
        Frames(1);

        // A value that is neither 0 nor 1 would reveal any pause or resume written to the time
        // scale.
        Time.timeScale = 0.5f;
        Show(photo);
        Assert.False(photoModePause);
        Assert.Equal(0.5f, Time.timeScale);

        photo.OnPress(true); // the interior view
        Assert.True(throttle.activeSelf);
        Assert.True(dash.enabled);
        Assert.True(drivetrain.enabled);
        // The engine is set to its idle speed, converted from revolutions per minute to radians
        // per second and compared to three decimals.
        Assert.Equal(drivetrain.minRPM * Drivetrain.RPMToRad, drivetrain.engineAngularVelo, 3);

        photo.DisablePhotoMode();
        Assert.False(dash.enabled);
        Assert.False(drivetrain.enabled);
        Assert.Equal(0f, drivetrain.rpm);
        Assert.Empty(car.ActiveViews()); // the garage camera takes over
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void The_renderer_sets_follow_the_view_stored_under_the_value_of_IdCar()
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetInt(Keys.IdCar, 3);
        Stores.Protected.SetInt("IdCamera3", 1);
        Stores.Protected.SetInt("IdCameraIdCar", 0); // what reading the two words as one key would find

        var car = new RigCar(2);
        // Switched off while the PlayerLod fields are filled; the ids are matched on activation,
        // as the checks right after it run without a frame in between.
        car.go.SetActive(false);
        var body = MakeRenderer(car.go, "Body");
        var cockpit = MakeRenderer(car.go, "Cockpit");
        var lod = car.go.AddComponent<PlayerLod>();
        lod.allLods = new Renderer[] { body, cockpit };
        // The ids 9 and 8 are wrong on purpose and the sets are listed in reverse view order, so
        // neither the given id nor the position can yield the right match; the camera object has
        // to.
        lod.playerLodInfo = new[]
        {
            new PlayerLodInfo { idCamera = 9, camera = car.cams[1].gameObject, renderer = new Renderer[] { cockpit } },
            new PlayerLodInfo { idCamera = 8, camera = car.cams[0].gameObject, renderer = new Renderer[] { body } },
        };
        car.go.SetActive(true);
        Assert.Equal(1, lod.playerLodInfo[0].idCamera); // matched to the view it belongs to
        Assert.Equal(0, lod.playerLodInfo[1].idCamera);
        Assert.True(cockpit.enabled);
        Assert.False(body.enabled);

        Frames(1);
        car.set.ChangeCamera(0);
        Assert.True(body.enabled);
        Assert.False(cockpit.enabled);

        lod.OnChangeCamera(5); // no set for this view: logged, renderers kept
        Assert.True(Log.Contains("Not find camera"));
        Assert.True(body.enabled);
    }

    [Fact]
    public void No_view_of_a_catalogue_car_switches_on_what_its_template_left_off()
    {
        EnterScene(GameBoot.GameIndex);
        CarTemplates.RegisterAll();
        var template = Resources.Load<GameObject>(CarDesigns.All[0].prefabName)!;
        // Names a part by its path below the root, with sibling indexes to tell parts of the same
        // name apart, for example "/Body#0/Lamp#2". The root counts as empty, so the instance's
        // own name does not matter.
        static string PathOf(Transform t, Transform root) => t == root ? "" : PathOf(t.parent!, root) + "/" + t.name + "#" + t.GetSiblingIndex();
        var offInTemplate = template.GetComponentsInChildren<Renderer>(true).Where(r => !r.enabled).Select(r => PathOf(r.transform, template.transform)).ToHashSet();
        var car = EngineObject.Instantiate(template);
        var off = car.GetComponentsInChildren<Renderer>(true).Where(r => offInTemplate.Contains(PathOf(r.transform, car.transform))).ToArray();
        // Also keeps the loop below from passing on an empty list.
        Assert.Contains(off, r => r.gameObject.name == "BodyLod"); // the distant-view body, drawn inside the body before
        var lod = car.GetComponent<PlayerLod>()!;
        for (int view = 0; view < 3; view++)
        {
            lod.OnChangeCamera(view);
            Assert.All(off, r => Assert.False(r.enabled, r.gameObject.name + " in view " + view));
            Assert.True(car.transform.FindDeep("Body")!.GetComponent<MeshRenderer>()!.enabled);
        }
    }

    static MeshRenderer MakeRenderer(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>();
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void A_stored_view_the_car_does_not_have_falls_back_to_the_orbit_camera()
    {
        EnterScene(GameBoot.GameIndex);
        // Index 5 is outside the two views, 0 and 1. The key ends in 0 because this test selects
        // no car.
        Stores.Protected.SetInt("IdCamera0", 5);
        var car = new RigCar(2);
        Frames(1);
        Assert.Equal(new[] { 0 }, car.ActiveViews());
        Assert.Equal(0, changeCamera.currentCamera);
    }
}
