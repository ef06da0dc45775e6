namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The drift assist on a wheel, in each tyre sub-step: the slide's direction and the counter-steer
/// ramp, the yaw push of a counter-steering wheel, the rear tyres' extra side grip, the driving
/// model's scaling and the rear slip-angle gain of the load balance.
/// </summary>
public partial class Wheel
{
    /// <summary>Sign of the slip angle in the previous step (0 counts as +1).</summary>
    [NonSerialized] public float lastDriftSign = 1f;
    /// <summary>A change of slide direction is in progress, for the timer's time left.</summary>
    [NonSerialized] public bool driftSignFastChange;
    [NonSerialized] public float driftSignChangeModificatorTimer;
    /// <summary>The driver steers against the slide, and the assist's ramp (0..1).</summary>
    [NonSerialized] public bool counterSteer;
    [NonSerialized] public float counterSteerModificator;
    /// <summary>This physics step's yaw push, summed over the sub-steps as push × sub-step time (rad/s).</summary>
    [NonSerialized] public float yawPushSum;

    bool IsRear => carDynamics?.axles != null && axle == carDynamics.axles.rearAxle;

    /// <summary>The new slip angle of a rear wheel divided by the load balance's gain (front wheels: unchanged).</summary>
    float RearSlipGainStep(float angle)
    {
        var cd = carDynamics;
        if (cd == null || !IsRear) return angle;
        return angle / DriftAssist.RearSlipDivisor(cd.factor, slipAngle, tireModel.idealSlipAngle);
    }

    /// <summary>After the tyre's forces: the drift state, the yaw push, the rear boost and the driving model.</summary>
    void DriftStep(float dt, ref float fx, ref float fy)
    {
        var cd = carDynamics;
        if (cd == null) return;
        DriftAssist.DriftSign(slipAngle, dt, ref lastDriftSign, ref driftSignFastChange, ref driftSignChangeModificatorTimer);
        float steerInput = cd.carController != null ? cd.carController.steerInput : 0f;
        DriftAssist.CounterSteer(slipAngle, steerInput, dt, ref counterSteer, ref counterSteerModificator);
        int mode = cd.axles != null ? cd.axles.physicsMode : 0;
        yawPushSum += DriftAssist.YawPush(slipAngle, counterSteer, counterSteerModificator, cd.velo, mode, MobileCarController._accelerometer) * dt;

        bool rear = IsRear;
        if (rear)
        {
            bool strong = DriftAssist.StrongForm(side < 0, slipAngle);
            fy *= DriftAssist.RearLateralFactor(strong, lateralSlip, counterSteer, counterSteerModificator,
                driftSignFastChange, driftSignChangeModificatorTimer);
        }
        float p = DriftAssist.PowerFactor(cd.drivetrain != null ? cd.drivetrain.maxPower : 0f);
        DriftAssist.DrivingModel(mode, !rear, p, slipAngle, brake, ref fx, ref fy);
    }
}
