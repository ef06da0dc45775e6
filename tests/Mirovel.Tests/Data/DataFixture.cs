using Mirovel.Game;

namespace Mirovel.Tests.Data;

/// <summary>Data-core tests: a fresh engine and stores, with both stores at hand.</summary>
public abstract class DataTestBase : GameTestBase
{
    protected static KeyValueStore P => Stores.Protected;
    protected static KeyValueStore Pl => Stores.Plain;

    /// <summary>Destroys the current scene's objects, as leaving the menu does.</summary>
    protected static void LeaveScene()
    {
        SceneManager.Register(50, "empty", _ => { });
        SceneManager.LoadScene(50);
        Engine.Frame(1f / 60f);
    }
}

/// <summary>Small hand-made catalogues that show one behaviour each.</summary>
public static class DataFixture
{
    /// <summary>A car with a given sort key and catalogue id, two tuning categories and wheels.</summary>
    public static Cars Car(int id, int gp, string? prefab = null) => new()
    {
        id = id,
        idGoogplePlay = gp,
        carName = "Car" + gp,
        carPrefabName = prefab ?? "Car_" + gp,
        needScoreCar = 1000 * (gp + 1),
        ABS = gp % 2 == 0,
        TCS = true,
        ESP = false,
        whellUpgrade = new[] { new WhellUpgrade { id = 0 }, new WhellUpgrade { id = 1 } },
        tuningUpgradeArr = new[]
        {
            new TuningUpgrade { id = 0, name = "Wing", tuningInfoArr = new[] { new TuningInfo { id = 0 }, new TuningInfo { id = 1 } } },
            new TuningUpgrade { id = 1, name = "Hood", tuningInfoArr = new[] { new TuningInfo { id = 0 } } },
        },
    };

    public static CarCatalogueData Cars(params Cars[] cars) => new()
    {
        cars = cars,
        color = new[] { Color.red },
        glassColor = new[] { Color.black },
        lightUpgrade = new[] { new LightUpgrade() },
        materialCarsNames = cars.Select(c => "Mat" + c.idGoogplePlay).ToArray(),
        materialLodsNames = cars.Select(c => "Lod" + c.idGoogplePlay).ToArray(),
    };

    /// <summary>Cars given as (sort key, catalogue id) pairs.</summary>
    public static CarCatalogueData Cars(params (int id, int gp)[] cars) => Cars(cars.Select(c => Car(c.id, c.gp)).ToArray());

    public static LevelCatalogueData Levels(params int[] ids) => new()
    {
        levels = ids.Select(id => new Levels { idGooglePlay = id, nameLevel = "LEVEL_" + id, levelHint = new[] { new HintPattern() } }).ToArray(),
        menuHint = new[] { new HintPattern() },
    };

    /// <summary>A stand-in car template: a body with a front-left wheel of the given width scale.</summary>
    public static void RegisterTemplate(string name, float wheelScaleX = 1f, Transmissions? drive = null)
    {
        Resources.RegisterTemplate(name, () =>
        {
            var root = new GameObject(name);
            if (drive is Transmissions t)
            {
                var body = new GameObject("Body");
                body.transform.SetParent(root.transform);
                body.AddComponent<Drivetrain>().transmission = t;
            }
            var wheels = new GameObject("Wheels");
            wheels.transform.SetParent(root.transform);
            var lf = new GameObject("wheel_lf");
            lf.transform.SetParent(wheels.transform);
            lf.transform.localScale = new Vector3(wheelScaleX, 1f, 1f);
            return root;
        });
    }
}
