namespace Mirovel;

/// <summary>
/// A pressable object: its target widget darkens while pressed and turns grey when disabled, and a
/// click runs the ordered handler list (authored handlers first, code appends behind them). The
/// enabled state is the state of the object's hit box, so a disabled button takes no touches at all;
/// switching the hit box elsewhere in code changes the button's look on the next frame.
/// </summary>
public class UIButton : Behaviour
{
    /// <summary>Played by every enabled button's click; the audio side plugs its click sound in here.</summary>
    public static Action? clickSound;

    /// <summary>The button whose handlers are running; none otherwise.</summary>
    public static UIButton? current { get; private set; }

    /// <summary>The object whose widget shows the button's state; this object when none.</summary>
    public GameObject? target;

    public Color disabledColor = UIStyle.disabled;

    /// <summary>How much a press darkens the default colour (1 = not at all).</summary>
    public float pressedShade = 0.72f;

    public List<Action> onClick = new();

    Color mDefault;
    bool mDefaultSet;
    [NonSerialized] bool mPressed, mLastEnabled, mLookApplied;

    /// <summary>The colour when enabled and not pressed; taken from the target widget unless set.</summary>
    public Color defaultColor
    {
        get { if (!mDefaultSet && TargetWidget() is UIWidget w) { mDefault = w.color; mDefaultSet = true; } return mDefault; }
        set { mDefault = value; mDefaultSet = true; ApplyLook(); }
    }

    public Color pressedColor
    {
        get { var d = defaultColor; return new Color(d.r * pressedShade, d.g * pressedShade, d.b * pressedShade, d.a); }
    }

    public bool isEnabled
    {
        get
        {
            if (!enabled) return false;
            var box = GetComponent<UIHitBox>();
            return box == null || box.enabled;
        }
        set
        {
            var box = GetComponent<UIHitBox>();
            if (box != null) box.enabled = value;
            else enabled = value;
            if (!value) mPressed = false;
            ApplyLook();
        }
    }

    public override void Awake() { _ = defaultColor; ApplyLook(); }

    public override void OnDisable() { mPressed = false; if (mLookApplied) ApplyLook(); }

    public override void LateUpdate()
    {
        if (isEnabled != mLastEnabled) { if (!isEnabled) mPressed = false; ApplyLook(); }
    }

    UIWidget? TargetWidget() => (target ? target! : gameObject).GetComponent<UIWidget>();

    void ApplyLook()
    {
        bool on = isEnabled;
        mLastEnabled = on;
        mLookApplied = true;
        var w = TargetWidget();
        if (w == null) return;
        w.color = !on ? disabledColor : mPressed ? pressedColor : defaultColor;
    }

    public virtual void OnPress(bool pressed)
    {
        if (!isEnabled) return;
        mPressed = pressed;
        ApplyLook();
    }

    public virtual void OnClick()
    {
        if (!isEnabled) return;
        var prev = current;
        current = this;
        try
        {
            try { clickSound?.Invoke(); } catch (Exception e) { Log.Exception(e, this); }
            UIEvents.Fire(onClick, this);
        }
        finally { current = prev; }
    }
}
