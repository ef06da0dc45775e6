namespace Mirovel.Game;

/// <summary>
/// The developer scene "vehicle-test": a flat test ground with ramps and a low-grip patch,
/// a test car on the keyboard controller and a speed and gear readout.
/// </summary>
public static class VehicleTestScene
{
    public const string Name = "vehicle-test";

    public static void Register() => GameBoot.RegisterDeveloperScene(Name, Build);

    public static void Build(Scene scene)
    {
        BuildGround();
        new GameObject("Skidmarks").AddComponent<Skidmarks>();
        var car = BuildTestCar(new Vector3(0f, 0.6f, 0f), Quaternion.identity);
        car.AddComponent<VehicleReadout>();
    }

    /// <summary>Dry tarmac (grip 1) and the slippery patch (grip 0.3).</summary>
    public static PhysicMaterial Tarmac { get; } = new("Track") { dynamicFriction = 1f, staticFriction = 1f };
    public static PhysicMaterial LowGrip { get; } = new("LowGrip") { dynamicFriction = 0.3f, staticFriction = 0.3f };

    /// <summary>The test ground: a square of tarmac with its top at height 0, three ramps and a low-grip patch.</summary>
    public static GameObject BuildGround(float size = 2000f)
    {
        var ground = Box("Ground", null, new Vector3(0f, -0.5f, 0f), Quaternion.identity, new Vector3(size, 1f, size), Tarmac);
        // Ramps ahead on the left: a gentle one, a steeper one, and a jump with a drop behind it.
        Ramp(ground.transform, new Vector3(-30f, 0f, 80f), 6f, 20f, 8f);
        Ramp(ground.transform, new Vector3(-45f, 0f, 80f), 12f, 16f, 8f);
        Ramp(ground.transform, new Vector3(-60f, 0f, 120f), 15f, 12f, 6f);
        // The patch lies a few millimetres above the tarmac, so the wheel rays meet it first.
        Box("LowGripPatch", ground.transform, new Vector3(30f, 0.005f, 100f), Quaternion.identity, new Vector3(30f, 0.01f, 60f), LowGrip);
        return ground;
    }

    static void Ramp(Transform parent, Vector3 foot, float angle, float length, float width)
    {
        // A slab tilted up toward +z, its lower edge at the foot.
        float a = angle * Mathf.Deg2Rad;
        const float thickness = 1f;
        var centre = foot + new Vector3(0f, MathF.Sin(a) * length * 0.5f - MathF.Cos(a) * thickness * 0.5f,
                                            MathF.Cos(a) * length * 0.5f + MathF.Sin(a) * thickness * 0.5f);
        Box("Ramp" + angle.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, centre,
            Quaternion.Euler(-angle, 0f, 0f), new Vector3(width, thickness, length), Tarmac);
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

        var com = new GameObject("CenterOfMass");
        com.transform.SetParent(car.transform, false);
        com.transform.localPosition = new Vector3(0f, 0f, 0.05f);

        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1300f;
        rb.angularDrag = 0.05f;
        rb.maxAngularVelocity = 20f;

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

        axles.frontAxle.leftWheel = AddWheel(car, "WheelFL", "wheel_lf", new Vector3(-0.78f, 0f, 1.3f));
        axles.frontAxle.rightWheel = AddWheel(car, "WheelFR", "wheel_rf", new Vector3(0.78f, 0f, 1.3f));
        axles.rearAxle.leftWheel = AddWheel(car, "WheelRL", "wheel_lb", new Vector3(-0.78f, 0f, -1.3f));
        axles.rearAxle.rightWheel = AddWheel(car, "WheelRR", "wheel_rb", new Vector3(0.78f, 0f, -1.3f));

        car.AddComponent<Drivetrain>();
        var dynamics = car.AddComponent<CarDynamics>();
        dynamics.centerOfMass = com.transform;
        car.AddComponent<AxisCarController>();
        car.AddComponent<AerodynamicDrag>();
        car.AddComponent<EngineSoundController>();
        return car;
    }

    static Wheel AddWheel(GameObject car, string name, string modelName, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = localPosition;
        var mount = new GameObject(modelName + "_mount");
        mount.transform.SetParent(go.transform, false);
        var model = new GameObject(modelName);
        model.transform.SetParent(mount.transform, false);
        var wheel = go.AddComponent<Wheel>();
        wheel.radius = 0.32f;
        wheel.width = 0.22f;
        wheel.mass = 20f;
        wheel.model = model;
        wheel.modelTransform = model.transform;
        return wheel;
    }
}

/// <summary>Speed, gear and revs of the car it sits on, in the top left corner.</summary>
public sealed class VehicleReadout : Behaviour
{
    [NonSerialized] Drivetrain? drivetrain;

    public override void LateUpdate()
    {
        if (!drivetrain) drivetrain = GetComponent<Drivetrain>();
        var d = drivetrain;
        if (d == null) return;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        string gear = d.gear == Drivetrain.reverseGear ? "R" : d.gear == Drivetrain.neutralGear ? "N" : (d.gear - 1).ToString(ci);
        string text = ((int)d.currentSpeed).ToString(ci) + " km/h   gear " + gear + "   " + ((int)d.rpm).ToString(ci) + " rpm";
        Canvas2D.FillRect(new Rect(12f, 12f, 460f, 44f), new Color(0f, 0f, 0f, 0.55f), 8f);
        Canvas2D.Text(text, new Vector2(24f, 20f), 28f, Color.white, true);
    }
}
