/*
 * Holds a colour as four floats (Color) or four bytes (Color32) and converts it to and from
 * Vector4 and HSV, and from hex text. Color arithmetic works channel by channel, alpha included,
 * and does not clamp; values are cut to 0..1 only on the way into Color32. TryParseHtml packs its
 * digits into one uint, splits that into a Color32 and lets the implicit conversion produce the
 * floats. Equality comes in two strengths: == compares through Vector4, while Equals and
 * GetHashCode use the exact channel values.
 */
using System.Globalization;

namespace Mirovel;

/// <summary>A colour with float channels, nominally 0..1 (higher values are allowed for bright light).</summary>
[Serializable]
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 1f, 0f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Perceived brightness (Rec. 601 weights).</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too: white * 0.5 is half-transparent grey, not opaque grey.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator *(float k, Color x) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    /// <summary>Approximate, like the vectors.</summary>
    public static bool operator ==(Color x, Color y) => (Vector4)x == (Vector4)y;
    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public static Color Lerp(Color x, Color y, float t) => LerpUnclamped(x, y, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates, so channels can go negative or above 1.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Hue, saturation and value, each 0..1 (hue 0 is red; grey has hue 0).</summary>
    public static void RGBToHSV(Color rgb, out float H, out float S, out float V)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float delta = max - min;
        V = max;
        // Black has max 0; the test avoids 0 / 0 and gives it saturation 0.
        S = max > 0f ? delta / max : 0f;
        // With all channels equal no hue exists, and delta could not be divided by below.
        if (delta <= 0f) { H = 0f; return; }
        float h;
        // Here h counts sixths of the circle: red sits at 0, green at 2, blue at 4, and the other
        // two channels shift it by up to 1 either way. For (0, 0.5, 1), h = 4 + (0 - 0.5) / 1 =
        // 3.5.
        if (max == rgb.r) h = (rgb.g - rgb.b) / delta;
        else if (max == rgb.g) h = 2f + (rgb.b - rgb.r) / delta;
        else h = 4f + (rgb.r - rgb.g) / delta;
        // Reds leaning to blue come out negative: magenta gives h = -1, and -1/6 wraps to 5/6.
        H = Mathf.Repeat(h / 6f, 1f);
    }

    /// <summary>An opaque colour from hue (wraps), saturation and value, each 0..1.</summary>
    public static Color HSVToRGB(float H, float S, float V)
    {
        float h = Mathf.Repeat(H, 1f) * 6f;
        // The cap keeps the sector in 0..5 whatever rounding does to h.
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        // Across a sector p is the constant low channel, q falls from V and t rises to V. H = 0.25
        // with S = V = 1 gives h = 1.5, sector 1, f = 0.5, q = 0.5, hence (0.5, 1, 0).
        float p = V * (1f - S), q = V * (1f - S * f), t = V * (1f - S * (1f - f));
        return sector switch
        {
            0 => new Color(V, t, p),
            1 => new Color(q, V, p),
            2 => new Color(p, V, t),
            3 => new Color(p, q, V),
            4 => new Color(t, p, V),
            _ => new Color(V, p, q),
        };
    }

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or the same without '#'; alpha defaults to opaque.</summary>
    public static bool TryParseHtml(string? html, out Color color)
    {
        // Set before any return, so each failure leaves clear in the out parameter.
        color = clear;
        if (html == null) return false;
        ReadOnlySpan<char> s = html.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        // Eight digits of four bits exactly fill the uint; the three-digit short form is refused.
        if (s.Length != 6 && s.Length != 8) return false;
        uint v = 0;
        foreach (char ch in s)
        {
            if (!char.IsAsciiHexDigit(ch)) return false;
            v = (v << 4) | (uint)HexValue(ch);
        }
        // Makes room for an opaque alpha byte: FF8000 becomes FF8000FF, the same layout as eight
        // digits.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Valid only for hex digits, which the caller checks first. Setting bit 0x20 folds upper case
    /// to lower: 'B' becomes 'b', giving 1 + 10 = 11.
    /// </summary>
    static int HexValue(char ch) => ch <= '9' ? ch - '0' : (ch | 0x20) - 'a' + 10;

    /// <summary>
    /// Exact, and NaN equals NaN here, so it agrees with the hash code; == can be true where this
    /// is false.
    /// </summary>
    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString("F3", CultureInfo.InvariantCulture);
    public readonly string ToString(string? format) => ToString(format, CultureInfo.InvariantCulture);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // A null provider would otherwise mean the current culture, which may write a decimal
        // comma.
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}

/// <summary>A colour with byte channels, as stored in textures and files.</summary>
[Serializable]
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>
    /// Loses information: bright channels above 1 all become 255, negative ones 0.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Rounds before the cast, which would otherwise truncate: 0.5 gives 127.5 and so 128, not 127.
    /// </summary>
    static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f, MidpointRounding.AwayFromZero);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r}, {g}, {b}, {a})");
}
