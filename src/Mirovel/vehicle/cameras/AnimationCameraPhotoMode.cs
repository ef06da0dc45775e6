using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Garage;

/// <summary>
/// The garage photo mode's camera flight, on the garage's photo-mode panel: the garage camera
/// flies from its place to the podium car's orbit camera, which then takes over; when photo mode
/// closes the garage camera comes back to its place.
/// </summary>
public class AnimationCameraPhotoMode : Behaviour
{
    /// <summary>The garage camera object that flies.</summary>
    public GameObject? target;
    /// <summary>Flight duration in seconds.</summary>
    public float time = 1f;
    /// <summary>The point from which the orbit camera's distance and height to the car are taken.</summary>
    public Vector3 finalPosition;
    /// <summary>Where the flight ends: the orbit camera's own position.</summary>
    public Vector3 finalPositionForAnimation;
    public GameObject? currentCar;
    public Vector3 initialPosition;
    public Quaternion initialRotationCamera = Quaternion.identity;
    public Quaternion finalRotationCamera = Quaternion.identity;
    /// <summary>The podium car's finger-rotation object and the turntable component.</summary>
    public GameObject? rotateWithMouse;
    public Behaviour? animationRotate;

    /// <summary>The next showing of the panel flies the camera in (cleared by a capture).</summary>
    public static bool withAnimation = true;

    [NonSerialized] CarCameraScript? orbit;

    public override void Awake()
    {
        withAnimation = true;
        if (target == null) return;
        initialPosition = target.transform.position;
        initialRotationCamera = target.transform.rotation;
    }

    public override void OnEnable()
    {
        if (!withAnimation)
        {
            // Back from a capture's preview: the live view was hidden for it.
            withAnimation = true;
            if (changeCamera.curCamera != null) changeCamera.curCamera.gameObject.SetActive(true);
            return;
        }
        currentCar = ChangeCar.obj != null ? ChangeCar.obj.currentCar : null;
        orbit = changeCamera.obj != null ? changeCamera.obj.OrbitCamera : null;
        if (currentCar == null || orbit == null)
        {
            Log.Error("Photo mode has no podium car with an orbit camera to fly to", this);
            return;
        }
        var car = currentCar.transform.position;
        orbit.DefaultHeight = orbit.height = MathF.Abs(car.y - finalPosition.y);
        orbit.distance = orbit.distanceCopy = new Vector2(car.x - finalPosition.x, car.z - finalPosition.z).magnitude;
        finalRotationCamera = LookFrom(finalPosition, car);
        orbit.photoMode = true;
        orbit.withLerp = false;
        orbit.initialAngle = orbit.x = -currentCar.transform.localEulerAngles.y;
        orbit.y = orbit.DefaultHeight;
        orbit.ResetPosition();
        orbit.gameObject.SetActive(true);

        StartCoroutine(AnimationCameraOnEnable());
        if (animationRotate != null) animationRotate.enabled = false;
        if (rotateWithMouse != null) rotateWithMouse.SetActive(false);
    }

    public IEnumerator AnimationCameraOnEnable()
    {
        yield return null;
        if (orbit == null || target == null || currentCar == null) yield break;
        orbit.withLerp = true;
        finalPositionForAnimation = orbit.transform.position;
        finalRotationCamera = LookFrom(finalPositionForAnimation, currentCar.transform.position);
        yield return null;
        float t = 0f;
        do
        {
            t = CarCameraFrontScript.Progress(t, Time.deltaTime, time);
            target.transform.position = Vector3.Lerp(initialPosition, finalPositionForAnimation, t);
            target.transform.rotation = Quaternion.Slerp(initialRotationCamera, finalRotationCamera, t);
            yield return null;
        } while (t < 1f);
        target.SetActive(false);
        if (orbit != null) orbit.withLerp = true;
    }

    public override void OnDisable()
    {
        if (target != null) target.SetActive(false);
        var parent = transform.parent;
        if (parent != null && parent.gameObject.activeInHierarchy) return;
        // Photo mode closed: the garage view comes back as it was.
        if (target != null)
        {
            target.SetActive(true);
            target.transform.SetPositionAndRotation(initialPosition, initialRotationCamera);
        }
        if (orbit != null) orbit.gameObject.SetActive(false);
        if (rotateWithMouse != null) rotateWithMouse.SetActive(true);
        if (animationRotate != null) animationRotate.enabled = true;
        if (changeCamera.obj != null) changeCamera.obj.ChangeCamera(0);
    }

    static Quaternion LookFrom(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.sqrMagnitude > 1e-8f ? Quaternion.LookRotation(d) : Quaternion.identity;
    }
}
