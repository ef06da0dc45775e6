using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>
/// One traffic car put on the road, ready for the next physics step, and taken off again: by
/// cloning its template and destroying it (how the drive made its traffic before the pool), and by
/// the pool (put back to its fresh state, parked, taken and placed). "Allocated" is one cycle's garbage.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 64)]
public class TrafficSpawnBench
{
    [Params("Traffic_Saloon", "Traffic_Lorry", "Traffic_Police")]
    public string Template = "Traffic_Saloon";

    GameObject template = null!;
    TrafficPool pool = null!;
    bool flip;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        WorldLayers.Apply();
        TrafficTemplates.RegisterAll();
        var ground = new GameObject("Ground") { layer = WorldLayers.Road };
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        template = Resources.Load<GameObject>(Template)!;
        pool = new TrafficPool(null);
        if (template.GetComponent<SmartAICar2_3>()!.isPolice)
            pool.Build(Array.Empty<RoadLane>(), new SettingsPolice { policePrefab = template, maxDuplicate = 1 });
        else
            pool.Build(new[] { new RoadLane { carsCount = 1, Cars = new[] { new LaneTC { CarGO = template, Probability = 1, maxDublicate = 1 } } } }, null);
        Engine.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();

    Vector3 Spot() => new((flip = !flip) ? 0f : 40f, 0.6f, 0f);

    /// <summary>A clone placed with its physics built, then destroyed at the end of the frame.</summary>
    [Benchmark(Baseline = true)]
    public void CloneAndDestroy()
    {
        var go = EngineObject.Instantiate(template, Spot(), Quaternion.identity);
        Physics.SyncTransforms();
        EngineObject.Destroy(go);
        Engine.Frame(0f);
    }

    /// <summary>The pooled copy taken, placed and switched on, then removed back into the pool.</summary>
    [Benchmark]
    public void TakeAndReturn()
    {
        var car = pool.Take(template);
        Physics.Place(car.gameObject, Spot(), Quaternion.identity);
        car.enabled = true;
        Physics.SyncTransforms();
        car.Delete(true, false);
        Engine.Frame(0f);
    }
}
