/*
 * Builds a room of painted quads, boxes and cylinders around a turntable at the local origin, with
 * +z pointing at the roller door. Build drives it: the floor, wall and ceiling helpers all add to
 * one MeshBuilder, LightPanels fills a second because its material differs, and Drawn turns each
 * builder into an object with a mesh and a renderer. Lamps and Turntable make their own objects
 * under the same root. Frames and lit panels read the same LightBoxes table, so they stay aligned.
 * No built object is kept here; the caller holds the returned Built.
 */
namespace Mirovel.Game.Content;

/// <summary>
/// The showroom the garage's car stands in: a tiled concrete floor, panelled back and side walls
/// with a roller door and tool racks behind the car, a ceiling with light boxes and two spot lamps
/// over the turntable, and the turntable itself (a fixed base and a top plate that turns with the
/// car). Few meshes: the room in one, the lit panels in another, the turntable in two.
/// </summary>
public static class GarageInterior
{
    /// <summary>
    /// Measured from the turntable's centre, so the room is 26 wide and 27 deep. Seams, racks and
    /// beams are derived from these values, but the light boxes and lamps have fixed x and z and
    /// don't follow a moved wall.
    /// </summary>
    public const float RoomHalfWidth = 13f, BackWall = 11f, FrontWall = -16f, Ceiling = 6.5f;
    public const float TurntableRadius = 3.2f;

    /// <summary>
    /// These go into the meshes through Paint. The room and turntable materials are plain white, so
    /// the colours seen come from here.
    /// </summary>
    static readonly Color concrete = new(0.26f, 0.28f, 0.32f), seam = new(0.20f, 0.22f, 0.25f),
        wall = new(0.30f, 0.33f, 0.39f), wallDark = new(0.22f, 0.24f, 0.29f), trim = new(0.16f, 0.17f, 0.20f),
        door = new(0.36f, 0.39f, 0.45f), rack = new(0.14f, 0.15f, 0.17f), steel = new(0.55f, 0.58f, 0.62f),
        plateBase = new(0.20f, 0.22f, 0.26f), plate = new(0.24f, 0.26f, 0.30f), lamp = new(1f, 0.95f, 0.86f);

    /// <summary>What the garage's builder wires up: the turntable (with its collider) and its turning plate.</summary>
    public readonly record struct Built(GameObject root, GameObject turntable, Transform plate);

    /// <summary>
    /// turntableHeight must exceed 0.05, because the base cylinder runs from 0 to height − 0.05.
    /// With 0.3 the base ends at 0.25, the trim band at 0.27 and the plate at 0.3.
    /// </summary>
    public static Built Build(Transform parent, float turntableHeight)
    {
        var root = new GameObject("GarageInterior");
        root.transform.SetParent(parent, false);

        // The three helpers share one builder, so floor, walls and ceiling end up as a single mesh
        // with a single material.
        var room = new MeshBuilder();
        Floor(room);
        Walls(room);
        CeilingAndRig(room);
        Drawn(root.transform, "Room", room, Material.Lit(Color.white, "garage room"));

        // The panels need the emissive material, and their renderer has shadow casting turned off,
        // so they can't share the room's mesh.
        var glow = new MeshBuilder();
        LightPanels(glow);
        var glowMat = new Material("Emissive") { name = "garage lights", color = Color.white };
        glowMat.SetFloat("_Intensity", 1.3f);
        Drawn(root.transform, "Lights", glow, glowMat).castShadows = false;
        Lamps(root.transform);

        var (turntable, top) = Turntable(root.transform, turntableHeight);
        return new Built(root, turntable, top);
    }

    /// <summary>
    /// Returns the renderer so that the caller can still change its flags, as Build does for the
    /// light panels.
    /// </summary>
    static MeshRenderer Drawn(Transform parent, string name, MeshBuilder b, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("garage " + name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return r;
    }

    // ---- room ----

    static void Floor(MeshBuilder b)
    {
        float x0 = -RoomHalfWidth, x1 = RoomHalfWidth, z0 = FrontWall, z1 = BackWall;
        // The corners run clockwise as seen from above. The ceiling's quad runs the other way
        // round, to match its downward normal.
        b.Paint(concrete).Quad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), Vector3.up);
        // Tile seams every 2 m, a hair above the floor.
        b.Paint(seam);
        // Each seam box is 0.004 high and centred at 0.002, so it rests on the floor. Starting one
        // tile in from the wall, the x seams run from −11 to 11.
        for (float x = x0 + 2f; x < x1; x += 2f) b.Box(new Vector3(x, 0.002f, (z0 + z1) * 0.5f), new Vector3(0.04f, 0.004f, z1 - z0));
        for (float z = z0 + 2f; z < z1; z += 2f) b.Box(new Vector3(0f, 0.002f, z), new Vector3(x1 - x0, 0.004f, 0.04f));
        // A painted ring round the turntable and a guide line towards the door.
        b.Paint(UIStyle.accent);
        // The ring starts at 3.65, outside the base's rim at 3.35. It lies at 0.006, above the
        // seams' tops at 0.004, so the surfaces don't coincide and flicker.
        Ring(b, TurntableRadius + 0.45f, TurntableRadius + 0.6f, 0.006f, 64);
        // Dashes 0.8 long start at z = 4.6, 6.2, 7.8 and 9.4. Their tops at 0.007 clear the seams
        // they cross.
        for (float z = TurntableRadius + 1.4f; z < BackWall - 1.5f; z += 1.6f) b.Box(new Vector3(0f, 0.004f, z), new Vector3(0.14f, 0.006f, 0.8f));
    }

    /// <summary>
    /// Details are layered by their distance from the wall plane: seams stand out 0.04 and the
    /// skirting 0.1, with the door slats in front of their frame. Changing one offset can bury a
    /// layer behind another.
    /// </summary>
    static void Walls(MeshBuilder b)
    {
        float h = Ceiling, w = RoomHalfWidth;
        // Back wall: panels with dark seams, a roller door in the middle.
        b.Paint(wall).Quad(new Vector3(w, 0f, BackWall), new Vector3(w, h, BackWall), new Vector3(-w, h, BackWall), new Vector3(-w, 0f, BackWall), Vector3.back);
        b.Paint(wallDark);
        // Divides the 26 wide wall into ten panels of 2.6.
        for (float x = -w + 2.6f; x < w; x += 2.6f) b.Box(new Vector3(x, h * 0.5f, BackWall - 0.02f), new Vector3(0.06f, h, 0.04f));
        b.Box(new Vector3(0f, 1.1f, BackWall - 0.02f), new Vector3(w * 2f, 0.06f, 0.04f));
        b.Paint(trim).Box(new Vector3(0f, 0.15f, BackWall - 0.05f), new Vector3(w * 2f, 0.3f, 0.1f));
        // dw is half the door's width, dh its full height.
        float dw = 3.4f, dh = 4.2f;
        b.Paint(trim).Box(new Vector3(0f, dh * 0.5f + 0.1f, BackWall - 0.06f), new Vector3(dw * 2f + 0.5f, dh + 0.3f, 0.08f));
        b.Paint(door);
        // Slats are 0.3 tall at a pitch of 0.35, so the dark frame behind shows through as a 0.05
        // groove between them.
        for (float y = 0.1f; y < dh; y += 0.35f) b.Box(new Vector3(0f, y + 0.15f, BackWall - 0.12f), new Vector3(dw * 2f, 0.3f, 0.05f));

        // Side walls and the wall behind the camera.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * w;
            var n = new Vector3(-side, 0f, 0f);
            var a = new Vector3(x, 0f, FrontWall); var c = new Vector3(x, h, BackWall);
            // The two side walls mirror each other, so the corner order is reversed for the right
            // one; otherwise one of them would face away from the room.
            if (side < 0) b.Paint(wall).Quad(a, new Vector3(x, h, FrontWall), c, new Vector3(x, 0f, BackWall), n);
            else b.Paint(wall).Quad(new Vector3(x, 0f, BackWall), c, new Vector3(x, h, FrontWall), a, n);
            b.Paint(wallDark);
            // Subtracting side × 0.02 moves the seam into the room on either wall, since side
            // carries the sign of x.
            for (float z = FrontWall + 3f; z < BackWall; z += 3f) b.Box(new Vector3(x - side * 0.02f, h * 0.5f, z), new Vector3(0.04f, h, 0.06f));
            b.Paint(trim).Box(new Vector3(x - side * 0.05f, 0.15f, (FrontWall + BackWall) * 0.5f), new Vector3(0.1f, 0.3f, BackWall - FrontWall));
            Racks(b, side);
        }
        b.Paint(wallDark).Quad(new Vector3(-w, 0f, FrontWall), new Vector3(-w, h, FrontWall), new Vector3(w, h, FrontWall), new Vector3(w, 0f, FrontWall), Vector3.forward);
    }

    /// <summary>Tool racks with boxes and tyre stacks along the back of each side.</summary>
    static void Racks(MeshBuilder b, float side)
    {
        float x = side * (RoomHalfWidth - 0.6f);
        for (int r = 0; r < 2; r++)
        {
            // The racks are centred at z = 8.8 and 5.4. Each is 2.9 long, which leaves a gap of
            // 0.5 between them.
            float z = BackWall - 2.2f - r * 3.4f;
            b.Paint(rack);
            foreach (float dz in new[] { -1.4f, 1.4f }) b.Box(new Vector3(x, 1.3f, z + dz), new Vector3(0.08f, 2.6f, 0.08f));
            // Gives shelves at 0.3, 1.1 and 1.9. The crates below repeat the 1.1 as their bottom
            // height, so they must change together.
            for (float y = 0.3f; y < 2.6f; y += 0.8f) b.Box(new Vector3(x, y, z), new Vector3(0.9f, 0.05f, 2.9f));
            var crates = new[] { new Color(0.62f, 0.24f, 0.18f), new Color(0.20f, 0.32f, 0.52f), new Color(0.70f, 0.55f, 0.20f) };
            // Adding r shifts the colour order, so the second rack starts with the second colour.
            for (int i = 0; i < 3; i++)
                b.Paint(crates[(i + r) % 3]).ChamferBox(new Vector3(x, 1.1f + 0.22f, z - 0.9f + i * 0.9f), new Vector3(0.6f, 0.44f, 0.6f), 0.03f);
        }
        // A stack of tyres in front of the racks.
        float tz = BackWall - 6.6f;
        for (int i = 0; i < 3; i++)
        {
            // Each tyre is 0.22 high, so the centres at 0.11, 0.33 and 0.55 stack them without
            // gaps from the floor up.
            float y = 0.11f + i * 0.22f;
            b.Paint(new Color(0.09f, 0.09f, 0.10f)).Cylinder(new Vector3(x, y - 0.11f, tz), new Vector3(x, y + 0.11f, tz), 0.34f, 14);
            // The disc ends 0.005 above the tyre, just enough to show on the top one; the tyre
            // above hides the others.
            b.Paint(steel).Cylinder(new Vector3(x, y + 0.1f, tz), new Vector3(x, y + 0.115f, tz), 0.16f, 10);
        }
    }

    static void CeilingAndRig(MeshBuilder b)
    {
        float w = RoomHalfWidth;
        b.Paint(wallDark).Quad(new Vector3(-w, Ceiling, FrontWall), new Vector3(w, Ceiling, FrontWall), new Vector3(w, Ceiling, BackWall), new Vector3(-w, Ceiling, BackWall), Vector3.down);
        // Beams across, and the frame of each light box.
        b.Paint(trim);
        // Beams fill the height from 6.2 to 6.5, and the light box frames reach from 6.08 to 6.2,
        // so each frame hangs level with the beams' undersides.
        for (float z = FrontWall + 3f; z < BackWall; z += 4f) b.Box(new Vector3(0f, Ceiling - 0.15f, z), new Vector3(w * 2f, 0.3f, 0.25f));
        foreach (var (x, z) in LightBoxes) b.Box(new Vector3(x, Ceiling - 0.36f, z), new Vector3(2.6f, 0.12f, 0.9f));
    }

    /// <summary>
    /// Centres of the light boxes as x and z, read for the frames in the room mesh and for the
    /// panels in the glowing one.
    /// </summary>
    static readonly (float x, float z)[] LightBoxes = { (-3.4f, -1.5f), (3.4f, -1.5f), (-3.4f, 3.5f), (3.4f, 3.5f), (0f, 8f) };

    static void LightPanels(MeshBuilder b)
    {
        b.Paint(lamp);
        // No light strip along the back wall: at 4:3 any height of it the camera sees runs through the title and the car's name.
        foreach (var (x, z) in LightBoxes) b.Box(new Vector3(x, Ceiling - 0.43f, z), new Vector3(2.4f, 0.03f, 0.7f));
    }

    /// <summary>
    /// Position must be set before LookAt, which works out the rotation from where the lamp stands.
    /// The aim is given in the room's space and LookAt takes a world point, hence TransformPoint.
    /// </summary>
    static void Lamps(Transform parent)
    {
        foreach (var (pos, aim, intensity) in new[]
        {
            (new Vector3(-3.2f, Ceiling - 0.5f, -3f), new Vector3(0f, 0.4f, 0f), 1.7f),
            (new Vector3(3.6f, Ceiling - 0.5f, 2.5f), new Vector3(0f, 0.4f, 0.4f), 1.3f),
        })
        {
            var go = new GameObject("SpotLamp");
            go.transform.SetParent(parent, false);
            go.transform.localPosition = pos;
            go.transform.LookAt(parent.TransformPoint(aim));
            var l = go.AddComponent<Light>();
            l.type = LightType.Spot;
            l.color = new Color(1f, 0.94f, 0.86f);
            l.intensity = intensity;
            // Each lamp is about 7 from its aim point, well within this range.
            l.range = 14f;
            l.spotAngle = 70f;
        }
    }

    // ---- turntable ----

    static (GameObject turntable, Transform plate) Turntable(Transform parent, float height)
    {
        var go = new GameObject("Podium");
        go.transform.SetParent(parent, false);
        var b = new MeshBuilder();
        // The base is 0.15 wider than the plate, so a fixed rim stays visible around the turning
        // part.
        b.Paint(plateBase).Cylinder(Vector3.zero, new Vector3(0f, height - 0.05f, 0f), TurntableRadius + 0.15f, 64);
        b.Paint(trim).Cylinder(new Vector3(0f, height - 0.05f, 0f), new Vector3(0f, height - 0.03f, 0f), TurntableRadius + 0.15f, 64);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("turntable base");
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "turntable base");
        // What a press on the turntable lands on.
        var box = go.AddComponent<BoxCollider>();
        // The collider sits on the fixed base and doesn't turn with the plate. Raising its centre
        // by half the height puts its bottom on the floor.
        box.size = new Vector3(TurntableRadius * 2f, height, TurntableRadius * 2f);
        box.center = new Vector3(0f, height * 0.5f, 0f);

        var top = new GameObject("Plate");
        // The plate's mesh is centred on its own y axis, so turning this transform about y spins
        // it in place.
        top.transform.SetParent(go.transform, false);
        var p = new MeshBuilder();
        p.Paint(plate).Cylinder(new Vector3(0f, height - 0.03f, 0f), new Vector3(0f, height, 0f), TurntableRadius, 64);
        p.Paint(UIStyle.accent);
        // Raised 0.002 so that it doesn't coincide with the plate's top.
        Ring(p, TurntableRadius - 0.18f, TurntableRadius - 0.06f, height + 0.002f, 64);
        // Spokes and studs, so the turning is seen.
        p.Paint(new Color(0.27f, 0.30f, 0.35f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Push moves the frame to the plate's top and turns it by a, so one box along local z
            // serves each spoke. Pop must follow before the stud, whose position already includes
            // the angle through dir.
            p.Push(new Vector3(0f, height + 0.002f, 0f), Quaternion.Euler(0f, a * Mathf.Rad2Deg, 0f));
            // Centred at 1.76 and 2.24 long, the spoke reaches from 0.64 to 2.88, short of the
            // accent ring at 3.02.
            p.Box(new Vector3(0f, 0f, TurntableRadius * 0.55f), new Vector3(0.05f, 0.004f, TurntableRadius * 0.7f));
            p.Pop();
            p.Box(dir * (TurntableRadius - 0.35f) + new Vector3(0f, height + 0.01f, 0f), new Vector3(0.1f, 0.02f, 0.1f));
        }
        top.AddComponent<MeshFilter>().sharedMesh = p.ToMesh("turntable plate");
        top.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "turntable plate");
        return (go, top.transform);
    }

    /// <summary>
    /// Builds a flat, upward-facing band from r0 to r1 out of quads, starting at +z. The last quad
    /// ends at a full turn, which closes the band; with 64 segments each covers 5.625 degrees.
    /// </summary>
    static void Ring(MeshBuilder b, float r0, float r1, float y, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.PI * 2f / segments, a1 = (i + 1) * MathF.PI * 2f / segments;
            var i0 = new Vector3(MathF.Sin(a0) * r0, y, MathF.Cos(a0) * r0);
            var i1 = new Vector3(MathF.Sin(a1) * r0, y, MathF.Cos(a1) * r0);
            var o0 = new Vector3(MathF.Sin(a0) * r1, y, MathF.Cos(a0) * r1);
            var o1 = new Vector3(MathF.Sin(a1) * r1, y, MathF.Cos(a1) * r1);
            b.Quad(i0, o0, o1, i1, Vector3.up);
        }
    }
}
