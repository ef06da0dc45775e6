using System.Collections;

namespace Mirovel.Game;

/// <summary>
/// Draws a value by clipping: the gauge's picture sits in a clipping panel, the value sets the
/// width (axis X) or height (axis Y) of the panel's clip region and shades the picture from the
/// low colour to the full one.
/// </summary>
public static class ClipGauge
{
    public enum Axis { X = 0, Y = 1 }

    /// <summary>The clip size for a value: min + v × (max − min).</summary>
    public static float Result(float v, float minValue, float maxValue) => minValue + v * (maxValue - minValue);

    public static Vector4 Region(Vector4 old, Axis axis, float result) =>
        axis == Axis.X ? new Vector4(old.x, old.y, result, old.w) : new Vector4(old.x, old.y, old.z, result);

    public static Color Shade(Color low, Color full, float v) => low + (full - low) * v;
}

/// <summary>The nitro gauge; the nitro sets it with the share of nitro left.</summary>
public class ShowNitro : Behaviour, INitroGauge
{
    public enum Axis { X = 0, Y = 1 }

    public Color colorMaxNitro = new(0.3f, 0.85f, 1f, 1f), colorLowNitro = new(0.15f, 0.35f, 0.6f, 1f);
    public UIWidget? texture, iconTexture;
    /// <summary>The clipping panel; this object's own when none is set.</summary>
    public UIPanel? uiPanel;
    public float minValue = 0f, maxValue = 300f;
    public Axis axis = Axis.X;
    public Vector4 oldClipRange;
    public float result;

    public override void Start()
    {
        if (uiPanel == null) uiPanel = GetComponent<UIPanel>();
    }

    /// <summary>Draws the gauge at a value from 0 (empty) to 1 (full).</summary>
    public void ShowQuantityN2O(float value)
    {
        if (uiPanel == null) uiPanel = GetComponent<UIPanel>();
        float v = Mathf.Clamp01(value);
        var colour = ClipGauge.Shade(colorLowNitro, colorMaxNitro, v);
        if (texture != null) texture.color = colour;
        if (iconTexture != null) iconTexture.color = colour;
        result = ClipGauge.Result(v, minValue, maxValue);
        if (uiPanel == null) return;
        oldClipRange = uiPanel.baseClipRegion;
        uiPanel.baseClipRegion = ClipGauge.Region(oldClipRange, (ClipGauge.Axis)axis, result);
    }
}

/// <summary>The life bar: follows every damaging collision of the driven car.</summary>
public class ShowLiveOnDashboard : Behaviour
{
    public enum Axis { X = 0, Y = 1 }

    public Color colorMaxLive = new(0.35f, 0.9f, 0.45f, 1f), colorLowLive = new(0.95f, 0.2f, 0.15f, 1f);
    public UIWidget? texture, iconTexture;
    public UIPanel? uiPanel;
    public float minValue = 0f, maxValue = 300f;
    public Axis axis = Axis.X;
    public float maxLive;
    public Vector4 oldClipRange;
    public float result, ratio;
    public GameObject? x2lable, signalOnSpeedometer;

    [NonSerialized] bool clipCopied, isStarted;
    [NonSerialized] Player? source;

    public override void Start()
    {
        if (uiPanel == null) uiPanel = GetComponent<UIPanel>();
        if (x2lable != null) x2lable.SetActive(true);
        StartCoroutine(Connect());
    }

    public override void OnEnable()
    {
        if (signalOnSpeedometer != null) signalOnSpeedometer.SetActive(true);
        // The first showing happens before Start, which connects.
        if (isStarted) StartCoroutine(Connect());
    }

    public override void OnDisable()
    {
        if (signalOnSpeedometer != null) signalOnSpeedometer.SetActive(false);
        Disconnect();
    }

    public override void OnDestroy() => Disconnect();

    IEnumerator Connect()
    {
        isStarted = true;
        yield return new WaitForEndOfFrame();
        var life = PlayerLive.obj;
        if (life == null) yield break;
        maxLive = life.maxQuantityLife;
        Disconnect();
        source = Player.obj;
        if (source != null) source.onLoseLife += LoseLife;
        if (uiPanel == null) uiPanel = GetComponent<UIPanel>();
        if (!clipCopied && uiPanel != null)
        {
            oldClipRange = uiPanel.baseClipRegion;
            clipCopied = true;
        }
        LoseLife(life.quantityLife);
    }

    void Disconnect()
    {
        if (source != null) source.onLoseLife -= LoseLife;
        source = null;
    }

    public void LoseLife(float live)
    {
        ratio = maxLive == 0f ? 0f : Mathf.Clamp01(live / maxLive);
        var colour = ClipGauge.Shade(colorLowLive, colorMaxLive, ratio);
        if (texture != null) texture.color = colour;
        if (iconTexture != null) iconTexture.color = colour;
        result = ClipGauge.Result(ratio, minValue, maxValue);
        if (uiPanel != null) uiPanel.baseClipRegion = ClipGauge.Region(oldClipRange, (ClipGauge.Axis)axis, result);
    }
}

/// <summary>Shows the rev-counter face that suits the car's rev limit, once, after the first frame.</summary>
public class ChangeTextureLimitsFromMaxRpm : Behaviour
{
    [Serializable]
    public class SpeedometerInfo
    {
        public GameObject? textureLimit;
        public float minRpmLimit;
    }

    /// <summary>Faces ordered by rising minimum rev limit.</summary>
    public SpeedometerInfo[] speedometerInfo = Array.Empty<SpeedometerInfo>();
    public bool isActive;

    public override void Awake() => StartCoroutine(Choose());

    IEnumerator Choose()
    {
        yield return new WaitForEndOfFrame();
        // The car may be built after the display: wait for its drivetrain.
        Drivetrain? d;
        while ((d = Drivetrain.obj) == null) yield return new WaitForEndOfFrame();
        Apply(d.maxRPM);
    }

    public void Apply(float maxRpm)
    {
        if (speedometerInfo.Length == 0) return;
        for (int i = speedometerInfo.Length - 1; i >= 1; i--)
        {
            if (speedometerInfo[i].minRpmLimit <= maxRpm)
            {
                if (speedometerInfo[i].textureLimit != null) speedometerInfo[i].textureLimit!.SetActive(true);
                isActive = true;
                return;
            }
        }
        if (speedometerInfo[0].textureLimit != null) speedometerInfo[0].textureLimit!.SetActive(true);
    }
}
