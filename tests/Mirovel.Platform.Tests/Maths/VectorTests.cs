/*
 * Checks the vector types: products, angles, interpolation, stepping, conversion and text output.
 * Zero or tiny vectors must give a defined result and not NaN, and functions that move towards a
 * target must land on it exactly once it is within reach. Assert.Equal on vectors is the strict
 * comparison and MathAssert.Near the tolerant one, so the choice between them is part of what a
 * test states. The tests are independent; the one that changes the thread's culture puts it back.
 */
using System.Globalization;

namespace Mirovel.Tests.Maths;

public class VectorTests
{
    [Fact]
    public void Cross_uses_the_plain_component_formula()
    {
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(Vector3.right, Vector3.Cross(Vector3.up, Vector3.forward));
        Assert.Equal(Vector3.up, Vector3.Cross(Vector3.forward, Vector3.right));
        // By components: 2·6 - 3·5 = -3, 3·4 - 1·6 = 6 and 1·5 - 2·4 = -3.
        Assert.Equal(new Vector3(-3, 6, -3), Vector3.Cross(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
    }

    /// <summary>
    /// The cut-off lies between 1e-6 and 2e-5. Below it the result is the zero vector, which keeps
    /// rounding noise from being blown up into a direction.
    /// </summary>
    [Theory]
    [InlineData(1e-6f, 0f)]    // too short to have a direction
    [InlineData(2e-5f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalized_is_unit_length_or_zero_when_tiny(float length, float expectedLength)
    {
        var v = new Vector3(length, 0, 0);
        MathAssert.Near(expectedLength, v.normalized.magnitude, 1e-5f);
        // The property above leaves v as it was, while Normalize changes v in place. Both must
        // apply the same cut-off.
        v.Normalize();
        MathAssert.Near(expectedLength, v.magnitude, 1e-5f);
        MathAssert.Near(expectedLength, new Vector2(0, length).normalized.magnitude, 1e-5f);
    }

    /// <summary>
    /// The vectors are at right angles, so a measured angle is 90 and the 0 rows show the fallback.
    /// What counts is the product: in the 1e-20 row one vector has ordinary length, yet the result
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f)]
    [InlineData(1e-7f, 1e-7f, 90f)]   // lengths multiply to 1e-14: still measured
    [InlineData(1e-8f, 1e-8f, 0f)]    // 1e-16: below the 1e-15 cut-off
    [InlineData(1e-20f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Angle_is_zero_only_when_the_product_of_lengths_is_tiny(float la, float lb, float expected)
    {
        MathAssert.Near(expected, Vector3.Angle(new Vector3(la, 0, 0), new Vector3(0, 0, lb)), 1e-3f);
        MathAssert.Near(expected, Vector2.Angle(new Vector2(la, 0), new Vector2(0, lb)), 1e-3f);
    }

    [Fact]
    public void Angle_handles_parallel_and_opposite_without_NaN()
    {
        var v = new Vector3(0.1f, 0.7f, -0.3f);
        // Rounding can push the cosine of parallel vectors just past 1, where the arc cosine is
        // NaN. The tolerance is wide because the arc cosine is steep there: one float step below 1
        // is already about 0.02 degrees.
        MathAssert.Near(0f, Vector3.Angle(v, v * 3), 0.05f);
        MathAssert.Near(180f, Vector3.Angle(v, -v), 1e-3f);
    }

    [Fact]
    public void SignedAngle_is_positive_for_a_left_handed_turn()
    {
        // Turning forward to right about up is a positive yaw.
        MathAssert.Near(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up));
        MathAssert.Near(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.left, Vector3.up));
        // Reversing the axis reverses the sign, though the two directions are the same as in the
        // first check.
        MathAssert.Near(-90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.down));
        // In two dimensions there is no axis to give, and a turn from +x towards +y counts as
        // positive.
        MathAssert.Near(90f, Vector2.SignedAngle(Vector2.right, Vector2.up));
        MathAssert.Near(-45f, Vector2.SignedAngle(Vector2.up, new Vector2(1, 1)));
    }

    [Fact]
    public void Equality_operator_is_approximate_but_Equals_is_exact()
    {
        var a = new Vector3(1, 2, 3);
        // The offset of 5e-6 is large enough to be a different float next to 1, yet within the
        // tolerance of ==.
        var b = new Vector3(1 + 5e-6f, 2, 3);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
        Assert.True(a != new Vector3(1.001f, 2, 3));
        Assert.True(new Vector2(1, 2) == new Vector2(1, 2 + 5e-6f));
    }

    [Fact]
    public void ToString_uses_two_decimals_whatever_the_culture()
    {
        // CurrentCulture belongs to the thread, which may run other tests later, so it is restored
        // in the finally block even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only. A clone can be changed, and it differs in the
        // decimal separator alone.
        var commas = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commas.NumberFormat.NumberDecimalSeparator = ",";
        try
        {
            CultureInfo.CurrentCulture = commas;
            Assert.Equal("(1.00, 2.00, 3.00)", new Vector3(1, 2, 3).ToString());
            Assert.Equal("(0.50, -1.25)", new Vector2(0.5f, -1.25f).ToString());
            Assert.Equal("(0.00, 0.00, 0.00, 1.00)", Quaternion.identity.ToString());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Indexers_read_and_write_components_and_reject_others()
    {
        var v = new Vector3(1, 2, 3);
        // Writing through the indexer must reach the same storage as the named fields: v[2] is z,
        // and the write to x beside it must survive.
        v[2] = 9;
        v.x = 4;
        Assert.Equal(new Vector3(4, 2, 9), v);
        Assert.Equal(2f, v[1]);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        var w = new Vector2(1, 2);
        w[1] = 5;
        Assert.Equal(5f, w.y);
        Assert.Throws<IndexOutOfRangeException>(() => w[-1]);
    }

    [Fact]
    public void Vector2_and_Vector3_convert_dropping_or_zeroing_z()
    {
        Vector2 flat = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 2), flat);
        Vector3 back = new Vector2(4, 5);
        Assert.Equal(new Vector3(4, 5, 0), back);
        Vector4 four = new Vector3(1, 2, 3);
        // The added w is 0, so a converted vector multiplied by a matrix acts as a direction; a
        // point needs w = 1 set by hand.
        Assert.Equal(new Vector4(1, 2, 3, 0), four);
    }

    [Fact]
    public void Lerp_clamps_and_LerpUnclamped_extrapolates()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(10, -10, 2);
        // A clamped t must give the end point exactly, so these two use strict equality.
        Assert.Equal(b, Vector3.Lerp(a, b, 3f));
        Assert.Equal(a, Vector3.Lerp(a, b, -1f));
        MathAssert.Near(new Vector3(20, -20, 4), Vector3.LerpUnclamped(a, b, 2f));
        MathAssert.Near(1f, Vector2.Lerp(Vector2.zero, Vector2.right, 7f).x);
    }

    [Fact]
    public void MoveTowards_and_ClampMagnitude_never_overshoot()
    {
        var target = new Vector3(3, 4, 0);
        // The target is 5 away, so a step of 1 covers a fifth of it: (0.6, 0.8, 0).
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0), Vector3.MoveTowards(Vector3.zero, target, 1f));
        Assert.Equal(target, Vector3.MoveTowards(Vector3.zero, target, 50f));
        // The distance is zero here, so dividing by it to find a direction would give NaN.
        Assert.Equal(target, Vector3.MoveTowards(target, target, 1f));
        // The length is 5 and the limit 2, so the components shrink by 2 / 5. The next check has a
        // limit above the length and must return the vector untouched.
        MathAssert.Near(new Vector3(1.2f, 1.6f, 0), Vector3.ClampMagnitude(target, 2f));
        Assert.Equal(target, Vector3.ClampMagnitude(target, 6f));
        MathAssert.Near(1f, Vector2.ClampMagnitude(new Vector2(3, 4), 1f).magnitude);
        Assert.Equal(new Vector2(3, 4), Vector2.MoveTowards(Vector2.zero, new Vector2(3, 4), 5f));
    }

    [Fact]
    public void Project_ProjectOnPlane_and_Reflect()
    {
        var v = new Vector3(2, 3, 4);
        // The length of the vector projected onto must cancel out: 3·10 / 100 · 10 = 3, the same
        // as for a unit axis.
        MathAssert.Near(new Vector3(0, 3, 0), Vector3.Project(v, new Vector3(0, 10, 0)));
        MathAssert.Near(new Vector3(2, 0, 4), Vector3.ProjectOnPlane(v, Vector3.up));
        // Projecting onto a zero vector has no direction to use and gives zero, not NaN.
        Assert.Equal(Vector3.zero, Vector3.Project(v, Vector3.zero));
        MathAssert.Near(new Vector3(1, 1, 0), Vector3.Reflect(new Vector3(1, -1, 0), Vector3.up));
    }

    [Fact]
    public void Slerp_turns_the_direction_and_blends_the_length()
    {
        // Direction and length are blended separately: half of the 90 degree turn is 45, and
        // halfway between lengths 1 and 3 is 2. A straight blend would give a length of about
        // 1.58.
        var r = Vector3.Slerp(Vector3.forward, Vector3.right * 3f, 0.5f);
        MathAssert.Near(2f, r.magnitude);
        MathAssert.Near(45f, Vector3.Angle(Vector3.forward, r), 1e-3f);
        MathAssert.Near(Vector3.right * 3f, Vector3.Slerp(Vector3.forward, Vector3.right * 3f, 4f));

        // Opposite directions still swing round at full length rather than through zero.
        var half = Vector3.Slerp(Vector3.forward, Vector3.back, 0.5f);
        MathAssert.Near(1f, half.magnitude);
        MathAssert.Near(90f, Vector3.Angle(Vector3.forward, half), 1e-3f);
    }

    [Fact]
    public void RotateTowards_limits_turn_and_length_change()
    {
        // The turn limit is in radians, hence Deg2Rad, and the length has a limit of its own: from
        // 1 towards 5 by at most 1 gives 2.
        var r = Vector3.RotateTowards(Vector3.forward, Vector3.right * 5f, 30f * Mathf.Deg2Rad, 1f);
        MathAssert.Near(30f, Vector3.Angle(Vector3.forward, r), 1e-3f);
        MathAssert.Near(2f, r.magnitude);
        // Both limits exceed what is needed, a quarter turn and 4 units of length, so the target
        // is reached.
        MathAssert.Near(Vector3.right * 5f, Vector3.RotateTowards(Vector3.forward, Vector3.right * 5f, 10f, 10f));
    }

    [Fact]
    public void SmoothDamp_approaches_without_overshoot_and_respects_max_speed()
    {
        var target = new Vector3(10, 0, 0);
        Vector3 pos = Vector3.zero, vel = Vector3.zero;
        float lastDistance = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            pos = Vector3.SmoothDamp(pos, target, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(pos.x <= target.x, $"overshot at step {i}: {pos}");
            float d = Vector3.Distance(pos, target);
            // The distance may never grow, which rules out swinging back and forth as well as
            // passing the target.
            Assert.True(d <= lastDistance);
            lastDistance = d;
        }
        MathAssert.Near(target, pos, 1e-3f);

        // The velocity is carried between calls through ref, so it must be cleared or the second
        // run would start with what the first one left.
        pos = Vector3.zero; vel = Vector3.zero;
        for (int i = 0; i < 60; i++)
            pos = Vector3.SmoothDamp(pos, new Vector3(1000, 0, 0), ref vel, 0.1f, 2f, 1f / 60f);
        Assert.InRange(pos.x, 1.5f, 2.05f); // one second at no more than 2 units a second
    }

    [Fact]
    public void Min_Max_Scale_and_Distance()
    {
        var a = new Vector3(1, 5, -2);
        var b = new Vector3(3, -1, 0);
        Assert.Equal(new Vector3(1, -1, -2), Vector3.Min(a, b));
        Assert.Equal(new Vector3(3, 5, 0), Vector3.Max(a, b));
        Assert.Equal(new Vector3(3, -5, 0), Vector3.Scale(a, b));
        Assert.Equal(new Vector2(6, 8), Vector2.Scale(new Vector2(2, 4), new Vector2(3, 2)));
        // The differences are -2, 6 and -2, whose squares are the 4, 36 and 4 under the root.
        MathAssert.Near(Mathf.Sqrt(4 + 36 + 4), Vector3.Distance(a, b));
    }
}
