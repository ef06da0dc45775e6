namespace Mirovel;

/// <summary>
/// An on/off control. A click flips it; in a group (group above 0) turning one on turns the others
/// off, and a click on the one that is on leaves it on unless the group's option can be none. The
/// active sprite (the check mark or tab highlight) shows while it is on.
/// </summary>
public class UIToggle : Behaviour
{
    static readonly List<UIToggle> all = new();

    /// <summary>The toggle whose change handlers are running; none otherwise.</summary>
    public static UIToggle? current { get; private set; }

    /// <summary>Toggles with the same group above 0 are exclusive.</summary>
    public int group;

    /// <summary>In a group: a click may turn the active toggle off, leaving none on.</summary>
    public bool optionCanBeNone;

    /// <summary>Shown while the toggle is on.</summary>
    public UIWidget? checkMark;

    public List<Action> onChange = new();

    bool mValue;

    /// <summary>The state; setting it runs the change handlers when it changes.</summary>
    public bool value { get => mValue; set => Set(value, true); }

    public override void Awake()
    {
        Register();
        ShowState();
    }

    // Toggles set up on a page that was never shown count in their group too.
    void Register()
    {
        if (all.Contains(this)) return;
        all.RemoveAll(t => !t);
        all.Add(this);
    }

    public override void OnDestroy() => all.Remove(this);

    /// <summary>Sets the state, with or without running the change handlers.</summary>
    public void Set(bool state, bool notify = true)
    {
        Register();
        if (mValue == state) return;
        mValue = state;
        ShowState();
        if (state && group > 0)
        {
            foreach (var t in all.ToArray())
                if (t != this && t && t.group == group && t.mValue) t.Set(false, notify);
        }
        if (!notify) return;
        var prev = current;
        current = this;
        try { UIEvents.Fire(onChange, this); }
        finally { current = prev; }
    }

    public virtual void OnClick()
    {
        if (group > 0 && mValue && !optionCanBeNone) return;
        try { UIButton.clickSound?.Invoke(); } catch (Exception e) { Log.Exception(e, this); }
        Set(!mValue, true);
    }

    /// <summary>The toggle of a group that is on, or none.</summary>
    public static UIToggle? ActiveInGroup(int group)
    {
        foreach (var t in all) if (t && t.group == group && t.mValue) return t;
        return null;
    }

    void ShowState()
    {
        if (checkMark != null) checkMark.alpha = mValue ? 1f : 0f;
    }

    internal static void ResetState() { all.Clear(); current = null; }
}
