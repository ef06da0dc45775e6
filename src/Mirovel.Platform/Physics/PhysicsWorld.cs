using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Mirovel;

/// <summary>
/// Our scene's bodies and colliders mirrored into one Jitter2 world. Attachment (which body a
/// collider belongs to) is resolved at once; Jitter2 bodies and shapes are (re)built lazily before
/// the next step or query. One fixed step: sync moved transforms, turn added forces into velocity,
/// wheels and joint springs, the Jitter2 step in sub-steps, write poses back, then triggers and
/// collisions are reported.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Jitter2 solves in sub-steps of at most 5 ms: the 0.02 s fixed step is four of them.</summary>
    const float LongestSubstep = 0.005f;
    internal static int Substeps { get; private set; } = 4;

    // Bodies slower than this for a second fall asleep (Jitter2's own default is about 0.3).
    const float SleepLinear = 0.08f, SleepAngular = 0.08f;

    static JWorld? world;
    static bool hooked;
    static int syncedFrame = -1;
    static int liveColliders;
    // Set when a transform carrying a static collider (or a parent of one) moves; the next sync looks at the statics.
    internal static bool staticsMoved;

    internal static readonly List<Rigidbody> bodies = new();
    internal static readonly List<Collider> statics = new();
    static readonly List<Collider> dirtyColliders = new();
    static readonly List<Rigidbody> dirtyBodies = new();
    internal static readonly Dictionary<ulong, (Collider owner, RigidBodyShape shape)> shapes = new();
    static readonly List<RigidBodyShape> scratchShapes = new();

    static PhysicsWorld() => EnsureHooked();

    internal static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        EngineHooks.PhysicsStep.Add(Step);
        EngineHooks.Reset.Add(Reset);
        Mirovel.World.ParentChanged += OnParentChanged;
        Mirovel.World.LayerChanged += OnLayerChanged;
    }

    internal static JWorld W => world ??= CreateWorld();
    internal static JWorld? WorldIfAny => world;

    static JWorld CreateWorld()
    {
        var w = new JWorld
        {
            SubstepCount = 4,
            SolverIterations = (6, 2),
            Gravity = Physics.gravityValue.J(),
            AllowDeactivation = true,
            BroadPhaseFilter = PairFilter.Instance,
        };
        w.DynamicTree.Filter = TreePair;
        FillArbiterPool(w);
        ReserveWorld(w);
        SizeTree(w);
        PrepareShift();
        w.IslandDeactivated += OnIslandSleeps;
        w.PreSubStep += OnSubStep;
        return w;
    }

    /// <summary>
    /// Which overlapping shapes the broadphase keeps as a pair to look at each step: as the library's
    /// own filter (not two of one body), and never two static colliders, which cannot touch. A road
    /// module's shapes overlap each other and the road's by the hundred; kept, each such pair was
    /// added as the module came out, walked every step until the tree dropped it, and removed as it left.
    /// </summary>
    static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return !ReferenceEquals(ba, bb) && !(ba?.Tag is Collider && bb?.Tag is Collider);
    }

    // Jitter2 makes an arbiter for each new pair of touching shapes and keeps spent ones in a pool
    // it starts empty, so the first crashes of a drive made them. The pool is a private field of
    // its World: filled here when the world is made (a test fails if a new version renames it).
    const int ArbitersMade = 1024;
    static readonly System.Reflection.FieldInfo? arbiterPoolField =
        typeof(JWorld).GetField("arbiterPool", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    static void FillArbiterPool(JWorld w)
    {
        if (arbiterPoolField?.GetValue(w) is not Stack<Arbiter> pool) return;
        pool.EnsureCapacity(2 * ArbitersMade);
        for (int i = 0; i < ArbitersMade; i++) pool.Push(new Arbiter());
    }

    // The broadphase tree doubles its node array when it fills (a 2048 to 4096 copy is 256 KB of
    // garbage mid-drive, when a junction brings out several parked modules). Made with room for
    // a road with every module out; a private field of its tree, like the arbiter pool.
    internal const int TreeNodesMade = 8192;
    static readonly System.Reflection.FieldInfo? treeNodesField =
        typeof(DynamicTree).GetField("nodes", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    static readonly System.Reflection.FieldInfo? treeFreeField =
        typeof(DynamicTree).GetField("freeNodes", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    static readonly System.Reflection.FieldInfo? treeProxiesField =
        typeof(DynamicTree).GetField("proxies", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    static readonly System.Reflection.FieldInfo? treeProxyArrayField =
        treeProxiesField?.FieldType.GetField("elements", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    static void SizeTree(JWorld w)
    {
        var tree = w.DynamicTree;
        if (treeNodesField?.GetValue(tree) is not DynamicTree.Node[] nodes || nodes.Length >= TreeNodesMade || tree.Nodes.Length > 0) return;
        treeNodesField.SetValue(tree, new DynamicTree.Node[TreeNodesMade]);
        // Parking a junction's modules frees a thousand nodes at once onto the tree's free list.
        (treeFreeField?.GetValue(tree) as Stack<int>)?.EnsureCapacity(TreeNodesMade);
        // Its set of shapes doubles too, as modules come out of parking.
        var set = treeProxiesField?.GetValue(tree);
        if (treeProxyArrayField?.GetValue(set) is IDynamicTreeProxy[] held && held.Length < TreeNodesMade / 2 && tree.Proxies.Count == 0)
            treeProxyArrayField.SetValue(set, new IDynamicTreeProxy[TreeNodesMade / 2]);
    }

    /// <summary>Room in the broadphase tree's node array; -1 when it cannot be read.</summary>
    internal static int TreeRoom
    {
        get
        {
            var tree = W.DynamicTree;
            if (treeNodesField?.GetValue(tree) is not DynamicTree.Node[] nodes || treeFreeField?.GetValue(tree) is not Stack<int> free
                || treeProxyArrayField?.GetValue(treeProxiesField!.GetValue(tree)) is not IDynamicTreeProxy[] held) return -1;
            return Math.Min(Math.Min(nodes.Length, free.Capacity), 2 * held.Length);
        }
    }

    /// <summary>How many spent arbiters the physics library holds ready; -1 when it cannot be read.</summary>
    internal static int SpareArbiters => arbiterPoolField?.GetValue(W) is Stack<Arbiter> pool ? pool.Count : -1;

    static void Reset()
    {
        world?.Dispose();
        world = null;
        Substeps = 4;
        bodies.Clear();
        statics.Clear();
        dirtyColliders.Clear();
        dirtyBodies.Clear();
        shapes.Clear();
        spreadBodies.Clear();
        spareBodies.Clear();
        libIslands = null;
        libIslandPool = null;
        syncedFrame = -1;
        liveColliders = 0;
        staticsMoved = false;
        leavingQueue.Clear();
        ResetEvents();
        ResetExtras();
        Physics.ResetSettings();
    }

    internal static readonly List<Rigidbody> spreadBodies = new();

    static void OnSubStep(Jitter2.TimeStep step)
    {
        float share = 1f / Substeps;
        for (int i = 0; i < spreadBodies.Count; i++)
        {
            var rb = spreadBodies[i];
            var jb = rb.jb;
            if (jb == null || rb.isKinematic || !jb.IsActive) continue;
            ref var d = ref jb.Data;
            d.Velocity += (rb.spreadV * share).J();
            d.AngularVelocity += (rb.spreadW * share).J();
        }
    }

    static void EndSpread()
    {
        foreach (var rb in spreadBodies) { rb.spreading = false; rb.spreadV = rb.spreadW = Vector3.zero; }
        spreadBodies.Clear();
    }

    /// <summary>Jitter2 keeps the last small velocity of a sleeping body; a body at rest reports none.</summary>
    static void OnIslandSleeps(Island island)
    {
        foreach (var b in island.Bodies)
        {
            if (b.MotionType != MotionType.Dynamic) continue;
            ref var d = ref b.Data;
            d.Velocity = JVector.Zero;
            d.AngularVelocity = JVector.Zero;
        }
    }

    internal static void GravityChanged()
    {
        if (world != null) world.Gravity = Physics.gravityValue.J();
    }

    // ---- attachment ----
    internal static void Refresh(Collider c)
    {
        if (c.isActiveAndEnabled && !c.registered) Register(c);
        else if (!c.isActiveAndEnabled && c.registered) Unregister(c);
    }

    static void Register(Collider c)
    {
        c.registered = true;
        liveColliders++;
        Attach(c, FindBody(c));
        c.OnRegistered();
    }

    internal static void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.OnUnregistered();
        Detach(c);
        c.registered = false;
        liveColliders--;
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.registered) return rb;
        }
        return null;
    }

    static void Attach(Collider c, Rigidbody? rb)
    {
        c.body = rb;
        if (rb != null)
        {
            rb.colliders.Add(c);
            // A wheel adds no shape: the body is not rebuilt when one is switched on or off, only woken.
            if (c.HasShapes) MarkDirty(rb);
            else if (rb.jb != null) rb.WakeUp();
        }
        else if (c.HasShapes)
        {
            statics.Add(c);
            c.transform.staticColliders++;
            MarkDirty(c);
        }
    }

    static void Detach(Collider c)
    {
        var rb = c.body;
        if (rb is not null)
        {
            rb.colliders.Remove(c);
            c.body = null;
            if (c.HasShapes) MarkDirty(rb);
            else if (rb.jb != null) rb.WakeUp();
        }
        else if (c.HasShapes)
        {
            if (statics.Remove(c)) c.transform.staticColliders--;
            if (c.staticBody != null)
            {
                ForgetShapes(c.shapes);
                world?.Remove(c.staticBody);
                c.staticBody = null;
            }
        }
        c.KeepShape();
        c.dirty = false;
        c.parked = false;
        c.leaving = false;
    }

    static void Reattach(Collider c)
    {
        var nb = FindBody(c);
        if (ReferenceEquals(nb, c.body)) return;
        Detach(c);
        Attach(c, nb);
    }

    internal static void Refresh(Rigidbody rb)
    {
        if (rb.isActiveAndEnabled && !rb.registered) Register(rb);
        else if (!rb.isActiveAndEnabled && rb.registered) Unregister(rb);
    }

    static void Register(Rigidbody rb)
    {
        rb.registered = true;
        bodies.Add(rb);
        if (spreadBodies.Capacity < bodies.Capacity) spreadBodies.Capacity = bodies.Capacity;
        MarkDirty(rb);
        var found = ScratchColliders();
        rb.gameObject.CollectInChildren(found, true);
        foreach (var c in found)
            if (c.registered) Reattach(c);
        found.Clear();
    }

    static readonly List<Collider> colliderScratch = new();

    // Attachment can nest (a reattached collider may register a body), so a busy list is not shared.
    static List<Collider> ScratchColliders() => colliderScratch.Count == 0 ? colliderScratch : new List<Collider>();

    internal static void Unregister(Rigidbody rb)
    {
        if (rb.destroyed) ReleaseKept(rb);
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        if (rb.jb != null)
        {
            if (!rb.isKinematic) { rb.cachedVelocity = rb.jb.Velocity.V(); rb.cachedAngular = rb.jb.AngularVelocity.V(); }
            foreach (var c in rb.colliders) { ForgetShapes(c.shapes); c.KeepShape(); }
            BodyRemoved(rb);
            if (world != null) ParkBody(world, rb.jb, rb);
            rb.jb = null;
        }
        rb.dirty = false;
        var held = ScratchColliders();
        held.AddRange(rb.colliders);
        foreach (var c in held) Reattach(c);
        held.Clear();
        rb.colliders.Clear();
    }

    static void OnParentChanged(Transform t)
    {
        if (liveColliders == 0) return;
        var found = ScratchColliders();
        t.gameObject.CollectInChildren(found, true);
        foreach (var c in found)
            if (c.registered) Reattach(c);
        found.Clear();
    }

    static void OnLayerChanged(GameObject go)
    {
        // Jitter2 keeps the pairs it has found; new shapes make it ask the filter again. A trigger
        // forms no pairs (its overlaps and the rays read the layer each time): its shapes stay.
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.registered && !c.destroyed && !c.isTrigger) MarkDirty(c);
    }

    internal static void MarkDirty(Collider c)
    {
        if (!c.registered) return;
        if (c.body is not null) { MarkDirty(c.body); return; }
        if (!c.HasShapes || c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
    }

    internal static void MarkDirty(Rigidbody rb)
    {
        if (!rb.registered || rb.dirty) return;
        rb.dirty = true;
        dirtyBodies.Add(rb);
    }

    // ---- building ----
    /// <summary>Builds what changed since the last step or query.</summary>
    internal static void Flush()
    {
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            if (!c.dirty) continue;
            c.dirty = false;
            if (c.registered && c.body is null && c.HasShapes) BuildStatic(c);
        }
        dirtyColliders.Clear();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (!rb.dirty) continue;
            rb.dirty = false;
            if (rb.registered) BuildBody(rb);
        }
        dirtyBodies.Clear();
    }

    static void ForgetShapes(List<RigidBodyShape> list)
    {
        foreach (var s in list) shapes.Remove(s.ShapeId);
    }

    static void Remember(Collider c, List<RigidBodyShape> list)
    {
        foreach (var s in list) shapes[s.ShapeId] = (c, s);
    }

    /// <summary>The linear part of a local-to-world matrix, seen from a frame with rotation r.</summary>
    static JMatrix RelativeLinear(in Matrix4x4 m, in JMatrix r)
    {
        var lin = new JMatrix(m.m00, m.m01, m.m02, m.m10, m.m11, m.m12, m.m20, m.m21, m.m22);
        return JMatrix.TransposedMultiply(r, lin);
    }

    static void BuildStatic(Collider c)
    {
        var w = W;
        var t = c.transform;
        var m = t.localToWorldMatrix;
        var rot = t.rotation;
        var r = JitterConvert.RotationMatrix(rot);
        if (c.staticBody == null)
        {
            c.staticBody = w.CreateRigidBody();
            c.staticBody.MotionType = MotionType.Static;
            c.staticBody.Tag = c;
            ReserveBody(c.staticBody, false);
        }
        else if (c.shapes.Count > 0)
        {
            ForgetShapes(c.shapes);
            RemoveShapes(c.staticBody);
        }
        c.parked = false;
        c.leaving = false;
        c.KeepShape();
        c.syncedMatrix = m;
        c.syncedVersion = t.poseVersion;
        c.relLinear = RelativeLinear(m, r);
        c.staticBody.Orientation = rot.J();
        c.staticBody.Position = new JVector(m.m03, m.m13, m.m23);
        c.BuildShapes(c.shapes, c.relLinear, JVector.Zero);
        AddShapes(c.staticBody, c.shapes);
        Remember(c, c.shapes);
    }

    static void BuildBody(Rigidbody rb)
    {
        var w = W;
        var t = rb.transform;
        var pos = t.position;
        var rot = t.rotation;
        var r = JitterConvert.RotationMatrix(rot);
        bool created = rb.jb == null;
        var jb = rb.jb;
        if (jb == null)
        {
            jb = rb.jb = TakeBody(w, rb);
            jb.Tag = rb;
        }
        else
        {
            foreach (var c in rb.colliders) { ForgetShapes(c.shapes); c.KeepShape(); }
            RemoveShapes(jb);
        }

        // Shapes in the body frame (our rotation, no scale) measured from the transform's origin.
        var bodyLinear = RelativeLinear(t.localToWorldMatrix, r);
        float totalMass = 0f;
        var comSum = JVector.Zero;
        foreach (var c in rb.colliders)
        {
            if (!c.HasShapes) continue;
            var cm = c.transform.localToWorldMatrix;
            c.relLinear = RelativeLinear(cm, r);
            c.relTranslation = JVector.TransposedTransform(new JVector(cm.m03 - pos.x, cm.m13 - pos.y, cm.m23 - pos.z), r);
            c.BuildShapes(c.shapes, c.relLinear, c.relTranslation);
            c.checkedStamp = Transform.LastStamp;
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out _, out var sc, out var sm);
                totalMass += sm;
                comSum += sc * sm;
            }
        }
        JVector com;
        if (rb.HasCustomCenterOfMass) com = JVector.Transform(rb.CustomCenterOfMass.J(), bodyLinear);
        else com = totalMass > 0f ? comSum * (1f / totalMass) : JVector.Zero;
        rb.comOffset = com;

        // Move the shapes so the centre of mass sits at the Jitter2 body's origin.
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.colliders)
        {
            if (!c.HasShapes) continue;
            if (c.shapes.Exists(s => s is ColliderTriangle))
            {
                c.shapes.Clear();
                c.BuildShapes(c.shapes, c.relLinear, c.relTranslation - com);
                if (!rb.isKinematic) Log.Warning("A non-convex MeshCollider on a moving body has no mass and collides only as thin triangles", c);
            }
            else
                foreach (var s in c.shapes) ((ColliderShape)s).Translation -= com;
            if (c.isTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ColliderShape) continue;
                s.CalculateMassInertia(out var si, out _, out _);
                inertia += si;
            }
        }
        rb.shapeMass = totalMass;
        rb.shapeInertia = inertia;

        scratchShapes.Clear();
        foreach (var c in rb.colliders) { scratchShapes.AddRange(c.shapes); Remember(c, c.shapes); }
        AddShapes(jb, scratchShapes);
        scratchShapes.Clear();

        jb.Orientation = rot.J();
        jb.Position = pos.J() + JVector.Transform(com, r);
        rb.syncedPos = t.position;
        rb.syncedRot = t.rotation;
        rb.syncedScale = t.lossyScale;
        rb.syncedVersion = t.poseVersion;
        if (created)
        {
            jb.AffectedByGravity = rb.useGravity;
            jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
            ApplyMotionType(rb);
            ApplyConstraints(rb);
        }
        ApplyMass(rb);
    }

    internal static JSymmetricMatrix InertiaOf(Rigidbody rb)
    {
        if (rb.HasCustomInertia) { var v = rb.CustomInertia; return JSymmetricMatrix.CreateScale(v.x, v.y, v.z); }
        if (rb.shapeMass > 0f) return rb.shapeInertia * (rb.mass / rb.shapeMass);
        return JSymmetricMatrix.Identity * rb.mass;
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        var jb = rb.jb;
        if (jb == null) return;
        var inertia = InertiaOf(rb);
        try { jb.SetMassInertia(in inertia, rb.mass); }
        catch (ArgumentException)
        {
            var fallback = JSymmetricMatrix.Identity * rb.mass;
            jb.SetMassInertia(in fallback, rb.mass);
        }
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        var jb = rb.jb!;
        if (rb.isKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            jb.Velocity = rb.cachedVelocity.J();
            jb.AngularVelocity = rb.cachedAngular.J();
            rb.movePos = null;
            rb.moveRot = null;
        }
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var f = rb.constraints;
        var m = MotionAxes.All;
        if ((f & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        rb.jb!.AllowedMotion = m;
    }

    static readonly List<Arbiter> forgetting = new(PairsMade);

    internal static void ForgetContacts(Rigidbody rb)
    {
        var jb = rb.jb;
        if (jb == null || world == null) return;
        // Through a kept list: the body's set changes as they go, and a pooled object is placed often.
        forgetting.Clear();
        foreach (var a in jb.Contacts) forgetting.Add(a);
        foreach (var a in forgetting) world.Remove(a);
        forgetting.Clear();
    }

    /// <summary>Moves the Jitter2 body to where its transform now is, keeping its velocity.</summary>
    internal static void Teleport(Rigidbody rb)
    {
        var jb = rb.jb;
        if (jb == null) return;
        var t = rb.transform;
        var rot = t.rotation;
        if (!t.lossyScale.Equals(rb.syncedScale)) { MarkDirty(rb); Flush(); return; }
        // One move for both: each setter puts every shape of the body back into the broadphase.
        jb.Data.Orientation = rot.J();
        jb.Position = t.position.J() + JVector.Transform(rb.comOffset, rot.J());
        rb.syncedPos = t.position;
        rb.syncedRot = t.rotation;
        rb.syncedVersion = t.poseVersion;
        rb.movePos = null;
        rb.moveRot = null;
    }

    static readonly List<Rigidbody> placing = new();

    internal static void Place(GameObject root, Vector3 position, Quaternion rotation)
    {
        root.transform.SetPositionAndRotation(position, rotation);
        placing.Clear();
        root.CollectInChildren(placing, true);
        foreach (var rb in placing)
        {
            rb.cachedVelocity = rb.cachedAngular = Vector3.zero;
            var jb = rb.jb;
            if (!rb.registered || jb == null) continue; // built where it stands at the next step
            if (!rb.isKinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
            rb.preStepVelocity = Vector3.zero;
            Teleport(rb);
            ForgetContacts(rb);
            rb.WakeUp();
        }
        placing.Clear();
    }

    // ---- per step ----
    /// <summary>Queries see objects moved since the last step (once per frame) and all new colliders.</summary>
    internal static void SyncForQuery()
    {
        Flush();
        if (syncedFrame == Time.frameCount) return;
        syncedFrame = Time.frameCount;
        SyncPoses();
    }

    /// <summary>
    /// Follows transforms that game code moved: static colliders, bodies, and children of bodies.
    /// The transforms' counters say which ones may have moved (a parent's move counts for its
    /// children); only those are compared, and the statics only after one of theirs moved.
    /// </summary>
    static void SyncPoses()
    {
        int movable = staticsMoved ? statics.Count : 0;
        staticsMoved = false;
        for (int i = 0; i < movable; i++)
        {
            var c = statics[i];
            var sb = c.staticBody;
            if (sb == null) continue;
            var ct = c.transform;
            if (ct.poseVersion == c.syncedVersion) continue;
            c.syncedVersion = ct.poseVersion;
            var m = ct.localToWorldMatrix;
            if (m.Equals(c.syncedMatrix)) continue;
            if (c.parked) { Unpark(c, m); continue; }
            var rot = ct.rotation;
            var lin = RelativeLinear(m, JitterConvert.RotationMatrix(rot));
            if (!Close(lin, c.relLinear)) { BuildStatic(c); continue; }
            // Each setter moves the body's shapes in the broadphase: a shift of the world turns nothing.
            bool turned = m.m00 != c.syncedMatrix.m00 || m.m01 != c.syncedMatrix.m01 || m.m02 != c.syncedMatrix.m02
                || m.m10 != c.syncedMatrix.m10 || m.m11 != c.syncedMatrix.m11 || m.m12 != c.syncedMatrix.m12
                || m.m20 != c.syncedMatrix.m20 || m.m21 != c.syncedMatrix.m21 || m.m22 != c.syncedMatrix.m22;
            c.syncedMatrix = m;
            if (turned) sb.Orientation = rot.J();
            sb.Position = new JVector(m.m03, m.m13, m.m23);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jb == null) continue;
            var t = rb.transform;
            if (t.poseVersion != rb.syncedVersion)
            {
                if (!t.position.Equals(rb.syncedPos) || !t.rotation.Equals(rb.syncedRot)) Teleport(rb);
                if (rb.dirty) continue;
                if (!t.lossyScale.Equals(rb.syncedScale)) { MarkDirty(rb); continue; }
                rb.syncedVersion = t.poseVersion;
            }
            else if (rb.dirty) continue;
            if (ChildMoved(rb)) MarkDirty(rb);
        }
        Flush();
    }

    static bool ChildMoved(Rigidbody rb)
    {
        var bt = rb.transform;
        var cols = rb.colliders;
        if (cols.Count == 0) return false;
        JMatrix r = default;
        bool haveR = false;
        var pos = bt.position;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (ReferenceEquals(c.gameObject, rb.gameObject) || !c.HasShapes) continue;
            if (UnchangedSince(c.transform, bt, c.checkedStamp)) continue;
            if (!haveR) { r = JitterConvert.RotationMatrix(bt.rotation); haveR = true; }
            var cm = c.transform.localToWorldMatrix;
            var lin = RelativeLinear(cm, r);
            var tr = JVector.TransposedTransform(new JVector(cm.m03 - pos.x, cm.m13 - pos.y, cm.m23 - pos.z), r);
            if (!Close(lin, c.relLinear) || (tr - c.relTranslation).LengthSquared() > 1e-8f) return true;
            c.checkedStamp = Transform.LastStamp;
        }
        return false;
    }

    /// <summary>No local pose or parent from t up to (not including) top changed after the stamp.</summary>
    static bool UnchangedSince(Transform t, Transform top, long stamp)
    {
        for (var x = t; x is not null; x = x.parent)
        {
            if (ReferenceEquals(x, top)) return true;
            if (x.localStamp > stamp) return false;
        }
        return false;
    }

    static bool Close(in JMatrix a, in JMatrix b)
    {
        const float e = 1e-4f;
        return Math.Abs(a.M11 - b.M11) < e && Math.Abs(a.M12 - b.M12) < e && Math.Abs(a.M13 - b.M13) < e
            && Math.Abs(a.M21 - b.M21) < e && Math.Abs(a.M22 - b.M22) < e && Math.Abs(a.M23 - b.M23) < e
            && Math.Abs(a.M31 - b.M31) < e && Math.Abs(a.M32 - b.M32) < e && Math.Abs(a.M33 - b.M33) < e;
    }

    static void Step(float dt)
    {
        if (bodies.Count == 0 && statics.Count == 0 && dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        var w = W;
        ReserveThread(w);
        int sub = Math.Max(1, (int)MathF.Ceiling(dt / LongestSubstep - 1e-3f));
        if (sub != Substeps) { Substeps = sub; w.SubstepCount = sub; }
        Flush();
        syncedFrame = Time.frameCount;
        SyncPoses();
        RemoveLeaving(LeavingShapesPerStep);

        float inv = 1f / dt;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null) continue;
            if (rb.isKinematic)
            {
                PrepareKinematic(rb, jb, inv);
                rb.preStepVelocity = jb.Velocity.V();
            }
            else
            {
                rb.preStepVelocity = jb.Velocity.V();
                rb.ApplyPending(dt);
            }
        }
        StepWheels(dt);
        StepJointsBefore(dt);

        w.Step(dt, false);
        EndSpread();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null) continue;
            if (rb.isKinematic)
            {
                // A kinematic body moved by its transform keeps it: under a moving body's object the
                // transform already follows the parent, and the pose taken before the step is stale.
                bool moved = rb.movePos is not null || rb.moveRot is not null;
                FinishKinematic(rb, jb);
                if (!moved) continue;
            }
            else if (jb.IsActive) rb.AfterStep();
            else continue;
            var t = rb.transform;
            var rot = jb.Orientation;
            var p = jb.Position - JVector.Transform(rb.comOffset, rot);
            t.SetPositionAndRotation(p.V(), rot.Q());
            rb.syncedPos = t.position;
            rb.syncedRot = t.rotation;
            rb.syncedVersion = t.poseVersion;
        }
        StepJointsAfter(dt);
        ReportContacts();
    }

    static void PrepareKinematic(Rigidbody rb, JBody jb, float inv)
    {
        var v = JVector.Zero;
        var w = JVector.Zero;
        if (rb.movePos is Vector3 target)
        {
            var rot = rb.moveRot ?? jb.Orientation.Q();
            var comTarget = target.J() + JVector.Transform(rb.comOffset, rot.J());
            v = (comTarget - jb.Position) * inv;
        }
        if (rb.moveRot is Quaternion tr)
        {
            var d = tr * Quaternion.Inverse(jb.Orientation.Q());
            if (d.w < 0f) d = new Quaternion(-d.x, -d.y, -d.z, -d.w);
            float s = MathF.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z);
            if (s > 1e-9f)
            {
                float angle = 2f * MathF.Atan2(s, d.w);
                w = new JVector(d.x, d.y, d.z) * (angle / s * inv);
            }
        }
        jb.Velocity = v;
        jb.AngularVelocity = w;
        rb.cachedVelocity = v.V();
        rb.cachedAngular = w.V();
    }

    static void FinishKinematic(Rigidbody rb, JBody jb)
    {
        if (rb.movePos is Vector3 p || rb.moveRot is not null)
        {
            var rot = rb.moveRot ?? jb.Orientation.Q();
            var pos = rb.movePos ?? (jb.Position - JVector.Transform(rb.comOffset, jb.Orientation)).V();
            jb.Orientation = rot.J();
            jb.Position = pos.J() + JVector.Transform(rb.comOffset, rot.J());
        }
        rb.movePos = null;
        rb.moveRot = null;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    /// <summary>Materials of the two colliders decide the friction and bounce of a new contact.</summary>
    static void OnBeginCollide(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        if (!shapes.TryGetValue(cd.Key.Key1, out var s1) || !shapes.TryGetValue(cd.Key.Key2, out var s2)) return;
        cd.Friction = PhysicMaterial.Friction(s1.owner.sharedMaterial, s2.owner.sharedMaterial);
        cd.Restitution = PhysicMaterial.Bounce(s1.owner.sharedMaterial, s2.owner.sharedMaterial);
    }

    /// <summary>Which pairs Jitter2 may turn into contacts: no triggers, the layer matrix, joints without collision.</summary>
    sealed class PairFilter : IBroadPhaseFilter
    {
        public static readonly PairFilter Instance = new();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            return CanCollide(sa.Owner, sb.Owner);
        }
    }

    internal static bool CanCollide(Collider a, Collider b)
    {
        if (a.isTrigger || b.isTrigger || a.parked || b.parked) return false;
        if (!Physics.LayersCollide(a.Layer, b.Layer)) return false;
        if (PairIgnored(a, b)) return false;
        var ra = a.body;
        var rb = b.body;
        if (ra is not null && !ra.detectCollisions) return false;
        if (rb is not null && !rb.detectCollisions) return false;
        if (ra is not null && rb is not null && JointsForbid(ra, rb)) return false;
        return true;
    }
}
