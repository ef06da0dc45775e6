namespace Mirovel.Game;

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
    public static readonly string[] Names = CarSpecs.All.Select(s => s.prefabName).ToArray();

    /// <summary>Registers everything; safe to call again (the registrations are replaced).</summary>
    public static void RegisterAll()
    {
        // Built on first use and shared by everything registered here.
        CarKit? kit = null;
        WheelSets.Cache? wheels = null;
        CarKit Kit() => kit ??= new CarKit();
        WheelSets.Cache Wheels() => wheels ??= new WheelSets.Cache();

        foreach (var spec in CarSpecs.All)
        {
            CarKit.RegisterMaterials(spec);
            var s = spec;
            Resources.RegisterTemplate(s.prefabName, () => Build(s, Kit(), Wheels()));
            TuningParts.Register(s, Kit);
        }
        foreach (var set in WheelSets.Names)
        {
            var name = set;
            Resources.RegisterTemplate(name, () => WheelSets.BuildTemplate(Kit(), Wheels(), name));
        }
        DataLinks.templateDriveLayout = DriveLayout;
    }

    /// <summary>The layout of a template's drivetrain ("RWD", "FWD", "AWD"), or null without one.</summary>
    public static string? DriveLayout(GameObject template) => template.GetComponent<Drivetrain>()?.transmission.ToString();

    public static CarSpec? SpecOf(string prefabName) => CarSpecs.All.FirstOrDefault(s => s.prefabName == prefabName);

    static GameObject Renderer(GameObject car, string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    /// <summary>Builds one car template.</summary>
    public static GameObject Build(CarSpec spec, CarKit kit, WheelSets.Cache wheelMeshes)
    {
        var car = new GameObject(spec.prefabName) { tag = "Player" };
        var shape = new BodyShape(spec);
        var meshes = CarBody.Build(shape);

        Renderer(car, "Body", meshes.body.ToMesh(spec.key + " body"), CarKit.Own(spec.paintName), kit.trim, kit.chrome);
        var lod = Renderer(car, "BodyLod", meshes.lod.ToMesh(spec.key + " body lod"), CarKit.Own(spec.lodPaintName));
        lod.GetComponent<MeshRenderer>()!.enabled = false;
        var glass = Renderer(car, "Glass", meshes.glass.ToMesh(spec.key + " glass"), CarKit.Own(spec.glassName));
        glass.GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var (name, mesh, mat) in new[]
        {
            ("HeadLights", meshes.headLights, spec.headLightName),
            ("RearLights", meshes.rearLights, spec.brakeLightName),
            ("Indicators", meshes.indicators, spec.indicatorName),
        })
            Renderer(car, name, mesh.ToMesh(spec.key + " " + name), CarKit.Own(mat)).GetComponent<MeshRenderer>()!.castShadows = false;

        var (wheelAt, wheelTilt) = CarBody.SteeringWheelMount(shape);
        var steering = CarRig.Child(car, "SteeringWheelParent", wheelAt);
        steering.localRotation = wheelTilt;
        if (!TuningParts.HasSteeringCategory(spec)) TuningParts.BuiltInSteeringWheel(kit, steering);

        float rearZ = spec.RearAxleZ, frontZ = spec.FrontAxleZ;
        var com = CarRig.Child(car, "CenterOfMass", new Vector3(0f, spec.comHeight, rearZ + spec.frontWeight * spec.wheelbase));
        Colliders(car, shape);
        foreach (var tip in CarBody.ExhaustTips(shape))
            CarRig.Child(car, "Exhaust", tip).localRotation = Quaternion.Euler(0f, 180f, 0f);

        CarRig.AddBody(car, spec.mass);
        var axles = car.AddComponent<Axles>();
        Axle(axles.frontAxle, spec, front: true);
        Axle(axles.rearAxle, spec, front: false);

        float frontDrop = spec.suspensionTravel - CarRig.RestCompression(spec.mass, spec.frontWeight, spec.suspensionRate);
        float rearDrop = spec.suspensionTravel - CarRig.RestCompression(spec.mass, 1f - spec.frontWeight, spec.suspensionRate);
        float r = spec.wheelRadius;
        float tf = CarBody.TrackHalf(shape, frontZ), tr = CarBody.TrackHalf(shape, rearZ);
        axles.frontAxle.leftWheel = Wheel(car, spec, kit, wheelMeshes, "WheelFL", "wheel_lf", new Vector3(-tf, r + frontDrop, frontZ), frontDrop);
        axles.frontAxle.rightWheel = Wheel(car, spec, kit, wheelMeshes, "WheelFR", "wheel_rf", new Vector3(tf, r + frontDrop, frontZ), frontDrop);
        axles.rearAxle.leftWheel = Wheel(car, spec, kit, wheelMeshes, "WheelRL", "wheel_lb", new Vector3(-tr, r + rearDrop, rearZ), rearDrop);
        axles.rearAxle.rightWheel = Wheel(car, spec, kit, wheelMeshes, "WheelRR", "wheel_rb", new Vector3(tr, r + rearDrop, rearZ), rearDrop);

        CarRig.AddSimulation(car, com);
        Drivetrain(car.GetComponent<Drivetrain>()!, spec);
        var controller = car.GetComponent<AxisCarController>()!;
        controller.ABS = spec.abs;
        controller.TCS = spec.tcs;
        controller.ESP = spec.esp;
        var drag = car.GetComponent<AerodynamicDrag>()!;
        drag.dragCoefficient = spec.dragCoefficient;
        drag.frontalArea = spec.frontalArea;
        CarSounds.Fit(car.GetComponent<EngineSoundController>()!, spec);
        return car;
    }

    static void Axle(Axle a, CarSpec spec, bool front)
    {
        a.suspensionTravel = spec.suspensionTravel;
        a.suspensionRate = spec.suspensionRate;
        a.bumpRate = spec.bumpRate;
        a.reboundRate = spec.reboundRate;
        a.antiRollBarRate = spec.antiRollBarRate;
        a.brakeFrictionTorque = front ? spec.brakeTorque : spec.brakeTorque * spec.rearBrakeShare;
        a.handbrakeFrictionTorque = front ? 0f : spec.handbrakeTorque;
        a.maxSteeringAngle = front ? spec.maxSteeringAngle : 0f;
        a.tires = spec.tires;
    }

    static Wheel Wheel(GameObject car, CarSpec spec, CarKit kit, WheelSets.Cache meshes, string name, string modelName, Vector3 at, float drop)
    {
        var w = CarRig.AddWheel(car, name, modelName, at, spec.wheelRadius, spec.wheelWidth, spec.wheelMass, spec.wheelRadius);
        var model = w.model!;
        model.AddComponent<MeshFilter>().sharedMesh = meshes.Get(WheelSets.Stock, WheelSets.IsLeft(modelName));
        model.AddComponent<MeshRenderer>().sharedMaterials = WheelSets.Materials(kit, WheelSets.Stock);
        // Drawn where it rests: the mount is scaled by the radius, so the drop is in radii.
        model.transform.localPosition = new Vector3(0f, -drop / spec.wheelRadius, 0f);
        return w;
    }

    static void Drivetrain(Drivetrain d, CarSpec spec)
    {
        d.maxPower = spec.maxPower;
        d.maxPowerRPM = spec.maxPowerRPM;
        d.maxTorque = spec.maxTorque;
        d.maxTorqueRPM = spec.maxTorqueRPM;
        d.minRPM = spec.minRPM;
        d.maxRPM = spec.maxRPM;
        d.shiftUpRPM = spec.shiftUpRPM;
        d.shiftDownRPM = spec.shiftDownRPM;
        d.engineInertia = spec.engineInertia;
        d.drivetrainInertia = spec.drivetrainInertia;
        d.engineFrictionFactor = spec.engineFrictionFactor;
        d.gearRatios = new[] { spec.reverseRatio, 0f }.Concat(spec.gears).ToArray();
        d.finalDriveRatio = spec.finalDrive;
        d.shiftTime = spec.shiftTime;
        d.transmission = spec.layout;
        d.automatic = true;
        d.gear = global::Mirovel.Game.Drivetrain.firstGear;
    }

    /// <summary>Two boxes: the lower body clear of the ground, and the glasshouse.</summary>
    static void Colliders(GameObject car, BodyShape shape)
    {
        var spec = shape.spec;
        var go = new GameObject("Colliders");
        go.transform.SetParent(car.transform, false);
        var mid = shape.At(0f);
        float bottom = spec.sections.Min(s => s.bottom) + 0.05f;
        float belt = spec.sections.Average(s => s.belt);
        float len = shape.NoseZ - shape.TailZ - 0.1f;
        var lower = go.AddComponent<BoxCollider>();
        lower.size = new Vector3(mid.halfWidth * 2f - 0.06f, belt - bottom, len);
        lower.center = new Vector3(0f, (belt + bottom) * 0.5f, (shape.NoseZ + shape.TailZ) * 0.5f);
        var roof = shape.At((spec.screenTopZ + spec.roofEndZ) * 0.5f);
        var cabin = go.AddComponent<BoxCollider>();
        float cz0 = spec.roofEndZ - 0.2f, cz1 = spec.screenTopZ + 0.2f;
        cabin.size = new Vector3(roof.topWidth * 2f + 0.1f, roof.top - belt, cz1 - cz0);
        cabin.center = new Vector3(0f, (roof.top + belt) * 0.5f, (cz0 + cz1) * 0.5f);
    }
}
