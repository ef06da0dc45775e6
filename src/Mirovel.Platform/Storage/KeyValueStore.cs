using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mirovel;

/// <summary>
/// A typed key-value store kept in one JSON file. Values are bool, 32-bit int, 32-bit float or string;
/// a key read with another type than it was stored with gives the reader's default.
/// A protected store's file carries a SHA-256 checksum and a backup of the previous good file:
/// tamper-evident against damage and casual editing, not encrypted.
/// Damaged files are renamed aside (".damaged-&lt;time&gt;"), never deleted.
/// </summary>
public sealed class KeyValueStore
{
    const int FormatVersion = 1;
    const string IntTag = "int", FloatTag = "float", BoolTag = "bool", StringTag = "string";

    static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    readonly object gate = new();
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    bool dirty;

    public KeyValueStore(string filePath, bool isProtected)
    {
        FilePath = Path.GetFullPath(filePath);
        IsProtected = isProtected;
    }

    public string FilePath { get; }
    public bool IsProtected { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + DurableFile.TempSuffix;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (gate)
            {
                var keys = values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>Called after the temporary file is written and before it replaces the file (tests inject crashes here).</summary>
    internal Action? BeforeReplace { get; set; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, out int v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => Get(key, out float v) ? v : defaultValue;
    public bool GetBool(string key, bool defaultValue = false) => Get(key, out bool v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Get(key, out string? v) ? v! : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetBool(string key, bool value) => Set(key, value);

    /// <summary>A null value is stored as "". Text that is not valid UTF-16 could not be saved, so broken surrogates become U+FFFD.</summary>
    public void SetString(string key, string? value)
    {
        value ??= "";
        if (!IsValidUtf16(value))
        {
            Log.Warning("Store value of '" + key + "' has broken UTF-16; stored with replacement characters");
            value = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));
        }
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    bool Get<T>(string key, out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out object? stored) && stored is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default;
        return false;
    }

    void Set(string key, object value)
    {
        CheckKey(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out object? old) && SameValue(old, value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    static bool SameValue(object a, object b) => (a, b) switch
    {
        // Bit equality, so that -0 replaces 0 and NaN equals NaN.
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValidUtf16(key)) throw new ArgumentException("store key is not valid UTF-16", nameof(key));
    }

    static bool IsValidUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]))
            {
                if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
                else return false;
            }
            else if (char.IsLowSurrogate(s[i])) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- loading

    enum FileState { Missing, Good, Bad }

    /// <summary>
    /// Replaces the contents with the file's. A damaged file is renamed aside with a log line;
    /// a protected store then falls back to its backup, and starts empty only when that is bad too.
    /// </summary>
    public void Load()
    {
        lock (gate)
        {
            values.Clear();
            dirty = false;
            if (File.Exists(TempPath))
                Log.Info("Store " + TempPath + " is left over from an interrupted save; ignored");

            var main = LoadFile(FilePath);
            if (main == FileState.Good || !IsProtected) return;

            var backup = LoadFile(BackupPath);
            if (backup == FileState.Good)
            {
                Log.Warning("Store " + FilePath + (main == FileState.Missing ? " is missing" : " was unusable")
                    + "; restored from backup " + BackupPath);
                // The main file is gone or set aside: the next save writes it again.
                dirty = true;
            }
            else if (main == FileState.Bad || backup == FileState.Bad)
                Log.Error("Store " + FilePath + ": neither the file nor its backup is usable; starting empty (the bad files are kept)");
        }
    }

    /// <summary>Reads a file into the store when it is good; a bad one is moved aside.</summary>
    FileState LoadFile(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return FileState.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store " + path + " could not be read: " + e.Message);
            return FileState.Bad;
        }

        string? problem = Parse(bytes, IsProtected, out var parsed);
        if (problem != null)
        {
            string aside = MoveAside(path);
            Log.Warning("Store " + path + " is damaged (" + problem + "); moved aside to " + aside);
            return FileState.Bad;
        }
        foreach (var (k, v) in parsed) values[k] = v;
        return FileState.Good;
    }

    /// <summary>Renames a bad file with a ".damaged-&lt;UTC time&gt;" suffix; returns the new name.</summary>
    static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Store " + path + " could not be moved aside: " + e.Message);
            return path;
        }
    }

    /// <summary>Null when the content is good; otherwise what is wrong with it.</summary>
    static string? Parse(byte[] bytes, bool checksummed, out Dictionary<string, object> entries)
    {
        entries = new(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "unknown format version";
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return "no entries";
            if (checksummed)
            {
                if (!root.TryGetProperty("sha256", out var sum) || sum.ValueKind != JsonValueKind.String)
                    return "no checksum";
                string actual = Checksum(JsonMarshal.GetRawUtf8Value(list));
                if (!string.Equals(sum.GetString(), actual, StringComparison.OrdinalIgnoreCase))
                    return "checksum mismatch";
            }
            foreach (var entry in list.EnumerateObject())
            {
                string key = entry.Name;
                if (entries.ContainsKey(key)) return "key '" + key + "' appears twice";
                object? value = ParseEntry(entry.Value);
                if (value == null) return "entry '" + key + "' is malformed";
                entries[key] = value;
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return "unreadable JSON: " + e.Message;
        }
    }

    static object? ParseEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) return null;
        var p = props.Current;
        if (props.MoveNext()) return null;
        var v = p.Value;
        switch (p.Name)
        {
            case IntTag:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
            case FloatTag:
                // Parsed from the text itself: going through double would round twice.
                string? text = v.ValueKind switch
                {
                    JsonValueKind.Number => v.GetRawText(),
                    JsonValueKind.String => v.GetString() is "NaN" or "Infinity" or "-Infinity" ? v.GetString() : null,
                    _ => null,
                };
                return text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : null;
            case BoolTag:
                return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };
            case StringTag:
                return v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            default:
                return null;
        }
    }

    static string Checksum(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Writes the file if anything changed, durably (<see cref="DurableFile"/>): a temporary file,
    /// flushed, renamed over the old one, the folder flushed. A protected store first keeps the
    /// previous good file as its backup, durably too, before the new file replaces it.
    /// Returns false (and logs) when the file could not be written; the changes stay pending.
    /// </summary>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty) return true;
            try
            {
                byte[] content = Serialize();
                DurableFile.Write(FilePath, content, () =>
                {
                    BeforeReplace?.Invoke();
                    if (IsProtected) KeepBackup();
                });
                dirty = false;
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Store " + FilePath + " could not be saved: " + e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Writes the current file's bytes as the backup, durably, so that the backup is never half written.
    /// The file on disk is checked first: a bad one is moved aside rather than made the backup.
    /// </summary>
    void KeepBackup()
    {
        if (!File.Exists(FilePath)) return;
        byte[] current = File.ReadAllBytes(FilePath);
        if (Parse(current, true, out _) is string problem)
        {
            string aside = MoveAside(FilePath);
            Log.Warning("Store " + FilePath + " on disk is damaged (" + problem + "); moved aside to " + aside + ", backup kept");
            return;
        }
        DurableFile.Write(BackupPath, current);
    }

    /// <summary>The file's bytes; entries sorted by key so that equal contents give equal files.</summary>
    byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append('{');
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        for (int i = 0; i < keys.Length; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n").Append("    ");
            AppendString(sb, keys[i]);
            sb.Append(": { ");
            switch (values[keys[i]])
            {
                case int n:
                    sb.Append("\"" + IntTag + "\": ").Append(n.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f:
                    sb.Append("\"" + FloatTag + "\": ");
                    string r = f.ToString("R", CultureInfo.InvariantCulture);
                    // JSON numbers cannot hold NaN or the infinities.
                    if (float.IsFinite(f)) sb.Append(r); else sb.Append('"').Append(r).Append('"');
                    break;
                case bool b:
                    sb.Append("\"" + BoolTag + "\": ").Append(b ? "true" : "false");
                    break;
                case string s:
                    sb.Append("\"" + StringTag + "\": ");
                    AppendString(sb, s);
                    break;
            }
            sb.Append(" }");
        }
        sb.Append(keys.Length == 0 ? "}" : "\n  }");
        byte[] entries = Encoding.UTF8.GetBytes(sb.ToString());

        var file = new StringBuilder();
        file.Append("{\n  \"version\": ").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        if (IsProtected) file.Append("  \"sha256\": \"").Append(Checksum(entries)).Append("\",\n");
        file.Append("  \"entries\": ");
        byte[] head = Encoding.UTF8.GetBytes(file.ToString());
        byte[] tail = "\n}\n"u8.ToArray();
        return [.. head, .. entries, .. tail];
    }

    static void AppendString(StringBuilder sb, string s) =>
        sb.Append('"').Append(JsonEncodedText.Encode(s, Encoder).ToString()).Append('"');
}
