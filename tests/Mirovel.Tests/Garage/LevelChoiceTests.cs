using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The level page's strip as a player uses it: browse by springing an item to the middle, buy, select, the panels.</summary>
public class LevelChoiceTests : GarageTestBase
{
    const string Page = "MenuUI/LevelPage/";
    const string Items = Page + "LevelStrip/Strip/Items/";
    const string OpenButton = "MenuUI/GaragePage/WalletCorner/Levels";

    static Levels[] Levels => SetLevelInfo.obj!.levels;
    static UIButton Button(string path) => GameObject.Find(path)!.GetComponent<UIButton>()!;
    static string Item(int i) => Items + "Level" + i + "/Card/";

    static void OpenMenu()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
    }

    static void OpenPage()
    {
        Click(OpenButton);
        Frames(3); // the strip springs to the stored level a frame after it shows
    }

    /// <summary>As a released drag does: the strip springs an item to the middle.</summary>
    static void Centre(int i)
    {
        var items = GameObject.Find(Page + "LevelStrip/Strip/Items")!;
        items.GetComponent<UICenterOnChild>()!.CenterOn(items.transform.Find("Level" + i)!);
        Frames(90);
    }

    [Fact]
    public void Browse_buy_at_the_exact_price_select_and_the_next_drive_loads_that_level_by_night()
    {
        OpenMenu();
        int first = Levels[0].idGooglePlay;
        Assert.Equal(first, P.GetInt(Keys.IdLevel));
        OpenPage();
        Assert.True(Shown("MenuUI/LevelPage"));
        Assert.False(Shown("MenuUI/Start"));
        Assert.False(Shown("MenuUI/GaragePage/ActionsCorner"));
        Assert.Equal(Levels.Length, GameObject.Find(Page + "LevelStrip/Strip/Items")!.transform.childCount);
        Assert.Equal(Localization.Get(Levels[0].nameLevel), GameObject.Find(Page + "LevelTop/LevelName")!.GetComponent<UILabel>()!.text);
        // The stored level: bought and selected, so its select button is disabled.
        Assert.True(Shown(Item(0) + "Select"));
        Assert.False(Button(Item(0) + "Select").isEnabled);
        Assert.True(Shown(Item(0) + "Info"));

        // The next level is locked with an empty wallet; only the middle item's buttons take taps; browsing never writes the selection.
        Centre(1);
        var second = Levels[1];
        Assert.Equal(second.idGooglePlay, LevelNavigation.idCurrentLevel);
        Assert.Equal(first, P.GetInt(Keys.IdLevel));
        Assert.Equal(Localization.Get(second.nameLevel), GameObject.Find(Page + "LevelTop/LevelName")!.GetComponent<UILabel>()!.text);
        Assert.True(Shown(Item(1) + "Locked"));
        Assert.False(Shown(Item(1) + "OpenBuy"));
        Assert.False(Shown(Item(1) + "Select"));
        Assert.True(GameObject.Find(Item(1) + "Locked")!.GetComponent<UIHitBox>()!.enabled);
        Assert.False(GameObject.Find(Item(0) + "Select")!.GetComponent<UIHitBox>()!.enabled);
        Assert.Equal(second.needScoreLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find(Item(1) + "Price/Label")!.GetComponent<UILabel>()!.text);

        // The locked marker opens its panel with the kilometres still to drive; back returns to the strip.
        Click(Item(1) + "Locked");
        Assert.True(Shown(Item(1) + "LockedPanel"));
        Assert.Contains(Localization.Get("DISTANCE_NEED"), GameObject.Find(Item(1) + "LockedPanel/Need")!.GetComponent<UILabel>()!.text);
        Assert.True(Shown(Page + "LevelActions/PanelBack") && !Shown(Page + "LevelActions/Back"));
        Click(Page + "LevelActions/PanelBack");
        Assert.False(Shown(Item(1) + "LockedPanel"));
        Assert.True(Shown(Page + "LevelActions/Back") && Shown(Item(1) + "Locked"));

        // Night: every picture and the middle item's lock follow.
        Click(Page + "LevelTop/DayNight/Night");
        Assert.False(P.GetBool(Keys.Day, true));
        Assert.True(Shown(Item(1) + "Well/LockNight"));
        Assert.False(Shown(Item(1) + "Well/LockDay"));

        // A balance exactly the price offers buy; its panel buys, leaving 0.00, and selects the level.
        DistanceLevel.SetTotalDistance(0, second.needScoreLevel);
        LevelNavigation.obj!.ChangeLevel(LevelNavigation.idCurrentLevel);
        Assert.True(Shown(Item(1) + "OpenBuy"));
        Click(Item(1) + "OpenBuy");
        Assert.True(Shown(Item(1) + "BuyPanel"));
        Assert.False(Shown(Item(1) + "OpenBuy"));
        SnapshotFlags.BuyLevelOnClick = false;
        NotifyOutDate.SetOutDate(false);
        Click(Item(1) + "BuyPanel/Buy");
        Assert.Equal(0f, DistanceLevel.GetTotalDistance(0));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenLevel, second.idGooglePlay)));
        Assert.Equal(second.idGooglePlay, P.GetInt(Keys.IdLevel));
        Assert.True(SnapshotFlags.BuyLevelOnClick);
        Assert.True(NotifyOutDate.IsOutDate());
        Assert.Equal("0.00 " + Localization.Get("KILOMETER_RANGE"), GameObject.Find(Page + "BalanceCorner/Balance/Label")!.GetComponent<UILabel>()!.text);
        Assert.False(Shown(Item(1) + "BuyPanel"));
        Assert.False(Shown(Item(1) + "OpenBuy"));
        Assert.False(Button(Item(1) + "Select").isEnabled);
        Assert.True(Button(Item(0) + "Select").isEnabled); // the first is bought and no longer the chosen one
        // A second tap before the page catches up buys nothing more.
        GameObject.Find(Items + "Level1")!.GetComponent<DataLevel>()!.pBuy!.GetComponent<BuyLevelOnClick>()!.OnClick();
        Assert.Equal(0f, DistanceLevel.GetTotalDistance(0));

        // The info panel of a bought level shows what was driven on it.
        Click(Item(1) + "Info");
        Assert.True(Shown(Item(1) + "InfoPanel"));
        Assert.Contains(Localization.Get("AVERAGESPEED"), GameObject.Find(Item(1) + "InfoPanel/AvgSpeed")!.GetComponent<UILabel>()!.text);
        Click(Page + "LevelActions/PanelBack");

        // Back to the garage; the garage's level button names the new choice. Start drives it.
        Click(Page + "LevelActions/Back");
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
        OpenPage();
        // The stored level too: the test track is what the next drive would use.
        Assert.True(Button(Item(0) + "Select").isEnabled);

        var second = Levels[1];
        DistanceLevel.SetTotalDistance(0, second.needScoreLevel + 0.5f);
        Centre(1);
        Click(Item(1) + "OpenBuy");
        Click(Item(1) + "BuyPanel/Buy");
        Assert.Equal(second.idGooglePlay, P.GetInt(Keys.IdLevel));
        Assert.True(P.GetBool(Keys.TestTrackSelected));
        Assert.True(Button(Item(1) + "Select").isEnabled);

        SnapshotFlags.BtnSelectLevel = false;
        Click(Item(1) + "Select");
        Assert.False(P.GetBool(Keys.TestTrackSelected));
        Assert.True(SnapshotFlags.BtnSelectLevel);
        Assert.False(Button(Item(1) + "Select").isEnabled);
    }

    [Fact]
    public void Reopened_by_itself_the_page_returns_to_the_stored_level_and_a_foreign_stored_id_shows_the_first()
    {
        OpenMenu();
        OpenPage();
        Centre(2);
        Assert.Equal(2, LevelNavigation.indexCurrentLevel);
        Click(Page + "LevelActions/Back");
        OpenPage();
        Frames(5);
        Assert.Equal(P.GetInt(Keys.IdLevel), LevelNavigation.idCurrentLevel);
        Assert.Equal(0, LevelNavigation.obj!.DetermineCentralElement());
        Click(Page + "LevelActions/Back");

        // An id no level has (an older copy): the page shows a level rather than failing.
        P.SetInt(Keys.IdLevel, 999);
        OpenPage();
        Frames(5);
        Assert.Equal("", string.Join("\n", Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
        Assert.Equal(Levels[0].idGooglePlay, LevelNavigation.idCurrentLevel);
        Assert.Equal(0, LevelNavigation.indexCurrentLevel);
    }

    [Fact]
    public void Two_items_as_far_from_the_middle_resolve_to_the_lower_index()
    {
        OpenMenu();
        OpenPage();
        var nav = LevelNavigation.obj!;
        var view = nav.uiScrollView!;
        view.StopSpring();
        // Halfway between the first two items.
        float between = (LevelNavigation.items[0].transform.position.x + LevelNavigation.items[1].transform.position.x) * 0.5f;
        var c = view.panel.worldCorners;
        float centre = (c[1].x + c[2].x) * 0.5f;
        view.MoveRelative(view.transform.parent!.InverseTransformVector(new Vector3(centre - between, 0f, 0f)));
        Assert.Equal(0, nav.DetermineCentralElement());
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
