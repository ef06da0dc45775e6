namespace Mirovel.Tests;

/// <summary>Every game test starts from an empty engine, a fresh temporary data folder and freshly opened stores.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly string dataDir;

    protected GameTestBase()
    {
        Engine.Reset();
        // The game's random sequence is seeded from the clock at process start: a test that draws
        // from it unseeded would see other traffic, other shards, other music on every run.
        Random.InitState(20261228);
        Log.Clear();
        dataDir = Path.Combine(Path.GetTempPath(), "mirovel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.Root = dataDir;
        Stores.Open(dataDir);
    }

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    public virtual void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
