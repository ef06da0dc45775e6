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
            if (SameLinear(m, was) && Carried(m.m03 - was.m03, m.m13 - was.m13, m.m23 - was.m23, delta))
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
            if (t.rotation.Equals(rb.syncedRot) && Carried(p.x - rb.syncedPos.x, p.y - rb.syncedPos.y, p.z - rb.syncedPos.z, delta))
            {
                Reposition(jb, jb.Data.Position + (p - rb.syncedPos).J());
                rb.syncedPos = p;
            }
            else Reinsert(jb);
        }
    }

    static bool Carried(float dx, float dy, float dz, Vector3 delta) =>
        MathF.Abs(dx - delta.x) <= ShiftSlack && MathF.Abs(dy - delta.y) <= ShiftSlack && MathF.Abs(dz - delta.z) <= ShiftSlack;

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
}
