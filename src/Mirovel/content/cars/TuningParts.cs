/*
 * Builds the meshes of the interchangeable car parts and registers each under a name made from the
 * design's key. Register walks Options and hands over one closure per option; when it runs, Build
 * picks a mesh method by category, that method switches on the option and adds simple solids to a
 * MeshBuilder, and Attach turns the result into a renderer. Body parts take their positions and
 * widths from a BodyShape, so one option adapts to differently shaped cars. In body space +z
 * points to the nose and the wheel centres lie one wheel radius above y = 0.
 */
namespace Mirovel.Game.Content.Cars;

/// <summary>
/// The tuning parts of the catalogue, one template per option, named "{car}_{category}_{option}"
/// as the catalogue's elementPrefabName gives them. A body part is modelled in its car's space
/// with its root at the car's origin, so it lands in place when parented under the car root; a
/// steering wheel is modelled at the origin of the car's "SteeringWheelParent". The stock option of
/// a body category is an empty template (the body itself carries the stock part).
///
/// Material slots: body parts take the car's paint in slot 0 (the slot the catalogue paints),
/// then trim, chrome and the car's headlight glow; steering wheels take trim and chrome.
/// </summary>
public static class TuningParts
{
    /// <summary>
    /// These strings are the dictionary's category names, the labels Build switches on and the
    /// middle part of each template name, so changing one also renames the templates made from it.
    /// </summary>
    public const string Spoiler = "Spoiler", Bumper = "Bumper", Hood = "Hood", Roof = "Roof", SteeringWheel = "SteeringWheel";

    /// <summary>Each car's categories and options, as the catalogue names them.</summary>
    public static readonly Dictionary<string, (string category, string[] options)[]> Options = new()
    {
        ["Pebble"] = new[]
        {
            (Spoiler, new[] { "Stock", "Lip", "Duck", "Wing" }),
            (Bumper, new[] { "Stock", "Street", "Splitter" }),
            (SteeringWheel, new[] { "Stock", "Leather", "Sport" }),
        },
        ["Vento"] = new[]
        {
            (Spoiler, new[] { "Stock", "Lip", "Ducktail", "Swan", "GT" }),
            (Hood, new[] { "Stock", "Vented", "Carbon" }),
            (Bumper, new[] { "Stock", "Aero", "Track", "Diffuser" }),
            (SteeringWheel, new[] { "Stock", "Suede", "Quick" }),
        },
        ["Brava"] = new[]
        {
            (Bumper, new[] { "Stock", "Executive", "Sport" }),
            (Hood, new[] { "Stock", "Bulge", "Vented", "Carbon" }),
            (Spoiler, new[] { "Stock", "Boot", "Wing" }),
        },
        ["Kestrel"] = new[]
        {
            (Spoiler, new[] { "Stock", "Blade", "Swan", "Wing" }),
            (Bumper, new[] { "Stock", "Splitter", "Canards", "Track", "Wide" }),
            (Hood, new[] { "Stock", "Louvred", "Carbon" }),
            (SteeringWheel, new[] { "Stock", "Alcantara", "Yoke" }),
        },
        ["Ridgeback"] = new[]
        {
            (Bumper, new[] { "Stock", "Bull", "Winch", "Rally" }),
            (Roof, new[] { "Stock", "Rack", "Lights" }),
            (Hood, new[] { "Stock", "Scoop", "Vented" }),
        },
        ["Halcyon"] = new[]
        {
            (Spoiler, new[] { "Stock", "Active", "Swan", "Biplane", "Track" }),
            (Bumper, new[] { "Stock", "Splitter", "Canards" }),
            (Hood, new[] { "Stock", "Ducted", "Carbon" }),
            (SteeringWheel, new[] { "Stock", "Race", "Yoke" }),
        },
    };

    /// <summary>
    /// The name starts with the design's key, not its prefabName: key Pebble with Spoiler and Lip
    /// gives "Pebble_Spoiler_Lip". Register and TemplateNames both come through here, so the names
    /// listed and the names registered cannot drift apart.
    /// </summary>
    public static string TemplateName(CarDesign design, string category, string option) => design.key + "_" + category + "_" + option;

    /// <summary>
    /// A key missing from Options counts as having no steering category, the same answer as for a
    /// listed car without one, such as Brava or Ridgeback.
    /// </summary>
    public static bool HasSteeringCategory(CarDesign design) =>
        Options.TryGetValue(design.key, out var cats) && cats.Any(c => c.category == SteeringWheel);

    /// <summary>
    /// Lists the names Register uses, category by category in Options order, or nothing for an
    /// unknown key. Pebble gives 4 + 3 + 3 = 10 names, stock options included. The sequence is lazy
    /// and is worked out again on each enumeration.
    /// </summary>
    public static IEnumerable<string> TemplateNames(CarDesign design) =>
        Options.TryGetValue(design.key, out var cats)
            ? cats.SelectMany(c => c.options.Select(o => TemplateName(design, c.category, o)))
            : Enumerable.Empty<string>();

    /// <summary>
    /// The kit arrives as a function so that registering needs no materials yet: it is called
    /// inside each template's closure, once per build.
    /// </summary>
    public static void Register(CarDesign design, Func<CarKit> kit)
    {
        // A design without an entry is skipped silently and gets no part templates.
        if (!Options.TryGetValue(design.key, out var cats)) return;
        foreach (var (category, options) in cats)
            foreach (var option in options)
            {
                // The closure below runs after the loop has moved on, so it holds its own name,
                // category and option for this one template.
                string name = TemplateName(design, category, option), cat = category, opt = option;
                Resources.RegisterTemplate(name, () => Build(design, kit(), cat, opt, name));
            }
    }

    // Slots of a body part's renderer.
    const int Paint = 0, Trim = 1, Chrome = 2, Glow = 3;
    /// <summary>
    /// Shades for geometry in the trim slot: they set carbon, steel and plain dark parts apart
    /// while all share one trim material. Paint, chrome and glow geometry in the body parts is
    /// given white instead.
    /// </summary>
    static readonly Color Dark = new(0.06f, 0.06f, 0.065f);
    static readonly Color Carbon = new(0.10f, 0.10f, 0.11f);
    static readonly Color CarbonLight = new(0.15f, 0.15f, 0.165f);
    static readonly Color Steel = new(0.30f, 0.30f, 0.32f);

    /// <summary>
    /// Makes one template's object. An option that its mesh method doesn't know still gets a
    /// renderer, but with nothing in its mesh, so a misspelt option shows up as a missing part and
    /// not as an error.
    /// </summary>
    static GameObject Build(CarDesign design, CarKit kit, string category, string option, string name)
    {
        var root = new GameObject(name);
        // This test must come before the one for "Stock", because a stock steering wheel is a real
        // mesh. The other way round, "Vento_SteeringWheel_Stock" would be an empty object.
        if (category == SteeringWheel)
        {
            var b = new MeshBuilder();
            SteeringWheelMesh(b, option);
            // Two materials only: slot 0 is trim and slot 1 chrome, which differs from the body
            // parts' numbering.
            Attach(root, b, kit.trim, kit.chrome);
            return root;
        }
        // A stock body part has neither MeshFilter nor MeshRenderer, so code that repaints parts
        // has to allow for a missing renderer.
        if (option == "Stock") return root;
        var shape = new BodyShape(design);
        var mb = new MeshBuilder();
        // A new body category needs a case here as well as an entry in Options; without one its
        // options would build empty meshes.
        switch (category)
        {
            case Spoiler: SpoilerMesh(shape, mb, option); break;
            case Bumper: BumperMesh(shape, mb, option); break;
            case Hood: HoodMesh(shape, mb, option); break;
            case Roof: RoofMesh(shape, mb, option); break;
        }
        // The order must follow the constants Paint, Trim, Chrome and Glow (0 to 3), since a
        // renderer matches materials to submeshes by index.
        Attach(root, mb, CarKit.Own(design.paintName), kit.trim, kit.chrome, CarKit.Own(design.headLightName));
        return root;
    }

    /// <summary>
    /// The caller's material order decides which submesh gets which material. The mesh takes the
    /// root's name, which is the template name.
    /// </summary>
    static void Attach(GameObject root, MeshBuilder b, params Material[] materials)
    {
        root.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(root.name);
        // Every slot exists even when a part leaves some empty, so slot 0 is always the paint.
        root.AddComponent<MeshRenderer>().sharedMaterials = materials;
    }

    /// <summary>The steering wheel of a car whose catalogue has no steering category: part of the car.</summary>
    public static void BuiltInSteeringWheel(CarKit kit, Transform parent)
    {
        var go = new GameObject("SteeringWheel");
        // Passing false keeps the new object's local pose at zero, so the wheel takes the parent's
        // position, rotation and scale.
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        // Draws the same mesh as the catalogue's stock option, so a change to that option shows in
        // these cars too.
        SteeringWheelMesh(b, "Stock");
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("steering wheel");
        go.AddComponent<MeshRenderer>().sharedMaterials = new[] { kit.trim, kit.chrome };
    }

    // ---- helpers on the body's surface ----

    /// <summary>A thin panel lying on the top surface between z0 and z1, x0 to x1 (both sides mirrored when x0 is 0).</summary>
    static void TopPanel(BodyShape shape, MeshBuilder b, int slot, Color c, float z0, float z1, float x0, float x1, float lift, float thickness = 0f)
    {
        // The top is two planes meeting at the crown: a panel across the centre line is two panels.
        if (x0 < 0f && x1 > 0f)
        {
            // A span of -0.5 to 0.5 becomes -0.5 to 0 and 0 to 0.5. Neither half passes the test
            // again, so the recursion is one level deep. A panel with x0 = 0 is drawn from 0 to x1
            // as it stands.
            TopPanel(shape, b, slot, c, z0, z1, x0, 0f, lift, thickness);
            TopPanel(shape, b, slot, c, z0, z1, 0f, x1, lift, thickness);
            return;
        }
        // Six strips let the panel follow the body's curve along its length. Across the car only
        // the two edges are sampled, which is enough on a flat half.
        const int steps = 6;
        for (int i = 0; i < steps; i++)
        {
            // Strip i ends at the value where strip i + 1 starts, worked out by the same
            // expression, so neighbours meet without a crack. From 0 to 0.6 the joints fall at
            // 0.1, 0.2 and so on.
            float za = z0 + (z1 - z0) * i / steps, zb = z0 + (z1 - z0) * (i + 1) / steps;
            // Each corner samples the body's height at its own x and z, then adds the lift, which
            // keeps the panel from sharing a plane with the bodywork and flickering.
            Vector3 P(float x, float z, float up) => new(x, shape.TopAt(z, x) + lift + up, z);
            // The slot and colour chosen here stay in force for the wall quads below, which don't
            // set them again.
            b.Submesh(slot).Paint(c).Quad(P(x0, za, thickness), P(x1, za, thickness), P(x1, zb, thickness), P(x0, zb, thickness), Vector3.up);
            // With zero thickness only the top quad is made, a flat overlay. Otherwise walls close
            // the outline; the end walls belong to the first and last strip alone, and no
            // underside is built.
            if (thickness > 0f)
            {
                if (i == 0) b.Quad(P(x0, za, 0), P(x1, za, 0), P(x1, za, thickness), P(x0, za, thickness), Vector3.back);
                if (i == steps - 1) b.Quad(P(x0, zb, 0), P(x1, zb, 0), P(x1, zb, thickness), P(x0, zb, thickness), Vector3.forward);
                // This wall is given left as its direction and the next one right, so x0 has to be
                // the smaller x. That is why callers that mirror a panel by side sort the two
                // edges with Min and Max.
                b.Quad(P(x0, za, 0), P(x0, zb, 0), P(x0, zb, thickness), P(x0, za, thickness), Vector3.left);
                b.Quad(P(x1, za, 0), P(x1, zb, 0), P(x1, zb, thickness), P(x1, za, thickness), Vector3.right);
            }
        }
    }

    static void Box(MeshBuilder b, int slot, Color c, Vector3 centre, Vector3 size, float chamfer = 0f) =>
        b.Submesh(slot).Paint(c).ChamferBox(centre, size, chamfer);

    /// <summary>
    /// The box is built about zero under a pushed matrix, so it turns about its own centre. The Pop
    /// must follow, or later geometry would inherit the tilt.
    /// </summary>
    static void TiltedBox(MeshBuilder b, int slot, Color c, Vector3 centre, Vector3 size, float pitch, float chamfer = 0f)
    {
        b.Push(Matrix4x4.TRS(centre, Quaternion.Euler(pitch, 0f, 0f), Vector3.one));
        b.Submesh(slot).Paint(c).ChamferBox(Vector3.zero, size, chamfer);
        b.Pop();
    }

    /// <summary>Where a rear spoiler sits: the boot's trailing edge, or the roof's for hatches.</summary>
    static (float z, float y, float halfSpan) SpoilerSeat(BodyShape shape)
    {
        var design = shape.design;
        // Both seats lie a little ahead of the edge itself, and the spoiler meshes extend from
        // here towards -z. The rear of the roof serves hatches, whose spoiler belongs up there and
        // not at the tail.
        float z = design.style == BodyStyle.Hatch ? design.roofEndZ + 0.04f : shape.TailZ + 0.12f;
        // The width is read at the seat's own z, so the half span follows the body where the
        // spoiler sits; 0.02 is added on each side.
        var s = shape.At(z);
        return (z, shape.TopAt(z), s.topWidth + 0.02f);
    }

    // ---- spoilers ----

    static void SpoilerMesh(BodyShape shape, MeshBuilder b, string option)
    {
        // Every option is laid out from this seat: subtracting from z moves back, adding to y
        // moves up, and widths are shares of the half span.
        var (z, y, half) = SpoilerSeat(shape);
        bool hatch = shape.design.style == BodyStyle.Hatch;
        switch (option)
        {
            case "Lip":
            case "Boot":
                // A kicked-up strip along the trailing edge.
                Wedge(b, Paint, Color.white, z, y, half, hatch ? 0.16f : 0.10f, option == "Boot" ? 0.035f : 0.03f);
                break;
            // The wedge is 0.2 deep and its top reaches 0.02 further, so it ends 0.22 behind the
            // seat. On a car that isn't a hatch the seat is 0.12 ahead of the tail, which leaves
            // an overhang of 0.10.
            case "Duck":
            case "Ducktail":
                Wedge(b, Paint, Color.white, z, y, half * 1.02f, 0.2f, 0.075f);
                break;
            case "Wing":
                // A hatch gets a solid wedge off the roof edge and leaves the case here, so the
                // posts and blade below are for the other body styles.
                if (hatch) { Wedge(b, Paint, Color.white, z - 0.02f, y, half, 0.32f, 0.06f); break; }
                // The post height and the blade's rise above the seat are the same 0.17, which
                // puts the blade on the posts. Change them together, here and in the other
                // post-mounted options.
                Posts(b, z - 0.02f, y, half * 0.62f, 0.17f, Trim, Dark);
                Blade(b, Paint, Color.white, z - 0.04f, y + 0.17f, half * 1.02f, 0.24f, 0.03f, -7f);
                break;
            case "Blade":
                Posts(b, z - 0.02f, y, half * 0.55f, 0.28f, Trim, Dark);
                Blade(b, Paint, Color.white, z - 0.03f, y + 0.28f, half * 0.98f, 0.13f, 0.018f, -4f);
                break;
            case "GT":
                Posts(b, z - 0.04f, y, half * 0.6f, 0.26f, Trim, Dark);
                Blade(b, Paint, Color.white, z - 0.07f, y + 0.26f, half * 1.1f, 0.32f, 0.03f, -10f);
                EndPlates(b, z - 0.07f, y + 0.26f, half * 1.1f, 0.36f, 0.14f);
                break;
            case "Swan":
                // The arms run at 0.24 above the seat and the blade at 0.2, so the blade hangs
                // from them, unlike the options whose posts stand underneath.
                Swan(b, z - 0.05f, y, half * 0.55f, 0.24f);
                Blade(b, Paint, Color.white, z - 0.08f, y + 0.2f, half * 1.06f, 0.28f, 0.028f, -9f);
                EndPlates(b, z - 0.08f, y + 0.2f, half * 1.06f, 0.3f, 0.1f);
                break;
            case "Biplane":
                Posts(b, z - 0.04f, y, half * 0.6f, 0.3f, Trim, Carbon);
                Blade(b, Paint, Color.white, z - 0.07f, y + 0.18f, half * 1.05f, 0.26f, 0.025f, -8f);
                Blade(b, Trim, Carbon, z - 0.09f, y + 0.3f, half * 1.05f, 0.2f, 0.022f, -12f);
                // The plates are centred at 0.24 + 0.22 / 4 - 0.03 = 0.265 above the seat and span
                // 0.155 to 0.375, so one pair closes the tips of both blades, at 0.18 and 0.3.
                EndPlates(b, z - 0.08f, y + 0.24f, half * 1.05f, 0.32f, 0.22f);
                break;
            case "Active":
                // The housing's top is at 0.06 and the posts start at 0.05, sunk 0.01 into it.
                // They are 0.1 tall, which brings them to the blade at 0.15.
                Box(b, Trim, Dark, new Vector3(0f, y + 0.03f, z - 0.06f), new Vector3(half * 1.2f, 0.06f, 0.12f), 0.01f);
                Posts(b, z - 0.06f, y + 0.05f, half * 0.3f, 0.1f, Chrome, Color.white);
                Blade(b, Paint, Color.white, z - 0.1f, y + 0.15f, half * 1.0f, 0.3f, 0.025f, -16f);
                break;
            case "Track":
                Posts(b, z - 0.05f, y, half * 0.5f, 0.34f, Trim, Carbon);
                Blade(b, Trim, Carbon, z - 0.1f, y + 0.34f, half * 1.15f, 0.38f, 0.035f, -12f);
                Box(b, Paint, Color.white, new Vector3(0f, y + 0.37f, z - 0.3f), new Vector3(half * 2.3f, 0.03f, 0.015f));
                EndPlates(b, z - 0.1f, y + 0.34f, half * 1.15f, 0.44f, 0.2f);
                break;
        }
    }

    /// <summary>A wedge along the trailing edge, rising towards the back.</summary>
    static void Wedge(MeshBuilder b, int slot, Color c, float z, float y, float half, float depth, float height)
    {
        // The profile is (distance back, height); turned so the extrusion runs across the car.
        var profile = new[] { new Vector2(-0.01f, 0f), new Vector2(depth, 0f), new Vector2(depth + 0.02f, height), new Vector2(depth * 0.2f, height * 0.35f) };
        // The 90° turn sends the profile's x to -z and the extrusion to +x, so the strip starts at
        // -half and runs 2 × half across. A depth of 0.10 reaches 0.12 behind z with its raised
        // edge, exactly the tail when z is the boot seat.
        b.Push(Matrix4x4.TRS(new Vector3(-half, y - 0.01f, z), Quaternion.Euler(0f, 90f, 0f), Vector3.one));
        b.Submesh(slot).Paint(c).Extrude(profile, 0f, half * 2f);
        b.Pop();
    }

    /// <summary>
    /// The x given is each post's distance from the centre line, and y is the foot: the box is
    /// centred half its height above it.
    /// </summary>
    static void Posts(MeshBuilder b, float z, float y, float x, float height, int slot, Color c)
    {
        foreach (float side in new[] { -1f, 1f })
            TiltedBox(b, slot, c, new Vector3(side * x, y + height * 0.5f, z - 0.05f), new Vector3(0.025f, height, 0.08f), -12f, 0.006f);
    }

    /// <summary>
    /// Each side is an upright with an arm on top. The arm runs from z + 0.02 back to z - 0.22, so
    /// its front end lies inside the upright and the two read as one piece.
    /// </summary>
    static void Swan(MeshBuilder b, float z, float y, float x, float height)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, Trim, Dark, new Vector3(side * x, y + height * 0.5f, z + 0.02f), new Vector3(0.022f, height, 0.06f), 0.005f);
            Box(b, Trim, Dark, new Vector3(side * x, y + height, z - 0.1f), new Vector3(0.022f, 0.03f, 0.24f), 0.005f);
        }
    }

    /// <summary>
    /// Here z is the front edge and y the middle of the thickness, both before the tilt, which
    /// turns about the middle of the chord. The chamfer scales with the thickness and stays under
    /// half of it, so thin blades keep a flat face.
    /// </summary>
    static void Blade(MeshBuilder b, int slot, Color c, float z, float y, float half, float chord, float thickness, float pitch) =>
        TiltedBox(b, slot, c, new Vector3(0f, y, z - chord * 0.5f), new Vector3(half * 2f, thickness, chord), pitch, thickness * 0.4f);

    /// <summary>
    /// Takes the same half as the blade. A plate 0.014 thick, centred 0.008 beyond the tip, leaves
    /// a gap of 0.001 and so never shares a plane with the blade's end.
    /// </summary>
    static void EndPlates(MeshBuilder b, float z, float y, float half, float length, float height)
    {
        foreach (float side in new[] { -1f, 1f })
            Box(b, Trim, Carbon, new Vector3(side * (half + 0.008f), y + height * 0.25f - 0.03f, z - length * 0.45f), new Vector3(0.014f, height, length), 0.004f);
    }

    // ---- bumpers ----

    static void BumperMesh(BodyShape shape, MeshBuilder b, string option)
    {
        // Widths come from the section 0.1 behind the nose, while the nose section itself serves
        // heights and the canards.
        var design = shape.design;
        float nz = shape.NoseZ, tz = shape.TailZ;
        var nose = shape.At(nz);
        var bumper = shape.At(nz - 0.1f);
        // The floor of 0.1 keeps low cars' parts off the ground: a splitter is centred 0.035 lower
        // and is 0.016 thick, so its underside is never below 0.057.
        float half = bumper.halfWidth - 0.04f, bottom = Math.Max(bumper.bottom, 0.1f);
        switch (option)
        {
            case "Street":
            case "Sport":
                Box(b, Paint, Color.white, new Vector3(0f, bottom - 0.01f, nz - 0.06f), new Vector3(half * 1.9f, 0.06f, 0.22f), 0.02f);
                if (option == "Sport")
                    foreach (float side in new[] { -1f, 1f })
                        Box(b, Trim, Dark, new Vector3(side * half * 0.62f, bottom + 0.08f, nz + 0.005f), new Vector3(0.22f, 0.07f, 0.02f), 0.005f);
                break;
            case "Splitter":
                Box(b, Trim, Carbon, new Vector3(0f, bottom - 0.035f, nz - 0.05f), new Vector3(half * 2f, 0.016f, 0.24f), 0.004f);
                break;
            // Both share one splitter and differ in depth and canards. Aero's front edge is 0.05
            // ahead of the nose (-0.06 + 0.22 / 2), Track's 0.08.
            case "Aero":
            case "Track":
                Box(b, Trim, Carbon, new Vector3(0f, bottom - 0.035f, nz - 0.06f), new Vector3(half * 2f, 0.016f, option == "Track" ? 0.28f : 0.22f), 0.004f);
                Canards(b, nz, nose, option == "Track" ? 2 : 1);
                break;
            case "Canards":
                Canards(b, nz, nose, 2);
                break;
            // The one bumper option placed at the tail. Its seven fins are 0.2 of the half width
            // apart, so the outermost stand at 0.6, inside the plate's edge at 0.75.
            case "Diffuser":
            {
                var tail = shape.At(tz + 0.05f);
                Box(b, Trim, Carbon, new Vector3(0f, tail.bottom + 0.01f, tz + 0.1f), new Vector3(tail.halfWidth * 1.5f, 0.015f, 0.3f));
                for (int i = -3; i <= 3; i++)
                    TiltedBox(b, Trim, Carbon, new Vector3(i * tail.halfWidth * 0.2f, tail.bottom + 0.05f, tz + 0.08f), new Vector3(0.012f, 0.1f, 0.26f), 10f);
                break;
            }
            case "Executive":
                Box(b, Chrome, Color.white, new Vector3(0f, bottom + 0.16f, nz + 0.006f), new Vector3(half * 1.4f, 0.025f, 0.02f), 0.006f);
                foreach (float side in new[] { -1f, 1f })
                {
                    var at = new Vector3(side * half * 0.78f, bottom + 0.09f, nz + 0.008f);
                    // The chrome cylinder ends where the glowing disc begins, at 0.012. The disc's
                    // radius is 0.042 against 0.055, which leaves a chrome ring showing round the
                    // lamp.
                    b.Submesh(Chrome).Paint(Color.white).Cylinder(at - new Vector3(0, 0, 0.01f), at + new Vector3(0, 0, 0.012f), 0.055f, 12);
                    b.Submesh(Glow).Paint(Color.white).Cylinder(at + new Vector3(0, 0, 0.012f), at + new Vector3(0, 0, 0.016f), 0.042f, 12);
                }
                break;
            case "Wide":
                Box(b, Trim, Carbon, new Vector3(0f, bottom - 0.035f, nz - 0.02f), new Vector3(half * 2f, 0.016f, 0.24f), 0.004f);
                foreach (float zc in new[] { design.FrontAxleZ, design.RearAxleZ })
                    foreach (float side in new[] { -1f, 1f })
                        Flare(shape, b, zc, side);
                break;
            case "Bull":
                foreach (float side in new[] { -1f, 1f })
                {
                    var foot = new Vector3(side * half * 0.45f, bottom + 0.05f, nz + 0.12f);
                    // The foot is at bottom + 0.05, so the post's top works out at shoulder + 0.10
                    // whatever the bottom is. The upper bar crosses 0.05 below that.
                    b.Submesh(Trim).Paint(Steel).Cylinder(foot, foot + new Vector3(0, nose.shoulder - bottom + 0.05f, 0), 0.03f, 8);
                }
                var barY = nose.shoulder + 0.05f;
                b.Submesh(Trim).Paint(Steel).Cylinder(new Vector3(-half * 0.5f, barY, nz + 0.12f), new Vector3(half * 0.5f, barY, nz + 0.12f), 0.03f, 8);
                b.Submesh(Trim).Paint(Steel).Cylinder(new Vector3(-half * 0.55f, bottom + 0.22f, nz + 0.13f), new Vector3(half * 0.55f, bottom + 0.22f, nz + 0.13f), 0.028f, 8);
                break;
            case "Winch":
                Box(b, Trim, Steel, new Vector3(0f, bottom + 0.1f, nz + 0.06f), new Vector3(half * 2.02f, 0.2f, 0.16f), 0.02f);
                // The beam's front face is 0.14 ahead of the nose and the drum's axis at 0.16 with
                // radius 0.06, so the drum sits partly sunk in the beam.
                b.Submesh(Chrome).Paint(Color.white).Cylinder(new Vector3(-0.2f, bottom + 0.1f, nz + 0.16f), new Vector3(0.2f, bottom + 0.1f, nz + 0.16f), 0.06f, 10);
                Box(b, Trim, Dark, new Vector3(0f, bottom + 0.1f, nz + 0.2f), new Vector3(0.08f, 0.05f, 0.06f));
                break;
            case "Rally":
                Box(b, Trim, new Color(0.55f, 0.56f, 0.58f), new Vector3(0f, bottom - 0.03f, nz - 0.25f), new Vector3(half * 1.4f, 0.02f, 0.6f), 0.005f);
                foreach (float side in new[] { -1f, 1f })
                {
                    var at = new Vector3(side * half * 0.42f, nose.shoulder + 0.06f, nz + 0.06f);
                    b.Submesh(Trim).Paint(Dark).Cylinder(at - new Vector3(0, 0, 0.06f), at, 0.09f, 12);
                    b.Submesh(Glow).Paint(Color.white).Cylinder(at, at + new Vector3(0, 0, 0.004f), 0.075f, 12);
                }
                break;
        }
    }

    /// <summary>
    /// Makes one canard per side for each pair, stacked 0.08 apart: two pairs sit 0.08 and 0.16
    /// above the nose section's bottom.
    /// </summary>
    static void Canards(MeshBuilder b, float nz, BodySection nose, int pairs)
    {
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < pairs; i++)
            {
                float y = nose.bottom + 0.08f + i * 0.08f;
                float x = side * (nose.halfWidth - 0.02f);
                // Yaw and roll are multiplied by side, which makes the two sides mirror images.
                // The pivot is 0.02 inside the body and the blade starts 0.01 further in, so its
                // root is buried.
                b.Push(Matrix4x4.TRS(new Vector3(x, y, nz - 0.06f), Quaternion.Euler(0f, side * 8f, side * -14f), Vector3.one));
                b.Submesh(Trim).Paint(Carbon).ChamferBox(new Vector3(side * 0.05f, 0f, 0f), new Vector3(0.12f, 0.012f, 0.16f), 0.003f);
                b.Pop();
            }
    }

    /// <summary>A wheel-arch flare: painted segments standing off the side round the arch.</summary>
    static void Flare(BodyShape shape, MeshBuilder b, float zc, float side)
    {
        // The arc is centred on the wheel's axle, at a height of one wheel radius, and lies 0.03
        // outside the wheel arch.
        float ra = shape.archRadius + 0.03f, r = shape.design.wheelRadius;
        for (int k = 0; k < 6; k++)
        {
            // Six segments of 30° cover the upper half circle, from the front (angle 0, towards
            // +z) over the top to the rear.
            float a0 = k * MathF.PI / 6f, a1 = (k + 1) * MathF.PI / 6f, am = (a0 + a1) * 0.5f;
            var p0 = new Vector3(0f, r + ra * MathF.Sin(a0), zc + ra * MathF.Cos(a0));
            var p1 = new Vector3(0f, r + ra * MathF.Sin(a1), zc + ra * MathF.Cos(a1));
            var mid = (p0 + p1) * 0.5f;
            // The side is sampled at each segment's own middle, so the flare follows the body's
            // curve instead of standing at one fixed width.
            float x = shape.SideAt(mid.z, mid.y) + 0.015f;
            var radial = new Vector3(0f, MathF.Sin(am), MathF.Cos(am));
            // The box's length runs along the chord from p0 to p1 and its height points away from
            // the axle.
            b.Push(Matrix4x4.TRS(new Vector3(side * x, mid.y, mid.z), Quaternion.LookRotation(p1 - p0, radial), Vector3.one));
            // The extra 0.02 of length makes neighbours overlap and hides the wedge-shaped gaps at
            // the bends. With ra = 0.38 the chord is about 0.197 and the box 0.217.
            b.Submesh(Paint).Paint(Color.white).ChamferBox(Vector3.zero, new Vector3(0.05f, 0.06f, (p1 - p0).magnitude + 0.02f), 0.012f);
            b.Pop();
        }
    }

    // ---- bonnets ----

    static (float z0, float z1, float half) Bonnet(BodyShape shape)
    {
        var design = shape.design;
        float z1 = design.cowlZ - 0.06f;
        // In contrast to the roof, z0 is here the nose end and z1 the cowl end. The width is taken
        // once, halfway between them.
        float z0 = shape.NoseZ - 0.14f;
        float half = shape.At((z0 + z1) * 0.5f).topWidth - 0.03f;
        return (z0, z1, half);
    }

    static void HoodMesh(BodyShape shape, MeshBuilder b, string option)
    {
        var (z0, z1, half) = Bonnet(shape);
        // Signed: z falls towards the tail, so this is negative when the cowl end lies behind z0.
        // Adding a fraction of it to z0 therefore moves back from the nose.
        float len = z1 - z0;
        switch (option)
        {
            case "Vented":
                foreach (float side in new[] { -1f, 1f })
                {
                    float xa = side * half * 0.35f, xb = side * half * 0.75f;
                    TopPanel(shape, b, Trim, Dark, z0 + len * 0.45f, z0 + len * 0.75f, Math.Min(xa, xb), Math.Max(xa, xb), 0.006f);
                    for (int i = 1; i < 6; i++)
                    {
                        // Five slats at 0.50, 0.55, 0.60, 0.65 and 0.70 of the length, none on the
                        // opening's ends. Their lift of 0.009 puts them over the dark panel at
                        // 0.006.
                        float z = z0 + len * (0.45f + 0.3f * i / 6f);
                        TopPanel(shape, b, Trim, CarbonLight, z - 0.006f, z + 0.006f, Math.Min(xa, xb), Math.Max(xa, xb), 0.009f);
                    }
                }
                break;
            case "Carbon":
                TopPanel(shape, b, Trim, Carbon, z0 + 0.02f, z1 - 0.02f, -half, half, 0.006f);
                for (int i = 0; i < 14; i++)
                {
                    // Fourteen stripes at even spacing: with half = 0.7 they are 0.1 apart, from
                    // -0.65 to 0.65. The count is even, so the middle two lie either side of the
                    // crown at ±0.05 and need no split.
                    float x = -half + (i + 0.5f) * half * 2f / 14f;
                    TopPanel(shape, b, Trim, CarbonLight, z0 + 0.03f, z1 - 0.03f, x - 0.012f, x + 0.012f, 0.008f);
                }
                TopPanel(shape, b, Paint, Color.white, z1 - 0.02f, z1, -half, half, 0.006f);
                break;
            case "Bulge":
                // The span crosses the centre line, so TopPanel builds two halves. Each also gets
                // a wall at x = 0, which stays hidden inside the bulge.
                TopPanel(shape, b, Paint, Color.white, z0 + len * 0.15f, z1 - 0.03f, -half * 0.35f, half * 0.35f, 0.005f, 0.045f);
                break;
            case "Louvred":
                foreach (float side in new[] { -1f, 1f })
                    for (int i = 0; i < 7; i++)
                    {
                        float z = z0 + len * (0.25f + 0.5f * i / 7f);
                        float xa = side * half * 0.45f, xb = side * half * 0.85f;
                        TopPanel(shape, b, Trim, Dark, z - 0.022f, z + 0.022f, Math.Min(xa, xb), Math.Max(xa, xb), 0.005f);
                        // Covers the front 0.016 of the 0.044 dark slot and rises to 0.020 above
                        // the body, leaving the rest of the slot visible behind it.
                        TopPanel(shape, b, Paint, Color.white, z + 0.006f, z + 0.022f, Math.Min(xa, xb), Math.Max(xa, xb), 0.008f, 0.012f);
                    }
                break;
            case "Scoop":
            {
                float zs = z0 + len * 0.55f;
                float y = shape.TopAt(zs);
                TiltedBox(b, Paint, Color.white, new Vector3(0f, y + 0.04f, zs), new Vector3(half * 0.6f, 0.08f, 0.45f), -3f, 0.02f);
                // The scoop is 0.45 long, so its front face is 0.225 ahead of zs. The dark mouth
                // is centred at 0.228 and stands just proud of it, facing the nose.
                Box(b, Trim, Dark, new Vector3(0f, y + 0.045f, zs + 0.228f), new Vector3(half * 0.5f, 0.05f, 0.01f));
                break;
            }
            case "Ducted":
            {
                TopPanel(shape, b, Trim, Dark, z0 + len * 0.1f, z0 + len * 0.42f, -half * 0.6f, half * 0.6f, 0.006f);
                for (int i = 1; i < 4; i++)
                {
                    // Three slats at 0.18, 0.26 and 0.34 of the length divide the opening, which
                    // runs from 0.1 to 0.42. The painted lip after the loop starts where the
                    // opening ends.
                    float z = z0 + len * (0.1f + 0.32f * i / 4f);
                    TopPanel(shape, b, Trim, CarbonLight, z - 0.008f, z + 0.008f, -half * 0.6f, half * 0.6f, 0.009f);
                }
                TopPanel(shape, b, Paint, Color.white, z0 + len * 0.42f, z0 + len * 0.46f, -half * 0.62f, half * 0.62f, 0.006f, 0.015f);
                break;
            }
        }
    }

    // ---- roofs ----

    static void RoofMesh(BodyShape shape, MeshBuilder b, string option)
    {
        var design = shape.design;
        // On the roof z0 is the rear end and z1 the front. The insets add up to 0.55, so the roof
        // must be longer than that: from -1.0 to 0.4 it gives -0.75 to 0.1.
        float z0 = design.roofEndZ + 0.25f, z1 = design.screenTopZ - 0.3f;
        var s = shape.At((z0 + z1) * 0.5f);
        // Both options hang from this height, 0.1 above the section's top plus the crown; the
        // supports fill the space beneath.
        float y = s.top + design.roofCrown + 0.1f;
        float half = s.topWidth - 0.06f;
        switch (option)
        {
            case "Rack":
                foreach (float side in new[] { -1f, 1f })
                    Box(b, Trim, Dark, new Vector3(side * half, y, (z0 + z1) * 0.5f), new Vector3(0.03f, 0.03f, z1 - z0), 0.006f);
                foreach (float z in new[] { z0, (z0 + z1) * 0.5f, z1 })
                {
                    // The added 0.03 is one rail's width, so the crossbars end flush with the
                    // rails' outer faces.
                    Box(b, Trim, Dark, new Vector3(0f, y, z), new Vector3(half * 2f + 0.03f, 0.03f, 0.03f), 0.006f);
                    foreach (float side in new[] { -1f, 1f })
                        Box(b, Trim, Dark, new Vector3(side * half, y - 0.05f, z), new Vector3(0.035f, 0.1f, 0.05f));
                }
                break;
            case "Lights":
            {
                float z = z1 - 0.05f;
                Box(b, Trim, Dark, new Vector3(0f, y, z), new Vector3(half * 1.9f, 0.1f, 0.1f), 0.015f);
                foreach (float side in new[] { -1f, 1f })
                    Box(b, Trim, Dark, new Vector3(side * half * 0.85f, y - 0.07f, z), new Vector3(0.04f, 0.08f, 0.06f));
                for (int i = 0; i < 4; i++)
                {
                    // Lamps at -0.72, -0.24, 0.24 and 0.72 of the half width, symmetric about the
                    // centre. They start on the bar's front face, 0.05 ahead of its middle.
                    var at = new Vector3(-half * 0.72f + i * half * 0.48f, y, z + 0.05f);
                    b.Submesh(Glow).Paint(Color.white).Cylinder(at, at + new Vector3(0, 0, 0.006f), 0.038f, 12);
                }
                break;
            }
        }
    }

    // ---- steering wheels: in the local x–y plane, facing the driver (−z) ----

    static void SteeringWheelMesh(MeshBuilder b, string option)
    {
        // Steering wheels number their slots on their own. The body's Trim constant is 1, which
        // would be chrome here.
        const int T = 0, C = 1; // trim, chrome
        var grip = option switch
        {
            "Leather" => new Color(0.30f, 0.17f, 0.10f),
            "Suede" => new Color(0.20f, 0.22f, 0.26f),
            "Alcantara" => new Color(0.16f, 0.16f, 0.17f),
            _ => new Color(0.07f, 0.07f, 0.075f),
        };
        var spoke = new Color(0.12f, 0.12f, 0.13f);
        // The rim, the spokes and the top marker all scale from r. The yoke has fixed sizes and
        // uses neither r nor tube.
        float r = option is "Quick" or "Race" ? 0.16f : 0.18f;
        float tube = option == "Quick" ? 0.022f : 0.017f;

        switch (option)
        {
            case "Yoke":
                // Two grips and a bottom bar, open at the top.
                foreach (float side in new[] { -1f, 1f })
                    b.Submesh(T).Paint(grip).ChamferBox(new Vector3(side * 0.16f, -0.01f, 0f), new Vector3(0.035f, 0.17f, 0.04f), 0.012f);
                b.Submesh(T).Paint(grip).ChamferBox(new Vector3(0f, -0.1f, 0f), new Vector3(0.34f, 0.035f, 0.04f), 0.012f);
                b.Submesh(T).Paint(spoke).ChamferBox(new Vector3(0f, -0.02f, 0.01f), new Vector3(0.3f, 0.06f, 0.03f), 0.01f);
                break;
            case "Race":
                // Squared off top and bottom, coloured buttons on a carbon plate.
                Ring(b, T, grip, r, tube, 14);
                b.Submesh(T).Paint(Carbon).ChamferBox(new Vector3(0f, 0f, 0.01f), new Vector3(0.26f, 0.12f, 0.02f), 0.01f);
                var colours = new[] { new Color(0.9f, 0.15f, 0.1f), new Color(0.1f, 0.5f, 0.9f), new Color(0.95f, 0.75f, 0.1f), new Color(0.2f, 0.8f, 0.3f) };
                for (int i = 0; i < 4; i++)
                    b.Submesh(T).Paint(colours[i]).Box(new Vector3(-0.075f + i * 0.05f, 0.025f, -0.002f), new Vector3(0.025f, 0.02f, 0.01f));
                break;
            default:
                Ring(b, T, grip, r, tube, 16);
                // Chrome spokes are painted white and the rest dark trim, so slot and colour have
                // to change together.
                var spokeSlot = option is "Leather" or "Suede" or "Quick" ? C : T;
                var spokeCol = spokeSlot == C ? Color.white : spoke;
                // Each spoke is 0.9 r long and centred at 0.55 r, so it runs from 0.1 r, inside
                // the hub, to r, the middle of the rim's tube.
                b.Submesh(spokeSlot).Paint(spokeCol).ChamferBox(new Vector3(-r * 0.55f, -0.01f, 0.01f), new Vector3(r * 0.9f, 0.035f, 0.015f), 0.006f);
                b.Submesh(spokeSlot).Paint(spokeCol).ChamferBox(new Vector3(r * 0.55f, -0.01f, 0.01f), new Vector3(r * 0.9f, 0.035f, 0.015f), 0.006f);
                b.Submesh(spokeSlot).Paint(spokeCol).ChamferBox(new Vector3(0f, -r * 0.55f, 0.01f), new Vector3(0.04f, r * 0.9f, 0.015f), 0.006f);
                // A marker at the top of the rim. Its 0.04 height exceeds the tube's 0.034
                // thickness, so it wraps the rim as a band.
                if (option == "Sport") b.Submesh(T).Paint(new Color(0.85f, 0.1f, 0.08f)).Box(new Vector3(0f, r, -0.002f), new Vector3(0.025f, 0.04f, 0.04f));
                if (option == "Alcantara") b.Submesh(T).Paint(new Color(0.95f, 0.75f, 0.1f)).Box(new Vector3(0f, r, -0.002f), new Vector3(0.025f, 0.04f, 0.04f));
                break;
        }
        // Hub and column.
        b.Submesh(T).Paint(spoke).ChamferBox(new Vector3(0f, 0f, 0.015f), new Vector3(0.09f, 0.08f, 0.05f), 0.015f);
        if (option == "Quick") b.Submesh(C).Paint(Color.white).Cylinder(new Vector3(0, 0, 0.03f), new Vector3(0, 0, 0.07f), 0.03f, 10);
        b.Submesh(T).Paint(new Color(0.08f, 0.08f, 0.085f)).Cylinder(new Vector3(0, 0, 0.04f), new Vector3(0, 0, 0.22f), 0.035f, 8);
    }

    /// <summary>A rim: a torus about the local z axis.</summary>
    static void Ring(MeshBuilder b, int slot, Color c, float radius, float tube, int segments)
    {
        var profile = new List<Vector2>();
        const int around = 6;
        for (int i = 0; i <= around; i++)
        {
            float a = i * MathF.PI * 2f / around;
            // Each point is a radius and a fraction of the axis from -tube to +tube, so 0.5 + 0.5
            // sin a stands for z = tube × sin a and the section is round. For 0.18 and 0.017 the
            // radius swings between 0.197 and 0.163. The loop includes i = around, which repeats
            // the first point and closes the tube.
            profile.Add(new Vector2(radius + tube * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        b.Submesh(slot).Paint(c).Lathe(new Vector3(0, 0, -tube), new Vector3(0, 0, tube), profile, segments);
    }
}
