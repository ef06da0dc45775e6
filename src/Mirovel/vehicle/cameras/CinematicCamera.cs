namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>
/// The "TV" view, a further view of the car's camera set: it keeps the car in frame without any
/// input, drifting alongside, chasing at a speed-dependent rate, climbing to a random height,
/// narrowing its field of view with distance and aiming a little ahead of the car. It picks a
/// new framing every 4 s and jumps to a fresh one whenever the car leaves its view.
/// </summary>
public class CinematicCamera : Behaviour
{
    public Rigidbody? car;
    /// <summary>The box tested against the view.</summary>
    public Collider? carCollider;
    /// <summary>Smoothed yaw offset (degrees) added to the aim.</summary>
    public float angleVelDirDifference;
    public float distanceToCarHorizontal;
    /// <summary>Smoothed car speed, m/s.</summary>
    public float magnitudeLerped;
    /// <summary>When set, the yaw offset is not applied.</summary>
    public bool actionCamera;
    /// <summary>Wanted height above the car (4 to 7 m) and its smoothed value.</summary>
    public float heightTarget, heightTargetLerped;
    public float timer = 3f, lastTimer;
    public Camera? thisCamera;
    /// <summary>Side of the drift (0 = +x, 1 = −x) and damping of the vertical follow.</summary>
    public int randomFirst;
    /// <summary>0 = beside the car, 1 = 3 m further back with a wider field of view.</summary>
    public int distanceMode;
    /// <summary>Own pose in the car's frame, refreshed each frame.</summary>
    public Vector3 positionRelativeCar, rotationRelativeCar;

    [NonSerialized] readonly Plane[] planes = new Plane[6];
    [NonSerialized] bool hadCar;

    /// <summary>Farther than this from the car, the camera was left behind by a shift of the world.</summary>
    public const float LostDistance = 100f;

    public override void Awake()
    {
        transform.SetParent(null, true);
        thisCamera = GetComponent<Camera>();
        if (car != null) SetInitialPosition();
    }

    public override void OnEnable() => timer = lastTimer + 5f;

    /// <summary>Beside the car, 5 m up, 3 m to its right (and 3 m back in distance mode 1), with a new framing.</summary>
    public void SetInitialPosition()
    {
        if (car == null) return;
        var ct = car.transform;
        transform.position = ct.position + 5f * Vector3.up + 3f * ct.right - 3f * distanceMode * ct.forward;
        distanceToCarHorizontal = HorizontalDistance(transform.position, ct.position);
        GetPositionForSlowCamera();
    }

    /// <summary>A new side and distance (drawn twice against a repeat) and a new height.</summary>
    public void GetPositionForSlowCamera()
    {
        int side = Random.Range(0, 2);
        if (side == randomFirst) side = Random.Range(0, 2);
        randomFirst = side;
        int mode = Random.Range(0, 2);
        if (mode == distanceMode) mode = Random.Range(0, 2);
        distanceMode = mode;
        heightTarget = Random.Range(4, 8);
    }

    /// <summary>Whether the collider's world box meets the camera's view.</summary>
    public bool IfSee(Collider? box)
    {
        if (box == null || thisCamera == null) return false;
        GeometryUtility.CalculateFrustumPlanes(thisCamera, planes);
        return GeometryUtility.TestPlanesAABB(planes, box.bounds);
    }

    public override void Update()
    {
        if (car == null)
        {
            // Left in the world when its car went (a race restart builds a new car with its own views).
            if (hadCar) Destroy(gameObject);
            return;
        }
        hadCar = true;
        var me = transform;
        var ct = car.transform;
        float t = Time.deltaTime;
        timer += t;
        var F = me.forward.normalized;
        var G = ct.forward.normalized;
        var velocity = car.velocity;

        magnitudeLerped += (velocity.magnitude - magnitudeLerped) * C(t);
        float A = Vector3.SignedAngle(F, G, Vector3.up);
        float a = Mathf.Clamp(magnitudeLerped * 0.03f - 0.1f, 0.05f, 0.5f);
        angleVelDirDifference = Mathf.LerpAngle(angleVelDirDifference, A * a, C(t));
        distanceToCarHorizontal += (HorizontalDistance(me.position, ct.position) - distanceToCarHorizontal) * C(t);

        if (Vector3.Distance(me.position, ct.position) > LostDistance)
        {
            me.position = ct.TransformPoint(positionRelativeCar);
            me.rotation = ct.rotation * Quaternion.Euler(rotationRelativeCar);
        }
        positionRelativeCar = ct.InverseTransformPoint(me.position);
        rotationRelativeCar = (Quaternion.Inverse(ct.rotation) * me.rotation).eulerAngles;

        if (!IfSee(carCollider)) SetInitialPosition();
        if (timer > lastTimer + 4f)
        {
            GetPositionForSlowCamera();
            lastTimer = timer;
        }
        heightTargetLerped += (heightTarget - heightTargetLerped) * C(t);

        // Follow, drift sideways, climb.
        var pos = me.position;
        var target = FollowTarget(pos, ct.position, F, magnitudeLerped, randomFirst);
        pos = Vector3.Lerp(pos, target, C(t * (Mathf.Clamp(magnitudeLerped, 0f, 35f) * (distanceMode == 1 ? 0.05f : 0.07f) + 0.1f)));
        pos += me.right * ((randomFirst == 0 ? 5f : -5f) * C(t * (MathF.Min(magnitudeLerped, 30f) * 0.015f + 0.1f)));
        pos.y += (ct.position.y + heightTargetLerped - pos.y) * C(t * (MathF.Min(magnitudeLerped, 50f) * 0.04f + 0.1f));
        me.position = pos;

        if (thisCamera != null)
            thisCamera.fieldOfView = Mathf.Lerp(thisCamera.fieldOfView, FieldOfViewTarget(distanceToCarHorizontal, distanceMode), C(2f * t));

        // Aim a little ahead of the car, more so when it is slow.
        var r0 = me.rotation;
        float speed = velocity.magnitude;
        float q = C((10f - speed) * 0.1f);
        var dir = speed > 1e-5f ? velocity / speed : Vector3.zero;
        var aim = ct.position + 3f * q * ct.forward + 0.5f * Vector3.up + new Vector3(dir.x, 0.5f * dir.y, dir.z) * speed * 0.05f;
        me.LookAt(aim);
        if (!actionCamera) me.Rotate(0f, angleVelDirDifference, 0f, Space.Self);
        me.rotation = Quaternion.Slerp(r0, me.rotation, 2f * t * (1f + 5f * q));
    }

    /// <summary>
    /// Where the camera heads for: at a smoothed speed of at most 0.3 m/s a point k metres (3 to
    /// 15) back along its own forward axis from the car; faster, the car's own horizontal position.
    /// The height stays the camera's own, apart from the offset.
    /// </summary>
    public static Vector3 FollowTarget(Vector3 camera, Vector3 car, Vector3 forward, float smoothedSpeed, int side)
    {
        var o = Vector3.zero;
        if (smoothedSpeed <= 0.3f)
        {
            float k = Mathf.Clamp((Vector3.Distance(camera, car) - 10f) * 2f, 3f, 15f);
            float s = side == 1 ? 0.1f : 1f;
            o = new Vector3(-k * forward.x, -10.3f * s * forward.y - k * forward.y, -10.3f * forward.z - k * forward.z);
        }
        return new Vector3(car.x + o.x, camera.y + o.y, car.z + o.z);
    }

    /// <summary>The field of view narrows with the horizontal distance: 74 degrees close by, never below 20.</summary>
    public static float FieldOfViewTarget(float horizontalDistance, int mode) =>
        Mathf.Clamp(74f - horizontalDistance * (mode == 1 ? 2f : 1.5f), 20f, 74f);

    static float C(float x) => float.IsNaN(x) ? 0f : Mathf.Clamp01(x);

    static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;
}
