namespace Mirovel.Game.Content;

/// <summary>
/// The four pictures of the loading screens, drawn in code and registered under the names the
/// loading panels load them by: the backdrop, the accent rule under the title band, the frame
/// around the hint picture and the wheel beside the loading bar.
/// </summary>
public static class LoadingPictures
{
    public const string Background = "LoadingBackground", Separator = "LoadingSeparator", Display = "LoadingDisplay", Wheel = "LoadingWheel";

    public static void Register()
    {
        Resources.Register(Background, () => Draw(Background, 640, 360, DrawBackground));
        Resources.Register(Separator, () => Draw(Separator, 512, 8, DrawSeparator));
        Resources.Register(Display, () => Draw(Display, 600, 348, DrawDisplay));
        Resources.Register(Wheel, () => Draw(Wheel, 64, 64, DrawWheel));
    }

    static Texture2D Draw(string name, int w, int h, Action<Painter> draw)
    {
        var p = new Painter(w, h);
        draw(p);
        return p.ToTexture(name);
    }

    static void DrawBackground(Painter p)
    {
        p.Gradient(UIStyle.Hex(0x10141B, 1f), UIStyle.Hex(0x1A202A, 1f));
        // A road running away to the horizon, faint, so the text on top stays readable.
        float cx = p.width / 2f, horizon = p.height * 0.46f;
        p.Polygon(UIStyle.Hex(0x222936, 1f), cx - 6, horizon, cx + 6, horizon, p.width * 0.9f, 0, p.width * 0.1f, 0);
        for (int i = 0; i < 6; i++)
        {
            float t0 = i / 6f, t1 = t0 + 0.07f;
            float y0 = horizon * (1f - t0), y1 = horizon * (1f - t1);
            float w0 = 1f + 5f * t0, w1 = 1f + 5f * t1;
            p.Polygon(UIStyle.Hex(0x3A4150, 1f), cx - w0, y0, cx + w0, y0, cx + w1, y1, cx - w1, y1);
        }
        // Street lights along the horizon.
        for (int i = 0; i < 14; i++)
        {
            float x = 20 + i * (p.width - 40) / 13f;
            p.Circle(x, horizon + 6 + (i % 3) * 2, 2.5f, UIStyle.Hex(0xFFB347, 0.35f));
        }
    }

    static void DrawSeparator(Painter p)
    {
        for (int x = 0; x < p.width; x++)
        {
            float t = x / (p.width - 1f);
            float a = MathF.Min(1f, MathF.Min(t, 1f - t) * 6f);
            p.Box(x, 0, x + 1, p.height, UIStyle.Hex(0xFF8A1E, a));
        }
    }

    static void DrawDisplay(Painter p)
    {
        p.Box(0, 0, p.width, p.height, UIStyle.Hex(0x2E3646, 1f), 14f);
        p.Box(6, 6, p.width - 6, p.height - 6, UIStyle.Hex(0x3A4354, 1f), 10f);
        p.Box(12, 12, p.width - 12, p.height - 12, UIStyle.Hex(0x141922, 1f), 6f);
        // Corner ticks in the accent colour.
        foreach (var (x, y) in new[] { (14f, 14f), (p.width - 44f, 14f), (14f, p.height - 18f), (p.width - 44f, p.height - 18f) })
            p.Box(x, y, x + 30, y + 4, UIStyle.Hex(0xFF8A1E, 1f), 2f);
    }

    static void DrawWheel(Painter p)
    {
        p.Circle(32, 32, 30, UIStyle.Hex(0x15171C, 1f));
        p.Circle(32, 32, 20, UIStyle.Hex(0xC9CFD9, 1f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            p.Line(32, 32, 32 + MathF.Cos(a) * 18, 32 + MathF.Sin(a) * 18, 5, UIStyle.Hex(0x5C6678, 1f));
        }
        p.Circle(32, 32, 6, UIStyle.Hex(0xFF8A1E, 1f));
    }
}
