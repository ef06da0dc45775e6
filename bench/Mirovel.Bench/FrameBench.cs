/*
 * Times Engine.Frame over as many objects as Behaviours asks for, each with one cheap Update.
 * Setup runs one frame first, untimed.
 */
using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>The cost of one engine frame with many live behaviours.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        public override void Update()
        {
            angle += Time.deltaTime * 90f;
            // At 1/60 s a frame the angle grows by 1.5, so one subtraction is enough.
            if (angle > 360f) angle -= 360f;
        }
    }

    [Params(5000)]
    public int Behaviours;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        for (int i = 0; i < Behaviours; i++) new GameObject("b" + i).AddComponent<Spinner>();
        Engine.Frame(1f / 60f);
    }

    [Benchmark]
    public void OneFrame() => Engine.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
