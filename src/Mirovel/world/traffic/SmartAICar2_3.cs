using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;
using W;

/// <summary>
/// Drives one traffic car (and a police car while it is not chasing) along its lane through its
/// own waypoint cursor. Near the player it is a physical car on four wheel colliders; farther away
/// (its level of detail decides) it moves kinematically from waypoint to waypoint at a computed
/// speed. It brakes for what its forward ray sees, honks at the player, turns at junctions,
/// changes lane now and then, freezes for photo mode and removes itself, queuing one replacement on
/// its lane of creation, when its road ends or the player is too far away.
/// </summary>
public partial class SmartAICar2_3 : Behaviour, IRoadTrafficCar
{
    /// <summary>The drive whose car this car keeps its distances from; handed by the spawner.</summary>
    [NonSerialized] public DriveSession? drive;
    /// <summary>Between the two stop lines of a junction (the stop-line triggers switch the stop layer of the ray mask).</summary>
    public bool betweenSemaphore;
    public float lastSpeed;
    public float speedBeforePhotoMode;
    public float oldTorque;
    public Vector3 oldVelocity;
    public bool oldWithPhysics;
    public bool isTurnLeft, isTurnRight;
    public bool isActivePhotoMode;
    public float oldSpeed, oldMaxSpeed;
    /// <summary>Car-type index in the lane table, -1 for a police car.</summary>
    public int indexCar;
    /// <summary>The spawner drew this car's type from its lane (and counts it there); a car put on
    /// the road otherwise (a parked police car) has no count to give back when it goes.</summary>
    [NonSerialized] public bool laneCounted;
    public float raycastDistanceHit;
    /// <summary>Cars created since the last lane change began.</summary>
    public static int countCar;
    public float timerAcceleration;
    /// <summary>Kinematic acceleration, km/h per second.</summary>
    public float kmhPerSecondConst = 7.5f;
    public float secondsForAcceleration = 8f;
    public bool withPhysics = true;
    public float timeAfterStopSignal;
    public float delayStopSignal = 0.2f;
    public bool triggerEnterChangeWaypoint, changeArray;
    /// <summary>Debug: mark the target once.</summary>
    public bool afisWaypoint;
    /// <summary>Lane table followed: 0 main lanes, 1 crossing lanes, 2 a turn.</summary>
    public int direction;
    public int indexBeginChangeLane;
    [NonSerialized] public GameObject? lastObstacole;
    public int curentState;
    // The states of the last crash and of the last lane change begun, 0 for none.
    [NonSerialized] int deadState, turningState;
    /// <summary>The state label of the last crash ("Dead3"), made when read: a car scraping a wall crashes every contact.</summary>
    public string dead => deadState == 0 ? "" : "Dead" + deadState.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The state label of the last lane change begun ("Turning2"), made when read.</summary>
    public string turning => turningState == 0 ? "" : "Turning" + turningState.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public MeshRenderer? render;
    /// <summary>Height of the car's pivot above the waypoints.</summary>
    public float coefHeight = 1f;
    public int currentFrame = 1, skipFrame = 3;
    public Rigidbody? rigidbodyTraffic;
    public IsVisibleSmartAI? isVisibleSmartAI;
    public bool isPolice;
    public int initialTraficLane, traficLane;
    /// <summary>One lane change may still be tried.</summary>
    public bool changeLane = true;
    public int carIndexToChangeLane = 7;
    public float distWhenAdjanceLaneAtPC = 100f;
    /// <summary>The last car created.</summary>
    public static SmartAICar2_3? obj;
    /// <summary>Physics wanted (set by the level of detail).</summary>
    public bool enablePhysics = true;
    /// <summary>Least distance to other cars at respawn.</summary>
    public float distanceWaypoint = 3f;
    public float randomInterval;
    public int typeRaycast;
    public float resetDistance = 250f;
    public float spawnDistance = 250f;
    public float spawnCheckDistance = 250f;
    public TrafficLod? lodObject;
    public Tags collisionTags = new();
    /// <summary>The one collider the junction triggers count (the car's other boxes pass them unseen); none counts them all.</summary>
    public Collider? junctionCollider;
    public AudioClip[] hornSounds = Array.Empty<AudioClip>();
    [NonSerialized] public AudioSource? hornAudio;
    public bool trafficHorn;
    public int hornCount;
    [NonSerialized] public AudioSource? engineAudio;
    public AudioClip? engineClip;
    public AnimationCurve? engineVolumeRolloff;
    public bool EngineOn = true;
    public float longRayDistance = 20f;
    public float maxLengthRaycast = 35f, minLengthRaycast = 7f;
    public int raycastLayers = (1 << WorldLayers.Player) | (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police) | (1 << WorldLayers.StopLine);
    public Vector3 offsetRaycast = new(0f, 0.3f, 0f);
    public WheelCollider[] rearWheelsColider = Array.Empty<WheelCollider>();
    public WheelCollider? Wheel_FL, Wheel_FR;
    public int wheelColliderLayers = WorldLayers.RoadMask;
    public int rearWheelsLen;
    [NonSerialized] public Transform[] rearColidersTransform = Array.Empty<Transform>();
    [NonSerialized] public Transform? flTransform, frTransform;
    public Transform[] rearWheelsTransform = Array.Empty<Transform>();
    public Transform? FrontLeftWheelT, FrontRightWheelT;
    public Transform? COM;
    public float inputTorque;
    public float EngineTorque = 2000f;
    public float EngineTorqueReserv;
    public float maxSpeed = 180f;
    public float Speed;
    public float BrakePower;
    public float longRayBraking;
    public float maxBrakePower = 3000f;
    public float brakePowerWhenEngineOff = 300f;
    public Vector3 acceleration, lastVelocity;
    public float rotationValueWheel;
    [NonSerialized] public Transform? myTransform;
    public float inputSteer;
    public float steeringSharpness = 60f;
    public bool stateStop;
    /// <summary>Lane of the cursor, kept each frame.</summary>
    public int EnvLaneNumSrc;
    [NonSerialized] public WayPointPointer? wayPointPtr;
    public Vector3 targetWayPoint;
    [NonSerialized] public List<SmartAICar2_3>? TCsWithSameEnvDirection;
    public int targetWayPointChangeDistanse = 5;
    public ChangeLaneStage changeLaneStage;
    public bool lastLod;
    public Vector3 beginChangeLanePoint;
    public int distanceAfterChangeLane = 30, distanceBeforeChangeLane = 50;
    public bool inverseDirection, changeIndex;
    public int indexWaypoint;
    public int adjacentLine;
    public LEFT_RIGHT laneToChangeDirection;
    public GameObject? turnSignalsRight, turnSignalsLeft, stopSignals;
    public bool turnSignalsRightOn, turnSignalsLeftOn;
    public GameObject? bodyToPaint;
    public int bodyMaterialN;
    public Material? materialToChange;
    public Material[] MaterialsForBody = Array.Empty<Material>();
    public GameObject[] NightObjects = Array.Empty<GameObject>();
    public float initialMass;

    /// <summary>Removed already: a second removal in the same frame does nothing.</summary>
    [NonSerialized] public bool deleted;

    /// <summary>The pool the car comes from and goes back to (none: destroyed when removed).</summary>
    [NonSerialized] public TrafficPool? pool;
    [NonSerialized] public GameObject? poolTemplate;
    [NonSerialized] public FreshState? fresh;
    /// <summary>Where the car waits while parked in its pool.</summary>
    [NonSerialized] public Vector3 parkPlace;
    /// <summary>How many times the copy has been put back to its fresh state; triggers tell one life of it from the next.</summary>
    [NonSerialized] public int life;

    // ---- the road's view of the car ----

    public bool isChasing => (indexCar == -1 || isPolice) && GetComponent<ITrafficPolice>() is { enabled: true };

    public void RefreshTarget() => UpdateCurrentWaypoint();

    public void RemoveUnlessOnModule(int moduleId) => DeleteIfNotInRepart(moduleId);

    // ---- creation ----

    public override void Awake() => Creation();

    protected virtual void Creation()
    {
        countCar++;
        obj = this;
        myTransform = transform;
        if (EnvironmentSettings.obj != null && EnvironmentSettings.obj.dayNight == DayNight.Night)
            foreach (var o in NightObjects) if (o != null) o.SetActive(true);

        flTransform = Wheel_FL != null ? Wheel_FL.transform : null;
        frTransform = Wheel_FR != null ? Wheel_FR.transform : null;
        rearWheelsLen = rearWheelsColider.Length;
        rearColidersTransform = new Transform[rearWheelsLen];
        for (int i = 0; i < rearWheelsLen; i++) rearColidersTransform[i] = rearWheelsColider[i] != null ? rearWheelsColider[i].transform : transform;
        // Room for every wheel now: the list first filled when a pooled car turns physical grew mid-drive.
        wheelSet.Capacity = Math.Max(wheelSet.Capacity, 2 + rearWheelsLen);
        float extra = randomInterval > 0f ? Random.Range(0f, randomInterval) : 0f;
        resetDistance += extra;
        spawnDistance += extra;

        // The signals blink by invokes: bound now, so a pooled car's first lane change or crash makes nothing.
        PrepareInvoke(nameof(TurnSignalsLeftFlick));
        PrepareInvoke(nameof(TurnSignalsRightFlick));
        MakeEngineSound();
        hornAudio = gameObject.AddComponent<AudioSource>();
        hornAudio.spatialBlend = 1f;
        hornAudio.loop = false;
        hornAudio.playOnAwake = false;

        if (rigidbodyTraffic == null) rigidbodyTraffic = GetComponent<Rigidbody>();
        if (rigidbodyTraffic != null)
        {
            if (COM != null) rigidbodyTraffic.centerOfMass = Vector3.Scale(COM.localPosition, transform.localScale);
            rigidbodyTraffic.maxAngularVelocity = 10f;
        }
        Paint();
    }

    void MakeEngineSound()
    {
        engineAudio = gameObject.AddComponent<AudioSource>();
        engineAudio.maxDistance = 150f;
        engineAudio.clip = engineClip;
        engineAudio.spatialBlend = 1f;
        engineAudio.volume = 0f;
        engineAudio.loop = true;
        engineAudio.rolloffMode = AudioRolloffMode.Custom;
        if (engineVolumeRolloff != null) engineAudio.SetCustomCurve(AudioSourceCurveType.CustomRolloff, engineVolumeRolloff);
        if (engineClip != null) engineAudio.Play();
    }

    /// <summary>
    /// Puts a removed pooled car back as it was made: a crashed one is repaired (panels back on,
    /// dents and glass mended), its components' state, lights and levels of detail come back, the
    /// body gets its template's mass, drag and wheel grip; it keeps the colour it was made with.
    /// Its engine sound starts again when the car is placed.
    /// </summary>
    internal void Recycle()
    {
        if (fresh == null) return;
        // A damage model kept hidden took no damage; a car without one is judged by its crash.
        bool hit = lodObject != null && lodObject.damageLod ? lodObject.damaged : curentState > 0;
        if (hit) GetComponent<VehicleDamageMain>()?.Repair();
        // The pursuit's arrow first: the fresh state forgets it, and a forgotten arrow stayed on the
        // HUD's parent, shown, pointing at the parked car, while the next pursuit copied a new one.
        GetComponent<ActivatePolice>()?.GiveArrowBack();
        var (p, t, f, park, l) = (pool, poolTemplate, fresh, parkPlace, life);
        f.Restore();
        (pool, poolTemplate, fresh, parkPlace, life) = (p, t, f, park, l + 1);
        deleted = true; // until the pool hands it out again
        var tai = t != null ? t.GetComponent<SmartAICar2_3>() : null;
        var trb = t != null ? t.GetComponent<Rigidbody>() : null;
        if (rigidbodyTraffic != null && trb != null)
        {
            rigidbodyTraffic.mass = trb.mass;
            rigidbodyTraffic.drag = trb.drag;
            rigidbodyTraffic.angularDrag = trb.angularDrag;
        }
        if (tai != null)
        {
            FreshWheel(Wheel_FL, tai.Wheel_FL);
            FreshWheel(Wheel_FR, tai.Wheel_FR);
            for (int i = 0; i < rearWheelsColider.Length && i < tai.rearWheelsColider.Length; i++) FreshWheel(rearWheelsColider[i], tai.rearWheelsColider[i]);
        }
        if (engineAudio == null) MakeEngineSound();
        engineAudio!.volume = 0f;
        GetComponent<ActivatePolice>()?.Rearm();
        // The last pursuit's breadcrumbs are destroyed; the list is the same object as when made.
        GetComponent<ScriptPolice>()?.waypointsTransform.Clear();
    }

    static void FreshWheel(WheelCollider? w, WheelCollider? template)
    {
        if (w == null || template == null) return;
        w.forwardFriction = template.forwardFriction;
        w.sidewaysFriction = template.sidewaysFriction;
        w.motorTorque = w.brakeTorque = w.steerAngle = 0f;
        w.enabled = template.enabled;
    }

    /// <summary>A pooled car taken for a lane: it counts as a car made, as a clone's waking did.</summary>
    internal void Respawn()
    {
        deleted = false;
        countCar++;
        obj = this;
        if (rigidbodyTraffic != null) rigidbodyTraffic.isKinematic = false;
        if (engineAudio != null && engineClip != null && !engineAudio.isPlaying) engineAudio.Play();
    }

    // One body colour per car, on every band and on the damaged model.
    void Paint()
    {
        if (MaterialsForBody.Length == 0) return;
        var colour = MaterialsForBody[Random.Range(0, MaterialsForBody.Length)];
        if (lodObject != null && lodObject.lodInfo.Length > 0)
        {
            foreach (var band in lodObject.lodInfo) if (band?.renderer != null) PaintSlot(band.renderer, colour);
        }
        else if (render != null) PaintSlot(render, colour);
        if (lodObject == null || !lodObject.damageLod) return;
        foreach (var r in lodObject.damageLodRenderers)
        {
            if (r == null) continue;
            if (materialToChange == null) { PaintSlot(r, colour); continue; }
            // Slot by slot: a pooled car is painted at every spawn.
            for (int i = 0; i < r.sharedMaterialCount; i++)
                if (r.GetSharedMaterial(i) is { } m && m.name.Contains(materialToChange.name, StringComparison.Ordinal)) r.SetSharedMaterial(i, colour);
        }
    }

    void PaintSlot(Renderer r, Material colour)
    {
        int n = r.sharedMaterialCount;
        if (n == 0) { r.sharedMaterial = colour; return; }
        r.SetSharedMaterial((uint)bodyMaterialN < (uint)n ? bodyMaterialN : 0, colour);
    }

    public override void Start() => StartStep();

    protected virtual void StartStep()
    {
        currentFrame = Random.Range(1, Math.Max(1, skipFrame) + 1);
        if (rigidbodyTraffic == null) rigidbodyTraffic = GetComponent<Rigidbody>();
        if (rigidbodyTraffic != null) initialMass = rigidbodyTraffic.mass;
        if (wayPointPtr != null) initialTraficLane = traficLane = wayPointPtr.traficLane;
    }

    // ---- each frame ----

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        bool animates = isVisibleSmartAI == null || isVisibleSmartAI.withAnimation;
        if (animates && withPhysics && Time.timeScale > 0f) WheelAlign();
        if (wayPointPtr != null) EnvLaneNumSrc = wayPointPtr.traficLane;
        if (changeLane && EngineOn && ModuleAllowsLaneChange() && DistanceToPlayer() < distWhenAdjanceLaneAtPC)
        {
            if (countCar >= carIndexToChangeLane) RandomChangeLane();
            changeLane = false;
        }
    }

    bool ModuleAllowsLaneChange()
    {
        var m = wayPointPtr?.Module;
        return m is not null && m.canChangeLane;
    }

    Vector3 PlayerPosition() => TrafficPlayer.Position(drive);

    float DistanceToPlayer() => (transform.position - PlayerPosition()).magnitude;

    public override void FixedUpdate() => Update1();

    /// <summary>One physics step: photo-mode freeze and thaw, the switch between physical and kinematic driving, the drive, the removal check.</summary>
    public virtual void Update1()
    {
        lastSpeed = Speed;
        bool photo = changeCameraWithButton.photoModePause;
        if (!photo && isActivePhotoMode) Thaw();
        if (photo && !isActivePhotoMode) StopTraffic();
        if (afisWaypoint) MarkTarget();
        SwitchMode();
        if (photo) return;
        if (enablePhysics) FixedWithFizic();
        else if (!EngineOn) { }
        else if (direction == 2) FixedWithFizic();
        else FixedWithoutFizic();
        CheckIfRespawn();
    }

    void MarkTarget()
    {
        var cube = new GameObject("TargetWaypoint");
        cube.transform.position = targetWayPoint;
        Log.Error("TargetWaypoint", cube);
        afisWaypoint = false;
    }

    void SwitchMode()
    {
        var rb = rigidbodyTraffic;
        if (rb == null) return;
        if (enablePhysics && rb.isKinematic)
        {
            withPhysics = true;
            rb.isKinematic = false;
            rb.WakeUp();
            SetWheels(true);
            if (EngineOn) rb.velocity = transform.forward * (Speed / 3.6f);
        }
        else if (!enablePhysics && direction != 2 && !rb.isKinematic)
        {
            timerAcceleration = 0f;
            secondsForAcceleration = (maxSpeed - Speed) / kmhPerSecondConst;
            withPhysics = false;
            SetWheels(false);
            rb.velocity = Vector3.zero;
            rb.angularVelocity = Vector3.zero;
            rb.isKinematic = true;
            rb.Sleep();
            if (EngineOn)
            {
                SetStopLights(false);
                SideSignalOff(LEFT_RIGHT.LEFT);
                SideSignalOff(LEFT_RIGHT.RIGHT);
            }
        }
    }

    [NonSerialized] readonly List<WheelCollider> wheelSet = new();
    [NonSerialized] readonly RaycastHit[] rayHits = new RaycastHit[16];

    /// <summary>The wheels in a reused list: walk it at once, never across another call.</summary>
    List<WheelCollider> Wheels()
    {
        wheelSet.Clear();
        if (Wheel_FL != null) wheelSet.Add(Wheel_FL);
        if (Wheel_FR != null) wheelSet.Add(Wheel_FR);
        foreach (var w in rearWheelsColider) if (w != null) wheelSet.Add(w);
        return wheelSet;
    }

    void SetWheels(bool on)
    {
        foreach (var w in Wheels())
        {
            w.enabled = on;
            if (w.gameObject != gameObject) w.gameObject.SetActive(on);
        }
    }

    GameObject? WheelParent()
    {
        var w = Wheel_FL ?? Wheel_FR;
        var p = w != null ? w.transform.parent : null;
        return p != null && p != transform ? p.gameObject : null;
    }

    // ---- physical driving ----

    public virtual void FixedWithFizic()
    {
        if (EngineOn)
        {
            FixedRaycasts();
            BrakePower = Math.Max(longRayBraking, 0f);
            inputTorque = BrakePower > 0f ? 0f : 1f;
        }
        Engine();
        if (BrakePower != 0f)
        {
            SetStopLights(true);
            timeAfterStopSignal = 0f;
        }
        else
        {
            timeAfterStopSignal += Time.fixedDeltaTime;
            if (stateStop && timeAfterStopSignal >= delayStopSignal) SetStopLights(false);
        }

        var t = targetWayPoint;
        var here = transform.position;
        t.y = here.y;
        var v = transform.InverseTransformPoint(t);
        float m = v.magnitude;
        inputSteer = SteerInput(v);
        float angle = inputSteer * steeringSharpness;
        if (Wheel_FL != null) Wheel_FL.steerAngle = angle;
        if (Wheel_FR != null) Wheel_FR.steerAngle = angle;
        if (m < targetWayPointChangeDistanse) VerifyLaneStage();
    }

    /// <summary>Steering toward a target in car space: its sideways share of the distance, 0 when the target is at the car.</summary>
    public static float SteerInput(Vector3 v)
    {
        float m = v.magnitude;
        return m > 1e-6f ? v.x / m : 0f;
    }

    /// <summary>Length of the forward ray: short in a junction change, growing with speed when physical, full when kinematic.</summary>
    public float RayLength()
    {
        if (changeArray) return minLengthRaycast;
        if (withPhysics) return minLengthRaycast + Mathf.Clamp01(Ratio(Speed, maxSpeed)) * (maxLengthRaycast - minLengthRaycast);
        return maxLengthRaycast;
    }

    /// <summary>Brake torque asked for an obstacle at distance h: full at the car, none at the ray's full length.</summary>
    public float BrakeForHit(float h) => maxBrakePower * (1f - Mathf.Clamp01(Ratio(h, maxLengthRaycast)));

    static float Ratio(float a, float b) => b > 0f ? a / b : 0f;

    /// <summary>The forward ray: brakes for what it sees and asks for a honk at the player.</summary>
    public void FixedRaycasts()
    {
        longRayDistance = RayLength();
        var origin = transform.TransformPoint(offsetRaycast);
        var dir = transform.forward;
        if (CastForward(origin, dir, longRayDistance, out var hit))
        {
            float h = hit.distance;
            longRayBraking = BrakeForHit(h);
            lastObstacole = hit.collider.gameObject;
            raycastDistanceHit = h;
            if (hornSounds.Length > 0 &&
                ((TriggerAction.Tagged(hit.collider, "PlayerColliderForTC") && h <= 10f && Speed < 30f) ||
                 (TriggerAction.Tagged(hit.collider, "Player") && Speed < 5f)))
                trafficHorn = true;
        }
        else longRayBraking = 0f;
        Honk();
    }

    // The car's own colliders never count (a ray from inside one of several body boxes could meet another).
    bool CastForward(Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        if (!Physics.Raycast(origin, dir, out hit, length, raycastLayers, QueryTriggerInteraction.Collide)) return false;
        if (!IsMine(hit.collider)) return true;
        int n = Physics.RaycastNonAlloc(origin, dir, rayHits, length, raycastLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
            if (!IsMine(rayHits[i].collider)) { hit = rayHits[i]; return true; }
        return false;
    }

    bool IsMine(Collider c)
    {
        var rb = c.attachedRigidbody;
        if (rb != null && rigidbodyTraffic != null) return rb == rigidbodyTraffic;
        return c.transform.IsChildOf(transform);
    }

    /// <summary>Plays a requested honk while the car has honked at most twice and its horn is silent; the request is dropped either way.</summary>
    public void Honk()
    {
        if (trafficHorn && hornCount <= 2 && hornSounds.Length > 0 && hornAudio != null && !hornAudio.isPlaying)
        {
            hornAudio.clip = hornSounds[Random.Range(0, hornSounds.Length)];
            hornAudio.volume = SetSFXVolume.ratioSound * 0.3f;
            hornAudio.Play();
            hornCount++;
        }
        trafficHorn = false;
    }

    /// <summary>Speed, drag and engine sound from the body's motion, then motor or brake torque on every wheel.</summary>
    public void Engine()
    {
        var rb = rigidbodyTraffic;
        var vel = rb != null ? rb.velocity : Vector3.zero;
        Speed = vel.magnitude * 3.6f;
        if (Speed < 1f) Speed = 0f;
        float dt = Time.fixedDeltaTime;
        acceleration = (vel - lastVelocity) / dt;
        lastVelocity = vel;
        if (rb != null) rb.drag = Mathf.Clamp01(transform.InverseTransformDirection(acceleration).z / 50f);
        if (withPhysics && engineAudio != null)
        {
            float k = Mathf.Clamp01(Ratio(Speed, maxSpeed));
            engineAudio.pitch = 1f + k;
            engineAudio.volume = (0.5f + 0.5f * k) * SetSFXVolume.ratioSound;
        }
        if (EngineOn) EngineTorque = EngineTorqueReserv;
        else
        {
            BrakePower = maxBrakePower;
            EngineTorque = 0f;
        }
        bool release = false;
        if (Speed > maxSpeed && BrakePower < brakePowerWhenEngineOff)
        {
            BrakePower = brakePowerWhenEngineOff;
            release = Speed - maxSpeed < 4f;
        }
        float brake = EngineOn ? BrakePower : brakePowerWhenEngineOff;
        foreach (var w in Wheels())
        {
            if (BrakePower != 0f) { w.brakeTorque = brake; w.motorTorque = 0f; }
            else { w.motorTorque = inputTorque * EngineTorque; w.brakeTorque = 0f; }
        }
        if (release) BrakePower = 0f;
        oldTorque = Wheel_FL != null ? Wheel_FL.motorTorque : 0f;
    }

    // ---- kinematic driving ----

    public virtual void FixedWithoutFizic()
    {
        if (engineAudio != null) { engineAudio.pitch = 0f; engineAudio.volume = 0f; }
        float dt = Time.fixedDeltaTime;
        if (BrakePower == 0f && timerAcceleration <= secondsForAcceleration) timerAcceleration += dt;
        if (currentFrame >= skipFrame)
        {
            FixedRaycasts();
            BrakePower = Math.Max(longRayBraking, 0f);
            inputTorque = BrakePower > 0f ? 0f : 1f;
            if (BrakePower > 0f)
            {
                float span = maxLengthRaycast - minLengthRaycast;
                float t = span > 0f ? Mathf.Clamp01((raycastDistanceHit - minLengthRaycast) / span) : 0f;
                Speed *= t;
                timerAcceleration = 0f;
                secondsForAcceleration = (maxSpeed - Speed) / kmhPerSecondConst;
            }
            else if (timerAcceleration <= secondsForAcceleration)
                Speed += kmhPerSecondConst * dt * (lastLod ? skipFrame : 1);
            MoveKinematic(dt);
        }
        currentFrame = lastLod ? currentFrame % Math.Max(1, skipFrame) + 1 : skipFrame;
    }

    void MoveKinematic(float dt)
    {
        float step = dt * Speed;
        if (!lastLod) step /= Math.Max(1, skipFrame);
        var here = transform.position;
        var flat = targetWayPoint;
        flat.y = here.y;
        bool reached = transform.InverseTransformPoint(flat).magnitude < targetWayPointChangeDistanse;
        var goal = targetWayPoint - new Vector3(0f, coefHeight, 0f);
        transform.position = Vector3.MoveTowards(here, goal, step);
        if (!reached || wayPointPtr == null) return;
        targetWayPoint = wayPointPtr.ToNextWP(direction, false);
        if (IsEnd(targetWayPoint)) return;
        var look = targetWayPoint - new Vector3(0f, coefHeight, 0f) - transform.position;
        if (look.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(look, Vector3.up);
    }

    static bool IsEnd(Vector3 w) => w.sqrMagnitude < 1e-10f;

    // ---- visual wheels ----

    public virtual void WheelAlign()
    {
        float scale = transform.localScale.y;
        if (Wheel_FL != null) rotationValueWheel += Wheel_FL.rpm * 6f * Time.fixedDeltaTime;
        Vector3 Place(WheelCollider c, Transform visual)
        {
            var from = c.transform.TransformPoint(c.center);
            float len = (c.suspensionDistance + c.radius) * scale;
            if (Physics.Raycast(from, -c.transform.up, out var hit, len, wheelColliderLayers))
                return hit.point + c.transform.up * (c.radius * scale);
            return visual.position;
        }
        if (Wheel_FL != null)
        {
            var q = Wheel_FL.transform.rotation * Quaternion.Euler(0f, Wheel_FL.steerAngle, 0f) * Quaternion.Euler(rotationValueWheel, 0f, 0f);
            if (FrontLeftWheelT != null) FrontLeftWheelT.SetPositionAndRotation(Place(Wheel_FL, FrontLeftWheelT), q);
            if (FrontRightWheelT != null && Wheel_FR != null) FrontRightWheelT.SetPositionAndRotation(Place(Wheel_FR, FrontRightWheelT), q);
        }
        if (rearWheelsColider.Length > 0 && rearWheelsColider[0] != null)
        {
            var q = rearWheelsColider[0].transform.rotation * Quaternion.Euler(rotationValueWheel, 0f, 0f);
            for (int i = 0; i < rearWheelsTransform.Length && i < rearWheelsColider.Length; i++)
                if (rearWheelsTransform[i] != null && rearWheelsColider[i] != null)
                    rearWheelsTransform[i].SetPositionAndRotation(Place(rearWheelsColider[i], rearWheelsTransform[i]), q);
        }
    }

    // ---- crash ----

    public override void OnCollisionEnter(Collision collision)
    {
        if (!enabled || !collisionTags.Contains(collision.gameObject.tag)) return;
        Crash();
    }

    /// <summary>The car is hit: lighter body, engine off for good, hazard lights and brakes.</summary>
    public void Crash()
    {
        if (rigidbodyTraffic != null) rigidbodyTraffic.mass = initialMass * 0.5f;
        deadState = ++curentState;
        if (!EngineOn) return;
        EngineOn = false;
        CancelInvoke(nameof(TurnSignalsLeftFlick));
        CancelInvoke(nameof(TurnSignalsRightFlick));
        isTurnLeft = isTurnRight = false;
        Show(turnSignalsLeft, false);
        Show(turnSignalsRight, false);
        SetStopLights(true);
        SideSignalOn(LEFT_RIGHT.LEFT);
        SideSignalOn(LEFT_RIGHT.RIGHT);
        if (isPolice || indexCar == -1) return;
        foreach (var w in Wheels())
        {
            var f = w.forwardFriction; f.stiffness = 1f; w.forwardFriction = f;
            var s = w.sidewaysFriction; s.stiffness = 1f; w.sidewaysFriction = s;
        }
    }

    // ---- lights ----

    static void Show(GameObject? o, bool on)
    {
        if (o != null && o.activeSelf != on) o.SetActive(on);
    }

    void SetStopLights(bool on)
    {
        stateStop = on;
        Show(stopSignals, on);
    }

    /// <summary>Starts blinking the side's turn signal, every 0.3 s from now.</summary>
    public void SideSignalOn(LEFT_RIGHT side)
    {
        if (side == LEFT_RIGHT.LEFT)
        {
            turnSignalsLeftOn = true;
            isTurnLeft = true;
            CancelInvoke(nameof(TurnSignalsLeftFlick));
            InvokeRepeating(nameof(TurnSignalsLeftFlick), 0f, 0.3f);
        }
        else
        {
            turnSignalsRightOn = true;
            isTurnRight = true;
            CancelInvoke(nameof(TurnSignalsRightFlick));
            InvokeRepeating(nameof(TurnSignalsRightFlick), 0f, 0.3f);
        }
    }

    public void SideSignalOff(LEFT_RIGHT side)
    {
        if (side == LEFT_RIGHT.LEFT)
        {
            isTurnLeft = false;
            Show(turnSignalsLeft, false);
            CancelInvoke(nameof(TurnSignalsLeftFlick));
        }
        else
        {
            isTurnRight = false;
            Show(turnSignalsRight, false);
            CancelInvoke(nameof(TurnSignalsRightFlick));
        }
    }

    public void TurnSignalsLeftFlick()
    {
        Show(turnSignalsLeft, turnSignalsLeftOn);
        turnSignalsLeftOn = !turnSignalsLeftOn;
    }

    public void TurnSignalsRightFlick()
    {
        Show(turnSignalsRight, turnSignalsRightOn);
        turnSignalsRightOn = !turnSignalsRightOn;
    }

    // ---- photo mode ----

    /// <summary>Photo mode: the car stops where it is and remembers how it moved.</summary>
    public void StopTraffic()
    {
        if (isActivePhotoMode) return;
        var wheels = WheelParent();
        if (wheels != null) wheels.SetActive(false);
        var rb = rigidbodyTraffic;
        oldVelocity = rb != null ? rb.velocity : Vector3.zero;
        oldWithPhysics = withPhysics;
        oldSpeed = Speed;
        oldMaxSpeed = maxSpeed;
        isActivePhotoMode = true;
        if (lodObject != null) lodObject.enabled = false;
        enablePhysics = false;
        maxSpeed = Speed = 0f;
        if (rb != null) rb.isKinematic = true;
        CancelInvoke();
    }

    void Thaw()
    {
        var wheels = WheelParent();
        if (wheels != null) wheels.SetActive(true);
        foreach (var w in Wheels()) w.motorTorque = oldTorque;
        if (lodObject != null) lodObject.enabled = true;
        var rb = rigidbodyTraffic;
        if (oldWithPhysics && rb != null)
        {
            rb.isKinematic = false;
            rb.WakeUp();
            rb.velocity = oldVelocity;
            oldSpeed = oldVelocity.magnitude * 3.6f;
        }
        Speed = lastSpeed = speedBeforePhotoMode = oldSpeed;
        maxSpeed = oldMaxSpeed;
        enablePhysics = true;
        isActivePhotoMode = false;
        if (isTurnLeft) SideSignalOn(LEFT_RIGHT.LEFT);
        if (isTurnRight) SideSignalOn(LEFT_RIGHT.RIGHT);
    }

    // ---- removal ----

    /// <summary>After every drive step: the end of the road, or a player too far away, removes the car.</summary>
    public void CheckIfRespawn()
    {
        // A module taken off the road under the car (parked, and perhaps placed again elsewhere) ends its road at once.
        if (IsEnd(targetWayPoint) || OffTheRoad())
        {
            Delete(true, false);
            return;
        }
        var p = PlayerPosition();
        var here = transform.position;
        if ((here - p).magnitude > resetDistance) Delete(DrivesAway(p), false);
    }

    // "Ahead" is taken along the car's own way: a car gone past the player is replaced from its lane's
    // start, one left behind from its lane's end. In the player's frame an oncoming car that passed
    // would be replaced behind the player, and the oncoming lanes would empty ahead of the player.
    bool DrivesAway(Vector3 player)
    {
        var here = transform.position;
        return Vector3.Dot(targetWayPoint - here, here - player) > 0f;
    }

    bool OffTheRoad() => wayPointPtr is { OffTheRoad: true };

    /// <summary>
    /// Removes the car once: its count is released, one replacement is queued on its lane of
    /// creation, it leaves the lists, and the object goes at the end of the frame. Later calls in
    /// the same frame (the road's removal and the end of the road together) do nothing.
    /// </summary>
    public void Delete(bool ahead, bool isPolice)
    {
        if (deleted) return;
        deleted = true;
        var spawner = CreateSmartTraffic.obj;
        var env = EnvironmentSettings.obj;
        var lanes = env != null ? env.RoadLanes : Array.Empty<RoadLane>();
        if ((uint)initialTraficLane < (uint)lanes.Length)
        {
            var lane = lanes[initialTraficLane];
            // Giving back a count never taken let the lanes draw more police than the pool holds.
            if (laneCounted) lane.Release(indexCar);
            laneCounted = false;
            var template = lane.GetCar(out int idx);
            var ai = template != null ? template.GetComponent<SmartAICar2_3>() : null;
            if (spawner != null) spawner.AddTrafficForCreate(initialTraficLane, ai, ahead, ai != null ? idx : -2);
            else if (template != null) lane.Release(idx);
        }
        if (spawner != null)
        {
            var pursuit = GetComponent<ITrafficPolice>();
            if (pursuit != null)
            {
                spawner.listPolice.Remove(pursuit);
                pursuit.DestroyWaypoints();
                // A chasing car still driven by this controller (in its hand-over delay) leaves the chase too.
                spawner.listActivePolice.Remove(pursuit);
            }
            spawner.TCsWithEnvironmentDirection_toLast.Remove(this);
            spawner.TCsWithEnvironmentDirection_toFirst.Remove(this);
        }
        if (pool != null)
        {
            Recycle();
            pool.Return(this);
        }
        else Destroy(gameObject);
    }

    /// <summary>The module chain the player no longer travels is being cut: a car following it, and not on module <paramref name="idRepart"/>, goes.</summary>
    public void DeleteIfNotInRepart(int idRepart)
    {
        if (wayPointPtr == null) return;
        int cut = TriggerAction.directDirection ? 1 : 0;
        if (wayPointPtr.idArray != cut) return;
        var m = wayPointPtr.Module;
        if (m is not null && m.id == idRepart) return;
        Delete(DrivesAway(PlayerPosition()), false);
    }

    /// <summary>Re-reads the target from the cursor (after the world moved).</summary>
    public void UpdateCurrentWaypoint()
    {
        if (wayPointPtr == null) return;
        targetWayPoint = wayPointPtr.WayPoint(direction);
        if (changeLaneStage == ChangeLaneStage.Wait_beginChangeLanePoint)
            beginChangeLanePoint = wayPointPtr.WayPointAtIndex(indexBeginChangeLane, direction);
    }

    // ---- cursor forwarding ----

    public Vector3 GetNextWaypoint() => wayPointPtr?.ToNextWP(direction, false) ?? Vector3.zero;
    public Vector3 GetPrevWaypoint() => wayPointPtr?.ToPrevWP(direction, false) ?? Vector3.zero;
    public Vector3 ToFirstWP() => wayPointPtr?.ToFirstWP(direction) ?? Vector3.zero;
    public Vector3 ToLastWP() => wayPointPtr?.ToLastWP(direction) ?? Vector3.zero;

    public override void OnDisable()
    {
        // Kept for the car's next life in its pool; a pursuit makes its own sound.
        if (engineAudio != null) engineAudio.Stop();
        var rb = rigidbodyTraffic;
        if (rb != null && rb.isKinematic && !isActivePhotoMode)
        {
            rb.isKinematic = false;
            rb.WakeUp();
            rb.useGravity = true;
            SetWheels(true);
            withPhysics = true;
        }
        CancelInvoke();
        isTurnLeft = isTurnRight = false;
        Show(turnSignalsLeft, false);
        Show(turnSignalsRight, false);
        SetStopLights(false);
    }
}
