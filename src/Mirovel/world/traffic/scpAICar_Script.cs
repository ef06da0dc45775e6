using System.Globalization;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.World.Environment;

/// <summary>
/// One car of the race traffic: drives round the closed loop of its waypoints on its own wheel
/// colliders, with a small automatic gearbox and steering by rays, and brakes for what its rays
/// see ahead. Speeds are miles per hour (body speed × 2.237).
/// </summary>
public sealed class scpAICar_Script : Behaviour
{
    /// <summary>The race car created last.</summary>
    public static scpAICar_Script? obj;

    public const float MphPerMetrePerSecond = 2.237f;
    /// <summary>A waypoint this near counts as reached, metres.</summary>
    public const float ReachDistance = 9f;

    public GameObject? engineAudio;
    /// <summary>Set by the level of detail: false in the nearest band; nothing reads it.</summary>
    public bool withoutAnimation;
    public Renderer? render;
    public RaceTrafficLod? lodObject;
    public Transform[] waypoints = Array.Empty<Transform>();
    public float speed;
    public float maxSpeed = 300f;
    public Transform? myTransform;
    public bool stateStop;
    public int wideRayDistance = 50, tightRayDistance = 50, longRayDistance = 50, sideRayDistance = 3;
    public Vector3 targetWayPoint;
    public float heightRaycast = 0.6f;
    public float raycastThreshold = 0.6f;
    public int raycastLayers = WorldLayers.ObstacleMask;
    /// <summary>What the wheel models stand on.</summary>
    public int wheelRaycastLayers = WorldLayers.RoadMask;
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    public Transform? FrontLeftWheelT, FrontRightWheelT, RearLeftWheelT, RearRightWheelT;
    public Transform? COM;
    public float steeringSharpness = 20f;
    public float[] GearRatio = { 4.31f, 2.71f, 1.88f, 1.41f, 1.13f, 0.93f };
    public int CurrentGear;
    public float EngineTorque = 50f;
    public float _engineTorque;
    public float MaxEngineRPM = 6000f, MinEngineRPM = 1000f;
    public float engineRPM;
    public float BrakePower;
    public float brakeRaycast = 100f;
    public int currentWaypoint;
    public float inputSteer, inputTorque;
    public GameObject? stopSignals;
    public bool GUIenabled;
    public float randomRange;
    public float RotationValueFL, RotationValueFR, RotationValueRL, RotationValueRR;
    public int bodyMaterialN;
    public Material[] MaterialsForBody = Array.Empty<Material>();
    /// <summary>The crash model's painted renderers (first slot the paint): they take the bands' body colour.</summary>
    public Renderer[] damagedRenderers = Array.Empty<Renderer>();

    // Declared by the car's authoring, without behaviour.
    public Vector3 direction;
    public float maxLengthRay = 50f, minLengthRay = 20f, targetWayPointChangeDistanse = 20f, brakeTorque;

    Rigidbody? body;
    AudioSource? engineSound;

    public override void Awake()
    {
        obj = this;
        myTransform = transform;
        lodObject = GetComponent<RaceTrafficLod>();
        body = GetComponent<Rigidbody>();
        if (MaterialsForBody.Length == 0) return;
        var paint = MaterialsForBody[Random.Range(0, MaterialsForBody.Length)];
        if (lodObject != null && lodObject.lodInfo.Length > 0)
        {
            foreach (var band in lodObject.lodInfo) Paint(band.renderer, paint);
            Paint(render, paint);
        }
        else Paint(render, paint);
        foreach (var r in damagedRenderers) Paint(r, paint, 0);
    }

    void Paint(Renderer? r, Material paint) => Paint(r, paint, bodyMaterialN);

    static void Paint(Renderer? r, Material paint, int slot)
    {
        if (r == null) return;
        var mats = r.sharedMaterials;
        if ((uint)slot >= (uint)mats.Length) return;
        mats = (Material[])mats.Clone();
        mats[slot] = paint;
        r.sharedMaterials = mats;
    }

    public override void Start()
    {
        engineSound = engineAudio != null ? engineAudio.GetComponent<AudioSource>() : null;
        if (engineSound != null)
        {
            engineSound.minDistance = 5f;
            engineSound.maxDistance = 50f;
            engineSound.spatialBlend = 1f;
            engineSound.loop = true;
            engineSound.volume = 1f;
            engineSound.Play();
        }
        _engineTorque = EngineTorque;
        if (waypoints.Length > 0)
        {
            currentWaypoint = Math.Clamp(currentWaypoint, 0, waypoints.Length - 1);
            transform.position = waypoints[currentWaypoint].position;
            SetNextWaypoint();
            targetWayPoint = waypoints[currentWaypoint].position;
            transform.LookAt(targetWayPoint);
        }
        if (body != null && COM != null) body.centerOfMass = Vector3.Scale(COM.localPosition, transform.localScale);
    }

    public void SetNextWaypoint() => currentWaypoint = NextIndex(currentWaypoint, waypoints.Length);

    public Transform? GetNextWaypoint(int i) => waypoints.Length == 0 ? null : waypoints[NextIndex(i, waypoints.Length)];

    public Transform? GetPrevWaypoint(int i) => waypoints.Length == 0 ? null : waypoints[i <= 0 || i > waypoints.Length ? waypoints.Length - 1 : i - 1];

    /// <summary>The index after i on a loop of n, the first after the last.</summary>
    public static int NextIndex(int i, int n) => n <= 0 || i + 1 >= n || i < 0 ? 0 : i + 1;

    public override void Update()
    {
        EngineTorque = _engineTorque;
        WheelModel(FrontLeftWheel, FrontLeftWheelT, ref RotationValueFL, true);
        WheelModel(FrontRightWheel, FrontRightWheelT, ref RotationValueFR, true);
        WheelModel(RearLeftWheel, RearLeftWheelT, ref RotationValueRL, false);
        WheelModel(RearRightWheel, RearRightWheelT, ref RotationValueRR, true);
    }

    /// <summary>The model on the ground under its collider (or hanging at full travel), spun and steered.</summary>
    void WheelModel(WheelCollider? wheel, Transform? model, ref float spin, bool takesSteer)
    {
        if (wheel == null || model == null) return;
        var t = wheel.transform;
        var c = t.TransformPoint(wheel.center);
        var down = -t.up;
        model.position = Physics.Raycast(c, down, out var hit, wheel.suspensionDistance + wheel.radius, wheelRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.point + t.up * wheel.radius
            : c - t.up * wheel.suspensionDistance;
        model.rotation = t.rotation * Quaternion.Euler(spin, takesSteer ? wheel.steerAngle : 0f, 0f);
        spin += wheel.rpm * 6f * Time.deltaTime;
        // Kept small, so the angle stays exact however long the car drives.
        spin %= 360f;
    }

    public override void FixedUpdate()
    {
        float pitch = 1f + Mathf.Clamp01(maxSpeed > 0f ? speed / maxSpeed : 0f);
        if (engineSound != null) engineSound.pitch = pitch;
        wideRayDistance = tightRayDistance = longRayDistance = 20;

        float flRpm = FrontLeftWheel != null ? FrontLeftWheel.rpm : 0f;
        float frRpm = FrontRightWheel != null ? FrontRightWheel.rpm : 0f;
        float ratio = Ratio(CurrentGear);
        engineRPM = (flRpm + frRpm) / 2f * ratio;
        CurrentGear = Shift(CurrentGear, engineRPM, flRpm, GearRatio, MaxEngineRPM, MinEngineRPM);

        float v = body != null ? body.velocity.magnitude : 0f;
        speed = v * MphPerMetrePerSecond;
        if (body != null) body.drag = v / 300f;

        Navigate();

        float torque = inputTorque * EngineTorque / Ratio(CurrentGear);
        Drive(FrontLeftWheel, torque);
        Drive(FrontRightWheel, torque);
        Drive(RearLeftWheel, torque);
        Drive(RearRightWheel, torque);

        bool stop = BrakePower != 0f;
        if (stop != stateStop)
        {
            stateStop = stop;
            if (stopSignals != null) stopSignals.SetActive(stop);
        }

        float steer = inputSteer * steeringSharpness;
        if (FrontLeftWheel != null) FrontLeftWheel.steerAngle = steer;
        if (FrontRightWheel != null) FrontRightWheel.steerAngle = steer;
        inputSteer = Mathf.Clamp(inputSteer, -2f, 2f);
        raycastThreshold = Mathf.Clamp(raycastThreshold, 0.05f, 1f);
    }

    float Ratio(int gear) => (uint)gear < (uint)GearRatio.Length && GearRatio[gear] != 0f ? GearRatio[gear] : 1f;

    void Drive(WheelCollider? w, float torque)
    {
        if (w == null) return;
        w.motorTorque = torque;
        w.brakeTorque = BrakePower;
    }

    /// <summary>
    /// The gearbox: at or past the shift-up speed, the lowest gear that brings the front-left wheel's
    /// engine speed below it; then, at or below the shift-down speed (the engine speed is not worked
    /// out again), the highest gear that brings it above that. Unchanged where no gear does.
    /// </summary>
    public static int Shift(int gear, float engineRpm, float frontLeftRpm, float[] ratios, float maxRpm, float minRpm)
    {
        if (engineRpm >= maxRpm)
            for (int i = 0; i < ratios.Length; i++)
                if (frontLeftRpm * ratios[i] < maxRpm) { gear = i; break; }
        if (engineRpm <= minRpm)
            for (int i = ratios.Length - 1; i >= 0; i--)
                if (frontLeftRpm * ratios[i] > minRpm) { gear = i; break; }
        return gear;
    }

    /// <summary>What the rays of one step hit, metres; infinity where a ray hit nothing.</summary>
    public struct RayHits
    {
        public float wideRight, wideLeft, tightRight, tightLeft, sideRight, sideLeft, ahead;

        public static RayHits None => new()
        {
            wideRight = float.PositiveInfinity, wideLeft = float.PositiveInfinity, tightRight = float.PositiveInfinity,
            tightLeft = float.PositiveInfinity, sideRight = float.PositiveInfinity, sideLeft = float.PositiveInfinity,
            ahead = float.PositiveInfinity,
        };
    }

    void Navigate()
    {
        var t = transform;
        var target = new Vector3(targetWayPoint.x, t.position.y, targetWayPoint.z);
        var p = t.InverseTransformPoint(target);
        float steer = p.magnitude > 1e-4f ? p.x / p.magnitude : 0f;
        inputTorque = 1f;

        var origin = t.position + new Vector3(0f, heightRaycast, 0f);
        var hits = new RayHits
        {
            wideRight = Cast(origin, 25f, wideRayDistance),
            wideLeft = Cast(origin, -25f, wideRayDistance),
            tightRight = Cast(origin, 7f, tightRayDistance),
            tightLeft = Cast(origin, -7f, tightRayDistance),
            sideRight = Cast(origin, 90f, sideRayDistance),
            sideLeft = Cast(origin, -90f, sideRayDistance),
            ahead = Cast(origin, 0f, longRayDistance),
        };
        var (s, brake) = Steer(steer, BrakePower, raycastThreshold, brakeRaycast, hits, () => Random.Range(-0.3f, 0.3f), ref randomRange);
        inputSteer = s;
        BrakePower = brake;
        if (speed > maxSpeed) BrakePower = brakeRaycast;

        if (waypoints.Length > 0 && (uint)currentWaypoint < (uint)waypoints.Length
            && Reached(t.position, waypoints[currentWaypoint].position, waypoints[NextIndex(currentWaypoint, waypoints.Length)].position))
        {
            SetNextWaypoint();
            targetWayPoint = waypoints[currentWaypoint].position;
        }
    }

    /// <summary>
    /// Within reach of the waypoint, or already past it on the way to the next: a car pushed wide
    /// of the reach circle (by a car or the player in its way) goes on round the loop instead of
    /// turning back for a waypoint behind it.
    /// </summary>
    public static bool Reached(Vector3 car, Vector3 waypoint, Vector3 next)
    {
        if ((car - waypoint).magnitude < ReachDistance) return true;
        var along = new Vector3(next.x - waypoint.x, 0f, next.z - waypoint.z);
        var from = new Vector3(car.x - waypoint.x, 0f, car.z - waypoint.z);
        return along.sqrMagnitude > 1e-6f && Vector3.Dot(from, along) > 0f;
    }

    float Cast(Vector3 origin, float turn, float length)
    {
        var t = transform;
        var dir = Quaternion.AngleAxis(turn, t.up) * t.forward;
        return Physics.Raycast(origin, dir, out var hit, length, raycastLayers, QueryTriggerInteraction.Ignore) ? hit.distance : float.PositiveInfinity;
    }

    /// <summary>
    /// The steering and braking of one step from the rays, in the order they are cast: each side's
    /// hit pushes the steering away by its weight over the hit distance times k; a near hit ahead
    /// brakes. With nothing near ahead the long ray alone gives a small random steer.
    /// </summary>
    public static (float steer, float brake) Steer(float steer, float brake, float k, float brakeRaycast, in RayHits h, Func<float> random, ref float randomRange)
    {
        float R = 0f, W = 0f, T = 0f, U = 0f;
        if (Hit(h.wideRight)) { R = -10f / h.wideRight * k; steer = R; }
        if (Hit(h.wideLeft)) { W = 10f / h.wideLeft * k; steer = R + W; }
        if (Hit(h.tightRight)) { T = -8f / h.tightRight * k; steer = R + W + T; brake = 4f * brakeRaycast / h.tightRight; }
        else brake = 0f;
        if (Hit(h.tightLeft)) { U = 8f / h.tightLeft * k; steer = R + W + T + U; brake = 4f * brakeRaycast / h.tightLeft; }
        if (Hit(h.sideRight)) { R = -3f / h.sideRight * k; steer = W + T + U + R; }
        if (Hit(h.sideLeft)) steer = W + T + R + 3f / h.sideLeft * k;
        bool clear = !Hit(h.wideRight) && !Hit(h.wideLeft) && !Hit(h.tightRight) && !Hit(h.tightLeft);
        if (clear && Hit(h.ahead)) steer = randomRange = random();
        if (Hit(h.ahead)) brake = 10f * brakeRaycast / h.ahead;
        return (steer, brake);
    }

    static bool Hit(float distance) => distance < float.PositiveInfinity && distance >= 0f;

    public override void OnGUI()
    {
        if (!GUIenabled) return;
        DriverDebugOverlay.Draw(speed, BrakePower, inputSteer);
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
