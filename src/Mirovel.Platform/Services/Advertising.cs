namespace Mirovel;

// The advertising side of the platform: the ads SDK with its rewarded videos, the consent service,
// the terms-of-service dialog and analytics. Every callback and event of these services may come
// from a worker thread, never inside the call that asked for it: hand it to the main thread
// (MainThreadQueue) before it touches game state, stores, scene objects or audio.

/// <summary>Why an ad could not be loaded or shown.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message ?? "";

    /// <summary>The error's text.</summary>
    public override string ToString() => Message;
}

/// <summary>Why a load failed, with the network's response when there was one.</summary>
public sealed class AdLoadError : AdError
{
    public AdLoadError(int code, string message, AdResponse? response = null) : base(code, message) => Response = response;

    public AdResponse? Response { get; }
}

/// <summary>What the network answered a request with.</summary>
public sealed class AdResponse(string responseId, string adapterName)
{
    public string ResponseId { get; } = responseId;
    public string AdapterName { get; } = adapterName;

    public override string ToString() => "{ response " + ResponseId + ", adapter " + AdapterName + " }";
}

/// <summary>What one shown ad earned: the value in millionths of the currency's unit, and the currency's code.</summary>
public readonly record struct AdRevenue(long Value, string CurrencyCode);

/// <summary>The reward an ad unit gives for a video watched to its end.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>A request for an ad; the default request asks for any ad of the unit.</summary>
public sealed class AdRequest
{
    public static AdRequest Default => new();
}

public enum AdapterState { NotReady, Ready }

/// <summary>How one ad network adapter came through the start of the SDK.</summary>
public readonly record struct AdapterStatus(AdapterState State, string Description);

/// <summary>The adapters the SDK started, by name.</summary>
public sealed class AdsStartStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> Adapters => adapters;
}

/// <summary>
/// One loaded rewarded video; it can be shown once. Its four events and the reward callback given
/// to <see cref="Show"/> come from a worker thread. Showing raises opened, then closed (or failed
/// instead of both); paid and the reward fall before or after the close, as the network decides.
/// </summary>
public interface IRewardedAd
{
    event Action? Opened;
    event Action? Closed;
    event Action<AdError>? FailedToOpen;
    /// <summary>The network's revenue event for this ad.</summary>
    event Action<AdRevenue>? Paid;

    /// <summary>Loaded, not shown yet and not destroyed.</summary>
    bool CanShow();

    /// <summary>Covers the screen with the video; the callback runs when the player has earned the reward.</summary>
    void Show(Action<Reward> onRewardEarned);

    void Destroy();

    /// <summary>What the network answered the load with.</summary>
    AdResponse? Response { get; }
}

/// <summary>The advertising SDK.</summary>
public interface IAdsService
{
    /// <summary>Starts the SDK; the handler gets the status of each adapter.</summary>
    void Initialize(Action<AdsStartStatus> onInitialized);

    /// <summary>The volume of the ads' sound, 0..1.</summary>
    void SetVolume(float volume);

    float Volume { get; }

    /// <summary>Loads a rewarded video of a unit; the callback gets the ad or an error (a broken network may give neither).</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded);
}

// ---- consent ----

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

/// <summary>What a consent update is asked with.</summary>
public sealed class ConsentRequest
{
    /// <summary>The player is under the age of consent: no consent form, no personalised ads.</summary>
    public bool UnderAgeOfConsent { get; init; }

    /// <summary>The privacy page the consent form links to (a setting of the game).</summary>
    public string PrivacyPolicyAddress { get; init; } = "";
}

/// <summary>Why a consent update or the consent form failed.</summary>
public sealed class ConsentError(int code, string message)
{
    public int ErrorCode { get; } = code;
    public string Message { get; } = message ?? "";

    public override string ToString() => Message;
}

/// <summary>The advertising consent service: what the player agreed to, the form that asks, and whether ads may be requested.</summary>
public interface IConsentService
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>True once the player has answered the form, or when none is needed.</summary>
    bool CanRequestAds();

    /// <summary>Brings the consent information up to date; the callback gets null or the error.</summary>
    void Update(ConsentRequest request, Action<ConsentError?> onUpdated);

    /// <summary>Shows the consent form when the player must answer it; the callback comes when it is dismissed, or at once when no form is needed.</summary>
    void ShowFormIfRequired(Action<ConsentError?> onDismissed);

    /// <summary>Forgets the stored consent, so that the next update asks again.</summary>
    void Reset();
}

// ---- terms of service ----

/// <summary>The terms-of-service dialog: links to the terms and the privacy pages, closed by accepting.</summary>
public interface ITermsDialog
{
    bool IsVisible { get; }

    /// <summary>
    /// Shows the dialog; onClosed comes (from a worker thread) when the player has accepted. While
    /// the dialog is up a second show does nothing and returns false.
    /// </summary>
    bool Show(string termsAddress, string privacyAddress, Action onClosed);
}

// ---- analytics ----

public enum DependencyStatus
{
    Available, Missing, Disabled, UpdateRequired, Unavailable,
}

/// <summary>The analytics SDK's application instance.</summary>
public sealed class AnalyticsApp(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}

/// <summary>The analytics SDK: its dependency check and the collection switch.</summary>
public interface IAnalyticsService
{
    /// <summary>Completes on a worker thread.</summary>
    Task<DependencyStatus> CheckDependenciesAsync();

    AnalyticsApp DefaultApp { get; }

    bool IsCollectionEnabled { get; }

    void SetCollectionEnabled(bool enabled);
}

/// <summary>
/// The advertising side the game talks to: the desktop stand-ins unless replaced (tests). Created
/// on first use, so that a "--data-dir" given on the command line is already in place; their
/// failures come from the MIROVEL_ADS environment variable (<see cref="DesktopAdsOptions"/>).
/// </summary>
public static class AdvertisingServices
{
    public const string ConsentFileName = "consent.json", AnalyticsFileName = "analytics.json";

    static IAdsService? ads;
    static IConsentService? consent;
    static ITermsDialog? terms;
    static IAnalyticsService? analytics;
    static DesktopAdsOptions? options;

    static AdvertisingServices() => EngineHooks.Reset.Add(() => { ads = null; consent = null; terms = null; analytics = null; options = null; });

    /// <summary>The switches of the stand-ins, read once from the environment.</summary>
    public static DesktopAdsOptions Options
    {
        get => options ??= DesktopAdsOptions.Parse(Environment.GetEnvironmentVariable(DesktopAdsOptions.EnvironmentVariable));
        set => options = value;
    }

    public static IAdsService Ads { get => ads ??= new DesktopAds(Options); set => ads = value; }

    public static IConsentService Consent
    {
        get => consent ??= new DesktopConsent(Path.Combine(DataPaths.Root, ConsentFileName), Options);
        set => consent = value;
    }

    public static ITermsDialog TermsDialog { get => terms ??= new DesktopTermsDialog(); set => terms = value; }

    public static IAnalyticsService Analytics
    {
        get => analytics ??= new DesktopAnalytics(Path.Combine(DataPaths.Root, AnalyticsFileName), Options);
        set => analytics = value;
    }
}
