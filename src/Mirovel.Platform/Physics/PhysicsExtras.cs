/*
 * Gives the physics world hooks that do nothing: joints and wheels add no work, no pair is
 * forbidden.
 */
namespace Mirovel;

internal static partial class PhysicsWorld
{
    static void ResetExtras() { }
    static void StepWheels(float dt) { }
    static void StepJointsBefore(float dt) { }
    static void StepJointsAfter(float dt) { }
    static bool JointsForbid(Rigidbody a, Rigidbody b) => false;
    static void BodyRemoved(Rigidbody rb) { }
}
