/*
 * Fixes the rotation conventions of Quaternion: left-handed turns, Euler angles applied z, then x,
 * then y, and a product whose right factor acts first. The first tests establish Euler angles, and
 * later ones use Quaternion.Euler as the reference for axis-angle, look, slerp and step functions.
 * A quaternion and its negation are the same rotation, so results are mostly compared through
 * MathAssert.SameRotation and not by component. Degenerate input such as a zero axis, a zero
 * direction or an all-zero quaternion must give the identity.
 */
namespace Mirovel.Tests.Maths;

public class QuaternionTests
{
    /// <summary>
    /// Each row turns one axis vector onto another, so a flipped sign or a swapped axis shows at
    /// once. Single-axis rows fix the signs; the row with two angles fixes their order.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> AxisConventions => new()
    {
        // Euler angles, input, expected: left-handed, positive yaw turns forward to the right.
        { new(0, 90, 0), Vector3.forward, Vector3.right },
        { new(0, 90, 0), Vector3.right, Vector3.back },
        { new(90, 0, 0), Vector3.forward, Vector3.down },
        { new(90, 0, 0), Vector3.up, Vector3.forward },
        { new(0, 0, 90), Vector3.right, Vector3.up },
        { new(0, 0, 90), Vector3.up, Vector3.left },
        { new(0, -90, 0), Vector3.forward, Vector3.left },
        // Roll first, then pitch: right -> up -> forward.
        { new(90, 0, 90), Vector3.right, Vector3.forward },
    };

    [Theory, MemberData(nameof(AxisConventions))]
    public void Euler_rotates_by_the_left_hand_rule(Vector3 euler, Vector3 v, Vector3 expected)
    {
        MathAssert.Near(expected, Quaternion.Euler(euler) * v);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-70, 200, 15)]
    [InlineData(89, -120, 33)]
    [InlineData(150, 10, -100)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        // The right-hand factor acts on the vector first, so this product rolls about z, pitches
        // about x and then yaws about y.
        var composed = Quaternion.Euler(0, y, 0) * Quaternion.Euler(x, 0, 0) * Quaternion.Euler(0, 0, z);
        MathAssert.SameRotation(composed, Quaternion.Euler(x, y, z), 1e-3f);

        // And as matrices: Ry * Rx * Rz applied to a vector.
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        // The matrix path repeats the composition without multiplying quaternions, so a wrong
        // order in quaternion products cannot cancel itself out.
        var byMatrices = (Matrix4x4.Rotate(Quaternion.Euler(0, y, 0)) * Matrix4x4.Rotate(Quaternion.Euler(x, 0, 0))
            * Matrix4x4.Rotate(Quaternion.Euler(0, 0, z))).MultiplyVector(v);
        MathAssert.Near(byMatrices, Quaternion.Euler(x, y, z) * v);
    }

    [Fact]
    public void AngleAxis_agrees_with_Euler_on_the_principal_axes()
    {
        MathAssert.SameRotation(Quaternion.Euler(0, 37, 0), Quaternion.AngleAxis(37, Vector3.up));
        MathAssert.SameRotation(Quaternion.Euler(37, 0, 0), Quaternion.AngleAxis(37, Vector3.right));
        MathAssert.SameRotation(Quaternion.Euler(0, 0, 37), Quaternion.AngleAxis(37, Vector3.forward));
        // A non-unit axis is normalised; a zero axis means no rotation.
        MathAssert.SameRotation(Quaternion.Euler(0, 37, 0), Quaternion.AngleAxis(37, new Vector3(0, 5, 0)));
        Assert.Equal(Quaternion.identity, Quaternion.AngleAxis(37, Vector3.zero));
    }

    /// <summary>
    /// Many rows sit at or near a pitch of 90 or -90 degrees, where yaw and roll merge and reading
    /// angles back loses precision. The angles returned may differ from those put in, so the test
    /// rebuilds a rotation from them and compares that.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, 10)]
    [InlineData(60, 300, 250)]
    [InlineData(89, 45, 30)]
    [InlineData(89.9f, 45, 30)]
    [InlineData(89.99f, 10, 120)]
    [InlineData(89.995f, 54, -182)]
    [InlineData(90, 45, 30)]
    [InlineData(-90, 45, 30)]
    [InlineData(-89.95f, 170, -60)]
    [InlineData(270.02f, 5, 5)]
    [InlineData(180, 0, 0)]
    [InlineData(0, 0, 180)]
    public void EulerAngles_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;
        for (int i = 0; i < 3; i++) Assert.InRange(e[i], 0f, 359.99999f);
        MathAssert.SameRotation(q, Quaternion.Euler(e), 0.002f);
    }

    /// <summary>
    /// Away from a vertical pitch the same angles come back, with negatives moved up by a full
    /// turn: -30 reads as 330 and -45 as 315.
    /// </summary>
    [Fact]
    public void EulerAngles_read_back_the_angles_away_from_gimbal_lock()
    {
        MathAssert.Near(new Vector3(330, 200, 10), Quaternion.Euler(-30, 200, 10).eulerAngles, 1e-3f);
        MathAssert.Near(new Vector3(45, 315, 350), Quaternion.Euler(45, -45, -10).eulerAngles, 1e-3f);
    }

    /// <summary>
    /// With the pitch at 90 only the difference of yaw and roll affects the rotation, so a split
    /// has to be chosen: roll is reported as 0 and yaw takes the rest.
    /// </summary>
    [Fact]
    public void EulerAngles_at_gimbal_lock_put_the_roll_into_yaw()
    {
        Vector3 e = Quaternion.Euler(90, 50, 20).eulerAngles;
        // Looking straight down, yaw 50 and roll 20 are one turn of 30 about the vertical.
        MathAssert.Near(new Vector3(90, 30, 0), e, 0.05f);
    }

    [Fact]
    public void EulerAngles_setter_and_unnormalised_quaternions()
    {
        var q = Quaternion.identity;
        q.eulerAngles = new Vector3(10, 20, 30);
        MathAssert.SameRotation(Quaternion.Euler(10, 20, 30), q);

        var scaled = Quaternion.Euler(10, 20, 30);
        // Multiplying all four components by 3 keeps the rotation but not the unit length, so
        // eulerAngles has to allow for the length when it reads the components.
        scaled = new Quaternion(scaled.x * 3, scaled.y * 3, scaled.z * 3, scaled.w * 3);
        MathAssert.Near(new Vector3(10, 20, 30), scaled.eulerAngles, 1e-3f);
    }

    /// <summary>
    /// The vertical directions are here because the cross product with the default up vanishes for
    /// them, which would leave no right axis. The long ones show that length does not matter.
    /// </summary>
    public static TheoryData<Vector3> LookDirections => new()
    {
        Vector3.forward, Vector3.back, Vector3.right, Vector3.left,
        new(1, 2, 3), new(-0.2f, -0.9f, 0.1f), new(5, 0, -5),
        // Parallel to the default up: no roll to choose, but forward must still be right.
        Vector3.up, Vector3.down, new(0, 7, 0),
    };

    [Theory, MemberData(nameof(LookDirections))]
    public void LookRotation_points_forward_along_the_direction(Vector3 dir)
    {
        var q = Quaternion.LookRotation(dir);
        MathAssert.Near(dir.normalized, q * Vector3.forward);
        // The dot product of a quaternion with itself is its squared length, so this checks for a
        // unit result on the vertical directions too.
        MathAssert.Near(1f, Mathf.Sqrt(Quaternion.Dot(q, q)));
    }

    [Fact]
    public void LookRotation_keeps_up_upright_and_honours_a_given_up()
    {
        // The direction is level and halfway between +z and +x, so the answer is a yaw of 45 with
        // no pitch or roll.
        var q = Quaternion.LookRotation(new Vector3(1, 0, 1));
        MathAssert.Near(Vector3.up, q * Vector3.up);
        MathAssert.SameRotation(Quaternion.Euler(0, 45, 0), q);

        // Forward along +z with up along +x is a roll of -90 (x towards y is positive).
        var rolled = Quaternion.LookRotation(Vector3.forward, Vector3.right);
        MathAssert.Near(Vector3.right, rolled * Vector3.up);
        MathAssert.SameRotation(Quaternion.Euler(0, 0, -90), rolled);

        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.zero));
    }

    /// <summary>
    /// For opposite vectors the cross product is zero and many half-turn axes fit equally well. The
    /// test therefore checks where the vector lands and how far it turns, not which axis was
    /// picked.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 1, 1, 1, 0)]
    [InlineData(1, 2, 3, -3, 0.5f, 2)]
    [InlineData(0, 0, 1, 0, 0, -1)] // opposite
    [InlineData(1, 1, 0, -1, -1, 0)] // opposite
    public void FromToRotation_turns_from_onto_to(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        var q = Quaternion.FromToRotation(from, to);
        MathAssert.Near(to.normalized, (q * from).normalized);
        // The turn must be no larger than the angle between the vectors. A rotation with an added
        // twist about the target would still pass the check above but fail here.
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 1e-3f);
    }

    [Fact]
    public void Inverse_undoes_a_rotation()
    {
        var q = Quaternion.Euler(25, -140, 70);
        var v = new Vector3(1, 2, 3);
        MathAssert.Near(v, Quaternion.Inverse(q) * (q * v));
        MathAssert.SameRotation(Quaternion.identity, q * Quaternion.Inverse(q));
    }

    [Fact]
    public void Angle_is_accurate_for_small_angles_and_ignores_sign()
    {
        // The dot product for a turn of 0.01 degrees differs from 1 by about 4e-9, which a float
        // cannot hold. Taking the arc cosine of it would give 0, outside this tolerance.
        MathAssert.Near(0.01f, Quaternion.Angle(Quaternion.identity, Quaternion.AngleAxis(0.01f, Vector3.up)), 2e-4f);
        MathAssert.Near(120f, Quaternion.Angle(Quaternion.Euler(0, 10, 0), Quaternion.Euler(0, 130, 0)), 1e-3f);
        var q = Quaternion.Euler(10, 20, 30);
        MathAssert.Near(0f, Quaternion.Angle(q, new Quaternion(-q.x, -q.y, -q.z, -q.w)), 1e-3f);
    }

    [Fact]
    public void Equality_is_approximate()
    {
        var q = Quaternion.Euler(10, 20, 30);
        Assert.True(q == Quaternion.Normalize(new Quaternion(q.x + 1e-5f, q.y, q.z, q.w)));
        // Two degrees of yaw is well beyond the tolerance, so the loose == still tells these
        // rotations apart.
        Assert.True(q != Quaternion.Euler(10, 22, 30));
    }

    [Fact]
    public void Slerp_and_Lerp_clamp_t_and_take_the_short_way()
    {
        // The ends are yaws of 10 and 100, so t = 0.5 gives 10 + 45 = 55, t = 0.25 gives 32.5, and
        // the unclamped t = 1.5 gives 10 + 135 = 145.
        var a = Quaternion.Euler(0, 10, 0);
        var b = Quaternion.Euler(0, 100, 0);
        MathAssert.SameRotation(Quaternion.Euler(0, 55, 0), Quaternion.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(Quaternion.Euler(0, 32.5f, 0), Quaternion.Slerp(a, b, 0.25f));
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 2f));
        MathAssert.SameRotation(a, Quaternion.Lerp(a, b, -1f));
        MathAssert.SameRotation(Quaternion.Euler(0, 145, 0), Quaternion.SlerpUnclamped(a, b, 1.5f), 0.02f);

        // b negated is the same rotation; the halfway point must not swing the long way round.
        var negB = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        MathAssert.SameRotation(Quaternion.Euler(0, 55, 0), Quaternion.Slerp(a, negB, 0.5f));
        // Lerp can share the expected value because by symmetry it meets Slerp at the halfway
        // point; at other fractions the two differ slightly.
        MathAssert.SameRotation(Quaternion.Euler(0, 55, 0), Quaternion.Lerp(a, negB, 0.5f));
    }

    [Fact]
    public void RotateTowards_limits_the_step_and_arrives()
    {
        var from = Quaternion.identity;
        var to = Quaternion.Euler(0, 90, 0);
        MathAssert.SameRotation(Quaternion.Euler(0, 30, 0), Quaternion.RotateTowards(from, to, 30));
        // The 200 degree step exceeds the 90 that remain, so the target itself is returned,
        // checked with exact equality.
        Assert.Equal(to, Quaternion.RotateTowards(from, to, 200));
    }

    [Fact]
    public void ToAngleAxis_recovers_AngleAxis()
    {
        var axis = new Vector3(1, -2, 0.5f).normalized;
        Quaternion.AngleAxis(73, axis).ToAngleAxis(out float angle, out Vector3 got);
        MathAssert.Near(73f, angle, 1e-3f);
        MathAssert.Near(axis, got);

        // The identity has no axis of its own, but the one reported must still have unit length,
        // so that callers can use it without a check.
        Quaternion.identity.ToAngleAxis(out angle, out got);
        Assert.Equal(0f, angle);
        MathAssert.Near(1f, got.magnitude);
    }

    [Fact]
    public void Normalize_returns_unit_length_and_identity_for_zero()
    {
        var q = new Quaternion(0, 2, 0, 2);
        q.Normalize();
        MathAssert.Near(1f, Mathf.Sqrt(Quaternion.Dot(q, q)));
        // An all-zero quaternion cannot be scaled to unit length; it becomes the identity and not
        // NaN.
        Assert.Equal(Quaternion.identity, Quaternion.Normalize(default));
    }
}
