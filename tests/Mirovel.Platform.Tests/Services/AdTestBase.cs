using Mirovel.Tests.UI;

namespace Mirovel.Tests.Services;

/// <summary>A 1280×720 screen, a folder of its own, an opener that only records, and helpers for events from other threads.</summary>
public abstract class AdTestBase : UITestBase
{
    protected readonly TempDir dir = new();
    protected readonly int mainThread = Environment.CurrentManagedThreadId;
    protected readonly RecordingOpener opener = new();

    protected AdTestBase() => UrlOpener.Current = opener;

    public override void Dispose()
    {
        base.Dispose();
        dir.Dispose();
    }

    public sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> opened = new();
        public bool Open(Uri address) { opened.Add(address.AbsoluteUri); return true; }
    }

    /// <summary>What the services raised, each with whether it came from another thread than the test's.</summary>
    protected sealed class Events(int mainThread)
    {
        readonly List<string> names = new();
        public readonly List<int> threads = new();

        public void Add(string name)
        {
            lock (names)
            {
                names.Add(name);
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }

        public string[] Names { get { lock (names) return names.ToArray(); } }
        public int Count { get { lock (names) return names.Count; } }
        public bool AllOffMainThread { get { lock (names) return threads.All(t => t != mainThread); } }
    }

    /// <summary>Runs frames (and lets the workers run) until the condition holds; fails after five seconds of waiting.</summary>
    protected static void Until(Func<bool> condition, string what)
    {
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wait.ElapsedMilliseconds < 5000, "waited in vain for " + what);
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for this many seconds of real (unscaled) time.</summary>
    protected static void RealSeconds(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Frame();
    }

    /// <summary>Taps the middle of a widget.</summary>
    protected static void TapOn(UIWidget w)
    {
        var c = w.worldCorners;
        var pos = UICamera.WorldToScreen((c[0] + c[2]) * 0.5f);
        Finger.MouseDown(pos);
        Frame();
        Finger.MouseUp();
        Frame();
    }

    protected static UIWidget WidgetOf(Component c) => c.GetComponent<UIWidget>()!;
}
