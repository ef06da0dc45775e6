/*
 * Checks AnimationCurve: keeping keys ordered by time, evaluating between and beyond them, and
 * editing them. Times are unique, so adding or moving a key returns its index after sorting, or -1
 * when another key holds that time. Indices therefore shift as keys are added or moved, and later
 * calls in a test must use the new ones. Expected values for evaluation come from the cubic
 * Hermite formula worked out by hand.
 */
namespace Mirovel.Tests.Maths;

public class AnimationCurveTests
{
    [Fact]
    public void AddKey_keeps_time_order_and_refuses_a_taken_time()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(1f, 10f));
        // Time 0 sorts before the existing key at 1, which moves to index 1; this is why 0.5 lands
        // at index 1 further down.
        Assert.Equal(0, curve.AddKey(0f, 5f));
        Assert.Equal(2, curve.AddKey(2f, 20f));
        Assert.Equal(1, curve.AddKey(new Keyframe(0.5f, 7f, 1f, 1f)));

        // A refused key leaves the curve as it was: the value at time 1 is still 10, not 99.
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(-1, curve.AddKey(new Keyframe(0f, 99f)));
        Assert.Equal(4, curve.length);
        Assert.Equal(10f, curve.Evaluate(1f));
        Assert.Equal(new[] { 0f, 0.5f, 1f, 2f }, curve.keys.Select(k => k.time));
    }

    [Fact]
    public void Keys_are_sorted_on_set_and_copied_on_get()
    {
        var curve = new AnimationCurve(new Keyframe(3, 30), new Keyframe(1, 10), new Keyframe(2, 20));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.keys.Select(k => k.time));

        var copy = curve.keys;
        // Writes to the returned array; the curve's own first key must still read 10.
        copy[0].value = -1;
        Assert.Equal(10f, curve.keys[0].value);
    }

    [Fact]
    public void Evaluate_outside_the_keys_holds_the_end_values()
    {
        // A curve without keys evaluates to 0. With a single key its value holds on both sides,
        // and the tangents of 5 have no effect.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var single = new AnimationCurve(new Keyframe(2, 7, 5, 5));
        Assert.Equal(7f, single.Evaluate(-100f));
        Assert.Equal(7f, single.Evaluate(100f));

        // The arguments are start time, start value, end time, end value, so the line climbs 10
        // per unit of time.
        var curve = AnimationCurve.Linear(1, 10, 3, 30);
        Assert.Equal(10f, curve.Evaluate(0f));
        Assert.Equal(10f, curve.Evaluate(float.NegativeInfinity));
        Assert.Equal(30f, curve.Evaluate(3.5f));
        Assert.Equal(30f, curve.Evaluate(float.PositiveInfinity));
    }

    [Theory]
    [InlineData(1.0f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(2.0f, 20f)]
    [InlineData(2.9f, 29f)]
    public void Linear_is_a_straight_line(float t, float expected)
    {
        MathAssert.Near(expected, AnimationCurve.Linear(1, 10, 3, 30).Evaluate(t));
    }

    [Fact]
    public void EaseInOut_is_symmetric_and_flat_at_the_ends()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 2, 1);
        MathAssert.Near(0.5f, curve.Evaluate(1f));
        // The curve spans 2 units, so 0.5 and 1.5 lie equally far from the middle and their values
        // add up to 1.
        MathAssert.Near(1f - curve.Evaluate(0.5f), curve.Evaluate(1.5f));
        // Flat tangents: smoothstep, 3s² - 2s³.
        MathAssert.Near(3 * 0.01f - 2 * 0.001f, curve.Evaluate(0.2f));
        Assert.All(AnimationCurve.Constant(0, 5, 4).keys, k => Assert.Equal(4f, k.value));
        Assert.Equal(4f, AnimationCurve.Constant(0, 5, 4).Evaluate(2.5f));
    }

    [Fact]
    public void Evaluate_uses_cubic_Hermite_with_the_tangents()
    {
        // out tangent 2 at (0,0), in tangent -1 at (2,1): h10·dt·m0 + h01·v1 + h11·dt·m1 at s = 0.25.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(2, 1, -1, 0));
        // Time 0.5 in a segment 2 long gives s = 0.25. The terms are 0.5625 + 0.15625 + 0.09375 =
        // 0.8125; the first key's own value is 0 and drops out. Tangents are slopes per unit of
        // time, hence the factor 2 for the segment length.
        float s = 0.25f;
        float expected = (s * s * s - 2 * s * s + s) * 2 * 2 + (-2 * s * s * s + 3 * s * s) * 1 + (s * s * s - s * s) * 2 * -1;
        MathAssert.Near(expected, curve.Evaluate(0.5f));
        // Passes exactly through a middle key.
        var three = new AnimationCurve(new Keyframe(0, 0, 3, 3), new Keyframe(1, 5, -2, 4), new Keyframe(2, 1));
        Assert.Equal(5f, three.Evaluate(1f));
        // Just either side of the middle key the slopes are its in and out tangents.
        MathAssert.Near(-2f, (three.Evaluate(1f) - three.Evaluate(0.999f)) / 0.001f, 0.05f);
        // The wide tolerance allows for the bend of the curve within the 0.001 step. In the first
        // segment the second derivative at the key is -32, which alone shifts the measured slope
        // by about 0.016.
        MathAssert.Near(4f, (three.Evaluate(1.001f) - three.Evaluate(1f)) / 0.001f, 0.05f);
    }

    [Fact]
    public void Infinite_tangent_steps()
    {
        // An infinite out tangent on the left key is enough to hold its value until the next key's
        // time, where the new value takes over at once.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 2));
        Assert.Equal(1f, curve.Evaluate(0.9f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void MoveKey_resorts_and_refuses_a_taken_time()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2));
        // The key moved from time 0 to 3 becomes the last, so the former keys 1 and 2 are now at
        // indices 0 and 1.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(3, 3)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.keys.Select(k => k.time));
        // Time 2 belongs to another key, so the move is refused and key 0 keeps both its time and
        // its value.
        Assert.Equal(-1, curve.MoveKey(0, new Keyframe(2, 9)));
        Assert.Equal(1f, curve.keys[0].value);
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(1, 8)));   // its own time is fine
        Assert.Equal(8f, curve.Evaluate(1f));

        curve.RemoveKey(1);
        Assert.Equal(new[] { 1f, 3f }, curve.keys.Select(k => k.time));
        // Two keys remain, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
    }

    [Fact]
    public void SmoothTangents_makes_one_tangent()
    {
        // The middle key starts with different tangents, 2 and 6, so finding them equal afterwards
        // shows that both were set.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 4, 2, 6), new Keyframe(3, 2));
        curve.SmoothTangents(1, 0f);
        Assert.Equal(4f, curve.keys[1].inTangent);
        Assert.Equal(4f, curve.keys[1].outTangent);
        curve.SmoothTangents(1, 1f);
        // With weight 1 the slope comes from the neighbours alone, (2 - 0) / (3 - 0); the middle
        // key's value of 4 plays no part.
        Assert.Equal(2f / 3f, curve.keys[1].inTangent, 5);   // chord from (0,0) to (3,2)
        Assert.Equal(curve.keys[1].inTangent, curve.keys[1].outTangent);
    }
}
