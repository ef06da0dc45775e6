namespace Mirovel;

/// <summary>
/// A modal layer: covers the whole screen wherever it sits, dims what lies below and takes every
/// touch there, so nothing under it can be pressed. Put it first in a window's panel (with a depth
/// above the rest of the interface) and the window's own controls on top of it.
/// </summary>
public sealed class UIModalLayer : UIWidget
{
    public UIModalLayer() { color = new Color(0f, 0f, 0f, 0.55f); }

    public override void Awake() => UIHitBox.AddTo(gameObject);

    protected internal override void OnLayout()
    {
        pivot = Pivot.Center;
        var centre = UICamera.ScreenToWorld(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        var cur = transform.position;
        if (MathF.Abs(cur.x - centre.x) > 1e-6f || MathF.Abs(cur.y - centre.y) > 1e-6f)
            transform.position = new Vector3(centre.x, centre.y, cur.z);
        var s = transform.lossyScale;
        if (s.x <= 0f || s.y <= 0f) return;
        // The screen spans 2 world units in height; a margin keeps the edges covered while rounding.
        width = (int)MathF.Ceiling(2f * Screen.width / Screen.height / s.x) + 4;
        height = (int)MathF.Ceiling(2f / s.y) + 4;
    }

    protected internal override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a > 0f) Canvas2D.FillRect(c.rect, col);
    }
}

/// <summary>
/// The base of message windows: one message in a modal panel with a close button. ShowMessage
/// switches the panel on (fading it in) with the text; the close button, or Close, hides it. The
/// text is shown as given, so callers pass it already translated.
/// </summary>
public class UIMessageWindow : Behaviour
{
    /// <summary>The modal panel that is shown and hidden.</summary>
    public GameObject? messageWindow;
    public UILabel? messageText;
    public UIButton? closeButton;

    public bool isShown => messageWindow && messageWindow!.activeSelf;

    public override void Awake() => HookClose();

    void HookClose()
    {
        if (closeButton != null && !closeButton.onClick.Contains(Close)) closeButton.onClick.Add(Close);
    }

    public virtual void ShowMessage(string text)
    {
        if (messageText != null) messageText.text = text ?? "";
        if (!messageWindow) return;
        bool wasShown = messageWindow!.activeSelf;
        messageWindow.SetActive(true);
        if (wasShown) return;
        var tw = TweenAlpha.To(messageWindow, UIStyle.FadeTime, 1f);
        tw.from = 0f;
        tw.value = 0f;
    }

    public virtual void Close()
    {
        if (messageWindow) messageWindow!.SetActive(false);
    }

    /// <summary>
    /// Builds a message window in the interface's look under a parent (usually the UI root): a dimmed
    /// screen, a slate panel with the message and an accent close button with the given caption.
    /// </summary>
    public static T Build<T>(Transform parent, string closeCaption, int depth = 1000) where T : UIMessageWindow, new()
    {
        var holder = UIFactory.Child(parent, typeof(T).Name);
        var window = UIFactory.Child(holder.transform, "Window");
        var panel = window.AddComponent<UIPanel>();
        panel.depth = depth;
        window.AddComponent<UIModalLayer>();
        var box = UIFactory.Sprite(window.transform, "Box", 720, 320, UIStyle.slate, UIStyle.CornerRadius);
        box.depth = 1;
        UIHitBox.AddTo(box.gameObject);
        var text = UIFactory.Label(box.transform, "Text", "", UIStyle.Body);
        text.overflow = UILabel.Overflow.Clip;
        text.SetSize(640, 170);
        text.transform.localPosition = new Vector3(0f, 45f, 0f);
        var close = UIFactory.Button(box.transform, "Close", closeCaption, 240, 64, true);
        close.transform.localPosition = new Vector3(0f, -105f, 0f);
        window.SetActive(false);

        var w = holder.AddComponent<T>();
        w.messageWindow = window;
        w.messageText = text;
        w.closeButton = close;
        w.HookClose();
        return w;
    }
}
