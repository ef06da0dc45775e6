/*
 * Checks the skid assets through the same name constants by which they are looked up. The
 * constructor registers the content, then each test loads an asset by name and measures it: pixels
 * of the mark texture, settings of the smoke emitters, samples of the engine-stop clip. The
 * texture test runs once for each region that Quarters lists and takes its pixel bounds from
 * SkidUv.Apply.
 */
using Mirovel.Game;

namespace Mirovel.Tests.CarContent;

/// <summary>The mark texture, the smoke emitters and the engine-stop sound as the wheels and the water use them.</summary>
public class SkidContentTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the content is registered again before
    /// every one, after the base constructor has run.
    /// </summary>
    public SkidContentTests() => SkidContent.RegisterAll();

    public static TheoryData<MyPhysicMaterial.TypeUV> Quarters() => new()
    {
        MyPhysicMaterial.TypeUV.BottomLeft, MyPhysicMaterial.TypeUV.TopLeft, MyPhysicMaterial.TypeUV.TopRight, MyPhysicMaterial.TypeUV.BottomRight,
    };

    /// <summary>Every ribbon piece repeats its region once, so the row where one piece ends must match the row where the next begins.</summary>
    [Theory, MemberData(nameof(Quarters))]
    public void Each_region_joins_the_next_piece_without_a_seam_and_fades_at_the_strip_edges(MyPhysicMaterial.TypeUV region)
    {
        var tex = Resources.Load<Texture2D>(SkidContent.MarkTexture)!;
        var uv = new Vector2[4];
        SkidUv.Apply(region, uv, 0);
        // A v of 1 would give tex.height, one row past the last, so the row is clamped into the
        // texture.
        int Row(float v) => Math.Clamp((int)(v * tex.height), 0, tex.height - 1);
        // x1 is inclusive: with a width of 256 and u running from 0 to 0.5, the columns are 0 to
        // 127.
        int x0 = (int)(uv[0].x * tex.width), x1 = (int)(uv[1].x * tex.width) - 1;
        int start = Row(uv[0].y), end = Row(uv[2].y);
        float worst = 0f, sum = 0f;
        for (int x = x0; x <= x1; x++)
        {
            // Alpha is compared column by column, so a single bad column fails the test even when
            // the average is fine.
            worst = Math.Max(worst, Math.Abs(tex.GetPixel(x, start).a - tex.GetPixel(x, end).a));
            sum += tex.GetPixel(x, (start + end) / 2).a;
        }
        Assert.True(worst < 0.2f, region + ": the rows where pieces meet differ by " + worst);
        Assert.True(sum / (x1 - x0 + 1) > 0.25f, region + " is almost empty");
        Assert.True(tex.GetPixel(x0, (start + end) / 2).a < 0.1f, region + ": a hard edge on the left");
        Assert.True(tex.GetPixel(x1, (start + end) / 2).a < 0.1f, region + ": a hard edge on the right");
        Assert.Equal(Color.white.r, tex.GetPixel((x0 + x1) / 2, start).r); // the ribbon's colour tints it
    }

    [Fact]
    public void Every_smoke_emitter_starts_with_its_emission_off_and_the_ribbon_draws_the_mark_texture()
    {
        foreach (var name in SkidContent.SmokeTemplates.Append(MyPhysicMaterial.SmokeTemplate("Other")))
        {
            var go = EngineObject.Instantiate(name)!;
            var ps = go.GetComponent<ParticleSystem>()!;
            Assert.False(ps.emission.enabled, name);
            Assert.Equal(1f, ps.rateOverTime.constantMax);
            Assert.Equal(ParticleSystemSimulationSpace.World, ps.simulationSpace);
            Assert.NotNull(ps.material);
        }
        var m = Resources.Load<Material>(SkidContent.RibbonMaterial)!;
        Assert.Same(Resources.Load<Texture2D>(SkidContent.MarkTexture), m.mainTexture);
        Assert.True(m.isTransparent);
    }

    [Fact]
    public void The_engine_stop_sound_starts_with_its_loudest_part()
    {
        var clip = Resources.Load<AudioClip>(SkidContent.EngineStopClip)!;
        var s = new float[clip.samples];
        clip.GetData(s, 0);
        // The range is half-open, so Peak(0, s.Length) covers the whole clip without reading past
        // its end.
        float Peak(int from, int to) { float m = 0f; for (int i = from; i < to; i++) m = Math.Max(m, Math.Abs(s[i])); return m; }
        int step = Synth.Frames(0.02f);
        // The bound is relative to the clip's own peak, so it holds whatever the overall loudness.
        Assert.True(Peak(0, step) > 0.5f * Peak(0, s.Length), "a step's restart would play near silence");
        Assert.True(Peak(s.Length - step, s.Length) < 0.2f); // it dies away
    }
}
