namespace Mirovel.Game;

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

/// <summary>The steering sensitivity; the player car's <see cref="SetSensitivity"/> listens.</summary>
public sealed class ChangeSensitivity : StoredSlider
{
    public static event Action? sensitivityChange;

    protected override string key => Keys.Sensitivity;
    protected override float defaultValue => SetSensitivity.DefaultSensitivity;
    protected override void Announce() => sensitivityChange?.Invoke();

    internal static void ResetStatics() => sensitivityChange = null;
}

/// <summary>The steering assistance; nobody listens, so a new value reaches the car when the drive starts or resumes.</summary>
public sealed class ChangeSteeringAssistantLevel : StoredSlider
{
    public static event Action? steeringAssistantLevelChange;

    protected override string key => Keys.SteeringAssistant;
    protected override float defaultValue => 0.9f;
    protected override void Announce() => steeringAssistantLevelChange?.Invoke();

    internal static void ResetStatics() => steeringAssistantLevelChange = null;
}
