namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;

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
        Rearm();
    }

    /// <summary>Starts the timed check; again when a pooled car is reused (its invokes were cancelled).</summary>
    public void Rearm() => InvokeRepeating(nameof(Check), 0f, timeCheck);

    /// <summary>The pursuit's HUD arrow goes back to the kept ones (its car leaves the road).</summary>
    public void GiveArrowBack()
    {
        if (arrow == null) return;
        PursuitArrows.Give(arrow);
        arrow = null;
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
        // A car switched off (parked out of play, waiting for its road) still hears its timed check,
        // but cannot chase: joined, it never counted down to its hand-over and stayed in the chase list for good.
        if (!gameObject.activeInHierarchy) return;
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
            arrow = PursuitArrows.Take(game.prefabArrow, game.parentPoliceArrow, policeTransform!);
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
