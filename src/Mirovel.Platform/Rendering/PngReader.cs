/*
 * Decodes a PNG in two stages. TryDecode first walks the chunks, checking each one's length and
 * checksum, taking size and colour type from the header and gathering the compressed data. It then
 * inflates that data and copies it row by row into pixels, turning the picture upside down on the
 * way. Decode wraps this and puts the pixels into a texture. The checksum table is built once and
 * only read afterwards; everything else is local to a call.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Mirovel;

/// <summary>
/// Reads back the kind of PNG that <see cref="Png.Encode"/> writes: 8 bits per channel, RGB or RGBA,
/// not interlaced, rows unfiltered. Anything else, a damaged file (bad signature,
/// checksum or length) or a picture past the size limit is refused with a reason, never a throw.
/// </summary>
public static class PngReader
{
    public const int MaxSide = 8192;
    /// <summary>
    /// Tested along with the side limit: 8192x2048 just fits, while 8192x8192 passes the side test
    /// and is refused here. It also keeps the buffer sizes below within an int.
    /// </summary>
    const long MaxPixels = 16L * 1024 * 1024;

    /// <summary>The picture as a texture, or null with the reason in error.</summary>
    public static Texture2D? Decode(ReadOnlySpan<byte> data, out string error, string name = "")
    {
        if (!TryDecode(data, out int w, out int h, out var px, out bool alpha, out error)) return null;
        var t = new Texture2D(w, h, alpha ? TextureFormat.RGBA32 : TextureFormat.RGB24, false) { name = name };
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>Decodes into bottom-up pixels (row 0 at the bottom, as textures hold them).</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out Color32[] pixels, out bool alpha, out string error)
    {
        // Set before any check; a failure after the header still leaves the size and alpha read
        // from it, but pixels is empty on every failure.
        width = height = 0;
        pixels = Array.Empty<Color32>();
        alpha = false;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data[..8].SequenceEqual(signature)) { error = "not a PNG file"; return false; }
        int at = 8;
        bool header = false, ended = false;
        int bpp = 0;
        using var compressed = new MemoryStream();
        // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each around
        // an empty body.
        while (at + 12 <= data.Length && !ended)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            // The sum is done in long so that a huge length cannot wrap round and pass; the int
            // casts below rely on this test.
            if (length > int.MaxValue || at + 12 + (long)length > data.Length) { error = "a chunk runs past the end of the file"; return false; }
            var kind = data.Slice(at + 4, 4);
            var body = data.Slice(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            // The checksum covers the type and the body, not the length field.
            if (Crc(data.Slice(at + 4, 4 + (int)length)) != crc) { error = "checksum mismatch in a chunk"; return false; }
            at += 12 + (int)length;
            if (kind.SequenceEqual("IHDR"u8))
            {
                if (body.Length != 13) { error = "bad header"; return false; }
                uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels) { error = "picture size " + w + "x" + h + " out of range"; return false; }
                if (body[8] != 8 || (body[9] != 2 && body[9] != 6) || body[10] != 0 || body[11] != 0 || body[12] != 0)
                {
                    error = "only 8-bit RGB or RGBA pictures without interlace are read";
                    return false;
                }
                width = (int)w;
                height = (int)h;
                alpha = body[9] == 6;
                bpp = alpha ? 4 : 3;
                header = true;
            }
            else if (kind.SequenceEqual("IDAT"u8))
            {
                if (!header) { error = "picture data before the header"; return false; }
                // One zlib stream may be split across several chunks at any byte, so the bodies
                // are joined before inflating.
                compressed.Write(body);
            }
            else if (kind.SequenceEqual("IEND"u8)) ended = true;
        }
        if (!header || !ended) { error = header ? "the file ends early" : "no header"; return false; }

        int stride = width * bpp;
        // Each row has one filter byte in front: a 2x2 RGB picture needs (6 + 1) * 2 = 14 bytes.
        long expected = (long)(stride + 1) * height;
        var raw = new byte[expected];
        try
        {
            compressed.Position = 0;
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int got = 0;
            while (got < raw.Length)
            {
                // A read may return fewer bytes than asked for, so it repeats until the buffer is
                // full or the stream ends.
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got != raw.Length) { error = "the picture data is short"; return false; }
        }
        catch (InvalidDataException) { error = "the picture data is damaged"; return false; }

        pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            if (raw[row] != 0) { error = "row filter " + raw[row] + " is not read"; pixels = Array.Empty<Color32>(); return false; }
            // The file's rows run top down: with height 3, row 0 lands at 2 * width.
            int dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int s = row + 1 + x * bpp;
                pixels[dst + x] = new Color32(raw[s], raw[s + 1], raw[s + 2], alpha ? raw[s + 3] : (byte)255);
            }
        }
        error = "";
        return true;
    }

    static readonly uint[] table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts per byte value, low bit first: 128 reaches 1 after seven, and the
            // eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        // The low byte picks the table entry, which replaces eight single-bit steps.
        foreach (var b in bytes) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
