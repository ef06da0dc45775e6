namespace Mirovel.Tests.Services;

public class ConsentAndTermsTests : AdTestBase
{
    const string Privacy = "https://example.org/privacy", Terms = "https://example.org/terms";

    /// <summary>
    /// Instances made within one test share consent.json, so a later one sees the answer an earlier
    /// one stored.
    /// </summary>
    DesktopConsent Consent(string switches = "") => new(dir.File("consent.json"), DesktopAdsOptions.Parse(switches));

    /// <summary>
    /// Starts an update, runs frames until its callback has come and returns the error, null
    /// meaning success.
    /// </summary>
    ConsentError? Update(DesktopConsent c, bool underAge = false)
    {
        var answers = new Events(mainThread);
        ConsentError? error = null;
        // The error is stored before the event is added. Add and Count take the same lock, so once
        // the count is 1 the test thread also sees the error; the other order could return null
        // too early.
        c.Update(new ConsentRequest { PrivacyPolicyAddress = Privacy, UnderAgeOfConsent = underAge }, e => { error = e; answers.Add("updated"); });
        Until(() => answers.Count == 1, "the update");
        Assert.True(answers.AllOffMainThread);
        return error;
    }

    [Fact]
    public void The_form_asks_once_links_the_privacy_page_and_its_answer_is_kept_until_a_reset()
    {
        var c = Consent();
        Assert.Null(Update(c));
        Assert.Equal(ConsentStatus.Required, c.ConsentStatus);
        Assert.False(c.CanRequestAds());

        var dismissed = new Events(mainThread);
        c.ShowFormIfRequired(e => dismissed.Add(e?.Message ?? "answered"));
        // The form is created some frames after the call, so Form must be awaited before its
        // buttons are used.
        Until(() => c.Form != null, "the form");
        TapOn(WidgetOf(c.Form!.privacyLink!));
        Assert.Equal(new[] { Privacy }, opener.opened);
        Assert.NotNull(c.Form); // a link leaves the form up
        TapOn(WidgetOf(c.Form!.declineButton!));
        Until(() => dismissed.Count == 1, "the answer");
        Assert.Equal("answered", dismissed.Names[0]);
        Assert.True(dismissed.AllOffMainThread);
        Assert.Null(c.Form);
        // The service lets go of the form first; the window object itself is looked for after one
        // more frame.
        Frame();
        Assert.Null(EngineObject.FindObjectOfType<ConsentFormWindow>());
        // Declined is an answer too: ads may be requested, not personalised.
        Assert.True(c.CanRequestAds());
        Assert.False(c.Personalised);

        // The next start finds the answer and shows no form.
        var again = Consent();
        Assert.Null(Update(again));
        Assert.Equal(ConsentStatus.Obtained, again.ConsentStatus);
        // The text "no form" merely labels a null error: the callback still comes, with nothing to
        // answer.
        again.ShowFormIfRequired(e => dismissed.Add(e?.Message ?? "no form"));
        Until(() => dismissed.Count == 2, "the answer without a form");
        Assert.Equal("no form", dismissed.Names[1]);
        Assert.Null(again.Form);

        // Clears the stored answer, so ads are barred at once and the next update asks for consent
        // again.
        again.Reset();
        Assert.False(again.CanRequestAds());
        Assert.Null(Update(again));
        Assert.Equal(ConsentStatus.Required, again.ConsentStatus);
    }

    [Fact]
    public void Failures_of_the_update_and_the_form_are_reported_and_counted_down()
    {
        // Each switch allows one failure: the first update and the first form fail, the second of
        // each succeeds.
        var c = Consent("update-fails=1; form-fails=1");
        Assert.NotNull(Update(c));
        // A failed update leaves the status undecided, so the form is not tried until an update
        // has succeeded.
        Assert.Equal(ConsentStatus.Unknown, c.ConsentStatus);
        Assert.Null(Update(c));

        var dismissed = new Events(mainThread);
        c.ShowFormIfRequired(e => dismissed.Add(e?.Message ?? "answered"));
        Until(() => dismissed.Count == 1, "the form's failure");
        Assert.Equal("The consent form could not be loaded", dismissed.Names[0]);
        Assert.False(c.CanRequestAds());

        c.ShowFormIfRequired(e => dismissed.Add(e?.Message ?? "answered"));
        Until(() => c.Form != null, "the form");
        // Asked again while it is up: refused, the form stays one.
        c.ShowFormIfRequired(e => dismissed.Add(e?.Message ?? "answered"));
        Until(() => dismissed.Count == 2, "the refusal");
        Assert.Equal("The consent form is already shown", dismissed.Names[1]);
        TapOn(WidgetOf(c.Form!.consentButton!));
        Until(() => dismissed.Count == 3, "the answer");
        Assert.True(c.Personalised);
        // Three callbacks came, a load failure, a refusal and one answer, so the refused request
        // did not get the form's answer as well.
        Assert.Single(dismissed.Names, "answered");
    }

    /// <summary>
    /// Two separate ways to need no form: the switch says so, or the request is marked as under age
    /// with no switch set.
    /// </summary>
    [Theory]
    [InlineData("consent=not-required", false)]
    [InlineData("", true)]
    public void Without_a_form_to_answer_ads_may_be_requested_at_once(string switches, bool underAge)
    {
        var c = Consent(switches);
        Assert.Null(Update(c, underAge));
        Assert.Equal(ConsentStatus.NotRequired, c.ConsentStatus);
        Assert.True(c.CanRequestAds());
    }

    [Fact]
    public void The_terms_dialog_shows_once_while_up_opens_its_two_pages_and_reports_the_accept_from_a_worker_thread()
    {
        var terms = new DesktopTermsDialog();
        var closed = new Events(mainThread);
        Assert.True(terms.Show(Terms, Privacy, () => closed.Add("closed")));
        Assert.True(terms.IsVisible);
        // The refused second call must not keep its callback either; the list of closed events
        // below would otherwise contain "second".
        Assert.False(terms.Show(Terms, Privacy, () => closed.Add("second")));
        // IsVisible is already true after Show, but the window is built on a later frame.
        Until(() => terms.Window != null, "the dialog");
        Frame();
        Assert.Single(EngineObject.FindObjectsOfType<TermsDialogWindow>());

        TapOn(WidgetOf(terms.Window!.termsLink!));
        TapOn(WidgetOf(terms.Window!.privacyLink!));
        Assert.Equal(new[] { Terms, Privacy }, opener.opened);
        Assert.True(terms.IsVisible);

        // Nothing under the dialog can be pressed.
        var below = Box("Below", Vector2.zero, 1200, 700);
        // The recorder would note a press on the box, so an empty list means the dialog kept the
        // tap from what lies beneath.
        var rec = below.AddComponent<Recorder>();
        Tap(new Vector2(0, 300));
        Assert.Empty(rec.events);

        TapOn(WidgetOf(terms.Window!.acceptButton!));
        Until(() => closed.Count == 1, "the close");
        Assert.Equal(new[] { "closed" }, closed.Names);
        Assert.True(closed.AllOffMainThread);
        Assert.False(terms.IsVisible);
        // Once accepted, the same dialog object can be shown again.
        Assert.True(terms.Show(Terms, Privacy, () => { }));
    }

    [Fact]
    public async Task Analytics_records_the_collection_switch_and_its_check_answers_from_the_switches()
    {
        var a = new DesktopAnalytics(dir.File("analytics.json"));
        // Without a file, collection is off.
        Assert.False(a.IsCollectionEnabled);
        Assert.Equal(DependencyStatus.Available, await a.CheckDependenciesAsync());
        a.SetCollectionEnabled(true);
        Assert.True(Log.Contains("Analytics collection on", LogLevel.Info));
        // A new instance on the same file must read the setting back, so it was written to disk
        // and not just held in memory.
        Assert.True(new DesktopAnalytics(dir.File("analytics.json")).IsCollectionEnabled);

        var missing = new DesktopAnalytics(dir.File("other.json"), DesktopAdsOptions.Parse("analytics=unavailable"));
        Assert.Equal(DependencyStatus.Unavailable, await missing.CheckDependenciesAsync());

        // Broken JSON falls back to collection off with a warning instead of throwing.
        File.WriteAllText(dir.File("broken.json"), "{ no");
        Assert.False(new DesktopAnalytics(dir.File("broken.json")).IsCollectionEnabled);
        Assert.True(Log.Contains("is unreadable", LogLevel.Warning));
    }
}

public class LinkTests : AdTestBase
{
    /// <summary>
    /// Input and the address expected at the opener, null meaning refused. Accepted addresses come
    /// out normalised: outer spaces go, a space in the path becomes %20, and scheme and host turn
    /// to lower case while "/Terms" keeps its capital. A path such as "/usr/bin/xterm" can parse as
    /// an absolute file address on Unix, so being absolute is not enough and the scheme must be
    /// checked.
    /// </summary>
    public static TheoryData<string?, string?> Addresses => new()
    {
        { "https://example.com/review?id=org.mirovel.game", "https://example.com/review?id=org.mirovel.game" },
        { "http://example.com/a b", "http://example.com/a%20b" },
        { "  https://example.com/  ", "https://example.com/" },
        { "HTTPS://Example.COM/Terms", "https://example.com/Terms" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:someone@example.com", null },
        { "ftp://example.com/x", null },
        { "/usr/bin/xterm", null },
        { "example.com/privacy", null },
        { "--help", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_absolute_http_and_https_addresses_reach_the_opener(string? address, string? opened)
    {
        Assert.Equal(opened != null, UrlOpener.Open(address));
        // A refusal must leave the opener untouched, not just return false.
        Assert.Equal(opened == null ? [] : new[] { opened }, opener.opened);
        if (opened == null) Assert.True(Log.Contains("Link refused", LogLevel.Warning));
    }

    [Fact]
    public void The_desktop_opener_starts_the_browser_without_a_shell_with_the_address_as_one_argument()
    {
        var uri = UrlOpener.Check("https://example.com/a b?x=1&y=\"2\"", out _)!;
        // The platform is passed in as flags, so all three forms can be checked on any machine
        // without starting a process.
        var linux = DesktopUrlOpener.StartInfo(uri, windows: false, mac: false);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        // The space and the quotes are escaped and the ampersand stays as it is; as a single list
        // entry the address cannot be split into several arguments.
        Assert.Equal(new[] { "https://example.com/a%20b?x=1&y=%222%22" }, linux.ArgumentList);
        Assert.Equal("", linux.Arguments);
        var mac = DesktopUrlOpener.StartInfo(uri, windows: false, mac: true);
        Assert.Equal(("open", false), (mac.FileName, mac.UseShellExecute));
        var win = DesktopUrlOpener.StartInfo(uri, windows: true, mac: false);
        // On Windows the address itself is the file to start, and shell execution is on because an
        // address is not an executable.
        Assert.Equal(("https://example.com/a%20b?x=1&y=%222%22", true), (win.FileName, win.UseShellExecute));
    }

    [Fact]
    public void Without_a_window_a_link_is_only_logged()
    {
        // Replaces the recording opener from the base constructor. Open still reports true here
        // although nothing but a log entry results.
        UrlOpener.Current = new LogOnlyUrlOpener();
        Assert.True(UrlOpener.Open("https://example.com/"));
        Assert.True(Log.Contains("Link (no browser without a window): https://example.com/", LogLevel.Info));
    }
}

/// <summary>The three windows at 16:9 and 4:3: inside the screen, readable, their buttons apart.</summary>
public class AdWindowLayoutTests : AdTestBase
{
    public static TheoryData<string, int, int> Windows
    {
        get
        {
            var d = new TheoryData<string, int, int>();
            foreach (var w in new[] { "terms", "consent", "video" })
            {
                d.Add(w, 1280, 720);
                d.Add(w, 1024, 768);
            }
            return d;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_window_lays_out_inside_the_screen_with_readable_text_and_separate_buttons(string window, int width, int height)
    {
        // Overrides the base class's 1280 by 720 before the window opens, so it is built for the
        // size under test.
        Screen.SetSize(width, height);
        UIButton[] buttons;
        UIWidget frame;
        switch (window)
        {
            case "terms":
                var t = TermsDialogWindow.Open("https://example.org/t", "https://example.org/p", () => { });
                buttons = [t.termsLink!, t.privacyLink!, t.acceptButton!];
                break;
            case "consent":
                var c = ConsentFormWindow.Open("https://example.org/p", _ => { });
                buttons = [c.privacyLink!, c.declineButton!, c.consentButton!];
                break;
            default:
                var v = RewardedVideoOverlay.Open(true, 0f, false, () => { }, () => { }, () => { });
                Frames(2); // its time is up at once: the skip button is shown
                buttons = [v.skipButton!];
                break;
        }
        frame = EngineObject.FindObjectsOfType<UISprite>().First(s => s.name is "Box" or "Video");
        Frames(30); // faded in

        // The minimum text size grows with the height: 18 px at 720 lines, 19.2 px at 768.
        float px = height / 720f;
        var screen = new Rect(0, 0, width, height);
        var box = CanvasRect(frame);
        Assert.True(Inside(box, screen), window + " frame " + box);
        foreach (var b in buttons)
        {
            var r = CanvasRect(WidgetOf(b));
            Assert.True(Inside(r, screen), b.name + " " + r);
            // The skip button may lie outside the video frame, but it still has to be within the
            // screen.
            Assert.True(b.name == "Skip" || Inside(r, box), b.name + " leaves its box");
            foreach (var other in buttons)
                if (other != b) Assert.False(r.Overlaps(CanvasRect(WidgetOf(other))), b.name + " overlaps " + other.name);
            // The hit test at the button's centre must find the button itself, so nothing may
            // cover it.
            Assert.Same(b.gameObject, UICamera.HitTest(UICamera.WorldToScreen(Centre(WidgetOf(b)))));
        }
        var texts = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).ToList();
        Assert.NotEmpty(texts);
        foreach (var x in texts)
        {
            Assert.True(x.size >= 18f * px - 0.01f, "'" + x.text + "' is " + x.size + " px");
            // The text is measured as drawn, so a string that outgrows its place is caught even if
            // its widget fits.
            var extent = Canvas2D.MeasureText(x.text!, x.size, x.bold);
            var r = new Rect(x.rect.x, x.rect.y, extent.x, extent.y);
            Assert.True(Inside(r, screen), "'" + x.text + "' leaves the screen");
            // The && binds first: text starting with "Skip" in the video window is excused, the
            // rest must be inside the box.
            Assert.True(window == "video" && x.text!.StartsWith("Skip") || Inside(r, box), "'" + x.text + "' leaves its box");
        }
    }

    static Vector3 Centre(UIWidget w) { var c = w.worldCorners; return (c[0] + c[2]) * 0.5f; }

    /// <summary>
    /// Corners 1 and 3 lie opposite each other. Corner 1 becomes the origin and corner 3 the far
    /// end, so swapping them would give a negative width and height.
    /// </summary>
    static Rect CanvasRect(UIWidget w)
    {
        var c = w.worldCorners;
        var a = UISystem.ToCanvas(c[1]);
        var b = UISystem.ToCanvas(c[3]);
        return new Rect(a.x, a.y, b.x - a.x, b.y - a.y);
    }

    /// <summary>
    /// Allows half a pixel for rounding on each side: a left edge at -0.4 passes against a screen
    /// starting at 0, one at -0.6 does not.
    /// </summary>
    static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - 0.5f && r.yMin >= outer.yMin - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;
}
