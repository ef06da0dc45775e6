/*
 * Keeps settings in two separate in-memory dictionaries, Protected and Plain, so a key set in one
 * is not found in the other. The typed getters share one lookup that falls back to the caller's
 * default.
 */
namespace Mirovel.Game;

// Temporary in-memory stand-in with the names of the platform's key-value stores, so this folder
// builds before they land. Removed when the platform stores are merged.

internal sealed class StandInStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Nothing is converted: after SetInt(key, 1), GetFloat(key, 0.5f) finds a boxed int, fails the
    /// type test and returns 0.5.
    /// </summary>
    T Get<T>(string key, T def) => values.TryGetValue(key, out var v) && v is T t ? t : def;

    public int GetInt(string key, int def = 0) => Get(key, def);
    public float GetFloat(string key, float def = 0f) => Get(key, def);
    public bool GetBool(string key, bool def = false) => Get(key, def);
    public string GetString(string key, string def = "") => Get(key, def);
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetBool(string key, bool value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }
}

internal static class Stores
{
    public static StandInStore Protected { get; private set; } = new();
    public static StandInStore Plain { get; private set; } = new();

    /// <summary>
    /// Swaps in two empty stores, so earlier values are gone; a store reference kept from before
    /// still points at the old one.
    /// </summary>
    public static void Open(string dataDir) { Protected = new(); Plain = new(); }
}

internal static class Localization
{
    public static string Get(string term) => term;
}
