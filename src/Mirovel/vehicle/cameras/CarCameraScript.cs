using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The orbit chase camera, view 0 of every car: follows the car's heading with damping, orbits
/// under a finger that no control takes, widens its field of view with speed, rolls with the
/// device tilt, rises with the car's pitch and slides in front of obstacles. In photo mode it runs
/// on its own clock (the world's time scale may be 0) and takes pinch zoom.
/// </summary>
public class CarCameraScript : Behaviour
{
    public int countPressed;
    /// <summary>Own clock: real time of the last frame and the step of this frame.</summary>
    public float lastFrameTime, deltaTime;
    public float maximumAlowedStep = 0.3333f;
    /// <summary>Damping per degree of yaw error while a finger drags.</summary>
    public float smoothing = 1.5f;
    public int raycastLayer = LayerMask.DefaultRaycastLayers;
    /// <summary>Layers of the other vehicles, which the view is kept out of even where the obstacle ray misses them.</summary>
    public int keepClearOf;
    public Transform? car;
    public float distance = 6.4f;
    public float height = 1.4f;
    public float rotationDamping = 3f;
    /// <summary>Metres of extra height per degree of car pitch.</summary>
    public float heightCorrector = 0.1f;
    public float coeficientHeightCorector = 0.35f;
    public float heightCorrectorValue;
    public float cameraEffectsLevel = 0.7f;
    /// <summary>Degrees of field of view per metre per second.</summary>
    public float FOVRatio = 0.5f;
    public float DefaultFOV = 60f;
    public float DefaultAngleY;
    public float currentAngle, initialAngle;
    public float accelerometerMaxRotation;
    public bool withLerp = true;
    public float speedRotationHorizontal = 2f, speedRotationVertical = 2f;
    public float minHeight = 1f, maxHeight = 3f;
    public bool mouseInverseVertical, mouseInverseHorizontal;
    public float aceelerometerRotationSmothing;
    public bool photoMode;
    /// <summary>Degrees of field of view per pixel of pinch.</summary>
    public float pinchToZoomSpeed = 0.5f;
    public float maxValuePinchToZoom = 100f, minValuePinchToZoom = 30f;
    public Vector3 rotationVector;
    public float distanceCopy;
    public float rotateCamera;
    public float DefaultHeight;
    public Quaternion initialRotation = Quaternion.identity;
    public float zAngle, lastZAngle;
    public Transform? myTransform;
    /// <summary>Orbit yaw offset and height edited by the finger.</summary>
    public float x, y;
    public bool isObstacole;
    public Vector3 carPosition, directionRaycast;
    public float oldDistanceRay;
    public Rigidbody? rigidbodyCar;
    public Camera? cameraScript;
    public bool withoutDamping;
    public float dpi;
    public int screenSizeMin, screenSizeMax;

    [NonSerialized] Drivetrain? drivetrain;
    /// <summary>The layers of our own car's colliders.</summary>
    [NonSerialized] int ownLayers;
    [NonSerialized] bool subscribed;

    /// <summary>The live orbit camera.</summary>
    public static CarCameraScript? obj;

    public override void Awake()
    {
        dpi = Screen.dpi;
        screenSizeMax = Math.Max(Screen.width, Screen.height);
        screenSizeMin = Math.Min(Screen.width, Screen.height);
        LookUpComponents();
        var events = GetComponent<UICamera>() ?? gameObject.AddComponent<UICamera>();
        events.eventMask = LayerMask.Nothing;
        UICamera.fallThrough = gameObject;
        maximumAlowedStep = Time.maximumDeltaTime;
        lastFrameTime = 0f;
        obj = this;
        distanceCopy = distance;
        initialRotation = transform.rotation;
        DefaultHeight = height;
        currentAngle = initialAngle = DefaultAngleY;
        CameraEffectsLevelChange();
        ChangeCameraEffectsLevel.cameraEffectsLevelChange += CameraEffectsLevelChange;
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (subscribed) ChangeCameraEffectsLevel.cameraEffectsLevelChange -= CameraEffectsLevelChange;
        subscribed = false;
        if (obj == this) obj = null;
    }

    void LookUpComponents()
    {
        if (myTransform == null) myTransform = transform;
        if (rigidbodyCar == null && car != null) rigidbodyCar = car.GetComponentInParent<Rigidbody>(true);
        if (cameraScript == null) cameraScript = GetComponent<Camera>();
        if (drivetrain == null && car != null) drivetrain = car.GetComponentInParent<Drivetrain>(true);
        if (ownLayers == 0 && car != null)
            foreach (var c in car.GetComponentsInChildren<Collider>(true))
                if (c is not WheelCollider && !c.isTrigger) ownLayers |= 1 << c.gameObject.layer;
        // Only another car's layers count as others.
        ownLayers &= ~keepClearOf;
    }

    public override void Start()
    {
        GetCoeficientWheel();
        LookUpComponents();
        if (!InfoScenes.InMenuScene)
        {
            // Leave the car's hierarchy: the camera follows the car by its own update.
            var p = transform.parent;
            if (p != null && p.parent != null) transform.SetParent(p.parent.parent, true);
        }
        x = initialAngle;
        y = DefaultHeight;
    }

    public override void OnEnable()
    {
        DisplayTouchId.ResetStatics();
        // A finger that was down when this view was last switched off never sent its release here.
        countPressed = 0;
        UICamera.fallThrough = gameObject;
        LookUpComponents();
        withLerp = false;
        Step();
        withLerp = true;
    }

    public override void LateUpdate() => Step();

    /// <summary>One frame of the camera: clock, pinch, orbit, targets, placement and the obstacle rule.</summary>
    void Step()
    {
        if (car == null) return;
        var me = myTransform != null ? myTransform : transform;
        float now = Time.realtimeSinceStartup;
        deltaTime = Mathf.Clamp(now - lastFrameTime, 0f, maximumAlowedStep);
        lastFrameTime = now;

        if (UICamera.touchCount == 2 && photoMode && Input.touchCount >= 2) Pinch();
        else withoutDamping = false;

        if (countPressed > 0)
        {
            if (Time.deltaTime != 0f || photoMode) Orbit();
            height = y;
            if (x > 180f) x -= 360f;
            if (x < -180f) x += 360f;
            currentAngle = x;
        }
        else if (DisplayTouchId.needUpdateId)
        {
            DisplayTouchId.id = UICamera.touchCount;
            DisplayTouchId.needUpdateId = false;
        }

        rotateCamera = accelerometerMaxRotation * -Input.acceleration.x * cameraEffectsLevel;
        rotationVector.y = car.eulerAngles.y + currentAngle;

        if (!photoMode && !StopCar.isPaused && !isObstacole && cameraScript != null)
            cameraScript.fieldOfView = DefaultFOV + cameraEffectsLevel * (CarSpeed() * FOVRatio);

        SetTransformCamera(me);
        CheckIfNotObstacole();
    }

    void Pinch()
    {
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
        float nowSpread = Vector2.Distance(a.position, b.position);
        if (cameraScript == null) return;
        cameraScript.fieldOfView = Mathf.Clamp(cameraScript.fieldOfView + (before - nowSpread) * pinchToZoomSpeed,
            minValuePinchToZoom, maxValuePinchToZoom);
    }

    void Orbit()
    {
        // The shared index is set from the touch count when a finger lifts, so after another finger
        // has lifted it can name a touch that is gone: read only a touch that exists.
        int n = Input.touchCount;
        if (n == 0) return;
        int index = DisplayTouchId.id < n ? Math.Max(0, DisplayTouchId.id) : n - 1;
        var touch = Input.GetTouch(index);
        withoutDamping = true;
        float dx = touch.deltaPosition.x, dy = touch.deltaPosition.y;
        float horizontal = dx == 0f ? 0f : MathF.Sign(dx) * speedRotationHorizontal * Mathf.Clamp01(MathF.Abs(dx) / Math.Max(1, screenSizeMax));
        float vertical = dy == 0f ? 0f : MathF.Sign(dy) * speedRotationVertical * Mathf.Clamp01(MathF.Abs(dy) / Math.Max(1, screenSizeMin));
        x += mouseInverseHorizontal ? -horizontal : horizontal;
        if (!isObstacole)
        {
            y += mouseInverseVertical ? vertical : -vertical;
            y = Mathf.Clamp(y, minHeight, maxHeight);
        }
    }

    float CarSpeed()
    {
        if (drivetrain != null) return MathF.Abs(drivetrain.currentSpeed) / 3.6f;
        return rigidbodyCar != null ? rigidbodyCar.velocity.magnitude : 0f;
    }

    /// <summary>The step of the damped moves: the own clock in photo mode, the engine's step otherwise; 1 snaps.</summary>
    public float TimeDeltaTime()
    {
        if (photoMode) return withLerp ? deltaTime : 1f;
        return withLerp ? Time.deltaTime : 1f;
    }

    public float TimeDeltaTimeForMovment() => TimeDeltaTime();

    void SetTransformCamera(Transform me)
    {
        var carT = car!;
        float carHeight = carT.position.y;
        float step = TimeDeltaTimeForMovment();
        float yaw = me.eulerAngles.y;
        float error = Mathf.DeltaAngle(yaw, rotationVector.y);
        float damping = withoutDamping ? Mathf.Clamp(MathF.Abs(error) * smoothing, 1f, 50f) : rotationDamping;
        float newYaw = yaw + error * Mathf.Clamp01(damping * step);

        var pos = carT.position - Quaternion.Euler(0f, newYaw, 0f) * Vector3.forward * distance;
        if (heightCorrector > 0f)
        {
            float pitch = carT.eulerAngles.x;
            if (pitch > 180f) pitch -= 360f;
            heightCorrectorValue = heightCorrector * pitch;
        }
        pos.y = carHeight + height + heightCorrectorValue;
        me.position = pos;
        me.LookAt(carT);

        zAngle = lastZAngle + Mathf.DeltaAngle(lastZAngle, rotateCamera) * Mathf.Clamp01(TimeDeltaTime() * aceelerometerRotationSmothing);
        lastZAngle = zAngle;
        var e = me.eulerAngles;
        me.eulerAngles = new Vector3(e.x, e.y, e.z + zAngle);
    }

    /// <summary>Keeps the camera out of walls; returns whether an obstacle blocks.</summary>
    public bool CheckIfNotObstacole()
    {
        if (car == null) return false;
        var me = myTransform != null ? myTransform : transform;
        if (isObstacole) me.LookAt(car);
        float length = GetDistanceCarACamera();
        if (isObstacole) length = oldDistanceRay;
        else oldDistanceRay = length;
        // The ray reaches past the camera, and the camera stops short of what it hits, by the reach
        // of its near plane's corners: a wall or a car right behind it is never clipped open.
        float clearance = NearPlaneReach();
        if (directionRaycast != Vector3.zero &&
            Mirovel.Physics.Raycast(carPosition, directionRaycast, out var hit, length + clearance, raycastLayer, QueryTriggerInteraction.Ignore))
        {
            me.position = carPosition + directionRaycast * Math.Max(hit.distance - clearance, hit.distance * 0.5f);
            if (!isObstacole)
            {
                me.LookAt(car);
                me.Translate(0f, 0f, 0.05f, Space.Self);
                isObstacole = true;
            }
        }
        else
        {
            isObstacole = false;
            distance = distanceCopy;
        }
        // A car stopped right behind or beside ours can still reach into the view where the one ray
        // passes it by (over a bonnet, past a corner), or stand so close that the slide ends in our
        // own car: the first place clear of both, in toward our car, else above; with none, it stays.
        if (keepClearOf != 0 && !ClearOfCars(me.position, clearance))
        {
            var start = me.position;
            var p = start;
            bool found = false;
            while (!found && (p - carPosition).magnitude > ClosestToCar)
            {
                p = Vector3.MoveTowards(p, carPosition, 0.25f);
                found = ClearOfCars(p, clearance);
            }
            for (float up = 0.25f; !found && up <= MostAbove; up += 0.25f)
            {
                p = start + Vector3.up * up;
                found = ClearOfCars(p, clearance);
            }
            if (found)
            {
                me.position = p;
                me.LookAt(car);
            }
        }
        return isObstacole;
    }

    /// <summary>To keep clear of another car the camera never comes nearer our car's centre than this, nor rises more than this.</summary>
    const float ClosestToCar = 3f, MostAbove = 4.5f;

    /// <summary>Clear of the other cars by the near plane's reach, and out of our own car.</summary>
    bool ClearOfCars(Vector3 at, float radius) =>
        !Mirovel.Physics.CheckSphere(at, radius, keepClearOf, QueryTriggerInteraction.Ignore)
        && (ownLayers == 0 || !Mirovel.Physics.CheckSphere(at, NearOwnCar, ownLayers, QueryTriggerInteraction.Ignore));

    const float NearOwnCar = 0.2f;

    /// <summary>How far the corners of the near plane are from the camera.</summary>
    float NearPlaneReach()
    {
        if (cameraScript == null) return 0.5f;
        float v = MathF.Tan(Math.Clamp(cameraScript.fieldOfView, 1f, 170f) * 0.5f * Mathf.Deg2Rad);
        float h = v * Math.Max(cameraScript.aspect, 1e-3f);
        return cameraScript.nearClipPlane * MathF.Sqrt(1f + v * v + h * h);
    }

    /// <summary>Distance from the ray origin above the car to the camera; keeps the unit direction.</summary>
    public float GetDistanceCarACamera()
    {
        if (car == null) return 0f;
        carPosition = car.position + Vector3.up * 0.5f;
        var d = transform.position - carPosition;
        float len = d.magnitude;
        directionRaycast = len < 0.00001f ? Vector3.zero : d / len;
        return len;
    }

    /// <summary>Puts the camera behind the car at its initial angle and height at once.</summary>
    public void ResetPosition()
    {
        LookUpComponents();
        transform.rotation = initialRotation;
        withLerp = false;
        currentAngle = x = initialAngle;
        height = y = DefaultHeight;
        Step();
        withLerp = true;
    }

    public void CameraEffectsLevelChange() =>
        cameraEffectsLevel = Stores.Plain.GetFloat(Keys.CameraEffects, 0.7f);

    /// <summary>The toolkit's press event for touches no widget took.</summary>
    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            DisplayTouchId.displayPressed = true;
            countPressed++;
        }
        else
        {
            DisplayTouchId.displayPressed = false;
            countPressed = Math.Max(0, countPressed - 1);
            DisplayTouchId.needUpdateId = true;
        }
    }

    public bool IsPressed() => countPressed > 0;

    /// <summary>Wraps an angle into -180..180; the bounds are not applied.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle > 180f) angle -= 360f;
        while (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>The ride-height correction: a lowered car lifts the camera's pitch correction less.</summary>
    public void GetCoeficientWheel()
    {
        try
        {
            var config = ConfigurationPlayer.obj ?? throw new InvalidOperationException("no player configuration");
            var store = Stores.Protected;
            int id = store.GetInt(Keys.IdCar, 0);
            float front = Mathf.Clamp01(store.GetFloat(Keys.Of(Keys.HeightFrontWheels, id), 0f));
            float rear = Mathf.Clamp01(store.GetFloat(Keys.Of(Keys.HeightRearWheels, id), 0f));
            float offset = Math.Min(Mathf.Lerp(config.maxHeightWheels, config.minHeightWheels, front),
                Mathf.Lerp(config.maxHeightWheels, config.minHeightWheels, rear));
            float result = heightCorrector + coeficientHeightCorector * offset;
            if (result > 0f) heightCorrector = result;
        }
        catch (Exception)
        {
            // No configuration in the scene: the authored correction stays.
        }
    }

    public IEnumerator AnimationCameraOnEnable()
    {
        yield return null;
        withLerp = true;
    }

    public IEnumerator SetWithLerpTrue()
    {
        yield return null;
        withLerp = true;
    }
}
