using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Mirovel;

/// <summary>Work split into numbered, independent chunks, for a <see cref="WorkerCrew"/>.</summary>
public interface IChunkWork
{
    void RunChunk(int chunk);
}

/// <summary>
/// A few threads kept for work the main thread splits into independent chunks and waits for (a
/// crash's dents). The caller runs chunks too, claiming them with the workers from one counter,
/// so a worker that wakes late or not at all only leaves the caller more to do. A run makes no
/// garbage: the work is an object its caller keeps, and the threads are made once. A chunk that
/// throws does not stop the others; the first exception is thrown to the caller when all are done.
/// </summary>
public sealed class WorkerCrew : IDisposable
{
    readonly Thread[] threads;
    readonly object gate = new();
    // Under gate: the run the workers are woken for.
    int generation;
    bool stopping;
    IChunkWork? work;
    int total;
    // The run's number in the high half, the next chunk to claim in the low half: a worker still
    // holding an earlier run's number can claim nothing of a later run.
    long ticket;
    int done;
    Exception? failure;

    public WorkerCrew(int workers, string name)
    {
        threads = new Thread[Math.Max(0, workers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(Loop, 256 * 1024) { IsBackground = true, Name = name + " " + (i + 1) };
            threads[i].Start();
        }
    }

    public int Workers => threads.Length;

    /// <summary>Runs chunks 0..chunks-1, each once, on the caller and the workers; returns when all are done.</summary>
    public void Run(IChunkWork chunkWork, int chunks)
    {
        if (chunks <= 0) return;
        if (chunks == 1 || threads.Length == 0 || stopping)
        {
            for (int c = 0; c < chunks; c++) chunkWork.RunChunk(c);
            return;
        }
        int run;
        lock (gate)
        {
            work = chunkWork;
            total = chunks;
            done = 0;
            failure = null;
            run = ++generation;
            Volatile.Write(ref ticket, (long)run << 32);
            Monitor.PulseAll(gate);
        }
        Claim(run, chunks, chunkWork);
        var spin = new SpinWait();
        // Never a sleep of a millisecond: a chunk in progress is a few microseconds of work.
        while (Volatile.Read(ref done) < chunks) spin.SpinOnce(sleep1Threshold: -1);
        if (failure is Exception e)
        {
            failure = null;
            ExceptionDispatchInfo.Throw(e);
        }
    }

    void Claim(int run, int chunks, IChunkWork chunkWork)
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
            try { chunkWork.RunChunk(chunk); }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            Interlocked.Increment(ref done);
        }
    }

    /// <summary>
    /// Tells the workers a run is coming: they wake now and wait for it awake a short while, so
    /// the run does not wait for their waking. Costs nothing when no run follows but their spin.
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

    // Under gate: bumped by Expect; the workers asleep.
    int alarm, sleeping;
    // How long a worker stays awake for the next run after a run or an Expect.
    static readonly long AwakeTicks = Stopwatch.Frequency / 10000;

    void Loop()
    {
        int seen = 0, seenAlarm = 0;
        while (true)
        {
            // Awake a little for the next run (a hit's second contact, the run an Expect announced).
            long until = Stopwatch.GetTimestamp() + AwakeTicks;
            while (Volatile.Read(ref generation) == seen && !Volatile.Read(ref stopping) && Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
            int run, chunks;
            IChunkWork chunkWork;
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
            }
            Claim(run, chunks, chunkWork);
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
