namespace Mirovel;

/// <summary>
/// A one-line text field: a press selects it, typed characters go into its value, Backspace
/// deletes, Return submits, and a press anywhere else (or Escape) leaves it. Its label shows the
/// value with a blinking caret while selected, or the default text in grey while empty.
/// </summary>
public class UIInput : Behaviour
{
    /// <summary>The field that receives typing; none when no field is selected.</summary>
    public static UIInput? focused;

    public UILabel? label;
    public string placeholder = "";
    public Color placeholderColor = UIStyle.disabledText;
    /// <summary>Longest value in characters; 0 for no limit.</summary>
    public int maxLength;

    public List<Action> onChange = new();
    public List<Action> onSubmit = new();

    string mValue = "";
    Color mLabelColor;
    bool mLabelColorKnown;

    public string value
    {
        get => mValue;
        set
        {
            var v = value ?? "";
            if (maxLength > 0 && v.Length > maxLength) v = v[..maxLength];
            if (v == mValue) return;
            mValue = v;
            UpdateLabel();
            UIEvents.Fire(onChange, this);
        }
    }

    public bool hasFocus
    {
        get => focused == this;
        set
        {
            if (value == hasFocus) return;
            if (value) focused = this;
            else if (focused == this) focused = null;
            UpdateLabel();
        }
    }

    public override void Start() => UpdateLabel();

    public override void OnDisable() { if (focused == this) focused = null; UpdateLabel(); }

    public virtual void OnPress(bool pressed) { if (pressed) hasFocus = true; }

    public override void Update()
    {
        if (!hasFocus) return;
        var typed = Input.inputString;
        if (typed.Length > 0)
        {
            var v = mValue;
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (v.Length > 0) v = v[..^1]; }
                else if (ch == '\n' || ch == '\r') { }
                else if (!char.IsControl(ch)) v += ch;
            }
            value = v;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && !typed.Contains('\b') && mValue.Length > 0) value = mValue[..^1];
        if (Input.GetKeyDown(KeyCode.Return) || typed.Contains('\n') || typed.Contains('\r'))
        {
            hasFocus = false;
            UIEvents.Fire(onSubmit, this);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape)) { hasFocus = false; return; }
        UpdateLabel();
    }

    void UpdateLabel()
    {
        if (label == null) return;
        if (!mLabelColorKnown) { mLabelColor = label.color; mLabelColorKnown = true; }
        bool sel = hasFocus;
        if (mValue.Length == 0 && !sel)
        {
            label.text = placeholder;
            label.color = placeholderColor;
            return;
        }
        label.color = mLabelColor;
        bool caretOn = sel && ((int)(Time.realtimeSinceStartup * 2f) & 1) == 0;
        // Markup typed by the player is shown as typed.
        label.markup = false;
        label.text = mValue + (sel ? (caretOn ? "|" : " ") : "");
    }
}
