namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Driver;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The driver of a driven car: a low-poly figure in the driver's seat whose arms and legs bend
/// with the platform's limb IK toward targets that the driver model moves (the wheel grips, the
/// horn, the gear stick, the pedals), the three pedals and the gear stick, and the grips on a
/// steering column that does not turn with the wheel. Built into every car template beside the
/// cockpit, from the car's seat and its steering wheel's mount.
///
/// <code>
/// Driver                     LimbIK × 4 (the driver setting and the podium switch this object off)
///   DriverBody               pelvis, torso, neck (one mesh)
///   DriverHead               head and hair (apart, so a view from the eyes can hide it)
///   UpperArmL/R → ForearmL/R → HandL/R           ThighL/R → ShinL/R → FootL/R
/// SteeringColumn             LeftArm, RightArm (the grips), LeftArmDown, RightArmDown, Horn
/// Pedals                     Clutch, Brake, Accelerator
/// GearStick                  StickTop
/// RightHandTarget, LeftFootTarget, RightFootTarget
/// </code>
/// </summary>
public static class DriverFigure
{
    public const string DriverName = "Driver", HeadName = "DriverHead";

    static readonly Color Jacket = new(0.16f, 0.22f, 0.34f), Trousers = new(0.13f, 0.13f, 0.15f), Skin = new(0.85f, 0.67f, 0.54f);
    static readonly Color Hair = new(0.16f, 0.11f, 0.07f), Shoe = new(0.07f, 0.07f, 0.08f), Metal = new(0.55f, 0.56f, 0.58f), Rubber = new(0.06f, 0.06f, 0.065f);

    /// <summary>Where the driver sits in a car: the seat, the floor, the wheel, the pedals, the lever; local to the car root.</summary>
    public sealed class Seat
    {
        public Vector3 pelvis, wheel;
        public Quaternion wheelTilt;
        public float floor, roof, pedalsZ, leverX, leverZ;
        /// <summary>The eye: between the eyes of the head, a little forward.</summary>
        public Vector3 eye;
    }

    /// <summary>Seated height from the hip joints to the top of the head.</summary>
    public const float SeatedHeight = 0.8f;

    /// <summary>
    /// The seat of a car of this shape: the driver sits as low as the roof asks (never above the
    /// beltline, never on the floor), on the driver's side, at the seat of the cockpit's lines.
    /// </summary>
    public static Seat SeatOf(BodyShape shape, Vector3 wheelAt, Quaternion wheelTilt)
    {
        var d = shape.design;
        var atCowl = shape.At(d.cowlZ);
        float halfW = atCowl.beltWidth - 0.09f;
        float seatX = Math.Min(0.36f, halfW * 0.45f);
        float dashFront = d.cowlZ - 0.06f;
        float seatZ = dashFront - 0.34f - 0.55f;
        float floor = shape.At(seatZ).bottom + 0.1f;
        float roof = Math.Min(shape.TopAt(seatZ - 0.1f, seatX), shape.TopAt(seatZ + 0.2f, seatX)) - 0.03f;
        float hip = Math.Clamp(roof - SeatedHeight, floor + 0.18f, atCowl.belt - 0.1f);
        return new Seat
        {
            pelvis = new Vector3(-seatX, hip, seatZ - 0.02f),
            wheel = wheelAt,
            wheelTilt = wheelTilt,
            floor = floor,
            roof = roof,
            pedalsZ = dashFront - 0.14f,
            leverX = -seatX + Math.Min(0.34f, seatX * 0.95f),
            leverZ = seatZ + 0.36f,
        };
    }

    /// <summary>What was built, for the tests and the car's other parts.</summary>
    public sealed class Rig
    {
        public GameObject driver = null!;
        public Transform head = null!, column = null!, leftGrip = null!, rightGrip = null!, horn = null!, stickTop = null!;
        public Transform clutch = null!, brake = null!, accelerator = null!;
        public Transform handTarget = null!, leftFootTarget = null!, rightFootTarget = null!;
        public LimbIK[] limbs = Array.Empty<LimbIK>();
        public Seat seat = null!;
    }

    /// <summary>Builds the driver into a car template whose steering wheel mount is <paramref name="wheelMount"/>.</summary>
    public static Rig Build(GameObject car, BodyShape shape, Transform wheelMount, Material material)
    {
        var seat = SeatOf(shape, wheelMount.localPosition, wheelMount.localRotation);
        var rig = new Rig { seat = seat };
        var root = car.transform;

        // ---- the fixed points the limbs reach for ----
        var column = Child(root, "SteeringColumn", seat.wheel, seat.wheelTilt);
        rig.column = column;
        float grip = 0.165f;
        rig.leftGrip = Child(column, "LeftArm", new Vector3(-grip, 0.02f, -0.02f), Quaternion.Euler(0f, 0f, -20f));
        rig.rightGrip = Child(column, "RightArm", new Vector3(grip, 0.02f, -0.02f), Quaternion.Euler(0f, 0f, 20f));
        // Crossed: each hand slides down toward the other side of the rim.
        Child(column, "LeftArmDown", new Vector3(-0.05f, -grip * 0.95f, -0.025f), Quaternion.Euler(0f, 0f, -70f));
        Child(column, "RightArmDown", new Vector3(0.05f, -grip * 0.95f, -0.025f), Quaternion.Euler(0f, 0f, 70f));
        rig.horn = Child(column, "Horn", new Vector3(0f, -0.01f, -0.05f), Quaternion.identity);

        var pedals = Child(root, "Pedals", new Vector3(seat.pelvis.x, seat.floor, seat.pedalsZ), Quaternion.identity);
        rig.clutch = Pedal(pedals, "Clutch", -0.11f, material);
        rig.brake = Pedal(pedals, "Brake", 0.01f, material);
        rig.accelerator = Pedal(pedals, "Accelerator", 0.13f, material);

        var lever = Child(root, "GearStick", new Vector3(seat.leverX, seat.pelvis.y - 0.05f, seat.leverZ), Quaternion.identity);
        var lb = new MeshBuilder();
        lb.Paint(Rubber).ChamferBox(new Vector3(0f, 0.015f, 0f), new Vector3(0.09f, 0.03f, 0.12f), 0.012f);
        lb.Paint(Metal).Cylinder(new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0.2f, 0.03f), 0.009f, 6);
        lb.Paint(Rubber).ChamferBox(new Vector3(0f, 0.215f, 0.032f), new Vector3(0.045f, 0.045f, 0.045f), 0.015f);
        Drawn(lever, "GearStickModel", lb.ToMesh("gear stick"), material);
        rig.stickTop = Child(lever, "StickTop", new Vector3(0f, 0.235f, 0.02f), Quaternion.Euler(-20f, 0f, 0f));

        rig.handTarget = Child(root, "RightHandTarget", Vector3.zero, Quaternion.identity);
        rig.leftFootTarget = Child(root, "LeftFootTarget", Vector3.zero, Quaternion.identity);
        rig.rightFootTarget = Child(root, "RightFootTarget", Vector3.zero, Quaternion.identity);

        // ---- the figure ----
        var driver = new GameObject(DriverName);
        driver.transform.SetParent(root, false);
        rig.driver = driver;
        var pelvis = seat.pelvis;
        // The torso fits under the roof, head and all.
        float headTop = Math.Min(pelvis.y + SeatedHeight, seat.roof);
        float torso = Math.Clamp(headTop - pelvis.y - 0.33f, 0.3f, 0.5f);
        var lean = Quaternion.Euler(-8f, 0f, 0f); // a little back into the seat
        var neck = pelvis + lean * new Vector3(0f, torso, 0f);
        var body = new MeshBuilder();
        body.Paint(Trousers).ChamferBox(pelvis + new Vector3(0f, 0.0f, 0.02f), new Vector3(0.32f, 0.14f, 0.26f), 0.04f);
        body.Push(Matrix4x4.TRS(pelvis, lean, Vector3.one));
        body.Paint(Jacket).ChamferBox(new Vector3(0f, torso * 0.5f, 0f), new Vector3(0.36f, torso, 0.22f), 0.05f);
        body.Paint(Jacket).ChamferBox(new Vector3(0f, torso - 0.04f, 0f), new Vector3(0.44f, 0.09f, 0.2f), 0.04f);
        body.Pop();
        body.Paint(Skin).Cylinder(neck - new Vector3(0f, 0.02f, 0f), neck + new Vector3(0f, 0.07f, 0f), 0.045f, 8);
        Drawn(driver.transform, "DriverBody", body.ToMesh("driver body"), material);

        var headCentre = neck + new Vector3(0f, 0.17f, 0.02f);
        var hb = new MeshBuilder();
        var profile = new[] { new Vector2(0f, 0f), new Vector2(0.075f, 0.08f), new Vector2(0.1f, 0.3f), new Vector2(0.105f, 0.55f), new Vector2(0.09f, 0.8f), new Vector2(0f, 1f) };
        hb.Paint(Skin).Lathe(headCentre - new Vector3(0f, 0.12f, 0f), headCentre + new Vector3(0f, 0.115f, 0f), profile, 10);
        hb.Paint(Hair).Lathe(headCentre + new Vector3(0f, 0.03f, -0.012f), headCentre + new Vector3(0f, 0.125f, -0.012f),
            new[] { new Vector2(0.112f, 0f), new Vector2(0.11f, 0.4f), new Vector2(0.08f, 0.8f), new Vector2(0f, 1f) }, 10);
        var head = Drawn(driver.transform, HeadName, hb.ToMesh("driver head"), material);
        rig.head = head.transform;
        seat.eye = headCentre + new Vector3(0f, 0.02f, 0.09f);

        // Arms from the shoulders toward the grips, a little bent in the rest pose.
        var shoulderL = neck + new Vector3(-0.19f, -0.06f, 0f);
        var shoulderR = neck + new Vector3(0.19f, -0.06f, 0f);
        var gripL = root.InverseTransformPoint(rig.leftGrip.position);
        var gripR = root.InverseTransformPoint(rig.rightGrip.position);
        float reach = Math.Max((gripL - shoulderL).magnitude, (gripR - shoulderR).magnitude);
        float upper = Math.Clamp(reach * 0.56f, 0.24f, 0.38f), fore = Math.Clamp(reach * 0.52f, 0.22f, 0.36f);
        var limbs = new List<LimbIK>
        {
            Arm(driver, "L", shoulderL, gripL, upper, fore, -1f, material, rig.leftGrip),
            Arm(driver, "R", shoulderR, gripR, upper, fore, 1f, material, rig.handTarget),
        };

        // Legs from the hips toward the clutch and the accelerator, knees up.
        var hipL = pelvis + new Vector3(-0.09f, -0.02f, 0.06f);
        var hipR = pelvis + new Vector3(0.09f, -0.02f, 0.06f);
        var footL = root.InverseTransformPoint(rig.clutch.position) + new Vector3(0f, 0.03f, -0.03f);
        var footR = root.InverseTransformPoint(rig.accelerator.position) + new Vector3(0f, 0.03f, -0.03f);
        float legReach = Math.Max((footL - hipL).magnitude, (footR - hipR).magnitude);
        float thigh = Math.Clamp(legReach * 0.56f, 0.26f, 0.46f), shin = Math.Clamp(legReach * 0.54f, 0.26f, 0.46f);
        limbs.Add(Leg(driver, "L", hipL, footL, thigh, shin, material, rig.leftFootTarget));
        limbs.Add(Leg(driver, "R", hipR, footR, thigh, shin, material, rig.rightFootTarget));
        rig.limbs = limbs.ToArray();

        rig.handTarget.localPosition = gripR;
        rig.leftFootTarget.localPosition = footL;
        rig.rightFootTarget.localPosition = footR;
        return rig;
    }

    /// <summary>
    /// The driver model's components on the car, wired to the rig: the feet, the right hand and the
    /// wheel's arms. <paramref name="steeringWheel"/> is the object that turns (the wheel's mount).
    /// </summary>
    public static void Wire(GameObject car, Rig rig, GameObject steeringWheel, Behaviour? horn)
    {
        var feet = car.GetComponent<FeetOnPedals>() ?? car.AddComponent<FeetOnPedals>();
        feet.leftFootTarget = rig.leftFootTarget;
        feet.rightFootTarget = rig.rightFootTarget;
        feet.clutchAnchor = rig.clutch;
        feet.accelerationAnchor = rig.accelerator;
        feet.brakeAnchor = rig.brake;
        feet.speed = 14f;
        feet.drivetrain = car.GetComponent<Drivetrain>();

        var hand = car.GetComponent<HandPositionMixer>() ?? car.AddComponent<HandPositionMixer>();
        hand.driver = rig.driver;
        hand.handTarget = rig.handTarget;
        hand.wheelHandAnchor = rig.rightGrip;
        hand.stickHandAnchor = rig.stickTop;
        hand.hornHandAnchor = rig.horn;
        hand.handOnStickWeight = 10f;
        hand.drivetrain = car.GetComponent<Drivetrain>();
        hand.changeLaneTraficOnRaycastHit = horn;

        var wheel = steeringWheel.GetComponent<SteeringWheel>() ?? steeringWheel.AddComponent<SteeringWheel>();
        wheel.angle = 150f;
        wheel.maxSteeringAngle = 180f;
        wheel.smooth = true;
        wheel.smoothing = 14f;
        wheel.leftArm = rig.leftGrip;
        wheel.rightArm = rig.rightGrip;
        wheel.leftArmDown = rig.column.Find("LeftArmDown");
        wheel.rightArmDown = rig.column.Find("RightArmDown");
        wheel.handsChangeAngle = 55f;
        wheel.lerpModPosL = wheel.lerpModPosR = 0.018f;
        wheel.lerpModRotL = wheel.lerpModRotR = 0.015f;
        wheel.handsChangeAngleOffsetL = wheel.handsChangeAngleOffsetR = 5f;
    }

    static LimbIK Arm(GameObject driver, string side, Vector3 shoulder, Vector3 grip, float upper, float fore, float s, Material material, Transform target)
    {
        // The rest pose: from the shoulder toward the grip, the elbow out and down.
        var dir = (grip - shoulder).normalized;
        var bendOut = new Vector3(s * 0.6f, -0.8f, 0f).normalized;
        var elbow = shoulder + dir * (upper * 0.9f) + bendOut * (upper * 0.35f);
        var wrist = elbow + (grip - elbow).normalized * fore;
        var upperGo = Bone(driver.transform, "UpperArm" + side, shoulder);
        var ub = new MeshBuilder();
        ub.Paint(Jacket).Lathe(Vector3.zero, elbow - shoulder, new[] { new Vector2(0f, -0.12f), new Vector2(0.055f, 0f), new Vector2(0.048f, 1f), new Vector2(0f, 1.08f) }, 8);
        Drawn(upperGo, "Model", ub.ToMesh("upper arm"), material);
        var foreGo = Bone(upperGo, "Forearm" + side, elbow);
        var fb = new MeshBuilder();
        var wristLocal = wrist - elbow;
        fb.Paint(Jacket).Lathe(Vector3.zero, wristLocal * 0.92f, new[] { new Vector2(0f, -0.1f), new Vector2(0.047f, 0f), new Vector2(0.036f, 1f), new Vector2(0f, 1.02f) }, 8);
        var along = wristLocal.normalized;
        fb.Push(Matrix4x4.TRS(wristLocal, Quaternion.LookRotation(along, Vector3.up), Vector3.one));
        fb.Paint(Skin).ChamferBox(new Vector3(0f, 0f, 0.02f), new Vector3(0.065f, 0.035f, 0.1f), 0.012f);
        fb.Pop();
        Drawn(foreGo, "Model", fb.ToMesh("forearm"), material);
        var hand = Bone(foreGo, "Hand" + side, wrist + along * 0.03f);
        var ik = driver.AddComponent<LimbIK>();
        ik.upper = upperGo; ik.lower = foreGo; ik.end = hand; ik.target = target;
        ik.hint = Bone(driver.transform, "ElbowHint" + side, shoulder + new Vector3(s * 0.45f, -0.35f, 0.05f));
        ik.alignEnd = false;
        return ik;
    }

    static LimbIK Leg(GameObject driver, string side, Vector3 hip, Vector3 foot, float thigh, float shin, Material material, Transform target)
    {
        var dir = (foot - hip).normalized;
        var knee = hip + dir * (thigh * 0.85f) + new Vector3(0f, thigh * 0.45f, 0f);
        var ankle = knee + (foot - knee).normalized * shin;
        var thighGo = Bone(driver.transform, "Thigh" + side, hip);
        var tb = new MeshBuilder();
        tb.Paint(Trousers).Lathe(Vector3.zero, knee - hip, new[] { new Vector2(0f, -0.1f), new Vector2(0.075f, 0f), new Vector2(0.058f, 1f), new Vector2(0f, 1.08f) }, 8);
        Drawn(thighGo, "Model", tb.ToMesh("thigh"), material);
        var shinGo = Bone(thighGo, "Shin" + side, knee);
        var sb = new MeshBuilder();
        var ankleLocal = ankle - knee;
        sb.Paint(Trousers).Lathe(Vector3.zero, ankleLocal * 0.9f, new[] { new Vector2(0f, -0.08f), new Vector2(0.055f, 0f), new Vector2(0.043f, 1f), new Vector2(0f, 1.02f) }, 8);
        // The shoe points forward from the ankle, its sole on the pedal.
        sb.Paint(Shoe).ChamferBox(ankleLocal + new Vector3(0f, -0.03f, 0.05f), new Vector3(0.09f, 0.07f, 0.22f), 0.02f);
        Drawn(shinGo, "Model", sb.ToMesh("shin"), material);
        var ball = Bone(shinGo, "Foot" + side, ankle + new Vector3(0f, -0.06f, 0.1f));
        var ik = driver.AddComponent<LimbIK>();
        ik.upper = thighGo; ik.lower = shinGo; ik.end = ball; ik.target = target;
        ik.hint = Bone(driver.transform, "KneeHint" + side, hip + new Vector3(side == "L" ? -0.08f : 0.08f, 0.6f, 0.35f));
        ik.alignEnd = false;
        return ik;
    }

    static Transform Pedal(Transform pedals, string name, float x, Material material)
    {
        // The pad leans back toward the driver; the arm rises from the floor behind the dashboard.
        var pad = Child(pedals, name, new Vector3(x, 0.08f, 0f), Quaternion.Euler(-55f, 0f, 0f));
        var b = new MeshBuilder();
        b.Paint(Rubber).ChamferBox(Vector3.zero, new Vector3(name == "Accelerator" ? 0.05f : 0.075f, 0.1f, 0.015f), 0.006f);
        b.Paint(Metal).Box(new Vector3(0f, 0.09f, 0.02f), new Vector3(0.015f, 0.13f, 0.012f));
        Drawn(pad, "Model", b.ToMesh(name.ToLowerInvariant() + " pedal"), material);
        return pad;
    }

    static Transform Bone(Transform parent, string name, Vector3 carLocal)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        // Bones are placed in the car's frame; their parents are not turned at build time.
        t.position = parent.root.TransformPoint(carLocal);
        return t;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition, Quaternion localRotation)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(localPosition, localRotation);
        return t;
    }

    static GameObject Drawn(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.castShadows = false;
        return go;
    }
}
