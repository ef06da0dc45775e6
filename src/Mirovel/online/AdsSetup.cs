namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;

/// <summary>
/// Puts the advertising side into the scenes: the manager and the video offers in the menu, the
/// test-drive panel beside the garage's buttons, the links, and the game-over screen's two sets.
/// </summary>
public static class AdsSetup
{
    /// <summary>
    /// The menu's objects. <paramref name="menuRoot"/> is hidden behind the terms dialog;
    /// <paramref name="garagePage"/> holds the garage's corners; the test drive arms <paramref name="settings"/> and then
    /// presses the menu's start button.
    /// </summary>
    public static MenuAdsParts BuildMenu(GameObject menuRoot, Transform garagePage, MenuSettings settings, ChangeCar podium)
    {
        // The test-drive reward is granted anew with every menu scene.
        TestDriveRewardedVideo.rewardedShowed = false;
        AdWindows.Texts = Texts();
        var parts = new MenuAdsParts();

        // Created inactive and filled first: a later menu's copy hands its menu root over in Awake.
        var go = new GameObject("AdsController");
        go.SetActive(false);
        var ads = go.AddComponent<AdsController>();
        ads.menuToHideAtConsentWindow = menuRoot;
        go.SetActive(true);
        parts.ads = AdsController.obj;

        BuildOffer(garagePage, menuRoot, parts);
        BuildTestDrive(garagePage, menuRoot, settings, podium, parts);
        BuildLinks(menuRoot.transform, parts);
        return parts;
    }

    /// <summary>The advertising windows' texts in the player's language.</summary>
    static AdvertisingTexts Texts() => new()
    {
        videoTitle = Localization.Get("AD_VIDEO_TITLE"),
        testVideo = Localization.Get("AD_TEST_VIDEO"),
        rewardIn = Localization.Get("AD_REWARD_IN"),
        rewardReady = Localization.Get("AD_REWARD_READY"),
        skip = Localization.Get("AD_SKIP"),
        consentTitle = Localization.Get("CONSENT_TITLE"),
        consentBody = Localization.Get("CONSENT_BODY"),
        consentAccept = Localization.Get("CONSENT_ACCEPT"),
        consentDecline = Localization.Get("CONSENT_DECLINE"),
        termsTitle = Localization.Get("TERMS_TITLE"),
        termsBody = Localization.Get("TERMS_BODY"),
        termsLink = Localization.Get("TERMS_LINK"),
        privacyLink = Localization.Get("PRIVACY_LINK"),
        accept = Localization.Get("TERMS_ACCEPT"),
    };

    public const int OfferW = 180, OfferH = 108;

    /// <summary>
    /// At the left between the cloud and sound cards, beside the car: clear at 16:9 and 4:3.
    /// It belongs to the garage's button column, so it makes way with it for the shop, perks and level pages.
    /// </summary>
    static void BuildOffer(Transform page, GameObject menuRoot, MenuAdsParts parts)
    {
        var column = page.Find("ActionsCorner");
        if (column == null) Log.Error("AdsSetup: the garage has no ActionsCorner; the video offer stays over its pages");
        var corner = FlowUi.Corner(column ?? page, "VideoOfferCorner", UIAnchor.Side.Left, new Vector2(40, -4));
        var offer = corner.gameObject.AddComponent<RewardedVideo>();
        var card = UIFactory.Sprite(corner, "VideoOffer", OfferW, OfferH, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.Left;
        var c = UIFactory.Child(card.transform, "Content").transform;
        c.localPosition = new Vector3(OfferW / 2f, 0f, 0f);
        var caption = UIFactory.Label(c, "Caption", Localization.Get("VIDEO_OFFER"), UIStyle.Small, UIStyle.disabledText, true);
        FlowUi.Place(caption, 0, 36);
        var points = UIFactory.Button(c, "VideoForPoints", Localization.Get("VIDEO_FOR_POINTS"), OfferW - 20, 34, accent: true);
        FlowUi.Place(points, 0, 4);
        points.onClick.Add(offer.WatchRewardedVideoForPoints);
        var km = UIFactory.Button(c, "VideoForDistance", Localization.Get("VIDEO_FOR_DISTANCE"), OfferW - 20, 34, accent: true);
        FlowUi.Place(km, 0, -36);
        km.onClick.Add(offer.WatchRewardedVideoForDistance);
        foreach (var b in new[] { points, km })
        {
            var label = b.GetComponentInChildren<UILabel>(true);
            if (label != null) label.fontSize = UIStyle.Small;
        }

        offer.wexelcamera = menuRoot;
        // The garage builds the daily-bonus window before the offer.
        offer.dependencyForDailyBonus = menuRoot.transform.Find("DailyBonusPanel")?.gameObject;
        if (offer.dependencyForDailyBonus == null) Log.Error("AdsSetup: the menu has no DailyBonusPanel; the offer cannot take the input over it");
        offer.rewardedButtons = new GameObject?[] { card.gameObject };
        card.gameObject.SetActive(false);
        parts.offer = offer;
        parts.videoForPoints = points;
        parts.videoForDistance = km;
    }

    /// <summary>
    /// On the garage's test-drive button (shown by the podium for a car not yet bought): the drive is
    /// granted at once, so showing the button shows it ready and its video button stays hidden.
    /// </summary>
    static void BuildTestDrive(Transform page, GameObject menuRoot, MenuSettings settings, ChangeCar podium, MenuAdsParts parts)
    {
        var button = podium.btnTestDriveGO;
        if (button == null)
        {
            Log.Error("AdsSetup: the garage has no test-drive button; no test drive in this menu");
            return;
        }
        bool was = button.activeSelf;
        button.SetActive(false);
        var panel = button.AddComponent<TestDriveRewardedVideo>();
        var video = UIFactory.Button(button.transform, "TestDriveVideo", Localization.Get("TEST_DRIVE_VIDEO"), 300, 52);
        Bottom(video, 0);
        video.onClick.Add(panel.ShowRewardedVideo);
        video.gameObject.SetActive(false);
        var notLoaded = UIFactory.Label(button.transform, "VideoNotLoaded", Localization.Get("VIDEO_NOT_LOADED"), UIStyle.Small, UIStyle.accent, true);
        FlowUi.Place(notLoaded, -150, 52 + 18);
        notLoaded.gameObject.SetActive(false);

        panel.enableAfterReward = new GameObject?[] { button };
        panel.disableAfterReward = new GameObject?[] { video.gameObject };
        panel.videoNotLoadedText = notLoaded.gameObject;
        button.SetActive(was);
        parts.testDrive = panel;
        parts.startTestDrive = button.GetComponent<UIButton>()!;
    }

    static void Bottom(UIButton b, float y)
    {
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(b, 0, y);
        var caption = b.GetComponentInChildren<UILabel>(true);
        if (caption != null) caption.transform.localPosition = new Vector3(-w.width / 2f, w.height / 2f, 0);
    }

    /// <summary>A row of quiet links under the sound card, in the bottom margin.</summary>
    static void BuildLinks(Transform menu, MenuAdsParts parts)
    {
        var corner = FlowUi.Corner(menu, "LinksCorner", UIAnchor.Side.BottomLeft, new Vector2(40, 6));
        UIButton Link(string name, string term, int x)
        {
            var b = UIFactory.Button(corner, name, Localization.Get(term), 132, 28);
            var w = b.GetComponent<UIWidget>()!;
            w.pivot = UIWidget.Pivot.BottomLeft;
            FlowUi.Place(b, x, 0);
            var caption = b.GetComponentInChildren<UILabel>(true);
            if (caption != null)
            {
                caption.fontSize = UIStyle.Small;
                caption.color = UIStyle.disabledText;
                caption.transform.localPosition = new Vector3(w.width / 2f, w.height / 2f, 0);
            }
            return b;
        }
        var review = Link("WriteReview", "WRITE_REVIEW", 0);
        review.onClick.Add(review.gameObject.AddComponent<WriteReview>().OpenAppStoreForReview);
        var privacy = Link("Privacy", "PRIVACY", 140);
        // The toolkit sends the click message to the component.
        privacy.gameObject.AddComponent<OpenDataPrivacyURL>();
        var adPrivacy = Link("AdPrivacy", "AD_PRIVACY", 280);
        adPrivacy.onClick.Add(adPrivacy.gameObject.AddComponent<OpenAdNetworkPrivacyPolicy>().OpenPrivacyPolicy);
        parts.review = review;
        parts.privacy = privacy;
        parts.adPrivacy = adPrivacy;
    }

    /// <summary>
    /// The game-over screen: its set without a video offer always shows (the continue-with-video
    /// button is built hidden); a repair grant would bring back the pause menu, whose resume restarts the drive.
    /// </summary>
    public static RewardedCheckerGame BuildGame(Game game)
    {
        var over = game.menuForGameOver;
        var rewarded = game.gameObject.AddComponent<RewardedVideoGame>();
        rewarded.uiMainMenu = game.UIMainMenu;
        rewarded.gameOverPanel = over;
        rewarded.objectsToEnableAfterRepair = new GameObject?[] { game.menuForPause };
        if (over == null)
        {
            Log.Error("AdsSetup: the drive has no game-over menu");
            return game.gameObject.AddComponent<RewardedCheckerGame>();
        }
        var menuButton = over.transform.Find("Menu")?.gameObject;
        var continueVideo = UIFactory.Button(over.transform, "ContinueVideo", Localization.Get("CONTINUE_VIDEO"), 220, 68, accent: true);
        FlowUi.Place(continueVideo, 125, -160);
        continueVideo.onClick.Add(rewarded.WatchRewardedVideo);
        continueVideo.gameObject.SetActive(false);
        var checker = over.AddComponent<RewardedCheckerGame>();
        checker.objectsIfAdExists = new GameObject?[] { continueVideo.gameObject };
        checker.objectsIfAdNotExists = new GameObject?[] { menuButton };
        return checker;
    }
}
