using System.Diagnostics;
using System.Globalization;

namespace Mirovel;

/// <summary>
/// Frame statistics for the command line's report: frame and logic times, allocation, collections,
/// draw calls and peak memory, over the frames after the first few hundred (loading and warm-up).
/// Recording allocates nothing per frame, so it does not disturb what it measures.
/// </summary>
public static class FrameStats
{
    /// <summary>Frames left out at the start: scene building, first uploads, the runtime's warm-up.</summary>
    public const int SkippedFrames = 300;

    const double BinMs = 0.01;
    const int Bins = 100_000; // 0.01 ms steps up to 1 s; longer frames land in the last bin

    static bool enabled;
    static int[] frameHist = Array.Empty<int>(), logicHist = Array.Empty<int>();
    static int seen;
    static long lastStart, lastAlloc, renderStart;
    static double logicMs, logicCpuMs, cpuMark, frameMaxMs, logicMaxMs, measuredSeconds;
    static long measured, allocBytes, drawCalls, triangles;
    static int gc0Start, gc1Start, gc2Start, gc0End, gc1End, gc2End;
    static readonly HashSet<string> scenesShown = new(StringComparer.Ordinal);

    /// <summary>A logic frame at least this long is kept for the spike list written when the game quits.</summary>
    /// <remarks>MIROVEL_SPIKE_MS lowers it, to see shorter frames (a crash's) in the list.</remarks>
    public static readonly double SpikeMs =
        double.TryParse(Environment.GetEnvironmentVariable("MIROVEL_SPIKE_MS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0 ? ms : 4.0;
    const int KeptSpikes = 48;
    // Per spike: frame, logic ms, main-thread JIT ms and methods compiled, collections begun.
    static readonly (long frame, double ms, double jitMs, long jitMethods, int gcs)[] spikes = new (long, double, double, long, int)[KeptSpikes];
    static readonly string[] spikeTops = new string[KeptSpikes];
    static int spikeCount;
    static long spikesAll;
    // The first allocating frames: frame, bytes, seconds since the process started (to match the log).
    static readonly (long frame, long bytes, float at)[] allocating = new (long, long, float)[KeptSpikes];
    static int allocatingCount;
    static long allocatingAll;
    static TimeSpan jitBefore;
    static long jitMethodsBefore;
    static int gcBefore;
    static string? drawnScene;

    /// <summary>Whether frames are recorded (the executable's --stats turns this on).</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            enabled = value;
            if (value) Restart();
        }
    }

    /// <summary>Frames recorded after the skipped ones (each a whole period, start to next start).</summary>
    public static long Frames => measured;

    /// <summary>Forgets what was recorded.</summary>
    public static void Restart()
    {
        if (frameHist.Length != Bins) { frameHist = new int[Bins]; logicHist = new int[Bins]; }
        else { Array.Clear(frameHist); Array.Clear(logicHist); }
        seen = 0;
        lastStart = lastAlloc = renderStart = 0;
        logicMs = frameMaxMs = logicMaxMs = measuredSeconds = 0;
        measured = allocBytes = drawCalls = triangles = 0;
        gc0Start = gc1Start = gc2Start = gc0End = gc1End = gc2End = 0;
        scenesShown.Clear();
        drawnScene = null;
        spikeCount = 0;
        spikesAll = 0;
        allocatingCount = 0;
        allocatingAll = 0;
    }

    /// <summary>
    /// Start of a frame: closes the previous frame's period. Allocation is read here too, so a
    /// period holds everything the main thread did, the host's drawing and buffer swap included.
    /// </summary>
    internal static void FrameStart()
    {
        if (!enabled) return;
        // The host has shown the last frame by now (in the window: after the buffer swap).
        if (drawnScene != null && scenesShown.Add(drawnScene))
            Log.Info("Scene '" + drawnScene + "' first shown " + SinceProcessStart().ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
        long now = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        seen++;
        if (seen > SkippedFrames + 1)
        {
            double ms = Stopwatch.GetElapsedTime(lastStart, now).TotalMilliseconds;
            Add(frameHist, ms);
            if (ms > frameMaxMs) frameMaxMs = ms;
            Add(logicHist, logicMs);
            if (logicMs > logicMaxMs) logicMaxMs = logicMs;
            // Traced, a frame counts by the main thread's own CPU time: a preempted frame is not a slow one.
            if ((AllocationTrace.Timed ? logicCpuMs : logicMs) >= SpikeMs) KeepSpike();
            measuredSeconds += ms / 1000.0;
            allocBytes += alloc - lastAlloc;
            if (alloc > lastAlloc)
            {
                allocatingAll++;
                if (allocatingCount < KeptSpikes) allocating[allocatingCount++] = (seen, alloc - lastAlloc, Time.realtimeSinceStartup);
            }
            drawCalls += Graphics.drawCallsLastFrame;
            triangles += Graphics.trianglesLastFrame;
            measured++;
            gc0End = GC.CollectionCount(0); gc1End = GC.CollectionCount(1); gc2End = GC.CollectionCount(2);
        }
        else if (seen == SkippedFrames + 1)
        {
            gc0Start = gc0End = GC.CollectionCount(0);
            gc1Start = gc1End = GC.CollectionCount(1);
            gc2Start = gc2End = GC.CollectionCount(2);
        }
        lastStart = now;
        lastAlloc = alloc;
        logicMs = 0;
        logicCpuMs = 0;
        cpuMark = AllocationTrace.ThreadCpuMs();
        AllocationTrace.NextFrame();
        jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        jitMethodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        gcBefore = GC.CollectionCount(0);
    }

    // What the main thread compiled and collected in the frame just ended tells a warm-up cost from work.
    // The longest ones are kept: once the list is full a longer frame takes the shortest one's place.
    static void KeepSpike()
    {
        spikesAll++;
        int at = spikeCount;
        if (spikeCount >= KeptSpikes)
        {
            at = 0;
            for (int i = 1; i < KeptSpikes; i++) if (spikes[i].ms < spikes[at].ms) at = i;
            if (spikes[at].ms >= (AllocationTrace.Timed ? logicCpuMs : logicMs)) return;
        }
        else spikeCount++;
        double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitMethodsBefore;
        spikes[at] = (seen, AllocationTrace.Timed ? logicCpuMs : logicMs, jit, methods, GC.CollectionCount(0) - gcBefore);
        if (AllocationTrace.Timed) spikeTops[at] = "wall " + logicMs.ToString("0.00", CultureInfo.InvariantCulture) + " ms; " + AllocationTrace.FrameTop();
    }

    sealed class SpikeOrder : IComparer<(long frame, double ms, double jitMs, long jitMethods, int gcs)>
    {
        public static readonly SpikeOrder Instance = new();
        public int Compare((long frame, double ms, double jitMs, long jitMethods, int gcs) a, (long frame, double ms, double jitMs, long jitMethods, int gcs) b) => a.frame.CompareTo(b.frame);
    }

    /// <summary>
    /// The recorded logic frames of <see cref="SpikeMs"/> or more (the few dozen longest) and the
    /// frames that allocated (the first few dozen), one line each.
    /// </summary>
    public static IEnumerable<string> Outliers()
    {
        var ci = CultureInfo.InvariantCulture;
        Array.Sort(spikes, spikeTops, 0, spikeCount, SpikeOrder.Instance); // in frame order
        for (int i = 0; i < spikeCount; i++)
        {
            var k = spikes[i];
            yield return string.Create(ci, $"logic spike: frame {k.frame} {k.ms:0.00} ms{(AllocationTrace.Timed ? " of thread cpu" : "")}, jit {k.jitMs:0.00} ms ({k.jitMethods} methods), collections {k.gcs}")
                + (AllocationTrace.Timed ? "; " + spikeTops[i] : "");
        }
        if (spikesAll > spikeCount) yield return "logic spike: " + (spikesAll - spikeCount) + " shorter ones not listed";
        for (int i = 0; i < allocatingCount; i++)
        {
            var k = allocating[i];
            yield return string.Create(ci, $"allocating frame: frame {k.frame} at {k.at:0.000} s, {k.bytes} bytes");
        }
        if (allocatingAll > allocatingCount) yield return "allocating frame: " + (allocatingAll - allocatingCount) + " more not listed";
    }

    /// <summary>The frame's logic ends and drawing begins.</summary>
    internal static void RenderStart()
    {
        if (!enabled) return;
        renderStart = Stopwatch.GetTimestamp();
        logicMs += Stopwatch.GetElapsedTime(lastStart, renderStart).TotalMilliseconds;
        if (AllocationTrace.Timed) logicCpuMs += AllocationTrace.ThreadCpuMs() - cpuMark;
        drawnScene = SceneManager.GetActiveScene().name;
    }

    /// <summary>Drawing is done; what follows (end-of-frame routines, destroys, loads) is logic again.</summary>
    internal static void RenderEnd()
    {
        if (!enabled) return;
        renderStart = Stopwatch.GetTimestamp();
        cpuMark = AllocationTrace.ThreadCpuMs();
    }

    internal static void FrameEnd()
    {
        if (!enabled) return;
        logicMs += Stopwatch.GetElapsedTime(renderStart).TotalMilliseconds;
        if (AllocationTrace.Timed) logicCpuMs += AllocationTrace.ThreadCpuMs() - cpuMark;
    }

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds; }
        catch (Exception) { return Time.realtimeSinceStartup; }
    }

    static void Add(int[] hist, double ms) => hist[Math.Clamp((int)(ms / BinMs), 0, Bins - 1)]++;

    /// <summary>The value below which the given share of the recorded frames lie (the bin's upper edge).</summary>
    static double Percentile(int[] hist, double share, double max)
    {
        if (measured == 0) return 0;
        long want = Math.Max(1, (long)Math.Ceiling(share * measured)), sum = 0;
        for (int i = 0; i < hist.Length; i++)
        {
            sum += hist[i];
            if (sum >= want) return Math.Min((i + 1) * BinMs, max);
        }
        return max;
    }

    /// <summary>The one-line report printed when the game quits.</summary>
    public static string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        double n = Math.Max(1, measured);
        long rss;
        try { rss = Process.GetCurrentProcess().PeakWorkingSet64 >> 20; }
        catch (Exception) { rss = 0; }
        return string.Create(ci,
            $"stats: frames={measured} fps={(measuredSeconds > 0 ? measured / measuredSeconds : 0):0.0} " +
            $"frame_ms_p50={Percentile(frameHist, 0.5, frameMaxMs):0.00} frame_ms_p99={Percentile(frameHist, 0.99, frameMaxMs):0.00} frame_ms_max={frameMaxMs:0.00} " +
            $"logic_ms_p50={Percentile(logicHist, 0.5, logicMaxMs):0.00} logic_ms_p99={Percentile(logicHist, 0.99, logicMaxMs):0.00} logic_ms_max={logicMaxMs:0.00} " +
            $"alloc_bytes_per_frame={(measured > 0 ? allocBytes / measured : 0)} gc0={gc0End - gc0Start} gc1={gc1End - gc1Start} gc2={gc2End - gc2Start} " +
            $"draw_calls={(long)Math.Round(drawCalls / n)} triangles={(long)Math.Round(triangles / n)} rss_peak_mib={rss}");
    }
}
