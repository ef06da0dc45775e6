namespace Mirovel;

/// <summary>Pictures of the frame: into a texture (at the end of a frame) or into a PNG file.</summary>
public static class ScreenCapture
{
    static readonly List<string> pendingFiles = new();

    /// <summary>The frame drawn so far as a new texture; call it at the end of a frame.</summary>
    public static Texture2D? CaptureScreenshotAsTexture()
    {
        var frame = Graphics.ReadFrame();
        if (frame == null) return null;
        var (w, h, px) = frame.Value;
        var t = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "screenshot" };
        for (int i = 0; i < px.Length; i++) px[i].a = 255;
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>Writes this frame as a PNG once it has been drawn (after the interface).</summary>
    public static void CaptureScreenshot(string path)
    {
        RenderSystem.EnsureHooked();
        pendingFiles.Add(path);
    }

    /// <summary>Writes a PNG of a texture; false (with a log line) when it cannot be written.</summary>
    public static bool WritePng(Texture2D tex, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            string tmp = full + ".tmp";
            File.WriteAllBytes(tmp, tex.EncodeToPNG());
            File.Move(tmp, full, true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Screenshot not written to " + path + ": " + e.Message);
            return false;
        }
    }

    internal static void FrameEnd()
    {
        if (pendingFiles.Count == 0) return;
        var tex = CaptureScreenshotAsTexture();
        foreach (var p in pendingFiles)
        {
            if (tex == null) { Log.Error("Screenshot not written: no frame was drawn"); break; }
            if (WritePng(tex, p)) Log.Info("Screenshot saved: " + Path.GetFullPath(p));
        }
        pendingFiles.Clear();
    }

    internal static void ResetState() => pendingFiles.Clear();
}
