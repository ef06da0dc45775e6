/*
 * Passes this button's press state to the SteerLeft control, with itself as the source.
 */
namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Vehicle.Physics;

public sealed class RotateLeft : DrivingButton
{
    /// <summary>
    /// Clear names just the control, not this button.
    /// </summary>
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.SteerLeft);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.SteerLeft, this, isPressed);
    }
}
