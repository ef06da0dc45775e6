/*
 * Supplies held keys as all-or-nothing pedal values each time FrameStep calls GetInput; the base's
 * PhysicsStep ramps them while smoothInput is on.
 */
namespace Mirovel.Game.Vehicle.Physics;

/// <summary>The keyboard controller: the drive's keys (<see cref="DriveKeys"/>) without the nitro.</summary>
public partial class AxisCarController : CarController
{
    /// <summary>
    /// Any kind but external makes PhysicsStep steer through GameSteering, not PlainSteering.
    /// </summary>
    public override CarDynamics.Controller controllerKind => CarDynamics.Controller.axis;

    protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
        out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        throttleInput = DriveKeys.Held(DriveControl.Throttle) ? 1f : 0f;
        brakeInput = DriveKeys.Held(DriveControl.Brake) ? 1f : 0f;
        steerInput = DriveKeys.Axis(DriveControl.SteerLeft, DriveControl.SteerRight);
        handbrakeInput = DriveKeys.Held(DriveControl.Handbrake) ? 1f : 0f;
        clutchInput = 0f;
        startEngineInput = false;
        // Echoing the current gear keeps FrameStep from shifting a manual gearbox, which it does
        // whenever the two differ.
        targetGear = drivetrain != null ? drivetrain.gear : Drivetrain.firstGear;
    }
}
