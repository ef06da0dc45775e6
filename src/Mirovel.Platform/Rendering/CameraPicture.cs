namespace Mirovel;

/// <summary>
/// A backend that can draw one camera's view into a picture of its own, apart from the frame on
/// screen. The view covers the whole picture (its pixelRect is 0, 0, width, height); the result
/// is opaque, rows bottom-up, or null when it could not be drawn.
/// </summary>
public interface IOffscreenRenderBackend
{
    (int width, int height, Color32[] pixels)? DrawViewOffscreen(RenderView view, int width, int height);
}

/// <summary>
/// Pictures of the world taken by a camera that need not be on screen: the view is gathered and
/// culled as in a frame (lights, sky, fog, shadows as they stand now) and drawn offscreen at once.
/// The camera may be switched off, so frames never draw it. Its aspect is set to the picture's.
/// Without an offscreen backend (headless) there is no picture.
/// </summary>
public static class CameraPicture
{
    public const int MaxSide = 4096;

    /// <summary>Whether the backend in use can take pictures.</summary>
    public static bool Available => Graphics.Backend is IOffscreenRenderBackend;

    /// <summary>
    /// The camera's view now as a new texture of the given size; null without an offscreen backend or on
    /// failure. With supersample n (1 to 4) it is drawn n times larger and averaged down, for smooth edges.
    /// </summary>
    public static Texture2D? Render(Camera camera, int width, int height, string name = "picture", int supersample = 1)
    {
        if (camera == null) return null;
        if (Graphics.Backend is not IOffscreenRenderBackend backend) return null;
        int n = Math.Clamp(supersample, 1, 4);
        if (width < 1 || height < 1 || width * n > MaxSide || height * n > MaxSide)
        {
            Log.Error("A picture of " + width + "x" + height + " (x" + n + ") is not drawn (1 to " + MaxSide + " pixels a side)", camera);
            return null;
        }
        int dw = width * n, dh = height * n;
        camera.aspect = (float)width / height;
        var view = new RenderView();
        (int width, int height, Color32[] pixels)? result;
        var previous = Camera.current;
        try
        {
            RenderSystem.Build(view, camera);
            view.pixelRect = new Rect(0, 0, dw, dh);
            Camera.current = camera;
            result = backend.DrawViewOffscreen(view, dw, dh);
        }
        catch (Exception e)
        {
            Log.Exception(e, camera);
            return null;
        }
        finally { Camera.current = previous; }
        if (result is not var (w, h, px) || w != dw || h != dh || px.Length != w * h) return null;
        var tex = new Texture2D(width, height, TextureFormat.RGB24, false) { name = name };
        tex.SetPixels32(n == 1 ? Opaque(px) : Shrink(px, width, height, n));
        tex.Apply();
        return tex;
    }

    static Color32[] Opaque(Color32[] px)
    {
        for (int i = 0; i < px.Length; i++) px[i].a = 255;
        return px;
    }

    /// <summary>Each n-by-n block of the big picture averaged into one pixel.</summary>
    static Color32[] Shrink(Color32[] big, int width, int height, int n)
    {
        var px = new Color32[width * height];
        int bw = width * n, area = n * n, half = area / 2;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int j = 0; j < n; j++)
                {
                    int row = (y * n + j) * bw + x * n;
                    for (int i = 0; i < n; i++)
                    {
                        var c = big[row + i];
                        r += c.r; g += c.g; b += c.b;
                    }
                }
                px[y * width + x] = new Color32((byte)((r + half) / area), (byte)((g + half) / area), (byte)((b + half) / area), 255);
            }
        return px;
    }
}
