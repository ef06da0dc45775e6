/*
 * Runs hinge joints on Jitter2 constraints. AddJoint only queues a joint; StepJointsBefore builds
 * or rebuilds its library hinge and applies the spring before the world steps, and StepJointsAfter
 * reads the impulses afterwards to report forces, break the hinge or bounce it off a limit. Drop
 * undoes Build: it hands a reusable library hinge to spareHinges, where the next Build looks
 * first, and lowers the pair's count in noCollide, which JointsForbid reads. In each library hinge
 * the connected body, or the world's NullBody, is Body1 and the joint's own body is Body2.
 */
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Mirovel;

internal static partial class PhysicsWorld
{
    // Room for the hinges of a pile-up's loose parts: the first one comes with a crash.
    internal static readonly List<Joint> joints = new(PairsMade);
    /// <summary>
    /// Built hinges per body pair that forbid collision. A count, since two hinges may join one
    /// pair: dropping the first takes 2 to 1 and the pair stays forbidden.
    /// </summary>
    static readonly Dictionary<long, int> noCollide = new(PairsMade);
    // Jitter2's hinge angle runs the same way as ours with the connected body first (checked by tests).
    const float JitterAngleSign = 1f;

    // The library's hinges of hinges that went, switched off, untied from their bodies' islands and
    // still between their two bodies: the next hinge between the same two (a panel knocked loose
    // again, a hinge rebuilt) takes one instead of making it.
    static readonly List<JHinge> spareHinges = new(PairsMade);

    static void ResetExtras()
    {
        spareHinges.Clear();
        joints.Clear();
        noCollide.Clear();
        wheels.Clear();
    }

    internal static void AddJoint(Joint j)
    {
        if (j.registered || j.destroyed) return;
        j.registered = true;
        j.needsBuild = true;
        joints.Add(j);
    }

    internal static void RemoveJoint(Joint j)
    {
        if (!j.registered) return;
        j.registered = false;
        if (j is HingeJoint h) Drop(h);
        joints.Remove(j);
    }

    /// <summary>
    /// The same key whichever way round the bodies come: ids 5 and 9 put 5 in the high half and 9
    /// in the low. The uint cast keeps a negative id's sign bits out of the high half.
    /// </summary>
    static long BodyPairKey(Rigidbody a, Rigidbody b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    static bool JointsForbid(Rigidbody a, Rigidbody b) => noCollide.Count > 0 && noCollide.ContainsKey(BodyPairKey(a, b));

    /// <summary>
    /// The joint stays listed and only its library hinge goes; needsBuild makes the next step try
    /// Build again, which fails until both bodies are live.
    /// </summary>
    static void BodyRemoved(Rigidbody rb)
    {
        foreach (var j in joints)
            if (j is HingeJoint h && (ReferenceEquals(h.builtBody, rb) || ReferenceEquals(h.builtConnected, rb)))
            {
                Drop(h);
                h.needsBuild = true;
            }
    }

    /// <summary>
    /// Does nothing without a library hinge, so a second call can't lower the pair's count twice.
    /// The built bodies are cleared last because the pair key is made from them.
    /// </summary>
    static void Drop(HingeJoint h)
    {
        if (h.jitter == null) return;
        if (h.jitter.BallSocket.IsValid && h.jitter.HingeAngle.IsValid && KeepHinge(h.jitter)) spareHinges.Add(h.jitter);
        else if (h.jitter.BallSocket.IsValid) h.jitter.Remove();
        h.jitter = null;
        if (!h.enableCollision && h.builtBody is not null && h.builtConnected is not null)
        {
            long k = BodyPairKey(h.builtBody, h.builtConnected);
            if (noCollide.TryGetValue(k, out int n)) { if (n <= 1) noCollide.Remove(k); else noCollide[k] = n - 1; }
        }
        h.builtBody = h.builtConnected = null;
    }

    /// <summary>
    /// Limits may come in either order: min 90 and max −30 give −30° to 90°, about −0.52 to 1.57
    /// radians.
    /// </summary>
    static AngularLimit LimitOf(HingeJoint h)
    {
        if (!h.useLimits) return AngularLimit.Full;
        var l = h.limits;
        float lo = Math.Clamp(Math.Min(l.min, l.max), -180f, 180f) * Mathf.Deg2Rad * JitterAngleSign;
        float hi = Math.Clamp(Math.Max(l.min, l.max), -180f, 180f) * Mathf.Deg2Rad * JitterAngleSign;
        if (lo > hi) (lo, hi) = (hi, lo);
        return new AngularLimit(JAngle.FromRadian(lo), JAngle.FromRadian(hi));
    }

    internal static void ApplyLimits(HingeJoint h)
    {
        if (h.jitter != null) h.jitter.HingeAngle.Limit = LimitOf(h);
    }

    /// <summary>
    /// Returns false, before touching the hinge already there, when a body isn't live or the hinge
    /// would join a body to itself; StepJointsBefore then drops the old one.
    /// </summary>
    static bool Build(HingeJoint h)
    {
        var own = h.gameObject.GetComponent<Rigidbody>();
        var con = h.connectedBody;
        if (own is null || !own.registered || own.jb == null) return false;
        if (con is not null && (!con.registered || con.jb == null || ReferenceEquals(con, own))) return false;
        // Dropping first puts the old library hinge among the spares, so SpareHinge below can take
        // it straight back.
        Drop(h);
        var w = W;
        var t = h.transform;
        var worldAnchor = t.TransformPoint(h.anchor);
        var worldAxis = t.TransformDirection(h.axis);
        worldAxis = worldAxis.sqrMagnitude > 1e-12f ? worldAxis.normalized : t.right;
        if (h.autoConfigureConnectedAnchor)
            h.SetConnectedAnchorQuietly(con is not null ? con.transform.InverseTransformPoint(worldAnchor) : worldAnchor);
        var b1 = con?.jb ?? w.NullBody;
        h.jitter = SpareHinge(b1, own.jb, worldAnchor, worldAxis, LimitOf(h)) ?? new JHinge(w, b1, own.jb, worldAnchor.J(), worldAxis.J(), LimitOf(h), JointDrive.None);
        // A connected anchor set by hand may lie away from the hinge's own anchor, so Body1's side
        // is overwritten and the solver draws the two points together.
        if (!h.autoConfigureConnectedAnchor)
        {
            var ca = h.RawConnectedAnchor;
            h.jitter.BallSocket.Anchor1 = (con is not null ? con.transform.TransformPoint(ca) : ca).J();
        }
        var q1 = con is not null ? con.rotation : Quaternion.identity;
        // The pose now counts as angle zero for HingeAngleOf. The axis is kept in the connected
        // body's frame, so it turns with that body.
        h.restRelative = Quaternion.Inverse(q1) * own.rotation;
        h.axisInConnected = Quaternion.Inverse(q1) * worldAxis;
        h.builtBody = own;
        h.builtConnected = con;
        h.needsBuild = false;
        if (!h.enableCollision && con is not null)
        {
            long k = BodyPairKey(own, con);
            noCollide[k] = noCollide.TryGetValue(k, out int n) ? n + 1 : 1;
            // Contacts the pair already has would go on pushing it apart. They are gathered first,
            // as removing them inside the loop would change the set being walked.
            forgetting.Clear();
            foreach (var a in own.jb.Contacts)
                if (ReferenceEquals(a.Body1, con.jb) || ReferenceEquals(a.Body2, con.jb)) forgetting.Add(a);
            foreach (var a in forgetting) w.Remove(a);
            forgetting.Clear();
        }
        return true;
    }

    /// <summary>A kept hinge between these two bodies, set up afresh as a new one would be; null when there is none.</summary>
    static JHinge? SpareHinge(JBody b1, JBody b2, Vector3 anchor, Vector3 axis, AngularLimit limit)
    {
        for (int i = spareHinges.Count - 1; i >= 0; i--)
        {
            var j = spareHinges[i];
            if (!j.BallSocket.IsValid || !j.HingeAngle.IsValid) { spareHinges.RemoveAt(i); continue; }
            if (!ReferenceEquals(j.HingeAngle.Body1, b1) || !ReferenceEquals(j.HingeAngle.Body2, b2)) continue;
            spareHinges.RemoveAt(i);
            if (!RetakeHinge(j)) { j.Remove(); return null; }
            j.HingeAngle.Initialize(axis.J(), limit);
            j.BallSocket.Initialize(anchor.J());
            // Impulses stored from the earlier use would otherwise act on the bodies in the first
            // step; Enable comes last, once all is set.
            j.HingeAngle.ResetWarmStart();
            j.BallSocket.ResetWarmStart();
            ref var angle = ref j.HingeAngle.Data;
            angle.Clamp = 0;
            angle.Hemisphere = 0;
            j.Enable();
            return j;
        }
        return null;
    }

    /// <summary>
    /// Makes ahead the library hinge a later hinge on <paramref name="own"/> (switched off now) to
    /// <paramref name="connected"/> (the world when null) will take, kept switched off and untied.
    /// </summary>
    internal static void PrepareHinge(Rigidbody own, Rigidbody? connected)
    {
        PrepareBody(own);
        var w = W;
        var b2 = own.jb ?? own.kept;
        if (b2 == null || ReferenceEquals(connected, own)) return;
        if (connected != null && connected.jb == null && connected.registered) Flush();
        var b1 = connected == null ? w.NullBody : connected.jb;
        if (b1 == null) return;
        foreach (var kept in spareHinges)
            if (ReferenceEquals(kept.HingeAngle.Body1, b1) && ReferenceEquals(kept.HingeAngle.Body2, b2) && kept.BallSocket.IsValid) return;
        // Anchor, axis and limit are placeholders: SpareHinge sets all three when the hinge is
        // taken.
        var j = new JHinge(w, b1, b2, b2.Position, JVector.UnitX, AngularLimit.Full, JointDrive.None);
        if (KeepHinge(j)) spareHinges.Add(j);
        else j.Remove();
        if (own.jb == null) SleepAlone(b2); // making the hinge woke the kept body
    }

    /// <summary>How many switched-off library hinges are kept for the next ones.</summary>
    internal static int SpareHinges => spareHinges.Count;

    /// <summary>Whether every constraint on the body is a switched-off hinge kept for later.</summary>
    static bool OnlyKeptHinges(JBody jb)
    {
        foreach (var c in jb.Constraints)
            if (c.IsEnabled) return false;
        return true;
    }

    static Vector3 AxisWorld(HingeJoint h)
    {
        var q1 = h.builtConnected is { } c ? c.rotation : Quaternion.identity;
        return q1 * h.axisInConnected;
    }

    /// <summary>Radians, in (−π, π]: the twist about the axis of this body relative to the connected one.</summary>
    internal static float HingeAngleOf(HingeJoint h)
    {
        var own = h.builtBody;
        if (own is null) return 0f;
        var q1 = h.builtConnected is { } c ? c.rotation : Quaternion.identity;
        // The turn since Build, in the connected body's frame: at Build the product is the
        // identity, so the angle starts at 0.
        var d = Quaternion.Inverse(q1) * own.rotation * Quaternion.Inverse(h.restRelative);
        var a = h.axisInConnected;
        // Keeps only the part of the turn about the axis: s is the sine and d.w the cosine of the
        // half angle, up to one common factor.
        float s = d.x * a.x + d.y * a.y + d.z * a.z;
        float angle = 2f * MathF.Atan2(s, d.w);
        // Doubling can leave the range: a half angle of 135° gives 270°, which becomes −90°.
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        else if (angle <= -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }

    internal static float HingeSpeedOf(HingeJoint h)
    {
        var own = h.builtBody;
        if (own is null) return 0f;
        var w = own.angularVelocity - (h.builtConnected?.angularVelocity ?? Vector3.zero);
        return Vector3.Dot(w, AxisWorld(h));
    }

    /// <summary>An angular impulse about a world axis: + on this body, − on the connected one.</summary>
    static void TwistImpulse(HingeJoint h, Vector3 axisWorld, float j)
    {
        var ax = (axisWorld * j).J();
        Spin(h.builtBody!, ax);
        if (h.builtConnected is { } c) Spin(c, -ax);
    }

    static void Spin(Rigidbody rb, JVector angularImpulse)
    {
        var jb = rb.jb;
        if (jb == null || rb.isKinematic) return;
        JVector.Transform(in angularImpulse, in jb.Data.InverseInertiaWorld, out var dw);
        jb.AngularVelocity += dw;
    }

    static void SpinAboutPivot(Rigidbody rb, Vector3 angularImpulse, Vector3 pivot)
    {
        var jb = rb.jb;
        if (jb == null || rb.isKinematic) return;
        var ai = angularImpulse.J();
        JVector.Transform(in ai, in jb.Data.InverseInertiaWorld, out var dw);
        jb.AngularVelocity += dw;
        // % is the cross product. The centre moves so that the pivot's own velocity doesn't
        // change: 2 rad/s about z with the centre 0.5 along x from it adds 1 along y.
        jb.Velocity += dw % (jb.Position - pivot.J());
    }

    /// <summary>
    /// The spin about the axis that a unit impulse gives; 0 for a missing or kinematic body, which
    /// takes no impulse here.
    /// </summary>
    static float TwistInverseInertia(Rigidbody? rb, Vector3 axisWorld)
    {
        var jb = rb?.jb;
        if (jb == null || rb!.isKinematic) return 0f;
        var a = axisWorld.J();
        JVector.Transform(in a, in jb.Data.InverseInertiaWorld, out var ia);
        return JVector.Dot(a, ia);
    }

    static void StepJointsBefore(float dt)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i] is not HingeJoint h || h.broken) continue;
            var own = h.gameObject.GetComponent<Rigidbody>();
            bool stale = h.jitter == null || h.needsBuild || !ReferenceEquals(own, h.builtBody) || !ReferenceEquals(h.connectedBody, h.builtConnected);
            if (stale && !Build(h)) { Drop(h); continue; }
            if (h.useSpring)
            {
                var s = h.spring;
                // Stiffness is per radian: 30° off target with spring 100 gives a torque of about
                // 52, and over a step of 0.02 s an impulse of about 1.05, less the damper's share.
                float err = s.targetPosition * Mathf.Deg2Rad - HingeAngleOf(h);
                float torque = s.spring * err - s.damper * HingeSpeedOf(h);
                if (torque != 0f && float.IsFinite(torque)) TwistImpulse(h, AxisWorld(h), torque * dt);
            }
            // Taken after the spring, so Bounce compares the speeds just before and after the
            // solver.
            h.preStepSpeed = HingeSpeedOf(h);
        }
    }

    static void StepJointsAfter(float dt)
    {
        // Impulses are divided by one substep's time, not the whole step's: 0.5 with dt 0.02 and 4
        // substeps gives 100.
        float subDt = dt / Substeps;
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i] is not HingeJoint h || h.jitter == null) continue;
            var f = h.jitter.BallSocket.Impulse.V() / subDt;
            var t = h.jitter.HingeAngle.Impulse.V() / subDt;
            h.currentForce = f;
            h.currentTorque = t;
            if (f.magnitude > h.breakForce || t.magnitude > h.breakTorque)
            {
                Break(h, f.magnitude);
                continue;
            }
            if (h.useLimits && h.limits.bounciness > 0f) Bounce(h);
        }
    }

    static void Bounce(HingeJoint h)
    {
        // The limit caught the door during this step: it was near the limit and lost most of its speed.
        const float near = 3f * Mathf.Deg2Rad, minSpeed = 0.05f;
        var l = h.limits;
        float a = HingeAngleOf(h);
        float before = h.preStepSpeed;
        float after = HingeSpeedOf(h);
        // With a maximum of 90°, a door at 89° that came in at 2 rad/s and now does 0.1 counts as
        // caught. The minimum is the mirror image, with negative speeds.
        bool atMax = a >= Math.Max(l.min, l.max) * Mathf.Deg2Rad - near && before > minSpeed && after < 0.5f * before;
        bool atMin = a <= Math.Min(l.min, l.max) * Mathf.Deg2Rad + near && before < -minSpeed && after > 0.5f * before;
        if (!atMax && !atMin) return;
        var axisWorld = AxisWorld(h);
        float k = TwistInverseInertia(h.builtBody, axisWorld) + TwistInverseInertia(h.builtConnected, axisWorld);
        if (k <= 0f) return;
        float want = -Math.Clamp(l.bounciness, 0f, 1f) * before;
        // An impulse j changes the relative speed by j·k. With bounciness 0.5, before 2, after 0.1
        // and k 0.5, want is −1 and j is −2.2, which takes 0.1 to −1.
        float j = (want - after) / k;
        // Turn each body about the pivot, not its centre, so the pivot stays where the joint holds it.
        var pivot = h.builtBody!.transform.TransformPoint(h.anchor);
        SpinAboutPivot(h.builtBody!, axisWorld * j, pivot);
        if (h.builtConnected is { } c) SpinAboutPivot(c, axisWorld * -j, pivot);
    }

    static void Break(HingeJoint h, float force)
    {
        // Dropped and marked broken before the callbacks, so no step can rebuild it before it is
        // destroyed.
        Drop(h);
        h.broken = true;
        var list = h.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.kind.jointBreak || !b.isActiveAndEnabled) continue;
            // A callback that throws is logged, so the others still run and the hinge is still
            // destroyed.
            try { b.OnJointBreak(force); } catch (Exception e) { Log.Exception(e, b); }
        }
        EngineObject.Destroy(h);
    }
}
