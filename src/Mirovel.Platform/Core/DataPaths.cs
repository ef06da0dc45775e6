namespace Mirovel;

/// <summary>Where stores, ghost files, the local cloud and logs live.</summary>
public static class DataPaths
{
    static string? root, appFolderName;

    /// <summary>The user's data folder for the game; "--data-dir" sets it.</summary>
    public static string Root
    {
        get => root ??= DefaultRoot();
        set => root = Path.GetFullPath(value);
    }

    /// <summary>The name of the app's folder in the user's data directory; the app sets it before the first read of <see cref="Root"/>.</summary>
    public static string? AppFolderName
    {
        get => appFolderName;
        set
        {
            if (value != null && (value.Length == 0 || value != Path.GetFileName(value) || value is "." or ".."))
                throw new ArgumentException("not a plain folder name: " + value, nameof(value));
            appFolderName = value;
        }
    }

    /// <summary>The app's folder in the user's data directory ($XDG_DATA_HOME, else ~/.local/share).</summary>
    public static string DefaultRoot()
    {
        if (appFolderName == null)
            throw new InvalidOperationException("DataPaths.AppFolderName is not set: the app names its data folder before the data folder is first used (or sets DataPaths.Root)");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, appFolderName);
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
