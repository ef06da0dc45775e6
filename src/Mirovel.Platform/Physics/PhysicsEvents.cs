using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mirovel;

/// <summary>
/// Trigger and collision reports after each step. A pair is two colliders; each side hears about
/// the other through the behaviours on its collider's object and on its body's object. A pair whose
/// collider stops being live (disabled, deactivated, destroyed) is dropped without an exit.
/// </summary>
internal static partial class PhysicsWorld
{
    sealed class TriggerPair
    {
        public Collider a = null!, b = null!;
    }

    sealed class ContactPair
    {
        public Collider a = null!, b = null!;
        /// <summary>Contact normals point from a toward b.</summary>
        public readonly List<ContactPoint> points = new(PointsPerPair);
        /// <summary>The impulse on b; a receives its opposite.</summary>
        public JVector impulseOnB;
        public bool asleep;
        public Vector3 relVelAB;
        /// <summary>The step whose contacts last held it (see FindContacts).</summary>
        public int step;
        /// <summary>The reports each side receives, filled anew for every callback (read them during the call).</summary>
        public readonly Collision toA = new(PointsPerPair), toB = new(PointsPerPair);
    }

    // Pairs, their points and the lists that hold them are made with the world, for more pairs than
    // a pile-up of the whole traffic touches at once: a new pair is the event of a crash, and
    // growing then made garbage at every first crash of a drive. Past these counts they grow.
    const int PairsMade = 64, PointsPerPair = 16;

    static Dictionary<long, TriggerPair> triggersNow = new(PairsMade), triggersBefore = new(PairsMade);
    static Dictionary<long, ContactPair> contactsNow = new(PairsMade), contactsBefore = new(PairsMade);
    static readonly Stack<TriggerPair> triggerPool = MakePool(static () => new TriggerPair());
    static readonly Stack<ContactPair> contactPool = MakePool(static () => new ContactPair());
    static readonly List<Jitter2.Collision.IDynamicTreeProxy> triggerCandidates = new(PairsMade);
    // The boxes of one body's shapes, for more shapes than a car has.
    static readonly List<Jitter2.LinearMath.JBoundingBox> shapeBoxes = new(256);
    static readonly List<(long key, bool enter)> order = new(2 * PairsMade);

    static Stack<T> MakePool<T>(Func<T> make)
    {
        var pool = new Stack<T>(2 * PairsMade);
        for (int i = 0; i < 2 * PairsMade; i++) pool.Push(make());
        return pool;
    }

    static void ResetEvents()
    {
        // The pairs go back to their pools, so a test's next world makes none.
        foreach (var p in triggersNow.Values) { p.a = p.b = null!; triggerPool.Push(p); }
        foreach (var p in triggersBefore.Values) { p.a = p.b = null!; triggerPool.Push(p); }
        foreach (var p in contactsNow.Values) { Forget(p); contactPool.Push(p); }
        foreach (var p in contactsBefore.Values) if (p.step != contactStep) { Forget(p); contactPool.Push(p); }
        triggersNow.Clear(); triggersBefore.Clear();
        contactsNow.Clear(); contactsBefore.Clear();
        ignoredPairs.Clear();
    }

    static void Forget(ContactPair p)
    {
        p.a = p.b = null!;
        p.points.Clear();
        p.toA.Forget();
        p.toB.Forget();
    }

    static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>Collider pairs that pass through each other, by <see cref="PairKey"/>.</summary>
    // Each loose panel ignores its car's colliders (some thirty) until the car is mended: a pile-up's worth.
    static readonly HashSet<long> ignoredPairs = new(1024);

    /// <summary>Records or clears an ignored pair; whether anything changed.</summary>
    internal static bool SetPairIgnored(Collider a, Collider b, bool ignore) =>
        ignore ? ignoredPairs.Add(PairKey(a, b)) : ignoredPairs.Remove(PairKey(a, b));

    internal static bool PairIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a, b));

    static readonly List<Arbiter> doomed = new(PairsMade);

    /// <summary>After IgnoreLayerCollision or IgnoreCollision: Jitter2 keeps pairs it already has, so drop the ones now forbidden.</summary>
    internal static void DropForbiddenContacts()
    {
        if (world == null) return;
        // A kept list: a fallen part ignores its car at every crash.
        doomed.Clear();
        foreach (var rb in bodies)
        {
            if (rb.jb == null) continue;
            foreach (var a in rb.jb.Contacts)
            {
                ref var cd = ref a.Handle.Data;
                if (shapes.TryGetValue(cd.Key.Key1, out var s1) && shapes.TryGetValue(cd.Key.Key2, out var s2) && !CanCollide(s1.owner, s2.owner)
                    && !doomed.Contains(a)) // both bodies list it
                    doomed.Add(a);
            }
        }
        foreach (var a in doomed) world.Remove(a);
        doomed.Clear();
    }


    static void ReportContacts()
    {
        FindTriggers();
        FindContacts();
        DispatchTriggers();
        DispatchContacts();
    }

    // ---- triggers ----
    /// <summary>Overlaps of trigger pairs where at least one side has a body, tested from the body side.</summary>
    static void FindTriggers()
    {
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        foreach (var p in triggersNow.Values) triggerPool.Push(p);
        triggersNow.Clear();
        var tree = world!.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.jb == null || !rb.detectCollisions) continue;
            var cols = rb.colliders;
            // One look into the tree for the whole body. The tree gives its leaves in one order, so
            // the candidates of each shape, picked from the body's by their boxes, come in the order
            // a query of the shape alone gave them.
            shapeBoxes.Clear();
            bool any = false, anyTrigger = false;
            var whole = default(Jitter2.LinearMath.JBoundingBox);
            for (int ci = 0; ci < cols.Count; ci++)
            {
                var c = cols[ci];
                for (int si = 0; si < c.shapes.Count; si++)
                {
                    var s = c.shapes[si];
                    var sb = s.RigidBody;
                    if (sb == null) { shapeBoxes.Add(default); continue; }
                    var so = sb.Orientation;
                    var sp = sb.Position;
                    s.CalculateBoundingBox(in so, in sp, out var box);
                    shapeBoxes.Add(box);
                    whole = any ? Jitter2.LinearMath.JBoundingBox.CreateMerged(in whole, in box) : box;
                    any = true;
                    anyTrigger |= c.isTrigger;
                }
            }
            if (!any) continue;
            triggerCandidates.Clear();
            var sink = new TriggerSink(anyTrigger, rb);
            tree.Query(ref sink, in whole);
            if (triggerCandidates.Count == 0) continue;
            int at = 0;
            for (int ci = 0; ci < cols.Count; ci++)
            {
                var c = cols[ci];
                for (int si = 0; si < c.shapes.Count; si++)
                {
                    var s = c.shapes[si];
                    var box = shapeBoxes[at++];
                    var sb = s.RigidBody;
                    if (sb == null) continue;
                    var so = sb.Orientation;
                    var sp = sb.Position;
                    foreach (var p in triggerCandidates)
                    {
                        if (Jitter2.LinearMath.JBoundingBox.Disjoint(p.WorldBoundingBox, in box)) continue;
                        if (p is not IColliderShape os || p is not Jitter2.Collision.Shapes.RigidBodyShape other) continue;
                        var d = os.Owner;
                        if (!(c.isTrigger || d.isTrigger) || ReferenceEquals(d.body, rb) || !d.registered) continue;
                        if (!Physics.LayersCollide(c.Layer, d.Layer)) continue;
                        if (d.body is not null && !d.body.detectCollisions) continue;
                        long key = PairKey(c, d);
                        if (triggersNow.ContainsKey(key)) continue;
                        var ob = other.RigidBody;
                        if (ob == null) continue;
                        var oo = ob.Orientation;
                        var op = ob.Position;
                        if (!Jitter2.Collision.NarrowPhase.Overlap(in s, in other, in so, in oo, in sp, in op)) continue;
                        var pair = triggerPool.Count > 0 ? triggerPool.Pop() : new TriggerPair();
                        pair.a = c;
                        pair.b = d;
                        triggersNow[key] = pair;
                    }
                }
            }
        }
        triggerCandidates.Clear();
    }

    /// <summary>
    /// Keeps, in the tree's order, the candidates that can make a trigger pair with some shape of a
    /// body: not its own, and only triggers when none of its shapes is one (most of what a car's
    /// box meets is solid).
    /// </summary>
    readonly struct TriggerSink(bool all, Rigidbody own) : Jitter2.DataStructures.ISink<Jitter2.Collision.IDynamicTreeProxy>
    {
        public void Add(in Jitter2.Collision.IDynamicTreeProxy p)
        {
            var owner = p is ColliderShape cs ? cs.Owner : p is ColliderTriangle ct ? ct.Owner : null;
            if (owner is not null && !owner.parked && (all || owner.isTrigger) && !ReferenceEquals(owner.body, own)) triggerCandidates.Add(p);
        }
    }

    static void DispatchTriggers()
    {
        if (triggersNow.Count == 0 && triggersBefore.Count == 0) return;
        order.Clear();
        foreach (var kv in triggersNow) order.Add((kv.Key, !triggersBefore.ContainsKey(kv.Key)));
        foreach (var (key, enter) in order)
        {
            if (!triggersNow.TryGetValue(key, out var p)) continue;
            var kind = enter ? Kind.Enter : Kind.Stay;
            SendTrigger(p.a, p.b, kind);
            SendTrigger(p.b, p.a, kind);
        }
        order.Clear();
        foreach (var kv in triggersBefore)
            if (!triggersNow.ContainsKey(kv.Key)) order.Add((kv.Key, false));
        foreach (var (key, _) in order)
        {
            var p = triggersBefore[key];
            SendTrigger(p.a, p.b, Kind.Exit);
            SendTrigger(p.b, p.a, Kind.Exit);
        }
        order.Clear();
    }

    enum Kind { Enter, Stay, Exit }
    static readonly string[] triggerSites = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };
    static readonly string[] collisionSites = { "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };

    static void SendTrigger(Collider self, Collider other, Kind kind)
    {
        if (!self.registered || !other.registered) return;
        SendTriggerTo(self.gameObject, other, kind);
        var rb = self.body;
        if (rb is not null && !ReferenceEquals(rb.gameObject, self.gameObject)) SendTriggerTo(rb.gameObject, other, kind);
    }

    static void SendTriggerTo(GameObject go, Collider other, Kind kind)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.kind.triggers || !b.isActiveAndEnabled) continue;
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter(other); break;
                    case Kind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
            if (AllocationTrace.On) AllocationTrace.Charge(b.GetType(), triggerSites[(int)kind], am);
        }
    }

    // ---- collisions ----
    static int contactStep;

    static void FindContacts()
    {
        // A pair touching again takes the object it had the step before, so the lists a resting
        // body's many points grew stay with that pair; the ones of the step before that go back to
        // the pool unless the last step took them on.
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        foreach (var p in contactsNow.Values) if (p.step != contactStep) contactPool.Push(p);
        contactsNow.Clear();
        contactStep++;
        var raw = world!.RawData;
        foreach (ref var cd in raw.ActiveContacts) Gather(ref cd, false);
        foreach (ref var cd in raw.InactiveContacts) Gather(ref cd, true);
    }

    // Bits 0-3 of a contact's usage mask are the points valid now, bits 4-7 those the last solve
    // used: a body sliding fast breaks its points within the step's sub-steps (new ones come with
    // the next step), so the points that pushed during the step count as touching too.
    static uint PointsOf(in ContactData cd) => (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;

    static void Gather(ref ContactData cd, bool asleep)
    {
        uint used = PointsOf(cd);
        if (used == 0) return;
        if (!shapes.TryGetValue(cd.Key.Key1, out var s1) || !shapes.TryGetValue(cd.Key.Key2, out var s2)) return;
        var b1 = s1.shape.RigidBody;
        var b2 = s2.shape.RigidBody;
        if (b1 == null || b2 == null) return;
        Collider a = s1.owner, b = s2.owner;
        long key = PairKey(a, b);
        if (!contactsNow.TryGetValue(key, out var pair))
        {
            if (!contactsBefore.TryGetValue(key, out pair)) pair = contactPool.Count > 0 ? contactPool.Pop() : new ContactPair();
            pair.step = contactStep;
            pair.a = a;
            pair.b = b;
            pair.points.Clear();
            pair.impulseOnB = JVector.Zero;
            pair.asleep = asleep;
            pair.relVelAB = PreVelocity(a) - PreVelocity(b); // what b sees: a minus b
            contactsNow[key] = pair;
        }
        else pair.asleep &= asleep;
        if (asleep) return;
        // The pair may have been found with its colliders the other way round.
        bool flip = !ReferenceEquals(pair.a, a);
        var p1 = b1.Position;
        var p2 = b2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((used & (1u << i)) == 0) continue;
            ref var c = ref ContactAt(ref cd, i);
            var n = c.Normal;
            var w1 = p1 + c.RelativePosition1;
            var w2 = p2 + c.RelativePosition2;
            float sep = JVector.Dot(w2 - w1, n);
            var imp = n * (c.Impulse * Substeps);
            if (flip) { n = -n; imp = -imp; }
            pair.impulseOnB += imp;
            pair.points.Add(new ContactPoint
            {
                point = ((w1 + w2) * 0.5f).V(),
                normal = n.V(),
                separation = sep,
                thisCollider = pair.b,
                otherCollider = pair.a,
            });
        }
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Vector3 PreVelocity(Collider c) => c.body is { } rb ? rb.preStepVelocity : Vector3.zero;

    static void DispatchContacts()
    {
        if (contactsNow.Count == 0 && contactsBefore.Count == 0) return;
        order.Clear();
        foreach (var kv in contactsNow) order.Add((kv.Key, !contactsBefore.ContainsKey(kv.Key)));
        foreach (var (key, enter) in order)
        {
            if (!contactsNow.TryGetValue(key, out var p)) continue;
            if (p.asleep && !enter) continue; // resting bodies stay in contact quietly
            var kind = enter ? Kind.Enter : Kind.Stay;
            SendCollision(p, true, kind);
            SendCollision(p, false, kind);
        }
        order.Clear();
        foreach (var kv in contactsBefore)
            if (!contactsNow.ContainsKey(kv.Key)) order.Add((kv.Key, false));
        foreach (var (key, _) in order)
        {
            var p = contactsBefore[key];
            p.points.Clear();
            SendCollision(p, true, Kind.Exit);
            SendCollision(p, false, Kind.Exit);
        }
        order.Clear();
    }

    /// <summary>toB: the report b receives (about a); otherwise the one a receives (about b).</summary>
    static void SendCollision(ContactPair p, bool toB, Kind kind)
    {
        var self = toB ? p.b : p.a;
        var other = toB ? p.a : p.b;
        if (!self.registered || !other.registered) return;
        var rb = self.body;
        bool wantsSelf = Wants(self.gameObject);
        bool wantsBody = rb is not null && !ReferenceEquals(rb.gameObject, self.gameObject) && Wants(rb.gameObject);
        if (!wantsSelf && !wantsBody) return;
        // One report per side of the pair, filled anew for every call (start, stay and end), so
        // contacts make no garbage; a handler reads it during the call.
        var col = toB ? p.toB : p.toA;
        col.collider = other;
        col.rigidbody = other.body;
        col.relativeVelocity = toB ? p.relVelAB : -p.relVelAB;
        col.impulse = (toB ? p.impulseOnB : -p.impulseOnB).V();
        int n = p.points.Count;
        if (col.contactList.Length < n) col.contactList = new ContactPoint[Math.Max(n, 2 * col.contactList.Length)];
        for (int i = 0; i < n; i++)
        {
            var cp = p.points[i];
            if (!toB) { cp.normal = -cp.normal; cp.thisCollider = p.a; cp.otherCollider = p.b; }
            col.contactList[i] = cp;
        }
        col.count = n;
        if (wantsSelf) SendCollisionTo(self.gameObject, col, kind);
        if (wantsBody) SendCollisionTo(rb!.gameObject, col, kind);
    }

    static bool Wants(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && b.kind.collisions && b.isActiveAndEnabled) return true;
        return false;
    }

    static void SendCollisionTo(GameObject go, Collision col, Kind kind)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.kind.collisions || !b.isActiveAndEnabled) continue;
            long am = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnCollisionEnter(col); break;
                    case Kind.Stay: b.OnCollisionStay(col); break;
                    default: b.OnCollisionExit(col); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
            if (AllocationTrace.On) AllocationTrace.Charge(b.GetType(), collisionSites[(int)kind], am);
        }
    }
}
