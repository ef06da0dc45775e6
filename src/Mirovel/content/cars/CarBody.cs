/*
 * Turns the cross-section rings of a BodyShape into mesh builders, which Build creates, passes
 * from step to step and returns. Shell stitches neighbouring rings into quads and asks Route for
 * the mesh, slot and shade of each one; the later steps set details on or into that skin, with
 * surface details lifted a few thousandths so they do not share its plane. A ring starts at the
 * bottom centre (index 0) and climbs the right side to the top centre (index 9), while z grows
 * from tail to nose. Each drawing call picks its submesh and colour first, so no step leans on
 * what the previous one left selected.
 */
namespace Mirovel.Game.Content.Cars;

/// <summary>
/// Builds a car's body from its <see cref="BodyShape"/>: the lofted shell with glass, seals,
/// pillars and skirts routed to their materials, the front and rear faces with grille, lamps and
/// plates, mirrors, tail pipes, interior and the dark chassis seen through the arches. The body is
/// a few meshes: paint, trim and chrome on one renderer, then glass and the three kinds of lamp.
/// </summary>
public static class CarBody
{
    /// <summary>
    /// Submesh indexes of the body mesh. The renderer's material array must follow the same order,
    /// as CarDamage.Look.body does with paint, trim, chrome.
    /// </summary>
    public const int PaintSlot = 0, TrimSlot = 1, ChromeSlot = 2;

    static readonly Color Underside = new(0.05f, 0.05f, 0.055f);
    static readonly Color Plastic = new(0.085f, 0.088f, 0.095f);
    static readonly Color Seal = new(0.035f, 0.035f, 0.04f);
    static readonly Color GrilleDark = new(0.04f, 0.04f, 0.045f);
    static readonly Color GrilleSlat = new(0.16f, 0.16f, 0.17f);
    static readonly Color Interior = new(0.11f, 0.11f, 0.12f);
    static readonly Color PlateWhite = new(0.90f, 0.90f, 0.86f);
    static readonly Color StripeWhite = new(0.94f, 0.94f, 0.92f);
    /// <summary>On the chrome's reflective material: a glossy black roof.</summary>
    static readonly Color GlossBlack = new(0.05f, 0.05f, 0.055f);

    /// <summary>The meshes of one body, each for its own renderer.</summary>
    public sealed class Meshes
    {
        /// <summary>
        /// Only body uses the three slots; the others draw into submesh 0. Left and right lamps
        /// share a builder, so whoever needs them apart has to split by the sign of x, as
        /// CarDamage.Sides does.
        /// </summary>
        public readonly MeshBuilder body = new(), glass = new(), headLights = new(), rearLights = new(), indicators = new(), lod = new();
    }

    public static Meshes Build(BodyShape shape)
    {
        var m = new Meshes();
        Shell(shape, m);
        Faces(shape, m);
        SideDetails(shape, m);
        Mirrors(shape, m.body);
        Exhausts(shape, m.body);
        Chassis(shape, m.body);
        if (shape.design.stripes) Stripes(shape, m.body);
        if (shape.design.roofRails) RoofRails(shape, m.body);
        Lod(shape, m.lod);
        return m;
    }

    /// <summary>
    /// The outward vector reaches Quad unnormalised: it may be a unit axis, a cross product that
    /// grows with the face, or a slat's 0.003 lift. Only its direction carries meaning here.
    /// </summary>
    static void Face(MeshBuilder b, int slot, Color c, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward) =>
        b.Submesh(slot).Paint(c).Quad(p0, p1, p2, p3, outward);

    /// <summary>
    /// Crosses the diagonals rather than two edges, so a quad with one collapsed edge still yields
    /// a direction. The corners must go up the first ring and back down the one ahead of it:
    /// (1,0,0), (1,1,0), (1,1,1), (1,0,1) gives (2,0,0), pointing out of the right side. Swapping
    /// the rings turns the result inward.
    /// </summary>
    static Vector3 Outward(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Vector3.Cross(c - a, d - b);

    // ---- the shell ----

    static void Shell(BodyShape shape, Meshes m)
    {
        // Stations have to come in rising z with at least one entry: the last ring is capped as
        // the nose and the first as the tail, and an empty list would fail at the caps.
        var zs = shape.Stations();
        var rings = new List<Vector3[]>(zs.Count);
        var arch = new List<bool>(zs.Count);
        foreach (float z in zs)
        {
            rings.Add(shape.Ring(z));
            shape.At(z, out bool a, out _);
            arch.Add(a);
        }
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            // The whole interval is classified by its middle, so a change of material can only
            // fall on a station. A glass edge between two stations would jump to one of them.
            float zm = (zs[i] + zs[i + 1]) * 0.5f;
            // One flagged end is enough, so cladding reaches one interval past the flagged
            // stations: flags no, yes, no clad both intervals.
            bool archInterval = arch[i] || arch[i + 1];
            var r0 = rings[i]; var r1 = rings[i + 1];
            for (int k = 0; k < BodyShape.RingPoints; k++)
            {
                // Wraps the last point back to index 0, which closes the ring down the left side.
                int k1 = (k + 1) % BodyShape.RingPoints;
                var a = r0[k]; var b = r0[k1]; var c = r1[k1]; var d = r1[k];
                var outward = Outward(a, b, c, d);
                var (target, slot, colour) = Route(shape, BodyShape.Band(k), zm, archInterval, m);
                Face(target, slot, colour, a, b, c, d, outward);
            }
        }
        // Both ends are closed with flat painted caps. The patches from Faces float just in front
        // of them, which is why their offsets start from NoseZ and TailZ.
        m.body.Submesh(PaintSlot).Paint(Color.white).Polygon(rings[^1], Vector3.forward);
        m.body.Submesh(PaintSlot).Paint(Color.white).Polygon(rings[0], Vector3.back);
    }

    /// <summary>Which mesh, slot and shade a band takes in the interval around zm.</summary>
    static (MeshBuilder, int, Color) Route(BodyShape shape, int band, float zm, bool archInterval, Meshes m)
    {
        var design = shape.design;
        var paint = (m.body, PaintSlot, Color.white);
        switch (band)
        {
            case BodyShape.BandUnderside: return (m.body, TrimSlot, Underside);
            case BodyShape.BandChamfer: return (m.body, TrimSlot, Plastic);
            case BodyShape.BandSkirt:
                // The condition groups as (darkSkirt or cladding near an arch): a dark skirt runs
                // the full length, cladding only around the wheels.
                return design.darkSkirt || (design.archCladding && archInterval) ? (m.body, TrimSlot, Plastic) : paint;
            case BodyShape.BandLowerSide:
                return design.archCladding && archInterval ? (m.body, TrimSlot, Plastic) : paint;
            case BodyShape.BandUpperSide: return paint;
            case BodyShape.BandSeal: return shape.InCabin(zm) ? (m.body, TrimSlot, Seal) : paint;
            case BodyShape.BandWindow:
                // Glass is tested before the pillar, so where both ranges cover zm the glass wins.
                // Outside both, the band is plain bodywork.
                if (shape.InSideGlass(zm)) return (m.glass, 0, Color.white);
                if (shape.InPillar(zm)) return (m.body, TrimSlot, Seal);
                return paint;
            case BodyShape.BandRoofEdge:
                return design.blackRoof && shape.InRoof(zm) ? (m.body, ChromeSlot, GlossBlack) : paint;
            default:
                // Takes the top band and any band not named above. The screens come before the
                // roof test, so a black roof never covers glass.
                if (shape.InWindscreen(zm) || shape.InRearScreen(zm)) return (m.glass, 0, Color.white);
                if (design.blackRoof && shape.InRoof(zm)) return (m.body, ChromeSlot, GlossBlack);
                return paint;
        }
    }

    // ---- front and rear faces ----

    /// <summary>Corners of a patch on a face ring (right side, or centred when it starts at the centre line).</summary>
    static Vector3[] Patch(Vector3[] ring, FacePatch p, float side, float z, float grow = 0f)
    {
        // Patch heights are fractions of the ring's height between its bottom and top centre
        // points. With yb 0.2 and yt 0.8, a y0 of 0.5 lands at 0.5; grow is added afterwards as a
        // plain length.
        float yb = ring[0].y, yt = ring[9].y;
        float y0 = yb + p.y0 * (yt - yb) - grow, y1 = yb + p.y1 * (yt - yb) + grow;
        // The width is read separately at the lower and upper edge, so the patch narrows with the
        // body. The 0.03 inset keeps it off the outline, and the 0.05 floor keeps some width where
        // the ring is very narrow. A half width of 0.83 leaves 0.80, so x0 0.6 and x1 0.9 span
        // 0.48 to 0.72.
        float w0 = Math.Max(BodyShape.HalfWidthAt(ring, y0) - 0.03f, 0.05f);
        float w1 = Math.Max(BodyShape.HalfWidthAt(ring, y1) - 0.03f, 0.05f);
        float xi0 = p.x0 * w0 - grow, xo0 = p.x1 * w0 + grow;
        float xi1 = p.x0 * w1 - grow, xo1 = p.x1 * w1 + grow;
        // Slant slides only the top inner corner outward: 0 leaves it in place, 1 brings it onto
        // the top outer corner and makes the patch a triangle.
        xi1 += p.slant * (xo1 - xi1);
        // A patch that starts at or past the centre line is mirrored across it. This replaces the
        // inner corners, so slant and the exact value of a negative x0 have no effect on it.
        if (p.x0 <= 0f) { xi0 = -xo0; xi1 = -xo1; }
        // Corner order is bottom inner, bottom outer, top outer, top inner, and Sub and Slats
        // depend on it. On a centred patch drawn with side 1, inner means the left end.
        return new[]
        {
            new Vector3(side * xi0, y0, z), new Vector3(side * xo0, y0, z),
            new Vector3(side * xo1, y1, z), new Vector3(side * xi1, y1, z),
        };
    }

    /// <summary>
    /// The normal is passed in because a patch with side -1 has the opposite winding, so its
    /// corners cannot tell which way it faces.
    /// </summary>
    static void PatchFace(MeshBuilder b, int slot, Color c, Vector3[] q, Vector3 normal) => Face(b, slot, c, q[0], q[1], q[2], q[3], normal);

    /// <summary>A sub-rectangle of a patch quad, by fractions across (u) and up (v).</summary>
    static Vector3[] Sub(Vector3[] q, float u0, float u1, float v0, float v1)
    {
        // Blends along the bottom and top edges, then between them, so sub-rectangles follow the
        // slant and taper. Unclamped, because a slat on a very low patch can ask for fractions
        // outside 0 to 1.
        Vector3 P(float u, float v) => Vector3.LerpUnclamped(Vector3.LerpUnclamped(q[0], q[1], u), Vector3.LerpUnclamped(q[3], q[2], u), v);
        return new[] { P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1) };
    }

    /// <summary>
    /// Returns a new array and leaves q at its own depth, so one lens can serve as the base of
    /// several lifted details.
    /// </summary>
    static Vector3[] Lift(Vector3[] q, Vector3 by) => q.Select(p => p + by).ToArray();

    /// <summary>
    /// Depth alone decides what covers what. At the front, distances from the nose are 0.002 for
    /// the chrome frame, 0.004 grille, 0.007 slats and lamp housing, 0.010 lens, 0.012 lamp units
    /// and 0.013 indicator; the rear uses the same idea with negative offsets. Keep these steps
    /// apart when adding a layer, or coplanar faces will flicker.
    /// </summary>
    static void Faces(BodyShape shape, Meshes m)
    {
        var design = shape.design;
        var front = shape.Ring(shape.NoseZ);
        var rear = shape.Ring(shape.TailZ);
        var fz = Vector3.forward;
        var bz = Vector3.back;
        float nz = shape.NoseZ, tz = shape.TailZ;

        // Grille: a dark field with lighter slats, in a chrome frame on the saloon.
        var grille = Patch(front, design.grille, 1f, nz + 0.004f);
        // The frame is a full chrome patch, 0.018 larger and 0.002 behind the grille, so only its
        // rim shows.
        if (design.style == BodyStyle.Saloon)
            PatchFace(m.body, ChromeSlot, Color.white, Patch(front, design.grille, 1f, nz + 0.002f, 0.018f), fz);
        PatchFace(m.body, TrimSlot, GrilleDark, grille, fz);
        Slats(m.body, grille, fz * 0.003f, design.style == BodyStyle.Muscle ? 0.045f : 0.06f);
        if (design.lowerGrille is FacePatch lower)
        {
            var lg = Patch(front, lower, 1f, nz + 0.004f);
            PatchFace(m.body, TrimSlot, GrilleDark, lg, fz);
            Slats(m.body, lg, fz * 0.003f, 0.07f);
        }

        // Headlights: a dark housing, the lens, two bright lamp units, and an amber corner.
        foreach (float side in new[] { -1f, 1f })
        {
            // Grown by 0.015 and set 0.003 behind the lens, the housing shows as a dark border
            // around it.
            var housing = Patch(front, design.headlight, side, nz + 0.007f, 0.015f);
            PatchFace(m.body, TrimSlot, Seal, housing, fz);
            var lens = Patch(front, design.headlight, side, nz + 0.010f);
            PatchFace(m.headLights, 0, new Color(0.78f, 0.78f, 0.78f), lens, fz);
            // Across a lens, u runs from the inner to the outer edge on both sides of the car, so
            // the same fractions mirror by themselves. The units are white on a grey lens, which
            // sets them apart within one material.
            PatchFace(m.headLights, 0, Color.white, Lift(Sub(lens, 0.12f, 0.42f, 0.25f, 0.8f), fz * 0.002f), fz);
            PatchFace(m.headLights, 0, Color.white, Lift(Sub(lens, 0.50f, 0.78f, 0.25f, 0.8f), fz * 0.002f), fz);
            var amber = Sub(lens, 0.82f, 0.98f, 0.06f, 0.6f); // the outer corner on either side
            PatchFace(m.indicators, 0, Color.white, Lift(amber, fz * 0.003f), fz);

            // Tail lamps: housing, lens with a darker inner band, amber indicator on the inside.
            var tailHousing = Patch(rear, design.tailLight, side, tz - 0.007f, 0.012f);
            PatchFace(m.body, TrimSlot, Seal, tailHousing, bz);
            var tail = Patch(rear, design.tailLight, side, tz - 0.010f);
            if (design.tailLight.x0 <= 0f)
            {
                // One full-width bar (drawn once, from the right-side pass).
                if (side < 0) continue;
                PatchFace(m.rearLights, 0, Color.white, tail, bz);
                // The inner band and the two end indicators share one depth, 0.012 behind the
                // tail, so their u ranges must not overlap: 0 to 0.08, 0.44 to 0.56, 0.92 to 1.
                PatchFace(m.rearLights, 0, new Color(0.55f, 0.55f, 0.55f), Lift(Sub(tail, 0.44f, 0.56f, 0f, 1f), bz * 0.002f), bz);
                PatchFace(m.indicators, 0, Color.white, Lift(Sub(tail, 0.0f, 0.08f, 0.1f, 0.9f), bz * 0.002f), bz);
                PatchFace(m.indicators, 0, Color.white, Lift(Sub(tail, 0.92f, 1.0f, 0.1f, 0.9f), bz * 0.002f), bz);
            }
            else
            {
                PatchFace(m.rearLights, 0, Color.white, tail, bz);
                PatchFace(m.rearLights, 0, new Color(0.6f, 0.6f, 0.6f), Lift(Sub(tail, 0.25f, 1f, 0.42f, 0.58f), bz * 0.002f), bz);
                // Stops at u 0.22, short of the darker band that starts at 0.25 in the same plane.
                PatchFace(m.indicators, 0, Color.white, Lift(Sub(tail, 0f, 0.22f, 0.1f, 0.9f), bz * 0.002f), bz);
            }
        }

        // Number plates, front low and rear between the lamps.
        float plateW = 0.26f, plateH = 0.055f;
        float yfb = front[0].y, yft = front[9].y;
        // Centres the plate on the lower grille, or at 30% of the face height without one. Over a
        // grille its 0.008 offset matters, since the slats already reach 0.007.
        float pyf = design.lowerGrille is FacePatch lg2 ? yfb + (lg2.y0 + lg2.y1) * 0.5f * (yft - yfb) : yfb + 0.3f * (yft - yfb);
        Plate(m.body, new Vector3(0f, pyf, nz + 0.008f), plateW, plateH, fz);
        float yrb = rear[0].y, yrt = rear[9].y;
        // Lamps that start above 45% of the height leave room for the plate below them, 22% of the
        // height under their lower edge; lower lamps send it up to 62%. A y0 of 0.6 gives 0.38, a
        // y0 of 0.4 gives 0.62.
        float pyr = design.tailLight.y0 > 0.45f ? yrb + (design.tailLight.y0 - 0.22f) * (yrt - yrb) : yrb + 0.62f * (yrt - yrb);
        Plate(m.body, new Vector3(0f, pyr, tz - 0.008f), plateW, plateH, bz);
    }

    static void Slats(MeshBuilder b, Vector3[] q, Vector3 lift, float spacing)
    {
        // Measured along the q0 to q3 edge, slant included. It must be above zero because the slat
        // height is divided by it.
        float h = (q[3] - q[0]).magnitude;
        int n = Math.Max(1, (int)(h / spacing));
        for (int i = 1; i <= n; i++)
        {
            // Dividing by n + 1 spreads the slats evenly and keeps their centres off both edges:
            // height 0.2 with spacing 0.06 gives three, at 0.25, 0.5 and 0.75. The 0.012 / h terms
            // make each slat 0.024 high whatever the patch height.
            float v = i / (n + 1f);
            PatchFace(b, TrimSlot, GrilleSlat, Lift(Sub(q, 0.04f, 0.96f, v - 0.012f / h, v + 0.012f / h), lift), lift);
        }
    }

    static void Plate(MeshBuilder b, Vector3 centre, float halfW, float halfH, Vector3 normal)
    {
        var r = Vector3.right;
        var u = Vector3.up;
        var frame = new[] { centre - r * (halfW + 0.012f) - u * (halfH + 0.012f), centre + r * (halfW + 0.012f) - u * (halfH + 0.012f),
                            centre + r * (halfW + 0.012f) + u * (halfH + 0.012f), centre - r * (halfW + 0.012f) + u * (halfH + 0.012f) };
        PatchFace(b, TrimSlot, Seal, frame, normal);
        var plate = new[] { centre - r * halfW - u * halfH, centre + r * halfW - u * halfH, centre + r * halfW + u * halfH, centre - r * halfW + u * halfH };
        PatchFace(b, TrimSlot, PlateWhite, Lift(plate, normal * 0.002f), normal);
    }

    // ---- sides ----

    /// <summary>A strip on the body surface between z0 and z1, from ring index k0 to k1 (right side; mirrored too when both).</summary>
    public static void SideStrip(BodyShape shape, MeshBuilder b, int slot, Color c, float z0, float z1, float k0, float k1, float lift, bool both = true)
    {
        // Only the two end rings are sampled, so the strip runs straight between them; over a long
        // span a bulging body could rise through the lift. z0 must be below z1, otherwise the
        // computed normal points inward and the strip sinks into the body.
        var r0 = shape.Ring(z0); var r1 = shape.Ring(z1);
        // k0 and k1 are fractional ring indexes, and the strip is split at each whole one so that
        // it bends with the ring's corners. From 2.7 to 5 it becomes 2.7–3, 3–4 and 4–5.
        for (int j = (int)MathF.Floor(k0); j < k1; j++)
        {
            float ka = Math.Max(k0, j), kb = Math.Min(k1, j + 1);
            // Drops slivers, and also draws nothing when k1 is not above k0.
            if (kb - ka < 1e-4f) continue;
            var p0 = BodyShape.Along(r0, ka); var p1 = BodyShape.Along(r0, kb);
            var p2 = BodyShape.Along(r1, kb); var p3 = BodyShape.Along(r1, ka);
            var n = Outward(p0, p1, p2, p3);
            // Coinciding ring points or equal z values leave no area, hence no direction to lift
            // along.
            if (n.sqrMagnitude < 1e-12f) continue;
            var off = n.normalized * lift;
            Face(b, slot, c, p0 + off, p1 + off, p2 + off, p3 + off, n);
            if (!both) continue;
            static Vector3 M(Vector3 v) => new(-v.x, v.y, v.z);
            Face(b, slot, c, M(p0 + off), M(p1 + off), M(p2 + off), M(p3 + off), M(n));
        }
    }

    static void SideDetails(BodyShape shape, Meshes m)
    {
        var design = shape.design;
        // Door shut lines and handles.
        float doorFront = design.sideGlassFrontZ - 0.04f;
        // Rear edges of the doors, front door first. CarDamage.DoorLine repeats the arithmetic for
        // doorFront and the first entry to cut the doors loose, so change both together or the cut
        // will miss the drawn line.
        var doorEnds = new List<float>();
        if (design.doors >= 4 && design.pillarsZ.Length > 0)
        {
            doorEnds.Add(design.pillarsZ[0] - BodyShape.PillarHalf);
            // The rear door ends at the second pillar, or just ahead of the end of the side glass
            // if there is only one.
            doorEnds.Add(design.pillarsZ.Length > 1 ? design.pillarsZ[1] - BodyShape.PillarHalf : design.sideGlassRearZ + 0.05f);
        }
        else doorEnds.Add(Math.Max(doorFront - 1.15f, design.sideGlassRearZ + 0.15f));
        // Ring indexes, not heights, so the shut lines follow the body's shape. CarDamage counts
        // faces within 0.035 of the shell as part of it; the small lifts here keep lines and
        // handles well inside that.
        float lineTop = 5f, lineBottom = 2.7f;
        foreach (float z in doorEnds.Prepend(doorFront))
            SideStrip(shape, m.body, TrimSlot, Seal, z - 0.006f, z + 0.006f, lineBottom, lineTop, 0.003f);
        foreach (float z in doorEnds)
            SideStrip(shape, m.body, design.style == BodyStyle.Saloon ? ChromeSlot : TrimSlot, design.style == BodyStyle.Saloon ? Color.white : Seal,
                      z + 0.08f, z + 0.20f, 4.62f, 4.74f, 0.004f);

        if (design.sideIntakes)
        {
            // The front edge of the rear arch; the intake starts 0.06 ahead of it. Its three slats
            // begin at ring indexes 3.60, 3.95 and 4.30, inside the 3.25 to 4.7 field, and sit
            // 0.002 above it.
            float zr = design.RearAxleZ + shape.archRadius;
            SideStrip(shape, m.body, TrimSlot, GrilleDark, zr + 0.06f, zr + 0.55f, 3.25f, 4.7f, 0.004f);
            for (int i = 1; i <= 3; i++)
                SideStrip(shape, m.body, TrimSlot, GrilleSlat, zr + 0.06f, zr + 0.55f, 3.25f + i * 0.35f, 3.29f + i * 0.35f, 0.006f);
        }
    }

    static void Mirrors(BodyShape shape, MeshBuilder b)
    {
        var design = shape.design;
        float z = design.cowlZ - 0.14f;
        var s = shape.At(z);
        foreach (float side in new[] { -1f, 1f })
        {
            // The foot lies 0.02 inside the belt width and the head 0.08 outside, so the arm is
            // 0.10 long and starts within the body without a gap.
            var foot = new Vector3(side * (s.beltWidth - 0.02f), s.belt + 0.03f, z);
            var head = new Vector3(side * (s.beltWidth + 0.08f), s.belt + 0.09f, z - 0.02f);
            b.Submesh(TrimSlot).Paint(Plastic).ChamferBox((foot + head) * 0.5f - new Vector3(0, 0.02f, 0), new Vector3(Math.Abs(head.x - foot.x), 0.03f, 0.06f), 0.008f);
            b.Submesh(PaintSlot).Paint(Color.white).ChamferBox(head, new Vector3(0.11f, 0.085f, 0.075f), 0.02f);
            // The housing is 0.075 deep, so its rear face is at -0.0375. Centred at -0.039 and
            // 0.004 thick, the mirror face stands 0.0035 proud of it.
            b.Submesh(TrimSlot).Paint(Seal).Box(head + new Vector3(side * 0.005f, 0f, -0.039f), new Vector3(0.09f, 0.065f, 0.004f));
        }
    }

    static void Exhausts(BodyShape shape, MeshBuilder b)
    {
        var design = shape.design;
        float tz = shape.TailZ;
        foreach (float x in design.exhaustX)
        {
            // The pipe ends 0.05 behind the tail and starts 0.20 inside it, so its front end is
            // hidden. ExhaustTips places its points 0.01 behind this tip; move the two together.
            // Pipes are not mirrored: each needs its own x in exhaustX.
            var tip = new Vector3(x, design.exhaustY, tz - 0.05f);
            b.Submesh(ChromeSlot).Paint(Color.white).Cylinder(tip + new Vector3(0, 0, 0.25f), tip, design.exhaustRadius, 10);
            // A thin dark disc straddling the tip, 0.002 past the chrome end, makes the closed
            // cylinder look hollow.
            b.Submesh(TrimSlot).Paint(Seal).Cylinder(tip + new Vector3(0, 0, 0.002f), tip - new Vector3(0, 0, 0.002f), design.exhaustRadius * 0.72f, 10);
        }
    }

    /// <summary>Tail-pipe tips in car space, facing backwards (for the exhaust effects).</summary>
    public static IEnumerable<Vector3> ExhaustTips(BodyShape shape) =>
        shape.design.exhaustX.Select(x => new Vector3(x, shape.design.exhaustY, shape.TailZ - 0.06f));

    /// <summary>The dark floor pan and wheel wells between the wheels, seen through the arches.</summary>
    static void Chassis(BodyShape shape, MeshBuilder b)
    {
        var design = shape.design;
        float inner = float.MaxValue;
        // Takes the narrower axle so the box clears the tyres at both. With a half width of 0.90
        // and 0.22 wide tyres, TrackHalf is 0.77 and inner 0.77 - 0.11 - 0.03 = 0.63.
        foreach (float z in new[] { design.FrontAxleZ, design.RearAxleZ }) inner = Math.Min(inner, TrackHalf(shape, z) - design.wheelWidth * 0.5f - 0.03f);
        float ra = shape.archRadius;
        // The box runs 0.05 past the far edge of both arches, so dark shows across the whole
        // opening.
        float zf = design.FrontAxleZ + ra + 0.05f, zr = design.RearAxleZ - ra - 0.05f;
        // The floor stays at least 0.02 above the body's underside at z 0, and the top reaches the
        // tyre's top plus the arch gap.
        float y0 = Math.Max(design.wheelRadius * 0.55f, shape.At(0f).bottom + 0.02f);
        float y1 = design.wheelRadius * 2f + ShapeGap;
        b.Submesh(TrimSlot).Paint(Underside).Box(new Vector3(0f, (y0 + y1) * 0.5f, (zf + zr) * 0.5f), new Vector3(inner * 2f, y1 - y0, zf - zr));
    }

    const float ShapeGap = BodyShape.ArchGap;

    /// <summary>Half the track at an axle: the tyre's outer face just inside the body.</summary>
    public static float TrackHalf(BodyShape shape, float axleZ)
    {
        // The result is the wheel's centre line: adding half the tyre width back puts the outer
        // face 0.02 inside the body. Chassis relies on this to stay clear of the tyres.
        var s = shape.Interpolated(axleZ);
        return s.halfWidth - shape.design.wheelWidth * 0.5f - 0.02f;
    }

    static void InteriorParts(BodyShape shape, MeshBuilder b)
    {
        var design = shape.design;
        var atCowl = shape.At(design.cowlZ);
        float tubTop = atCowl.belt - 0.05f;
        float halfW = atCowl.beltWidth - 0.09f;
        float zBack = design.sideGlassRearZ + 0.04f, zFront = design.cowlZ - 0.03f;
        float tubBottom = Math.Max(shape.At((zBack + zFront) * 0.5f).bottom + 0.06f, tubTop - 0.35f);
        b.Submesh(TrimSlot).Paint(Interior).Box(new Vector3(0f, (tubTop + tubBottom) * 0.5f, (zBack + zFront) * 0.5f), new Vector3(halfW * 2f, tubTop - tubBottom, zFront - zBack));

        // Dashboard under the windscreen.
        float dashDepth = 0.34f;
        float dashFront = design.cowlZ - 0.06f;
        float dashTop = Math.Min(tubTop + 0.16f, shape.TopAt(dashFront) - 0.04f);
        b.Submesh(TrimSlot).Paint(new Color(0.07f, 0.07f, 0.08f)).ChamferBox(new Vector3(0f, (tubTop + dashTop) * 0.5f, dashFront - dashDepth * 0.5f),
            new Vector3(halfW * 2f - 0.04f, dashTop - tubTop + 0.02f, dashDepth), 0.03f);

        // Front seats, and a rear bench for cars with rear seats.
        float seatX = Math.Min(0.36f, halfW * 0.45f);
        float seatZ = dashFront - dashDepth - 0.55f;
        foreach (float side in new[] { -1f, 1f }) Seat(shape, b, new Vector3(side * seatX, tubTop, seatZ), 0.46f);
        if (design.style is BodyStyle.Saloon or BodyStyle.Suv or BodyStyle.Hatch)
        {
            float benchZ = seatZ - 0.8f;
            if (benchZ > zBack + 0.2f) Seat(shape, b, new Vector3(0f, tubTop, benchZ), halfW * 1.7f);
        }
    }

    static void Seat(BodyShape shape, MeshBuilder b, Vector3 at, float width)
    {
        var c = shape.design.seats;
        // Head and backrest stay under the roof (and the rear screen), with room to spare.
        float headroom = Math.Min(shape.TopAt(at.z - 0.15f, at.x), shape.TopAt(at.z - 0.3f, at.x)) - at.y - 0.1f;
        bool headrest = width < 0.6f && headroom > 0.45f;
        // The headrest reserves 0.2 of the room: headroom 0.7 gives a back of 0.5. The clamp keeps
        // at least 0.15 even where the roof leaves less, or none.
        float back = Math.Clamp(headroom - (headrest ? 0.2f : 0.02f), 0.15f, 0.62f);
        b.Submesh(TrimSlot).Paint(c * 0.85f).ChamferBox(at + new Vector3(0f, 0.05f, 0f), new Vector3(width, 0.12f, 0.46f), 0.03f);
        // The backrest and headrest are built upright in a tilted frame at the rear of the
        // cushion. Push needs its matching Pop, or whatever is drawn next would be tilted too.
        b.Push(Matrix4x4.TRS(at + new Vector3(0f, 0.05f, -0.22f), Quaternion.Euler(-14f, 0f, 0f), Vector3.one));
        b.Submesh(TrimSlot).Paint(c).ChamferBox(new Vector3(0f, back * 0.5f, 0f), new Vector3(width * 0.96f, back, 0.12f), 0.035f);
        if (headrest)
            b.Submesh(TrimSlot).Paint(c).ChamferBox(new Vector3(0f, back + 0.07f, 0.01f), new Vector3(width * 0.5f, 0.12f, 0.09f), 0.03f);
        b.Pop();
    }

    /// <summary>The seat of the steering wheel, in front of the driver (left-hand drive), tilted towards the screen.</summary>
    public static (Vector3 position, Quaternion rotation) SteeringWheelMount(BodyShape shape)
    {
        // Repeats the tub, seat and dashboard arithmetic of InteriorParts, so a change there
        // belongs here as well. The wheel sits 0.05 behind the dashboard's 0.34 depth and 0.02
        // above its top. For halfW 0.7 the seat offset is 0.315; from 0.8 upward it stays at 0.36.
        var design = shape.design;
        var atCowl = shape.At(design.cowlZ);
        float tubTop = atCowl.belt - 0.05f;
        float halfW = atCowl.beltWidth - 0.09f;
        float seatX = Math.Min(0.36f, halfW * 0.45f);
        float dashFront = design.cowlZ - 0.06f;
        float z = dashFront - 0.34f - 0.05f;
        float y = Math.Min(tubTop + 0.16f, shape.TopAt(dashFront) - 0.04f) + 0.02f;
        return (new Vector3(-seatX, y, z), Quaternion.Euler(24f, 0f, 0f));
    }

    static void Stripes(BodyShape shape, MeshBuilder b)
    {
        var zs = shape.Stations();
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i + 1 < zs.Count; i++)
            {
                // The same stations and midpoint test as in Shell, so the stripes break off
                // exactly where the screens begin.
                float zm = (zs[i] + zs[i + 1]) * 0.5f;
                if (shape.InWindscreen(zm) || shape.InRearScreen(zm)) continue;
                var r0 = shape.Ring(zs[i]); var r1 = shape.Ring(zs[i + 1]);
                Vector3 P(Vector3[] r, float x)
                {
                    var centre = r[9]; var edge = r[8];
                    // Finds the skin's height at x on the segment from the top centre to the next
                    // ring point. With edge.x 0.4 and heights 1.0 and 0.96, x 0.2 gives t 0.5 and
                    // 0.98, plus the 0.004 lift. Past the edge the height stays level, and a
                    // zero-width edge uses the centre height instead of dividing by zero.
                    float t = edge.x > 0f ? Math.Min(x / edge.x, 1f) : 0f;
                    return new Vector3(side * x, centre.y + (edge.y - centre.y) * t + 0.004f, centre.z);
                }
                Face(b, TrimSlot, StripeWhite, P(r0, 0.06f), P(r0, 0.20f), P(r1, 0.20f), P(r1, 0.06f), Vector3.up);
            }
    }

    static void RoofRails(BodyShape shape, MeshBuilder b)
    {
        var design = shape.design;
        // The rail has positive length only if the roof is longer than 0.32, the sum of both
        // insets.
        float z0 = design.roofEndZ + 0.12f, z1 = design.screenTopZ - 0.2f;
        // One height, taken at the middle, serves the whole rail, which is therefore level. Each
        // foot reaches from inside the rail down to 0.005 below the roof at that point.
        var s = shape.At((z0 + z1) * 0.5f);
        float y = s.top + 0.05f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (s.topWidth - 0.05f);
            b.Submesh(TrimSlot).Paint(new Color(0.18f, 0.18f, 0.19f)).ChamferBox(new Vector3(x, y, (z0 + z1) * 0.5f), new Vector3(0.05f, 0.035f, z1 - z0), 0.01f);
            foreach (float z in new[] { z0 + 0.05f, (z0 + z1) * 0.5f, z1 - 0.05f })
                b.Submesh(TrimSlot).Paint(Plastic).Box(new Vector3(x, y - 0.03f, z), new Vector3(0.045f, 0.05f, 0.06f));
        }
    }

    // ---- the distant-view body: key sections only, one paint material with dark glass ----

    static void Lod(BodyShape shape, MeshBuilder b)
    {
        // Uses the design's sections instead of Stations, which must likewise run from tail to
        // nose for the caps to face outward.
        var zs = shape.design.sections.Select(s => s.z).ToList();
        var rings = zs.Select(shape.Ring).ToList();
        var glass = new Color(0.12f, 0.12f, 0.13f);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float zm = (zs[i] + zs[i + 1]) * 0.5f;
            for (int k = 0; k < BodyShape.RingPoints; k++)
            {
                int k1 = (k + 1) % BodyShape.RingPoints;
                var a = rings[i][k]; var bb = rings[i][k1]; var c = rings[i + 1][k1]; var d = rings[i + 1][k];
                int band = BodyShape.Band(k);
                // Relies on the band numbers: underside and chamfer must stay the lowest. The
                // window band is dark along the whole cabin, pillars included, and screen edges
                // snap to the nearest sections because the test uses interval middles.
                bool dark = band <= BodyShape.BandChamfer
                            || (band == BodyShape.BandWindow && shape.InCabin(zm))
                            || (band == BodyShape.BandTop && (shape.InWindscreen(zm) || shape.InRearScreen(zm)));
                Face(b, 0, dark ? glass : Color.white, a, bb, c, d, Outward(a, bb, c, d));
            }
        }
        b.Submesh(0).Paint(Color.white).Polygon(rings[^1], Vector3.forward);
        b.Submesh(0).Paint(Color.white).Polygon(rings[0], Vector3.back);
    }
}
