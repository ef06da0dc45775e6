using BenchmarkDotNet.Attributes;
using Mirovel.Game;

namespace Mirovel.Bench;

/// <summary>The game scene's world with full traffic, a stand-in car driving the road at 90 km/h.</summary>
public abstract class TrafficScene
{
    protected const float Step = 0.02f;

    [Params("LEVEL_MOTORWAY", "LEVEL_HARBOUR")]
    public string Level = "LEVEL_MOTORWAY";

    protected Action<float>[] physics = Array.Empty<Action<float>>();
    string dataDir = "";

    protected void Build()
    {
        Engine.Reset();
        Log.Clear();
        dataDir = Path.Combine(Path.GetTempPath(), "mirovel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.Root = dataDir;
        Stores.Open(dataDir);
        DevKit.StoreDriveLevel(Level);
        var (_, world, car) = DevKit.DriveLevel(SceneManager.GetActiveScene(), 25f);
        // Half a minute of driving: the first traffic has spread and been replaced.
        for (int i = 0; i < 1500; i++) Engine.Frame(Step);
        physics = EngineHooks.PhysicsStep.Calls;
    }

    protected void TearDown()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// One whole frame (one fixed step of 0.02 s), and the physics step alone. The frame times its
/// physics step apart and writes, at the end of each run, how a frame splits into the world's and
/// the traffic's own logic and the physics step ("// traffic frame split" in the log).
/// </summary>
[MemoryDiagnoser]
public class TrafficFrameBench : TrafficScene
{
    readonly System.Diagnostics.Stopwatch physicsClock = new(), frameClock = new();
    long frames;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupFrame()
    {
        Build();
        foreach (var h in physics)
        {
            EngineHooks.PhysicsStep.Remove(h);
            EngineHooks.PhysicsStep.Add(dt => { physicsClock.Start(); h(dt); physicsClock.Stop(); });
        }
    }

    [GlobalSetup(Target = nameof(PhysicsStep))]
    public void SetupPhysics() => Build();

    [Benchmark]
    public void Frame()
    {
        frameClock.Start();
        Engine.Frame(Step);
        frameClock.Stop();
        frames++;
    }

    /// <summary>The physics step alone (bodies, wheels, contacts and triggers) on the same world.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        foreach (var h in physics) h(Step);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (frames > 0)
        {
            double frame = frameClock.Elapsed.TotalMilliseconds * 1000.0 / frames, phys = physicsClock.Elapsed.TotalMilliseconds * 1000.0 / frames;
            int cars = CreateSmartTraffic.obj is { } t ? t.TCsWithEnvironmentDirection_toLast.Count + t.TCsWithEnvironmentDirection_toFirst.Count : 0;
            Console.WriteLine(FormattableString.Invariant($"// traffic frame split {Level}: frame {frame:F1} us = world and traffic logic {frame - phys:F1} us + physics {phys:F1} us, {cars} cars, {frames} frames"));
        }
        TearDown();
    }
}
