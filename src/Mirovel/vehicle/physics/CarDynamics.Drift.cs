namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The drift assist on the car: its speed for the yaw push, the load balance that sets the rear
/// slip-angle gain, the yaw damping from the rear slip, and the yaw pushes of the wheels.
/// </summary>
public partial class CarDynamics
{
    /// <summary>Absolute forward speed of the body, m/s.</summary>
    [NonSerialized] public float velo;
    /// <summary>The rear slip angle sampled every 0.1 s, degrees, and the time since.</summary>
    [NonSerialized] public float slipValueOld, slipValueOldTimer;
    /// <summary>The load balance: static loads of one front and one rear wheel (N), the measured and static ratios, and the rear slip divisor.</summary>
    [NonSerialized] public float frontnforce, backnforce, factor1 = 1f, factor2 = 1f, factor3 = 1f, deltaFactor, factor = 1f;

    /// <summary>The fore-aft balance: the centre-of-mass object between the axles, else the authored bias.</summary>
    float ForeAft()
    {
        if (centerOfMass == null || axles == null || axles.frontAxle.wheels.Length == 0 || axles.rearAxle.wheels.Length == 0)
            return Math.Clamp(centerOfMassBias, -1f, 1f);
        float zc = transform.InverseTransformPoint(centerOfMass.position).z;
        return DriftAssist.ForeAftBalance(zc, MeanLocalZ(axles.frontAxle.wheels), MeanLocalZ(axles.rearAxle.wheels));
    }

    /// <summary>After the wheel loads: the factor the rear slip angles are divided by.</summary>
    void LoadBalanceStep()
    {
        var a = axles!;
        float f = MeanLoad(a.frontAxle.wheels), r = MeanLoad(a.rearAxle.wheels);
        DriftAssist.LoadBalance(f, r, body!.mass, Mirovel.Physics.gravity.y, ForeAft(),
            ref frontnforce, ref backnforce, ref factor1, ref factor2, ref factor3, ref deltaFactor, ref factor);
    }

    static float MeanLoad(Wheel[] wheels)
    {
        if (wheels.Length == 0) return 0f;
        float sum = 0f;
        foreach (var w in wheels) sum += w.normalForce;
        return sum / wheels.Length;
    }

    /// <summary>The body's angular drag from the rear wheels' mean slip angle; not in driving model 2.</summary>
    void YawDampingStep(float dt)
    {
        var a = axles!;
        if (a.physicsMode == 2 || a.allWheels.Length < 4 || a.rearAxle.wheels.Length < 2) return;
        var rear = a.rearAxle.wheels;
        float r = (rear[0].slipAngle + rear[1].slipAngle) * 0.5f;
        float steer = carController != null ? carController.steerInput : 0f;
        body!.angularDrag = DriftAssist.YawDamping(r, steer, dt, ref slipValueOld, ref slipValueOldTimer);
    }

    /// <summary>The wheels' yaw pushes of this step, as one angular acceleration about the car's up axis.</summary>
    void YawPushStep(float dt)
    {
        float sum = 0f;
        foreach (var w in active)
        {
            sum += w.yawPushSum;
            w.yawPushSum = 0f;
        }
        if (sum != 0f && dt > 0f) body!.AddTorque(transform.up * (sum / dt), ForceMode.Acceleration);
    }
}
