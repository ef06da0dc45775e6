/*
 * Raises the static gear-down flag on press, leaves it set on release, and clears it when enabled.
 */
namespace Mirovel.Game.Vehicle;

/// <summary>One gear down per press.</summary>
public sealed class DecrementGear : DrivingButton
{
    public override void OnEnable() => MobileCarController.geardowngui = false;

    public override void OnPress(bool isPressed)
    {
        Changed();
        if (isPressed) MobileCarController.geardowngui = true;
    }
}
