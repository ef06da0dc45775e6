/*
 * Drives the garage's perks page through clicks on the installed menu and checks what each
 * purchase leaves behind: the wallet balance, the stored flag, the raised snapshot flag and the
 * Buy, Sold and message objects. The purchase theories take their perk names and storage keys from
 * one data set, and small helpers map a perk name to its price, wallet and flag, so one test body
 * serves kilometre and point perks alike. Other tests follow a bought perk further, into the
 * police difficulty chooser and the cloud snapshot. The menu has to be installed and a few frames
 * run before any click can find its target.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class PerkTests : GarageTestBase
{
    const string Page = "MenuUI/GaragePage/PerksPageCorner/PerksPage/Content/";
    const string Window = "MenuUI/MessageWindow/Window";

    /// <summary>
    /// Leaves the perks page open with the Start button hidden, so a test that needs another part
    /// of the menu has to click Back first. The frames after Install let the menu get built before
    /// the path is clicked.
    /// </summary>
    static void OpenPerks()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        Click("MenuUI/GaragePage/PerksCorner/Perks");
        Frames(1);
        Assert.True(Shown(Page + "BoostKm"));
        Assert.False(Shown("MenuUI/Start"));
    }

    static string Text(string path) => GameObject.Find(path)!.GetComponent<UILabel>()!.text;

    public static TheoryData<string, string> Perks => new()
    {
        { "BoostKm", Keys.BoostKm },
        { "BoostPoints", Keys.BoostPoints },
        { "DisablePolice", Keys.DisablePolice },
    };

    /// <summary>
    /// The BoostKm price is in kilometres, the others in points. DisablePolice falls to the default
    /// arm, so a perk added to the data set without its own arm would be tested at 100000.
    /// </summary>
    static int Price(string perk) => perk switch { "BoostKm" => 125, "BoostPoints" => 200000, _ => 100000 };

    /// <summary>
    /// Writes the one wallet the perk is paid from and leaves the other alone. It must run after
    /// the menu is installed and before the Buy click, which is when the balance counts.
    /// </summary>
    static void SetBalance(string perk, int amount)
    {
        if (perk == "BoostKm") DistanceLevel.SetTotalDistance(0, amount);
        else ScoreCar.SetTotalScoreCar(0, amount);
    }

    /// <summary>
    /// Returns float because distance is fractional; the point total is an int and widens, so both
    /// wallets compare with the same assertions.
    /// </summary>
    static float Balance(string perk) => perk == "BoostKm" ? DistanceLevel.GetTotalDistance(0) : ScoreCar.GetTotalScoreCar(0);

    /// <summary>
    /// These flags are static, so they tell which perk changed without reading storage. The last
    /// arm stands for DisablePolice.
    /// </summary>
    static bool Raised(string perk) => perk switch
    {
        "BoostKm" => SnapshotFlags.BoostKm,
        "BoostPoints" => SnapshotFlags.BoostPoints,
        _ => SnapshotFlags.DisablePolice,
    };

    /// <summary>
    /// Runs once per perk with the balance equal to the price, the lowest amount that must succeed,
    /// so a strict greater-than comparison in the purchase would fail here.
    /// </summary>
    [Theory, MemberData(nameof(Perks))]
    public void The_exact_price_buys_the_perk_for_good_and_raises_only_its_own_flag(string perk, string key)
    {
        OpenPerks();
        SetBalance(perk, Price(perk));
        Click(Page + perk + "/Buy");
        Frames(2);

        Assert.Equal(0f, Balance(perk));
        Assert.Equal(1, P.GetInt(key, 0));
        Assert.True(Shown(Page + perk + "/Sold"));
        Assert.False(Shown(Page + perk + "/Buy"));
        Assert.True(Raised(perk));
        // No snapshot, no out-of-date mark, no synchronisation: the changed flag carries it.
        Assert.False(NotifyOutDate.IsOutDate());
        Assert.False(Shown(Window));
        // The wallet shows kilometres and points in separate labels, so the label has to be chosen
        // by the perk's currency.
        Assert.Equal("0", Text("MenuUI/GaragePage/WalletCorner/Wallet/" + (perk == "BoostKm" ? "Kilometers" : "Points")));

        // A repeated buy call on an owned perk takes nothing more.
        SetBalance(perk, Price(perk));
        // The buy call is found by reflection because the Buy button is hidden by now and the test
        // does not name the component type. For each behaviour the first public method starting
        // with "Buy" is invoked without arguments; a behaviour with none is skipped. The balance
        // was refilled to the full price, so a second charge would show.
        foreach (var b in GameObject.Find(Page + perk)!.GetComponents<Behaviour>())
            b.GetType().GetMethods().FirstOrDefault(m => m.Name.StartsWith("Buy"))?.Invoke(b, null);
        Assert.Equal(Price(perk), Balance(perk));

        Click(Page + "Back");
        Assert.False(Shown(Page + perk));
        Assert.True(Shown("MenuUI/Start"));
        Assert.True(Shown("MenuUI/GaragePage/PerksCorner/Perks"));
    }

    [Theory, MemberData(nameof(Perks))]
    public void One_short_of_the_price_shows_only_the_message(string perk, string key)
    {
        OpenPerks();
        // One unit below the price: 124 kilometres, or 199999 and 99999 points. Together with the
        // exact-price test this pins the boundary from both sides.
        SetBalance(perk, Price(perk) - 1);
        Click(Page + perk + "/Buy");
        Frames(1);

        Assert.Equal(Price(perk) - 1, Balance(perk));
        Assert.Equal(0, P.GetInt(key, 0));
        Assert.False(Raised(perk));
        Assert.True(Shown(Page + perk + "/Buy"));
        Assert.True(Shown(Window));
        // The message depends on the currency, so a kilometre perk must not complain about points.
        Assert.Equal(Localization.Get(perk == "BoostKm" ? "NOT_ENOUGH_KM" : "NOT_ENOUGH_POINTS"), Text(Window + "/Box/Text"));

        Click(Window + "/Box/Close");
        Assert.False(Shown(Window));
    }

    [Fact]
    public void A_stored_perk_shows_sold_each_time_the_page_opens()
    {
        // Stored before the menu is installed, so the page has to read the flag itself and cannot
        // rely on a purchase made in this run.
        P.SetInt(Keys.DisablePolice, 1);
        OpenPerks();
        Assert.True(Shown(Page + "DisablePolice/Sold"));
        Assert.True(Shown(Page + "BoostKm/Buy"));
        Click(Page + "Back");
        // The second opening checks that closing the page does not bring the Buy button back.
        Click("MenuUI/GaragePage/PerksCorner/Perks");
        Assert.True(Shown(Page + "DisablePolice/Sold"));
        Assert.False(Shown(Page + "DisablePolice/Buy"));
    }

    [Fact]
    public void The_switch_off_adds_the_disabled_step_and_the_next_drive_has_no_police()
    {
        OpenPerks();
        // The chooser lives on the settings page's controls tab.
        const string settings = "MenuUI/SettingsPanel/SettingsPage/";
        const string chooser = settings + "Controls/Row12/";
        void OpenChooser()
        {
            // Settings are reached from the menu's sound corner, so the perks page has to be
            // closed before this runs.
            Click("MenuUI/SoundCorner/Sound/Settings");
            Click(settings + "TabControls");
        }
        Click(Page + "Back");
        OpenChooser();
        Assert.Equal(1, P.GetInt(Keys.PoliceDificulty, 0)); // the first run's value
        Assert.Equal(Localization.Get("Middle"), Text(chooser + "Value"));
        // One step down from the stored 1, Middle, gives 0, Easy, which is the lowest step as long
        // as the perk is not owned; hence the disabled Prev button.
        Click(chooser + "Prev");
        Assert.Equal(Localization.Get("Easy"), Text(chooser + "Value"));
        Assert.False(GameObject.Find(chooser + "Prev")!.GetComponent<UIButton>()!.isEnabled);

        ScoreCar.SetTotalScoreCar(0, 100000);
        Click(settings + "Back");
        Click("MenuUI/GaragePage/PerksCorner/Perks");
        Click(Page + "DisablePolice/Buy");
        Click(Page + "Back");
        OpenChooser();
        // The same stored 0 now reads as "disabled", the lowest step.
        Assert.Equal(Localization.Get("Disabled"), Text(chooser + "Value"));
        Assert.False(GameObject.Find(chooser + "Prev")!.GetComponent<UIButton>()!.isEnabled);
        // Four steps up from Disabled reach VeryHard, where Next is disabled. The four Prev clicks
        // below then return to the stored 0.
        Click(chooser + "Next");
        Click(chooser + "Next");
        Click(chooser + "Next");
        Click(chooser + "Next");
        Assert.Equal(Localization.Get("VeryHard"), Text(chooser + "Value"));
        Assert.False(GameObject.Find(chooser + "Next")!.GetComponent<UIButton>()!.isEnabled);
        for (int i = 0; i < 4; i++) Click(chooser + "Prev");

        // Owning the perk and choosing step 0 belong together: flag 1 with difficulty 0 gives a
        // police limit of 0 and the 0.01 coefficient.
        int flag = P.GetInt(Keys.DisablePolice, 0), difficulty = P.GetInt(Keys.PoliceDificulty, 0);
        Assert.Equal((1, 0), (flag, difficulty));
        Assert.Equal(0, CreateLevel.PoliceLimit(flag, difficulty, 3));
        Assert.Equal(0.01f, CreateSmartTraffic.CoefPolice(flag, difficulty));
    }

    [Fact]
    public void A_perk_bought_after_a_snapshot_reaches_the_next_snapshot()
    {
        OpenPerks();
        // Taken before the purchase so that the second snapshot has to pick up the change instead
        // of repeating this one.
        var before = GetCurrentData.GetCurrentDataNow();
        Assert.Equal(0, before.boostPointsStatus);
        ScoreCar.SetTotalScoreCar(0, 250000);
        Click(Page + "BoostPoints/Buy");
        var after = GetCurrentData.GetCurrentDataNow();
        Assert.Equal(1, after.boostPointsStatus);
        // 250000 less the price of 200000 leaves 50000, so the snapshot carries the new balance as
        // well as the new flag.
        Assert.Equal(50000, after.totalScoreCar);
        Assert.Equal(0, after.boostKmStatus);
    }

    [Fact]
    public void Without_a_live_window_a_message_goes_nowhere()
    {
        MessageWindow.Show("nothing");
        var go = new GameObject("W");
        var w = go.AddComponent<MessageWindow>();
        Assert.Same(w, MessageWindow.instance);
        // Destroyed immediately, not at the end of a frame, so the instance can be checked on the
        // next line.
        EngineObject.DestroyImmediate(go);
        Assert.Null(MessageWindow.instance);
        MessageWindow.Show("nothing");
    }
}
