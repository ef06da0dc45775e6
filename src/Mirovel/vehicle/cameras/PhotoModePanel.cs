namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Flow;

/// <summary>
/// The photo-mode page: its controls (camera, capture, filters, close), the capture object and
/// the preview of the last capture. While it is shown the rest of the interface it names is
/// hidden, so a capture shows the picture alone.
/// </summary>
public class PhotoModePanel : Behaviour
{
    /// <summary>The photo-mode camera button (on this object: showing the page enters photo mode).</summary>
    public changeCameraWithButton? cameraButton;
    public GameObject? controls, filters, capture, preview;
    public UILabel? savedLabel;
    /// <summary>Where the page came from (the pause menu, the garage's own interface), shown again on close.</summary>
    public GameObject? returnTo;
    /// <summary>Interface roots whose shown layers (the heads-up display, the drive's labels) hide while the page is up.</summary>
    public Transform?[] hideLayersOf = Array.Empty<Transform?>();

    [NonSerialized] readonly List<GameObject> hidden = new();

    /// <summary>Raised when the page has closed and photo mode is over.</summary>
    public event Action? closed;

    public override void OnEnable()
    {
        hidden.Clear();
        foreach (var root in hideLayersOf)
        {
            if (root == null) continue;
            for (int i = 0; i < root.childCount; i++)
            {
                var go = root.GetChild(i).gameObject;
                if (!go.activeSelf || !IsLayer(go) || transform.IsChildOf(go.transform)) continue;
                go.SetActive(false);
                hidden.Add(go);
            }
        }
        ShowControls();
    }

    public override void OnDisable()
    {
        foreach (var go in hidden) if (go != null) go.SetActive(true);
        hidden.Clear();
    }

    /// <summary>Only what draws widgets: the drive controller and anything with a view stay as they are.</summary>
    static bool IsLayer(GameObject go) =>
        go.GetComponentInChildren<UIWidget>(true) != null && go.GetComponentInChildren<Camera>(true) == null && go.GetComponent<Game>() == null;

    public void ShowControls()
    {
        if (preview != null) preview.SetActive(false);
        if (filters != null) filters.SetActive(false);
        if (controls != null) controls.SetActive(true);
    }

    /// <summary>The next photo-mode view (orbit, interior).</summary>
    public void NextCamera()
    {
        if (cameraButton != null) cameraButton.OnPress(true);
    }

    /// <summary>Hides the controls for one clean frame and captures it; the capture shows the preview.</summary>
    public void Capture()
    {
        if (capture == null) return;
        if (controls != null) controls.SetActive(false);
        if (filters != null) filters.SetActive(false);
        capture.SetActive(true);
    }

    public void ToggleFilters()
    {
        if (filters != null) filters.SetActive(!filters.activeSelf);
    }

    /// <summary>The preview was shown: it names the file the picture went to.</summary>
    public void OnPreviewShown()
    {
        if (savedLabel != null) savedLabel.text = Localization.Get("PHOTO_SAVED") + "  " + CreateScreenshot.ScreenshotName;
    }

    public void DeleteCapture(DeleteScreenshotOnClick delete)
    {
        delete.OnClick();
        Log.Info(Localization.Get("PHOTO_DELETED") + ": " + DeleteScreenshotOnClick.ScreenshotName);
        ShowControls();
    }

    /// <summary>Leaves photo mode and goes back where the page was opened from.</summary>
    public void Close()
    {
        if (cameraButton != null) cameraButton.DisablePhotoMode();
        gameObject.SetActive(false);
        if (returnTo != null) returnTo.SetActive(true);
        closed?.Invoke();
    }
}
