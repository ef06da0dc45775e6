using System.Runtime.InteropServices;

namespace Mirovel;

/// <summary>The file operations a durable save is made of.</summary>
public interface IDurableFileOps
{
    /// <summary>Creates or truncates the file, writes the bytes and flushes them to the disk.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file over another, in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Flushes a folder's entries to the disk, so that renames and new files in it survive a power cut.</summary>
    void FlushFolder(string folder);
}

/// <summary>
/// Writes files so that a power cut leaves either the old file or the new one, and once the write
/// returns, the new one: a temporary file beside it, flushed, renamed over it, then the folder
/// flushed. The stores, the cloud copy and the ghost files all write through here.
/// </summary>
public static partial class DurableFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>The operations on the real disk.</summary>
    public static readonly IDurableFileOps Disk = new DiskOps();

    /// <summary>Where writes go; tests put a recording stand-in here to check the order of operations.</summary>
    internal static IDurableFileOps Ops { get; set; } = Disk;

    /// <summary>
    /// Replaces the file with the bytes. beforeReplace runs once the temporary file is on the disk and
    /// before it replaces the file (the protected store keeps its backup there). Throws on failure; the
    /// old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action? beforeReplace = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        EnsureFolder(folder);
        var ops = Ops;
        string tmp = full + TempSuffix;
        ops.WriteFlushed(tmp, bytes);
        beforeReplace?.Invoke();
        ops.Replace(tmp, full);
        ops.FlushFolder(folder);
    }

    /// <summary>Creates a missing folder and flushes its parent, so that the folder itself survives too.</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        Directory.CreateDirectory(folder);
        if (Path.GetDirectoryName(folder) is { Length: > 0 } parent) Ops.FlushFolder(parent);
    }

    sealed partial class DiskOps : IDurableFileOps
    {
        bool folderFlushUnavailable;

        public void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
        {
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

        public void FlushFolder(string folder)
        {
            // Windows journals a rename with the file system's metadata and has no folder flush for files.
            if (OperatingSystem.IsWindows() || folderFlushUnavailable) return;
            try
            {
                int fd = Open(folder, 0 /* O_RDONLY */);
                if (fd < 0) { Warn(folder, Marshal.GetLastPInvokeError()); return; }
                try { if (FSync(fd) != 0) Warn(folder, Marshal.GetLastPInvokeError()); }
                finally { _ = Close(fd); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                folderFlushUnavailable = true;
                Log.Warning("Folders cannot be flushed on this system (" + e.Message + "); saves rely on the file flush alone");
            }
        }

        static void Warn(string folder, int errno) =>
            Log.Warning("The folder " + folder + " could not be flushed to the disk (error " + errno + ")");

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static partial int FSync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        private static partial int Close(int fd);
    }
}
