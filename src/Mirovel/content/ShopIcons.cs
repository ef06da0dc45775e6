/*
 * Paints pictures from hard-coded shapes and hands them to the resource store as deferred jobs.
 * Register walks the name and painter pairs from All and stores one closure per name; when a
 * closure runs, Draw makes a fresh Painter, lets the chosen method fill it and turns the result
 * into a texture. The tuning painters lay down a car outline first, then switch on the option
 * string to add the part. Coordinates are pixels with y growing upwards, and later shapes cover
 * earlier ones, so the order of statements decides what is visible.
 */
namespace Mirovel.Game.Content;

/// <summary>
/// The shop pictures, drawn in code under the icon names the car catalogue gives: the steps of the
/// five sequential upgrades (a symbol of the part and one pip per step), the tuning categories and
/// every tuning option (the car's outline with the part in the accent colour), and the wheel sets
/// (the rim seen face on). Each picture is drawn when first loaded.
/// </summary>
public static class ShopIcons
{
    /// <summary>
    /// Side of the square canvas. Only Draw, Pips and Category compute from it; the shapes
    /// themselves use coordinates written for 128, so another value would leave them unscaled and
    /// off centre.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Read once when the class initialises, so a later assignment to UIStyle.accent does not reach
    /// the pictures. Category's frame and the second spring colour are literals and do not follow
    /// it either.
    /// </summary>
    static readonly Color Accent = UIStyle.accent;
    static readonly Color Body = UIStyle.Hex(0x8A95A8, 1f);
    static readonly Color BodyDark = UIStyle.Hex(0x5C6678, 1f);
    static readonly Color Glass = UIStyle.Hex(0x2B3444, 1f);
    static readonly Color Tyre = UIStyle.Hex(0x15171C, 1f);
    static readonly Color Metal = UIStyle.Hex(0xC9CFD9, 1f);
    static readonly Color Dark = UIStyle.Hex(0x30363F, 1f);
    static readonly Color Pip = UIStyle.Hex(0x3A4150, 1f);

    /// <summary>Registers every picture name this class draws, once per engine run (a second registration would drop the drawn pictures).</summary>
    public static void Register()
    {
        // One name stands for the whole set, because the loop below registers them together. If
        // IconEngine1 is renamed in All, rename it here too, or this guard stops working.
        if (Resources.Exists("IconEngine1")) return;
        foreach (var (name, draw) in All())
        {
            var d = draw;
            Resources.Register(name, () => Draw(name, d));
        }
    }

    /// <summary>Every picture name with its painter.</summary>
    public static IEnumerable<(string name, Action<Painter> draw)> All()
    {
        // The closures run long after the loop, and a for variable is shared by its iterations.
        // Without the copy n, each painter would see the final i of 6 and light all five pips.
        for (int i = 1; i <= 5; i++) { int n = i; yield return ("IconEngine" + n, p => Engine(p, n, 5)); }
        for (int i = 1; i <= 3; i++)
        {
            // One copy per pass serves the four closures below, so the parts of one step agree on
            // their number.
            int n = i;
            yield return ("IconTransmission" + n, p => Gear(p, n, 3));
            yield return ("IconBrake" + n, p => Brake(p, n, 3));
            yield return ("IconNitro" + n, p => Nitro(p, n, 3));
            yield return ("IconSuspension" + n, p => Spring(p, n, 3));
        }
        // A category's picture is one of its parts inside the accent frame the category buttons share.
        yield return ("IconTuningSpoiler", p => Category(p, () => Spoiler(p, "Wing")));
        // The inner action captures the same p that Category receives, so the part and the frame
        // land on one canvas.
        yield return ("IconTuningBumper", p => Category(p, () => Bumper(p, "Splitter")));
        yield return ("IconTuningHood", p => Category(p, () => Hood(p, "Scoop")));
        yield return ("IconTuningRoof", p => Category(p, () => Roof(p, "Rack")));
        yield return ("IconTuningSteeringWheel", p => Category(p, () => SteeringWheel(p, "Sport")));
        // These strings are both the name suffix and the switch key in the painter. A string
        // without a case, such as "Stock" here, gives the bare car, so a misspelt option shows up
        // as a plain outline and not as an error.
        foreach (var o in new[] { "Stock", "Lip", "Boot", "Duck", "Ducktail", "Wing", "Blade", "GT", "Swan", "Biplane", "Active", "Track" })
        { var s = o; yield return ("IconSpoiler" + s, p => Spoiler(p, s)); }
        foreach (var o in new[] { "Stock", "Street", "Sport", "Splitter", "Aero", "Track", "Canards", "Diffuser", "Executive", "Wide", "Bull", "Winch", "Rally" })
        { var s = o; yield return ("IconBumper" + s, p => Bumper(p, s)); }
        foreach (var o in new[] { "Stock", "Vented", "Carbon", "Bulge", "Louvred", "Scoop", "Ducted" })
        { var s = o; yield return ("IconHood" + s, p => Hood(p, s)); }
        foreach (var o in new[] { "Stock", "Rack", "Lights" })
        { var s = o; yield return ("IconRoof" + s, p => Roof(p, s)); }
        // "Stock" has no case of its own in SteeringWheel and takes the default branch, which
        // draws a complete wheel.
        foreach (var o in new[] { "Stock", "Leather", "Sport", "Suede", "Quick", "Alcantara", "Yoke", "Race" })
        { var s = o; yield return ("IconSteeringWheel" + s, p => SteeringWheel(p, s)); }
        // Here "Stock" does have its own case, and "Alloy" is the one that falls to the default
        // branch of Rim.
        foreach (var o in new[] { "Stock", "Sport", "Race", "Alloy" })
        { var s = o; yield return ("IconWheel" + s, p => Rim(p, s)); }
    }

    static Texture2D Draw(string name, Action<Painter> draw)
    {
        var p = new Painter(Size, Size);
        draw(p);
        return p.ToTexture(name);
    }

    // ---- the five upgrades ----

    /// <summary>Step pips along the bottom: the bought level in the accent colour.</summary>
    static void Pips(Painter p, int step, int of)
    {
        // Centres the row: of pips 14 wide with 6 between them. For five, total is 5 * 14 + 4 * 6
        // = 94 and x = 17, so the row ends at 111; for three, total is 54 and the row runs from 37
        // to 91.
        float w = 14f, gap = 6f, total = of * w + (of - 1) * gap, x = (Size - total) / 2f;
        for (int i = 0; i < of; i++)
            p.Box(x + i * (w + gap), 10, x + i * (w + gap) + w, 18, i < step ? Accent : Pip, 3f);
    }

    /// <summary>
    /// The step changes nothing but the pips; the symbol is the same at each level, as in the other
    /// four upgrade painters. Their shapes stay at about y 28 or higher, which keeps the pip row at
    /// 10 to 18 clear.
    /// </summary>
    static void Engine(Painter p, int step, int of)
    {
        // A block with its cylinder head, a pulley at the front and the intake on top.
        p.Box(30, 36, 98, 84, Body, 6f);
        p.Box(24, 84, 104, 98, Metal, 4f);
        for (int i = 0; i < 4; i++) p.Circle(38 + i * 17, 91, 4f, Dark);
        p.Box(44, 98, 84, 110, Accent, 4f);
        p.Circle(24, 52, 12f, Dark);
        p.Circle(24, 52, 6f, Metal);
        p.Box(98, 44, 110, 70, BodyDark, 3f);
        for (int i = 0; i < 3; i++) p.Box(36 + i * 20, 44, 50 + i * 20, 76, BodyDark, 3f);
        Pips(p, step, of);
    }

    static void Gear(Painter p, int step, int of)
    {
        const float cx = 64, cy = 70, r = 32;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            // (ca, sa) points outwards along the tooth and (ct, st) is the same direction turned
            // by 90 degrees, used to give the tooth its width.
            float ca = MathF.Cos(a), sa = MathF.Sin(a), ct = MathF.Cos(a + MathF.PI / 2f), st = MathF.Sin(a + MathF.PI / 2f);
            // The root sits 2 inside the disc's radius, so its corners (about 30.8 from the
            // centre) are hidden by the disc of 32 and no gap shows between tooth and disc.
            float ix = cx + ca * (r - 2), iy = cy + sa * (r - 2), ox = cx + ca * (r + 10), oy = cy + sa * (r + 10);
            // Each tooth tapers from 14 wide at the root to 10 at the tip. Tooth 0 points right,
            // with corners (94, 63), (94, 77), (106, 75) and (106, 65).
            p.Polygon(Metal, ix - ct * 7, iy - st * 7, ix + ct * 7, iy + st * 7, ox + ct * 5, oy + st * 5, ox - ct * 5, oy - st * 5);
        }
        // Drawn from large to small, since each circle covers the middle of the one before; what
        // remains visible of this one is a metal band 10 wide.
        p.Circle(cx, cy, r, Metal);
        p.Circle(cx, cy, r - 10, Body);
        p.Circle(cx, cy, 10, Accent);
        p.Circle(cx, cy, 4, Dark);
        Pips(p, step, of);
    }

    static void Brake(Painter p, int step, int of)
    {
        const float cx = 58, cy = 70;
        p.Circle(cx, cy, 40, Metal);
        for (int i = 0; i < 12; i++)
        {
            // Twelve holes 30 degrees apart at radius 30, which places them between the hub at 18
            // and the disc's edge at 40.
            float a = i * MathF.PI / 6f;
            p.Circle(cx + MathF.Cos(a) * 30, cy + MathF.Sin(a) * 30, 2.5f, BodyDark);
        }
        p.Circle(cx, cy, 18, Body);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            p.Circle(cx + MathF.Cos(a) * 10, cy + MathF.Sin(a) * 10, 2.5f, Dark);
        }
        // The calliper grips the disc's edge.
        p.Polygon(Accent, 84, 46, 104, 56, 104, 86, 84, 96, 90, 71);
        Pips(p, step, of);
    }

    static void Nitro(Painter p, int step, int of)
    {
        p.Box(38, 28, 78, 96, Metal, 18f);
        p.Box(38, 46, 78, 74, Accent);
        p.Box(50, 96, 66, 106, BodyDark, 2f);
        p.Box(44, 106, 80, 112, BodyDark, 3f);
        // A blue flame from the nozzle.
        p.Polygon(UIStyle.Hex(0x3E7BFA, 1f), 80, 109, 112, 118, 80, 104);
        // The paler core comes second, or the blue would cover it.
        p.Polygon(UIStyle.Hex(0xBFE3FF, 1f), 80, 108, 100, 112, 80, 105);
        Pips(p, step, of);
    }

    static void Spring(Painter p, int step, int of)
    {
        p.Box(40, 100, 88, 108, BodyDark, 3f);
        p.Box(40, 28, 88, 36, BodyDark, 3f);
        p.Box(58, 36, 70, 100, Dark, 2f);
        // Six coils of height 10 fill the rod from 38 to 98, just inside the plates at 36 and 100.
        // Changing the count or the pitch means moving a plate as well.
        float y = 38;
        for (int i = 0; i < 6; i++)
        {
            // Each coil is a stroke up to the right and one back to the left, ending where the
            // next begins. The first stroke is in the accent colour on even coils only, which
            // tells neighbouring turns apart.
            p.Line(42, y, 86, y + 5, 6, i % 2 == 0 ? Accent : UIStyle.Hex(0xE07010, 1f));
            p.Line(86, y + 5, 42, y + 10, 6, UIStyle.Hex(0xE07010, 1f));
            y += 10;
        }
        Pips(p, step, of);
    }

    static void Category(Painter p, Action draw)
    {
        // The part goes first so that the frame lies over whatever reaches the rim of the picture.
        draw();
        p.Ring(Size / 2f, Size / 2f, Size / 2f - 4, 4, UIStyle.Hex(0xFF8A1E, 0.6f));
    }

    // ---- the car's outlines ----

    /// <summary>The rear half of a car from the side, facing left (the boot at the right).</summary>
    static void SideRear(Painter p)
    {
        // The boot lid is the edge from (100, 74) to (120, 72). Spoiler places its parts against
        // that edge with its own constants, so the two must be moved together.
        p.Polygon(Body, 8, 40, 8, 70, 40, 94, 82, 94, 100, 74, 120, 72, 122, 40);
        p.Polygon(Glass, 18, 72, 44, 90, 78, 90, 92, 74);
        p.Circle(86, 40, 16, Tyre);
        p.Circle(86, 40, 8, Metal);
        p.Box(116, 56, 122, 66, UIStyle.Hex(0xE5484D, 1f), 2f);
    }

    /// <summary>A car from the front: body, windscreen, lamps and tyres.</summary>
    static void Front(Painter p, float widen = 0f)
    {
        // The tyres go first and the body covers them from y 40 up, leaving the lower 14 pixels in
        // view. widen pushes the left side left and the right side right by the same amount, while
        // glass, lamps and grille stay put.
        p.Box(12 - widen, 26, 30 - widen, 48, Tyre, 4f);
        p.Box(98 + widen, 26, 116 + widen, 48, Tyre, 4f);
        p.Polygon(Body, 14 - widen, 40, 14 - widen, 74, 30, 84, 98, 84, 114 + widen, 74, 114 + widen, 40);
        p.Polygon(Glass, 32, 84, 40, 104, 88, 104, 96, 84);
        p.Box(22, 62, 44, 72, UIStyle.Hex(0xFFF4C2, 1f), 3f);
        p.Box(84, 62, 106, 72, UIStyle.Hex(0xFFF4C2, 1f), 3f);
        p.Box(48, 50, 80, 60, Dark, 3f);
    }

    /// <summary>The front half of a car from the side, facing right (the bonnet at the right).</summary>
    static void SideFront(Painter p)
    {
        // The bonnet is the edge from (62, 76) to (116, 70), falling about 1 in 9. Hood's
        // coordinates follow that slope and must change with it.
        p.Polygon(Body, 6, 40, 6, 96, 40, 96, 62, 76, 116, 70, 122, 60, 122, 40);
        p.Polygon(Glass, 10, 78, 10, 92, 38, 92, 56, 76);
        p.Circle(90, 40, 16, Tyre);
        p.Circle(90, 40, 8, Metal);
        p.Box(114, 58, 122, 66, UIStyle.Hex(0xFFF4C2, 1f), 2f);
    }

    /// <summary>A whole car from the side, facing right, for the roof.</summary>
    static void SideWhole(Painter p)
    {
        // The roof is flat at y 88 from x 42 to 90; Roof stands its rack and lamps on those
        // numbers.
        p.Polygon(Body, 6, 38, 6, 64, 30, 68, 42, 88, 90, 88, 104, 68, 122, 62, 122, 38);
        p.Polygon(Glass, 46, 70, 52, 84, 86, 84, 96, 70);
        foreach (float x in new[] { 28f, 100f })
        {
            p.Circle(x, 38, 13, Tyre);
            p.Circle(x, 38, 6, Metal);
        }
    }

    // ---- tuning options ----

    static void Spoiler(Painter p, string option)
    {
        SideRear(p);
        // The lid is at y 73 when x is 110, so parts that lie on it start at ey - 1 and leave no
        // gap.
        const float ex = 110, ey = 74; // the boot lid's trailing edge
        switch (option)
        {
            case "Lip":
                p.Polygon(Accent, ex - 22, ey - 1, ex + 10, ey - 1, ex + 12, ey + 6);
                break;
            case "Boot":
                // A saloon's boot lip: longer and flatter than a hatch's.
                p.Polygon(Accent, ex - 36, ey - 1, ex + 10, ey - 1, ex + 12, ey + 5, ex - 30, ey + 2);
                break;
            case "Duck":
                p.Polygon(Accent, ex - 34, ey - 1, ex + 10, ey - 1, ex + 14, ey + 14, ex - 6, ey + 6);
                break;
            case "Ducktail":
                p.Polygon(Accent, ex - 40, ey - 1, ex + 10, ey - 1, ex + 16, ey + 20, ex - 8, ey + 9);
                break;
            case "Wing":
                // The post height equals the offset of the wing's underside (16 here, 26 for
                // Blade, 24 for GT, 32 for Track). Change both together, or the wing floats or the
                // posts poke into it.
                Posts(p, ex - 4, ey, 16);
                p.Box(ex - 22, ey + 16, ex + 12, ey + 22, Accent, 2f);
                break;
            case "Blade":
                Posts(p, ex - 4, ey, 26);
                p.Box(ex - 20, ey + 26, ex + 10, ey + 29, Accent, 1f);
                break;
            case "GT":
                Posts(p, ex - 6, ey, 24);
                p.Box(ex - 30, ey + 24, ex + 14, ey + 31, Accent, 2f);
                // The end plate reaches above and below the wing at its rear tip.
                p.Box(ex + 8, ey + 16, ex + 14, ey + 36, Accent, 1f);
                break;
            case "Swan":
                p.Line(ex - 6, ey, ex - 6, ey + 24, 4, Dark);
                p.Line(ex - 6, ey + 24, ex - 14, ey + 28, 4, Dark);
                // Painted after the arm, so it hides the upright between ey + 18 and ey + 24. What
                // shows above the wing is the hook, which makes it look hung from above.
                p.Box(ex - 26, ey + 18, ex + 12, ey + 24, Accent, 2f);
                break;
            case "Biplane":
                // The posts run up to 30, past the lower plane at 16 and into the upper one at 28;
                // both planes are drawn afterwards and cover them where they cross.
                Posts(p, ex - 4, ey, 30);
                p.Box(ex - 24, ey + 16, ex + 12, ey + 21, Accent, 2f);
                p.Box(ex - 24, ey + 28, ex + 12, ey + 33, Accent, 2f);
                break;
            case "Active":
                p.Box(ex - 10, ey, ex + 2, ey + 10, Dark, 2f);
                // The rear edge is 6 to 8 higher than the front, so the wing looks tilted up on
                // its strut.
                p.Polygon(Accent, ex - 28, ey + 10, ex + 12, ey + 16, ex + 12, ey + 22, ex - 28, ey + 14);
                break;
            case "Track":
                Posts(p, ex - 6, ey, 32);
                p.Box(ex - 34, ey + 32, ex + 14, ey + 40, Accent, 2f);
                // The tallest spoiler shape: its top is at 74 + 46 = 120, close to the canvas
                // limit of 128.
                p.Box(ex + 8, ey + 22, ex + 14, ey + 46, Accent, 1f);
                break;
        }
    }

    static void Posts(Painter p, float x, float y, float h)
    {
        // x is the foot of the rear post; the front one stands 16 further left, and both lean 2 to
        // the right. For Wing the feet are at x 106 and 90.
        p.Line(x, y, x + 2, y + h, 4, Dark);
        p.Line(x - 16, y, x - 14, y + h, 4, Dark);
    }

    static void Bumper(Painter p, string option)
    {
        // The one bumper seen from behind, so it draws its own car and returns before Front could
        // paint a nose over it.
        if (option == "Diffuser")
        {
            // The car's tail from behind with the diffuser's fins.
            p.Box(12, 26, 30, 48, Tyre, 4f);
            p.Box(98, 26, 116, 48, Tyre, 4f);
            p.Polygon(Body, 14, 40, 14, 76, 30, 86, 98, 86, 114, 76, 114, 40);
            p.Polygon(Glass, 32, 86, 40, 102, 88, 102, 96, 86);
            p.Box(20, 64, 42, 72, UIStyle.Hex(0xE5484D, 1f), 2f);
            p.Box(86, 64, 108, 72, UIStyle.Hex(0xE5484D, 1f), 2f);
            p.Box(26, 30, 102, 40, Accent, 2f);
            // Fins at x 34, 48, 62, 76 and 90, each 4 wide. They run from y 26 to 42, beyond the
            // accent band on both sides, so they stand out from it.
            for (int i = 0; i < 5; i++) p.Box(34 + i * 14, 26, 38 + i * 14, 42, Dark);
            return;
        }
        // The width has to be settled before the switch, because the body must lie under the
        // parts.
        Front(p, option == "Wide" ? 6f : 0f);
        switch (option)
        {
            case "Street":
                p.Box(16, 34, 112, 44, Accent, 4f);
                break;
            case "Sport":
                p.Box(16, 34, 112, 44, Accent, 4f);
                p.Box(22, 46, 40, 54, Dark, 2f);
                p.Box(88, 46, 106, 54, Dark, 2f);
                break;
            case "Splitter":
                p.Box(10, 32, 118, 37, Accent, 1f);
                break;
            case "Aero":
            case "Track":
                p.Box(10, 32, 118, 37, Accent, 1f);
                // Both options share the splitter above; Track is told apart by its second row of
                // fins.
                Canards(p, option == "Track" ? 2 : 1);
                break;
            case "Canards":
                Canards(p, 2);
                break;
            case "Executive":
                p.Box(30, 48, 98, 53, Metal, 2f);
                p.Box(30, 57, 98, 60, Accent, 1f);
                break;
            case "Wide":
                // These flares cover the edges of the widened body, which lie at x 8 and 120 when
                // widen is 6.
                p.Box(4, 40, 20, 74, Accent, 4f);
                p.Box(108, 40, 124, 74, Accent, 4f);
                break;
            case "Bull":
                p.Line(24, 34, 24, 72, 6, Accent);
                p.Line(104, 34, 104, 72, 6, Accent);
                p.Line(24, 72, 104, 72, 6, Accent);
                p.Line(24, 50, 104, 50, 6, Accent);
                break;
            case "Winch":
                p.Box(20, 32, 108, 44, Accent, 3f);
                p.Box(52, 44, 76, 52, Dark, 2f);
                p.Line(64, 40, 64, 28, 2, Metal);
                break;
            case "Rally":
                p.Box(20, 78, 108, 82, Dark, 1f);
                for (int i = 0; i < 4; i++) p.Circle(31 + i * 22, 88, 8, Accent);
                break;
        }
    }

    static void Canards(Painter p, int rows)
    {
        for (int i = 0; i < rows; i++)
        {
            // Rows start at y 44 and 53, and a fin is 6 high, so 3 pixels separate them. The right
            // fin mirrors the left about x 64: paired x values add up to 128.
            float y = 44 + i * 9;
            p.Polygon(Accent, 4, y, 22, y + 2, 22, y + 6);
            p.Polygon(Accent, 124, y, 106, y + 2, 106, y + 6);
        }
    }

    static void Hood(Painter p, string option)
    {
        SideFront(p);
        switch (option)
        {
            case "Vented":
                // Each vent starts 12 further right and 1.2 lower, which keeps the row on the
                // sloping bonnet.
                for (int i = 0; i < 3; i++) p.Line(72 + i * 12, 75 - i * 1.2f, 80 + i * 12, 74 - i * 1.2f, 4, Accent);
                break;
            case "Carbon":
                p.Polygon(Dark, 62, 76, 116, 70, 118, 66, 60, 72);
                for (int i = 0; i < 6; i++) p.Line(66 + i * 9, 73 - i * 0.9f, 70 + i * 9, 72 - i * 0.9f, 2, UIStyle.Hex(0x505866, 1f));
                // A thin accent line along the bonnet's edge, since the dark panel and its weave
                // carry no accent themselves.
                p.Line(62, 77, 116, 71, 2, Accent);
                break;
            case "Bulge":
                p.Polygon(Accent, 66, 76, 80, 84, 104, 80, 112, 71);
                break;
            case "Louvred":
                for (int i = 0; i < 5; i++) p.Line(70 + i * 8, 77 - i * 0.8f, 70 + i * 8, 82 - i * 0.8f, 3, Accent);
                break;
            case "Scoop":
                p.Polygon(Accent, 70, 75, 78, 86, 96, 84, 98, 73);
                // The opening is dark and must follow the accent shape, or it would be covered.
                p.Box(78, 80, 82, 85, Dark);
                break;
            case "Ducted":
                p.Polygon(Accent, 96, 72, 112, 70, 108, 78, 100, 79);
                p.Box(100, 73, 108, 76, Dark);
                break;
        }
    }

    static void Roof(Painter p, string option)
    {
        SideWhole(p);
        switch (option)
        {
            case "Rack":
                p.Line(44, 96, 92, 96, 4, Accent);
                // Posts at x 48, 62, 76 and 90 join the roof at y 88 to the rail at 96.
                for (int i = 0; i < 4; i++) p.Line(48 + i * 14, 88, 48 + i * 14, 96, 3, Accent);
                break;
            case "Lights":
                p.Box(46, 90, 90, 96, Dark, 2f);
                for (int i = 0; i < 4; i++) p.Circle(52 + i * 11, 100, 5, Accent);
                break;
        }
    }

    static void SteeringWheel(Painter p, string option)
    {
        const float cx = 64, cy = 64;
        // Chosen ahead of the shapes because each branch below paints its rim with it. Options not
        // named here, Yoke and Race among them, get the near-black grip.
        var grip = option switch
        {
            "Leather" => UIStyle.Hex(0x7A4A2C, 1f),
            "Suede" => UIStyle.Hex(0x4A5260, 1f),
            "Alcantara" => UIStyle.Hex(0x3A3C42, 1f),
            _ => UIStyle.Hex(0x22252B, 1f),
        };
        switch (option)
        {
            case "Yoke":
                p.Box(14, 40, 30, 96, grip, 8f);
                p.Box(98, 40, 114, 96, grip, 8f);
                p.Box(14, 34, 114, 50, grip, 8f);
                p.Box(30, 54, 98, 74, BodyDark, 8f);
                break;
            case "Race":
                // Two arcs make the top and bottom, and the straight lines below close the sides.
                // An arc end at 30 degrees lies at 64 + 44 * cos 30 = 102 across and 86 up,
                // exactly where the right line starts; a new radius needs new line ends.
                p.Ring(cx, cy, 44, 12, grip, 30, 150);
                p.Ring(cx, cy, 44, 12, grip, 210, 330);
                p.Line(26, 86, 26, 42, 12, grip);
                p.Line(102, 86, 102, 42, 12, grip);
                p.Box(36, 50, 92, 80, UIStyle.Hex(0x17191D, 1f), 6f);
                var colours = new[] { UIStyle.Hex(0xE5484D, 1f), UIStyle.Hex(0x3E7BFA, 1f), UIStyle.Hex(0xF5C400, 1f), UIStyle.Hex(0x30A46C, 1f) };
                // The loop count must not exceed the length of colours.
                for (int i = 0; i < 4; i++) p.Circle(46 + i * 12, 70, 4, colours[i]);
                break;
            default:
                // Quick gets a smaller, thicker rim. The spokes and the top marks below are placed
                // from r, so they follow the size.
                float r = option == "Quick" ? 38 : 44, t = option == "Quick" ? 15 : 11;
                p.Ring(cx, cy, r, t, grip);
                var spoke = option is "Leather" or "Suede" or "Quick" ? Metal : BodyDark;
                p.Box(cx - r, cy - 6, cx + r, cy + 4, spoke, 3f);
                // Runs only from the bottom of the rim to the centre, so with the full-width bar
                // above it forms a T; the circle that follows covers the joint.
                p.Box(cx - 5, cy - r, cx + 5, cy, spoke, 3f);
                p.Circle(cx, cy, 14, BodyDark);
                // A mark across the rim at its top centre, from 7 below r to 7 above it. Sport and
                // Alcantara differ in its colour.
                if (option == "Sport") p.Box(cx - 4, cy + r - 7, cx + 4, cy + r + 7, UIStyle.Hex(0xE5484D, 1f), 2f);
                if (option == "Alcantara") p.Box(cx - 4, cy + r - 7, cx + 4, cy + r + 7, UIStyle.Hex(0xF5C400, 1f), 2f);
                break;
        }
        // The hub carries the accent so every wheel reads as the shop's part.
        p.Circle(cx, cy, 7, Accent);
    }

    // ---- wheel sets ----

    static void Rim(Painter p, string set)
    {
        const float cx = 64, cy = 64;
        p.Circle(cx, cy, 58, Tyre);
        p.Ring(cx, cy, 52, 3, UIStyle.Hex(0x24272E, 1f));
        // Except for Stock, the well is nearly black, so the gaps between spokes read as openings.
        p.Circle(cx, cy, 40, set == "Stock" ? Metal : UIStyle.Hex(0x101216, 1f));
        switch (set)
        {
            case "Stock":
                p.Circle(cx, cy, 30, UIStyle.Hex(0xB3BAC6, 1f));
                for (int i = 0; i < 8; i++)
                {
                    // Eight holes 45 degrees apart; at radius 24 and size 5 they span 19 to 29,
                    // between the cap at 12 and the disc's edge at 30.
                    float a = i * MathF.PI / 4f;
                    p.Circle(cx + MathF.Cos(a) * 24, cy + MathF.Sin(a) * 24, 5, Dark);
                }
                p.Circle(cx, cy, 12, Metal);
                break;
            case "Sport":
                for (int i = 0; i < 5; i++)
                    for (int j = -1; j <= 1; j += 2)
                    {
                        // j is -1 or 1, giving two spokes 0.12 radians either side of each of five
                        // directions; the added quarter turn points the first pair straight up.
                        // Their centres are about 2.4 apart at radius 10 and 9 at radius 38, so
                        // strokes 6 wide merge at the hub and split into a fork further out.
                        float a = i * MathF.PI * 2f / 5f + j * 0.12f + MathF.PI / 2f;
                        p.Line(cx + MathF.Cos(a) * 10, cy + MathF.Sin(a) * 10, cx + MathF.Cos(a) * 38, cy + MathF.Sin(a) * 38, 6, Metal);
                    }
                p.Circle(cx, cy, 12, Metal);
                break;
            case "Race":
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.PI / 3f + MathF.PI / 2f;
                    p.Line(cx + MathF.Cos(a) * 8, cy + MathF.Sin(a) * 8, cx + MathF.Cos(a) * 39, cy + MathF.Sin(a) * 39, 8, Metal);
                }
                // Covers the inner spoke ends, which start at radius 8.
                p.Circle(cx, cy, 11, Metal);
                p.Circle(cx, cy, 5, Dark);
                break;
            default:
                // Reached by "Alloy". The inner ring comes before the spokes so that they cross
                // over it.
                p.Ring(cx, cy, 30, 8, UIStyle.Hex(0x9AA0AA, 1f));
                for (int i = 0; i < 10; i++)
                {
                    float a = i * MathF.PI / 5f;
                    p.Line(cx + MathF.Cos(a) * 10, cy + MathF.Sin(a) * 10, cx + MathF.Cos(a) * 39, cy + MathF.Sin(a) * 39, 3.5f, Metal);
                }
                p.Circle(cx, cy, 11, Metal);
                break;
        }
        // Last, so the accent edge covers the outer spoke ends at radius 38 or 39 whichever set
        // was drawn.
        p.Ring(cx, cy, 40, 3, Accent);
    }
}
