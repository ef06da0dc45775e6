namespace Mirovel.Game.Vehicle.Driver;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The driver's feet: the right foot on the accelerator or the brake (pressing the pedal once it
/// is there), back on the accelerator when neither is held; the left foot on the clutch, which a
/// manual gearbox presses at every gear change.
/// </summary>
public sealed class FeetOnPedals : Behaviour
{
    /// <summary>The feet's IK targets.</summary>
    public Transform? leftFootTarget, rightFootTarget;
    /// <summary>The pedals.</summary>
    public Transform? clutchAnchor, accelerationAnchor, brakeAnchor;
    [NonSerialized] public Vector3 clutchAnchorOriginal, accelerationAnchorOriginal, brakeAnchorOriginal;
    [NonSerialized] public Vector3 clutchAnchorFull, accelerationAnchorFull, brakeAnchorFull;
    /// <summary>Rate of the foot moves.</summary>
    public float speed = 12f;
    [NonSerialized] public bool automaticgear;
    [NonSerialized] public int gear, gearLast;
    public Drivetrain? drivetrain;

    /// <summary>How far a pedal travels when pressed, along its local z.</summary>
    public const float PedalTravel = 0.05f;
    const float Arrived = 0.01f;

    public override void Start()
    {
        if (drivetrain == null) drivetrain = GetComponentInChildren<Drivetrain>(true);
        Record(clutchAnchor, out clutchAnchorOriginal, out clutchAnchorFull);
        Record(accelerationAnchor, out accelerationAnchorOriginal, out accelerationAnchorFull);
        Record(brakeAnchor, out brakeAnchorOriginal, out brakeAnchorFull);
        if (drivetrain != null) gear = gearLast = drivetrain.gear;
    }

    static void Record(Transform? pedal, out Vector3 rest, out Vector3 full)
    {
        rest = pedal != null ? pedal.localPosition : Vector3.zero;
        full = rest + new Vector3(0f, 0f, PedalTravel);
    }

    public override void Update()
    {
        if (drivetrain == null) return;
        automaticgear = drivetrain.automatic;
        gear = drivetrain.gear;
        float f = Mathf.Clamp01(speed * Time.deltaTime);
        RightFoot(f);
        LeftFoot(f);
    }

    void RightFoot(float f)
    {
        if (rightFootTarget == null || accelerationAnchor == null || brakeAnchor == null) return;
        bool throttle = MobileCarController.throttlewexel, brake = MobileCarController.brakewexel;
        if (!throttle && !brake)
        {
            accelerationAnchor.localPosition = accelerationAnchorOriginal;
            brakeAnchor.localPosition = brakeAnchorOriginal;
            Toward(rightFootTarget, accelerationAnchor, f);
            return;
        }
        // The throttle wins when both are held.
        var (pedal, pressed, other, otherRest) = throttle
            ? (accelerationAnchor, accelerationAnchorFull, brakeAnchor, brakeAnchorOriginal)
            : (brakeAnchor, brakeAnchorFull, accelerationAnchor, accelerationAnchorOriginal);
        other.localPosition = otherRest;
        Toward(rightFootTarget, pedal, f);
        if ((rightFootTarget.position - pedal.position).magnitude < Arrived)
        {
            pedal.localPosition = pressed;
            Toward(rightFootTarget, pedal, f);
        }
    }

    void LeftFoot(float f)
    {
        if (leftFootTarget == null || clutchAnchor == null) return;
        if (automaticgear)
        {
            leftFootTarget.SetPositionAndRotation(clutchAnchor.position, clutchAnchor.rotation);
            return;
        }
        if (gear != gearLast)
        {
            clutchAnchor.localPosition = clutchAnchorFull;
            Toward(leftFootTarget, clutchAnchor, f);
            if ((leftFootTarget.position - clutchAnchor.position).magnitude < Arrived) gearLast = gear;
            return;
        }
        clutchAnchor.localPosition = clutchAnchorOriginal;
        Toward(leftFootTarget, clutchAnchor, f);
    }

    /// <summary>A foot goes a fraction of the way to a pedal and takes its angles.</summary>
    static void Toward(Transform foot, Transform pedal, float f)
    {
        var p = foot.position;
        foot.position = p + (pedal.position - p) * f;
        foot.rotation = pedal.rotation;
    }
}
