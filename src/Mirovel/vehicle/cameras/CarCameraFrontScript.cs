using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The interior view, camera 1 of every car: the driver's eye. It turns to a rear view while the
/// car reverses faster than a threshold and back when a forward gear is engaged (animated through
/// a transit pose), widens its field of view with speed, shakes with changes of the car's
/// velocity, looks around under a finger that no control takes and follows the tilt when the tilt
/// controls are chosen. In photo mode it stays in the front view and runs on its own clock. The
/// optional sub-camera draws the cabin's own layer with the same field of view.
/// </summary>
public class CarCameraFrontScript : Behaviour, IInteriorView
{
    public enum TypeAnimation { FromBackInFront = 0, FromFrontInBack = 1 }

    public int countPressed;
    /// <summary>Own clock: real time of the last frame and the step of this frame.</summary>
    public float lastFrameTime, deltaTime;
    public float maximumAlowedStep = 0.3333f;
    /// <summary>The second leg of a view change is running.</summary>
    public bool isSecondAnimation;
    public TypeAnimation typeAnimation;
    public float cameraEffectsLevel = 0.7f;
    public bool withFieldOfView = true, withShake = true, withLerp = true, withTransitPoint = true;
    /// <summary>Degrees of field of view per metre per second.</summary>
    public float zoomRacio = 0.5f;
    public float DefaultFOV = 60f, MaxFOV = 90f;
    /// <summary>The second camera of the interior view, when there is one.</summary>
    public GameObject? SubCamera;
    public bool inverseHeight, inverseRight;
    public float horizontalSpeed = 150f, horizontalMaxAngle = 60f;
    public float verticalSpeed = 150f, vericalMaxAngle = 30f;
    public Quaternion initialRotation = Quaternion.identity;
    /// <summary>Look offsets: yaw and pitch in degrees.</summary>
    public float h, v;
    public Drivetrain? driveTrain;
    /// <summary>The car's speed in km/h, from the drivetrain.</summary>
    public float currentSpeed;
    /// <summary>Shake per unit of velocity change on each axis.</summary>
    public float _shakeX = 0.005f, _shakeY = 0.005f, _shakeZ = 0.005f;
    public GameObject? carGO;
    public Transform? car;
    /// <summary>The shake's rest point.</summary>
    public Vector3 savCameraLocalPos;
    public Transform? myTransform;
    /// <summary>Car velocity of the last physics step, of the previous frame, and their difference.</summary>
    public Vector3 currentSpeedVelo, oldSpeedVelo, resultSpeed;
    /// <summary>Rate of the shake's smoothing.</summary>
    public float speed = 1f;
    public Rigidbody? rigidbodyCar;
    [NonSerialized] bool privatePhotoMode;
    /// <summary>Speed (km/h) above which reversing turns the view back.</summary>
    public float speedOnChangeBackView = 5f;
    /// <summary>Remembered front pose: local position and local Euler angles.</summary>
    public Vector3 frontPosition, frontRotation;
    /// <summary>The rear-view pose; its position is authored, its yaw comes from <see cref="targetRotationY"/>.</summary>
    public Vector3 targetPosition, targetRotation;
    public float targetRotationY = 180f;
    /// <summary>The pose half-way through a view change.</summary>
    public Vector3 transitPosition, transitRotation;
    public float transitRotationY = 90f, transitPositionY;
    /// <summary>Duration of a whole view change in seconds.</summary>
    public float time = 0.5f;
    public Vector3 initialRotationForAnimation, initialPositionForAnimation, finalRotationForAnimation, finalPositionForAnimation;
    public float angleAtTransition, angleAtTarget, coefToTransit, coefToTarget, total;
    public bool isInFronView = true, isInBackView;
    public float dpi;
    public int screenSizeMax, screenSizeMin;
    /// <summary>Tilt limits in degrees (0 = none) and damping (0 or less = none).</summary>
    public float limitAngleY, limitAngleZ, smoothing;
    public float lastZAngle, lastYAngle;
    /// <summary>The last device acceleration x and y.</summary>
    public float x, y;
    public Vector3 initialLocalAngles;

    [NonSerialized] Camera? ownCamera, subCamera;
    [NonSerialized] Coroutine? animation;
    [NonSerialized] bool subscribed;

    public bool photoMode
    {
        get => privatePhotoMode;
        set
        {
            privatePhotoMode = value;
            if (value) FrontView();
            else BackView();
        }
    }

    public override void Awake()
    {
        dpi = Screen.dpi;
        screenSizeMax = Screen.width;
        screenSizeMin = Screen.height;
        myTransform = transform;
        ownCamera = GetComponent<Camera>();
        if (SubCamera != null)
        {
            subCamera = SubCamera.GetComponent<Camera>();
        }
        UICamera.fallThrough = gameObject;
        var events = GetComponent<UICamera>() ?? gameObject.AddComponent<UICamera>();
        events.eventMask = LayerMask.Nothing;

        maximumAlowedStep = Time.maximumDeltaTime;
        h = v = 0f;
        initialRotation = transform.localRotation;
        initialLocalAngles = transform.localEulerAngles;
        ResetPosition();

        var e = transform.localEulerAngles;
        var p = transform.localPosition;
        targetRotation = new Vector3(e.x, targetRotationY, e.z);
        transitRotation = new Vector3(e.x, transitRotationY, e.z);
        transitPosition = new Vector3(p.x, transitPositionY, p.z);
        frontPosition = p;
        frontRotation = e;

        CameraEffectsLevelChange();
        ChangeCameraEffectsLevel.cameraEffectsLevelChange += CameraEffectsLevelChange;
        subscribed = true;
    }

    public override void OnDestroy()
    {
        if (subscribed) ChangeCameraEffectsLevel.cameraEffectsLevelChange -= CameraEffectsLevelChange;
        subscribed = false;
    }

    public override void Start()
    {
        var holder = transform.parent;
        car = holder != null ? holder.parent : null;
        carGO = car != null ? car.gameObject : null;
        if (car != null)
        {
            driveTrain = car.GetComponentInChildren<Drivetrain>(true);
            var drive = car.GetComponent<Player>()?.drive;
            if (subCamera != null) subCamera.useOcclusionCulling = !InfoScenes.InMenuScene && InfoScenes.InGameScene && drive != null && drive.isTestTrack;
            rigidbodyCar = car.GetComponentInParent<Rigidbody>(true);
        }
        savCameraLocalPos = transform.localPosition;
        if (driveTrain == null) return;
        currentSpeed = driveTrain.currentSpeed;
        ChooseView();
    }

    void ChooseView()
    {
        if (driveTrain!.gear != Drivetrain.reverseGear) FrontView();
        else BackView();
    }

    public override void OnEnable()
    {
        DisplayTouchId.ResetStatics();
        // A finger that was down when this view was last switched off never sent its release here.
        countPressed = 0;
        UICamera.fallThrough = gameObject;
        lastFrameTime = Time.realtimeSinceStartup;
        if (driveTrain == null) return;
        currentSpeed = driveTrain.currentSpeed;
        ChooseView();
    }

    public override void OnDisable()
    {
        StopAnimation();
        if (isInBackView)
        {
            transform.localEulerAngles = targetRotation;
            transform.localPosition = targetPosition;
        }
        else
        {
            transform.localEulerAngles = frontRotation;
            transform.localPosition = frontPosition;
        }
    }

    // ---- views ----

    /// <summary>Back to the remembered front pose at once; only from the rear view.</summary>
    public void FrontView()
    {
        if (!isInBackView) return;
        StopAnimation();
        transform.localPosition = frontPosition;
        transform.localEulerAngles = frontRotation;
        isInFronView = true;
        isInBackView = false;
    }

    /// <summary>To the rear pose at once while reversing fast enough outside photo mode.</summary>
    public void BackView()
    {
        if (driveTrain == null || !isInFronView || driveTrain.gear != Drivetrain.reverseGear
            || !(currentSpeed > speedOnChangeBackView) || privatePhotoMode) return;
        StopAnimation();
        frontPosition = transform.localPosition;
        frontRotation = transform.localEulerAngles;
        transform.localPosition = targetPosition;
        transform.localEulerAngles = targetRotation;
        isInBackView = true;
        isInFronView = false;
    }

    public void ResetPosition()
    {
        if (!isInBackView || privatePhotoMode)
        {
            transform.localRotation = initialRotation;
            frontRotation = transform.localEulerAngles;
        }
        else frontRotation = Vector3.zero;
        h = v = 0f;
    }

    public void CameraEffectsLevelChange() => cameraEffectsLevel = Stores.Plain.GetFloat(Keys.CameraEffects, 0.7f);

    // ---- physics step: widening, view change, shake ----

    public override void FixedUpdate()
    {
        if (changeCameraWithButton.photoModePause || car == null) return;
        currentSpeedVelo = rigidbodyCar != null ? rigidbodyCar.velocity : Vector3.zero;
        var local = car.InverseTransformDirection(currentSpeedVelo);

        if (withFieldOfView)
        {
            float fov = Mathf.Clamp(DefaultFOV + local.magnitude * zoomRacio * cameraEffectsLevel, DefaultFOV, MaxFOV);
            if (ownCamera != null) ownCamera.fieldOfView = fov;
            if (subCamera != null) subCamera.fieldOfView = fov;
        }

        int gear = driveTrain != null ? driveTrain.gear : Drivetrain.firstGear;
        if (gear != Drivetrain.reverseGear)
        {
            if (isInBackView)
            {
                TakeCurrentAsStart();
                bool viaTransit = withTransitPoint;
                finalPositionForAnimation = viaTransit ? transitPosition : frontPosition;
                finalRotationForAnimation = viaTransit ? transitRotation : frontRotation;
                typeAnimation = TypeAnimation.FromBackInFront;
                if (withLerp)
                {
                    angleAtTarget = MathF.Abs(Mathf.DeltaAngle(transitRotation.y, frontRotation.y));
                    angleAtTransition = MathF.Abs(Mathf.DeltaAngle(transform.localEulerAngles.y, transitRotation.y));
                    total = angleAtTarget + angleAtTransition;
                    StartAnimation(false);
                }
                else
                {
                    transform.localPosition = frontPosition;
                    transform.localEulerAngles = frontRotation;
                }
            }
            isInFronView = true;
            isInBackView = false;
            if (withShake)
            {
                var rest = savCameraLocalPos + Vector3.Scale(resultSpeed, new Vector3(_shakeX, _shakeY, _shakeZ)) * cameraEffectsLevel;
                transform.localPosition = Vector3.Lerp(transform.localPosition, rest, Mathf.Clamp01(TimeDeltaTime() * speed));
            }
        }
        else if (isInFronView && currentSpeed > speedOnChangeBackView && !privatePhotoMode)
        {
            TakeCurrentAsStart();
            frontPosition = initialPositionForAnimation;
            frontRotation = initialRotationForAnimation;
            bool viaTransit = withTransitPoint;
            finalPositionForAnimation = viaTransit ? transitPosition : targetPosition;
            finalRotationForAnimation = viaTransit ? transitRotation : targetRotation;
            typeAnimation = TypeAnimation.FromFrontInBack;
            if (withLerp)
            {
                angleAtTarget = MathF.Abs(Mathf.DeltaAngle(transitRotation.y, targetRotation.y));
                angleAtTransition = MathF.Abs(Mathf.DeltaAngle(initialRotationForAnimation.y, transitRotation.y));
                total = angleAtTarget + angleAtTransition;
                StartAnimation(false);
            }
            else
            {
                transform.localPosition = targetPosition;
                transform.localEulerAngles = targetRotation;
            }
            isInBackView = true;
            isInFronView = false;
        }
    }

    void TakeCurrentAsStart()
    {
        initialPositionForAnimation = transform.localPosition;
        initialRotationForAnimation = transform.localEulerAngles;
    }

    // ---- the animated view change ----

    void StartAnimation(bool second)
    {
        StopAnimation();
        isSecondAnimation = second;
        animation = StartCoroutine(AnimationCamera());
    }

    void StopAnimation()
    {
        if (animation != null) StopCoroutine(animation);
        animation = null;
    }

    /// <summary>Recomputes the two legs' shares of the whole change; a change that turns nowhere has none.</summary>
    public void GetCoeficient()
    {
        coefToTarget = total > 0f ? angleAtTarget / total : 0f;
        coefToTransit = total > 0f ? angleAtTransition / total : 0f;
    }

    /// <summary>One leg: the rotation turns and the position slides from the initial pose to the final one.</summary>
    public IEnumerator AnimationCamera()
    {
        GetCoeficient();
        float duration = time;
        if (isSecondAnimation) duration *= coefToTarget;
        else if (withTransitPoint) duration *= coefToTransit;
        var from = Quaternion.Euler(initialRotationForAnimation);
        var to = Quaternion.Euler(finalRotationForAnimation);
        float t = 0f;
        do
        {
            t = Progress(t, Time.deltaTime, duration);
            transform.localEulerAngles = Quaternion.Slerp(from, to, t).eulerAngles;
            transform.localPosition = Vector3.Lerp(initialPositionForAnimation, finalPositionForAnimation, t);
            yield return null;
        } while (t < 1f);

        animation = null;
        if (isSecondAnimation) isSecondAnimation = false;
        else if (withTransitPoint) StartNextAnimation();
    }

    /// <summary>
    /// The progress of a leg after one more step, kept within 0..1. A leg of no length (a time of
    /// 0, or no turn at all) is complete at once, even when the step is 0 too.
    /// </summary>
    public static float Progress(float t, float step, float duration)
    {
        if (!(duration > 0f)) return 1f;
        float next = t + step / duration;
        return float.IsNaN(next) ? 1f : Mathf.Clamp01(next);
    }

    /// <summary>The second leg: from the transit pose on to the rear or the front pose.</summary>
    public void StartNextAnimation()
    {
        TakeCurrentAsStart();
        bool toBack = typeAnimation == TypeAnimation.FromFrontInBack;
        finalPositionForAnimation = toBack ? targetPosition : frontPosition;
        finalRotationForAnimation = toBack ? targetRotation : frontRotation;
        StartAnimation(true);
    }

    // ---- each frame: orientation and look-around ----

    public override void Update()
    {
        float now = Time.realtimeSinceStartup;
        deltaTime = Mathf.Clamp(now - lastFrameTime, 0f, maximumAlowedStep);
        lastFrameTime = now;
        resultSpeed = currentSpeedVelo - oldSpeedVelo;
        oldSpeedVelo = currentSpeedVelo;
        if (driveTrain != null) currentSpeed = driveTrain.currentSpeed;
        if (!isInFronView) return;

        transform.localEulerAngles = new Vector3(
            initialLocalAngles.x + v,
            initialLocalAngles.y + DoGetDeviceRoll(false) * cameraEffectsLevel + h,
            initialLocalAngles.z + DoGetDeviceRoll(true) * cameraEffectsLevel);

        if (countPressed > 0)
        {
            if (Time.deltaTime != 0f || privatePhotoMode) LookAround();
        }
        else if (DisplayTouchId.needUpdateId)
        {
            DisplayTouchId.id = UICamera.touchCount;
            DisplayTouchId.needUpdateId = false;
        }
    }

    void LookAround()
    {
        // The shared index is set from the touch count when a finger lifts, so it can name a touch
        // that is gone: read only a touch that exists.
        int n = Input.touchCount;
        if (n == 0) return;
        int index = DisplayTouchId.id < n ? Math.Max(0, DisplayTouchId.id) : n - 1;
        var touch = Input.GetTouch(index);
        float dx = touch.deltaPosition.x, dy = touch.deltaPosition.y;
        float horizontal = dx == 0f ? 0f : MathF.Sign(dx) * horizontalSpeed * Mathf.Clamp01(MathF.Abs(dx) / Math.Max(1, screenSizeMax));
        float vertical = dy == 0f ? 0f : MathF.Sign(dy) * verticalSpeed * Mathf.Clamp01(MathF.Abs(dy) / Math.Max(1, screenSizeMin));
        h = Mathf.Clamp(h + (inverseRight ? -horizontal : horizontal), -horizontalMaxAngle, horizontalMaxAngle);
        v = Mathf.Clamp(v + (inverseHeight ? -vertical : vertical), -vericalMaxAngle, vericalMaxAngle);
        frontPosition = transform.localPosition;
        frontRotation = transform.localEulerAngles;
        if (MathF.Abs(h) == 360f) h = 0f;
    }

    /// <summary>Tilt yaw (forZ false) or roll (forZ true) in degrees; 0 unless the tilt controls are chosen.</summary>
    public float DoGetDeviceRoll(bool forZ)
    {
        if (Stores.Protected.GetInt(Keys.IdControl, 0) != 1 || privatePhotoMode) return 0f;
        var a = Input.acceleration;
        x = a.x;
        y = a.y;
        float angle = MathF.Atan2(x, -y) * Mathf.Rad2Deg;
        float limit = forZ ? limitAngleZ : limitAngleY;
        if (limit != 0f) angle = Mathf.Clamp(angle, -limit, limit);
        float last = forZ ? lastZAngle : lastYAngle;
        if (smoothing > 0f) angle = last + Mathf.DeltaAngle(last, angle) * Mathf.Clamp01(smoothing * Time.deltaTime);
        if (forZ) lastZAngle = angle;
        else lastYAngle = angle;
        return angle;
    }

    /// <summary>The own step in photo mode, else the engine's frame step.</summary>
    public float TimeDeltaTime() => privatePhotoMode ? deltaTime : Time.deltaTime;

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
}
