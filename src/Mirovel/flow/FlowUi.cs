namespace Mirovel.Game.Flow;

using Mirovel.Game.Content;
using Mirovel.Game.Data;
using Mirovel.Game.Garage;

/// <summary>The flow's pages built in code: the loading panels, the menu's start page and its sound card.</summary>
public static class FlowUi
{
    /// <summary>What a loading panel is made of.</summary>
    public sealed record LoadingPanelParts(GameObject root, LoadingScene loading, Transform content, UILabel title, GameObject btnStart);

    /// <summary>Above every other page of a scene.</summary>
    public const int LoadingDepth = 100;

    /// <summary>
    /// A loading panel, built inactive: an opaque backdrop that takes every touch, the level's name,
    /// the hint's picture in a frame and its line of text, and a bar that fills with the music fade;
    /// a panel that does not switch scene ends with its start button in place of the bar.
    /// Everything sits in a centred column that fits 4:3 as well as 16:9.
    /// </summary>
    public static LoadingPanelParts LoadingPanel(Transform parent, string name, bool isStartLoad, bool showLevel)
    {
        var panel = UIFactory.Panel(parent, name, LoadingDepth);
        var root = panel.gameObject;
        root.SetActive(false);
        root.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        var loading = root.AddComponent<LoadingScene>();
        loading.isStartLoad = isStartLoad;

        var content = UIFactory.Child(root.transform, "Content").transform;
        var back = UIFactory.Sprite(content, "Backdrop", 2600, 1200, UIStyle.Hex(0x141922, 1f));
        UIHitBox.AddTo(back.gameObject);
        var b = back.transform;
        // The four pictures drawn in code, loaded by name each time the panel is shown; first, so the bands draw over the backdrop's.
        var pictures = root.AddComponent<GameSceneTextureFromResources>();
        pictures.background = UIFactory.Picture(b, "BackgroundPicture", 1600, 900);
        pictures.background.color = Color.white;
        pictures.backgroundName = LoadingPictures.Background;
        // Two bands frame the page: the name above, the progress (or the start button) below.
        var top = UIFactory.Sprite(b, "TopBand", 2600, 96, UIStyle.Hex(0x1E2430, 1f));
        Place(top, 0, 312);
        var topLine = UIFactory.Picture(b, "TopLine", 1024, 6);
        topLine.color = Color.white;
        Place(topLine, 0, 262);
        pictures.separator = topLine;
        pictures.separatorName = LoadingPictures.Separator;
        var bottom = UIFactory.Sprite(b, "BottomBand", 2600, 96, UIStyle.Hex(0x1E2430, 1f));
        Place(bottom, 0, -312);

        var title = UIFactory.Label(top.transform, "Name", Localization.Get("GAME_TITLE"), UIStyle.Large, bold: true);
        if (showLevel) loading.labelNameLevel = title;

        var frame = UIFactory.Sprite(b, "Frame", 600, 348, UIStyle.slateLight, UIStyle.CornerRadius);
        Place(frame, 0, 50);
        pictures.display = UIFactory.Picture(frame.transform, "Display", 600, 348);
        pictures.display.color = Color.white;
        pictures.displayName = LoadingPictures.Display;
        var picture = UIFactory.Picture(frame.transform, "Picture", 576, 324);
        picture.color = Color.white;
        loading.textureHint = picture;

        var hint = UIFactory.Label(b, "Hint", "", UIStyle.Body);
        hint.overflow = UILabel.Overflow.GrowHeight;
        hint.width = 780;
        hint.pivot = UIWidget.Pivot.Top;
        Place(hint, 0, -150);
        loading.textHint = hint;
        hint.gameObject.AddComponent<ShowHelps>(); // the help holder stores that hints are shown

        var caption = UIFactory.Label(bottom.transform, "Loading", Localization.Get("LOADING"), UIStyle.Small, UIStyle.captionText, bold: true);
        Place(caption, 0, 16);
        pictures.loading = UIFactory.Picture(bottom.transform, "Wheel", 40, 40);
        pictures.loading.color = Color.white;
        Place(pictures.loading, -240 - 36, -2);
        pictures.loadingName = LoadingPictures.Wheel;
        var track = UIFactory.Sprite(bottom.transform, "Track", 480, 8, UIStyle.track, 4f);
        Place(track, 0, -14);
        var fill = UIFactory.Sprite(track.transform, "Fill", 0, 8, UIStyle.accent, 4f);
        fill.pivot = UIWidget.Pivot.Left;
        Place(fill, -240, 0);

        var start = UIFactory.Button(bottom.transform, "Start", Localization.Get("START"), 280, 64, accent: true);
        start.gameObject.SetActive(false);
        loading.btnStart = start.gameObject;

        var bar = root.AddComponent<LoadingProgress>();
        bar.loading = loading;
        bar.fill = fill;
        bar.track = track;
        bar.caption = caption;
        return new LoadingPanelParts(root, loading, content, title, start.gameObject);
    }

    /// <summary>Fades a page in over the look's panel time when it is shown.</summary>
    public static void FadeInWhenShown(GameObject page)
    {
        var panel = page.GetComponent<UIPanel>();
        if (panel != null) panel.alpha = 0f;
        var fade = page.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
    }

    public static void Place(Component c, float x, float y) => c.transform.localPosition = new Vector3(x, y, 0);

    /// <summary>An object that holds its children at a side or corner of the screen.</summary>
    public static Transform Corner(Transform parent, string name, UIAnchor.Side side, Vector2 offset)
    {
        var go = UIFactory.Child(parent, name);
        var a = go.AddComponent<UIAnchor>();
        a.side = side;
        a.offset = offset;
        return go.transform;
    }
}
