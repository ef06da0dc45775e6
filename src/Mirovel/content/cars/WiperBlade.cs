namespace Mirovel.Game.Content.Cars;

/// <summary>
/// A wiper's blade as the windscreen's weather measures it: a box of this size about the blade's
/// object, on an arm that turns about its mount's normal. The drops are wiped by geometry, not by
/// physics: forty-eight trigger bodies riding on the car were moved through the physics world at
/// every step.
/// </summary>
public sealed class WiperBlade : Behaviour
{
    /// <summary>Along the arm, across the sweep, out of the glass.</summary>
    public Vector3 size;
}
