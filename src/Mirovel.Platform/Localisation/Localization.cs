using System.Text.Json;

namespace Mirovel;

/// <summary>
/// Term -> text tables, one JSON file per language ("&lt;Language&gt;.json", a flat object of strings).
/// A term missing in the current language falls back to English, then to the term itself;
/// each miss is logged once per term and language.
/// </summary>
public static class Localization
{
    public const string FallbackLanguage = "English";

    static Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.OrdinalIgnoreCase);
    static string[] languages = [];
    static string current = FallbackLanguage;
    static readonly HashSet<(string Term, string Language)> reported = new();

    /// <summary>Raised when <see cref="CurrentLanguage"/> changes.</summary>
    public static event Action? LanguageChanged;

    /// <summary>The languages found by the last <see cref="Load"/>, in ordinal order.</summary>
    public static IReadOnlyList<string> Languages => languages;

    /// <summary>Setting an unknown language logs a warning and keeps the current one.</summary>
    public static string CurrentLanguage
    {
        get => current;
        set
        {
            if (value == null || !tables.ContainsKey(value))
            {
                Log.Warning("Unknown language '" + value + "'; keeping " + current);
                return;
            }
            SetCurrent(languages.First(l => string.Equals(l, value, StringComparison.OrdinalIgnoreCase)));
        }
    }

    /// <summary>
    /// Replaces the tables with the "*.json" files of a folder. A broken file is logged and skipped.
    /// The current language stays when it is still there, else English, else the first language found.
    /// </summary>
    public static void Load(string folder)
    {
        var loaded = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
        if (!Directory.Exists(folder))
            Log.Error("Localisation folder not found: " + folder);
        else
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                if (ReadTable(file) is { } table)
                    loaded[Path.GetFileNameWithoutExtension(file)] = table;
        }

        tables = loaded;
        languages = loaded.Keys.Order(StringComparer.Ordinal).ToArray();
        reported.Clear();
        string next = languages.FirstOrDefault(l => string.Equals(l, current, StringComparison.OrdinalIgnoreCase))
            ?? languages.FirstOrDefault(l => string.Equals(l, FallbackLanguage, StringComparison.OrdinalIgnoreCase))
            ?? languages.FirstOrDefault()
            ?? current;
        SetCurrent(next);
    }

    /// <summary>The text of a term in the current language.</summary>
    public static string Get(string term)
    {
        if (term == null) return "";
        if (tables.TryGetValue(current, out var table) && table.TryGetValue(term, out var text)) return text;

        if (!string.Equals(current, FallbackLanguage, StringComparison.OrdinalIgnoreCase)
            && tables.TryGetValue(FallbackLanguage, out var fallback) && fallback.TryGetValue(term, out text))
        {
            if (reported.Add((term, current)))
                Log.Warning("Term '" + term + "' is missing in " + current + "; using " + FallbackLanguage);
            return text;
        }

        if (reported.Add((term, current)))
            Log.Warning("Term '" + term + "' is missing in " + current);
        return term;
    }

    static void SetCurrent(string language)
    {
        if (language == current) return;
        current = language;
        LanguageChanged?.Invoke();
    }

    static Dictionary<string, string>? ReadTable(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Localisation file " + file + " is not a JSON object of terms; skipped");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Error("Localisation file " + file + ": term '" + p.Name + "' is not a string; term skipped");
                    continue;
                }
                if (!table.TryAdd(p.Name, p.Value.GetString()!))
                    Log.Warning("Localisation file " + file + ": term '" + p.Name + "' appears twice; the first is kept");
            }
            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Localisation file " + file + " could not be read: " + e.Message + "; skipped");
            return null;
        }
    }
}
