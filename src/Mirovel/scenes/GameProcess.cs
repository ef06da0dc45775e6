namespace Mirovel.Game.Scenes;

using Mirovel.Game.Content;
using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;

/// <summary>
/// One run of the game from the host's side: the data folder, the log, the stores, the language
/// and the scenes; and the orderly end that credits a running drive and saves the stores. The
/// executable and the player-level tests start the game through here.
/// </summary>
public static class GameProcess
{
    /// <summary>Opens everything a run needs in the data folder (the default one when null) and queues the boot scene.</summary>
    public static bool Start(string? dataDir, string? scene, out string? problem)
    {
        OpenLog(dataDir);
        return Open(scene, out problem);
    }

    /// <summary>
    /// The first half of <see cref="Start"/>: the data folder and the log (so every later line is kept,
    /// the window's too), and the work that touches no engine object started on workers: the menu's
    /// catalogues, its music (its first track starts once rendered) and the cars' engine sounds (the
    /// podium car is built before the menu's first frame), and the copies of the components (the
    /// podium car is the first thing copied).
    /// </summary>
    public static void OpenLog(string? dataDir)
    {
        CatalogueLoader.ReadAhead();
        bootWork = new[]
        {
            Music.Prewarm(Music.MenuTracks.Concat(Music.DriveTracks)),
            CarSounds.MakeAhead(CarDesigns.All),
            Task.Run(() => EngineObject.PrepareInstantiate(typeof(GameProcess).Assembly)),
            Task.Run(() => EngineObject.PrepareInstantiate(typeof(EngineObject).Assembly)),
        };
        if (dataDir != null) DataPaths.Root = dataDir;
        Log.OpenFile(DataPaths.File("mirovel.log"));
        Log.Info("Data folder: " + DataPaths.Root);
    }

    static Task[] bootWork = Array.Empty<Task>();

    /// <summary>
    /// Waits for the work the process start began on workers (music, engine sounds, component
    /// copies). A headless run waits before its first frame: its frames come faster than real
    /// time, so that work would still be allocating, and collecting, while the drive is measured.
    /// </summary>
    public static void WaitForBootWork()
    {
        try { Task.WaitAll(bootWork); }
        catch (AggregateException e) { Log.Exception(e.InnerException ?? e); }
    }

    /// <summary>The second half of <see cref="Start"/>: the stores, the language and the scenes. The
    /// executable runs it on a worker while the window opens; nothing else runs the engine meanwhile.</summary>
    public static bool Open(string? scene, out string? problem)
    {
        Stores.Open(DataPaths.Root);
        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        return GameBoot.Install(scene, out problem);
    }

    /// <summary>The quit: every live component hears of it (a running drive is credited), then the stores are saved. Once only.</summary>
    public static void Quit()
    {
        // A loop may have shut the engine down already; a second quit would credit twice.
        if (Engine.IsRunning || Time.frameCount == 0) Engine.Shutdown();
    }

    /// <summary>The end of the run: the quit, then the log file is closed.</summary>
    public static void Stop()
    {
        Quit();
        Log.CloseFile();
    }
}
