using System.Globalization;

namespace Mirovel;

/// <summary>
/// A timeline of input, one event a line: "&lt;seconds&gt; down|up &lt;Key&gt;" for a key, with the
/// window library's key names, and "&lt;seconds&gt; press|release|move &lt;x&gt; &lt;y&gt;" for the left mouse
/// button at window fractions (x from the left edge, y from the top edge, 0..1), "&lt;seconds&gt; type
/// &lt;word&gt;" for typed text (into the focused text field). "#" starts a
/// comment. Seconds count unscaled time from the start of the run.
/// </summary>
public sealed class InputScript
{
    public enum Kind { KeyDown, KeyUp, Press, Release, Move, Type }

    /// <summary>One event; <paramref name="text"/> is the typed text of a "type" event.</summary>
    public readonly record struct Event(double time, Kind kind, KeyCode key, Vector2 at, int line, string? text = null);

    /// <summary>The events in time order (lines with the same time keep their order).</summary>
    public IReadOnlyList<Event> events => list;

    readonly List<Event> list;

    InputScript(List<Event> events) => list = events;

    /// <summary>The time of the last event; 0 for an empty script.</summary>
    public double duration => list.Count == 0 ? 0 : list[^1].time;

    /// <summary>Key names as the window library spells them, and the key each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, KeyCode> KeyNames = BuildNames();

    static Dictionary<string, KeyCode> BuildNames()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < 26; i++) d[((char)('A' + i)).ToString()] = KeyCode.A + i;
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int i = 0; i < 10; i++) d[digits[i]] = KeyCode.Alpha0 + i;
        for (int i = 0; i < 12; i++) d["F" + (i + 1).ToString(CultureInfo.InvariantCulture)] = KeyCode.F1 + i;
        (string, KeyCode)[] rest =
        {
            ("Space", KeyCode.Space), ("Enter", KeyCode.Return), ("Escape", KeyCode.Escape), ("Tab", KeyCode.Tab),
            ("Backspace", KeyCode.Backspace), ("Delete", KeyCode.Delete),
            ("LeftShift", KeyCode.LeftShift), ("RightShift", KeyCode.RightShift),
            ("LeftControl", KeyCode.LeftControl), ("RightControl", KeyCode.RightControl),
            ("LeftAlt", KeyCode.LeftAlt), ("RightAlt", KeyCode.RightAlt),
            ("Up", KeyCode.UpArrow), ("Down", KeyCode.DownArrow), ("Left", KeyCode.LeftArrow), ("Right", KeyCode.RightArrow),
            ("Minus", KeyCode.Minus), ("Equal", KeyCode.Equals), ("Comma", KeyCode.Comma), ("Period", KeyCode.Period),
            ("Slash", KeyCode.Slash),
        };
        foreach (var (n, k) in rest) d[n] = k;
        return d;
    }

    /// <summary>Reads a script file; a bad line throws a FormatException that names the file and line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Parses script text; a bad line throws a FormatException that names the source and line.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            int lineNo = n + 1;
            string Where() => source + ":" + lineNo.ToString(CultureInfo.InvariantCulture) + ": ";

            if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                throw new FormatException(Where() + "'" + w[0] + "' is not a time in seconds (0 or more)");
            if (w.Length < 2) throw new FormatException(Where() + "an event needs a kind after the time");
            switch (w[1].ToLowerInvariant())
            {
                case "down":
                case "up":
                    if (w.Length != 3) throw new FormatException(Where() + "'" + w[1] + "' takes one key name");
                    if (!KeyNames.TryGetValue(w[2], out var key)) throw new FormatException(Where() + "unknown key '" + w[2] + "'");
                    events.Add(new Event(t, w[1].Equals("down", StringComparison.OrdinalIgnoreCase) ? Kind.KeyDown : Kind.KeyUp, key, default, lineNo));
                    break;
                case "press":
                case "release":
                case "move":
                    if (w.Length != 4) throw new FormatException(Where() + "'" + w[1] + "' takes x and y, fractions of the window");
                    float x = Fraction(w[2], Where), y = Fraction(w[3], Where);
                    var kind = w[1].ToLowerInvariant() switch { "press" => Kind.Press, "release" => Kind.Release, _ => Kind.Move };
                    events.Add(new Event(t, kind, KeyCode.None, new Vector2(x, y), lineNo));
                    break;
                case "type":
                    if (w.Length != 3) throw new FormatException(Where() + "'type' takes one word of text");
                    events.Add(new Event(t, Kind.Type, KeyCode.None, default, lineNo, w[2]));
                    break;
                default:
                    throw new FormatException(Where() + "unknown event '" + w[1] + "' (down, up, press, release, move or type)");
            }
        }
        // A stable sort: lines with equal times keep the order they were written in.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.time).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    static float Fraction(string s, Func<string> where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0f && f <= 1f))
            throw new FormatException(where() + "'" + s + "' is not a window fraction from 0 to 1");
        return f;
    }
}

/// <summary>
/// Plays an input script as a person would press it: held keys and the left mouse button (finger 0)
/// go into the same raw input a window fills. A key or button that goes down and up within one
/// frame is still held for that frame, as every real press is.
/// </summary>
public sealed class InputScriptPlayer : IInputBackend
{
    readonly InputScript script;
    readonly HashSet<KeyCode> held = new();
    int next;
    bool mouseScripted, mouseDown;
    Vector2 mouseAt;

    /// <summary>Tilt from the scripted keys when the player is the whole backend (headless).</summary>
    public readonly TiltEmulator tilt = new();

    /// <summary>When the script's time 0 falls on the run's clock (0: the start of the run).</summary>
    public readonly double origin;

    public InputScriptPlayer(InputScript script, double origin = 0)
    {
        this.script = script;
        this.origin = origin;
    }

    /// <summary>Every event has been played.</summary>
    public bool finished => next >= script.events.Count;

    /// <summary>As the only backend: nothing else is held.</summary>
    public void Poll(RawInput state)
    {
        state.keysHeld.Clear();
        Array.Clear(state.mouseButtons);
        state.wheel = 0f;
        state.typed = "";
        state.touches = null;
        Apply(state, Time.unscaledTime);
        tilt.Apply(state, Time.unscaledDeltaTime, Screen.width);
    }

    /// <summary>Plays the events due by now into raw input that the window has filled (its own keys stay).</summary>
    readonly HashSet<KeyCode> downThisFrame = new();

    public void Apply(RawInput state, double now)
    {
        downThisFrame.Clear();
        bool pressedThisFrame = false;
        var events = script.events;
        while (next < events.Count && events[next].time + origin <= now)
        {
            var e = events[next];
            // A release of what went down in this same frame waits for the next one.
            if (e.kind == InputScript.Kind.KeyUp && downThisFrame.Contains(e.key)) break;
            if (e.kind == InputScript.Kind.Release && pressedThisFrame) break;
            switch (e.kind)
            {
                case InputScript.Kind.KeyDown: if (held.Add(e.key)) downThisFrame.Add(e.key); break;
                case InputScript.Kind.KeyUp: held.Remove(e.key); break;
                case InputScript.Kind.Press: mouseScripted = true; mouseAt = e.at; if (!mouseDown) pressedThisFrame = true; mouseDown = true; break;
                case InputScript.Kind.Release: mouseScripted = true; mouseAt = e.at; mouseDown = false; break;
                case InputScript.Kind.Move: mouseScripted = true; mouseAt = e.at; break;
                case InputScript.Kind.Type: state.typed += e.text; break;
            }
            next++;
        }
        foreach (var k in held) state.keysHeld.Add(k);
        if (!mouseScripted) return;
        // Window fractions from the top left; the engine's pixels count from the bottom left.
        state.mousePosition = new Vector2(mouseAt.x * Screen.width, (1f - mouseAt.y) * Screen.height);
        state.mouseButtons[0] = mouseDown;
    }
}
