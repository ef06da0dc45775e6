/*
 * Builds the whole drive scene once per level and checks that the spawner, level, environment and
 * floating origin all refer to the same drive and traffic. The level and daylight are chosen
 * through the protected store, which is written before BuildDrive runs. Photo mode is then
 * switched on and off on that one drive, comparing car positions across each stretch of frames.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Traffic;

/// <summary>The game scene as built for a drive: every level's traffic in both directions, frozen by photo mode.</summary>
public class GameSceneTrafficTests : TrafficTestBase
{
    [Theory]
    [InlineData("LEVEL_HARBOUR")]
    [InlineData("LEVEL_MOTORWAY")]
    [InlineData("LEVEL_DESERT")]
    [InlineData("LEVEL_ALPINE")]
    public void Every_level_drives_with_traffic_both_ways_that_photo_mode_freezes(string levelTerm)
    {
        var levels = CatalogueLoader.LoadLevels()!;
        SetLevelInfo.Create(levels);
        // The store holds the level's idGooglePlay rather than its name, so the term is looked up
        // in the catalogue, and First throws when no level bears it.
        Stores.Protected.SetInt(Keys.IdLevel, levels.levels.First(l => l.nameLevel == levelTerm).idGooglePlay);
        Stores.Protected.SetBool(Keys.Day, true);
        var drive = GameScene.BuildDrive(SceneManager.GetActiveScene());
        Frames(100, 0.02f);

        var s = CreateSmartTraffic.obj!;
        Assert.NotNull(s);
        Assert.Same(CreateLevel.obj!.createTraffic, s.gameObject);
        Assert.Same(s, drive.traffic);
        Assert.Same(CreateLevel.obj, drive.level);
        Assert.Same(drive, EnvironmentSettings.obj!.drive);
        Assert.Same(drive, FloatingOrigin.obj!.drive);
        Assert.NotEmpty(s.TCsWithEnvironmentDirection_toLast);
        Assert.NotEmpty(s.TCsWithEnvironmentDirection_toFirst);
        Assert.All(Cars(s), c => Assert.True(c.enabled));
        var env = EnvironmentSettings.obj!;
        for (int l = 0; l < env.RoadLanes.Length; l++) Assert.Equal(env.RoadLanes[l].carsCount, s.CarsOfLane(l));

        Assert.All(Cars(s), c => Assert.Same(drive, c.drive));

        // Photo mode from the paused drive: the drive's freeze stops every car and the driven car's simulation.
        drive.SetPhotoMode(true);
        Assert.True(CreatePlayer.currentCar!.GetComponent<CarDynamics>()!.frozen);
        // Keyed by car object, so each car is compared with its own position after one simulated
        // second (50 frames of 0.02 s).
        var where = Cars(s).ToDictionary(c => c, c => c.transform.position);
        Frames(50, 0.02f);
        Assert.All(where, kv => Assert.True(kv.Key.isActivePhotoMode && (kv.Key.transform.position - kv.Value).magnitude < 0.05f));
        drive.SetPhotoMode(false);
        Frames(50, 0.02f);
        // A car missing from the snapshot falls back to its present position and counts as
        // unmoved, so only a car that was frozen earlier can satisfy this.
        Assert.Contains(Cars(s), c => (c.transform.position - where.GetValueOrDefault(c, c.transform.position)).magnitude > 1f);
    }
}
