/*
 * Checks the scalar functions of Mathf against hand-worked values, with the weight on edges:
 * halves, negative input, wrap-around, zero and clamped parameters. The tests share no state, so
 * they can run in any order; the damping tests carry a velocity by ref from call to call within
 * themselves. Assert.Equal marks results that must be exact, such as arriving at a target, while
 * MathAssert.Near allows for float rounding. The two noise tests differ in purpose: one checks
 * general properties, the other fixes the exact output.
 */
namespace Mirovel.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 0.5 and 2.5 go down while 1.5 and 3.5 go up. Adding
    /// 0.5 and truncating would give 3 for 2.5. The last two rows show that other fractions still
    /// go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    public void Round_sends_halves_to_even(float input, float expected)
    {
        Assert.Equal(expected, Mathf.Round(input));
        Assert.Equal((int)expected, Mathf.RoundToInt(input));
    }

    /// <summary>
    /// The negative rows tell real floor and ceiling from an int cast, which cuts towards zero:
    /// -1.5 must floor to -2, and -0.1 must floor to -1 yet ceil to 0.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -1, -2)]
    [InlineData(1.5f, 2, 1)]
    [InlineData(-0.1f, 0, -1)]
    public void CeilToInt_and_FloorToInt(float input, int ceil, int floor)
    {
        Assert.Equal(ceil, Mathf.CeilToInt(input));
        Assert.Equal(floor, Mathf.FloorToInt(input));
    }

    /// <summary>
    /// Results lie above -180 and up to 180 inclusive. From 10 to 350 the raw difference is 340,
    /// and taking off a full turn leaves -20. From 180 to 0 the raw -180 comes back as +180. Whole
    /// turns in the input drop out, as in the rows with -720 and 1080.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]   // -180 is never returned
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(1080f, -90f, -90f)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected)
    {
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target), 1e-3f);
    }

    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(-360f, 360f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(-1e-6f, 360f, 0f)]   // rounds to 360, which is the same place as 0
    [InlineData(3f, 3f, 0f)]
    public void Repeat_wraps_negatives_into_zero_to_length(float t, float length, float expected)
    {
        float r = Mathf.Repeat(t, length);
        MathAssert.Near(expected, r, 1e-3f);
        Assert.InRange(r, 0f, length);
        // InRange accepts both ends, so this second check is what excludes length itself. It
        // matters for the -1e-6 row, where adding 360 to the tiny negative rounds to exactly 360.
        Assert.True(r < length);
    }

    /// <summary>
    /// With length 2 the pattern repeats after 4. For t = 2.5 the value has passed the top by 0.5
    /// and is back at 1.5; for t = -0.5 it mirrors to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(4f, 0f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected)
    {
        MathAssert.Near(expected, Mathf.PingPong(t, 2f));
    }

    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(-1f, Mathf.Sign(-3f));
    }

    /// <summary>
    /// The clamped forms stop at the ends even for a parameter far outside 0 to 1, and
    /// LerpUnclamped goes on: t = 2 over 0 to 10 gives 20. InverseLerp(10, 20, 12.5) is 2.5 / 10 =
    /// 0.25.
    /// </summary>
    [Fact]
    public void Lerps_and_InverseLerp()
    {
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        Assert.Equal(0.25f, Mathf.InverseLerp(10, 20, 12.5f));
        Assert.Equal(1f, Mathf.InverseLerp(10, 20, 99));
        Assert.Equal(0f, Mathf.InverseLerp(5, 5, 5)); // no range: no NaN
        // Across the wrap the short way: 350 → 10 passes through 360.
        MathAssert.Near(0f, Mathf.Repeat(Mathf.LerpAngle(350, 10, 0.5f), 360f), 1e-3f);
        MathAssert.Near(0.5f, Mathf.SmoothStep(0, 1, 0.5f));
        Assert.Equal(1f, Mathf.SmoothStep(0, 1, 5));
    }

    [Fact]
    public void MoveTowards_and_MoveTowardsAngle_stop_at_the_target()
    {
        Assert.Equal(3f, Mathf.MoveTowards(0, 10, 3));
        Assert.Equal(10f, Mathf.MoveTowards(9, 10, 3));
        Assert.Equal(-3f, Mathf.MoveTowards(0, -10, 3));
        // 350 → 10 goes up through 360 rather than down.
        Assert.Equal(355f, Mathf.MoveTowardsAngle(350, 10, 5));
        // Only 5 degrees remain and the step allows 30, so the result must be the target itself
        // and not 35.
        Assert.Equal(10f, Mathf.MoveTowardsAngle(5, 10, 30));
    }

    [Fact]
    public void SmoothDamp_settles_and_SmoothDampAngle_takes_the_short_way()
    {
        float x = 0, v = 0;
        // 300 steps of 1/60 s make 5 seconds, twenty times the smooth time of 0.25, so x must have
        // settled. The check inside the loop catches an overshoot on the way, which the final
        // value would hide.
        for (int i = 0; i < 300; i++)
        {
            x = Mathf.SmoothDamp(x, 5, ref v, 0.25f, Mathf.Infinity, 1f / 60f);
            Assert.True(x <= 5f);
        }
        MathAssert.Near(5f, x, 1e-3f);

        float a = 350, av = 0;
        a = Mathf.SmoothDampAngle(a, 10, ref av, 0.25f, Mathf.Infinity, 1f / 60f);
        // The short way from 350 to 10 is 20 degrees upwards, so the angle rises past 350 with a
        // positive velocity. Going down through 180 would make both smaller.
        Assert.True(a > 350f && av > 0f);

        float still = 2, sv = 0;
        // A zero time step must leave the value where it is, with no NaN from dividing by the
        // step.
        Assert.Equal(2f, Mathf.SmoothDamp(still, 9, ref sv, 0.25f, Mathf.Infinity, 0f));
    }

    /// <summary>
    /// The closest power is judged by distance: 5 is 1 from 4 and 3 from 8, and 100 is 28 from 128
    /// and 36 from 64. Zero and negative values count as no power and give 0 for both lookups.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]    // tie goes up
    [InlineData(64, true, 64, 64)]
    [InlineData(100, false, 128, 128)]
    [InlineData(-4, false, 0, 0)]
    public void Powers_of_two(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void Min_Max_Clamp_and_Approximately()
    {
        Assert.Equal(-2f, Mathf.Min(3f, -2f, 7f));
        Assert.Equal(7, Mathf.Max(3, -2, 7));
        // An empty list gives 0 instead of throwing.
        Assert.Equal(0f, Mathf.Max(Array.Empty<float>()));
        Assert.Equal(4, Mathf.Clamp(9, 1, 4));
        Assert.Equal(1f, Mathf.Clamp(-9f, 1f, 4f));
        // The tolerance grows with the size of the numbers: a gap of 0.5 passes at a million,
        // while 0.001 fails at one. Next to zero it is so small that 1e-30 still counts as
        // different.
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(1e6f, 1e6f + 0.5f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        Assert.False(Mathf.Approximately(0f, 1e-30f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gamma_and_linear_are_inverse(float v)
    {
        MathAssert.Near(v, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(v)), 1e-5f);
        // The round trip alone would also pass if both functions did nothing or were swapped. This
        // known value fixes the direction and the curve; a plain power of 2.2 would give about
        // 0.218 and fail.
        MathAssert.Near(0.2140411f, Mathf.GammaToLinearSpace(0.5f), 1e-5f);
    }

    [Fact]
    public void PerlinNoise_is_deterministic_smooth_and_in_range()
    {
        // Each starts at the opposite end of the allowed range, so the first sample replaces both.
        float min = 1, max = 0;
        for (int i = 0; i < 4000; i++)
        {
            float x = i * 0.137f - 200f, y = i * 0.071f - 100f;
            float n = Mathf.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            Assert.Equal(n, Mathf.PerlinNoise(x, y));
            // Continuous: a tiny step gives a tiny change.
            MathAssert.Near(n, Mathf.PerlinNoise(x + 1e-3f, y), 0.01f);
            min = Math.Min(min, n);
            max = Math.Max(max, n);
        }
        Assert.True(max - min > 0.5f, $"noise barely varies: {min}..{max}");
        // Lattice points sit at the middle of the range.
        Assert.Equal(0.5f, Mathf.PerlinNoise(3, -7));
    }

    // Pins every bit of the noise over the range a dent samples (vertex positions × 100, both signs)
    // and far lattice cells: a faster formula must give the same values, or every dent changes shape.
    [Fact]
    public void PerlinNoise_keeps_its_values_bit_for_bit()
    {
        // The hash folds in the samples one after another, so their order and coordinates are as
        // much a part of the expected number as the noise formula. Changing the loop changes the
        // result even when the noise is untouched.
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < 20000; i++)
        {
            // i % 200 gives columns -100 to 99 and i / 200 gives rows -50 to 49. The small terms
            // in i shift each sample a little, so the rows do not repeat the same fractions.
            float x = (i % 200 - 100) * 1.37f + i * 0.0013f, y = (i / 200 - 50) * 2.91f - i * 0.0007f;
            // 97 shares no factor with 200, so the far samples fall in changing columns.
            if (i % 97 == 0) { x += 40000.5f; y -= 12345.25f; }
            // Hashing the raw bits makes even a change in the last bit, or in the sign of a zero,
            // visible.
            hash = (hash ^ BitConverter.SingleToUInt32Bits(Mathf.PerlinNoise(x, y))) * 1099511628211UL;
        }
        Assert.Equal(15992155971085966262UL, hash);
    }
}
