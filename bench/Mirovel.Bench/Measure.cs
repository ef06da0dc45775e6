using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mirovel.Bench;

/// <summary>
/// Whole-program measurements: runs the built game (and the floor program) as separate processes,
/// a few times each, and prints every figure of their reports with its minimum and median.
///   measure game [--runs N] -- GAME OPTIONS    the game with --stats (in a virtual window unless --headless)
///   measure floor [--runs N] -- GAME OPTIONS   the game and the floor program in turn, the floor drawing as many
///                                              triangles as the game did, with the ratio of their frame times
///   measure boot [--runs N]                    seconds from process start to the first menu frame in the window (first and second start)
/// Build first: dotnet build Mirovel.slnx -c Release
/// </summary>
static class Measure
{
    static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("measure game|floor|boot [--runs N] [-- game options]"); return 2; }
        int runs = 3;
        var rest = new List<string>();
        bool passthrough = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (passthrough) rest.Add(args[i]);
            else if (args[i] == "--") passthrough = true;
            else if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], Ci);
            else rest.Add(args[i]);
        }
        return args[0] switch
        {
            "game" => Game(runs, rest),
            "floor" => Floor(runs, rest),
            "boot" => Boot(runs),
            _ => Fail("unknown measurement " + args[0]),
        };
    }

    static int Fail(string message) { Console.Error.WriteLine(message); return 2; }

    static string Root
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Mirovel.slnx"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("run from inside the repository");
        }
    }

    static string AppPath => Path.Combine(Root, "src", "Mirovel.App", "bin", "Release", "net10.0", "Mirovel.App");
    static string FloorPath => Path.Combine(Root, "bench", "Mirovel.Floor", "bin", "Release", "net10.0", "Mirovel.Floor");

    /// <summary>Runs a program, in its own virtual screen unless headless; returns its standard output.</summary>
    static string Exec(string program, IEnumerable<string> args, bool window, string size = "1280x720")
    {
        var psi = new ProcessStartInfo(window ? "xvfb-run" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 " + size + "x24");
            psi.ArgumentList.Add(program);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine(program + " exited with " + p.ExitCode + ": " + err.Result);
        return output;
    }

    static Dictionary<string, double> Figures(string output, string prefix)
    {
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException("no '" + prefix + "' line in the output:\n" + output);
        var d = new Dictionary<string, double>();
        foreach (Match m in Regex.Matches(line, @"(\w+)=([-0-9.]+)"))
            d[m.Groups[1].Value] = double.Parse(m.Groups[2].Value, Ci);
        return d;
    }

    static (List<string> args, bool window, string size, string data) GameArgs(List<string> options)
    {
        var a = new List<string>(options);
        bool window = !a.Contains("--headless");
        int si = a.IndexOf("--size");
        string size = si >= 0 && si + 1 < a.Count ? a[si + 1] : "1280x720";
        string data = Path.Combine(Path.GetTempPath(), "mirovel-measure-" + Guid.NewGuid().ToString("N"));
        a.AddRange(new[] { "--stats", "--data-dir", data });
        if (!a.Contains("--seconds") && !a.Contains("--frames")) a.AddRange(new[] { "--seconds", "40" });
        return (a, window, size, data);
    }

    static Dictionary<string, double> RunGame(List<string> options)
    {
        var (a, window, size, data) = GameArgs(options);
        try { return Figures(Exec(AppPath, a, window, size), "stats:"); }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    static int Game(int runs, List<string> options)
    {
        var all = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++)
        {
            var f = RunGame(options);
            all.Add(f);
            Console.WriteLine("run " + (i + 1) + ": " + string.Join(' ', f.Select(kv => kv.Key + "=" + kv.Value.ToString(Ci))));
        }
        Summary("game " + string.Join(' ', options), all);
        return 0;
    }

    // The game and the floor each at the game's frame cap (60 a second), then each without a cap:
    // capped, both may only show the cap; uncapped, the ratio is what the game's frame costs more.
    static int Floor(int runs, List<string> options)
    {
        var games = new List<Dictionary<string, double>>();
        var freeGames = new List<Dictionary<string, double>>();
        var floors = new List<Dictionary<string, double>>();
        var free = new List<Dictionary<string, double>>();
        var ratios = new List<double>();
        var freeRatios = new List<double>();
        var (_, _, size, _) = GameArgs(options);
        int si = options.IndexOf("--seconds");
        string seconds = si >= 0 ? options[si + 1] : "40";
        var uncapped = new List<string>(options) { "--frame-cap", "0" };
        for (int i = 0; i < runs; i++)
        {
            var g = RunGame(options);
            string tris = ((int)g["triangles"]).ToString(Ci);
            var f = Figures(Exec(FloorPath, new[] { "--triangles", tris, "--seconds", seconds, "--size", size }, true, size), "floor:");
            var gu = RunGame(uncapped);
            tris = ((int)gu["triangles"]).ToString(Ci);
            var u = Figures(Exec(FloorPath, new[] { "--triangles", tris, "--seconds", seconds, "--size", size, "--fps", "0" }, true, size), "floor:");
            games.Add(g);
            freeGames.Add(gu);
            floors.Add(f);
            free.Add(u);
            ratios.Add(g["frame_ms_p50"] / f["frame_ms_p50"]);
            freeRatios.Add(gu["frame_ms_p50"] / u["frame_ms_p50"]);
            Console.WriteLine(string.Create(Ci, $"run {i + 1}: capped: game frame_ms_p50={g["frame_ms_p50"]} floor {f["frame_ms_p50"]}, ratio {ratios[^1]:0.00}; uncapped: game {gu["frame_ms_p50"]} (triangles {gu["triangles"]}) floor {u["frame_ms_p50"]}, ratio {freeRatios[^1]:0.00}"));
        }
        Summary("game " + string.Join(' ', options), games);
        Summary("floor at the game's frame cap", floors);
        Summary("game without a frame cap", freeGames);
        Summary("floor without a frame cap", free);
        ratios.Sort();
        freeRatios.Sort();
        Console.WriteLine(string.Create(Ci, $"  game/floor frame_ms_p50 ratio at the cap: min {ratios[0]:0.00} median {ratios[ratios.Count / 2]:0.00}"));
        Console.WriteLine(string.Create(Ci, $"  game/floor frame_ms_p50 ratio without a cap: min {freeRatios[0]:0.00} median {freeRatios[freeRatios.Count / 2]:0.00}"));
        return 0;
    }

    // Each run starts twice on one new data folder: the first start (nothing kept yet) and the next
    // one (the level pictures and the start-up profile kept by the first).
    static int Boot(int runs)
    {
        var times = new[] { new List<double>(), new List<double>() };
        string[] kinds = { "first start", "second start" };
        for (int i = 0; i < runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "mirovel-measure-" + Guid.NewGuid().ToString("N"));
            try
            {
                for (int k = 0; k < 2; k++)
                {
                    var output = Exec(AppPath, new[] { "--stats", "--frames", "30", "--data-dir", data }, true);
                    var m = Regex.Match(output, @"Scene 'menu' first shown ([0-9.]+) s");
                    if (!m.Success) throw new InvalidOperationException("no first menu frame in the output:\n" + output);
                    times[k].Add(double.Parse(m.Groups[1].Value, Ci));
                    Console.WriteLine("run " + (i + 1) + ", " + kinds[k] + ": first menu frame " + m.Groups[1].Value + " s after the process started");
                }
            }
            finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        }
        for (int k = 0; k < 2; k++)
        {
            times[k].Sort();
            Console.WriteLine(string.Create(Ci, $"boot to the first menu frame, {kinds[k]}: min {times[k][0]:0.000} s median {times[k][times[k].Count / 2]:0.000} s"));
        }
        return 0;
    }

    static void Summary(string title, List<Dictionary<string, double>> runs)
    {
        Console.WriteLine(title + " (" + runs.Count + " runs): min / median");
        foreach (var key in runs[0].Keys)
        {
            var v = runs.Select(r => r.GetValueOrDefault(key)).OrderBy(x => x).ToList();
            Console.WriteLine(string.Create(Ci, $"  {key,-22} {v[0],10:0.##} {v[v.Count / 2],10:0.##}"));
        }
    }
}
