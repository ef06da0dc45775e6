using System.IO.Compression;

namespace Mirovel;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }
public enum TextureFormat { RGB24, RGBA32 }

/// <summary>Base of every image asset the renderer can bind.</summary>
public abstract class Texture : EngineObject
{
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Bumped whenever the pixels change, so the backend knows to upload again.</summary>
    [NonSerialized] internal int version;
    /// <summary>The backend's handle for this texture.</summary>
    [NonSerialized] internal object? gpu;
}

/// <summary>
/// An image in memory, RGBA bytes, row 0 at the bottom (as the screen's pixel coordinates).
/// The interface draws sprites from it; screen captures land in one.
/// </summary>
public sealed class Texture2D : Texture, ICloneableAsset
{
    int w, h;
    Color32[] pixels;
    public readonly TextureFormat format;
    public readonly bool mipChain;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        this.format = format;
        this.mipChain = mipChain;
        pixels = new Color32[w * h];
    }

    public override int width => w;
    public override int height => h;

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>The pixel array itself, without a copy (backends and encoders).</summary>
    internal Color32[] RawPixels => pixels;

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) { Log.Error("SetPixels32 needs " + pixels.Length + " pixels, got " + colors.Length, this); return; }
        Array.Copy(colors, pixels, pixels.Length);
    }

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)w && (uint)y < (uint)h) pixels[y * w + x] = c;
    }

    /// <summary>Makes the latest pixel changes visible to the renderer.</summary>
    public void Apply() => version++;

    public void Resize(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = new Color32[w * h];
        version++;
    }

    /// <summary>
    /// Copies a rectangle of the frame just drawn (pixels, origin bottom left) into this texture at
    /// (destX, destY). Call it at the end of a frame, after the cameras and the interface drew.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var frame = Graphics.ReadFrame();
        if (frame == null) { Log.Warning("ReadPixels: no frame has been drawn", this); return; }
        var (fw, fh, data) = frame.Value;
        int sx = (int)source.x, sy = (int)source.y, sw = (int)source.width, sh = (int)source.height;
        for (int y = 0; y < sh; y++)
        {
            int fy = sy + y, ty = destY + y;
            if ((uint)fy >= (uint)fh || (uint)ty >= (uint)h) continue;
            for (int x = 0; x < sw; x++)
            {
                int fx = sx + x, tx = destX + x;
                if ((uint)fx >= (uint)fw || (uint)tx >= (uint)w) continue;
                var c = data[fy * fw + fx];
                if (format == TextureFormat.RGB24) c.a = 255;
                pixels[ty * w + tx] = c;
            }
        }
    }

    /// <summary>A PNG file of this image.</summary>
    public byte[] EncodeToPNG() => Png.Encode(w, h, pixels, format == TextureFormat.RGBA32);

    public EngineObject CloneAsset()
    {
        var t = new Texture2D(w, h, format, mipChain) { name = name + "(Clone)", filterMode = filterMode, wrapMode = wrapMode };
        Array.Copy(pixels, t.pixels, pixels.Length);
        return t;
    }

    static Texture2D? white, black;
    public static Texture2D whiteTexture => white ??= Solid(Color.white, "white");
    public static Texture2D blackTexture => black ??= Solid(Color.black, "black");

    static Texture2D Solid(Color c, string name)
    {
        var t = new Texture2D(4, 4) { name = name };
        Array.Fill(t.pixels, (Color32)c);
        return t;
    }

    /// <summary>A texture made by a function of the normalised pixel centre (0..1 each way).</summary>
    public static Texture2D Generate(int width, int height, Func<float, float, Color> f, string name = "")
    {
        var t = new Texture2D(width, height) { name = name };
        for (int y = 0; y < t.h; y++)
            for (int x = 0; x < t.w; x++)
                t.pixels[y * t.w + x] = f((x + 0.5f) / t.w, (y + 0.5f) / t.h);
        t.Apply();
        return t;
    }
}

/// <summary>
/// A reflection environment. There is no cube image: the renderer uses its average colour as a
/// tint of reflective surfaces, which is all a low-poly flat look needs.
/// </summary>
public sealed class Cubemap : Texture
{
    public Color tint = new(0.5f, 0.55f, 0.6f, 1f);
    public override int width => 1;
    public override int height => 1;
}

/// <summary>PNG writing (RGB or RGBA, 8 bits, no interlace), so captures are testable headless.</summary>
public static class Png
{
    static readonly uint[] crcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Encodes bottom-up pixels (row 0 at the bottom) into a top-down PNG.</summary>
    public static byte[] Encode(int w, int h, Color32[] pixels, bool alpha)
    {
        int bpp = alpha ? 4 : 3;
        var raw = new byte[(w * bpp + 1) * h];
        int p = 0;
        for (int y = h - 1; y >= 0; y--)
        {
            raw[p++] = 0;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[y * w + x];
                raw[p++] = c.r; raw[p++] = c.g; raw[p++] = c.b;
                if (alpha) raw[p++] = c.a;
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        ihdr[8] = 8; ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static void Chunk(Stream s, string kind, byte[] body)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)body.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)kind[i];
        s.Write(head);
        s.Write(body);
        uint crc = 0xFFFFFFFFu;
        for (int i = 4; i < 8; i++) crc = crcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in body) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBE(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
