namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Vehicle.Damage;

/// <summary>
/// Builds the damageable model of a car from its drawn body: the shell that dents, the panels
/// that hang and fall (front and rear bumper, bonnet, the front doors with their windows), the
/// glass panes and each lamp as parts that shatter into their own broken look. The lofted cars
/// (the driven cars and the traffic cars of the same family) are cut along their door lines,
/// bumper edges and bonnet; the box lorry has its own cut. Every moving panel is its own object,
/// so a car has only the few extra draw calls its panels need.
///
/// Below the holder (the car root, or the traffic car's hidden damaged model):
/// <code>
/// Body                       the shell (paint, trim, chrome)
/// BumperFront, BumperRear, Bonnet, DoorL, DoorR    DetachablePart at the panel's centre, a box collider for when it is off
///   …Panel                   the panel's mesh (pushed by impacts)
///     DoorLGlass, DoorRGlass  the door's window (ShatterPart)
/// Glass                      Windscreen, RearGlass (ShatterPart)
/// HeadLights                 HeadLightL, HeadLightR (ShatterPart; lens, then indicator slot)
/// RearLights                 TailLightL, TailLightR (ShatterPart)
/// </code>
/// </summary>
public static class CarDamage
{
    /// <summary>The materials a model is drawn with, intact and broken.</summary>
    public sealed class Look
    {
        /// <summary>Paint, trim, chrome.</summary>
        public Material[] body = Array.Empty<Material>();
        public Material glass = null!, crackedGlass = null!;
        public Material headLamp = null!, tailLamp = null!, indicator = null!, brokenLamp = null!;
        public AudioClip? shatterClip;
        /// <summary>Shards thrown by each pane and lamp as it breaks; none when unset (the traffic, which spawns often).</summary>
        public Material? shardMaterial;
    }

    /// <summary>What was built, for the components that run it.</summary>
    public sealed class Model
    {
        public MeshRenderer shell = null!;
        public readonly List<MeshFilter> deform = new();
        /// <summary>The panels, pushed by impacts; their parents are the detachable parts.</summary>
        public readonly List<Transform> displace = new();
        public readonly List<DetachablePart> parts = new();
        /// <summary>Renderers whose first slot is the body paint.</summary>
        public readonly List<MeshRenderer> painted = new();
        public readonly List<ShatterPart> headLamps = new(), tailLamps = new(), glass = new();
        public AudioSource? shatterSound;
    }

    // Body regions and glass regions of the lofted cut.
    const int Shell = 0, BumperFront = 1, BumperRear = 2, Bonnet = 3, DoorL = 4, DoorR = 5, BodyRegions = 6;
    const int Windscreen = 0, RearGlass = 1, DoorGlassL = 2, DoorGlassR = 3, GlassRegions = 4;
    static readonly string[] PanelNames = { "Body", "BumperFront", "BumperRear", "Bonnet", "DoorL", "DoorR" };

    /// <summary>How far from the shell's surface a face still counts as the shell (door lines and handles sit on it).</summary>
    const float OnShell = 0.035f;

    /// <summary>The door lines of a lofted body: the front door from its front shut line to its rear one.</summary>
    public static (float front, float rear) DoorLine(CarDesign design)
    {
        float front = design.sideGlassFrontZ - 0.04f;
        float rear = design.doors >= 4 && design.pillarsZ.Length > 0
            ? design.pillarsZ[0] - BodyShape.PillarHalf
            : Math.Max(front - 1.15f, design.sideGlassRearZ + 0.15f);
        return (front, rear);
    }

    /// <summary>The damageable model of a lofted car under <paramref name="holder"/>.</summary>
    public static Model Lofted(Transform holder, BodyShape shape, Mesh body, Mesh glass, Mesh head, Mesh tail, Mesh indicators, Look look, int looseLayer)
    {
        var d = shape.design;
        float nose = shape.NoseZ, tailZ = shape.TailZ;
        var (doorFront, doorRear) = DoorLine(d);
        float frontDepth = Math.Clamp(nose - (d.FrontAxleZ + shape.archRadius) - 0.04f, 0.12f, 0.4f);
        float rearDepth = Math.Clamp((d.RearAxleZ - shape.archRadius) - tailZ - 0.04f, 0.12f, 0.4f);
        var noseRing = shape.Ring(nose);
        var tailRing = shape.Ring(tailZ);
        float FaceY(Vector3[] ring, float f) => ring[0].y + f * (ring[9].y - ring[0].y);
        float bumperTopFront = Math.Min(noseRing[4].y, FaceY(noseRing, d.headlight.y0) - 0.02f);
        float bumperTopRear = Math.Min(tailRing[4].y, FaceY(tailRing, d.tailLight.y0) - 0.02f);
        float zFront = nose - frontDepth, zRear = tailZ + rearDepth;

        int BodyRegion(Vector3 c, Vector3 n)
        {
            if (c.z > nose - 0.03f && n.z > 0.5f) return c.y < bumperTopFront ? BumperFront : Shell;
            if (c.z < tailZ + 0.03f && n.z < -0.5f) return c.y < bumperTopRear ? BumperRear : Shell;
            int band = BandOf(shape, c, out float off);
            if (off > OnShell) return Shell;
            if (c.z > zFront && c.y < bumperTopFront) return BumperFront;
            if (c.z < zRear && c.y < bumperTopRear) return BumperRear;
            if (c.z > d.cowlZ && band >= BodyShape.BandWindow) return Bonnet;
            if (band is >= BodyShape.BandLowerSide and <= BodyShape.BandSeal && c.z > doorRear && c.z < doorFront) return c.x < 0f ? DoorL : DoorR;
            return Shell;
        }

        int GlassRegion(Vector3 c, Vector3 n)
        {
            int band = BandOf(shape, c, out _);
            if (band == BodyShape.BandWindow && c.z > doorRear) return c.x < 0f ? DoorGlassL : DoorGlassR;
            if (band != BodyShape.BandWindow && shape.InWindscreen(c.z)) return Windscreen;
            return RearGlass;
        }

        var cuts = new List<Plane>
        {
            new(Vector3.forward, new Vector3(0f, 0f, zFront)), new(Vector3.forward, new Vector3(0f, 0f, zRear)),
            new(Vector3.up, new Vector3(0f, bumperTopFront, 0f)), new(Vector3.forward, new Vector3(0f, 0f, doorFront)),
            new(Vector3.forward, new Vector3(0f, 0f, doorRear)), new(Vector3.forward, new Vector3(0f, 0f, d.cowlZ)),
        };
        if (Math.Abs(bumperTopRear - bumperTopFront) > 0.005f) cuts.Add(new Plane(Vector3.up, new Vector3(0f, bumperTopRear, 0f)));
        var bodies = MeshCutter.Split(body, cuts, BodyRegions, BodyRegion, null, d.key + " damage body");
        var panes = MeshCutter.Split(glass, new[] { new Plane(Vector3.forward, new Vector3(0f, 0f, doorRear)) }, GlassRegions, GlassRegion, null, d.key + " damage glass");

        var model = new Model();
        var shellGo = Drawn(holder, "Body", bodies[Shell], look.body, out _);
        model.shell = shellGo.GetComponent<MeshRenderer>()!;
        model.painted.Add(model.shell);
        model.deform.Add(shellGo.GetComponent<MeshFilter>()!);

        var panels = new Transform?[BodyRegions];
        for (int r = 1; r < BodyRegions; r++)
        {
            if (bodies[r].vertexCount == 0) continue;
            panels[r] = Panel(holder, PanelNames[r], bodies[r], look, looseLayer, model);
            var part = panels[r]!.parent!.GetComponent<DetachablePart>()!;
            Tune(part, r, bodies[r].bounds.extents);
        }

        var glassGroup = Group(holder, "Glass");
        var windscreen = Pane(glassGroup, "Windscreen", panes[Windscreen], look, holder, model);
        var rear = Pane(glassGroup, "RearGlass", panes[RearGlass], look, holder, model);
        if (panels[DoorL] is Transform left) Pane(left, "DoorLGlass", panes[DoorGlassL], look, holder, model);
        else Pane(glassGroup, "SideGlassL", panes[DoorGlassL], look, holder, model);
        if (panels[DoorR] is Transform right) Pane(right, "DoorRGlass", panes[DoorGlassR], look, holder, model);
        else Pane(glassGroup, "SideGlassR", panes[DoorGlassR], look, holder, model);

        Lamps(holder, head, tail, indicators, look, model, null, null);
        ShatterSound(holder, look, model);
        return model;
    }

    /// <summary>The damageable model of the box lorry: the shell, the front bumper with its lamps, the cab doors with their windows, the rear bar with its lamps.</summary>
    public static Model Lorry(Transform holder, Mesh body, Mesh glass, Mesh head, Mesh tail, Mesh indicators, Look look, int looseLayer)
    {
        const float doorRear = 2.98f, doorFront = 3.71f, doorBottom = 1.1f, doorTop = 2.95f, cabHalf = 1.18f;
        int BodyRegion(Vector3 c, Vector3 n)
        {
            if (c.z > 3.8f && c.y < 1.06f) return BumperFront;
            if (c.z < -4.0f && c.y < 0.9f) return BumperRear;
            if (Math.Abs(c.x) > cabHalf - 0.02f && c.z > doorRear && c.z < doorFront && c.y > doorBottom && c.y < doorTop) return c.x < 0f ? DoorL : DoorR;
            return Shell;
        }
        int GlassRegion(Vector3 c, Vector3 n) => Math.Abs(n.x) > 0.5f ? (c.x < 0f ? DoorGlassL : DoorGlassR) : Windscreen;
        var cuts = new[]
        {
            new Plane(Vector3.forward, new Vector3(0f, 0f, doorRear)),
            new Plane(Vector3.up, new Vector3(0f, doorBottom, 0f)), new Plane(Vector3.up, new Vector3(0f, doorTop, 0f)),
        };
        var bodies = MeshCutter.Split(body, cuts, BodyRegions, BodyRegion, null, "lorry damage body");
        var panes = MeshCutter.Split(glass, Array.Empty<Plane>(), GlassRegions, GlassRegion, null, "lorry damage glass");

        var model = new Model();
        var shellGo = Drawn(holder, "Body", bodies[Shell], look.body, out _);
        model.shell = shellGo.GetComponent<MeshRenderer>()!;
        model.painted.Add(model.shell);
        model.deform.Add(shellGo.GetComponent<MeshFilter>()!);
        var panels = new Transform?[BodyRegions];
        foreach (int r in new[] { BumperFront, BumperRear, DoorL, DoorR })
        {
            if (bodies[r].vertexCount == 0) continue;
            panels[r] = Panel(holder, PanelNames[r], bodies[r], look, looseLayer, model);
            var part = panels[r]!.parent!.GetComponent<DetachablePart>()!;
            Tune(part, r, bodies[r].bounds.extents);
            part.mass *= 3f; // the lorry's panels are steel, and big
        }
        var glassGroup = Group(holder, "Glass");
        Pane(glassGroup, "Windscreen", panes[Windscreen], look, holder, model);
        if (panels[DoorL] is Transform left) Pane(left, "DoorLGlass", panes[DoorGlassL], look, holder, model);
        if (panels[DoorR] is Transform right) Pane(right, "DoorRGlass", panes[DoorGlassR], look, holder, model);
        // The lamps sit in the bumpers and go with them.
        Lamps(holder, head, tail, indicators, look, model, panels[BumperFront], panels[BumperRear]);
        ShatterSound(holder, look, model);
        return model;
    }

    /// <summary>Loosening, falling and hinge set-ups of each kind of panel.</summary>
    static void Tune(DetachablePart p, int region, Vector3 extents)
    {
        switch (region)
        {
            case BumperFront:
            case BumperRear:
                // Hangs from one end, then drops.
                p.mass = 8f; p.looseForce = 5f; p.breakForce = 16f; p.breakForceForHinge = 700f;
                p.joints = new[]
                {
                    new PartJoint { hingeAnchor = new Vector3(-extents.x * 0.9f, 0f, 0f), hingeAxis = Vector3.forward, useLimits = true, minLimit = -65f, maxLimit = 65f, bounciness = 0.2f },
                    new PartJoint { hingeAnchor = new Vector3(extents.x * 0.9f, 0f, 0f), hingeAxis = Vector3.forward, useLimits = true, minLimit = -65f, maxLimit = 65f, bounciness = 0.2f },
                };
                break;
            case Bonnet:
                // Flips up at the front from the windscreen hinge, or up at the rear from the nose.
                p.mass = 10f; p.looseForce = 9f; p.breakForce = 35f; p.breakForceForHinge = 1500f;
                p.joints = new[]
                {
                    new PartJoint { hingeAnchor = new Vector3(0f, 0f, -extents.z), hingeAxis = Vector3.right, useLimits = true, minLimit = -55f, maxLimit = 0f, bounciness = 0.3f },
                    new PartJoint { hingeAnchor = new Vector3(0f, 0f, extents.z), hingeAxis = Vector3.right, useLimits = true, minLimit = 0f, maxLimit = 40f, bounciness = 0.3f },
                };
                break;
            case DoorL:
            case DoorR:
                // Swings open outward on its front hinge.
                p.mass = 15f; p.looseForce = 7f; p.breakForce = 30f; p.breakForceForHinge = 1400f;
                bool left = region == DoorL;
                p.joints = new[]
                {
                    new PartJoint { hingeAnchor = new Vector3(0f, 0f, extents.z), hingeAxis = Vector3.up, useLimits = true,
                                    minLimit = left ? 0f : -75f, maxLimit = left ? 75f : 0f, bounciness = 0.25f },
                };
                break;
        }
    }

    // ---- pieces ----

    static Transform Group(Transform parent, string name)
    {
        var existing = parent.Find(name);
        if (existing != null) return existing;
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A renderer for a mesh re-centred on its own middle; the object stands at that middle.</summary>
    static GameObject Drawn(Transform parent, string name, Mesh mesh, Material[] materials, out Vector3 centre, bool recentre = false)
    {
        centre = Vector3.zero;
        if (recentre) mesh = Recentred(mesh, out centre);
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }

    static Mesh Recentred(Mesh mesh, out Vector3 centre)
    {
        centre = mesh.bounds.center;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] -= centre;
        mesh.vertices = v;
        return mesh;
    }

    /// <summary>A detachable part at the panel's middle, the panel drawn below it, a box for when it comes off.</summary>
    static Transform Panel(Transform holder, string name, Mesh mesh, Look look, int looseLayer, Model model)
    {
        mesh = Recentred(mesh, out var centre);
        var partGo = new GameObject(name) { layer = looseLayer };
        partGo.transform.SetParent(holder, false);
        partGo.transform.localPosition = centre;
        var box = partGo.AddComponent<BoxCollider>();
        box.center = mesh.bounds.center;
        box.size = Vector3.Max(mesh.bounds.size, new Vector3(0.04f, 0.04f, 0.04f));
        box.enabled = false;
        var part = partGo.AddComponent<DetachablePart>();
        part.looseColliders = new Collider[] { box };
        var panel = Drawn(partGo.transform, name + "Panel", mesh, look.body, out _);
        panel.layer = holder.gameObject.layer;
        model.parts.Add(part);
        model.displace.Add(panel.transform);
        model.deform.Add(panel.GetComponent<MeshFilter>()!);
        model.painted.Add(panel.GetComponent<MeshRenderer>()!);
        return panel.transform;
    }

    /// <summary>A glass pane that crazes when it breaks; its neighbours dent alike in the car's frame.</summary>
    static ShatterPart? Pane(Transform parent, string name, Mesh mesh, Look look, Transform seamKeeper, Model model)
    {
        if (mesh.vertexCount == 0) return null;
        // The pane is drawn where its parent is not: express it in the parent's frame.
        var local = ToFrame(mesh, parent, seamKeeper);
        var go = Drawn(parent, name, local, new[] { look.glass }, out _, recentre: true);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        var shatter = go.AddComponent<ShatterPart>();
        shatter.breakForce = 6f;
        shatter.seamKeeper = seamKeeper;
        shatter.brokenMesh = Crazed(go.GetComponent<MeshFilter>()!.sharedMesh!, Seed(name));
        shatter.brokenMaterial = new Material?[] { look.crackedGlass };
        if (look.shardMaterial != null) shatter.shatterParticles = Shards(go.transform, look, new Color(0.75f, 0.82f, 0.9f, 0.9f), mesh.bounds.size);
        model.glass.Add(shatter);
        model.deform.Add(go.GetComponent<MeshFilter>()!);
        return shatter;
    }

    /// <summary>A mesh built in the holder's frame, moved into another object's frame below it.</summary>
    static Mesh ToFrame(Mesh mesh, Transform frame, Transform holder)
    {
        if (frame == holder) return mesh;
        var m = holder.localToWorldMatrix;
        var toFrame = frame.worldToLocalMatrix * m;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] = toFrame.MultiplyPoint3x4(v[i]);
        mesh.vertices = v;
        return mesh;
    }

    /// <summary>One lamp per side at each end: the lens in the first slot, the indicator beside it in the second.</summary>
    static void Lamps(Transform holder, Mesh head, Mesh tail, Mesh indicators, Look look, Model model, Transform? frontParent, Transform? rearParent)
    {
        var (headL, headR) = Sides(head, _ => true);
        var (tailL, tailR) = Sides(tail, _ => true);
        var (indFrontL, indFrontR) = Sides(indicators, p => p.z > 0f);
        var (indRearL, indRearR) = Sides(indicators, p => p.z <= 0f);
        var front = frontParent ?? Group(holder, "HeadLights");
        var rear = rearParent ?? Group(holder, "RearLights");
        Lamp(front, "HeadLightL", headL, indFrontL, look.headLamp, look, holder, model.headLamps, model);
        Lamp(front, "HeadLightR", headR, indFrontR, look.headLamp, look, holder, model.headLamps, model);
        Lamp(rear, "TailLightL", tailL, indRearL, look.tailLamp, look, holder, model.tailLamps, model);
        Lamp(rear, "TailLightR", tailR, indRearR, look.tailLamp, look, holder, model.tailLamps, model);
    }

    static void Lamp(Transform parent, string name, MeshBuilder lens, MeshBuilder indicator, Material lensMaterial, Look look, Transform holder, List<ShatterPart> into, Model model)
    {
        var b = new MeshBuilder();
        b.Merge(lens.ToMesh(), Matrix4x4.identity, null, 0);
        b.Merge(indicator.ToMesh(), Matrix4x4.identity, null, 1);
        if (b.vertexCount == 0) return;
        var mesh = ToFrame(b.ToMesh(name), parent, holder);
        var go = Drawn(parent, name, mesh, new[] { lensMaterial, look.indicator }, out _, recentre: true);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        var shatter = go.AddComponent<ShatterPart>();
        shatter.breakForce = 5f;
        shatter.seamKeeper = holder;
        var filter = go.GetComponent<MeshFilter>()!;
        shatter.brokenMesh = Smashed(filter.sharedMesh!, Seed(name));
        shatter.brokenMaterial = new Material?[] { look.brokenLamp, look.brokenLamp };
        var colour = lensMaterial == look.tailLamp ? new Color(0.9f, 0.15f, 0.1f, 0.9f) : new Color(0.95f, 0.95f, 0.9f, 0.9f);
        if (look.shardMaterial != null) shatter.shatterParticles = Shards(go.transform, look, colour, mesh.bounds.size);
        into.Add(shatter);
        model.deform.Add(filter);
    }

    /// <summary>The triangles of a mesh left and right of the middle (those the filter keeps).</summary>
    static (MeshBuilder left, MeshBuilder right) Sides(Mesh m, Func<Vector3, bool> keep)
    {
        var l = new MeshBuilder(); var r = new MeshBuilder();
        var v = m.vertices; var n = m.normals; var c = m.colors;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var tris = m.GetTriangles(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                int a = tris[k], b = tris[k + 1], e = tris[k + 2];
                var centre = (v[a] + v[b] + v[e]) / 3f;
                if (!keep(centre)) continue;
                var normal = n.Length > a ? n[a] : Vector3.Cross(v[b] - v[a], v[e] - v[a]).normalized;
                (centre.x < 0f ? l : r).Paint(c.Length > a ? c[a] : Color.white).Triangle(v[a], v[b], v[e], normal);
            }
        }
        return (l, r);
    }

    static void ShatterSound(Transform holder, Look look, Model model)
    {
        if (look.shatterClip == null) return;
        var go = new GameObject("ShatterSound");
        go.transform.SetParent(holder, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = look.shatterClip;
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 4f;
        source.maxDistance = 120f;
        model.shatterSound = source;
        foreach (var s in model.glass.Concat(model.headLamps).Concat(model.tailLamps)) s.shatterSnd = source;
    }

    /// <summary>A short burst of shards from a breaking pane or lamp, falling and fading.</summary>
    static ParticleSystem Shards(Transform at, Look look, Color colour, Vector3 size)
    {
        var go = new GameObject("Shards");
        go.transform.SetParent(at, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.08f;
        ps.rateOverTime = 260f;
        ps.maxParticles = 40;
        ps.startLifetime = new MinMaxCurve(0.5f, 1.0f);
        ps.startSpeed = new MinMaxCurve(1f, 3.5f);
        ps.startSize = new MinMaxCurve(0.02f, 0.05f);
        ps.startColor = new MinMaxGradient(colour, colour * 0.7f);
        ps.gravityModifier = 1f;
        ps.endAlphaMultiplier = 0f;
        ps.shapeType = ParticleSystemShapeType.Box;
        ps.shapeBoxSize = Vector3.Max(size, new Vector3(0.05f, 0.05f, 0.05f));
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = look.shardMaterial;
        return ps;
    }

    // ---- the broken looks ----

    /// <summary>A seed from a part's name that is the same in every run (string hashes are not).</summary>
    static int Seed(string name)
    {
        int h = 17;
        foreach (char c in name) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>A crazed pane: every face cut at random into small shards with thin gaps, each a little lighter or darker.</summary>
    public static Mesh Crazed(Mesh pane, int seed)
    {
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        var v = pane.vertices; var c = pane.colors;
        for (int s = 0; s < pane.subMeshCount; s++)
        {
            var tris = pane.GetTriangles(s);
            b.Submesh(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
                Split(b, v[tris[k]], v[tris[k + 1]], v[tris[k + 2]], c.Length > 0 ? c[tris[k]] : Color.white, 5, rng, 0.96f, 0.02f, 0.002f, 0.25f);
        }
        return b.ToMesh(pane.name + " crazed");
    }

    /// <summary>A smashed lamp: the lens in shards with gaps between them, pushed into the housing.</summary>
    public static Mesh Smashed(Mesh lamp, int seed)
    {
        var rng = new System.Random(seed);
        var b = new MeshBuilder();
        var v = lamp.vertices; var c = lamp.colors; var n = lamp.normals;
        for (int s = 0; s < lamp.subMeshCount; s++)
        {
            var tris = lamp.GetTriangles(s);
            b.Submesh(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                var inward = n.Length > tris[k] ? -n[tris[k]] * 0.008f : Vector3.zero;
                Split(b, v[tris[k]] + inward, v[tris[k + 1]] + inward, v[tris[k + 2]] + inward, c.Length > 0 ? c[tris[k]] : Color.white, 3, rng, 0.72f, 0.4f, 0.006f, 0.3f);
            }
        }
        return b.ToMesh(lamp.name + " smashed");
    }

    /// <summary>
    /// Splits a triangle 2^depth times at a random point of its longest edge, then draws each piece
    /// shrunk toward its middle (the gaps are the cracks), tilted and lifted at random, its shade varied.
    /// </summary>
    static void Split(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color colour, int depth, System.Random rng, float shrink, float tilt, float lift, float shades)
    {
        float R() => (float)rng.NextDouble() * 2f - 1f;
        if (depth > 0)
        {
            // Rotate so p0–p1 is the longest edge.
            float a = (p1 - p0).sqrMagnitude, bc = (p2 - p1).sqrMagnitude, ca = (p0 - p2).sqrMagnitude;
            if (bc >= a && bc >= ca) (p0, p1, p2) = (p1, p2, p0);
            else if (ca >= a && ca >= bc) (p0, p1, p2) = (p2, p0, p1);
            var cut = Vector3.LerpUnclamped(p0, p1, 0.5f + 0.25f * R());
            Split(b, p0, cut, p2, colour, depth - 1, rng, shrink, tilt, lift, shades);
            Split(b, cut, p1, p2, colour, depth - 1, rng, shrink, tilt, lift, shades);
            return;
        }
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.sqrMagnitude < 1e-14f) return;
        normal = normal.normalized;
        var mid = (p0 + p1 + p2) / 3f;
        var off = normal * (lift * R());
        Vector3 P(Vector3 p) => mid + (p - mid) * shrink + off + normal * (tilt * R() * (p - mid).magnitude);
        float shade = 1f + shades * R();
        var tint = new Color(colour.r * shade, colour.g * shade, colour.b * shade, colour.a);
        b.Paint(tint).Triangle(P(p0), P(p1), P(p2), normal);
    }

    // ---- where a face lies on the lofted shell ----

    /// <summary>The band of the shell nearest a point (by its ring at the point's z), and how far off the shell it is.</summary>
    static int BandOf(BodyShape shape, Vector3 c, out float off)
    {
        var ring = shape.Ring(Math.Clamp(c.z, shape.TailZ, shape.NoseZ));
        var p = new Vector2(Math.Abs(c.x), c.y);
        int best = 0;
        float bestD = float.MaxValue;
        for (int k = 0; k < 9; k++)
        {
            var a = new Vector2(ring[k].x, ring[k].y);
            var b = new Vector2(ring[k + 1].x, ring[k + 1].y);
            var ab = b - a;
            float t = ab.sqrMagnitude > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.sqrMagnitude, 0f, 1f) : 0f;
            float dist = (a + ab * t - p).magnitude;
            if (dist < bestD) { bestD = dist; best = k; }
        }
        off = bestD;
        return BodyShape.Band(best);
    }
}
