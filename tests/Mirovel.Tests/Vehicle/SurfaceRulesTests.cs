/*
 * Pins down the rules that turn a wheel's surface and slip into marks and smoke, all of them
 * static functions called with plain values, so no engine frame is needed. The tests go from
 * picking the surface entry, through the texture coordinates of a mark's quad, to the decision
 * whether to add a mark and how strong, and last to the amount, place and rate of the smoke. A
 * mark decision hands back its strip flag and slip amount, which a caller passes in again on the
 * next call.
 */
using Mirovel.Game;
using TypeUV = Mirovel.Game.Vehicle.Physics.MyPhysicMaterial.TypeUV;
using Marks = Mirovel.Game.Vehicle.Physics.MyPhysicMaterial.TypeSkidMarks;
using Smoke = Mirovel.Game.Vehicle.Physics.MyPhysicMaterial.TypeSkidSmoke;

namespace Mirovel.Tests.Vehicle;

/// <summary>The surface record's pick, the mark texture's regions and the mark and smoke rules by surface.</summary>
public class SurfaceRulesTests
{
    /// <summary>
    /// Each row holds four (u, v) pairs in the order in which the quad's vertices are written. The
    /// corner regions keep 0.01 clear of some borders, for example v from 0.51 to 0.99 in the top
    /// ones, and the values are compared exactly.
    /// </summary>
    public static TheoryData<TypeUV, float[]> UvRows() => new()
    {
        // previous-left, previous-right, this-left, this-right as (u, v) pairs
        { TypeUV.Standart, new[] { 0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f } },
        { TypeUV.Left, new[] { 0f, 0f, 0.5f, 0f, 0f, 1f, 0.5f, 1f } },
        { TypeUV.Right, new[] { 0.5f, 0f, 1f, 0f, 0.5f, 1f, 1f, 1f } },
        { TypeUV.Top, new[] { 0f, 0.5f, 1f, 0.5f, 0f, 1f, 1f, 1f } },
        { TypeUV.Bottom, new[] { 0f, 0f, 1f, 0f, 0f, 0.5f, 1f, 0.5f } },
        { TypeUV.TopLeft, new[] { 0f, 0.51f, 0.5f, 0.51f, 0f, 0.99f, 0.5f, 0.99f } },
        { TypeUV.TopRight, new[] { 0.5f, 0.51f, 1f, 0.51f, 0.5f, 0.99f, 1f, 0.99f } },
        { TypeUV.BottomLeft, new[] { 0f, 0.01f, 0.49f, 0.01f, 0f, 0.49f, 0.49f, 0.49f } },
        { TypeUV.BottomRight, new[] { 0.5f, 0.01f, 1f, 0.01f, 0.5f, 0.49f, 1f, 0.49f } },
    };

    [Theory, MemberData(nameof(UvRows))]
    public void Each_region_maps_the_quad_onto_its_part_of_the_mark_texture(TypeUV region, float[] expected)
    {
        var uvs = new Vector2[8];
        // The start offset 4 addresses the second quad, which leaves the first four entries to
        // show any write outside the range.
        SkidUv.Apply(region, uvs, 4);
        var got = uvs[4..].SelectMany(v => new[] { v.x, v.y }).ToArray();
        Assert.Equal(expected, got);
        Assert.All(uvs[..4], v => Assert.Equal(Vector2.zero, v)); // only its own quad
    }

    [Fact]
    public void An_unknown_region_leaves_the_coordinates_as_they_were()
    {
        var uvs = new[] { new Vector2(0.3f, 0.7f), new Vector2(1, 2), new Vector2(3, 4), new Vector2(5, 6) };
        var before = uvs.ToArray();
        // 9 and -1 lie outside the named regions on both sides. The third call fails on space
        // instead: four entries from index 1 would need index 4, and the array ends at 3.
        SkidUv.Apply((TypeUV)9, uvs, 0);
        SkidUv.Apply((TypeUV)(-1), uvs, 0);
        SkidUv.Apply(TypeUV.Left, uvs, 1); // a quad that does not fit
        Assert.Equal(before, uvs);
    }

    /// <summary>
    /// The offset (0.6, 0, 0.8) has length 1, so gap is the distance in metres itself. The rows
    /// keep clear of exactly 1, where rounding could decide.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false)]
    [InlineData(0.99f, false)]
    [InlineData(1.1f, true)]
    public void A_piece_whose_left_edges_lie_more_than_a_metre_apart_bridges_a_jump(float gap, bool bridges) =>
        Assert.Equal(bridges, SkidUv.Bridges(new Vector3(2f, 0.3f, 5f), new Vector3(2f, 0.3f, 5f) + new Vector3(0.6f, 0f, 0.8f) * gap));

    [Fact]
    public void A_surface_that_no_entry_names_uses_the_first_entry()
    {
        var track = new PhysicMaterial("Track");
        var sand = new PhysicMaterial("Sand");
        var entries = new[] { new MyPhysicMaterial { physicMaterial = track }, new MyPhysicMaterial { physicMaterial = sand } };
        // The entry is matched by reference. Without a match, or with null, the answer is index 0,
        // and only an empty list gives -1, so a caller has to check for -1 before indexing.
        Assert.Equal(1, MyPhysicMaterial.Pick(entries, sand));
        Assert.Equal(0, MyPhysicMaterial.Pick(entries, track));
        Assert.Equal(0, MyPhysicMaterial.Pick(entries, new PhysicMaterial("Sand"))); // the same name is not the same surface
        Assert.Equal(0, MyPhysicMaterial.Pick(entries, null));
        Assert.Equal(-1, MyPhysicMaterial.Pick(Array.Empty<MyPhysicMaterial>(), sand));
    }

    /// <summary>
    /// Ice and a null material share the track's smoke; the others each have a template of their
    /// own.
    /// </summary>
    [Theory]
    [InlineData("Track", "SkidSmoke")]
    [InlineData("Grass", "SkidGrass")]
    [InlineData("Sand", "SkidSmokeSand")]
    [InlineData("Snow", "SkidSmokeSnow")]
    [InlineData("SnowTrack", "SkidSmokeSnowTrack")]
    [InlineData("Ice", "SkidSmoke")]
    [InlineData(null, "SkidSmoke")]
    public void Each_surface_has_its_smoke(string? material, string template) =>
        Assert.Equal(template, MyPhysicMaterial.SmokeTemplate(material));

    const float Threshold = 4f, MinSpeed = 5f, MaxSpeed = 100f;

    /// <summary>
    /// Fills in the fixed limits so that a test names only what it varies. The last argument, 0.25,
    /// is the slip amount from the call before, which a decision returns unchanged when nothing
    /// marks.
    /// </summary>
    static SkidMarkDecision Mark(Marks mode, float slip, float playerSpeed, bool first = false, float longSlip = 0f, float latSlip = 0f) =>
        SkidMarkRules.Mark(mode, slip, longSlip, latSlip, Threshold, playerSpeed, MinSpeed, MaxSpeed, first, 0.25f);

    /// <summary>
    /// With slip 1 below the threshold of 4, speed alone decides. The lower limit is exclusive, as
    /// 5 km/h still gives Keep, and the intensity is speed over MaxSpeed: 50 / 100 = 0.5, held at 1
    /// from 100 km/h on.
    /// </summary>
    [Theory]
    [InlineData(3f, SkidMarkAction.Keep, 0f)]   // too slow: no track
    [InlineData(5f, SkidMarkAction.Keep, 0f)]
    [InlineData(50f, SkidMarkAction.Append, 0.5f)]
    [InlineData(100f, SkidMarkAction.Append, 1f)]
    [InlineData(160f, SkidMarkAction.Append, 1f)]
    public void In_snow_or_sand_the_rolling_car_leaves_a_track_as_dark_as_it_is_fast(float kmh, SkidMarkAction action, float intensity)
    {
        var d = Mark(Marks.AlwaysSkidMarks, slip: 1f, playerSpeed: kmh, first: false);
        Assert.Equal(action, d.action);
        Assert.Equal(intensity, d.intensity, 1e-5f);
        Assert.True(d.first); // rolling readies a fresh strip for the next slide
    }

    [Fact]
    public void In_snow_or_sand_a_slide_starts_its_own_strip_then_marks_at_full_strength()
    {
        var start = Mark(Marks.AlwaysSkidMarks, slip: 10f, playerSpeed: 60f, first: true);
        // The first section of a slide has intensity 0 and clears the first flag. Feeding that
        // flag into the next call gives full strength, so the strip fades in over one section.
        Assert.Equal((SkidMarkAction.Append, 0f, false), (start.action, start.intensity, start.first));
        // The slip amount is reported although the intensity is 0: (10 - 4) / 15 = 0.4.
        Assert.Equal(0.4f, start.slipSkidAmount, 1e-5f);
        var on = Mark(Marks.AlwaysSkidMarks, slip: 10f, playerSpeed: 60f, first: start.first);
        Assert.Equal((SkidMarkAction.Append, 1f, false), (on.action, on.intensity, on.first));
    }

    [Fact]
    public void On_tarmac_only_a_slide_marks_and_a_pause_keeps_the_strip()
    {
        var below = Mark(Marks.WithSkidMarks, slip: 3.9f, playerSpeed: 80f, first: true, longSlip: 2f, latSlip: 3f);
        Assert.Equal(SkidMarkAction.Keep, below.action);
        Assert.Equal(0.25f, below.slipSkidAmount); // unchanged
        var slide = Mark(Marks.WithSkidMarks, slip: 9f, playerSpeed: 80f, longSlip: 3.5f, latSlip: 7f);
        Assert.Equal(SkidMarkAction.Append, slide.action);
        // Both slips add their part: 2.5 / 5 = 0.5 lengthwise and 3 / 15 = 0.2 sideways, 0.7 in
        // all.
        Assert.Equal((3.5f - 1f) / 5f + (7f - 4f) / 15f, slide.intensity, 1e-5f);
        Assert.Equal(slide.intensity, slide.slipSkidAmount);
        // A spinning start with hardly any sideways slip: the amount may come out at or below 0, which adds nothing.
        Assert.True(Mark(Marks.WithSkidMarks, slip: 4.5f, playerSpeed: 10f, longSlip: 0.5f, latSlip: 0f).intensity <= 0f);
        Assert.Equal(SkidMarkAction.Stop, Mark(Marks.WithouSKidMarks, slip: 9f, playerSpeed: 80f).action);
        // A mode outside the enum is treated like the one without marks and ends the strip.
        Assert.Equal(SkidMarkAction.Stop, Mark((Marks)7, slip: 9f, playerSpeed: 80f).action);
    }

    /// <summary>
    /// By slip, the amount is the excess over the threshold divided by 10: 9 gives 0.5 and 24 gives
    /// 2, while 4 itself gives null. By speed, it is the excess over MinSpeed divided by MaxSpeed:
    /// 55 gives 50 / 100 = 0.5, and 200 is capped at 1. Null means no smoke, which is not the same
    /// as an amount of 0.
    /// </summary>
    [Theory]
    [InlineData(Smoke.WithSkidSmoke, 4f, 80f, null)]
    [InlineData(Smoke.WithSkidSmoke, 9f, 80f, 0.5f)]
    [InlineData(Smoke.WithSkidSmoke, 24f, 0f, 2f)]     // thick; the colour's alpha is clamped later
    [InlineData(Smoke.AlwaysSkidSmoke, 0f, 5f, null)]
    [InlineData(Smoke.AlwaysSkidSmoke, 0f, 55f, 0.5f)]
    [InlineData(Smoke.AlwaysSkidSmoke, 0f, 200f, 1f)]
    [InlineData(Smoke.WithouSKidSmoke, 20f, 200f, null)]
    public void Smoke_by_surface(Smoke mode, float smokeSlip, float kmh, float? amount)
    {
        var a = SkidMarkRules.SmokeAmount(mode, smokeSlip, Threshold, kmh, MinSpeed, MaxSpeed);
        Assert.Equal(amount.HasValue, a.HasValue);
        if (amount.HasValue) Assert.Equal(amount.Value, a!.Value, 1e-5f);
    }

    [Fact]
    public void Smoke_rises_from_one_of_four_spots_round_the_tyre_and_is_dense_only_at_the_top_graphics_level()
    {
        // The spots are laid out from 85 % of the radius, here 0.34. The second argument passes
        // straight into x, and the last selects the spot: 0 is highest at 2h, 2 lies furthest
        // forward at z = h, and 3 is the only one behind the centre.
        float h = 0.4f * 0.85f;
        Assert.Equal(new Vector3(0.1f, 2f * h, 0f), SkidMarkRules.SmokeOffset(0.4f, 0.1f, 0));
        Assert.Equal(new Vector3(-0.2f, 1.5f * h, 0.5f * h), SkidMarkRules.SmokeOffset(0.4f, -0.2f, 1));
        Assert.Equal(new Vector3(0f, h, h), SkidMarkRules.SmokeOffset(0.4f, 0f, 2));
        Assert.Equal(new Vector3(0f, 1.5f * h, -0.5f * h), SkidMarkRules.SmokeOffset(0.4f, 0f, 3));
        Assert.Equal(150f, SkidMarkRules.SmokeRate(2));
        Assert.Equal(37.5f, SkidMarkRules.SmokeRate(1));
        Assert.Equal(37.5f, SkidMarkRules.SmokeRate(0));
    }
}
