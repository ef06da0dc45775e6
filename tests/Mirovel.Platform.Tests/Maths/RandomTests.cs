/*
 * Checks the ranges, the spread and the repeatability of Random. The generator is static and its
 * state runs on from call to call, so the tests on sequences and spread call InitState first and
 * then draw in a fixed order. The statistical bounds are judged on those fixed seeds: a change to
 * the generator or to the number of draws gives other samples, but the bounds are wide enough for
 * an even spread.
 */
namespace Mirovel.Tests.Maths;

public class RandomTests
{
    [Fact]
    public void Int_Range_never_returns_max_and_reaches_every_other_value()
    {
        Random.InitState(1);
        // One bucket for each value from -2 to 2, reached with r + 2. An even spread puts about
        // 20000 / 5 = 4000 in each, and the bounds allow 500 either way.
        var seen = new int[5];
        for (int i = 0; i < 20000; i++)
        {
            int r = Random.Range(-2, 3);
            Assert.InRange(r, -2, 2);
            seen[r + 2]++;
        }
        Assert.All(seen, count => Assert.InRange(count, 3500, 4500));
    }

    /// <summary>
    /// When max is not above min there is nothing to choose from, so min comes back, without an
    /// exception or a swap of the two.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_Range_with_an_empty_span_returns_min(int min, int max)
    {
        Assert.Equal(min, Random.Range(min, max));
    }

    [Fact]
    public void Int_Range_covers_the_whole_int_span()
    {
        Random.InitState(7);
        bool negative = false, positive = false;
        for (int i = 0; i < 200; i++)
        {
            // max - min is 4294967295 here, which does not fit in an int. A span computed in int
            // would wrap to -1 and look empty.
            int r = Random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, r);
            negative |= r < 0;
            positive |= r > 0;
        }
        Assert.True(negative && positive);
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        float f1 = Random.value;
        Random.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        // Floats come from the same sequence: after twenty integer draws on the same seed, the
        // next value must match as well.
        Assert.Equal(f1, Random.value);

        Random.InitState(43);
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Floats_and_shapes_stay_in_their_ranges()
    {
        Random.InitState(3);
        float lo = 1, hi = 0;
        for (int i = 0; i < 5000; i++)
        {
            float v = Random.value;
            Assert.InRange(v, 0f, 1f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
            Assert.InRange(Random.Range(-3f, 2f), -3f, 2f);
            Assert.InRange(Random.insideUnitSphere.magnitude, 0f, 1f);
            Assert.InRange(Random.insideUnitCircle.magnitude, 0f, 1f);
            MathAssert.Near(1f, Random.onUnitSphere.magnitude, 1e-5f);
            var q = Random.rotation;
            MathAssert.Near(1f, Mathf.Sqrt(Quaternion.Dot(q, q)), 1e-5f);
            var c = Random.ColorHSV();
            Assert.InRange(c.r, 0f, 1f);
            Assert.Equal(1f, c.a);
        }
        // Staying in range is not enough, as a constant would do that. With 5000 samples both ends
        // have to be approached within 0.01.
        Assert.True(lo < 0.01f && hi > 0.99f);
    }

    [Fact]
    public void OnUnitSphere_is_spread_evenly()
    {
        Random.InitState(9);
        // For an even spread the points cancel out, so their mean lies near the centre. A bias to
        // one side would move it.
        Vector3 sum = Vector3.zero;
        int upper = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = Random.onUnitSphere;
            sum += p;
            // The area of a cap grows in proportion to its height, and this one is 0.5 high out of
            // 2. Points bunched at the poles would raise the share while leaving the mean near
            // zero.
            if (p.y > 0.5f) upper++;
        }
        MathAssert.Near(0f, (sum / n).magnitude, 0.02f);
        // A cap above y = 0.5 holds a quarter of the sphere's area.
        Assert.InRange(upper / (float)n, 0.23f, 0.27f);
    }
}
