namespace Mirovel.Game.Content.Cars;

using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle.Cameras;

/// <summary>
/// The ghost cars of the races, one per catalogue car ("Ghost" + the car's template name): the
/// car's body, glass and lamps in one translucent material, its four wheel models in the car's own
/// wheel hierarchy (so the recorded local wheel angles turn them alike), and brake-light flares.
/// No colliders, no physics: the replay moves it once per physics step.
/// <code>
/// GhostCar_X       Ghost (drawn at its step pose, as the driven car is)
///   Body  Glass  HeadLights  RearLights
///   WheelFL / WheelFR / WheelRL / WheelRR
///     MountFL …
///       wheel_lf / wheel_rf / wheel_lb / wheel_rb
///   BrakeLightFlares   one flare per rear lamp (off)
/// </code>
/// </summary>
public static class GhostTemplates
{
    public const string Prefix = "Ghost";
    public const string MaterialName = "GhostCarMaterial", LampMaterialName = "GhostCarLampMaterial";

    public static readonly Color Tint = new(0.62f, 0.84f, 1f, 0.34f);

    public static string TemplateName(string carTemplate) => Prefix + carTemplate;

    /// <summary>The ghost template names by catalogue index (a car without a design of its own gets the first car's ghost).</summary>
    public static string[] Names(string[] carTemplates) => carTemplates.Select(n =>
        CarTemplates.DesignOf(n) != null ? TemplateName(n) : TemplateName(CarDesigns.All[0].prefabName)).ToArray();

    public static void RegisterAll()
    {
        Resources.Register(MaterialName, () =>
        {
            var m = new Material("Lit/Transparent") { name = MaterialName, color = Tint };
            m.SetFloat("_Reflection", 0.5f);
            return m;
        });
        Resources.Register(LampMaterialName, () =>
        {
            var m = new Material("Emissive/Transparent") { name = LampMaterialName, color = new Color(1f, 0.2f, 0.15f, 0.6f) };
            m.SetFloat(BrakeLights.IntensityProperty, 1.2f);
            return m;
        });
        foreach (var design in CarDesigns.All)
        {
            var d = design;
            Resources.RegisterTemplate(TemplateName(d.prefabName), () => Build(d));
        }
    }

    /// <summary>Registers them unless they are registered already.</summary>
    public static void EnsureRegistered()
    {
        if (!CarDesigns.All.All(d => Resources.Exists(TemplateName(d.prefabName)))) RegisterAll();
    }

    static readonly (string wheel, string mount, string model)[] WheelParts =
    {
        ("WheelFL", "MountFL", "wheel_lf"), ("WheelFR", "MountFR", "wheel_rf"), ("WheelRL", "MountRL", "wheel_lb"), ("WheelRR", "MountRR", "wheel_rb"),
    };

    static GameObject Build(CarDesign design)
    {
        CarTemplates.EnsureRegistered();
        var car = Resources.Load<GameObject>(CarTemplates.BarePrefix + design.prefabName);
        var ghost = new GameObject(TemplateName(design.prefabName));
        var body = Resources.Load<Material>(MaterialName)!;
        var lamp = Resources.Load<Material>(LampMaterialName)!;
        var g = ghost.AddComponent<Ghost>();
        if (car == null) return ghost;

        foreach (var part in new[] { "Body", "Glass", "HeadLights", "RearLights" })
        {
            var source = car.transform.Find(part);
            var mesh = source != null ? source.GetComponent<MeshFilter>()?.sharedMesh : null;
            if (mesh == null) continue;
            Drawn(ghost.transform, part, mesh, part == "RearLights" ? lamp : body, source!.localPosition, source.localRotation);
        }

        var models = new GameObject?[4];
        for (int i = 0; i < WheelParts.Length; i++)
        {
            var (w, m, model) = WheelParts[i];
            var sw = car.transform.Find(w);
            var sm = sw != null ? sw.Find(m) : null;
            var smodel = sm != null ? sm.Find(model) : null;
            if (sw == null || sm == null || smodel == null) continue;
            var wheel = new GameObject(w);
            wheel.transform.SetParent(ghost.transform, false);
            wheel.transform.localPosition = sw.localPosition;
            var mount = new GameObject(m);
            mount.transform.SetParent(wheel.transform, false);
            mount.transform.localScale = sm.localScale;
            var mesh = smodel.GetComponent<MeshFilter>()?.sharedMesh;
            var modelGo = mesh != null
                ? Drawn(mount.transform, model, mesh, body, smodel.localPosition, smodel.localRotation)
                : new GameObject(model);
            if (mesh == null) modelGo.transform.SetParent(mount.transform, false);
            models[i] = modelGo;
        }
        g.FLWheel = models[0];
        g.FRWheel = models[1];
        g.RLWheel = models[2];
        g.RRWheel = models[3];

        // A flare at each rear lamp, toward the back.
        var flares = new GameObject("BrakeLightFlares");
        flares.transform.SetParent(ghost.transform, false);
        var rear = car.transform.Find("RearLights")?.GetComponent<MeshFilter>()?.sharedMesh;
        var list = new List<GameObject?>();
        if (rear != null)
            foreach (float side in new[] { -1f, 1f })
            {
                var pts = rear.vertices.Where(v => v.x * side > 0f).ToArray();
                if (pts.Length == 0) continue;
                var centre = pts.Aggregate(Vector3.zero, (a, v) => a + v) / pts.Length;
                var f = new GameObject("Flare");
                f.transform.SetParent(flares.transform, false);
                f.transform.localPosition = centre - new Vector3(0f, 0f, 0.05f);
                var flare = f.AddComponent<LensFlare>();
                flare.color = new Color(1f, 0.15f, 0.1f);
                flare.brightness = 0.6f;
                flare.screenSize = 0.05f;
                f.SetActive(false);
                list.Add(f);
            }
        g.brakeLightFlares = list.ToArray();
        return ghost;
    }

    static GameObject Drawn(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion localRotation)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        var mats = new Material[Math.Max(1, mesh.subMeshCount)];
        Array.Fill(mats, material);
        r.sharedMaterials = mats;
        r.castShadows = false;
        r.receiveShadows = false;
        return go;
    }
}
