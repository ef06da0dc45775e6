using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Mirovel;

/// <summary>
/// Work split into numbered, independent chunks, for a <see cref="WorkerCrew"/>. A chunk writes
/// its results only into its runner's own place (runner 0 is the caller, 1 on the workers) and
/// reads nothing any chunk writes: the caller may run a chunk again that a worker holds too long,
/// and the first to finish is the one whose results stand (<see cref="WorkerCrew.Winner"/>).
/// </summary>
public interface IChunkWork
{
    void RunChunk(int chunk, int runner);
}

/// <summary>
/// A few threads kept for work the main thread splits into independent chunks and waits for (a
/// crash's dents). The caller runs chunks too, claiming them with the workers from one counter;
/// when none is left to claim it waits a moment for the workers' chunks and then runs those still
/// out itself, so a worker that wakes late or is preempted never holds the caller up much longer
/// than doing all alone would. A run makes no garbage: the work is an object its caller keeps, and
/// the threads are made once. A chunk that throws does not stop the others; the first exception is
/// thrown to the caller when all are done.
/// </summary>
public sealed class WorkerCrew : IDisposable
{
    readonly Thread[] threads;
    readonly object gate = new();
    // Under gate: the run the workers are woken for, and Expect's alarms.
    int generation, alarm, sleeping;
    bool stopping;
    IChunkWork? work;
    int total;
    // The run's number in the high half, the next chunk to claim in the low half: a worker still
    // holding an earlier run's number can claim nothing of a later run.
    long ticket;
    // Per chunk: the run's number in the high half and 1 + the runner whose results stand, once done.
    long[] state = Array.Empty<long>();
    Exception? failure;
    // How long the caller waits for the workers' last chunks before running them itself, and how
    // long a worker stays awake for the next run after a run or an Expect.
    static readonly long WaitTicks = Stopwatch.Frequency / 50000, AwakeTicks = Stopwatch.Frequency / 10000;

    public WorkerCrew(int workers, string name)
    {
        threads = new Thread[Math.Max(0, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            int runner = i + 1;
            threads[i] = new Thread(() => Loop(runner), 256 * 1024) { IsBackground = true, Name = name + " " + runner };
            threads[i].Start();
        }
    }

    /// <summary>The caller and the workers: runner numbers are 0 to Runners - 1.</summary>
    public int Runners => threads.Length + 1;

    /// <summary>Room for runs of this many chunks, so a run sizes nothing.</summary>
    public void Reserve(int chunks)
    {
        if (state.Length < chunks) state = new long[chunks];
    }

    /// <summary>After a run: the runner whose results of the chunk stand.</summary>
    public int Winner(int chunk) => (int)(state[chunk] & 0xffffffff) - 1;

    /// <summary>Runs chunks 0..chunks-1 on the caller and the workers; returns when each is done.</summary>
    public void Run(IChunkWork chunkWork, int chunks)
    {
        if (chunks <= 0) return;
        Reserve(chunks);
        int run;
        lock (gate)
        {
            work = chunkWork;
            total = chunks;
            failure = null;
            run = ++generation;
            Volatile.Write(ref ticket, (long)run << 32);
            if (chunks > 1 && threads.Length > 0 && !stopping) Monitor.PulseAll(gate);
        }
        var states = state;
        Claim(run, chunks, chunkWork, 0, states);
        long until = Stopwatch.GetTimestamp() + WaitTicks;
        for (int c = 0; c < chunks; c++)
        {
            long s = Volatile.Read(ref states[c]);
            while ((int)(s >> 32) != run && Stopwatch.GetTimestamp() < until) { Thread.SpinWait(8); s = Volatile.Read(ref states[c]); }
            if ((int)(s >> 32) != run) Finish(run, c, chunkWork, 0, states, s);
        }
        if (failure is Exception e)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    void Claim(int run, int chunks, IChunkWork chunkWork, int runner, long[] states)
    {
        while (true)
        {
            long t = Volatile.Read(ref ticket);
            int chunk;
            while (true)
            {
                if ((int)(t >> 32) != run || (int)t >= chunks) return;
                long was = Interlocked.CompareExchange(ref ticket, t + 1, t);
                if (was == t) { chunk = (int)t; break; }
                t = was;
            }
            long before = Volatile.Read(ref states[chunk]);
            if ((int)(before >> 32) != run) Finish(run, chunk, chunkWork, runner, states, before);
        }
    }

    // Runs the chunk and, unless another runner finished it first, makes this runner's results the
    // ones that stand. Only those count: a worker that ran late (into a later run's tables) may have
    // thrown on what it read.
    void Finish(int run, int chunk, IChunkWork chunkWork, int runner, long[] states, long before)
    {
        Exception? thrown = null;
        try { chunkWork.RunChunk(chunk, runner); }
        catch (Exception e) { thrown = e; }
        if (Interlocked.CompareExchange(ref states[chunk], ((long)run << 32) | (uint)(runner + 1), before) == before && thrown != null)
            Interlocked.CompareExchange(ref failure, thrown, null);
    }

    /// <summary>
    /// Tells the workers a run is coming: they wake now and wait for it awake a short while, so
    /// the run does not wait for their waking.
    /// </summary>
    public void Expect()
    {
        if (threads.Length == 0 || Volatile.Read(ref sleeping) == 0) return;
        lock (gate)
        {
            alarm++;
            Monitor.PulseAll(gate);
        }
    }

    void Loop(int runner)
    {
        int seen = 0, seenAlarm = 0;
        while (true)
        {
            // Awake a little for the next run (a hit's second contact, the run an Expect announced).
            long until = Stopwatch.GetTimestamp() + AwakeTicks;
            while (Volatile.Read(ref generation) == seen && !Volatile.Read(ref stopping) && Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
            int run, chunks;
            IChunkWork chunkWork;
            long[] states;
            lock (gate)
            {
                while (generation == seen && alarm == seenAlarm && !stopping)
                {
                    sleeping++;
                    Monitor.Wait(gate);
                    sleeping--;
                }
                if (stopping) return;
                seenAlarm = alarm;
                if (generation == seen) continue;
                seen = run = generation;
                chunks = total;
                chunkWork = work!;
                states = state;
            }
            Claim(run, chunks, chunkWork, runner, states);
        }
    }

    /// <summary>Lets the workers end; later runs go on the caller alone.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
    }
}
