using System.Text;

namespace Mirovel;

/// <summary>
/// Text in the one interface font. Colour markup: [rrggbb] or [rrggbbaa] starts a colour, [-]
/// returns to the previous one, and between [c] and [/c] the label's own colour and gradient do not
/// tint the text (so a heading can stay white in a coloured status line). The label's colour
/// multiplies everything else; a gradient shades each line from its top colour to its bottom one.
/// Lines wrap at word boundaries unless the label resizes freely to its text.
/// </summary>
public class UILabel : UIWidget
{
    public enum Overflow
    {
        /// <summary>One line per paragraph; the widget takes the size of its text.</summary>
        Grow,
        /// <summary>Wraps at the widget's width; lines that do not fit its height are cut.</summary>
        Clip,
        /// <summary>Wraps at the widget's width; the height follows the text.</summary>
        GrowHeight,
    }

    public enum Alignment { Left, Center, Right }

    /// <summary>Nothing in the interface is written smaller than this (in virtual pixels).</summary>
    public const int MinimumFontSize = 18;

    string mText = "";
    int mFontSize = 24;
    bool mBold;
    Overflow mOverflow = Overflow.Grow;

    public Alignment alignment = Alignment.Center;
    public bool markup = true;
    public bool gradient;
    public Color gradientTop = Color.white;
    public Color gradientBottom = new(0.7f, 0.7f, 0.7f, 1f);
    /// <summary>Extra space between lines in local units.</summary>
    public int lineSpacing = 2;

    public string text { get => mText; set => mText = value ?? ""; }
    public int fontSize { get => mFontSize; set => mFontSize = Math.Max(MinimumFontSize, value); }
    public bool bold { get => mBold; set => mBold = value; }
    public Overflow overflow { get => mOverflow; set => mOverflow = value; }

    /// <summary>The size of the laid-out text in local units.</summary>
    public Vector2 textSize { get { EnsureLayout(); return mPrinted; } }

    /// <summary>The text without markup.</summary>
    public string plainText
    {
        get
        {
            EnsureLayout();
            var sb = new StringBuilder();
            foreach (var g in mChars) sb.Append(g.ch);
            return sb.ToString();
        }
    }

    // ---- layout, cached until something it depends on changes ----

    struct Styled { public char ch; public int style; }
    struct Run { public string text; public int style; public float x; }
    sealed class Line { public readonly List<Run> runs = new(); public float width; }
    readonly record struct Style(Color? color, bool noTint);

    [NonSerialized] readonly List<Styled> mChars = new();
    [NonSerialized] readonly List<Style> mStyles = new();
    [NonSerialized] readonly List<Line> mLines = new();
    [NonSerialized] Vector2 mPrinted;
    [NonSerialized] (string text, int size, bool bold, Overflow o, int w, int h, bool enc, int sp, object? measure)? mKey;

    protected internal override void OnLayout()
    {
        EnsureLayout();
        if (mOverflow == Overflow.Grow)
        {
            width = (int)MathF.Ceiling(mPrinted.x);
            height = (int)MathF.Ceiling(mPrinted.y);
        }
        else if (mOverflow == Overflow.GrowHeight) height = (int)MathF.Ceiling(mPrinted.y);
    }

    void EnsureLayout()
    {
        bool wraps = mOverflow != Overflow.Grow;
        var key = (mText, mFontSize, mBold, mOverflow, wraps ? width : 0, mOverflow == Overflow.Clip ? height : 0,
                   markup, lineSpacing, (object?)Canvas2D.MeasureText);
        if (mKey == key) return;
        mKey = key;
        Parse();
        Wrap(wraps ? width : float.PositiveInfinity);
        if (mOverflow == Overflow.Clip)
        {
            int fit = Math.Max(1, (height + lineSpacing) / Math.Max(1, mFontSize + lineSpacing));
            if (mLines.Count > fit) mLines.RemoveRange(fit, mLines.Count - fit);
        }
        float w = 0f;
        foreach (var l in mLines) w = MathF.Max(w, l.width);
        int n = Math.Max(1, mLines.Count);
        mPrinted = new Vector2(w, n * mFontSize + (n - 1) * lineSpacing);
    }

    void Parse()
    {
        mChars.Clear();
        mStyles.Clear();
        mStyles.Add(new Style(null, false));
        var colours = new List<Color>();
        int noTint = 0;
        var s = mText;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\r') continue;
            if (ch == '[' && markup)
            {
                int close = s.IndexOf(']', i + 1);
                if (close > i && ParseTag(s.AsSpan(i + 1, close - i - 1), colours, ref noTint)) { i = close; continue; }
            }
            mChars.Add(new Styled { ch = ch, style = StyleOf(colours.Count > 0 ? colours[^1] : null, noTint > 0) });
        }
    }

    static bool ParseTag(ReadOnlySpan<char> tag, List<Color> colours, ref int noTint)
    {
        if (tag.SequenceEqual("-")) { if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); return true; }
        if (tag.SequenceEqual("c")) { noTint++; return true; }
        if (tag.SequenceEqual("/c")) { noTint = Math.Max(0, noTint - 1); return true; }
        if (tag.Length is 6 or 8)
        {
            foreach (var c in tag) if (!Uri.IsHexDigit(c)) return false;
            var hex = tag.ToString();
            float Hex(int at) => Convert.ToInt32(hex.Substring(at, 2), 16) / 255f;
            colours.Add(new Color(Hex(0), Hex(2), Hex(4), hex.Length == 8 ? Hex(6) : 1f));
            return true;
        }
        return false;
    }

    int StyleOf(Color? c, bool noTint)
    {
        var st = new Style(c, noTint);
        int i = mStyles.IndexOf(st);
        if (i >= 0) return i;
        mStyles.Add(st);
        return mStyles.Count - 1;
    }

    float Measure(int from, int to)
    {
        float w = 0f;
        int start = from;
        for (int i = from; i <= to; i++)
        {
            if (i < to && mChars[i].style == mChars[start].style) continue;
            if (i > start) w += Canvas2D.MeasureText(Slice(start, i), mFontSize, mBold).x;
            start = i;
        }
        return w;
    }

    string Slice(int from, int to)
    {
        var sb = new StringBuilder(to - from);
        for (int i = from; i < to; i++) sb.Append(mChars[i].ch);
        return sb.ToString();
    }

    void Wrap(float maxWidth)
    {
        mLines.Clear();
        var line = new List<int>();
        float lineW = 0f;
        int i = 0, n = mChars.Count;
        int pendingSpace = -1; // index where a run of spaces before the next word starts
        while (i <= n)
        {
            if (i == n || mChars[i].ch == '\n')
            {
                Finish(line);
                line = new List<int>();
                lineW = 0f;
                pendingSpace = -1;
                i++;
                if (i > n) break;
                continue;
            }
            if (mChars[i].ch == ' ')
            {
                if (pendingSpace < 0) pendingSpace = i;
                i++;
                continue;
            }
            int end = i;
            while (end < n && mChars[end].ch != ' ' && mChars[end].ch != '\n') end++;
            float wordW = Measure(i, end);
            float spaceW = line.Count > 0 && pendingSpace >= 0 ? Measure(pendingSpace, i) : 0f;
            if (line.Count > 0 && lineW + spaceW + wordW <= maxWidth)
            {
                for (int k = pendingSpace < 0 ? i : pendingSpace; k < end; k++) line.Add(k);
                lineW += spaceW + wordW;
            }
            else
            {
                if (line.Count > 0) { Finish(line); line = new List<int>(); }
                if (wordW <= maxWidth) { for (int k = i; k < end; k++) line.Add(k); lineW = wordW; }
                else lineW = BreakLongWord(i, end, maxWidth, ref line);
            }
            pendingSpace = -1;
            i = end;
        }
    }

    /// <summary>A word wider than a line goes character by character onto as many lines as it needs.</summary>
    float BreakLongWord(int from, int to, float maxWidth, ref List<int> line)
    {
        int start = from;
        for (int k = from; k < to; k++)
        {
            if (k > start && Measure(start, k + 1) > maxWidth)
            {
                Finish(line);
                line = new List<int>();
                start = k;
            }
            line.Add(k);
        }
        return Measure(start, to);
    }

    void Finish(List<int> idx)
    {
        while (idx.Count > 0 && mChars[idx[^1]].ch == ' ') idx.RemoveAt(idx.Count - 1);
        var l = new Line();
        int a = 0;
        float x = 0f;
        while (a < idx.Count)
        {
            int b = a;
            int style = mChars[idx[a]].style;
            var sb = new StringBuilder();
            while (b < idx.Count && mChars[idx[b]].style == style) { sb.Append(mChars[idx[b]].ch); b++; }
            var t = sb.ToString();
            l.runs.Add(new Run { text = t, style = style, x = x });
            x += Canvas2D.MeasureText(t, mFontSize, mBold).x;
            a = b;
        }
        l.width = x;
        mLines.Add(l);
    }

    // ---- drawing ----

    const int GradientBands = 4;

    protected internal override void OnDraw(in UIDrawContext c)
    {
        EnsureLayout();
        if (mLines.Count == 0 || color.a <= 0f) return;
        var r = c.rect;
        float s = c.scale;
        float lineH = mFontSize * s, gap = lineSpacing * s;
        float blockH = mLines.Count * lineH + (mLines.Count - 1) * gap;
        float top = r.y + (r.height - blockH) * 0.5f;
        float size = mFontSize * s;
        for (int li = 0; li < mLines.Count; li++)
        {
            var line = mLines[li];
            if (line.runs.Count == 0) continue;
            float y = top + li * (lineH + gap);
            float x0 = alignment switch
            {
                Alignment.Left => r.x,
                Alignment.Right => r.xMax - line.width * s,
                _ => r.x + (r.width - line.width * s) * 0.5f,
            };
            if (!gradient) { DrawRuns(line, x0, y, s, size, c.alpha, Color.white); continue; }
            for (int b = 0; b < GradientBands; b++)
            {
                var band = new Rect(0f, y + b * lineH / GradientBands, Screen.width, lineH / GradientBands + 0.5f);
                var clip = UIHierarchy.Intersect(c.clip, band)!.Value;
                if (clip.width <= 0f || clip.height <= 0f) continue;
                Canvas2D.PushClip(clip);
                DrawRuns(line, x0, y, s, size, c.alpha, Color.Lerp(gradientTop, gradientBottom, (b + 0.5f) / GradientBands));
                Canvas2D.PopClip();
            }
        }
    }

    void DrawRuns(Line line, float x0, float y, float s, float size, float panelAlpha, Color shade)
    {
        var baseTint = color * shade;
        foreach (var run in line.runs)
        {
            var st = mStyles[run.style];
            var own = st.color ?? Color.white;
            var col = st.noTint ? new Color(own.r, own.g, own.b, own.a * color.a) : own * baseTint;
            col.a *= panelAlpha;
            if (col.a <= 0f) continue;
            Canvas2D.Text(run.text, new Vector2(MathF.Round(x0 + run.x * s), MathF.Round(y)), size, col, mBold);
        }
    }
}
