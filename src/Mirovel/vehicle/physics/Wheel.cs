namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// A ray-cast wheel on the car body: the object sits where the suspension is fixed to the body
/// (the wheel centre at full compression); a ray down the car's up axis finds the ground.
/// The car dynamics runs it each physics step: ground contact and suspension once, then tyre
/// forces and wheel spin in sub-steps together with the drivetrain.
///
/// Slips are normalised so that 1 is the grip peak. Signs: the longitudinal slip is positive
/// while the tyre drives (spins faster than the ground passes), negative while it brakes; the
/// slip angle and lateral slip are positive when the wheel points to the right of where its
/// contact patch travels (as in a right turn), and the lateral force then pushes to the right.
/// </summary>
public partial class Wheel : Behaviour
{
    public float radius = 0.32f;
    /// <summary>Radius of the rim, drawn inside the tyre.</summary>
    public float rimRadius = 0.22f;
    public float width = 0.22f;
    /// <summary>Mass of wheel and tyre, kg; sets the spin inertia.</summary>
    public float mass = 20f;
    /// <summary>The drawn wheel (the "wheel_lf" style model).</summary>
    public GameObject? model;
    public Transform? modelTransform;
    public TireModel tireModel = new();
    /// <summary>Layers the ground ray sees.</summary>
    public int layerMask = Mirovel.Physics.DefaultRaycastLayers;
    /// <summary>Slip speed above which the tyre skids (marks, smoke, squeal), m/s.</summary>
    public float slipVeloThreshold = 4f;

    // ---- links, set when the car is set up ----
    [NonSerialized] public Axle? axle;
    /// <summary>-1 on the left of the car, +1 on the right.</summary>
    [NonSerialized] public int side;
    [NonSerialized] public CarDynamics? carDynamics;
    [NonSerialized] public Skidmarks? skidmarks;

    // ---- inputs, from the controller and the drivetrain ----
    /// <summary>Steering as a share of the axle's maximum angle, -1 (left) .. +1 (right).</summary>
    [NonSerialized] public float steering;
    /// <summary>Brake input 0..1.</summary>
    [NonSerialized] public float brake;
    [NonSerialized] public float handbrake;
    /// <summary>The anti-lock brakes may release this wheel's brake.</summary>
    [NonSerialized] public bool abs;
    [NonSerialized] public float driveTorque;
    /// <summary>Drivetrain inertia this wheel carries through the gears, kg·m².</summary>
    [NonSerialized] public float drivetrainInertia;

    // ---- contact and suspension ----
    [NonSerialized] public bool onGround;
    /// <summary>How far the suspension is compressed, metres (beyond the travel the bump stop works).</summary>
    [NonSerialized] public float compression;
    /// <summary>Compression speed, m/s (positive while compressing).</summary>
    [NonSerialized] public float compressionVelo;
    /// <summary>Spring, damper and anti-roll force pushing the body up, N.</summary>
    [NonSerialized] public float suspensionForce;
    [NonSerialized] public float antiRollForce;
    /// <summary>Load on the tyre along the ground normal, N.</summary>
    [NonSerialized] public float normalForce;
    [NonSerialized] public Vector3 contactPoint;
    [NonSerialized] public Vector3 groundNormal = Vector3.up;
    /// <summary>The wheel's heading and its right, in the ground plane.</summary>
    [NonSerialized] public Vector3 forwardDir = Vector3.forward, sidewaysDir = Vector3.right;
    [NonSerialized] public SurfaceType surfaceType;
    [NonSerialized] public Collider? groundCollider;
    [NonSerialized] public PhysicMaterial? physicMaterial;
    /// <summary>Velocity of the ground at the contact point (a moving platform, another car), m/s.</summary>
    [NonSerialized] public Vector3 groundVelocity;
    [NonSerialized] float prevCompression;
    [NonSerialized] Collider? pickedCollider;
    /// <summary>Grip the tyre has now: surface, tyre kind and pressure together.</summary>
    [NonSerialized] public float surfaceGrip = 1f;

    // ---- spin and slip ----
    /// <summary>Spin, rad/s (positive rolling forward).</summary>
    [NonSerialized] public float angularVelocity;
    /// <summary>Slip ratio as the tyre feels it (lagging the geometric one by the relaxation length).</summary>
    [NonSerialized] public float slipRatio;
    /// <summary>Slip angle, degrees.</summary>
    [NonSerialized] public float slipAngle;
    [NonSerialized] public float longitudinalSlip, lateralSlip;
    /// <summary>Speed of the contact patch over the ground, m/s, and its two components.</summary>
    [NonSerialized] public float slipVelo, longitudinalSlipVelo, lateralSlipVelo;
    /// <summary>Tyre forces on the car along the heading and to the right, N.</summary>
    [NonSerialized] public float longitudinalForce, lateralForce;
    /// <summary>Torque on the wheel from everything but the drivetrain, for the clutch solve.</summary>
    [NonSerialized] public float externalTorque;
    /// <summary>Brake torque in use, N·m, after the anti-lock brakes.</summary>
    [NonSerialized] public float brakeTorque;
    [NonSerialized] public bool absTriggered;
    [NonSerialized] float absFactor = 1f, latState, lowSpeedDamping;

    // ---- skid marks ----
    [NonSerialized] public int lastSkid = -1;
    [NonSerialized] public float slipSkidAmount, slipSmokeAmount;

    // ---- pose of the drawn model ----
    /// <summary>Roll angle of the model, degrees.</summary>
    [NonSerialized] public float spinAngle;
    /// <summary>Steering angle, degrees.</summary>
    [NonSerialized] public float steerAngle;
    [NonSerialized] Quaternion modelRestRotation = Quaternion.identity;
    [NonSerialized] bool modelRestTaken;

    /// <summary>Steepest slip angle the tyre model takes, degrees.</summary>
    public const float maxSlipAngle = 85f;
    /// <summary>Below this speed (m/s) the tyre gets extra damping, so a standing car does not ring.</summary>
    const float lowSpeed = 3f;
    /// <summary>Low-speed damping per newton of load, N·s/m per N.</summary>
    const float lowSpeedDampingPerNewton = 4f;

    public float idealSlipAngle => tireModel.idealSlipAngle;
    public float idealSlipRatio => tireModel.idealSlipRatio;
    public float Inertia => 0.5f * Math.Max(mass, 0.1f) * radius * radius;
    /// <summary>Inertia the spin has to move: the wheel's own plus its share of the drivetrain.</summary>
    public float SpinInertia => Inertia + Math.Max(drivetrainInertia, 0f);
    public float SuspensionTravel => axle != null ? Math.Max(axle.suspensionTravel, 0f) : 0.2f;

    /// <summary>Compression speed above which the damper goes over to its fast factors, m/s.</summary>
    const float fastDampingVelo = 0.25f;
    /// <summary>Braking slip the anti-lock brakes hold (normalised), and how fast they react, 1/s.</summary>
    const float absTargetSlip = -0.9f;
    const float absGain = 20f;

    /// <summary>A new model was fitted: its resting pose is taken again on the next frame.</summary>
    internal void ForgetModelRest() => modelRestTaken = false;

    /// <summary>
    /// dy/dt = rate − a·y over dt with rate and a held: the tyre's slip follows its steady value
    /// with the time constant of the relaxation length.
    /// </summary>
    static float Relax(float y, float rate, float a, float dt)
    {
        float ad = a * dt;
        if (ad < 1e-5f) return y + rate * dt;
        float e = MathF.Exp(-ad);
        return y * e + rate * (1f - e) / a;
    }

    /// <summary>
    /// One sub-step of the tyre: slips from the contact patch's velocity over the ground,
    /// then the combined-slip force. <paramref name="contactVelocity"/> is the car body's
    /// velocity at the contact point relative to the ground.
    /// </summary>
    internal void TireSubStep(float dt, Vector3 contactVelocity)
    {
        float sigma = Math.Max(tireModel.relaxationLength, 0.01f);
        float friction = FrictionTorque();
        if (!onGround || normalForce <= 0f)
        {
            // In the air the slips fade; nothing pushes.
            float fade = MathF.Exp(-dt / 0.05f);
            slipRatio *= fade; latState *= fade;
            slipAngle = MathF.Atan(latState) * Mathf.Rad2Deg;
            longitudinalSlip = slipRatio / Math.Max(tireModel.idealSlipRatio, 1e-3f);
            lateralSlip = 0f;
            longitudinalForce = lateralForce = 0f;
            slipVelo = longitudinalSlipVelo = lateralSlipVelo = 0f;
            lowSpeedDamping = 0f;
            externalTorque = -Math.Sign(angularVelocity) * friction;
            absTriggered = false; absFactor = 1f;
            return;
        }

        float vx = Vector3.Dot(contactVelocity, forwardDir);
        float vy = Vector3.Dot(contactVelocity, sidewaysDir);
        float absVx = Math.Abs(vx);
        float rim = angularVelocity * radius;
        float peakRatio = Math.Max(tireModel.idealSlipRatio, 1e-3f);
        float tanPeak = MathF.Tan(Math.Clamp(tireModel.idealSlipAngle, 0.1f, 45f) * Mathf.Deg2Rad);

        // Slips as the contact patch feels them: at speed they follow the geometric slips,
        // at a standstill they are the patch's deflection (a spring that holds the car).
        float a = absVx / sigma;
        slipRatio = Relax(slipRatio, (rim - vx) / sigma, a, dt);
        float capX = Math.Max(Math.Abs(rim - vx) / Math.Max(absVx, 0.5f), peakRatio);
        slipRatio = Math.Clamp(slipRatio, -capX, capX);
        latState = Relax(latState, -vy / sigma, a, dt);
        float capY = Math.Max(Math.Abs(vy) / Math.Max(absVx, 0.5f), tanPeak);
        latState = Math.Clamp(latState, -capY, capY);

        float angle = RearSlipGainStep(MathF.Atan(latState) * Mathf.Rad2Deg);
        angle = Math.Clamp(angle, -maxSlipAngle, maxSlipAngle);
        slipAngle = angle;

        float sx = slipRatio / peakRatio;
        float sy = MathF.Tan(angle * Mathf.Deg2Rad) / tanPeak;
        longitudinalSlip = sx;
        lateralSlip = sy;

        if (abs && brake > 0f && absVx > 1f)
        {
            // Anti-lock: holds the braking slip just under the peak, easing the pressure off while
            // the wheel slips more. It compares wheel and car speed, as real sensors do; the
            // tyre's own slip lags behind and would make it hunt.
            float measured = (rim - vx) / absVx / peakRatio;
            absFactor = Math.Clamp(absFactor + dt * absGain * (measured - absTargetSlip), 0f, 1f);
        }
        else absFactor = 1f;
        absTriggered = absFactor < 0.999f;

        tireModel.CombinedForce(sx, sy, out float fx, out float fy);
        float mu = surfaceGrip * LowSpeedGrip(absVx);
        float limit = mu * normalForce;
        float forwardGrip = axle?.forwardGripFactor ?? 1f, sideGrip = axle?.sidewaysGripFactor ?? 1f;
        fx *= limit * forwardGrip;
        fy *= limit * sideGrip;
        DriftStep(dt, ref fx, ref fy);

        float low = Math.Clamp(1f - absVx / lowSpeed, 0f, 1f);
        lowSpeedDamping = low * lowSpeedDampingPerNewton * normalForce;
        if (lowSpeedDamping > 0f)
        {
            fx += lowSpeedDamping * (rim - vx);
            fy -= lowSpeedDamping * vy;
            float cap = limit * Math.Max(forwardGrip, sideGrip);
            float mag = MathF.Sqrt(fx * fx + fy * fy);
            if (mag > cap && mag > 0f) { fx *= cap / mag; fy *= cap / mag; }
        }

        longitudinalForce = fx;
        lateralForce = fy;

        longitudinalSlipVelo = Math.Abs(rim - vx);
        lateralSlipVelo = Math.Abs(vy);
        slipVelo = MathF.Sqrt(longitudinalSlipVelo * longitudinalSlipVelo + vy * vy);

        externalTorque = -fx * radius - (Math.Abs(angularVelocity) > 0.5f ? Math.Sign(angularVelocity) * friction : 0f);
    }

    /// <summary>A standing tyre holds with its static friction; the blend is over the first metre per second.</summary>
    float LowSpeedGrip(float speed)
    {
        float t = Math.Clamp(speed, 0f, 1f);
        return tireModel.staticFriction + (1f - tireModel.staticFriction) * t;
    }

    /// <summary>Brakes and rolling resistance: torques that stop the wheel but never turn it back.</summary>
    float FrictionTorque()
    {
        float brakeT = 0f;
        if (axle != null)
            brakeT = Math.Clamp(brake, 0f, 1f) * Math.Max(axle.brakeFrictionTorque, 0f) * absFactor
                   + Math.Clamp(handbrake, 0f, 1f) * Math.Max(axle.handbrakeFrictionTorque, 0f);
        brakeTorque = brakeT;
        float rolling = onGround ? Math.Max(tireModel.rollingFriction, 0f) * RollingFactor() * normalForce * radius : 0f;
        // A little bearing drag so a wheel in the air slows down.
        return brakeT + rolling + 0.5f;
    }

    float RollingFactor() => axle != null ? TireModel.PressureRollingFactor(axle.tiresPressure, axle.optimalTiresPressure) : 1f;

    /// <summary>
    /// The wheel's spin over one sub-step: drive torque and tyre torque, the low-speed damping
    /// taken implicitly, then brakes and rolling resistance, which stop the wheel at most.
    /// </summary>
    internal void IntegrateSpin(float dt)
    {
        float inertia = SpinInertia + dt * lowSpeedDamping * radius * radius;
        float tyre = onGround ? -longitudinalForce * radius : 0f;
        float free = angularVelocity + dt * (driveTorque + tyre) / inertia;
        float stop = dt * FrictionTorque() / inertia;
        angularVelocity = Math.Abs(free) <= stop ? 0f : free - Math.Sign(free) * stop;
    }

    /// <summary>The grip the tyre has on the current surface.</summary>
    internal void RefreshGrip()
    {
        float g = tireModel.grip;
        if (axle != null)
        {
            g *= TireModel.SurfaceFactor(axle.tires, surfaceType);
            g *= TireModel.PressureFactor(axle.tiresPressure, axle.optimalTiresPressure);
        }
        surfaceGrip = Math.Max(g, 0f);
    }

    /// <summary>Moves the drawn model: suspension, steering, camber and spin.</summary>
    internal void UpdateModelPose(float dt)
    {
        spinAngle = (spinAngle + angularVelocity * Mathf.Rad2Deg * dt) % 360f;
        var mt = modelTransform ? modelTransform : model ? model!.transform : null;
        if (mt == null) return;
        if (!modelRestTaken) { modelRestRotation = mt.localRotation; modelRestTaken = true; }
        float travel = SuspensionTravel;
        float drop = onGround ? travel - Math.Clamp(compression, 0f, travel) : travel;
        mt.position = transform.position - transform.up * drop;
        float camber = 0f;
        if (axle != null)
            camber = (axle.camber + axle.deltaCamber * (travel > 0f ? Math.Clamp(compression / travel, 0f, 1f) : 0f)) * (side < 0 ? -1f : 1f);
        mt.localRotation = Quaternion.Euler(0f, steerAngle, 0f) * Quaternion.Euler(0f, 0f, camber) *
                           Quaternion.Euler(spinAngle, 0f, 0f) * modelRestRotation;
    }

    // ---- ground contact and suspension, once per physics step ----

    [NonSerialized] readonly RaycastHit[] groundHits = new RaycastHit[16];

    /// <summary>Casts the ground ray down the car's up axis and sets up the contact frame.</summary>
    internal void FindGround(Rigidbody body)
    {
        var car = carDynamics != null ? carDynamics.transform : body.transform;
        var up = car.up;
        float travel = SuspensionTravel;
        float length = travel + Math.Max(radius, 0.01f);
        var origin = transform.position;

        bool found = false;
        RaycastHit best = default;
        int hits = Mirovel.Physics.RaycastNonAlloc(origin, -up, groundHits, length, layerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < hits; i++)
        {
            var h = groundHits[i];
            if (h.rigidbody == body || PassesThrough(h.collider, body)) continue;
            if (!found || h.distance < best.distance) { best = h; found = true; }
        }
        // A wall, a barrier's face or its top under a car standing on its nose carries no car:
        // such a car would otherwise stand on it and never count as off its wheels.
        if (found && !CanCarry(best.normal, up)) found = false;

        if (!found)
        {
            onGround = false;
            compression = 0f;
            groundCollider = null;
            groundVelocity = Vector3.zero;
            contactPoint = origin - up * length;
            groundNormal = up;
            isUpdatedRaycast = false;
        }
        else
        {
            onGround = true;
            compression = length - best.distance;
            contactPoint = best.point;
            groundNormal = best.normal.sqrMagnitude > 0f ? best.normal.normalized : up;
            groundCollider = best.collider;
            // A body much lighter than the car (a loose panel) is a bump, not a floor that carries the tyre along.
            var gb = best.rigidbody;
            groundVelocity = gb != null && WheelCollider.IsFloor(body, gb) ? gb.GetPointVelocity(best.point) : Vector3.zero;
            var at = transform.position;
            positionForSkidmarks = new Vector3(at.x, best.point.y, at.z);
            isUpdatedRaycast = true;
            PickSurface();
        }
        RefreshGrip();

        // The heading turned by the steering, laid into the ground plane.
        var heading = Quaternion.AngleAxis(steerAngle, up) * car.forward;
        var fwd = Vector3.ProjectOnPlane(heading, groundNormal);
        if (fwd.sqrMagnitude < 1e-8f) fwd = heading;
        forwardDir = fwd.normalized;
        sidewaysDir = Vector3.Cross(groundNormal, forwardDir).normalized;
    }

    [NonSerialized] Collider? ownCollider;
    [NonSerialized] Rigidbody? ownColliderOf;

    /// <summary>
    /// Whether the car's body is made to pass through this collider (its own panels once off it): its
    /// tyres pass through too. Standing on them, a car lifted itself by its own hinged bonnet, hanging
    /// under a front wheel and dragged up with the car, 4 m into the air; or stood on its fallen door.
    /// </summary>
    bool PassesThrough(Collider hit, Rigidbody body)
    {
        if (!ReferenceEquals(ownColliderOf, body) || (ownCollider is { } c && (c == null || c.attachedRigidbody != body)))
        {
            ownColliderOf = body;
            ownCollider = null;
            foreach (var own in body.GetComponentsInChildren<Collider>())
                if (own.enabled && !own.isTrigger && own.attachedRigidbody == body) { ownCollider = own; break; }
        }
        return ownCollider != null && Mirovel.Physics.GetIgnoreCollision(hit, ownCollider);
    }

    /// <summary>Steepest ground a tyre stands on, as the cosine of its slope against gravity (60°).</summary>
    public const float steepestGround = 0.5f;
    /// <summary>Largest angle between the suspension's axis and the ground it stands on, as its cosine (45°).</summary>
    public const float steepestContact = 0.7071f;

    /// <summary>
    /// Whether ground with this normal carries the wheel of a car whose up axis is <paramref name="carUp"/>:
    /// it faces up against gravity, and it faces the wheel (past that the ray meets what the tyre never would).
    /// </summary>
    public static bool CanCarry(Vector3 normal, Vector3 carUp)
    {
        if (normal.sqrMagnitude < 1e-12f) return true;
        var n = normal.normalized;
        var g = Mirovel.Physics.gravity;
        if (g.sqrMagnitude > 1e-12f && Vector3.Dot(n, -g.normalized) < steepestGround) return false;
        return Vector3.Dot(n, carUp) >= steepestContact;
    }

    /// <summary>The surface under the tyre: its grip from the ground's physic material.</summary>
    void PickSurface()
    {
        physicMaterial = groundCollider != null ? groundCollider.sharedMaterial : null;
        if (groundCollider == pickedCollider) return;
        if (SurfaceEntriesStep()) return;
        pickedCollider = groundCollider;
        // A material's friction is the tyre's grip on it; no material is dry tarmac.
        var m = physicMaterial;
        if (m != null)
        {
            tireModel.grip = Math.Max(m.dynamicFriction, 0f);
            tireModel.staticFriction = m.dynamicFriction > 1e-4f ? Math.Clamp(m.staticFriction / m.dynamicFriction, 0.5f, 2f) : 1f;
        }
        else
        {
            tireModel.grip = 1f;
            tireModel.staticFriction = 1f;
        }
        surfaceType = SurfaceType.track;
    }

    /// <summary>Spring, damper and anti-roll bar; the load on the tyre follows.</summary>
    internal void SuspensionStep(float dt)
    {
        if (!onGround)
        {
            suspensionForce = antiRollForce = normalForce = 0f;
            compressionVelo = 0f;
            prevCompression = 0f;
            return;
        }
        var a = axle;
        float travel = SuspensionTravel;
        compressionVelo = dt > 0f ? (compression - prevCompression) / dt : 0f;
        prevCompression = compression;

        float rate = a?.suspensionRate ?? 20000f;
        float spring = rate * Math.Min(compression, travel);
        // Past the travel the bump stop takes over, much stiffer.
        if (compression > travel) spring += rate * 10f * (compression - travel);

        float v = compressionVelo, damper;
        if (v >= 0f)
        {
            float c = a?.bumpRate ?? 4000f, fast = a?.fastBumpFactor ?? 0.3f;
            damper = c * Math.Min(v, fastDampingVelo) + c * fast * Math.Max(v - fastDampingVelo, 0f);
        }
        else
        {
            float c = a?.reboundRate ?? 4000f, fast = a?.fastReboundFactor ?? 0.3f;
            damper = -(c * Math.Min(-v, fastDampingVelo) + c * fast * Math.Max(-v - fastDampingVelo, 0f));
        }

        var other = a?.Opposite(this);
        antiRollForce = other != null && other.isActiveAndEnabled
            ? (Math.Min(compression, travel) - Math.Min(other.onGround ? other.compression : 0f, travel)) * (a!.antiRollBarRate)
            : 0f;

        // The ground only pushes.
        suspensionForce = Math.Max(0f, spring + damper + antiRollForce);
        var up = carDynamics != null ? carDynamics.transform.up : transform.up;
        normalForce = suspensionForce * Math.Max(Vector3.Dot(up, groundNormal), 0f);
    }

    /// <summary>At the end of the physics step: skid marks.</summary>
    internal void AfterPhysicsStep()
    {
        if (SurfaceMarksStep()) return;
        slipSkidAmount = 0f;
        var sm = skidmarks;
        if (sm == null || !sm || !sm.isEnabled || !onGround || slipVelo <= slipVeloThreshold)
        {
            lastSkid = -1;
            return;
        }
        slipSkidAmount = Math.Clamp((slipVelo - slipVeloThreshold) / 15f, 0f, 1f);
        sm.markWidth = width;
        lastSkid = sm.AddSkidMark(contactPoint, groundNormal, slipSkidAmount, lastSkid);
    }

    /// <summary>Each frame: the drawn model, the smoke amount.</summary>
    internal void FrameStep(float dt)
    {
        UpdateModelPose(dt);
        if (SurfaceSmokeStep()) return;
        slipSmokeAmount = onGround ? Math.Clamp((slipVelo - slipVeloThreshold) / 10f, 0f, 1f) : 0f;
    }
}
