namespace Mirovel;

/// <summary>
/// The 2-D layer drawn over the 3-D view each frame: the interface and overlays add commands, the
/// render backend draws them in order after the cameras, then the list starts empty again.
/// Coordinates are screen pixels, origin top left, y down.
/// </summary>
public static class Canvas2D
{
    public enum Kind { Rect, Text, Texture, PushClip, PopClip, Line }

    public struct Command
    {
        public Kind kind;
        public Rect rect;          // rect, clip, texture destination; text position in x,y
        public Color color;
        public float size;         // text size in pixels, corner radius for rects, line thickness
        /// <summary>The text drawn (a slice of a longer string is copied out when read).</summary>
        public string? text
        {
            readonly get => textSource == null || (textStart == 0 && textLength == textSource.Length) ? textSource : textSource.Substring(textStart, textLength);
            set { textSource = value; textStart = 0; textLength = value?.Length ?? 0; }
        }
        /// <summary>The drawn text is textSource[textStart .. textStart + textLength): labels draw parts of their own text without copying it.</summary>
        public string? textSource;
        public int textStart, textLength;
        public EngineObject? texture;
        public Rect source;        // texture source in pixels from the texture's top left (width 0: whole texture)
        public Vector2 a, b;       // line ends
        public bool bold;
    }

    // Room for a busy interface from the start: growing it mid-drive made a 50 KB array.
    static readonly List<Command> commands = new(1024);

    public static IReadOnlyList<Command> Commands => commands;

    /// <summary>Measures text for layout; the backend installs its font metrics, headless runs estimate.</summary>
    public static Func<string, float, bool, Vector2> MeasureText
    {
        get => measure;
        set
        {
            measure = value ?? estimate;
            // A backend that gives only the string form is asked through a string.
            measureSpan = ReferenceEquals(measure, estimate) ? EstimateSpan : static (t, s, b) => measure(t.ToString(), s, b);
        }
    }

    /// <summary>Measures part of a text without making a string of it (the interface lays out labels with it).</summary>
    public delegate Vector2 SpanMeasure(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>The span form of <see cref="MeasureText"/>; set it after MeasureText (which resets it).</summary>
    public static SpanMeasure MeasureSpan { get => measureSpan; set => measureSpan = value ?? EstimateSpan; }

    static readonly Func<string, float, bool, Vector2> estimate = EstimateText;
    static Func<string, float, bool, Vector2> measure = estimate;
    static SpanMeasure measureSpan = EstimateSpan;

    static Vector2 EstimateText(string text, float size, bool bold) => new(text.Length * size * 0.55f, size);
    static Vector2 EstimateSpan(ReadOnlySpan<char> text, float size, bool bold) => new(text.Length * size * 0.55f, size);

    public static void FillRect(Rect r, Color c, float cornerRadius = 0f) =>
        commands.Add(new Command { kind = Kind.Rect, rect = r, color = c, size = cornerRadius });

    public static void Text(string text, Vector2 topLeft, float size, Color c, bool bold = false) =>
        commands.Add(new Command { kind = Kind.Text, rect = new Rect(topLeft.x, topLeft.y, 0, 0), text = text, size = size, color = c, bold = bold });

    /// <summary>Part of a string, without copying it out.</summary>
    public static void Text(string text, int start, int length, Vector2 topLeft, float size, Color c, bool bold = false) =>
        commands.Add(new Command
        {
            kind = Kind.Text, rect = new Rect(topLeft.x, topLeft.y, 0, 0), textSource = text, textStart = start, textLength = length,
            size = size, color = c, bold = bold,
        });

    public static void Texture(EngineObject texture, Rect destination, Color tint, Rect source = default) =>
        commands.Add(new Command { kind = Kind.Texture, texture = texture, rect = destination, color = tint, source = source });

    public static void Line(Vector2 a, Vector2 b, float thickness, Color c) =>
        commands.Add(new Command { kind = Kind.Line, a = a, b = b, size = thickness, color = c });

    public static void PushClip(Rect r) => commands.Add(new Command { kind = Kind.PushClip, rect = r });
    public static void PopClip() => commands.Add(new Command { kind = Kind.PopClip });

    public static void Clear() => commands.Clear();
}

/// <summary>The window's size and density.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

    /// <summary>Dots per inch; 0 when unknown, so never divide by it unchecked.</summary>
    public static float dpi { get; internal set; }

    public static bool fullScreen { get; set; }

    /// <summary>The host reports the window's size here.</summary>
    public static void SetSize(int w, int h, float dotsPerInch = 0)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpi = dotsPerInch;
    }
}
