namespace Mirovel.Game;

/// <summary>
/// Decides when a police car starts its pursuit (a crash near it, a fast pass, a red light with it
/// near, or another pursuit already running) and completes the hand-over from traffic driving a
/// fixed delay later: cause label, arrow, dashboard icons, first breadcrumb, controller swap.
/// </summary>
public sealed class ActivatePolice : Behaviour
{
    public static ActivatePolice? obj;

    public float timeCheck = 1f;
    [NonSerialized] public bool isActivated;
    public Tags colisionTags = new(PlayerCarKit.TrafficTag, PlayerCarKit.PoliceTag);
    public float distanceColisionForActivate = 200f;
    public float speedPCForActivate = 150f;
    public float delay = 2f;
    public Transform? policeTransform;
    [NonSerialized] public bool activation;
    [NonSerialized] public float seconds;
    [NonSerialized] public GameObject? arrow;
    [NonSerialized] public bool redSemaphore;
    [NonSerialized] public string causeActivate = "";
    public string crashText = "CRASH", speedText = "SPEED", redlineText = "REDLIGHT";
    public PoliceFlasher? policeFlasher;

    [NonSerialized] ScriptPolice? police;

    public ScriptPolice? Police => police ??= GetComponent<ScriptPolice>() ?? GetComponentInParent<ScriptPolice>(true);

    public override void Awake()
    {
        obj = this;
        if (policeTransform == null) policeTransform = transform;
        InvokeRepeating(nameof(Check), 0f, timeCheck);
    }

    float DistanceToPlayer()
    {
        var p = Player.myTransform;
        if (p == null || policeTransform == null) return float.PositiveInfinity;
        return Vector3.Distance(p.position, policeTransform.position);
    }

    /// <summary>The timed check: the three causes while in traffic, then the hand-over after the delay.</summary>
    public void Check()
    {
        float d = DistanceToPlayer();
        float R = distanceColisionForActivate;
        if (PoliceTraffic.listActivePolice().Count > 0 && !isActivated && d < R && !activation) Activate();
        if (Player.currentSpeed >= speedPCForActivate && d < R && !isActivated && !activation)
        {
            Activate();
            causeActivate = speedText;
        }
        if (redSemaphore && !isActivated && d < R && !activation)
        {
            Activate();
            causeActivate = redlineText;
        }
        else redSemaphore = false;

        if (activation && seconds >= delay) HandOver();
    }

    void HandOver()
    {
        if (causeActivate.Length > 0) ShowCauseActivate(causeActivate);
        var game = Game.obj;
        if (game != null && game.prefabArrow != null && game.parentPoliceArrow != null)
        {
            arrow = Instantiate(game.prefabArrow, game.parentPoliceArrow);
            var show = arrow.GetComponentInChildren<ShowDirectionOnPolice>(true);
            if (show != null) show.policeTransform = policeTransform;
            arrow.SetActive(true);
        }
        PoliceDisplay.ShowDashboardIcons(true);
        isActivated = true;
        if (Player.obj != null) Player.obj.AddWaypoint();
        var body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (body != null) body.mass = 1500f;
        var destroy = GetComponent<DestroyPolice>() ?? GetComponentInParent<DestroyPolice>(true);
        if (destroy != null) destroy.enabled = true;
        var p = Police;
        if (p != null)
        {
            // The traffic controller stops and lends its lane cursor before the pursuit controller wakes.
            PoliceTraffic.TakeOverFromTraffic(p);
            p.enabled = true;
        }
        enabled = false;
        CancelInvoke(nameof(Check));
    }

    public override void Update()
    {
        if (seconds <= delay) seconds += Time.deltaTime;
    }

    /// <summary>Starts the pursuit of this car: it joins the chase list and its lights and siren come on.</summary>
    public void Activate()
    {
        var p = Police;
        if (p != null)
        {
            var list = PoliceTraffic.listActivePolice();
            if (!list.Contains(p)) list.Add(p);
            PoliceTraffic.LeaveTrafficLists(p);
        }
        var sound = GetComponentInChildren<SoundPolice>(true);
        if (sound != null) sound.enabled = true;
        var fog = GetComponentInChildren<FogLight>(true);
        if (fog != null) fog.enabled = true;
        if (policeFlasher != null) policeFlasher.enabled = true;
        activation = true;
        seconds = 0f;
        // A car that joins before the traffic switched it on has just left the lists the traffic
        // switches cars on from: its counter must run, or it would wait in the chase list for ever.
        enabled = true;
    }

    /// <summary>The crash cause: the player hit something of the listed tags within the radius.</summary>
    public void CollisionCheck(Collision collision) => CollisionCheck(collision.gameObject);

    public void CollisionCheck(GameObject other)
    {
        if (!colisionTags.Contains(other.tag)) return;
        if (DistanceToPlayer() > distanceColisionForActivate || isActivated || activation) return;
        causeActivate = crashText;
        Activate();
    }

    public void ShowCauseActivate(string term) => PoliceCauseLabel.Show(term);

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}

/// <summary>The stop-line trigger of a traffic light: arms the police when the player drives in from the approach side.</summary>
public sealed class ActivatePoliceWhenRed : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> police = new();
    public enum TypeSemaphore { Direct = 0, Inverse = 1 }

    public string playerTag = "Player";
    public string trafficTag = "AI";
    public TypeSemaphore typeSemaphore;

    /// <summary>The car that crossed last: a car of several colliders enters once per collider.</summary>
    [NonSerialized] int lastTrafficId;

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (go.CompareTag(playerTag) && transform.InverseTransformPoint(go.transform.position).z < 0f)
            foreach (var p in PoliceTraffic.All(police))
                if (p.activatePolice != null) p.activatePolice.redSemaphore = true;
        if (go.CompareTag(trafficTag)) TrafficCrossed(go);
    }

    /// <summary>Between the stop line it entered by and the one it leaves by, a car no longer sees the other approaches' stop colliders.</summary>
    void TrafficCrossed(GameObject go)
    {
        var car = go.GetComponent<SmartAICar2_3>();
        if (car == null) return;
        int id = go.GetInstanceID();
        if (id == lastTrafficId) return;
        lastTrafficId = id;
        const int bit = 1 << WorldLayers.StopLine;
        car.raycastLayers = car.betweenSemaphore ? car.raycastLayers | bit : car.raycastLayers ^ bit;
        car.betweenSemaphore = !car.betweenSemaphore;
    }
}

/// <summary>The scene's police switch: whether police exist in this scene at all.</summary>
public sealed class PoliceSettings : Behaviour
{
    public static PoliceSettings? obj;
    public static bool usePoliceStatic;
    public bool usePolice = true;

    public override void Awake()
    {
        usePoliceStatic = usePolice;
        obj = this;
    }
}

/// <summary>Removes a pursuer that has fallen too far behind; the last one takes the display with it.</summary>
public sealed class DestroyPolice : Behaviour
{
    public static DestroyPolice? obj;
    public float timeCheck = 1f;
    [NonSerialized] public ScriptPolice? scriptPolice;
    [NonSerialized] public FogLight? fogLight;
    [NonSerialized] bool scheduled;

    public override void Awake()
    {
        obj = this;
        scriptPolice = GetComponent<ScriptPolice>() ?? GetComponentInParent<ScriptPolice>(true);
        fogLight = GetComponentInChildren<FogLight>(true);
        enabled = false;
    }

    public override void OnEnable()
    {
        if (scheduled) return;
        scheduled = true;
        InvokeRepeating(nameof(Check), 0f, timeCheck);
    }

    public void Check()
    {
        var p = Player.myTransform;
        if (p == null || scriptPolice == null) return;
        if (Vector3.Distance(p.position, scriptPolice.myTransform.position) > ShowDistancePCAndPoliceWexel.MaxDistanceForDestroy)
        {
            if (fogLight != null) fogLight.enabled = false;
            TCDeleteAndCreate();
        }
    }

    public void TCDeleteAndCreate()
    {
        if (scriptPolice != null) PoliceTraffic.DeleteCar(scriptPolice);
        CancelInvoke(nameof(Check));
        DisablePolice();
    }

    public void DisablePolice()
    {
        try
        {
            if (PoliceTraffic.listActivePolice().Count == 0)
            {
                if (ShowDirectionOnPolice.obj != null) ShowDirectionOnPolice.obj.gameObject.SetActive(false);
                if (ReferenceSliderDistance.obj != null) ReferenceSliderDistance.obj.gameObject.SetActive(false);
                PoliceDisplay.ShowDashboardIcons(false);
            }
            var a = scriptPolice != null ? scriptPolice.activatePolice : null;
            if (a != null && a.arrow != null) Destroy(a.arrow);
        }
        catch (Exception)
        {
            Log.Info("Catch", this);
        }
    }
}

/// <summary>Takes chasing cars that no camera draws out of physical contact, and puts them back when seen.</summary>
public sealed class IgnoreLayerCollision : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> chasing = new();
    public int policeLayerWithFizic = WorldLayers.Police;
    public int policeLayerWithoutFizic = WorldLayers.PoliceGhost;
    [NonSerialized] public int oldLayer;
    public int layerWhenPoliceIsNotVisibility = WorldLayers.RoadMask;
    [NonSerialized] public bool visibility;

    public override void Update()
    {
        foreach (var p in PoliceTraffic.Chasing(chasing))
        {
            bool drawn = p.isVisibilePolice == null || p.isVisibilePolice.visibility;
            if (!drawn && !p.isIgnoreLayer)
            {
                SetLayer(p.gameObject, policeLayerWithoutFizic);
                oldLayer = p.raycastLayers;
                p.raycastLayers = layerWhenPoliceIsNotVisibility;
                p.isIgnoreLayer = true;
            }
            else if (drawn && p.isIgnoreLayer)
            {
                p.raycastLayers = oldLayer;
                SetLayer(p.gameObject, policeLayerWithFizic);
                p.isIgnoreLayer = false;
            }
        }
    }

    /// <summary>The car's body colliders move layer; wheel colliders and lights stay where they are.</summary>
    static void SetLayer(GameObject car, int layer)
    {
        car.layer = layer;
        foreach (var c in car.GetComponentsInChildren<Collider>(true))
            if (c is not WheelCollider && !c.isTrigger) c.gameObject.layer = layer;
    }
}

/// <summary>Whether a camera draws the police car's body.</summary>
public sealed class IsVisibilityPolice : Behaviour
{
    public static IsVisibilityPolice? obj;
    public delegate void OnBecomeVisible();
    public delegate void OnBecomeInvisible();
    [field: NonSerialized] public event OnBecomeVisible? onBecomeVisible;
    [field: NonSerialized] public event OnBecomeInvisible? onBecomeInvisible;
    [NonSerialized] public bool visibility;

    public override void Awake() => obj = this;

    public override void OnBecameVisible()
    {
        visibility = true;
        onBecomeVisible?.Invoke();
    }

    public override void OnBecameInvisible()
    {
        visibility = false;
        onBecomeInvisible?.Invoke();
    }
}
