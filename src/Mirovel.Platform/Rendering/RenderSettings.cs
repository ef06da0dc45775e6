namespace Mirovel;

public enum FogMode { Linear, Exponential, ExponentialSquared }
public enum AmbientMode { Flat, Trilight }
public enum DefaultReflectionMode { Skybox, Custom }

/// <summary>The look of the scene: sky, ambient light, fog, sun and reflection. Reset with the engine.</summary>
public static class RenderSettings
{
    public static bool fog;
    public static FogMode fogMode;
    public static Color fogColor;
    public static float fogDensity;
    public static float fogStartDistance;
    public static float fogEndDistance;

    public static AmbientMode ambientMode;
    /// <summary>The flat ambient colour; the same as ambientSkyColor.</summary>
    public static Color ambientLight { get => ambientSkyColor; set => ambientSkyColor = value; }
    public static Color ambientSkyColor;
    public static Color ambientEquatorColor;
    public static Color ambientGroundColor;
    public static float ambientIntensity;

    /// <summary>The sky material (a "Sky/..." shader); none clears to the camera's background colour.</summary>
    public static Material? skybox;
    /// <summary>The sun; when unset, the brightest enabled directional light.</summary>
    public static Light? sun;

    public static DefaultReflectionMode defaultReflectionMode;
    public static Cubemap? customReflection;
    public static float reflectionIntensity;

    static RenderSettings() => Reset();

    /// <summary>Makes a three-colour gradient the sky; the material is returned for its other settings (sun size, stars).</summary>
    public static Material GradientSky(string name, Color top, Color horizon, Color bottom)
    {
        var m = new Material("Sky/Gradient") { name = name };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        skybox = m;
        return m;
    }

    /// <summary>Exponential-squared fog of a colour and density.</summary>
    public static void DenseFog(Color color, float density)
    {
        fog = true;
        fogMode = FogMode.ExponentialSquared;
        fogColor = color;
        fogDensity = density;
    }

    /// <summary>Ambient light from sky, horizon and ground colours.</summary>
    public static void Trilight(Color sky, Color equator, Color ground, float intensity)
    {
        ambientMode = AmbientMode.Trilight;
        ambientSkyColor = sky;
        ambientEquatorColor = equator;
        ambientGroundColor = ground;
        ambientIntensity = intensity;
    }

    internal static void Reset()
    {
        fog = false;
        fogMode = FogMode.ExponentialSquared;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientMode = AmbientMode.Flat;
        ambientSkyColor = new Color(0.21f, 0.23f, 0.26f, 1f);
        ambientEquatorColor = new Color(0.11f, 0.12f, 0.13f, 1f);
        ambientGroundColor = new Color(0.05f, 0.04f, 0.04f, 1f);
        ambientIntensity = 1f;
        skybox = null;
        sun = null;
        defaultReflectionMode = DefaultReflectionMode.Skybox;
        customReflection = null;
        reflectionIntensity = 1f;
    }

    /// <summary>Ambient light for a surface facing along a normal (flat, or blended sky / equator / ground).</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        if (ambientMode == AmbientMode.Flat) return ambientSkyColor * ambientIntensity;
        float y = Mathf.Clamp(normal.y, -1f, 1f);
        var c = y >= 0 ? Color.LerpUnclamped(ambientEquatorColor, ambientSkyColor, y) : Color.LerpUnclamped(ambientEquatorColor, ambientGroundColor, -y);
        return c * ambientIntensity;
    }

    /// <summary>How much of a surface's colour survives the fog at a distance (1 = no fog).</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 1f;
        switch (fogMode)
        {
            case FogMode.Linear:
                float span = fogEndDistance - fogStartDistance;
                return span <= 0f ? (distance < fogEndDistance ? 1f : 0f) : Mathf.Clamp01((fogEndDistance - distance) / span);
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-fogDensity * distance));
            default:
                float d = fogDensity * distance;
                return Mathf.Clamp01(MathF.Exp(-d * d));
        }
    }
}

public enum ShadowQuality { Disable, HardOnly, All }
public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>
/// Named quality levels and the current one. Changing the level applies that level's profile;
/// the fields can then be changed one by one (the game sets anti-aliasing and shadows itself).
/// </summary>
public static class QualitySettings
{
    public sealed class Level
    {
        public string name = "";
        public int antiAliasing;
        public ShadowQuality shadows = ShadowQuality.HardOnly;
        public ShadowResolution shadowResolution = ShadowResolution.Medium;
        public float shadowDistance = 50f;
        /// <summary>Fraction of the window's pixels the 3-D view is drawn at (then scaled up).</summary>
        public float renderScale = 1f;
        public bool bloomHighQuality;
        public int particleRaycastBudget = 256;
        /// <summary>Point and spot lights that may light one object at once.</summary>
        public int maxLocalLights = 8;
        /// <summary>Shadow edges filtered over several texels (else over one).</summary>
        public bool softShadows;
    }

    static readonly List<Level> levels = new();
    static int current;

    /// <summary>Samples of anti-aliasing asked for (0, 2, 4, 8). Any non-zero value smooths edges.</summary>
    public static int antiAliasing;
    public static ShadowQuality shadows;
    public static ShadowResolution shadowResolution;
    public static float shadowDistance;
    public static float renderScale;
    public static int maxLocalLights;
    public static bool softShadows;
    /// <summary>Whether the last level change asked for expensive changes at once.</summary>
    public static bool lastChangeWasExpensive { get; private set; }

    public static event Action? changed;

    static QualitySettings() => Reset();

    public static string[] names => levels.ConvertAll(l => l.name).ToArray();
    public static int count => levels.Count;
    public static Level GetLevel(int i) => levels[Math.Clamp(i, 0, levels.Count - 1)];

    /// <summary>Replaces the levels (authored project data); keeps the current index in range.</summary>
    public static void SetLevels(IEnumerable<Level> list)
    {
        levels.Clear();
        levels.AddRange(list);
        if (levels.Count == 0) levels.Add(new Level { name = "Default" });
        SetQualityLevel(Math.Clamp(current, 0, levels.Count - 1), true);
    }

    public static int GetQualityLevel() => current;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        current = Math.Clamp(index, 0, levels.Count - 1);
        var l = levels[current];
        antiAliasing = l.antiAliasing;
        shadows = l.shadows;
        shadowResolution = l.shadowResolution;
        shadowDistance = l.shadowDistance;
        renderScale = l.renderScale;
        maxLocalLights = l.maxLocalLights;
        softShadows = l.softShadows;
        lastChangeWasExpensive = applyExpensiveChanges;
        changed?.Invoke();
    }

    public static void IncreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(current + 1, applyExpensiveChanges);
    public static void DecreaseLevel(bool applyExpensiveChanges = false) => SetQualityLevel(current - 1, applyExpensiveChanges);

    /// <summary>
    /// Pixels along one side of the sun's shadow map for the current resolution. The map is fitted
    /// to the shadowed part of the view, so the finest size already gives texels of a few centimetres.
    /// </summary>
    public static int ShadowMapSize => shadowResolution switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 1536,
        _ => 2048,
    };

    internal static void Reset()
    {
        levels.Clear();
        // The levels differ where the cost is: pixels drawn, lights per pixel, the shadow map and its filter.
        levels.Add(new Level { name = "Low", antiAliasing = 0, shadows = ShadowQuality.Disable, shadowResolution = ShadowResolution.Low, shadowDistance = 30f, renderScale = 0.6f, maxLocalLights = 2 });
        levels.Add(new Level { name = "Medium", antiAliasing = 2, shadows = ShadowQuality.HardOnly, shadowResolution = ShadowResolution.Medium, shadowDistance = 50f, renderScale = 0.8f, maxLocalLights = 4 });
        levels.Add(new Level { name = "High", antiAliasing = 2, shadows = ShadowQuality.HardOnly, shadowResolution = ShadowResolution.High, shadowDistance = 70f, renderScale = 1f, bloomHighQuality = true, maxLocalLights = 6, softShadows = true });
        current = levels.Count - 1;
        SetQualityLevel(current, true);
    }
}
