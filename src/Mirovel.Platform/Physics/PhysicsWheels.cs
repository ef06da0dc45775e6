using Jitter2.LinearMath;

namespace Mirovel;

/// <summary>
/// Wheels run once per fixed step, before the Jitter2 step: a ray down the suspension, the spring
/// and damper as an impulse, then tyre impulses that cancel slip up to the grip the friction curves
/// give for the load (a friction circle shares it between rolling and sideways). Impulses go
/// straight into the body's velocity, one wheel after another, so four wheels never over-correct.
/// </summary>
internal static partial class PhysicsWorld
{
    internal static readonly List<WheelCollider> wheels = new();

    static void StepWheels(float dt)
    {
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
            StepWheel(w, rb, dt);
        }
    }

    static void StepWheel(WheelCollider w, Rigidbody rb, float dt)
    {
        var t = w.transform;
        var up = t.up;
        float scale = Math.Abs(t.lossyScale.y);
        if (scale < 1e-6f) scale = 1f;
        float r = w.radius * scale;
        float travel = w.suspensionDistance * scale;
        var top = t.TransformPoint(w.center);
        float inertia = Math.Max(0.5f * w.mass * r * r, 1e-3f);

        if (w.brakeTorque > 0f)
        {
            float d = w.brakeTorque / inertia * dt;
            w.spin = Math.Abs(w.spin) <= d ? 0f : w.spin - Math.Sign(w.spin) * d;
        }
        w.spin += w.motorTorque / inertia * dt;
        w.spin *= Math.Max(0f, 1f - w.wheelDampingRate * dt);

        int mask = Physics.GetLayerCollisionMask(w.gameObject.layer);
        if (!Raycast(top, -up, travel + r, mask, QueryTriggerInteraction.Ignore, rb, out var ray))
        {
            w.grounded = false;
            w.hit = default;
            w.suspensionLength = travel;
            w.spinAngle = WrapDegrees(w.spinAngle + w.spin * Mathf.Rad2Deg * dt);
            return;
        }

        float length = Math.Clamp(ray.distance - r, 0f, travel);
        float compression = travel - length;
        var ground = ray.rigidbody;
        var v = rb.GetPointVelocity(ray.point) - (ground is not null ? ground.GetPointVelocity(ray.point) : Vector3.zero);
        float compressionSpeed = -Vector3.Dot(v, up);
        var spring = w.suspensionSpring;
        float load = spring.spring * (compression - Math.Clamp(spring.targetPosition, 0f, 1f) * travel) + spring.damper * compressionSpeed;
        if (!(load > 0f)) load = 0f;

        var n = ray.normal;
        var steer = Quaternion.AngleAxis(w.steerAngle, up);
        var f = Vector3.ProjectOnPlane(steer * t.forward, n);
        f = f.sqrMagnitude > 1e-12f ? f.normalized : t.forward;
        var s = Vector3.Cross(n, f).normalized;

        if (load > 0f) PushAt(rb, up * (load * dt), ray.point);

        v = rb.GetPointVelocity(ray.point) - (ground is not null ? ground.GetPointVelocity(ray.point) : Vector3.zero);
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);
        float slip = w.spin * r - vLong;

        float kLong = InverseMassAt(rb, ray.point, f) + r * r / inertia;
        float kLat = InverseMassAt(rb, ray.point, s);
        float jLong = kLong > 0f ? slip / kLong : 0f;
        float jLat = kLat > 0f ? -vLat / kLat : 0f;
        float maxLong = load * dt * w.forwardFriction.Evaluate(slip);
        float maxLat = load * dt * w.sidewaysFriction.Evaluate(vLat);
        float use = Sq(maxLong > 0f ? jLong / maxLong : (jLong != 0f ? float.PositiveInfinity : 0f))
                  + Sq(maxLat > 0f ? jLat / maxLat : (jLat != 0f ? float.PositiveInfinity : 0f));
        if (use > 1f)
        {
            if (float.IsInfinity(use))
            {
                // No grip along one direction: the other keeps its own limit.
                jLong = maxLong > 0f ? Math.Clamp(jLong, -maxLong, maxLong) : 0f;
                jLat = maxLat > 0f ? Math.Clamp(jLat, -maxLat, maxLat) : 0f;
            }
            else
            {
                float k = 1f / MathF.Sqrt(use);
                jLong *= k;
                jLat *= k;
            }
        }
        if (jLong != 0f || jLat != 0f) PushAt(rb, f * jLong + s * jLat, ray.point);
        w.spin -= jLong * r / inertia;
        if (ground is not null && !ground.isKinematic) ground.ApplyImpulseNow(-(up * (load * dt) + f * jLong + s * jLat), ray.point);

        w.grounded = true;
        w.suspensionLength = length / scale;
        w.spinAngle = WrapDegrees(w.spinAngle + w.spin * Mathf.Rad2Deg * dt);
        w.hit = new WheelHit
        {
            point = ray.point,
            normal = n,
            forwardDir = f,
            sidewaysDir = s,
            force = load,
            forwardSlip = slip,
            sidewaysSlip = vLat,
            collider = ray.collider,
        };
    }

    static float Sq(float x) => x * x;

    static float WrapDegrees(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    static void PushAt(Rigidbody rb, Vector3 impulse, Vector3 point) => rb.ApplyImpulseNow(impulse, point);

    /// <summary>How much a unit impulse along dir at point changes the point's speed along dir.</summary>
    static float InverseMassAt(Rigidbody rb, Vector3 point, Vector3 dir)
    {
        var jb = rb.jb!;
        ref var d = ref jb.Data;
        var rv = (point.J() - d.Position);
        var dj = dir.J();
        var im = d.InverseMassVector;
        float lin = dj.X * dj.X * im.X + dj.Y * dj.Y * im.Y + dj.Z * dj.Z * im.Z;
        var rxd = rv % dj;
        JVector.Transform(in rxd, in d.InverseInertiaWorld, out var irxd);
        return lin + JVector.Dot(rxd, irxd);
    }
}
