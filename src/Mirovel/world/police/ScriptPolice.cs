/*
 * Steers and drives a chasing police car through two Unity loops. Awake caches components and
 * switches the component off; OnEnable then takes the top speed and torque curve from the player's
 * drivetrain, and Start lays out the helper points and sounds. Update settles the slower state:
 * timers, the wait for a player behind, and the brake hold after contact. FixedUpdate measures the
 * speed, lets Navigation pick a target and turn ray hits into steer and brake requests, then
 * applies them through the wheels and Engine. BrakePower links the two loops: both write requests
 * into it, and Braking applies and clears it, so Engine has to come last in a step.
 */
namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;
using W;

/// <summary>
/// The pursuit controller of a police car: off while the car drives as traffic, on from the
/// hand-over. It follows the player's breadcrumbs, chases the player directly at short range,
/// leads a fast player who came head-on, waits for a player who is behind it, and steers round
/// obstacles with weighted rays and evasive points. The drive, the arrest, contacts and recovery,
/// the photo-mode freeze, the wheel models and the sounds are in the other half of the class.
/// </summary>
public sealed partial class ScriptPolice : Behaviour, ITrafficPolice
{
    public enum RotateFromCollision { None = 0, Left = 1, Right = 2 }

    public bool isIgnoreLayer;
    public IsVisibilityPolice? isVisibilePolice;
    public static int nextId;
    [NonSerialized] public int policeId;
    [NonSerialized] public float distanceToCollider;
    [NonSerialized] public Vector3 newWaypoint;
    [NonSerialized] public bool useNewWaypoint;
    [NonSerialized] public Vector3 initialPosition;
    [NonSerialized] public float hitDistance;
    [NonSerialized] public Vector3 hitPosition;
    /// <summary>
    /// Written near the end of Navigation, so the ray lengths in FixedUpdate use the previous
    /// step's value. It is 0 before the first pass, which gives the shortest rays.
    /// </summary>
    [NonSerialized] public float distanceAtPlayer;
    public int layerRoad = WorldLayers.RoadMask;
    [NonSerialized] public RotateFromCollision rotateFromCollision = RotateFromCollision.None;
    [NonSerialized] public Transform? waypoint1, waypoint2, waypoint, virtualPlayer, virtualPolice;
    [NonSerialized] public float angle;
    [NonSerialized] public bool playerInitialInForward;
    [NonSerialized] public bool extremeAcceleration;
    [NonSerialized] public bool slowAcceleration;
    [NonSerialized] public ActivatePolice? activatePolice;
    /// <summary>
    /// The road axis the car is on: in Navigation 0 is matched against the main axis and 1 against
    /// the cross axis, and PlaceFinalMarker picks its pair of connectors by it.
    /// </summary>
    [NonSerialized] public int direction;
    [NonSerialized] public W.WayPointPointer? waypoints;
    [NonSerialized] public Vector3 targetWayPoint;
    public bool waitPlayerIfBack = true;
    [NonSerialized] public AnimationCurve speedTorqueGraphics = new();
    public Transform? centraPivot, tightLeftPivot, tightRightPivot, wideLeftPivot, wideRightPivot;
    public float offsetSideRaycast = 0.5f;
    /// <summary>
    /// Divisor that turns excess speed into brake torque: at 2.5, each km/h too fast asks for 40
    /// units of torque. It must not be 0.
    /// </summary>
    public float kmhAccelerationBraking = 2.5f;
    public float wideRaycastAngle = 25f;
    public bool stopSideRaycast = true;
    [NonSerialized] public FogLight? fogLight;
    [NonSerialized] public Vector3 oldVelocity;
    [NonSerialized] public bool isActivePhotoMode;
    [NonSerialized] public float oldTorque;
    [NonSerialized] public bool firstExecuteGameOver = true;
    public static ScriptPolice? obj;
    [NonSerialized] public Transform myTransform = null!;
    public float delay = 1f;
    /// <summary>
    /// Time since the last touch with the player. While it is below delay, Update holds the brakes;
    /// contact sets it back to 0, and Start sets it to delay so that a pursuit doesn't open with a
    /// braking spell.
    /// </summary>
    [NonSerialized] public float seconds;
    [NonSerialized] public float secondsCollisionStay;
    /// <summary>
    /// The two bounds of the forward ray length in metres. FrontRaycastWhenReversing uses their
    /// quotient as a length too, 50 / 20 = 2.5 m, so changing either also changes when reversing
    /// ends.
    /// </summary>
    public float maxLengthRay = 50f, minLengthRay = 20f;
    public int wideRayDistance = 50, tightRayDistance = 50, longRayDistance = 50, sideRayDistance = 3;
    public float heightRaycast = 0.4f;
    /// <summary>
    /// The player's layer is masked out, or the car would steer round the very car it chases.
    /// </summary>
    public int raycastLayers = WorldLayers.ObstacleMask & ~(1 << WorldLayers.Player);
    public int raycastLayersWall = 1 << WorldLayers.Scenery;
    public float wallRaycastLength = 3f;
    public GameObject? policeSoundGo;
    [NonSerialized] public AudioSource? engineAudio;
    public AudioClip? engineClip;
    public AnimationCurve engineVolumeRolloff = AnimationCurve.Linear(0f, 1f, 150f, 0f);
    public float initialEngineVolume = 1f;
    [NonSerialized] public float initialPoliceSoundVolume;
    public GameObject? lightOnActivated;
    public GameObject? stopSignals;
    [NonSerialized] public bool detectedCar;
    [NonSerialized] public Transform? targetTransform;
    public float distancePcAndTc = 20f;
    public int targetWayPointChangeDistanse = 20;
    [NonSerialized] public int currentWaypoint;
    [NonSerialized] public bool afisWaypoint;
    public WheelCollider? FrontLeftWheel, FrontRightWheel, RearLeftWheel, RearRightWheel;
    public Transform? FrontLeftWheelT, FrontRightWheelT, RearLeftWheelT, RearRightWheelT;
    [NonSerialized] public float rotationValue;
    [NonSerialized] public Quaternion rotationRear = Quaternion.identity, rotationFront = Quaternion.identity;
    [NonSerialized] public float inputSteer;
    public float steeringSharpness = 20f;
    public float speedChangeSteerAngle = 20f;
    [NonSerialized] public float lastSteerAngle;
    public float angleForTransform = 22f;
    public Transform? COM;
    [NonSerialized] public bool reversing;
    [NonSerialized] public float speed;
    public float initialMaxSpeed = 300f;
    [NonSerialized] public float maxSpeed;
    /// <summary>
    /// The brake torque requested for the coming physics step, not a lasting state: Braking applies
    /// it and sets it to 0, so whoever wants to keep braking has to ask again. Requests are mostly
    /// joined with Math.Max so that a weaker one doesn't undo a stronger one.
    /// </summary>
    [NonSerialized] public float BrakePower;
    [NonSerialized] public bool stateStop;
    public float maxBrakePower = 1500f;
    public float arestDistance = 10f, arestTime = 4f;
    [NonSerialized] public float timerArest;
    public bool GUIenabled;
    [NonSerialized] public Rigidbody? rigidbodyPolice;
    // Room for a long chase's trail from the start: a list growing mid-chase is garbage.
    [NonSerialized] public List<Transform> waypointsTransform = new(64);
    [NonSerialized] public float coefDificulty;

    int IRoadPoliceCar.policeId => policeId;

    public override void Awake()
    {
        activatePolice = GetComponent<ActivatePolice>() ?? GetComponentInChildren<ActivatePolice>(true);
        fogLight = GetComponentInChildren<FogLight>(true);
        rigidbodyPolice = GetComponent<Rigidbody>();
        obj = this;
        myTransform = transform;
        enabled = false;
        var siren = policeSoundGo != null ? policeSoundGo.GetComponent<AudioSource>() : null;
        // The siren's volume is read before SoundInitialization scales it by the effects setting;
        // it is the base for each later refresh, so repeated changes don't compound.
        if (siren != null) initialPoliceSoundVolume = siren.volume;
        foreach (var w in Wheels()) if (w != null) w.brakeTorque = 0f;
        soundRefresh = SoundRefresh;
    }

    // Made once with the car (kept by the pool's fresh state): each pursuit subscribes it again.
    [NonSerialized] SetSFXVolume.NewAudioVolume? soundRefresh;

    /// <summary>The hand-over: the pursuit's top speed and power curve come from the player car.</summary>
    public override void OnEnable()
    {
        coefDificulty = PoliceTraffic.coefPolice();
        var d = Drivetrain.obj;
        // Half the player's top speed times the difficulty factor: 240 km/h and a factor of 1.5
        // give 180. Both fields start equal; waiting lowers maxSpeed, and initialMaxSpeed is what
        // it returns to. Without a drivetrain the top speed is 0, which SpeedRatio guards against.
        initialMaxSpeed = maxSpeed = coefDificulty * (d != null ? d.maxSpeed : 0f) * 0.5f;
        speedTorqueGraphics = d != null ? d.netPowerRPM : new AnimationCurve();
    }

    public override void Start()
    {
        policeId = nextId++;
        // Helper points of the pursuit, kept between pursuits like the breadcrumbs.
        waypoint = Breadcrumbs.Point("FinalWaypoint");
        waypoint1 = Breadcrumbs.Point("W1");
        waypoint2 = Breadcrumbs.Point("W2");
        virtualPlayer = Breadcrumbs.Point("VirtualPlayer");
        virtualPolice = Breadcrumbs.Point("VirtualPolice");
        if (waypoints?.Module is { } m) TriggerAction.policeCurrentModule = m;

        var player = Player.myTransform;
        // Head-on start: the headings oppose each other (negative dot product) and the player is
        // in front of the car. Navigation later uses the flag to aim ahead of a fast player.
        if (player != null && Vector3.Dot(myTransform.forward, player.forward) < 0f && myTransform.InverseTransformPoint(player.position).z > 0f)
        {
            playerInitialInForward = true;
            if (Player.currentSpeed - speed > 20f) extremeAcceleration = true;
        }

        // One cached delegate serves every subscription, and SwitchOff hands the same one to
        // Unsubscribe.
        SetSFXVolume.Subscribe(soundRefresh ??= SoundRefresh);
        if (lightOnActivated != null) lightOnActivated.SetActive(true);
        SoundInitialization();

        currentWaypoint = 0;
        seconds = delay;
        // With no breadcrumb yet the target stays null, and Navigation keeps the last
        // targetWayPoint until one arrives.
        if (waypointsTransform.Count > 0 && waypointsTransform[0] != null)
        {
            targetTransform = waypointsTransform[0];
            targetWayPoint = targetTransform.position;
        }
        // COM's local position leaves out the car's own scale, so it is multiplied in per axis: a
        // local y of -0.5 under a scale of 2 becomes -1.
        if (rigidbodyPolice != null && COM != null) rigidbodyPolice.centerOfMass = Vector3.Scale(COM.localPosition, myTransform.localScale);
    }

    public override void OnDisable() => SwitchOff();

    public override void OnDestroy() => SwitchOff();

    /// <summary>
    /// Runs for OnDisable and again for OnDestroy, so it has to bear a second call: by then the
    /// list is empty and the helper points are null. The timers are cleared so that one left
    /// running can't end the steer or the reversing of a later pursuit.
    /// </summary>
    void SwitchOff()
    {
        steerTimers.Clear();
        reverseTimers.Clear();
        DestroyWaypoints();
        Breadcrumbs.PickUp(waypoint);
        Breadcrumbs.PickUp(waypoint1);
        Breadcrumbs.PickUp(waypoint2);
        Breadcrumbs.PickUp(virtualPlayer);
        Breadcrumbs.PickUp(virtualPolice);
        waypoint = waypoint1 = waypoint2 = virtualPlayer = virtualPolice = null;
        // The chase is over: its engine voice stops with it (the traffic controller has its own).
        if (engineAudio != null) engineAudio.Stop();
        if (soundRefresh != null) SetSFXVolume.Unsubscribe(soundRefresh);
    }

    /// <summary>Picks up every breadcrumb object and empties the list (a kept breadcrumb is dropped again for another pursuer).</summary>
    public void DestroyWaypoints()
    {
        foreach (var w in waypointsTransform) Breadcrumbs.PickUp(w);
        waypointsTransform.Clear();
    }

    /// <summary>
    /// A breadcrumb dropped at the player for this pursuer. While it chases the player itself only
    /// the newest two can be aimed at again (the newest when it loses the player, and the one before
    /// is dropped at its next step along the trail), so older ones are picked up: a long close
    /// chase would otherwise keep a breadcrumb object for every 50 m driven.
    /// </summary>
    public void AddBreadcrumb(Transform crumb)
    {
        waypointsTransform.Add(crumb);
        if (!detectedCar) return;
        // Reached only in the direct chase. Crumbs leave from the front, and the index moves down
        // with them to stay on the same crumb: with three crumbs and index 2, removing the first
        // leaves index 1.
        while (waypointsTransform.Count > 2)
        {
            Breadcrumbs.PickUp(waypointsTransform[0]);
            waypointsTransform.RemoveAt(0);
            if (currentWaypoint > 0) currentWaypoint--;
        }
    }

    /// <summary>The player left an intersection: the junction is the only target from now on.</summary>
    public void TargetTriggerWaypoint(Transform trigger)
    {
        // The old crumbs are picked up before the junction goes in. Its transform then lives in
        // the same list, so later pick-ups pass over it too.
        DestroyWaypoints();
        waypointsTransform.Clear();
        waypointsTransform.Add(trigger);
        // A close player still takes over as the target in Navigation. When that range is lost,
        // the last list entry is aimed at again, which is this junction unless newer crumbs have
        // followed.
        targetTransform = trigger;
        currentWaypoint = 0;
    }

    [NonSerialized] readonly WheelCollider?[] wheelSet = new WheelCollider?[4];
    [NonSerialized] readonly RaycastHit[] groundHits = new RaycastHit[8];

    /// <summary>The four wheels in a reused array (a builder may set them after the car awoke).</summary>
    WheelCollider?[] Wheels()
    {
        // Every call refills and returns the same array, so a caller shouldn't keep it, and any
        // entry may be null.
        wheelSet[0] = FrontLeftWheel;
        wheelSet[1] = FrontRightWheel;
        wheelSet[2] = RearLeftWheel;
        wheelSet[3] = RearRightWheel;
        return wheelSet;
    }

    /// <summary>speed ÷ top speed, 0 when the top speed is 0 (a difficulty without police strength).</summary>
    float SpeedRatio(float v) => initialMaxSpeed != 0f ? v / initialMaxSpeed : 0f;

    bool PlayerAhead(Transform player) => myTransform.InverseTransformPoint(player.position).z > 0f;

    public override void Update()
    {
        RunTimers();
        var player = Player.myTransform;
        // The evasive point is dropped once the car is hitDistance away, in a straight line, from
        // where it was made. MakeEvasivePoint sets that to the obstacle's distance plus 2 m, so an
        // obstacle at 2.5 m holds the point for 4.5 m.
        if (useNewWaypoint && Vector3.Distance(myTransform.position, initialPosition) >= hitDistance) useNewWaypoint = false;
        // The extra torque ends within 10 km/h of the speed limit or as soon as the car outruns
        // the player.
        if (extremeAcceleration && (speed > maxSpeed - 10f || speed > Player.currentSpeed)) extremeAcceleration = false;

        // Finds the module under the car on request. The flag is cleared only when a module is
        // found, so a miss is tried again next frame.
        if (TriggerAction.activateRaycastPolice && wideRightPivot != null
            && Physics.Raycast(wideRightPivot.position, new Vector3(0f, -10f, 0f), out var hit, 10f, layerRoad))
        {
            var module = hit.collider.GetComponentInParent<EnvironmentModuleSettings>();
            if (module != null)
            {
                TriggerAction.policeCurrentModule = module;
                TriggerAction.activateRaycastPolice = false;
            }
        }

        // The timers, the end of the evasive point and the module search above go on in photo
        // mode; the waiting logic, the brake hold and the wheel models below stand still.
        if (changeCameraWithButton.photoModePause) return;

        if (waitPlayerIfBack && player != null)
        {
            if (PlayerAhead(player)) EndWait();
            else
            {
                float D = activatePolice != null ? activatePolice.distanceColisionForActivate : 200f;
                float d = Vector3.Distance(Player.carPosition, myTransform.position);
                // The speed limit while waiting rises as the player nears. With D = 200 and the
                // player 50 m away, r is 0.75, and a player at 90 km/h gives 0.75 * 80 = 60.
                float r = D == 0f ? 0f : Mathf.Clamp01((D - d) / D);
                var toCar = myTransform.position - player.position;
                // Measured between the car's heading and the line from the player to the car, so 0
                // means the player is straight behind. The guard avoids an angle from a vector of
                // no length.
                angle = toCar.magnitude * myTransform.forward.magnitude < 1e-15f ? 0f : Vector3.Angle(toCar, myTransform.forward);
                maxSpeed = r * (Player.currentSpeed - 10f);
                // Up to 10 km/h is taken off when the player is nearly straight behind and added
                // when it is off to the side: 5 degrees gives -5, 45 degrees gives +5.
                maxSpeed += angle < 10f ? -10f * Mathf.Clamp01(angle / 10f) : 10f * Mathf.Clamp01(angle / 90f);
                if (Player.currentSpeed - speed > 40f) extremeAcceleration = true;
                // These two checks come after the limit is computed because EndWait puts back the
                // full top speed and clears extremeAcceleration; run earlier, its values would be
                // overwritten.
                if (Player.currentSpeed < 10f) EndWait();
                if (Vector3.Dot(myTransform.forward, player.forward) < 0f) EndWait();
            }
        }

        // EndWait turns the wall rays on by clearing this flag, but with the player already ahead
        // this line sets it again in the same frame. The rays therefore stay on only after a wait
        // that ended with the player still behind, until the player is ahead.
        if (!stopSideRaycast && player != null && PlayerAhead(player)) stopSideRaycast = true;

        if (afisWaypoint)
        {
            afisWaypoint = false;
            var cube = new GameObject("Cube");
            cube.AddComponent<BoxCollider>().enabled = false;
            cube.transform.position = targetWayPoint;
            Log.Warning("mesage", this);
        }

        // Brake hold after contact with the player. The request is renewed each frame because
        // Braking clears it.
        if (seconds < delay)
        {
            BrakePower = maxBrakePower;
            seconds += Time.deltaTime;
        }
        WheelAlign();
    }

    /// <summary>The wait for a player behind ends: full top speed, the trail's newest breadcrumb as the target.</summary>
    void EndWait()
    {
        extremeAcceleration = false;
        stopSideRaycast = false;
        waitPlayerIfBack = false;
        maxSpeed = initialMaxSpeed;
        TargetLastBreadcrumb();
    }

    void TargetLastBreadcrumb()
    {
        int last = waypointsTransform.Count - 1;
        if (last < 0) return;
        // The index goes with the target, or the advance step would walk the car back along the trail.
        currentWaypoint = last;
        // A destroyed Unity object compares equal to null without being a null reference; this
        // stores a true null. Navigation then keeps the last targetWayPoint.
        targetTransform = waypointsTransform[last] != null ? waypointsTransform[last] : null;
    }

    public override void FixedUpdate()
    {
        if (PhotoModeStep()) return;

        bool drawn = isVisibilePolice == null || isVisibilePolice.visibility;
        if (drawn)
        {
            // Forward rays grow with speed: at half the top speed they reach 20 + 0.5 * 30 = 35 m.
            // Within 5 m of the player they stay at the minimum.
            int len = distanceAtPlayer < 5f ? (int)minLengthRay
                : (int)(minLengthRay + Mathf.Clamp01(SpeedRatio(speed)) * (maxLengthRay - minLengthRay));
            wideRayDistance = tightRayDistance = longRayDistance = len;
        }
        else
        {
            // While the car isn't visible the lengths no longer depend on speed: 50, 30 and 20 m
            // with the default minimum of 20.
            wideRayDistance = (int)(2.5f * minLengthRay);
            tightRayDistance = (int)(1.5f * minLengthRay);
            longRayDistance = (int)minLengthRay;
        }
        // Metres per second to km/h, the unit of the speed limits and thresholds here. It has to
        // be set before Navigation, which computes its braking from it.
        speed = rigidbodyPolice != null ? rigidbodyPolice.velocity.magnitude * 3.6f : 0f;

        Navigation();

        // Read while BrakePower still holds the requests from Update and Navigation; after Engine
        // it would be 0. Braking added further down, for sharp steering or overspeed, doesn't
        // light the signals. The object is touched only when the state changes.
        bool braking = BrakePower != 0f;
        if (braking != stateStop)
        {
            stateStop = braking;
            if (stopSignals != null) stopSignals.SetActive(braking);
        }

        inputSteer = Mathf.Clamp(inputSteer, -1f, 1f);
        if (!reversing)
        {
            // A scrape overrides the steer with full lock away from the contact: one on the car's
            // right sets Left, which is -1. It is left out in reverse.
            if (rotateFromCollision == RotateFromCollision.Right) inputSteer = 1f;
            else if (rotateFromCollision == RotateFromCollision.Left) inputSteer = -1f;
        }
        float steer = inputSteer * steeringSharpness;
        if (FrontLeftWheel != null) FrontLeftWheel.steerAngle = steer;
        if (FrontRightWheel != null) FrontRightWheel.steerAngle = steer;

        // Sharp steering above 30 km/h sheds speed: at 100 km/h the wanted speed is 75, so the
        // request is 25 * 40 = 1000.
        if (Math.Abs(inputSteer) > 0.3f && speed > 30f && !extremeAcceleration)
            BrakePower = Math.Max(BrakePower, DetermineBrakingPower(0.75f * speed, 0f));

        Engine();
        EngineSound();
    }

    /// <summary>The brake torque that brings the car down to a wanted speed (km/h).</summary>
    public float DetermineBrakingPower(float neededSpeed, float time)
    {
        // The torque is proportional to the excess: 100 km/h with 60 wanted gives 40 * 100 / 2.5 =
        // 1600. A negative wish counts as 0, and a car already slow enough gets 0.
        float w = Math.Max(0f, neededSpeed);
        return speed > w ? (speed - w) * 100f / kmhAccelerationBraking : 0f;
    }

    // ---- navigation ----

    /// <summary>Ray weights of the last pass (tests and the debug overlay read them).</summary>
    [NonSerialized] public readonly float[] rayWeights = new float[8];
    [NonSerialized] public readonly bool[] rayHits = new bool[8];
    /// <summary>
    /// Slots shared by rayWeights, rayHits and MergeSteer. Right-hand slots carry weights of zero
    /// or less, which steer left, and left-hand slots weights of zero or more, which steer right.
    /// </summary>
    public const int WideRight = 0, WideLeft = 1, TightRight = 2, TightLeft = 3, SideRight = 4, SideLeft = 5, WallRight = 6, WallLeft = 7;

    /// <summary>
    /// One pass per physics step, in an order that matters: the target gives a first steer, ray
    /// hits replace it, and only then is the next target chosen. A target changed at the end
    /// therefore acts in the following pass. When no target branch applies, targetWayPoint keeps
    /// its last value.
    /// </summary>
    public void Navigation()
    {
        var playerT = Player.myTransform;
        Vector3 playerPos = playerT != null ? playerT.position : Player.carPosition;

        // 1. target
        if (waitPlayerIfBack && playerT != null)
        {
            float d = Vector3.Distance(playerPos, myTransform.position);
            // The distance at which waiting turns from standing to rolling: 60 m up to 60 km/h, 85
            // m at 85 km/h, and 110 m from 110 km/h.
            float L = 60f + 50f * Mathf.Clamp01((Player.currentSpeed - 60f) / 50f);
            var M = TriggerAction.policeCurrentModule;
            if (M != null && M.intersection)
            {
                var td = TriggerAction.direction;
                // At an intersection, a player on the other axis who isn't heading roughly the
                // car's way ends the wait. The rest of this branch still runs for this pass; the
                // normal target rules start with the next one.
                bool matches = (direction == 0 && TriggerType.IsMainAxis(td)) || (direction == 1 && TriggerType.IsCrossAxis(td));
                if (!matches && Vector3.Dot(myTransform.forward, playerT.forward) < 0.2f)
                {
                    waitPlayerIfBack = false;
                    maxSpeed = initialMaxSpeed;
                }
            }
            // The player is still far behind: brake towards a standstill and leave the target as
            // it is.
            if (d >= L) BrakePower = Math.Max(BrakePower, DetermineBrakingPower(0f, 0f));
            else
            {
                PlaceFinalMarker(M, playerT, d);
                targetWayPoint = useNewWaypoint ? newWaypoint : waypoint != null ? waypoint.position : targetWayPoint;
            }
        }
        else if (useNewWaypoint) targetWayPoint = newWaypoint;
        else if (detectedCar && playerInitialInForward && Player.currentSpeed > 30f && playerT != null)
            targetWayPoint = playerPos + 8f * playerT.forward;
        else if (targetTransform != null) targetWayPoint = targetTransform.position;

        // 2. steering to the target
        var p = myTransform.InverseTransformPoint(new Vector3(targetWayPoint.x, myTransform.position.y, targetWayPoint.z));
        // The target is taken at the car's own height, and the steer is the sideways share of the
        // distance: 0 straight ahead, about 0.71 at 45 degrees to the right, 1 directly to the
        // right. A target at the car's own position gives 0 instead of a division by zero.
        inputSteer = reversing || p.magnitude == 0f ? 0f : p.x / p.magnitude;
        var f = reversing ? -myTransform.forward : myTransform.forward;
        var up = myTransform.up;

        // 3. obstacle rays
        distanceToCollider = 10f;
        Array.Clear(rayWeights);
        Array.Clear(rayHits);
        int forwardHits = 0, sideHits = 0;
        bool wallHit = false;
        Cast(WideRight, wideRightPivot, wideRaycastAngle, wideRayDistance, 0.5f, false, ref forwardHits);
        Cast(WideLeft, wideLeftPivot, -wideRaycastAngle, wideRayDistance, 0.5f, false, ref forwardHits);
        Cast(TightRight, tightRightPivot, 7f, tightRayDistance, 1f, true, ref forwardHits);
        Cast(TightLeft, tightLeftPivot, -7f, tightRayDistance, 1f, true, ref forwardHits);
        var sideOrigin = myTransform.TransformPoint(new Vector3(0f, heightRaycast, offsetSideRaycast));
        if (Ray(sideOrigin, Turn(f, up, 90f), sideRayDistance, raycastLayers, out var h))
        {
            rayHits[SideRight] = true;
            rayWeights[SideRight] = -0.4f * C(h.distance, sideRayDistance);
            sideHits++;
        }
        if (Ray(sideOrigin, Turn(f, up, -90f), sideRayDistance, raycastLayers, out h))
        {
            rayHits[SideLeft] = true;
            rayWeights[SideLeft] = sideRayDistance == 0 ? 0f : 0.4f * Mathf.Clamp01(h.distance / sideRayDistance);
            sideHits++;
        }
        // Wall rays look only at scenery and carry the full weight of 1 at any distance, so one
        // hit is enough for full lock away from the wall.
        if (!stopSideRaycast)
        {
            var wallOrigin = myTransform.position + new Vector3(0f, heightRaycast, 0f);
            if (Ray(wallOrigin, Turn(f, up, 90f), wallRaycastLength, raycastLayersWall, out _)) { rayHits[WallRight] = true; rayWeights[WallRight] = -1f; wallHit = true; }
            if (Ray(wallOrigin, Turn(f, up, -90f), wallRaycastLength, raycastLayersWall, out _)) { rayHits[WallLeft] = true; rayWeights[WallLeft] = 1f; wallHit = true; }
        }

        // 4. boxed in
        if (rayHits[WideRight] && rayHits[WideLeft] && rayHits[TightRight] && rayHits[TightLeft])
            BrakePower = speed > 80f ? (speed - 80f) * 100f / kmhAccelerationBraking : 0f;

        // 5. steering merge
        bool anyHit = false;
        foreach (var b in rayHits) anyHit |= b;
        // Any hit replaces the steer towards the target altogether; the two are not added up.
        if (anyHit) inputSteer = MergeSteer(rayWeights, reversing);

        // 6. long ray
        bool evade = false;
        // The long centre ray is a fallback for when no angled forward ray and no wall ray hit.
        if (forwardHits == 0 && !wallHit && centraPivot != null
            && Ray(centraPivot.position, f, longRayDistance, raycastLayers, out h))
        {
            // The integer overload excludes its upper bound, so this gives 1 or 2: a random side
            // for an obstacle dead ahead.
            int r = Random.Range(1, 3);
            distanceToCollider = h.distance;
            hitPosition = h.point;
            if (h.distance < 3f) evade = true;
            else
            {
                inputSteer = r == 1 ? -0.3f : 0.3f;
                forwardHits = 1;
            }
        }
        // Needs exactly one forward hit. Wide rays don't write distanceToCollider, so only a tight
        // ray nearer than 3 m qualifies; a long-ray hit that set the count to 1 was at least 3 m
        // away.
        if (!evade && forwardHits == 1 && distanceToCollider < 3f) evade = true;

        // 7. evasive point
        if (evade) MakeEvasivePoint();

        // 8. upkeep
        if (reversing) FrontRaycastWhenReversing();
        distanceAtPlayer = Vector3.Distance(myTransform.position, playerPos);
        CheckArest(distanceAtPlayer);
        var q = myTransform.InverseTransformPoint(new Vector3(targetWayPoint.x, myTransform.position.y, targetWayPoint.z));
        if (waitPlayerIfBack)
        {
            // This point lasts only through passes that brake for a distant player; a pass that
            // places the wait marker writes over it.
            if (q.magnitude < 9f && waypoints != null) targetWayPoint = waypoints.ToNextWP(direction, false);
            return;
        }
        if (distanceAtPlayer < distancePcAndTc && playerT != null)
        {
            // Closing in too fast: a car at 120 km/h behind a player at 50 brakes towards 60, a
            // request of 60 * 40 = 2400.
            if (speed - Player.currentSpeed > 50f) BrakePower = Math.Max(BrakePower, DetermineBrakingPower(Player.currentSpeed + 10f, 0f));
            detectedCar = true;
            targetTransform = playerT;
        }
        else if (detectedCar)
        {
            // The player has just got out of range, so the pursuit goes back to the trail at its
            // newest crumb, not where it left off.
            detectedCar = false;
            TargetLastBreadcrumb();
        }
        else if (q.magnitude < targetWayPointChangeDistanse && currentWaypoint < waypointsTransform.Count - 1)
        {
            // One step along the trail; the condition above keeps the newest crumb from being
            // passed. From index 0 of three crumbs, the second becomes the target, drop is 1, the
            // passed crumb is picked up, and the target is now first, where the reset index
            // points.
            currentWaypoint++;
            targetTransform = waypointsTransform[currentWaypoint] != null ? waypointsTransform[currentWaypoint] : targetTransform;
            int drop = currentWaypoint >= 2 ? currentWaypoint - 1 : 1;
            for (int i = 0; i < drop; i++)
            {
                Breadcrumbs.PickUp(waypointsTransform[0]);
                waypointsTransform.RemoveAt(0);
            }
            currentWaypoint = 0;
        }
    }

    /// <summary>The merged steer of the obstacle rays (weights in the order of the ray table).</summary>
    public static float MergeSteer(float[] w, bool reversing)
    {
        ReadOnlySpan<float> a = [w[TightLeft], w[WideLeft], w[SideLeft], w[WallLeft]];
        ReadOnlySpan<float> b = [w[WideRight], w[TightRight], w[SideRight], w[WallRight]];
        // Left-hand rays are reduced to their largest weight and right-hand rays to their
        // smallest, with the sums kept to compare the sides.
        float maxA = float.MinValue, minB = float.MaxValue, sumA = 0f, sumB = 0f;
        foreach (float x in a) { maxA = Math.Max(maxA, x); sumA += x; }
        foreach (float x in b) { minB = Math.Min(minB, x); sumB += x; }
        // Driving forward, the side with the larger sum wins but steers by its strongest ray: left
        // 0.6 and 0.2 against right -0.5 gives 0.6. In reverse the peaks are compared instead and
        // the sign flips, giving -0.6. A tie goes to the right-hand rays.
        float s = reversing ? (maxA > Math.Abs(minB) ? -maxA : -minB) : (sumA > Math.Abs(sumB) ? maxA : minB);
        return Mathf.Clamp(s, -1f, 1f);
    }

    /// <summary>
    /// Closeness of a hit: 1 at the ray's origin, 0 at its full length, so a hit at 10 m on a 50 m
    /// ray gives 0.8. A ray of no length gives 0.
    /// </summary>
    static float C(float h, float length) => length == 0f ? 0f : Mathf.Clamp01((length - h) / length);

    /// <summary>
    /// Positive degrees turn to the right of the given direction, seen with up pointing upwards.
    /// </summary>
    static Vector3 Turn(Vector3 f, Vector3 up, float degrees) => Quaternion.AngleAxis(degrees, up) * f;

    bool Ray(Vector3 origin, Vector3 dir, float length, int mask, out RaycastHit hit)
    {
        hit = default;
        // The hit is meaningful only when the result is true. Triggers are ignored, so crossing a
        // trigger volume doesn't count as an obstacle.
        if (length <= 0f) return false;
        if (!Physics.Raycast(origin, dir, out hit, length, mask, QueryTriggerInteraction.Ignore)) return false;
        // The car's own body is no obstacle.
        if (hit.collider.transform.IsChildOf(myTransform)) return false;
        return true;
    }

    void Cast(int slot, Transform? pivot, float turn, float length, float scale, bool tight, ref int forwardHits)
    {
        if (pivot == null) return;
        // In reverse the rays look backwards, along the direction of travel, though they still
        // start from the same pivots.
        var f = reversing ? -myTransform.forward : myTransform.forward;
        if (!Ray(pivot.position, Turn(f, myTransform.up, turn), length, raycastLayers, out var h)) return;
        rayHits[slot] = true;
        float c = C(h.distance, length);
        // A ray turned right pushes the steer left, and the other way round: a tight right ray
        // with closeness 0.8 gives -0.8, a wide one -0.4.
        rayWeights[slot] = (turn > 0f ? -scale : scale) * c;
        forwardHits++;
        if (tight)
        {
            // The right tight ray is cast first, so when both hit, the left one's distance and
            // point stand.
            distanceToCollider = h.distance;
            hitPosition = h.point;
        }
    }

    /// <summary>A point beside the obstacle, on the other side of it, at least 2 m off the car's line.</summary>
    public void MakeEvasivePoint()
    {
        initialPosition = myTransform.position;
        hitDistance = distanceToCollider + 2f;
        var q = myTransform.InverseTransformPoint(hitPosition);
        // The sideways offset is at least 1 m, so doubling it moves the point at least 2 m. A hit
        // 0.4 m to the right puts it 2 m to the left, and one 3 m to the right puts it 6 m to the
        // left; a hit dead ahead counts as right.
        float s = Math.Abs(q.x) < 1f ? (q.x < 0f ? -1f : 1f) : q.x;
        newWaypoint = myTransform.TransformPoint(new Vector3(-2f * s, q.y, q.z));
        useNewWaypoint = true;
    }

    /// <summary>
    /// The wait-mode marker: 2d to the player's right when the module's connectors lie side by side
    /// in the car's frame, else 2d ahead of the player.
    /// </summary>
    void PlaceFinalMarker(EnvironmentModuleSettings? M, Transform playerT, float d)
    {
        Transform? c1 = null, c2 = null;
        if (M != null)
        {
            // On an intersection the cross-axis car uses the front and back connectors; all other
            // cases use left and right.
            if (direction != 0 && M.intersection) { c1 = M.frontCube1; c2 = M.backCube1; }
            else { c1 = M.leftCube; c2 = M.rightCube; }
        }
        // Left at 0 when a connector or helper point is missing, which puts the marker ahead of
        // the player.
        float dx = 0f, dz = 0f;
        if (c1 != null && c2 != null && waypoint1 != null && waypoint2 != null)
        {
            waypoint1.position = c1.position;
            waypoint2.position = c2.position;
            var l1 = myTransform.InverseTransformPoint(waypoint1.position);
            var l2 = myTransform.InverseTransformPoint(waypoint2.position);
            // The gap is measured in the car's frame, so the answer depends on which way the car
            // faces: connectors 20 m apart sideways and 3 m lengthways count as side by side.
            dx = Math.Abs(l1.x - l2.x);
            dz = Math.Abs(l1.z - l2.z);
        }
        if (waypoint == null) return;
        waypoint.position = dx > dz ? playerT.position + 2f * d * playerT.right : playerT.position + 2f * d * playerT.forward;
    }
}
