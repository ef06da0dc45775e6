namespace Mirovel.Game.Scenes;

using Mirovel.Game.Scenes.Dev;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Physics;

/// <summary>The game scene's stand-in car, built for every catalogue car whose template is not registered.</summary>
public static class DriveStandIns
{
    public const string StandInCar = "Car_StandIn";

    /// <summary>A visible stand-in car under <see cref="StandInCar"/>: the vehicle test car with a body, wheels and the game's parts.</summary>
    public static void RegisterStandInCar()
    {
        // A template already found under this name is kept, and no factory is registered.
        if (Resources.Exists(StandInCar)) return;
        Resources.RegisterTemplate(StandInCar, () =>
        {
            var car = VehicleTestScene.BuildTestCar(Vector3.zero, Quaternion.identity);
            car.name = StandInCar;
            // The fitters find wheel models by name prefix: a mount may not start with its model's name.
            foreach (var w in car.GetComponentsInChildren<Wheel>(true)) w.transform.GetChild(0).gameObject.name = "Mount";
            // The test car must have a direct child named Body; without one this throws.
            var body = car.transform.Find("Body")!.gameObject;
            var paint = new Material(Shader.standard) { name = "CarBody_StandIn", color = new Color(0.78f, 0.06f, 0.18f) };
            var shell = new MeshBuilder().Paint(Color.white)
                .ChamferBox(new Vector3(0f, 0.14f, 0f), new Vector3(1.56f, 0.5f, 4.3f), 0.12f)
                .ChamferBox(new Vector3(0f, 0.58f, -0.25f), new Vector3(1.4f, 0.42f, 2.1f), 0.15f);
            body.AddComponent<MeshFilter>().sharedMesh = shell.ToMesh("StandInBody");
            body.AddComponent<MeshRenderer>().sharedMaterial = paint;
            // The cabin box ends at z = -0.25 + 1.05 = 0.80 in front and -1.30 behind. Panes 0.04
            // thick centred on 0.81 and -1.31 stand 0.03 proud of it, so the shell does not hide
            // them.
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
                // The second end point must face away from the car. A left wheel 0.2 wide has side
                // -1, so its mesh runs from x = 0.1 to x = -0.1; a wheel at x = 0 counts as right.
                float side = w.transform.localPosition.x < 0f ? -1f : 1f;
                var mb = new MeshBuilder().Wheel(new Vector3(-side * w.width * 0.5f, 0f, 0f), new Vector3(side * w.width * 0.5f, 0f, 0f),
                    w.radius, new Color(0.08f, 0.08f, 0.09f), new Color(0.75f, 0.77f, 0.8f));
                model.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh("StandInWheel");
                model.AddComponent<MeshRenderer>().sharedMaterial = rims;
            }
            var exhaust = new GameObject("Exhaust");
            exhaust.transform.SetParent(car.transform, false);
            exhaust.transform.localPosition = new Vector3(0.5f, -0.05f, -2.18f);
            // Equip comes last, so it receives the car with its wheel meshes and exhaust in place.
            PlayerCarKit.Equip(car);
            return car;
        });
    }
}
