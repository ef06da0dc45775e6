namespace Mirovel;

/// <summary>
/// PNG files of pictures written off the main thread: encoding a full-screen picture takes longer
/// than a frame. A file never replaces another: a taken name gets "-2", "-3", … before ".png".
/// </summary>
public static class PngFile
{
    static readonly object gate = new();
    /// <summary>Files chosen but not yet on disk.</summary>
    static readonly HashSet<string> pending = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts writing a copy of the texture's pixels; returns the path it writes to. onDone hears
    /// the path and whether it was written, on the main thread.
    /// </summary>
    public static string WriteInBackground(Texture2D texture, string path, Action<string, bool>? onDone = null)
    {
        int w = texture.width, h = texture.height;
        var pixels = texture.GetPixels32();
        bool alpha = texture.format == TextureFormat.RGBA32;
        string target;
        lock (gate)
        {
            target = FreePath(Path.GetFullPath(path));
            pending.Add(target);
        }
        Task.Run(() =>
        {
            bool ok;
            try
            {
                var dir = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                DurableFile.Write(target, Png.Encode(w, h, pixels, alpha));
                ok = true;
            }
            catch (Exception e)
            {
                ok = false;
                MainThreadQueue.Post(() => Log.Error("Picture not written to " + target + ": " + e.Message));
            }
            lock (gate) pending.Remove(target);
            if (onDone != null) MainThreadQueue.Post(() => onDone(target, ok));
        });
        return target;
    }

    /// <summary>The path itself when free, else the first free "name-N.png" beside it.</summary>
    static string FreePath(string path)
    {
        if (!Taken(path)) return path;
        string dir = Path.GetDirectoryName(path) ?? "", stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int n = 2; ; n++)
        {
            string p = Path.Combine(dir, stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext);
            if (!Taken(p)) return p;
        }
    }

    static bool Taken(string p) => pending.Contains(p) || File.Exists(p);
}
