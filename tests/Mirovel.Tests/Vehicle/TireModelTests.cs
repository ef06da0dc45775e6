/*
 * Checks the tyre's grip curve, the sharing of force between the two slip directions, and the
 * pressure and surface factors. The curve works on normalised slip, with the peak of 1 at slip 1,
 * and the combined force is measured against that same peak.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Vehicle;

public class TireModelTests
{
    [Theory]
    [InlineData(TireType.competition)]
    [InlineData(TireType.sport)]
    [InlineData(TireType.offroad)]
    public void Grip_peaks_at_slip_one_and_falls_off_gently(TireType type)
    {
        var t = new TireModel();
        t.SetType(type);
        Assert.Equal(1f, t.Curve(1f), 1e-4f);
        float previous = 0f;
        // Checks the order of neighbouring samples rather than fixed values, so the curve's shape
        // may be retuned as long as it has one peak at slip 1.
        for (float s = 0.05f; s <= 1f; s += 0.05f) { Assert.True(t.Curve(s) >= previous); previous = t.Curve(s); }
        previous = 1f;
        // The small allowance lets a flat stretch pass despite rounding.
        for (float s = 1f; s <= 20f; s += 0.25f) { Assert.True(t.Curve(s) <= previous + 1e-6f); previous = t.Curve(s); }
        // A locked or spinning tyre still grips, clearly less than at the peak.
        Assert.InRange(t.Curve(10f), 0.65f, 0.9f);
        Assert.InRange(t.Curve(2f), 0.9f, 0.99f);
    }

    [Fact]
    public void Combined_slip_shares_one_budget()
    {
        var t = new TireModel();
        t.CombinedForce(1f, 0f, out float fx, out float fy);
        Assert.Equal(1f, fx, 1e-4f);
        Assert.Equal(0f, fy);
        // At the peak in both directions the tyre has the peak force in all, not in each.
        t.CombinedForce(0.7071f, -0.7071f, out fx, out fy);
        // The two slips of 0.7071 combine to length 1, the peak, so the forces must combine to 1
        // as well, about 0.71 each. The signs follow the slip's.
        Assert.Equal(1f, MathF.Sqrt(fx * fx + fy * fy), 1e-3f);
        Assert.True(fx > 0f && fy < 0f && fx < 0.75f);
        t.CombinedForce(0f, 0f, out fx, out fy);
        // Zero slip has no direction to divide by, and must give plain zeros.
        Assert.Equal(0f, fx);
        Assert.Equal(0f, fy);
    }

    [Fact]
    public void Pressure_away_from_the_optimum_costs_grip_and_tyre_kinds_differ_off_road()
    {
        Assert.Equal(1f, TireModel.PressureFactor(200f, 200f));
        Assert.True(TireModel.PressureFactor(150f, 200f) < 1f);
        // 50 under and 50 over cost the same, so the factor depends on the distance from the
        // optimum only.
        Assert.Equal(TireModel.PressureFactor(150f, 200f), TireModel.PressureFactor(250f, 200f), 1e-5f);
        // Five times the optimum still leaves exactly half the grip.
        Assert.Equal(0.5f, TireModel.PressureFactor(1000f, 200f));
        Assert.True(TireModel.PressureRollingFactor(150f, 200f) > 1f);
        Assert.True(TireModel.SurfaceFactor(TireType.offroad, SurfaceType.grass) > TireModel.SurfaceFactor(TireType.competition, SurfaceType.grass));
        Assert.True(TireModel.SurfaceFactor(TireType.competition, SurfaceType.track) > TireModel.SurfaceFactor(TireType.offroad, SurfaceType.track));
    }
}
