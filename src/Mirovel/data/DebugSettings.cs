using System.Text.Json;

namespace Mirovel.Game.Data;

/// <summary>
/// The developer settings file of the data folder ("debug.json"): the hidden debug menu's access
/// code lives here, not in the program. A missing file is written with the default; a damaged one
/// is logged and the default is used without overwriting it.
/// </summary>
public static class DebugSettings
{
    public const string FileName = "debug.json";
    public const string DefaultAccessCode = "kestrowpin";

    sealed class File
    {
        public string accessCode { get; set; } = DefaultAccessCode;
    }

    /// <summary>The access code from the file (written with the default when the file does not exist).</summary>
    public static string AccessCode()
    {
        string path = DataPaths.File(FileName);
        try
        {
            if (!System.IO.File.Exists(path))
            {
                var bytes = JsonSerializer.SerializeToUtf8Bytes(new File(), new JsonSerializerOptions { WriteIndented = true });
                DataPaths.WriteAllBytesAtomic(path, bytes);
                return DefaultAccessCode;
            }
            var f = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path));
            if (f != null && !string.IsNullOrEmpty(f.accessCode)) return f.accessCode;
            Log.Warning("Debug settings " + path + " have no access code; the default is used");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Debug settings " + path + " could not be read (" + e.Message + "); the default is used");
        }
        return DefaultAccessCode;
    }
}
