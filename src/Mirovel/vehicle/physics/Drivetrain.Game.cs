using System.Collections;

namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>
/// The game's additions to the drivetrain: the nitro gauge and boost, the publication of the
/// driven car's drivetrain with its top speed and net-torque curve (the police take theirs from
/// them), and the gearbox's shift points under slider pedals.
/// </summary>
public partial class Drivetrain : IDriveLayout
{
    /// <summary>The drivetrain of the car created last (the driven car in the game scene).</summary>
    public static Drivetrain? obj;

    /// <summary>The catalogue id of the car, set by the builder that made it (the game scene's car builder, the
    /// podium); a car no builder made (a developer scene's) is taken for the selected car.</summary>
    [NonSerialized] public int? carId;

    /// <summary>The nitro buttons of the drive's controls, handed by the car builder; none on a car without controls (the podium's).</summary>
    [NonSerialized] public UIButton[]? nitroButtons;
    /// <summary>The nitro is fitted and its controls are on: scored passes refill it.</summary>
    [NonSerialized] public bool nitroReady;

    /// <summary>"RWD", "FWD" or "AWD": which wheels this drivetrain drives.</summary>
    public string driveLayout => transmission.ToString();

    /// <summary>Capacity of the fitted nitro element, s.</summary>
    [NonSerialized] public float timeNitro;
    /// <summary>Seconds used: 0 is a full gauge, timeNitro an empty one.</summary>
    [NonSerialized] public float secondsNitro;
    /// <summary>secondsNitro before the last refill.</summary>
    [NonSerialized] public float lastSeconds;
    /// <summary>Score points per second of refill.</summary>
    [NonSerialized] public float coefficient;
    /// <summary>Peak power and torque without nitro.</summary>
    [NonSerialized] public float initialPower, initialTorque;
    /// <summary>Peak power and torque with nitro.</summary>
    [NonSerialized] public float enginePower, engineTorque;
    /// <summary>The fitted nitro element; -1 for none.</summary>
    [NonSerialized] public int N2OLastId = -1;
    [NonSerialized] public bool lastIsPressedBtn;

    /// <summary>Exhaust flames and their flares, lit while the nitro burns.</summary>
    public ParticleSystem[] exhaustParticle = Array.Empty<ParticleSystem>();
    public LensFlare[] exhaustFlare = Array.Empty<LensFlare>();
    [NonSerialized] public ParticleSystem.EmissionModule[] emissionModule = Array.Empty<ParticleSystem.EmissionModule>();

    /// <summary>Road speed at the up-shift rpm in each gear, km/h (0 for a gear of ratio 0).</summary>
    [NonSerialized] public float[] maxSpeedGear = Array.Empty<float>();
    /// <summary>Top speed: the entry of the highest gear, km/h.</summary>
    [NonSerialized] public float maxSpeed;
    /// <summary>Net engine torque over road speed in km/h, keyed when the drivetrain is created.</summary>
    public AnimationCurve netPowerRPM = new();

    public override void Awake()
    {
        var modules = new ParticleSystem.EmissionModule[exhaustParticle.Length];
        for (int i = 0; i < modules.Length; i++) if (exhaustParticle[i] != null) modules[i] = exhaustParticle[i].emission;
        emissionModule = modules;
        obj = this;
        // From the template's own figures: the builder fits wheels and upgrades later.
        ComputeMaxSpeed();
        ComputeNetPower();
    }

    /// <summary>Radius of the front axle's left wheel, m.</summary>
    float FrontLeftRadius()
    {
        var ax = GetComponent<Axles>() ?? GetComponentInParent<Axles>(true) ?? GetComponentInChildren<Axles>(true);
        var w = ax?.frontAxle.leftWheel;
        return w != null ? w.radius : 0f;
    }

    /// <summary>km/h at the up-shift rpm in every gear: rpm × R × 2 × 0.1885 / (|ratio| × final drive).</summary>
    public void ComputeMaxSpeed()
    {
        float r = FrontLeftRadius();
        var speeds = new float[gearRatios.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            float g = gearRatios[i];
            speeds[i] = g == 0f || finalDriveRatio == 0f ? 0f : shiftUpRPM * r * 2f * 0.1885f / (Math.Abs(g) * finalDriveRatio);
        }
        maxSpeedGear = speeds;
        maxSpeed = speeds.Length > 0 ? speeds[^1] : 0f;
    }

    /// <summary>
    /// Keys of the net torque over road speed: at 1000 rpm, at the rev limit when the 100-rpm steps
    /// meet it exactly, and at the best net torque (the lower rpm on a tie).
    /// </summary>
    public void ComputeNetPower()
    {
        float peak = MathF.Round(maxTorque, MidpointRounding.ToEven);
        float m = powerMultiplier;
        float bestNet = 0f, bestSpeed = 0f;
        if (maxRPM >= 1000f)
        {
            for (float x = 1000f; x <= maxRPM; x += 100f)
            {
                float net = Math.Min(EngineTorque(x, m), peak * m) - FrictionTorque(x, m);
                float speed = maxRPM == 1000f ? 0f : maxSpeed * Mathf.Clamp01((x - 1000f) / (maxRPM - 1000f));
                if (x == 1000f || x == maxRPM) netPowerRPM.AddKey(speed, net);
                if (net > bestNet) { bestNet = net; bestSpeed = speed; }
            }
        }
        netPowerRPM.AddKey(bestSpeed, bestNet);
    }

    /// <summary>The start-up, after the builder enabled the drivetrain (the engine upgrades are fitted by then).</summary>
    public override void Start()
    {
        // Whatever the nitro, release and emptying restore these: never a dead engine.
        initialPower = enginePower = maxPower;
        initialTorque = engineTorque = maxTorque;
        secondsNitro = 0f;
        N2OGeneralUpgrade? element = null;
        var info = SetCarInfo.obj;
        if (SetCarInfo.isNotNull && info is not null && OpenStores.Protected is KeyValueStore p)
        {
            // The driven car's own nitro, also in a test drive of another car than the selected one.
            int id = carId ?? p.GetInt(Keys.IdCar, 0);
            N2OLastId = p.GetInt(Keys.Of(Keys.N2OLastId, id), 0);
            if (N2OLastId >= info.N2OGeneralUpgrade.Length)
            {
                Log.Warning("Nitro element " + N2OLastId + " of car " + id + " is not in the catalogue; the car has no nitro", this);
                N2OLastId = -1;
            }
            if (N2OLastId >= 0)
            {
                element = info.N2OGeneralUpgrade[N2OLastId];
                timeNitro = element.time;
                float factor = NitroFactor(element);
                engineTorque = factor * maxTorque;
                enginePower = factor * maxPower;
            }
        }

        if (element == null || nitroButtons == null) return;
        coefficient = element.coefficient;
        nitroReady = true;
        if (timeNitro > secondsNitro)
        {
            float g = Gauge();
            foreach (var gauge in Gauges())
            {
                if (gauge is Component c) c.gameObject.SetActive(true);
                gauge.ShowQuantityN2O(g);
            }
        }
        if (secondsNitro / timeNitro < 0.9f) EnableNitroButtons();
    }

    /// <summary>Power and torque factor of a nitro element: its percentage on top of the engine's own.</summary>
    public static float NitroFactor(N2OGeneralUpgrade e) => 1f + e.percent / 100f;

    /// <summary>g = 1 − min(1, used / capacity): 1 full, 0 empty (1 when the ratio is negative, 0 without a capacity).</summary>
    public float Gauge()
    {
        if (timeNitro <= 0f) return 0f;
        float ratio = secondsNitro / timeNitro;
        return ratio < 0f ? 1f : 1f - Math.Min(1f, ratio);
    }

    static INitroGauge[] Gauges() => N2OIncementSpeed.obj != null ? N2OIncementSpeed.obj.showNitroScript : Array.Empty<INitroGauge>();

    void EnableNitroButtons()
    {
        foreach (var b in nitroButtons ?? Array.Empty<UIButton>()) if (b != null) b.isEnabled = true;
    }

    /// <summary>The per-frame nitro step; it keeps running in photo mode.</summary>
    public override void Update()
    {
        bool held = N2OIncementSpeed.isPressedBtn;
        if (held)
        {
            if (!lastIsPressedBtn)
            {
                maxPower = enginePower;
                maxTorque = engineTorque;
            }
            secondsNitro += Time.deltaTime;
            for (int i = 0; i < emissionModule.Length; i++)
                if (exhaustParticle[i] != null && !emissionModule[i].enabled) emissionModule[i].enabled = true;
            float brightness = Random.Range(0.05f, 0.4f);
            foreach (var f in exhaustFlare) if (f != null) f.brightness = brightness;
            CheckValue();
        }
        else
        {
            if (lastIsPressedBtn)
            {
                maxPower = initialPower;
                maxTorque = initialTorque;
            }
            bool any = false;
            for (int i = 0; i < emissionModule.Length; i++)
            {
                if (exhaustParticle[i] == null || !emissionModule[i].enabled) continue;
                emissionModule[i].enabled = false;
                any = true;
            }
            if (any) foreach (var f in exhaustFlare) if (f != null) f.brightness = 0f;
        }
        lastIsPressedBtn = held;
    }

    /// <summary>Refreshes the gauges; an empty gauge stops the boost and disables and releases the button.</summary>
    public void CheckValue()
    {
        float g = Gauge();
        foreach (var gauge in Gauges()) gauge.ShowQuantityN2O(g);
        if (secondsNitro < timeNitro) return;
        maxPower = initialPower;
        maxTorque = initialTorque;
        var button = N2OIncementSpeed.obj != null ? N2OIncementSpeed.obj.GetComponent<UIButton>() : null;
        if (button != null) button.isEnabled = false;
        DriveInputSources.Clear(DriveControl.Nitro);
    }

    /// <summary>A scored pass refills score / coefficient seconds.</summary>
    public void newScore(float score)
    {
        lastSeconds = secondsNitro;
        secondsNitro = Math.Clamp(secondsNitro - score / coefficient, 0f, Math.Max(timeNitro, 0f));
        if (float.IsNaN(secondsNitro)) secondsNitro = lastSeconds;
        CheckValue();
        if (timeNitro > 0f && secondsNitro / timeNitro < 0.9f) EnableNitroButtons();
    }

    /// <summary>A collision penalty takes the last refill back.</summary>
    public void lostScore()
    {
        secondsNitro = lastSeconds;
        CheckValue();
    }

    /// <summary>
    /// The automatic gearbox's shift points and whether it waits for a settled clutch. Under slider
    /// pedals they follow the throttle: f = 0.3 + min(throttle, 0.7), up at up-shift × f, down at or
    /// below max(down-shift × f, idle + 500), the clutch only engaged.
    /// </summary>
    internal (float up, float down, bool settledClutch) ShiftPoints()
    {
        if (!MobileCarController.sliderThrottleControl) return (shiftUpRPM, shiftDownRPM, true);
        float f = 0.3f + Math.Clamp(throttle, 0f, 0.7f);
        return (shiftUpRPM * f, Math.Max(shiftDownRPM * f, minRPM + 500f), false);
    }

    internal static void ResetStatics() => obj = null;
}
