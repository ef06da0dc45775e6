/*
 * Sets itself as a source of the handbrake while pressed, and clears that control whenever the
 * button is enabled.
 */
namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

public sealed class HandBrake : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.Handbrake);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Handbrake, this, isPressed);
    }
}
