using Mirovel.Game;
using Mirovel.Tests.Flow;
using DriveGame = Mirovel.Game.Game;
using Timer = Mirovel.Game.Timer;

namespace Mirovel.Tests.Drive;

/// <summary>The clock, kilometre and result labels and the briefing, each on a small fixture of its own.</summary>
public class DriveLabelTests : FlowTestBase
{
    static string Km => Localization.Get("KILOMETER_RANGE");

    public override void Dispose()
    {
        changeCameraWithButton.photoModePause = false;
        base.Dispose();
    }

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

        Frames(60, 0.02f);
        Assert.Equal("00:01", label.text);

        changeCameraWithButton.photoModePause = true;
        float before = timer.seconds;
        Frames(100, 0.02f);
        Assert.Equal(before, timer.seconds);
        Assert.Equal(before, timer.timePlayed);
        Assert.Equal("00:01", label.text);
    }

    [Theory]
    [InlineData(50f, "0.00")]
    [InlineData(51f, "0.05")]
    [InlineData(1125f, "1.12")]
    [InlineData(1135f, "1.14")]
    [InlineData(1225f, "1.22")]
    public void The_kilometre_label_moves_in_steps_of_fifty_metres(float metres, string shown)
    {
        Player.distance = 0f;
        var label = UIFactory.Label(UIRoot.Create("UI").transform, "Km", "");
        label.gameObject.AddComponent<SetLabelDistance>().label = label;
        Frames(1);
        Player.distance = metres;
        Frames(1);
        Assert.Equal(shown + " " + Km, label.text);
    }

    [Theory]
    [InlineData(true, "1500 (x2)\n = 3000", "1.22 {0} (x2)\n = 2.44 {0}")]
    [InlineData(false, "1500 (x2) = 3000", "1.22 {0} (x2) = 2.44 {0}")]
    public void The_results_show_the_doubling_on_two_lines_in_the_pause_menu(bool pause, string points, string km)
    {
        var game = new GameObject("Game").AddComponent<DriveGame>();
        game.pause = pause;
        DataLinks.drivePoints = () => 1500;
        Player.distance = 1225.7f;
        var panel = new GameObject("Results");
        panel.SetActive(false);
        var show = panel.AddComponent<ShowGameOverResult>();
        var ui = UIRoot.Create("UI").transform;
        show.labelScore = UIFactory.Label(ui, "Points", "");
        show.labelDistance = UIFactory.Label(ui, "Distance", "");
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
        DriveLinks.levelBriefing = () => "BriefingTest";
        var holder = new GameObject("Briefing").AddComponent<BriefingController>();
        Assert.False(holder.gameObject.activeSelf);
        Time.timeScale = 0f;
        holder.ShowBriefing();
        Assert.True(holder.gameObject.activeSelf);
        Assert.Equal(1, holder.transform.childCount);

        var ui = UIRoot.Create("UI").transform;
        var close = UIFactory.Button(ui, "Close", "", 100, 40).gameObject.AddComponent<CloseBrief>();
        var toggle = UIFactory.Toggle(ui, "DoNotShow", "");
        var bt = toggle.gameObject.AddComponent<BriefToggle>();
        bt.closeBrief = close;
        Frames(1);
        Time.timeScale = 0f;
        toggle.value = ticked;
        close.OnClick();

        Assert.Equal(stored, P.GetBool(Keys.DoNotShowBriefing, false));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(holder.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_briefing_template_the_drive_runs_on()
    {
        var holder = new GameObject("Briefing").AddComponent<BriefingController>();
        Time.timeScale = 0f;
        holder.ShowBriefing();
        Assert.False(holder.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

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
}
