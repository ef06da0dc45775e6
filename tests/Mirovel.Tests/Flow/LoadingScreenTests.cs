/*
 * Checks which name and hint the loading panel shows and how the stored hint counters move. A test
 * writes the catalogue and the stored keys it needs first, then loads a scene whose callback
 * creates and shows the panel, because the panel works from that stored state. The active scene,
 * the isStartLoad argument and the test-drive flags choose between menu, level and test-track
 * hints. In a catalogue, the first number counts the menu hints and each pair is a level id with
 * its count of hints.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Flow;

public class LoadingScreenTests : FlowTestBase
{
    [Fact]
    public void Menu_hints_advance_once_per_return_from_a_drive_and_wrap()
    {
        SetLevelInfo.Create(Catalogue(3, (5, 2)));
        var shown = new List<string>();
        for (int visit = 0; visit < 4; visit++)
        {
            Panel? panel = null;
            Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: true).Show(), s));
            shown.Add(panel!.hint.text);
        }
        // With three menu hints the visits read 0, 1 and 2; the fourth wraps to 0 and leaves 1
        // stored.
        Assert.Equal(new[] { "M0", "M1", "M2", "M0" }, shown);
        Assert.Equal(1, P.GetInt(Keys.HintMenu));
    }

    /// <summary>
    /// Columns are the stored index, the hint shown and the index stored afterwards. Level 5 has
    /// three hints, so 0 to 2 are valid; an index outside them reads as 0 and leaves 1.
    /// </summary>
    public static TheoryData<int, string, int> LevelHints => new()
    {
        { 0, "L5H0", 1 },
        { 2, "L5H2", 3 },   // stored one past the last on purpose: the next read wraps it
        { 3, "L5H0", 1 },   // equal to the count
        { 40, "L5H0", 1 },
        { -2, "L5H0", 1 },  // a damaged store never indexes below the table
    };

    [Theory, MemberData(nameof(LevelHints))]
    public void Drive_start_panel_shows_the_stored_level_hint_and_advances_it(int stored, string shown, int next)
    {
        SetLevelInfo.Create(Catalogue(1, (5, 3)));
        P.SetInt(Keys.IdLevel, 5);
        P.SetInt(Keys.Of(Keys.HintLevel, 5), stored);
        Panel? panel = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: false).Show(), s));

        Assert.Equal(shown, panel!.hint.text);
        Assert.Equal("L5", panel.name.text);
        Assert.Equal(next, P.GetInt(Keys.Of(Keys.HintLevel, 5)));
    }

    [Fact]
    public void The_menus_switching_panel_shows_the_level_hint_without_advancing_it()
    {
        SetLevelInfo.Create(Catalogue(2, (5, 3)));
        P.SetInt(Keys.IdLevel, 5);
        P.SetInt(Keys.Of(Keys.HintLevel, 5), 1);
        Panel? panel = null;
        // The same argument as on a return from a drive, but in the menu scene: the level's hint
        // is only read, so both counters keep their values.
        Load(GameBoot.MenuIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: true).Show(), s));

        Assert.False(panel!.loading.gameScene);
        Assert.Equal("L5H1", panel.hint.text);
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.HintLevel, 5)));
        Assert.Equal(0, P.GetInt(Keys.HintMenu));
    }

    /// <summary>
    /// Id 3 sits at index 0 and id 7 at index 1. The map is kept per stored id: 99 with map 1 gives
    /// L7, while index 12 is out of range and gives index 0, L3.
    /// </summary>
    public static TheoryData<int, int?, string> LevelIds => new()
    {
        { 7, null, "L7" },   // known id
        { 99, 1, "L7" },     // unknown id: the stored map names index 1
        { 99, 12, "L3" },    // unknown id, the map points past the catalogue: the first level
        { -1, null, "L3" },  // no map entry at all
    };

    [Theory, MemberData(nameof(LevelIds))]
    public void An_unknown_level_id_falls_back_to_the_stored_map_then_to_the_first_level(int id, int? map, string name)
    {
        SetLevelInfo.Create(Catalogue(1, (3, 1), (7, 2)));
        P.SetInt(Keys.IdLevel, id);
        if (map is int m) P.SetInt(Keys.Of(Keys.GlobalIdLevel, id), m);
        Panel? panel = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: false).Show(), s));

        Assert.Equal(name, panel!.name.text);
        Assert.StartsWith(name + "H", panel.hint.text);
        // The counter belongs to the stored id, not to the level found in its place: for id 99 the
        // panel names L7, but the key of 99 moves to 1.
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.HintLevel, id)));
    }

    [Fact]
    public void A_test_drive_shows_the_test_tracks_name_and_hints_after_the_menu_scene_is_gone()
    {
        Load(GameBoot.MenuIndex, s => WithInfo(_ =>
        {
            SetLevelInfo.Create(Catalogue(1, (5, 2)));
            var go = new GameObject("SetTestTrackInfo");
            // Inactive while the fields are set, so the component wakes with its name and hints in
            // place.
            go.SetActive(false);
            var info = go.AddComponent<SetTestTrackInfo>();
            info.levelName = "TT";
            info.testTrackHint = new[] { new HintPattern { text = "T0" }, new HintPattern { text = "T1" } };
            go.SetActive(true);
        }, s));
        MenuSettings.testDrive = true; // "TestTrackSelected" stays false
        P.SetInt(Keys.HintTestTrack, 1);

        Panel? panel = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: false).Show(), s));
        Assert.True(SetTestTrackInfo.obj == null); // its scene object is gone...
        Assert.Equal("TT", panel!.name.text);     // ...its data are still read
        Assert.Equal("T1", panel.hint.text);
        Assert.Equal(2, P.GetInt(Keys.HintTestTrack)); // stored without wrapping; the next read wraps

        Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: false).Show(), s));
        Assert.Equal("T0", panel!.hint.text);
    }

    [Fact]
    public void Without_a_test_track_record_the_panel_names_the_test_track_and_shows_no_hint()
    {
        SetLevelInfo.Create(Catalogue(1, (5, 2)));
        // This flag is enough to select the test track; the name then comes from the localised
        // text.
        P.SetBool(Keys.TestTrackSelected, true);
        Panel? panel = null;
        Load(GameBoot.GameIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: false).Show(), s));

        Assert.Equal(Localization.Get("TESTTRACK"), panel!.name.text);
        Assert.Equal("", panel.hint.text);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Without_a_level_catalogue_the_panel_still_fades_and_switches()
    {
        Panel? panel = null;
        Load(GameBoot.MenuIndex, s => WithInfo(_ => panel = new Panel(isStartLoad: true).Show(), s));
        // Registered before the frames run, because the panel opens this scene itself when its
        // fade ends; 130 frames are about 2.2 seconds.
        SceneManager.Register(GameBoot.GameIndex, "game", _ => { });
        Frames(130);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("", panel!.hint.text);
    }
}
