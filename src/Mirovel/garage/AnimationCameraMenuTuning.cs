using System.Collections;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// On the pages of a tuning category: flies the garage camera to the pose the car catalogue gives
/// the category shown (<see cref="StaticTuningInfo.tuningElementId"/>) and turns the car to its yaw,
/// in <see cref="time"/> seconds, with the turntable and the finger rotation held. The camera's
/// position follows the car's offset from its reference position; its sideways step is the 4:3
/// one, shortened on wider screens. Hidden, the camera goes back.
/// </summary>
public sealed class AnimationCameraMenuTuning : Behaviour
{
    public int indexCar, tuningElementId;
    public GameObject? target;
    public float time = 1f;
    public Vector3 finalRotationCar, initialRotationCar, finalPosition;
    public GameObject? currentCar;
    public Vector3 initialPosition, initialRotationCamera, finalRotationCamera, finalRotationCarInitialFormat;
    public GameObject? PRotateGO;
    public AnimationRotate? animationRotate;
    public GameObject? body;
    public Vector3 diferencePosition;

    [NonSerialized] bool recorded;
    [NonSerialized] TuningUpgrade? entry;
    [NonSerialized] Vector3 reference;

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
        var podium = ChangeCar.obj;
        var info = SetCarInfo.obj;
        entry = null;
        if (podium == null || info is null || (uint)podium.indexCar >= (uint)info.cars.Length) return;
        indexCar = podium.indexCar;
        tuningElementId = StaticTuningInfo.tuningElementId;
        var car = info.cars[indexCar];
        entry = StaticTuningInfo.Category(car, this);
        if (entry == null) return;
        currentCar = podium.currentCar;
        reference = car.initialPositionLocalCoord;
        finalRotationCar = entry.rotationCar;
        finalRotationCamera = entry.rotationCamera;
        finalRotationCarInitialFormat = entry.rotationCar;
        initialRotationCar = new Vector3(0f, currentCar != null ? currentCar.transform.localEulerAngles.y : 0f, 0f);
        Follow();
        StartCoroutine(Move());
        if (animationRotate != null) animationRotate.enabled = false;
        if (PRotateGO != null) PRotateGO.SetActive(false);
    }

    /// <summary>The camera's end position: the category's, moved by the car's offset from its reference position.</summary>
    void Follow()
    {
        if (entry == null) return;
        diferencePosition = currentCar != null ? currentCar.transform.localPosition - reference : Vector3.zero;
        finalPosition = entry.positionCamera + diferencePosition;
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

    /// <summary>The pose at a fraction t of the move: the car's yaw, then the camera's angles, then its position.</summary>
    public void Apply(float t)
    {
        Follow();
        if (currentCar != null)
            currentCar.transform.localRotation = Quaternion.Euler(0f, Mathf.Lerp(initialRotationCar.y, finalRotationCar.y, t), 0f);
        if (target == null) return;
        target.transform.localEulerAngles = Vector3.Lerp(initialRotationCamera, finalRotationCamera, t);
        // The catalogue's poses step sideways for 4:3; wider screens need less.
        var end = finalPosition;
        end.x *= GarageLayout.SideStep();
        target.transform.localPosition = Vector3.Lerp(initialPosition, end, t);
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
