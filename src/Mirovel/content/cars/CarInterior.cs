namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.World.Environment;

/// <summary>
/// A car's cabin as the driver sees it, built from the body's own sections: the inside of the
/// shell (door cards, sills, pillars, headliner, windscreen frame and header with sun visors),
/// the floor, the dashboard with the binnacle of the instrument cluster, the centre stack and
/// console with the gear lever, the seats and the steering column. Faces point into the cabin.
/// The driver's seat is left clear for the driver figure and the footwell for its feet and the
/// pedals. The cabin is one mesh of two parts (trim, bright metal); the instruments and the gear
/// lever are their own objects.
///
/// Anchors (children of "Interior", local to the car): "Eye" (the driver's eye, looking along +z),
/// "DriverSeat" (the top of the driver's cushion at the hip), "Footwell" (the floor under the
/// pedals), "Cluster" (the centre of the instruments), "Mirror" (the interior mirror's glass).
/// </summary>
public static class CarInterior
{
    public const string RootName = "Interior", InstrumentsName = "Instruments";
    public const string EyeName = "Eye", DriverSeatName = "DriverSeat", FootwellName = "Footwell", ClusterName = "Cluster", MirrorName = "Mirror";

    const int TrimSlot = 0, MetalSlot = 1;
    /// <summary>How far the inner skin lies inside the outer one.</summary>
    const float Skin = 0.03f;

    static readonly Color DoorCard = new(0.15f, 0.15f, 0.17f);
    static readonly Color Sill = new(0.08f, 0.08f, 0.09f);
    static readonly Color Headliner = new(0.52f, 0.51f, 0.49f);
    static readonly Color PillarTrim = new(0.34f, 0.34f, 0.35f);
    static readonly Color Carpet = new(0.07f, 0.07f, 0.08f);
    static readonly Color DashTop = new(0.06f, 0.06f, 0.07f);
    static readonly Color DashFace = new(0.11f, 0.11f, 0.12f);
    static readonly Color Vent = new(0.02f, 0.02f, 0.025f);
    static readonly Color Screen = new(0.03f, 0.05f, 0.08f);

    /// <summary>Where the cabin's parts sit, derived from the body.</summary>
    public sealed record Layout(Vector3 eye, Vector3 hip, float floorY, float cushionTop, Vector3 wheel, Quaternion wheelTilt,
                                Vector3 cluster, float dashFaceZ, float dashTopY, float zStart, float zEnd, Vector3 mirror);

    /// <summary>Seat height above the floor by body style: low in sports cars, high in the off-roader.</summary>
    static float SeatHeight(BodyStyle s) => s switch
    {
        BodyStyle.Supercar => 0.13f,
        BodyStyle.Coupe or BodyStyle.Muscle => 0.2f,
        BodyStyle.Suv => 0.32f,
        _ => 0.26f,
    };

    public static Layout Plan(BodyShape shape)
    {
        var d = shape.design;
        var atCowl = shape.At(d.cowlZ);
        float halfIn = atCowl.beltWidth - 0.09f;
        float seatX = Math.Min(0.36f, halfIn * 0.45f);
        float eyeZ = d.screenTopZ - 0.4f;
        var mid = shape.At(eyeZ);
        float floorY = mid.bottom + 0.07f;
        float cushionTop = floorY + SeatHeight(d.style);
        float roofInner = shape.TopAt(eyeZ, seatX) - Skin - 0.02f;
        float eyeY = Math.Min(cushionTop + 0.7f, roofInner - 0.13f);
        var eye = new Vector3(-seatX, eyeY, eyeZ);
        var hip = new Vector3(-seatX, cushionTop, eyeZ + 0.12f);
        var wheel = eye + new Vector3(0f, -0.36f, 0.44f);
        float dashFaceZ = eye.z + 0.62f;
        float dashTopY = eye.y - 0.17f;
        // The dials sit just above the wheel's rim as the driver sees it; the hood over them stays low.
        var cluster = new Vector3(eye.x, eye.y - 0.16f, dashFaceZ - 0.012f);
        bool openBoot = d.style is BodyStyle.Hatch or BodyStyle.Suv;
        float zStart = openBoot ? shape.TailZ + 0.08f : d.rearScreenZ;
        float zEnd = d.cowlZ;
        float headerY = shape.TopAt(d.screenTopZ + 0.1f) - Skin - 0.17f;
        var mirror = new Vector3(0.02f, headerY, d.screenTopZ + 0.1f);
        return new Layout(eye, hip, floorY, cushionTop, wheel, Quaternion.Euler(24f, 0f, 0f), cluster, dashFaceZ, dashTopY, zStart, zEnd, mirror);
    }

    /// <summary>Builds the cabin under the car (its "Interior" child) and moves the steering wheel's mount to it.</summary>
    public static GameObject Build(GameObject car, BodyShape shape, CarKit kit)
    {
        var plan = Plan(shape);
        var root = CarRig.Child(car, RootName, Vector3.zero).gameObject;
        var b = new MeshBuilder();
        Shell(shape, plan, b);
        Floor(shape, plan, b);
        Dashboard(shape, plan, b);
        Console(plan, b);
        var seats = shape.design.seats;
        Seat(shape, plan, b, plan.hip, 0.5f, seats);
        Seat(shape, plan, b, new Vector3(-plan.hip.x, plan.hip.y, plan.hip.z), 0.5f, seats);
        if (shape.design.style is BodyStyle.Saloon or BodyStyle.Suv or BodyStyle.Hatch)
        {
            float benchZ = plan.hip.z - 0.86f;
            if (benchZ - 0.35f > plan.zStart)
                Seat(shape, plan, b, new Vector3(0f, plan.cushionTop + 0.02f, benchZ), -plan.hip.x * 2f + 0.55f, seats);
        }
        Column(plan, b);
        Visors(shape, plan, b);

        var mesh = b.ToMesh(shape.design.key + " interior");
        root.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = root.AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { kit.trim, kit.chrome };
        r.castShadows = false;

        Instruments(root.transform, plan);
        MirrorHousing(shape, root.transform, plan, kit);
        CarRig.Child(root, EyeName, plan.eye);
        CarRig.Child(root, DriverSeatName, plan.hip);
        CarRig.Child(root, FootwellName, new Vector3(plan.eye.x, plan.floorY, plan.dashFaceZ + 0.2f));
        CarRig.Child(root, ClusterName, plan.cluster);

        var mount = car.transform.Find("SteeringWheelParent");
        if (mount != null)
        {
            mount.localPosition = plan.wheel;
            mount.localRotation = plan.wheelTilt;
        }
        return root;
    }

    /// <summary>
    /// Puts the driver figure (built after the cabin, its hands on the moved wheel) on this cabin's
    /// seat: the figure by the difference of the two seats, its pedals on the cabin's floor, the gear
    /// lever on the console.
    /// </summary>
    public static void SeatDriver(GameObject car, BodyShape shape)
    {
        var plan = Plan(shape);
        var theirs = DriverFigure.SeatOf(shape, plan.wheel, plan.wheelTilt);
        var t = car.transform;
        var figure = t.Find(DriverFigure.DriverName);
        if (figure != null) figure.localPosition += plan.hip - theirs.pelvis;
        var pedals = t.Find("Pedals");
        if (pedals != null) pedals.localPosition = new Vector3(plan.hip.x, plan.floorY, pedals.localPosition.z);
        var lever = t.Find("GearStick");
        if (lever != null) lever.localPosition = new Vector3(0f, plan.floorY + ConsoleTop, plan.hip.z + 0.4f);
    }

    /// <summary>Height of the console's top over the floor, where the gear lever stands.</summary>
    const float ConsoleTop = 0.222f;

    // ---- the inside of the shell ----

    /// <summary>A ring point moved into the cabin by the skin's thickness.</summary>
    static Vector3 Inner(Vector3 p, int k)
    {
        int band = k <= 9 ? k : 18 - k; // the left half mirrors the right
        float x = p.x;
        float ax = MathF.Max(MathF.Abs(x) - Skin, 0f);
        float y = p.y - (band >= 7 ? Skin : 0f);
        return new Vector3(MathF.Sign(x) * ax, y, p.z);
    }

    static void Shell(BodyShape shape, Layout plan, MeshBuilder b)
    {
        var zs = shape.Stations().Where(z => z > plan.zStart && z < plan.zEnd).ToList();
        zs.Insert(0, plan.zStart);
        zs.Add(plan.zEnd);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            float z0 = zs[i], z1 = zs[i + 1];
            if (z1 - z0 < 1e-3f) continue;
            float zm = (z0 + z1) * 0.5f;
            var r0 = shape.Ring(z0);
            var r1 = shape.Ring(z1);
            for (int k = 3; k < 9; k++)
            {
                if (!Covered(shape, k, zm, out var colour)) continue;
                foreach (float side in new[] { 1f, -1f })
                {
                    Vector3 P(Vector3[] r, int idx)
                    {
                        var p = Inner(r[idx], idx);
                        return new Vector3(p.x * side, p.y, p.z);
                    }
                    var a = P(r0, k); var bb = P(r0, k + 1); var c = P(r1, k + 1); var dd = P(r1, k);
                    var outward = Vector3.Cross(c - a, dd - bb) * side;
                    if (outward.sqrMagnitude < 1e-12f) continue;
                    b.Submesh(TrimSlot).Paint(colour).Quad(a, bb, c, dd, -outward);
                }
            }
            // The door card reaches down to the floor.
            foreach (float side in new[] { 1f, -1f })
            {
                var t0 = Inner(r0[3], 3); var t1 = Inner(r1[3], 3);
                var a = new Vector3(side * t0.x, t0.y, z0);
                var d2 = new Vector3(side * t1.x, t1.y, z1);
                var bb = new Vector3(side * t0.x, plan.floorY, z0);
                var c = new Vector3(side * t1.x, plan.floorY, z1);
                b.Submesh(TrimSlot).Paint(Sill).Quad(bb, a, d2, c, new Vector3(-side, 0f, 0f));
            }
        }
        // Closing panels: the tailgate's or the rear bulkhead's inside, and the windscreen's header.
        EndCap(shape, plan.zStart, plan.floorY, b, +1f);
        Header(shape, b);
    }

    /// <summary>Which bands of the inner skin are solid at zm (glass stays open), and their colour.</summary>
    static bool Covered(BodyShape shape, int band, float zm, out Color colour)
    {
        colour = DoorCard;
        switch (band)
        {
            case BodyShape.BandLowerSide: colour = DoorCard * 0.8f; return true;
            case BodyShape.BandUpperSide: colour = DoorCard; return true;
            case BodyShape.BandSeal: colour = Sill; return true;
            case BodyShape.BandWindow:
                colour = PillarTrim;
                return !shape.InSideGlass(zm);
            case BodyShape.BandRoofEdge:
                colour = shape.InRoof(zm) ? Headliner : PillarTrim;
                return true;
            default:
                colour = Headliner;
                return !(shape.InWindscreen(zm) || shape.InRearScreen(zm));
        }
    }

    /// <summary>The inner ring at z closed as a panel facing along the car (dir +1 faces forward).</summary>
    static void EndCap(BodyShape shape, float z, float floorY, MeshBuilder b, float dir)
    {
        var ring = shape.Ring(z);
        var pts = new List<Vector3>();
        // Right side from the floor up over the top and down the left, skipping below the floor.
        pts.Add(new Vector3(Inner(ring[3], 3).x, floorY, z));
        for (int k = 3; k <= 15; k++) pts.Add(Inner(ring[k], k) with { z = z });
        pts.Add(new Vector3(Inner(ring[15], 15).x, floorY, z));
        b.Submesh(TrimSlot).Paint(DoorCard * 0.85f).Polygon(pts, new Vector3(0f, 0f, dir));
    }

    /// <summary>The windscreen's header: a panel dropping from the roof at the top of the glass.</summary>
    static void Header(BodyShape shape, MeshBuilder b)
    {
        var d = shape.design;
        float z = d.screenTopZ + 0.015f;
        var ring = shape.Ring(z);
        const float drop = 0.075f;
        for (int k = 7; k < 11; k++)
        {
            var p = Inner(ring[k], k);
            var q = Inner(ring[k + 1], k + 1);
            var pl = p with { y = p.y - drop };
            var ql = q with { y = q.y - drop };
            b.Submesh(TrimSlot).Paint(Headliner * 0.92f).Quad(pl, ql, q, p, Vector3.back);
            // Its underside, seen when looking up.
            var pb = pl with { z = z - 0.06f };
            var qb = ql with { z = z - 0.06f };
            b.Submesh(TrimSlot).Paint(Headliner * 0.8f).Quad(pb, qb, ql, pl, Vector3.down);
        }
    }

    // ---- floor, dashboard, console ----

    static void Floor(BodyShape shape, Layout plan, MeshBuilder b)
    {
        const int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            float z0 = plan.zStart + (plan.zEnd - plan.zStart) * i / steps;
            float z1 = plan.zStart + (plan.zEnd - plan.zStart) * (i + 1) / steps;
            float w0 = Inner(shape.Ring(z0)[3], 3).x, w1 = Inner(shape.Ring(z1)[3], 3).x;
            float y = plan.floorY;
            b.Submesh(TrimSlot).Paint(Carpet).Quad(new Vector3(-w0, y, z0), new Vector3(w0, y, z0), new Vector3(w1, y, z1), new Vector3(-w1, y, z1), Vector3.up);
        }
        // The footwell's front wall under the dashboard.
        float zf = plan.zEnd - 0.04f;
        float wf = Inner(shape.Ring(zf)[3], 3).x;
        b.Submesh(TrimSlot).Paint(Carpet * 1.3f).Quad(new Vector3(-wf, plan.floorY, zf), new Vector3(wf, plan.floorY, zf),
            new Vector3(wf, plan.dashTopY - 0.25f, zf), new Vector3(-wf, plan.dashTopY - 0.25f, zf), Vector3.back);
    }

    static void Dashboard(BodyShape shape, Layout plan, MeshBuilder b)
    {
        var d = shape.design;
        float zr = plan.dashFaceZ, yr = plan.dashTopY;
        float zf = d.cowlZ - 0.03f, yf = shape.TopAt(d.cowlZ) - 0.035f;
        float wr = Inner(shape.Ring(zr)[5], 5).x - 0.01f;
        float wf = Inner(shape.Ring(zf)[5], 5).x - 0.02f;
        // Top: from the driver's edge forward and down to the foot of the windscreen, a little crowned.
        const int across = 6;
        for (int i = 0; i < across; i++)
        {
            float u0 = -1f + 2f * i / across, u1 = -1f + 2f * (i + 1) / across;
            float Crown(float u) => 0.012f * (1f - u * u);
            var a = new Vector3(u0 * wr, yr + Crown(u0), zr);
            var bb = new Vector3(u1 * wr, yr + Crown(u1), zr);
            var c = new Vector3(u1 * wf, yf + Crown(u1), zf);
            var dd = new Vector3(u0 * wf, yf + Crown(u0), zf);
            b.Submesh(TrimSlot).Paint(DashTop).Quad(a, bb, c, dd, Vector3.up);
        }
        // Face towards the driver, and below it the lower dash slanting forward to the footwell.
        float yk = plan.eye.y - 0.47f;
        b.Submesh(TrimSlot).Paint(DashFace).Quad(new Vector3(-wr, yk, zr), new Vector3(wr, yk, zr), new Vector3(wr, yr, zr), new Vector3(-wr, yr, zr), Vector3.back);
        float zl = zr + 0.2f, yl = Math.Max(plan.floorY + 0.18f, yk - 0.16f);
        b.Submesh(TrimSlot).Paint(DashFace * 0.8f).Quad(new Vector3(-wr, yl, zl), new Vector3(wr, yl, zl), new Vector3(wr, yk, zr), new Vector3(-wr, yk, zr), new Vector3(0f, -0.6f, -1f));
        // Ends against the doors.
        foreach (float s in new[] { -1f, 1f })
            b.Submesh(TrimSlot).Paint(DashFace * 0.9f).Quad(new Vector3(s * wr, yk, zr), new Vector3(s * wr, yr, zr), new Vector3(s * wf, yf, zf), new Vector3(s * wf, yk, zf), new Vector3(s, 0f, 0f));

        // The binnacle over the instruments: a hood standing off the dash with its visor towards the driver.
        var cl = plan.cluster;
        float bw = BinnacleHalfWidth, top = plan.eye.y - 0.085f;
        b.Submesh(TrimSlot).Paint(DashTop * 1.2f).ChamferBox(new Vector3(cl.x, (yr + top) * 0.5f - 0.01f, zr + 0.07f), new Vector3(bw * 2f, top - yr + 0.02f, 0.14f), 0.02f);
        b.Submesh(TrimSlot).Paint(DashTop * 1.2f).ChamferBox(new Vector3(cl.x, top - 0.006f, zr - 0.03f), new Vector3(bw * 2f + 0.02f, 0.022f, 0.08f), 0.008f);
        // The recess round the dials.
        b.Submesh(TrimSlot).Paint(Vent).Quad(new Vector3(cl.x - bw + 0.02f, cl.y - DialRadius - 0.015f, zr - 0.004f), new Vector3(cl.x + bw - 0.02f, cl.y - DialRadius - 0.015f, zr - 0.004f),
            new Vector3(cl.x + bw - 0.02f, top - 0.02f, zr - 0.004f), new Vector3(cl.x - bw + 0.02f, top - 0.02f, zr - 0.004f), Vector3.back);

        // Vents at the ends and beside the centre stack, and a metal strip across the face.
        foreach (var (x, z) in new[] { (-wr + 0.12f, zr), (wr - 0.12f, zr), (-0.075f, zr - 0.055f), (0.075f, zr - 0.055f) })
        {
            b.Submesh(TrimSlot).Paint(Vent).Box(new Vector3(x, yr - 0.055f, z - 0.004f), new Vector3(0.11f, 0.055f, 0.01f));
            b.Submesh(MetalSlot).Paint(Color.white).Box(new Vector3(x, yr - 0.055f, z - 0.01f), new Vector3(0.11f, 0.006f, 0.006f));
        }
        float stripFrom = 0.17f, stripTo = wr - 0.03f;
        b.Submesh(MetalSlot).Paint(Color.white).Box(new Vector3((stripFrom + stripTo) * 0.5f, yr - 0.13f, zr - 0.006f), new Vector3(stripTo - stripFrom, 0.01f, 0.008f));
    }

    static void Console(Layout plan, MeshBuilder b)
    {
        float zr = plan.dashFaceZ;
        // Centre stack: a screen and the climate panel, standing out of the dash face.
        float stackTop = plan.dashTopY - 0.02f, stackBottom = plan.floorY + 0.22f;
        b.Submesh(TrimSlot).Paint(DashFace * 1.1f).ChamferBox(new Vector3(0f, (stackTop + stackBottom) * 0.5f, zr - 0.025f), new Vector3(0.3f, stackTop - stackBottom, 0.06f), 0.012f);
        b.Submesh(TrimSlot).Paint(Screen).Box(new Vector3(0f, stackTop - 0.09f, zr - 0.057f), new Vector3(0.22f, 0.12f, 0.004f));
        for (int i = 0; i < 3; i++)
            b.Submesh(TrimSlot).Paint(Vent).Cylinder(new Vector3(-0.08f + i * 0.08f, stackTop - 0.22f, zr - 0.056f), new Vector3(-0.08f + i * 0.08f, stackTop - 0.22f, zr - 0.07f), 0.016f, 10);
        // The console between the seats, with an armrest at its back.
        float zBack = plan.hip.z - 0.3f;
        float cy = plan.floorY + 0.11f;
        b.Submesh(TrimSlot).Paint(DashFace).ChamferBox(new Vector3(0f, cy, (zr + zBack) * 0.5f), new Vector3(0.24f, 0.22f, zr - zBack), 0.02f);
        b.Submesh(TrimSlot).Paint(DoorCard).ChamferBox(new Vector3(0f, cy + 0.14f, zBack + 0.17f), new Vector3(0.22f, 0.07f, 0.34f), 0.025f);
        b.Submesh(TrimSlot).Paint(Vent).Box(new Vector3(0f, cy + 0.111f, plan.hip.z + 0.4f), new Vector3(0.09f, 0.002f, 0.14f));
    }

    /// <summary>
    /// The interior mirror on its stalk from the top of the windscreen. It lies on the cabin's own
    /// layer, which the interior view's sub-camera draws last, so nothing outside ever covers it;
    /// the picture in its glass comes from the rear-view camera.
    /// </summary>
    static void MirrorHousing(BodyShape shape, Transform root, Layout plan, CarKit kit)
    {
        var go = new GameObject("MirrorHousing");
        go.transform.SetParent(root, false);
        go.transform.localPosition = plan.mirror;
        // Turned half-way towards the driver, so that the driver sees the rear window in it.
        var toEye = plan.eye - plan.mirror;
        go.transform.localRotation = Quaternion.Euler(0f, MathF.Atan2(toEye.x, -toEye.z) * Mathf.Rad2Deg * 0.5f, 0f);
        float glassTop = shape.TopAt(plan.mirror.z) - Skin;
        const float w = MirrorWidth, h = MirrorHeight, rim = 0.012f;
        // The shell behind the glass and the stalk are drawn with the cabin, before the mirror's picture.
        var back = new MeshBuilder();
        back.Submesh(TrimSlot).Paint(Vent).Cylinder(new Vector3(0f, 0.02f, 0.03f), new Vector3(0f, glassTop - plan.mirror.y, 0.03f), 0.011f, 8);
        back.Submesh(TrimSlot).Paint(DashTop).ChamferBox(new Vector3(0f, 0f, 0.024f), new Vector3(w + 2f * rim, h + 2f * rim, 0.03f), 0.012f);
        Drawn(go.transform, "Shell", back, kit.trim, 0);
        // The frame round the glass lies on the cabin's own layer, drawn over the picture's edges.
        var frame = new MeshBuilder();
        frame.Submesh(TrimSlot).Paint(DashTop * 1.4f);
        frame.Box(new Vector3(0f, h * 0.5f + rim * 0.5f, 0.004f), new Vector3(w + 2f * rim, rim, 0.01f));
        frame.Box(new Vector3(0f, -h * 0.5f - rim * 0.5f, 0.004f), new Vector3(w + 2f * rim, rim, 0.01f));
        frame.Box(new Vector3(w * 0.5f + rim * 0.5f, 0f, 0.004f), new Vector3(rim, h, 0.01f));
        frame.Box(new Vector3(-w * 0.5f - rim * 0.5f, 0f, 0.004f), new Vector3(rim, h, 0.01f));
        Drawn(go.transform, "Frame", frame, kit.trim, InteriorLayer);
        // The glass: where the rear view shows, in front of the shell.
        var glass = new GameObject(MirrorName);
        glass.transform.SetParent(go.transform, false);
        glass.transform.localPosition = new Vector3(0f, 0f, 0.004f);
    }

    static void Drawn(Transform parent, string name, MeshBuilder b, Material m, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
    }

    /// <summary>Size of the interior mirror's glass.</summary>
    public const float MirrorWidth = 0.2f, MirrorHeight = 0.055f;

    /// <summary>The layer of the cabin parts that the interior view's sub-camera draws.</summary>
    public const int InteriorLayer = WorldLayers.PlayerInterior;

    /// <summary>A seat: cushion, a reclined backrest with side bolsters and, where the roof allows, a headrest.</summary>
    static void Seat(BodyShape shape, Layout plan, MeshBuilder b, Vector3 hip, float width, Color c)
    {
        float roof = Math.Min(shape.TopAt(hip.z - 0.15f, hip.x), shape.TopAt(hip.z - 0.3f, hip.x)) - Skin;
        float back = Math.Clamp(roof - hip.y - 0.2f, 0.3f, 0.62f);
        bool headrest = width < 0.6f && roof - hip.y - back > 0.22f;
        b.Submesh(TrimSlot).Paint(c * 0.85f).ChamferBox(new Vector3(hip.x, hip.y - 0.06f, hip.z + 0.18f), new Vector3(width, 0.12f, 0.5f), 0.035f);
        b.Submesh(TrimSlot).Paint(c * 0.6f).Box(new Vector3(hip.x, (plan.floorY + hip.y - 0.12f) * 0.5f, hip.z + 0.18f), new Vector3(width * 0.7f, Math.Max(0.02f, hip.y - 0.12f - plan.floorY), 0.4f));
        b.Push(Matrix4x4.TRS(new Vector3(hip.x, hip.y - 0.02f, hip.z - 0.08f), Quaternion.Euler(-18f, 0f, 0f), Vector3.one));
        b.Submesh(TrimSlot).Paint(c).ChamferBox(new Vector3(0f, back * 0.5f, 0f), new Vector3(width * 0.94f, back, 0.12f), 0.04f);
        if (width < 0.6f)
            foreach (float s in new[] { -1f, 1f })
                b.Submesh(TrimSlot).Paint(c * 0.9f).ChamferBox(new Vector3(s * width * 0.44f, back * 0.42f, 0.05f), new Vector3(0.07f, back * 0.7f, 0.12f), 0.03f);
        if (headrest)
            b.Submesh(TrimSlot).Paint(c).ChamferBox(new Vector3(0f, back + 0.1f, 0.01f), new Vector3(width * 0.52f, 0.15f, 0.1f), 0.035f);
        b.Pop();
    }

    /// <summary>The steering column from the dash to the wheel's hub.</summary>
    static void Column(Layout plan, MeshBuilder b)
    {
        var hubAxis = plan.wheelTilt * Vector3.forward;
        var from = plan.wheel + hubAxis * 0.05f;
        var to = new Vector3(plan.wheel.x, plan.dashTopY - 0.16f, plan.dashFaceZ + 0.02f);
        b.Submesh(TrimSlot).Paint(DashFace * 0.7f).Cylinder(from, to, 0.045f, 10);
    }

    /// <summary>Sun visors folded up under the header.</summary>
    static void Visors(BodyShape shape, Layout plan, MeshBuilder b)
    {
        var d = shape.design;
        float z = d.screenTopZ - 0.08f;
        foreach (float s in new[] { -1f, 1f })
        {
            float x = s * Math.Abs(plan.eye.x);
            float y = shape.TopAt(z, x) - Skin - 0.02f;
            b.Submesh(TrimSlot).Paint(Headliner * 0.85f).ChamferBox(new Vector3(x, y, z), new Vector3(0.38f, 0.025f, 0.16f), 0.01f);
        }
    }

    // ---- the instruments ----

    const float DialRadius = 0.056f, DialSpacing = 0.088f, BinnacleHalfWidth = 0.19f;

    /// <summary>
    /// The instrument cluster in the binnacle: the rev counter on the left, the speedometer on the
    /// right, and between them the cockpit's one speed read-out and the gear, driven by the car's
    /// drivetrain through <see cref="DashBoard"/>.
    /// </summary>
    static void Instruments(Transform interior, Layout plan)
    {
        var root = new GameObject(InstrumentsName).transform;
        root.SetParent(interior, false);
        root.localPosition = plan.cluster;
        var dash = root.gameObject.AddComponent<DashBoard>();

        var face = new Material("Unlit") { name = "DialFace", color = new Color(0.05f, 0.06f, 0.08f) };
        var marks = new Material("Emissive") { name = "DialMarks", color = new Color(0.92f, 0.94f, 1f) };
        marks.SetFloat(BrakeLights.IntensityProperty, 0.5f);
        var needleMat = new Material("Emissive") { name = "Needle", color = UIStyle.accent };
        needleMat.SetFloat(BrakeLights.IntensityProperty, 0.9f);
        var redMat = new Material("Emissive") { name = "Redline", color = new Color(1f, 0.25f, 0.15f) };
        redMat.SetFloat(BrakeLights.IntensityProperty, 0.6f);

        var tacho = Dial(root, "Tacho", new Vector3(-DialSpacing, 0f, 0f), DialRadius, 9, face, marks, needleMat, redMat, 6.5f / 8f);
        var speedo = Dial(root, "Speedo", new Vector3(DialSpacing, 0f, 0f), DialRadius, 13, face, marks, needleMat, redMat, 2f);
        dash.tachoMeterNeedleOnBoard = tacho;
        dash.tachoMeterNeedleAngle = -135f;
        dash.RPMFactor = 270f * 10f / 8000f; // the face reads 0 to 8000 rpm
        dash.speedoMeterNeedleOnBoard = speedo;
        dash.speedoMeterNeedleAngle = -135f;
        dash.speedoMeterFactor = 270f / 240f; // 0 to 240 km/h
        dash.digitalSpeedoOnBoard = Text(root, "DigitalSpeed", new Vector3(0f, 0.012f, -0.004f), 0.03f, Color.white);
        dash.digitalGearOnBoard = Text(root, "DigitalGear", new Vector3(0f, -0.036f, -0.004f), 0.024f, UIStyle.accent);
    }

    /// <summary>A round dial facing the driver with its ticks; returns the needle, which turns clockwise as its z angle grows.</summary>
    static GameObject Dial(Transform parent, string name, Vector3 at, float radius, int ticks, Material face, Material marks, Material needleMat, Material redMat, float redFrom)
    {
        var dial = new GameObject(name).transform;
        dial.SetParent(parent, false);
        dial.localPosition = at;
        Solid(dial, "Face", new MeshBuilder().Cylinder(new Vector3(0f, 0f, 0.004f), new Vector3(0f, 0f, -0.002f), radius, 28), face);
        var mb = new MeshBuilder();
        var red = new MeshBuilder();
        for (int i = 0; i < ticks; i++)
        {
            float a = (-135f + 270f * i / (ticks - 1)) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            var target = (float)i / (ticks - 1) >= redFrom ? red : mb;
            target.Push(Matrix4x4.TRS(dir * radius * 0.8f + new Vector3(0f, 0f, -0.003f), Quaternion.Euler(0f, 0f, -a * Mathf.Rad2Deg), Vector3.one));
            target.Box(Vector3.zero, new Vector3(0.0035f, radius * 0.22f, 0.001f));
            target.Pop();
        }
        Solid(dial, "Ticks", mb, marks);
        if (red.vertexCount > 0) Solid(dial, "Redline", red, redMat);
        // Turned so that its own z axis points at the driver: a growing angle then turns it clockwise.
        var mount = new GameObject("Mount").transform;
        mount.SetParent(dial, false);
        mount.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var needle = new GameObject("Needle").transform;
        needle.SetParent(mount, false);
        Solid(needle, "Hand", new MeshBuilder().Box(new Vector3(0f, radius * 0.38f, 0.005f), new Vector3(0.003f, radius * 0.95f, 0.001f))
            .Cylinder(new Vector3(0f, 0f, 0.004f), new Vector3(0f, 0f, 0.007f), 0.006f, 10), needleMat);
        return needle.gameObject;
    }

    static GameObject Text(Transform parent, string name, Vector3 at, float size, Color colour)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = at;
        var text = t.gameObject.AddComponent<TextMesh>();
        text.characterSize = size;
        text.bold = true;
        text.color = colour;
        text.text = "0";
        return t.gameObject;
    }

    static void Solid(Transform parent, string name, MeshBuilder mb, Material m)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
    }
}
