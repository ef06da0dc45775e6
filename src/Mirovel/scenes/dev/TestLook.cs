namespace Mirovel.Game.Scenes.Dev;

/// <summary>The developer scenes' daylight: sky, warm sun with shadows, cool ambient, fog matched to the horizon.</summary>
public static class TestLook
{
    static readonly Color Horizon = new(0.80f, 0.86f, 0.93f);

    /// <summary>A lit material whose colour comes from the vertices.</summary>
    public static Material VertexLit => vertexLit != null && vertexLit ? vertexLit : vertexLit = Material.Lit(Color.white, "test ground");
    static Material? vertexLit;

    public static Light Day()
    {
        var sky = RenderSettings.GradientSky("test sky", new Color(0.22f, 0.45f, 0.82f), Horizon, new Color(0.55f, 0.58f, 0.55f));
        sky.SetFloat("_SunSize", 0.05f);
        RenderSettings.DenseFog(Horizon, 0.0035f);
        RenderSettings.Trilight(new Color(0.52f, 0.62f, 0.80f), new Color(0.45f, 0.48f, 0.52f), new Color(0.28f, 0.26f, 0.24f), 0.8f);
        RenderSettings.customReflection = new Cubemap { tint = new Color(0.62f, 0.72f, 0.88f) };
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 0.95f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.7f;
        sun.transform.rotation = Quaternion.Euler(42f, -35f, 0f);
        RenderSettings.sun = sun;
        return sun;
    }
}
