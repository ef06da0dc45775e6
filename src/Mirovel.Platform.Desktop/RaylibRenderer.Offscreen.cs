using Raylib_cs;

namespace Mirovel.Desktop;

// Pictures apart from the frame: one view drawn into a target of its own, read back at once.
public sealed unsafe partial class RaylibRenderer : IOffscreenRenderBackend
{
    public (int width, int height, Color32[] pixels)? DrawViewOffscreen(RenderView view, int width, int height)
    {
        if (width < 1 || height < 1) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return null;
        // The frame's own target and counters are put back afterwards, whenever in the frame this runs.
        bool wasInScene = inScene;
        LeaveScene();
        var (savedScene, savedW, savedH, savedAny, savedCalls, savedTris) = (scene, sceneW, sceneH, anyView, drawCalls, triangles);
        try
        {
            scene = target;
            sceneW = width;
            sceneH = height;
            anyView = false;
            // The view's rectangle in the units DrawView scales from the window to its target.
            view.pixelRect = new Rect(0, 0, Screen.width, Screen.height);
            DrawView(view);
            LeaveScene();
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (img.Width != width || img.Height != height || img.Data == null) return null;
                // A target's texture is stored bottom row first, as the engine's pixels are.
                var src = (byte*)img.Data;
                var px = new Color32[width * height];
                for (int i = 0; i < px.Length; i++) px[i] = new Color32(src[4 * i], src[4 * i + 1], src[4 * i + 2], 255);
                return (width, height, px);
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            (scene, sceneW, sceneH, anyView, drawCalls, triangles) = (savedScene, savedW, savedH, savedAny, savedCalls, savedTris);
            view.pixelRect = new Rect(0, 0, width, height);
            Raylib.UnloadRenderTexture(target);
            if (wasInScene) EnterScene();
        }
    }
}
