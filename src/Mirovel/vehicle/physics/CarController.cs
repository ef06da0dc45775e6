namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Turns the driver's inputs into the car's controls. A concrete controller only supplies the
/// raw inputs (<see cref="GetInput"/>, asked once per frame); this base smooths them, limits
/// the steering with speed, picks reverse by braking at a standstill, runs the driving aids
/// (anti-lock brakes, traction control, stability control) and hands the result to the wheels
/// and the drivetrain each physics step. The car dynamics runs both steps.
/// </summary>
public abstract partial class CarController : Behaviour
{
    // ---- switches ----
    /// <summary>Smooth the pedals and the steering (off for analogue steering such as tilt).</summary>
    public bool smoothInput = true;
    /// <summary>Limit the steering with speed so the front tyres stay near their grip peak.</summary>
    public bool steerAssistance = true;
    /// <summary>Speed below which the steering is never limited, km/h.</summary>
    public float steerAssistanceMinVelocity = 20f;
    /// <summary>Traction control, anti-lock brakes and stability control.</summary>
    public bool TCS, ABS, ESP;

    // ---- smoothing, seconds from 0 to full ----
    public float throttleTime = 0.1f;
    public float throttleReleaseTime = 0.1f;
    public float brakeTime = 0.1f;
    public float brakeReleaseTime = 0.05f;
    /// <summary>Steering time to full lock, plus seconds per m/s of speed.</summary>
    public float steerTime = 0.2f;
    public float veloSteerTime = 0.01f;
    /// <summary>Time back to the centre, plus seconds per m/s of speed.</summary>
    public float steerReleaseTime = 0.12f;
    public float veloSteerReleaseTime = 0.004f;
    /// <summary>How much faster the steering crosses the centre when the driver steers the other way.</summary>
    public float steerCorrectionFactor = 1f;

    // ---- raw inputs of the frame ----
    [NonSerialized] public float throttleInput, brakeInput, steerInput, handbrakeInput, clutchInput;
    [NonSerialized] public bool startEngineInput;
    [NonSerialized] public int targetGear = Drivetrain.firstGear;

    // ---- controls after smoothing and aids ----
    [NonSerialized] public float throttle, brake, steering, oldSteering, handbrake, clutch;
    /// <summary>Share of full lock the steering may use now, 0..1.</summary>
    [NonSerialized] public float steeringLimit = 1f;
    /// <summary>The brake and the accelerator are pressed (raw inputs above 0).</summary>
    [NonSerialized] public bool brakeKey, accelKey;
    [NonSerialized] public bool TCSTriggered, ESPTriggered;
    /// <summary>Forward speed of the car, m/s, and its size in km/h.</summary>
    [NonSerialized] public float velo, veloKmh;

    [NonSerialized] public Drivetrain? drivetrain;
    [NonSerialized] public Axles? axles;
    [NonSerialized] public CarDynamics? carDynamics;
    [NonSerialized] float tcsFactor = 1f;
    /// <summary>Stability control: wheel brake per rad/s of yaw-rate error past the dead band.</summary>
    const float espGain = 5f;
    [NonSerialized] float[] aidBrake = Array.Empty<float>();

    /// <summary>Which of the car dynamics' controller choices this controller is.</summary>
    public virtual CarDynamics.Controller controllerKind => CarDynamics.Controller.external;

    /// <summary>
    /// The driver's raw inputs: throttle, brake, handbrake and clutch 0..1, steer -1..+1,
    /// whether to start the engine, and the gear wanted (a manual gearbox shifts to it).
    /// </summary>
    protected abstract void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
        out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear);

    internal void Link(CarDynamics dynamics)
    {
        carDynamics = dynamics;
        drivetrain = dynamics.drivetrain;
        axles = dynamics.axles;
    }

    bool AutomaticReverse => drivetrain != null && drivetrain.automatic;
    bool InReverse => drivetrain != null && drivetrain.gear == Drivetrain.reverseGear;

    /// <summary>Once per frame: the inputs, the engine start, and gear changes.</summary>
    internal void FrameStep()
    {
        GetInput(out throttleInput, out brakeInput, out steerInput, out handbrakeInput, out clutchInput,
                 out startEngineInput, out targetGear);
        throttleInput = Sanitize(throttleInput, 0f, 1f);
        brakeInput = Sanitize(brakeInput, 0f, 1f);
        handbrakeInput = Sanitize(handbrakeInput, 0f, 1f);
        clutchInput = Sanitize(clutchInput, 0f, 1f);
        steerInput = Sanitize(steerInput, -3f, 3f);
        brakeKey = brakeInput > 0f;
        accelKey = throttleInput > 0f;

        var d = drivetrain;
        if (d == null) return;
        if (startEngineInput && d.rpm < 1f) d.StartEngine();
        if (d.automatic)
        {
            // Braking at a standstill selects reverse; accelerating at a standstill, first gear.
            bool standing = Math.Abs(d.bodySpeed) < 0.5f;
            if (standing && !d.shifting)
            {
                if (!InReverse && brakeInput > 0f && throttleInput <= 0f) d.Shift(Drivetrain.reverseGear);
                else if (InReverse && throttleInput > 0f && brakeInput <= 0f) d.Shift(Drivetrain.firstGear);
                else if (d.gear == Drivetrain.neutralGear && throttleInput > 0f) d.Shift(Drivetrain.firstGear);
            }
        }
        else if (targetGear != d.gear) d.Shift(targetGear);
    }

    static float Sanitize(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;

    /// <summary>Each physics step: smoothing, steering, aids, and the controls to wheels and drivetrain.</summary>
    internal void PhysicsStep(float dt)
    {
        velo = drivetrain != null ? drivetrain.bodySpeed : carDynamics != null ? carDynamics.forwardSpeed : 0f;
        veloKmh = Math.Abs(velo) * 3.6f;

        // In an automatic's reverse the pedals swap: the brake drives backwards.
        bool swap = AutomaticReverse && InReverse;
        float thrIn = swap ? brakeInput : throttleInput;
        float brkIn = swap ? throttleInput : brakeInput;
        if (smoothInput)
        {
            throttle = Approach(throttle, thrIn, throttleTime, throttleReleaseTime, dt);
            brake = Approach(brake, brkIn, brakeTime, brakeReleaseTime, dt);
        }
        else { throttle = thrIn; brake = brkIn; }
        handbrake = handbrakeInput;
        clutch = clutchInput;

        oldSteering = steering;
        // The driver's controllers steer with the game's smoothing and assistance; scripted and AI controllers plainly.
        steering = controllerKind == CarDynamics.Controller.external ? PlainSteering(dt) : GameSteering(dt);
        if (!float.IsFinite(steering)) steering = 0f;

        float throttleScale = TractionControl(dt);
        throttleScale *= StabilityControl();
        Apply(throttleScale);
    }

    static float Approach(float value, float target, float riseTime, float fallTime, float dt)
    {
        float time = target > value ? riseTime : fallTime;
        if (time <= 0f) return target;
        return Mathf.MoveTowards(value, target, dt / time);
    }

    bool ForwardGear => drivetrain == null || drivetrain.gear >= Drivetrain.firstGear;

    /// <summary>The steering toward the input, limited to the grip at speed and smoothed by the steer times.</summary>
    float PlainSteering(float dt)
    {
        float limit = 1f;
        if (steerAssistance && ForwardGear && veloKmh > steerAssistanceMinVelocity) limit = SpeedSteeringLimit();
        steeringLimit = limit;
        float target = Math.Clamp(steerInput, -limit, limit);
        if (!smoothInput) return target;

        float v = Math.Abs(velo);
        bool returning = Math.Abs(target) < Math.Abs(steering) || (target != 0f && Math.Sign(target) != Math.Sign(steering));
        float time = returning ? steerReleaseTime + veloSteerReleaseTime * v : steerTime + veloSteerTime * v;
        float rate = 1f / Math.Max(time, 1e-3f);
        if (target != 0f && steering != 0f && Math.Sign(target) != Math.Sign(steering))
            rate *= 1f + Math.Max(steerCorrectionFactor, 0f);
        return Mathf.MoveTowards(steering, target, rate * dt);
    }

    /// <summary>
    /// The steering that corners at the grip limit at this speed, plus the front tyres' peak
    /// slip angle, as a share of full lock: more would only slide the front.
    /// </summary>
    public float SpeedSteeringLimit()
    {
        var front = axles?.frontAxle;
        if (front == null || front.maxSteeringAngle <= 0f) return 1f;
        float wheelbase = carDynamics != null ? Math.Max(carDynamics.wheelbase, 0.5f) : 2.6f;
        float grip = 1f, peak = 6f;
        if (front.wheels.Length > 0)
        {
            grip = 0f; peak = 0f;
            foreach (var w in front.wheels) { grip += w.surfaceGrip; peak += w.idealSlipAngle; }
            grip /= front.wheels.Length; peak /= front.wheels.Length;
        }
        float v = Math.Max(Math.Abs(velo), 1f);
        float angle = MathF.Atan(wheelbase * grip * 9.81f / (v * v)) * Mathf.Rad2Deg + peak * 1.2f;
        return Math.Clamp(angle / front.maxSteeringAngle, 0.1f, 1f);
    }

    /// <summary>
    /// Traction control: past the grip peak of a driven wheel it closes the throttle, and brakes
    /// a wheel that spins on regardless (the engine's inertia keeps it going). Returns the
    /// throttle share it leaves.
    /// </summary>
    float TractionControl(float dt)
    {
        var ax = axles;
        int count = ax != null ? ax.allWheels.Length : 0;
        if (aidBrake.Length != count) aidBrake = new float[count];
        Array.Clear(aidBrake);
        TCSTriggered = false;
        if (!TCS || drivetrain == null || ax == null) { tcsFactor = 1f; return 1f; }
        float sign = Math.Sign(drivetrain.TotalRatio);
        float worst = 0f;
        foreach (var w in drivetrain.poweredWheels)
        {
            if (!w.onGround) continue;
            float slip = w.longitudinalSlip * sign;
            worst = Math.Max(worst, slip);
            int index = Array.IndexOf(ax.allWheels, w);
            if (index >= 0 && slip > 1.5f) aidBrake[index] = Math.Clamp((slip - 1.5f) * 0.2f, 0f, 0.6f);
        }
        if (worst > 1f) tcsFactor = Math.Max(0f, tcsFactor - dt * 10f * (worst - 0.5f));
        else if (worst < 0.8f) tcsFactor = Math.Min(1f, tcsFactor + dt * 4f);
        TCSTriggered = tcsFactor < 0.999f;
        return tcsFactor;
    }

    /// <summary>
    /// Stability control: compares the body's yaw rate with the one the steering asks for and
    /// brakes single wheels against the difference: the outer front when the car oversteers,
    /// the inner rear when it understeers. Returns the throttle share it leaves.
    /// </summary>
    float StabilityControl()
    {
        var ax = axles;
        ESPTriggered = false;
        if (!ESP || ax == null || carDynamics == null || !ForwardGear || Math.Abs(velo) < 5f) return 1f;

        float v = velo;
        float wheelbase = Math.Max(carDynamics.wheelbase, 0.5f);
        float delta = steering * ax.frontAxle.maxSteeringAngle * Mathf.Deg2Rad;
        float wanted = v * MathF.Tan(delta) / wheelbase;
        float grip = 1f;
        if (ax.frontAxle.wheels.Length > 0) { grip = 0f; foreach (var w in ax.frontAxle.wheels) grip += w.surfaceGrip; grip /= ax.frontAxle.wheels.Length; }
        float most = 0.85f * grip * 9.81f / Math.Abs(v);
        wanted = Math.Clamp(wanted, -most, most);
        float yaw = carDynamics.yawRate;
        float error = yaw - wanted;
        const float deadBand = 0.06f;
        if (Math.Abs(error) < deadBand) return 1f;

        float strength = Math.Clamp((Math.Abs(error) - deadBand) * espGain, 0f, 1f);
        bool oversteer = Math.Abs(yaw) > Math.Abs(wanted) && (wanted == 0f || Math.Sign(yaw) == Math.Sign(wanted));
        // Yawing too far right wants a left moment: brake a left wheel, and the other way round.
        var axle = oversteer ? ax.frontAxle : ax.rearAxle;
        var wheel = error > 0f ? axle.leftWheel : axle.rightWheel;
        int index = wheel != null ? Array.IndexOf(ax.allWheels, wheel) : -1;
        if (index >= 0 && index < aidBrake.Length) aidBrake[index] = Math.Max(aidBrake[index], strength);
        ESPTriggered = true;
        return 1f - 0.5f * strength;
    }

    void Apply(float throttleScale)
    {
        if (drivetrain != null)
        {
            drivetrain.throttle = Math.Clamp(throttle * throttleScale, 0f, 1f);
            drivetrain.clutchInput = clutch;
        }
        var ax = axles;
        if (ax == null) return;
        var wheels = ax.allWheels;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            float maxAngle = w.axle?.maxSteeringAngle ?? 0f;
            w.steering = maxAngle != 0f ? steering : 0f;
            w.steerAngle = steering * maxAngle;
            float extra = i < aidBrake.Length ? aidBrake[i] : 0f;
            w.brake = Math.Clamp(Math.Max(brake, extra), 0f, 1f);
            w.handbrake = handbrake;
            w.abs = ABS;
        }
    }
}
