/*
 * Follows the played-time counter from its five-second timer ticks to the stored total. InScene
 * installs a hand-driven timer, then loads a scene holding a MyRealTimePlayed; tests fire ticks
 * and run frames separately, because ticks raise the count while frames only bring the periodic
 * flush nearer. The menu scene has that flush, the game scene does not.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Data;

public class PlayedTimeTests : DataTestBase
{
    readonly ManualTimer timer = new();
    int periodMs;

    MyRealTimePlayed InScene(int buildIndex)
    {
        // The factory must be in place before the scene is loaded, because the counter asks it for
        // its timer.
        MyRealTimePlayed.timerFactory = (ms, tick) => { periodMs = ms; return timer.With(tick); };
        MyRealTimePlayed? made = null;
        SceneManager.Register(buildIndex, "s" + buildIndex, _ => made = new GameObject("counter").AddComponent<MyRealTimePlayed>());
        SceneManager.LoadScene(buildIndex);
        Frames(1);
        return made!;
    }

    [Fact]
    public void Menu_counts_from_the_stored_total_and_flushes_at_start_and_every_20_seconds()
    {
        // The count starts at 100 and two ticks make it 110. The store still says 100 after 12 s
        // of frames and changes once 21 s have passed the 20 s mark.
        P.SetInt(Keys.TotalTimePlayed, 100);
        var c = InScene(GameBoot.MenuIndex);
        Assert.Equal(5000, periodMs);
        Assert.True(timer.running);

        Frames(12 * 50, 0.02f);            // 12 s of frames...
        timer.Tick(); timer.Tick();        // ...and the two ticks the timer gives in them
        Assert.Equal(110, c.myRealtime);
        Assert.Equal(100, P.GetInt(Keys.TotalTimePlayed));

        Frames(9 * 50, 0.02f);             // past the 20 s flush
        Assert.Equal(110, P.GetInt(Keys.TotalTimePlayed));
    }

    [Fact]
    public void Game_scene_has_no_periodic_flush()
    {
        var c = InScene(GameBoot.GameIndex);
        timer.Tick();
        Frames(25 * 50, 0.02f);
        Assert.Equal(5, c.myRealtime);
        Assert.False(P.HasKey(Keys.TotalTimePlayed));
        Assert.Equal(5, c.GetTimePlayedAndUpdatePPrefs());
        Assert.Equal(5, P.GetInt(Keys.TotalTimePlayed));
    }

    [Fact]
    public void A_download_replaces_the_count_and_later_ticks_add_to_it()
    {
        var c = InScene(GameBoot.GameIndex);
        timer.Tick();
        // The download overwrites the 5 s already counted, so the next tick gives 3605, not 3610.
        c.SetTimePlayed(3600);
        Assert.Equal(3600, P.GetInt(Keys.TotalTimePlayed));
        timer.Tick();
        c.SaveTime();
        Assert.Equal(3605, P.GetInt(Keys.TotalTimePlayed));
    }

    [Fact]
    public void Ticks_from_worker_threads_are_never_lost()
    {
        var c = InScene(GameBoot.GameIndex);
        // 4000 ticks of 5 s must give exactly 20000; an add that is not atomic could drop some
        // when eight threads overlap.
        Parallel.For(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ => timer.Tick());
        Assert.Equal(20000, c.myRealtime);
    }

    [Fact]
    public void Disabling_stops_the_timer_and_enabling_starts_it_again()
    {
        var c = InScene(GameBoot.GameIndex);
        c.enabled = false;
        timer.Tick();
        Assert.Equal(0, c.myRealtime);
        c.enabled = true;
        timer.Tick();
        Assert.Equal(5, c.myRealtime);
        // One start when the counter was first enabled and one when it was enabled again.
        Assert.Equal(2, timer.starts);
    }

    [Fact]
    public void Leaving_the_scene_stops_its_counter_and_the_next_scene_reads_the_flushed_total()
    {
        var first = InScene(GameBoot.MenuIndex);
        timer.Tick();
        // The next counter begins from the stored total, so the 5 s must be written before the
        // scene changes.
        first.SaveTime();
        var second = InScene(GameBoot.GameIndex);
        Assert.True(first == null);
        Assert.Equal(5, second.myRealtime);
        Assert.Same(second, MyRealTimePlayed.obj);
    }
}
