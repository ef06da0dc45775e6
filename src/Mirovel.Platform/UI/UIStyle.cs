namespace Mirovel;

/// <summary>The interface's one look: flat slate panels, one orange accent, white text, grey when disabled.</summary>
public static class UIStyle
{
    /// <summary>Panels: dark slate at 85 %.</summary>
    public static readonly Color slate = Hex(0x1E2430, 0.85f);
    /// <summary>Slate without transparency, for controls drawn on panels.</summary>
    public static readonly Color slateLight = Hex(0x2E3646, 1f);
    /// <summary>The main action.</summary>
    public static readonly Color accent = Hex(0xFF8A1E, 1f);
    public static readonly Color text = Color.white;
    public static readonly Color disabled = Hex(0x4A505C, 1f);
    public static readonly Color disabledText = Hex(0x9AA0AA, 1f);
    public static readonly Color track = Hex(0x11151D, 1f);
    /// <summary>Captions and secondary labels: lighter than disabled text, so small sizes still read.</summary>
    public static readonly Color captionText = Hex(0xC9CFD9, 1f);

    /// <summary>The size scale at 1280×720 (virtual pixels).</summary>
    public const int Small = 18, Body = 24, Title = 32, Large = 48, Huge = 72;

    public const float CornerRadius = 12f;

    /// <summary>Panels slide or fade in this long.</summary>
    public const float FadeTime = 0.25f;

    public static Color Hex(int rgb, float a) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}
