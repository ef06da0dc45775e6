/*
 * Checks what the player sees of cloud synchronisation: the menu card, a panel that reads the
 * stored status, the automatic switch and a played-time diagnostic. The card tests go through
 * Menu, which scripts the sign-in answer, builds the card and shortens the manager's wait; the
 * test then runs frames, since the card changes as they pass, and reads labels and active flags.
 * Expected texts go through Term, so they follow the loaded language. Preferences and the
 * published manager and terms objects are shared state, so they are set before the object that
 * reads them is switched on.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Online;

public class StatusDisplayTests : OnlineTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the language files beside the test binaries
    /// are loaded before any Term lookup, after the base constructor has run.
    /// </summary>
    public StatusDisplayTests() => Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));

    static string Term(string t) => Localization.Get(t);

    /// <summary>The menu's online part, with the sign-in answered and the first result shown.</summary>
    CloudCardParts Menu(SignInStatus signIn = SignInStatus.Success)
    {
        // A test that has already filled the catalogues keeps them; a second set is not built over
        // the first.
        if (catalogue == null) Catalogues();
        // Set before the card is built, so the first sign-in already gets this answer.
        service.Options.signIn = signIn;
        var card = OnlineSetup.BuildMenu();
        // Needs the manager that BuildMenu publishes. The short wait lets the result appear within
        // the 30 frames the tests allow.
        SynchronizationManager.obj!.secondsForView = 0.05f;
        return card;
    }

    /// <summary>
    /// Reads recorded draw commands, which proves that a text reached the canvas and was not merely
    /// set on a label. The query is lazy and looks at the commands anew each time it is enumerated.
    /// </summary>
    static IEnumerable<string> DrawnTexts() => Canvas2D.Commands.Where(c => c.text != null).Select(c => c.text!);

    [Fact]
    public void The_first_menu_shows_progress_on_the_initial_card_then_the_regular_card_with_its_controls()
    {
        var card = Menu();
        Frames(1);
        Assert.True(card.initialCard.activeSelf);
        Assert.False(card.syncCard.activeSelf);
        Assert.Contains(DrawnTexts(), t => t == Term("CLOUD"));

        Frames(30);
        Assert.False(card.initialCard.activeSelf);
        Assert.True(card.syncCard.activeSelf);
        Assert.True(card.syncButton.gameObject.activeSelf);
        Assert.True(card.autoToggle.gameObject.activeSelf);
        Assert.Equal(Term("Connected"), card.connection.text);
        // plainText leaves out the colour markup around the heading; the panel test below compares
        // the raw text with it.
        Assert.Equal(Term("SYNC_STATUS") + " " + Term("SynchronizationSucceed"), card.syncStatus.plainText);
        Frames(1);
        var texts = DrawnTexts().ToList();
        Assert.Contains(Term("Connected"), texts);
        Assert.Contains(Term("SYNCHRONIZE"), texts);
    }

    [Fact]
    public void A_cancelled_sign_in_hides_the_switch_and_a_later_sign_in_from_the_button_updates_the_connection_line()
    {
        var card = Menu(SignInStatus.Canceled);
        Frames(30);
        Assert.True(card.syncCard.activeSelf);
        Assert.Equal(Term("NotConnected"), card.connection.text);
        Assert.Equal(Term("SYNC_STATUS") + " " + Term("AuthentificationError"), card.syncStatus.plainText);
        Assert.False(card.autoToggle.gameObject.activeSelf);

        // The answer changes under the same card, so the click has to start a new sign-in for the
        // line to become connected.
        service.Options.signIn = SignInStatus.Success;
        card.syncButton.OnClick();
        Frames(30);
        Assert.Equal(Term("Connected"), card.connection.text);
        Assert.Equal(Term("SYNC_STATUS") + " " + Term("SynchronizationSucceed"), card.syncStatus.plainText);
        Assert.True(card.autoToggle.gameObject.activeSelf);
    }

    [Fact]
    public void The_menu_after_a_drive_shows_its_regular_card_at_once_and_a_purchase_since_shows_out_of_date()
    {
        // The registered scene builds nothing, so loading it again simply clears away the first
        // menu's objects, while the manager has to outlive it.
        SceneManager.Register(GameBoot.MenuIndex, "menu", _ => { });
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        var first = Menu();
        Frames(30);
        var manager = SynchronizationManager.obj;
        SceneManager.LoadScene(GameBoot.MenuIndex);
        Frames(2);
        // Written with == because a destroyed object compares equal to null although the reference
        // itself is still set.
        Assert.True(first.root == null);
        // Raised after the first synchronisation succeeded and before the second card is built, so
        // the card has to combine a stored success with the newer flag.
        NotifyOutDate.SetOutDate(true);

        var card = OnlineSetup.BuildMenu();
        Frames(1);
        Assert.Same(manager, SynchronizationManager.obj);
        // The surviving manager has its first result already, so the progress card is skipped.
        Assert.False(card.initialCard.activeSelf);
        Assert.True(card.syncCard.activeSelf);
        Assert.Equal(Term("SYNC_STATUS") + " " + Term("SynchronizationOutDated"), card.syncStatus.plainText);
        Assert.Equal(StatusSynchronizeCloud.obj!.colorOutdated, card.syncStatus.color);

        int opens = service.OpenCount;
        card.syncButton.OnClick();
        Frames(30);
        Assert.Equal(opens + 1, service.OpenCount);
        Assert.Equal(Term("SYNC_STATUS") + " " + Term("SynchronizationSucceed"), card.syncStatus.plainText);
        Assert.True(card.syncButton.gameObject.activeSelf);
    }

    /// <summary>
    /// The flag matters for stored status 1, which turns from succeeded to out of date. Status 3 is
    /// out of date without it, and status 4 keeps its sign-in error with the flag raised. 7 matches
    /// no known status and leaves the label untouched.
    /// </summary>
    [Theory]
    [InlineData(0, false, "NotSyncronized", "disconnected")]
    [InlineData(1, false, "SynchronizationSucceed", "connected")]
    [InlineData(1, true, "SynchronizationOutDated", "outdated")]
    [InlineData(3, false, "SynchronizationOutDated", "outdated")]
    [InlineData(2, false, "SynchronizationError", "disconnected")]
    [InlineData(4, true, "AuthentificationError", "disconnected")]
    [InlineData(7, false, null, null)]
    public void A_shown_panel_reads_the_stored_status(int stored, bool outDate, string? term, string? colour)
    {
        // Adding the component publishes the terms and colours, which have to exist before the
        // panel is enabled.
        var terms = new GameObject("Terms").AddComponent<StatusSynchronizeCloud>();
        P.SetInt(Keys.StatusSyncronize, stored);
        P.SetBool(Keys.IsConnectedCloud, stored == 1);
        NotifyOutDate.SetOutDate(outDate);
        var go = new GameObject("Panel");
        // The panel reads the status as it is enabled, so it stays off until both labels are
        // assigned.
        go.SetActive(false);
        var conn = UIFactory.Label(go.transform, "C", "");
        var sync = UIFactory.Label(go.transform, "S", "before");
        var reset = go.AddComponent<ResetStatusOnEnable>();
        reset.connectionStatus = conn;
        reset.synchronizationStatus = sync;
        go.SetActive(true);

        Assert.Equal(stored == 1 ? Term("Connected") : Term("NotConnected"), conn.text);
        if (term == null)
        {
            // The text given at creation is still there, so an unknown status writes nothing, not
            // even the heading.
            Assert.Equal("before", sync.text);
            return;
        }
        Assert.Equal("[c][ffffff]" + Term("SYNC_STATUS") + "[-][/c] " + Term(term), sync.text);
        var expected = colour switch { "connected" => terms.colorConnected, "outdated" => terms.colorOutdated, _ => terms.colorDisconnected };
        Assert.Equal(expected, sync.color);
    }

    [Fact]
    public void A_panel_without_published_terms_publishes_its_own_and_the_scene_may_replace_a_term()
    {
        var own = new GameObject("Terms").AddComponent<StatusSynchronizeCloud>();
        // Uses the key of another existing term, so the replaced result has a translation that can
        // be told from the usual one.
        own.synchronizationSucceed = "Connected";
        // Undoes the publishing done by AddComponent; the panel then has to fall back on the
        // object in googlePlayGamesSettings.
        StatusSynchronizeCloud.obj = null;
        P.SetInt(Keys.StatusSyncronize, 1);
        var go = new GameObject("Panel");
        go.SetActive(false);
        var sync = UIFactory.Label(go.transform, "S", "");
        var reset = go.AddComponent<ResetStatusOnEnable>();
        reset.synchronizationStatus = sync;
        reset.googlePlayGamesSettings = own;
        go.SetActive(true);

        Assert.Same(own, StatusSynchronizeCloud.obj);
        Assert.EndsWith(" " + Term("Connected"), sync.plainText);
    }

    [Fact]
    public void The_switch_shows_and_stores_the_automatic_setting_and_follows_the_manager()
    {
        var card = Menu();
        Frames(30);
        Assert.True(card.autoToggle.value);
        card.autoToggle.value = false;
        // The default of true makes a missing key fail here, so false must really have been
        // stored.
        Assert.False(P.GetBool(Keys.AutoSynchronizationStatus, true));

        // A silent synchronisation that finds the player signed out turns the setting off under the shown switch.
        card.autoToggle.value = true;
        // Changes the sign-in state behind the switch; the silent run has to notice it, store
        // false and move the shown switch as well.
        SynchronizationManager.obj!.authenticated = false;
        SynchronizationManager.SilentSync();
        Frames(2);
        Assert.False(P.GetBool(Keys.AutoSynchronizationStatus, true));
        Assert.False(card.autoToggle.value);
    }

    [Fact]
    public void The_played_time_diagnostic_shows_the_stored_and_the_live_count()
    {
        P.SetInt(Keys.TotalTimePlayed, 321);
        var go = new GameObject("Diag");
        var d = go.AddComponent<ShowTimePlayedGameScene>();
        d.label = UIFactory.Label(go.transform, "A", "");
        d.label1 = UIFactory.Label(go.transform, "B", "-");
        // No counter object exists yet, so the second label keeps its dash while the stored 321 is
        // shown.
        Frames(1);
        Assert.Equal("321", d.label.text);
        Assert.Equal("-", d.label1.text);
        new GameObject("Counter").AddComponent<MyRealTimePlayed>().myRealtime = 400;
        Frames(1);
        Assert.Equal("400", d.label1.text);
    }
}
