namespace Mirovel;

/// <summary>
/// A developer's account of who allocates on the main thread once the frame report measures (with
/// MIROVEL_ALLOC_TRACE=1 beside --stats): bytes per behaviour type and callback, and per engine
/// phase, written to the log when the game quits. Off, it costs one test per call.
/// </summary>
public static class AllocationTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("MIROVEL_ALLOC_TRACE") == "1";
    // Sized for every site up front: its growth would be charged to the phase around the call.
    static readonly Dictionary<(Type? type, string site), (long bytes, long calls)> seen = new(On ? 2048 : 0);

    public static long Mark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Charges what was allocated since the mark to the type's site.</summary>
    public static void Charge(Type? type, string site, long mark)
    {
        long d = GC.GetAllocatedBytesForCurrentThread() - mark;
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

    /// <summary>The biggest allocators, one line each.</summary>
    public static IEnumerable<string> Report(int top = 40)
    {
        foreach (var kv in seen.OrderByDescending(k => k.Value.bytes).Take(top))
            yield return "allocated: " + kv.Value.bytes + " bytes in " + kv.Value.calls + " calls, " + (kv.Key.type?.FullName ?? "engine") + " " + kv.Key.site;
    }
}
