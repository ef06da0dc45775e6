/*
 * Runs the photo-mode page in the installed game, once from the pause menu of a drive and once
 * from the garage menu. The tests open it through the menu's own button, then use the page's
 * methods and buttons, and check after each step which objects are shown. Game, camera and page
 * pass state through statics such as changeCameraWithButton.photoModePause, Time.timeScale and
 * changeCamera.curCamera, so the order of the steps matters. Both tests end by closing the page
 * and checking that the state before it is back.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

/// <summary>The drive's photo-mode page as the game scene builds it, reached from the pause menu.</summary>
public class PhotoModePageTests : CameraTestBase
{
    /// <summary>
    /// Looks through inactive objects too, since pages are hidden until opened. Single throws when
    /// no component or more than one has the name, so a name must be unique for its type below the
    /// root.
    /// </summary>
    static T Find<T>(GameObject root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(true).Single(c => c.name == name);

    [Fact]
    public void From_the_pause_menu_photo_mode_captures_into_the_preview_and_a_file_takes_a_filter_and_goes_back()
    {
        Assert.True(GameBoot.Install("game", out _));
        Stores.Protected.SetBool(Keys.AnimationLabel, false);
        Frames(4);
        var game = Mirovel.Game.Flow.Game.obj!;
        game.PauseAndShowMainMenu();
        Frames(1);
        // Fetched while the display is visible, so the same object can be checked after it has
        // been hidden.
        var hud = Speedometer.obj!.gameObject;
        Assert.True(hud.activeInHierarchy);

        Find<UIButton>(game.menuForPause!, "PhotoMode").OnClick();
        Frames(1);
        var page = EngineObject.FindObjectsOfType<PhotoModePanel>(true).Single();
        Assert.True(page.gameObject.activeInHierarchy);
        Assert.False(game.UIMainMenu!.activeSelf);
        // In photo mode this flag marks the pause while the time scale is back at 1. Closing swaps
        // the two: the flag goes off and the time scale returns to 0 for the pause menu.
        Assert.True(changeCameraWithButton.photoModePause);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(hud.activeInHierarchy); // the picture shows no display

        page.Capture();
        // The controls go before the frame that takes the picture, so they are not in it.
        Assert.False(page.controls!.activeSelf);
        Frames(1);
        Assert.True(page.preview!.activeSelf);
        var shot = page.capture!.GetComponent<CreateScreenshot>()!;
        Assert.Same(shot.screenshot, Find<UITexture>(page.preview, "Picture").mainTexture);
        Assert.Contains(CreateScreenshot.ScreenshotName, page.savedLabel!.text);
        string file = Path.Combine(dataDir, "screenshots", CreateScreenshot.ScreenshotName);
        // The file is written after the capture frame, so frames run until it appears or ten
        // seconds pass; the check that follows decides.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < until) { Thread.Sleep(5); Frames(1); }
        Assert.True(File.Exists(file));

        Find<UIButton>(page.preview, "Back").OnClick();
        Assert.True(page.controls.activeSelf);
        page.ToggleFilters();
        var list = page.filters!.GetComponentInChildren<TintoraScrollController>()!;
        Assert.Equal(ColourFilters.Filters.Length + 1, list.uiTextures.Length);
        list.idTintora = 3;
        // Applying the choice does two things: it stores the index and puts the filter's lookup
        // texture on the live camera's ColorGrading.
        list.SetTintora();
        Assert.Equal(3, Stores.Protected.GetInt(Keys.TintoraIndex, 0));
        var grading = changeCamera.curCamera!.GetComponent<ColorGrading>()!;
        Assert.Equal("Tintora_Sepia", grading.lookupTexture!.name);
        Assert.True(grading.isActiveAndEnabled);

        Find<UIButton>(page.controls, "Close").OnClick();
        Frames(1);
        Assert.False(changeCameraWithButton.photoModePause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(game.menuForPause!.activeInHierarchy);
        Assert.True(hud.activeInHierarchy);
    }

    [Fact]
    public void In_the_garage_the_camera_flies_to_the_podium_car_s_views_and_everything_comes_back_on_close()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        // Waits while the synchronisation is busy, for at most 600 frames, and ends at once if
        // there is no manager.
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
        var garageCam = GameObject.Find("GarageCamera")!;
        // Kept before the flight, because closing must restore exactly this position and rotation.
        var (pos, rot) = (garageCam.transform.position, garageCam.transform.rotation);
        var menuButton = EngineObject.FindObjectsOfType<UIButton>(true).Single(b => b.name == "PhotoMode");

        menuButton.OnClick();
        Frames(1);
        var page = EngineObject.FindObjectsOfType<PhotoModePanel>(true).Single();
        Assert.True(page.gameObject.activeInHierarchy);
        Assert.False(changeCameraWithButton.photoModePause); // the menu never freezes the world
        // Read only after the page is open, when changeCamera.obj is the one on the podium car.
        var views = changeCamera.obj!.cameras;
        Assert.Same(ChangeCar.obj!.currentCar, changeCamera.obj.gameObject);
        Frames(90); // the flight
        Assert.False(garageCam.activeSelf);
        Assert.True(views[0].gameObject.activeSelf);
        Assert.True(views[0].GetComponent<CarCameraScript>()!.photoMode);

        page.NextCamera();
        Frames(1);
        Assert.True(views[1].gameObject.activeSelf);
        Assert.True(ChangeCar.obj.currentCar!.GetComponentInChildren<DashBoard>(true)!.enabled); // the dials come alive

        page.Close();
        Frames(1);
        Assert.True(garageCam.activeSelf);
        Assert.Equal(pos, garageCam.transform.position);
        Assert.Equal(rot, garageCam.transform.rotation);
        // With the garage camera back, none of the car's views may stay on, including the one
        // chosen last.
        Assert.All(views, v => Assert.False(v.gameObject.activeSelf));
    }
}
