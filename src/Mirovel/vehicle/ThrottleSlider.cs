namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

/// <summary>A throttle button drawn as a slider: its fill shows while it is held.</summary>
public sealed class ThrottleSlider : DrivingButton
{
    [NonSerialized] UISlider? slider;

    public override void OnEnable() => DriveInputSources.Clear(DriveControl.Throttle);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Throttle, this, isPressed);
        slider ??= GetComponent<UISlider>();
        if (slider?.foregroundWidget != null) slider.foregroundWidget.alpha = isPressed ? 1f : 0.01f;
    }
}
