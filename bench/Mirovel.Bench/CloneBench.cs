/*
 * Times the ways of putting a copy of a prepared template into the physics world: a fresh clone, a
 * pooled copy switched off and on, and a pooled copy moved while active. Setup picks a builder by
 * the Template parameter, registers it and loads the result once, so building is not timed. Each
 * timed method ends with Physics.SyncTransforms, which keeps the physics cost inside the figure.
 * Fresh clones gather in a list that is emptied after each iteration, while the pooled copy is
 * made once and lives on across iterations.
 */
using BenchmarkDotNet.Attributes;

namespace Mirovel.Bench;

/// <summary>
/// Instantiating the kinds of template a drive clones: a car (a body on four wheels, its meshes,
/// lights, sounds and two dozen behaviours with arrays, lists, curves and links inside the car) and
/// a road module (a road surface of triangles, barriers, triggers, lamps and waypoints). Each clone
/// is made ready for the next physics step, as the first frame after a spawn needs it. The column
/// "Allocated" is the garbage of one clone.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 64)]
public class CloneBench
{
    /// <summary>
    /// Both the names shown in the results and the switch in Setup: "car" picks Car, any other
    /// value picks RoadModule.
    /// </summary>
    [Params("car", "road module")]
    public string Template = "car";

    GameObject template = null!;
    /// <summary>
    /// Clones of the current iteration; its count also sets where the next clone goes, so it must
    /// be emptied together with the objects.
    /// </summary>
    readonly List<GameObject> made = new();

    /// <summary>
    /// A plain object held by each Part, with an array and a curve of its own, so a part's data
    /// nests more than one level deep.
    /// </summary>
    [Serializable]
    public sealed class Tuning
    {
        public float grip = 1f, stiffness = 30000f, damper = 3000f;
        public float[] gearRatios = { 3.5f, 2.1f, 1.4f, 1f, 0.8f };
        public AnimationCurve torque = new(new Keyframe(0, 0), new Keyframe(3000, 300), new Keyframe(7000, 200));
    }

    /// <summary>A behaviour with the fields a car's parts carry.</summary>
    public sealed class Part : Behaviour
    {
        public float value = 1f;
        public int index;
        public bool flag = true;
        public string label = "part";
        public Vector3 offset = new(0.1f, 0.2f, 0.3f);
        /// <summary>
        /// These links point inside the same car. Car sets target, sibling and points on each part,
        /// but body only on the wheel parts.
        /// </summary>
        public Transform? target;
        public Part? sibling;
        public Rigidbody? body;
        public Transform[] points = Array.Empty<Transform>();
        public List<float> samples = new() { 1f, 2f, 3f };
        public Tuning tuning = new();
        public Color tint = Color.white;
        /// <summary>
        /// Set only on the parts of the root object; the wheel parts leave both null.
        /// </summary>
        public AudioClip? sound;
        public Material? paint;
    }

    /// <summary>A road module's waypoint list.</summary>
    public sealed class Lanes : Behaviour
    {
        public Transform[] waypoints = Array.Empty<Transform>();
        public float[] speeds = Array.Empty<float>();
        public int lanes = 4;
    }

    /// <summary>
    /// Sits on each wheel's visual. The timed methods run no Engine.Frame themselves, so it is
    /// there as one more behaviour to clone.
    /// </summary>
    sealed class Spin : Behaviour
    {
        public float speed = 10f;
        public override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
    }

    static Mesh BoxMesh(Vector3 size) => new MeshBuilder().Box(Vector3.zero, size).ToMesh();

    /// <summary>
    /// Builds the car with 18 Part behaviours (4 on wheels, 14 on the root) and 4 Spin behaviours.
    /// Meshes, materials and the engine clip are made once here and shared by the components that
    /// use them.
    /// </summary>
    static GameObject Car()
    {
        var paint = Material.Lit(Color.red);
        var glass = new Material("Glass");
        var tyre = Material.Lit(Color.black);
        var engine = AudioClip.FromSamples("engine", Synth.Tone(Wave.Saw, 110f, 1f));
        var body = BoxMesh(new Vector3(1.8f, 0.7f, 4.2f));
        var wheelMesh = new MeshBuilder().Cylinder(new Vector3(-0.12f, 0f, 0f), new Vector3(0.12f, 0f, 0f), 0.33f, 16).ToMesh();

        var root = new GameObject("Car");
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1300f;
        root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.7f, 4.2f);
        var cabin = new GameObject("Cabin");
        cabin.transform.SetParent(root.transform, false);
        cabin.transform.localPosition = new Vector3(0f, 0.6f, -0.2f);
        var cabinBox = cabin.AddComponent<BoxCollider>();
        cabinBox.size = new Vector3(1.6f, 0.5f, 2f);
        var parts = new List<Part>();
        var points = new List<Transform>();
        foreach (var (name, mesh, mat) in new[] { ("Body", body, paint), ("Glass", BoxMesh(new Vector3(1.6f, 0.5f, 2f)), glass), ("Bumper", BoxMesh(new Vector3(1.8f, 0.3f, 0.2f)), paint) })
        {
            var g = new GameObject(name);
            g.transform.SetParent(root.transform, false);
            g.AddComponent<MeshFilter>().sharedMesh = mesh;
            g.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        // Even i is left and odd is right, the first two are in front: i = 1 lands at x 0.8, z 1.3
        // and i = 2 at x -0.8, z -1.3.
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, -0.2f, i < 2 ? 1.3f : -1.3f);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.33f;
            var visual = new GameObject("Visual");
            visual.transform.SetParent(w.transform, false);
            visual.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            visual.AddComponent<MeshRenderer>().sharedMaterial = tyre;
            visual.AddComponent<Spin>();
            var p = w.AddComponent<Part>();
            p.target = visual.transform;
            p.body = rb;
            parts.Add(p);
            points.Add(w.transform);
        }
        for (int i = 0; i < 4; i++)
        {
            var l = new GameObject("Light" + i);
            l.transform.SetParent(root.transform, false);
            l.transform.localPosition = new Vector3(i % 2 == 0 ? -0.6f : 0.6f, 0.1f, i < 2 ? 2.1f : -2.1f);
            var light = l.AddComponent<Light>();
            light.type = LightType.Spot;
            light.range = 30f;
            light.enabled = false;
        }
        for (int i = 0; i < 3; i++)
        {
            var s = root.AddComponent<AudioSource>();
            s.clip = engine;
            s.loop = true;
            // Keeps a copy from starting its sounds when it becomes active.
            s.playOnAwake = false;
        }
        for (int i = 0; i < 14; i++)
        {
            var p = root.AddComponent<Part>();
            p.index = i;
            p.sound = engine;
            p.paint = paint;
            // Spreads the 14 parts over the four wheels: part 5 targets wheel 1.
            p.target = points[i % 4];
            parts.Add(p);
        }
        // Runs after all parts exist, because the siblings form a ring: part 0 links to part 1 and
        // part 17 back to part 0. ToArray gives each part its own array of the four wheel
        // transforms.
        for (int i = 0; i < parts.Count; i++)
        {
            parts[i].sibling = parts[(i + 1) % parts.Count];
            parts[i].points = points.ToArray();
        }
        return root;
    }

    /// <summary>
    /// Builds a 60 m stretch of road whose parts are children of one root, with the waypoint list
    /// on the root itself.
    /// </summary>
    static GameObject RoadModule()
    {
        var asphalt = Material.Lit(new Color(0.2f, 0.2f, 0.22f));
        var lamp = Material.Lit(Color.white);
        var root = new GameObject("Module");
        // The road surface: a strip of 60 m by 14 m in 2 m steps, as a triangle mesh.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // The bounds are inclusive, giving 31 rows of 8 points, 248 in all, with x from -7 to 7
        // and z from 0 to 60.
        for (int z = 0; z <= 30; z++)
            for (int x = 0; x <= 7; x++)
                verts.Add(new Vector3(x * 2f - 7f, 0f, z * 2f));
        for (int z = 0; z < 30; z++)
            for (int x = 0; x < 7; x++)
            {
                // A row holds 8 points, so c = a + 8 is the point one row further on. For z = 1, x
                // = 2 the cell is a 10, b 11, c 18, d 19. Both triangles wind the same way and so
                // face the same side; the 8 must change if the row's width does.
                int a = z * 8 + x, b = a + 1, c = a + 8, d = c + 1;
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        var surface = new GameObject("Surface");
        surface.transform.SetParent(root.transform, false);
        surface.AddComponent<MeshCollider>().SetTriangles(verts.ToArray(), tris.ToArray());
        surface.AddComponent<MeshFilter>().sharedMesh = BoxMesh(new Vector3(14f, 0.1f, 60f));
        surface.AddComponent<MeshRenderer>().sharedMaterial = asphalt;
        for (int side = 0; side < 2; side++)
        {
            var barrier = new GameObject("Barrier" + side);
            barrier.transform.SetParent(root.transform, false);
            // Centred at z 30 with a length of 60, so each barrier runs the whole strip from 0 to
            // 60, just outside its edge at 7.
            barrier.transform.localPosition = new Vector3(side == 0 ? -7.5f : 7.5f, 0.5f, 30f);
            barrier.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2.5f, 60f);
        }
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("Trigger" + i);
            t.transform.SetParent(root.transform, false);
            t.transform.localPosition = new Vector3(0f, 1f, i * 25f);
            var box = t.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(14f, 3f, 1f);
        }
        var lampMesh = BoxMesh(new Vector3(0.2f, 6f, 0.2f));
        for (int i = 0; i < 6; i++)
        {
            var l = new GameObject("Lamp" + i);
            l.transform.SetParent(root.transform, false);
            l.transform.localPosition = new Vector3(i % 2 == 0 ? -8f : 8f, 3f, i * 10f);
            l.AddComponent<MeshFilter>().sharedMesh = lampMesh;
            l.AddComponent<MeshRenderer>().sharedMaterial = lamp;
            l.AddComponent<BoxCollider>().size = new Vector3(0.2f, 6f, 0.2f);
            var light = l.AddComponent<Light>();
            light.range = 20f;
        }
        var wps = new List<Transform>();
        for (int i = 0; i < 16; i++)
        {
            var w = new GameObject("WP" + i);
            w.transform.SetParent(root.transform, false);
            // Four waypoints across and four rows along: i = 6 gives x 1.75, z 20. The offset
            // -5.25 centres the columns on the road.
            w.transform.localPosition = new Vector3((i % 4) * 3.5f - 5.25f, 0f, (i / 4) * 20f);
            wps.Add(w.transform);
        }
        var lanes = root.AddComponent<Lanes>();
        lanes.waypoints = wps.ToArray();
        lanes.speeds = new float[] { 20f, 25f, 30f, 35f };
        return root;
    }

    [GlobalSetup]
    public void Setup()
    {
        // Clears the engine before anything is made, so that leftovers of an earlier run are not
        // measured.
        Engine.Reset();
        Log.Clear();
        var ground = new GameObject("Ground");
        // With its centre at y -1 and a height of 1, the top lies at -0.5, below the height of 1
        // at which copies are placed.
        ground.AddComponent<BoxCollider>().size = new Vector3(4000f, 1f, 4000f);
        ground.transform.position = new Vector3(0f, -1f, 0f);
        // Registered and loaded as the game's templates are: outside every scene, never awake.
        Resources.RegisterTemplate("Bench" + Template, Template == "car" ? Car : RoadModule);
        // Must use the very name registered above. The benchmarks clone this one object and leave
        // it unchanged.
        template = Resources.Load<GameObject>("Bench" + Template)!;
        Engine.Frame(0.02f);
    }

    /// <summary>One clone, placed, active and with its physics built.</summary>
    [Benchmark]
    public GameObject Instantiate()
    {
        // Places clones 70 m apart along x (0, 70, 140 and so on), more than either template's
        // size, so they don't overlap one another.
        var go = EngineObject.Instantiate(template, new Vector3(made.Count * 70f, 1f, 0f), Quaternion.identity);
        Physics.SyncTransforms();
        made.Add(go);
        return go;
    }

    /// <summary>
    /// Absent from the list of clones, so DestroyClones leaves it alive for the next iteration.
    /// </summary>
    GameObject? pooled;

    /// <summary>
    /// Runs untimed before each iteration of Reuse; the object is created only the first time, at z
    /// 500, away from the two places used later.
    /// </summary>
    [IterationSetup(Target = nameof(Reuse))]
    public void MakePooled()
    {
        pooled ??= EngineObject.Instantiate(template, new Vector3(0f, 1f, 500f), Quaternion.identity);
        Physics.SyncTransforms();
    }

    /// <summary>A pooled copy taken back and put out again: deactivated, placed, activated, physics ready.</summary>
    [Benchmark]
    public void Reuse()
    {
        var go = pooled!;
        go.SetActive(false);
        flip = !flip;
        go.transform.SetPositionAndRotation(new Vector3(flip ? 0f : 70f, 1f, 0f), Quaternion.identity);
        go.SetActive(true);
        Physics.SyncTransforms();
    }

    /// <summary>
    /// An iteration setup with a Target serves only that benchmark, so Place needs its own entry to
    /// the same preparation.
    /// </summary>
    [IterationSetup(Target = nameof(Place))]
    public void MakePooledForPlace() => MakePooled();

    /// <summary>A pooled copy kept active and parked, moved back onto the road with Physics.Place.</summary>
    [Benchmark]
    public void Place()
    {
        flip = !flip;
        Physics.Place(pooled!, new Vector3(flip ? 0f : 70f, 1f, 0f), Quaternion.identity);
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Shared by Reuse and Place and turned before use, so calls alternate between x 0 and x 70.
    /// Without it every call after the first would set the pose the copy already has.
    /// </summary>
    bool flip;

    /// <summary>
    /// Has no Target, so it follows the iterations of all the benchmarks; for Reuse and Place the
    /// list is empty and only the frame runs. Clearing the list also sends the next clone back to x
    /// 0.
    /// </summary>
    [IterationCleanup]
    public void DestroyClones()
    {
        foreach (var go in made) EngineObject.DestroyImmediate(go);
        made.Clear();
        Engine.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.Reset();
}
