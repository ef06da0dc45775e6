namespace Mirovel.Game.Garage;

/// <summary>
/// The garage's orbit camera: after the frame's other work it swings towards the wanted yaw behind
/// the followed object, keeps its distance, eases to its height above it and looks at it. Shop pages
/// move the camera below it (its child) to their own poses.
/// </summary>
public sealed class CarCameraScriptForMenu : Behaviour
{
    public GameObject? carGO;
    public Transform? car;
    public float distance = 6.4f;
    public float _height = 1.4f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public float zoomRacio = 0.5f;
    public float DefaultFOV = 60f;
    public float DefaultAngle1;
    public float tempValue1, tempValue2;
    public float precAngleValue = 1f, precHeightValue = 1f;
    public float minHeight;
    public float speedRotationRight = 2f, speedRotationHeight = 2f;
    public float maxHeight = 3f;
    public float maxAngle;
    public bool activateRotateRight = true, activateRotateHeight = true;
    public bool inverseHeight, inverseRight;
    public bool rotate = true;
    /// <summary>Its y is the wanted yaw.</summary>
    public Vector3 rotationVector;

    public override void Start()
    {
        if (carGO != null) car = carGO.transform;
    }

    /// <summary>A step of the angle towards a control's value; with maxAngle 0 it always ends at 0.</summary>
    public float DefaultAngle
    {
        get => DefaultAngle1;
        set
        {
            if (!activateRotateRight || value == precAngleValue) return;
            precAngleValue = value;
            tempValue1 = inverseRight ? -value : value;
            if (DefaultAngle1 < tempValue1 && DefaultAngle1 <= maxAngle) DefaultAngle1 += speedRotationRight;
            else if (DefaultAngle1 >= tempValue1 && DefaultAngle1 >= -maxAngle) DefaultAngle1 -= speedRotationRight;
            if (Math.Abs(DefaultAngle1) >= maxAngle) DefaultAngle1 = 0f;
        }
    }

    /// <summary>A step of the height above the followed object towards a control's value, within its limits.</summary>
    public float height
    {
        get => _height;
        set
        {
            if (!activateRotateHeight || value == precHeightValue) return;
            precHeightValue = value;
            tempValue2 = inverseHeight ? -value : value;
            if (_height < tempValue2) { if (_height + speedRotationHeight <= maxHeight) _height += speedRotationHeight; }
            else if (_height - speedRotationHeight >= minHeight) _height -= speedRotationHeight;
        }
    }

    public override void LateUpdate()
    {
        if (car == null) return;
        float dt = Time.deltaTime;
        float yaw = Mathf.LerpAngle(transform.eulerAngles.y, rotationVector.y, Mathf.Clamp01(rotationDamping * dt));
        var target = car.position;
        var pos = target - Quaternion.Euler(0f, yaw, 0f) * Vector3.forward * distance;
        float y = transform.position.y;
        y += (target.y + _height - y) * Mathf.Clamp01(heightDamping * dt);
        transform.position = new Vector3(pos.x, y, pos.z);
        transform.LookAt(car);
    }

    /// <summary>Puts the camera where it settles at once (a scene's first frame).</summary>
    public void Settle()
    {
        if (carGO != null) car = carGO.transform;
        if (car == null) return;
        var target = car.position;
        transform.position = target - Quaternion.Euler(0f, rotationVector.y, 0f) * Vector3.forward * distance + Vector3.up * _height;
        transform.LookAt(car);
    }
}
