namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The developer scene "vehicle-test": a flat test ground with ramps and a low-grip patch, one of
/// the six car templates on the keyboard controller (1–6 pick one, Tab the next), a chase view
/// and a speed and gear readout. Its companion "car-gallery" shows the six side by side.
/// </summary>
public static class VehicleTestScene
{
    public const string Name = "vehicle-test";

    /// <summary>The car the scene starts with: the catalogue's coupé.</summary>
    public const int StartCar = 1;

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, Build);
        GameBoot.RegisterDeveloperScene(CarGalleryScene.Name, CarGalleryScene.Build);
    }

    public static void Build(Scene scene)
    {
        CarTemplates.EnsureRegistered();
        DevKit.Day();
        BuildGround();
        new GameObject("Skidmarks").AddComponent<Skidmarks>();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 1500f;
        camGo.AddComponent<AudioListener>();
        var chase = camGo.AddComponent<ChaseCamera>();
        var cars = new GameObject("TestCars").AddComponent<TestCarSwitcher>();
        cars.chase = chase;
        cars.readout = cars.gameObject.AddComponent<VehicleReadout>();
        cars.Swap(StartCar, new Vector3(0f, 0.05f, 0f), Quaternion.identity);
    }

    /// <summary>Dry tarmac (grip 1) and the slippery patch (grip 0.3).</summary>
    public static PhysicMaterial Tarmac { get; } = new("Track") { dynamicFriction = 1f, staticFriction = 1f };
    public static PhysicMaterial LowGrip { get; } = new("LowGrip") { dynamicFriction = 0.3f, staticFriction = 0.3f };

    /// <summary>The test ground: a square of tarmac with its top at height 0, three ramps and a low-grip patch.</summary>
    public static GameObject BuildGround(float size = 2000f)
    {
        var ground = Box("Ground", null, new Vector3(0f, -0.5f, 0f), Quaternion.identity, new Vector3(size, 1f, size), Tarmac);
        GroundLook(ground, size);
        // Ramps ahead on the left: a gentle one, a steeper one, and a jump with a drop behind it.
        Ramp(ground.transform, new Vector3(-30f, 0f, 80f), 6f, 20f, 8f);
        Ramp(ground.transform, new Vector3(-45f, 0f, 80f), 12f, 16f, 8f);
        Ramp(ground.transform, new Vector3(-60f, 0f, 120f), 15f, 12f, 6f);
        // The patch lies a few millimetres above the tarmac, so the wheel rays meet it first.
        var patch = Box("LowGripPatch", ground.transform, new Vector3(30f, 0.005f, 100f), Quaternion.identity, new Vector3(30f, 0.01f, 60f), LowGrip);
        var ice = new MeshBuilder();
        ice.Paint(new Color(0.93f, 0.96f, 1f)).Box(new Vector3(0f, 0f, 0f), new Vector3(30.6f, 0.012f, 60.6f));
        ice.Paint(new Color(0.62f, 0.80f, 0.95f)).Box(new Vector3(0f, 0.004f, 0f), new Vector3(29.6f, 0.012f, 59.6f));
        Look(patch, ice, "low grip");
        return ground;
    }

    static readonly Color TarmacGrey = new(0.25f, 0.26f, 0.28f);

    /// <summary>What the ground looks like: tarmac with a 10 m grid (speed shows in the lines passing),
    /// a long straight with lane markings for top-speed runs, and cones at the corners of the patch.</summary>
    static void GroundLook(GameObject ground, float size)
    {
        float half = Math.Min(size * 0.5f, 900f);
        var b = new MeshBuilder();
        // The visual sits on the collider's top face (the object is half a metre down).
        b.Push(Matrix4x4.TRS(new Vector3(0f, 0.5f, 0f), Quaternion.identity, Vector3.one));
        b.Paint(TarmacGrey).Quad(new Vector3(-half, 0f, -half), new Vector3(-half, 0f, half), new Vector3(half, 0f, half), new Vector3(half, 0f, -half), Vector3.up);
        var line = new Color(0.34f, 0.35f, 0.37f);
        float grid = Math.Min(half, 400f);
        for (float v = -grid; v <= grid; v += 10f)
        {
            b.Paint(line).Quad(new Vector3(v - 0.06f, 0.004f, -grid), new Vector3(v - 0.06f, 0.004f, grid), new Vector3(v + 0.06f, 0.004f, grid), new Vector3(v + 0.06f, 0.004f, -grid), Vector3.up);
            b.Paint(line).Quad(new Vector3(-grid, 0.004f, v - 0.06f), new Vector3(grid, 0.004f, v - 0.06f), new Vector3(grid, 0.004f, v + 0.06f), new Vector3(-grid, 0.004f, v + 0.06f), Vector3.up);
        }
        var path = new List<Vector3>();
        for (float z = -60f; z <= half - 10f; z += 20f) path.Add(new Vector3(0f, 0.008f, z));
        b.RoadStrip(path, new RoadStyle { width = 10f, lanes = 3, asphalt = new Color(0.17f, 0.18f, 0.2f), kerbWidth = 0f, vergeWidth = 0f });
        // A start line across the straight.
        b.Paint(new Color(0.95f, 0.95f, 0.92f)).Quad(new Vector3(-5f, 0.02f, -3.3f), new Vector3(-5f, 0.02f, -2.7f), new Vector3(5f, 0.02f, -2.7f), new Vector3(5f, 0.02f, -3.3f), Vector3.up);
        var orange = new Color(1f, 0.45f, 0.08f);
        foreach (var c in new[] { new Vector3(15f, 0f, 70f), new Vector3(45f, 0f, 70f), new Vector3(15f, 0f, 130f), new Vector3(45f, 0f, 130f) })
        {
            b.Paint(orange).Lathe(c, c + new Vector3(0f, 0.7f, 0f), new[] { new Vector2(0.25f, 0f), new Vector2(0.05f, 1f), new Vector2(0f, 1f) }, 10);
            b.Paint(Color.white).Lathe(c + new Vector3(0, 0.3f, 0), c + new Vector3(0f, 0.42f, 0f), new[] { new Vector2(0.165f, 0f), new Vector2(0.13f, 1f) }, 10);
        }
        b.Pop();
        Look(ground, b, "ground");
    }

    /// <summary>A mesh drawn on a collider object, in its local space.</summary>
    static void Look(GameObject go, MeshBuilder b, string name)
    {
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = DevKit.VertexLit;
        r.castShadows = false;
    }

    static void Ramp(Transform parent, Vector3 foot, float angle, float length, float width)
    {
        // A slab tilted up toward +z, its lower edge at the foot.
        float a = angle * Mathf.Deg2Rad;
        const float thickness = 1f;
        var centre = foot + new Vector3(0f, MathF.Sin(a) * length * 0.5f - MathF.Cos(a) * thickness * 0.5f,
                                            MathF.Cos(a) * length * 0.5f + MathF.Sin(a) * thickness * 0.5f);
        var ramp = Box("Ramp" + angle.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, centre,
            Quaternion.Euler(-angle, 0f, 0f), new Vector3(width, thickness, length), Tarmac);
        var b = new MeshBuilder();
        b.Paint(new Color(0.62f, 0.62f, 0.60f)).ChamferBox(Vector3.zero, new Vector3(width, thickness, length), 0.05f);
        // Yellow and black chevrons along the top.
        for (int i = 0; i < 6; i++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / 6f;
            b.Paint(i % 2 == 0 ? new Color(0.95f, 0.75f, 0.1f) : new Color(0.1f, 0.1f, 0.1f))
             .Quad(new Vector3(x - width / 12f, thickness * 0.5f + 0.004f, -length * 0.5f), new Vector3(x - width / 12f, thickness * 0.5f + 0.004f, -length * 0.5f + 1f),
                   new Vector3(x + width / 12f, thickness * 0.5f + 0.004f, -length * 0.5f + 1f), new Vector3(x + width / 12f, thickness * 0.5f + 0.004f, -length * 0.5f), Vector3.up);
        }
        ramp.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("ramp");
        ramp.AddComponent<MeshRenderer>().sharedMaterial = DevKit.VertexLit;
    }

    static GameObject Box(string name, Transform? parent, Vector3 position, Quaternion rotation, Vector3 size, PhysicMaterial material)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(position, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The test car: a 1,300 kg, 150 kW rear-driven box on four wheels, with the keyboard
    /// controller. The root sits at the height of the wheel objects (the suspension mounts).
    /// </summary>
    public static GameObject BuildTestCar(Vector3 position, Quaternion rotation)
    {
        var car = new GameObject("TestCar");
        car.transform.SetPositionAndRotation(position, rotation);
        car.tag = "Player";

        var bodyShape = new GameObject("Body");
        bodyShape.transform.SetParent(car.transform, false);
        bodyShape.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        bodyShape.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.9f, 4.3f);

        var com = CarRig.Child(car, "CenterOfMass", new Vector3(0f, 0f, 0.05f));
        CarRig.AddBody(car, 1300f);

        var axles = car.AddComponent<Axles>();
        foreach (var axle in new[] { axles.frontAxle, axles.rearAxle })
        {
            axle.suspensionTravel = 0.25f;
            axle.suspensionRate = 35000f;
            axle.bumpRate = 4000f;
            axle.reboundRate = 4500f;
            axle.antiRollBarRate = 12000f;
        }
        axles.frontAxle.brakeFrictionTorque = 1800f;
        axles.rearAxle.brakeFrictionTorque = 1200f;
        axles.frontAxle.maxSteeringAngle = 33f;
        axles.rearAxle.handbrakeFrictionTorque = 2000f;

        axles.frontAxle.leftWheel = CarRig.AddWheel(car, "WheelFL", "wheel_lf", new Vector3(-0.78f, 0f, 1.3f), 0.32f, 0.22f, 20f);
        axles.frontAxle.rightWheel = CarRig.AddWheel(car, "WheelFR", "wheel_rf", new Vector3(0.78f, 0f, 1.3f), 0.32f, 0.22f, 20f);
        axles.rearAxle.leftWheel = CarRig.AddWheel(car, "WheelRL", "wheel_lb", new Vector3(-0.78f, 0f, -1.3f), 0.32f, 0.22f, 20f);
        axles.rearAxle.rightWheel = CarRig.AddWheel(car, "WheelRR", "wheel_rb", new Vector3(0.78f, 0f, -1.3f), 0.32f, 0.22f, 20f);

        CarRig.AddSimulation(car, com);
        return car;
    }
}
