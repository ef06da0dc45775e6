namespace Mirovel.Game.Data;

/// <summary>
/// Counts the seconds the game has been running, over all runs, in "TotalTimePlayed". A system
/// timer adds to the count on a worker thread, independent of the frame loop and the time scale;
/// the main thread flushes it to the store. The count is only touched atomically.
/// </summary>
public sealed class MyRealTimePlayed : Behaviour
{
    public static MyRealTimePlayed? obj;

    /// <summary>Makes the timer (period in milliseconds, tick handler); tests swap in a manual one.</summary>
    public static Func<int, Action, IRepeatingTimer> timerFactory = (ms, tick) => new SystemRepeatingTimer(ms, tick);

    [NonSerialized] public IRepeatingTimer? aTimmer;
    public int myRealtime;
    public int secondsForUpdate = 5;
    public float secondsForUpdatePlayerPrefs = 20f;
    [NonSerialized] bool running;

    public override void Awake()
    {
        obj = this;
        Interlocked.Exchange(ref myRealtime, Stores.Protected.GetInt(Keys.TotalTimePlayed, 0));
        aTimmer = timerFactory(Math.Max(1, secondsForUpdate) * 1000, OnTimmer);
    }

    public override void OnEnable()
    {
        if (aTimmer == null || running) return;
        running = true;
        aTimmer.Start();
    }

    public override void Start()
    {
        if (!InfoScenes.InMenuScene) return;
        SaveTime();
        InvokeRepeating(nameof(SaveTime), secondsForUpdatePlayerPrefs, secondsForUpdatePlayerPrefs);
    }

    public override void OnDisable()
    {
        running = false;
        aTimmer?.Stop();
    }

    public override void OnDestroy()
    {
        aTimmer?.Dispose();
        aTimmer = null;
    }

    /// <summary>The timer's handler (worker thread).</summary>
    public void OnTimmer() => Interlocked.Add(ref myRealtime, secondsForUpdate);

    /// <summary>Stores the count and returns it (the local played time of a synchronisation).</summary>
    public int GetTimePlayedAndUpdatePPrefs()
    {
        int t = Volatile.Read(ref myRealtime);
        Stores.Protected.SetInt(Keys.TotalTimePlayed, t);
        return t;
    }

    /// <summary>Replaces the count (after a cloud download) and stores it.</summary>
    public void SetTimePlayed(int time)
    {
        Interlocked.Exchange(ref myRealtime, time);
        Stores.Protected.SetInt(Keys.TotalTimePlayed, time);
    }

    public void UpdatePlayerPrefs() => Stores.Protected.SetInt(Keys.TotalTimePlayed, Volatile.Read(ref myRealtime));

    /// <summary>The repeating flush: stores the live instance's count.</summary>
    public void SaveTime()
    {
        if (obj != null) obj.UpdatePlayerPrefs();
    }

    internal static void ResetStatics()
    {
        obj = null;
        timerFactory = (ms, tick) => new SystemRepeatingTimer(ms, tick);
    }
}
