namespace Mirovel.Game.Data;

/// <summary>
/// A switch of the settings pages bound to one stored key: each time it is shown it reads the key
/// into its toggle, and a change by the player stores the toggle's value.
/// </summary>
public abstract class StoredToggle : Behaviour
{
    public UIToggle? toggle;

    public override void Awake()
    {
        toggle ??= GetComponent<UIToggle>();
        if (toggle != null) toggle.onChange.Add(OnChange);
        else Log.Error(GetType().Name + " has no toggle", this);
    }

    public override void OnEnable()
    {
        if (toggle != null) toggle.Set(Read(), notify: false);
    }

    void OnChange()
    {
        if (toggle != null) Write(toggle.value);
    }

    protected abstract bool Read();
    protected abstract void Write(bool value);
}
