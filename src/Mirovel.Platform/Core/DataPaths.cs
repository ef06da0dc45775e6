namespace Mirovel;

/// <summary>Where stores, ghost files, the local cloud and logs live.</summary>
public static class DataPaths
{
    static string? root;

    /// <summary>The user's data folder for the game; "--data-dir" sets it.</summary>
    public static string Root
    {
        get => root ??= DefaultRoot();
        set => root = Path.GetFullPath(value);
    }

    public static string DefaultRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "mirovel");
    }

    /// <summary>A file directly in the data folder. The name must be a plain file name.</summary>
    public static string File(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException("not a plain file name: " + fileName, nameof(fileName));
        Directory.CreateDirectory(Root);
        return Path.Combine(Root, fileName);
    }

    /// <summary>Writes a file atomically and durably (see <see cref="DurableFile.Write"/>).</summary>
    public static void WriteAllBytesAtomic(string path, ReadOnlySpan<byte> bytes) => DurableFile.Write(path, bytes);
}
