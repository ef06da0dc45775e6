/*
 * Checks PNG decoding against the project's own encoder. Encoded patterns must come back
 * unchanged, and damaged copies of an encoded file must be refused with a reason instead of an
 * exception. One test edits the header and repairs its checksum, so that the size check is what
 * refuses it.
 */
namespace Mirovel.Tests.Rendering;

public class PngReaderTests
{
    static Color32[] Pattern(int w, int h, bool alpha)
    {
        // Channels depend on x and y in different ways, so swapped rows, columns or channels
        // change the result; the casts wrap values above 255.
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = new Color32((byte)(x * 37), (byte)(y * 11), (byte)(x ^ y), alpha ? (byte)(x * y) : (byte)255);
        return px;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_the_writer_writes_reads_back_pixel_for_pixel(bool alpha)
    {
        var px = Pattern(7, 5, alpha);
        var png = Png.Encode(7, 5, px, alpha);
        Assert.True(PngReader.TryDecode(png, out int w, out int h, out var back, out bool a, out var error), error);
        Assert.Equal((7, 5, alpha), (w, h, a));
        Assert.Equal(px, back);
        var tex = PngReader.Decode(png, out _, "cached");
        Assert.Equal(px, tex!.GetPixels32());
    }

    /// <summary>
    /// Each function damages a valid file in one way. Byte 1 belongs to the signature, and byte 8
    /// is the top byte of the first chunk's length, so 0x7F there claims about two billion bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "not a PNG", b => { var c = (byte[])b.Clone(); c[1] = (byte)'X'; return c; } },
        { "cut short", b => b[..(b.Length - 20)] },
        { "a flipped bit in the data", b => { var c = (byte[])b.Clone(); c[45] ^= 0x10; return c; } },
        { "a chunk longer than the file", b => { var c = (byte[])b.Clone(); c[8] = 0x7F; return c; } },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void Damaged_files_are_refused_with_a_reason(string what, Func<byte[], byte[]> damage)
    {
        var png = damage(Png.Encode(16, 16, Pattern(16, 16, false), false));
        Assert.False(PngReader.TryDecode(png, out _, out _, out _, out _, out var error), what);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(PngReader.Decode(png, out _));
    }

    [Fact]
    public void A_header_asking_for_a_huge_picture_is_refused_before_anything_is_allocated()
    {
        var png = Png.Encode(1, 1, Pattern(1, 1, false), false);
        // Width 60000 in the header, with its checksum made right.
        png[16] = 0; png[17] = 0; png[18] = 0xEA; png[19] = 0x60;
        // The checksum covers the chunk's type and its 13 data bytes, which are bytes 12 to 28,
        // and is stored big-endian in the next four.
        uint crc = Crc(png.AsSpan(12, 17));
        png[29] = (byte)(crc >> 24); png[30] = (byte)(crc >> 16); png[31] = (byte)(crc >> 8); png[32] = (byte)crc;
        Assert.False(PngReader.TryDecode(png, out _, out _, out _, out _, out var error));
        Assert.Contains("out of range", error);
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // Bitwise CRC-32 as PNG defines it: it starts from all ones, takes the lowest bit first
        // and is inverted at the end.
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
