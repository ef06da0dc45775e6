namespace Mirovel;

/// <summary>
/// How much grip a tyre gives for a slip: rising from 0 to the extremum, falling to the asymptote,
/// flat beyond. Slips are speeds in m/s; values multiply the load.
/// </summary>
[Serializable]
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public readonly float Evaluate(float slip)
    {
        slip = Math.Abs(slip);
        float v;
        if (slip <= extremumSlip) v = extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        else if (slip < asymptoteSlip) v = extremumValue + (asymptoteValue - extremumValue) * (slip - extremumSlip) / (asymptoteSlip - extremumSlip);
        else v = asymptoteValue;
        return Math.Max(0f, v) * Math.Max(0f, stiffness);
    }
}

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>The suspension force in newtons.</summary>
    public float force;
    /// <summary>Tyre surface speed minus ground speed along the wheel (m/s); positive when spinning.</summary>
    public float forwardSlip;
    /// <summary>Sideways sliding speed (m/s), positive to the wheel's right.</summary>
    public float sidewaysSlip;
    public Collider collider;
}

/// <summary>
/// A ray-cast wheel on a body: a spring and damper along the object's down axis, a tyre that grips
/// by the friction curves up to its load, motor and brake torques and a steer angle (degrees, positive
/// to the right). It has no solid shape: ray casts and contacts never see it.
/// </summary>
public sealed class WheelCollider : Collider
{
    Vector3 c;
    float r = 0.5f;
    float travel = 0.3f;
    float wheelMass = 20f;
    JointSpring suspension = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    WheelFrictionCurve fwd = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    WheelFrictionCurve side = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Local point at the top of the suspension travel: the wheel's centre when fully compressed.</summary>
    public Vector3 center { get => c; set => c = value; }
    public float radius { get => r; set => r = Math.Max(1e-3f, value); }
    public float suspensionDistance { get => travel; set => travel = Math.Max(0f, value); }
    /// <summary>Spring (N/m) and damper (N·s/m); the target is the rest point, 0 fully extended, 1 fully compressed.</summary>
    public JointSpring suspensionSpring { get => suspension; set => suspension = value; }
    public float mass { get => wheelMass; set => wheelMass = Math.Max(1e-3f, value); }
    public WheelFrictionCurve forwardFriction { get => fwd; set => fwd = value; }
    public WheelFrictionCurve sidewaysFriction { get => side; set => side = value; }
    public float wheelDampingRate { get; set; } = 0.25f;

    /// <summary>Newton-metres driving the wheel; positive rolls it forward.</summary>
    public float motorTorque { get; set; }
    /// <summary>Newton-metres slowing the wheel's spin, whichever way it turns.</summary>
    public float brakeTorque { get; set; }
    public float steerAngle { get; set; }

    [NonSerialized] internal float spin;          // rad/s, positive rolling forward
    [NonSerialized] internal float spinAngle;     // degrees, for drawing
    [NonSerialized] internal float suspensionLength;
    [NonSerialized] internal bool grounded;
    [NonSerialized] internal WheelHit hit;
    /// <summary>A dynamic body lighter than this share of the wheel's body is a bump under the tyre, not a floor.</summary>
    public const float LightestFloor = 0.1f;
    /// <summary>Whether a body under a tyre of <paramref name="car"/> is a floor (kinematic, or heavy enough), not a bump.</summary>
    public static bool IsFloor(Rigidbody car, Rigidbody ground) => ground.isKinematic || ground.mass >= car.mass * LightestFloor;
    /// <summary>The body the tyre stands on as a floor (its motion counts, it takes the reactions); null on static ground or a bump.</summary>
    [NonSerialized] internal Rigidbody? floor;

    [NonSerialized] internal float maxLong, maxLat, accLong, accLat, accBrake, driveImpulse, brakeImpulse, wantLong;
    [NonSerialized] internal bool rolling, gripLost;
    [NonSerialized] internal float ScaleY = 1f;
    internal float ScaledRadius => r * ScaleY;

    internal float SpinInertia(float scale) => Math.Max(0.5f * wheelMass * r * r * scale * scale, 1e-3f);

    public float rpm => spin * 60f / (2f * MathF.PI);
    public bool isGrounded => registered && grounded;

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = hit;
        return isGrounded;
    }

    /// <summary>Where the wheel's model goes: down the travel by the current suspension length, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        float len = registered ? suspensionLength : travel;
        pos = t.TransformPoint(c) - t.up * len;
        quat = t.rotation * Quaternion.Euler(0f, steerAngle, 0f) * Quaternion.Euler(spinAngle, 0f, 0f);
    }

    public override Bounds bounds
    {
        get
        {
            GetWorldPose(out var p, out _);
            return new Bounds(p, Vector3.one * (2f * r));
        }
    }

    internal override bool HasShapes => false;

    internal override void BuildShapes(List<Jitter2.Collision.Shapes.RigidBodyShape> output,
        in Jitter2.LinearMath.JMatrix linear, in Jitter2.LinearMath.JVector translation) { }

    internal override void OnRegistered()
    {
        suspensionLength = travel;
        PhysicsWorld.AddWheel(this);
    }

    internal override void OnUnregistered()
    {
        PhysicsWorld.wheels.Remove(this);
        grounded = false;
        hit = default;
        spin = 0f;
        suspensionLength = travel;
    }
}
