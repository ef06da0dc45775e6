/*
 * Runs DesktopAds from start to close: a test starts the service, loads an ad, shows it and
 * compares the recorded callbacks with an expected order. Started has to come before Loaded, and
 * Watched attaches its handlers before the show, so the first event cannot be missed. Load answers
 * and show events are expected off the main thread, so the tests wait with Until on a flag or a
 * count before they assert. Switch strings read by DesktopAdsOptions.Parse choose the order of
 * events, the load answer or the failure that a run produces.
 */
namespace Mirovel.Tests.Services;

public class DesktopAdsTests : AdTestBase
{
    /// <summary>
    /// Returns once the initialise callback has run, because a load before that is refused. It
    /// overwrites loadMilliseconds in the caller's own options object, so a load delay set by a
    /// test has no effect here.
    /// </summary>
    DesktopAds Started(DesktopAdsOptions o)
    {
        o.loadMilliseconds = 0;
        var ads = new DesktopAds(o);
        bool done = false;
        ads.Initialize(_ => done = true);
        Until(() => done, "the start");
        return ads;
    }

    /// <summary>
    /// Needs options under which the load succeeds. An error fails the assertion below, but an
    /// answer with neither ad nor error would pass it and return null.
    /// </summary>
    IRewardedAd Loaded(DesktopAds ads, string unit = DesktopAds.SampleRewardedUnitId)
    {
        IRewardedAd? ad = null;
        AdLoadError? error = null;
        bool answered = false;
        // The flag is set last, so both values are in place when the wait ends. Waiting for a
        // non-null ad instead would turn an error answer into a time-out that hides its cause.
        ads.LoadRewarded(unit, AdRequest.Default, (a, e) => { ad = a; error = e; answered = true; });
        Until(() => answered, "the load");
        Assert.Null(error);
        return ad!;
    }

    /// <summary>An ad whose four events and reward go into one list.</summary>
    (IRewardedAd ad, Events events) Watched(DesktopAds ads)
    {
        var ad = Loaded(ads);
        var events = new Events(mainThread);
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.FailedToOpen += e => events.Add("failed: " + e.Message);
        ad.Paid += v => events.Add("paid " + v.Value + " " + v.CurrencyCode);
        return (ad, events);
    }

    /// <summary>
    /// Null means that no video is on screen, which the tests use both to wait for a video and to
    /// check that it has gone.
    /// </summary>
    static RewardedVideoOverlay? Overlay(IRewardedAd ad) => ((DesktopRewardedAd)ad).Overlay;

    [Fact]
    public void A_video_counts_real_time_offers_its_skip_after_it_and_raises_every_event_from_a_worker_thread_in_order()
    {
        var ads = Started(new DesktopAdsOptions { videoSeconds = 2f });
        var (ad, events) = Watched(ads);
        Assert.True(ad.CanShow());
        Time.timeScale = 0f; // the game pauses under the video; the video goes on

        ad.Show(r => events.Add("earned " + r.Amount + " " + r.Type));
        Assert.False(ad.CanShow());
        // The reward needs the full two seconds, so the list rests at two entries here and the
        // exact comparison below is stable.
        Until(() => events.Count == 2, "opened and paid");
        var overlay = Overlay(ad)!;
        Assert.Equal(new[] { "opened", "paid 12500 EUR" }, events.Names);

        // One of the two seconds has passed, so about one remains. The countdown may read 1 or 2
        // and the bar may be anywhere in a wide range, because frames do not land on exact times.
        RealSeconds(1f);
        Assert.False(overlay.skipButton!.gameObject.activeSelf);
        Assert.Matches("^Reward in [12] s$", overlay.countdown!.text);
        Assert.InRange(overlay.progress!.width, 200, 480);
        overlay.Skip(); // too early: nothing happens
        Frame();
        // The overlay is read as a bool: true while it is on screen, false after the close,
        // although this variable still holds the reference.
        Assert.True(overlay);

        // 1 + 1.1 seconds is just past the video's 2, so the reward arrives while the overlay is
        // still open.
        RealSeconds(1.1f);
        Until(() => events.Count == 3, "the reward");
        Assert.True(overlay.skipButton.gameObject.activeSelf);
        Assert.Equal("Reward earned", overlay.countdown.text);
        // The tap goes through the button's widget and not straight to Skip, so the wiring between
        // the two is tested as well.
        TapOn(WidgetOf(overlay.skipButton));
        Until(() => events.Count == 4, "the close");
        Assert.False(overlay);

        Assert.Equal(new[] { "opened", "paid 12500 EUR", "earned 10 coins", "closed" }, events.Names);
        Assert.True(events.AllOffMainThread);

        // One show per ad.
        ad.Show(_ => events.Add("earned again"));
        Until(() => events.Count == 5, "the refusal");
        // The refusal arrives through FailedToOpen, and the second reward callback adds nothing.
        Assert.Equal("failed: The ad has already been shown", events.Names[^1]);
    }

    /// <summary>
    /// Each row pairs a switch string with the first word of each expected entry, in order.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { "reward=after-close", ["opened", "paid", "closed", "earned"] },
        { "close=early", ["opened", "paid", "closed"] },
        { "paid=none", ["opened", "earned", "closed"] },
        { "show-fails=1", ["failed"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_switches_give_each_order_of_events(string switches, string[] expected)
    {
        var o = DesktopAdsOptions.Parse(switches);
        // Set after parsing, so it replaces whatever length the switches gave.
        o.videoSeconds = 0.5f;
        var ads = Started(o);
        var (ad, events) = Watched(ads);
        ad.Show(_ => events.Add("earned"));
        Until(() => events.Count > 0, "the first event");
        if (expected[0] != "failed")
        {
            // A skip before the time is up is ignored, hence the wait for isTimeUp. The wait also
            // ends when there is no overlay, and then the skip below does nothing.
            Until(() => Overlay(ad) == null || Overlay(ad)!.isTimeUp, "the end of the video");
            Overlay(ad)?.Skip();
        }
        Until(() => events.Count >= expected.Length, "every event");
        // The wait above accepts more events than expected. This pause gives a surplus one time to
        // arrive, so that the exact comparison catches it.
        Thread.Sleep(50);
        Frame();
        // Keeps the word before the first space or colon: "paid 12500 EUR" becomes "paid", and
        // "failed: The ad..." becomes "failed".
        Assert.Equal(expected, events.Names.Select(n => n.Split(' ', ':')[0]));
        Assert.Null(Overlay(ad));
        Assert.False(ad.CanShow());

        // The failures are counted: the next ad shows.
        if (expected[0] == "failed")
        {
            var next = Loaded(ads);
            next.Show(_ => { });
            Until(() => Overlay(next) != null, "the next video");
        }
    }

    [Fact]
    public void Paid_and_the_reward_can_arrive_at_once_from_two_threads_both_before_the_close()
    {
        var o = DesktopAdsOptions.Parse("paid=with-reward");
        o.videoSeconds = 0f;
        var ads = Started(o);
        var (ad, events) = Watched(ads);
        // inside counts the callbacks running now and most keeps its peak. The first thread raises
        // inside to 1 and waits; the second raises it to 2 and most to 2. Checking most as well
        // releases the first thread even if the second has already left. Without an overlap the
        // wait gives up after two seconds and most stays 1.
        int inside = 0, most = 0;
        void Overlapping(string name)
        {
            int now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            // Each waits for the other to be inside too: only two threads at once get past this.
            SpinWait.SpinUntil(() => Volatile.Read(ref inside) == 2 || Volatile.Read(ref most) == 2, 2000);
            events.Add(name);
            Interlocked.Decrement(ref inside);
        }
        ad.Paid += _ => Overlapping("paid-together");
        ad.Show(_ => Overlapping("earned-together"));
        Until(() => Overlay(ad) is { isTimeUp: true }, "the end of the video");
        Overlay(ad)!.Skip();
        Until(() => events.Names.Contains("closed"), "the close");

        Assert.Equal(2, most);
        var names = events.Names.Where(n => n.EndsWith("-together")).ToArray();
        // Either thread may record first, so the names are sorted before the comparison.
        Assert.Equal(new[] { "earned-together", "paid-together" }, names.Order());
        // Pairs each name with the thread stored at the same index; two distinct threads must
        // remain.
        var threads = events.Names.Select((n, i) => (n, events.threads[i])).Where(x => x.n.EndsWith("-together")).Select(x => x.Item2).Distinct();
        Assert.Equal(2, threads.Count());
        Assert.Equal("closed", events.Names[^1]);
    }

    /// <summary>
    /// Raises target to value without a lock. If another thread changes target between the read and
    /// the exchange, the exchange returns something other than seen and the loop tries again; it
    /// stops once target is at least value.
    /// </summary>
    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>
    /// Each row holds the switches, the ad unit and the answer as the test's record callback spells
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> Loads => new()
    {
        { "load-fails=1", DesktopAds.SampleRewardedUnitId, "error 102 No fill" },
        { "load=fail", DesktopAds.SampleRewardedUnitId, "error 102 No fill" },
        { "load=empty", DesktopAds.SampleRewardedUnitId, "neither" },
        { "", "", "error 101 Invalid request: no ad unit id" },
        { "", "live-rewarded-unit", "ad" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loads_answer_with_an_ad_an_error_or_neither_from_a_worker_thread(string switches, string unit, string expected)
    {
        var ads = Started(DesktopAdsOptions.Parse(switches));
        var answers = new Events(mainThread);
        Action<IRewardedAd?, AdLoadError?> record = (ad, e) =>
            answers.Add(ad != null ? "ad" : e != null ? "error " + e.Code + " " + e : "neither");
        ads.LoadRewarded(unit, AdRequest.Default, record);
        Until(() => answers.Count == 1, "the answer");
        Assert.Equal(expected, answers.Names[0]);
        Assert.True(answers.AllOffMainThread);

        // A load-fails count runs out; the others keep answering the same.
        ads.LoadRewarded(unit, AdRequest.Default, record);
        Until(() => answers.Count == 2, "the second answer");
        // With load-fails=1 the first load uses up the only failure, so the second brings an ad.
        Assert.Equal(switches == "load-fails=1" ? "ad" : expected, answers.Names[1]);
    }

    [Fact]
    public void A_load_that_never_answers_and_a_load_before_the_start()
    {
        var never = Started(DesktopAdsOptions.Parse("load=never"));
        int answers = 0;
        never.LoadRewarded(DesktopAds.SampleRewardedUnitId, AdRequest.Default, (_, _) => answers++);
        // The load delay is zero, so a pause and a frame are ample for a wrong answer to show up.
        Thread.Sleep(100);
        Frame();
        Assert.Equal(0, answers);
        Assert.Equal(1, never.LoadCount);

        // Built without Started, so Initialize is never called. The load still answers, with an
        // error and not with silence.
        var cold = new DesktopAds(new DesktopAdsOptions { loadMilliseconds = 0 });
        string? error = null;
        cold.LoadRewarded(DesktopAds.SampleRewardedUnitId, AdRequest.Default, (_, e) => error = e?.Message);
        Until(() => error != null, "the refusal");
        Assert.Equal("The ads service is not initialised", error);
    }

    [Fact]
    public void The_environment_switches_read_like_the_games_service_ones()
    {
        // Semicolons and commas both separate entries, and spaces around them are dropped. The
        // later seconds=-4 is rejected with a warning, so the 1.5 before it stays.
        var o = DesktopAdsOptions.Parse(" load=never; show-fails=2 ,close=early;reward=after-close; paid=with-reward; seconds=1.5;"
            + " consent=not-required; update-fails=1; form-fails=3; analytics=unavailable; bogus=1; seconds=-4");
        Assert.Equal(DesktopAdsOptions.Load.Never, o.load);
        Assert.Equal((2, true, 1.5f), (o.failShows, o.closeEarly, o.videoSeconds));
        Assert.Equal(DesktopAdsOptions.RewardOrder.AfterClose, o.reward);
        Assert.Equal(DesktopAdsOptions.PaidAt.WithReward, o.paid);
        Assert.Equal((true, 1, 3), (o.consentNotRequired, o.failConsentUpdates, o.failConsentForms));
        Assert.Equal(DependencyStatus.Unavailable, o.analytics);
        Assert.True(Log.Contains("Ads option ignored: 'bogus=1'", LogLevel.Warning));
        Assert.True(Log.Contains("Ads option ignored: 'seconds=-4'", LogLevel.Warning));

        var defaults = DesktopAdsOptions.Parse(null);
        Assert.Equal((DesktopAdsOptions.Load.Ok, 0, false, DesktopAdsOptions.PaidAt.Open), (defaults.load, defaults.failLoads, defaults.closeEarly, defaults.paid));
    }
}
