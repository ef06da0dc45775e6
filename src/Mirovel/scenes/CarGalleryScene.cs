namespace Mirovel.Game;

/// <summary>
/// The developer scene "car-gallery": the six car templates side by side on a showroom floor in
/// two staggered rows, each with its name and figures, for one look at all of them.
/// </summary>
public static class CarGalleryScene
{
    public const string Name = "car-gallery";

    public static void Build(Scene scene)
    {
        CarTemplates.EnsureRegistered();
        TestLook.Day();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.sharedMaterial = VehicleTestScene.Tarmac;
        var b = new MeshBuilder();
        b.Paint(new Color(0.78f, 0.79f, 0.80f)).Quad(new Vector3(-100f, 0.5f, -100f), new Vector3(-100f, 0.5f, 100f), new Vector3(100f, 0.5f, 100f), new Vector3(100f, 0.5f, -100f), Vector3.up);
        for (int i = -20; i <= 20; i++)
        {
            float v = i * 4f;
            b.Paint(new Color(0.70f, 0.71f, 0.72f)).Quad(new Vector3(v - 0.02f, 0.503f, -100f), new Vector3(v - 0.02f, 0.503f, 100f), new Vector3(v + 0.02f, 0.503f, 100f), new Vector3(v + 0.02f, 0.503f, -100f), Vector3.up);
            b.Paint(new Color(0.70f, 0.71f, 0.72f)).Quad(new Vector3(-100f, 0.503f, v - 0.02f), new Vector3(100f, 0.503f, v - 0.02f), new Vector3(100f, 0.503f, v + 0.02f), new Vector3(-100f, 0.503f, v + 0.02f), Vector3.up);
        }
        floor.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("floor");
        floor.AddComponent<MeshRenderer>().sharedMaterial = TestLook.VertexLit;

        var names = CarTemplates.Names;
        var placed = new List<(GameObject car, CarDesign design)>();
        for (int i = 0; i < names.Length; i++)
        {
            var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + names[i]);
            var design = CarTemplates.DesignOf(names[i]);
            if (template == null || design == null) continue;
            // One line, in catalogue order from the left, each turned to show its face and flank.
            var at = new Vector3((2.5f - i) * 3.05f, 0.02f, 0f);
            var car = EngineObject.Instantiate(template, at, Quaternion.Euler(0f, -35f, 0f));
            car.name = names[i];
            placed.Add((car, design));
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(-1.3f, 5.4f, 20.5f);
        camGo.transform.LookAt(new Vector3(-1.3f, 0.5f, 0.4f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 31f;
        camGo.AddComponent<AudioListener>();
        new GameObject("Labels").AddComponent<GalleryLabels>().cars = placed;
    }
}

/// <summary>Each gallery car's name and figures above it.</summary>
public sealed class GalleryLabels : Behaviour
{
    [NonSerialized] public List<(GameObject car, CarDesign design)> cars = new();

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        var slate = new Color(0x1E / 255f, 0x24 / 255f, 0x30 / 255f, 0.85f);
        foreach (var (car, design) in cars)
        {
            if (!car) continue;
            // Below the car, on the floor in front of its nose.
            var floor = car.transform.position + car.transform.forward * (design.Length * 0.5f + 0.4f);
            floor.y = 0f;
            var p = cam.WorldToScreenPoint(floor);
            if (p.z <= 0f) continue;
            string name = design.displayName;
            string figures = ((int)design.maxPower).ToString(ci) + " kW · " + ((int)design.mass).ToString(ci) + " kg · " + design.layout;
            var size = Canvas2D.MeasureText(name, 24f, true);
            var size2 = Canvas2D.MeasureText(figures, 18f, false);
            float w = Math.Max(size.x, size2.x) + 24f;
            // Screen points count from the bottom; the canvas from the top.
            float x = p.x - w * 0.5f, y = Screen.height - p.y + 6f;
            Canvas2D.FillRect(new Rect(x, y, w, 54f), slate, 8f);
            Canvas2D.Text(name, new Vector2(p.x - size.x * 0.5f, y + 4f), 24f, Color.white, true);
            Canvas2D.Text(figures, new Vector2(p.x - size2.x * 0.5f, y + 30f), 18f, new Color(1f, 0x8A / 255f, 0x1E / 255f));
        }
    }
}
