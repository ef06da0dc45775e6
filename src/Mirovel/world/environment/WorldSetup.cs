namespace Mirovel.Game;

/// <summary>The world's roots in the game scene, for the builders that hang things under them.</summary>
public sealed record GameWorld(CreateLevel level, FloatingOrigin floatingOrigin, Transform road, Transform traffic,
    Transform playerParent, GameObject createTraffic);

/// <summary>Builds the world's part of the menu and game scenes.</summary>
public static class WorldSetup
{
    /// <summary>Menu scene: the view-distance bounds are stored before any drive reads them.</summary>
    public static void BuildMenu() => new GameObject("SetRangeOfView").AddComponent<SetRangeOfView>();

    /// <summary>
    /// Game scene: the module count, the road and traffic parents, the car's parent (which the car,
    /// its breadcrumbs and its camera rig go under), the level loader and the floating origin that
    /// moves all three roots. The level itself loads when the loader starts.
    /// </summary>
    public static GameWorld BuildGame(Scene scene)
    {
        WorldLayers.Apply();
        WorldContent.RegisterAll();

        new GameObject("SetRangeOfView").AddComponent<SetRangeOfView>();
        new GameObject("SetNumberRepart").AddComponent<SetNumberRepart>();
        var road = new GameObject("Road").AddComponent<EnvironmentReference>().transform;
        var traffic = new GameObject("Traffic").AddComponent<TrafficParentReference>().transform;
        var playerParent = new GameObject("PlayerParent").transform;

        var createTraffic = new GameObject("CreateSmartTraffic");
        createTraffic.SetActive(false);

        // Filled in before it wakes: its creation resolves the level against the template list.
        var loaderGo = new GameObject("CreateLevel");
        loaderGo.SetActive(false);
        var level = loaderGo.AddComponent<CreateLevel>();
        level.levelsName = WorldContent.TemplateNames(SetLevelInfo.obj is not null ? SetLevelInfo.obj.levels : CatalogueLoader.LoadLevels()?.levels);
        level.createTraffic = createTraffic;
        loaderGo.SetActive(true);

        var origin = new GameObject("FloatingOrigin").AddComponent<FloatingOrigin>();
        origin.objectsForMoving = new[] { road, traffic, playerParent };
        _ = scene;
        return new GameWorld(level, origin, road, traffic, playerParent, createTraffic);
    }
}
