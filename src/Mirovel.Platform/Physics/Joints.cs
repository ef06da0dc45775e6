using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Mirovel;

/// <summary>Angle limits of a hinge in degrees; bounciness 0..1 is how much of the speed comes back from a limit.</summary>
[Serializable]
public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
}

/// <summary>A spring toward a target angle (degrees): torque = spring·error − damper·speed, with both per radian.</summary>
[Serializable]
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>
/// Joins the body on this object to a connected body, or to the world when there is none. Built at
/// the next step from the poses at that moment; a joint that breaks is removed and destroyed after
/// OnJointBreak reaches the behaviours on its object.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? connected;
    Vector3 anchorLocal;
    Vector3 axisLocal = Vector3.right;
    bool autoConnect = true;
    Vector3 connectedAnchorValue;
    float breakF = float.PositiveInfinity, breakT = float.PositiveInfinity;
    bool collide;

    [NonSerialized] internal bool registered, needsBuild = true, broken;

    public Rigidbody? connectedBody { get => connected; set { connected = value; Rebuild(); } }
    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 anchor { get => anchorLocal; set { anchorLocal = value; Rebuild(); } }
    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 axis { get => axisLocal; set { axisLocal = value; Rebuild(); } }
    /// <summary>When on, the connected anchor is taken from where the anchor is when the joint is built.</summary>
    public bool autoConfigureConnectedAnchor { get => autoConnect; set { autoConnect = value; Rebuild(); } }

    /// <summary>The pivot in the connected body's local space (world space without a connected body).</summary>
    public Vector3 connectedAnchor { get => connectedAnchorValue; set { connectedAnchorValue = value; Rebuild(); } }

    /// <summary>Newtons; above it the joint breaks.</summary>
    public float breakForce { get => breakF; set => breakF = Math.Max(0f, value); }
    /// <summary>Newton-metres; above it the joint breaks.</summary>
    public float breakTorque { get => breakT; set => breakT = Math.Max(0f, value); }
    /// <summary>Whether the joined bodies collide with each other.</summary>
    public bool enableCollision { get => collide; set { if (collide == value) return; collide = value; Rebuild(); } }

    /// <summary>The force and torque the joint held its bodies with during the last step.</summary>
    public Vector3 currentForce { get; internal set; }
    public Vector3 currentTorque { get; internal set; }

    internal Vector3 RawConnectedAnchor => connectedAnchorValue;
    internal void SetConnectedAnchorQuietly(Vector3 v) => connectedAnchorValue = v;

    void Rebuild() => needsBuild = true;

    internal override void RefreshLive()
    {
        if (destroyed) return;
        bool live = go.activeInHierarchy;
        if (live && !registered) PhysicsWorld.AddJoint(this);
        else if (!live && registered) PhysicsWorld.RemoveJoint(this);
    }

    internal override void OnRemoved() => PhysicsWorld.RemoveJoint(this);
}

/// <summary>A hinge about one axis, with optional angle limits and spring.</summary>
public sealed class HingeJoint : Joint
{
    bool limitsOn;
    JointLimits limitValues;
    bool springOn;
    JointSpring springValues;

    [NonSerialized] internal JHinge? jitter;
    [NonSerialized] internal Rigidbody? builtBody, builtConnected;
    [NonSerialized] internal Quaternion restRelative = Quaternion.identity;
    [NonSerialized] internal Vector3 axisInConnected = Vector3.right;
    [NonSerialized] internal float preStepSpeed;

    public bool useLimits { get => limitsOn; set { limitsOn = value; PhysicsWorld.ApplyLimits(this); } }
    public JointLimits limits { get => limitValues; set { limitValues = value; PhysicsWorld.ApplyLimits(this); } }
    public bool useSpring { get => springOn; set => springOn = value; }
    public JointSpring spring { get => springValues; set => springValues = value; }

    /// <summary>Degrees this body has turned about the axis relative to the connected body since the joint was built.</summary>
    public float angle => jitter == null ? 0f : PhysicsWorld.HingeAngleOf(this) * Mathf.Rad2Deg;

    /// <summary>Degrees per second of that turning.</summary>
    public float velocity => jitter == null ? 0f : PhysicsWorld.HingeSpeedOf(this) * Mathf.Rad2Deg;
}
