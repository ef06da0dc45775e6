namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;
using Mirovel.Game.Content.World;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The developer scene "surface-test": the five ground surfaces side by side (tarmac, grass, sand,
/// snow, packed snow), a catalogue car on each driving circles with a pull of the handbrake now and
/// then, so their marks and smoke can be compared in one view.
/// </summary>
public static class SurfaceTestScene
{
    public const string Name = "surface-test";
    public const float StripWidth = 22f, StripLength = 90f;

    public static void Register() => GameBoot.RegisterDeveloperScene(Name, Build);

    /// <summary>The surfaces in the order they lie from left to right, with their colours.</summary>
    public static readonly (PhysicMaterial material, Color colour)[] Strips =
    {
        (Surfaces.Track, new Color(0.42f, 0.43f, 0.45f)),
        (Surfaces.Grass, new Color(0.3f, 0.46f, 0.2f)),
        (Surfaces.Sand, new Color(0.86f, 0.76f, 0.55f)),
        (Surfaces.Snow, new Color(0.95f, 0.97f, 1f)),
        (Surfaces.SnowTrack, new Color(0.74f, 0.77f, 0.8f)),
    };

    /// <summary>The centre of a strip along x.</summary>
    public static float StripX(int i) => (i - (Strips.Length - 1) * 0.5f) * StripWidth;

    public static void Build(Scene scene)
    {
        CarTemplates.EnsureRegistered();
        DevKit.Day();
        BuildStrips();
        var marks = new GameObject("Skidmarks");
        marks.SetActive(false);
        // Twenty wheels mark at once here: a longer ring than a drive's.
        marks.AddComponent<Skidmarks>().maxMarks = 8192;
        marks.SetActive(true);

        var names = CarTemplates.Names;
        for (int i = 0; i < Strips.Length; i++)
        {
            var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + names[i % names.Length]);
            if (template == null) continue;
            var car = EngineObject.Instantiate(template, new Vector3(StripX(i) + 5f, 0.05f, 0f), Quaternion.identity);
            car.name = "Car" + Strips[i].material.name;
            car.GetComponent<CarDynamics>()!.controller = CarDynamics.Controller.external;
            car.AddComponent<CircleDriver>().phase = i * 0.7f;
        }

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 800f;
        camGo.AddComponent<AudioListener>();
        camGo.transform.position = new Vector3(0f, 42f, -52f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 4f));
    }

    static void BuildStrips()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < Strips.Length; i++)
        {
            var (m, colour) = Strips[i];
            float x = StripX(i);
            var go = new GameObject("Strip" + m.name);
            go.transform.position = new Vector3(x, -0.5f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(StripWidth, 1f, StripLength);
            box.sharedMaterial = m;
            float h = StripWidth * 0.5f, l = StripLength * 0.5f;
            b.Paint(colour).Quad(new Vector3(x - h, 0f, -l), new Vector3(x - h, 0f, l), new Vector3(x + h, 0f, l), new Vector3(x + h, 0f, -l), Vector3.up);
        }
        var look = new GameObject("StripsLook");
        look.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("surface strips");
        var r = look.AddComponent<MeshRenderer>();
        r.sharedMaterial = DevKit.VertexLit;
        r.castShadows = false;
    }

    /// <summary>Drives a tight circle at about 28 km/h, pulling the handbrake for half a second every three.</summary>
    sealed class CircleDriver : CarController
    {
        public float phase;

        protected override void GetInput(out float throttleInput, out float brakeInput, out float steerInput,
            out float handbrakeInput, out float clutchInput, out bool startEngineInput, out int targetGear)
        {
            float kmh = drivetrain != null ? drivetrain.currentSpeed : 0f;
            float t = (Time.time + phase) % 3f;
            throttleInput = kmh < 28f ? 1f : 0.3f;
            brakeInput = 0f;
            steerInput = -1f;
            handbrakeInput = t > 2.5f && Time.time > 2f ? 1f : 0f;
            clutchInput = 0f;
            startEngineInput = false;
            targetGear = drivetrain != null ? drivetrain.gear : Drivetrain.firstGear;
        }
    }
}
