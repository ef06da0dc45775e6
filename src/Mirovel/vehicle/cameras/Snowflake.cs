namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>A drop or a flake on the windscreen: the wiper's blade wipes it away, else it melts after a while.</summary>
public class Snowflake : Behaviour
{
    /// <summary>Seconds a flake lasts when no wiper meets it.</summary>
    public static int destroyAfterTime = DefaultLifetime;

    public const int DefaultLifetime = 8;

    /// <summary>
    /// Kept by its windscreen and shown again for a later drop, so the weather makes no objects
    /// while it falls; a flake that is not kept is destroyed when it goes.
    /// </summary>
    [NonSerialized] public bool pooled;
    [NonSerialized] public bool shown = true;
    [NonSerialized] float left;
    [NonSerialized] Renderer? look;

    public override void Start()
    {
        if (!pooled) Destroy(gameObject, destroyAfterTime);
    }

    /// <summary>A kept flake appears again, for a whole lifetime.</summary>
    public void Show()
    {
        shown = true;
        left = destroyAfterTime;
        Visible(true);
    }

    void Visible(bool on)
    {
        look ??= GetComponent<Renderer>();
        if (look != null) look.enabled = on;
    }

    /// <summary>A blade swept over it (the windscreen measures its blades for the drops it keeps).</summary>
    public void Wiped()
    {
        if (shown) Go();
    }

    void Go()
    {
        if (!pooled) { Destroy(gameObject); return; }
        shown = false;
        Visible(false);
    }

    public override void Update()
    {
        if (pooled && shown && (left -= Time.deltaTime) <= 0f) Go();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (shown && other.name.Contains("wiper", StringComparison.Ordinal)) Go();
    }
}
