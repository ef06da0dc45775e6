using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Mirovel;

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the step (mass counts).</summary>
    Force = 0,
    /// <summary>A continuous acceleration in m/s² (mass ignored).</summary>
    Acceleration = 5,
    /// <summary>An instant impulse in N·s (mass counts).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity in m/s (mass ignored).</summary>
    VelocityChange = 2,
}

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum RigidbodyInterpolation { None, Interpolate, Extrapolate }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A simulated body. Its colliders are those on its object and on children without a body of
/// their own. Drag follows the engine rule v ← v·max(0, 1 − drag·dt) once per fixed step.
/// Frozen axes are world axes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float bodyMass = 1f;
    float linearDrag;
    float angDrag = 0.05f;
    bool gravity = true;
    bool kinematic;
    bool detect = true;
    float maxAngular = 7f;
    RigidbodyConstraints freeze;
    RigidbodyInterpolation interp;
    CollisionDetectionMode ccd;
    bool customCom;
    Vector3 com;
    bool customInertia;
    Vector3 inertia = Vector3.one;

    [NonSerialized] internal JBody? jb;
    /// <summary>The library body kept while this body is switched off (or made ahead by <see cref="Physics.PrepareBody"/>).</summary>
    [NonSerialized] internal JBody? kept;
    [NonSerialized] internal bool registered, dirty;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    /// <summary>The centre of mass in the Jitter2 body frame (our rotation, no scale) from the transform origin.</summary>
    [NonSerialized] internal JVector comOffset;
    [NonSerialized] internal JSymmetricMatrix shapeInertia = JSymmetricMatrix.Identity;
    [NonSerialized] internal float shapeMass;
    [NonSerialized] internal Vector3 syncedPos, syncedScale;
    [NonSerialized] internal Quaternion syncedRot;
    [NonSerialized] internal int syncedVersion;
    [NonSerialized] internal Vector3 cachedVelocity, cachedAngular;
    [NonSerialized] internal Vector3 preStepVelocity;
    [NonSerialized] Vector3 force, torque, accel, angAccel, impulse, angImpulse, dv, dw;
    [NonSerialized] bool pending;
    [NonSerialized] internal Vector3? movePos;
    [NonSerialized] internal Quaternion? moveRot;
    [NonSerialized] bool sleepWanted;
    [NonSerialized] internal bool wheelPass;

    // ---- authored properties ----
    public float mass
    {
        get => bodyMass;
        set
        {
            if (!(value > 1e-7f) || float.IsInfinity(value))
            {
                Log.Warning("Rigidbody mass " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a positive number; clamped", this);
                value = float.IsPositiveInfinity(value) ? 1e9f : 1e-7f;
            }
            bodyMass = value;
            if (jb != null) PhysicsWorld.ApplyMass(this);
        }
    }

    public float drag { get => linearDrag; set => linearDrag = Math.Max(0f, value); }
    public float angularDrag { get => angDrag; set => angDrag = Math.Max(0f, value); }

    public bool useGravity
    {
        get => gravity;
        set { gravity = value; if (jb != null) jb.AffectedByGravity = value; }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            if (jb != null && value) { cachedVelocity = jb.Velocity.V(); cachedAngular = jb.AngularVelocity.V(); }
            kinematic = value;
            if (jb != null) PhysicsWorld.ApplyMotionType(this);
        }
    }

    /// <summary>When off, the body's colliders neither collide nor trigger; ray casts still see them.</summary>
    public bool detectCollisions
    {
        get => detect;
        set { if (detect == value) return; detect = value; if (jb != null) PhysicsWorld.ForgetContacts(this); }
    }

    /// <summary>Radians per second; the spin is clamped to it after every step.</summary>
    public float maxAngularVelocity { get => maxAngular; set => maxAngular = Math.Max(0f, value); }

    public RigidbodyConstraints constraints
    {
        get => freeze;
        set { freeze = value; if (jb != null) PhysicsWorld.ApplyConstraints(this); }
    }

    public bool freezeRotation
    {
        get => (freeze & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? freeze | RigidbodyConstraints.FreezeRotation : freeze & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Drawing may smooth the pose between steps; the simulation itself ignores this.</summary>
    public RigidbodyInterpolation interpolation { get => interp; set => interp = value; }

    /// <summary>Any continuous mode switches on Jitter2's swept contacts for this body.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => ccd;
        set { ccd = value; if (jb != null) jb.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    // ---- mass distribution ----
    /// <summary>The centre of mass in the object's local space; computed from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (customCom) return com;
            PhysicsWorld.Flush();
            return ComFromOffset();
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning("Rigidbody centerOfMass must be finite", this); return; }
            // The same point again must not rebuild the body.
            if (customCom && com.Equals(value)) return;
            customCom = true;
            com = value;
            MarkDirty();
        }
    }

    public void ResetCenterOfMass() { customCom = false; MarkDirty(); }

    internal bool HasCustomCenterOfMass => customCom;

    /// <summary>A centre of mass was set and lies within a distance of a point (local space).</summary>
    public bool HasCentreOfMass(Vector3 local, float within) => customCom && (com - local).sqrMagnitude <= within * within;
    internal Vector3 CustomCenterOfMass => com;

    Vector3 ComFromOffset()
    {
        var s = transform.lossyScale;
        var o = comOffset.V();
        return new Vector3(Div(o.x, s.x), Div(o.y, s.y), Div(o.z, s.z));
    }

    static float Div(float a, float b) => Math.Abs(b) < 1e-12f ? 0f : a / b;

    public Vector3 worldCenterOfMass
    {
        get
        {
            PhysicsWorld.Flush();
            if (jb != null) return jb.Position.V();
            return transform.TransformPoint(customCom ? com : Vector3.zero);
        }
    }

    /// <summary>The principal moments of inertia (kg·m²) about the centre of mass, in the body's frame.</summary>
    public Vector3 inertiaTensor
    {
        get
        {
            if (customInertia) return inertia;
            PhysicsWorld.Flush();
            var t = PhysicsWorld.InertiaOf(this);
            return new Vector3(t.M11, t.M22, t.M33);
        }
        set
        {
            if (!(value.x > 0 && value.y > 0 && value.z > 0) || !JitterConvert.IsFinite(value))
            {
                Log.Warning("Rigidbody inertiaTensor needs three positive numbers", this);
                return;
            }
            customInertia = true;
            inertia = value;
            if (jb != null) PhysicsWorld.ApplyMass(this);
        }
    }

    public Quaternion inertiaTensorRotation => Quaternion.identity;

    public void ResetInertiaTensor() { customInertia = false; if (jb != null) PhysicsWorld.ApplyMass(this); }

    internal bool HasCustomInertia => customInertia;
    internal Vector3 CustomInertia => inertia;

    // ---- motion ----
    public Vector3 velocity
    {
        get
        {
            if (jb == null || kinematic) return cachedVelocity;
            return jb.Velocity.V();
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning("Rigidbody velocity must be finite", this); return; }
            cachedVelocity = value;
            if (jb != null && !kinematic) jb.Velocity = value.J();
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (jb == null || kinematic) return cachedAngular;
            return jb.AngularVelocity.V();
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning("Rigidbody angularVelocity must be finite", this); return; }
            if (value.magnitude > maxAngular) value = value.normalized * maxAngular;
            cachedAngular = value;
            if (jb != null && !kinematic) jb.AngularVelocity = value.J();
        }
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>The pose of the body's object; setting it teleports the body, keeping its velocity.</summary>
    public Vector3 position
    {
        get
        {
            if (jb == null) return transform.position;
            var r = jb.Orientation;
            return (jb.Position - JVector.Transform(comOffset, r)).V();
        }
        set
        {
            if (!JitterConvert.IsFinite(value)) { Log.Warning("Rigidbody position must be finite", this); return; }
            transform.position = value;
            PhysicsWorld.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => jb == null ? transform.rotation : jb.Orientation.Q();
        set
        {
            transform.rotation = value;
            PhysicsWorld.Teleport(this);
        }
    }

    /// <summary>Kinematic bodies move there during the next step, pushing what is in the way; others teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!JitterConvert.IsFinite(target)) { Log.Warning("Rigidbody.MovePosition needs a finite position", this); return; }
        if (kinematic && jb != null) movePos = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (kinematic && jb != null) moveRot = target.normalized;
        else rotation = target;
    }

    public bool IsSleeping() => jb != null && (sleepWanted || !jb.IsActive);

    public void Sleep()
    {
        if (jb == null || kinematic) return;
        sleepWanted = true;
        ClearPending();
        jb.SetActivationState(false);
    }

    public void WakeUp()
    {
        sleepWanted = false;
        jb?.SetActivationState(true);
    }

    // ---- forces ----
    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(f)) { Log.Warning("Rigidbody.AddForce ignored a non-finite force", this); return; }
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: accel += f; break;
            case ForceMode.Impulse: impulse += f; break;
            default: dv += f; break;
        }
        pending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(rotation * f, mode);
    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>Torque about the world axes; a torque about +y yaws +z toward +x.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(t)) { Log.Warning("Rigidbody.AddTorque ignored a non-finite torque", this); return; }
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angAccel += t; break;
            case ForceMode.Impulse: angImpulse += t; break;
            default: dw += t; break;
        }
        pending = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);
    public void AddRelativeTorque(Vector3 t, ForceMode mode = ForceMode.Force) => AddTorque(rotation * t, mode);
    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: the force on the centre of mass plus its torque about it.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!JitterConvert.IsFinite(f) || !JitterConvert.IsFinite(worldPoint)) { Log.Warning("Rigidbody.AddForceAtPosition ignored a non-finite value", this); return; }
        AddForce(f, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, f), mode);
    }

    internal void ClearPending()
    {
        force = torque = accel = angAccel = impulse = angImpulse = dv = dw = default;
        pending = false;
    }

    /// <summary>
    /// Turns what was added since the last step into velocity and applies drag. Impulses and
    /// velocity changes act at once; forces and accelerations are spread over the sub-steps like
    /// gravity, so a body held up by a force reads no velocity at rest.
    /// </summary>
    internal void ApplyPending(float dt)
    {
        var b = jb!;
        ref var d = ref b.Data;
        var v = d.Velocity.V();
        var w = d.AngularVelocity.V();
        if (!b.IsActive && !pending) return;
        bool changed = false;
        if (pending)
        {
            // A force, torque or impulse wakes a sleeping body; asleep, Jitter2 would drop the
            // sub-steps' share of the force.
            if (!b.IsActive && (force != default || torque != default || accel != default || angAccel != default
                                || impulse != default || angImpulse != default || dv != default || dw != default))
                b.SetActivationState(true);
            var im = d.InverseMassVector.V();
            v += Vector3.Scale(impulse, im) + dv;
            var ai = angImpulse.J();
            JVector.Transform(in ai, in d.InverseInertiaWorld, out var dwi);
            w += dwi.V() + this.dw;
            var at = torque.J();
            JVector.Transform(in at, in d.InverseInertiaWorld, out var dwt);
            Spread(Vector3.Scale(force, im) * dt + accel * dt, (dwt.V() + angAccel) * dt);
            ClearPending();
            changed = true;
            sleepWanted = false;
        }
        if (linearDrag > 0f) { v *= Math.Max(0f, 1f - linearDrag * dt); changed = true; }
        if (angDrag > 0f) { w *= Math.Max(0f, 1f - angDrag * dt); changed = true; }
        if (!changed) return;
        if (!JitterConvert.IsFinite(v) || !JitterConvert.IsFinite(w))
        {
            Log.Warning("Rigidbody velocity turned non-finite; stopped", this);
            v = w = Vector3.zero;
            spreadV = spreadW = Vector3.zero;
        }
        v = FreezeLinear(v);
        w = FreezeAngular(w);
        // Writing the data directly leaves Jitter2's sleep bookkeeping alone; the properties wake the body.
        if (b.IsActive) { d.Velocity = v.J(); d.AngularVelocity = w.J(); }
        else if (v.sqrMagnitude > 1e-8f || w.sqrMagnitude > 1e-8f || spreading) { b.Velocity = v.J(); b.AngularVelocity = w.J(); }
    }

    [NonSerialized] internal Vector3 spreadV, spreadW;
    [NonSerialized] internal bool spreading;

    /// <summary>A velocity change to hand out evenly over the coming step's sub-steps.</summary>
    internal void Spread(Vector3 linear, Vector3 angular)
    {
        if (!JitterConvert.IsFinite(linear) || !JitterConvert.IsFinite(angular)) return;
        linear = FreezeLinear(linear);
        angular = FreezeAngular(angular);
        if (linear.sqrMagnitude == 0f && angular.sqrMagnitude == 0f) return;
        spreadV += linear;
        spreadW += angular;
        if (!spreading) { spreading = true; PhysicsWorld.spreadBodies.Add(this); }
    }

    /// <summary>An impulse at a world point straight into the velocity (wheels use it between steps).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 worldPoint)
    {
        var b = jb;
        if (b == null || kinematic) return;
        ref var d = ref b.Data;
        var j = impulse.J();
        var im = d.InverseMassVector;
        var v = d.Velocity + new JVector(j.X * im.X, j.Y * im.Y, j.Z * im.Z);
        var torque = (worldPoint.J() - d.Position) % j;
        JVector.Transform(in torque, in d.InverseInertiaWorld, out var dw);
        var w = d.AngularVelocity + dw;
        if (freeze != RigidbodyConstraints.None) { v = FreezeLinear(v.V()).J(); w = FreezeAngular(w.V()).J(); }
        if (b.IsActive) { d.Velocity = v; d.AngularVelocity = w; }
        else { b.Velocity = v; b.AngularVelocity = w; }
    }

    /// <summary>Velocity written straight into Jitter2's data skips its frozen-axis rule, so apply ours.</summary>
    Vector3 FreezeLinear(Vector3 v)
    {
        if ((freeze & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((freeze & RigidbodyConstraints.FreezePositionX) != 0) v.x = 0f;
        if ((freeze & RigidbodyConstraints.FreezePositionY) != 0) v.y = 0f;
        if ((freeze & RigidbodyConstraints.FreezePositionZ) != 0) v.z = 0f;
        return v;
    }

    Vector3 FreezeAngular(Vector3 w)
    {
        if ((freeze & RigidbodyConstraints.FreezeRotation) == 0) return w;
        if ((freeze & RigidbodyConstraints.FreezeRotationX) != 0) w.x = 0f;
        if ((freeze & RigidbodyConstraints.FreezeRotationY) != 0) w.y = 0f;
        if ((freeze & RigidbodyConstraints.FreezeRotationZ) != 0) w.z = 0f;
        return w;
    }

    internal void AfterStep()
    {
        sleepWanted = false;
        var b = jb!;
        var w = b.AngularVelocity;
        float lim = maxAngular;
        float l2 = w.LengthSquared();
        if (l2 > lim * lim) b.AngularVelocity = w * (lim / MathF.Sqrt(l2));
    }

    internal void MarkDirty() => PhysicsWorld.MarkDirty(this);

    internal override void RefreshLive()
    {
        base.RefreshLive();
        if (!destroyed) PhysicsWorld.Refresh(this);
    }

    internal override void OnRemoved()
    {
        base.OnRemoved();
        PhysicsWorld.Unregister(this);
    }
}
