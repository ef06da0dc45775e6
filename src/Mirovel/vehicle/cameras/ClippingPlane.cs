namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>On a camera view: its far clipping distance follows the view-range setting between the level's bounds.</summary>
public class ClippingPlane : Behaviour
{
    public float minValue, maxValue;
    public float graphicsVisibility;

    public static ClippingPlane? obj;

    public override void OnEnable()
    {
        obj = this;
        var store = Stores.Protected;
        minValue = store.GetInt(Keys.RangeMin, 0);
        maxValue = store.GetInt(Keys.RangeMax, 0);
        graphicsVisibility = store.GetFloat(Keys.GraphicsVisibility, 0f);
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        float far = FarClip(minValue, maxValue, graphicsVisibility);
        // Before the first level wrote its bounds both are 0: a far plane of 0 would draw nothing.
        if (!(far > cam.nearClipPlane)) return;
        cam.farClipPlane = far;
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>The far clipping distance: the minimum plus the clamped setting's share of the range.</summary>
    public static float FarClip(float min, float max, float visibility) => min + Mathf.Clamp01(visibility) * (max - min);
}
