/*
 * Checks how level pictures are made, kept on disk and replaced, using a fake renderer that counts
 * its calls and records the scene's look. Registering a level only makes its texture names
 * loadable; the work happens when Resources.Load asks for one. That load reads a kept file if it
 * can be decoded, draws through the offscreen renderer if not, and falls back to a painted picture
 * when the backend has no offscreen drawing. Tests therefore set Graphics.Backend before loading.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class LevelPictureTests : GameTestBase
{
    /// <summary>Draws no frames; a picture is one colour, and the look in force while it is drawn is noted.</summary>
    sealed class PictureBackend : IRenderBackend, IOffscreenRenderBackend
    {
        public int pictures;
        public Color fogDuring;
        public bool fogOnDuring;
        public int items;
        /// <summary>
        /// Starts true and is and-ed with each opaque renderer's layer, so one stray object turns
        /// it false for good. An empty view would leave it true, which is why the item count is
        /// asserted as well.
        /// </summary>
        public bool onlyStaged = true;
        /// <summary>
        /// One known colour per picture: changing it between loads tells a fresh drawing from one
        /// read back.
        /// </summary>
        public Color32 paint = new(10, 20, 30, 255);

        public void BeginFrame(int width, int height, in PostSettings post) { }
        public void DrawView(RenderView view) { }
        public void EndScene(in PostSettings post) { }
        public (int width, int height, Color32[] pixels)? ReadFrame() => null;

        public (int width, int height, Color32[] pixels)? DrawViewOffscreen(RenderView view, int width, int height)
        {
            pictures++;
            // Fog is global state, so it has to be sampled during the call; by the time the load
            // returns it has been restored.
            fogDuring = RenderSettings.fogColor;
            fogOnDuring = RenderSettings.fog;
            items = view.opaque.Count + view.transparent.Count;
            foreach (var d in view.opaque) onlyStaged &= d.renderer.gameObject.layer == LevelPictures.StagingLayer;
            var px = new Color32[width * height];
            Array.Fill(px, paint);
            return (width, height, px);
        }
    }

    static Levels Harbour => CatalogueLoader.LoadLevels()!.levels.First(l => l.nameLevel == "LEVEL_HARBOUR");

    /// <summary>
    /// Mirrors the cache layout: data root, cache folder, version folder, then the texture name as
    /// a PNG.
    /// </summary>
    static string Kept(string name) => Path.Combine(DataPaths.Root, LevelPictures.CacheFolder, LevelPictures.CacheVersion, name + ".png");

    [Fact]
    public void A_picture_is_drawn_once_in_the_levels_night_look_kept_as_a_file_and_read_back_from_it()
    {
        WorldContent.RegisterAll();
        var backend = new PictureBackend();
        Graphics.Backend = backend;
        var garageFog = new Color(0.1f, 0.2f, 0.3f, 1f);
        // The garage gets fog switched off and a colour of its own, so both the switch to the
        // level's look and the return from it can be seen.
        RenderSettings.fog = false;
        RenderSettings.fogColor = garageFog;
        var level = Harbour;
        var night = Resources.Load<GameObject>("LevelHarbour")!.GetComponent<EnvironmentSettings>()!.nightConfiguration;

        var pictures = LevelPictures.Register(new[] { level });
        var big = Resources.Load<Texture2D>(level.textureNightName)!;
        Assert.Equal((LevelPictures.Width, LevelPictures.Height), (big.width, big.height));
        // One picture although the level has day and night names: the day one has not been asked
        // for.
        Assert.Equal(1, backend.pictures);
        Assert.True(backend.items > 3, "the staged road and scenery are in view");
        Assert.True(backend.onlyStaged, "nothing but the staged copy is drawn");
        Assert.True(backend.fogOnDuring);
        Assert.Equal(night.powerfulFogColor, backend.fogDuring);
        // The garage's look is back, and the stage is gone.
        Assert.False(RenderSettings.fog);
        Assert.Equal(garageFog, RenderSettings.fogColor);
        // A destroyed object leaves the scene at the end of the frame, so one frame passes before
        // the stage is looked for.
        Frames(1);
        Assert.Null(GameObject.Find("LevelPictureStage"));

        // The small one is the large one halved, with no second picture.
        var mini = Resources.Load<Texture2D>(level.textureNightMiniName)!;
        Assert.Equal((LevelPictures.Width / 2, LevelPictures.Height / 2), (mini.width, mini.height));
        Assert.Equal(1, backend.pictures);
        // The count belongs to this registration, while the backend's count runs on across both.
        Assert.Equal(1, pictures.drawn);
        Assert.True(File.Exists(Kept(level.textureNightName)));

        // A later start reads the kept file and draws nothing.
        backend.paint = new Color32(200, 0, 0, 255);
        // Registering again stands for a new start: its own count begins at zero and the name is
        // loaded afresh.
        var again = LevelPictures.Register(new[] { level });
        var read = Resources.Load<Texture2D>(level.textureNightName)!;
        Assert.Equal(0, again.drawn);
        Assert.Equal(1, backend.pictures);
        // The first paint comes back, not the red set above, so the pixels came from the file.
        Assert.Equal(new Color32(10, 20, 30, 255), read.GetPixels32()[0]);
    }

    [Fact]
    public void A_damaged_kept_file_is_drawn_again_and_replaced()
    {
        WorldContent.RegisterAll();
        var backend = new PictureBackend();
        Graphics.Backend = backend;
        var level = Harbour;
        Directory.CreateDirectory(Path.GetDirectoryName(Kept(level.textureDayName))!);
        // Seven bytes cannot be a PNG, whose signature alone takes eight, so decoding must fail.
        File.WriteAllBytes(Kept(level.textureDayName), new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });

        var pictures = LevelPictures.Register(new[] { level });
        Assert.NotNull(Resources.Load<Texture2D>(level.textureDayName));
        Assert.Equal(1, pictures.drawn);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("made again"));
        // The file on disk must now decode, or each later start would have to draw it again.
        Assert.True(PngReader.TryDecode(File.ReadAllBytes(Kept(level.textureDayName)), out _, out _, out _, out _, out var error), error);
    }

    [Fact]
    public void Without_an_offscreen_renderer_the_picture_is_painted_and_nothing_is_kept()
    {
        Graphics.Backend = new NullRenderBackend();
        var level = Harbour;
        var pictures = LevelPictures.Register(new[] { level });
        var day = Resources.Load<Texture2D>(level.textureDayName)!;
        var night = Resources.Load<Texture2D>(level.textureNightName)!;
        Assert.Equal((LevelPictures.Width, LevelPictures.Height), (day.width, day.height));
        // The sky at the top: brighter by day than by night.
        var top = day.GetPixel(10, LevelPictures.Height - 2);
        // Rows count from the bottom, so Height - 2 is the second row from the top, inside the
        // sky.
        var topNight = night.GetPixel(10, LevelPictures.Height - 2);
        Assert.True(top.grayscale > topNight.grayscale + 0.2f);
        // Painted pictures do not count as drawn: two textures came out and the count is still
        // zero.
        Assert.Equal(0, pictures.drawn);
        Assert.False(Directory.Exists(Path.Combine(DataPaths.Root, LevelPictures.CacheFolder)));
    }
}
