namespace Mirovel.Game.Data;

/// <summary>What the rendering applies for the stored graphics settings.</summary>
public readonly record struct GraphicsConfiguration(
    int qualityLevel, int antiAliasing, GraphicsConfiguration.ShadowKind shadows,
    GraphicsConfiguration.ShadowSize shadowResolution, float shadowDistance)
{
    public enum ShadowKind { Disable, HardOnly }
    public enum ShadowSize { Low, Medium, High, VeryHigh }

    /// <summary>The quality levels that exist: 0, 1 and 2.</summary>
    public const int LevelCount = 3;

    static readonly int[] samples = { 0, 2, 2 };
    static readonly ShadowSize[] sizes = { ShadowSize.Low, ShadowSize.High, ShadowSize.VeryHigh };
    static readonly float[] distances = { 30f, 50f, 70f };

    /// <summary>A stored level clamped to the levels that exist, safe to index any per-level table with.</summary>
    public static int ClampLevel(int storedLevel) => Math.Clamp(storedLevel, 0, LevelCount - 1);

    /// <summary>
    /// The tables by stored level. A level outside 0..2 takes the tables' "any other" column (no
    /// anti-aliasing, low 30 m shadows), while the engine's quality level is clamped.
    /// </summary>
    public static GraphicsConfiguration For(int storedLevel, bool antiAliasing, bool shadows)
    {
        bool known = (uint)storedLevel < LevelCount;
        int aa = antiAliasing && known ? samples[storedLevel] : 0;
        if (!shadows) return new(ClampLevel(storedLevel), aa, ShadowKind.Disable, ShadowSize.VeryHigh, 0f);
        return new(ClampLevel(storedLevel), aa, ShadowKind.HardOnly,
                   known ? sizes[storedLevel] : ShadowSize.Low, known ? distances[storedLevel] : 30f);
    }

    /// <summary>The configuration for the stored settings.</summary>
    public static GraphicsConfiguration FromStore()
    {
        var p = Stores.Protected;
        return For(p.GetInt(Keys.GraphicsLevel, 0), p.GetBool(Keys.AntiAliasing, false), p.GetBool(Keys.Shadows, false));
    }

    /// <summary>Applies the stored settings to the rendering and publishes the (clamped) quality level.</summary>
    public static GraphicsConfiguration Apply()
    {
        var g = FromStore();
        Settings.graphicsLevel = g.qualityLevel;
        g.ApplyToRendering();
        return g;
    }

    /// <summary>The engine's quality level with its expensive changes at once, then the game's own anti-aliasing and shadows.</summary>
    public void ApplyToRendering()
    {
        QualitySettings.SetQualityLevel(qualityLevel, true);
        QualitySettings.antiAliasing = antiAliasing;
        QualitySettings.shadows = shadows == ShadowKind.HardOnly ? ShadowQuality.HardOnly : ShadowQuality.Disable;
        QualitySettings.shadowResolution = Resolution(shadowResolution);
        QualitySettings.shadowDistance = shadowDistance;
    }

    public static ShadowResolution Resolution(ShadowSize s) => s switch
    {
        ShadowSize.Low => ShadowResolution.Low,
        ShadowSize.Medium => ShadowResolution.Medium,
        ShadowSize.High => ShadowResolution.High,
        _ => ShadowResolution.VeryHigh,
    };
}
