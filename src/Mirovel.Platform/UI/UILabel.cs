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
    /// <summary>Whether the colours of the markup show; off, markup is still taken out and every
    /// character has the label's own colour (a shadow copy of a coloured text, with no plain copy made).</summary>
    public bool markupColours = true;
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
            if (mPlainText != null) return mPlainText;
            // Kept until the layout changes: a label mirrored every frame makes no new string. The
            // characters are parsed again, since the parse buffers are shared by all labels.
            Parse();
            return mPlainText = sChars.Count == mText.Length && mText.AsSpan().SequenceEqual(sPlain.AsSpan(0, sChars.Count))
                ? mText : new string(sPlain, 0, sChars.Count);
        }
    }

    // ---- layout, cached until something it depends on changes ----

    struct Styled { public char ch; public int style; public int src; }
    /// <summary>One colour's stretch of a line: text[start .. start + length).</summary>
    struct Run { public string text; public int start, length; public int style; public float x; }
    sealed class Line { public readonly List<Run> runs = new(2); public float width; }
    readonly record struct Style(Color? color, bool noTint);

    // Everything the layout builds is kept and reused, so a label whose text changes every frame
    // (a speed, a clock) makes no garbage of its own: lines and runs are recycled, parts of the text
    // are measured in place, and a run is drawn as a stretch of the label's own text when it is one.
    // What only the layout reads (the parsed characters, colour stack, line's characters) is shared
    // by all labels, sized for long texts from the start; what drawing reads is the label's own,
    // made with it for one line, so a label first shown mid-drive (a banner, a pop-up) makes none.
    const int SharedChars = 512;
    static readonly List<Styled> sChars = new(SharedChars);
    static char[] sPlain = new char[SharedChars];
    static readonly List<Color> sColours = new(8);
    static readonly List<int> sLineChars = new(SharedChars);
    static char[] sRunChars = new char[SharedChars];
    [NonSerialized] string? mPlainText;
    [NonSerialized] readonly List<Style> mStyles = new(2);
    [NonSerialized] readonly List<Line> mLines = new(2);
    [NonSerialized] readonly List<Line> mSpareLines = new(2) { new Line() };
    [NonSerialized] Vector2 mPrinted;
    [NonSerialized] (string text, int size, bool bold, Overflow o, int w, int h, bool enc, bool colours, int sp, object? measure)? mKey;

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
                   markup, markupColours, lineSpacing, (object?)Canvas2D.MeasureText);
        if (mKey == key) return;
        mKey = key;
        mPlainText = null;
        Parse();
        Wrap(wraps ? width : float.PositiveInfinity);
        if (mOverflow == Overflow.Clip)
        {
            int fit = Math.Max(1, (height + lineSpacing) / Math.Max(1, mFontSize + lineSpacing));
            while (mLines.Count > fit) { mSpareLines.Insert(0, mLines[^1]); mLines.RemoveAt(mLines.Count - 1); }
        }
        float w = 0f;
        foreach (var l in mLines) w = MathF.Max(w, l.width);
        int n = Math.Max(1, mLines.Count);
        mPrinted = new Vector2(w, n * mFontSize + (n - 1) * lineSpacing);
    }

    void Parse()
    {
        sChars.Clear();
        mStyles.Clear();
        mStyles.Add(new Style(null, false));
        var colours = sColours;
        colours.Clear();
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
            sChars.Add(new Styled { ch = ch, style = markupColours ? StyleOf(colours.Count > 0 ? colours[^1] : null, noTint > 0) : 0, src = i });
        }
        if (sPlain.Length < sChars.Count) sPlain = new char[Math.Max(sChars.Count, sPlain.Length * 2)];
        for (int i = 0; i < sChars.Count; i++) sPlain[i] = sChars[i].ch;
    }

    static bool ParseTag(ReadOnlySpan<char> tag, List<Color> colours, ref int noTint)
    {
        if (tag.SequenceEqual("-")) { if (colours.Count > 0) colours.RemoveAt(colours.Count - 1); return true; }
        if (tag.SequenceEqual("c")) { noTint++; return true; }
        if (tag.SequenceEqual("/c")) { noTint = Math.Max(0, noTint - 1); return true; }
        if (tag.Length is 6 or 8)
        {
            foreach (var c in tag) if (!Uri.IsHexDigit(c)) return false;
            float Hex(ReadOnlySpan<char> t, int at) =>
                int.Parse(t.Slice(at, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) / 255f;
            colours.Add(new Color(Hex(tag, 0), Hex(tag, 2), Hex(tag, 4), tag.Length == 8 ? Hex(tag, 6) : 1f));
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
            if (i < to && sChars[i].style == sChars[start].style) continue;
            if (i > start) w += Canvas2D.MeasureSpan(sPlain.AsSpan(start, i - start), mFontSize, mBold).x;
            start = i;
        }
        return w;
    }

    void Wrap(float maxWidth)
    {
        mSpareLines.InsertRange(0, mLines); // in their old order, so each line reuses its own
        mLines.Clear();
        var line = sLineChars;
        line.Clear();
        float lineW = 0f;
        int i = 0, n = sChars.Count;
        int pendingSpace = -1; // index where a run of spaces before the next word starts
        while (i <= n)
        {
            if (i == n || sChars[i].ch == '\n')
            {
                Finish(line);
                lineW = 0f;
                pendingSpace = -1;
                i++;
                if (i > n) break;
                continue;
            }
            if (sChars[i].ch == ' ')
            {
                if (pendingSpace < 0) pendingSpace = i;
                i++;
                continue;
            }
            int end = i;
            while (end < n && sChars[end].ch != ' ' && sChars[end].ch != '\n') end++;
            float wordW = Measure(i, end);
            float spaceW = line.Count > 0 && pendingSpace >= 0 ? Measure(pendingSpace, i) : 0f;
            if (line.Count > 0 && lineW + spaceW + wordW <= maxWidth)
            {
                for (int k = pendingSpace < 0 ? i : pendingSpace; k < end; k++) line.Add(k);
                lineW += spaceW + wordW;
            }
            else
            {
                if (line.Count > 0) Finish(line);
                if (wordW <= maxWidth) { for (int k = i; k < end; k++) line.Add(k); lineW = wordW; }
                else lineW = BreakLongWord(i, end, maxWidth, line);
            }
            pendingSpace = -1;
            i = end;
        }
        // Lines not used this time keep their runs' strings for the next layout to reuse.
    }

    /// <summary>A word wider than a line goes character by character onto as many lines as it needs.</summary>
    float BreakLongWord(int from, int to, float maxWidth, List<int> line)
    {
        int start = from;
        for (int k = from; k < to; k++)
        {
            if (k > start && Measure(start, k + 1) > maxWidth)
            {
                Finish(line);
                start = k;
            }
            line.Add(k);
        }
        return Measure(start, to);
    }

    /// <summary>Makes a line of the characters listed (then clears the list).</summary>
    void Finish(List<int> idx)
    {
        while (idx.Count > 0 && sChars[idx[^1]].ch == ' ') idx.RemoveAt(idx.Count - 1);
        Line l;
        if (mSpareLines.Count > 0)
        {
            // The spare line that held this line's place last time: its strings may match.
            l = mSpareLines[0];
            mSpareLines.RemoveAt(0);
        }
        else l = new Line();
        int oldRuns = l.runs.Count;
        int a = 0, runIndex = 0;
        float x = 0f;
        while (a < idx.Count)
        {
            int b = a;
            int style = sChars[idx[a]].style;
            while (b < idx.Count && sChars[idx[b]].style == style) b++;
            var chars = RunChars(idx, a, b);
            var run = new Run { style = style, x = x, length = b - a };
            int src = sChars[idx[a]].src;
            if (sChars[idx[b - 1]].src - src == b - a - 1) { run.text = mText; run.start = src; } // a stretch of the label's own text
            else
            {
                string? old = runIndex < oldRuns ? l.runs[runIndex].text : null;
                run.text = old != null && l.runs[runIndex].start == 0 && chars.SequenceEqual(old) ? old : new string(chars);
                run.start = 0;
            }
            if (runIndex < l.runs.Count) l.runs[runIndex] = run; else l.runs.Add(run);
            runIndex++;
            x += Canvas2D.MeasureSpan(chars, mFontSize, mBold).x;
            a = b;
        }
        if (l.runs.Count > runIndex) l.runs.RemoveRange(runIndex, l.runs.Count - runIndex);
        l.width = x;
        mLines.Add(l);
        idx.Clear();
    }

    /// <summary>The characters of idx[a..b): a slice of the text when they follow each other, else gathered.</summary>
    ReadOnlySpan<char> RunChars(List<int> idx, int a, int b)
    {
        int first = idx[a], count = b - a;
        if (idx[b - 1] - first == count - 1) return sPlain.AsSpan(first, count);
        if (sRunChars.Length < count) sRunChars = new char[Math.Max(count, sRunChars.Length * 2)];
        for (int k = 0; k < count; k++) sRunChars[k] = sPlain[idx[a + k]];
        return sRunChars.AsSpan(0, count);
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
            Canvas2D.Text(run.text, run.start, run.length, new Vector2(MathF.Round(x0 + run.x * s), MathF.Round(y)), size, col, mBold);
        }
    }
}
