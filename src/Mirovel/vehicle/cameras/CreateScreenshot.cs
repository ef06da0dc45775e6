using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>
/// The capture of photo mode: showing the object that carries it takes one picture of the screen
/// at the end of the frame into a texture for the preview, shows the options panel, and writes
/// the picture as a PNG file into the screenshots folder of the data folder.
/// </summary>
public class CreateScreenshot : Behaviour
{
    /// <summary>The captured picture (RGB, screen size); the previous one is released by the next capture.</summary>
    public Texture2D? screenshot;
    /// <summary>The widget that shows the preview.</summary>
    public UITexture? textureForView;
    /// <summary>The options panel shown after a capture.</summary>
    public GameObject? pOptionMenuGO;
    /// <summary>An optional background shown after a capture.</summary>
    public GameObject? backgroundGO;
    /// <summary>Aspect ratio of the live camera at the capture.</summary>
    public float ratio;

    public static CreateScreenshot? obj;
    /// <summary>File name of the last capture.</summary>
    public static string ScreenshotName = DefaultName;

    public const string DefaultName = "screenshot.png";
    public const string FolderName = "screenshots";

    static readonly Regex notInName = new("[^a-zA-z0-9.-]", RegexOptions.CultureInvariant);

    /// <summary>The folder of the capture files, in the data folder.</summary>
    public static string Folder => Path.Combine(DataPaths.Root, FolderName);

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
        if (screenshot != null) Destroy(screenshot);
    }

    public override void OnEnable()
    {
        ScreenshotName = NameFor(DateTime.Now, CultureInfo.CurrentCulture);
        StartCoroutine(MakeScreenshotAndSaveGameData());
    }

    /// <summary>
    /// "screenshot" + the date and time in the culture's default form + ".png", without every
    /// character outside letters, digits, '.', '-' and the six between 'Z' and 'a'.
    /// </summary>
    public static string NameFor(DateTime when, CultureInfo culture) =>
        notInName.Replace("screenshot" + when.ToString(culture) + ".png", "");

    public IEnumerator MakeScreenshotAndSaveGameData()
    {
        yield return new WaitForEndOfFrame();
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var previous = screenshot;
        screenshot = new Texture2D(w, h, TextureFormat.RGB24, false) { name = ScreenshotName };
        screenshot.ReadPixels(new Rect(0, 0, w, h), 0, 0);
        screenshot.Apply();
        // One screen-sized picture at a time: the one it replaces is given back at once.
        if (previous != null) Destroy(previous);

        var live = changeCamera.curCamera;
        ratio = live != null ? live.aspect : (float)w / h;
        if (textureForView != null)
        {
            textureForView.width = (int)(ratio * textureForView.height);
            textureForView.mainTexture = screenshot;
        }

        string path = PngFile.WriteInBackground(screenshot, Path.Combine(Folder, ScreenshotName), (p, ok) =>
        {
            if (ok) Log.Info("Photo saved: " + p);
        });
        ScreenshotName = Path.GetFileName(path);

        if (pOptionMenuGO != null) pOptionMenuGO.SetActive(true);
        if (backgroundGO != null) backgroundGO.SetActive(true);
        if (InfoScenes.InMenuScene && live != null) live.gameObject.SetActive(false);
        AnimationCameraPhotoMode.withAnimation = false;
        gameObject.SetActive(false);
    }
}
