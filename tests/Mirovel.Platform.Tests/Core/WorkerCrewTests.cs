namespace Mirovel.Tests.Core;

public class WorkerCrewTests
{
    // Each runner writes 2c + 1 into its own row for chunk c; chunk `fails` throws. A worker may be
    // held at `hold` (never set until the test lets it go).
    sealed class Rows : IChunkWork
    {
        public readonly int[][] rows;
        public int fails = -1;
        public ManualResetEventSlim? hold;
        public int held;
        public Rows(int runners) { rows = new int[runners][]; for (int r = 0; r < runners; r++) rows[r] = new int[512]; }
        public void RunChunk(int chunk, int runner)
        {
            if (runner != 0 && hold != null && !hold.IsSet) { Interlocked.Increment(ref held); hold.Wait(10_000); }
            // A little work, so the workers get a share.
            double x = chunk;
            for (int i = 0; i < 2000; i++) x = Math.Sqrt(x + i);
            rows[runner][chunk] = x < 0 ? -1 : 2 * chunk + 1;
            if (chunk == fails) throw new InvalidOperationException("chunk " + chunk);
        }
        public void Clear() { foreach (var r in rows) Array.Clear(r); }
    }

    static void AssertStanding(WorkerCrew crew, Rows work, int chunks)
    {
        for (int c = 0; c < chunks; c++)
        {
            int w = crew.Winner(c);
            Assert.InRange(w, 0, crew.Runners - 1);
            Assert.Equal(2 * c + 1, work.rows[w][c]);
        }
    }

    [Fact]
    public void Each_chunk_has_one_standing_result_and_a_run_after_the_first_allocates_nothing()
    {
        using var crew = new WorkerCrew(3, "test crew");
        var work = new Rows(crew.Runners);
        int[] sizes = { 1, 2, 3, 17, 64, 256, 512 };
        crew.Reserve(512);
        crew.Run(work, 64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++) crew.Run(work, sizes[round % sizes.Length]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (int n in sizes)
        {
            work.Clear();
            crew.Run(work, n);
            AssertStanding(crew, work, n);
        }
    }

    // A worker that does not come back (preempted, or here held) must not hold the caller: it runs
    // the chunk itself, and its result stands.
    [Fact]
    public void A_chunk_a_worker_holds_is_run_by_the_caller_and_the_callers_result_stands()
    {
        using var crew = new WorkerCrew(3, "test crew");
        using var hold = new ManualResetEventSlim(false);
        var work = new Rows(crew.Runners) { hold = hold };
        for (int round = 0; round < 200 && (round < 20 || Volatile.Read(ref work.held) == 0); round++)
        {
            work.Clear();
            crew.Run(work, 64);
            AssertStanding(crew, work, 64);
        }
        Assert.True(work.held > 0, "no worker took a chunk");
        hold.Set();
    }

    [Fact]
    public void A_chunk_that_throws_reaches_the_caller_after_the_others_ran_and_the_crew_goes_on()
    {
        var crew = new WorkerCrew(2, "test crew");
        var work = new Rows(crew.Runners) { fails = 5 };
        var e = Assert.Throws<InvalidOperationException>(() => crew.Run(work, 40));
        Assert.Equal("chunk 5", e.Message);
        AssertStanding(crew, work, 40);
        work.fails = -1;
        work.Clear();
        crew.Run(work, 40);
        AssertStanding(crew, work, 40);
        // Ended, it runs everything on the caller.
        crew.Dispose();
        work.Clear();
        crew.Run(work, 40);
        for (int c = 0; c < 40; c++) Assert.Equal(0, crew.Winner(c));
        AssertStanding(crew, work, 40);
    }
}
