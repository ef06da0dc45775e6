namespace Mirovel.Game;

/// <summary>The world's part of the game scene, for the builders that hang things under it.</summary>
public sealed record GameWorld(CreateLevel level, FloatingOrigin floatingOrigin, Transform road, Transform traffic, GameObject createTraffic)
{
    /// <summary>Adds a root that moves with the world when the origin shifts: the car's parent (with its
    /// breadcrumbs and camera rig), or anything else that must not jump against the road.</summary>
    public void MovesWithWorld(Transform root)
    {
        if (Array.IndexOf(floatingOrigin.objectsForMoving, root) < 0)
            floatingOrigin.objectsForMoving = [.. floatingOrigin.objectsForMoving, root];
    }
}

/// <summary>Builds the world's part of the menu and game scenes.</summary>
public static class WorldSetup
{
    /// <summary>Menu scene: the view-distance bounds are stored before any drive reads them.</summary>
    public static void BuildMenu() => new GameObject("SetRangeOfView").AddComponent<SetRangeOfView>();

    /// <summary>
    /// Game scene: the module count, the road and traffic parents, the level loader and the
    /// floating origin that moves both roots (the car's parent is added by the car's builder, see
    /// <see cref="GameWorld.MovesWithWorld"/>). The drive is handed its level (the loader) and its
    /// traffic (the spawner). The level itself loads when the loader starts; the car takes its start
    /// pose from it.
    /// </summary>
    public static GameWorld BuildGame(Scene scene, DriveSession drive)
    {
        WorldLayers.Apply();
        WorldContent.RegisterAll();
        TestTrackContent.Register();

        new GameObject("SetRangeOfView").AddComponent<SetRangeOfView>();
        new GameObject("SetNumberRepart").AddComponent<SetNumberRepart>();
        var road = new GameObject("Road").AddComponent<EnvironmentReference>().transform;
        var traffic = new GameObject("Traffic").AddComponent<TrafficParentReference>().transform;

        var createTraffic = new GameObject("CreateSmartTraffic");
        createTraffic.SetActive(false);
        var spawner = createTraffic.AddComponent<CreateSmartTraffic>();
        spawner.drive = drive;
        drive.traffic = spawner;

        // Filled in before it wakes: its creation resolves the level against the template list.
        var loaderGo = new GameObject("CreateLevel");
        loaderGo.SetActive(false);
        var level = loaderGo.AddComponent<CreateLevel>();
        level.levelsName = WorldContent.TemplateNames(SetLevelInfo.obj is not null ? SetLevelInfo.obj.levels : CatalogueLoader.LoadLevels()?.levels);
        level.createTraffic = createTraffic;
        level.drive = drive;
        drive.level = level;
        loaderGo.SetActive(true);

        var originGo = new GameObject("FloatingOrigin");
        originGo.SetActive(false);
        var origin = originGo.AddComponent<FloatingOrigin>();
        origin.objectsForMoving = new[] { road, traffic };
        origin.drive = drive;
        originGo.SetActive(true);
        new GameObject("LevelFog").AddComponent<LevelFog>();
        return new GameWorld(level, origin, road, traffic, createTraffic);
    }
}

/// <summary>
/// Applies the fog of the level's look once the level stands: with "Fog" on, the look's fog colour
/// (its sky's horizon) and density; otherwise no fog.
/// </summary>
public sealed class LevelFog : Behaviour
{
    /// <summary>Fog whatever the setting says (the developer scene).</summary>
    public bool always;

    public override void Update()
    {
        var env = EnvironmentSettings.obj;
        if (env == null) return;
        bool night = env.dayNight == DayNight.Night;
        RenderSettings.fog = always || Stores.Protected.GetBool(Keys.Fog, false);
        RenderSettings.fogMode = FogMode.ExponentialSquared;
        RenderSettings.fogColor = night ? env.nightConfiguration.powerfulFogColor : env.dayConfiguration.powerfulFogColor;
        RenderSettings.fogDensity = night ? env.nightConfiguration.powerfulFogDensity : env.dayConfiguration.powerfulFogDensity;
        enabled = false;
    }
}
