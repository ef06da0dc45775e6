using System.Diagnostics;
using System.Globalization;

namespace Mirovel;

/// <summary>
/// A developer's account of who allocates on the main thread once the frame report measures (with
/// MIROVEL_ALLOC_TRACE=1 beside --stats): bytes per behaviour type and callback, and per engine
/// phase, written to the log when the game quits. With MIROVEL_SPIKE_TRACE=1 the same sites are
/// timed too, and each long logic frame the report keeps names the sites that took its time
/// (inclusive: a phase holds the callbacks it calls). Off, it costs one test per call.
/// </summary>
public static class AllocationTrace
{
    public static readonly bool Timed = Environment.GetEnvironmentVariable("MIROVEL_SPIKE_TRACE") == "1";
    public static readonly bool On = Timed || Environment.GetEnvironmentVariable("MIROVEL_ALLOC_TRACE") == "1";
    // Sized for every site up front: their growth would be charged to the phase around the call.
    static readonly Dictionary<(Type? type, string site), (long bytes, long calls)> seen = new(On ? 2048 : 0);
    static readonly Dictionary<(Type? type, string site), long> frameTicks = new(Timed ? 2048 : 0);
    static readonly Stack<long> started = new();

    // The runtime compiles the tables' and the ranking's generic code for their key at first use,
    // which was the first allocating or long frame measured: the trace listed its own compiling.
    static AllocationTrace()
    {
        if (!On) return;
        seen.TryGetValue((null, ""), out var v);
        seen[(null, "")] = v;
        seen.Clear();
        if (!Timed) return;
        // More sites than the ranking keeps, so it sorts.
        for (int i = 0; i < 8; i++)
        {
            frameTicks.TryGetValue((null, i.ToString(CultureInfo.InvariantCulture)), out long t);
            frameTicks[(null, i.ToString(CultureInfo.InvariantCulture))] = t + i;
        }
        _ = FrameTop();
        frameTicks.Clear();
    }

    public static long Mark()
    {
        if (Timed) started.Push(Stopwatch.GetTimestamp());
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges what was allocated since the mark to the type's site.</summary>
    public static void Charge(Type? type, string site, long mark)
    {
        long d = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (Timed && started.Count > 0)
        {
            long t = Stopwatch.GetTimestamp() - started.Pop();
            frameTicks.TryGetValue((type, site), out long had);
            frameTicks[(type, site)] = had + t;
        }
        if (d <= 0 || FrameStats.Frames == 0) return;
        seen.TryGetValue((type, site), out var v);
        seen[(type, site)] = (v.bytes + d, v.calls + 1);
    }

    /// <summary>Charges a measured number of bytes (the caller names the site only when there were some).</summary>
    public static void Add(Type? type, string site, long bytes)
    {
        if (bytes <= 0 || FrameStats.Frames == 0) return;
        seen.TryGetValue((type, site), out var v);
        seen[(type, site)] = (v.bytes + bytes, v.calls + 1);
    }

    /// <summary>The sites that took the frame just ended longest, as one text ("" when not timing).</summary>
    internal static string FrameTop(int top = 6)
    {
        if (!Timed || frameTicks.Count == 0) return "";
        var ci = CultureInfo.InvariantCulture;
        return string.Join(", ", frameTicks.OrderByDescending(k => k.Value).Take(top)
            .Select(k => (k.Key.type?.Name ?? "engine") + " " + k.Key.site + " " + (k.Value * 1000.0 / Stopwatch.Frequency).ToString("0.00", ci)));
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    static bool noThreadClock;

    /// <summary>
    /// The main thread's CPU time in milliseconds (0 where the system has no thread clock): a long
    /// frame whose logic used far less CPU than wall time was waiting or preempted, not working.
    /// </summary>
    internal static double ThreadCpuMs()
    {
        if (!Timed || noThreadClock || !OperatingSystem.IsLinux()) return 0;
        try { return ClockGetTime(3, out var t) == 0 ? t.sec * 1000.0 + t.nsec / 1e6 : 0; }
        catch (Exception) { noThreadClock = true; return 0; }
    }

    /// <summary>A new frame starts its own timing.</summary>
    internal static void NextFrame()
    {
        if (!Timed) return;
        frameTicks.Clear();
        started.Clear();
    }

    /// <summary>The biggest allocators, one line each.</summary>
    public static IEnumerable<string> Report(int top = 40)
    {
        foreach (var kv in seen.OrderByDescending(k => k.Value.bytes).Take(top))
            yield return "allocated: " + kv.Value.bytes + " bytes in " + kv.Value.calls + " calls, " + (kv.Key.type?.FullName ?? "engine") + " " + kv.Key.site;
    }
}
