using System.Collections.Concurrent;

namespace Mirovel;

/// <summary>Callbacks from other threads are posted here and run at the start of the next frame.</summary>
public static class MainThreadQueue
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    public static int Pending => queue.Count;

    internal static void Drain()
    {
        // Only what was queued before this frame, so a callback that posts again cannot stall the frame.
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}
