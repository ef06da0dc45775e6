/*
 * Turns the command line into a RunOptions and hands it to Runner.Run, whose result becomes the
 * exit code. Run checks the options first, so a refused one returns 2 before the log or the game
 * is opened. It then opens the game, on this thread when headless or on a worker while the window
 * comes up, and drives the frames through RunHeadless or DesktopWindow.Run. Both ways meet again
 * at the statistics and GameProcess.Stop.
 */
using System.CommandLine;
using System.Globalization;
using Mirovel;
using Mirovel.Desktop;
using Mirovel.Game;

// Set before anything is parsed, so that a number such as 0.02 reads and prints with a point
// whatever the machine's locale. The first line covers threads that have no culture of their own,
// the second this thread.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var headless = new Option<bool>("--headless") { Description = "No window and no audio" };
var frames = new Option<int?>("--frames") { Description = "Quit after this many frames" };
var seconds = new Option<float?>("--seconds") { Description = "Quit after this many seconds" };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as PNG (window mode)" };
var dataDir = new Option<string?>("--data-dir") { Description = "Where stores, ghosts and the local cloud live" };
var scene = new Option<string?>("--scene") { Description = "Start in this scene: menu or game (developer scenes too)" };
var fixedDt = new Option<float?>("--fixed-dt") { Description = "A fixed frame step in seconds, for repeatable runs" };
var size = new Option<string?>("--size") { Description = "Window size in pixels, WIDTHxHEIGHT (default 1280x720)" };
var stats = new Option<bool>("--stats") { Description = "Print frame statistics to standard output when quitting" };
var inputScript = new Option<string?>("--input-script") { Description = "Play the input timeline in this file as if a person pressed it" };
var frameCap = new Option<int?>("--frame-cap") { Description = "Frames a second at most in the window, over the game's setting (0: none); for measuring" };

var root = new RootCommand("Mirovel, a driving game") { headless, frames, seconds, screenshot, dataDir, scene, fixedDt, size, stats, inputScript, frameCap };
root.SetAction(parse =>
{
    // The arguments go by position and must keep the record's order: several neighbours share a
    // type, so swapping the data folder and the scene would still compile.
    var o = new RunOptions(
        parse.GetValue(headless), parse.GetValue(frames), parse.GetValue(seconds), parse.GetValue(screenshot),
        parse.GetValue(dataDir), parse.GetValue(scene), parse.GetValue(fixedDt), parse.GetValue(size), parse.GetValue(inputScript)) { Stats = parse.GetValue(stats), FrameCap = parse.GetValue(frameCap) };
    return Runner.Run(o);
});
return root.Parse(args).Invoke();

/// <summary>
/// A null member means the option was not given, and Run or RunHeadless then picks the default.
/// </summary>
sealed record RunOptions(bool Headless, int? Frames, float? Seconds, string? Screenshot, string? DataDir, string? Scene, float? FixedDt, string? Size = null, string? InputScript = null)
{
    public bool Stats { get; init; }
    /// <summary>
    /// Null and 0 differ: null keeps the game's own setting, 0 lifts the cap.
    /// </summary>
    public int? FrameCap { get; init; }
}

static class Runner
{
    public static int Run(RunOptions o)
    {
        // A null matches none of these patterns, so options left out pass. A fixed step of exactly
        // 1 is accepted, 0 is not.
        if (o.Frames is <= 0) { Console.Error.WriteLine("--frames must be positive"); return 2; }
        if (o.Seconds is <= 0) { Console.Error.WriteLine("--seconds must be positive"); return 2; }
        if (o.FixedDt is <= 0 or > 1) { Console.Error.WriteLine("--fixed-dt must be in (0, 1]"); return 2; }
        if (o.FrameCap is < 0) { Console.Error.WriteLine("--frame-cap must be 0 or more"); return 2; }
        int width = 1280, height = 720;
        if (o.Size != null)
        {
            var parts = o.Size.Split('x', 'X');
            // NumberStyles.None takes digits only, so a sign or a space is refused: "1280x720"
            // passes, "-640x480" and "1280 x 720" do not.
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) || width < 320 || height < 240)
            {
                Console.Error.WriteLine("--size must be WIDTHxHEIGHT, at least 320x240");
                return 2;
            }
        }
        if (o.Screenshot != null && o.Headless) Console.Error.WriteLine("--screenshot needs the window; ignored with --headless");
        InputScript? script = null;
        if (o.InputScript != null)
        {
            // Loaded ahead of the game, so an unreadable or malformed script ends the run before
            // any store is opened.
            try { script = InputScript.Load(o.InputScript); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("--input-script: " + e.Message);
                return 2;
            }
        }

        // The app names itself: the platform builds in none of the game's names.
        DataPaths.AppFolderName = "mirovel";
        Application.productName = "Mirovel";
        Log.Echo = true;
        // Started ahead of GameProcess.Open, so that the methods compiled while opening are
        // covered too. No scene given counts as the menu.
        if (o.Scene is null or "menu") StartJitProfile(o.DataDir);
        GameProcess.OpenLog(o.DataDir);
        // Written by the worker in window mode, so this thread reads it only after waiting for
        // that task.
        string? problem = null;
        // In the window the stores, the language and the scenes open on a worker while the window
        // comes up (a fifth of a second each); the engine's first frame waits for both.
        var opening = o.Headless ? null : Task.Run(() =>
        {
            bool ok = GameProcess.Open(o.Scene, out string? p);
            problem = p;
            return ok;
        });
        if (o.Headless && !GameProcess.Open(o.Scene, out problem))
        {
            Console.Error.WriteLine(problem);
            Log.CloseFile();
            return 2;
        }
        // A given step wins. Headless falls back to 1/60 s, so 600 frames make 10 s of game time
        // however fast they run; the window gets null, no fixed step.
        Engine.FixedFrameStep = o.FixedDt ?? (o.Headless ? 1f / 60f : null);
        FrameStats.Enabled = o.Stats;
        if (script != null) Log.Info("Input script: " + o.InputScript + ", " + script.events.Count + " events over " + script.duration.ToString("0.##", CultureInfo.InvariantCulture) + " s");

        int code;
        if (o.Headless) code = RunHeadless(o, width, height, script);
        else
        {
            // GetResult rethrows a failure of the worker as it was, not wrapped in an
            // AggregateException. Once the task has ended, asking again below returns the same
            // result at once.
            code = DesktopWindow.Run(new WindowOptions(width, height, Frames: o.Frames, Seconds: o.Seconds, ScreenshotPath: o.Screenshot, Script: script)
            {
                Title = Application.productName,
                WhenOpen = () => opening!.GetAwaiter().GetResult(),
                FrameCap = o.FrameCap,
            });
            // A window that never opened did not wait: nothing may run beside the quit.
            bool opened = opening!.GetAwaiter().GetResult();
            if (!opened)
            {
                Console.Error.WriteLine(problem);
                Log.CloseFile();
                return 2;
            }
        }
        if (o.Stats)
        {
            // Outliers and allocations go to the log, the summary straight to standard output.
            foreach (var line in FrameStats.Outliers()) Log.Info(line);
            if (AllocationTrace.On) foreach (var line in AllocationTrace.Report()) Log.Info(line);
            Console.Out.WriteLine(FrameStats.Report());
        }
        GameProcess.Stop();
        return code;
    }

    /// <summary>
    /// The runtime notes which methods this start compiles (those the precompiled code lacks: generic
    /// code over the game's own types, the serialiser's) in a profile in the data folder, and at the
    /// next start compiles them ahead on other cores while the main thread boots. Only the menu start
    /// keeps one; a folder that cannot be written only costs that gain.
    /// </summary>
    static void StartJitProfile(string? dataDir)
    {
        try
        {
            string root = dataDir != null ? Path.GetFullPath(dataDir) : DataPaths.DefaultRoot();
            Directory.CreateDirectory(root);
            // StartProfile takes a bare file name and resolves it under this root, so the root is
            // set first.
            System.Runtime.ProfileOptimization.SetProfileRoot(root);
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("No start-up profile is kept (" + e.Message + ")");
        }
    }

    public const string JitProfileFile = "menu-start.jitprofile";

    static int RunHeadless(RunOptions o, int width, int height, InputScript? script)
    {
        Screen.SetSize(width, height);
        if (script != null) Input.Backend = new InputScriptPlayer(script);
        GameProcess.WaitForBootWork();
        Engine.Begin();
        int n = 0;
        // The default of 600 holds only when neither limit is given. With seconds alone the clock
        // ends the loop; with both, whichever is reached first.
        int limit = o.Frames ?? (o.Seconds.HasValue ? int.MaxValue : 600);
        // Quit runs even when a frame throws; the exception then goes on to the caller and the
        // summary below is skipped.
        try
        {
            while (n < limit && !Application.quitRequested)
            {
                Engine.Frame();
                n++;
                // Checked after the frame, so even a very short time limit lets one frame run.
                if (o.Seconds is float s && Time.unscaledTime >= s) break;
            }
        }
        finally { GameProcess.Quit(); }
        // Counted after Quit, so errors logged while quitting are included. The count goes into
        // the summary only and does not change the exit code.
        int errors = Log.Entries.Count(e => e.Level == LogLevel.Error);
        Log.Info("Ran " + n + " frames headless; " + errors + " errors logged");
        return 0;
    }
}
