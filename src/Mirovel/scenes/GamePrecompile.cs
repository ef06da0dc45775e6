namespace Mirovel.Game.Scenes;

using Mirovel.Game.World.Environment;

/// <summary>
/// The game's share of <see cref="Precompile"/>: the runtime library's generic code made for the
/// game's own tuples, which the precompiled image cannot hold and a drive first ran mid-drive.
/// One real call each on throwaway values, on a worker started with the first drive's scene (the
/// boot has the cores busy, and nothing here runs before a drive).
/// </summary>
static class GamePrecompile
{
    static readonly Lazy<Task> started = new(() => Task.Run(() =>
    {
        try { Ahead(); }
        catch (Exception e) { Log.Exception(e); }
    }));

    /// <summary>Starts the work once per process; later drives find it done.</summary>
    internal static void Start() => _ = started.Value;

    static void Ahead()
    {
        Precompile.Ahead();
        // The road's removal queue rewritten in place (the first recycled cars of a junction).
        var removals = new List<(IRoadTrafficCar car, int idRepart, int frame)>(1) { default };
        removals[0] = removals[0];
        // The police timers (a scrape or a reversing started, run out, a pursuer recycled).
        var timers = new Queue<(double at, int frame)>(1);
        timers.Enqueue((0, 0));
        _ = timers.Peek();
        timers.Dequeue();
        timers.Clear();
        // The measuring drive's pending cars dropped a minute in.
        new List<(Vector3 at, Quaternion rotation)>(1).Clear();
    }
}
