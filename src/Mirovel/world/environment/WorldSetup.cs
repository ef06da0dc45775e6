namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Content.World;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.World.Traffic;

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
