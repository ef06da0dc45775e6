using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Mirovel.Game;

namespace Mirovel.Bench;

/// <summary>
/// A junction's side branches on the game's own road: six copies of the level's road modules
/// brought out across the road at the car (their static colliders' shapes go into the broadphase
/// at the sync) and parked again, at once or spread over the steps that follow. Each run writes
/// how its time splits ("// junction" lines in the log and on the console): the insertion, the
/// removal, and per shape.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 32)]
public class JunctionBench : TrafficScene
{
    EnvironmentModuleSettings[] branches = Array.Empty<EnvironmentModuleSettings>();
    int shapes;
    readonly Stopwatch outClock = new(), inClock = new();
    long cycles, steps;

    [GlobalSetup]
    public void Setup()
    {
        Build();
        var env = EnvironmentSettings.obj ?? throw new InvalidOperationException("no road");
        var kinds = env.enviromentModules.Where(k => Resources.Load<GameObject>(k.environmentName)?.GetComponent<EnvironmentModuleSettings>() is { intersection: false }).ToArray();
        branches = new EnvironmentModuleSettings[6];
        for (int i = 0; i < branches.Length; i++)
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>(kinds[i % kinds.Length].environmentName)!, env.transform.parent);
            branches[i] = go.GetComponent<EnvironmentModuleSettings>()!;
            branches[i].id = 900 + i;
            EnvironmentSettings.Park(branches[i]);
        }
        Engine.Frame(Step);
        Out();
        int colliders = 0;
        foreach (var m in branches)
            foreach (var c in m.GetComponentsInChildren<Collider>())
                if (c.attachedRigidbody == null && c.isActiveAndEnabled) { colliders++; shapes += c.shapes.Count; }
        Say($"{Level}: {branches.Length} modules, {colliders} static colliders, {shapes} shapes, {PhysicsWorld.W.DynamicTree.Proxies.Count} in the tree with them, pairs {PhysicsWorld.W.DynamicTree.HashSetInfo}");
        In(spread: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (cycles > 0)
        {
            double o = outClock.Elapsed.TotalMilliseconds / cycles, n = inClock.Elapsed.TotalMilliseconds / cycles;
            Say($"{Level}: out {o:0.000} ms ({o * 1000 / shapes:0.00} us a shape), in {n:0.000} ms ({n * 1000 / shapes:0.00} us a shape)"
                + (steps > 0 ? $" over {(double)steps / cycles:0.0} steps" : " in one call"));
        }
        outClock.Reset(); inClock.Reset(); cycles = steps = 0;
        TearDown();
    }

    static void Say(string s)
    {
        Log.Info("// junction " + s);
        Console.WriteLine("// junction " + s);
    }

    /// <summary>Three modules on each side of the road's module nearest the origin, across it.</summary>
    void Out()
    {
        EnvironmentModuleSettings? at = null;
        foreach (var m in EnvironmentSettings.obj!.EnvironmentDirect)
            if (at == null || m.transform.position.sqrMagnitude < at.transform.position.sqrMagnitude) at = m;
        var t = at!.transform;
        for (int i = 0; i < branches.Length; i++)
        {
            float side = i < 3 ? 1f : -1f;
            var rot = t.rotation * Quaternion.Euler(0f, 90f * side, 0f);
            var pos = t.position + t.forward * 30f + t.right * (side * (20f + 120f * (i % 3)));
            branches[i].transform.SetPositionAndRotation(pos, rot);
        }
        Physics.SyncTransforms();
    }

    void In(bool spread)
    {
        foreach (var m in branches) EnvironmentSettings.Park(m, spread);
    }

    /// <summary>Brought out, then parked at once: every shape inserted into the tree, then removed in one call.</summary>
    [Benchmark(Baseline = true)]
    public void OutAndIn()
    {
        outClock.Start(); Out(); outClock.Stop();
        inClock.Start(); In(spread: false); inClock.Stop();
        cycles++;
    }

    /// <summary>Brought out, then parked spread: the shapes leave the tree a step's share at a time.</summary>
    [Benchmark]
    public void OutAndInSpread()
    {
        outClock.Start(); Out(); outClock.Stop();
        inClock.Start();
        In(spread: true);
        while (PhysicsWorld.Leaving > 0) { PhysicsWorld.RemoveLeaving(PhysicsWorld.LeavingShapesPerStep); steps++; }
        inClock.Stop();
        cycles++;
    }
}
