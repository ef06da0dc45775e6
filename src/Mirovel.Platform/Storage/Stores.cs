namespace Mirovel;

/// <summary>
/// The game's two key-value stores, each its own file in the data folder: the protected store
/// (progress and most settings, checksummed with a backup) and the plain preferences.
/// A key lives in one store; the other store knows nothing of it.
/// </summary>
public static class Stores
{
    public const string ProtectedFileName = "progress.json";
    public const string PlainFileName = "preferences.json";

    static KeyValueStore? protectedStore, plainStore;

    public static KeyValueStore Protected => protectedStore ?? throw NotOpen();
    public static KeyValueStore Plain => plainStore ?? throw NotOpen();

    /// <summary>
    /// Opens (or re-opens) both stores from a data folder. Unsaved changes of stores opened
    /// before are dropped; call <see cref="SaveAll"/> first to keep them.
    /// </summary>
    public static void Open(string dataDir)
    {
        var p = new KeyValueStore(Path.Combine(dataDir, ProtectedFileName), isProtected: true);
        var q = new KeyValueStore(Path.Combine(dataDir, PlainFileName), isProtected: false);
        p.Load();
        q.Load();
        protectedStore = p;
        plainStore = q;
        if (!quitHooked)
        {
            quitHooked = true;
            EngineHooks.Quit.Add(() => SaveAll());
        }
    }

    static bool quitHooked;

    /// <summary>Writes whichever store has changes (the engine calls this when the application quits).</summary>
    public static bool SaveAll()
    {
        bool ok = protectedStore?.Save() ?? true;
        return (plainStore?.Save() ?? true) && ok;
    }

    static InvalidOperationException NotOpen() => new("Stores.Open has not been called");
}
