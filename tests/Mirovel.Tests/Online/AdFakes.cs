namespace Mirovel.Tests.Online;

/// <summary>Runs an action on a worker thread and waits for it, as the services' event threads do.</summary>
static class Worker
{
    /// <summary>
    /// Waiting also brings a handler's exception back to the test, wrapped in an
    /// AggregateException, instead of losing it on the task.
    /// </summary>
    public static void Run(Action a) => Task.Run(a).Wait();

    /// <summary>Both actions at once from two threads.</summary>
    public static void Together(Action a, Action b)
    {
        // Neither action starts until both tasks have reached the barrier, so the two calls really
        // compete instead of running one after the other.
        using var start = new Barrier(2);
        var t1 = Task.Run(() => { start.SignalAndWait(); a(); });
        var t2 = Task.Run(() => { start.SignalAndWait(); b(); });
        Task.WaitAll(t1, t2);
    }
}

/// <summary>A rewarded video whose events the test raises, each from a worker thread.</summary>
sealed class ScriptedAd : IRewardedAd
{
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToOpen;
    public event Action<AdRevenue>? Paid;

    public bool shown, destroyed, showFails;
    Action<Reward>? onReward;

    /// <summary>
    /// Nothing here clears either flag, so a video can be shown once and a further show needs a new
    /// load.
    /// </summary>
    public bool CanShow() => !shown && !destroyed;
    public AdResponse? Response => new("scripted", "test");
    public void Destroy() => destroyed = true;

    public void Show(Action<Reward> onRewardEarned)
    {
        // Set even when the show is about to fail, so a failed video is not offered again.
        shown = true;
        onReward = onRewardEarned;
        if (showFails) Worker.Run(() => FailedToOpen?.Invoke(new AdError(1, "no show")));
    }

    public void Open() => Worker.Run(() => Opened?.Invoke());
    public void Close() => Worker.Run(() => Closed?.Invoke());
    /// <summary>
    /// Does nothing before Show has stored the callback. Close and Destroy leave the callback in
    /// place, so a reward can still arrive after them.
    /// </summary>
    public void Earn() => Worker.Run(() => onReward?.Invoke(new Reward("coins", 10)));
    public void Pay() => Worker.Run(() => Paid?.Invoke(new AdRevenue(100, "EUR")));
    public void PayAndEarnTogether() => Worker.Together(() => Paid?.Invoke(new AdRevenue(100, "EUR")), () => onReward?.Invoke(new Reward("coins", 10)));
}

/// <summary>An ads SDK that answers every load with a new scripted ad (or an error), from a worker thread.</summary>
sealed class ScriptedAds : IAdsService
{
    /// <summary>
    /// Records the unit of a failed load too, so it can hold more entries than the list of ads.
    /// </summary>
    public readonly List<string> units = new();
    public readonly List<ScriptedAd> ads = new();
    public bool failLoads;
    public int initialised;
    public float Volume { get; private set; } = 1f;

    public ScriptedAd Last => ads[^1];

    public void Initialize(Action<AdsStartStatus> onInitialized)
    {
        initialised++;
        var status = new AdsStartStatus(new Dictionary<string, AdapterStatus> { ["test"] = new(AdapterState.Ready, "") });
        Worker.Run(() => onInitialized(status));
    }

    public void SetVolume(float volume) => Volume = volume;

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded)
    {
        units.Add(adUnitId);
        if (failLoads)
        {
            Worker.Run(() => onLoaded(null, new AdLoadError(3, "No fill")));
            return;
        }
        var ad = new ScriptedAd();
        // Added before the callback runs, so a handler already finds this video as the last one.
        ads.Add(ad);
        Worker.Run(() => onLoaded(ad, null));
    }
}

sealed class ScriptedConsent : IConsentService
{
    public int resets, updates, forms;
    public ConsentRequest? lastRequest;
    public ConsentStatus ConsentStatus => ConsentStatus.Obtained;
    public bool CanRequestAds() => true;

    public void Update(ConsentRequest request, Action<ConsentError?> onUpdated)
    {
        updates++;
        lastRequest = request;
        // A null error reports success, so consent never holds back the start in these tests.
        Worker.Run(() => onUpdated(null));
    }

    public void ShowFormIfRequired(Action<ConsentError?> onDismissed)
    {
        forms++;
        Worker.Run(() => onDismissed(null));
    }

    public void Reset() => resets++;
}

/// <summary>A terms dialog the test closes, from a worker thread.</summary>
sealed class ScriptedTerms : ITermsDialog
{
    public int shows;
    public (string terms, string privacy) addresses;
    Action? onClosed;

    public bool IsVisible => onClosed != null;

    public bool Show(string termsAddress, string privacyAddress, Action closed)
    {
        // A dialog that is already open refuses a second show and does not count it.
        if (onClosed != null) return false;
        shows++;
        addresses = (termsAddress, privacyAddress);
        onClosed = closed;
        return true;
    }

    public void Accept()
    {
        var c = onClosed;
        // Cleared before the callback runs, so the handler sees the dialog as closed and may show
        // it again.
        onClosed = null;
        Worker.Run(() => c?.Invoke());
    }
}

sealed class ScriptedAnalytics : IAnalyticsService
{
    public DependencyStatus status = DependencyStatus.Available;
    /// <summary>
    /// Volatile because a test thread may poll it while another thread switches collection on.
    /// </summary>
    volatile bool enabled;
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => status);
    public AnalyticsApp DefaultApp => new("test app");
    public bool IsCollectionEnabled => enabled;
    public void SetCollectionEnabled(bool on) => enabled = on;
}
