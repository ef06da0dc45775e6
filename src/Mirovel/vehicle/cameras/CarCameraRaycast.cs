namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>Keeps one camera point out of walls: a ray from above the car to the point's rest place.</summary>
public class CarCameraRaycast : Behaviour
{
    public Vector3 directionRaycast;
    public Transform? carTransform;
    public int raycastLayer = LayerMask.DefaultRaycastLayers;
    public float distanceRay;
    /// <summary>The rest local position.</summary>
    public Vector3 lastPosition;

    public override void Start()
    {
        // The car this camera belongs to; in the menu the driven-car static is no car at all,
        // or the destroyed car of the last drive.
        var driven = CreatePlayer.currentCar;
        carTransform = OwnCar() ?? (driven != null ? driven.transform : null);
        lastPosition = transform.localPosition;
        if (carTransform != null) distanceRay = Vector3.Distance(carTransform.position + Vector3.up * 0.5f, transform.position);
    }

    Transform? OwnCar()
    {
        var orbit = GetComponentInParent<CarCameraScript>(true);
        if (orbit != null && orbit.car != null) return orbit.car;
        var set = GetComponentInParent<changeCamera>(true);
        return set != null ? set.transform : null;
    }

    public override void LateUpdate()
    {
        if (carTransform == null) return;
        transform.localPosition = lastPosition;
        var origin = carTransform.position + Vector3.up * 0.5f;
        directionRaycast = transform.position - origin;
        if (Mirovel.Physics.Raycast(origin, directionRaycast, out var hit, distanceRay, raycastLayer, QueryTriggerInteraction.Ignore))
            transform.position = hit.point;
    }
}
