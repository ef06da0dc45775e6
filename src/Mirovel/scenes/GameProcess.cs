namespace Mirovel.Game.Scenes;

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
        // Work that touches no engine object starts on workers while the stores open and the window
        // comes up: the menu's catalogues, and the cars' engine sounds (the podium car is built
        // before the menu's first frame).
        CatalogueLoader.ReadAhead();
        CarSounds.MakeAhead(CarDesigns.All);
        if (dataDir != null) DataPaths.Root = dataDir;
        Log.OpenFile(DataPaths.File("mirovel.log"));
        Log.Info("Data folder: " + DataPaths.Root);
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
