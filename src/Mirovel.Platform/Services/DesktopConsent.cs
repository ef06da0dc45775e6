using System.Globalization;
using System.Text.Json;

namespace Mirovel;

/// <summary>
/// The desktop stand-in of the consent service. The player's answer is kept in a small file of the
/// data folder, so the form is asked once until a reset; the form is a modal window with the two
/// answers and a link to the privacy page. Either answer lets ads be requested (declined ones are
/// not personalised). Callbacks come from a worker thread.
/// </summary>
public sealed class DesktopConsent : IConsentService
{
    readonly string file;
    readonly EventThread events = new("consent events");
    readonly object gate = new();
    ConsentStatus status = ConsentStatus.Unknown;
    string privacyAddress = "";
    bool formUp;

    public DesktopConsent(string file, DesktopAdsOptions? options = null)
    {
        this.file = Path.GetFullPath(file);
        Options = options ?? new DesktopAdsOptions();
    }

    public DesktopAdsOptions Options { get; }

    /// <summary>The form while it is up (tests, the developer scene).</summary>
    public ConsentFormWindow? Form { get; private set; }

    /// <summary>What the player answered; null before an answer.</summary>
    public bool? Personalised => Read()?.personalised;

    public ConsentStatus ConsentStatus { get { lock (gate) return status; } }

    public bool CanRequestAds()
    {
        lock (gate) return status is ConsentStatus.Obtained or ConsentStatus.NotRequired;
    }

    public void Update(ConsentRequest request, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onUpdated);
        if (DesktopAdsOptions.Consume(ref Options.failConsentUpdates))
        {
            events.Raise(() => onUpdated(new ConsentError(2, "The consent information could not be updated (no connection)")));
            return;
        }
        var stored = Read();
        lock (gate)
        {
            privacyAddress = request.PrivacyPolicyAddress ?? "";
            status = Options.consentNotRequired || request.UnderAgeOfConsent ? ConsentStatus.NotRequired
                : stored != null ? ConsentStatus.Obtained
                : ConsentStatus.Required;
        }
        events.Raise(() => onUpdated(null));
    }

    public void ShowFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        string address;
        lock (gate)
        {
            if (status != ConsentStatus.Required || formUp)
            {
                var error = status == ConsentStatus.Unknown ? new ConsentError(1, "The consent information was not updated first")
                    : formUp ? new ConsentError(3, "The consent form is already shown") : null;
                events.Raise(() => onDismissed(error));
                return;
            }
            if (DesktopAdsOptions.Consume(ref Options.failConsentForms))
            {
                events.Raise(() => onDismissed(new ConsentError(4, "The consent form could not be loaded")));
                return;
            }
            formUp = true;
            address = privacyAddress;
        }
        MainThreadQueue.Post(() => Form = ConsentFormWindow.Open(address, personalised =>
        {
            Form = null;
            string? problem = Write(personalised);
            lock (gate)
            {
                formUp = false;
                if (problem == null) status = ConsentStatus.Obtained;
            }
            Log.Info("Consent form answered: " + (personalised ? "consent" : "no consent"));
            events.Raise(() => onDismissed(problem == null ? null : new ConsentError(5, problem)));
        }));
    }

    public void Reset()
    {
        lock (gate) status = ConsentStatus.Unknown;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Consent: cannot forget the stored answer " + file + ": " + e.Message);
        }
    }

    sealed class Answer
    {
        public bool personalised { get; set; }
        public string? answeredUtc { get; set; }
    }

    Answer? Read()
    {
        try
        {
            if (!File.Exists(file)) return null;
            return JsonSerializer.Deserialize<Answer>(File.ReadAllBytes(file)) ?? throw new JsonException("null");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Unreadable: as if never answered, so the player is asked again.
            Log.Warning("Consent: the stored answer " + file + " is unreadable (" + e.Message + "); the form will ask again");
            return null;
        }
    }

    string? Write(bool personalised)
    {
        try
        {
            DurableFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(new Answer
            {
                personalised = personalised,
                answeredUtc = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            }));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Consent: cannot store the answer in " + file + ": " + e.Message);
            return "The answer could not be stored: " + e.Message;
        }
    }
}

/// <summary>The desktop stand-in of the terms dialog: a modal window, closed when the player accepts.</summary>
public sealed class DesktopTermsDialog : ITermsDialog
{
    readonly EventThread events = new("terms events");
    volatile bool visible;

    /// <summary>The window while it is up (tests, the developer scene).</summary>
    public TermsDialogWindow? Window { get; private set; }

    public bool IsVisible => visible;

    public bool Show(string termsAddress, string privacyAddress, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (visible) return false;
        visible = true;
        MainThreadQueue.Post(() => Window = TermsDialogWindow.Open(termsAddress ?? "", privacyAddress ?? "", () =>
        {
            Window = null;
            visible = false;
            events.Raise(onClosed);
        }));
        return true;
    }
}

/// <summary>
/// The desktop stand-in of analytics: the dependency check answers from the options, and the
/// collection switch is recorded in a small file of the data folder (and the log).
/// </summary>
public sealed class DesktopAnalytics : IAnalyticsService
{
    readonly string file;
    volatile bool enabled;

    public DesktopAnalytics(string file, DesktopAdsOptions? options = null)
    {
        this.file = Path.GetFullPath(file);
        Options = options ?? new DesktopAdsOptions();
        try
        {
            if (File.Exists(this.file))
                enabled = JsonSerializer.Deserialize<Record>(File.ReadAllBytes(this.file))?.collectionEnabled ?? false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("Analytics: the record " + this.file + " is unreadable (" + e.Message + "); collection counts as off");
        }
    }

    public DesktopAdsOptions Options { get; }

    public AnalyticsApp DefaultApp { get; } = new("default");

    public bool IsCollectionEnabled => enabled;

    public Task<DependencyStatus> CheckDependenciesAsync()
    {
        var status = Options.analytics;
        return Task.Run(() => status);
    }

    public void SetCollectionEnabled(bool on)
    {
        enabled = on;
        Log.Info("Analytics collection " + (on ? "on" : "off"));
        try
        {
            DurableFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(new Record
            {
                collectionEnabled = on,
                changedUtc = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics: cannot record the collection switch in " + file + ": " + e.Message);
        }
    }

    sealed class Record
    {
        public bool collectionEnabled { get; set; }
        public string? changedUtc { get; set; }
    }
}
