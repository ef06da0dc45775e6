namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle;

/// <summary>
/// The distance bar, which fills as the nearest chasing car comes closer, with its police icon
/// (another colour during an arrest), and the arrest bar, which fills while an arrest timer runs.
/// </summary>
public sealed class ShowDistancePCAndPoliceWexel : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> chasing = new();
    public enum Axis { X = 0, Y = 1 }

    public static ShowDistancePCAndPoliceWexel? obj;
    /// <summary>An arrest timer is running.</summary>
    public static bool arest;

    public Color colorWhenArest = new(0f, 0f, 0f, 1f);
    public Color colorMaxDistance = new(0f, 0f, 0f, 1f), colorMinDistance = new(0f, 0f, 0f, 1f);
    public UIWidget? texture, iconTexture;
    public UIPanel? uiPanel;
    public float minValue = 0f, maxValue = 300f;
    public float minDistance = 0f, maxDistance = 300f;
    public float maxDistanceForDestroy = 400f;
    public UIPanel? panelArest;
    public float minValuePArest = 0f, maxValuePArest = 300f;
    [NonSerialized] public float distance;
    [NonSerialized] public Vector4 oldClipRange, oldClipRangeArest;
    [NonSerialized] public float result;
    [NonSerialized] public float ratio, ratioArest;
    public Axis axis = Axis.X;
    [NonSerialized] public float maxTimeArest;
    [NonSerialized] public float timer;
    [NonSerialized] bool started;

    public const float DefaultDestroyDistance = 400f;

    /// <summary>How far behind a pursuer may fall before it is removed.</summary>
    public static float MaxDistanceForDestroy => obj != null ? obj.maxDistanceForDestroy : DefaultDestroyDistance;

    public override void Awake()
    {
        obj = this;
        // A new display is a new drive: the last drive's arrest must not colour it.
        arest = false;
    }

    public override void Start()
    {
        if (!PoliceSettings.usePoliceStatic) return;
        if (uiPanel == null) uiPanel = GetComponent<UIPanel>();
        if (uiPanel != null) oldClipRange = uiPanel.baseClipRegion;
        if (panelArest != null) oldClipRangeArest = panelArest.baseClipRegion;
        started = true;
    }

    public override void OnEnable()
    {
        if (PoliceTraffic.listActivePolice().Count == 0) gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!started) return;
        maxTimeArest = 0f;
        distance = float.MaxValue;
        var list = PoliceTraffic.Chasing(chasing);
        var player = Player.myTransform;
        foreach (var p in list)
        {
            maxTimeArest = Math.Max(maxTimeArest, p.timerArest);
            if (player != null) distance = Math.Min(distance, Vector3.Distance(player.position, p.myTransform.position));
        }
        ratio = DistanceRatio(distance, minDistance, maxDistance);
        var c = PoliceColours.Pick(colorMaxDistance, colorMinDistance, ratio);
        if (texture != null) texture.color = c;
        if (iconTexture != null) iconTexture.color = arest ? colorWhenArest : c;
        result = minValue + (maxValue - minValue) * ratio;
        if (uiPanel != null) uiPanel.baseClipRegion = Clip(oldClipRange, result);

        float arrestTime = list.Count > 0 ? list[0].arestTime : 0f;
        ratioArest = arest ? (arrestTime == 0f ? 0f : Mathf.Clamp01(maxTimeArest / arrestTime)) : 0f;
        result = arest ? minValuePArest + ratioArest * (maxValuePArest - minValuePArest) : minValuePArest;
        if (panelArest != null) panelArest.baseClipRegion = Clip(oldClipRangeArest, result);
    }

    /// <summary>1 at minDistance, 0 at maxDistance (0 when the two are equal).</summary>
    public static float DistanceRatio(float distance, float minDistance, float maxDistance) =>
        minDistance == maxDistance ? 0f : Mathf.Clamp01((distance - maxDistance) / (minDistance - maxDistance));

    Vector4 Clip(Vector4 old, float extent) =>
        axis == Axis.X ? new Vector4(old.x, old.y, extent, old.w) : new Vector4(old.x, old.y, old.z, extent);

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
