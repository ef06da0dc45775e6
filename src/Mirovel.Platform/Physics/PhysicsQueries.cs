/*
 * Answers ray and overlap queries from Jitter2's broadphase tree. Raycast and CollectAll check
 * their input, call SyncForQuery and put the options in static fields, because the filters the
 * tree calls back take nothing but a proxy or a result; RaycastAll and RaycastNonAlloc then copy
 * what CollectAll left in qHits. Touches and Overlap gather candidates by box and test their
 * shapes exactly with NarrowPhase. The fields and lists are shared by these calls, so one query
 * must end before the next begins.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Mirovel;

internal static partial class PhysicsWorld
{
    // Query state read by the static filters (all queries run on the main thread).
    static int qMask;
    static bool qTriggers;
    /// <summary>
    /// Set by Raycast alone, which clears it after the cast; CollectAll relies on finding it null.
    /// </summary>
    static Rigidbody? qExclude;
    /// <summary>
    /// The direction has unit length, so a hit's lambda is its distance.
    /// </summary>
    static JVector qOrigin, qDir;
    static readonly List<RaycastHit> qHits = new();
    static readonly List<IDynamicTreeProxy> qCandidates = new();

    static readonly DynamicTree.RayCastFilterPre preFilter = Accept;
    static readonly DynamicTree.RayCastFilterPost postNearest = NotFromInside;
    static readonly DynamicTree.RayCastFilterPost postAll = Collect;

    internal static void ForceSync()
    {
        Flush();
        syncedFrame = Time.frameCount;
        SyncPoses();
    }

    static bool Accept(IDynamicTreeProxy p)
    {
        if (p is not IColliderShape s) return false;
        var c = s.Owner;
        // One bit per layer: layer 3 passes only if the mask contains 8.
        if (!c.registered || c.parked || (qMask & (1 << c.Layer)) == 0) return false;
        if (!qTriggers && c.isTrigger) return false;
        // Without the null test, a collider with no body would equal a null qExclude and be
        // skipped.
        if (qExclude is not null && ReferenceEquals(c.body, qExclude)) return false;
        return true;
    }

    // A ray never hits a collider that contains its origin: Jitter2 reports those with a zero normal.
    static bool NotFromInside(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Hits go into qHits alone; since no hit is ever accepted, the tree's own result stays empty
    /// and CollectAll ignores it.
    /// </summary>
    static bool Collect(DynamicTree.RayCastResult r)
    {
        if (r.Normal.LengthSquared() > 0f && r.Entity is IColliderShape s)
            qHits.Add(new RaycastHit(s.Owner, (qOrigin + qDir * r.Lambda).V(), r.Normal.V(), r.Lambda));
        return false; // keep searching
    }

    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction q, Rigidbody? exclude, out RaycastHit hit)
    {
        hit = default;
        // Written as a negation so that NaN is refused along with zero and negative distances; the
        // length test below does the same.
        if (!(maxDistance > 0f) || !JitterConvert.IsFinite(origin)) return false;
        float len = direction.magnitude;
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        SyncForQuery();
        if (world == null) return false;
        var o = origin.J();
        // Dividing by the length makes lambda a world distance: a direction of (0, 0, 5) that
        // meets a wall 3 units away gives 3, not 0.6.
        var d = (direction / len).J();
        qMask = layerMask;
        qTriggers = Physics.HitsTriggers(q);
        qExclude = exclude;
        float maxL = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool found = world.DynamicTree.RayCast(o, d, maxL, preFilter, postNearest, out var proxy, out var n, out var lambda);
        qExclude = null;
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit(s.Owner, (o + d * lambda).V(), n.V(), lambda);
        return true;
    }

    static readonly Comparison<RaycastHit> nearestFirst = static (a, b) => a.distance.CompareTo(b.distance);

    internal static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        int n = CollectAll(origin, direction, maxDistance, layerMask, q);
        if (n == 0) return Array.Empty<RaycastHit>();
        var result = new RaycastHit[n];
        for (int i = 0; i < n; i++) result[i] = qHits[i];
        // Lets go of the colliders, which the shared list would otherwise hold until the next
        // query.
        qHits.Clear();
        return result;
    }

    /// <summary>Every collider along the ray, nearest first, into the caller's buffer; how many were written.</summary>
    internal static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // A short buffer gets the nearest hits: 5 found and room for 3 writes the first 3. Entries
        // past the returned count keep their old values.
        int n = Math.Min(CollectAll(origin, direction, maxDistance, layerMask, q), results.Length);
        for (int i = 0; i < n; i++) results[i] = qHits[i];
        qHits.Clear();
        return n;
    }

    /// <summary>Leaves the distinct colliders hit, each at its nearest hit, nearest first, at the start of qHits.</summary>
    static int CollectAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        // Cleared before the checks, so an early return leaves no old hits behind.
        qHits.Clear();
        if (!(maxDistance > 0f) || !JitterConvert.IsFinite(origin)) return 0;
        float len = direction.magnitude;
        if (!(len > 1e-12f) || !float.IsFinite(len)) return 0;
        SyncForQuery();
        if (world == null) return 0;
        qOrigin = origin.J();
        qDir = (direction / len).J();
        qMask = layerMask;
        qTriggers = Physics.HitsTriggers(q);
        float maxL = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        world.DynamicTree.RayCast(qOrigin, qDir, maxL, preFilter, postAll, out _, out _, out _);
        // A mesh gives one hit per triangle crossed; keep each collider once, at its nearest hit.
        qHits.Sort(nearestFirst);
        // Once sorted, a collider's first entry is its nearest: A at 1, B at 2, A at 3 leaves A
        // and B. kept never passes i, so writing in place overwrites no unread entry.
        int kept = 0;
        for (int i = 0; i < qHits.Count; i++)
        {
            var h = qHits[i];
            bool seen = false;
            for (int k = 0; k < kept && !seen; k++) seen = ReferenceEquals(qHits[k].collider, h.collider);
            if (!seen) qHits[kept++] = h;
        }
        qHits.RemoveRange(kept, qHits.Count - kept);
        return kept;
    }

    /// <summary>
    /// Tells whether a collider that passes the filters meets prim, stopping at the first hit. box
    /// must enclose prim at the given pose, as shapes outside it are never tested.
    /// </summary>
    internal static bool Touches<T>(ref T prim, JQuaternion orientation, JVector position, JBoundingBox box,
        int layerMask, QueryTriggerInteraction q) where T : ISupportMappable
    {
        SyncForQuery();
        if (world == null) return false;
        qCandidates.Clear();
        world.DynamicTree.Query(qCandidates, in box);
        bool triggers = Physics.HitsTriggers(q), found = false;
        foreach (var p in qCandidates)
        {
            if (p is not IColliderShape cs || p is not RigidBodyShape shape) continue;
            var c = cs.Owner;
            if (!c.registered || c.parked || (layerMask & (1 << c.Layer)) == 0 || (!triggers && c.isTrigger)) continue;
            var b = shape.RigidBody;
            if (b == null) continue;
            var bo = b.Orientation;
            var bp = b.Position;
            if (NarrowPhase.Overlap(in prim, in shape, in orientation, in bo, in position, in bp)) { found = true; break; }
        }
        qCandidates.Clear();
        return found;
    }

    /// <summary>
    /// Goes through every candidate and returns the colliders in the tree's order, not by distance.
    /// </summary>
    internal static Collider[] Overlap<T>(ref T prim, JQuaternion orientation, JVector position, JBoundingBox box,
        int layerMask, QueryTriggerInteraction q) where T : ISupportMappable
    {
        SyncForQuery();
        if (world == null) return Array.Empty<Collider>();
        qCandidates.Clear();
        world.DynamicTree.Query(qCandidates, in box);
        bool triggers = Physics.HitsTriggers(q);
        var result = new List<Collider>();
        foreach (var p in qCandidates)
        {
            if (p is not IColliderShape cs || p is not RigidBodyShape shape) continue;
            var c = cs.Owner;
            if (!c.registered || c.parked || (layerMask & (1 << c.Layer)) == 0 || (!triggers && c.isTrigger)) continue;
            // A collider of several shapes is listed once; checking this first also spares the
            // exact test.
            if (result.Contains(c)) continue;
            var b = shape.RigidBody;
            if (b == null) continue;
            var bo = b.Orientation;
            var bp = b.Position;
            if (NarrowPhase.Overlap(in prim, in shape, in orientation, in bo, in position, in bp)) result.Add(c);
        }
        qCandidates.Clear();
        return result.ToArray();
    }
}
