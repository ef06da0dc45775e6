/*
 * Builds a static showroom in one pass: light and floor first, then a row of car templates, then a
 * camera and the labels. Each template that loads and has a design is instantiated and kept with
 * that design in a list, which goes to the label component at the end. The registration call comes
 * first because the loop later loads the templates by name.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.Cars;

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
        DevKit.Day();
        var floor = new GameObject("Floor");
        // The centre sits half a metre down, so the one-metre-thick collider and the quad at local
        // height 0.5 both have their surface at world height 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.sharedMaterial = VehicleTestScene.Tarmac;
        var b = new MeshBuilder();
        b.Paint(new Color(0.78f, 0.79f, 0.80f)).Quad(new Vector3(-100f, 0.5f, -100f), new Vector3(-100f, 0.5f, 100f), new Vector3(100f, 0.5f, 100f), new Vector3(100f, 0.5f, -100f), Vector3.up);
        for (int i = -20; i <= 20; i++)
        {
            float v = i * 4f;
            // Grid strips are 4 cm wide and lie 3 mm above the floor quad, so the coplanar
            // surfaces don't flicker.
            b.Paint(new Color(0.70f, 0.71f, 0.72f)).Quad(new Vector3(v - 0.02f, 0.503f, -100f), new Vector3(v - 0.02f, 0.503f, 100f), new Vector3(v + 0.02f, 0.503f, 100f), new Vector3(v + 0.02f, 0.503f, -100f), Vector3.up);
            b.Paint(new Color(0.70f, 0.71f, 0.72f)).Quad(new Vector3(-100f, 0.503f, v - 0.02f), new Vector3(100f, 0.503f, v - 0.02f), new Vector3(100f, 0.503f, v + 0.02f), new Vector3(-100f, 0.503f, v + 0.02f), Vector3.up);
        }
        floor.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("floor");
        floor.AddComponent<MeshRenderer>().sharedMaterial = DevKit.VertexLit;

        var names = CarTemplates.Names;
        var placed = new List<(GameObject car, CarDesign design)>();
        for (int i = 0; i < names.Length; i++)
        {
            var template = Resources.Load<GameObject>(CarTemplates.BarePrefix + names[i]);
            var design = CarTemplates.DesignOf(names[i]);
            // A skipped car leaves its slot empty, as positions follow the index.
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
