namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Police;

/// <summary>
/// Registers the traffic car templates ("Traffic_Hatch", "Traffic_Saloon", "Traffic_Estate",
/// "Traffic_Van", "Traffic_Lorry" and the police car "Traffic_Police") and their materials.
///
/// A traffic template, from its root down (root: Rigidbody, the AI car and its level of detail;
/// tag "AI" or, on the police car, "Police"; layer Traffic or Police):
/// <code>
/// Traffic_X
///   Body            band 0: paint, trim, chrome, glass, headlamp, tail-lamp and indicator slots
///   BodyLod1        band 1: key sections (paint, trim)          BodyLod2   band 2: boxes
///   Damaged         the damageable model (inactive until a crash): Body, the hanging and falling
///                   panels, Glass, HeadLights, RearLights (the lorry's lamps sit in its bumpers)
///   Colliders       box colliders, ReferenceSmartCarAI; the car's tag and layer
///   CenterOfMass
///   WheelColliders  ColliderFL, ColliderFR, ColliderRL, ColliderRR (the lorry also ColliderRL2, ColliderRR2)
///   Wheels          WheelFL, WheelFR, WheelRL, WheelRR (…): the real wheels, placed by the AI car
///   LodWheels       one renderer of simple wheels for the distant bands
///   StopSignals     brake-light glow and flares (shown while braking)
///   TurnSignalsLeft / TurnSignalsRight   amber glow and flares (blinking)
///   NightLights     headlamp and tail-lamp glow with flares (shown at night)
///   Shadow          the blob shadow under the car
///   LightBar        the police car only: LightBarBlue, LightBarRed
/// </code>
/// The root stands on the ground at y 0 with its wheels at rest; z 0 is the middle of the wheelbase.
/// </summary>
public static class TrafficTemplates
{
    public const string Prefix = "Traffic_";
    /// <summary>Traffic cars carry "AI": the junction, stop-line and road triggers look for it. The police car keeps the police tag.</summary>
    public const string TrafficTag = PlayerCarKit.TrafficTag, PoliceTag = PlayerCarKit.PoliceTag;
    /// <summary>Material slots of the band-0 body.</summary>
    public const int GlassSlot = 3, HeadLampSlot = 4, TailLampSlot = 5, IndicatorSlot = 6;

    public static readonly string[] TrafficNames = TrafficDesigns.Traffic.Select(d => d.prefabName).ToArray();
    public static string PoliceName => TrafficDesigns.Police.prefabName;

    /// <summary>Materials shared by every traffic car.</summary>
    internal sealed class Kit
    {
        public readonly Material trim = Lit("TrafficTrim", Color.white, 0f);
        public readonly Material chrome = Lit("TrafficChrome", new Color(0.80f, 0.82f, 0.85f), 0.6f);
        public readonly Material glass = GlassMat("TrafficGlass", new Color(0.08f, 0.09f, 0.11f, 0.7f), 0.7f);
        public readonly Material crackedGlass = GlassMat("TrafficGlassCracked", new Color(0.55f, 0.58f, 0.62f, 0.85f), 0.85f);
        public readonly Material headLamp = Glow("TrafficHeadLamp", new Color(1f, 0.97f, 0.90f), 0.5f);
        public readonly Material tailLamp = Glow("TrafficTailLamp", new Color(0.80f, 0.05f, 0.04f), 0.12f);
        public readonly Material indicatorLamp = Glow("TrafficIndicatorLamp", new Color(1f, 0.55f, 0.05f), 0.12f);
        public readonly Material brokenLamp = Lit("TrafficBrokenLamp", new Color(0.12f, 0.11f, 0.11f), 0.2f);
        public readonly Material brakeGlow = Glow("TrafficBrakeGlow", new Color(1f, 0.08f, 0.05f), 2.4f);
        public readonly Material indicatorGlow = Glow("TrafficIndicatorGlow", new Color(1f, 0.58f, 0.08f), 2.6f);
        public readonly Material headGlow = Glow("TrafficHeadGlow", new Color(1f, 0.96f, 0.86f), 2.2f);
        public readonly Material tailGlow = Glow("TrafficTailGlow", new Color(1f, 0.08f, 0.05f), 1.4f);
        public readonly Material barBlue = Glow("PoliceBarBlue", new Color(0.10f, 0.30f, 1f), 0.35f);
        public readonly Material barRed = Glow("PoliceBarRed", new Color(1f, 0.08f, 0.06f), 0.35f);
        public readonly Material shadow = Shadow();

        static Material Lit(string name, Color c, float reflection)
        {
            var m = Material.Lit(c, name);
            if (reflection > 0f) m.SetFloat("_Reflection", reflection);
            return m;
        }

        static Material GlassMat(string name, Color c, float alpha)
        {
            var m = new Material("Glass") { name = name, color = c };
            m.SetColor("_TintColor", new Color(0.50f, 0.56f, 0.64f, alpha));
            m.SetFloat("_AlphaPower", alpha);
            return m;
        }

        static Material Glow(string name, Color c, float intensity)
        {
            var m = new Material("Emissive") { name = name, color = c };
            m.SetFloat(BrakeLights.IntensityProperty, intensity);
            return m;
        }

        static Material Shadow()
        {
            var m = new Material("Unlit/Transparent") { name = "TrafficShadow", color = new Color(0f, 0f, 0f, 0.45f) };
            return m;
        }
    }

    /// <summary>The body paints of a design, one material each (registered, so every car of a colour shares it).</summary>
    public static string PaintName(TrafficDesign d, int i) => "TrafficPaint_" + d.key + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers every traffic template; safe to call again.</summary>
    public static void RegisterAll()
    {
        Kit? kit = null;
        Kit K() => kit ??= new Kit();
        Mirovel.Tags.Define(TrafficTag, PoliceTag, PlayerColliderTag);
        DamageKit.Register();
        foreach (var design in TrafficDesigns.All)
        {
            var d = design;
            for (int i = 0; i < d.paints.Length; i++)
            {
                var name = PaintName(d, i);
                var colour = d.paints[i];
                Resources.Register(name, () =>
                {
                    var m = Material.Lit(colour, name);
                    m.SetFloat("_Reflection", 0.3f);
                    return m;
                });
            }
            Resources.RegisterTemplate(d.prefabName, () => Build(d, K()));
        }
    }

    /// <summary>Registers the templates unless they are registered already.</summary>
    public static void EnsureRegistered()
    {
        if (!TrafficDesigns.All.All(d => Resources.Exists(d.prefabName))) RegisterAll();
    }

    /// <summary>The tag of the driven car's colliders as the traffic's forward rays see them.</summary>
    public const string PlayerColliderTag = "PlayerColliderForTC";

    public static TrafficDesign? DesignOf(string prefabName) => TrafficDesigns.All.FirstOrDefault(d => d.prefabName == prefabName);

    internal static Material[] Paints(TrafficDesign d) =>
        Enumerable.Range(0, d.paints.Length).Select(i => Resources.Load<Material>(PaintName(d, i))!).ToArray();

    /// <summary>
    /// Builds one traffic template (its parts are switched off as the AI car expects them at rest);
    /// another wiring puts other driving components on the same car (the race traffic).
    /// </summary>
    internal static GameObject Build(TrafficDesign d, Kit kit, Action<TrafficRig>? wire = null)
    {
        var car = new GameObject(d.prefabName) { tag = d.police ? PoliceTag : TrafficTag, layer = d.police ? WorldLayers.Police : WorldLayers.Traffic };
        var parts = d.body != null ? TrafficBody.Lofted(d) : TrafficBody.LorryBody(d);
        var rig = new TrafficRig { car = car, design = d, paints = Paints(d) };
        var paint = rig.paints[0];

        // Band 0 carries the glass and lamps in its own slots, so a band switch is one renderer.
        var full = new MeshBuilder();
        full.Merge(parts.body.ToMesh(), Matrix4x4.identity);
        full.Merge(parts.glass.ToMesh(), Matrix4x4.identity, null, GlassSlot);
        full.Merge(parts.headLights.ToMesh(), Matrix4x4.identity, null, HeadLampSlot);
        full.Merge(parts.rearLights.ToMesh(), Matrix4x4.identity, null, TailLampSlot);
        full.Merge(parts.indicators.ToMesh(), Matrix4x4.identity, null, IndicatorSlot);
        if (d.police) Livery(d, full);
        var fullMesh = full.ToMesh(d.key + " traffic body");
        rig.body = Drawn(car.transform, "Body", fullMesh, paint, kit.trim, kit.chrome, kit.glass, kit.headLamp, kit.tailLamp, kit.indicatorLamp);
        // The distant bodies keep their lamps (as trim colours), so a car reads from afar; the police car keeps its livery.
        var lamps = new MeshBuilder();
        lamps.Merge(parts.headLights.ToMesh(), Matrix4x4.identity, new Color(0.95f, 0.93f, 0.85f), TrafficBody.TrimSlot);
        lamps.Merge(parts.rearLights.ToMesh(), Matrix4x4.identity, new Color(0.75f, 0.06f, 0.05f), TrafficBody.TrimSlot);
        var lampMesh = lamps.ToMesh();
        parts.lod1.Merge(lampMesh, Matrix4x4.identity, null, TrafficBody.TrimSlot);
        parts.lod2.Merge(lampMesh, Matrix4x4.identity, null, TrafficBody.TrimSlot);
        var lod1Mesh = d.police ? fullMesh : parts.lod1.ToMesh(d.key + " traffic lod1");
        rig.lod1 = d.police
            ? Drawn(car.transform, "BodyLod1", lod1Mesh, paint, kit.trim, kit.chrome, kit.glass, kit.headLamp, kit.tailLamp, kit.indicatorLamp)
            : Drawn(car.transform, "BodyLod1", lod1Mesh, paint, kit.trim);
        rig.lod2 = Drawn(car.transform, "BodyLod2", parts.lod2.ToMesh(d.key + " traffic lod2"), paint, kit.trim);
        rig.lod2.castShadows = false;

        // The damageable model, hidden until the first crash: it dents, loses its panels and breaks its glass and lamps.
        var damaged = new GameObject("Damaged") { layer = car.layer };
        damaged.transform.SetParent(car.transform, false);
        rig.damaged = damaged;
        var damagedBody = new MeshBuilder();
        damagedBody.Merge(parts.body.ToMesh(), Matrix4x4.identity);
        if (d.police) Livery(d, damagedBody);
        var look = new CarDamage.Look
        {
            body = new[] { paint, kit.trim, kit.chrome },
            glass = kit.glass, crackedGlass = kit.crackedGlass,
            headLamp = kit.headLamp, tailLamp = kit.tailLamp, indicator = kit.indicatorLamp, brokenLamp = kit.brokenLamp,
            shatterClip = Resources.Load<AudioClip>(DamageKit.GlassClip),
        };
        Mesh M(MeshBuilder b) => b.ToMesh();
        rig.damageModel = d.body != null
            ? CarDamage.Lofted(damaged.transform, new BodyShape(d.body), M(damagedBody), M(parts.glass), M(parts.headLights), M(parts.rearLights), M(parts.indicators), look, WorldLayers.TrafficLoose)
            : CarDamage.Lorry(damaged.transform, M(damagedBody), M(parts.glass), M(parts.headLights), M(parts.rearLights), M(parts.indicators), look, WorldLayers.TrafficLoose);
        rig.damagedBody = rig.damageModel.shell;
        damaged.SetActive(false);

        var colliders = new GameObject("Colliders") { tag = car.tag, layer = car.layer };
        colliders.transform.SetParent(car.transform, false);
        foreach (var (centre, size) in parts.boxes)
        {
            var box = colliders.AddComponent<BoxCollider>();
            box.center = centre;
            box.size = size;
        }
        rig.colliders = colliders;
        rig.com = CarRig.Child(car, "CenterOfMass", new Vector3(0f, d.body != null ? 0.48f : 1.0f, (parts.noseZ + parts.tailZ) * 0.5f * 0.3f));

        var rb = car.AddComponent<Rigidbody>();
        rb.mass = d.mass;
        rb.angularDrag = 0.1f;
        rb.maxAngularVelocity = 10f;
        rig.rigidbody = rb;

        Wheels(rig, parts, kit);
        Signals(rig, parts, kit);
        BlobShadow(rig, parts, kit);
        if (d.police) LightBar(rig, parts, kit);
        rig.engineClip = TrafficSounds.Engine(d);
        rig.hornClips = TrafficSounds.Horns(d);
        rig.bands = d.bands;
        (wire ?? TrafficWiring.Wire)(rig);
        if (d.police && wire == null) PoliceCarKit.EquipTemplate(car); // the pursuit parts (world/police)
        return car;
    }

    static MeshRenderer Drawn(Transform parent, string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    // ---- wheels ----

    static readonly Color Tyre = new(0.07f, 0.07f, 0.075f), Rim = new(0.72f, 0.73f, 0.75f), Hub = new(0.2f, 0.2f, 0.21f);

    static void Wheels(TrafficRig rig, TrafficBody parts, Kit kit)
    {
        var d = rig.design;
        float r = d.wheelRadius, w = d.wheelWidth;
        var colliderParent = new GameObject("WheelColliders") { layer = rig.car.layer };
        colliderParent.transform.SetParent(rig.car.transform, false);
        var wheelParent = new GameObject("Wheels");
        wheelParent.transform.SetParent(rig.car.transform, false);
        rig.wheelColliderParent = colliderParent;

        const float travel = 0.2f, rest = 0.1f;
        int count = parts.wheels.Count;
        float share = d.mass / count;
        float spring = share * 9.81f / rest;
        float damper = 2f * MathF.Sqrt(spring * share) * 0.4f;
        var lod = new MeshBuilder();
        bool lorry = d.body == null;
        var left = MakeWheel(r, w, true, 16, lorry);
        var right = MakeWheel(r, w, false, 16, lorry);

        foreach (var (name, at, front, isLeft) in parts.wheels)
        {
            var suffix = name.Substring("Wheel".Length);
            var cgo = new GameObject("Collider" + suffix) { layer = rig.car.layer };
            cgo.transform.SetParent(colliderParent.transform, false);
            cgo.transform.localPosition = at + new Vector3(0f, travel - rest, 0f);
            var wc = cgo.AddComponent<WheelCollider>();
            wc.radius = r;
            wc.suspensionDistance = travel;
            wc.mass = lorry ? 60f : 18f;
            wc.suspensionSpring = new JointSpring { spring = spring, damper = damper, targetPosition = 0f };

            var wgo = new GameObject(name);
            wgo.transform.SetParent(wheelParent.transform, false);
            wgo.transform.localPosition = at;
            wgo.AddComponent<MeshFilter>().sharedMesh = isLeft ? left : right;
            var wr = wgo.AddComponent<MeshRenderer>();
            wr.sharedMaterial = kit.trim;
            rig.wheelRenderers.Add(wr);

            float s = isLeft ? -1f : 1f;
            lod.Paint(Tyre).Cylinder(at + new Vector3(-s * w * 0.5f, 0f, 0f), at + new Vector3(s * w * 0.5f, 0f, 0f), r, 8);
            lod.Paint(Rim).Cylinder(at + new Vector3(s * w * 0.5f, 0f, 0f), at + new Vector3(s * (w * 0.5f + 0.004f), 0f, 0f), r * 0.6f, 8);

            if (front)
            {
                if (isLeft) { rig.wheelFL = wc; rig.wheelFLT = wgo.transform; }
                else { rig.wheelFR = wc; rig.wheelFRT = wgo.transform; }
            }
            else
            {
                rig.rearWheels.Add(wc);
                rig.rearWheelsT.Add(wgo.transform);
            }
        }
        var lodGo = Drawn(rig.car.transform, "LodWheels", lod.ToMesh(d.key + " traffic lod wheels"), kit.trim);
        lodGo.castShadows = false;
        rig.lodWheels = lodGo;
    }

    /// <summary>A wheel built around its own centre, the axle along x, the rim on the outer face.</summary>
    static Mesh MakeWheel(float r, float w, bool left, int segments, bool twin)
    {
        var b = new MeshBuilder();
        float s = left ? -1f : 1f;
        var inner = new Vector3(-s * w * 0.5f, 0f, 0f);
        var outer = new Vector3(s * w * 0.5f, 0f, 0f);
        if (twin)
        {
            // Twin tyres on the lorry: two narrow tyres with a gap.
            var mid = (inner + outer) * 0.5f;
            b.Wheel(inner, mid - new Vector3(s * 0.01f, 0, 0), r, Tyre, Hub, 0.55f, segments);
            b.Wheel(mid + new Vector3(s * 0.01f, 0, 0), outer, r, Tyre, Rim, 0.6f, segments);
        }
        else b.Wheel(inner, outer, r, Tyre, Rim, 0.62f, segments);
        b.Paint(Hub).Cylinder(outer, outer + new Vector3(s * 0.01f, 0, 0), r * 0.2f, 8);
        return b.ToMesh(left ? "traffic wheel left" : "traffic wheel right");
    }

    // ---- lights ----

    static void Signals(TrafficRig rig, TrafficBody parts, Kit kit)
    {
        var d = rig.design;
        var (indL, indR) = Sides(parts.indicators.ToMesh(), 0.004f);
        var (tailL, tailR) = Sides(parts.rearLights.ToMesh(), 0.004f);
        var (headL, headR) = Sides(parts.headLights.ToMesh(), 0.004f);
        float indicatorFlare = d.body == null ? 0.05f : 0.035f;

        var left = Group(rig.car, "TurnSignalsLeft");
        Drawn(left.transform, "Glow", indL.ToMesh(d.key + " signal left"), kit.indicatorGlow).castShadows = false;
        foreach (var c in Clusters(indL)) Flare(left.transform, c, new Color(1f, 0.6f, 0.1f), 0.7f, indicatorFlare);
        var right = Group(rig.car, "TurnSignalsRight");
        Drawn(right.transform, "Glow", indR.ToMesh(d.key + " signal right"), kit.indicatorGlow).castShadows = false;
        foreach (var c in Clusters(indR)) Flare(right.transform, c, new Color(1f, 0.6f, 0.1f), 0.7f, indicatorFlare);

        var stop = Group(rig.car, "StopSignals");
        var brake = new MeshBuilder();
        brake.Merge(tailL.ToMesh(), Matrix4x4.identity);
        brake.Merge(tailR.ToMesh(), Matrix4x4.identity);
        Drawn(stop.transform, "Glow", brake.ToMesh(d.key + " brake glow"), kit.brakeGlow).castShadows = false;
        foreach (var c in Clusters(tailL).Concat(Clusters(tailR))) Flare(stop.transform, c, new Color(1f, 0.12f, 0.08f), 0.6f, 0.05f);

        var night = Group(rig.car, "NightLights");
        var head = new MeshBuilder();
        head.Merge(headL.ToMesh(), Matrix4x4.identity);
        head.Merge(headR.ToMesh(), Matrix4x4.identity);
        Drawn(night.transform, "HeadGlow", head.ToMesh(d.key + " head glow"), kit.headGlow).castShadows = false;
        Drawn(night.transform, "TailGlow", brake.ToMesh(d.key + " tail glow"), kit.tailGlow).castShadows = false;
        foreach (var side in new[] { headL, headR })
            Flare(night.transform, Centre(side) + new Vector3(0f, 0f, 0.05f), new Color(1f, 0.95f, 0.85f), 0.9f, 0.09f);
        foreach (var side in new[] { tailL, tailR })
            Flare(night.transform, Centre(side) - new Vector3(0f, 0f, 0.05f), new Color(1f, 0.15f, 0.1f), 0.7f, 0.06f);

        rig.turnLeft = left;
        rig.turnRight = right;
        rig.stopSignals = stop;
        rig.nightObjects = new[] { night };
    }

    static GameObject Group(GameObject car, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(car.transform, false);
        go.SetActive(false);
        return go;
    }

    static void Flare(Transform parent, Vector3 at, Color colour, float brightness, float size)
    {
        var go = new GameObject("Flare");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var f = go.AddComponent<LensFlare>();
        f.color = colour;
        f.brightness = brightness;
        f.screenSize = size;
    }

    /// <summary>Splits a lamp mesh into its left and right halves, each pushed out along its faces by a little.</summary>
    internal static (MeshBuilder left, MeshBuilder right) Sides(Mesh m, float lift)
    {
        var l = new MeshBuilder(); var r = new MeshBuilder();
        var v = m.vertices; var n = m.normals; var c = m.colors;
        for (int s = 0; s < m.subMeshCount; s++)
        {
            var tris = m.GetTriangles(s);
            for (int k = 0; k + 2 < tris.Length; k += 3)
            {
                int a = tris[k], b = tris[k + 1], e = tris[k + 2];
                var normal = n.Length > a ? n[a] : Vector3.Cross(v[b] - v[a], v[e] - v[a]).normalized;
                var off = normal * lift;
                var into = (v[a].x + v[b].x + v[e].x) < 0f ? l : r;
                into.Paint(c.Length > a ? c[a] : Color.white).Triangle(v[a] + off, v[b] + off, v[e] + off, normal);
            }
        }
        return (l, r);
    }

    static Vector3 Centre(MeshBuilder b)
    {
        var v = b.ToMesh().vertices;
        if (v.Length == 0) return Vector3.zero;
        var sum = Vector3.zero;
        foreach (var p in v) sum += p;
        return sum / v.Length;
    }

    /// <summary>The centres of a side's lamps, front and rear apart.</summary>
    static IEnumerable<Vector3> Clusters(MeshBuilder b)
    {
        var v = b.ToMesh().vertices;
        foreach (bool front in new[] { true, false })
        {
            var pts = v.Where(p => front ? p.z > 0f : p.z <= 0f).ToArray();
            if (pts.Length == 0) continue;
            var sum = Vector3.zero;
            foreach (var p in pts) sum += p;
            var c = sum / pts.Length;
            yield return c + new Vector3(0f, 0f, front ? 0.04f : -0.04f);
        }
    }

    static void BlobShadow(TrafficRig rig, TrafficBody parts, Kit kit)
    {
        var b = new MeshBuilder();
        float hw = parts.halfWidth + 0.08f, z0 = parts.tailZ - 0.1f, z1 = parts.noseZ + 0.1f, c = 0.35f;
        // A flat octagon: the car's footprint with cut corners.
        var ring = new[]
        {
            new Vector3(-hw + c, 0f, z0), new Vector3(-hw, 0f, z0 + c), new Vector3(-hw, 0f, z1 - c), new Vector3(-hw + c, 0f, z1),
            new Vector3(hw - c, 0f, z1), new Vector3(hw, 0f, z1 - c), new Vector3(hw, 0f, z0 + c), new Vector3(hw - c, 0f, z0),
        };
        b.Paint(Color.white).Polygon(ring, Vector3.up);
        var go = new GameObject("Shadow");
        go.transform.SetParent(rig.car.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(rig.design.key + " traffic shadow");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = kit.shadow;
        r.castShadows = false;
        r.receiveShadows = false;
        rig.shadow = go;
        rig.shadowRenderer = r;
    }

    // ---- the police car ----

    static readonly Color PoliceBlue = new(0.09f, 0.16f, 0.38f), PoliceStripe = new(0.95f, 0.78f, 0.10f);

    /// <summary>A dark blue band along the doors with a yellow pinstripe, and a dark bonnet centre.</summary>
    static void Livery(TrafficDesign d, MeshBuilder b)
    {
        var shape = new BodyShape(d.body!);
        float z0 = shape.TailZ + 0.15f, z1 = shape.NoseZ - 0.2f;
        var stations = shape.Stations().Where(z => z > z0 && z < z1).Prepend(z0).Append(z1).ToList();
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            float a = stations[i], c = stations[i + 1];
            bool arch = Math.Abs((a + c) * 0.5f - d.body!.FrontAxleZ) < shape.archRadius + 0.05f
                        || Math.Abs((a + c) * 0.5f - d.body!.RearAxleZ) < shape.archRadius + 0.05f;
            if (!arch) CarBody.SideStrip(shape, b, TrafficBody.TrimSlot, PoliceBlue, a, c, 2.7f, 3.75f, 0.004f);
            CarBody.SideStrip(shape, b, TrafficBody.TrimSlot, PoliceStripe, a, c, 3.8f, 3.95f, 0.004f);
        }
        Lettering(shape, b, "POLICE", d.body!.sideGlassFrontZ - 0.05f, d.body!.sideGlassRearZ + 0.05f);
    }

    // Block letters three cells wide and five high, the top row first.
    static readonly Dictionary<char, string[]> Letters = new()
    {
        ['P'] = new[] { "111", "101", "111", "100", "100" },
        ['O'] = new[] { "111", "101", "101", "101", "111" },
        ['L'] = new[] { "100", "100", "100", "100", "111" },
        ['I'] = new[] { "111", "010", "010", "010", "111" },
        ['C'] = new[] { "111", "100", "100", "100", "111" },
        ['E'] = new[] { "111", "100", "110", "100", "111" },
    };

    /// <summary>White block letters on the blue band of both doors, read from the rear to the front on the
    /// right side and from the front to the rear on the left, as a viewer beside the car reads them.</summary>
    static void Lettering(BodyShape shape, MeshBuilder b, string text, float front, float rear)
    {
        int cols = text.Length * 4 - 1;
        float cell = Math.Min((front - rear) / cols, 0.09f);
        float start = (front + rear) * 0.5f - cell * cols * 0.5f;
        // Inside the lower side band (ring points 3 to 4), so every cell is flat.
        const float kTop = 3.7f, kBottom = 3.02f;
        float row = (kTop - kBottom) / 5f;
        var white = new Color(0.96f, 0.96f, 0.96f);
        foreach (float side in new[] { 1f, -1f })
            for (int i = 0; i < text.Length; i++)
            {
                if (!Letters.TryGetValue(text[i], out var glyph)) continue;
                for (int r = 0; r < 5; r++)
                    for (int c = 0; c < 3; c++)
                    {
                        if (glyph[r][c] != '1') continue;
                        int col = i * 4 + c;
                        // The right side reads toward +z, the left toward -z.
                        float z0 = side > 0f ? start + col * cell : start + (cols - 1 - col) * cell;
                        float k1 = kTop - r * row, k0 = k1 - row;
                        Cell(shape, b, white, z0, z0 + cell, k0, k1, side);
                    }
            }
    }

    static void Cell(BodyShape shape, MeshBuilder b, Color colour, float z0, float z1, float k0, float k1, float side)
    {
        var r0 = shape.Ring(z0); var r1 = shape.Ring(z1);
        var p0 = BodyShape.Along(r0, k0); var p1 = BodyShape.Along(r0, k1);
        var p2 = BodyShape.Along(r1, k1); var p3 = BodyShape.Along(r1, k0);
        var n = Vector3.Cross(p2 - p0, p3 - p1);
        if (n.sqrMagnitude < 1e-12f) return;
        var off = n.normalized * 0.007f;
        Vector3 S(Vector3 v) => new(v.x * side, v.y, v.z);
        var normal = S(n);
        b.Submesh(TrafficBody.TrimSlot).Paint(colour).Quad(S(p0 + off), S(p1 + off), S(p2 + off), S(p3 + off), normal);
    }

    static void LightBar(TrafficRig rig, TrafficBody parts, Kit kit)
    {
        var bar = new GameObject("LightBar");
        bar.transform.SetParent(rig.car.transform, false);
        bar.transform.localPosition = parts.roofCentre;
        var baseMesh = new MeshBuilder().Paint(new Color(0.1f, 0.1f, 0.11f)).ChamferBox(new Vector3(0f, 0.04f, 0f), new Vector3(1.2f, 0.08f, 0.3f), 0.02f).ToMesh("police bar base");
        Drawn(bar.transform, "LightBarBase", baseMesh, kit.trim);
        var lens = new MeshBuilder().Paint(Color.white).ChamferBox(new Vector3(0f, 0.13f, 0f), new Vector3(0.52f, 0.1f, 0.26f), 0.03f).ToMesh("police bar lens");
        var blue = Drawn(bar.transform, "LightBarBlue", lens, kit.barBlue);
        blue.transform.localPosition = new Vector3(-0.29f, 0f, 0f);
        blue.castShadows = false;
        var red = Drawn(bar.transform, "LightBarRed", lens, kit.barRed);
        red.transform.localPosition = new Vector3(0.29f, 0f, 0f);
        red.castShadows = false;
        rig.lightBar = bar;
    }
}
