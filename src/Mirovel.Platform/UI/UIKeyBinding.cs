namespace Mirovel;

/// <summary>
/// Keys that press a button as a tap on it would: only while a tap at the button's centre would
/// reach it (shown, enabled, not covered by a window or a panel above it). One key press presses
/// one button, and not a button that appeared in that same frame, so the press that opens a page
/// never also presses that page's own button.
/// </summary>
public sealed class UIKeyBinding : Behaviour
{
    public KeyCode[] keys = Array.Empty<KeyCode>();

    static readonly Dictionary<KeyCode, int> usedFrame = new();
    static bool hooked;
    int shownFrame = -1;

    public static UIKeyBinding AddTo(GameObject go, params KeyCode[] keys)
    {
        var b = go.AddComponent<UIKeyBinding>();
        b.keys = keys;
        return b;
    }

    public override void Awake()
    {
        if (hooked) return;
        hooked = true;
        EngineHooks.Reset.Add(usedFrame.Clear);
    }

    public override void OnEnable() => shownFrame = Time.frameCount;

    public override void Update()
    {
        if (Time.frameCount == shownFrame) return;
        foreach (var k in keys)
        {
            if (!Input.GetKeyDown(k)) continue;
            if (usedFrame.TryGetValue(k, out int f) && f == Time.frameCount) continue;
            if (!Reachable()) continue;
            usedFrame[k] = Time.frameCount;
            // The same messages a tap sends: the press look, then the click to every component.
            gameObject.SendMessage("OnPress", true);
            gameObject.SendMessage("OnPress", false);
            gameObject.SendMessage("OnClick");
            return;
        }
    }

    /// <summary>A tap at the centre of the button's touch area would reach it now.</summary>
    public bool Reachable()
    {
        if (!isActiveAndEnabled) return false;
        var button = GetComponent<UIButton>();
        if (button != null && !button.isEnabled) return false;
        var box = GetComponent<UIHitBox>();
        if (box == null || !box.isActiveAndEnabled) return false;
        var centre = transform.localToWorldMatrix.MultiplyPoint3x4(new Vector3(box.center.x, box.center.y, 0f));
        var hit = UICamera.HitTest(UICamera.WorldToScreen(centre));
        return hit != null && (hit == gameObject || hit.transform.IsChildOf(transform));
    }
}
