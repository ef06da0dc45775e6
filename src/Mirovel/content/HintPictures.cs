/*
 * Draws each picture from flat shapes on a Painter and registers it as a texture that is made on
 * request. Register ties a name to a callback; when it runs, Draw creates a Painter of the given
 * size, hands it to the scene's method and converts the result. Scene methods usually paint a
 * shared background first, then add cars, signs and bars from the building blocks. Later shapes
 * cover earlier ones, so the order of calls is the depth order. Coordinates are pixels with y
 * upwards from the bottom edge. Random detail comes from Seq with a fixed seed, created anew in
 * each drawing.
 */
namespace Mirovel.Game.Content;

using Mirovel.Game.Data;

/// <summary>
/// The loading screen's hint pictures and the menu's backdrop, drawn in code in the game's flat look
/// and registered under the resource names the level catalogue and the test-track record use.
/// </summary>
public static class HintPictures
{
    /// <summary>
    /// The scenes use literal coordinates for 512 × 288, so changing these resizes the canvas
    /// without scaling what is drawn on it.
    /// </summary>
    public const int Width = 512, Height = 288;
    public const string MenuBackdrop = "MenuBackdrop";
    public const string IconSpeaker = "IconSpeaker", IconMute = "IconMute";

    /// <summary>The test track's hints (name of picture, term), authored with its record in the menu.</summary>
    public static readonly HintPattern[] TestTrackHints =
    {
        new() { textureName = "HintTestTrack1", text = "HINT_TESTTRACK_1" },
        new() { textureName = "HintTestTrack2", text = "HINT_TESTTRACK_2" },
        new() { textureName = "HintTestTrack3", text = "HINT_TESTTRACK_3" },
    };

    /// <summary>
    /// A hint picture is registered only if it has an entry here, and the texture names in
    /// TestTrackHints must match these keys exactly, case included. The table holds delegates, so
    /// the colours declared further down are read only when a picture is drawn.
    /// </summary>
    static readonly Dictionary<string, Action<Painter>> pictures = new(StringComparer.Ordinal)
    {
        ["HintMenu1"] = Menu1, ["HintMenu2"] = Menu2, ["HintMenu3"] = Menu3,
        ["HintHarbour1"] = Harbour1, ["HintHarbour2"] = Harbour2, ["HintHarbour3"] = Harbour3,
        ["HintMotorway1"] = Motorway1, ["HintMotorway2"] = Motorway2, ["HintMotorway3"] = Motorway3,
        ["HintDesert1"] = Desert1, ["HintDesert2"] = Desert2,
        ["HintAlpine1"] = Alpine1, ["HintAlpine2"] = Alpine2, ["HintAlpine3"] = Alpine3,
        ["HintTestTrack1"] = TestTrack1, ["HintTestTrack2"] = TestTrack2, ["HintTestTrack3"] = TestTrack3,
    };

    /// <summary>
    /// Covers the hint pictures only; the backdrop and the two icons are registered separately.
    /// </summary>
    public static IEnumerable<string> Names => pictures.Keys;

    /// <summary>Registers every picture, each drawn when first loaded.</summary>
    public static void Register()
    {
        // The loop variables are new in each round, so each callback keeps its own name and draw
        // method.
        foreach (var (name, draw) in pictures)
            Resources.Register(name, () => Draw(name, Width, Height, draw));
        // Backdrop is laid out for 640 × 360, not for the hint size, and the icons for 48 × 48.
        Resources.Register(MenuBackdrop, () => Draw(MenuBackdrop, 640, 360, Backdrop));
        Resources.Register(IconSpeaker, () => Draw(IconSpeaker, 48, 48, p => Speaker(p, Color.white)));
        Resources.Register(IconMute, () => Draw(IconMute, 48, 48, Mute));
    }

    /// <summary>
    /// Each call starts with a new Painter, so no picture depends on one drawn before it.
    /// </summary>
    static Texture2D Draw(string name, int w, int h, Action<Painter> draw)
    {
        var p = new Painter(w, h);
        draw(p);
        return p.ToTexture(name);
    }

    static Color C(int rgb, float a = 1f) => UIStyle.Hex(rgb, a);

    static readonly Color orange = C(0xFF8A1E), asphalt = C(0x3A3F4A), line = C(0xF2F2F2), glass = C(0x1C2533),
        tyre = C(0x15171C), rim = C(0xB8BEC8), police = C(0xF4F6F8), red = C(0xE5484D), blue = C(0x3E7BFA),
        green = C(0x30A46C), yellow = C(0xF5C400);

    // ---- building blocks ----

    /// <summary>A car seen from the side, x at its rear, y at the ground, facing right.</summary>
    static void SideCar(Painter p, float x, float y, float len, Color body, bool policeLights = false)
    {
        // All measures scale with len. At 150 the body height h is 30 and the wheel radius wr
        // 16.5; the body then spans y + 9.9 to y + 41.55 and the roof is at y + 66.9.
        float h = len * 0.2f, wr = len * 0.11f;
        // Mixing in a fifth of black sets the cabin off from the body in the same colour. It
        // starts slightly below the body's top edge, and the body painted later hides the join.
        p.Polygon(body * 0.8f + C(0x000000) * 0.2f, x + len * 0.24f, y + h + wr * 0.6f, x + len * 0.34f, y + h * 1.9f + wr * 0.6f,
            x + len * 0.64f, y + h * 1.9f + wr * 0.6f, x + len * 0.8f, y + h + wr * 0.6f);
        p.Polygon(glass, x + len * 0.29f, y + h + wr * 0.75f, x + len * 0.36f, y + h * 1.75f + wr * 0.6f,
            x + len * 0.62f, y + h * 1.75f + wr * 0.6f, x + len * 0.74f, y + h + wr * 0.75f);
        p.Box(x + len * 0.47f, y + h + wr * 0.7f, x + len * 0.5f, y + h * 1.8f + wr * 0.6f, body * 0.8f);
        p.Box(x, y + wr * 0.6f, x + len, y + h + wr * 0.7f, body, h * 0.35f);
        p.Box(x + len * 0.93f, y + h * 0.75f + wr * 0.3f, x + len, y + h + wr * 0.4f, C(0xFFF4C2), 2f);
        p.Box(x, y + h * 0.75f + wr * 0.3f, x + len * 0.04f, y + h + wr * 0.4f, red, 2f);
        // Wheels come after the body so that they cover its lower edge. Their centres lie one
        // radius above y, which makes them touch the ground.
        foreach (float wx in new[] { 0.2f, 0.8f })
        {
            p.Circle(x + len * wx, y + wr, wr, tyre);
            p.Circle(x + len * wx, y + wr, wr * 0.55f, rim);
        }
        if (policeLights)
        {
            // Repeats the roof height of the cabin polygon, so the two must change together or the
            // lights float or sink.
            float top = y + h * 1.9f + wr * 0.6f;
            p.Box(x + len * 0.4f, top, x + len * 0.47f, top + h * 0.3f, red, 2f);
            p.Box(x + len * 0.5f, top, x + len * 0.57f, top + h * 0.3f, blue, 2f);
            p.Circle(x + len * 0.435f, top + h * 0.15f, h * 0.9f, C(0xE5484D, 0.25f));
            p.Circle(x + len * 0.535f, top + h * 0.15f, h * 0.9f, C(0x3E7BFA, 0.25f));
        }
    }

    /// <summary>A car seen from above, centred, facing up.</summary>
    static void TopCar(Painter p, float cx, float cy, float w, float l, Color body, bool policeLights = false)
    {
        // Tyres are painted first and stand out 3 pixels on each side; the body then covers the
        // rest of them.
        p.Box(cx - w / 2 - 3, cy - l / 2 + l * 0.12f, cx + w / 2 + 3, cy - l / 2 + l * 0.3f, tyre, 3f);
        p.Box(cx - w / 2 - 3, cy + l / 2 - l * 0.3f, cx + w / 2 + 3, cy + l / 2 - l * 0.12f, tyre, 3f);
        p.Box(cx - w / 2, cy - l / 2, cx + w / 2, cy + l / 2, body, w * 0.3f);
        p.Box(cx - w * 0.38f, cy + l * 0.1f, cx + w * 0.38f, cy + l * 0.28f, glass, 4f);
        p.Box(cx - w * 0.36f, cy - l * 0.32f, cx + w * 0.36f, cy - l * 0.2f, glass, 4f);
        p.Box(cx - w * 0.42f, cy + l / 2 - 5, cx - w * 0.2f, cy + l / 2 - 1, C(0xFFF4C2), 2f);
        p.Box(cx + w * 0.2f, cy + l / 2 - 5, cx + w * 0.42f, cy + l / 2 - 1, C(0xFFF4C2), 2f);
        if (!policeLights) return;
        p.Box(cx - w * 0.36f, cy - l * 0.05f, cx, cy + l * 0.03f, red, 2f);
        p.Box(cx, cy - l * 0.05f, cx + w * 0.36f, cy + l * 0.03f, blue, 2f);
    }

    static void SpeedLines(Painter p, float x, float y, float len, int count, Color c)
    {
        for (int i = 0; i < count; i++)
        {
            // (i * 7) % 3 runs 0, 1, 2 and repeats, giving lengths of 0.6, 0.8 and 1.0 of len.
            // With len 80 that is 48, 64, 80, 48. The lines share their right end at x and trail
            // off to the left.
            float yy = y + i * 11f, l = len * (0.6f + 0.4f * ((i * 7) % 3) / 2f);
            p.Line(x - l, yy, x, yy, 4f, c);
        }
    }

    /// <summary>
    /// x is the root of the flame and its tip lies 1.4 × size to the left, so a car facing right
    /// passes its rear as x.
    /// </summary>
    static void Flame(Painter p, float x, float y, float size, bool nitro)
    {
        Color outer = nitro ? C(0x3E7BFA) : orange, inner = nitro ? C(0xBFE3FF) : C(0xFFE066);
        p.Polygon(outer, x, y + size * 0.35f, x - size * 1.4f, y, x, y - size * 0.35f);
        p.Polygon(inner, x, y + size * 0.18f, x - size * 0.8f, y, x, y - size * 0.18f);
    }

    /// <summary>A road running to a vanishing point at the horizon.</summary>
    static void PerspectiveRoad(Painter p, float cx, float horizon, float bottomWidth, Color ground)
    {
        // Fills the ground only up to the horizon; the caller paints the sky.
        p.Box(0, 0, p.width, horizon, ground);
        float topW = 6f;
        p.Polygon(asphalt, cx - bottomWidth / 2, 0, cx + bottomWidth / 2, 0, cx + topW / 2, horizon, cx - topW / 2, horizon);
        p.Line(cx - bottomWidth / 2 + 8, 0, cx - topW / 2, horizon, 4f, line);
        p.Line(cx + bottomWidth / 2 - 8, 0, cx + topW / 2, horizon, 4f, line);
        for (int i = 0; i < 7; i++)
        {
            // Each dash starts where 0.62^i of the height is still left, so dashes and gaps shrink
            // with distance. For a horizon at 130 the first runs from 0 to about 28 and the second
            // from 49 to 67. The width shrinks alike, but stays at least 1.5 so that far dashes
            // remain visible.
            float t0 = 1f - MathF.Pow(0.62f, i), t1 = 1f - MathF.Pow(0.62f, i + 0.5f);
            p.Line(cx, horizon * t0, cx, horizon * t1, Math.Max(1.5f, 8f * (1f - t0)), line);
        }
    }

    /// <summary>A road winding from the bottom edge to a point on the horizon.</summary>
    static void WindingRoad(Painter p, float cx, float horizon, float bottomWidth, float swing)
    {
        const int n = 18;
        // Holds one closed outline of 2 × (n + 1) points, two floats each: up the left edge, then
        // down the right.
        var xy = new float[4 * (n + 1)];
        // The bend covers 0.8 of a sine wave and fades to half its swing at the top, so the road
        // ends about 0.48 × swing left of cx, not at cx itself.
        float X(float t) => cx + swing * MathF.Sin(t * MathF.PI * 1.6f) * (1f - 0.5f * t);
        // Steps get smaller towards the horizon: halfway through t the road is already at about
        // two thirds of the height.
        float Y(float t) => horizon * (1f - MathF.Pow(1f - t, 1.6f));
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n, w = bottomWidth * MathF.Pow(1f - t, 1.3f) + 4f;
            xy[2 * i] = X(t) - w / 2; xy[2 * i + 1] = Y(t);
            // Fills the right edge from the back of the array: i = 0 lands in the last pair, at
            // 74, and i = 18 at 38. Filled in the same direction as the left edge, the outline
            // would cross itself.
            int j = 2 * (n + 1) + 2 * (n - i);
            xy[j] = X(t) + w / 2; xy[j + 1] = Y(t);
        }
        p.Polygon(asphalt, xy);
        // Every second segment gets a dash, and the last four stay bare where the road is too
        // narrow for one.
        for (int i = 0; i < n - 4; i += 2)
        {
            float t0 = (float)i / n, t1 = (i + 1f) / n;
            p.Line(X(t0), Y(t0), X(t1), Y(t1), Math.Max(1.5f, 6f * (1f - t0)), line);
        }
    }

    /// <summary>A brake disc with its calliper.</summary>
    static void BrakeDisc(Painter p, float cx, float cy, float r)
    {
        p.Circle(cx, cy, r, C(0xA9B0BB));
        p.Ring(cx, cy, r * 0.78f, r * 0.06f, C(0x7C8088));
        p.Circle(cx, cy, r * 0.36f, C(0x5A606C));
        for (int i = 0; i < 8; i++)
        {
            // Eight holes, 45 degrees apart, in the band between the hub at 0.36 r and the ring at
            // 0.78 r.
            float a = i * MathF.PI / 4f;
            p.Circle(cx + MathF.Cos(a) * r * 0.58f, cy + MathF.Sin(a) * r * 0.58f, r * 0.06f, C(0x5A606C));
        }
        // Painted last so that it covers the disc's upper right edge.
        p.Box(cx + r * 0.45f, cy + r * 0.35f, cx + r * 1.05f, cy + r * 0.85f, red, r * 0.12f);
    }

    /// <summary>A road seen from the side: asphalt with a dashed line.</summary>
    static void SideRoad(Painter p, float y0, float y1)
    {
        p.Box(0, y0, p.width, y1, asphalt);
        p.Box(0, y1 - 4, p.width, y1, C(0x8A909C));
        // Dashes of 34 pixels repeat every 64 and use the painter's width, so the road fits any
        // canvas.
        for (float x = 10; x < p.width; x += 64) p.Box(x, (y0 + y1) / 2 - 2, x + 34, (y0 + y1) / 2 + 2, line, 1f);
    }

    /// <summary>
    /// lit counts from the bottom: 0 green, 1 yellow, 2 red. Any other value leaves all three dim.
    /// y is the lower edge of the housing, and the pole reaches down from there to the picture's
    /// bottom.
    /// </summary>
    static void TrafficLight(Painter p, float x, float y, float s, int lit)
    {
        p.Box(x - 3, 0, x + 3, y, C(0x2A2E36));
        p.Box(x - s * 0.6f, y, x + s * 0.6f, y + s * 3.2f, C(0x20242C), s * 0.3f);
        Color[] on = { green, yellow, red };
        for (int i = 0; i < 3; i++)
        {
            var c = i == lit ? on[i] : on[i] * 0.25f + C(0x000000) * 0.75f;
            float cy = y + s * (0.55f + i * 1.05f);
            // The halo is wider than the lamp and goes under it, so the lamp itself keeps its full
            // colour.
            if (i == lit) p.Circle(x, cy, s * 0.9f, new Color(c.r, c.g, c.b, 0.3f));
            p.Circle(x, cy, s * 0.4f, c);
        }
    }

    static void Pine(Painter p, float x, float y, float h, Color c)
    {
        p.Box(x - h * 0.05f, y, x + h * 0.05f, y + h * 0.2f, C(0x4A3426));
        for (int i = 0; i < 3; i++)
        {
            // The tiers start at 0.15, 0.4 and 0.65 of h and are 0.45 h tall, so they overlap, and
            // the tip ends at 1.1 h, a little above the nominal height.
            float b = y + h * (0.15f + i * 0.25f), w = h * (0.4f - i * 0.1f);
            p.Polygon(c, x - w, b, x + w, b, x, b + h * 0.45f);
        }
    }

    static void Snowflake(Painter p, float cx, float cy, float r, Color c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Three lines through the centre, 60 degrees apart, make six arms.
            float a = i * MathF.PI / 3f;
            p.Line(cx - MathF.Cos(a) * r, cy - MathF.Sin(a) * r, cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, Math.Max(1.5f, r * 0.22f), c);
        }
    }

    static void Waves(Painter p, float y0, float y1, Color sea, Color crest)
    {
        p.Box(0, y0, p.width, y1, sea);
        // Rows are 16 apart and the start of x depends on y modulo 32, so neighbouring rows are
        // shifted by 32 pixels and the crests don't line up. From y0 = 100 the rows at 110 and 126
        // start at 28 and 60.
        for (float y = y0 + 10; y < y1 - 4; y += 16)
            for (float x = ((int)y % 32) * 2; x < p.width; x += 70)
                p.Ring(x + 14, y - 6, 12, 3, crest, 40, 140);
    }

    static void Coin(Painter p, float cx, float cy, float r)
    {
        // The darker disc, set 0.18 r lower, shows as the coin's edge. Stacks must be drawn from
        // the bottom up for each coin to cover the one below.
        p.Circle(cx, cy - r * 0.18f, r, C(0xB8860B));
        p.Circle(cx, cy, r, C(0xFFC83D));
        p.Ring(cx, cy, r * 0.7f, r * 0.12f, C(0xE0A020));
    }

    /// <summary>
    /// fill is the filled share from 0 to 1 and isn't clamped: 0.35 of a 190 wide bar paints 66.5
    /// pixels, and a value above 1 would run past the dark surround.
    /// </summary>
    static void Bar(Painter p, float x, float y, float w, float h, float fill, Color c)
    {
        p.Box(x - 3, y - 3, x + w + 3, y + h + 3, C(0x11151D, 0.9f), h * 0.5f + 3);
        p.Box(x, y, x + w * fill, y + h, c, h * 0.5f);
    }

    static void Warning(Painter p, float cx, float cy, float s)
    {
        // s is half the width of the base; the triangle points up and is centred near cy.
        p.Polygon(C(0xF5C400), cx - s, cy - s * 0.85f, cx + s, cy - s * 0.85f, cx, cy + s * 0.9f);
        p.Line(cx, cy - s * 0.05f, cx, cy + s * 0.45f, s * 0.16f, C(0x20242C));
        p.Circle(cx, cy - s * 0.42f, s * 0.1f, C(0x20242C));
    }

    /// <summary>
    /// Paints nothing below the horizon, so each scene has to cover that area itself.
    /// </summary>
    static void SkyDay(Painter p, float horizon) => p.GradientBand(horizon, p.height, C(0xCFE6F5), C(0x6FA8DC));

    // ---- the menu's hints ----

    static void Menu1(Painter p)
    {
        p.Gradient(C(0x1E2430), C(0x2E3A50));
        p.Circle(256, 150, 120, C(0xFF8A1E, 0.08f));
        // Four coins on the left and eight on the right, with the arrow between them, show the
        // amount doubling.
        for (int i = 0; i < 4; i++) Coin(p, 150, 92 + i * 18, 44);
        for (int i = 0; i < 8; i++) Coin(p, 360, 92 + i * 18, 44);
        p.Line(222, 150, 280, 150, 10, orange);
        p.Polygon(orange, 280, 172, 304, 150, 280, 128);
        Bar(p, 96, 26, 320, 10, 1f, orange);
    }

    static void Menu2(Painter p)
    {
        SkyDay(p, 120);
        p.Polygon(C(0x6E9E5A), 0, 120, 120, 170, 260, 132, 400, 176, 512, 130, 512, 0, 0, 0);
        p.Box(0, 0, 512, 120, C(0x5C8A4A));
        // The road's horizon at 128 lies just above the flat ground's edge at 120, so its far end
        // runs into the hills.
        WindingRoad(p, 270, 128, 170, 50);
        p.Box(400, 40, 406, 120, C(0x7C8088));
        p.Box(370, 100, 480, 132, green, 6);
        p.Line(382, 116, 450, 116, 5, line);
        p.Polygon(line, 450, 126, 466, 116, 450, 106);
        Coin(p, 95, 112, 24);
        SideCar(p, 40, 14, 110, orange);
    }

    static void Menu3(Painter p)
    {
        p.Gradient(C(0x141922), C(0x2A3446));
        p.Circle(256, 170, 150, C(0xFFFFFF, 0.05f));
        p.Box(96, 40, 416, 70, C(0x2E3646), 14);
        p.Box(110, 66, 402, 74, orange, 4);
        // Standing at y = 74 puts the wheels on top of the accent strip, and 150 to 360 centres
        // the car on the platform.
        SideCar(p, 150, 74, 210, C(0x3E7BFA));
        // A key: bow, shaft and bit.
        p.Ring(420, 210, 22, 9, C(0xFFC83D));
        // The shaft starts at 442, the outer edge of the bow (420 + 22).
        p.Line(442, 210, 492, 210, 9, C(0xFFC83D));
        p.Box(470, 194, 478, 210, C(0xFFC83D), 2);
        p.Box(484, 198, 492, 210, C(0xFFC83D), 2);
    }

    // ---- the harbour ----

    static void HarbourBack(Painter p)
    {
        // The sky starts at 130 and the water reaches up to 140, so the overlap leaves no gap
        // between them. Cranes and containers then stand on the line at 140, and the quay and road
        // fill the space below.
        SkyDay(p, 130);
        Waves(p, 100, 140, C(0x2F6EA3), C(0x9CC9EC, 0.8f));
        for (int i = 0; i < 2; i++)
        {
            float x = 360 + i * 90;
            p.Box(x, 140, x + 8, 250, orange);
            p.Box(x - 40, 240, x + 70, 248, orange);
            p.Line(x + 60, 248, x + 60, 190, 2, C(0x2A2E36));
            p.Line(x + 4, 262, x - 40, 246, 3, orange);
            p.Line(x + 4, 262, x + 70, 246, 3, orange);
        }
        Color[] boxes = { C(0xE5484D), C(0x30A46C), C(0x3E7BFA), C(0xF5C400) };
        // Containers are 42 wide at a pitch of 46, and the odd ones are 40 tall instead of 20.
        // With four colours for six boxes, the first two colours return.
        for (int i = 0; i < 6; i++) p.Box(20 + i * 46, 140, 62 + i * 46, 160 + (i % 2) * 20, boxes[i % 4], 2);
        p.Box(0, 0, 512, 100, C(0x7C8088));
        SideRoad(p, 10, 70);
    }

    static void Harbour1(Painter p)
    {
        HarbourBack(p);
        // The farther car goes first, so the nearer one overlaps its rear between x = 250 and 290,
        // where the two touch.
        SideCar(p, 250, 34, 150, C(0x3E7BFA));
        SideCar(p, 130, 18, 160, orange);
        SpeedLines(p, 120, 34, 80, 4, C(0xFFFFFF, 0.8f));
        // The sparks start just ahead of the near car's nose at 290, with the middle one set
        // higher.
        for (int i = 0; i < 3; i++) p.Line(296 + i * 12, 96 + (i == 1 ? 10 : 0), 300 + i * 16, 118 + (i == 1 ? 12 : 0), 4, C(0xFFE066));
    }

    static void Harbour2(Painter p)
    {
        HarbourBack(p);
        SideCar(p, 150, 18, 180, orange);
        p.Polygon(C(0x20242C), 318, 40, 332, 60, 322, 74, 336, 88, 318, 96, 306, 70);
        for (int i = 0; i < 5; i++)
        {
            // Five rays fan out from −0.9 to 0.9 radians, about 52 degrees to either side of
            // straight ahead.
            float a = (i - 2) * 0.45f;
            p.Line(340, 70, 340 + MathF.Cos(a) * 36, 70 + MathF.Sin(a) * 36, 3, C(0xFFE066));
        }
        Bar(p, 160, 200, 190, 16, 0.35f, red);
    }

    static void Harbour3(Painter p)
    {
        HarbourBack(p);
        SideCar(p, 190, 18, 170, orange);
        // x = 190 is the car's rear, so the flame trails behind it to 106.
        Flame(p, 190, 40, 60, true);
        Bar(p, 150, 200, 220, 16, 0.8f, blue);
        for (int i = 0; i < 3; i++) p.Polygon(line, 390 + i * 18, 218, 402 + i * 18, 208, 390 + i * 18, 198);
    }

    // ---- the motorway ----

    static void CityBack(Painter p)
    {
        p.GradientBand(100, 288, C(0xF0A868), C(0x3B4A7A));
        // The draws are consumed in order: height, colour, then one per window. An extra call to
        // Next anywhere changes all the buildings after it.
        var rnd = new Seq(11);
        for (int i = 0; i < 12; i++)
        {
            float x = i * 44 - 6, h = 60 + rnd.Next() * 120;
            var c = Color.Lerp(C(0x46557A), C(0x5C6C94), rnd.Next());
            p.Box(x, 100, x + 40, 100 + h, c, 2);
            for (float wy = 112; wy < 100 + h - 10; wy += 16)
                for (float wx = x + 6; wx < x + 34; wx += 12)
                    if (rnd.Next() > 0.45f) p.Box(wx, wy, wx + 6, wy + 8, C(0xFFE6A0, 0.85f));
        }
        // Painted after the towers, as the ground in front of them, and then partly covered by the
        // road.
        p.Box(0, 0, 512, 100, C(0x2A2F3A));
        SideRoad(p, 10, 80);
    }

    static void Motorway1(Painter p)
    {
        CityBack(p);
        SideCar(p, 300, 30, 150, orange);
        SideCar(p, 60, 14, 170, police, true);
        SpeedLines(p, 290, 40, 70, 4, C(0xFFFFFF, 0.8f));
    }

    static void Motorway2(Painter p)
    {
        CityBack(p);
        SideCar(p, 300, 14, 150, C(0x30A46C));
        SideCar(p, 60, 14, 150, orange);
        // Three arcs open to the right from the rear car's nose at 210, each wider and fainter
        // than the last: 0.9, 0.7, 0.5.
        for (int i = 0; i < 3; i++) p.Ring(215, 45, 14 + i * 14, 4, C(0xFFFFFF, 0.9f - i * 0.2f), -45, 45);
        p.Ring(380, 110, 40, 6, C(0xFFE066), 20, 160);
        p.Polygon(C(0xFFE066), 336, 122, 352, 104, 330, 100);
    }

    static void Motorway3(Painter p)
    {
        p.Box(0, 0, 512, 288, C(0x5C8A4A));
        p.Box(96, 0, 416, 288, asphalt);
        foreach (float x in new[] { 100f, 408f }) p.Box(x, 0, x + 4, 288, line);
        // The dashes split the road into three lanes, and the cars below are placed near the
        // lanes' centres.
        foreach (float x in new[] { 200f, 306f })
            for (float y = 0; y < 288; y += 48) p.Box(x, y, x + 6, y + 26, line);
        TopCar(p, 256, 144, 52, 96, orange);
        TopCar(p, 150, 150, 50, 92, police, true);
        TopCar(p, 362, 140, 50, 92, police, true);
        // This car reaches up to y = 298, beyond the picture's 288, so its front is cut off at the
        // top edge.
        TopCar(p, 256, 252, 50, 92, police, true);
    }

    // ---- the desert ----

    static void DesertBack(Painter p, float horizon)
    {
        // Sky and dunes follow the horizon, but the sun stays at a fixed height. The ground is
        // left to PerspectiveRoad, which must be called afterwards.
        p.GradientBand(horizon, 288, C(0xF7C98B), C(0x7FB3D9));
        p.Circle(400, 220, 34, C(0xFFF1C2));
        p.Circle(400, 220, 56, C(0xFFF1C2, 0.25f));
        p.Polygon(C(0xD9A05B), 0, horizon, 90, horizon + 26, 190, horizon + 6, 300, horizon + 34, 420, horizon + 8, 512, horizon + 22, 512, horizon, 0, horizon);
    }

    static void Desert1(Painter p)
    {
        DesertBack(p, 130);
        PerspectiveRoad(p, 256, 130, 420, C(0xE3B673));
        Flame(p, 330, 60, 70, true);
        SpeedLines(p, 140, 40, 70, 4, C(0xFFFFFF, 0.7f));
        // Painted after the flame, so it hides the flame's root from x = 304 on and only the part
        // trailing left shows.
        p.Box(304, 44, 344, 76, orange, 10);
    }

    static void Desert2(Painter p)
    {
        DesertBack(p, 110);
        PerspectiveRoad(p, 200, 110, 360, C(0xE3B673));
        p.Box(0, 30, 512, 36, line);
        // The last argument, 2, lights the red lamp.
        TrafficLight(p, 420, 140, 26, 2);
        SideCar(p, 40, 6, 120, police, true);
    }

    // ---- the alpine pass ----

    static void AlpineBack(Painter p, float horizon)
    {
        SkyDay(p, horizon);
        p.Polygon(C(0x7C8698), 0, horizon, 110, horizon + 140, 200, horizon + 60, 300, horizon + 160, 420, horizon + 70, 512, horizon + 120, 512, horizon, 0, horizon);
        // The snow caps repeat the peaks of the mountain polygon, at 110 and 300, so a moved peak
        // needs its cap moved too.
        p.Polygon(C(0xF4F7FB), 86, horizon + 112, 110, horizon + 140, 134, horizon + 112, 118, horizon + 118);
        p.Polygon(C(0xF4F7FB), 268, horizon + 124, 300, horizon + 160, 330, horizon + 126, 300, horizon + 134);
        p.Box(0, 0, 512, horizon, C(0xE8EEF5));
        // Odd trees are shifted by 20 and heights cycle through 60, 72 and 84 to break up the row.
        for (int i = 0; i < 7; i++) Pine(p, 20 + i * 80 + (i % 2) * 20, horizon - 10, 60 + (i % 3) * 12, C(0x2F5D47));
    }

    static void Alpine1(Painter p)
    {
        AlpineBack(p, 120);
        WindingRoad(p, 230, 116, 230, 90);
        p.Polygon(C(0xF5C400), 430, 160, 480, 110, 430, 60, 380, 110);
        p.Ring(442, 92, 26, 7, C(0x20242C), 90, 180);
        p.Polygon(C(0x20242C), 410, 98, 422, 80, 404, 82);
        // The post ends at 60, where the diamond's lower corner is.
        p.Box(426, 0, 434, 60, C(0x7C8088));
        BrakeDisc(p, 80, 56, 38);
    }

    static void Alpine2(Painter p)
    {
        AlpineBack(p, 110);
        SideRoad(p, 10, 70);
        SideCar(p, 160, 24, 190, orange);
        var rnd = new Seq(5);
        // Flakes come after the car and so fall in front of it. Arguments are evaluated from left
        // to right, so x, y and size take their numbers in that order.
        for (int i = 0; i < 40; i++) Snowflake(p, rnd.Next() * 512, 20 + rnd.Next() * 268, 3 + rnd.Next() * 5, C(0xFFFFFF, 0.9f));
        for (int i = 0; i < 14; i++)
        {
            float x = rnd.Next() * 512, y = 60 + rnd.Next() * 220;
            p.Line(x, y, x - 6, y - 18, 2, C(0x9CC9EC, 0.8f));
        }
    }

    static void Alpine3(Painter p)
    {
        AlpineBack(p, 140);
        // The water covers the lower part of the snow that AlpineBack has painted, up to where the
        // pale slab begins.
        Waves(p, 0, 70, C(0x2F6EA3), C(0x9CC9EC, 0.8f));
        p.Polygon(C(0xC9D2DE), 0, 70, 300, 70, 260, 110, 0, 110);
        SideCar(p, 120, 66, 150, orange);
        Warning(p, 400, 150, 46);
    }

    // ---- the test track ----

    static void TrackBack(Painter p)
    {
        SkyDay(p, 150);
        p.Box(0, 150, 512, 200, C(0x8A909C), 0);
        for (int i = 0; i < 16; i++) p.Box(i * 32 + 4, 158, i * 32 + 28, 192, i % 3 == 0 ? orange : C(0x4A5568), 3);
        p.Box(0, 0, 512, 150, C(0x4E8A3E));
        p.Box(0, 20, 512, 110, asphalt);
        // The red and white kerb runs from 106 to 114 and so covers the asphalt's upper edge at
        // 110.
        for (float x = 0; x < 512; x += 32)
        {
            p.Box(x, 106, x + 16, 114, red);
            p.Box(x + 16, 106, x + 32, 114, line);
        }
    }

    static void TestTrack1(Painter p)
    {
        TrackBack(p);
        for (int i = 0; i < 6; i++)
            p.Box(330, 20 + i * 15, 345, 35 + i * 15, (i % 2 == 0) ? line : tyre);
        SideCar(p, 170, 40, 160, orange);
        p.Box(396, 110, 402, 240, C(0x2A2E36));
        p.Box(380, 200, 500, 240, C(0x20242C), 10);
        Color[] lamps = { red * 0.3f, yellow * 0.3f, green };
        for (int i = 0; i < 3; i++) p.Circle(404 + i * 36, 220, 12, lamps[i]);
        // The glow is centred on the third lamp, 404 + 2 × 36, the only one at full colour.
        p.Circle(476, 220, 22, C(0x30A46C, 0.3f));
    }

    static void TestTrack2(Painter p)
    {
        TrackBack(p);
        SideCar(p, 90, 40, 150, orange);
        // Only the parts painted in the body colour become see-through; SideCar uses its own
        // colours for glass, wheels and lamps.
        SideCar(p, 270, 40, 150, C(0xFFFFFF, 0.35f));
        p.Circle(430, 236, 30, line);
        p.Circle(430, 236, 24, C(0x20242C));
        p.Box(426, 266, 434, 276, line, 2);
        p.Line(430, 236, 430, 254, 4, orange);
        p.Line(430, 236, 444, 230, 4, line);
    }

    static void TestTrack3(Painter p)
    {
        p.Box(0, 0, 512, 288, C(0x4E8A3E));
        // Each inner box has its corner radius reduced by as much as it is inset, such as 104, 100
        // and 96 for steps of 4, so the bends stay evenly wide.
        p.Box(56, 36, 456, 252, asphalt, 104);
        p.Box(60, 40, 452, 248, C(0xFFFFFF, 0.25f), 100);
        p.Box(64, 44, 448, 244, asphalt, 96);
        p.Box(100, 80, 412, 208, C(0x4E8A3E), 60);
        for (float y = 120; y < 168; y += 8) p.Box(64, y, 100, y + 4, line);
        (float x, float y, Color c)[] flags = { (256, 244, orange), (448, 144, yellow), (256, 44, yellow) };
        foreach (var (x, y, c) in flags)
        {
            p.Line(x, y, x, y + 34, 3, line);
            p.Polygon(c, x, y + 34, x + 22, y + 28, x, y + 22);
        }
        // x = 82 is the middle of the left straight, between 64 and 100, just beyond the striped
        // line.
        TopCar(p, 82, 196, 24, 44, orange);
    }

    // ---- the menu's backdrop and the icons ----

    static void Backdrop(Painter p)
    {
        // Everything meets at the horizon at 150: the sky starts there, the hills and skyline
        // stand on it, and the road narrows to 8 pixels.
        p.GradientBand(150, 360, C(0xF2A35E), C(0x1E2A4A));
        p.Circle(470, 170, 44, C(0xFFD9A0));
        p.Circle(470, 170, 80, C(0xFFD9A0, 0.18f));
        p.Polygon(C(0x35406A), 0, 150, 80, 200, 190, 166, 300, 214, 420, 172, 520, 206, 640, 160, 640, 150);
        var rnd = new Seq(3);
        for (int i = 0; i < 14; i++)
        {
            float x = 150 + i * 26, h = 14 + rnd.Next() * 40;
            p.Box(x, 150, x + 22, 150 + h, C(0x2A3358));
        }
        p.Box(0, 0, 640, 150, C(0x1B2030));
        p.Polygon(C(0x2E3442), 180, 0, 460, 0, 324, 150, 316, 150);
        for (int i = 0; i < 6; i++)
        {
            // The same shrinking dashes as in PerspectiveRoad, with 0.6 as the ratio: the first
            // runs from 0 to about 34, the second from 60 to 80.
            float t0 = 1f - MathF.Pow(0.6f, i), t1 = 1f - MathF.Pow(0.6f, i + 0.5f);
            p.Line(320, 150 * t0, 320, 150 * t1, Math.Max(1.5f, 7f * (1f - t0)), C(0xFF8A1E, 0.9f));
        }
        p.Line(186, 0, 316, 150, 3, C(0xFFFFFF, 0.5f));
        p.Line(454, 0, 324, 150, 3, C(0xFFFFFF, 0.5f));
    }

    static void Speaker(Painter p, Color c)
    {
        p.Box(6, 18, 16, 30, c, 2);
        p.Polygon(c, 14, 18, 26, 8, 26, 40, 14, 30);
        // Both arcs share the centre of the cone's wide end and open 50 degrees to either side.
        p.Ring(26, 24, 8, 3, c, -50, 50);
        p.Ring(26, 24, 15, 3, c, -50, 50);
    }

    static void Mute(Painter p)
    {
        // Holds just a dark disc with a red cross, without a speaker of its own.
        p.Circle(24, 24, 22, C(0x11151D, 0.9f));
        p.Line(12, 12, 36, 36, 5, red);
        p.Line(12, 36, 36, 12, 5, red);
    }

    /// <summary>A small repeatable sequence in 0..1, so each picture looks the same every run.</summary>
    sealed class Seq(uint seed)
    {
        /// <summary>
        /// The multiplication wraps around in 32 bits and spreads small seeds apart. The state must
        /// not be 0, since the shifts below would then return 0 forever; the + 1 keeps seed 0 from
        /// doing that.
        /// </summary>
        uint x = seed * 2654435761u + 1u;

        public float Next()
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            // Keeps the low 24 bits, which a float holds exactly, and divides by 2^24, so the
            // result can be 0 but stays below 1.
            return (x & 0xFFFFFF) / 16777216f;
        }
    }
}
