namespace Mirovel;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. One directional light is the sun (RenderSettings.sun, or the brightest directional
/// light); point and spot lights (street lights, headlights) are picked per camera, nearest and
/// brightest first, up to RenderSystem.MaxLocalLights.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach of a point or spot light in metres; nothing is lit beyond it.</summary>
    public float range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;
    public int cullingMask = -1;

    [NonSerialized] internal int systemSlot = -1;

    public Light() => RenderSystem.EnsureHooked();
}
