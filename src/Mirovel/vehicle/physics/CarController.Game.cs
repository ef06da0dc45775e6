namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>
/// The game's steering for the driver's controllers (touch and keyboard; scripted and AI
/// controllers steer plainly): a smoothing that limits full lock while the tyres slide at speed
/// and speeds up counter-steering, and an assistance that steers against the rear slide by itself
/// when the driver lets go, or adds a correction to the tilt input.
/// </summary>
public abstract partial class CarController
{
    /// <summary>k: strength of the assistance's own steering, read from the plain "SteerAssistant" when the controller starts.</summary>
    public float steerAssistantValue = 0.9f;

    public override void Start()
    {
        if (OpenStores.Plain is KeyValueStore plain) steerAssistantValue = plain.GetFloat(Keys.SteerAssistant, 0.9f);
    }

    /// <summary>What the game's steering step needs of the car, gathered once per step.</summary>
    internal struct SlideState
    {
        /// <summary>Mean lateral slip of all wheels and of the rear pair.</summary>
        public float lat, rearLat;
        /// <summary>Slip angles of the third and fourth wheel (the rear pair), degrees.</summary>
        public float slip3, slip4;
        /// <summary>Forward speed of the car dynamics, m/s (signed).</summary>
        public float velo;
        /// <summary>The front axle's maximum steering angle, degrees.</summary>
        public float frontMaxAngle;
    }

    SlideState ReadSlide()
    {
        var s = new SlideState { velo = carDynamics != null ? carDynamics.forwardSpeed : velo };
        var ax = axles;
        if (ax == null) return s;
        s.frontMaxAngle = ax.frontAxle.maxSteeringAngle;
        var w = ax.allWheels;
        if (w.Length > 0)
        {
            float sum = 0f;
            foreach (var x in w) sum += x.lateralSlip;
            s.lat = sum / w.Length;
        }
        if (w.Length >= 4)
        {
            s.rearLat = (w[2].lateralSlip + w[3].lateralSlip) * 0.5f;
            s.slip3 = w[2].slipAngle;
            s.slip4 = w[3].slipAngle;
        }
        return s;
    }

    /// <summary>The steering after the game's smoothing and assistance, from the current steering and input.</summary>
    internal float GameSteering(float dt)
    {
        var st = ReadSlide();
        float i = steerInput, s = steering;
        bool assist = steerAssistance && ForwardGear && veloKmh > steerAssistanceMinVelocity;
        if (smoothInput)
        {
            if (i != 0f) steeringLimit = SteerLimit(st);
            s = SmoothSteering(s, i, steeringLimit, st, Math.Abs(velo), dt);
        }
        if (assist) return Assist(s, i, st, dt);
        steeringLimit = 1f;
        return smoothInput ? s : Math.Clamp(i, -1f, 1f);
    }

    /// <summary>The steering's floor: 1 − clamp(front maximum angle × 0.025, 0, 0.9).</summary>
    static float Lower(in SlideState st) => 1f - Math.Clamp(st.frontMaxAngle * 0.025f, 0f, 0.9f);

    /// <summary>m = max(lower, min(1, 1 − clamp01(|Lat| × k) × clamp01(velo × 0.02))).</summary>
    internal float SteerLimit(in SlideState st) =>
        Math.Max(Lower(st), Math.Min(1f, 1f - Mathf.Clamp01(Math.Abs(st.lat) * steerAssistantValue) * Mathf.Clamp01(st.velo * 0.02f)));

    static float Sign(float x) => x > 0f ? 1f : x < 0f ? -1f : 0f;

    /// <summary>One step of the steering smoothing toward the input i (v = speed, m/s).</summary>
    internal float SmoothSteering(float s, float i, float m, in SlideState st, float v, float dt)
    {
        if (i == s) return s;
        float sR = st.rearLat >= 0f ? 1f : -1f, si = Sign(i);
        float absLat = Math.Abs(st.lat);
        bool down = i < s;
        // Returning toward the centre takes the release times.
        bool returning = down ? s > 0f : s < 0f;
        float t = returning ? steerReleaseTime + veloSteerReleaseTime * v : steerTime + veloSteerTime * v;
        float rate = 1f / Math.Max(t, 1e-4f);
        if (si == -sR) rate *= absLat >= 1f ? 2f * Math.Min(absLat, 2f) : 2f;
        bool crossing = down ? i < 0f && s > 0f : i > 0f && s < 0f;
        if (crossing) rate *= 1f + Math.Abs(Math.Abs(s) - Math.Abs(i)) * steerCorrectionFactor * Mathf.Clamp01(st.velo * 0.1f);
        if (i == 0f) rate = 1f + Math.Abs(s * (7f + Math.Clamp(st.velo * 0.07f, 0f, 5f)));

        s += down ? -rate * dt : rate * dt;
        if (i != 0f && si == sR) s = Math.Clamp(s, -m, m);
        if (down ? i > s : s > i) s = i;
        return s;
    }

    /// <summary>The steering assistance: steers against the rear slide, or corrects the tilt input.</summary>
    internal float Assist(float s, float i, in SlideState st, float dt)
    {
        float m = SteerLimit(st);
        steeringLimit = m;
        float s0 = s;
        float sR = st.rearLat >= 0f ? 1f : -1f, si = Sign(i);
        float k = steerAssistantValue;
        float absLat = Math.Abs(st.lat);
        float target;
        if (i != 0f && si == sR && smoothInput) target = Math.Clamp(s, -m, m);
        else
        {
            float strength = carDynamics != null ? carDynamics.steerAssistant : 0.9f;
            float offset = carDynamics != null ? carDynamics.steerAssistantOffset : 0f;
            float A = strength * Math.Abs((st.rearLat + st.slip3 + st.slip4) / 2f);
            float B = Mathf.Clamp01((veloKmh - 50f) * 0.02f);
            float X = (1f + offset * B) * (A - 30f * offset * B);
            float C = X < 0f ? 0f : -sR * Math.Clamp(0.07f * Math.Min(X, 30f), 0f, 2f);
            if (!smoothInput)
            {
                float L = Math.Max(Lower(st), Math.Min(1f, 1f - Math.Min(absLat, 1f) * Mathf.Clamp01(st.velo * 0.02f)));
                float b = si == sR ? 1.5f * L : 2f;
                return Math.Clamp(i + 0.2f * k * C, -b, b);
            }
            target = si == -sR ? s : k * C;
        }
        float r = i == 0f ? 5f : si == -sR ? (absLat >= 0.5f ? 10f * Math.Min(absLat, 2f) : 5f) : 0.05f;
        return s0 + (target - s0) * Mathf.Clamp01(dt * r);
    }
}
