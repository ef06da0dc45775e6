/*
 * Passes this button's press state to the SteerRight control, with itself as the source.
 */
namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

public sealed class RotateRight : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.SteerRight);

    public override void OnPress(bool isPressed)
    {
        Changed();
        // Release takes this same path, with isPressed false.
        DriveInputSources.Set(DriveControl.SteerRight, this, isPressed);
    }
}
