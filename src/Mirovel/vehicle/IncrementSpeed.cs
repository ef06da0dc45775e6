/*
 * Publishes the throttle pedal's value every frame for MobileCarController, which reads it only in
 * slider mode, and enables or hides the slider to match that mode.
 */
namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The throttle pedal.</summary>
public sealed class IncrementSpeed : Pedal
{
    /// <summary>The pedal's value while its slider is held, else 0.</summary>
    public static float throttleSliderValue;

    protected override DriveControl Control => DriveControl.Throttle;

    public override void Awake() => DriveInputSources.Clear(DriveControl.Throttle);
    public override void Start() => Show();
    public override void OnEnable() { if (shown) Show(); }

    /// <summary>
    /// Set by the first Show, so an OnEnable that comes before Start does nothing and later ones
    /// pick up a changed mode.
    /// </summary>
    [NonSerialized] bool shown;

    void Show()
    {
        shown = true;
        DriveInputSources.Clear(DriveControl.Throttle);
        bool sliderMode = MobileCarController.sliderThrottleControl;
        var s = Slider;
        if (s == null) return;
        s.enabled = sliderMode;
        if (s.foregroundWidget != null)
        {
            s.foregroundWidget.enabled = sliderMode;
            s.foregroundWidget.gameObject.SetActive(sliderMode);
        }
    }

    /// <summary>
    /// Value() gives 1 while a throttle key holds the control, even with the slider untouched.
    /// </summary>
    public override void Update() => throttleSliderValue = Value();
}
