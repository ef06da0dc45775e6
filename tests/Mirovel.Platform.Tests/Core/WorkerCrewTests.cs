namespace Mirovel.Tests.Core;

public class WorkerCrewTests
{
    // Counts each chunk's runs; chunk `fails` throws once it has counted.
    sealed class Counting : IChunkWork
    {
        public int[] runs = new int[512];
        public int fails = -1;
        public void RunChunk(int chunk)
        {
            Interlocked.Increment(ref runs[chunk]);
            // A little work, so the workers get a share.
            double x = chunk;
            for (int i = 0; i < 2000; i++) x = Math.Sqrt(x + i);
            if (x < 0) runs[0] = -1;
            if (chunk == fails) throw new InvalidOperationException("chunk " + chunk);
        }
    }

    [Fact]
    public void Every_chunk_runs_once_per_run_and_a_run_after_the_first_allocates_nothing()
    {
        using var crew = new WorkerCrew(3, "test crew");
        var work = new Counting();
        int[] sizes = { 1, 2, 3, 17, 64, 256, 512 };
        crew.Run(work, 64);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 200; round++) crew.Run(work, sizes[round % sizes.Length]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int[] want = new int[512];
        for (int c = 0; c < 64; c++) want[c]++;
        for (int round = 0; round < 200; round++) for (int c = 0; c < sizes[round % sizes.Length]; c++) want[c]++;
        Assert.Equal(want, work.runs);
    }

    [Fact]
    public void A_chunk_that_throws_reaches_the_caller_after_the_others_ran_and_the_crew_goes_on()
    {
        var crew = new WorkerCrew(2, "test crew");
        var work = new Counting { fails = 5 };
        var e = Assert.Throws<InvalidOperationException>(() => crew.Run(work, 40));
        Assert.Equal("chunk 5", e.Message);
        Assert.All(work.runs.Take(40), n => Assert.Equal(1, n));
        work.fails = -1;
        crew.Run(work, 40);
        Assert.All(work.runs.Take(40), n => Assert.Equal(2, n));
        // Ended, it runs everything on the caller.
        crew.Dispose();
        crew.Run(work, 40);
        Assert.All(work.runs.Take(40), n => Assert.Equal(3, n));
    }
}
