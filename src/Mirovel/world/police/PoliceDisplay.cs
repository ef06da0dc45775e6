namespace Mirovel.Game;

/// <summary>
/// An arrow at the edge of a frame round the screen centre that points to a chasing police car
/// which is near but not on screen; its colour swings between blue and red.
/// </summary>
public sealed class ShowDirectionOnPolice : Behaviour
{
    public static ShowDirectionOnPolice? obj;
    public UIWidget? arrowTexture;
    public Color redColor = new(0.95f, 0.15f, 0.15f, 1f), blueColor = new(0.15f, 0.4f, 1f, 1f);
    [NonSerialized] public float angle = 30f;
    public float rW = 150f, rH = 150f;
    [NonSerialized] public float x, y;
    public GameObject? arrow;
    public GameObject? textureTop, textureLeft;
    public float distanceViewDirection = 200f;
    public GameObject? target;
    [NonSerialized] public bool case1 = true;
    [NonSerialized] public Vector3 resultLeft, resultTop;
    [NonSerialized] public Transform? policeTransform;
    [NonSerialized] public ScriptPolice? scriptPolice;
    [NonSerialized] bool running;

    public override void Start()
    {
        if (!PoliceSettings.usePoliceStatic)
        {
            Log.Info("Else", this);
            return;
        }
        scriptPolice = policeTransform != null ? policeTransform.GetComponent<ScriptPolice>() ?? policeTransform.GetComponentInParent<ScriptPolice>(true) : null;
        if (scriptPolice == null) Log.Info("null", policeTransform != null ? policeTransform.gameObject : null);
        obj = this;
        if (arrow != null)
        {
            if (textureLeft != null) resultLeft = arrow.transform.InverseTransformPoint(textureLeft.transform.position);
            if (textureTop != null) resultTop = arrow.transform.InverseTransformPoint(textureTop.transform.position);
        }
        rW = Math.Abs(resultLeft.x);
        rH = resultTop.y;
        running = true;
    }

    public override void Update()
    {
        if (!running) return;
        float frac = Time.time - MathF.Floor(Time.time);
        float p = 0.5f - Math.Abs(frac - 0.5f);
        // A blend of the two is purple: the arrow flashes blue, then red, like the car's own lamps.
        if (arrowTexture != null) arrowTexture.color = PoliceColours.Pick(blueColor, redColor, p * 2f);

        var player = Player.myTransform;
        bool near = player != null && policeTransform != null
            && Vector3.Distance(player.position, policeTransform.position) < distanceViewDirection;
        bool drawn = scriptPolice == null || scriptPolice.isVisibilePolice == null || scriptPolice.isVisibilePolice.visibility;
        if (!near || drawn)
        {
            if (target != null) target.SetActive(false);
            return;
        }
        if (target != null) target.SetActive(true);
        var cam = changeCamera.curCamera != null ? changeCamera.curCamera : Camera.main;
        if (cam == null || arrow == null || policeTransform == null) return;
        var local = cam.transform.InverseTransformPoint(policeTransform.position);
        angle = ArrowAngle(Mathf.Atan2(local.x, local.z) * Mathf.Rad2Deg);
        x = rW * MathF.Cos(angle * Mathf.Deg2Rad);
        y = rH * MathF.Sin(angle * Mathf.Deg2Rad);
        var at = Placement(angle, rW, rH);
        arrow.transform.localPosition = new Vector3(at.x, at.y, 0f);
        arrow.transform.localEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Screen angle, counter-clockwise from the right, of a bearing (degrees, clockwise from ahead).</summary>
    public static float ArrowAngle(float bearing)
    {
        float b = bearing < 0f ? bearing + 360f : bearing;
        return b <= 90f ? 90f - b : 450f - b;
    }

    /// <summary>The arrow's point on a rectangle of half sizes rW, rH for a screen angle.</summary>
    public static Vector2 Placement(float a, float rW, float rH)
    {
        if (a <= 45f) return new Vector2(rW, a / 45f * rH);
        if (a <= 90f) { float t = (a - 45f) / 45f; return new Vector2(rW * (1f - t), rH); }
        if (a <= 135f) { float t = (a - 90f) / 45f; return new Vector2(-t * rW, rH); }
        if (a <= 180f) { float t = (a - 135f) / 45f; return new Vector2(-rW, rH * (1f - t)); }
        if (a <= 220f) { float t = (a - 180f) / 40f; return new Vector2(-rW, -t * rH); }
        if (a <= 270f) { float t = (a - 220f) / 50f; return new Vector2(-rW * (1f - t), -rH); }
        if (a <= 315f) { float t = (a - 270f) / 45f; return new Vector2(t * rW, -rH); }
        { float t = (a - 315f) / 45f; return new Vector2(rW, -rH * (1f - t)); }
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}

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

/// <summary>Marks the root of the distance bar; hidden until a camera view shows it during a pursuit.</summary>
public sealed class ReferenceSliderDistance : Behaviour
{
    public static ReferenceSliderDistance? obj;

    public override void Awake()
    {
        obj = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}

/// <summary>On the display of a camera view: whether the distance bar belongs to that view.</summary>
public sealed class ChangeVisibilityDirection : Behaviour
{
    public bool isVisible = true;

    public override void OnEnable()
    {
        if (ActivatePolice.obj == null || InfoScenes.InMenuScene || PoliceTraffic.listActivePolice().Count == 0) return;
        if (ReferenceSliderDistance.obj != null) ReferenceSliderDistance.obj.gameObject.SetActive(isVisible);
    }
}

/// <summary>A fading immediate-mode label; a scene may switch it on.</summary>
public sealed class ShowPoliceCause : Behaviour
{
    public static ShowPoliceCause? obj;
    public Color initialColor = Color.white, finalColor = new(1f, 1f, 1f, 0f);
    public float timeAnimation = 3f;
    public bool startAnimation;
    [NonSerialized] public float seconds;

    public override void Awake() => obj = this;

    public override void OnEnable() => seconds = 0f;

    public override void Update()
    {
        if (seconds < timeAnimation) seconds += Time.deltaTime;
        else enabled = false;
    }

    public override void OnGUI()
    {
        float t = timeAnimation == 0f ? 0f : Mathf.Clamp01(seconds / timeAnimation);
        GUI.contentColor = initialColor + (finalColor - initialColor) * t;
        GUI.Label(new Rect(20, 150, 200, 20), "Speed: ");
    }
}

/// <summary>Replays the cause label's animation each time it is switched on.</summary>
public sealed class TestAnimation : Behaviour
{
    public override void OnEnable() => PoliceCauseLabel.Trigger();
}

/// <summary>The dashboard's police icons and the panel row's room for the distance bar.</summary>
public static class PoliceDisplay
{
    public static void ShowDashboardIcons(bool show)
    {
        var s = Speedometer.obj;
        if (s != null)
            foreach (var set in new[] { s.dashboardDay, s.dashboardNight })
            {
                if (set == null) continue;
                if (set.policeInterior != null) set.policeInterior.SetActive(show);
                if (set.policeExterior != null) set.policeExterior.SetActive(show);
            }
        if (SetPositionPanel.obj != null) SetPositionPanel.obj.ResizeWithPolice(show);
    }
}
