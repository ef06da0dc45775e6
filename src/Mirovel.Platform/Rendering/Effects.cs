namespace Mirovel;

/// <summary>
/// A glow facing the camera at the object's position (headlights, street lamps, flashers).
/// Geometry in front of it hides it. Its size on screen does not shrink with distance.
/// </summary>
public sealed class LensFlare : Behaviour
{
    public float brightness = 1f;
    public Color color = Color.white;
    /// <summary>Kept with the flare's settings; the depth test hides and shows the glow at once.</summary>
    public float fadeSpeed = 3f;
    /// <summary>The sprite; a soft star when none.</summary>
    public Texture2D? texture;
    /// <summary>Size as a fraction of the screen height at brightness 1.</summary>
    public float screenSize = 0.12f;

    [NonSerialized] internal int systemSlot = -1;

    public LensFlare() => RenderSystem.EnsureHooked();
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>Text drawn in the world, facing along the object's forward axis (read from behind it).</summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";
    /// <summary>Height of one line in metres.</summary>
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public float lineSpacing = 1f;
    public bool bold;
    /// <summary>Always faces the camera instead of the object's forward axis.</summary>
    public bool billboard;

    [NonSerialized] internal int systemSlot = -1;

    public TextMesh() => RenderSystem.EnsureHooked();
}

/// <summary>
/// Colour grading by a lookup texture on a camera's object. The texture is a strip of N slices of
/// N x N (width N*N, height N): red across a slice, green up, blue by slice. No texture, or a
/// disabled component, leaves the picture as it is.
/// </summary>
public sealed class ColorGrading : Behaviour
{
    public Texture2D? lookupTexture;
    /// <summary>How much of the graded colour is used (0..1).</summary>
    public float contribution = 1f;

    /// <summary>A lookup texture of the given slice size that maps each colour through f.</summary>
    public static Texture2D MakeLookup(int size, Func<Color, Color> f, string name = "")
    {
        size = Math.Clamp(size, 2, 64);
        var t = new Texture2D(size * size, size, TextureFormat.RGB24, false) { name = name, filterMode = FilterMode.Bilinear };
        for (int b = 0; b < size; b++)
            for (int g = 0; g < size; g++)
                for (int r = 0; r < size; r++)
                {
                    var c = new Color(r / (size - 1f), g / (size - 1f), b / (size - 1f), 1f);
                    t.SetPixel(b * size + r, g, f(c));
                }
        t.Apply();
        return t;
    }

    /// <summary>The graded colour of one input colour, as the backend's pass computes it.</summary>
    public Color Grade(Color c)
    {
        var lut = lookupTexture;
        if (!enabled || lut == null) return c;
        int n = lut.height;
        if (lut.width != n * n) return c;
        Color Sample(float r, float g, int b) => lut.GetPixel(b * n + (int)MathF.Round(r * (n - 1)), (int)MathF.Round(g * (n - 1)));
        float bf = Mathf.Clamp01(c.b) * (n - 1);
        int b0 = (int)MathF.Floor(bf), b1 = Math.Min(n - 1, b0 + 1);
        var graded = Color.Lerp(Sample(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), b0), Sample(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), b1), bf - b0);
        graded.a = c.a;
        return Color.Lerp(c, graded, Mathf.Clamp01(contribution));
    }
}

/// <summary>Post-processing settings: bloom, and which quality it runs at.</summary>
public sealed class PostProcessProfile : EngineObject
{
    public bool bloom = true;
    public float bloomIntensity = 0.6f;
    /// <summary>Brightness from which pixels glow (0..1 of the picture).</summary>
    public float bloomThreshold = 0.8f;
    /// <summary>Full-resolution blur passes and a finer glow; off runs one cheap pass at low resolution.</summary>
    public bool highQuality;
}

/// <summary>Applies a profile to every camera while enabled (the first enabled volume wins).</summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile? profile;
    public bool isGlobal = true;
    public float weight = 1f;
    /// <summary>The same as profile: the game may change either.</summary>
    public PostProcessProfile? sharedProfile { get => profile; set => profile = value; }

    [NonSerialized] internal int systemSlot = -1;

    public PostProcessVolume() => RenderSystem.EnsureHooked();
}
