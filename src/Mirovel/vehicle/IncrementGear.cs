/*
 * Latches a press in a static that MobileCarController.GetInput reads and clears; release leaves
 * it set, so a quick tap still counts.
 */
namespace Mirovel.Game.Vehicle;

/// <summary>One gear up per press.</summary>
public sealed class IncrementGear : DrivingButton
{
    public override void OnEnable() => MobileCarController.gearupgui = false;

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (isPressed) MobileCarController.gearupgui = true;
    }
}
