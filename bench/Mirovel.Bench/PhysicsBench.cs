using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>
/// One fixed step of traffic physics: 40 cars (a box on four wheel colliders each) driving in
/// circles over a ground box, 120 static trigger boxes among them and 70 ray casts per step.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsBench
{
    sealed class Rays : Behaviour
    {
        public int count = 70;
        public int hits;
        public override void FixedUpdate()
        {
            for (int i = 0; i < count; i++)
            {
                float a = i * 0.37f;
                var origin = new Vector3(MathF.Cos(a) * 60f, 1.5f, MathF.Sin(a) * 60f);
                var dir = new Vector3(-MathF.Cos(a), -0.02f, -MathF.Sin(a));
                if (Physics.Raycast(origin, dir, out _, 50f, ~0, QueryTriggerInteraction.Ignore)) hits++;
            }
        }
    }

    /// <summary>Traffic cars listen for the junction triggers they drive through.</summary>
    sealed class TriggerCount : Behaviour
    {
        public static int seen;
        public override void OnTriggerStay(Collider other) => seen++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Clear();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);

        for (int i = 0; i < 120; i++)
        {
            var t = new GameObject("trigger" + i);
            t.transform.position = new Vector3((i % 12 - 6) * 12f, 1f, (i / 12 - 5) * 12f);
            var box = t.AddComponent<BoxCollider>();
            box.size = new Vector3(4, 2, 4);
            box.isTrigger = true;
        }

        for (int i = 0; i < 40; i++)
        {
            var car = new GameObject("car" + i);
            car.transform.position = new Vector3((i % 8 - 4) * 14f + 5f, 1.2f, (i / 8 - 2.5f) * 20f);
            car.transform.rotation = Quaternion.Euler(0, i * 37f, 0);
            car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4.2f);
            var rb = car.AddComponent<Rigidbody>();
            rb.mass = 1200f;
            rb.drag = 0.3f;
            car.AddComponent<TriggerCount>();
            foreach (var (x, z, front) in new[] { (-0.8f, 1.4f, true), (0.8f, 1.4f, true), (-0.8f, -1.4f, false), (0.8f, -1.4f, false) })
            {
                var wgo = new GameObject("wheel");
                wgo.transform.SetParent(car.transform, false);
                wgo.transform.localPosition = new Vector3(x, -0.5f, z);
                var w = wgo.AddComponent<WheelCollider>();
                w.radius = 0.35f;
                w.motorTorque = 120f;
                if (front) w.steerAngle = 12f;
            }
        }
        var rays = new GameObject("rays").AddComponent<Rays>();
        for (int i = 0; i < 200; i++) Engine.Frame(0.02f);

        // The scene must be doing the work it claims: cars awake and moving, rays and triggers hit.
        int moving = 0;
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>())
            if (!rb.IsSleeping() && rb.velocity.magnitude > 1f) moving++;
        if (moving < 40 || rays.hits == 0 || TriggerCount.seen == 0)
            throw new InvalidOperationException($"bench scene is idle: {moving} cars moving, {rays.hits} ray hits, {TriggerCount.seen} trigger calls");
    }

    /// <summary>Exactly one fixed step per frame.</summary>
    [Benchmark]
    public void OneFixedStep() => Engine.Frame(0.02f);

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
