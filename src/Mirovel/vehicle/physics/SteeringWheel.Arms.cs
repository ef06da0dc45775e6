namespace Mirovel.Game.Vehicle.Physics;

using Mirovel.Game.Data;

/// <summary>
/// The game's part of the steering wheel: the driver's arms keep their pose while the wheel is
/// near the centre and blend toward crossed poses (the left arm toward the right one's lowered
/// pose and the other way round) as the wheel turns past <see cref="handsChangeAngle"/>; and the
/// stored control scheme, since tilt steering turns the wheel further in small moves.
/// </summary>
public sealed partial class SteeringWheel
{
    /// <summary>The stored control scheme ("IdControl": 0 buttons, 1 tilt).</summary>
    [NonSerialized] public int controlMode;
    /// <summary>The arms moved, and the reference poses of the crossed arms.</summary>
    public Transform? leftArm, rightArm, leftArmDown, rightArmDown;
    [NonSerialized] public Vector3 originalLeftArmPosition, originalRightArmPosition;
    [NonSerialized] public Vector3 lerpedPositionForLeftHand, lerpedPositionForRightHand;
    [NonSerialized] public Quaternion originalLeftArmRotation = Quaternion.identity, originalRightArmRotation = Quaternion.identity;
    [NonSerialized] public Quaternion lerpedLeftArmRotation = Quaternion.identity, lerpedRightArmRotation = Quaternion.identity;
    /// <summary>Wheel angle (degrees) up to which both arms keep their rest pose.</summary>
    public float handsChangeAngle = 60f;
    /// <summary>Blend rates per degree and the extra dead angle: set L (turning left), set R (turning right).</summary>
    public float lerpModPosL = 0.02f, lerpModRotL = 0.02f, handsChangeAngleOffsetL;
    public float lerpModPosR = 0.02f, lerpModRotR = 0.02f, handsChangeAngleOffsetR;

    bool HasArms => leftArm != null && rightArm != null && leftArmDown != null && rightArmDown != null;

    void RememberArms()
    {
        if (!HasArms) return;
        originalLeftArmPosition = leftArm!.localPosition;
        originalRightArmPosition = rightArm!.localPosition;
        originalLeftArmRotation = leftArm.localRotation;
        originalRightArmRotation = rightArm.localRotation;
    }

    public void ReadControlMode() => controlMode = OpenStores.Protected?.GetInt(Keys.IdControl, 0) ?? 0;

    /// <summary>Poses the arms for the wheel angle of the last frame.</summary>
    public void MoveArms()
    {
        if (!HasArms) return;
        float h = handsChangeAngle;
        if (zAngle >= -h && zAngle <= h)
        {
            leftArm!.SetLocalPositionAndRotation(originalLeftArmPosition, originalLeftArmRotation);
            rightArm!.SetLocalPositionAndRotation(originalRightArmPosition, originalRightArmRotation);
            return;
        }
        bool left = zAngle < -h;
        var (lp, lr, lo) = left ? (lerpModPosL, lerpModRotL, handsChangeAngleOffsetL) : (lerpModPosR, lerpModRotR, handsChangeAngleOffsetR);
        var (rp, rr, ro) = left ? (lerpModPosR, lerpModRotR, handsChangeAngleOffsetR) : (lerpModPosL, lerpModRotL, handsChangeAngleOffsetL);
        float past = Math.Abs(zAngle);
        lerpedPositionForLeftHand = Vector3.Slerp(originalLeftArmPosition, rightArmDown!.localPosition, Mathf.Clamp01(lp * (past - (h + lo))));
        lerpedLeftArmRotation = Quaternion.Slerp(originalLeftArmRotation, rightArmDown.localRotation, Mathf.Clamp01(lr * (past - (h + lo))));
        lerpedPositionForRightHand = Vector3.Slerp(originalRightArmPosition, leftArmDown!.localPosition, Mathf.Clamp01(rp * (past - (h + ro))));
        lerpedRightArmRotation = Quaternion.Slerp(originalRightArmRotation, leftArmDown.localRotation, Mathf.Clamp01(rr * (past - (h + ro))));
        leftArm!.SetLocalPositionAndRotation(lerpedPositionForLeftHand, lerpedLeftArmRotation);
        rightArm!.SetLocalPositionAndRotation(lerpedPositionForRightHand, lerpedRightArmRotation);
    }
}
