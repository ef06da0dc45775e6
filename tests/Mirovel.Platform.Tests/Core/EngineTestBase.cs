namespace Mirovel.Tests.Core;

/// <summary>Every test starts from an empty engine with a 60 Hz frame.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        Engine.Reset();
        Log.Clear();
    }

    protected static void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Engine.Frame(dt);
    }

    public virtual void Dispose() => Engine.Reset();
}
