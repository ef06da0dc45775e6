namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;

/// <summary>
/// Registers the six car templates under the catalogue's template names ("Car_Pebble" …), the
/// shared wheel sets, every tuning part, and each car's own materials; and answers the data core's
/// question about a template's drive layout. Called once by the game's boot and by developer scenes.
///
/// A car template, from its root down:
/// <code>
/// Car_X            Rigidbody, Axles, Drivetrain, CarDynamics, AxisCarController, AerodynamicDrag,
///                  EngineSoundController; tag "Player"
///   Body           paint ("CarBody_X"), trim and chrome: the shell, faces, interior, chassis
///   BodyLod        the distant-view body in "CarBodyLod_X" (renderer off)
///   Glass          "CarGlass_X"
///   HeadLights     "CarHeadLight_X"        RearLights  "CarBrakeLight_X"     Indicators  "CarIndicator_X"
///   SteeringWheelParent                    (the fitted steering wheel goes below it)
///   CenterOfMass   Colliders (box colliders)   Exhaust (one per tail pipe, facing back)
///   WheelFL / WheelFR / WheelRL / WheelRR  Wheel
///     MountFL …    (camber turns it; its scale is the drawn tyre size)
///       wheel_lf / wheel_rf / wheel_lb / wheel_rb   the "Wheel_Stock" models
/// </code>
/// The root stands on the ground at y 0 when the springs have settled; z 0 is the middle of the wheelbase.
/// </summary>
public static class CarTemplates
{
    public static readonly string[] Names = CarDesigns.All.Select(s => s.prefabName).ToArray();

    /// <summary>Prefix of the templates without the driving parts (controls, camera rig, life).</summary>
    public const string BarePrefix = "Bare/";

    /// <summary>The scale of a template's wheel models: the mount carries the tyre size.</summary>
    public const float StockWheelScale = 1f;

    /// <summary>Registers everything; safe to call again (the registrations are replaced).</summary>
    public static void RegisterAll()
    {
        // Built on first use and shared by everything registered here.
        CarKit? kit = null;
        WheelSets.Cache? wheels = null;
        CarKit Kit() => kit ??= new CarKit();
        WheelSets.Cache Wheels() => wheels ??= new WheelSets.Cache();
        SkidContent.RegisterAll();

        DamageKit.Register();
        foreach (var design in CarDesigns.All)
        {
            CarKit.RegisterMaterials(design);
            var s = design;
            // The game's own parts (controls, life, camera rig, exhaust) go on every catalogue car;
            // developer scenes that line cars up use the bare body and simulation.
            Resources.RegisterTemplate(s.prefabName, () =>
            {
                var car = Build(s, Kit(), Wheels());
                PlayerCarKit.Equip(car);
                WaterParts(car);
                CarShopParts.AddTo(car, s);
                return car;
            });
            Resources.RegisterTemplate(BarePrefix + s.prefabName, () => BuildBare(s, Kit(), Wheels()));
            CarTemplateFacts.Register(s.prefabName, s.layout.ToString(), StockWheelScale);
            TuningParts.Register(s, Kit);
        }
        foreach (var set in WheelSets.Names)
        {
            var name = set;
            Resources.RegisterTemplate(name, () => WheelSets.BuildTemplate(Kit(), Wheels(), name));
        }
    }

    /// <summary>Registers everything unless it is registered already (developer scenes built on their own).</summary>
    public static void EnsureRegistered()
    {
        if (!Names.All(Resources.Exists)) RegisterAll();
    }

    public static CarDesign? DesignOf(string prefabName) => CarDesigns.All.FirstOrDefault(s => s.prefabName == prefabName);

    static GameObject Drawn(GameObject car, string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    /// <summary>
    /// The body and simulation with the lamps and the shop parts (the garage's podium shows the
    /// fitted headlight colour, neon and tint), its views switched off: the garage has its own camera.
    /// </summary>
    public static GameObject BuildBare(CarDesign design, CarKit kit, WheelSets.Cache wheelMeshes)
    {
        var car = Build(design, kit, wheelMeshes);
        CarCameraRig.AddTo(car, new CarRigOptions { cockpit = false });
        CarShopParts.AddTo(car, design);
        car.transform.Find("Cameras")?.gameObject.SetActive(false);
        return car;
    }

    /// <summary>Builds one car template.</summary>
    public static GameObject Build(CarDesign design, CarKit kit, WheelSets.Cache wheelMeshes)
    {
        var car = new GameObject(design.prefabName) { tag = "Player" };
        var shape = new BodyShape(design);
        var meshes = CarBody.Build(shape);

        // The body is the damageable model: the shell, the panels that hang and fall, the panes and lamps that break.
        var model = CarDamage.Lofted(car.transform, shape, meshes.body.ToMesh(design.key + " body"), meshes.glass.ToMesh(design.key + " glass"),
            meshes.headLights.ToMesh(design.key + " HeadLights"), meshes.rearLights.ToMesh(design.key + " RearLights"),
            meshes.indicators.ToMesh(design.key + " Indicators"), DamageKit.PlayerLook(design, kit), WorldLayers.TrafficLoose);
        var lod = Drawn(car, "BodyLod", meshes.lod.ToMesh(design.key + " body lod"), CarKit.Own(design.lodPaintName));
        lod.GetComponent<MeshRenderer>()!.enabled = false;

        var (wheelAt, wheelTilt) = CarBody.SteeringWheelMount(shape);
        var steering = CarRig.Child(car, "SteeringWheelParent", wheelAt);
        steering.localRotation = wheelTilt;
        if (!TuningParts.HasSteeringCategory(design)) TuningParts.BuiltInSteeringWheel(kit, steering);
        CarInterior.Build(car, shape, kit); // moves the wheel's mount to the cabin's
        Windscreen.Build(car, shape, kit);
        var driver = DriverFigure.Build(car, shape, steering, kit.trim);
        CarInterior.SeatDriver(car, shape);

        float rearZ = design.RearAxleZ, frontZ = design.FrontAxleZ;
        // The marker stands higher by the share the first launch's ride height takes off again, so
        // a new car drives with the centre its handling was tuned for.
        float firstLaunchLowering = ConfigurationPlayer.CentreLowering(SetCarInfo.FirstRideHeight);
        var com = CarRig.Child(car, "CenterOfMass", new Vector3(0f, design.comHeight + firstLaunchLowering, rearZ + design.frontWeight * design.wheelbase));
        var lowerBody = Colliders(car, shape);
        foreach (var tip in CarBody.ExhaustTips(shape))
            CarRig.Child(car, "Exhaust", tip).localRotation = Quaternion.Euler(0f, 180f, 0f);

        CarRig.AddBody(car, design.mass);
        var axles = car.AddComponent<Axles>();
        SetAxle(axles.frontAxle, design, front: true);
        SetAxle(axles.rearAxle, design, front: false);

        float frontDrop = design.suspensionTravel - CarRig.RestCompression(design.mass, design.frontWeight, design.suspensionRate);
        float rearDrop = design.suspensionTravel - CarRig.RestCompression(design.mass, 1f - design.frontWeight, design.suspensionRate);
        float r = design.wheelRadius;
        float tf = CarBody.TrackHalf(shape, frontZ), tr = CarBody.TrackHalf(shape, rearZ);
        axles.frontAxle.leftWheel = AddWheel(car, design, kit, wheelMeshes, "WheelFL", "wheel_lf", new Vector3(-tf, r + frontDrop, frontZ), frontDrop);
        axles.frontAxle.rightWheel = AddWheel(car, design, kit, wheelMeshes, "WheelFR", "wheel_rf", new Vector3(tf, r + frontDrop, frontZ), frontDrop);
        axles.rearAxle.leftWheel = AddWheel(car, design, kit, wheelMeshes, "WheelRL", "wheel_lb", new Vector3(-tr, r + rearDrop, rearZ), rearDrop);
        axles.rearAxle.rightWheel = AddWheel(car, design, kit, wheelMeshes, "WheelRR", "wheel_rb", new Vector3(tr, r + rearDrop, rearZ), rearDrop);

        CarRig.AddSimulation(car, com);
        car.GetComponent<CarDynamics>()!.physicMaterials = Surfaces.ForCar();
        var floating = car.AddComponent<FloatingCar>();
        floating.colliderWater = lowerBody;
        floating.rigidbody1 = car.GetComponent<Rigidbody>();
        // Lift is the density times half the box: enough that the car floats with its sills under water.
        var box = lowerBody.size;
        floating.WATER_DENSITY = FloatLift * design.mass / (0.5f * box.x * box.y * box.z);
        // Damped so that a car rolled off the quay settles on the water instead of tumbling.
        floating.DAMPFER = design.mass * 0.25f;
        SetDrivetrain(car.GetComponent<Drivetrain>()!, design);
        var controller = car.GetComponent<AxisCarController>()!;
        controller.ABS = design.abs;
        controller.TCS = design.tcs;
        controller.ESP = design.esp;
        var drag = car.GetComponent<AerodynamicDrag>()!;
        drag.dragCoefficient = design.dragCoefficient;
        drag.frontalArea = design.frontalArea;
        CarSounds.Fit(car.GetComponent<EngineSoundController>()!, design);
        DamageKit.Equip(car, model, driven: true);
        // The horn's lane-change component comes with the driving parts; the driving kit hands it to the hand.
        DriverFigure.Wire(car, driver, steering.gameObject, null);
        return car;
    }

    static void SetAxle(Axle a, CarDesign design, bool front)
    {
        a.suspensionTravel = design.suspensionTravel;
        a.suspensionRate = design.suspensionRate;
        a.bumpRate = design.bumpRate;
        a.reboundRate = design.reboundRate;
        a.antiRollBarRate = design.antiRollBarRate;
        a.brakeFrictionTorque = front ? design.brakeTorque : design.brakeTorque * design.rearBrakeShare;
        a.handbrakeFrictionTorque = front ? 0f : design.handbrakeTorque;
        a.maxSteeringAngle = front ? design.maxSteeringAngle : 0f;
        a.tires = design.tires;
        a.forwardGripFactor = design.longitudinalGrip;
    }

    static Wheel AddWheel(GameObject car, CarDesign design, CarKit kit, WheelSets.Cache meshes, string name, string modelName, Vector3 at, float drop)
    {
        var w = CarRig.AddWheel(car, name, modelName, at, design.wheelRadius, design.wheelWidth, design.wheelMass, design.wheelRadius);
        var model = w.model!;
        model.AddComponent<MeshFilter>().sharedMesh = meshes.Get(WheelSets.Stock, WheelSets.IsLeft(modelName));
        model.AddComponent<MeshRenderer>().sharedMaterials = WheelSets.Materials(kit, WheelSets.Stock);
        // Drawn where it rests: the mount is scaled by the radius, so the drop is in radii.
        model.transform.localPosition = new Vector3(0f, -drop / design.wheelRadius, 0f);
        return w;
    }

    static void SetDrivetrain(Drivetrain d, CarDesign design)
    {
        d.maxPower = design.maxPower;
        d.maxPowerRPM = design.maxPowerRPM;
        d.maxTorque = design.maxTorque;
        d.maxTorqueRPM = design.maxTorqueRPM;
        d.minRPM = design.minRPM;
        d.maxRPM = design.maxRPM;
        d.shiftUpRPM = design.shiftUpRPM;
        d.shiftDownRPM = design.shiftDownRPM;
        d.engineInertia = design.engineInertia;
        d.drivetrainInertia = design.drivetrainInertia;
        d.engineFrictionFactor = design.engineFrictionFactor;
        d.gearRatios = new[] { design.reverseRatio, 0f }.Concat(design.gears).ToArray();
        d.finalDriveRatio = design.finalDrive;
        d.shiftTime = design.shiftTime;
        d.transmission = design.layout;
        d.automatic = true;
        d.gear = Drivetrain.firstGear;
    }

    /// <summary>A car fully under water is lifted by this many times its weight.</summary>
    const float FloatLift = 1.6f;

    /// <summary>The driven car's engine-stop sound, where the car is.</summary>
    static void WaterParts(GameObject car)
    {
        var stop = car.AddComponent<DataEngineStopSound>();
        stop.engineStopClips = Resources.Load<AudioClip>(SkidContent.EngineStopClip);
    }

    /// <summary>Two boxes: the lower body clear of the ground (returned: the water lifts it), and the glasshouse.</summary>
    static BoxCollider Colliders(GameObject car, BodyShape shape)
    {
        var design = shape.design;
        var go = new GameObject("Colliders");
        go.transform.SetParent(car.transform, false);
        var mid = shape.At(0f);
        float bottom = design.sections.Min(s => s.bottom) + 0.05f;
        float belt = design.sections.Average(s => s.belt);
        float len = shape.NoseZ - shape.TailZ - 0.1f;
        var lower = go.AddComponent<BoxCollider>();
        lower.size = new Vector3(mid.halfWidth * 2f - 0.06f, belt - bottom, len);
        lower.center = new Vector3(0f, (belt + bottom) * 0.5f, (shape.NoseZ + shape.TailZ) * 0.5f);
        var roof = shape.At((design.screenTopZ + design.roofEndZ) * 0.5f);
        var cabin = go.AddComponent<BoxCollider>();
        float cz0 = design.roofEndZ - 0.2f, cz1 = design.screenTopZ + 0.2f;
        cabin.size = new Vector3(roof.topWidth * 2f + 0.1f, roof.top - belt, cz1 - cz0);
        cabin.center = new Vector3(0f, (roof.top + belt) * 0.5f, (cz0 + cz1) * 0.5f);
        return lower;
    }
}
