namespace Mirovel;

/// <summary>
/// Two-bone inverse kinematics for a limb of rigid segments (shoulder, elbow, wrist; hip, knee,
/// ankle): each late frame the upper and lower bones turn from their rest pose so that the end of
/// the limb reaches the target, bending in the plane that holds the hint. A target out of reach
/// gets the limb pointed straight at it; a target closer than the bones allow folds it as far as
/// it goes. Bone lengths never change. The game moves the targets; this moves the bones.
/// </summary>
public sealed class LimbIK : Behaviour
{
    /// <summary>The limb's three joints: the upper bone turns at <see cref="upper"/>, the lower at <see cref="lower"/>.</summary>
    public Transform? upper, lower, end;
    /// <summary>Where the end of the limb goes.</summary>
    public Transform? target;
    /// <summary>The limb bends toward this point (the elbow's or the knee's side).</summary>
    public Transform? hint;
    /// <summary>The end bone takes the target's rotation (times <see cref="endRotationOffset"/>).</summary>
    public bool alignEnd = true;
    public Quaternion endRotationOffset = Quaternion.identity;

    [NonSerialized] Quaternion upperRest, lowerRest;
    [NonSerialized] bool rested;

    public override void Start() => Rest();

    /// <summary>Takes the bones' present local rotations as the rest pose each solve starts from.</summary>
    public void Rest()
    {
        if (upper is null || lower is null) return;
        upperRest = upper.localRotation;
        lowerRest = lower.localRotation;
        rested = true;
    }

    public override void LateUpdate()
    {
        if (upper == null || lower == null || end == null || target == null) return;
        if (!rested) Rest();
        // From the rest pose every frame: the result depends on the targets alone, and no twist creeps in.
        upper.localRotation = upperRest;
        lower.localRotation = lowerRest;
        Solve(upper, lower, end, target.position, hint != null ? hint.position : (Vector3?)null);
        if (alignEnd) end.rotation = target.rotation * endRotationOffset;
    }

    /// <summary>
    /// Turns the two bones so the end reaches toward <paramref name="goal"/>, bending toward
    /// <paramref name="bendToward"/> (or keeping the present bend without one).
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3? bendToward)
    {
        Vector3 a = upper.position, b = lower.position, c = end.position;
        Vector3 ab = b - a, bc = c - b;
        float la = ab.magnitude, lb = bc.magnitude;
        if (la < 1e-5f || lb < 1e-5f) return;
        Vector3 toGoal = goal - a;
        float d = toGoal.magnitude;
        if (d < 1e-5f) return;
        Vector3 dir = toGoal / d;
        d = Math.Clamp(d, Math.Abs(la - lb) + 1e-4f, la + lb - 1e-4f);

        // The bend: the hint's side, else the present elbow's, else any side.
        Vector3 bend = Perpendicular(bendToward is Vector3 h ? h - a : ab, dir);
        if (bend.sqrMagnitude < 1e-10f) bend = Perpendicular(ab, dir);
        if (bend.sqrMagnitude < 1e-10f) bend = Perpendicular(Math.Abs(dir.y) < 0.9f ? Vector3.up : Vector3.right, dir);
        bend = bend.normalized;

        float cosA = Math.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        float sinA = MathF.Sqrt(Math.Max(0f, 1f - cosA * cosA));
        Vector3 elbow = a + (dir * cosA + bend * sinA) * la;
        Vector3 reach = a + dir * d;

        // The upper bone: onto the elbow, with the limb's bend plane turned onto the new one so the
        // lower bone then only folds within it.
        Vector3 restNormal = Vector3.Cross(ab, bc);
        Vector3 newNormal = Vector3.Cross(elbow - a, reach - elbow);
        Quaternion turn;
        if (restNormal.sqrMagnitude > 1e-10f && newNormal.sqrMagnitude > 1e-10f)
            turn = Quaternion.LookRotation(elbow - a, newNormal) * Quaternion.Inverse(Quaternion.LookRotation(ab, restNormal));
        else
            turn = Quaternion.FromToRotation(ab, elbow - a);
        upper.rotation = turn * upper.rotation;

        Vector3 lowerNow = end.position - lower.position;
        lower.rotation = Quaternion.FromToRotation(lowerNow, reach - lower.position) * lower.rotation;
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
