namespace Mirovel.Game.World.Police;

using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;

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

    /// <summary>Points at this police car from now on (an arrow shown again for another pursuit).</summary>
    public void Follow(Transform police)
    {
        policeTransform = police;
        if (running) Start(); // started before: pick up the new car now
    }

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
