using System.Globalization;

namespace Mirovel;

/// <summary>
/// The texts of the advertising side's windows. English unless the game puts its translations in
/// <see cref="AdWindows.Texts"/>; "{0}" in <see cref="rewardIn"/> is the seconds left.
/// </summary>
public sealed class AdvertisingTexts
{
    public string videoTitle = "Rewarded video";
    public string testVideo = "Test ad";
    public string rewardIn = "Reward in {0} s";
    public string rewardReady = "Reward earned";
    public string skip = "Skip";

    public string consentTitle = "Your privacy";
    public string consentBody = "This game shows ads. Do you agree that the ad partner may use data about your device to choose the ads you see? You can answer again later from the privacy button in the menu.";
    public string consentAccept = "Consent";
    public string consentDecline = "Do not consent";

    public string termsTitle = "Terms of service";
    public string termsBody = "Please read the terms of service and the privacy policy. By accepting them you can start to play.";
    public string termsLink = "Terms of service";
    public string privacyLink = "Privacy policy";
    public string accept = "Accept";
}

/// <summary>
/// The modal windows of the advertising side, in the interface's look: each its own interface root
/// kept across scene loads, over everything else, taking every touch until it closes.
/// </summary>
public static class AdWindows
{
    /// <summary>Above every panel of the game's interface; the video above the dialogs.</summary>
    public const int DialogDepth = 4000, VideoDepth = 5000;

    public const int BoxWidth = 820, BoxHeight = 480;

    static AdvertisingTexts texts = new();

    static AdWindows() => EngineHooks.Reset.Add(() => texts = new AdvertisingTexts());

    public static AdvertisingTexts Texts { get => texts; set => texts = value ?? new AdvertisingTexts(); }

    /// <summary>A root of its own with a dimmed, touch-taking screen and a panel that fades in.</summary>
    internal static (UIRoot root, GameObject window) Cover(string name, int depth, float dim)
    {
        var root = UIRoot.Create(name);
        EngineObject.DontDestroyOnLoad(root.gameObject);
        var window = UIFactory.Child(root.transform, "Window");
        window.AddComponent<UIPanel>().depth = depth;
        window.AddComponent<UIModalLayer>().color = new Color(0f, 0f, 0f, dim);
        var fade = TweenAlpha.To(window, UIStyle.FadeTime, 1f);
        fade.from = 0f;
        fade.value = 0f;
        return (root, window);
    }

    /// <summary>A dialog: title, wrapped body text and the slate box they sit in.</summary>
    internal static (UIRoot root, UISprite box) Dialog(string name, string title, string body)
    {
        var (root, window) = Cover(name, DialogDepth, 0.6f);
        var box = UIFactory.Sprite(window.transform, "Box", BoxWidth, BoxHeight, UIStyle.slate, UIStyle.CornerRadius);
        box.depth = 1;
        UIHitBox.AddTo(box.gameObject);
        var t = UIFactory.Label(box.transform, "Title", title, UIStyle.Title, bold: true);
        t.transform.localPosition = new Vector3(0f, 185f, 0f);
        var b = UIFactory.Label(box.transform, "Body", body, UIStyle.Body);
        b.overflow = UILabel.Overflow.Clip;
        b.SetSize(BoxWidth - 100, 150);
        b.transform.localPosition = new Vector3(0f, 70f, 0f);
        return (root, box);
    }

    internal static UIButton Button(UISprite box, string name, string caption, float x, float y, bool accent, Action onClick)
    {
        var button = UIFactory.Button(box.transform, name, caption, 340, 64, accent);
        button.transform.localPosition = new Vector3(x, y, 0f);
        button.onClick.Add(onClick);
        return button;
    }

    /// <summary>A link: opens its address with the desktop's opener; the window stays.</summary>
    internal static UIButton Link(UISprite box, string name, string caption, string address, float x, float y)
    {
        var link = UIFactory.Button(box.transform, name, caption, 340, 56);
        link.transform.localPosition = new Vector3(x, y, 0f);
        if (link.GetComponentInChildren<UILabel>() is UILabel l) l.color = UIStyle.Hex(0xFFB070, 1f);
        link.onClick.Add(() => UrlOpener.Open(address));
        return link;
    }
}

/// <summary>
/// The rewarded "video" of the desktop ads: a full-screen overlay with a moving picture, the seconds
/// left to the reward and a progress bar, counting real time (a paused game does not stop it). Once
/// its time is up the reward is due and the skip button appears; the skip closes it. Closing early
/// ends it by itself half-way, before the reward.
/// </summary>
public sealed class RewardedVideoOverlay : Behaviour
{
    public float seconds = 5f;
    public bool closeEarly;
    public UILabel? countdown;
    public UISprite? progress, stripe;
    public UIButton? skipButton;

    [NonSerialized] public float elapsed;
    [NonSerialized] bool opened, timeUp, closed;
    [NonSerialized] Action? onOpened, onTimeUp, onClosed;

    public bool isTimeUp => timeUp;

    const int VideoWidth = 800, VideoHeight = 450, BarWidth = 680;

    /// <summary>Covers the screen with a video of the given length; the callbacks run on the main thread.</summary>
    public static RewardedVideoOverlay Open(bool testAd, float seconds, bool closeEarly, Action onOpened, Action onTimeUp, Action onClosed)
    {
        var texts = AdWindows.Texts;
        var (root, window) = AdWindows.Cover("RewardedVideo", AdWindows.VideoDepth, 0.96f);
        var video = UIFactory.Sprite(window.transform, "Video", VideoWidth, VideoHeight, UIStyle.Hex(0x11151D, 1f), UIStyle.CornerRadius);
        video.depth = 1;
        // Behind the texts: a soft band that sweeps across the frame.
        var stripe = UIFactory.Sprite(video.transform, "Picture", 240, VideoHeight - 40, UIStyle.Hex(0x1D2431, 1f), 8f);
        stripe.depth = video.depth;
        var title = UIFactory.Label(video.transform, "Title", texts.videoTitle, UIStyle.Large, bold: true);
        title.transform.localPosition = new Vector3(0f, 90f, 0f);
        if (testAd)
        {
            var tag = UIFactory.Label(video.transform, "Test", texts.testVideo, UIStyle.Small, UIStyle.accent, bold: true);
            tag.transform.localPosition = new Vector3(0f, 170f, 0f);
        }
        var countdown = UIFactory.Label(video.transform, "Countdown", "", UIStyle.Title);
        countdown.transform.localPosition = new Vector3(0f, -40f, 0f);
        var track = UIFactory.Sprite(video.transform, "Track", BarWidth, 14, UIStyle.slateLight, 7f);
        track.transform.localPosition = new Vector3(0f, -150f, 0f);
        var fill = UIFactory.Sprite(track.transform, "Fill", 0, 14, UIStyle.accent, 7f);
        fill.pivot = UIWidget.Pivot.Left;
        fill.transform.localPosition = new Vector3(-BarWidth / 2f, 0f, 0f);

        var skip = UIFactory.Button(window.transform, "Skip", texts.skip + "  \u203A", 200, 64, accent: true);
        skip.GetComponent<UIWidget>()!.pivot = UIWidget.Pivot.TopRight;
        skip.GetComponentInChildren<UILabel>()!.transform.localPosition = new Vector3(-100f, -32f, 0f);
        var anchor = skip.gameObject.AddComponent<UIAnchor>();
        anchor.side = UIAnchor.Side.TopRight;
        anchor.offset = new Vector2(-32f, -32f);
        skip.gameObject.SetActive(false);

        var o = root.gameObject.AddComponent<RewardedVideoOverlay>();
        o.seconds = Math.Max(0f, seconds);
        o.closeEarly = closeEarly;
        o.countdown = countdown;
        o.progress = fill;
        o.stripe = stripe;
        o.skipButton = skip;
        o.onOpened = onOpened;
        o.onTimeUp = onTimeUp;
        o.onClosed = onClosed;
        skip.onClick.Add(o.Skip);
        o.Show();
        return o;
    }

    public override void Update()
    {
        if (closed) return;
        if (!opened)
        {
            opened = true;
            Run(onOpened);
        }
        else elapsed += Time.unscaledDeltaTime;
        if (closeEarly && elapsed >= seconds * 0.5f && !timeUp) { Close(); return; }
        if (!timeUp && elapsed >= seconds)
        {
            timeUp = true;
            Run(onTimeUp);
        }
        Show();
    }

    void Show()
    {
        var texts = AdWindows.Texts;
        float left = Math.Max(0f, seconds - elapsed);
        if (countdown != null)
            countdown.text = timeUp ? texts.rewardReady
                : string.Format(CultureInfo.InvariantCulture, texts.rewardIn, (int)MathF.Ceiling(left));
        if (progress != null) progress.width = (int)(BarWidth * (seconds <= 0f ? 1f : Math.Clamp(elapsed / seconds, 0f, 1f)));
        // The picture sweeps across the frame, so the overlay reads as a playing video.
        if (stripe != null)
        {
            float span = VideoWidth - 40 - stripe.width;
            float t = elapsed * 0.6f % 2f;
            stripe.transform.localPosition = new Vector3(-span / 2f + span * (t < 1f ? t : 2f - t), 0f, 0f);
        }
        if (skipButton != null && skipButton.gameObject.activeSelf != timeUp) skipButton.gameObject.SetActive(timeUp);
    }

    /// <summary>The skip button: closes the video once its time is up.</summary>
    public void Skip()
    {
        if (timeUp) Close();
    }

    void Close()
    {
        if (closed) return;
        closed = true;
        Destroy(gameObject);
        Run(onClosed);
    }

    static void Run(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }
}

/// <summary>The consent form: the question, a link to the privacy page and the two answers.</summary>
public sealed class ConsentFormWindow : Behaviour
{
    [NonSerialized] Action<bool>? onAnswer;
    [NonSerialized] bool answered;

    public UIButton? consentButton, declineButton, privacyLink;

    public static ConsentFormWindow Open(string privacyAddress, Action<bool> onAnswer)
    {
        var texts = AdWindows.Texts;
        var (root, box) = AdWindows.Dialog("ConsentForm", texts.consentTitle, texts.consentBody);
        var w = root.gameObject.AddComponent<ConsentFormWindow>();
        w.onAnswer = onAnswer;
        w.privacyLink = AdWindows.Link(box, "Privacy", texts.privacyLink, privacyAddress, 0f, -55f);
        w.declineButton = AdWindows.Button(box, "Decline", texts.consentDecline, -185f, -170f, false, () => w.Answer(false));
        w.consentButton = AdWindows.Button(box, "Consent", texts.consentAccept, 185f, -170f, true, () => w.Answer(true));
        return w;
    }

    public void Answer(bool consent)
    {
        if (answered) return;
        answered = true;
        Destroy(gameObject);
        try { onAnswer?.Invoke(consent); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}

/// <summary>The terms dialog: links to the terms and the privacy pages, closed only by accepting.</summary>
public sealed class TermsDialogWindow : Behaviour
{
    [NonSerialized] Action? onAccept;
    [NonSerialized] bool accepted;

    public UIButton? acceptButton, termsLink, privacyLink;

    public static TermsDialogWindow Open(string termsAddress, string privacyAddress, Action onAccept)
    {
        var texts = AdWindows.Texts;
        var (root, box) = AdWindows.Dialog("TermsDialog", texts.termsTitle, texts.termsBody);
        var w = root.gameObject.AddComponent<TermsDialogWindow>();
        w.onAccept = onAccept;
        w.termsLink = AdWindows.Link(box, "Terms", texts.termsLink, termsAddress, -185f, -55f);
        w.privacyLink = AdWindows.Link(box, "Privacy", texts.privacyLink, privacyAddress, 185f, -55f);
        w.acceptButton = AdWindows.Button(box, "Accept", texts.accept, 0f, -170f, true, w.Accept);
        return w;
    }

    public void Accept()
    {
        if (accepted) return;
        accepted = true;
        Destroy(gameObject);
        try { onAccept?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
