using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>
/// The game as a player runs it: started in a data folder through the same start as the
/// executable, driven by an input script, one frame at a time with the headless step. A restart
/// quits (crediting a running drive and saving the stores) and starts a new run in the same
/// folder with every static back at its start-of-process value.
/// </summary>
public sealed class PlayerSession : IDisposable
{
    public const float Step = 1f / 60f;

    public readonly string dataDir;
    readonly bool ownsFolder;
    InputScriptPlayer? player;

    public PlayerSession(string? dataDir = null)
    {
        ownsFolder = dataDir == null;
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "mirovel-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDir);
    }

    /// <summary>
    /// A fresh process: nothing of an earlier run is left but the files in the data folder. The
    /// random sequence starts from a seed, so a run replays alike.
    /// </summary>
    public void Start(string? scene = null, int seed = 1)
    {
        ResetProcess();
        Random.InitState(seed);
        Assert.True(GameProcess.Start(dataDir, scene, out var problem), problem);
        Engine.FixedFrameStep = Step;
        Engine.Begin();
    }

    /// <summary>Plays a script through the input backend, as the command line does; its times count from now.</summary>
    public void Play(string script)
    {
        player = new InputScriptPlayer(InputScript.Parse(script, "test script"), Time.unscaledTime);
        Input.Backend = player;
    }

    public bool scriptFinished => player == null || player.finished;

    public static double Now => Time.unscaledTime;

    /// <summary>Runs frames until the run's clock reaches a time.</summary>
    public void RunUntil(double seconds, Action? eachFrame = null)
    {
        while (Time.unscaledTime < seconds - 1e-6)
        {
            Engine.Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until a condition holds; false when it did not by the time given.</summary>
    public bool RunUntil(Func<bool> done, double limitSeconds, Action? eachFrame = null)
    {
        while (!done())
        {
            if (Time.unscaledTime >= limitSeconds) return false;
            Engine.Frame();
            eachFrame?.Invoke();
        }
        return true;
    }

    /// <summary>The window closes: the quit, then the log is closed.</summary>
    public void Quit() => GameProcess.Stop();

    public string LogText
    {
        get
        {
            using var r = new StreamReader(new FileStream(Path.Combine(dataDir, "mirovel.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return r.ReadToEnd();
        }
    }

    /// <summary>Writes stored progress before a run, as an earlier run would have left it.</summary>
    public void Prepare(Action<KeyValueStore> write)
    {
        Stores.Open(dataDir);
        write(Stores.Protected);
        Assert.True(Stores.SaveAll());
    }

    // ---- the player's hands ----

    /// <summary>A tap with the mouse on a shown button, then a few frames for it to act.</summary>
    public void Tap(string path)
    {
        string at = At(path);
        Play("0 press " + at + "\n0.1 release " + at + "\n");
        RunUntil(Now + 0.2);
    }

    /// <summary>A short press of a key, then a few frames for it to act.</summary>
    public void Key(string name)
    {
        Play("0 down " + name + "\n0.05 up " + name + "\n");
        RunUntil(Now + 0.15);
    }

    public static bool Shown(string path) => GameObject.Find(path) != null;

    public const string TermsAccept = "TermsDialog/Window/Box/Accept", ConsentButton = "ConsentForm/Window/Box/Consent";

    /// <summary>
    /// On a first start the menu waits behind the terms: accepts them and consents, as a new player
    /// does. Returns at once when <paramref name="inMenu"/> holds first (the terms were accepted before).
    /// </summary>
    public void PassFirstStart(Func<bool> inMenu)
    {
        Assert.True(RunUntil(() => inMenu() || Shown(TermsAccept), Now + 10), "neither the garage nor the terms are shown");
        if (!Shown(TermsAccept)) return;
        Assert.False(Shown("MenuUI/Start")); // the menu waits behind the terms
        RunUntil(Now + 0.5);
        Tap(TermsAccept);
        Assert.True(RunUntil(() => Shown(ConsentButton), Now + 5), "no consent form after the terms");
        Tap(ConsentButton);
    }

    static void ResetProcess()
    {
        Log.CloseFile();
        Engine.Reset();
        Log.Clear();
    }

    public void Dispose()
    {
        if (Engine.IsRunning) GameProcess.Stop();
        ResetProcess();
        if (ownsFolder) try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // ---- where things are on the screen, as window fractions (x from the left, y from the top) ----

    /// <summary>The centre of a shown button's touch area, as the fractions a script line takes.</summary>
    public static string At(string path)
    {
        var go = GameObject.Find(path);
        Assert.True(go != null, path + " is not shown");
        var box = go!.GetComponent<UIHitBox>();
        Assert.True(box != null, path + " has no touch area");
        var c = go.transform.localToWorldMatrix.MultiplyPoint3x4(new Vector3(box!.center.x, box.center.y, 0f));
        var s = UICamera.WorldToScreen(c);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return (s.x / Screen.width).ToString("0.####", ci) + " " + (1f - s.y / Screen.height).ToString("0.####", ci);
    }
}
