namespace Mirovel;

/// <summary>The engine's clocks. Game time is scaled by timeScale; real time never stops.</summary>
public static class Time
{
    internal static double timeD, unscaledTimeD, fixedTimeD, realtimeD;
    internal static float dt, unscaledDt;
    internal static bool inFixedStep;
    static float scale = 1f;

    /// <summary>Seconds of the current frame in game time (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : dt;
    public static float unscaledDeltaTime => unscaledDt;
    public static float smoothDeltaTime => deltaTime;
    public static float time => inFixedStep ? (float)fixedTimeD : (float)timeD;
    public static float unscaledTime => (float)unscaledTimeD;
    public static float fixedTime => (float)fixedTimeD;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;
    public static float realtimeSinceStartup => (float)realtimeD;
    public static double realtimeSinceStartupAsDouble => realtimeD;
    public static double timeAsDouble => timeD;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep => inFixedStep;

    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest game-time step of one frame; fixed steps never catch up past it.</summary>
    public static float maximumDeltaTime { get; set; } = 0.3333333f;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value)) { Log.Warning("timeScale NaN ignored"); return; }
            scale = Math.Clamp(value, 0f, 100f);
        }
    }

    internal static void Reset()
    {
        timeD = unscaledTimeD = fixedTimeD = realtimeD = 0;
        dt = unscaledDt = 0;
        inFixedStep = false;
        scale = 1f;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.3333333f;
        frameCount = 0;
    }
}
