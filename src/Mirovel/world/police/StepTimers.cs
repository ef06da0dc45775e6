namespace Mirovel.Game.World.Police;

/// <summary>
/// Timers of one length started one after another (one per physics step of a contact): each runs
/// out on its own, after a frame at the least and on game time, as a waiting routine would; they
/// are a queue of due times, so starting one makes no garbage.
/// </summary>
public sealed class StepTimers
{
    readonly Queue<(double at, int frame)> due;

    /// <summary>
    /// Room for <paramref name="perStep"/> timers per physics step of this length (a contact reports
    /// once per pair of colliders touching), so a long contact does not grow the queue.
    /// </summary>
    public StepTimers(float seconds, int perStep = 1) =>
        due = new(((int)MathF.Ceiling(seconds / Math.Max(Time.fixedDeltaTime, 1e-3f)) + 2) * Math.Max(perStep, 1));

    public int Count => due.Count;

    public void Start(float seconds) => due.Enqueue((Time.timeAsDouble + seconds, Time.frameCount + 1));

    /// <summary>Whether one or more ran out since the last call; those are gone.</summary>
    public bool RunOut()
    {
        bool any = false;
        while (due.Count > 0)
        {
            var (at, frame) = due.Peek();
            if (Time.frameCount < frame || Time.timeAsDouble < at - 1e-9) break;
            due.Dequeue();
            any = true;
        }
        return any;
    }

    public void Clear() => due.Clear();
}
