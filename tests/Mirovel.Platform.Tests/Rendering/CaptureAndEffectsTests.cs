/*
 * Covers screen capture, PNG writing, particles, colour grading, quality levels, and the fog and
 * ambient formulas. The image tests run frames so that captures and background writes can finish,
 * then read the files back with ReadPng, a small decoder that goes only as far as the first pixel.
 * Textures hold their rows bottom up and PNG files top down, which is why the tests paint the
 * highest row to set the top-left pixel. The particle tests count frames as time, and the
 * remaining ones set values and compare results directly.
 */
using System.Collections;
using System.IO.Compression;
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class CaptureAndEffectsTests : EngineTestBase
{
    /// <summary>Width, height and the top-left pixel of an RGB PNG we wrote.</summary>
    static (int w, int h, byte[] topLeft) ReadPng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        // After the 8 signature bytes come the header chunk's length and type, so width starts at
        // byte 16 and height at 20, both with the high byte first.
        int w = png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19];
        int h = png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23];
        int pos = 8;
        var idat = new MemoryStream();
        while (pos < png.Length)
        {
            int n = png[pos] << 24 | png[pos + 1] << 16 | png[pos + 2] << 8 | png[pos + 3];
            string kind = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (kind == "IDAT") idat.Write(png, pos + 8, n);
            // A chunk is a 4-byte length, a 4-byte type, n bytes of data and a 4-byte checksum,
            // hence 12 + n. Image data may be split over several IDAT chunks that form one
            // compressed stream, so they are joined before unpacking.
            pos += 12 + n;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row starts with a filter byte, followed by the first pixel's red, green and blue.
        // The filter can be ignored for this pixel: its neighbours to the left and above count as
        // zero, so every filter type leaves its bytes unchanged.
        var raw = new byte[4];
        z.ReadExactly(raw);
        return (w, h, raw[1..4]);
    }

    sealed class Capturer : Behaviour
    {
        public Texture2D? shot;
        public override void Start() => StartCoroutine(Take());
        IEnumerator Take()
        {
            // Waits until the frame has been drawn, as ReadPixels copies what is on the screen at
            // that moment.
            yield return new WaitForEndOfFrame();
            shot = new Texture2D(Screen.width, Screen.height, TextureFormat.RGB24, false);
            shot.ReadPixels(new Rect(0, 0, Screen.width, Screen.height), 0, 0);
            shot.Apply();
        }
    }

    [Fact]
    public void Screenshots_reach_a_texture_at_the_end_of_the_frame_and_a_png_file()
    {
        Screen.SetSize(64, 32);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 0.5f, 0f, 1f);
        var cap = new GameObject("cap").AddComponent<Capturer>();
        string path = Path.Combine(Path.GetTempPath(), "mirovel-shot-" + Guid.NewGuid() + ".png");
        // Only asks for the picture; the file is read after the frame has run.
        ScreenCapture.CaptureScreenshot(path);
        Frames(1);
        try
        {
            Assert.NotNull(cap.shot);
            // Half of 255 is 127.5, which is rounded up to 128.
            Assert.Equal(new Color32(255, 128, 0, 255), (Color32)cap.shot!.GetPixel(10, 10));
            var (w, h, px) = ReadPng(File.ReadAllBytes(path));
            Assert.Equal((64, 32), (w, h));
            Assert.Equal(new byte[] { 255, 128, 0 }, px);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Background_png_files_never_replace_one_another_and_report_on_the_main_thread()
    {
        using var dir = new TempDir();
        string path = dir.File(Path.Combine("shots", "a.png"));
        var red = new Texture2D(4, 2, TextureFormat.RGB24, false);
        // Row 1 is the highest of two, so this is the top-left pixel of the file; for the blue
        // texture, three high, it is row 2.
        red.SetPixel(0, 1, Color.red);
        var blue = new Texture2D(3, 3, TextureFormat.RGB24, false);
        blue.SetPixel(0, 2, Color.blue);
        var done = new List<(string path, bool ok, int thread)>();
        string first = PngFile.WriteInBackground(red, path, (p, ok) => done.Add((p, ok, Environment.CurrentManagedThreadId)));
        red.SetPixel(0, 1, Color.green); // the file keeps the pixels of the moment it was asked for
        // Asks for the same path while the first write may still be under way. The name is settled
        // at the call, so the second file gets -2 whether or not the first is on disk yet.
        string second = PngFile.WriteInBackground(blue, path, (p, ok) => done.Add((p, ok, Environment.CurrentManagedThreadId)));
        Assert.Equal(path, first);
        Assert.Equal(dir.File(Path.Combine("shots", "a-2.png")), second);

        var until = DateTime.UtcNow.AddSeconds(10);
        // Frames must keep running while waiting, because the callbacks are delivered on this
        // thread. The deadline keeps a lost callback from hanging the test.
        while (done.Count < 2 && DateTime.UtcNow < until) { Thread.Sleep(5); Frames(1); }
        Assert.Equal(2, done.Count);
        Assert.All(done, d => Assert.True(d.ok));
        Assert.All(done, d => Assert.Equal(Environment.CurrentManagedThreadId, d.thread));
        var (w1, h1, px1) = ReadPng(File.ReadAllBytes(first));
        Assert.Equal((4, 2), (w1, h1));
        Assert.Equal(new byte[] { 255, 0, 0 }, px1);
        var (w2, h2, px2) = ReadPng(File.ReadAllBytes(second));
        Assert.Equal((3, 3), (w2, h2));
        Assert.Equal(new byte[] { 0, 0, 255 }, px2);
        // Once on disk, the name stays taken.
        bool third = false;
        Assert.Equal(dir.File(Path.Combine("shots", "a-3.png")), PngFile.WriteInBackground(blue, path, (_, _) => third = true));
        until = DateTime.UtcNow.AddSeconds(10);
        // Lets the last write finish before the folder is disposed at the end of the test.
        while (!third && DateTime.UtcNow < until) { Thread.Sleep(5); Frames(1); }
    }

    [Fact]
    public void Png_rows_run_top_down_from_bottom_up_textures()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGB24, false);
        t.SetPixel(0, 1, Color.red); // top left in a bottom-up image
        Assert.Equal(new byte[] { 255, 0, 0 }, ReadPng(t.EncodeToPNG()).topLeft);
    }

    [Fact]
    public void Particles_follow_emission_rate_switch_and_clear()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.startLifetime = 10f;
        // Settings changed through this module act on the system itself; it is not written back.
        var e = ps.emission;
        e.rateOverTime = 50f;
        Frames(60);
        // Sixty frames make about one second, so a rate of 50 gives about 50 particles. With a
        // life of 10 s none die during the test, and the count changes only through emission and
        // Clear.
        Assert.InRange(ps.particleCount, 48, 52);

        e.enabled = false;
        Frames(30);
        Assert.InRange(ps.particleCount, 48, 52);

        e.enabled = true;
        // The multiplier doubles the rate to 100, so 30 frames add about 50 to the 50 already
        // there.
        e.rateOverTimeMultiplier = 2f;
        Frames(30);
        Assert.InRange(ps.particleCount, 97, 103);

        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        var main = ps.main;
        main.startColor = Color.red;
        Assert.Equal(Color.red, ps.startColor.color);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life()
    {
        var ps = new GameObject("spark").AddComponent<ParticleSystem>();
        ps.startLifetime = 0.5f;
        // Stops the steady emission, so the 20 from Emit, which works regardless of the switch,
        // are the only ones. Their 0.5 s is about 30 frames: alive after 20, gone after 40.
        ps.emissionEnabled = false;
        ps.Emit(20);
        Frames(20);
        Assert.Equal(20, ps.particleCount);
        Frames(20);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Colour_grading_lookup_maps_colours_and_none_passes_through()
    {
        var g = new GameObject("cam").AddComponent<ColorGrading>();
        var c = new Color(0.2f, 0.6f, 0.8f, 1f);
        Assert.Equal(c, g.Grade(c));
        // The table swaps red and blue, so 0.2 and 0.8 change places. Results are compared to one
        // decimal, as a table with 16 steps a side only approximates a colour between its entries.
        g.lookupTexture = ColorGrading.MakeLookup(16, x => new Color(x.b, x.g, x.r, 1f));
        var graded = g.Grade(c);
        Assert.Equal(0.8f, graded.r, 1);
        Assert.Equal(0.2f, graded.b, 1);
        g.lookupTexture = ColorGrading.MakeLookup(16, x => x);
        var same = g.Grade(c);
        Assert.Equal(c.g, same.g, 1);
    }

    [Fact]
    public void Quality_levels_set_their_profile_and_stay_in_range()
    {
        Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.names);
        QualitySettings.SetQualityLevel(0, false);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.False(QualitySettings.lastChangeWasExpensive);
        QualitySettings.IncreaseLevel();
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.Equal(2, QualitySettings.antiAliasing);
        // There are three levels, so 5 is held to the last one, 2.
        QualitySettings.SetQualityLevel(5, true);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.shadowResolution = ShadowResolution.VeryHigh;
        Assert.Equal(2048, QualitySettings.ShadowMapSize);
    }

    [Fact]
    public void Fog_and_ambient_formulas()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 110f;
        // 1 means no fog and 0 fully fogged. Between 10 and 110 the factor falls evenly, (110 -
        // 60) / 100 = 0.5, and it is held at 1 before the start and at 0 past the end.
        Assert.Equal(1f, RenderSettings.FogFactor(5f));
        Assert.Equal(0.5f, RenderSettings.FogFactor(60f), 4);
        Assert.Equal(0f, RenderSettings.FogFactor(200f));
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.01f;
        // Density times distance is 0.01 x 100 = 1, so the factor is e to the power -1, about
        // 0.37.
        Assert.Equal(MathF.Exp(-1f), RenderSettings.FogFactor(100f), 4);
        RenderSettings.fog = false;
        Assert.Equal(1f, RenderSettings.FogFactor(1000f));

        RenderSettings.ambientMode = AmbientMode.Trilight;
        RenderSettings.ambientSkyColor = Color.blue;
        RenderSettings.ambientEquatorColor = Color.gray;
        RenderSettings.ambientGroundColor = Color.green;
        RenderSettings.ambientIntensity = 0.5f;
        // The direction picks the colour: sky for up, ground for down, equator for level, each
        // scaled by the intensity.
        Assert.Equal(Color.blue * 0.5f, RenderSettings.AmbientFor(Vector3.up));
        Assert.Equal(Color.green * 0.5f, RenderSettings.AmbientFor(Vector3.down));
        Assert.Equal(Color.gray * 0.5f, RenderSettings.AmbientFor(Vector3.right));
    }
}
