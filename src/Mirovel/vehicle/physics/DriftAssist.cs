namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The game's drift assist, as pure steps over the wheel's and the car's fields: each wheel
/// remembers which way it slides and, for a moment after the slide changes direction or while the
/// driver counter-steers, the rear tyres grip harder sideways; counter-steering also yaws the car
/// back. Angles in degrees, times in seconds; a positive slip angle is a wheel pointing right of
/// where it travels, a positive steering input steers right.
/// </summary>
public static class DriftAssist
{
    /// <summary>How long a change of slide direction boosts, s.</summary>
    public const float SignChangeTime = 0.5f;

    static float Sign(float x) => x > 0f ? 1f : x < 0f ? -1f : 0f;

    /// <summary>
    /// The slide's direction: a change sets the fast-change state, which counts its timer down by
    /// the step (the step of the change included) and ends when the timer runs out, the timer then
    /// set to <see cref="SignChangeTime"/> for the next one. The timer starts at 0, so the first change ends at once.
    /// </summary>
    public static void DriftSign(float slipAngle, float dt, ref float lastDriftSign, ref bool fastChange, ref float timer)
    {
        float s = slipAngle >= 0f ? 1f : -1f;
        if (s != lastDriftSign)
        {
            lastDriftSign = s;
            fastChange = true;
        }
        if (!fastChange) return;
        timer -= dt;
        if (timer <= 0f)
        {
            fastChange = false;
            timer = SignChangeTime;
        }
    }

    /// <summary>The driver steers against the slide: the ramp grows by 2 a second, and drops to 0 when they stop.</summary>
    public static void CounterSteer(float slipAngle, float steerInput, float dt, ref bool counterSteer, ref float modificator)
    {
        float a = Sign(slipAngle), b = Sign(steerInput);
        if (b == 0f || b == a)
        {
            counterSteer = false;
            modificator = 0f;
            return;
        }
        counterSteer = true;
        modificator = Math.Clamp(modificator + 2f * dt, 0f, 1f);
    }

    /// <summary>
    /// The yaw push of one counter-steering wheel, as an angular acceleration about the car's up
    /// axis (positive turns right); none in driving model 1 or under tilt steering.
    /// </summary>
    public static float YawPush(float slipAngle, bool counterSteer, float modificator, float velo, int physicsMode, bool tiltSteering)
    {
        if (!counterSteer || physicsMode == 1 || tiltSteering) return 0f;
        return -(Sign(slipAngle) * modificator * Mathf.Clamp01(velo * 0.1f));
    }

    /// <summary>
    /// The factor on a rear tyre's lateral force, 1 to 2. L is the wheel's lateral slip (1 at the
    /// grip peak); the strong form doubles the counter-steer term's reach and boosts a change of
    /// slide direction by half as much again.
    /// </summary>
    public static float RearLateralFactor(bool strong, float lateralSlip, bool counterSteer, float modificator, bool fastChange, float timer)
    {
        float l = Math.Abs(lateralSlip);
        float cs = counterSteer ? Mathf.Clamp01(l - 2f) * modificator * (strong ? 1f : 0.5f) : 0f;
        float dc = fastChange ? timer * (strong ? 1.5f : 1f) * Mathf.Clamp01(l - 1f) : 0f;
        return 1f + Math.Min(Math.Min(cs, 1f) + Math.Min(dc, 1f), 1f);
    }

    /// <summary>The rear-left wheel boosts strongly while its slip angle is ≥ 0, the rear-right one while it is below 0.</summary>
    public static bool StrongForm(bool rearLeft, float slipAngle) => rearLeft ? slipAngle >= 0f : slipAngle < 0f;

    /// <summary>p of the driving-model table: min(1, (maximum power in kW × 0.0017)²).</summary>
    public static float PowerFactor(float maxPower)
    {
        float x = maxPower * 0.0017f;
        return Math.Min(1f, x * x);
    }

    /// <summary>
    /// The stored driving model's scaling of a tyre's forces (0 simulator, 1 arcade, 2 real; any
    /// other leaves them): more grip as the tyre slides, the rear counting braking as 30° of slide.
    /// </summary>
    public static void DrivingModel(int physicsMode, bool front, float p, float slipAngle, float brake, ref float fx, ref float fy)
    {
        float k = front ? Math.Abs(slipAngle) * 0.01f : (Math.Abs(slipAngle) + brake * 30f) * 0.01f;
        switch (physicsMode)
        {
            case 0:
                fx *= 1f + 2f * p * k;
                fy *= 1f + 0.5f * k;
                break;
            case 1:
                fx *= 1f + 2f * p * k;
                fy *= 1f + (front ? 0.75f : 1.25f) * k;
                break;
            case 2:
                fx *= 1f + p * k;
                fy *= 1f + (front ? 0.5f : 0.25f * p) * k;
                break;
        }
    }

    /// <summary>
    /// The rear tyres' load balance: static loads of one front and one rear wheel from a quarter of
    /// the weight and the fore-aft balance z, the measured ratio F / R, and the smallest divisor of
    /// the rear slip angles, 0.25 to 1. A zero divisor keeps the ratio it had.
    /// </summary>
    public static void LoadBalance(float meanFront, float meanRear, float mass, float gravityY, float z,
        ref float frontnforce, ref float backnforce, ref float factor1, ref float factor2, ref float factor3,
        ref float deltaFactor, ref float factor)
    {
        float w = -(mass * gravityY) / 4f;
        frontnforce = (1f + z) * w;
        backnforce = (1f - z) * w;
        if (meanRear != 0f) factor1 = meanFront / meanRear;
        if (backnforce != 0f) factor2 = frontnforce / backnforce;
        factor3 = factor2 + (1f - factor2) * 0.25f;
        deltaFactor = Math.Abs(factor3 - factor1);
        factor = Math.Clamp(factor3 - deltaFactor, 0.25f, 1f);
    }

    /// <summary>
    /// What a rear wheel's new slip angle is divided by: up to 1 / factor when it barely slipped in
    /// the previous step, fading to 1 as that angle reaches half the ideal slip angle.
    /// </summary>
    public static float RearSlipDivisor(float factor, float previousSlipAngle, float idealSlipAngle)
    {
        float a = Math.Abs(previousSlipAngle), h = idealSlipAngle * 0.5f;
        return a < h ? factor + (1f - factor) * a / h : 1f;
    }

    /// <summary>
    /// The body's angular drag from the mean rear slip angle R: free while the driver steers into
    /// the slide, more the wider the slide, and a hard catch when a slide under 10° collapses by
    /// more than 3° against the sample of up to 0.1 s before. Samples R into
    /// <paramref name="slipValueOld"/> every 0.1 s.
    /// </summary>
    public static float YawDamping(float rearSlip, float steerInput, float dt, ref float slipValueOld, ref float slipValueOldTimer)
    {
        float r = rearSlip;
        slipValueOldTimer += dt;
        if (slipValueOldTimer > 0.1f)
        {
            slipValueOld = r;
            slipValueOldTimer = 0f;
        }
        if (steerInput != 0f && Sign(steerInput) == Sign(r)) return 0f;
        float drag = Math.Clamp((Math.Abs(r) - 5f) * 0.1f, 0f, 4f);
        if (Sign(slipValueOld) == Sign(r) && Math.Abs(slipValueOld) > Math.Abs(r) && Math.Abs(r) < 10f && Math.Abs(r - slipValueOld) > 3f)
            drag = 10f - Math.Abs(r);
        return drag;
    }

    /// <summary>
    /// The fore-aft balance between the axles: 0 midway, +1 over the front axle, −1 over the rear
    /// (local z positions along the car).
    /// </summary>
    public static float ForeAftBalance(float centreZ, float frontAxleZ, float rearAxleZ)
    {
        float half = (frontAxleZ - rearAxleZ) * 0.5f;
        if (Math.Abs(half) < 1e-4f) return 0f;
        return Math.Clamp((centreZ - (frontAxleZ + rearAxleZ) * 0.5f) / half, -1f, 1f);
    }
}
