/*
 * Runs a callback on thread-pool threads at a fixed period, from Start until Stop.
 */
namespace Mirovel.Game.Data;

/// <summary>The real timer: System.Threading.Timer, repeating at a fixed period.</summary>
public sealed class SystemRepeatingTimer : IRepeatingTimer
{
    readonly System.Threading.Timer timer;
    readonly int periodMs;

    public SystemRepeatingTimer(int periodMs, Action tick)
    {
        this.periodMs = periodMs;
        // The infinite due time keeps it idle until Start.
        timer = new System.Threading.Timer(_ => tick(), null, Timeout.Infinite, Timeout.Infinite);
    }

    public void Start() => timer.Change(periodMs, periodMs);
    /// <summary>
    /// A callback already queued can still run after this returns.
    /// </summary>
    public void Stop() => timer.Change(Timeout.Infinite, Timeout.Infinite);
    public void Dispose() => timer.Dispose();
}
