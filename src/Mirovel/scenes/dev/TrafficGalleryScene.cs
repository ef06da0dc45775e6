namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Damage;
using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>
/// Developer scenes "traffic-gallery" and "traffic-gallery-night": the traffic templates in a
/// line on a grey floor, in different paints, with brake lights, a turn signal and a damaged
/// copy; at night with their night lights. "traffic-gallery-far" lines them up down the road at
/// the distances of their bands.
/// </summary>
public static class TrafficGalleryScene
{
    public const string Name = "traffic-gallery", NightName = "traffic-gallery-night", FarName = "traffic-gallery-far";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(Name, _ => Build(false, false));
        GameBoot.RegisterDeveloperScene(NightName, _ => Build(true, false));
        GameBoot.RegisterDeveloperScene(FarName, _ => Build(false, true));
    }

    // Two cars in each band: near, middle and far.
    static readonly float[] FarAt = { 25f, 55f, 100f, 150f, 230f, 380f };

    static void Build(bool night, bool far)
    {
        WorldLayers.Apply();
        TrafficTemplates.EnsureRegistered();
        if (night) Night(); else DevKit.Day();
        Floor(night);

        // The lorry last, at the right, so it hides nothing.
        var names = new[] { TrafficDesigns.Hatch, TrafficDesigns.Saloon, TrafficDesigns.Estate, TrafficDesigns.Police, TrafficDesigns.Van, TrafficDesigns.Lorry }
            .Select(d => d.prefabName).ToArray();
        float x = 10.8f;
        var placed = new List<(GameObject car, string label)>();
        var rng = new System.Random(7);
        // The far line's level of detail measures from the camera, the drive's "car" here.
        var view = new DriveSession();
        for (int i = 0; i < names.Length; i++)
        {
            var template = Resources.Load<GameObject>(names[i]);
            var design = TrafficTemplates.DesignOf(names[i]);
            if (template == null || design == null) continue;
            Vector3 at;
            Quaternion rot;
            if (far)
            {
                // Down the road, each at the middle of another band.
                at = new Vector3((i % 2 == 0 ? -1.8f : 1.8f), 0f, FarAt[i]);
                rot = Quaternion.Euler(0f, 180f, 0f);
            }
            else
            {
                float half = design.body != null ? 1.5f : 2.3f;
                x -= half;
                at = new Vector3(x, 0f, design.body != null ? 0f : -2f);
                x -= half + 0.5f;
                rot = Quaternion.Euler(0f, -35f, 0f);
            }
            var car = EngineObject.Instantiate(template, at, rot);
            Show(car, rng.Next(design.paints.Length), night, braking: i % 2 == 1, signal: i == 2 ? -1 : i == 3 ? 1 : 0, bands: far);
            if (car.GetComponent<SmartAICar2_3>() is { } ai) ai.drive = view;
            placed.Add((car, far ? design.key + " " + ((int)at.z).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m" : design.key));
        }
        if (!far)
        {
            // In front of the line: a damaged hatchback with its hazard lights, and a saloon from behind, braking and signalling.
            var t = Resources.Load<GameObject>(TrafficDesigns.Hatch.prefabName);
            if (t != null)
            {
                var car = EngineObject.Instantiate(t, new Vector3(3.5f, 0f, 7f), Quaternion.Euler(0f, 20f, 0f));
                Show(car, 0, night, braking: true, signal: 2, damaged: true);
                placed.Add((car, "Damaged"));
            }
            var s = Resources.Load<GameObject>(TrafficDesigns.Saloon.prefabName);
            if (s != null)
            {
                var car = EngineObject.Instantiate(s, new Vector3(-3.5f, 0f, 7f), Quaternion.Euler(0f, 160f, 0f));
                Show(car, 5, night, braking: true, signal: 1);
                placed.Add((car, "Braking"));
            }
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        if (far)
        {
            // A long lens from low behind the line: every car large enough to judge its band's body.
            camGo.transform.position = new Vector3(0f, 6f, 0f);
            camGo.transform.LookAt(new Vector3(0f, 0.5f, 160f));
        }
        else
        {
            camGo.transform.position = new Vector3(0f, 7.5f, 27f);
            camGo.transform.LookAt(new Vector3(0f, 0.6f, 1.5f));
        }
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = far ? 9f : 34f;
        if (far) view.AttachCar(camGo.AddComponent<AnchorCar>());
        camGo.AddComponent<AudioListener>();
        var labels = new GameObject("Labels").AddComponent<TrafficGalleryLabels>();
        labels.cars = placed;
        labels.beside = far;
    }

    /// <summary>Shows a car as the AI car and its level of detail would: one paint, band 0 (or its band by
    /// distance), lights as asked.</summary>
    static void Show(GameObject car, int paint, bool night, bool braking, int signal, bool damaged = false, bool bands = false)
    {
        var design = TrafficTemplates.DesignOf(car.name.Replace("(Clone)", ""));
        var paints = design != null ? TrafficTemplates.Paints(design) : Array.Empty<Material>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            bool panel = car.GetComponent<TrafficLod>() is { } lod && Array.IndexOf(lod.damageLodRenderers, r) >= 0;
            if ((panel || r.gameObject.name is "Body" or "BodyLod1" or "BodyLod2") && paints.Length > 0)
            {
                var mats = r.sharedMaterials;
                mats[0] = paints[paint % paints.Length];
                r.sharedMaterials = mats;
            }
            if (!bands && r.gameObject.name is "BodyLod1" or "BodyLod2" or "LodWheels") r.enabled = false;
        }
        // The far line keeps the level of detail running, measured from the camera.
        foreach (var b in car.GetComponentsInChildren<Behaviour>(true))
            if (b is not LensFlare && !(bands && b is TrafficLod)) b.enabled = false;
        var rb = car.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        void Set(string name, bool on) { var t = car.transform.Find(name); if (t != null) t.gameObject.SetActive(on); }
        Set("StopSignals", braking);
        Set("TurnSignalsLeft", signal is -1 or 2);
        Set("TurnSignalsRight", signal is 1 or 2);
        Set("NightLights", night);
        if (damaged)
        {
            Set("Damaged", true);
            var body = car.transform.Find("Body");
            if (body != null) body.GetComponent<MeshRenderer>()!.enabled = false;
            // A crash into the front-left corner and one along the right flank.
            var damage = car.GetComponent<VehicleDamageMain>();
            if (damage != null)
            {
                var t = car.transform;
                damage.ApplyDamage(t.TransformPoint(new Vector3(-0.7f, 0.55f, 2.1f)), t.TransformDirection(new Vector3(0.35f, -0.05f, -1f)) * 60f);
                damage.ApplyDamage(t.TransformPoint(new Vector3(0.95f, 0.6f, 0.3f)), t.TransformDirection(new Vector3(-1f, 0f, 0f)) * 35f);
            }
        }
    }

    static void Night()
    {
        var horizon = new Color(0.10f, 0.13f, 0.22f);
        var sky = RenderSettings.GradientSky("gallery night sky", new Color(0.02f, 0.04f, 0.10f), horizon, new Color(0.06f, 0.07f, 0.1f));
        sky.SetFloat("_Stars", 0.7f);
        RenderSettings.DenseFog(horizon, 0.005f);
        RenderSettings.Trilight(new Color(0.22f, 0.29f, 0.48f), new Color(0.16f, 0.2f, 0.32f), new Color(0.07f, 0.07f, 0.09f), 1f);
        var moon = new GameObject("Moon").AddComponent<Light>();
        moon.type = LightType.Directional;
        moon.color = new Color(0.55f, 0.62f, 0.85f);
        moon.intensity = 0.25f;
        moon.transform.rotation = Quaternion.Euler(35f, -40f, 0f);
        RenderSettings.sun = moon;
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.85f, 0.6f);
        lamp.intensity = 1.6f;
        lamp.range = 22f;
        lamp.transform.position = new Vector3(0f, 7f, 6f);
    }

    static void Floor(bool night)
    {
        var floor = new GameObject("Floor") { layer = WorldLayers.Road };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 800f);
        var b = new MeshBuilder();
        var asphalt = night ? new Color(0.16f, 0.17f, 0.19f) : new Color(0.30f, 0.31f, 0.33f);
        b.Paint(asphalt).Quad(new Vector3(-200f, 0.5f, -400f), new Vector3(-200f, 0.5f, 400f), new Vector3(200f, 0.5f, 400f), new Vector3(200f, 0.5f, -400f), Vector3.up);
        for (int i = -1; i < 80; i++)
        {
            float z = i * 8f;
            b.Paint(new Color(0.85f, 0.85f, 0.8f)).Quad(new Vector3(-0.08f, 0.505f, z), new Vector3(-0.08f, 0.505f, z + 3f), new Vector3(0.08f, 0.505f, z + 3f), new Vector3(0.08f, 0.505f, z), Vector3.up);
        }
        floor.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("gallery floor");
        floor.AddComponent<MeshRenderer>().sharedMaterial = DevKit.VertexLit;
    }
}
