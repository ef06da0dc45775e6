using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;
using Mirovel.Game.Vehicle;

/// <summary>
/// The one manager of the advertising side, kept across scene loads. The first start blocks the
/// menu with the terms dialog until it is accepted; every start then asks for consent, starts the
/// ads SDK, loads one rewarded video and switches analytics on. A garage or game-over button asks
/// for a video with a reward type; the reward comes from whichever of the ad's paid event and its
/// reward callback arrives first. Every event of the services comes from a worker thread and is
/// handed to the main loop before it touches game state.
/// </summary>
public sealed class AdsController : Behaviour
{
    public const string Repair = "repair", Points = "points", Distance = "distance", TestDrive = "testdrive";
    public const int PointsReward = 3000;
    public const float DistanceReward = 3f;

    public static AdsController? obj;

    public string rewardedType = "";
    [NonSerialized] public IRewardedAd? rewardedAd;
    public bool test;
    public GameObject? menuToHideAtConsentWindow;
    public bool resetConsent;

    [NonSerialized] bool started;

    static KeyValueStore Plain => Stores.Plain;
    static InternetSettings Settings => InternetSettings.Current;

    public override void Awake()
    {
        if (obj != null && obj != this)
        {
            // A reloaded menu brings its own copy: the kept one takes this scene's menu root.
            obj.menuToHideAtConsentWindow = menuToHideAtConsentWindow;
            Destroy(gameObject);
            return;
        }
        obj = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (obj != this || started) return;
        started = true;
        StartUp();
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    /// <summary>Terms on the first start, then consent, ads and analytics; runs again after the terms dialog closes.</summary>
    void StartUp()
    {
        if (Plain.GetInt(Keys.FirstStart, 0) == 0)
        {
            ShowTermsOfServiceDialog();
            return;
        }
        if (menuToHideAtConsentWindow != null) menuToHideAtConsentWindow.SetActive(true);
        RequestConsent(resetConsent);
        resetConsent = false;
        StartAnalytics();
    }

    /// <summary>
    /// Shows the terms dialog unless it is up, and hides the menu root behind it. The close callback
    /// is registered on every show: the privacy button's consent reset runs from it, and the menu comes back by it.
    /// </summary>
    public void ShowTermsOfServiceDialog()
    {
        var dialog = AdvertisingServices.TermsDialog;
        if (!dialog.IsVisible)
            dialog.Show(Settings.termsAddress, Settings.privacyAddress, () => MainThreadQueue.Post(TermsOfServiceDialogClosed));
        if (menuToHideAtConsentWindow != null) menuToHideAtConsentWindow.SetActive(false);
    }

    void TermsOfServiceDialogClosed()
    {
        if (!this) return;
        Plain.SetInt(Keys.FirstStart, 1);
        Plain.Save();
        StartUp();
    }

    // ---- consent and the SDK ----

    public void RequestConsent(bool reset)
    {
        var consent = AdvertisingServices.Consent;
        if (reset) consent.Reset();
        var request = new ConsentRequest { UnderAgeOfConsent = false, PrivacyPolicyAddress = Settings.privacyAddress };
        consent.Update(request, error => MainThreadQueue.Post(() =>
        {
            if (!this) return;
            if (error != null)
            {
                Log.Warning("Consent update failed: " + error.Message);
                return;
            }
            consent.ShowFormIfRequired(formError => MainThreadQueue.Post(() =>
            {
                if (!this) return;
                if (formError != null)
                {
                    Log.Warning("Consent form failed: " + formError.Message);
                    return;
                }
                if (!consent.CanRequestAds()) return;
                var ads = AdvertisingServices.Ads;
                ads.Initialize(status => MainThreadQueue.Post(() => { if (this) OnInitialized(status); }));
                ads.SetVolume(Stores.Protected.GetFloat(Keys.SFXVolume, 0f));
            }));
        }));
    }

    void OnInitialized(AdsStartStatus status)
    {
        Log.Info("Initialization complete.");
        foreach (var (name, adapter) in status.Adapters)
            Log.Info(adapter.State == AdapterState.Ready ? "Adapter: " + name + " is initialized." : "Adapter: " + name + " not ready.");
        if (Plain.GetInt(Keys.AdsEnabledForTest, 0) == 1) test = true;
        RequestRewarded();
    }

    public void RequestRewarded()
    {
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Log.Info("Requesting Rewarded ad.");
        string unit = test ? Settings.rewardedTestUnitId : Settings.rewardedUnitId;
        AdvertisingServices.Ads.LoadRewarded(unit, AdRequest.Default, (ad, error) => MainThreadQueue.Post(() => { if (this) OnLoaded(ad, error); }));
    }

    void OnLoaded(IRewardedAd? ad, AdLoadError? error)
    {
        // No retry: the next load follows the next close or failed show.
        if (error != null)
        {
            Log.Info("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            Log.Info("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }
        Log.Info("Rewarded ad loaded with response : " + (ad.Response?.ToString() ?? ""));
        rewardedAd = ad;
        ad.Opened += () => MainThreadQueue.Post(() => { if (this && ad == rewardedAd) OnOpened(); });
        ad.Closed += () => MainThreadQueue.Post(() => { if (this && ad == rewardedAd) OnClosed(); });
        ad.FailedToOpen += e => MainThreadQueue.Post(() => { if (this && ad == rewardedAd) OnFailedToOpen(e); });
        // The grant may come after the close, when a newer ad is already loading: it is not tied to the held ad.
        ad.Paid += v => MainThreadQueue.Post(() => { if (this) OnPaid(v); });
    }

    void OnOpened()
    {
        Log.Info("Rewarded ad full screen content opened.");
        AudioListener.volume = 0f;
        AudioListener.pause = true;
    }

    void OnClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        RestoreAudio();
        RequestRewarded();
    }

    void OnFailedToOpen(AdError error)
    {
        Log.Info("Rewarded ad failed to open full screen content with error : " + error);
        // The player asked to continue a crashed drive: the game-over screen comes back; the type stays pending.
        if (rewardedType == Repair && RewardedVideoGame.obj is { } game && game != null)
        {
            if (game.uiMainMenu != null) game.uiMainMenu.SetActive(true);
            if (game.gameOverPanel != null) game.gameOverPanel.SetActive(true);
        }
        RestoreAudio();
        RequestRewarded();
    }

    void OnPaid(AdRevenue value)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
        GrantReward();
    }

    // ---- asking for a video ----

    public bool CheckIfRewardedIsLoaded() => rewardedAd != null && rewardedAd.CanShow();

    /// <summary>Stores the reward type and shows the held video when it can be shown; otherwise only the type is kept.</summary>
    public void UserChoseToWatchAd(string type)
    {
        rewardedType = type ?? "";
        if (!CheckIfRewardedIsLoaded()) return;
        rewardedAd!.Show(_ => MainThreadQueue.Post(() =>
        {
            if (!this) return;
            Log.Info("ShowRewardedAd Callback");
            GrantReward();
        }));
    }

    /// <summary>One video, one grant: the type is cleared by the first of paid and earned, so the second finds none.</summary>
    void GrantReward()
    {
        string type = rewardedType;
        rewardedType = "";
        switch (type)
        {
            case Repair:
                GrantRepair();
                break;
            case Points:
                ScoreCar.SetTotalScoreCar(0, ScoreCar.GetTotalScoreCar(0) + PointsReward);
                CurrencyUpdater.obj?.SetNewScore();
                ShowMessage("3,000 " + Localization.Get("POINTS_BOUGHT"));
                break;
            case Distance:
                DistanceLevel.SetTotalDistance(0, DistanceLevel.GetTotalDistance(0) + DistanceReward);
                CurrencyUpdater.obj?.SetNewScore();
                ShowMessage("3 " + Localization.Get("DISTANCE_BOUGHT"));
                break;
            case TestDrive:
                MenuSettings.testDrive = true;
                TestDriveRewardedVideo.rewardedShowed = true;
                break;
        }
    }

    void GrantRepair()
    {
        if (PlayerLive.obj is { } live && live != null) live.quantityLife = live.maxQuantityLife;
        if (RewardedVideoGame.obj is { } game && game != null)
        {
            if (game.uiMainMenu != null) game.uiMainMenu.SetActive(true);
            if (game.gameOverPanel != null) game.gameOverPanel.SetActive(false);
            foreach (var o in game.objectsToEnableAfterRepair) if (o != null) o.SetActive(true);
        }
        if (Player.obj is { } player && player != null) player.isGameOver = false;
        if (Game.obj is { } drive && drive != null && drive.UItextureOnGameOver != null) drive.UItextureOnGameOver.color = new Color(0f, 0f, 0f, 0f);
        RestoreAudio();
    }

    /// <summary>Shows the text in the garage's message window when one lives.</summary>
    public void ShowMessage(string text) => MessageWindow.Show(text);

    void RestoreAudio()
    {
        if (isActiveAndEnabled) StartCoroutine(RestoreAudioNextFrame());
        else
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }

    IEnumerator RestoreAudioNextFrame()
    {
        yield return null;
        AudioListener.pause = false;
        AudioListener.volume = 1f;
    }

    // ---- analytics ----

    static void StartAnalytics()
    {
        var analytics = AdvertisingServices.Analytics;
        // The continuation stays on the task's thread and touches nothing but the analytics service.
        analytics.CheckDependenciesAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
            {
                var app = analytics.DefaultApp;
                analytics.SetCollectionEnabled(true);
                Log.Info("Analytics collection on for " + app);
            }
            else Log.Error("Analytics not started: dependency status " + (t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message));
        }, TaskScheduler.Default);
    }

    internal static void ResetStatics() => obj = null;
}
