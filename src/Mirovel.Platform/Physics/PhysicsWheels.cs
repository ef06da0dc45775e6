using Jitter2.LinearMath;

namespace Mirovel;

/// <summary>
/// Wheels run once per fixed step, before the Jitter2 step. First every wheel casts its ray down
/// the suspension and pushes with its spring and damper; then every tyre cancels slip up to the
/// grip the friction curves give for its load (a friction circle shares it between rolling and
/// sideways). The tyres solve one after another on the body's live velocity, so four wheels never
/// over-correct; what they did is then spread over the sub-steps, as gravity is.
/// </summary>
internal static partial class PhysicsWorld
{
    internal static readonly List<WheelCollider> wheels = new();
    static readonly List<(Rigidbody rb, Vector3 v, Vector3 w)> wheelBodies = new();
    static readonly List<WheelCollider> activeWheels = new();

    // The step's lists have room for every wheel when it comes, not at its first step.
    internal static void AddWheel(WheelCollider w)
    {
        wheels.Add(w);
        if (activeWheels.Capacity < wheels.Capacity) activeWheels.Capacity = wheelBodies.Capacity = wheels.Capacity;
    }

    static void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var rb = w.body;
            if (rb is null || rb.jb == null || rb.isKinematic)
            {
                w.grounded = false;
                continue;
            }
            if (!rb.jb.IsActive)
            {
                if (w.motorTorque == 0f) continue; // resting: keep the last contact
                rb.WakeUp();
            }
            if (!rb.wheelPass)
            {
                rb.wheelPass = true;
                wheelBodies.Add((rb, rb.jb.Velocity.V(), rb.jb.AngularVelocity.V()));
            }
            activeWheels.Add(w);
        }
        foreach (var w in activeWheels) Suspend(w, w.body!, dt);
        foreach (var w in activeWheels) if (w.grounded) PrepareGrip(w, w.body!, dt);
        for (int it = 0; it < GripIterations; it++)
            foreach (var w in activeWheels) if (w.grounded) Grip(w, w.body!);
        foreach (var w in activeWheels)
        {
            if (w.grounded) FinishGrip(w, w.body!, dt);
            w.spinAngle = WrapDegrees(w.spinAngle + w.spin * Mathf.Rad2Deg * dt);
        }
        activeWheels.Clear();

        foreach (var (rb, v0, w0) in wheelBodies)
        {
            rb.wheelPass = false;
            var jb = rb.jb;
            if (jb == null) continue;
            var dv = jb.Velocity.V() - v0;
            var dw = jb.AngularVelocity.V() - w0;
            ref var d = ref jb.Data;
            d.Velocity = v0.J();
            d.AngularVelocity = w0.J();
            rb.Spread(dv, dw);
        }
        wheelBodies.Clear();
    }

    static void Suspend(WheelCollider w, Rigidbody rb, float dt)
    {
        var t = w.transform;
        var up = t.up;
        float scale = Math.Abs(t.lossyScale.y);
        if (scale < 1e-6f) scale = 1f;
        w.ScaleY = scale;
        float r = w.ScaledRadius;
        float travel = w.suspensionDistance * scale;
        var top = t.TransformPoint(w.center);
        int mask = Physics.GetLayerCollisionMask(w.gameObject.layer);
        // A wheel passes through what it is made to ignore (its car's own panels once off it), as its body does.
        if (!Raycast(top, -up, travel + r, mask, QueryTriggerInteraction.Ignore, rb, out var ray, w))
        {
            w.grounded = false;
            w.hit = default;
            w.floor = null;
            w.suspensionLength = w.suspensionDistance;
            SpinFreely(w, dt);
            return;
        }

        float length = Math.Clamp(ray.distance - r, 0f, travel);
        float compression = travel - length;
        var floor = w.floor = Floor(rb, ray.rigidbody);
        var v = rb.GetPointVelocity(ray.point) - (floor is not null ? floor.GetPointVelocity(ray.point) : Vector3.zero);
        float compressionSpeed = -Vector3.Dot(v, up);
        var spring = w.suspensionSpring;
        float load = spring.spring * (compression - Math.Clamp(spring.targetPosition, 0f, 1f) * travel) + spring.damper * compressionSpeed;
        if (!(load > 0f)) load = 0f;

        var n = ray.normal;
        var f = Vector3.ProjectOnPlane(Quaternion.AngleAxis(w.steerAngle, up) * t.forward, n);
        f = f.sqrMagnitude > 1e-12f ? f.normalized : t.forward;
        var s = Vector3.Cross(n, f).normalized;

        // The ground pushes along its normal: a pitched body must not roll away on its own springs.
        if (load > 0f)
        {
            rb.ApplyImpulseNow(n * (load * dt), ray.point);
            if (floor is { isKinematic: false }) floor.ApplyImpulseNow(n * (-load * dt), ray.point);
        }

        w.grounded = true;
        w.suspensionLength = length / scale;
        w.hit = new WheelHit
        {
            point = ray.point,
            normal = n,
            forwardDir = f,
            sidewaysDir = s,
            force = load,
            collider = ray.collider,
        };
    }

    const int GripIterations = 4;

    /// <summary>A wheel off the ground, or one sliding: its torques turn it on its own.</summary>
    static void SpinFreely(WheelCollider w, float dt)
    {
        Drive(w, dt);
        Brake(w, dt);
    }

    static void Drive(WheelCollider w, float dt)
    {
        w.spin += w.motorTorque / w.SpinInertia(w.ScaleY) * dt;
        w.spin *= Math.Max(0f, 1f - w.wheelDampingRate * dt);
    }

    /// <summary>The brake slows the spin by up to its torque, never turning it backwards.</summary>
    static void Brake(WheelCollider w, float dt)
    {
        if (w.brakeTorque <= 0f) return;
        float d = w.brakeTorque / w.SpinInertia(w.ScaleY) * dt;
        w.spin = Math.Abs(w.spin) <= d ? 0f : w.spin - Math.Sign(w.spin) * d;
    }

    /// <summary>
    /// Sets up a tyre for the grip passes. A rolling tyre turns motor and brake torque straight into
    /// ground force (the wheel follows the road); a sliding one spins by its torques and drags with
    /// the grip its slip leaves it.
    /// </summary>
    static void PrepareGrip(WheelCollider w, Rigidbody rb, float dt)
    {
        ref var hit = ref w.hit;
        float r = w.ScaledRadius;
        var v = ContactVelocity(w, rb);
        float vLong = Vector3.Dot(v, hit.forwardDir);
        float vLat = Vector3.Dot(v, hit.sidewaysDir);
        float slip = w.spin * r - vLong;
        hit.forwardSlip = slip;
        hit.sidewaysSlip = vLat;
        float loadImpulse = hit.force * dt;
        var fc = w.forwardFriction;
        w.rolling = Math.Abs(slip) <= Math.Max(fc.extremumSlip, 0.05f);
        float peak = loadImpulse * Math.Max(0f, fc.extremumValue) * Math.Max(0f, fc.stiffness);
        if (w.rolling)
        {
            w.maxLong = peak;
            w.driveImpulse = w.motorTorque * dt / r;
            w.brakeImpulse = Math.Max(0f, w.brakeTorque) * dt / r;
        }
        else
        {
            Drive(w, dt); // the brake comes after the tyre, so a locked wheel stays locked
            w.maxLong = Math.Min(peak, loadImpulse * fc.Evaluate(slip));
            w.driveImpulse = w.brakeImpulse = 0f;
        }
        float kLat = InverseMassAt(rb, hit.point, hit.sidewaysDir);
        w.maxLat = GripLimit(w.sidewaysFriction, loadImpulse, kLat > 0f ? vLat / kLat : 0f, vLat);
        w.accLong = w.accLat = w.accBrake = 0f;
        w.gripLost = false;
    }

    /// <summary>One pass: the impulses that would stop the slip now, added to what this step gave, inside the friction circle.</summary>
    static void Grip(WheelCollider w, Rigidbody rb)
    {
        ref var hit = ref w.hit;
        float r = w.ScaledRadius;
        float inertia = w.SpinInertia(w.ScaleY);
        var p = hit.point;
        var f = hit.forwardDir;
        var s = hit.sidewaysDir;
        var v = ContactVelocity(w, rb);
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);
        float kBody = InverseMassAt(rb, p, f);
        float kLat = InverseMassAt(rb, p, s);
        float jLat = w.accLat + (kLat > 0f ? -vLat / kLat : 0f);
        float jLong;
        if (w.rolling)
        {
            // The brake holds the road speed toward zero with at most its torque over the radius.
            w.accBrake = w.brakeImpulse > 0f && kBody > 0f
                ? Math.Clamp(w.accBrake - vLong / kBody, -w.brakeImpulse, w.brakeImpulse) : 0f;
            jLong = w.driveImpulse + w.accBrake;
        }
        else
        {
            float kLong = kBody + r * r / inertia;
            jLong = w.accLong + (kLong > 0f ? (w.spin * r - vLong) / kLong : 0f);
        }
        float use = Ratio(jLong, w.maxLong) + Ratio(jLat, w.maxLat);
        if (use > 1f)
        {
            w.gripLost = true;
            if (float.IsInfinity(use))
            {
                jLong = Math.Clamp(jLong, -w.maxLong, w.maxLong);
                jLat = Math.Clamp(jLat, -w.maxLat, w.maxLat);
            }
            else
            {
                float k = 1f / MathF.Sqrt(use);
                jLong *= k;
                jLat *= k;
            }
        }
        float dLong = jLong - w.accLong, dLat = jLat - w.accLat;
        w.wantLong = w.rolling ? w.driveImpulse + w.accBrake : jLong;
        w.accLong = jLong;
        w.accLat = jLat;
        if (!w.rolling) w.spin -= dLong * r / inertia;
        if (dLong == 0f && dLat == 0f) return;
        var j = f * dLong + s * dLat;
        rb.ApplyImpulseNow(j, p);
        if (w.floor is { isKinematic: false } ground) ground.ApplyImpulseNow(-j, p);
    }

    /// <summary>A rolling wheel turns with the road; one that just broke loose keeps the torque the tyre could not pass on.</summary>
    static void FinishGrip(WheelCollider w, Rigidbody rb, float dt)
    {
        if (!w.rolling) { Brake(w, dt); return; }
        float r = w.ScaledRadius;
        float road = Vector3.Dot(ContactVelocity(w, rb), w.hit.forwardDir) / r;
        if (!w.gripLost) { w.spin = road; return; }
        float spin = road + (w.wantLong - w.accLong) * r / w.SpinInertia(w.ScaleY);
        if (w.brakeTorque > 0f && w.motorTorque == 0f && Math.Sign(spin) != Math.Sign(road)) spin = 0f;
        w.spin = spin;
    }

    static Vector3 ContactVelocity(WheelCollider w, Rigidbody rb)
    {
        var p = w.hit.point;
        return rb.GetPointVelocity(p) - (w.floor is { } ground ? ground.GetPointVelocity(p) : Vector3.zero);
    }

    /// <summary>
    /// The body under the tyre that moves the wheel's ground: a kinematic one, or a dynamic one of at
    /// least a tenth of the wheel's body. A lighter one (a loose panel under a car) is taken as static
    /// ground: handed the car's load and grip in one step, a 10 kg panel under a 1.2 t car was shot
    /// away at 50 m/s and through the road.
    /// </summary>
    static Rigidbody? Floor(Rigidbody rb, Rigidbody? ground) => ground is not null && WheelCollider.IsFloor(rb, ground) ? ground : null;

    /// <summary>(j / max)², infinite when there is no grip at all but some is asked for.</summary>
    static float Ratio(float j, float max)
    {
        if (max > 0f) return (j / max) * (j / max);
        return j != 0f ? float.PositiveInfinity : 0f;
    }

    /// <summary>
    /// The most impulse the tyre gives: its peak grip while that is enough to stop the slip (the
    /// tyre holds), else the curve's value at the slip it slides with.
    /// </summary>
    static float GripLimit(in WheelFrictionCurve curve, float loadImpulse, float needed, float slip)
    {
        float peak = loadImpulse * Math.Max(0f, curve.extremumValue) * Math.Max(0f, curve.stiffness);
        if (Math.Abs(needed) <= peak) return peak;
        return Math.Min(peak, loadImpulse * curve.Evaluate(Math.Max(Math.Abs(slip), curve.extremumSlip)));
    }

    static float WrapDegrees(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>How much a unit impulse along dir at point changes the point's speed along dir.</summary>
    static float InverseMassAt(Rigidbody rb, Vector3 point, Vector3 dir)
    {
        var jb = rb.jb!;
        ref var d = ref jb.Data;
        var rv = point.J() - d.Position;
        var dj = dir.J();
        var im = d.InverseMassVector;
        float lin = dj.X * dj.X * im.X + dj.Y * dj.Y * im.Y + dj.Z * dj.Z * im.Z;
        var rxd = rv % dj;
        JVector.Transform(in rxd, in d.InverseInertiaWorld, out var irxd);
        return lin + JVector.Dot(rxd, irxd);
    }
}
