/*
 * Checks when delayed work runs: coroutines, calls by method name, fixed steps and posts to the
 * main thread. NewHost gives a test its own Host, whose routines and methods record into log and
 * ticks; the test then moves time on with Frames or Engine.Frame and compares the records. A
 * coroutine runs up to its first yield inside StartCoroutine, and what follows needs a frame.
 */
using System.Collections;

namespace Mirovel.Tests.Core;

public class SchedulingTests : EngineTestBase
{
    public class Host : Behaviour
    {
        public readonly List<string> log = new();
        public int ticks;

        public IEnumerator Waits(YieldInstruction wait, string tag)
        {
            yield return wait;
            log.Add(tag);
        }

        /// <summary>
        /// Yielding another enumerator makes this routine wait until Inner has finished, and
        /// Inner's own null yield costs one frame.
        /// </summary>
        public IEnumerator Outer()
        {
            log.Add("outer-start");
            yield return Inner();
            log.Add("outer-end");
        }

        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner");
        }

        /// <summary>Waits, then switches its own object off as its last act (a capture that hides itself).</summary>
        public IEnumerator HidesItself(YieldInstruction wait)
        {
            yield return wait;
            log.Add("hiding");
            gameObject.SetActive(false);
        }

        public void Tick() => ticks++;
        public void Once() => log.Add("once");
    }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Time_scale_zero_stops_scaled_waits_but_not_real_time_ones()
    {
        var h = NewHost();
        h.StartCoroutine(h.Waits(new WaitForSeconds(0.5f), "scaled"));
        h.StartCoroutine(h.Waits(new WaitForSecondsRealtime(0.5f), "real"));
        Time.timeScale = 0f;
        Frames(60);
        Assert.Equal(new[] { "real" }, h.log);
        // The scaled wait was held back and not dropped: once game time moves again it runs out
        // and logs after the real-time one.
        Time.timeScale = 1f;
        Frames(40);
        Assert.Equal(new[] { "real", "scaled" }, h.log);
    }

    [Fact]
    public void Nested_routines_run_in_order_and_stop_when_the_object_is_deactivated()
    {
        var h = NewHost();
        h.StartCoroutine(h.Outer());
        Assert.Equal(new[] { "outer-start" }, h.log);
        Frames(1);
        // A single frame ends the null wait, finishes Inner and carries on with Outer, so handing
        // back to the outer routine costs no extra frame.
        Assert.Equal(new[] { "outer-start", "inner", "outer-end" }, h.log);

        h.log.Clear();
        h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "never"));
        // Off and on again with no frame between: the routine is dropped at the moment of
        // deactivation, and reactivating the object does not bring it back.
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        Frames(30);
        Assert.Empty(h.log);
    }

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_that_switches_its_own_object_off_ends_there_and_the_frame_goes_on(YieldInstruction? wait)
    {
        var h = NewHost();
        var other = NewHost();
        h.StartCoroutine(h.HidesItself(wait!));
        // This routine belongs to another object and was started later, so its entry shows that
        // the frame went on after the first one ended itself.
        other.StartCoroutine(other.Waits(new WaitForEndOfFrame(), "after"));
        Frames(2);
        Assert.Equal(new[] { "hiding" }, h.log);
        Assert.False(h.gameObject.activeSelf);
        Assert.Equal(new[] { "after" }, other.log);
    }

    /// <summary>
    /// End of frame, zero seconds and a plain null, so that switching off is tried from each of
    /// these ways of resuming.
    /// </summary>
    public static TheoryData<YieldInstruction?> Waits => new() { new WaitForEndOfFrame(), new WaitForSeconds(0f), null };

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        var h = NewHost();
        h.StartCoroutine(h.Waits(new WaitForSeconds(0.1f), "done"));
        // Only the component is disabled here. The object stays active, and it is deactivating the
        // object that ends routines.
        h.enabled = false;
        Frames(10);
        Assert.Equal(new[] { "done" }, h.log);
    }

    [Fact]
    public void Repeating_call_by_name_survives_disabling_and_ends_when_cancelled()
    {
        var h = NewHost();
        h.InvokeRepeating("Tick", 0.1f, 0.1f);
        Frames(13, 0.05f); // 0.65 s: calls at 0.1 .. 0.6
        Assert.Equal(6, h.ticks);
        h.enabled = false;
        // Four more frames bring the time to 0.85 s, which adds the calls at 0.7 and 0.8: 6 + 2 =
        // 8.
        Frames(4, 0.05f);
        Assert.Equal(8, h.ticks);
        Assert.True(h.IsInvoking("Tick"));
        h.CancelInvoke("Tick");
        Assert.False(h.IsInvoking("Tick"));
        Frames(10, 0.05f);
        Assert.Equal(8, h.ticks);
    }

    [Fact]
    public void Call_by_name_once_and_unknown_names_are_logged()
    {
        var h = NewHost();
        h.Invoke("Once", 0.05f);
        h.Invoke("NoSuchMethod", 0f);
        Frames(10);
        Assert.Equal(new[] { "once" }, h.log);
        // This covers both calls: the one that ran and the unknown name, which must not stay
        // pending.
        Assert.False(h.IsInvoking());
        Assert.True(Log.Contains("NoSuchMethod", LogLevel.Error));
    }

    [Fact]
    public void A_method_invoked_again_or_by_another_component_of_its_type_makes_no_garbage()
    {
        var h = NewHost();
        var other = NewHost(); // a pooled copy whose first invoke comes mid-drive
        // Room is made beforehand so that the first Add does not allocate inside the measured
        // part. The other list got its default capacity of 4 with its first entry, and 1 + 3
        // entries just fit.
        other.log.Capacity = 4;
        h.Invoke("Once", 0f); // the call is made here, once for the type
        Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            h.Invoke("Once", 0f);
            Engine.Frame(0.02f);
        }
        other.Invoke("Once", 0f);
        Engine.Frame(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, h.log.Count(l => l == "once"));
        Assert.Equal(new[] { "once" }, other.log);
        h.Invoke("Once", 1f);
        h.CancelInvoke("Once");
        Frames(60);
        Assert.Equal(4, h.log.Count(l => l == "once")); // a cancelled entry is not called when it is reused
    }

    /// <summary>
    /// The count is the number of whole 0.02 s steps in the scaled frame time. Half speed gives
    /// 0.05 s, so 2 steps with 0.01 s left over; a 1 s frame is cut to 0.333 s, and 0.333 / 0.02 =
    /// 16.65 gives 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]     // 0.1 s of game time: five 0.02 s steps
    [InlineData(0.5f, 0.1f, 2)]   // 0.05 s (the rest carries over)
    [InlineData(2f, 0.1f, 10)]
    [InlineData(1f, 1f, 16)]      // capped at maximumDeltaTime 0.333 s
    [InlineData(0f, 0.1f, 0)]
    public void Fixed_steps_per_frame(float scale, float realDelta, int expected)
    {
        Time.timeScale = scale;
        Engine.Frame(realDelta);
        Assert.Equal(expected, Engine.FixedStepsLastFrame);
    }

    [Fact]
    public void Main_thread_queue_runs_posts_from_other_threads_on_the_next_frame()
    {
        int ran = 0;
        var t = new Thread(() => MainThreadQueue.Post(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        // The post has been made by now, since the thread was joined, yet it must not have run.
        // Afterwards the recorded id shows that it ran on the thread that drives the frames.
        Assert.Equal(0, ran);
        Frames(1);
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }
}
