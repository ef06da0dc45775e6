namespace Mirovel.Game.Data;

/// <summary>A slider of the settings pages bound to one plain float: shown at the stored value, each change stored and announced.</summary>
public abstract class StoredSlider : Behaviour
{
    public UISlider? slider;

    protected abstract string key { get; }
    protected abstract float defaultValue { get; }
    protected abstract void Announce();

    public override void Awake()
    {
        slider ??= GetComponentInChildren<UISlider>(true);
        if (slider != null) slider.onChange.Add(OnChange);
        else Log.Error(GetType().Name + " has no slider", this);
    }

    public override void OnEnable()
    {
        if (slider != null) slider.Set(Stores.Plain.GetFloat(key, defaultValue), notify: false);
    }

    void OnChange()
    {
        if (slider == null) return;
        Stores.Plain.SetFloat(key, slider.value);
        Announce();
    }
}
