/*
 * Checks how photos are named, captured, shown, saved and deleted, and how the garage camera flies
 * into photo mode and back. Panel builds a hidden capture object, and its Take method switches
 * that on for one frame to make a picture. The file appears on disk some time later, so tests that
 * need it poll with WaitForFile, which keeps frames running meanwhile.
 * CreateScreenshot.ScreenshotName carries the latest file name from the capture to the tests and
 * to the delete button.
 */
using System.Globalization;
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class PhotoCaptureTests : CameraTestBase
{
    /// <summary>
    /// Works on a clone because the invariant culture is read-only. The rows then depend on these
    /// patterns alone and not on the cultures installed on the machine.
    /// </summary>
    static CultureInfo Culture(string datePattern, string timePattern, string pm = "PM")
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = datePattern;
        c.DateTimeFormat.LongTimePattern = timePattern;
        c.DateTimeFormat.PMDesignator = pm;
        return c;
    }

    /// <summary>
    /// The columns are date pattern, time pattern, afternoon designator and expected file name. In
    /// the first row the moment reads 3/5/2024 2:07:09 PM, and without slashes, colons and spaces
    /// it becomes 35202420709PM. The fifth row also loses its designator but keeps its dots.
    /// </summary>
    public static TheoryData<string, string, string, string> Cultures => new()
    {
        // the device's date and time forms (like en-US, de-DE, fr-FR, ja-JP, ko-KR, and one with odd separators)
        { "M/d/yyyy", "h:mm:ss tt", "PM", "screenshot35202420709PM.png" },
        { "dd.MM.yyyy", "HH:mm:ss", "PM", "screenshot05.03.2024140709.png" },
        { "dd/MM/yyyy", "HH:mm:ss", "PM", "screenshot05032024140709.png" },
        { "yyyy/MM/dd", "H:mm:ss", "PM", "screenshot20240305140709.png" },
        { "yyyy. M. d.", "tt h:mm:ss", "오후", "screenshot2024.3.5.20709.png" },
        { "yyyy_MM[dd]", "HH-mm\\\\ss", "PM", "screenshot2024_03[05]14-07\\09.png" },
    };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void The_capture_name_keeps_only_safe_characters_whatever_the_date_form(string date, string time, string pm, string expected)
    {
        string name = CreateScreenshot.NameFor(new DateTime(2024, 3, 5, 14, 7, 9), Culture(date, time, pm));
        Assert.Equal(expected, name);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain(':', name);
        Assert.DoesNotContain(' ', name);
    }

    /// <summary>A photo panel: the capture object (hidden) and the preview options.</summary>
    sealed class Panel
    {
        public readonly CreateScreenshot capture;
        public readonly GameObject options;
        public readonly UITexture preview;

        public Panel()
        {
            var root = new GameObject("PhotoPanel");
            options = new GameObject("Options");
            options.transform.SetParent(root.transform, false);
            options.SetActive(false);
            preview = new GameObject("Preview").AddComponent<UITexture>();
            preview.transform.SetParent(options.transform, false);
            // The height of 300 is the fixed side; a capture works out a new width from it.
            preview.SetSize(100, 300);
            var go = new GameObject("Capture");
            // The object stays off until Take, since being switched on is what starts a capture.
            go.SetActive(false);
            go.transform.SetParent(root.transform, false);
            capture = go.AddComponent<CreateScreenshot>();
            capture.textureForView = preview;
            capture.pOptionMenuGO = options;
        }

        /// <summary>
        /// The capture object turns itself off again and shows the options within the one frame,
        /// which is why Take can be called repeatedly on the same panel.
        /// </summary>
        public Texture2D Take()
        {
            capture.gameObject.SetActive(true);
            Frames(1);
            Assert.False(capture.gameObject.activeSelf);
            Assert.True(options.activeSelf);
            return capture.screenshot!;
        }
    }

    static void WaitForFile(string path)
    {
        // Measured on the real clock, so the limit does not depend on engine time. Reaching it
        // raises no error, so callers have to check the file themselves.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(path) && DateTime.UtcNow < until) { Thread.Sleep(5); Frames(1); }
    }

    [Fact]
    public void A_capture_fills_the_preview_at_the_live_camera_s_aspect_and_releases_the_one_before()
    {
        EnterScene(GameBoot.GameIndex);
        // Set before the capture, because the texture takes its size from the screen.
        Screen.SetSize(1024, 768);
        var car = new RigCar(2);
        Frames(1);
        var panel = new Panel();
        var first = panel.Take();
        Assert.Equal((1024, 768), (first.width, first.height));
        Assert.Same(first, panel.preview.mainTexture);
        // 1024 / 768 × 300 comes to 400, so the preview grows from 100 to 400 wide at an unchanged
        // height.
        Assert.Equal((int)(1024f / 768f * 300), panel.preview.width);
        Assert.True(car.cams[0].gameObject.activeSelf); // the drive's live view stays on
        Assert.False(AnimationCameraPhotoMode.withAnimation);

        var second = panel.Take();
        Frames(1);
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed object as null. Assert.Null would look at the reference
        // itself and fail.
        Assert.True(first == null, "the first capture's texture is released");
        Assert.False(second == null);
        Assert.Same(second, panel.preview.mainTexture);
    }

    [Fact]
    public void In_the_garage_a_capture_hides_the_live_view()
    {
        EnterScene(GameBoot.MenuIndex);
        var car = new RigCar(2);
        Frames(1);
        // Names the live view by hand, as the capture needs to know which camera to hide. In the
        // game scene the same view stays on.
        changeCamera.curCamera = car.cams[0];
        new Panel().Take();
        Assert.False(car.cams[0].gameObject.activeSelf);
    }

    [Fact]
    public void Captures_go_to_the_screenshots_folder_as_png_files_that_never_replace_another()
    {
        EnterScene(GameBoot.GameIndex);
        Screen.SetSize(64, 32);
        var panel = new Panel();
        panel.Take();
        // Read straight after the capture, because the next one overwrites this static name.
        string firstName = CreateScreenshot.ScreenshotName;
        string first = Path.Combine(dataDir, "screenshots", firstName);
        WaitForFile(first);
        Assert.True(File.Exists(first));
        // The writer reports on the main thread a frame or so after the file is in place.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!Log.Entries.Any(e => e.Message.StartsWith("Photo saved: ", StringComparison.Ordinal)) && DateTime.UtcNow < until) { Thread.Sleep(5); Frames(1); }
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(first)[..4]);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Photo saved: ", StringComparison.Ordinal));

        // A capture in a second that already has a file: the new one gets a number instead of replacing it.
        var now = DateTime.Now;
        // Occupies the names of this second and the two after it, so the capture meets a taken
        // name even if the clock moves on in between.
        for (int s = 0; s < 3; s++)
            File.WriteAllText(Path.Combine(dataDir, "screenshots", CreateScreenshot.NameFor(now.AddSeconds(s), CultureInfo.CurrentCulture)), "earlier");
        panel.Take();
        string second = Path.Combine(dataDir, "screenshots", CreateScreenshot.ScreenshotName);
        WaitForFile(second);
        Assert.EndsWith("-2.png", second);
    }

    [Fact]
    public void Delete_removes_the_last_capture_and_ignores_a_file_that_is_not_there()
    {
        EnterScene(GameBoot.GameIndex);
        var delete = new GameObject("Delete").AddComponent<DeleteScreenshotOnClick>();
        string folder = Path.Combine(dataDir, "screenshots");
        // Nothing has been captured yet, so the folder may not exist and the write below would
        // fail without it.
        Directory.CreateDirectory(folder);

        // Before any capture the button aims at "screenshot.png".
        File.WriteAllText(Path.Combine(folder, "screenshot.png"), "x");
        delete.OnClick();
        Assert.Equal("screenshot.png", DeleteScreenshotOnClick.ScreenshotName);
        Assert.False(File.Exists(Path.Combine(folder, "screenshot.png")));
        delete.OnClick(); // now missing: nothing happens
        // Here the folders are missing as well as the file, and that too must pass without a
        // warning.
        delete.DeleteScreenshot(Path.Combine(folder, "no", "such", "file.png"));
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);

        new Panel().Take();
        string shot = Path.Combine(folder, CreateScreenshot.ScreenshotName);
        // The file must be there before the click; otherwise the deletion would find nothing and
        // the writer could still put the file in place afterwards.
        WaitForFile(shot);
        delete.OnClick();
        Assert.False(File.Exists(shot));
    }
}

/// <summary>
/// Follows the garage camera from its start to the orbit camera of the podium car and back again.
/// </summary>
public class GaragePhotoFlightTests : CameraTestBase
{
    /// <summary>
    /// A flight of zero length must end without dividing by its duration, which the NaN check below
    /// guards. The second row lasts half a second, and 40 frames at 60 a second cover 0.67 seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.5f, 40)]
    public void The_garage_camera_flies_to_the_orbit_camera_and_comes_back_when_photo_mode_closes(float time, int frames)
    {
        EnterScene(GameBoot.MenuIndex);
        var car = new RigCar(2);
        car.go.transform.position = new Vector3(0f, 0.5f, 0f);
        var podium = new GameObject("Podium");
        // The podium stays inactive, so ChangeCar does not start by itself and its static obj is
        // set by hand below.
        podium.SetActive(false);
        var changeCar = podium.AddComponent<ChangeCar>();
        changeCar.currentCar = car.go;
        ChangeCar.obj = changeCar;

        var garageCamera = new GameObject("GarageCamera");
        garageCamera.AddComponent<Camera>();
        var start = new Vector3(0f, 3f, -9f);
        garageCamera.transform.position = start;
        var root = new GameObject("PhotoMode");
        // The flight begins when this root is switched on, so its target, time and final position
        // are filled in first.
        root.SetActive(false);
        var panel = new GameObject("Panel");
        panel.transform.SetParent(root.transform, false);
        var flight = panel.AddComponent<AnimationCameraPhotoMode>();
        flight.target = garageCamera;
        flight.time = time;
        flight.finalPosition = new Vector3(0f, 2.1f, -6f);
        var turntable = podium.AddComponent<ResetInitialStateOnClick>(); // any behaviour stands for the turntable
        flight.animationRotate = turntable;

        root.SetActive(true);
        Assert.True(car.orbit.photoMode);
        // Height and distance come from the final position relative to the car: 2.1 - 0.5 = 1.6 up
        // and 6 behind.
        Assert.Equal(1.6f, car.orbit.height, 3);
        Assert.Equal(6f, car.orbit.distance, 3);
        Assert.False(turntable.enabled);
        Frames(frames);
        Assert.False(garageCamera.activeSelf, "the orbit camera has taken over");
        Assert.True(car.orbit.gameObject.activeSelf);
        var end = garageCamera.transform.position;
        Assert.False(float.IsNaN(end.x + end.y + end.z));
        // The flight has to end close to the orbit camera, or the picture would jump when one
        // takes over from the other.
        Assert.True(Vector3.Distance(end, car.orbit.transform.position) < 0.5f);

        // Closing puts everything back at once, without a frame, and the camera returns to exactly
        // its start position.
        root.SetActive(false);
        Assert.True(garageCamera.activeSelf);
        Assert.Equal(start, garageCamera.transform.position);
        Assert.True(turntable.enabled);
    }
}
