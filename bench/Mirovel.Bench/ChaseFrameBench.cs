using BenchmarkDotNet.Attributes;
using Mirovel.Game;

namespace Mirovel.Bench;

/// <summary>
/// One headless frame of the police chase (full traffic, two pursuers), after the chase has
/// begun: the "Allocated" column is the garbage of a steady drive's frame, which should be none.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class ChaseFrameBench
{
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        dataDir = Path.Combine(Path.GetTempPath(), "mirovel-bench-" + Guid.NewGuid().ToString("N"));
        DataPaths.Root = dataDir;
        Stores.Open(dataDir);
        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        if (!GameBoot.Install(PoliceChaseScene.Name, out var problem)) throw new InvalidOperationException(problem);
        Engine.FixedFrameStep = 1f / 60f;
        Engine.Begin();
        for (int i = 0; i < 900; i++) Engine.Frame();
        if (PoliceTraffic.listActivePolice().Count == 0) throw new InvalidOperationException("no pursuit after 15 s");
    }

    [Benchmark]
    public void Frame() => Engine.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
