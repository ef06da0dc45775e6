namespace Mirovel.Game.Data;

/// <summary>
/// The debug console: the game's log, the earlier entries and every new one, in a text panel.
/// Entries from other threads are handed to the main loop before they reach the label.
/// </summary>
public sealed class DebugConsole : Behaviour
{
    public UILabel? label;
    public int maxLines = 14;

    readonly Queue<string> lines = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> incoming = new();
    bool listening;

    public override void Awake()
    {
        // The log's own text, not colour markup.
        if (label != null) label.markup = false;
    }

    public override void OnEnable()
    {
        lines.Clear();
        foreach (var e in Log.Entries) Add(Log.Format(e));
        if (!listening) { Log.Logged += OnLogged; listening = true; }
        Show();
    }

    public override void OnDisable()
    {
        if (listening) { Log.Logged -= OnLogged; listening = false; }
    }

    void OnLogged(LogEntry e) => incoming.Enqueue(Log.Format(e));

    void Add(string line)
    {
        lines.Enqueue(line.Length > 110 ? line[..110] : line);
        while (lines.Count > maxLines) lines.Dequeue();
    }

    public override void Update()
    {
        bool any = false;
        while (incoming.TryDequeue(out var l)) { Add(l); any = true; }
        if (any) Show();
    }

    void Show()
    {
        if (label != null) label.text = string.Join("\n", lines);
    }
}
