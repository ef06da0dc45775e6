/*
 * Checks Color: conversion to and from HSV, parsing of HTML hex text, conversion to and from the
 * byte-based Color32, and arithmetic. Float results go through Near, which allows a small error,
 * while byte results must match exactly.
 */
namespace Mirovel.Tests.Maths;

public class ColorTests
{
    /// <summary>
    /// Compares all four channels, alpha included, by the length of their difference.
    /// </summary>
    static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Vector4 d = (Vector4)expected - (Vector4)actual;
        // Written as a negated <= so that a NaN channel, for which any comparison is false, fails
        // too.
        if (!(d.magnitude <= tolerance)) Assert.Fail($"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Hue is a fraction of a turn, so 1/3 is green. For (0.25, 0.5, 0.8) the lowest channel is 0.8
    /// * (1 - 0.5) = 0.4, and the hue lies midway between yellow and green, which puts red midway
    /// between 0.4 and 0.8. Grey has no hue and must report 0 for hue and saturation.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(5f / 6f, 1f, 0.5f, 0.5f, 0f, 0.5f)]
    [InlineData(0.25f, 0.5f, 0.8f, 0.6f, 0.8f, 0.4f)]
    [InlineData(0f, 0f, 0.3f, 0.3f, 0.3f, 0.3f)]
    public void HSV_converts_both_ways(float h, float s, float v, float r, float g, float b)
    {
        Near(new Color(r, g, b), Color.HSVToRGB(h, s, v));
        Color.RGBToHSV(new Color(r, g, b), out float h2, out float s2, out float v2);
        MathAssert.Near(h, h2);
        MathAssert.Near(s, s2);
        MathAssert.Near(v, v2);
    }

    [Fact]
    public void HSVToRGB_wraps_hue()
    {
        Near(Color.red, Color.HSVToRGB(1f, 1f, 1f));
        Near(Color.HSVToRGB(0.25f, 1f, 1f), Color.HSVToRGB(1.25f, 1f, 1f));
    }

    /// <summary>
    /// The hash is optional, outer spaces are ignored, and six digits mean full alpha.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#11223344", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("  #0a0B0c ", 10, 11, 12, 255)]
    public void TryParseHtml_reads_hex(string html, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(html, out Color c));
        Color32 c32 = c;
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), c32);
    }

    /// <summary>
    /// "0x00FF" and "#-FFFFF" have the right length but contain a character that is no hex digit.
    /// Null gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    [InlineData("0x00FF")]
    [InlineData("#-FFFFF")]
    [InlineData("##FF0000")]
    public void TryParseHtml_refuses_anything_else(string? html)
    {
        Assert.False(Color.TryParseHtml(html, out _));
    }

    [Fact]
    public void Color32_round_trips_and_clamps()
    {
        // Covers every byte value in red and green, so a conversion that truncated instead of
        // rounding would be likely to show.
        for (int i = 0; i < 256; i++)
        {
            var c32 = new Color32((byte)i, (byte)(255 - i), (byte)(i / 2), 255);
            Color32 back = (Color)c32;
            Assert.Equal(c32, back);
        }
        // Values outside 0 to 1 are clamped, and 0.5 * 255 = 127.5 rounds up to 128.
        Color32 clamped = new Color(2f, -1f, 0.5f, 1f);
        Assert.Equal(new Color32(255, 0, 128, 255), clamped);
    }

    [Fact]
    public void Arithmetic_Lerp_and_grayscale()
    {
        Near(new Color(0.5f, 0.5f, 0, 1), Color.Lerp(Color.red, Color.green, 0.5f));
        // The factor 3 is clamped to 1.
        Near(Color.green, Color.Lerp(Color.red, Color.green, 3f));
        // A number scales alpha as well; multiplying by a colour works channel by channel, and
        // gray's alpha of 1 leaves alpha unchanged.
        Near(new Color(0.5f, 0, 0, 0.5f), Color.red * 0.5f);
        Near(new Color(0.5f, 0, 0, 1), Color.red * Color.gray);
        // Red plus green has alpha 2, and subtracting black brings it back to 1, so sums must not
        // be clamped on the way.
        Near(Color.yellow, Color.red + Color.green - Color.black + Color.clear);
        MathAssert.Near(1f, Color.white.grayscale);
        MathAssert.Near(0.587f, Color.green.grayscale);
        Vector4 v = Color.cyan;
        Assert.Equal(new Vector4(0, 1, 1, 1), v);
        Assert.True(Color.magenta == (Color)new Vector4(1, 0, 1, 1));
    }
}
