/*
 * Assembles police cars in code: it synthesises missing sounds, builds a light bar, and adds and
 * wires the components that chase, flash, sound and remove the car. Equip does the shared work;
 * EquipTemplate feeds it measurements from an existing car, BuildStandIn those of a car made from
 * scratch. The slot constants tie the light bar's submeshes, its materials and the blinking
 * components together, so they must agree everywhere. Most parts are left disabled, and SwitchOn
 * or SwitchOnParts wakes the first of them once the car is in use.
 */
namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.World.Environment;

/// <summary>
/// The pursuit parts of a police car: the activation, pursuit, removal and on-screen components,
/// the ray pivots, the light bar with its blue and red flashers and flares, the blinking fog
/// lamps, and the two sirens (continuous while chasing, intermittent near the player).
/// </summary>
public static class PoliceCarKit
{
    public const string SirenWailClip = "PoliceSirenWail", SirenYelpClip = "PoliceSirenYelp", EngineClip = "PoliceEngine";

    /// <summary>Material slots of the light bar's renderer.</summary>
    public const int HousingSlot = 0, FogSlot = 1, BlueSlot = 2, RedSlot = 3;

    /// <summary>
    /// Shared by the lamp materials, the lens flares and the badge glyph, so a change here
    /// recolours them together.
    /// </summary>
    public static readonly Color Blue = new(0.12f, 0.35f, 1f, 1f), Red = new(1f, 0.1f, 0.08f, 1f);

    /// <summary>Where the parts go on a car, in its own frame.</summary>
    public sealed record Shape(float halfWidth, float frontZ, float roofY, float roofZ, float bumperY);

    /// <summary>
    /// The four colliders are required; a wheel model may be null, as when a template has no object
    /// of that name.
    /// </summary>
    public sealed record Wheels(WheelCollider frontLeft, WheelCollider frontRight, WheelCollider rearLeft, WheelCollider rearRight,
        Transform? frontLeftModel = null, Transform? frontRightModel = null, Transform? rearLeftModel = null, Transform? rearRightModel = null);

    public static void RegisterSounds()
    {
        // A clip already present in the resources wins; the synthesised one only fills a gap.
        if (!Resources.Exists(SirenWailClip)) Synth.Register(SirenWailClip, Wail);
        if (!Resources.Exists(SirenYelpClip)) Synth.Register(SirenYelpClip, Yelp);
        if (!Resources.Exists(EngineClip)) Synth.Register(EngineClip, EngineLoop);
    }

    /// <summary>A two-tone siren: high and low notes, half a second each, with a square edge for bite.</summary>
    static float[] Wail()
    {
        // The triangle carries the note at 0.7 and the quiet square at 0.12 adds the edge. Four
        // such notes of 0.5 s make a loop of 2 s.
        float[] Note(float f) => Synth.Mix(Synth.Tone(Wave.Triangle, f, 0.5f, 0.7f), Synth.Tone(Wave.Square, f, 0.5f, 0.12f));
        var s = Synth.Concat(Note(960f), Note(720f), Note(960f), Note(720f));
        return Synth.Loopable(Synth.Normalize(Synth.LowPass(s, 4000f), 0.8f));
    }

    /// <summary>The fast sweep of the intermittent siren.</summary>
    static float[] Yelp()
    {
        var parts = new List<float[]>();
        // Eight sweeps from 650 to 1500 Hz, 0.125 s each, give a loop of exactly one second.
        for (int i = 0; i < 8; i++) parts.Add(Synth.Tone(Wave.Saw, 650f, 0.125f, 0.6f, 1500f));
        return Synth.Loopable(Synth.Normalize(Synth.LowPass(Synth.Concat(parts.ToArray()), 3500f), 0.75f));
    }

    static float[] EngineLoop()
    {
        // The second saw lies 0.5 Hz above the octave of the first (110 Hz), so the two slip half
        // a cycle against each other in the one-second loop and the tone is less static.
        var s = Synth.Mix(Synth.Tone(Wave.Saw, 55f, 1f, 0.5f), Synth.Tone(Wave.Saw, 110.5f, 1f, 0.25f), Synth.Noise(1f, NoiseColor.Brown, 0.3f, 7));
        return Synth.Loopable(Synth.Normalize(Synth.LowPass(s, 900f), 0.6f));
    }

    /// <summary>
    /// Adds the pursuit parts. The activation stays off until the traffic switches the car on; the
    /// pursuit controller until the hand-over.
    /// </summary>
    public static void Equip(GameObject car, Renderer body, Shape shape, Wheels wheels)
    {
        // Must come first: the sirens and the engine clip are loaded by name further down.
        RegisterSounds();
        Mirovel.Tags.Define(PlayerCarKit.PoliceTag);
        var t = car.transform;
        // Built before the components, because they need its renderer and the two flares it hands
        // back.
        var bar = LightBar(t, shape, out var blueFlare, out var redFlare);

        // The light bar's renderer is drawn at every distance; the body's bands are switched by distance.
        var visible = bar.gameObject.AddComponent<IsVisibilityPolice>();

        var materials = car.AddComponent<SetMaterialPolice>();
        materials.policeMesh = bar;
        // Glow makes a new material at each call, so these are separate objects from the ones the
        // light bar is built with. FogLight therefore reads the slot from the renderer instead of
        // keeping a reference from here.
        materials.materialPolice = new SetMaterialPolice.MaterialPolice
        {
            fogLightMaterialId = FogSlot, fogLightMaterial = Glow("PoliceFogLamp", new Color(1f, 0.96f, 0.85f)),
            blueFlasherMaterialId = BlueSlot, blueFlasherMaterial = Glow("PoliceBlue", Blue),
            redFlasherMaterialId = RedSlot, redFlasherMaterial = Glow("PoliceRed", Red),
        };

        var fog = car.AddComponent<FogLight>();
        fog.policeBody = bar;
        fog.fogLightMatId = FogSlot;
        // Equal phases of 0.12 s make a blink cycle of 0.24 s, a little faster than the
        // component's default of 0.30 s.
        fog.timeOn = 0.12f;
        fog.timeOff = 0.12f;
        fog.enabled = false;

        var flasher = car.AddComponent<PoliceFlasher>();
        flasher.policeBody = bar;
        flasher.blueMaterialId = BlueSlot;
        flasher.redMaterialId = RedSlot;
        flasher.blueFlares = blueFlare;
        flasher.redFlares = redFlare;
        flasher.enabled = false;
        // SetMaterialPolice gets both blinking components, which work on the same renderer's slots
        // that it holds materials for.
        materials.fogLight = fog;
        materials.policeFlasher = flasher;

        // The two sirens have different owners: the wail goes to ScriptPolice for the chase, the
        // yelp to SoundPolice, which reacts to objects tagged Player.
        var wail = Source(t, "SirenWail", SirenWailClip, 0.55f);
        var yelp = Source(t, "SirenYelp", SirenYelpClip, 0.6f);
        var sound = car.AddComponent<SoundPolice>();
        sound.flashersSoundGo = yelp;
        sound.playerTags = new Tags("Player");

        var activate = car.AddComponent<ActivatePolice>();
        activate.policeTransform = t;
        activate.policeFlasher = flasher;
        // Stays off until SwitchOnParts enables it.
        activate.enabled = false;

        var police = car.AddComponent<ScriptPolice>();
        police.isVisibilePolice = visible;
        police.policeSoundGo = wail;
        police.engineClip = Resources.Load<AudioClip>(EngineClip);
        police.initialEngineVolume = 0.7f;
        police.lightOnActivated = null;
        // The same height as the ray pivots below, so both must follow bumperY.
        police.heightRaycast = shape.bumperY;
        police.FrontLeftWheel = wheels.frontLeft;
        police.FrontRightWheel = wheels.frontRight;
        police.RearLeftWheel = wheels.rearLeft;
        police.RearRightWheel = wheels.rearRight;
        police.FrontLeftWheelT = wheels.frontLeftModel;
        police.FrontRightWheelT = wheels.frontRightModel;
        police.RearLeftWheelT = wheels.rearLeftModel;
        police.RearRightWheelT = wheels.rearRightModel;
        float y = shape.bumperY, z = shape.frontZ, w = shape.halfWidth;
        police.centraPivot = Pivot(t, "CentralPivot", new Vector3(0f, y, z));
        police.tightLeftPivot = Pivot(t, "TightLeftPivot", new Vector3(-w * 0.55f, y, z));
        police.tightRightPivot = Pivot(t, "TightRightPivot", new Vector3(w * 0.55f, y, z));
        police.wideLeftPivot = Pivot(t, "WideLeftPivot", new Vector3(-w, y, z - 0.1f));
        police.wideRightPivot = Pivot(t, "WideRightPivot", new Vector3(w, y, z - 0.1f));
        // A centre of mass below the car's origin resists rolling over; EquipTemplate replaces it
        // when the template brings its own.
        police.COM = Pivot(t, "COM", new Vector3(0f, -0.25f, 0.1f));
        police.wallRaycastLength = w + 1.2f;

        // Added last, because its Awake looks up the ScriptPolice and FogLight added above.
        var remove = car.AddComponent<DestroyPolice>();
        remove.enabled = false;
    }

    static Material Glow(string name, Color c)
    {
        var m = new Material("Emissive") { name = name, color = c };
        // Starts unlit; the lamp glows only once something raises the intensity.
        m.SetFloat(SetMaterialPolice.Intensity, 0f);
        return m;
    }

    static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var p = new GameObject(name).transform;
        // With false the new object keeps its local values instead of its world position, so the
        // offset set next is in the parent's own frame.
        p.SetParent(parent, false);
        p.localPosition = at;
        return p;
    }

    static GameObject Source(Transform parent, string name, string clip, float volume)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Resources.Load<AudioClip>(clip);
        s.loop = true;
        s.playOnAwake = false;
        s.volume = volume;
        // Fully positional sound: with linear rolloff it is at full volume up to 8 units, at about
        // half at 129 and silent from 250.
        s.spatialBlend = 1f;
        s.minDistance = 8f;
        s.maxDistance = 250f;
        s.rolloffMode = AudioRolloffMode.Linear;
        // Only the AudioSource is off, not its object, so the owner has to enable the source
        // before the siren can be heard.
        s.enabled = false;
        return go;
    }

    /// <summary>The roof bar (housing, blue lamp left, red lamp right) and the two fog lamps in the front bumper, in one renderer.</summary>
    static MeshRenderer LightBar(Transform car, Shape s, out LensFlare blueFlare, out LensFlare redFlare)
    {
        var go = new GameObject("LightBar");
        go.transform.SetParent(car, false);
        // Each submesh index is also the index of its material in the array below, which is how a
        // blinking component reaches one lamp without touching the others.
        var b = new MeshBuilder();
        float y = s.roofY, z = s.roofZ;
        b.Submesh(HousingSlot).Paint(new Color(0.08f, 0.08f, 0.1f)).ChamferBox(new Vector3(0f, y + 0.05f, z), new Vector3(1.25f, 0.1f, 0.32f), 0.03f);
        // The lamps span x from -0.61 to -0.05 and from 0.05 to 0.61, so they stay within the 1.25
        // wide housing with a gap of 0.1 between them.
        b.Submesh(BlueSlot).Paint(Color.white).ChamferBox(new Vector3(-0.33f, y + 0.16f, z), new Vector3(0.56f, 0.13f, 0.28f), 0.04f);
        b.Submesh(RedSlot).Paint(Color.white).ChamferBox(new Vector3(0.33f, y + 0.16f, z), new Vector3(0.56f, 0.13f, 0.28f), 0.04f);
        // Both fog lamps go into one submesh and so share a material and blink together.
        foreach (float x in new[] { -s.halfWidth * 0.6f, s.halfWidth * 0.6f })
            b.Submesh(FogSlot).Paint(Color.white).Box(new Vector3(x, s.bumperY - 0.12f, s.frontZ + 0.01f), new Vector3(0.22f, 0.09f, 0.03f));
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("police light bar");
        var r = go.AddComponent<MeshRenderer>();
        // The order must follow HousingSlot, FogSlot, BlueSlot and RedSlot; swapping two entries
        // would make the wrong lamp flash.
        r.sharedMaterials = new Material?[]
        {
            Material.Lit(new Color(0.08f, 0.08f, 0.1f), "PoliceBarHousing"),
            Glow("PoliceFogLamp", new Color(1f, 0.96f, 0.85f)), Glow("PoliceBlue", Blue), Glow("PoliceRed", Red),
        };
        r.castShadows = false;
        blueFlare = Flare(go.transform, "BlueFlare", new Vector3(-0.33f, y + 0.3f, z), Blue);
        redFlare = Flare(go.transform, "RedFlare", new Vector3(0.33f, y + 0.3f, z), Red);
        return r;
    }

    static LensFlare Flare(Transform parent, string name, Vector3 at, Color c)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var f = go.AddComponent<LensFlare>();
        f.color = c;
        // Dark in two ways, with zero brightness and an inactive object, so lighting the flare
        // takes both a brightness and an activation.
        f.brightness = 0f;
        f.screenSize = 0.09f;
        go.SetActive(false);
        return f;
    }

    // ---- the traffic's police car ----

    /// <summary>
    /// The pursuit parts on the traffic's police template: its wheel colliders and wheels, its body
    /// for the bumper and roof, and a light bar of our own in place of the template's (the flashers
    /// need their lamps in one renderer with a slot each).
    /// </summary>
    public static void EquipTemplate(GameObject car)
    {
        var t = car.transform;
        var bodyT = t.Find("Body");
        var body = bodyT != null ? bodyT.GetComponent<MeshRenderer>() : null;
        var mesh = bodyT != null ? bodyT.GetComponent<MeshFilter>()?.sharedMesh : null;
        // Parts are found by path, so renaming an object in the template makes its lookup return
        // null.
        WheelCollider? W(string n) => t.Find("WheelColliders/" + n)?.GetComponent<WheelCollider>();
        Transform? M(string n) => t.Find("Wheels/" + n);
        var fl = W("ColliderFL"); var fr = W("ColliderFR"); var rl = W("ColliderRL"); var rr = W("ColliderRR");
        // Checked before anything is altered, so an incomplete template is logged and left as it
        // was. Wheel models are not required.
        if (body == null || mesh == null || fl == null || fr == null || rl == null || rr == null)
        {
            Log.Error("The police template lacks its body or wheel colliders", car);
            return;
        }
        // These bounds are in the Body mesh's own space but are used as car coordinates, which
        // holds only while Body sits at the car's origin, unrotated and unscaled.
        var b = mesh.bounds;
        var roof = new Vector3(0f, b.max.y, b.center.z);
        var old = t.Find("LightBar");
        if (old != null)
        {
            // The position of the template's own bar is preferred to the estimate from the top of
            // the body.
            roof = old.localPosition;
            // Removed at once, so the old bar is gone before Equip adds a child with the same
            // name.
            EngineObject.DestroyImmediate(old.gameObject);
        }
        // The bumper line is taken 0.3 above the body's lowest point: a mesh reaching down to -0.2
        // gives 0.1.
        var shape = new Shape(halfWidth: b.extents.x, frontZ: b.max.z, roofY: roof.y, roofZ: roof.z, bumperY: b.min.y + 0.3f);
        Equip(car, body, shape, new Wheels(fl, fr, rl, rr, M("WheelFL"), M("WheelFR"), M("WheelRL"), M("WheelRR")));
        // Equip has just added this component, so these template-specific references can only be
        // set after it.
        var police = car.GetComponent<ScriptPolice>()!;
        police.stopSignals = t.Find("StopSignals")?.gameObject;
        police.COM = t.Find("CenterOfMass") ?? police.COM;
    }

    // ---- a police car of its own, for the developer scene and tests ----

    /// <summary>
    /// A plain police saloon on four wheel colliders, with every pursuit part on it. Created
    /// inactive: the caller places it and switches it on.
    /// </summary>
    public static GameObject BuildStandIn(string name = "PoliceCar")
    {
        var go = new GameObject(name) { tag = PlayerCarKit.PoliceTag, layer = WorldLayers.Police };
        // Switched off before any component is added, so that none of them wakes before its fields
        // are filled.
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1300f;
        rb.drag = 0.02f;
        rb.angularDrag = 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.15f, 0f);
        // Matches the body mesh in width and length; in height it runs from -0.35 to 0.65, leaving
        // the wheels room below.
        box.size = new Vector3(1.82f, 1.0f, 4.5f);

        var model = new GameObject("Body") { layer = WorldLayers.Police };
        model.transform.SetParent(go.transform, false);
        model.AddComponent<MeshFilter>().sharedMesh = BodyMesh();
        var paint = Material.Lit(Color.white, "PoliceStandInPaint");
        paint.SetFloat("_Reflection", 0.3f);
        var body = model.AddComponent<MeshRenderer>();
        body.sharedMaterial = paint;

        var holder = new GameObject("Wheels");
        holder.transform.SetParent(go.transform, false);
        WheelCollider Wheel(string n, float x, float z)
        {
            var w = new GameObject(n);
            w.transform.SetParent(holder.transform, false);
            // The holder sits at the car's origin, so this position is also valid in the car's
            // frame; Model relies on that below.
            w.transform.localPosition = new Vector3(x, -0.1f, z);
            var c = w.AddComponent<WheelCollider>();
            c.radius = 0.34f;
            c.suspensionDistance = 0.25f;
            c.mass = 20f;
            // At rest each wheel carries about 1300 × 9.81 / 4 = 3190 N, which compresses a spring
            // of 38000 N/m by roughly 0.08 m.
            c.suspensionSpring = new JointSpring { spring = 38000f, damper = 4200f, targetPosition = 0.5f };
            return c;
        }
        Transform Model(string n, WheelCollider c, float side)
        {
            var m = new GameObject(n);
            m.transform.SetParent(go.transform, false);
            var b = new MeshBuilder();
            // The sign of side makes the axle run from the inner to the outer face: for a left
            // wheel (-1) it goes from x = 0.11 to -0.11.
            b.Wheel(new Vector3(-side * 0.11f, 0f, 0f), new Vector3(side * 0.11f, 0f, 0f), 0.34f, new Color(0.07f, 0.07f, 0.08f), new Color(0.72f, 0.74f, 0.77f));
            m.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("police wheel");
            m.AddComponent<MeshRenderer>().sharedMaterial = Material.Lit(Color.white, "PoliceWheel");
            // Hung 0.2 below the collider's origin, within the suspension's travel of 0.25.
            m.transform.localPosition = c.transform.localPosition - new Vector3(0f, 0.2f, 0f);
            return m.transform;
        }
        var fl = Wheel("FrontLeft", -0.78f, 1.38f);
        var fr = Wheel("FrontRight", 0.78f, 1.38f);
        var rl = Wheel("RearLeft", -0.78f, -1.38f);
        var rr = Wheel("RearRight", 0.78f, -1.38f);
        var wheels = new Wheels(fl, fr, rl, rr, Model("FrontLeftModel", fl, -1f), Model("FrontRightModel", fr, 1f), Model("RearLeftModel", rl, -1f), Model("RearRightModel", rr, 1f));
        // These figures follow BodyMesh and must change with it: 0.91 is half of 1.82, 2.26 is the
        // plane of the headlamps, and 0.9 is just above the roof panel's top at 0.895.
        Equip(go, body, new Shape(halfWidth: 0.91f, frontZ: 2.26f, roofY: 0.9f, roofZ: -0.35f, bumperY: 0.05f), wheels);
        return go;
    }

    /// <summary>A saloon in the police livery: white body, black bonnet and boot, blue band, dark glass.</summary>
    static Mesh BodyMesh()
    {
        var b = new MeshBuilder();
        var white = new Color(0.93f, 0.94f, 0.96f);
        var black = new Color(0.06f, 0.07f, 0.09f);
        b.Paint(white).ChamferBox(new Vector3(0f, 0.05f, 0f), new Vector3(1.82f, 0.62f, 4.5f), 0.12f);
        // The body's top is at 0.36 and this panel spans 0.34 to 0.40, so it overlaps the body and
        // stands out above it without coplanar faces.
        b.Paint(black).ChamferBox(new Vector3(0f, 0.37f, 1.55f), new Vector3(1.7f, 0.06f, 1.3f), 0.03f);
        b.Paint(black).ChamferBox(new Vector3(0f, 0.37f, -1.8f), new Vector3(1.7f, 0.06f, 0.8f), 0.03f);
        // At 1.84 it is 0.01 wider than the body on each side, which keeps the band from
        // flickering against the paint.
        b.Paint(new Color(0.12f, 0.3f, 0.85f)).Box(new Vector3(0f, 0.08f, 0f), new Vector3(1.84f, 0.14f, 3.2f));
        b.Paint(new Color(0.1f, 0.12f, 0.16f)).ChamferBox(new Vector3(0f, 0.6f, -0.3f), new Vector3(1.56f, 0.52f, 2.2f), 0.14f);
        b.Paint(white).ChamferBox(new Vector3(0f, 0.87f, -0.35f), new Vector3(1.4f, 0.05f, 1.6f), 0.03f);
        b.Paint(new Color(1f, 0.96f, 0.85f)).Box(new Vector3(0.62f, 0.12f, 2.26f), new Vector3(0.34f, 0.11f, 0.02f)).Box(new Vector3(-0.62f, 0.12f, 2.26f), new Vector3(0.34f, 0.11f, 0.02f));
        b.Paint(new Color(0.8f, 0.05f, 0.04f)).Box(new Vector3(0.66f, 0.14f, -2.26f), new Vector3(0.3f, 0.1f, 0.02f)).Box(new Vector3(-0.66f, 0.14f, -2.26f), new Vector3(0.3f, 0.1f, 0.02f));
        return b.ToMesh("police stand-in body");
    }

    /// <summary>Does what the traffic does when it switches a police car on: the activation, fog lamps and siren wake.</summary>
    public static void SwitchOn(GameObject car)
    {
        // The object is activated first, so that enabling the parts afterwards takes effect at
        // once.
        car.SetActive(true);
        var police = car.GetComponent<ScriptPolice>();
        var list = PoliceTraffic.listPolice();
        // The test keeps a car that is switched on twice from being listed twice.
        if (police != null && !list.Contains(police)) list.Add(police);
        SwitchOnParts(car);
    }

    /// <summary>The traffic switches a police car on: its activation, fog lamps and intermittent siren wake.</summary>
    public static void SwitchOnParts(GameObject car)
    {
        // Each part is optional, so a car without one still gets the others. The chase itself, the
        // flasher and the removal check are not started here.
        var a = car.GetComponent<ActivatePolice>();
        if (a != null) a.enabled = true;
        var fog = car.GetComponent<FogLight>();
        // The first enabling only makes FogLight take its material and go off again; the blinking
        // needs a later one.
        if (fog != null) fog.enabled = true;
        var s = car.GetComponent<SoundPolice>();
        if (s != null) s.enabled = true;
    }
}
