/*
 * Checks a two-bone limb solver by posing a small arm, running engine frames and comparing
 * positions and rotations afterwards. Each test builds its own Arm, moves the target, hint or
 * body, then calls Frames, since the solver is never called directly and the pose changes only
 * when a frame runs. Bone lengths and the expected reach are read before that frame, so the solved
 * pose is judged against the untouched one.
 */
using Mirovel.Tests.Core;
using Mirovel.Tests.Maths;

namespace Mirovel.Tests.Animation;

public class LimbIKTests : EngineTestBase
{
    /// <summary>An arm hanging from a shoulder at the origin: 0.3 m upper arm, 0.25 m forearm, slightly bent forward.</summary>
    sealed class Arm
    {
        /// <summary>
        /// Shoulder, target and hint all hang from root, so moving root carries the whole setup
        /// along and keeps their relative places.
        /// </summary>
        public readonly Transform root, shoulder, elbow, wrist, target, hint;
        public readonly LimbIK ik;

        public Arm()
        {
            root = new GameObject("body").transform;
            shoulder = Child(root, "shoulder", Vector3.zero);
            elbow = Child(shoulder, "elbow", new Vector3(0f, -0.3f, 0.02f));
            wrist = Child(elbow, "wrist", new Vector3(0f, -0.25f, 0.03f));
            target = Child(root, "target", new Vector3(0.1f, -0.2f, 0.35f));
            hint = Child(root, "hint", new Vector3(0.5f, -0.3f, 0f));
            ik = root.gameObject.AddComponent<LimbIK>();
            ik.upper = shoulder; ik.lower = elbow; ik.end = wrist; ik.target = target; ik.hint = hint;
        }

        static Transform Child(Transform parent, string name, Vector3 at)
        {
            var t = new GameObject(name).transform;
            // With false the new parent does not preserve the world pose; the offset set next is
            // purely local, and its length is the bone's length, about 0.301 m and 0.252 m.
            t.SetParent(parent, false);
            t.localPosition = at;
            return t;
        }

        public float Upper => Vector3.Distance(shoulder.position, elbow.position);
        public float Lower => Vector3.Distance(elbow.position, wrist.position);
    }

    [Fact]
    public void A_reachable_target_is_reached_with_the_elbow_on_the_hint_side_and_the_bones_keep_their_length()
    {
        var arm = new Arm();
        float upper = arm.Upper, lower = arm.Lower;
        Frames(1);
        MathAssert.Near(arm.target.position, arm.wrist.position, 1e-3f);
        MathAssert.Near(upper, arm.Upper, 1e-4f);
        MathAssert.Near(lower, arm.Lower, 1e-4f);
        // The hint lies at +x: the elbow bends out that way, past the line from shoulder to target.
        var line = arm.target.position - arm.shoulder.position;
        var off = arm.elbow.position - arm.shoulder.position;
        // Taking away the part of off that runs along the line leaves the elbow's sideways offset,
        // whose x tells which side it bent to.
        var perpendicular = off - line.normalized * Vector3.Dot(off, line.normalized);
        Assert.True(perpendicular.x > 0.05f, "elbow off the line by " + perpendicular);

        // The hint on the other side bends the other way.
        arm.hint.localPosition = new Vector3(-0.5f, -0.3f, 0f);
        Frames(1);
        MathAssert.Near(arm.target.position, arm.wrist.position, 1e-3f);
        // With the wrist at x = 0.1 the elbow must lie left of 0.1 * 0.5 - 0.02 = 0.03.
        Assert.True(arm.elbow.position.x < arm.wrist.position.x * 0.5f - 0.02f);
    }

    [Theory]
    [InlineData(0f, -2f, 1f, true)]          // far out of reach: straight at the target, the arm's full length away
    [InlineData(0.01f, -0.02f, 0.01f, false)] // right at the shoulder: folded as far as it goes
    public void A_target_out_of_range_gets_the_nearest_pose(float x, float y, float z, bool far)
    {
        var arm = new Arm();
        // Stretched out, the wrist is about 0.55 m from the shoulder; folded back, about 0.049 m.
        // The near target is only 0.024 m away, inside that inner limit.
        float reach = far ? arm.Upper + arm.Lower : Math.Abs(arm.Upper - arm.Lower);
        arm.target.localPosition = new Vector3(x, y, z);
        Frames(1);
        var dir = arm.target.position.normalized;
        MathAssert.Near(dir * reach, arm.wrist.position, 3e-3f);
        // A NaN or infinity in one component makes the sum non-finite, so a single check covers
        // all three.
        Assert.True(float.IsFinite(arm.elbow.position.x + arm.elbow.position.y + arm.elbow.position.z));
    }

    [Fact]
    public void The_pose_depends_on_the_targets_alone_and_the_end_takes_the_target_rotation()
    {
        var arm = new Arm();
        arm.target.localRotation = Quaternion.Euler(10f, 40f, -5f);
        Frames(1);
        var elbowFirst = arm.elbow.position;
        var shoulderFirst = arm.shoulder.rotation;
        MathAssert.SameRotation(arm.target.rotation, arm.wrist.rotation, 0.01f);

        // Round and round, then back: the same pose, no twist crept in.
        var start = arm.target.localPosition;
        for (int i = 0; i < 600; i++)
        {
            float a = i * 0.05f;
            // The axes run at different rates, so the target wanders instead of retracing one
            // circle; a solver that built on its previous pose could gather error over the 600
            // frames.
            arm.target.localPosition = start + new Vector3(MathF.Sin(a) * 0.15f, MathF.Cos(a * 1.3f) * 0.1f, MathF.Sin(a * 0.7f) * 0.1f);
            Frames(1);
        }
        arm.target.localPosition = start;
        Frames(1);
        MathAssert.Near(elbowFirst, arm.elbow.position, 1e-4f);
        MathAssert.SameRotation(shoulderFirst, arm.shoulder.rotation, 0.05f);
    }

    [Fact]
    public void The_limb_follows_when_the_body_moves_and_turns()
    {
        var arm = new Arm();
        arm.root.position = new Vector3(5f, 1f, -3f);
        arm.root.rotation = Quaternion.Euler(0f, 90f, 20f);
        Frames(1);
        MathAssert.Near(arm.target.position, arm.wrist.position, 1e-3f);
    }
}
