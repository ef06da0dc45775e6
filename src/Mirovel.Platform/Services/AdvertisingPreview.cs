namespace Mirovel;

/// <summary>
/// Developer scenes that show the advertising side's windows in the real window: "ads-test" with a
/// button for each and the events they raise, and "ads-terms", "ads-consent" and "ads-video" that
/// open one at once (for screenshots). The addresses are placeholders of this scene; the consent
/// answer goes to a file of its own, so the player's stored consent is left alone. The video
/// follows the MIROVEL_ADS switches.
/// </summary>
public static class AdvertisingPreview
{
    public const string Name = "ads-test";
    public const string PreviewConsentFile = "consent-preview.json";

    public static void Register(Action<string, Action<Scene>> register)
    {
        register(Name, _ => Build(null));
        register("ads-terms", _ => Build(p => p.ShowTerms()));
        register("ads-consent", _ => Build(p => p.ShowConsent()));
        register("ads-video", _ => Build(p => p.ShowVideo()));
    }

    static void Build(Action<AdvertisingPreviewPage>? open)
    {
        var root = UIRoot.Create("AdsPreviewUI");
        var card = UIFactory.Sprite(root.transform, "Card", 900, 560, UIStyle.slate, UIStyle.CornerRadius);
        var title = UIFactory.Label(card.transform, "Title", "Advertising stand-ins", UIStyle.Title, bold: true);
        title.transform.localPosition = new Vector3(0f, 235f, 0f);
        var page = card.gameObject.AddComponent<AdvertisingPreviewPage>();
        // Must be set before the page's Start runs, which reads it once; null opens nothing.
        page.open = open;
        string[] captions = ["Terms dialog", "Consent form", "Rewarded video"];
        Action[] actions = [page.ShowTerms, page.ShowConsent, page.ShowVideo];
        // Captions and actions are paired by index, so a further button needs an entry in both and
        // a higher bound.
        for (int i = 0; i < 3; i++)
        {
            var b = UIFactory.Button(card.transform, captions[i], captions[i], 260, 64, accent: i == 2);
            // Centres fall at -290, 0 and 290; with buttons 260 wide that leaves gaps of 30.
            b.transform.localPosition = new Vector3(-290f + 290f * i, 150f, 0f);
            b.onClick.Add(actions[i]);
        }
        var events = UIFactory.Label(card.transform, "Events", "", UIStyle.Small);
        events.overflow = UILabel.Overflow.GrowHeight;
        events.alignment = UILabel.Alignment.Left;
        // Pinned at its top edge, the label grows downwards as lines are added, away from the
        // buttons.
        events.pivot = UIWidget.Pivot.Top;
        events.SetSize(820, UIStyle.Small);
        events.transform.localPosition = new Vector3(0f, 90f, 0f);
        page.events = events;
    }
}

public sealed class AdvertisingPreviewPage : Behaviour
{
    public UILabel? events;
    [NonSerialized] internal Action<AdvertisingPreviewPage>? open;
    [NonSerialized] readonly List<string> lines = new();
    [NonSerialized] DesktopAds? ads;
    /// <summary>
    /// One dialog for the page's lifetime, so a second press while it is up is refused.
    /// </summary>
    [NonSerialized] readonly DesktopTermsDialog terms = new();

    public override void Start()
    {
        Line("MIROVEL_ADS: " + (Environment.GetEnvironmentVariable(DesktopAdsOptions.EnvironmentVariable) ?? "(not set)"));
        open?.Invoke(this);
    }

    /// <summary>Events come from worker threads: written down on the main thread.</summary>
    void Line(string text) => MainThreadQueue.Post(() =>
    {
        // The list is touched only inside this posted action, so it needs no lock.
        lines.Add(text);
        // Each call adds one line, so removing one is enough: the twelfth pushes out the oldest.
        if (lines.Count > 11) lines.RemoveAt(0);
        if (events != null) events.text = string.Join("\n", lines);
        Log.Info("Ads preview: " + text);
    });

    public void ShowTerms()
    {
        if (!terms.Show(TermsAddress, PrivacyAddress, () => Line("terms dialog closed"))) Line("terms dialog already up");
    }

    const string TermsAddress = "https://example.com/terms", PrivacyAddress = "https://example.com/privacy";

    public void ShowConsent()
    {
        var consent = new DesktopConsent(Path.Combine(DataPaths.Root, AdvertisingPreview.PreviewConsentFile), AdvertisingServices.Options);
        // Forgets the previous answer first, so that every press asks again.
        consent.Reset();
        consent.Update(new ConsentRequest { PrivacyPolicyAddress = PrivacyAddress }, error =>
        {
            Line("consent update: " + (error?.Message ?? "ok, " + consent.ConsentStatus));
            // The form is asked for only after a successful update.
            if (error != null) return;
            consent.ShowFormIfRequired(e =>
                Line("consent form: " + (e?.Message ?? "answered, personalised " + consent.Personalised + ", ads " + consent.CanRequestAds())));
        });
    }

    public void ShowVideo()
    {
        // Created and initialised on the first press, then kept. With "load-fails=1" the first
        // load fails and the next press gets an ad.
        if (ads == null)
        {
            ads = new DesktopAds(AdvertisingServices.Options);
            ads.Initialize(s => Line("initialised: " + string.Join(", ", s.Adapters.Select(a => a.Key + " " + a.Value.State))));
        }
        Line("loading " + DesktopAds.SampleRewardedUnitId);
        ads.LoadRewarded(DesktopAds.SampleRewardedUnitId, AdRequest.Default, (ad, error) =>
        {
            if (ad == null)
            {
                Line("load failed: " + (error?.Message ?? "neither ad nor error"));
                return;
            }
            Line("loaded " + ad.Response);
            // Handlers are attached before the show is posted, so no event is missed.
            ad.Opened += () => Line("opened");
            ad.Closed += () => Line("closed");
            ad.FailedToOpen += e => Line("failed to show: " + e.Message);
            // The value is in millionths: "paid 12500 EUR" means 0.0125 euros.
            ad.Paid += v => Line("paid " + v.Value + " " + v.CurrencyCode);
            // Shown from the main thread, as the game does.
            MainThreadQueue.Post(() => ad.Show(r => Line("reward earned: " + r.Amount + " " + r.Type)));
        });
    }
}
