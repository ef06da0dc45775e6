using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Mirovel;

internal static partial class PhysicsWorld
{
    /// <summary>How far an object's move may differ from the shift and still count as carried by it
    /// (the roots' children land on rounded sums, not on exact old-plus-shift positions).</summary>
    const float ShiftSlack = 1e-3f;

    /// <summary>Compiled while the world is made: the first shift comes mid-drive.</summary>
    static void PrepareShift()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(PhysicsWorld).GetMethod(nameof(ShiftAll), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.MethodHandle);
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(PhysicsWorld).GetMethod(nameof(TranslateTree), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.MethodHandle);
    }

    /// <summary>
    /// The scene's roots have just been moved by <paramref name="delta"/> (a floating origin). Moving
    /// each static collider one by one reinserts its shapes in the broadphase tree (milliseconds for
    /// a road's worth); translating the whole tree keeps its structure and pairs, since every box moves
    /// alike. Objects that did not move with the roots are put back where they stand.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void ShiftAll(Vector3 delta)
    {
        if (world == null || !JitterConvert.IsFinite(delta) || delta.sqrMagnitude == 0f) return;
        TranslateTree(world.DynamicTree, delta.J());
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            var sb = c.staticBody;
            if (sb == null) continue;
            var m = c.transform.localToWorldMatrix;
            var was = c.syncedMatrix;
            bool carried = SameLinear(m, was) && Carried(m.m03 - was.m03, m.m13 - was.m13, m.m23 - was.m23, delta, new Vector3(was.m03, was.m13, was.m23));
            // Out of the world, it stays put away. One whose shapes are still leaving the tree has its
            // boxes carried with the tree's; its body is posed anew if it comes back, and nothing meets it.
            if (c.parked) { if (carried) c.syncedMatrix = m; continue; }
            if (carried)
            {
                c.syncedMatrix = m;
                Reposition(sb, new JVector(m.m03, m.m13, m.m23));
            }
            else Reinsert(sb);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jb;
            if (jb == null) continue;
            var t = rb.transform;
            var p = t.position;
            if (rb.movePos is Vector3 target) rb.movePos = target + delta;
            if (t.rotation.Equals(rb.syncedRot) && Carried(p.x - rb.syncedPos.x, p.y - rb.syncedPos.y, p.z - rb.syncedPos.z, delta, rb.syncedPos))
            {
                Reposition(jb, jb.Data.Position + (p - rb.syncedPos).J());
                rb.syncedPos = p;
            }
            else Reinsert(jb);
        }
    }

    // Positions are rounded where they stand: far out (a parking place 100 km away) a float step is 8 mm.
    static bool Carried(float dx, float dy, float dz, Vector3 delta, in Vector3 at) =>
        Within(dx, delta.x, at.x) && Within(dy, delta.y, at.y) && Within(dz, delta.z, at.z);

    static bool Within(float moved, float shift, float at) => MathF.Abs(moved - shift) <= ShiftSlack + 4e-7f * (MathF.Abs(at) + MathF.Abs(shift));

    static bool SameLinear(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m01 == b.m01 && a.m02 == b.m02
        && a.m10 == b.m10 && a.m11 == b.m11 && a.m12 == b.m12
        && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22;

    /// <summary>Every node's box moves by d: parents still hold their children, pairs stay pairs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void TranslateTree(Jitter2.Collision.DynamicTree tree, JVector d)
    {
        var nodes = tree.Nodes;
        if (nodes.IsEmpty) return;
        ref var first = ref Unsafe.AsRef(in MemoryMarshal.GetReference(nodes));
        for (int i = 0; i < nodes.Length; i++)
        {
            ref var box = ref Unsafe.Add(ref first, i).ExpandedBox;
            box.Min += d;
            box.Max += d;
        }
    }

    /// <summary>Sets the pose without the library's move, which would reinsert each shape in the tree.</summary>
    static void Reposition(JBody jb, JVector position)
    {
        jb.Data.Position = position;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapes[i].UpdateWorldBoundingBox();
    }

    /// <summary>The tree moved this body's boxes, the body did not: the library's own move puts them back.</summary>
    static void Reinsert(JBody jb) => jb.Position = jb.Position;

    // A junction parks its branches' modules together: well over a thousand colliders.
    static readonly List<Collider> parking = new(4096);

    // Parked colliders whose shapes are still in the tree, oldest first. One unparked or removed
    // before its turn stays in the queue with `leaving` off and is passed over.
    static readonly Queue<Collider> leavingQueue = new(4096);

    /// <summary>Shapes taken out of the tree per step: about a tenth of a millisecond.</summary>
    internal const int LeavingShapesPerStep = 64;

    /// <summary>
    /// Moves a pooled object away and takes its static colliders' shapes out of the world (kept, not
    /// rebuilt). Parked and placed again, a static collider costs one removal and one insertion in
    /// the broadphase instead of two reinsertions, and the tree does not carry what waits unused.
    /// Spread, the shapes leave the tree over the next steps (<see cref="LeavingShapesPerStep"/> a
    /// step); until then queries, bodies and triggers pass them over, as if they were gone.
    /// </summary>
    internal static void Park(GameObject root, Vector3 position, Quaternion rotation, bool spread)
    {
        root.transform.SetPositionAndRotation(position, rotation);
        var w = W;
        Flush();
        parking.Clear();
        root.CollectInChildren(parking, true);
        for (int i = 0; i < parking.Count; i++)
        {
            var c = parking[i];
            var sb = c.staticBody;
            if (!c.registered || c.body is not null || sb == null) continue;
            c.syncedMatrix = c.transform.localToWorldMatrix;
            if (c.parked) continue;
            c.parked = true;
            // Through a kept list: removing an arbiter changes the body's set.
            forgetting.Clear();
            foreach (var a in sb.Contacts) forgetting.Add(a);
            foreach (var a in forgetting) w.Remove(a);
            forgetting.Clear();
            if (spread)
            {
                c.leaving = true;
                leavingQueue.Enqueue(c);
            }
            else TakeOut(c);
        }
        parking.Clear();
    }

    static void TakeOut(Collider c)
    {
        var sb = c.staticBody!;
        for (int k = c.shapes.Count - 1; k >= 0; k--) sb.RemoveShape(c.shapes[k], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The oldest parked colliders' shapes leave the tree, about <see cref="LeavingShapesPerStep"/> of them.</summary>
    internal static void RemoveLeaving(int shapeBudget)
    {
        while (shapeBudget > 0 && leavingQueue.TryDequeue(out var c))
        {
            if (!c.leaving) continue;
            c.leaving = false;
            shapeBudget -= c.shapes.Count;
            TakeOut(c);
        }
    }

    /// <summary>Parked colliders whose shapes have not left the tree yet.</summary>
    internal static int Leaving
    {
        get
        {
            int n = 0;
            foreach (var c in leavingQueue) if (c.leaving) n++;
            return n;
        }
    }

    /// <summary>A parked static collider whose object moved: its kept shapes go back in at the new pose.</summary>
    static void Unpark(Collider c, in Matrix4x4 m)
    {
        c.parked = false;
        var sb = c.staticBody!;
        var rot = c.transform.rotation;
        if (!Close(RelativeLinear(m, JitterConvert.RotationMatrix(rot)), c.relLinear)) { BuildStatic(c); return; }
        c.syncedMatrix = m;
        if (c.leaving)
        {
            // Still in the tree: moved like any static, in one move.
            c.leaving = false;
            sb.Data.Orientation = rot.J();
            sb.Position = new JVector(m.m03, m.m13, m.m23);
            return;
        }
        // Posed first: the shapes enter the tree once, where they now are.
        sb.Data.Orientation = rot.J();
        sb.Data.Position = new JVector(m.m03, m.m13, m.m23);
        for (int k = 0; k < c.shapes.Count; k++) sb.AddShape(c.shapes[k], MassInertiaUpdateMode.Preserve);
    }
}
