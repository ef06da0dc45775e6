namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// A pedal: in slider mode a slider whose value is the pedal while it is held; in button mode a
/// plain button. Every frame it writes its value: the slider's while held, 0 otherwise.
/// </summary>
public abstract class Pedal : DrivingButton
{
    [NonSerialized] protected UISlider? slider;
    [NonSerialized] protected bool held;

    protected abstract DriveControl Control { get; }

    protected UISlider? Slider => slider ??= GetComponent<UISlider>();

    /// <summary>The value while held; a held key of this pedal presses it fully.</summary>
    protected float Value()
    {
        float v = held && Slider != null ? Slider.value : 0f;
        return DrivingKeys.Holds(Control) ? 1f : v;
    }

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (MobileCarController.sliderThrottleControl)
        {
            held = isPressed;
            if (Slider?.foregroundWidget != null) Slider.foregroundWidget.alpha = isPressed ? 1f : 0.01f;
        }
        DriveInputSources.Set(Control, this, isPressed);
    }

    public override void OnDisable()
    {
        held = false;
        base.OnDisable();
    }
}
