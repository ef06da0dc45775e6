namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Engine, clutch, gearbox and open differential of one car.
///
/// Units, once: power in kilowatts (kW); torque in newton-metres; engine and gearbox speeds in
/// revolutions per minute; inertias in kg·m²; times in seconds; speeds in km/h where named so.
///
/// Gear indices: 0 reverse, 1 neutral, 2 and up the forward gears. The car dynamics runs the
/// drivetrain inside its physics step, in sub-steps shared with the wheels.
/// </summary>
public partial class Drivetrain : Behaviour
{
    public const int reverseGear = 0, neutralGear = 1, firstGear = 2;
    public const float RPMToRad = MathF.PI / 30f, RadToRPM = 30f / MathF.PI;

    /// <summary>Index of the neutral gear.</summary>
    public int neutral => neutralGear;

    // ---- engine ----
    /// <summary>Peak power, kW.</summary>
    public float maxPower = 150f;
    public float maxPowerRPM = 6000f;
    /// <summary>Peak torque, N·m.</summary>
    public float maxTorque = 280f;
    public float maxTorqueRPM = 4200f;
    /// <summary>Idle speed the governor holds.</summary>
    public float minRPM = 800f;
    /// <summary>The rev limit.</summary>
    public float maxRPM = 6800f;
    public float engineInertia = 0.25f;
    /// <summary>Inertia of the gearbox input side, felt at the wheels through the gear ratio.</summary>
    public float drivetrainInertia = 0.05f;
    /// <summary>Engine drag (engine braking) as a fraction of peak torque at the rev limit.</summary>
    public float engineFrictionFactor = 0.25f;
    /// <summary>Scales the engine's torque, hence its power.</summary>
    public float powerMultiplier = 1f;
    /// <summary>How long the limiter cuts the fuel each time the rev limit is reached.</summary>
    public float revLimiterTime = 0.05f;

    // ---- gearbox ----
    public float[] gearRatios = { -3.3f, 0f, 3.4f, 2.1f, 1.5f, 1.15f, 0.92f, 0.78f };
    public float finalDriveRatio = 3.9f;
    /// <summary>Duration of a gear change: the clutch opens, the gear changes halfway, the clutch closes.</summary>
    public float shiftTime = 0.3f;
    public bool automatic = true;
    public float shiftUpRPM = 6400f;
    public float shiftDownRPM = 3000f;
    public Transmissions transmission = Transmissions.RWD;
    /// <summary>The engaged gear index.</summary>
    public int gear = firstGear;

    public Clutch clutch = new();

    // ---- inputs, written by the controller each physics step ----
    /// <summary>Accelerator 0..1.</summary>
    [NonSerialized] public float throttle;
    /// <summary>Clutch pedal 0..1 (1 holds the clutch open).</summary>
    [NonSerialized] public float clutchInput;

    // ---- state ----
    [NonSerialized] public float rpm;
    /// <summary>Engine speed, rad/s.</summary>
    [NonSerialized] public float engineAngularVelo;
    /// <summary>A gear change is in progress.</summary>
    [NonSerialized] public bool shifting;
    /// <summary>The gear a change in progress goes to.</summary>
    [NonSerialized] public int targetGear = firstGear;
    /// <summary>The limiter is cutting the fuel.</summary>
    [NonSerialized] public bool revLimiterTriggered;
    /// <summary>Throttle the engine actually gets, after limiter, gear change and idle governor.</summary>
    [NonSerialized] public float engineThrottle;
    /// <summary>Net engine torque of the last sub-step, N·m.</summary>
    [NonSerialized] public float netEngineTorque;
    /// <summary>Speed of the car in km/h, never negative (also in reverse).</summary>
    [NonSerialized] public float currentSpeed;
    /// <summary>Forward speed of the body, m/s, negative when reversing.</summary>
    [NonSerialized] public float bodySpeed;
    /// <summary>Mean rim speed of the driven wheels, m/s.</summary>
    [NonSerialized] public float wheelTireVelo;
    /// <summary>At least one wheel touches the ground.</summary>
    [NonSerialized] public bool onGround;
    /// <summary>The wheels the engine drives, from <see cref="transmission"/>.</summary>
    [NonSerialized] public Wheel[] poweredWheels = Array.Empty<Wheel>();

    [NonSerialized] Axles? axles;
    [NonSerialized] float shiftTimer, limiterTimer, ratio, targetGearRatio;
    [NonSerialized] bool started;
    [NonSerialized] readonly List<Wheel> poweredScratch = new(4);

    /// <summary>How much the clutch can hold, as a multiple of the engine's peak torque.</summary>
    const float clutchTorqueFactor = 1.6f;

    /// <summary>Ratio of the engaged gear times the final drive (signed; 0 in neutral).</summary>
    public float TotalRatio => gear >= 0 && gear < gearRatios.Length ? gearRatios[gear] * finalDriveRatio : 0f;

    public int LastGear => gearRatios.Length - 1;

    /// <summary>Starts the engine at idle; the car dynamics calls it when the car is set up.</summary>
    public void StartEngine()
    {
        engineAngularVelo = Math.Max(minRPM, 0f) * RPMToRad;
        rpm = Math.Max(minRPM, 0f);
        started = true;
    }

    // ---- engine model ----

    /// <summary>
    /// Full-throttle torque the combustion produces at an rpm, N·m: the engine's net torque
    /// curve plus the friction it has to overcome. The net curve rises to peak torque, falls
    /// so that power peaks at <see cref="maxPowerRPM"/> with <see cref="maxPower"/>, and keeps
    /// falling past it. An engine without a rev range (stopped) gives none.
    /// </summary>
    public float EngineTorque(float atRPM, float multiplier) =>
        maxRPM <= 0f || maxTorque <= 0f ? 0f : multiplier * NetTorqueCurve(atRPM) + FrictionTorque(atRPM, multiplier);

    /// <summary>Engine drag at an rpm, N·m, positive; it grows with the revs.</summary>
    public float FrictionTorque(float atRPM, float multiplier)
    {
        if (atRPM <= 0f) return 0f;
        float reference = maxRPM > 1000f ? maxRPM : 1000f;
        return multiplier * engineFrictionFactor * Math.Max(maxTorque, 0f) * (0.1f + 0.9f * atRPM / reference);
    }

    /// <summary>Net full-throttle torque at an rpm without the multiplier, N·m.</summary>
    public float NetTorqueCurve(float atRPM)
    {
        if (atRPM <= 0f || maxTorque <= 0f || maxRPM <= 0f) return 0f;
        float rT = Math.Max(maxTorqueRPM, 1f);
        float rP = Math.Max(maxPowerRPM, rT + 1f);
        float tP = Math.Min(Math.Max(maxPower, 0f) * 1000f / (rP * RPMToRad), maxTorque);
        float t;
        if (atRPM <= rT)
        {
            float x = (rT - atRPM) / rT;
            t = maxTorque * (1f - 0.6f * x * x);
        }
        else if (atRPM <= rP)
        {
            // Cubic from (rT, peak torque, flat) to (rP, tP, slope -tP/rP): power has zero slope at rP.
            float h = rP - rT, u = (atRPM - rT) / h;
            float h00 = 2 * u * u * u - 3 * u * u + 1, h01 = -2 * u * u * u + 3 * u * u, h11 = u * u * u - u * u;
            t = h00 * maxTorque + h01 * tP + h11 * h * (-tP / rP);
        }
        else
        {
            float x = (atRPM - rP) / rP;
            t = tP * (1f - x - 2f * x * x);
        }
        // Below a few hundred rpm the engine hardly fires.
        t *= Math.Clamp(atRPM / 300f, 0f, 1f);
        return Math.Clamp(t, 0f, maxTorque);
    }

    /// <summary>Net full-throttle power at an rpm with the multiplier, kW.</summary>
    public float NetPower(float atRPM) => powerMultiplier * NetTorqueCurve(atRPM) * atRPM * RPMToRad / 1000f;

    // ---- gearbox ----

    /// <summary>Changes to a gear; ignored while a change is in progress or for an index out of range.</summary>
    public void Shift(int toGear)
    {
        if (shifting || toGear < 0 || toGear >= gearRatios.Length || toGear == gear) return;
        targetGear = toGear;
        if (shiftTime <= 0f) { gear = toGear; return; }
        shifting = true;
        shiftTimer = 0f;
    }

    public void ShiftUp() => Shift(gear + 1);
    public void ShiftDown() => Shift(gear - 1);

    // ---- the physics step, run by the car dynamics ----

    /// <summary>Once per physics step, before the sub-steps: gearbox, clutch target, driven wheels.</summary>
    internal void BeginStep(float dt, Axles? carAxles)
    {
        axles = carAxles;
        if (!started) StartEngine();
        CollectPoweredWheels();

        if (shifting)
        {
            shiftTimer += dt;
            if (shiftTimer >= shiftTime * 0.5f && gear != targetGear) gear = targetGear;
            if (shiftTimer >= shiftTime) shifting = false;
        }

        ratio = TotalRatio;
        float outputVelo = MeanPoweredVelo();
        float gearboxRPM = ratio * outputVelo * RadToRPM;

        if (automatic && !shifting && gear >= firstGear) AutomaticShift(gearboxRPM, outputVelo);
        ratio = TotalRatio;
        gearboxRPM = ratio * outputVelo * RadToRPM;
        targetGearRatio = targetGear >= 0 && targetGear < gearRatios.Length ? gearRatios[targetGear] * finalDriveRatio : 0f;

        UpdateClutch(dt, gearboxRPM);

        if (limiterTimer > 0f) limiterTimer -= dt;
        if (rpm >= maxRPM && maxRPM > 0f) limiterTimer = revLimiterTime;
        revLimiterTriggered = limiterTimer > 0f;

        int n = poweredWheels.Length;
        float reflected = n > 0 ? drivetrainInertia * ratio * ratio / n : 0f;
        foreach (var w in poweredWheels) w.drivetrainInertia = reflected;
        clutch.maxTorque = clutchTorqueFactor * Math.Max(maxTorque, 0f) * Math.Max(powerMultiplier, 0f);
    }

    void AutomaticShift(float gearboxRPM, float outputVelo)
    {
        var (up, down, needSettled) = ShiftPoints();

        // Rolling too slowly for the engaged gear: back to first, the clutch is open anyway.
        if (gear > firstGear && gearboxRPM < minRPM && Math.Abs(outputVelo * gearRatios[firstGear] * finalDriveRatio * RadToRPM) < up)
        {
            Shift(firstGear);
            return;
        }
        bool clutchReady = clutch.position > 0f && (!needSettled || (clutch.speedDiff < 50f && !clutch.engaging));
        if (!clutchReady) return;
        if (rpm >= up && gear < LastGear) Shift(gear + 1);
        else if (rpm <= down && gear > firstGear)
        {
            // Never drop into a gear that would put the engine at once past the up-shift point.
            float lower = Math.Abs(gearRatios[gear - 1]), now = Math.Abs(gearRatios[gear]);
            if (now <= 0f || rpm * lower / now < up) Shift(gear - 1);
        }
    }

    void UpdateClutch(float dt, float gearboxRPM)
    {
        float target;
        if (shifting)
        {
            // Open in the first half of the change, close over the second.
            float half = Math.Max(shiftTime * 0.5f, 1e-4f);
            target = shiftTimer < half ? 0f : Math.Clamp((shiftTimer - half) / half, 0f, 1f);
            clutch.position = shiftTimer < half ? Mathf.MoveTowards(clutch.position, 0f, dt / (half * 0.5f)) : target;
            clutch.engaging = shiftTimer >= half;
        }
        else if (ratio == 0f)
        {
            target = 0f;
            clutch.position = Mathf.MoveTowards(clutch.position, 0f, dt * 10f);
            clutch.engaging = false;
        }
        else
        {
            // Pulling away: the clutch bites as the engine revs, later with more throttle.
            float bite = minRPM + 100f + Math.Clamp(throttle, 0f, 1f) * 1500f;
            float launch = Math.Clamp((rpm - bite) / 800f, 0f, 1f);
            // Rolling fast enough for the gear: fully engaged; slower, it opens so the engine never stalls.
            float rolling = Math.Clamp((gearboxRPM - (minRPM + 100f)) / 300f, 0f, 1f);
            target = Math.Max(launch, rolling);
            // While the anti-lock brakes work a driven wheel, the engine is let go of it.
            foreach (var w in poweredWheels) if (w.absTriggered) { target = 0f; break; }
            float rate = target > clutch.position ? 4f : 10f;
            clutch.position = Mathf.MoveTowards(clutch.position, target, dt * rate);
            clutch.engaging = clutch.position < target - 1e-3f;
        }
        float pedal = Math.Clamp(clutchInput, 0f, 1f);
        if (clutch.position > 1f - pedal) clutch.position = 1f - pedal;
    }

    /// <summary>
    /// One sub-step: the clutch passes the torque that would make engine and gearbox turn
    /// together, up to what it can hold; the engine turns with what is left; the open
    /// differential splits the output evenly over the driven wheels. The wheels have computed
    /// their tyre torques for this sub-step already.
    /// </summary>
    internal void SubStep(float dt)
    {
        float omega = engineAngularVelo;
        float atRPM = omega * RadToRPM;
        float m = Math.Max(powerMultiplier, 0f);

        float thr = Math.Clamp(throttle, 0f, 1f);
        if (shifting)
        {
            if (shiftTimer < shiftTime * 0.5f) thr = 0f;
            // Rev-matching: on a change down the engine is blipped up to the speed of the new gear.
            float wanted = Math.Abs(targetGearRatio * MeanPoweredVelo()) * RadToRPM;
            if (wanted > atRPM) thr = Math.Max(thr, Math.Clamp((wanted - atRPM) / 300f, 0f, 1f));
        }
        if (limiterTimer > 0f) thr = 0f;
        // Idle governor: opens the throttle as the revs sag below idle.
        if (minRPM > 0f)
        {
            float governor = Math.Clamp((minRPM - atRPM) / 150f, 0f, 1f);
            if (governor > thr) thr = governor;
        }
        engineThrottle = thr;

        float friction = FrictionTorque(atRPM, m);
        float net = thr * EngineTorque(atRPM, m) - friction;
        netEngineTorque = net;

        float ie = Math.Max(engineInertia, 1e-3f);
        int n = poweredWheels.Length;
        float tc = 0f;
        if (n > 0 && ratio != 0f && clutch.position > 0f)
        {
            float wheelVelo = 0f, wheelTorque = 0f, wheelInertia = 0f;
            foreach (var w in poweredWheels)
            {
                wheelVelo += w.angularVelocity;
                wheelTorque += w.externalTorque;
                wheelInertia += w.SpinInertia;
            }
            wheelVelo /= n; wheelTorque /= n; wheelInertia /= n;
            float g = ratio;
            float a = (omega - g * wheelVelo) / dt + net / ie - g * wheelTorque / wheelInertia;
            float b = 1f / ie + g * g / (n * wheelInertia);
            float lockTorque = a / b;
            float capacity = clutch.position * clutch.maxTorque;
            tc = Math.Clamp(lockTorque, -capacity, capacity);
            clutch.locked = Math.Abs(lockTorque) <= capacity;
            clutch.speedDiff = Math.Abs(omega - g * wheelVelo) * RadToRPM;
        }
        else
        {
            clutch.locked = false;
            clutch.speedDiff = n > 0 && ratio != 0f ? Math.Abs(omega - ratio * MeanPoweredVelo()) * RadToRPM : 0f;
        }
        clutch.torque = tc;

        omega += dt * (net - tc) / ie;
        if (omega < 0f) omega = 0f;
        engineAngularVelo = omega;
        rpm = omega * RadToRPM;

        float perWheel = n > 0 ? tc * ratio / n : 0f;
        foreach (var w in poweredWheels) w.driveTorque = perWheel;
    }

    /// <summary>After the sub-steps: speeds and the ground flag for the readouts.</summary>
    internal void EndStep(float forwardSpeed)
    {
        bodySpeed = forwardSpeed;
        currentSpeed = Math.Abs(forwardSpeed) * 3.6f;
        float rim = 0f;
        foreach (var w in poweredWheels) rim += w.angularVelocity * w.radius;
        wheelTireVelo = poweredWheels.Length > 0 ? rim / poweredWheels.Length : 0f;
        bool ground = false;
        if (axles != null) foreach (var w in axles.allWheels) ground |= w.onGround;
        onGround = ground;
    }

    /// <summary>Wheels without a running drivetrain roll free.</summary>
    internal void ReleaseWheels()
    {
        foreach (var w in poweredWheels) { w.driveTorque = 0f; w.drivetrainInertia = 0f; }
    }

    void CollectPoweredWheels()
    {
        poweredScratch.Clear();
        if (axles != null)
        {
            axles.frontAxle.powered = transmission is Transmissions.FWD or Transmissions.AWD;
            axles.rearAxle.powered = transmission is Transmissions.RWD or Transmissions.AWD;
            foreach (var a in axles.AllAxles())
                if (a.powered) foreach (var w in a.wheels) if (w) poweredScratch.Add(w);
        }
        if (poweredScratch.Count != poweredWheels.Length || !SameWheels())
        {
            foreach (var w in poweredWheels) if (w) { w.driveTorque = 0f; w.drivetrainInertia = 0f; }
            poweredWheels = poweredScratch.ToArray();
        }
    }

    bool SameWheels()
    {
        for (int i = 0; i < poweredWheels.Length; i++) if (poweredWheels[i] != poweredScratch[i]) return false;
        return true;
    }

    float MeanPoweredVelo()
    {
        if (poweredWheels.Length == 0) return 0f;
        float s = 0f;
        foreach (var w in poweredWheels) s += w.angularVelocity;
        return s / poweredWheels.Length;
    }
}
