/*
 * Gives the driven-car tests their shared ground: a base class with the store and fixed-length
 * frames, and a static fixture that builds a small catalogue, its templates and the scene. A test
 * calls Install, changes keys in P, calls Scene and runs frames, after which CarDrivetrain and
 * CarAxles read the car that CreatePlayer holds. Expected values in the tests are worked out from
 * the constants and upgrade steps written here, so changing a number here changes what they must
 * assert.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Car;

/// <summary>Driven-car tests: a fresh engine and stores, with the stores and physics steps at hand.</summary>
public abstract class CarTestBase : GameTestBase
{
    /// <summary>
    /// Looked up on each access, so it follows the current Stores.Protected and keeps no store from
    /// an earlier test.
    /// </summary>
    protected static KeyValueStore P => Stores.Protected;

    /// <summary>Frames of exactly one physics step each.</summary>
    protected static void Steps(int n)
    {
        // At 0.02 s a frame, Steps(100) is two seconds of driving.
        for (int i = 0; i < n; i++) Engine.Frame(0.02f);
    }
}

/// <summary>A two-car catalogue and small stand-in templates that show the builder's and fitters' behaviour.</summary>
public static class CarFixture
{
    /// <summary>
    /// The ids differ from the cars' places 0 and 1 in the catalogue, so code that mixes up id and
    /// index fails the tests.
    /// </summary>
    public const int IdA = 5, IdB = 8;
    public const string TemplateA = "TestCarA", TemplateB = "TestCarB", Wheels = "TestWheels", Rims = "TestRims";
    public const float TemplatePower = 100f, TemplateTorque = 200f;

    /// <summary>
    /// The steps are told apart by their numbers: the second engine step has no torque, the brake
    /// steps sum to 350, and the gearbox steps share no value.
    /// </summary>
    public static Cars Car(int id, int gp, string template) => new()
    {
        id = id,
        idGoogplePlay = gp,
        carPrefabName = template,
        initialWheelScale = 1f,
        maxWheelScaleX = 1.2f,
        maxWheelScaleYZ = 1.2f,
        engineUpgrade = new[] { new EngineUpgrade { maxPower = 10f, maxTorque = 20f }, new EngineUpgrade { maxPower = 15f, shiftUpRPM = 100f } },
        transmisionUpgrade = new[] { new TransmisionUpgrade { finalDriveRatio = 4.4f, shiftTime = 0.2f }, new TransmisionUpgrade { finalDriveRatio = 3.1f, shiftTime = 0.5f } },
        brakeUpgrade = new[] { new BrakeUpgrade { brakeFrictionTorque = 100 }, new BrakeUpgrade { brakeFrictionTorque = 250 } },
        whellUpgrade = new[]
        {
            new WhellUpgrade { id = 0, wheelsPrefabName = Wheels, radius = 0.3f, width = 0.2f, idMaterial = 0 },
            new WhellUpgrade { id = 1, wheelsPrefabName = Wheels, radius = 0.3f, width = 0.2f, idMaterial = 0 },
        },
        tuningUpgradeArr = new[]
        {
            new TuningUpgrade { id = 0, name = "Wing", tuningInfoArr = new[] { new TuningInfo { id = 0, elementPrefabName = "TestWing" }, new TuningInfo { id = 1, elementPrefabName = "TestWing" } } },
            new TuningUpgrade { id = 1, name = "SteeringWheel", isSteeringWheel = true, canChangeColor = false,
                tuningInfoArr = new[] { new TuningInfo { id = 0, elementPrefabName = "TestSteer" }, new TuningInfo { id = 1, elementPrefabName = "TestSteer" } } },
        },
    };

    /// <summary>
    /// Builds new objects on each call, so a test can change its copy, such as useElements, before
    /// passing it to Install.
    /// </summary>
    public static CarCatalogueData Catalogue() => new()
    {
        cars = new[] { Car(0, IdA, TemplateA), Car(1, IdB, TemplateB) },
        color = new[] { Color.red, Color.blue },
        materialCarsNames = new[] { "BodyA", "BodyB" },
        materialLodsNames = new[] { "LodA", "LodB" },
        N2OGeneralUpgrade = new[]
        {
            new N2OGeneralUpgrade { time = 3f, coefficient = 100f, percent = 30f },
            new N2OGeneralUpgrade { time = 6f, coefficient = 50f, percent = 40f },
        },
    };

    /// <summary>Registers the templates and creates the catalogue (its first run writes the defaults, then the test's keys follow).</summary>
    public static SetCarInfo Install(CarCatalogueData? data = null)
    {
        // Templates come first because the catalogue's first run reads each template's drivetrain
        // to store its layout.
        RegisterTemplates();
        return SetCarInfo.Create(data ?? Catalogue());
    }

    public static void RegisterTemplates()
    {
        RegisterCar(TemplateA);
        RegisterCar(TemplateB);
        Resources.RegisterTemplate(Wheels, () =>
        {
            var set = new GameObject(Wheels);
            foreach (var n in new[] { "wheel_lf", "wheel_rf", "wheel_lb", "wheel_rb" })
            {
                var m = new GameObject(n);
                m.transform.SetParent(set.transform, false);
                // Loads the rim material when the factory runs, so Rims must be registered by
                // then; the last loop of this method does that.
                m.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>(Rims);
            }
            return set;
        });
        Resources.RegisterTemplate("TestWing", () =>
        {
            // The wing has a position and a turn of its own, unlike the steering wheel, which sits
            // at its mount's origin.
            var w = new GameObject("TestWing");
            w.transform.localPosition = new Vector3(0f, 0.9f, -2f);
            w.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
            return w;
        });
        Resources.RegisterTemplate("TestSteer", () => new GameObject("TestSteer"));
        foreach (var n in new[] { "BodyA", "BodyB", "LodA", "LodB", Rims })
            Resources.Register(n, new Material(Shader.standard) { name = n });
    }

    public static void RegisterCar(string name)
    {
        Resources.RegisterTemplate(name, () =>
        {
            var car = VehicleTestScene.BuildTestCar(Vector3.zero, Quaternion.identity);
            car.name = name;
            // The fitters find models by name prefix: a mount may not start with its model's name.
            foreach (var w in car.GetComponentsInChildren<Wheel>(true)) w.transform.GetChild(0).gameObject.name = "Mount";
            // Replaces the test car's own figures, so the sums expected after upgrades start from
            // exactly 100 and 200.
            var d = car.GetComponent<Drivetrain>()!;
            d.maxPower = TemplatePower;
            d.maxTorque = TemplateTorque;
            // The steering wheel is fitted under this object, and a test finds it by the path
            // SteeringWheelParent/TestSteer(Clone), so the name must stay.
            new GameObject("SteeringWheelParent").transform.SetParent(car.transform, false);
            PlayerCarKit.Equip(car);
            return car;
        });
    }

    /// <summary>The game scene's car objects on the flat test ground, with its start pose.</summary>
    public static PlayerCarScene Scene(Vector3? start = null)
    {
        VehicleTestScene.BuildGround();
        var at = start ?? new Vector3(0f, 0.6f, 0f);
        var ui = UIRoot.Create("UI");
        var s = PlayerCarScene.Build(ui.transform, new DriveSession { level = new FixedLevelStart(at) });
        // Tests fetch the visible layout with controls.For and the same 16:9 ratio; another ratio
        // here could leave them pressing buttons of a layout that is not shown.
        s.controls.ShowFor(16f / 9f);
        return s;
    }

    /// <summary>A drive controller for the drive (its game over, its race fields), started at once.</summary>
    public static Mirovel.Game.Flow.Game Controller(DriveSession drive)
    {
        var go = new GameObject("Game");
        // Kept inactive until the session and the game point at each other, so the component's
        // start-up code already finds its drive.
        go.SetActive(false);
        var game = go.AddComponent<Mirovel.Game.Flow.Game>();
        game.drive = drive;
        drive.game = game;
        go.SetActive(true);
        return game;
    }

    /// <summary>
    /// Finds the component on each read, so it follows a rebuilt car; with no car built it throws.
    /// </summary>
    public static Drivetrain CarDrivetrain => CreatePlayer.currentCar!.GetComponent<Drivetrain>()!;
    public static Axles CarAxles => CreatePlayer.currentCar!.GetComponent<Axles>()!;
}
