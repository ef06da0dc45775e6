using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class LevelChoiceTests : GarageTestBase
{
    const string Page = "MenuUI/LevelPage/";
    const string Actions = Page + "LevelActions/";
    const string OpenButton = "MenuUI/GaragePage/WalletCorner/Levels";

    static Levels[] Levels => SetLevelInfo.obj!.levels;
    static UIButton Button(string path) => GameObject.Find(path)!.GetComponent<UIButton>()!;

    static void OpenMenu()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
    }

    [Fact]
    public void Browse_buy_at_the_exact_price_select_and_the_next_drive_loads_that_level_by_night()
    {
        OpenMenu();
        int first = Levels[0].idGooglePlay;
        Assert.Equal(first, P.GetInt(Keys.IdLevel));
        Click(OpenButton);
        Assert.True(Shown("MenuUI/LevelPage"));
        Assert.False(Shown("MenuUI/Start"));
        Assert.False(Shown("MenuUI/GaragePage/ActionsCorner"));
        Assert.Equal(Localization.Get(Levels[0].nameLevel), GameObject.Find(Page + "LevelTop/LevelName")!.GetComponent<UILabel>()!.text);
        // The stored level: bought and selected, so its select button is disabled; previous is off at the first level.
        Assert.True(Shown(Actions + "Select"));
        Assert.False(Button(Actions + "Select").isEnabled);
        Assert.False(Button(Page + "LevelPrevCorner/PrevLevel").isEnabled);

        // The next level is locked with an empty wallet; browsing never writes the selection.
        Click(Page + "LevelNextCorner/NextLevel");
        var second = Levels[1];
        Assert.Equal(second.idGooglePlay, LevelNavigation.idCurrentLevel);
        Assert.Equal(first, P.GetInt(Keys.IdLevel));
        Assert.True(Shown(Actions + "Locked"));
        Assert.False(Shown(Actions + "Buy"));
        Assert.False(Shown(Actions + "Select"));
        Assert.Contains(second.needScoreLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find(Actions + "Price/Label")!.GetComponent<UILabel>()!.text);

        // Night: the night lock shows over the locked level.
        Click(Page + "LevelTop/DayNight/Night");
        Assert.False(P.GetBool(Keys.Day, true));
        Assert.True(Shown(Page + "LevelCard/Sky/LockNight"));
        Assert.False(Shown(Page + "LevelCard/Sky/LockDay"));

        // A balance exactly the price offers buy; buying leaves 0.00 and selects the level.
        DistanceLevel.SetTotalDistance(0, second.needScoreLevel);
        LevelNavigation.obj!.ChangeLevel(LevelNavigation.idCurrentLevel);
        Assert.True(Shown(Actions + "Buy"));
        SnapshotFlags.BuyLevelOnClick = false;
        NotifyOutDate.SetOutDate(false);
        Click(Actions + "Buy");
        Assert.Equal(0f, DistanceLevel.GetTotalDistance(0));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenLevel, second.idGooglePlay)));
        Assert.Equal(second.idGooglePlay, P.GetInt(Keys.IdLevel));
        Assert.True(SnapshotFlags.BuyLevelOnClick);
        Assert.True(NotifyOutDate.IsOutDate());
        Assert.Equal("0.00 " + Localization.Get("KILOMETER_RANGE"), GameObject.Find("MenuUI/LevelPage/BalanceCorner/Balance/Label")!.GetComponent<UILabel>()!.text);
        Assert.False(Shown(Actions + "Buy"));
        Assert.False(Button(Actions + "Select").isEnabled);
        // A second tap before the page catches up buys nothing more.
        LevelNavigation.obj.btnBuyGO!.GetComponent<BuyLevelOnClick>()!.OnClick();
        Assert.Equal(0f, DistanceLevel.GetTotalDistance(0));

        // Back to the garage; the garage's level button names the new choice. Start drives it.
        Click(Actions + "Back");
        Assert.False(Shown("MenuUI/LevelPage"));
        Assert.True(Shown("MenuUI/GaragePage/ActionsCorner"));
        Assert.Contains(Localization.Get(second.nameLevel), GameObject.Find(OpenButton + "/Caption")!.GetComponent<UILabel>()!.text);
        Click("MenuUI/Start");
        Frames(130);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(second.idGooglePlay, CreateLevel.obj!.idLevel);
        Assert.Equal(1, CreateLevel.obj.indexLevel);
        Assert.False(CreateLevel.obj.isTestTrack);
    }

    [Fact]
    public void The_upgrade_shop_covers_the_level_button_so_it_makes_way_and_comes_back()
    {
        OpenMenu();
        Assert.True(Shown(OpenButton));
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Assert.False(Shown(OpenButton));
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Back");
        Assert.True(Shown(OpenButton));
    }

    [Fact]
    public void With_the_test_track_chosen_every_bought_level_can_be_selected_and_buying_keeps_the_track()
    {
        OpenMenu();
        P.SetBool(Keys.TestTrackSelected, true);
        Click(OpenButton);
        // The stored level too: the test track is what the next drive would use.
        Assert.True(Button(Actions + "Select").isEnabled);

        var second = Levels[1];
        Click(Page + "LevelNextCorner/NextLevel");
        DistanceLevel.SetTotalDistance(0, second.needScoreLevel + 0.5f);
        LevelNavigation.obj!.ChangeLevel(second.idGooglePlay);
        Click(Actions + "Buy");
        Assert.Equal(second.idGooglePlay, P.GetInt(Keys.IdLevel));
        Assert.True(P.GetBool(Keys.TestTrackSelected));
        Assert.True(Button(Actions + "Select").isEnabled);

        SnapshotFlags.BtnSelectLevel = false;
        Click(Actions + "Select");
        Assert.False(P.GetBool(Keys.TestTrackSelected));
        Assert.True(SnapshotFlags.BtnSelectLevel);
        Assert.False(Button(Actions + "Select").isEnabled);
    }

    [Fact]
    public void Reopened_by_itself_the_page_returns_to_the_stored_level_and_a_foreign_stored_id_shows_the_first()
    {
        OpenMenu();
        Click(OpenButton);
        Click(Page + "LevelNextCorner/NextLevel");
        Click(Page + "LevelNextCorner/NextLevel");
        Assert.Equal(2, LevelNavigation.indexCurrentLevel);
        Click(Actions + "Back");
        Click(OpenButton);
        Assert.Equal(P.GetInt(Keys.IdLevel), LevelNavigation.idCurrentLevel);
        Click(Actions + "Back");

        // An id no level has (an older copy): the page shows a level rather than failing.
        P.SetInt(Keys.IdLevel, 999);
        Click(OpenButton);
        Assert.Equal("", string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        Assert.Equal(Levels[0].idGooglePlay, LevelNavigation.idCurrentLevel);
        Assert.Equal(0, LevelNavigation.indexCurrentLevel);
    }

    [Theory]
    [InlineData(0, 0f, 0)]        // never played
    [InlineData(0, 12f, 0)]
    [InlineData(1800, 30f, 60)]   // under an hour: no division by whole hours
    [InlineData(3600, 95.9f, 95)] // cut, not rounded
    [InlineData(7, 1f, 514)]
    public void Average_speed_is_the_level_distance_per_hour_played(int seconds, float km, int expected)
    {
        P.SetInt(Keys.Of(Keys.TimePlayed, 3), seconds);
        DistanceLevel.SetDistance(3, km);
        Assert.Equal(expected, LevelLabels.AverageSpeed(3));
    }
}
