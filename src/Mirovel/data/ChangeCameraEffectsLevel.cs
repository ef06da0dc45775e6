namespace Mirovel.Game.Data;

/// <summary>The camera-effects slider; the orbit and interior cameras listen to its event and re-read "CameraEffects".</summary>
public sealed class ChangeCameraEffectsLevel : Behaviour
{
    public const float DefaultLevel = 0.7f;
    public static event Action? cameraEffectsLevelChange;

    public UISlider? slider;

    public override void Start()
    {
        slider ??= GetComponentInChildren<UISlider>(true);
        if (slider == null) { Log.Error("ChangeCameraEffectsLevel has no slider", this); return; }
        slider.Set(Stores.Plain.GetFloat(Keys.CameraEffects, DefaultLevel), notify: false);
        slider.onChange.Add(OnChange);
    }

    void OnChange()
    {
        if (slider == null) return;
        Stores.Plain.SetFloat(Keys.CameraEffects, slider.value);
        Raise();
    }

    /// <summary>Announces a change of the stored setting.</summary>
    public static void Raise() => cameraEffectsLevelChange?.Invoke();

    internal static void ResetStatics() => cameraEffectsLevelChange = null;
}
