/*
 * Turns a TrafficDesign into the meshes, collider boxes and wheel places of one traffic car, in
 * car space: z runs forward, left is negative x and y starts at the road. Lofted takes a design
 * with a body, copies the driven cars' meshes and adds its own far band; LorryBody draws a lorry
 * from constants and takes just the wheel radius, track and axles from the design. Both fill a new
 * TrafficBody and return it. A builder stays on the slot and colour last chosen with Submesh and
 * Paint, so the order of the drawing calls matters.
 */
namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;

/// <summary>
/// The drawn parts of a traffic car before they become objects: the full body (paint, trim and
/// chrome slots), glass and the three kinds of lamp, two distant bodies, the collider boxes and
/// the wheel stations. The lofted cars take them from the driven cars' body builder; the lorry is
/// built from chamfered boxes here.
/// </summary>
public sealed class TrafficBody
{
    public readonly MeshBuilder body = new(), glass = new(), headLights = new(), rearLights = new(), indicators = new();
    /// <summary>The middle band: key sections only (paint slot, dark glass in the vertex colour) and trim.</summary>
    public readonly MeshBuilder lod1 = new();
    /// <summary>The far band: a box body and a dark cabin with a painted roof.</summary>
    public readonly MeshBuilder lod2 = new();
    /// <summary>
    /// Centres and full sizes, not half sizes, in car space. The boxes are simpler than the drawn
    /// shape, so small parts such as the lorry's mirrors stand outside them.
    /// </summary>
    public readonly List<(Vector3 centre, Vector3 size)> boxes = new();
    /// <summary>
    /// Added left then right, axle by axle in the order of the design's axlesZ, so front wheels
    /// come first. The point is the wheel's centre: its height equals the wheel radius, which puts
    /// the tyre's lowest point at y = 0.
    /// </summary>
    public readonly List<(string name, Vector3 at, bool front, bool left)> wheels = new();
    /// <summary>
    /// TrafficDamage.Dent places its dents by these four, so they must follow any change of the
    /// shape. noseZ lies ahead of tailZ, and lengths are taken as noseZ - tailZ.
    /// </summary>
    public float noseZ, tailZ, halfWidth, roofY;
    /// <summary>Where a light bar sits on the roof (the police car).</summary>
    public Vector3 roofCentre;

    /// <summary>
    /// The driven cars' own slot numbers, because Lofted merges meshes that CarBody built with them
    /// while the lorry picks slots itself. RaceTrafficTemplates also hands PaintSlot to the race
    /// car script as the index of the body material.
    /// </summary>
    public const int PaintSlot = CarBody.PaintSlot, TrimSlot = CarBody.TrimSlot, ChromeSlot = CarBody.ChromeSlot;

    /// <summary>
    /// Vertex colours, which let unlike parts share a slot: Dark, Seal, Grille and Plate are drawn
    /// in the trim slot, and Glass darkens the windows of the distant bands inside the paint slot.
    /// </summary>
    static readonly Color Dark = new(0.085f, 0.088f, 0.095f), Seal = new(0.035f, 0.035f, 0.04f), Glass = new(0.12f, 0.12f, 0.13f);
    static readonly Color Grille = new(0.05f, 0.05f, 0.055f), Plate = new(0.90f, 0.90f, 0.86f);

    /// <summary>A lofted car: the driven cars' body, its distant view and two collider boxes.</summary>
    public static TrafficBody Lofted(TrafficDesign d)
    {
        // The design must have a body. The lorry's is null, so it has to go through LorryBody
        // instead.
        var design = d.body!;
        var shape = new BodyShape(design);
        var m = CarBody.Build(shape);
        var t = new TrafficBody();
        // The identity matrix keeps the vertices where CarBody put them, so the sizes read from
        // the shape below fit the merged meshes without any offset.
        t.body.Merge(m.body.ToMesh(), Matrix4x4.identity);
        t.glass.Merge(m.glass.ToMesh(), Matrix4x4.identity);
        t.headLights.Merge(m.headLights.ToMesh(), Matrix4x4.identity);
        t.rearLights.Merge(m.rearLights.ToMesh(), Matrix4x4.identity);
        t.indicators.Merge(m.indicators.ToMesh(), Matrix4x4.identity);
        t.lod1.Merge(m.lod.ToMesh(), Matrix4x4.identity);
        t.noseZ = shape.NoseZ;
        t.tailZ = shape.TailZ;
        var mid = shape.At(0f);
        t.halfWidth = mid.halfWidth;
        // Halfway along the flat of the roof. For the hatchback that is (0.10 - 1.55) / 2 =
        // -0.725, and the roof's height and width are both sampled there.
        float roofZ = (design.screenTopZ + design.roofEndZ) * 0.5f;
        var roof = shape.At(roofZ);
        t.roofY = roof.top + design.roofCrown;
        t.roofCentre = new Vector3(0f, t.roofY, roofZ);

        // The lowest section raised by 5 cm, for the hatchback 0.19 + 0.05 = 0.24, which leaves
        // clearance under both the collider and the far band. Min and Average throw on an empty
        // section list.
        float bottom = design.sections.Min(s => s.bottom) + 0.05f;
        // A plain mean over the sections, whatever their spacing. The low ones at the nose pull it
        // down: the hatchback gets 6.67 / 8 = 0.834, although its belt is 0.90 along the cabin.
        float belt = design.sections.Average(s => s.belt);
        t.boxes.Add((new Vector3(0f, (belt + bottom) * 0.5f, (t.noseZ + t.tailZ) * 0.5f),
                     new Vector3(mid.halfWidth * 2f - 0.06f, belt - bottom, t.noseZ - t.tailZ - 0.1f)));
        // The cabin box reaches 0.2 past the roof at either end, into the slopes of the screens.
        // The hatchback's runs from -1.75 to 0.30, so the lower windscreen, which comes down to
        // the cowl at 0.95, lies outside it.
        float cz0 = design.roofEndZ - 0.2f, cz1 = design.screenTopZ + 0.2f;
        t.boxes.Add((new Vector3(0f, (roof.top + belt) * 0.5f, (cz0 + cz1) * 0.5f), new Vector3(roof.topWidth * 2f + 0.1f, roof.top - belt, cz1 - cz0)));

        // Far band: the lower body, a dark glasshouse and its painted roof.
        float len = t.noseZ - t.tailZ, zc = (t.noseZ + t.tailZ) * 0.5f;
        t.lod2.Submesh(PaintSlot).Paint(Color.white).ChamferBox(new Vector3(0f, (belt + bottom) * 0.5f, zc), new Vector3(mid.halfWidth * 2f, belt - bottom, len), 0.08f);
        // The drawn glasshouse spans the whole length from the rear screen's foot to the cowl,
        // longer than the cabin collider. It names no slot and so stays in the paint slot chosen
        // for the lower body.
        float g0 = design.rearScreenZ, g1 = design.cowlZ;
        t.lod2.Paint(Glass).ChamferBox(new Vector3(0f, (belt + roof.top) * 0.5f, (g0 + g1) * 0.5f), new Vector3(roof.topWidth * 2f + 0.12f, roof.top - belt, g1 - g0), 0.1f);
        // The slab is 4 cm thick and centred 1 cm above the roof line, so it sinks 1 cm into the
        // glasshouse and shows 3 cm above it instead of sharing its top face.
        t.lod2.Paint(Color.white).Box(new Vector3(0f, roof.top + 0.01f, roofZ), new Vector3(roof.topWidth * 2f, 0.04f, design.screenTopZ - design.roofEndZ));
        t.lod2.Submesh(TrimSlot).Paint(Dark).Box(new Vector3(0f, bottom + 0.02f, zc), new Vector3(mid.halfWidth * 2f - 0.1f, 0.04f, len - 0.1f));

        // The sign of z decides front or rear, and the name carries no axle number. Two axles on
        // the same side of zero would therefore get equal names. The sideways place comes from
        // CarBody.TrackHalf, not from the design's track.
        foreach (float z in d.axlesZ)
        {
            float x = CarBody.TrackHalf(shape, z);
            bool front = z > 0f;
            string axle = front ? "F" : "R";
            t.wheels.Add(("Wheel" + axle + "L", new Vector3(-x, d.wheelRadius, z), front, true));
            t.wheels.Add(("Wheel" + axle + "R", new Vector3(x, d.wheelRadius, z), front, false));
        }
        return t;
    }

    /// <summary>The box lorry: a flat-fronted cab, a chassis with tanks and steps, a tall cargo box, three axles.</summary>
    public static TrafficBody LorryBody(TrafficDesign d)
    {
        var t = new TrafficBody();
        float r = d.wheelRadius;
        // Cab and cargo box leave a gap of 15 cm between z = 1.80 and 1.95. Many details below use
        // literal coordinates, such as the side windows at z 3.05 to 3.68, and do not follow if
        // these constants change.
        const float cabBack = 1.95f, cabFront = 3.85f, cabBottom = 1.08f, cabTop = 3.10f, cabHalf = 1.18f;
        const float boxBack = -4.15f, boxFront = 1.80f, boxBottom = 1.12f, boxTop = 3.55f, boxHalf = 1.26f;
        // Set by hand 15 cm ahead of the cab's face to take in the bumper, so it has to be moved
        // along with cabFront.
        t.noseZ = 4.0f;
        t.tailZ = boxBack;
        t.halfWidth = boxHalf;
        t.roofY = boxTop;
        // The light bar's place is over the cab at 3.10, while roofY above is the top of the
        // higher cargo box at 3.55.
        t.roofCentre = new Vector3(0f, cabTop, (cabBack + cabFront) * 0.5f);
        var b = t.body;
        var fz = Vector3.forward; var bz = Vector3.back;

        // Cab: the painted shell with a deep chamfer, a black sun visor, glass, grille, bumper and steps.
        b.Submesh(PaintSlot).Paint(Color.white).ChamferBox(new Vector3(0f, (cabBottom + cabTop) * 0.5f, (cabBack + cabFront) * 0.5f),
            new Vector3(cabHalf * 2f, cabTop - cabBottom, cabFront - cabBack), 0.14f);
        b.Submesh(TrimSlot).Paint(Seal).ChamferBox(new Vector3(0f, 2.98f, cabFront + 0.02f), new Vector3(cabHalf * 2f - 0.1f, 0.16f, 0.16f), 0.04f);
        // Glass and grille float 4 mm ahead of the cab's face; in the same plane the two surfaces
        // would flicker.
        float gz = cabFront + 0.004f;
        t.glass.Quad(new Vector3(-1.02f, 1.98f, gz), new Vector3(1.02f, 1.98f, gz), new Vector3(1.02f, 2.86f, gz), new Vector3(-1.02f, 2.86f, gz), fz);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (cabHalf + 0.004f);
            t.glass.Quad(new Vector3(x, 1.98f, 3.05f), new Vector3(x, 1.98f, 3.68f), new Vector3(x, 2.82f, 3.68f), new Vector3(x, 2.82f, 3.05f), new Vector3(s, 0, 0));
            // Door shut lines and the step below the door.
            b.Submesh(TrimSlot).Paint(Seal).Box(new Vector3(x, 1.9f, 2.98f), new Vector3(0.01f, 1.6f, 0.02f));
            b.Paint(Dark).Box(new Vector3(s * (cabHalf - 0.12f), 0.78f, 3.2f), new Vector3(0.3f, 0.06f, 0.5f));
            // Mirror arm and head.
            b.Paint(Dark).Box(new Vector3(s * (cabHalf + 0.12f), 2.5f, 3.74f), new Vector3(0.24f, 0.04f, 0.04f));
            b.Paint(Dark).ChamferBox(new Vector3(s * (cabHalf + 0.26f), 2.35f, 3.72f), new Vector3(0.06f, 0.5f, 0.2f), 0.02f);
            // Fuel tank and the mudguards over the rear wheels.
            b.Submesh(ChromeSlot).Paint(Color.white).Cylinder(new Vector3(s * 0.95f, 0.78f, 0.2f), new Vector3(s * 0.95f, 0.78f, 1.3f), 0.28f, 10);
            // These z values repeat the rear axles of the lorry's design, as 2.55 below repeats
            // the front one. Only the height follows the design: with a radius of 0.50 the rear
            // guards centre at 1.08, just over the tyre's top at 1.00.
            foreach (float z in new[] { -1.55f, -2.85f })
                b.Submesh(TrimSlot).Paint(Dark).Box(new Vector3(s * 0.98f, r * 2f + 0.08f, z), new Vector3(0.36f, 0.04f, 1.15f));
            b.Submesh(TrimSlot).Paint(Dark).Box(new Vector3(s * 0.98f, r * 2f + 0.06f, 2.55f), new Vector3(0.4f, 0.04f, 1.2f));
        }
        b.Submesh(TrimSlot).Paint(Grille).Quad(new Vector3(-0.8f, 1.2f, gz), new Vector3(0.8f, 1.2f, gz), new Vector3(0.8f, 1.82f, gz), new Vector3(-0.8f, 1.82f, gz), fz);
        for (int i = 1; i <= 5; i++)
        {
            float y = 1.2f + i * 0.1f;
            b.Paint(new Color(0.16f, 0.16f, 0.17f)).Quad(new Vector3(-0.76f, y - 0.015f, gz + 0.003f), new Vector3(0.76f, y - 0.015f, gz + 0.003f),
                new Vector3(0.76f, y + 0.015f, gz + 0.003f), new Vector3(-0.76f, y + 0.015f, gz + 0.003f), fz);
        }
        // Front bumper with the lamps set in it.
        b.Paint(Dark).ChamferBox(new Vector3(0f, 0.78f, cabFront + 0.07f), new Vector3(cabHalf * 2f + 0.04f, 0.5f, 0.22f), 0.05f);
        // The bumper's front face lies at cabFront + 0.07 + 0.11 = 4.03, so the lamps stand 5 mm
        // ahead of it and the plate 2 mm further.
        float bf = cabFront + 0.185f;
        foreach (float s in new[] { -1f, 1f })
        {
            Rect(t.headLights, s, 0.62f, 1.0f, 0.7f, 0.9f, bf, fz);
            Rect(t.indicators, s, 1.02f, 1.16f, 0.7f, 0.9f, bf, fz);
        }
        PlateAt(b, new Vector3(0f, 0.66f, bf + 0.002f), fz);

        // Chassis rails and the rear bumper bar.
        b.Submesh(TrimSlot).Paint(Dark).Box(new Vector3(0f, 0.88f, (boxBack + cabFront) * 0.5f), new Vector3(1.0f, 0.3f, cabFront - boxBack));
        b.Paint(Dark).Box(new Vector3(0f, 0.72f, boxBack + 0.08f), new Vector3(boxHalf * 2f - 0.1f, 0.3f, 0.14f));
        // Measured from the end of the chassis, which reaches boxBack; the bumper bar's own face
        // is 1 cm further forward.
        float rz = boxBack - 0.005f;
        foreach (float s in new[] { -1f, 1f })
        {
            Rect(t.rearLights, s, 0.68f, 1.08f, 0.62f, 0.82f, rz, bz);
            Rect(t.indicators, s, 0.46f, 0.66f, 0.62f, 0.82f, rz, bz);
        }
        PlateAt(b, new Vector3(0f, 0.72f, rz - 0.002f), bz);

        // The cargo box: off-white panels, a stripe in the body colour, the rear doors and marker lamps.
        var panel = new Color(0.90f, 0.90f, 0.88f);
        // The panels go in the trim slot to stay off-white whatever paint the lorry gets. Just the
        // stripe below is in the paint slot.
        b.Submesh(TrimSlot).Paint(panel).ChamferBox(new Vector3(0f, (boxBottom + boxTop) * 0.5f, (boxBack + boxFront) * 0.5f),
            new Vector3(boxHalf * 2f, boxTop - boxBottom, boxFront - boxBack), 0.05f);
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * (boxHalf + 0.004f);
            b.Submesh(PaintSlot).Paint(Color.white).Quad(new Vector3(x, 1.34f, boxBack + 0.1f), new Vector3(x, 1.34f, boxFront - 0.1f),
                new Vector3(x, 1.62f, boxFront - 0.1f), new Vector3(x, 1.62f, boxBack + 0.1f), new Vector3(s, 0, 0));
            for (int i = 1; i < 6; i++)
            {
                // Five ribs split the side into six equal bays of 5.95 / 6 = 0.99 m. Starting at 1
                // and stopping before 6 keeps ribs off the corners.
                float z = boxBack + (boxFront - boxBack) * i / 6f;
                b.Submesh(TrimSlot).Paint(new Color(0.74f, 0.74f, 0.72f)).Box(new Vector3(x, (boxBottom + boxTop) * 0.5f, z), new Vector3(0.01f, boxTop - boxBottom - 0.1f, 0.04f));
            }
        }
        float dz = boxBack - 0.004f;
        b.Submesh(TrimSlot).Paint(new Color(0.70f, 0.70f, 0.68f)).Box(new Vector3(0f, (boxBottom + boxTop) * 0.5f, dz), new Vector3(0.03f, boxTop - boxBottom - 0.1f, 0.01f));
        foreach (float s in new[] { -1f, 1f })
            b.Submesh(ChromeSlot).Paint(Color.white).Box(new Vector3(s * 0.35f, (boxBottom + boxTop) * 0.5f, dz - 0.01f), new Vector3(0.04f, boxTop - boxBottom - 0.3f, 0.03f));
        b.Submesh(TrimSlot).Paint(Dark).Box(new Vector3(0f, boxBottom - 0.03f, (boxBack + boxFront) * 0.5f), new Vector3(boxHalf * 2f - 0.04f, 0.06f, boxFront - boxBack - 0.05f));

        // Middle band: the same boxes without details; far band: two plain boxes.
        t.lod1.Submesh(PaintSlot).Paint(Color.white).ChamferBox(new Vector3(0f, (cabBottom + cabTop) * 0.5f, (cabBack + cabFront) * 0.5f),
            new Vector3(cabHalf * 2f, cabTop - cabBottom, cabFront - cabBack), 0.14f);
        t.lod1.Paint(Glass).Quad(new Vector3(-1.02f, 1.98f, gz), new Vector3(1.02f, 1.98f, gz), new Vector3(1.02f, 2.86f, gz), new Vector3(-1.02f, 2.86f, gz), fz);
        t.lod1.Submesh(TrimSlot).Paint(panel).ChamferBox(new Vector3(0f, (boxBottom + boxTop) * 0.5f, (boxBack + boxFront) * 0.5f),
            new Vector3(boxHalf * 2f, boxTop - boxBottom, boxFront - boxBack), 0.05f);
        // One box replaces rails, tanks and bumper. The shift of 0.1 with 0.2 more length leaves
        // the tail at -4.15 and moves the front to 4.05, just past the full body's bumper.
        t.lod1.Paint(Dark).Box(new Vector3(0f, 0.82f, (boxBack + cabFront) * 0.5f + 0.1f), new Vector3(2.3f, 0.42f, cabFront - boxBack + 0.2f));
        t.lod2.Submesh(PaintSlot).Paint(Color.white).Box(new Vector3(0f, (cabBottom + cabTop) * 0.5f, (cabBack + cabFront) * 0.5f), new Vector3(cabHalf * 2f, cabTop - cabBottom, cabFront - cabBack));
        t.lod2.Submesh(TrimSlot).Paint(panel).Box(new Vector3(0f, (boxBottom + boxTop) * 0.5f, (boxBack + boxFront) * 0.5f), new Vector3(boxHalf * 2f, boxTop - boxBottom, boxFront - boxBack));
        t.lod2.Paint(Dark).Box(new Vector3(0f, 0.82f, (boxBack + cabFront) * 0.5f), new Vector3(2.3f, 0.42f, cabFront - boxBack));

        // Three colliders: the cab, stretched 10 cm forward, the cargo box, and a low one from
        // tail to nose that covers bumper and chassis between heights 0.55 and 1.05.
        t.boxes.Add((new Vector3(0f, (cabBottom + cabTop) * 0.5f, (cabBack + cabFront) * 0.5f + 0.05f), new Vector3(cabHalf * 2f, cabTop - cabBottom, cabFront - cabBack + 0.1f)));
        t.boxes.Add((new Vector3(0f, (boxBottom + boxTop) * 0.5f, (boxBack + boxFront) * 0.5f), new Vector3(boxHalf * 2f, boxTop - boxBottom, boxFront - boxBack)));
        t.boxes.Add((new Vector3(0f, 0.8f, (boxBack + t.noseZ) * 0.5f), new Vector3(2.3f, 0.5f, t.noseZ - boxBack)));

        float tx = d.track;
        t.wheels.Add(("WheelFL", new Vector3(-tx, r, d.axlesZ[0]), true, true));
        t.wheels.Add(("WheelFR", new Vector3(tx, r, d.axlesZ[0]), true, false));
        for (int i = 1; i < d.axlesZ.Length; i++)
        {
            // The first rear axle has no number and later ones carry their index, giving WheelRL,
            // WheelRR, WheelRL2 and WheelRR2, so names stay distinct.
            string n = i == 1 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.wheels.Add(("WheelRL" + n, new Vector3(-tx, r, d.axlesZ[i]), false, true));
            t.wheels.Add(("WheelRR" + n, new Vector3(tx, r, d.axlesZ[i]), false, false));
        }
        return t;
    }

    /// <summary>A lamp rectangle on a face plane at z, on one side (x from its inner to its outer edge).</summary>
    static void Rect(MeshBuilder b, float side, float x0, float x1, float y0, float y1, float z, Vector3 normal) =>
        b.Paint(Color.white).Quad(new Vector3(side * x0, y0, z), new Vector3(side * x1, y0, z), new Vector3(side * x1, y1, z), new Vector3(side * x0, y1, z), normal);

    /// <summary>
    /// Two quads, a dark frame and a light plate 2 mm further along the normal so that it is not
    /// hidden. The builder is left on the trim slot. The corners are the same for front and rear,
    /// so the normal alone tells the facing.
    /// </summary>
    static void PlateAt(MeshBuilder b, Vector3 c, Vector3 normal)
    {
        b.Submesh(TrimSlot).Paint(Seal).Quad(c + new Vector3(-0.28f, -0.07f, 0), c + new Vector3(0.28f, -0.07f, 0), c + new Vector3(0.28f, 0.07f, 0), c + new Vector3(-0.28f, 0.07f, 0), normal);
        var p = c + normal * 0.002f;
        b.Paint(Plate).Quad(p + new Vector3(-0.26f, -0.055f, 0), p + new Vector3(0.26f, -0.055f, 0), p + new Vector3(0.26f, 0.055f, 0), p + new Vector3(-0.26f, 0.055f, 0), normal);
    }
}
