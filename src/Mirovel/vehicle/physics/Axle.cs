namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// One axle: its pair of wheels and the suspension, brakes, steering and tyres they share.
/// Rates are per wheel: springs in N/m, dampers in N·s/m, torques in N·m, angles in degrees,
/// pressures in kPa.
/// </summary>
[Serializable]
public partial class Axle
{
    public Wheel? leftWheel;
    public Wheel? rightWheel;
    /// <summary>The wheels of the axle, left then right (filled from the two above).</summary>
    [NonSerialized] public Wheel[] wheels = Array.Empty<Wheel>();

    /// <summary>The drivetrain drives this axle.</summary>
    public bool powered;

    /// <summary>Suspension travel from full extension to full compression, metres.</summary>
    public float suspensionTravel = 0.2f;
    public float suspensionRate = 20000f;
    public float bumpRate = 4000f;
    public float reboundRate = 4000f;
    /// <summary>Damping factors beyond the fast-damping threshold: a digressive damper.</summary>
    public float fastBumpFactor = 0.3f;
    public float fastReboundFactor = 0.3f;
    public float antiRollBarRate = 10000f;

    public float brakeFrictionTorque = 1500f;
    public float handbrakeFrictionTorque;
    public float maxSteeringAngle;

    public float forwardGripFactor = 1f;
    public float sidewaysGripFactor = 1f;

    /// <summary>Wheel tilt drawn on the models; left wheels tilt by minus the angle.</summary>
    public float camber;
    /// <summary>Camber gained over the full suspension travel.</summary>
    public float deltaCamber;
    [NonSerialized] public float oldCamber;

    public TireType tires = TireType.sport;
    public float tiresPressure = 200f;
    public float optimalTiresPressure = 200f;

    /// <summary>Fills <see cref="wheels"/> and tells each wheel its axle and side.</summary>
    public void CollectWheels()
    {
        var list = new List<Wheel>(2);
        if (leftWheel) { list.Add(leftWheel!); leftWheel!.axle = this; leftWheel.side = -1; }
        if (rightWheel) { list.Add(rightWheel!); rightWheel!.axle = this; rightWheel.side = 1; }
        wheels = list.ToArray();
    }

    /// <summary>The other wheel of the axle, for the anti-roll bar.</summary>
    public Wheel? Opposite(Wheel w) => w == leftWheel ? rightWheel : w == rightWheel ? leftWheel : null;
}
