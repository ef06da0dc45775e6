using System.Globalization;
using System.Text;

namespace Mirovel;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, string? Context, double Time);

/// <summary>
/// The game's log: kept in memory (tests read it) and appended to a file in the data folder.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    const int MaxKept = 4000;
    static readonly object gate = new();
    static readonly List<LogEntry> entries = new();
    static StreamWriter? file;

    /// <summary>Echo to the console as well (the executable turns this on).</summary>
    public static bool Echo { get; set; }

    public static event Action<LogEntry>? Logged;

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception e, EngineObject? context = null) =>
        Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace, context);

    static void Write(LogLevel level, string message, EngineObject? context)
    {
        string? ctx = null;
        // A destroyed context still has a readable name; never let logging throw.
        try { ctx = (object?)context is null ? null : context!.name; } catch { }
        var entry = new LogEntry(level, message, ctx, Time.realtimeSinceStartup);
        lock (gate)
        {
            entries.Add(entry);
            if (entries.Count > MaxKept) entries.RemoveRange(0, entries.Count - MaxKept);
            if (file != null || Echo)
            {
                string line = Format(entry);
                try
                {
                    if (file != null) { file.WriteLine(line); file.Flush(); RotateIfFull(); }
                }
                catch { file = null; }
                if (Echo) (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }
        }
        Logged?.Invoke(entry);
    }

    public static string Format(LogEntry e)
    {
        var sb = new StringBuilder();
        sb.Append(e.Time.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ');
        sb.Append(e.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " });
        sb.Append(' ');
        if (e.Context != null) sb.Append('[').Append(e.Context).Append("] ");
        sb.Append(e.Message);
        return sb.ToString();
    }

    /// <summary>A copy of what is kept in memory.</summary>
    public static List<LogEntry> Entries { get { lock (gate) return new List<LogEntry>(entries); } }

    public static bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate)
            foreach (var e in entries)
                if ((level == null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public static void Clear() { lock (gate) entries.Clear(); }

    /// <summary>Size at which the log file is rotated: it becomes ".1" (replacing the older one) and a new file starts.</summary>
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    static string? filePath;
    static long maxBytes = DefaultMaxBytes;

    /// <summary>
    /// Starts appending to the log file, after the earlier runs. A file past the size cap is first
    /// rotated to ".1", so the log keeps at most about twice the cap on disk.
    /// </summary>
    public static void OpenFile(string path, long maxFileBytes = DefaultMaxBytes)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = Path.GetFullPath(path);
            maxBytes = Math.Max(1024, maxFileBytes);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                if (File.Exists(filePath) && new FileInfo(filePath).Length >= maxBytes) Rotate();
                file = Open();
                string start = "---- run started " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " ----";
                file.WriteLine(start);
                file.Flush();
            }
            catch (Exception e) { entries.Add(new LogEntry(LogLevel.Warning, "Log file not opened: " + e.Message, null, 0)); file = null; }
        }
    }

    static StreamWriter Open() =>
        new(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));

    static void Rotate() => File.Move(filePath!, filePath + ".1", true);

    // Called under the gate after each line: a run that writes past the cap rotates as it goes.
    static void RotateIfFull()
    {
        if (file == null || file.BaseStream.Length < maxBytes) return;
        file.Dispose();
        file = null;
        Rotate();
        file = Open();
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }
}
