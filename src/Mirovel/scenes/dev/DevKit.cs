namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Environment;

/// <summary>
/// What the developer scenes, tests and benches share: the daylight look, a level of the game's
/// world driven by a stand-in car, the chase camera over it.
/// </summary>
public static class DevKit
{
    static readonly Color Horizon = new(0.80f, 0.86f, 0.93f);

    /// <summary>A lit material whose colour comes from the vertices.</summary>
    public static Material VertexLit => vertexLit != null && vertexLit ? vertexLit : vertexLit = Material.Lit(Color.white, "test ground");
    static Material? vertexLit;

    /// <summary>Sky, warm sun with shadows, cool ambient and fog matched to the horizon.</summary>
    public static Light Day(float fogDensity = 0.0035f, float sunPitch = 42f) => Day(Horizon, fogDensity, sunPitch);

    public static Light Day(Color horizon, float fogDensity, float sunPitch)
    {
        var sky = RenderSettings.GradientSky("test sky", new Color(0.22f, 0.45f, 0.82f), horizon, new Color(0.55f, 0.58f, 0.55f));
        sky.SetFloat("_SunSize", 0.05f);
        RenderSettings.DenseFog(horizon, fogDensity);
        RenderSettings.Trilight(new Color(0.52f, 0.62f, 0.80f), new Color(0.45f, 0.48f, 0.52f), new Color(0.28f, 0.26f, 0.24f), 0.8f);
        RenderSettings.customReflection = new Cubemap { tint = new Color(0.62f, 0.72f, 0.88f) };
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.94f, 0.82f);
        sun.intensity = 0.95f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.7f;
        sun.transform.rotation = Quaternion.Euler(sunPitch, -35f, 0f);
        RenderSettings.sun = sun;
        return sun;
    }

    /// <summary>Moonlight without shadows, a dark sky with stars, cool ambient and fog of the night horizon.</summary>
    public static Light Night(Color horizon, float fogDensity, float moonIntensity)
    {
        RenderSettings.skybox = new Material("Sky/Procedural") { name = "night sky" };
        RenderSettings.skybox.SetFloat("_SunSize", 0f);
        RenderSettings.DenseFog(horizon, fogDensity);
        RenderSettings.Trilight(new Color(0.10f, 0.14f, 0.30f), new Color(0.06f, 0.08f, 0.16f), new Color(0.03f, 0.03f, 0.05f), 1f);
        RenderSettings.customReflection = new Cubemap { tint = new Color(0.1f, 0.14f, 0.25f) };
        var moon = new GameObject("Sun").AddComponent<Light>();
        moon.type = LightType.Directional;
        moon.color = new Color(0.55f, 0.65f, 0.95f);
        moon.intensity = moonIntensity;
        moon.shadows = LightShadows.None;
        moon.transform.rotation = Quaternion.Euler(-20f, -35f, 0f);
        RenderSettings.sun = moon;
        return moon;
    }

    /// <summary>The catalogue id of a level style. Without the menu's catalogue the id-to-index map is
    /// stored here, as the catalogue stores it at every start.</summary>
    internal static int LevelId(LevelStyle style) => LevelId(style.nameTerm);

    public static int LevelId(string levelTerm)
    {
        var levels = SetLevelInfo.obj is not null ? SetLevelInfo.obj.levels : CatalogueLoader.LoadLevels()?.levels;
        if (levels == null) return 0;
        int id = 0;
        for (int i = 0; i < levels.Length; i++)
        {
            Stores.Protected.SetInt(Keys.Of(Keys.GlobalIdLevel, levels[i].idGooglePlay), i);
            if (levels[i].nameLevel == levelTerm) id = levels[i].idGooglePlay;
        }
        return id;
    }

    /// <summary>Stores a drive on the level with the widest road range and the given visibility and traffic density (-1: none).</summary>
    public static void StoreDriveLevel(string levelTerm, bool day = true, int trafficDensity = 1, float visibility = 1f)
    {
        var levels = CatalogueLoader.LoadLevels()!;
        SetLevelInfo.Create(levels);
        var p = Stores.Protected;
        p.SetInt(Keys.IdLevel, LevelId(levelTerm));
        p.SetBool(Keys.Day, day);
        p.SetInt(Keys.RangeMin, 200);
        p.SetInt(Keys.RangeMax, 800);
        p.SetFloat(Keys.GraphicsVisibility, visibility);
        p.SetInt(Keys.DensityTraffic, trafficDensity);
    }

    /// <summary>The game scene's world of the stored level, with a stand-in car on its lanes as the driven car.</summary>
    public static (DriveSession drive, GameWorld world, LaneFollower car) DriveLevel(Scene scene, float speed, float turnChance = 0f, bool withBody = false)
    {
        var drive = new DriveSession();
        var world = WorldSetup.BuildGame(scene, drive);
        var parent = new GameObject("PlayerParent").transform;
        world.MovesWithWorld(parent);
        var car = LaneFollower.Create(parent, withBody);
        car.speed = speed;
        car.turnChance = turnChance;
        drive.AttachCar(car);
        return (drive, world, car);
    }

    /// <summary>The main camera with the listener, under the car's parent, for a chase view to steer.</summary>
    public static GameObject ChaseCamera(Transform carParent)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(carParent, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 800f;
        camGo.AddComponent<AudioListener>();
        return camGo;
    }
}
