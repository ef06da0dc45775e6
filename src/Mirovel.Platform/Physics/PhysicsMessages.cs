using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mirovel;

/// <summary>
/// A collision shape on an object. Without a Rigidbody on the object or above it the collider is
/// static; otherwise it becomes part of that body (compound bodies). Triggers report overlaps
/// instead of pushing.
/// </summary>
public abstract partial class Collider : Behaviour
{
    bool trigger;
    PhysicMaterial? physicMaterial;

    // Attachment and Jitter2 state; rebuilt whenever the collider goes live.
    [NonSerialized] internal bool registered;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal Jitter2.Dynamics.RigidBody? staticBody;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = new();
    // The last shape of a one-shape collider, kept when it goes off its body: switched on again (a
    // part knocked loose once more) or rebuilt, it takes it back instead of making a new one.
    [NonSerialized] ColliderShape? spareShape;
    [NonSerialized] internal bool dirty;
    [NonSerialized] internal Matrix4x4 syncedMatrix;
    // The transform's pose version at the last look (a static), the stamp its place on its body was last known at.
    [NonSerialized] internal int syncedVersion;
    [NonSerialized] internal long checkedStamp;
    /// <summary>Put away with its object (<see cref="Physics.Park"/>): its shapes are kept out of the world until it moves.</summary>
    [NonSerialized] internal bool parked;
    /// <summary>Parked, its shapes still in the broadphase until their turn to leave comes (<see cref="PhysicsWorld.RemoveLeaving"/>).</summary>
    [NonSerialized] internal bool leaving;
    [NonSerialized] internal JMatrix relLinear;
    [NonSerialized] internal JVector relTranslation;
    // Not [NonSerialized]: copies made by Instantiate share it (see ShapeCache). It exists from
    // the start, so a template that never went live hands one cache to all its copies.
    internal ShapeCache shapeCache = new();

    internal ShapeCache Shared => shapeCache;

    /// <summary>Reports overlaps through OnTrigger callbacks and never pushes anything.</summary>
    public bool isTrigger
    {
        get => trigger;
        set { if (trigger == value) return; trigger = value; ShapeChanged(); }
    }

    /// <summary>The surface material; contacts compare it by identity. Null means the default surface.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => physicMaterial;
        set => physicMaterial = value;
    }

    /// <summary>The same material as <see cref="sharedMaterial"/>: materials are shared, never copied per collider.</summary>
    public PhysicMaterial? material
    {
        get => physicMaterial;
        set => physicMaterial = value;
    }

    /// <summary>The body this collider is part of, or null when it is static or not live.</summary>
    public Rigidbody? attachedRigidbody => registered ? body : null;

    /// <summary>The world-space box around the collider; empty (at the object's position) while it is not live.</summary>
    public virtual Bounds bounds
    {
        get
        {
            if (!registered || !HasShapes) return new Bounds(transform.position, Vector3.zero);
            PhysicsWorld.Flush();
            if (shapes.Count == 0) return new Bounds(transform.position, Vector3.zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
            var b = new Bounds();
            b.SetMinMax(box.Min.V(), box.Max.V());
            return b;
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!registered || !HasShapes) return false;
        PhysicsWorld.SyncForQuery();
        if (parked) return false;
        var o = ray.origin.J();
        var d = ray.direction.J();
        float best = maxDistance;
        bool hit = false;
        foreach (var s in shapes)
        {
            if (!s.RayCast(in o, in d, out var n, out var lambda)) continue;
            if (lambda <= 0f && n.LengthSquared() == 0f) continue; // origin inside
            if (lambda >= best) continue;
            best = lambda;
            hitInfo = new RaycastHit(this, ray.origin + ray.direction * lambda, n.V(), lambda);
            hit = true;
        }
        return hit;
    }

    /// <summary>Wheel colliders have no solid shape; everything else does.</summary>
    internal virtual bool HasShapes => true;

    internal int Layer => go.layer;

    internal virtual void OnRegistered() { }
    internal virtual void OnUnregistered() { }

    /// <summary>
    /// Adds this collider's Jitter2 shapes. linear and translation take the collider's local space
    /// (unscaled local units) into the frame of the Jitter2 body that will carry the shapes.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> output, in JMatrix linear, in JVector translation);

    /// <summary>A property that changes the shape was set: rebuild before the next step or query.</summary>
    protected void ShapeChanged()
    {
        shapeCache = new ShapeCache();
        PhysicsWorld.MarkDirty(this);
    }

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

    /// <summary>Builds a transformed shape around a primitive in collider-local units.</summary>
    internal ColliderShape Wrap(RigidBodyShape primitive, in JMatrix linear, in JVector translation, Vector3 localOffset)
    {
        var off = localOffset.J();
        var t = translation + JVector.Transform(off, linear);
        return Shape(primitive, t, linear);
    }

    /// <summary>This collider's shape around a primitive: the kept one when it is free and of that primitive.</summary>
    internal ColliderShape Shape(RigidBodyShape primitive, in JVector translation, in JMatrix linear)
    {
        var s = spareShape;
        spareShape = null;
        if (s == null || s.RigidBody != null || !ReferenceEquals(s.OriginalShape, primitive)) return new ColliderShape(this, primitive, translation, linear);
        s.Transformation = linear;
        s.Translation = translation;
        return s;
    }

    /// <summary>Builds ahead the shape a switched-off one-shape collider takes when it goes live.</summary>
    internal void PrepareShape()
    {
        if (registered || !HasShapes || spareShape != null) return;
        var made = new List<RigidBodyShape>(1);
        BuildShapes(made, JMatrix.Identity, JVector.Zero);
        if (made.Count == 1 && made[0] is ColliderShape s) spareShape = s;
    }

    /// <summary>Empties the shape list, keeping a single shape for the next build.</summary>
    internal void KeepShape()
    {
        if (shapes.Count == 1 && shapes[0] is ColliderShape s) spareShape = s;
        shapes.Clear();
    }
}

/// <summary>One point of contact in a collision.</summary>
public struct ContactPoint
{
    /// <summary>The contact point in world space.</summary>
    public Vector3 point;
    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 normal;
    /// <summary>Negative when the shapes overlap.</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>
/// What a collision callback receives, seen from the receiving collider: the other object, its
/// collider and body, the contact points, the relative velocity (the other body's velocity minus
/// this one's, just before the step) and the impulse that pushed this collider during the step.
/// The reports are one per pair and side, filled anew for every call (enter, stay and exit): read
/// them during the call, so that contacts make no garbage.
/// </summary>
public partial class Collision
{
    internal ContactPoint[] contactList = Array.Empty<ContactPoint>();
    internal int count;

    public Collision() { }
    internal Collision(int points) { contactList = new ContactPoint[points]; }

    /// <summary>Lets go of the colliders of a pair that is gone.</summary>
    internal void Forget()
    {
        Array.Clear(contactList, 0, count);
        count = 0;
        collider = null!;
        rigidbody = null;
    }

    public Collider collider { get; internal set; } = null!;
    public Rigidbody? rigidbody { get; internal set; }
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider.gameObject;
    public Transform transform => gameObject.transform;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 impulse { get; internal set; }
    public int contactCount => count;

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var r = new ContactPoint[count];
            Array.Copy(contactList, r, count);
            return r;
        }
    }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return contactList[index];
    }

    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, count);
        Array.Copy(contactList, buffer, n);
        return n;
    }
}
