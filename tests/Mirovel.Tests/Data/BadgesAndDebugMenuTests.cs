/*
 * Covers the "new" badges of cars and levels, and the hidden debug menu with its access code. The
 * badge tests change flags in the protected store and ask CheckNewElements, or a
 * SetCarAndLevelAsNew component, what is still new. The menu tests build a HiddenMenu through
 * Menu, then click, type and run frames. Its debug and ad flags are read from the plain store, and
 * the access code from a settings file in the test's data folder.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class BadgesAndDebugMenuTests : DataTestBase
{
    [Fact]
    public void Car_badge_rules()
    {
        var a = DataFixture.Car(0, 10);
        a.isNew = true;
        var b = DataFixture.Car(1, 11);
        b.brakeUpgrade = new[] { new BrakeUpgrade { isNew = true } };
        SetCarInfo.Create(DataFixture.Cars(DataFixture.Car(-1, 9), a, b)); // the first car is given at the first run
        // Create sorts the cars, so the index is looked up by catalogue id instead of being taken
        // from the authored position.
        int ia = Array.FindIndex(SetCarInfo.obj!.cars, c => c.idGoogplePlay == 10);
        int ib = Array.FindIndex(SetCarInfo.obj!.cars, c => c.idGoogplePlay == 11);

        // A new car not bought lights the badge without new elements; a new element of a car not bought does not.
        Assert.True(CheckNewElements.ExistNewCar(ia));
        Assert.True(CheckNewElements.ExistNewBrake(ib));
        // Car 10 alone lights the badge here: car 11 has a new brake but is not open yet.
        Assert.True(CheckNewElements.ExistNewElementsInCars());
        P.SetBool(Keys.Of(Keys.IsOpenCar, 10), true);
        // Opening car 10 uses up its newness, and car 11's brake still does not count.
        Assert.False(CheckNewElements.ExistNewElementsInCars());
        P.SetBool(Keys.Of(Keys.IsOpenCar, 11), true);
        // With car 11 open its new brake counts, until buying brake step 0 below clears the badge
        // again.
        Assert.True(CheckNewElements.ExistNewElementsInCars());
        P.SetBool(Keys.Bought(11, Keys.Upgrade.Brake, 0), true);
        Assert.False(CheckNewElements.ExistNewElementsInCars());
        // An index beyond the catalogue answers false instead of throwing.
        Assert.False(CheckNewElements.ExistNewCar(99));
    }

    [Fact]
    public void Badges_are_re_evaluated_only_when_shown()
    {
        var lv = DataFixture.Levels(3, 4); // the first level is open from the first run
        lv.levels[1].isNew = true;
        SetLevelInfo.Create(lv);
        var go = new GameObject("badges");
        // Kept inactive while the badge object is assigned, because activation is what evaluates
        // the badge.
        go.SetActive(false);
        var badge = new GameObject("new");
        var s = go.AddComponent<SetCarAndLevelAsNew>();
        s.spriteNewLevel = badge;
        go.SetActive(true);
        Assert.True(badge.activeSelf);
        P.SetBool(Keys.Of(Keys.IsOpenLevel, 4), true);
        // The level is open in the store by now, yet the badge stays lit until the object is
        // switched off and on again.
        Assert.True(badge.activeSelf);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(badge.activeSelf);
    }

    /// <summary>
    /// Builds the menu on an inactive object so that its fields are filled before activation starts
    /// it. The row and the field begin hidden, so a test that later finds them active knows the
    /// menu showed them.
    /// </summary>
    HiddenMenu Menu(out GameObject debugRow, out UIInput field)
    {
        var go = new GameObject("hidden");
        go.SetActive(false);
        var m = go.AddComponent<HiddenMenu>();
        field = new GameObject("field").AddComponent<UIInput>();
        field.gameObject.SetActive(false);
        debugRow = new GameObject("row");
        debugRow.SetActive(false);
        m.inputField = field;
        m.activateGameObjects = new GameObject?[] { debugRow };
        go.SetActive(true);
        return m;
    }

    [Fact]
    public void Access_code_comes_from_the_data_folder_setting()
    {
        File.WriteAllText(Path.Combine(dataDir, DebugSettings.FileName), "{\"accessCode\": \"open-sesame\"}");
        var m = Menu(out var row, out var field);
        // Four clicks must leave the field hidden; the fifth one below reveals it.
        for (int i = 0; i < 4; i++) m.HiddenButtonClick();
        Assert.False(field.gameObject.activeSelf);
        m.HiddenButtonClick();
        Assert.True(field.gameObject.activeSelf);

        field.value = DebugSettings.DefaultAccessCode; // the built-in default no longer opens it
        Frames(1);
        Assert.False(row.activeSelf);
        // A wrong code does not end the checking, so the player can go on typing.
        Assert.True(m.checkField);
        // Differs from the code in the capital O alone, which shows that the comparison respects
        // case.
        field.value = "Open-sesame";
        Frames(1);
        Assert.False(row.activeSelf);
        field.value = "open-sesame";
        Frames(1);
        Assert.True(row.activeSelf);
        Assert.Equal(1, Pl.GetInt(Keys.DebugMode, 0));

        // Unlocked for good: the next menu shows the debug objects without the code.
        LeaveScene();
        // Leaving the scene destroys the first menu but keeps the stores, so the flag alone must
        // open the row.
        Menu(out var row2, out _);
        Assert.True(row2.activeSelf);
    }

    [Fact]
    public void Missing_settings_file_is_written_with_the_default_and_a_damaged_one_falls_back()
    {
        string path = Path.Combine(dataDir, DebugSettings.FileName);
        Assert.Equal(DebugSettings.DefaultAccessCode, DebugSettings.AccessCode());
        Assert.Contains(DebugSettings.DefaultAccessCode, File.ReadAllText(path));
        File.WriteAllText(path, "{ not json");
        Assert.Equal(DebugSettings.DefaultAccessCode, DebugSettings.AccessCode());
        // The damaged file is left as it was, so a user's edit with a typing error is not
        // overwritten by the default.
        Assert.Equal("{ not json", File.ReadAllText(path));
        Assert.True(Log.Contains("could not be read", LogLevel.Warning));
    }

    [Fact]
    public void Ad_switch_and_leaving_the_debug_mode_store_their_flags()
    {
        var m = Menu(out var row, out _);
        var text = new GameObject("t").AddComponent<UILabel>();
        m.adSwitchButtonText = text;
        m.AdSwitch();
        Assert.Equal(1, Pl.GetInt(Keys.AdsEnabledForTest, 0));
        Assert.Equal("AD ON", text.text);
        m.DisableDebugMode();
        // The fallback of 1 makes a missing key fail: the 0 must really have been stored. The next
        // line works the same way.
        Assert.Equal(0, Pl.GetInt(Keys.AdsEnabledForTest, 1));
        Assert.Equal(0, Pl.GetInt(Keys.DebugMode, 1));
        Assert.False(row.activeSelf);
    }
}
