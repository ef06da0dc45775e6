namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Hud;
using Mirovel.Game.World.Environment;

/// <summary>
/// Puts the camera rig on a car object (a template or a live car): the camera set with the orbit
/// chase camera and the in-car view, the per-view renderer sets, the brake lights, headlights with
/// flares and night beams, the horn and the on-board instrument cluster.
/// </summary>
public static class CarCameraRig
{
    public const string HornClipName = "CarHorn";
    static readonly Color headColour = new(1f, 0.96f, 0.86f, 1f);
    static readonly Color brakeColour = new(1f, 0.08f, 0.05f, 1f);

    /// <summary>Adds the rig and returns the camera set.</summary>
    public static changeCamera AddTo(GameObject carRoot, CarRigOptions? options = null)
    {
        var o = options ?? new CarRigOptions();
        // Components wake as they are added to a live object; build with the car switched off.
        bool wasActive = carRoot.activeSelf;
        carRoot.SetActive(false);
        try { return Build(carRoot, o); }
        finally { carRoot.SetActive(wasActive); }
    }

    static changeCamera Build(GameObject car, CarRigOptions o)
    {
        var bodyRenderers = car.GetComponentsInChildren<Renderer>(true);
        var box = LocalBounds(car, bodyRenderers);
        var min = box.min; var max = box.max; var size = box.size;

        var lights = Child(car.transform, "Lights");
        var glow = Child(lights, "HeadlightGlow");
        var stop = Child(lights, "BrakeGlow");
        var beams = Child(lights, "HeadlightBeams");
        // The body's own lamp parts, when it has them: their lenses light up and the flares sit on them.
        var headParts = LampParts(bodyRenderers, "HeadLightL", "HeadLightR");
        var tailParts = LampParts(bodyRenderers, "TailLightL", "TailLightR");
        var head = o.headLamps ?? LampFaces(car, headParts, front: true) ?? new[]
        {
            new Vector3(min.x + size.x * 0.2f, min.y + size.y * 0.42f, max.z),
            new Vector3(max.x - size.x * 0.2f, min.y + size.y * 0.42f, max.z),
        };
        var tail = o.tailLamps ?? LampFaces(car, tailParts, front: false) ?? new[]
        {
            new Vector3(min.x + size.x * 0.17f, min.y + size.y * 0.5f, min.z),
            new Vector3(max.x - size.x * 0.17f, min.y + size.y * 0.5f, min.z),
        };
        var headMat = o.headLightMaterial ?? Lens(headParts) ?? Lamps(lights, "HeadLamps", head, headColour, +1f, size.x * 0.2f);
        var brakeMat = o.brakeLightMaterial ?? Lens(tailParts) ?? Lamps(lights, "TailLamps", tail, brakeColour, -1f, size.x * 0.18f);

        var flares = new List<LensFlare>();
        foreach (var p in head)
        {
            var f = Child(glow, "Flare").gameObject;
            f.transform.localPosition = p + new Vector3(0f, 0f, 0.05f);
            var flare = f.AddComponent<LensFlare>();
            flare.color = headColour;
            flare.brightness = 0.8f;
            flare.screenSize = 0.1f;
            flares.Add(flare);

            var b = Child(beams, "Beam").gameObject;
            b.transform.localPosition = p + new Vector3(0f, 0.05f, 0.1f);
            b.transform.localRotation = Quaternion.Euler(7f, 0f, 0f);
            var beam = b.AddComponent<Light>();
            beam.type = LightType.Spot;
            beam.color = new Color(1f, 0.95f, 0.85f);
            beam.intensity = 3.2f;
            beam.range = 55f;
            beam.spotAngle = 56f;
        }
        foreach (var p in tail)
        {
            var f = Child(stop, "Flare").gameObject;
            f.transform.localPosition = p - new Vector3(0f, 0f, 0.05f);
            var flare = f.AddComponent<LensFlare>();
            flare.color = brakeColour;
            flare.brightness = 1f;
            flare.screenSize = 0.12f;
        }
        stop.gameObject.SetActive(false);
        beams.gameObject.SetActive(false);

        var brake = car.GetComponent<BrakeLights>() ?? car.AddComponent<BrakeLights>();
        brake.brakeLightsMaterial = brakeMat;
        brake.headLightMaterial = headMat;
        brake.headLightFlareGO = glow.gameObject;
        brake.brakeLightFlareGO = stop.gameObject;
        brake.spotlightGO = beams.gameObject;
        brake.headLightsFlare = flares.ToArray();

        // Views: the orbit camera three levels below the object it moves to, and the driver's eye.
        var holder = Child(car.transform, "Cameras");
        var orbitGo = Child(holder, "OrbitCamera").gameObject;
        var orbitCam = View(orbitGo, 60f, 0.3f);
        var orbit = orbitGo.AddComponent<CarCameraScript>();
        orbit.car = car.transform;
        orbit.distance = o.orbitDistance;
        orbit.height = o.orbitHeight;
        orbit.raycastLayer = LayerMask.DefaultRaycastLayers & ~(1 << UIFactory.Layer);
        orbit.keepClearOf = (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police);
        orbit.accelerometerMaxRotation = 6f;
        orbit.aceelerometerRotationSmothing = 3f;
        orbit.speedRotationHorizontal = 360f; // a drag across the screen turns the view once round
        orbit.speedRotationVertical = 3f;
        orbit.minHeight = 0.6f;
        orbit.maxHeight = 3.6f;
        orbitGo.transform.localPosition = new Vector3(0f, o.orbitHeight, -o.orbitDistance);
        orbitGo.AddComponent<ChangeVisibilitySpeedometer>().isVisible = true;
        orbitGo.AddComponent<ShowScore>().exterior = true;
        var orbitLights = orbitGo.AddComponent<ShowHightLightOnCamera>();
        orbitLights.showHightLight = true;
        orbitLights.hightLightGO = glow.gameObject;
        orbitLights.stopSignalsGO = stop.gameObject;

        // A driver's eye sits at about four fifths of the car's height, left of the middle.
        var cabinEye = car.transform.Find(CarInterior.RootName + "/" + CarInterior.EyeName);
        var cabinCluster = car.transform.Find(CarInterior.RootName + "/" + CarInterior.ClusterName);
        var eye = o.eyePosition ?? (cabinEye != null ? cabinEye.localPosition : new Vector3(min.x + size.x * 0.3f, min.y + size.y * 0.8f, box.center.z + size.z * 0.02f));
        var inCarGo = Child(holder, "InCarCamera").gameObject;
        inCarGo.transform.localPosition = eye;
        inCarGo.transform.localRotation = Quaternion.Euler(8f, 0f, 0f);
        var inCarCam = View(inCarGo, 60f, 0.05f);
        CarViews.Interior(car, inCarGo, inCarCam);
        inCarGo.AddComponent<ChangeVisibilitySpeedometer>().isVisible = false;
        inCarGo.AddComponent<ShowScore>().exterior = false;
        var inCarLights = inCarGo.AddComponent<ShowHightLightOnCamera>();
        inCarLights.showHightLight = false;
        inCarLights.hightLightGO = glow.gameObject;
        inCarLights.stopSignalsGO = stop.gameObject;
        inCarGo.SetActive(false);

        var set = car.GetComponent<changeCamera>() ?? car.AddComponent<changeCamera>();
        CarViews.AddViewSettings(orbitGo);
        var cineCam = CarViews.Cinematic(car, holder);
        cineCam.gameObject.AddComponent<ChangeVisibilitySpeedometer>().isVisible = true;
        cineCam.gameObject.AddComponent<ShowScore>().exterior = true;
        var cineLights = cineCam.gameObject.AddComponent<ShowHightLightOnCamera>();
        cineLights.showHightLight = true;
        cineLights.hightLightGO = glow.gameObject;
        cineLights.stopSignalsGO = stop.gameObject;
        set.cameras = new[] { orbitCam, inCarCam, cineCam };

        var instruments = car.transform.Find(CarInterior.RootName + "/" + CarInterior.InstrumentsName);
        var cockpit = instruments != null ? instruments.GetComponentsInChildren<Renderer>(true)
            : o.cockpit ? Cockpit(car.transform, eye, size.x, cabinCluster) : Array.Empty<Renderer>();
        var lod = car.GetComponent<PlayerLod>() ?? car.AddComponent<PlayerLod>();
        // What the car draws from outside: a renderer its template left off (the distant-view body,
        // pooled windscreen drops) is not switched on with the view.
        var outside = car.GetComponentsInChildren<Renderer>(true).Where(r => r.enabled && Array.IndexOf(cockpit, r) < 0).ToArray();
        lod.changeCameraScript = set;
        lod.allLods = outside.Concat(cockpit).ToArray();
        lod.playerLodInfo = new[]
        {
            new PlayerLodInfo { idCamera = 0, camera = orbitGo, renderer = outside },
            new PlayerLodInfo { idCamera = 1, camera = inCarGo, renderer = lod.allLods },
            new PlayerLodInfo { idCamera = 2, camera = cineCam.gameObject, renderer = outside },
        };

        var horn = car.AddComponent<AudioSource>();
        horn.clip = HornClip();
        horn.loop = true;
        horn.playOnAwake = false;
        horn.spatialBlend = 0f;
        var signal = car.GetComponent<SignalReference>() ?? car.AddComponent<SignalReference>();
        signal.audioSource = horn;
        return set;
    }

    static Camera View(GameObject go, float fov, float near)
    {
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = near;
        cam.farClipPlane = 1200f;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>The car's box in its own space, from what it draws (or its colliders, or a typical car).</summary>
    static Bounds LocalBounds(GameObject car, Renderer[] renderers)
    {
        var toCar = car.transform.worldToLocalMatrix;
        bool any = false;
        var b = new Bounds();
        void Add(Bounds local, Matrix4x4 toWorld)
        {
            var m = toCar * toWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = local.center + Vector3.Scale(local.extents, new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
                var p = m.MultiplyPoint3x4(corner);
                if (!any) { b = new Bounds(p, Vector3.zero); any = true; } else b.Encapsulate(p);
            }
        }
        foreach (var r in renderers)
            if (r is MeshRenderer m && m.localBounds.size.sqrMagnitude > 0f) Add(m.localBounds, r.transform.localToWorldMatrix);
        if (!any)
            foreach (var c in car.GetComponentsInChildren<BoxCollider>(true))
                Add(new Bounds(c.center, c.size), c.transform.localToWorldMatrix);
        return any ? b : new Bounds(new Vector3(0f, 0.2f, 0f), new Vector3(1.8f, 1.4f, 4.3f));
    }

    /// <summary>The body's lamp parts of those names (both, or none).</summary>
    static MeshRenderer[]? LampParts(Renderer[] renderers, string left, string right)
    {
        MeshRenderer? l = null, r = null;
        foreach (var x in renderers)
        {
            if (x is not MeshRenderer m) continue;
            if (m.gameObject.name == left) l ??= m;
            else if (m.gameObject.name == right) r ??= m;
        }
        return l != null && r != null ? new[] { l, r } : null;
    }

    /// <summary>The middle of each lamp part's outer face (the front face of a head lamp, the back of a tail lamp), local to the car.</summary>
    static Vector3[]? LampFaces(GameObject car, MeshRenderer[]? parts, bool front)
    {
        if (parts == null) return null;
        var faces = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var b = LocalBounds(car, new Renderer[] { parts[i] });
            faces[i] = new Vector3(b.center.x, b.center.y, front ? b.max.z : b.min.z);
        }
        return faces;
    }

    /// <summary>The lens material of lamp parts: their first material.</summary>
    static Material? Lens(MeshRenderer[]? parts) =>
        parts != null && parts[0].sharedMaterials.Length > 0 ? parts[0].sharedMaterials[0] : null;

    /// <summary>Flat glowing lamp faces; the material is the template's, copied per car when the car wakes.</summary>
    static Material Lamps(Transform parent, string name, Vector3[] centres, Color colour, float facing, float width)
    {
        var mat = new Material("Emissive") { name = name, color = colour };
        mat.SetFloat(BrakeLights.IntensityProperty, 0f);
        var mb = new MeshBuilder();
        float w = Math.Clamp(width, 0.12f, 0.4f) * 0.5f, h = 0.06f;
        foreach (var c in centres)
        {
            var p = c + new Vector3(0f, 0f, facing * 0.012f);
            mb.Quad(p + new Vector3(-w, -h, 0f), p + new Vector3(-w, h, 0f), p + new Vector3(w, h, 0f), p + new Vector3(w, -h, 0f), new Vector3(0f, 0f, facing));
        }
        var go = Child(parent, name).gameObject;
        go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        return mat;
    }

    /// <summary>
    /// The instrument cluster before the driver: rev counter on the left, speedometer on the right,
    /// the digital speed and gear between them. Returns its renderers.
    /// </summary>
    static Renderer[] Cockpit(Transform car, Vector3 eye, float carWidth, Transform? cluster)
    {
        var root = Child(car, "Cockpit");
        root.localPosition = cluster != null ? cluster.localPosition : eye + new Vector3(0f, -0.12f, 0.6f); // just below the line of sight
        var dash = root.gameObject.AddComponent<DashBoard>();

        var shell = new Material("Standard") { name = "Dash", color = new Color(0.15f, 0.16f, 0.19f) };
        var binnacle = new Material("Standard") { name = "Binnacle", color = new Color(0.08f, 0.09f, 0.11f) };
        var face = new Material("Unlit") { name = "DialFace", color = new Color(0.05f, 0.06f, 0.08f) };
        var marks = new Material("Emissive") { name = "DialMarks", color = new Color(0.92f, 0.94f, 1f) };
        marks.SetFloat(BrakeLights.IntensityProperty, 0.5f);
        var needleMat = new Material("Emissive") { name = "Needle", color = UIStyle.accent };
        needleMat.SetFloat(BrakeLights.IntensityProperty, 0.9f);

        if (cluster == null)
        {
            Solid(root, "Binnacle", new MeshBuilder().ChamferBox(new Vector3(0f, 0f, 0.04f), new Vector3(0.46f, 0.19f, 0.06f), 0.02f)
                .ChamferBox(new Vector3(0f, 0.1f, 0.0f), new Vector3(0.5f, 0.024f, 0.14f), 0.01f), binnacle); // with its visor
            // The dashboard across the car, centred on the car rather than on the driver.
            Solid(root, "DashTop", new MeshBuilder().ChamferBox(new Vector3(-eye.x, -0.125f, 0.2f), new Vector3(Math.Max(1.2f, carWidth - 0.12f), 0.05f, 0.5f), 0.02f), shell);
        }

        const float r = 0.068f;
        var tacho = Dial(root, "Tacho", new Vector3(-0.105f, 0f, 0f), r, 9, face, marks, needleMat, 6.5f / 8f); // red from 6500 rpm
        var speedo = Dial(root, "Speedo", new Vector3(0.105f, 0f, 0f), r, 13, face, marks, needleMat, 2f);
        dash.tachoMeterNeedleOnBoard = tacho;
        dash.tachoMeterNeedleAngle = -135f;
        dash.RPMFactor = 270f * 10f / 8000f; // the face reads 0 to 8000
        dash.speedoMeterNeedleOnBoard = speedo;
        dash.speedoMeterNeedleAngle = -135f;
        dash.speedoMeterFactor = 270f / 240f; // 0 to 240 km/h

        dash.digitalSpeedoOnBoard = Text(root, "DigitalSpeed", new Vector3(0f, 0.012f, -0.01f), 0.032f, Color.white);
        dash.digitalGearOnBoard = Text(root, "DigitalGear", new Vector3(0f, -0.045f, -0.01f), 0.026f, UIStyle.accent);
        return root.GetComponentsInChildren<Renderer>(true);
    }

    /// <summary>A round dial facing the driver with its ticks; returns the needle, which turns clockwise as its z angle grows.</summary>
    static GameObject Dial(Transform parent, string name, Vector3 at, float radius, int ticks, Material face, Material marks, Material needleMat, float redFrom)
    {
        var dial = Child(parent, name);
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
            target.Box(Vector3.zero, new Vector3(0.004f, 0.016f, 0.001f));
            target.Pop();
        }
        Solid(dial, "Ticks", mb, marks);
        if (red.vertexCount > 0)
        {
            var redMat = new Material("Emissive") { name = "Redline", color = new Color(1f, 0.25f, 0.15f) };
            redMat.SetFloat(BrakeLights.IntensityProperty, 0.6f);
            Solid(dial, "Redline", red, redMat);
        }
        // Flipped so that its own z axis points at the driver: a growing angle then turns it clockwise.
        var flip = Child(dial, "Mount");
        flip.localRotation = Quaternion.Euler(0f, 180f, 0f);
        var needle = Child(flip, "Needle");
        Solid(needle, "Hand", new MeshBuilder().Box(new Vector3(0f, radius * 0.38f, 0.005f), new Vector3(0.0035f, radius * 0.95f, 0.001f))
            .Cylinder(new Vector3(0f, 0f, 0.004f), new Vector3(0f, 0f, 0.007f), 0.007f, 10), needleMat);
        return needle.gameObject;
    }

    static GameObject Text(Transform parent, string name, Vector3 at, float size, Color colour)
    {
        var t = Child(parent, name);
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
        var go = Child(parent, name).gameObject;
        go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        r.castShadows = false;
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>A two-tone car horn: two buzzing notes a major third apart, looped while the button is held.</summary>
    public static AudioClip? HornClip()
    {
        if (!Resources.Exists(HornClipName)) Synth.Register(HornClipName, BuildHorn);
        return Resources.Load<AudioClip>(HornClipName);
    }

    static float[] BuildHorn()
    {
        // Whole cycles of both notes in the one-second loop, so it repeats without a seam.
        var low = Synth.Tone(Wave.Square, 350f, 1f, 0.5f, duty: 0.32f);
        var high = Synth.Tone(Wave.Square, 440f, 1f, 0.42f, duty: 0.3f);
        var mix = Synth.Mix(low, high);
        var body = Synth.Mix(Synth.LowPass(mix, 2600f), Synth.Gain(Synth.BandPass(mix, 900f, 2f), 0.8f));
        return Synth.Normalize(Synth.Drive(body, 1.6f), 0.8f);
    }
}
