namespace Mirovel.Game.Vehicle.Damage;

/// <summary>One way a loose part can hang: the hinge's pivot and axis in the part's space, its limits and spring.</summary>
[Serializable]
public sealed class PartJoint
{
    public Vector3 hingeAnchor;
    public Vector3 hingeAxis = new(1f, 0f, 0f);
    public bool useLimits;
    public float minLimit, maxLimit, bounciness;
    public bool useSpring;
    public float springTargetPosition, springForce, springDamper;
}
