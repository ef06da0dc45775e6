using System.Collections;

namespace Mirovel.Game.Vehicle.Hud;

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
