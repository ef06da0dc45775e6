namespace Mirovel.Game;

/// <summary>
/// What the game scene uses until the world and the catalogue's car templates land: a flat test
/// ground with barriers and its start pose, and a stand-in car for every catalogue car without a
/// template.
/// </summary>
public static class DriveStandIns
{
    public const string StandInCar = "Car_StandIn";

    static readonly Color sky = new(0.80f, 0.86f, 0.93f);

    /// <summary>The test ground, its start pose for the car, light and sky.</summary>
    public static void BuildWorld()
    {
        RenderSettings.GradientSky("drive sky", new Color(0.22f, 0.45f, 0.82f), sky, new Color(0.5f, 0.52f, 0.5f));
        RenderSettings.DenseFog(sky, 0.006f);
        RenderSettings.Trilight(new Color(0.50f, 0.60f, 0.78f), new Color(0.42f, 0.45f, 0.50f), new Color(0.26f, 0.24f, 0.22f), 0.75f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.93f, 0.80f);
        sun.intensity = 0.95f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.6f;
        sun.transform.rotation = Quaternion.Euler(42f, -30f, 0f);
        RenderSettings.sun = sun;

        Mirovel.Tags.Define(PlayerCarKit.RoadTag);
        var ground = Solid("TestGround", new MeshBuilder().Paint(new Color(0.17f, 0.18f, 0.2f)).Box(new Vector3(0f, -0.5f, 0f), new Vector3(1200f, 1f, 1200f)), null);
        ground.tag = PlayerCarKit.RoadTag;
        var box = ground.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, -0.5f, 0f);
        box.size = new Vector3(1200f, 1f, 1200f);
        box.sharedMaterial = VehicleTestScene.Tarmac;

        // Lane lines that pass under the car sell the speed; barriers to crash into.
        var lines = new MeshBuilder().Paint(new Color(0.92f, 0.92f, 0.88f));
        for (int lane = -2; lane <= 2; lane++)
            for (float z = -580f; z < 580f; z += 9f)
                lines.Box(new Vector3(lane * 3.6f + 1.8f, 0.005f, z), new Vector3(0.15f, 0.01f, 3f));
        lines.Box(new Vector3(-9f, 0.005f, 0f), new Vector3(0.2f, 0.01f, 1160f)).Box(new Vector3(9f, 0.005f, 0f), new Vector3(0.2f, 0.01f, 1160f));
        Solid("Markings", lines, ground.transform);

        var concrete = new Color(0.68f, 0.67f, 0.64f);
        var stripe = UIStyle.accent;
        for (int i = 0; i < 8; i++)
        {
            float z = 90f + i * 70f;
            if (Math.Abs(z - 240f) < 20f) continue;
            float x = (i % 2 == 0 ? -1f : 1f) * 5.4f;
            Barrier(ground.transform, new Vector3(x, 0f, z), concrete, stripe);
        }
        // A wall across the road to crash into, some way ahead of the start.
        for (int i = 0; i < 12; i++) Barrier(ground.transform, new Vector3(-12f + i * 2.2f, 0f, 240f), concrete, stripe);

        // The start pose lasts as long as the ground: the menu's podium car is never moved by it.
        var start = new Vector3(0f, 0.6f, 0f);
        VehicleLinks.levelStartPose = () => ground ? (start, Quaternion.identity) : null;
    }

    static void Barrier(Transform parent, Vector3 foot, Color concrete, Color stripe)
    {
        var size = new Vector3(2f, 1f, 0.6f);
        var mb = new MeshBuilder().Paint(concrete).ChamferBox(new Vector3(0f, size.y * 0.5f, 0f), size, 0.08f)
            .Paint(stripe).Box(new Vector3(0f, 0.7f, 0f), new Vector3(2.02f, 0.16f, 0.62f));
        var go = Solid("Barrier", mb, parent);
        go.transform.position = foot;
        var c = go.AddComponent<BoxCollider>();
        c.center = new Vector3(0f, size.y * 0.5f, 0f);
        c.size = size;
    }

    static GameObject Solid(string name, MeshBuilder b, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { name = name };
        return go;
    }

    /// <summary>A visible stand-in car under <see cref="StandInCar"/>: the vehicle test car with a body, wheels and the game's parts.</summary>
    public static void RegisterStandInCar()
    {
        if (Resources.Exists(StandInCar)) return;
        Resources.RegisterTemplate(StandInCar, () =>
        {
            var car = VehicleTestScene.BuildTestCar(Vector3.zero, Quaternion.identity);
            car.name = StandInCar;
            // The fitters find wheel models by name prefix: a mount may not start with its model's name.
            foreach (var w in car.GetComponentsInChildren<Wheel>(true)) w.transform.GetChild(0).gameObject.name = "Mount";
            var body = car.transform.Find("Body")!.gameObject;
            var paint = new Material(Shader.standard) { name = "CarBody_StandIn", color = new Color(0.78f, 0.06f, 0.18f) };
            var shell = new MeshBuilder().Paint(Color.white)
                .ChamferBox(new Vector3(0f, 0.14f, 0f), new Vector3(1.56f, 0.5f, 4.3f), 0.12f)
                .ChamferBox(new Vector3(0f, 0.58f, -0.25f), new Vector3(1.4f, 0.42f, 2.1f), 0.15f);
            body.AddComponent<MeshFilter>().sharedMesh = shell.ToMesh("StandInBody");
            body.AddComponent<MeshRenderer>().sharedMaterial = paint;
            var glass = new MeshBuilder().Paint(new Color(0.08f, 0.1f, 0.14f))
                .Box(new Vector3(0f, 0.6f, 0.81f), new Vector3(1.3f, 0.32f, 0.04f))
                .Box(new Vector3(0f, 0.6f, -1.31f), new Vector3(1.3f, 0.3f, 0.04f));
            var g = new GameObject("Glass");
            g.transform.SetParent(body.transform, false);
            g.AddComponent<MeshFilter>().sharedMesh = glass.ToMesh("StandInGlass");
            g.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard) { name = "Glass" };
            var rims = new Material(Shader.standard) { name = "Rims" };
            foreach (var w in car.GetComponentsInChildren<Wheel>(true))
            {
                var model = w.model!;
                float side = w.transform.localPosition.x < 0f ? -1f : 1f;
                var mb = new MeshBuilder().Wheel(new Vector3(-side * w.width * 0.5f, 0f, 0f), new Vector3(side * w.width * 0.5f, 0f, 0f),
                    w.radius, new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.77f, 0.8f));
                model.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("StandInWheel");
                model.AddComponent<MeshRenderer>().sharedMaterial = rims;
            }
            var exhaust = new GameObject("Exhaust");
            exhaust.transform.SetParent(car.transform, false);
            exhaust.transform.localPosition = new Vector3(0.5f, -0.05f, -2.18f);
            PlayerCarKit.Equip(car);
            return car;
        });
    }
}
