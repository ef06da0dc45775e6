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
        Stores.Protected.SetInt(Keys.IdLevel, levels.levels.First(l => l.nameLevel == levelTerm).idGooglePlay);
        Stores.Protected.SetBool(Keys.Day, true);
        GameScene.Build(SceneManager.GetActiveScene());
        Frames(100, 0.02f);

        var s = CreateSmartTraffic.obj!;
        Assert.NotNull(s);
        Assert.Same(CreateLevel.obj!.createTraffic, s.gameObject);
        Assert.NotEmpty(s.TCsWithEnvironmentDirection_toLast);
        Assert.NotEmpty(s.TCsWithEnvironmentDirection_toFirst);
        Assert.All(Cars(s), c => Assert.True(c.enabled));
        Assert.Equal(s.TCsWithEnvironmentDirection_toFirst.Count, WorldLinks.trafficToFirst().Count());
        Assert.Equal(s.TCsWithEnvironmentDirection_toLast.Count, WorldLinks.trafficToLast().Count());
        var env = EnvironmentSettings.obj!;
        for (int l = 0; l < env.RoadLanes.Length; l++) Assert.Equal(env.RoadLanes[l].carsCount, s.CarsOfLane(l));

        // Photo mode from the paused drive: the camera set's freeze stops every car.
        changeCameraWithButton.photoModePause = true;
        CameraLinks.freezeWorld();
        var where = Cars(s).ToDictionary(c => c, c => c.transform.position);
        Frames(50, 0.02f);
        Assert.All(where, kv => Assert.True(kv.Key.isActivePhotoMode && (kv.Key.transform.position - kv.Value).magnitude < 0.05f));
        changeCameraWithButton.photoModePause = false;
        Frames(50, 0.02f);
        Assert.Contains(Cars(s), c => (c.transform.position - where.GetValueOrDefault(c, c.transform.position)).magnitude > 1f);
    }
}
