namespace Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Turns the car's steering wheel with the steering the controller applies: the wheel's angle is
/// the steering times <see cref="angle"/>, within ±<see cref="maxSteeringAngle"/>, optionally
/// smoothed so it follows quickly in small moves and slowly near full lock. The wheel turns about
/// its local z (or y), keeping its other angles (its tilt toward the driver).
/// </summary>
public sealed partial class SteeringWheel : Behaviour
{
    /// <summary>The wheel's limit either way, degrees.</summary>
    public float maxSteeringAngle = 150f;
    /// <summary>The wheel's angle at full steering, degrees.</summary>
    public float angle = 120f;
    public bool rotateAroundY;
    public bool invertRotation;
    [NonSerialized] public Transform? myTransform;
    public CarController? carController;
    /// <summary>The wheel's rest angle.</summary>
    [NonSerialized] public float z;
    [NonSerialized] public int sign = 1;
    public bool smooth = true;
    public float smoothing = 12f;
    [NonSerialized] public float smoothcorrector;
    [NonSerialized] public float zAngle, lastZAngle;
    [NonSerialized] Vector3 restEuler;
    [NonSerialized] CarDynamics? dynamics;

    public override void Start()
    {
        myTransform = transform;
        RememberArms();
        dynamics = GetComponentInParent<CarDynamics>(true);
        restEuler = myTransform.localEulerAngles;
        z = rotateAroundY ? restEuler.y : restEuler.z;
        if (z > 180f) z -= 360f;
        sign = invertRotation ? -1 : 1;
        ReadControlMode();
    }

    public override void Update()
    {
        if (myTransform == null) return;
        MoveArms();
        // The car dynamics picks its controller on its own first frame and again when the choice changes.
        if (dynamics != null && dynamics.carController != null) carController = dynamics.carController;
        if (carController != null) zAngle = WheelAngle(carController.steering);
        if (smooth && carController != null) Smooth(Time.deltaTime, carController.steerInput);
        sign = invertRotation ? -1 : 1;
        myTransform.localEulerAngles = rotateAroundY
            ? new Vector3(restEuler.x, zAngle, restEuler.z)
            : new Vector3(restEuler.x, restEuler.y, zAngle);
    }

    /// <summary>The wheel's angle for an applied steering s; tilt steering turns it further in small moves.</summary>
    public float WheelAngle(float s)
    {
        if (controlMode != 0) s *= Math.Clamp(1.75f - 0.75f * Math.Abs(s), 1f, 1.75f);
        return Math.Clamp(z + angle * s * sign, -maxSteeringAngle, maxSteeringAngle);
    }

    /// <summary>Eases <see cref="zAngle"/> from the last drawn angle, slower near full lock and while the wheel is held into a turn.</summary>
    public void Smooth(float dt, float rawInput)
    {
        float limit = 50f - Math.Min(Math.Abs(maxSteeringAngle - angle) * 0.15f, 40f);
        float d = Mathf.DeltaAngle(lastZAngle, zAngle);
        float k = d == 0f || controlMode == 0 ? 1f : 0.7f;
        smoothcorrector = Math.Clamp(smoothing * k, 1f, limit);
        if (controlMode == 0 && Mathf.Sign(zAngle) == Mathf.Sign(rawInput) && Math.Abs(lastZAngle) > 0.7f * angle)
            smoothcorrector *= 0.1f;
        zAngle = lastZAngle + d * Mathf.Clamp01(dt * smoothcorrector);
        lastZAngle = Math.Clamp(zAngle, -maxSteeringAngle, maxSteeringAngle);
    }
}
