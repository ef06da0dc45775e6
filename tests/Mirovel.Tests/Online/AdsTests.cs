/*
 * Runs the advertising side of the game against the scripted services: first start and consent,
 * rewarded videos and their grants, the offer and game-over screens, and the links that leave the
 * game. The constructor fills the static service slots and the settings, and Manager then builds
 * an AdsController and steps frames until its first video is loaded. From there a test raises ad
 * events by hand, steps a few frames and reads the saved values. The order matters: stored flags
 * and failure switches must be set before Manager runs, because the start sequence reads them.
 */
using Mirovel.Game;
using Mirovel.Tests.Data;

namespace Mirovel.Tests.Online;

public class AdsTests : DataTestBase
{
    readonly ScriptedAds ads = new();
    readonly ScriptedConsent consent = new();
    readonly ScriptedTerms terms = new();
    readonly ScriptedAnalytics analytics = new();
    readonly RecordingOpener opener = new();

    public AdsTests()
    {
        // These slots are static and are looked up by the code under test, so they must be filled
        // before a manager is created.
        AdvertisingServices.Ads = ads;
        AdvertisingServices.Consent = consent;
        AdvertisingServices.TermsDialog = terms;
        AdvertisingServices.Analytics = analytics;
        UrlOpener.Current = opener;
        // Every address and unit id is different, so an assertion on a value also proves which
        // setting was used.
        InternetSettings.Current = InternetSettings.Parse("""
            { "termsAddress": "https://t.test/terms", "privacyAddress": "https://t.test/privacy",
              "appIdentifier": "org.mirovel.game", "reviewAddress": "https://t.test/review", "reviewOtherAddress": "https://t.test/other",
              "adNetworkPrivacyAddress": "https://ads.test/privacy", "rewardedUnitId": "live-unit", "rewardedTestUnitId": "test-unit" }
            """);
    }

    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> opened = new();
        /// <summary>
        /// Reports success without opening anything, so the list holds just the addresses that
        /// passed the link checks.
        /// </summary>
        public bool Open(Uri address) { opened.Add(address.AbsoluteUri); return true; }
    }

    /// <summary>
    /// Set by Manager, so it is null in tests that never build one.
    /// </summary>
    GameObject menu = null!;

    /// <summary>A manager as the menu builds it, past the terms unless it is the first start; a video loaded.</summary>
    AdsController Manager(bool firstStart = false)
    {
        // A stored 1 means that the terms were accepted on an earlier start, so the dialog is
        // skipped.
        if (!firstStart) Pl.SetInt(Keys.FirstStart, 1);
        menu = new GameObject("MenuUI");
        var go = new GameObject("AdsController");
        // The object stays inactive until its menu root is assigned, so the component does not
        // wake with an empty field.
        go.SetActive(false);
        var m = go.AddComponent<AdsController>();
        m.menuToHideAtConsentWindow = menu;
        go.SetActive(true);
        // Consent, SDK start and the first load follow one another through callbacks, so several
        // frames are needed before the video is ready.
        Frames(8);
        return m;
    }

    [Fact]
    public void The_first_start_waits_behind_the_terms_then_starts_consent_ads_and_analytics()
    {
        // Without the stored flag the start stops at the terms: the menu is hidden and consent has
        // not yet been asked.
        var m = Manager(firstStart: true);
        Assert.Equal(1, terms.shows);
        Assert.Equal(("https://t.test/terms", "https://t.test/privacy"), terms.addresses);
        Assert.False(menu.activeSelf);
        Assert.Equal(0, consent.updates);

        terms.Accept();
        Frames(8);
        Assert.Equal(1, Pl.GetInt(Keys.FirstStart));
        Assert.True(menu.activeSelf);
        // One consent update and one form, and no reset, because a reset belongs to the privacy
        // link and not to a normal start.
        Assert.Equal((1, 1, 0), (consent.updates, consent.forms, consent.resets));
        Assert.False(consent.lastRequest!.UnderAgeOfConsent);
        Assert.Equal(1, ads.initialised);
        Assert.Equal(new[] { "live-unit" }, ads.units);
        Assert.True(m.CheckIfRewardedIsLoaded());
        // The dependency check finishes on a pool task and not after a known number of frames, so
        // this waits in real time.
        SpinUntil(() => analytics.IsCollectionEnabled);

        // A later start shows no terms.
        LeaveScene();
        // Imitates a restart: engine state is cleared and the stores are reopened from the same
        // folder, so the accepted terms must come from disk. The service slots are then filled
        // again with the same fakes, whose counters go on from the first start.
        Engine.Reset();
        Stores.Open(dataDir);
        AdvertisingServices.TermsDialog = terms;
        AdvertisingServices.Consent = consent;
        AdvertisingServices.Ads = ads;
        AdvertisingServices.Analytics = analytics;
        int shows = terms.shows;
        var again = new GameObject("AdsController").AddComponent<AdsController>();
        Frames(8);
        Assert.Equal(shows, terms.shows);
        // The fake has counted both starts, so 2 means that the second one asked for consent once.
        Assert.Equal(2, consent.updates);
        Assert.Same(again, AdsController.obj);
    }

    static void SpinUntil(Func<bool> condition)
    {
        // The limit of five seconds turns a condition that never comes true into a failed test
        // instead of a hang.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!condition()) { Assert.True(wait.ElapsedMilliseconds < 5000, "waited in vain"); Thread.Sleep(1); }
    }

    [Fact]
    public void A_second_manager_with_a_reloaded_menu_leaves_the_first_and_hands_it_its_menu_root()
    {
        // The first manager must survive a menu reload, because it holds the loaded video. The
        // copy passes on its menu root and then removes itself.
        var m = Manager();
        var copyMenu = new GameObject("MenuUI2");
        var go = new GameObject("copy");
        go.SetActive(false);
        go.AddComponent<AdsController>().menuToHideAtConsentWindow = copyMenu;
        go.SetActive(true);
        Frames(2);
        Assert.Same(m, AdsController.obj);
        Assert.Same(copyMenu, m.menuToHideAtConsentWindow);
        // The variable still holds a reference. The comparison is true because the engine treats a
        // destroyed object as equal to null.
        Assert.True(go == null);
        Assert.Equal(1, ads.initialised);
    }

    /// <summary>
    /// Rows pair a readable name with the events to raise, in order. The word "both" raises the
    /// paid event and the reward from two threads at once.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "earned before closed", new[] { "open", "earn", "close" } },
        { "earned after closed", new[] { "open", "close", "earn" } },
        { "paid at open, earned later", new[] { "open", "pay", "earn", "close" } },
        { "paid after closed, earned before", new[] { "open", "earn", "close", "pay" } },
        { "paid and earned at once from two threads", new[] { "open", "both", "close" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void One_video_grants_its_points_once_whatever_the_order_of_its_events(string _, string[] order)
    {
        var m = Manager();
        // Starts from 100, so a single grant of 3000 gives 3100, while a grant for both the paid
        // event and the reward would give 6100.
        P.SetInt(Keys.ScoreCar, 100);
        // Kept in a variable because closing the video loads the next one, and Last would then
        // name that one.
        var ad = ads.Last;
        m.UserChoseToWatchAd(AdsController.Points);
        Assert.True(ad.shown);
        foreach (var e in order)
        {
            switch (e)
            {
                case "open": ad.Open(); break;
                case "earn": ad.Earn(); break;
                case "pay": ad.Pay(); break;
                case "close": ad.Close(); break;
                case "both": ad.PayAndEarnTogether(); break;
            }
            // A frame after every event keeps the events in separate frames, so a late reward
            // meets a manager that has already handled the close.
            Frames(1);
            // While the video is open the game must be both paused in sound and muted.
            if (e == "open") Assert.True(AudioListener.pause && AudioListener.volume == 0f);
        }
        Frames(2);
        Assert.Equal(3100, P.GetInt(Keys.ScoreCar));
        // The type is emptied by the grant. That is what leaves nothing to pay out when the second
        // event of the same video arrives.
        Assert.Equal("", m.rewardedType);
        // Closed: audio back at full volume, the old video destroyed and the next one loaded.
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(ad.destroyed);
        // One load at the start and one after the close.
        Assert.Equal(2, ads.units.Count);
        // The grant raises no changed flag and asks for no synchronisation.
        Assert.False(SnapshotFlags.BuyCarOnClick);
    }

    [Fact]
    public void Kilometres_the_test_drive_and_unknown_types_grant_what_they_say()
    {
        var m = Manager();
        P.SetFloat(Keys.DistanceLevel, 1.5f);
        m.UserChoseToWatchAd(AdsController.Distance);
        // The paid event alone is enough for the grant, without an opened event or a reward.
        ads.Last.Pay();
        Frames(2);
        // 1.5 plus a grant of 3 gives 4.5. The last argument is the number of decimal places
        // compared.
        Assert.Equal(4.5f, P.GetFloat(Keys.DistanceLevel), 4);

        // A scripted video can be shown once, so it is closed here to get a new one for the next
        // grant.
        ads.Last.Close();
        Frames(2);
        m.UserChoseToWatchAd(AdsController.TestDrive);
        ads.Last.Earn();
        Frames(2);
        Assert.True(MenuSettings.testDrive);
        Assert.True(TestDriveRewardedVideo.rewardedShowed);

        ads.Last.Close();
        Frames(2);
        int before = P.GetInt(Keys.ScoreCar);
        // Not one of the manager's reward types, so the paid event must leave the wallet as it
        // was, even though the video itself is shown.
        m.UserChoseToWatchAd("coins");
        ads.Last.Pay();
        Frames(2);
        Assert.Equal(before, P.GetInt(Keys.ScoreCar));
    }

    [Fact]
    public void Repair_refills_life_and_a_failed_show_brings_the_game_over_back_with_the_type_kept()
    {
        var m = Manager();
        var live = new GameObject("car").AddComponent<PlayerLive>();
        Frames(1);
        // An empty life makes both outcomes visible: it stays at 0 after the failed show and rises
        // to the maximum after the reward.
        live.quantityLife = 0f;
        var ui = new GameObject("ui");
        var over = new GameObject("over");
        var after = new GameObject("after");
        after.SetActive(false);
        var game = new GameObject("game").AddComponent<RewardedVideoGame>();
        game.uiMainMenu = ui;
        game.gameOverPanel = over;
        game.objectsToEnableAfterRepair = new GameObject?[] { after };

        // Applies to this video alone. The one loaded after the failure has the switch off and
        // shows normally.
        ads.Last.showFails = true;
        // Both are hidden first, so finding them active later proves that the failed show brought
        // them back.
        ui.SetActive(false);
        over.SetActive(false);
        game.WatchRewardedVideo();
        Frames(2);
        // The type is kept after a failed show, in contrast to a grant, which empties it.
        Assert.Equal(AdsController.Repair, m.rewardedType);
        Assert.True(ui.activeSelf && over.activeSelf);
        Assert.Equal(0f, live.quantityLife);
        Assert.Equal(2, ads.units.Count); // the next video is asked for

        game.WatchRewardedVideo();
        ads.Last.Earn();
        Frames(2);
        // The reward refills life, closes the game-over panel and turns on the objects meant for
        // after the repair. The menu is active again as well.
        Assert.Equal(live.maxQuantityLife, live.quantityLife);
        Assert.True(ui.activeSelf);
        Assert.False(over.activeSelf);
        Assert.True(after.activeSelf);
    }

    [Fact]
    public void Test_mode_loads_the_sample_unit_and_a_failed_load_is_not_retried()
    {
        // Must be stored before the manager starts, since the first load already chooses the unit.
        Pl.SetInt(Keys.AdsEnabledForTest, 1);
        ads.failLoads = true;
        var m = Manager();
        // Leaves ample time for a retry to appear. The single entry in the list below then shows
        // that none was made.
        Frames(120);
        Assert.Equal(new[] { "test-unit" }, ads.units);
        Assert.False(m.CheckIfRewardedIsLoaded());
        m.UserChoseToWatchAd(AdsController.Points); // nothing to show: the type waits
        Assert.Equal(AdsController.Points, m.rewardedType);
        Assert.True(Log.Contains("Rewarded ad failed to load an ad with error : No fill"));
    }

    [Fact]
    public void The_privacy_link_shows_the_terms_once_and_their_close_resets_consent_and_brings_the_menu_back()
    {
        Manager();
        // This is not the first start, so the terms were not shown, but the manager has already
        // asked for consent once.
        Assert.Equal((0, 1), (terms.shows, consent.updates));
        var link = new GameObject("Privacy").AddComponent<OpenDataPrivacyURL>();
        link.OnClick();
        // The second click comes while the dialog is open and must not show it again. The fake
        // counts accepted shows only.
        link.OnClick();
        Assert.Equal(1, terms.shows);
        Assert.False(menu.activeSelf);

        terms.Accept();
        Frames(8);
        Assert.True(menu.activeSelf);
        // One reset from the closed dialog, and a second update and form on top of those from the
        // start.
        Assert.Equal((1, 2, 2), (consent.resets, consent.updates, consent.forms));
        // The request to reset is lowered once it is served, so a later start of the consent flow
        // does not reset again.
        Assert.False(AdsController.obj!.resetConsent);
    }

    [Fact]
    public void The_video_offer_follows_the_loaded_video_in_real_time_and_hides_when_pressed()
    {
        var go = new GameObject("offer");
        go.SetActive(false);
        var offer = go.AddComponent<RewardedVideo>();
        var button = new GameObject("button");
        offer.rewardedButtons = new GameObject?[] { button };
        go.SetActive(true);
        Assert.False(button.activeSelf); // no manager yet

        ads.failLoads = false;
        Manager();
        Time.timeScale = 0f; // paused: the check runs on real time
        // Long enough for the offer to repeat its check. With time scale 0 a check on game time
        // would never come round and the button would stay hidden.
        Frames(70);
        Assert.True(button.activeSelf);

        P.SetInt(Keys.ScoreCar, 0);
        offer.WatchRewardedVideoForPoints();
        // Checked without a frame in between: the press itself hides the button, so it cannot be
        // pressed twice.
        Assert.False(button.activeSelf);
        Assert.Equal(AdsController.Points, AdsController.obj!.rewardedType);
        Frames(70);
        Assert.False(button.activeSelf); // the shown video cannot be shown again; no new one before its close
        // The close makes the manager load the next video, and the repeated check then brings the
        // button back.
        ads.Last.Close();
        Frames(70);
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void Over_the_daily_bonus_the_offer_takes_the_menu_input_and_gives_exactly_one_back()
    {
        // The offer takes input away by removing the UICamera component and gives it back by
        // adding a new one, so these checks count components on this object.
        var camera = new GameObject("MenuUI");
        camera.AddComponent<UICamera>();
        var bonus = new GameObject("DailyBonus");
        var go = new GameObject("offer");
        go.SetActive(false);
        var offer = go.AddComponent<RewardedVideo>();
        offer.wexelcamera = camera;
        offer.dependencyForDailyBonus = bonus;

        go.SetActive(true);
        // The bonus window is active, so the offer removed the input as soon as it was enabled.
        Assert.Null(camera.GetComponent<UICamera>());
        // The bonus closes while the offer is up: the input still comes back, once.
        bonus.SetActive(false);
        go.SetActive(false);
        Assert.Single(camera.GetComponents<UICamera>());

        // Shown without the bonus window: nothing was taken, so nothing is added.
        go.SetActive(true);
        // Opening the bonus after the offer is already up must not count as having taken the
        // input, or the close would add a second component.
        bonus.SetActive(true);
        go.SetActive(false);
        Assert.Single(camera.GetComponents<UICamera>());

        // Taken, but someone put an input back meanwhile: no second one.
        go.SetActive(true);
        // The bonus window is still active from the step before, so this opening did take the
        // input away.
        camera.AddComponent<UICamera>();
        go.SetActive(false);
        Assert.Single(camera.GetComponents<UICamera>());
    }

    [Fact]
    public void The_test_drive_panel_reveals_its_starter_at_once_and_a_missing_video_shows_its_text_for_two_seconds()
    {
        var starter = new GameObject("start");
        starter.SetActive(false);
        var video = new GameObject("video");
        var text = new GameObject("text");
        var go = new GameObject("TestDrive");
        go.SetActive(false);
        var panel = go.AddComponent<TestDriveRewardedVideo>();
        // The starter begins hidden and the video button visible, so activating the panel has to
        // swap them.
        panel.enableAfterReward = new GameObject?[] { starter };
        panel.disableAfterReward = new GameObject?[] { video };
        panel.videoNotLoadedText = text;
        go.SetActive(true);
        Assert.True(starter.activeSelf);
        Assert.False(video.activeSelf || text.activeSelf);
        Assert.True(TestDriveRewardedVideo.rewardedShowed);

        // With no manager in the scene there is no video to show, and the panel falls back to its
        // text.
        panel.ShowRewardedVideo(); // no manager, no video
        Frames(2);
        Assert.True(text.activeSelf);
        // The text is still there after 102 frames and gone after 132. At sixty frames a second,
        // two seconds are 120 frames, which lies between the two checks.
        Frames(100);
        Assert.True(text.activeSelf);
        Frames(30);
        Assert.False(text.activeSelf);
    }

    [Fact]
    public void The_game_over_screen_always_takes_its_form_without_a_video_offer()
    {
        Manager();
        // Proves that a video is ready, so the plain form below cannot be explained by a missing
        // one.
        Assert.True(AdsController.obj!.CheckIfRewardedIsLoaded());
        var offer = new GameObject("continue");
        var plain = new GameObject("menu");
        plain.SetActive(false);
        var go = new GameObject("over");
        go.SetActive(false);
        var checker = go.AddComponent<RewardedCheckerGame>();
        checker.objectsIfAdExists = new GameObject?[] { offer };
        checker.objectsIfAdNotExists = new GameObject?[] { plain };
        go.SetActive(true);
        Assert.False(offer.activeSelf);
        Assert.True(plain.activeSelf);
    }

    /// <summary>
    /// The first row matches appIdentifier in the settings and gets the main review page. Another
    /// identifier gets the second address.
    /// </summary>
    [Theory]
    [InlineData("org.mirovel.game", "https://t.test/review")]
    [InlineData("org.other.build", "https://t.test/other")]
    public void The_review_link_opens_the_page_for_the_running_identifier(string identifier, string page)
    {
        var review = new GameObject("review").AddComponent<WriteReview>();
        // Set by hand in place of the identifier of the running build.
        review.applicationIdentifier = identifier;
        review.OpenAppStoreForReview();
        Assert.Equal(new[] { page }, opener.opened);
    }

    [Fact]
    public void Links_open_only_web_addresses()
    {
        new GameObject("ad").AddComponent<OpenAdNetworkPrivacyPolicy>().OpenPrivacyPolicy();
        var link = new GameObject("link").AddComponent<OpenURL>();
        link.URL = "https://t.test/news";
        link.openURL();
        // Neither this file address nor the script address below may reach the opener. Both are
        // refused with a warning, so the list ends with two web addresses.
        link.URL = "file:///etc/passwd";
        link.openURL();
        link.URL = "javascript:alert(1)";
        link.openURL();
        Assert.Equal(new[] { "https://ads.test/privacy", "https://t.test/news" }, opener.opened);
        Assert.True(Log.Contains("Link refused", LogLevel.Warning));
    }
}
