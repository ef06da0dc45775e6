/*
 * Runs the drive controller in the real game scene and checks pause, crash, arrest, water, race
 * mode and quitting. Boot installs the game, starts a drive and adds a signed-in cloud service;
 * the tests then set the static totals on Raycast and Player, trigger an ending and run frames.
 * They look at the time scale, the menus on screen, the stored credit and the number of cloud
 * synchronisations. Since those totals are static, a new drive has to reset them.
 */
using Mirovel.Game;
using Mirovel.Tests.Flow;
using DriveGame = Mirovel.Game.Flow.Game;
using Timer = Mirovel.Game.Flow.Timer;

namespace Mirovel.Tests.Drive;

/// <summary>The drive controller in the real game scene, started straight from the command line.</summary>
public class DriveControllerTests : FlowTestBase
{
    DesktopGamesService? cloud;
    /// <summary>
    /// Taken at the end of Boot, so the synchronisation made during setup is not counted.
    /// </summary>
    int opensBefore;

    /// <summary>Silent synchronisations asked for since the drive began: each opens the cloud copy.</summary>
    int syncs
    {
        get
        {
            // Reading the property runs five frames to let a requested synchronisation open the
            // copy, so it also moves the game on.
            Frames(5);
            return cloud!.OpenCount - opensBefore;
        }
    }

    DriveGame Boot()
    {
        Assert.True(GameBoot.Install("game", out _));
        P.SetBool(Keys.AnimationLabel, false); // no curtain: the drive runs at once
        Frames(3);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        // The cloud manager the menu would have made, signed in, its first synchronisation done.
        cloud = new DesktopGamesService(Path.Combine(dataDir, "cloud"));
        GamesServices.Current = cloud;
        new GameObject("SynchronizationManager").AddComponent<SynchronizationManager>().secondsForView = 0.05f;
        Frames(20);
        // Switched on only after the first synchronisation, and the baseline is taken after that.
        P.SetBool(Keys.AutoSynchronizationStatus, true);
        opensBefore = cloud.OpenCount;
        return DriveGame.obj!;
    }

    /// <summary>
    /// Looks at the whole parent chain, so an active menu under a hidden parent counts as not
    /// shown.
    /// </summary>
    static bool Shown(GameObject? go) => go != null && go.activeInHierarchy;
    static float OverlayAlpha(DriveGame g) => g.UItextureOnGameOver!.color.a;
    /// <summary>
    /// Includes inactive children, so the text can be read before the game-over menu is up.
    /// </summary>
    static string Cause(DriveGame g) => g.GOGameOverInfo!.GetComponentInChildren<UILabel>(true)!.text;

    /// <summary>
    /// The aspect is passed in directly, so the layouts can be checked without resizing a window.
    /// </summary>
    [Theory]
    [InlineData(1.4f, "CarControlIpad")]
    [InlineData(1.8f, "CarControlIphone")]
    [InlineData(2.0f, "CarControlIphoneX")]
    public void The_control_layout_follows_the_screen_shape(float aspect, string layout)
    {
        var g = Boot();
        Assert.Equal(layout, g.LayoutFor(aspect)!.name);
    }

    [Fact]
    public void A_crash_fades_in_real_time_to_the_game_over_menu()
    {
        var g = Boot();
        g.drive.GameOver();
        Assert.Equal(Localization.Get(g.Crash), Cause(g));
        // Time slows at once to just under 0.3 and then sinks to 0. The fade has to be timed in
        // real seconds, because a clock scaled by the falling value would slow down with it.
        Assert.InRange(Time.timeScale, 0.28f, 0.3f);
        Assert.False(Shown(g.menuForGameOver));

        Frames(30);
        Assert.InRange(Time.timeScale, 0.1f, 0.2f);
        Assert.False(Shown(g.menuForGameOver));

        Frames(30); // one real second in all
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.45f, OverlayAlpha(g), 4);
        Assert.True(Shown(g.menuForGameOver));
        Assert.False(Shown(g.menuForPause));
        Assert.False(Shown(g.UICarControl));
        // Game over stops time but is not a pause, so this flag stays false.
        Assert.False(g.pause);
        Assert.Equal(1, syncs);

        // Resume after game over hides the game-over menu as well.
        g.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(g.menuForGameOver));
        Assert.False(Shown(g.UIMainMenu));
        Assert.True(Shown(g.UICarControl));
    }

    [Fact]
    public void Water_shows_the_game_over_at_once_without_darkening()
    {
        var g = Boot();
        // Called without a cause, it skips the fade: no cause text, no dark overlay, and time
        // stops straight away.
        g.PauseAndShowGameOver();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(g.menuForGameOver));
        Assert.Equal(0f, OverlayAlpha(g));
        Assert.Equal("", Cause(g));
    }

    [Fact]
    public void While_the_fade_runs_a_pause_and_a_second_cause_are_shut_out()
    {
        var g = Boot();
        g.drive.GameOver();
        // Ten frames in, the one-second fade is still under way.
        Frames(10);
        g.PauseAndShowMainMenu();
        g.PauseAndShowGameOver(g.Arrest);
        g.PauseAndShowGameOver();
        Frames(2);
        Assert.True(Time.timeScale > 0f, "the fade runs on");
        Assert.False(Shown(g.menuForPause));
        Assert.False(Shown(g.menuForGameOver));

        Frames(80);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(g.menuForGameOver));
        Assert.False(Shown(g.menuForPause));
        // The crash came first, so its text stands although an arrest was reported during the
        // fade.
        Assert.Equal(Localization.Get(g.Crash), Cause(g));
        Assert.Equal(1, syncs); // one game over, credited once

        // Once shown, the game-over state stands: nothing restarts time behind it.
        Frames(30);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_zero_fade_ends_at_once_without_a_game_over_and_leaves_the_drive_pausable()
    {
        var g = Boot();
        // With no fade time the crash leads to no menu, and time must return to 1 instead of
        // staying slowed.
        g.timeChangeGameOver = 0f;
        g.drive.GameOver();
        Frames(5);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(g.menuForGameOver));
        g.PauseAndShowMainMenu();
        Assert.True(Shown(g.menuForPause));
    }

    [Fact]
    public void Pausing_twice_credits_the_drive_once()
    {
        var g = Boot();
        P.SetInt(Keys.ScoreCar, 100);
        Raycast.totalScore = 500;
        Player.distance = 1225f;

        Click("Drive UI/DrivingControls/PauseCorner/Pause");
        Assert.True(Shown(g.menuForPause));
        Assert.True(g.pause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal(1, syncs);
        Click("FlowUI/DriveMenu/PauseMenu/Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.False(Shown(g.menuForPause));
        g.PauseAndShowMainMenu();

        // 100 + 2 × 500 = 1100 and 2 × 1.22 km = 2.44, the same as after one pause: the second
        // credit is counted from the start balances, not added to the first.
        Assert.Equal(1100, P.GetInt(Keys.ScoreCar));
        Assert.Equal(2.44f, P.GetFloat(Keys.DistanceLevel), 4);
        Assert.True(NotifyOutDate.IsOutDate());
        // The credit is not doubled, but both pauses ask for a synchronisation.
        Assert.Equal(2, syncs);
    }

    [Fact]
    public void Race_mode_marks_out_of_date_but_credits_nothing()
    {
        var g = Boot();
        g.raceMode = true;
        P.SetInt(Keys.ScoreCar, 100);
        Raycast.totalScore = 500;
        Player.distance = 1225f;
        // Cleared first, so the flag seen after the pause was set by it.
        NotifyOutDate.SetOutDate(false);

        g.PauseAndShowMainMenu();
        Assert.True(NotifyOutDate.IsOutDate());
        Assert.Equal(100, P.GetInt(Keys.ScoreCar));
        Assert.Equal(0f, P.GetFloat(Keys.DistanceLevel));
        Assert.Equal(0, syncs);
    }

    [Fact]
    public void A_new_drive_starts_its_totals_from_zero_and_photo_mode_ends_with_the_drive()
    {
        var g = Boot();
        Frames(60);
        Assert.True(Timer.obj!.timePlayed > 0.9f);
        // These static values outlive the scene, so they stand for leftovers that the next drive
        // must not inherit.
        changeCameraWithButton.photoModePause = true;
        Raycast.totalScore = 700; // the last drive's points
        Player.distance = 1225f;

        // The next drive: a pause in its first frame, long before the car's scoring starts, credits nothing of the last one.
        SceneManager.LoadScene(GameBoot.GameIndex);
        Frames(1);
        Assert.False(changeCameraWithButton.photoModePause);
        Assert.Equal(0, Raycast.totalScore);
        int time = P.GetInt(Keys.TotalTime), points = P.GetInt(Keys.ScoreCar);
        // Set again after the reset, to show that a pause this early credits nothing even with a
        // distance present.
        Player.distance = 1225f;
        DriveGame.obj!.Pause();
        Assert.Equal(time, P.GetInt(Keys.TotalTime));
        Assert.Equal(points, P.GetInt(Keys.ScoreCar));
    }

    [Fact]
    public void Esc_pauses_and_resumes_one_step_a_press()
    {
        var g = Boot();
        // Press and release fall in separate frames, so the key is held for one full frame and
        // must count as a single step.
        Input.Scripted!.Press(KeyCode.Escape);
        Frames(1);
        Input.Scripted.Release(KeyCode.Escape);
        Frames(2);
        Assert.True(Shown(g.menuForPause));
        Assert.Equal(0f, Time.timeScale);

        // Time is stopped here, so the key has to be read without depending on scaled time.
        Input.Scripted.Press(KeyCode.Escape);
        Frames(1);
        Input.Scripted.Release(KeyCode.Escape);
        Frames(2);
        Assert.False(Shown(g.menuForPause));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("crash")]
    [InlineData("arrest")]
    [InlineData("quit")]
    public void Every_credit_names_the_drive_s_totals_and_what_ended_it_in_the_log(string cause)
    {
        var g = Boot();
        Frames(120); // two seconds on the drive clock
        Raycast.totalScore = 500;
        Player.distance = 1225.7f;
        NotifyOutDate.SetOutDate(false);
        // Saves the cleared flag to disk, so the true read from the file later comes from the
        // credit. The log is emptied so that only this ending's lines are counted.
        Stores.Protected.Save();
        Log.Clear();
        switch (cause)
        {
            case "pause": g.PauseAndShowMainMenu(); break;
            case "crash": g.drive.GameOver(); break;
            case "arrest": g.PauseAndShowGameOver(g.Arrest); break;
            case "quit": Engine.Shutdown(); break; // the window closes mid-drive
        }
        // Seventy frames outlast the one-second fade of a crash.
        Frames(70);
        var credits = Log.Entries.Where(e => e.Message.StartsWith("Drive credited: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(credits);
        // The log has the raw totals, with 1225.7 m cut to 1225 and 500 points not doubled, while
        // the store receives 1000.
        Assert.Equal("Drive credited: 1225 m, 500 points, 2 s, life 250/250, cause " + cause, line.Message);
        // Whatever ended the drive, the credit is in the store on disk.
        var onDisk = new KeyValueStore(Path.Combine(dataDir, Stores.ProtectedFileName), isProtected: true);
        // A second store object reads the file itself, so values held only in memory would not
        // pass.
        onDisk.Load();
        Assert.Equal(1000, onDisk.GetInt(Keys.ScoreCar));
        Assert.Equal(2.44f, onDisk.GetFloat(Keys.DistanceLevel), 4);
        Assert.True(onDisk.GetBool(Keys.OUTDATED));
    }

    static void Click(string path)
    {
        // Find returns active objects only, so a hidden button fails here instead of being
        // clicked.
        var go = GameObject.Find(path);
        Assert.True(go != null, path + " is not shown");
        go!.SendMessage("OnClick");
    }
}
