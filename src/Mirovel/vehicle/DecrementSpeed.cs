/*
 * Publishes the brake pedal's value to a static every frame, and on showing fits the slider to the
 * controller's slider or button mode.
 */
namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>The brake pedal.</summary>
public sealed class DecrementSpeed : Pedal
{
    /// <summary>The pedal's value while its slider is held, else 0.</summary>
    public static float brakeSliderValue;

    protected override DriveControl Control => DriveControl.Brake;

    public override void Awake() => DriveInputSources.Clear(DriveControl.Brake);
    public override void Start() => Show();
    /// <summary>
    /// The first OnEnable comes before Start, so it skips; Start does the first setup and later
    /// enables repeat it.
    /// </summary>
    public override void OnEnable() { if (shown) Show(); }

    [NonSerialized] bool shown;

    void Show()
    {
        shown = true;
        // Empties the brake's whole holder list, other sources' holds included, which also turns
        // brakewexel false.
        DriveInputSources.Clear(DriveControl.Brake);
        bool sliderMode = MobileCarController.sliderThrottleControl;
        var s = Slider;
        if (s == null) return;
        s.enabled = sliderMode;
        if (sliderMode)
        {
            if (s.foregroundWidget != null) s.foregroundWidget.gameObject.SetActive(true);
        }
        else if (s.foregroundWidget != null)
        {
            s.foregroundWidget.enabled = false;
            s.foregroundWidget.gameObject.SetActive(false);
        }
    }

    public override void Update() => brakeSliderValue = Value();
}
