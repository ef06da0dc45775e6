/*
 * Shows the remaining life by cutting a clip panel to length and tinting the fill and icon. Start
 * and every later enable run Connect, which waits for the end of the frame, reads the maximum
 * life, subscribes to the player's onLoseLife and draws the current value through LoseLife.
 * Disabling or destroying the object unsubscribes.
 */
using System.Collections;

namespace Mirovel.Game.Vehicle.Hud;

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

    /// <summary>
    /// The full clip region is copied once, because LoseLife overwrites baseClipRegion and a later
    /// copy would take an already shortened bar as full.
    /// </summary>
    [NonSerialized] bool clipCopied, isStarted;
    /// <summary>
    /// The player subscribed to, kept so that Disconnect leaves that same object even if Player.obj
    /// has changed since.
    /// </summary>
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
        // Drops an earlier subscription first, so connecting again cannot make one collision call
        // LoseLife twice.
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
        // A zero maximum gives an empty bar instead of a division by zero; 75 of 300 gives 0.25.
        ratio = maxLive == 0f ? 0f : Mathf.Clamp01(live / maxLive);
        var colour = ClipGauge.Shade(colorLowLive, colorMaxLive, ratio);
        if (texture != null) texture.color = colour;
        if (iconTexture != null) iconTexture.color = colour;
        result = ClipGauge.Result(ratio, minValue, maxValue);
        if (uiPanel != null) uiPanel.baseClipRegion = ClipGauge.Region(oldClipRange, (ClipGauge.Axis)axis, result);
    }
}
