namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The car's simulation, on the car body next to its rigid body. It finds the drivetrain,
/// axles, wheels and controllers of the car and runs them in a fixed order each physics step:
/// controller, ground contact and suspension of every wheel, then sub-steps (at 500 Hz by
/// default) in which tyres, drivetrain and wheel spin advance together against a prediction of
/// the body's motion; the averaged tyre forces then go to the rigid body. Tyre forces are too
/// stiff for the 50 Hz physics step on their own; inside the sub-steps they are not. While
/// <see cref="frozen"/> (photo mode) the simulation stands still.
/// </summary>
public partial class CarDynamics : Behaviour
{
    /// <summary>Which controller drives the car.</summary>
    public enum Controller { axis = 0, mobile = 1, external = 2 }

    public Controller controller = Controller.axis;
    /// <summary>Where the body's centre of mass sits (local position of this object); optional.</summary>
    public Transform? centerOfMass;
    /// <summary>
    /// Fore-aft balance used when no centre-of-mass object is given: 0 loads front and rear
    /// equally, positive loads the front (the share of half the wheelbase the centre moves forward).
    /// </summary>
    public float centerOfMassBias;
    /// <summary>Height of the centre of mass above the wheel objects when placed by the balance, metres.</summary>
    public float centerOfMassHeight = 0.1f;

    /// <summary>How far below its marker the centre of mass sits, metres (the car builder sets it from the ride height).</summary>
    [NonSerialized] public float centreLowering;
    /// <summary>Tyre and drivetrain sub-steps per physics step.</summary>
    public int subSteps = 10;

    [NonSerialized] public CarController? carController;
    [NonSerialized] public Drivetrain? drivetrain;
    [NonSerialized] public Axles? axles;
    [NonSerialized] public Rigidbody? body;
    /// <summary>Distance between the front and the rear axle, metres.</summary>
    [NonSerialized] public float wheelbase = 2.6f;
    /// <summary>Forward speed of the body, m/s (negative when reversing).</summary>
    [NonSerialized] public float forwardSpeed;
    /// <summary>Yaw rate of the body, rad/s (positive turning right).</summary>
    [NonSerialized] public float yawRate;

    [NonSerialized] bool setUp, tiresSetUp;
    [NonSerialized] Controller selectedFor;
    [NonSerialized] Vector3[] tireForceSum = Array.Empty<Vector3>();
    [NonSerialized] Wheel[] active = Array.Empty<Wheel>();
    [NonSerialized] readonly List<Wheel> activeScratch = new(4);

    public override void Start() => SetUp();

    /// <summary>Finds the car's parts and places the centre of mass; safe to call again after the car changed.</summary>
    public void SetUp()
    {
        body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        drivetrain = GetComponentInChildren<Drivetrain>(true);
        axles = GetComponentInChildren<Axles>(true);
        axles?.CheckWheels();
        if (axles != null)
        {
            foreach (var w in axles.allWheels)
            {
                w.carDynamics = this;
                if (!w.skidmarks) w.skidmarks = FindObjectOfType<Skidmarks>(true);
            }
            var f = axles.frontAxle.wheels;
            var r = axles.rearAxle.wheels;
            if (f.Length > 0 && r.Length > 0)
                wheelbase = Math.Max(Math.Abs(MeanLocalZ(f) - MeanLocalZ(r)), 0.5f);
        }
        SelectController();
        PlaceCenterOfMass();
        if (!tiresSetUp)
        {
            if (!keepAuthoredTires) SetupTires();
            tiresSetUp = true;
        }
        setUp = true;
    }

    float MeanLocalZ(Wheel[] wheels)
    {
        float z = 0f;
        foreach (var w in wheels) z += transform.InverseTransformPoint(w.transform.position).z;
        return z / wheels.Length;
    }

    /// <summary>Gives each wheel the curve of its axle's tyre kind.</summary>
    public void SetupTires()
    {
        if (axles == null) return;
        foreach (var a in axles.AllAxles())
            foreach (var w in a.wheels) w.tireModel.SetType(a.tires);
    }

    /// <summary>Enables the controller that matches <see cref="controller"/> and disables the others.</summary>
    public void SelectController()
    {
        CarController? chosen = null;
        var all = GetComponentsInChildren<CarController>(true);
        foreach (var c in all) if (c.controllerKind == controller) { chosen = c; break; }
        if (chosen == null) foreach (var c in all) if (c.enabled) { chosen = c; break; }
        foreach (var c in all) c.enabled = c == chosen;
        carController = chosen;
        selectedFor = controller;
        chosen?.Link(this);
    }

    /// <summary>The centre of mass from its object, else from the fore-aft balance between the axles.</summary>
    public void PlaceCenterOfMass()
    {
        if (body == null) return;
        if (centerOfMass != null)
        {
            body.centerOfMass = MarkedCentre();
            return;
        }
        if (axles == null || axles.frontAxle.wheels.Length == 0 || axles.rearAxle.wheels.Length == 0) return;
        float zf = MeanLocalZ(axles.frontAxle.wheels), zr = MeanLocalZ(axles.rearAxle.wheels);
        float y = 0f;
        foreach (var w in axles.allWheels) y += transform.InverseTransformPoint(w.transform.position).y;
        y = y / Math.Max(axles.allWheels.Length, 1) + centerOfMassHeight;
        float bias = Math.Clamp(centerOfMassBias, -1f, 1f);
        float z = 0.5f * (zf + zr) + bias * 0.5f * (zf - zr);
        body.centerOfMass = new Vector3(0f, y, z);
    }

    /// <summary>Each frame: the controller's inputs and gears, then each wheel's drawn model.</summary>
    public override void Update()
    {
        if (!setUp) SetUp();
        // The game switches controllers by the choice alone.
        if (controller != selectedFor || (carController is not null && !carController)) SelectController();
        if (axles != null)
            foreach (var w in axles.allWheels) w.HoldSmoke(frozen);
        if (frozen) return;
        if (carController && carController!.isActiveAndEnabled) carController.FrameStep();
        if (axles == null) return;
        float dt = Time.deltaTime;
        foreach (var w in axles.allWheels)
            if (w.isActiveAndEnabled) w.FrameStep(dt);
    }

    /// <summary>One physics step, as its named steps.</summary>
    public override void FixedUpdate()
    {
        if (!setUp) SetUp();
        if (body == null || axles == null) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;

        ReadBody();
        if (frozen)
        {
            if (!body.isKinematic) drivetrain?.ReleaseWheels();
            return;
        }
        ControllerStep(dt);
        FollowCenterOfMass();
        if (body.isKinematic) return;
        GatherActiveWheels();
        FindGround();
        SuspensionStep(dt);
        LoadBalanceStep();
        var dtr = BeginDrivetrainStep(dt);
        SubSteps(dt, dtr);
        ApplyForces();
        YawPushStep(dt);
        YawDampingStep(dt);
        dtr?.EndStep(forwardSpeed);
        AfterStep();
    }

    void ReadBody()
    {
        forwardSpeed = Vector3.Dot(body!.velocity, transform.forward);
        velo = Math.Abs(forwardSpeed);
        yawRate = Vector3.Dot(body.angularVelocity, transform.up);
    }

    void ControllerStep(float dt)
    {
        if (carController && carController!.isActiveAndEnabled) carController.PhysicsStep(dt);
    }

    void FollowCenterOfMass()
    {
        if (centerOfMass == null) return;
        // The marker's point read back through the car's pose wobbles in the last float digits; a
        // body is rebuilt on each new centre, so only a real move of the marker counts.
        var local = MarkedCentre();
        if (body!.HasCentreOfMass(local, 0.001f)) return;
        body.centerOfMass = local;
    }

    /// <summary>The marker's point in the car's frame, lowered by the ride height's share.</summary>
    Vector3 MarkedCentre() => transform.InverseTransformPoint(centerOfMass!.position) - new Vector3(0f, centreLowering, 0f);

    void GatherActiveWheels()
    {
        activeScratch.Clear();
        foreach (var w in axles!.allWheels) if (w.isActiveAndEnabled) activeScratch.Add(w);
        if (activeScratch.Count != active.Length) { active = activeScratch.ToArray(); tireForceSum = new Vector3[active.Length]; }
        else activeScratch.CopyTo(active);
    }

    void FindGround()
    {
        foreach (var w in active) w.FindGround(body!);
    }

    void SuspensionStep(float dt)
    {
        foreach (var w in active) w.SuspensionStep(dt);
    }

    /// <summary>The drivetrain's gearbox and clutch for this step; an inactive one lets go of the wheels.</summary>
    Drivetrain? BeginDrivetrainStep(float dt)
    {
        var dtr = drivetrain != null && drivetrain.isActiveAndEnabled ? drivetrain : null;
        if (dtr != null) dtr.BeginStep(dt, axles);
        else drivetrain?.ReleaseWheels();
        return dtr;
    }

    /// <summary>Springs and the sub-steps' averaged tyre forces to the rigid body.</summary>
    void ApplyForces()
    {
        var up = transform.up;
        for (int i = 0; i < active.Length; i++)
        {
            var w = active[i];
            if (!w.onGround) continue;
            body!.AddForceAtPosition(up * w.suspensionForce, w.transform.position);
            body.AddForceAtPosition(tireForceSum[i], w.contactPoint);
        }
    }

    /// <summary>After the step: each wheel's skid mark.</summary>
    void AfterStep()
    {
        foreach (var w in active) w.AfterPhysicsStep();
    }

    /// <summary>
    /// Tyres, drivetrain and wheel spin in sub-steps. The body's velocity is predicted across
    /// them from every force that acts this step (gravity, springs, the tyres so far), so each
    /// tyre sees the motion its own force causes; the forces applied to the body afterwards are
    /// the sub-steps' average.
    /// </summary>
    void SubSteps(float dt, Drivetrain? dtr)
    {
        var rb = body!;
        int n = Math.Clamp(subSteps, 1, 100);
        float h = dt / n;
        float mass = Math.Max(rb.mass, 1e-3f);
        var com = rb.worldCenterOfMass;
        var v = rb.velocity;
        var omega = rb.angularVelocity;
        var rot = rb.rotation;
        var inertia = rb.inertiaTensor;
        var invInertia = new Vector3(1f / Math.Max(inertia.x, 1e-4f), 1f / Math.Max(inertia.y, 1e-4f), 1f / Math.Max(inertia.z, 1e-4f));
        var up = transform.up;

        // Forces that stay the same over the step: gravity and the springs.
        var fixedForce = rb.useGravity ? Mirovel.Physics.gravity * mass : Vector3.zero;
        var fixedTorque = Vector3.zero;
        foreach (var w in active)
        {
            if (!w.onGround) continue;
            var f = up * w.suspensionForce;
            fixedForce += f;
            fixedTorque += Vector3.Cross(w.transform.position - com, f);
        }
        for (int i = 0; i < tireForceSum.Length; i++) tireForceSum[i] = Vector3.zero;

        for (int k = 0; k < n; k++)
        {
            for (int i = 0; i < active.Length; i++)
            {
                var w = active[i];
                var pv = v + Vector3.Cross(omega, w.contactPoint - com) - w.groundVelocity;
                w.TireSubStep(h, pv);
            }
            dtr?.SubStep(h);
            var force = fixedForce;
            var torque = fixedTorque;
            for (int i = 0; i < active.Length; i++)
            {
                var w = active[i];
                w.IntegrateSpin(h);
                if (!w.onGround) continue;
                var f = w.forwardDir * w.longitudinalForce + w.sidewaysDir * w.lateralForce;
                tireForceSum[i] += f;
                force += f;
                torque += Vector3.Cross(w.contactPoint - com, f);
            }
            v += force * (h / mass);
            // Angular velocity through the inverse inertia in the body's own axes.
            var local = Quaternion.Inverse(rot) * torque;
            omega += rot * Vector3.Scale(local, invInertia) * h;
        }
        for (int i = 0; i < tireForceSum.Length; i++) tireForceSum[i] /= n;
    }
}
