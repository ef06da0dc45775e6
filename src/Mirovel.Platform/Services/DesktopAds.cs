using System.Collections.Concurrent;
using System.Globalization;

namespace Mirovel;

/// <summary>
/// How the desktop stand-ins of the advertising side behave: the ads' loads, shows and event
/// orders, the consent service's failures and the analytics check (tests, debugging).
/// </summary>
public sealed class DesktopAdsOptions
{
    public const string EnvironmentVariable = "MIROVEL_ADS";

    public enum Load { Ok, Fail, Never, Empty }
    public enum RewardOrder { BeforeClose, AfterClose }
    public enum PaidAt { Open, WithReward, None }

    /// <summary>What every load answers: an ad, an error, nothing at all, or neither ad nor error.</summary>
    public Load load = Load.Ok;
    /// <summary>How many of the next loads and shows fail before they work again.</summary>
    public int failLoads, failShows;
    /// <summary>The video closes by itself half-way, before its reward (the player left it).</summary>
    public bool closeEarly;
    /// <summary>Whether the reward comes while the video is still up or after it has closed.</summary>
    public RewardOrder reward = RewardOrder.BeforeClose;
    /// <summary>When the revenue event comes: as the video opens, together with the reward from a second thread, or never.</summary>
    public PaidAt paid = PaidAt.Open;
    /// <summary>How long a video runs before its skip button appears, in real seconds.</summary>
    public float videoSeconds = 5f;
    /// <summary>How long a load takes, in milliseconds.</summary>
    public int loadMilliseconds = 300;

    /// <summary>No consent form is needed in this region.</summary>
    public bool consentNotRequired;
    /// <summary>How many of the next consent updates and consent forms fail.</summary>
    public int failConsentUpdates, failConsentForms;

    /// <summary>What the analytics dependency check reports.</summary>
    public DependencyStatus analytics = DependencyStatus.Available;

    /// <summary>
    /// Reads "load=ok|fail|never|empty; load-fails=N; show-fails=N; close=early; reward=before-close|after-close;
    /// paid=open|with-reward|none; seconds=S; consent=required|not-required; update-fails=N; form-fails=N;
    /// analytics=ok|unavailable" (any order, any subset). Unknown or malformed parts are logged and ignored.
    /// </summary>
    public static DesktopAdsOptions Parse(string? text)
    {
        var o = new DesktopAdsOptions();
        if (string.IsNullOrWhiteSpace(text)) return o;
        foreach (var part in text.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split('=', 2, StringSplitOptions.TrimEntries);
            string key = kv[0].ToLowerInvariant(), value = kv.Length > 1 ? kv[1].ToLowerInvariant() : "";
            bool count = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
            bool seconds = float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s <= 600f;
            switch (key)
            {
                case "load" when value is "ok": o.load = Load.Ok; break;
                case "load" when value is "fail" or "error": o.load = Load.Fail; break;
                case "load" when value is "never": o.load = Load.Never; break;
                case "load" when value is "empty" or "null": o.load = Load.Empty; break;
                case "load-fails" when count: o.failLoads = n; break;
                case "show-fails" when count: o.failShows = n; break;
                case "close" when value is "early": o.closeEarly = true; break;
                case "close" when value is "normal": o.closeEarly = false; break;
                case "reward" when value is "before-close": o.reward = RewardOrder.BeforeClose; break;
                case "reward" when value is "after-close": o.reward = RewardOrder.AfterClose; break;
                case "paid" when value is "open": o.paid = PaidAt.Open; break;
                case "paid" when value is "with-reward": o.paid = PaidAt.WithReward; break;
                case "paid" when value is "none": o.paid = PaidAt.None; break;
                case "seconds" when seconds: o.videoSeconds = s; break;
                case "consent" when value is "required": o.consentNotRequired = false; break;
                case "consent" when value is "not-required": o.consentNotRequired = true; break;
                case "update-fails" when count: o.failConsentUpdates = n; break;
                case "form-fails" when count: o.failConsentForms = n; break;
                case "analytics" when value is "ok": o.analytics = DependencyStatus.Available; break;
                case "analytics" when value is "unavailable": o.analytics = DependencyStatus.Unavailable; break;
                default: Log.Warning("Ads option ignored: '" + part + "'"); break;
            }
        }
        return o;
    }

    /// <summary>Takes one failure from a counter; true when this call is to fail.</summary>
    internal static bool Consume(ref int failures)
    {
        while (true)
        {
            int n = Volatile.Read(ref failures);
            if (n <= 0) return false;
            if (Interlocked.CompareExchange(ref failures, n - 1, n) == n) return true;
        }
    }
}

/// <summary>
/// Raises events from a worker thread, one after another in the order they were queued. A pair
/// raised together runs on two threads at once, and both finish before the next event.
/// </summary>
internal sealed class EventThread(string name)
{
    readonly BlockingCollection<Action> queue = new();
    readonly object gate = new();
    Thread? thread;

    public void Raise(Action a)
    {
        lock (gate)
        {
            queue.Add(a);
            if (thread != null) return;
            thread = new Thread(Run) { IsBackground = true, Name = name };
            thread.Start();
        }
    }

    public void RaiseTogether(Action a, Action b) => Raise(() =>
    {
        using var both = new Barrier(2);
        var other = new Thread(() => { both.SignalAndWait(); Guard(b); }) { IsBackground = true, Name = name + " (second)" };
        other.Start();
        both.SignalAndWait();
        Guard(a);
        other.Join();
    });

    // The thread ends once it has been idle a while, and the next event starts another.
    void Run()
    {
        while (true)
        {
            if (queue.TryTake(out var a, 2000)) { Guard(a); continue; }
            lock (gate)
            {
                if (queue.Count > 0) continue;
                thread = null;
                return;
            }
        }
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>
/// The desktop stand-in of the advertising SDK. A rewarded "video" is a full-screen overlay that
/// counts down in real time and offers its skip button once its time is up; the ad's events come
/// from a worker thread in the order the options ask for.
/// </summary>
public sealed class DesktopAds : IAdsService
{
    public const string AdapterName = "Mirovel.DesktopAds";

    /// <summary>The published sample unit for rewarded ads: it always fills, and its video says it is a test.</summary>
    public const string SampleRewardedUnitId = "desktop-sample-rewarded";

    public const int ErrorInternal = 100, ErrorInvalidRequest = 101, ErrorNoFill = 102, ErrorAlreadyUsed = 103, ErrorNotReady = 104;

    readonly EventThread events = new("ads events");
    volatile bool initialized;
    float volume = 1f;
    int nextResponse;

    public DesktopAds(DesktopAdsOptions? options = null) => Options = options ?? new DesktopAdsOptions();

    public DesktopAdsOptions Options { get; }

    public bool IsInitialized => initialized;

    /// <summary>How many loads and shows were asked of the service (tests, debugging).</summary>
    public int LoadCount => loads;
    public int ShowCount => shows;
    int loads, shows;

    public float Volume => Volatile.Read(ref volume);

    public void SetVolume(float v) => Volatile.Write(ref volume, float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f);

    public void Initialize(Action<AdsStartStatus> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        events.Raise(() =>
        {
            initialized = true;
            onInitialized(new AdsStartStatus(new Dictionary<string, AdapterStatus>
            {
                [AdapterName] = new(AdapterState.Ready, "The desktop stand-in"),
            }));
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Interlocked.Increment(ref loads);
        string unit = adUnitId ?? "";
        int delay = Math.Max(0, Options.loadMilliseconds);
        // The answer is decided now, so that the order of loads is the order of their failures.
        Action answer;
        if (string.IsNullOrWhiteSpace(unit))
            answer = () => onLoaded(null, new AdLoadError(ErrorInvalidRequest, "Invalid request: no ad unit id"));
        else if (Options.load == DesktopAdsOptions.Load.Never)
            return;
        else if (Options.load == DesktopAdsOptions.Load.Empty)
            answer = () => onLoaded(null, null);
        else if (Options.load == DesktopAdsOptions.Load.Fail || DesktopAdsOptions.Consume(ref Options.failLoads))
            answer = () => onLoaded(null, new AdLoadError(ErrorNoFill, "No fill", NewResponse()));
        else
        {
            var ad = new DesktopRewardedAd(this, unit, NewResponse());
            answer = () => onLoaded(ad, null);
        }
        // Events run in order, so a load asked right after the start sees the start done.
        events.Raise(() =>
        {
            if (delay > 0) Thread.Sleep(delay);
            if (!initialized) onLoaded(null, new AdLoadError(ErrorInternal, "The ads service is not initialised"));
            else answer();
        });
    }

    AdResponse NewResponse() => new("desktop-" + Interlocked.Increment(ref nextResponse).ToString(CultureInfo.InvariantCulture), AdapterName);

    internal void Raise(Action a) => events.Raise(a);
    internal void RaiseTogether(Action a, Action b) => events.RaiseTogether(a, b);
    internal void CountShow() => Interlocked.Increment(ref shows);
}

/// <summary>One rewarded video of the desktop stand-in.</summary>
public sealed class DesktopRewardedAd : IRewardedAd
{
    enum State { Loaded, Showing, Used, Destroyed }

    readonly DesktopAds service;
    readonly AdResponse response;
    readonly object gate = new();
    State state = State.Loaded;
    Action<Reward>? onReward;

    internal DesktopRewardedAd(DesktopAds service, string unitId, AdResponse response)
    {
        this.service = service;
        UnitId = unitId;
        this.response = response;
    }

    public string UnitId { get; }

    /// <summary>What the stand-in gives for a video watched to its end.</summary>
    public static readonly Reward StandInReward = new("coins", 10);

    /// <summary>What the stand-in pays for a shown video: 0.0125 in euros.</summary>
    public static readonly AdRevenue StandInValue = new(12500, "EUR");

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;
    public event Action<AdRevenue>? Paid;

    /// <summary>The overlay while the video is up (tests, the developer scene).</summary>
    public RewardedVideoOverlay? Overlay { get; private set; }

    public bool CanShow() { lock (gate) return state == State.Loaded; }

    public AdResponse? Response => response;

    public void Destroy()
    {
        lock (gate)
        {
            if (state == State.Destroyed) return;
            bool showing = state == State.Showing;
            state = State.Destroyed;
            if (!showing) return;
        }
        // Destroyed while up: the video goes without a close event, as the SDK's do.
        MainThreadQueue.Post(() => { if (Overlay) EngineObject.Destroy(Overlay!.gameObject); Overlay = null; });
    }

    public void Show(Action<Reward> onRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        service.CountShow();
        AdError? refused = null;
        lock (gate)
        {
            if (state == State.Destroyed) refused = new AdError(DesktopAds.ErrorNotReady, "The ad was destroyed");
            else if (state != State.Loaded) refused = new AdError(DesktopAds.ErrorAlreadyUsed, "The ad has already been shown");
            else if (DesktopAdsOptions.Consume(ref service.Options.failShows))
            {
                state = State.Used;
                refused = new AdError(DesktopAds.ErrorInternal, "The ad could not be shown full screen");
            }
            else
            {
                state = State.Showing;
                onReward = onRewardEarned;
            }
        }
        if (refused != null)
        {
            service.Raise(() => FailedToOpen?.Invoke(refused));
            return;
        }
        var o = service.Options;
        float seconds = Math.Max(0f, o.videoSeconds);
        MainThreadQueue.Post(() =>
        {
            if (!IsShowing) return;
            Overlay = RewardedVideoOverlay.Open(UnitId == DesktopAds.SampleRewardedUnitId, seconds, o.closeEarly, OnOpened, OnTimeUp, OnClosed);
        });
    }

    bool IsShowing { get { lock (gate) return state == State.Showing; } }

    void OnOpened()
    {
        service.Raise(() => Opened?.Invoke());
        if (service.Options.paid == DesktopAdsOptions.PaidAt.Open) service.Raise(() => Paid?.Invoke(StandInValue));
    }

    bool earned;

    void OnTimeUp()
    {
        earned = true;
        if (service.Options.reward == DesktopAdsOptions.RewardOrder.BeforeClose) RaiseReward();
    }

    void OnClosed()
    {
        Overlay = null;
        lock (gate)
        {
            if (state != State.Showing) return;
            state = State.Used;
        }
        service.Raise(() => Closed?.Invoke());
        if (earned && service.Options.reward == DesktopAdsOptions.RewardOrder.AfterClose) RaiseReward();
    }

    void RaiseReward()
    {
        var callback = onReward;
        void Earn() => callback?.Invoke(StandInReward);
        if (service.Options.paid == DesktopAdsOptions.PaidAt.WithReward)
            service.RaiseTogether(() => Paid?.Invoke(StandInValue), Earn);
        else
            service.Raise(Earn);
    }
}
