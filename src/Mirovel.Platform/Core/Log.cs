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
                try { file?.WriteLine(line); file?.Flush(); } catch { file = null; }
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

    /// <summary>Starts writing the log file (the previous run's file is kept as ".1").</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Copy(path, path + ".1", true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
            }
            catch (Exception e) { entries.Add(new LogEntry(LogLevel.Warning, "Log file not opened: " + e.Message, null, 0)); }
        }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; } }
}
