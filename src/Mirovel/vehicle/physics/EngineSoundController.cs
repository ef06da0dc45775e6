namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>
/// The car's sounds, mixed from the drivetrain and the wheels: two engine loops (on and off
/// throttle) with an additive loop each for the high revs, transmission whine, brakes, wind,
/// tyre skid and rolling noise per wheel, and one-shot triggers for engine start, gear change,
/// anti-lock pulses and crashes.
///
/// The component computes pitch and volume per layer every frame; its audio sources play them
/// (a car without clips keeps only the computed values).
/// </summary>
public partial class EngineSoundController : Behaviour
{
    // Authored volumes, 0..1, before the game's effects volume.
    public float engineThrottleVolume = 0.6f;
    public float engineNoThrottleVolume = 0.4f;
    public float engineThrottleAdditiveVolume = 0.4f;
    public float engineNoThrottleAdditiveVolume = 0.25f;
    public float startEngineVolume = 1f;
    public float transmissionVolume = 0.15f;
    public float brakeVolume = 0.3f;
    public float skidVolume = 0.6f;
    public float crashHighSpeedVolume = 1f;
    public float crashLowSpeedVolume = 0.6f;
    public float scrapeVolume = 0.5f;
    public float ABSTriggerVolume = 0.5f;
    public float shiftTriggerVolume = 0.6f;
    public float windVolume = 0.3f;
    public float rollingNoiseVolume = 0.2f;

    /// <summary>Engine-loop pitch at idle and at the rev limit.</summary>
    public float engineMinPitch = 0.5f;
    public float engineMaxPitch = 2.0f;
    /// <summary>Share of the rev range above which the additive loops fade in.</summary>
    public float additiveStart = 0.5f;
    /// <summary>Collision speeds (m/s) of a light and of a heavy crash.</summary>
    public float crashLowSpeed = 2f;
    public float crashHighSpeed = 10f;

    // The layers, recomputed every frame.
    [NonSerialized] public SoundLayer engineThrottle, engineNoThrottle, engineThrottleAdditive, engineNoThrottleAdditive;
    [NonSerialized] public SoundLayer transmission, brakes, wind;
    [NonSerialized] public SoundLayer[] skid = Array.Empty<SoundLayer>();
    [NonSerialized] public SoundLayer[] rollingNoise = Array.Empty<SoundLayer>();
    /// <summary>One-shots raised this frame (each plays once at its volume).</summary>
    [NonSerialized] public bool startEngineTriggered, shiftTriggered, ABSTriggered, crashTriggered, scrapeTriggered;
    [NonSerialized] public float startEngineTriggerVolume, shiftTriggerVolumeNow, ABSTriggerVolumeNow, crashVolumeNow, scrapeVolumeNow;
    /// <summary>The crash one-shot is the heavy one.</summary>
    [NonSerialized] public bool crashHighSpeedTriggered;

    [NonSerialized] Drivetrain? drivetrain;
    [NonSerialized] Axles? axles;
    [NonSerialized] CarController? controller;
    [NonSerialized] float throttleBlend;
    [NonSerialized] bool wasShifting, wasABS, startPending = true;
    [NonSerialized] int crashFrame = -1, scrapeFrame = -1;

    /// <summary>Every volume the component sets passes through here: scaled by the game's effects volume.</summary>
    public float Volume(float v) => v * SetSFXVolume.Effective;

    void Find()
    {
        if (!drivetrain) drivetrain = GetComponentInParent<Drivetrain>() ?? GetComponentInChildren<Drivetrain>();
        if (!axles) axles = GetComponentInParent<Axles>() ?? GetComponentInChildren<Axles>();
        if (!controller || !controller!.enabled)
        {
            var dyn = GetComponentInParent<CarDynamics>() ?? GetComponentInChildren<CarDynamics>();
            controller = dyn != null && dyn.carController ? dyn.carController : GetComponentInParent<CarController>();
        }
    }

    public override void Update()
    {
        ComputeLayers(Time.deltaTime);
        PlayLayers();
    }

    /// <summary>Recomputes every layer from the car's state.</summary>
    public void ComputeLayers(float dt)
    {
        Find();
        startEngineTriggered = shiftTriggered = ABSTriggered = false;
        // Collisions arrive in the physics steps of this frame; older ones are over.
        crashTriggered = crashFrame == Time.frameCount;
        scrapeTriggered = scrapeFrame == Time.frameCount;
        var dt2 = drivetrain;
        if (dt2 == null)
        {
            engineThrottle = engineNoThrottle = engineThrottleAdditive = engineNoThrottleAdditive = default;
            transmission = brakes = wind = default;
            return;
        }

        if (startPending && dt2.rpm > 0f)
        {
            startPending = false;
            startEngineTriggered = true;
            startEngineTriggerVolume = Volume(startEngineVolume);
        }

        float revRange = dt2.maxRPM > 0f ? dt2.maxRPM : 1f;
        float r = Math.Clamp(dt2.rpm / revRange, 0f, 1.2f);
        float pitch = engineMinPitch + (engineMaxPitch - engineMinPitch) * r;
        // The throttle layer follows the engine's load, smoothed so a gear change does not click.
        float load = Math.Clamp(dt2.engineThrottle, 0f, 1f);
        throttleBlend = Mathf.MoveTowards(throttleBlend, load, dt * 6f);
        float t = throttleBlend;
        float high = Math.Clamp((r - additiveStart) / Math.Max(1f - additiveStart, 1e-3f), 0f, 1f);
        bool running = dt2.rpm > 1f;

        engineThrottle = Layer(running, pitch, engineThrottleVolume * t * (0.6f + 0.4f * r) * (1f - 0.5f * high));
        engineNoThrottle = Layer(running, pitch, engineNoThrottleVolume * (1f - t) * (0.5f + 0.5f * r) * (1f - 0.5f * high));
        engineThrottleAdditive = Layer(running, pitch, engineThrottleAdditiveVolume * t * high);
        engineNoThrottleAdditive = Layer(running, pitch, engineNoThrottleAdditiveVolume * (1f - t) * high);

        float rim = Math.Abs(dt2.wheelTireVelo);
        transmission = Layer(true, 0.5f + rim / 40f, transmissionVolume * Math.Clamp(rim / 30f, 0f, 1f) * (dt2.clutch.locked ? 1f : 0.5f));
        float speed = dt2.currentSpeed / 3.6f;
        float brake = controller ? controller!.brake : 0f;
        brakes = Layer(true, 1f, brakeVolume * Math.Clamp(brake, 0f, 1f) * Math.Clamp(speed / 10f, 0f, 1f));
        float w = Math.Clamp(speed / 50f, 0f, 1f);
        wind = Layer(true, 0.5f + speed / 60f, windVolume * w * w);

        var wheels = axles != null ? axles.allWheels : Array.Empty<Wheel>();
        if (skid.Length != wheels.Length) { skid = new SoundLayer[wheels.Length]; rollingNoise = new SoundLayer[wheels.Length]; }
        bool abs = false;
        for (int i = 0; i < wheels.Length; i++)
        {
            var wh = wheels[i];
            float slip = wh.onGround ? Math.Clamp((wh.slipVelo - 2f) / 8f, 0f, 1f) : 0f;
            skid[i] = Layer(true, 0.8f + 0.3f * slip, skidVolume * slip);
            float roll = wh.onGround ? Math.Abs(wh.angularVelocity * wh.radius) : 0f;
            rollingNoise[i] = Layer(true, 0.6f + roll / 40f, rollingNoiseVolume * Math.Clamp(roll / 20f, 0f, 1f));
            abs |= wh.absTriggered;
        }

        if (dt2.shifting && !wasShifting) { shiftTriggered = true; shiftTriggerVolumeNow = Volume(shiftTriggerVolume); }
        wasShifting = dt2.shifting;
        if (abs && !wasABS) { ABSTriggered = true; ABSTriggerVolumeNow = Volume(ABSTriggerVolume); }
        wasABS = abs;
    }

    SoundLayer Layer(bool on, float pitch, float volume) => on ? new SoundLayer(pitch, Volume(Math.Max(volume, 0f))) : default;

    // The component sits on the car body, which receives the body's collisions.
    public override void OnCollisionEnter(Collision collision) => Crash(collision.relativeVelocity.magnitude);
    public override void OnCollisionStay(Collision collision) => Scrape(collision.relativeVelocity.magnitude);

    /// <summary>
    /// A collision of the car body at a relative speed (m/s): a heavy or a light crash sound;
    /// a contact that persists scrapes.
    /// </summary>
    public void Crash(float relativeSpeed)
    {
        if (relativeSpeed >= crashHighSpeed)
        {
            crashFrame = Time.frameCount;
            crashTriggered = crashHighSpeedTriggered = true;
            crashVolumeNow = Volume(crashHighSpeedVolume * Math.Clamp(relativeSpeed / (crashHighSpeed * 2f), 0.5f, 1f));
        }
        else if (relativeSpeed >= crashLowSpeed)
        {
            crashFrame = Time.frameCount;
            crashTriggered = true;
            crashHighSpeedTriggered = false;
            crashVolumeNow = Volume(crashLowSpeedVolume * Math.Clamp(relativeSpeed / crashHighSpeed, 0.2f, 1f));
        }
    }

    public void Scrape(float relativeSpeed)
    {
        if (relativeSpeed <= 0.5f) return;
        scrapeFrame = Time.frameCount;
        scrapeTriggered = true;
        scrapeVolumeNow = Volume(scrapeVolume * Math.Clamp(relativeSpeed / 10f, 0f, 1f));
    }
}
