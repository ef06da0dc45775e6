using BenchmarkDotNet.Attributes;
using Mirovel.Game;

namespace Mirovel.Bench;

/// <summary>
/// One hit on a real car's damage model: the dent of every body mesh around the contact and the
/// write-back (normals, bounds), as a collision at 12 m/s gives it. The hits go round the car
/// (nose, side, rear corner, roof edge), and the car is mended every 32 hits, so the dents stay
/// of a drive's depth. Headless: the window's re-upload is not in it.
/// </summary>
[MemoryDiagnoser, MinColumn, MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 256)]
public class DentBench
{
    [Params("driven car", "traffic car")]
    public string Car = "driven car";

    VehicleDamageMain damage = null!;
    readonly List<(Vector3 point, Vector3 velocity)> hits = new();
    int next;
    string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        dataDir = Path.Combine(Path.GetTempPath(), "mirovel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.Root = dataDir;
        WorldLayers.Apply();
        GameObject template;
        if (Car == "driven car")
        {
            CarTemplates.RegisterAll();
            template = Resources.Load<GameObject>(CarDesigns.Brava.prefabName)!;
        }
        else
        {
            TrafficTemplates.RegisterAll();
            template = Resources.Load<GameObject>(TrafficDesigns.Hatch.prefabName)!;
        }
        var car = EngineObject.Instantiate(template, Vector3.zero, Quaternion.identity);
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        Engine.Frame(0.02f);
        damage = car.GetComponentInChildren<VehicleDamageMain>(true)!;
        damage.destructableLod?.SetActive(true);
        damage.tr = damage.transform;
        damage.TakeMeshes();

        // The body's extent from its meshes, in the car's frame.
        var box = new Bounds();
        bool first = true;
        foreach (var mf in damage.deformMeshes)
        {
            if (mf?.sharedMesh is not Mesh m) continue;
            var b = m.bounds;
            foreach (var c in new[] { b.min, b.max })
            {
                var p = damage.transform.InverseTransformPoint(mf.transform.TransformPoint(c));
                if (first) { box = new Bounds(p, Vector3.zero); first = false; } else box.Encapsulate(p);
            }
        }
        Vector3 At(float x, float y, float z) => damage.transform.TransformPoint(new Vector3(
            box.center.x + x * box.extents.x, box.center.y + y * box.extents.y, box.center.z + z * box.extents.z));
        Vector3 Into(Vector3 p) => (damage.transform.position - p).normalized * 12f;
        foreach (var p in new[] { At(0f, -0.2f, 1f), At(-1f, 0f, 0.1f), At(0.8f, -0.1f, -0.9f), At(0.9f, 0.8f, 0.2f) })
            hits.Add((p, Into(p)));
    }

    [GlobalCleanup]
    public void TearDown()
    {
        Engine.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Hit()
    {
        var (point, velocity) = hits[next % hits.Count];
        if (++next % 32 == 0) damage.Repair();
        damage.ApplyDamage(point, velocity);
    }
}
