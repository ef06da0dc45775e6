namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Content;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Builds the photo-mode page: the controls along the bottom (next view, capture, filters,
/// close), the filter list at the right, the capture object and the preview card with its delete
/// and back buttons. The drive opens it from the pause menu; the garage from its own button.
/// </summary>
public static class PhotoModeUi
{
    public const int Depth = 60;
    const int Cell = 104;

    /// <summary>
    /// The drive's page, opened by a button added to the pause card; closing it leaves photo mode
    /// and shows the pause menu again. The scene's filter table is made here too.
    /// </summary>
    public static PhotoModePanel BuildDrive(Transform uiRoot, DriveSession drive, GameObject pauseCard, GameObject menuRoot, params Transform?[] hideLayersOf)
    {
        ColourFilters.AddTable(uiRoot);
        var panel = Build(uiRoot, hideLayersOf, menuSceneCamera: null);
        panel.cameraButton!.drive = drive;
        panel.returnTo = menuRoot;

        // In the card's top left corner, across the title from the settings button.
        var open = UIFactory.Button(pauseCard.transform, "PhotoMode", Localization.Get("PHOTO_MODE"), 170, 56);
        FlowUi.Place(open, -205, 168);
        open.onClick.Add(() =>
        {
            menuRoot.SetActive(false);
            panel.gameObject.SetActive(true);
        });
        return panel;
    }

    /// <summary>The page itself, hidden; showing it enters photo mode.</summary>
    public static PhotoModePanel Build(Transform uiRoot, Transform?[] hideLayersOf, Camera? menuSceneCamera)
    {
        var page = UIFactory.Panel(uiRoot, "PhotoModePanel", Depth);
        page.gameObject.SetActive(false);
        var button = page.gameObject.AddComponent<changeCameraWithButton>();
        button.photoMode = changeCameraWithButton.PhotoMode.Yes;
        var reference = page.gameObject.AddComponent<ReferenceCameraPhotoMode>();
        reference.CameraGO = page.gameObject;
        var panel = page.gameObject.AddComponent<PhotoModePanel>();
        panel.cameraButton = button;
        panel.hideLayersOf = hideLayersOf;

        // The controls along the bottom.
        var controls = FlowUi.Corner(page.transform, "Controls", UIAnchor.Side.Bottom, new Vector2(0f, 70f));
        panel.controls = controls.gameObject;
        var bar = UIFactory.Sprite(controls, "Bar", 860, 100, new Color(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 0.85f), UIStyle.CornerRadius);
        UIHitBox.AddTo(bar.gameObject);
        var cam = UIFactory.Button(controls, "Camera", Localization.Get("PHOTO_CAMERA"), 190, 68);
        FlowUi.Place(cam, -315, 0);
        cam.onClick.Add(panel.NextCamera);
        UIKeyBinding.AddTo(cam.gameObject, DriveKeys.Camera);
        var shot = UIFactory.Button(controls, "Capture", Localization.Get("PHOTO_CAPTURE"), 210, 68, accent: true);
        FlowUi.Place(shot, -105, 0);
        shot.onClick.Add(panel.Capture);
        UIKeyBinding.AddTo(shot.gameObject, KeyCode.Space, KeyCode.Return);
        var filterButton = UIFactory.Button(controls, "Filters", Localization.Get("PHOTO_FILTERS"), 190, 68);
        FlowUi.Place(filterButton, 105, 0);
        filterButton.onClick.Add(panel.ToggleFilters);
        UIKeyBinding.AddTo(filterButton.gameObject, KeyCode.F);
        var close = UIFactory.Button(controls, "Close", Localization.Get("PHOTO_BACK"), 190, 68);
        FlowUi.Place(close, 315, 0);
        close.onClick.Add(panel.Close);
        UIKeyBinding.AddTo(close.gameObject, KeyCode.Escape);

        panel.filters = FilterList(page.transform, menuSceneCamera);

        // The capture object: showing it takes the picture at the end of the frame.
        var captureGo = UIFactory.Child(page.transform, "Capture");
        captureGo.SetActive(false);
        var capture = captureGo.AddComponent<CreateScreenshot>();
        panel.capture = captureGo;

        // The preview card.
        var card = UIFactory.Sprite(page.transform, "Preview", 720, 520, UIStyle.slate, UIStyle.CornerRadius);
        card.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        UIHitBox.AddTo(card.gameObject);
        var picture = UIFactory.Picture(card.transform, "Picture", 640, 360);
        FlowUi.Place(picture, 0, 50);
        var fit = picture.gameObject.AddComponent<AutoAspecRedimension>();
        fit.textureForView = picture;
        var saved = UIFactory.Label(card.transform, "Saved", "", UIStyle.Small, UIStyle.disabledText);
        saved.overflow = UILabel.Overflow.GrowHeight;
        saved.width = 660;
        FlowUi.Place(saved, 0, -152);
        panel.savedLabel = saved;
        var delete = UIFactory.Button(card.transform, "Delete", Localization.Get("PHOTO_DELETE"), 220, 64);
        FlowUi.Place(delete, -125, -210);
        var deleter = delete.gameObject.AddComponent<DeleteScreenshotOnClick>();
        delete.onClick.Add(() => panel.DeleteCapture(deleter));
        UIKeyBinding.AddTo(delete.gameObject, KeyCode.Delete);
        var back = UIFactory.Button(card.transform, "Back", Localization.Get("PHOTO_BACK"), 220, 64, accent: true);
        FlowUi.Place(back, 125, -210);
        back.onClick.Add(panel.ShowControls);
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape, KeyCode.Return);
        card.gameObject.AddComponent<PhotoPreviewShown>().panel = panel;
        card.gameObject.SetActive(false);
        capture.textureForView = picture;
        capture.pOptionMenuGO = card.gameObject;
        panel.preview = card.gameObject;
        return panel;
    }

    /// <summary>
    /// The filter list: a vertical list of the filters applied to a small picture, the middle one
    /// taken (a tap centres an entry); entry 0 is no filter.
    /// </summary>
    static GameObject FilterList(Transform page, Camera? menuSceneCamera)
    {
        var side = FlowUi.Corner(page, "FilterList", UIAnchor.Side.Right, new Vector2(-130f, 40f));
        var frame = UIFactory.Sprite(side, "Frame", 220, 3 * Cell + 24, new Color(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 0.85f), UIStyle.CornerRadius);
        UIHitBox.AddTo(frame.gameObject);
        var mark = UIFactory.Sprite(side, "Middle", 204, Cell - 4, UIStyle.accent, 8f);
        mark.depth = 1;
        var list = UIFactory.ScrollView(side, "Filters", 200, 3 * Cell, UIScrollView.Movement.Vertical, Depth + 1);
        list.keepWithinBounds = false;
        var strip = UIFactory.Child(list.transform, "Entries");
        var grid = strip.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = Cell;
        grid.pivot = UIWidget.Pivot.Top; // entry i at i cells below the middle
        var terms = ColourFilters.Terms;
        for (int i = 0; i < terms.Length; i++)
        {
            var swatch = UIFactory.Picture(strip.transform, "Filter" + i, 180, Cell - 14);
            swatch.mainTexture = Swatch(i);
            UIHitBox.AddTo(swatch.gameObject);
            swatch.gameObject.AddComponent<UIDragForwarder>();
            swatch.gameObject.AddComponent<UICenterOnClick>();
            swatch.gameObject.AddComponent<OnClickTintora>();
            var label = UIFactory.Label(swatch.transform, "Name", Localization.Get(terms[i]), UIStyle.Small, Color.white, bold: true);
            FlowUi.Place(label, 0, -(Cell - 14) / 2 + 16);
        }
        grid.Reposition();
        var centre = strip.AddComponent<UICenterOnChild>();
        var controller = list.gameObject.AddComponent<TintoraScrollController>();
        controller.scrollView = list;
        controller.centeronChild = centre;
        controller.grid = grid;
        controller.panelGO = list.gameObject;
        controller.panel = list.GetComponent<UIPanel>();
        controller.menuSceneCamera = menuSceneCamera;
        side.gameObject.SetActive(false);
        return side.gameObject;
    }

    /// <summary>A small street picture (sky, buildings, a red car, the road) seen through filter i (0: as it is).</summary>
    static Texture2D Swatch(int filter)
    {
        const int w = 90, h = 45;
        var grade = filter >= 1 ? ColourFilters.Filters[filter - 1].grade : (Func<Color, Color>)(c => c);
        var t = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "FilterSwatch" + filter, filterMode = FilterMode.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (h - 1f); // 0 at the bottom
                Color c;
                if (v > 0.45f) c = Color.Lerp(new Color(0.75f, 0.85f, 0.95f), new Color(0.35f, 0.55f, 0.9f), (v - 0.45f) / 0.55f);
                else c = Color.Lerp(new Color(0.2f, 0.2f, 0.22f), new Color(0.42f, 0.42f, 0.44f), v / 0.45f);
                bool building = v > 0.45f && v < 0.45f + 0.35f * (0.5f + 0.5f * MathF.Sin(x * 0.37f) * MathF.Sign(MathF.Sin(x * 0.11f + 1f)));
                if (building) c = new Color(0.78f, 0.72f, 0.6f);
                if (x > 30 && x < 62 && v > 0.18f && v < 0.42f) c = new Color(0.85f, 0.15f, 0.12f);
                if (v > 0.86f && x > 66 && x < 76) c = new Color(1f, 0.92f, 0.55f); // the sun
                t.SetPixel(x, y, ClampColour(grade(c)));
            }
        t.Apply();
        return t;
    }

    static Color ClampColour(Color c) => new(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);
}
