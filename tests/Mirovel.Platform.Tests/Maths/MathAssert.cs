/*
 * Gives the maths tests assertions that allow for float rounding; each compares an error with a
 * tolerance and fails with both values or the first bad cell. The checks are negated <= tests, so
 * a NaN result fails instead of slipping through.
 */
namespace Mirovel.Tests.Maths;

static class MathAssert
{
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // Equal infinities fail too, as their difference is NaN.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"expected {expected:R}, got {actual:R} (tolerance {tolerance})");
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // The tolerance bounds the distance between the points, not each component.
        if (!(Vector3.Distance(expected, actual) <= tolerance))
            Assert.Fail($"expected {expected.ToString("F5")}, got {actual.ToString("F5")} (tolerance {tolerance})");
    }

    /// <summary>Same rotation (q and -q count as the same) to within tolerance degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = Quaternion.Angle(expected, actual);
        if (!(angle <= toleranceDegrees))
            Assert.Fail($"rotations differ by {angle}° : expected {expected.ToString("F5")}, got {actual.ToString("F5")}");
    }

    public static void Identity(Matrix4x4 m, float tolerance = 1e-4f)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (!(MathF.Abs(m[r, c] - (r == c ? 1f : 0f)) <= tolerance))
                    Assert.Fail($"not identity at [{r},{c}]:\n{m}");
    }
}
