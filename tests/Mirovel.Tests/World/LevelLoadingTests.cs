/*
 * Checks how the stored settings decide which level the built world loads and how it is set up.
 * The first two tests need no world: one calls the police limit directly, the other reads the
 * module count from a lone component. The rest store their settings, build the world through Scene
 * and then step frames, because the level object exists only after the first frame and the traffic
 * starts on the second. What a test changes on world.level between the build and that first frame
 * still counts.
 */
using Mirovel.Game;

namespace Mirovel.Tests.World;

public class LevelLoadingTests : WorldTestBase
{
    /// <summary>
    /// The third argument of PoliceLimit, 9 here, is the scene's own value and comes back when the
    /// difficulty lies off the scale. Difficulty 4 shows the two scales: with the perk at 0 it is
    /// past the end and gives 9, with the perk at 1 it gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 3, 2)]
    [InlineData(0, 4, 9)]  // without the perk the scale has four steps: the scene's value stays
    [InlineData(1, 0, 0)]  // the perk's choice without police
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(1, 4, 2)]
    [InlineData(1, 5, 9)]
    [InlineData(2, -1, 9)]
    public void The_police_limit_follows_the_difficulty_and_the_perk(int disablePolice, int difficulty, int expected)
    {
        Assert.Equal(expected, CreateLevel.PoliceLimit(disablePolice, difficulty, 9));
    }

    /// <summary>
    /// The view distance is RangeMin plus the visibility, held to 0..1, times the span: 200 + 0.5 *
    /// 600 = 500, which gives 5 modules.
    /// </summary>
    [Theory]
    [InlineData(200, 800, 0f, 3)]
    [InlineData(200, 800, 0.5f, 5)]   // 500 m
    [InlineData(200, 800, 1f, 7)]
    [InlineData(200, 800, 3f, 7)]     // clamped to RangeMax
    [InlineData(200, 800, -2f, 3)]    // clamped to RangeMin
    [InlineData(400, 400, 0f, 5)]
    [InlineData(800, 800, 0f, 7)]
    [InlineData(200, 200, 1f, 3)]
    [InlineData(199, 199, 0f, 7)]     // below the shortest distance: the full count
    [InlineData(0, 0, 0f, 7)]
    public void The_module_count_follows_the_view_distance(int min, int max, float visibility, float expected)
    {
        // The settings go in before the component is added, since its result is read at once,
        // without a frame in between.
        var p = Stores.Protected;
        p.SetInt(Keys.RangeMin, min);
        p.SetInt(Keys.RangeMax, max);
        p.SetFloat(Keys.GraphicsVisibility, visibility);
        Assert.Equal(expected, new GameObject("n").AddComponent<SetNumberRepart>().result);
    }

    static GameWorld Scene() => WorldSetup.BuildGame(SceneManager.GetActiveScene(), new DriveSession());

    [Fact]
    public void The_stored_level_id_picks_its_template_through_the_catalogue()
    {
        // Id and template index are different numbers: stored id 1 must come out as index 3, the
        // alpine level.
        SetLevelInfo.Create(CatalogueLoader.LoadLevels()!);
        Stores.Protected.SetInt(Keys.IdLevel, 1);
        var world = Scene();
        Assert.Equal(3, world.level.indexLevel);
        Frames(1);
        Assert.Equal("LevelAlpine(Clone)", world.level.currentLevel!.name);
        Assert.Equal(WeatherType.Snow, EnvironmentSettings.obj!.weather);
    }

    /// <summary>
    /// A mapped value of 0 means that no map entry is written. That case falls back to index 0
    /// silently, while an entry outside the template list, above or below, also logs a warning.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]  // no map entry: index 0
    [InlineData(99, 12, true)]  // a map entry past the template list
    [InlineData(99, -3, true)]
    public void An_unknown_level_id_loads_the_first_level(int id, int mapped, bool logged)
    {
        Stores.Protected.SetInt(Keys.IdLevel, id);
        if (mapped != 0) Stores.Protected.SetInt(Keys.Of(Keys.GlobalIdLevel, id), mapped);
        var world = Scene();
        Assert.Equal(0, world.level.indexLevel);
        Assert.Equal(logged, Log.Contains("the first level is loaded", LogLevel.Warning));
        Frames(1);
        Assert.Equal(world.level.levelsName[0] + "(Clone)", world.level.currentLevel!.name);
    }

    [Fact]
    public void A_level_sets_the_police_limit_shows_its_dashboard_and_starts_the_traffic_a_frame_later()
    {
        var p = Stores.Protected;
        p.SetInt(Keys.DisablePolice, 1);
        p.SetInt(Keys.PoliceDificulty, 0);
        var world = Scene();
        // Both dashboards start switched off, so the active one proves that the loading level
        // chose it.
        var day = new GameObject("day"); day.SetActive(false);
        var night = new GameObject("night"); night.SetActive(false);
        world.level.speedometerDay = day;
        world.level.speedometerNight = night;
        Frames(1);
        Assert.False(world.level.isTestTrack);
        Assert.Equal(0, EnvironmentSettings.obj!.policeSettings.maxDuplicate);
        Assert.Equal(1, world.level.disablePoliceStatus);
        Assert.True(night.activeSelf); // "Day" was never stored: night
        Assert.False(day.activeSelf);
        Assert.False(world.createTraffic.activeSelf);
        Frames(1);
        Assert.True(world.createTraffic.activeSelf);
    }

    /// <summary>
    /// Either flag alone selects the test track. Three frames are run, one more than an ordinary
    /// level needs to start its traffic, so traffic that is still off is not merely late.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_test_track_loads_without_traffic_or_police(bool selected, bool testDrive)
    {
        Stores.Protected.SetBool(Keys.TestTrackSelected, selected);
        MenuSettings.testDrive = testDrive;
        Resources.RegisterTemplate("TestTrack", () => new GameObject("TestTrack"));
        var world = Scene();
        Frames(3);
        Assert.True(world.level.isTestTrack);
        Assert.Null(world.level.StartPose); // the races place the car on the test track
        Assert.Equal("TestTrack(Clone)", world.level.currentLevel!.name);
        Assert.False(world.createTraffic.activeSelf);
        Assert.Null(EnvironmentSettings.obj);
    }

    [Fact]
    public void A_missing_template_is_logged_and_loads_nothing()
    {
        Stores.Protected.SetBool(Keys.TestTrackSelected, true);
        var world = Scene();
        // The name is replaced after the build and is still used, because the template is looked
        // up in the first frame.
        world.level.testTrackName = "NoSuchTrack";
        Frames(2);
        Assert.Null(world.level.currentLevel);
        Assert.True(Log.Contains("does not exist", LogLevel.Error));
    }
}
