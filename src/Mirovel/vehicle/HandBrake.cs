namespace Mirovel.Game;

public sealed class HandBrake : DrivingButton
{
    public override void OnEnable() => DriveInputSources.Clear(DriveControl.Handbrake);

    public override void OnPress(bool isPressed)
    {
        Changed();
        DriveInputSources.Set(DriveControl.Handbrake, this, isPressed);
    }
}
