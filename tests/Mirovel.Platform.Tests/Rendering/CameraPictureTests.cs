/*
 * Checks CameraPicture.Render, which draws one camera into a texture apart from the normal frames.
 * A fake backend is put in Graphics.Backend before each render; it notes the view it is handed and
 * returns pixels that encode their own position, so the tests can follow single pixels into the
 * texture. Frame drawing goes to an inner NullRenderBackend, whose count shows whether a camera
 * also reached the screen. The last tests cover refused sizes and a backend that cannot draw
 * offscreen.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Rendering;

public class CameraPictureTests : EngineTestBase
{
    /// <summary>Draws nothing on screen; for pictures it reports the view it got and paints a gradient.</summary>
    sealed class PictureBackend : IRenderBackend, IOffscreenRenderBackend
    {
        public readonly NullRenderBackend frames = new();
        public RenderView? lastView;
        public int opaqueSeen;
        public float aspectSeen;
        public Rect rectSeen;
        public int pictures;

        public void BeginFrame(int width, int height, in PostSettings post) => frames.BeginFrame(width, height, post);
        public void DrawView(RenderView view) => frames.DrawView(view);
        public void EndScene(in PostSettings post) { }
        public (int width, int height, Color32[] pixels)? ReadFrame() => frames.ReadFrame();

        public (int width, int height, Color32[] pixels)? DrawViewOffscreen(RenderView view, int width, int height)
        {
            // The view is recorded during the call, so aspect and rectangle are the ones in force
            // while the picture is drawn.
            pictures++;
            lastView = view;
            opaqueSeen = view.opaque.Count;
            aspectSeen = view.camera.aspect;
            rectSeen = view.pixelRect;
            // Red holds the column and green the row, so a pixel tells where it came from; the
            // casts wrap above 255, so this works for small pictures only. Alpha is 0 so that an
            // opaque result proves the alpha was set afterwards.
            var px = new Color32[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++) px[y * width + x] = new Color32((byte)x, (byte)y, 7, 0);
            return (width, height, px);
        }
    }

    static GameObject Cube(Vector3 at)
    {
        var go = new GameObject("cube");
        go.transform.position = at;
        var b = new MeshBuilder();
        b.Box(Vector3.zero, Vector3.one);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("cube");
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white);
        return go;
    }

    [Fact]
    public void A_switched_off_camera_takes_a_picture_of_what_it_sees_and_frames_never_draw_it()
    {
        Screen.SetSize(1280, 720);
        var backend = new PictureBackend();
        Graphics.Backend = backend;
        Cube(new Vector3(0, 0, 10));
        Cube(new Vector3(0, 0, -10)); // behind the camera
        var camGo = new GameObject("picture camera");
        var cam = camGo.AddComponent<Camera>();
        // Switched off, the camera takes no part in frames, yet Render must still draw it.
        cam.enabled = false;

        var tex = CameraPicture.Render(cam, 64, 36, "shot");
        Assert.NotNull(tex);
        Assert.Equal((64, 36), (tex!.width, tex.height));
        Assert.Equal("shot", tex.name);
        // Two cubes exist but only the one ahead, at z 10, may be in the view's list.
        Assert.Equal(1, backend.opaqueSeen);
        Assert.Equal(64f / 36f, backend.aspectSeen, 4);
        Assert.Equal(new Rect(0, 0, 64, 36), backend.rectSeen);
        // Rows keep their order and the picture is opaque.
        Assert.Equal(new Color32(5, 30, 7, 255), tex.GetPixels32()[30 * 64 + 5]);

        // Ordinary frames must neither draw the disabled camera nor take a second picture.
        Frames(2);
        Assert.Equal(0, backend.frames.viewsDrawn);
        Assert.Equal(1, backend.pictures);
    }

    [Fact]
    public void A_supersampled_picture_is_drawn_larger_and_averaged_down()
    {
        var backend = new PictureBackend();
        Graphics.Backend = backend;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var tex = CameraPicture.Render(cam, 4, 3, supersample: 2);
        // The backend is asked for 4 x 2 by 3 x 2 pixels, while the aspect stays 4:3 and the
        // texture comes out at the size asked for.
        Assert.Equal(new Rect(0, 0, 8, 6), backend.rectSeen);
        Assert.Equal(4f / 3f, backend.aspectSeen, 4);
        Assert.Equal((4, 3), (tex!.width, tex.height));
        // Big pixels x 2..3, y 2..3 average to 2.5, rounded up.
        Assert.Equal(new Color32(3, 3, 7, 255), tex.GetPixels32()[1 * 4 + 1]);
    }

    /// <summary>
    /// Zero on either side and one past the limit are refused before the backend is called: the
    /// result is null and an error is logged.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(CameraPicture.MaxSide + 1, 10)]
    public void Sizes_out_of_range_give_no_picture_and_say_so(int w, int h)
    {
        var backend = new PictureBackend();
        Graphics.Backend = backend;
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.Null(CameraPicture.Render(cam, w, h));
        Assert.Equal(0, backend.pictures);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not drawn"));
    }

    /// <summary>
    /// A backend without offscreen drawing is a normal condition, not a mistake by the caller:
    /// Available is false and Render gives null without logging an error.
    /// </summary>
    [Fact]
    public void Without_an_offscreen_backend_there_is_no_picture()
    {
        Graphics.Backend = new NullRenderBackend();
        var cam = new GameObject("cam").AddComponent<Camera>();
        Assert.False(CameraPicture.Available);
        Assert.Null(CameraPicture.Render(cam, 32, 32));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
