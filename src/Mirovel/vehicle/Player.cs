namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Physics;
using Mirovel.Game.World.Police;

/// <summary>
/// The driven car's runtime state that the rest of the game reads every frame: position, speed,
/// driven distance, the breadcrumbs for chasing police cars, the recovery of a car stuck off its
/// wheels, and the damage of collisions, whose end is the crash game over.
/// </summary>
public sealed class Player : Behaviour, IDrivenCar
{
    // ---- shared live values (one driven car at a time) ----
    /// <summary>Metres driven in this drive, in steps of more than 1 m of horizontal travel.</summary>
    public static float distance;
    public static Vector3 carPosition;
    public static Transform? myTransform;
    /// <summary>The last distance step, metres.</summary>
    public static float currentDistance;
    /// <summary>Speed in km/h, never negative.</summary>
    public static float currentSpeed;
    public static Player? obj;

    public delegate void LoseLife(float life);
    /// <summary>Raised after every damaging collision with the remaining life.</summary>
    [field: NonSerialized] public event LoseLife? onLoseLife;

    /// <summary>The drive the car takes part in; handed by the car builder.</summary>
    [NonSerialized] public DriveSession? drive;

    [NonSerialized] public bool isGameOver;
    public float distanceAddWaypoint = 50f;
    [NonSerialized] public float oldDistanceAddWaypoint;
    /// <summary>The car is in a water volume: no stuck recovery.</summary>
    [NonSerialized] public bool isInTriggerFloatingCar;
    [NonSerialized] public Vector3 newPosition, oldPosition;
    /// <summary>The first-frame placement is still pending.</summary>
    [NonSerialized] public bool first = true;
    /// <summary>Not 0: collisions do no damage.</summary>
    [NonSerialized] public int isOpenFreeRide;
    [NonSerialized] public Drivetrain? drivetrainScript;
    /// <summary>Tags of objects whose collisions are ignored.</summary>
    public Tags collisionOffTags = new();
    /// <summary>Tags of objects renamed "Points" when hit (taken from the car's scoring).</summary>
    public Tags collisionTagsForRename = new();
    public float timeWhenRespawn = 5f;
    public float maxSpeedWhenRespawn = 4f;
    public float heightRespawn = 2f;
    [NonSerialized] public float timerWhenNotOnGround;
    /// <summary>Authored on the template: collisions cost no life.</summary>
    public bool collisionDamageOff;

    public const string RenamedOnHit = "Points";

    public override void Awake()
    {
        obj = this;
        myTransform = transform;
        if (GetComponent<Raycast>() is { } scoring) collisionTagsForRename = scoring.raycastTags;
        isOpenFreeRide = Stores.Protected.GetInt(Keys.IsOpenFreeRide, 0);
        distance = 0f;
    }

    // The first try comes before the first physics step, so a car instantiated inside the road
    // at the template's pose is never pushed out of it.
    public override void Start()
    {
        if (drive == null)
        {
            Log.Error("Player has no drive session", this);
            enabled = false;
            return;
        }
        if (first) Place();
    }

    public bool placed => !first;

    public override void Update()
    {
        if (first) { Place(); return; }

        if (drivetrainScript == null) drivetrainScript = GetComponentInChildren<Drivetrain>(true);
        var d = drivetrainScript;
        bool onGround = d != null && d.onGround;
        currentSpeed = d != null ? d.currentSpeed : 0f;
        var pos = transform.position;
        carPosition = pos;
        newPosition = new Vector3(pos.x, 0f, pos.z);

        if (onGround)
        {
            currentDistance = (oldPosition - newPosition).magnitude;
            timerWhenNotOnGround = 0f;
        }
        else if (currentSpeed < maxSpeedWhenRespawn)
        {
            oldPosition = newPosition;
            timerWhenNotOnGround += Time.deltaTime;
            if (timerWhenNotOnGround > timeWhenRespawn && !isInTriggerFloatingCar) Respawn();
        }
        if (currentDistance > 1f && onGround)
        {
            distance += currentDistance;
            oldPosition = newPosition;
        }
        if (distance > oldDistanceAddWaypoint + distanceAddWaypoint)
        {
            oldDistanceAddWaypoint = distance;
            if (drive!.policeOn) AddWaypoint();
        }
    }

    /// <summary>The start pose from the level, or the test track's mark; tried every frame until one exists.</summary>
    void Place()
    {
        var drive = this.drive!;
        if (drive.level?.StartPose is (Vector3 p, Quaternion r))
        {
            transform.SetPositionAndRotation(p, r);
            drivetrainScript = GetComponentInChildren<Drivetrain>(true);
            first = false;
            oldPosition = new Vector3(p.x, 0f, p.z);
            ResetOrbitCamera();
            if (drive.policeOn) AddWaypoint();
            return;
        }
        if (!Stores.Protected.GetBool(Keys.TestTrackSelected, false) && !MenuSettings.testDrive)
        {
            Log.Info("CazExceptional", this);
            return;
        }
        var mark = drive.raceStartMark;
        if (mark == null) return;
        first = false;
        if (!drive.raceChosen) transform.SetPositionAndRotation(mark.position, mark.rotation);
        var at = transform.position;
        oldPosition = new Vector3(at.x, 0f, at.z);
        ResetOrbitCamera();
    }

    /// <summary>The orbit camera goes behind the car at once.</summary>
    static void ResetOrbitCamera()
    {
        if (CarCameraScript.obj != null) CarCameraScript.obj.ResetPosition();
    }

    public override void FixedUpdate() => carPosition = transform.position;

    /// <summary>The stuck-car recovery: upright (roll cleared), lifted by heightRespawn.</summary>
    public void Respawn()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y, 0f);
        transform.localPosition += new Vector3(0f, heightRespawn, 0f);
        timerWhenNotOnGround = 0f;
    }

    /// <summary>
    /// Puts the car back at a pose on the road (the level's safety net): at rest, then the stuck-car
    /// recovery lifts it clear; the jump counts as no distance and the chase camera follows at once.
    /// </summary>
    public void PutBack(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        Respawn();
        UpdatePosition();
        ResetOrbitCamera();
    }

    /// <summary>Drops one breadcrumb at the car for every chasing police car; it moves with the world.</summary>
    public void AddWaypoint()
    {
        if (drive == null) return;
        foreach (var p in drive.ChasingPolice())
            p.AddBreadcrumb(Breadcrumbs.Drop(Breadcrumbs.Trail, p.policeId, transform.position, transform.parent));
    }

    /// <summary>Re-bases the accounted positions after the world moved under the car.</summary>
    public void UpdatePosition()
    {
        var p = transform.position;
        newPosition = oldPosition = new Vector3(p.x, 0f, p.z);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var n = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.zero;
        Collide(collision.gameObject, collision.relativeVelocity, n, collision);
    }

    /// <summary>One collision of the car body with another object.</summary>
    internal void Collide(GameObject other, Vector3 relativeVelocity, Vector3 normal, Collision? collision)
    {
        if (isGameOver || drive == null) return;
        drive.CarCollided(collision, gameObject, other);
        if (InfoScenes.InMenuScene || isOpenFreeRide != 0) return;
        if (collisionOffTags.Contains(other.tag)) return;
        if (collisionTagsForRename.Contains(other.tag)) other.name = RenamedOnHit;
        if (collisionDamageOff) return;

        var live = GetComponent<PlayerLive>() ?? PlayerLive.obj;
        if (live == null) return;
        live.quantityLife -= Damage(relativeVelocity, normal, live.GetMaxDamage(other.layer));
        onLoseLife?.Invoke(live.quantityLife);
        if (live.quantityLife <= 0f && !drive.isTestTrack)
        {
            isGameOver = true;
            drive.GameOver();
        }
    }

    /// <summary>min(1, min(1, |v| × 0.05) × min(1, |v̂ · n| + 0.3)) × cap: full at 20 m/s head-on, 0.3 of it glancing.</summary>
    public static float Damage(Vector3 relativeVelocity, Vector3 normal, float cap)
    {
        float speed = relativeVelocity.magnitude;
        var d = speed > 0.00001f ? relativeVelocity / speed : Vector3.zero;
        float f = Math.Min(1f, Math.Min(1f, speed * 0.05f) * Math.Min(1f, Math.Abs(Vector3.Dot(d, normal)) + 0.3f));
        return f * cap;
    }

    internal static void ResetStatics()
    {
        distance = 0f;
        carPosition = Vector3.zero;
        myTransform = null;
        currentDistance = currentSpeed = 0f;
        obj = null;
    }
}
