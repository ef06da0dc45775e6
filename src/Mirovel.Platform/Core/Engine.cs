using System.Diagnostics;

namespace Mirovel;

/// <summary>An ordered list of callbacks that modules (physics, rendering, audio) plug into the frame.</summary>
public sealed class Hook<T>
{
    readonly List<(int order, T call)> calls = new();
    T[] snapshot = Array.Empty<T>();

    // Modules add their calls from static constructors, which may run on a worker at boot (the
    // executable opens the stores and scenes while the window opens): adding is locked.
    public void Add(T call, int order = 0)
    {
        lock (calls)
        {
            calls.Add((order, call));
            calls.Sort((a, b) => a.order.CompareTo(b.order));
            snapshot = calls.ConvertAll(c => c.call).ToArray();
        }
    }

    public void Remove(T call)
    {
        lock (calls)
        {
            calls.RemoveAll(c => EqualityComparer<T>.Default.Equals(c.call, call));
            snapshot = calls.ConvertAll(c => c.call).ToArray();
        }
    }

    public T[] Calls => snapshot;
}

/// <summary>Where modules plug into the frame; the order of one frame is fixed by Engine.Frame.</summary>
public static class EngineHooks
{
    /// <summary>Before anything else in a frame (input is read here).</summary>
    public static readonly Hook<Action> FrameStart = new();
    /// <summary>One physics step of the given length, after FixedUpdate; delivers contacts and triggers.</summary>
    public static readonly Hook<Action<float>> PhysicsStep = new();
    /// <summary>After LateUpdate, before drawing (visibility, audio mixing).</summary>
    public static readonly Hook<Action> BeforeRender = new();
    /// <summary>Draws the frame: cameras in depth order, then the interface.</summary>
    public static readonly Hook<Action> Render = new();
    /// <summary>After the frame is drawn and end-of-frame routines ran (screen capture).</summary>
    public static readonly Hook<Action> FrameEnd = new();
    /// <summary>When the application quits (stores are saved here).</summary>
    public static readonly Hook<Action> Quit = new();
    /// <summary>When the engine is reset for a fresh start (tests).</summary>
    public static readonly Hook<Action> Reset = new();
}

/// <summary>
/// The frame loop. One frame: main-thread queue, fixed steps (FixedUpdate, physics, callbacks),
/// Update, routines, delayed calls, LateUpdate, render, end-of-frame routines, deferred destroys,
/// a pending scene load.
/// </summary>
public static class Engine
{
    static double fixedAccumulator;
    static readonly Stopwatch clock = new();
    static double lastReal;

    static int compactAfter;

    /// <summary>
    /// Building a scene leaves most of what it allocated behind as garbage in the oldest
    /// generation, which the collector would keep (and keep resident) for minutes. When set, the
    /// heap is collected and compacted once, just after the new scene's first frame was shown.
    /// </summary>
    public static bool CompactAfterSceneLoad { get; set; } = true;

    static void CompactMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>When set, every frame lasts exactly this long in real time too (repeatable runs).</summary>
    public static float? FixedFrameStep { get; set; }

    public static bool IsRunning { get; private set; }
    public static int FixedStepsLastFrame { get; private set; }

    /// <summary>Starts the clocks (the host calls this once before the first frame).</summary>
    public static void Begin()
    {
        IsRunning = true;
        clock.Restart();
        lastReal = 0;
    }

    /// <summary>Runs one frame, measuring real time from the clock (or the fixed step when set).</summary>
    public static void Frame()
    {
        double real;
        if (FixedFrameStep is float f) real = Time.realtimeD + f;
        else real = clock.Elapsed.TotalSeconds;
        Frame((float)(real - lastReal), real);
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public static void Frame(float realDelta) => Frame(realDelta, Time.realtimeD + realDelta);

    static void Frame(float realDelta, double realNow)
    {
        if (!IsRunning) Begin();
        FrameStats.FrameStart();
        if (compactAfter > 0 && --compactAfter == 0) CompactMemory();
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        lastReal = realNow;
        Time.realtimeD = realNow;
        Time.frameCount++;
        Time.unscaledDt = realDelta;
        Time.unscaledTimeD += realDelta;
        float scaled = Math.Min(realDelta * Time.timeScale, Time.maximumDeltaTime);
        Time.dt = scaled;

        Canvas2D.Clear();
        foreach (var h in EngineHooks.FrameStart.Calls) { long hm = AllocationTrace.On ? AllocationTrace.Mark() : 0; Guard(h); if (AllocationTrace.On) AllocationTrace.Charge(h.Method.DeclaringType, "frame-start hook", hm); }
        MainThreadQueue.Drain();
        World.RunStarts();

        // Fixed steps cover the game time of this frame.
        fixedAccumulator += scaled;
        int steps = 0;
        float fdt = Time.fixedDeltaTime;
        while (fixedAccumulator >= fdt - 1e-7)
        {
            fixedAccumulator -= fdt;
            Time.fixedTimeD += fdt;
            Time.inFixedStep = true;
            World.RunFixedUpdate();
            foreach (var h in EngineHooks.PhysicsStep.Calls)
            {
                long pm = AllocationTrace.On ? AllocationTrace.Mark() : 0;
                try { h(fdt); } catch (Exception e) { Log.Exception(e); }
                if (AllocationTrace.On) AllocationTrace.Charge(h.Method.DeclaringType, "physics step hook", pm);
            }
            { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; Scheduler.RunAfterFixed(); if (AllocationTrace.On) AllocationTrace.Charge(null, "coroutines after a physics step", am); }
            Time.inFixedStep = false;
            World.RunStarts();
            steps++;
        }
        FixedStepsLastFrame = steps;
        Time.timeD += scaled;

        World.RunStarts();
        World.RunUpdate();
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; Scheduler.RunAfterUpdate(); if (AllocationTrace.On) AllocationTrace.Charge(null, "coroutines after update", am); }
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; Scheduler.RunInvokes(); if (AllocationTrace.On) AllocationTrace.Charge(null, "invokes", am); }
        World.RunLateUpdate();
        foreach (var h in EngineHooks.BeforeRender.Calls) { long hm = AllocationTrace.On ? AllocationTrace.Mark() : 0; Guard(h); if (AllocationTrace.On) AllocationTrace.Charge(h.Method.DeclaringType, "before-render hook", hm); }
        FrameStats.RenderStart();
        foreach (var h in EngineHooks.Render.Calls) { long hm = AllocationTrace.On ? AllocationTrace.Mark() : 0; Guard(h); if (AllocationTrace.On) AllocationTrace.Charge(h.Method.DeclaringType, "render hook", hm); }
        FrameStats.RenderEnd();
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; Scheduler.RunEndOfFrame(); if (AllocationTrace.On) AllocationTrace.Charge(null, "end-of-frame coroutines", am); }
        foreach (var h in EngineHooks.FrameEnd.Calls) { long hm = AllocationTrace.On ? AllocationTrace.Mark() : 0; Guard(h); if (AllocationTrace.On) AllocationTrace.Charge(h.Method.DeclaringType, "frame-end hook", hm); }
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; World.RunTimedDestroys(); if (AllocationTrace.On) AllocationTrace.Charge(null, "timed destroys", am); }
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; World.FlushDestroys(); if (AllocationTrace.On) AllocationTrace.Charge(null, "destroys", am); }
        bool loading = SceneManager.HasPendingLoad;
        SceneManager.PerformPendingLoad();
        if (loading && CompactAfterSceneLoad) compactAfter = 2;
        { long am = AllocationTrace.On ? AllocationTrace.Mark() : 0; World.Compact(); if (AllocationTrace.On) AllocationTrace.Charge(null, "compact", am); }
        FrameStats.FrameEnd();
    }

    static void Guard(Action a)
    {
        try { a(); } catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>The immediate-mode GUI pass; the render backend calls it while drawing the interface.</summary>
    public static void RunGuiPass() => World.RunGui();

    /// <summary>Application quit: the quit message to every live behaviour, then the quit hooks.</summary>
    public static void Shutdown()
    {
        if (!IsRunning && Time.frameCount == 0) { foreach (var h in EngineHooks.Quit.Calls) Guard(h); return; }
        World.ForEachLiveBehaviour(static b => b.OnApplicationQuit());
        foreach (var h in EngineHooks.Quit.Calls) Guard(h);
        IsRunning = false;
    }

    public static void SendApplicationPause(bool paused) => World.ForEachLiveBehaviour(b => b.OnApplicationPause(paused));
    public static void SendApplicationFocus(bool focused) => World.ForEachLiveBehaviour(b => b.OnApplicationFocus(focused));

    /// <summary>Forgets every object, scene, resource and clock (tests start from here).</summary>
    public static void Reset()
    {
        SceneManager.Reset();
        World.Clear();
        Scheduler.Clear();
        Resources.Reset();
        MainThreadQueue.Clear();
        Time.Reset();
        fixedAccumulator = 0;
        lastReal = 0;
        FixedFrameStep = null;
        IsRunning = false;
        compactAfter = 0;
        Application.ResetState();
        foreach (var h in EngineHooks.Reset.Calls) Guard(h);
    }
}

/// <summary>Facts about the running application.</summary>
public static class Application
{
    public static bool isPlaying => Engine.IsRunning;
    public static bool quitRequested { get; private set; }
    public static int targetFrameRate { get; set; } = 60;
    public static string persistentDataPath => DataPaths.Root;
    public static string version { get; set; } = "1.0.0";
    /// <summary>The app's name as the player sees it (the window's title); the app sets it.</summary>
    public static string productName { get; set; } = "";
    public static bool isFocused { get; internal set; } = true;

    public static void Quit() => quitRequested = true;

    internal static void ResetState() { quitRequested = false; targetFrameRate = 60; isFocused = true; }
}
