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
        WorldStatics.Reset();
        var levels = CatalogueLoader.LoadLevels()!;
        SetLevelInfo.Create(levels);
        var p = Stores.Protected;
        p.SetInt(Keys.IdLevel, levels.levels.First(l => l.nameLevel == Level).idGooglePlay);
        p.SetBool(Keys.Day, true);
        p.SetInt(Keys.RangeMin, 200);
        p.SetInt(Keys.RangeMax, 800);
        p.SetFloat(Keys.GraphicsVisibility, 1f);
        p.SetInt(Keys.DensityTraffic, 1);
        var world = WorldSetup.BuildGame(SceneManager.GetActiveScene());
        var parent = new GameObject("PlayerParent").transform;
        world.MovesWithWorld(parent);
        var car = LaneFollower.Create(parent, withBody: false);
        car.speed = 25f;
        WorldLinks.playerTransform = () => car.transform;
        WorldLinks.playerUpdatePosition = car.UpdatePosition;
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

/// <summary>One whole frame (one fixed step of 0.02 s).</summary>
[MemoryDiagnoser]
public class TrafficFrameBench : TrafficScene
{
    [GlobalSetup]
    public void Setup() => Build();

    [Benchmark]
    public void Frame() => Engine.Frame(Step);

    [GlobalCleanup]
    public void Cleanup() => TearDown();
}

/// <summary>
/// The two parts of a frame, each measured on a world that a whole frame has just advanced: the
/// world's and the traffic's own logic (the frame with its physics step taken out) and the
/// physics step alone (bodies, wheels, contacts and triggers).
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(300)]
public class TrafficPartsBench : TrafficScene
{
    [GlobalSetup]
    public void Setup() => Build();

    [IterationSetup(Target = nameof(WorldAndTraffic))]
    public void BeforeLogic()
    {
        Engine.Frame(Step);
        foreach (var h in physics) EngineHooks.PhysicsStep.Remove(h);
    }

    [IterationCleanup(Target = nameof(WorldAndTraffic))]
    public void AfterLogic()
    {
        foreach (var h in physics) EngineHooks.PhysicsStep.Add(h);
    }

    [IterationSetup(Target = nameof(Physics))]
    public void BeforePhysics() => Engine.Frame(Step);

    [Benchmark]
    public void WorldAndTraffic() => Engine.Frame(Step);

    [Benchmark]
    public void Physics()
    {
        foreach (var h in physics) h(Step);
    }

    [GlobalCleanup]
    public void Cleanup() => TearDown();
}
