using System.Collections;

namespace Mirovel.Game.Garage;

/// <summary>
/// On a shop page: while the page is shown the garage camera flies to the page's pose and the
/// podium car turns to the page's yaw in <see cref="time"/> seconds, with the turntable and the
/// finger rotation held; when the page is hidden the camera goes back at once.
/// </summary>
public sealed class AnimationCamera : Behaviour
{
    public GameObject? target;
    public float time = 1f;
    public Vector3 finalRotationCar, initialRotationCar, finalPosition, finalRotationCamera;
    public GameObject? currentCar;
    public Vector3 initialPosition, initialRotationCamera;
    public GameObject? PRotateGO;
    public AnimationRotate? animationRotate;
    /// <summary>The pose's sideways step is authored for 4:3 and shortens on wider screens (<see cref="GarageLayout.SideStepFor"/>).</summary>
    public bool sideStepForAspect;

    [NonSerialized] bool recorded;

    public override void Awake() => Record();

    void Record()
    {
        if (recorded || target == null) return;
        recorded = true;
        initialPosition = target.transform.localPosition;
        initialRotationCamera = target.transform.localEulerAngles;
    }

    public override void OnEnable()
    {
        Record();
        currentCar = ChangeCar.obj?.currentCar;
        float yaw = currentCar != null ? currentCar.transform.localEulerAngles.y : 0f;
        if (yaw > 180f) yaw -= 360f;
        initialRotationCar = new Vector3(0f, yaw, 0f);
        StartCoroutine(Move());
        if (animationRotate != null) animationRotate.enabled = false;
        if (PRotateGO != null) PRotateGO.SetActive(false);
    }

    IEnumerator Move()
    {
        float i = 0f;
        while (i < 1f)
        {
            i += time > 0f ? Time.deltaTime / time : 1f;
            Apply(Mathf.Clamp01(i));
            yield return null;
        }
    }

    /// <summary>The pose at a fraction t of the move.</summary>
    public void Apply(float t)
    {
        if (target != null)
        {
            var end = finalPosition;
            if (sideStepForAspect) end.x *= GarageLayout.SideStep();
            target.transform.localPosition = Vector3.Lerp(initialPosition, end, t);
            target.transform.localEulerAngles = Vector3.Lerp(initialRotationCamera, finalRotationCamera, t);
        }
        if (currentCar != null)
            currentCar.transform.localRotation = Quaternion.Euler(0f, Mathf.Lerp(initialRotationCar.y, finalRotationCar.y, t), 0f);
    }

    public override void OnDisable()
    {
        if (target != null)
        {
            target.transform.localEulerAngles = initialRotationCamera;
            target.transform.localPosition = initialPosition;
        }
        // The page that replaces this one holds them already.
        if (CameraMoves.AnotherShown(this)) return;
        if (PRotateGO != null) PRotateGO.SetActive(true);
        if (animationRotate != null) animationRotate.enabled = true;
    }
}
