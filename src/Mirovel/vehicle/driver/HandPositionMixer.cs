namespace Mirovel.Game.Vehicle.Driver;

using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The driver's right hand: on the wheel, to the horn while it sounds, and with a manual gearbox
/// to the gear stick at every gear change and back. The gear and the gearbox kind are read from
/// the drivetrain every frame, so every change is followed.
/// </summary>
public sealed class HandPositionMixer : Behaviour
{
    /// <summary>The driver figure (hidden by the driver setting and on the podium).</summary>
    public GameObject? driver;
    /// <summary>The right hand's IK target.</summary>
    public Transform? handTarget;
    public Transform? wheelHandAnchor, stickHandAnchor, hornHandAnchor;
    /// <summary>The anchor the hand last reached.</summary>
    [NonSerialized] public Transform? handAnchor;
    /// <summary>Rate of the hand moves.</summary>
    public float handOnStickWeight = 10f;
    /// <summary>The hand reached the stick and is to go back to the wheel.</summary>
    [NonSerialized] public bool handOnWheel;
    [NonSerialized] public bool automaticgear;
    [NonSerialized] public int gear, gearLast;
    public Drivetrain? drivetrain;
    /// <summary>The horn's lane-change ray: enabled exactly while the horn is held.</summary>
    public Behaviour? changeLaneTraficOnRaycastHit;

    public override void Start()
    {
        if (drivetrain == null) drivetrain = GetComponentInChildren<Drivetrain>(true);
        if (drivetrain != null)
        {
            gear = gearLast = drivetrain.gear;
            automaticgear = drivetrain.automatic;
        }
        handAnchor = wheelHandAnchor;
        if (handTarget != null && wheelHandAnchor != null) handTarget.SetPositionAndRotation(wheelHandAnchor.position, wheelHandAnchor.rotation);
    }

    public override void Update()
    {
        if (handTarget == null || wheelHandAnchor == null) return;
        if (drivetrain != null)
        {
            automaticgear = drivetrain.automatic;
            gear = drivetrain.gear;
        }
        bool horn = changeLaneTraficOnRaycastHit != null && changeLaneTraficOnRaycastHit.enabled;
        float w = handOnStickWeight, dt = Time.deltaTime;

        if (automaticgear)
        {
            // The box changes gear by itself: nothing for the hand to follow later.
            gearLast = gear;
            if (horn && hornHandAnchor != null)
            {
                if (Toward(hornHandAnchor, 2f * w * dt) < 0.01f) handAnchor = hornHandAnchor;
            }
            else handTarget.SetPositionAndRotation(wheelHandAnchor.position, wheelHandAnchor.rotation);
            return;
        }

        if (gear != gearLast && !horn && stickHandAnchor != null)
        {
            if (Toward(stickHandAnchor, w * dt) < 0.01f)
            {
                handOnWheel = true;
                handAnchor = stickHandAnchor;
                gearLast = gear;
            }
        }
        else if (horn && hornHandAnchor != null)
        {
            if (Toward(hornHandAnchor, 2f * w * dt) < 0.01f)
            {
                handAnchor = hornHandAnchor;
                gearLast = gear;
            }
        }
        else if (Toward(wheelHandAnchor, 2f * w * dt) < 0.02f)
        {
            handOnWheel = false;
            handAnchor = wheelHandAnchor;
        }
    }

    /// <summary>Moves the hand part of the way to an anchor and gives it the anchor's angles; answers the distance left.</summary>
    float Toward(Transform anchor, float rate)
    {
        var p = handTarget!.position;
        var to = anchor.position;
        handTarget.position = p + (to - p) * Mathf.Clamp01(rate);
        handTarget.rotation = anchor.rotation;
        return (to - handTarget.position).magnitude;
    }
}
