/*
 * Checks what the drive's labels, results panel and briefing show and store, mostly on objects
 * built by hand. A typical test sets static state such as Player.distance, Raycast.totalScore,
 * Time.timeScale or a stored flag, attaches one component, runs frames or calls its method, then
 * reads the label, flag or time scale. Where a component reads its fields on activation, its
 * object stays inactive until they are filled. Several briefing tests share Level, which supplies
 * the template name that ShowBriefing loads.
 */
using Mirovel.Game;
using Mirovel.Tests.Flow;
using DriveGame = Mirovel.Game.Flow.Game;
using Timer = Mirovel.Game.Flow.Timer;

namespace Mirovel.Tests.Drive;

/// <summary>The clock, kilometre and result labels and the briefing, each on a small fixture of its own.</summary>
public class DriveLabelTests : FlowTestBase
{
    /// <summary>The level in use, as the briefing sees it: only its briefing's template name (the level itself stays unbuilt).</summary>
    static void Level(string briefing)
    {
        var go = new GameObject("Level");
        // Inactive before the component is added, so waking does not run and obj has to be
        // assigned by hand below.
        go.SetActive(false);
        var env = go.AddComponent<EnvironmentSettings>();
        env.briefingPrefabName = briefing;
        EnvironmentSettings.obj = env;
    }

    static string Km => Localization.Get("KILOMETER_RANGE");

    /// <summary>
    /// Whole hours are dropped, not carried into the minutes: 3725 s is 1 h 2 min 5 s and reads
    /// 02:05, and exactly one hour reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(3725, "02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "00:00")]
    public void The_clock_shows_minutes_and_seconds_parts(int s, string text) =>
        Assert.Equal(text, ShowTime.Format(TimeSpan.FromSeconds(s)));

    [Fact]
    public void The_clock_label_refreshes_on_a_new_whole_second_and_stands_still_in_photo_mode()
    {
        var timer = new GameObject("Timer").AddComponent<Timer>();
        var label = UIFactory.Label(UIRoot.Create("UI").transform, "Clock", "");
        label.gameObject.AddComponent<ShowTime>().label = label;
        Frames(1, 0.02f);
        Assert.Equal("00:00", label.text);

        // Sixty frames of 0.02 s add 1.2 s to the first frame's 0.02 s, so the timer has passed
        // one whole second but not two.
        Frames(60, 0.02f);
        Assert.Equal("00:01", label.text);

        changeCameraWithButton.photoModePause = true;
        float before = timer.seconds;
        // These 100 frames would add 2 s to a running clock; with the photo pause on, both the
        // timer's fields and the label must keep their values.
        Frames(100, 0.02f);
        Assert.Equal(before, timer.seconds);
        Assert.Equal(before, timer.timePlayed);
        Assert.Equal("00:01", label.text);
    }

    /// <summary>
    /// The label moves only when the distance is more than fifty metres from the one last shown, so
    /// 50 leaves 0.00 while 51 gives 0.05. The other rows pin the rounding of a half in the third
    /// decimal, which goes to the even digit: 1.125 to 1.12, 1.135 to 1.14 and 1.225 to 1.22.
    /// </summary>
    [Theory]
    [InlineData(50f, "0.00")]
    [InlineData(51f, "0.05")]
    [InlineData(1125f, "1.12")]
    [InlineData(1135f, "1.14")]
    [InlineData(1225f, "1.22")]
    public void The_kilometre_label_moves_in_steps_of_fifty_metres(float metres, string shown)
    {
        // The distance is static; it starts at zero so that the first frame shows 0.00 and the
        // step is measured from there.
        Player.distance = 0f;
        var label = UIFactory.Label(UIRoot.Create("UI").transform, "Km", "");
        label.gameObject.AddComponent<SetLabelDistance>().label = label;
        Frames(1);
        Player.distance = metres;
        Frames(1);
        Assert.Equal(shown + " " + Km, label.text);
    }

    /// <summary>
    /// The doubled distance is twice the figure shown, 1.22 and 2.44. Doubling the raw 1225.7 m
    /// would give 2.45. The {0} is filled with the unit of the current language.
    /// </summary>
    [Theory]
    [InlineData(true, "1500 (x2)\n = 3000", "1.22 {0} (x2)\n = 2.44 {0}")]
    [InlineData(false, "1500 (x2) = 3000", "1.22 {0} (x2) = 2.44 {0}")]
    public void The_results_show_the_doubling_on_two_lines_in_the_pause_menu(bool pause, string points, string km)
    {
        var game = new GameObject("Game").AddComponent<DriveGame>();
        game.pause = pause;
        Raycast.totalScore = 1500;
        Player.distance = 1225.7f;
        var panel = new GameObject("Results");
        panel.SetActive(false);
        var show = panel.AddComponent<ShowGameOverResult>();
        var ui = UIRoot.Create("UI").transform;
        show.labelScore = UIFactory.Label(ui, "Points", "");
        show.labelDistance = UIFactory.Label(ui, "Distance", "");
        // Activation writes the texts, so both labels must be assigned before it; no frame is run
        // before they are read.
        panel.SetActive(true);
        Assert.Equal(points, show.labelScore.text);
        Assert.Equal(string.Format(km, Km), show.labelDistance.text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closing_the_briefing_stores_the_choice_only_when_asked(bool ticked, bool stored)
    {
        Resources.Register("BriefingTest", () => new GameObject("BriefingTest"));
        Level(briefing: "BriefingTest");
        var holder = new GameObject("Briefing").AddComponent<BriefingController>();
        // Adding the controller hides its own object, and only ShowBriefing makes it active.
        Assert.False(holder.gameObject.activeSelf);
        Time.timeScale = 0f;
        holder.ShowBriefing();
        Assert.True(holder.gameObject.activeSelf);
        // The single child is the panel made from the registered template.
        Assert.Equal(1, holder.transform.childCount);

        var ui = UIRoot.Create("UI").transform;
        var close = UIFactory.Button(ui, "Close", "", 100, 40).gameObject.AddComponent<CloseBrief>();
        var toggle = UIFactory.Toggle(ui, "DoNotShow", "");
        var bt = toggle.gameObject.AddComponent<BriefToggle>();
        bt.closeBrief = close;
        Frames(1);
        // Stopped again after the frame, so that the 1 checked below can only come from closing
        // the briefing.
        Time.timeScale = 0f;
        // The toggle knows the close button through bt.closeBrief; the stored flag is read only
        // after OnClick, for both states of the tick.
        toggle.value = ticked;
        close.OnClick();

        Assert.Equal(stored, P.GetBool(Keys.DoNotShowBriefing, false));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(holder.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_briefing_template_the_drive_runs_on()
    {
        // Level is not called here, so this test names no template. ShowBriefing must then leave
        // the holder hidden and set the time scale from 0 to 1, or the drive would stay frozen.
        var holder = new GameObject("Briefing").AddComponent<BriefingController>();
        Time.timeScale = 0f;
        holder.ShowBriefing();
        Assert.False(holder.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The stored flag says "do not show" while the toggle says "show", so each must be the inverse
    /// of the other, both when read on activation and when the toggle is changed.
    /// </summary>
    [Fact]
    public void The_settings_toggle_shows_and_stores_the_opposite_of_the_flag()
    {
        P.SetBool(Keys.DoNotShowBriefing, true);
        var toggle = UIFactory.Toggle(UIRoot.Create("UI").transform, "ShowBriefing", "");
        toggle.gameObject.SetActive(false);
        toggle.gameObject.AddComponent<ChangeBriefing>().toggle = toggle;
        toggle.gameObject.SetActive(true);
        Assert.False(toggle.value);
        Assert.True(P.GetBool(Keys.DoNotShowBriefing));

        toggle.value = true;
        Assert.False(P.GetBool(Keys.DoNotShowBriefing));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_level_carries_a_briefing_panel_with_its_texts_in_both_languages(string language)
    {
        Localization.Load(Path.Combine(AppContext.BaseDirectory, "content", "lang"));
        Localization.CurrentLanguage = language;
        WorldContent.RegisterAll();
        FlowContent.Register();
        // Cleared after the registrations, so the empty log asserted at the end covers only the
        // loading of levels and panels.
        Log.Clear();
        var names = new List<string>();
        foreach (var level in CatalogueLoader.LoadLevels()!.levels)
        {
            // The chain followed for each level is name, style, template, environment settings and
            // finally the panel's template name; a break at any link fails the test.
            var style = LevelStyle.ForTerm(level.nameLevel)!;
            var env = Resources.Load<GameObject>(style.templateName)!.GetComponent<EnvironmentSettings>()!;
            var panel = Resources.Load<GameObject>(env.briefingPrefabName);
            Assert.NotNull(panel);
            Assert.NotNull(panel!.GetComponentInChildren<CloseBrief>(true));
            // The toggle must be wired to the close button of its own panel, otherwise the tick
            // would not reach the button the player presses. The true argument includes inactive
            // children in the search.
            Assert.Same(panel.GetComponentInChildren<CloseBrief>(true), panel.GetComponentInChildren<BriefToggle>(true)!.closeBrief);
            var texts = panel.GetComponentsInChildren<UILabel>(true).Select(l => l.text).ToList();
            Assert.Contains(Localization.Get(level.nameLevel), texts);
            names.Add(env.briefingPrefabName);
        }
        Assert.Equal(4, names.Distinct().Count());
        Assert.Empty(Log.Entries);
        // The language is static and would carry over into later code, so it goes back to the
        // fallback.
        Localization.CurrentLanguage = Localization.FallbackLanguage;
    }

    /// <summary>
    /// When the briefing is shown, time stays stopped at 0 behind it; when it was declined, the
    /// click itself must start time at 1, since no briefing will be closed to do so.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 1f)]
    public void The_curtains_start_offers_the_briefing_unless_it_was_declined_for_good(bool declined, bool shown, float timeScale)
    {
        Resources.Register("BriefingTest", () => new GameObject("BriefingTest"));
        Level(briefing: "BriefingTest");
        P.SetBool(Keys.DoNotShowBriefing, declined);
        var holder = new GameObject("Briefing").AddComponent<BriefingController>();
        var start = new GameObject("Start").AddComponent<ShowAnimationLoading>();
        start.briefing = holder;
        Time.timeScale = 0f;
        start.OnClick();
        Assert.Equal(shown, holder.gameObject.activeSelf);
        Assert.Equal(timeScale, Time.timeScale);
    }
}
