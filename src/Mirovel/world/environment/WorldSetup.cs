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
    /// <see cref="GameWorld.MovesWithWorld"/>). The level itself loads when the loader starts; the
    /// car takes its start pose from it.
    /// </summary>
    public static GameWorld BuildGame(Scene scene)
    {
        WorldLayers.Apply();
        WorldContent.RegisterAll();
        WorldLinks.Install();

        new GameObject("SetRangeOfView").AddComponent<SetRangeOfView>();
        new GameObject("SetNumberRepart").AddComponent<SetNumberRepart>();
        var road = new GameObject("Road").AddComponent<EnvironmentReference>().transform;
        var traffic = new GameObject("Traffic").AddComponent<TrafficParentReference>().transform;

        var createTraffic = new GameObject("CreateSmartTraffic");
        createTraffic.SetActive(false);
        createTraffic.AddComponent<CreateSmartTraffic>();

        // Filled in before it wakes: its creation resolves the level against the template list.
        var loaderGo = new GameObject("CreateLevel");
        loaderGo.SetActive(false);
        var level = loaderGo.AddComponent<CreateLevel>();
        level.levelsName = WorldContent.TemplateNames(SetLevelInfo.obj is not null ? SetLevelInfo.obj.levels : CatalogueLoader.LoadLevels()?.levels);
        level.createTraffic = createTraffic;
        loaderGo.SetActive(true);

        var origin = new GameObject("FloatingOrigin").AddComponent<FloatingOrigin>();
        origin.objectsForMoving = new[] { road, traffic };
        new GameObject("LevelFog").AddComponent<LevelFogStandIn>();
        return new GameWorld(level, origin, road, traffic, createTraffic);
    }
}

/// <summary>
/// Applies the fog of the level's look in force, as the drive's fog setting does, until that
/// setting lands in the game scene: with "Fog" on, the look's fog colour (its sky's horizon) and
/// density; otherwise no fog.
/// </summary>
public sealed class LevelFogStandIn : Behaviour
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
