namespace Mirovel.Game;

/// <summary>
/// The rev arc of the cluster: a dark track round the dial, ticks, and a fill that follows the
/// rev-counter needle's share of the range, turning red past the redline.
/// </summary>
public class RevArc : UIWidget
{
    /// <summary>The needle whose share of the rev range the fill shows.</summary>
    public ShowRPM? source;
    public float radius = 128f, thickness = 12f;
    /// <summary>Where the arc starts, degrees counter-clockwise from the right, and how far it runs (negative: clockwise).</summary>
    public float startAngle = 225f, sweep = -270f;
    /// <summary>Share of the range from which the fill is red.</summary>
    public float redline = 0.8f;
    public int majorTicks = 9;
    public Color track = UIStyle.track, fill = UIStyle.accent, red = new(1f, 0.22f, 0.16f, 1f), ticks = new(1f, 1f, 1f, 0.85f);

    const int Segments = 54;

    protected override void OnDraw(in UIDrawContext c)
    {
        var centre = c.rect.center;
        float s = c.scale;
        float value = source != null ? source.speedRatio : 0f;
        Arc(c, centre, radius * s, thickness * s, 0f, 1f, track);
        float redStart = Mathf.Clamp01(redline);
        Arc(c, centre, radius * s, thickness * s * 0.45f, redStart, 1f, c.Tint(new Color(red.r, red.g, red.b, 0.35f)));
        if (value > 0f)
        {
            Arc(c, centre, radius * s, thickness * s * 0.7f, 0f, Math.Min(value, redStart), c.Tint(fill));
            if (value > redStart) Arc(c, centre, radius * s, thickness * s * 0.7f, redStart, value, c.Tint(red));
        }
        // Major ticks inside the track, minor ones halfway.
        int n = Math.Max(2, majorTicks);
        for (int i = 0; i <= (n - 1) * 2; i++)
        {
            float t = i / (2f * (n - 1));
            bool major = i % 2 == 0;
            float inner = (radius - thickness * (major ? 1.9f : 1.4f)) * s, outer = (radius - thickness * 0.75f) * s;
            var dir = Dir(t);
            var col = t >= redStart ? red : ticks;
            Canvas2D.Line(centre + dir * inner, centre + dir * outer, (major ? 3f : 2f) * s, c.Tint(col));
        }
    }

    Vector2 Dir(float t)
    {
        float a = (startAngle + sweep * t) * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(a), -MathF.Sin(a)); // the canvas runs y down
    }

    void Arc(in UIDrawContext c, Vector2 centre, float r, float width, float from, float to, Color colour)
    {
        if (to <= from || colour.a <= 0f) return;
        int steps = Math.Max(1, (int)MathF.Ceiling(Segments * (to - from)));
        var prev = centre + Dir(from) * r;
        for (int i = 1; i <= steps; i++)
        {
            var next = centre + Dir(from + (to - from) * i / steps) * r;
            Canvas2D.Line(prev, next, width, colour);
            prev = next;
        }
    }
}

/// <summary>Small line-drawn pictures for the display's buttons and bars.</summary>
public class HudGlyph : UIWidget
{
    public enum Kind { Camera, Horn, Life, Nitro }

    public Kind kind;
    public float lineWidth = 4f;

    protected override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a <= 0f) return;
        var r = c.rect;
        float u = Math.Min(r.width, r.height) / 2f; // half the glyph's size in pixels
        var m = r.center;
        float w = lineWidth * c.scale;
        Vector2 P(float x, float y) => new(m.x + x * u, m.y - y * u);
        switch (kind)
        {
            case Kind.Camera:
                Canvas2D.FillRect(new Rect(m.x - 0.9f * u, m.y - 0.45f * u, 1.8f * u, 1.2f * u), col, 0.18f * u);
                Canvas2D.FillRect(new Rect(m.x - 0.35f * u, m.y - 0.7f * u, 0.7f * u, 0.35f * u), col, 0.08f * u);
                Canvas2D.FillRect(new Rect(m.x - 0.36f * u, m.y - 0.21f * u, 0.72f * u, 0.72f * u), UIStyle.slate, 0.36f * u);
                Canvas2D.FillRect(new Rect(m.x - 0.2f * u, m.y - 0.05f * u, 0.4f * u, 0.4f * u), col, 0.2f * u);
                break;
            case Kind.Horn:
                // A trumpet bell with sound waves in front of it.
                Canvas2D.FillRect(new Rect(m.x - 0.95f * u, m.y - 0.2f * u, 0.45f * u, 0.4f * u), col, 0.06f * u);
                Canvas2D.Line(P(-0.5f, 0.2f), P(0.1f, 0.55f), w, col);
                Canvas2D.Line(P(-0.5f, -0.2f), P(0.1f, -0.55f), w, col);
                Canvas2D.Line(P(0.1f, 0.55f), P(0.1f, -0.55f), w, col);
                for (int i = 0; i < 2; i++)
                {
                    float x0 = 0.38f + 0.28f * i, h = 0.32f + 0.18f * i;
                    Canvas2D.Line(P(x0, h), P(x0 + 0.12f, 0f), w * 0.8f, col);
                    Canvas2D.Line(P(x0 + 0.12f, 0f), P(x0, -h), w * 0.8f, col);
                }
                break;
            case Kind.Life:
                Canvas2D.FillRect(new Rect(m.x - 0.22f * u, m.y - 0.8f * u, 0.44f * u, 1.6f * u), col, 0.08f * u);
                Canvas2D.FillRect(new Rect(m.x - 0.8f * u, m.y - 0.22f * u, 1.6f * u, 0.44f * u), col, 0.08f * u);
                break;
            case Kind.Nitro:
                Canvas2D.Line(P(0.3f, 0.9f), P(-0.4f, -0.05f), w, col);
                Canvas2D.Line(P(-0.4f, -0.05f), P(0.35f, 0.05f), w, col);
                Canvas2D.Line(P(0.35f, 0.05f), P(-0.3f, -0.9f), w, col);
                break;
        }
    }
}

/// <summary>Presses a button's object from the keyboard while no finger holds it (the desktop's stand-in for a touch).</summary>
public class KeyPress : Behaviour
{
    public KeyCode key = KeyCode.None;
    [NonSerialized] int fingers;
    [NonSerialized] bool sending, held;

    public void OnPress(bool isPressed)
    {
        if (sending) return;
        fingers = Math.Max(0, fingers + (isPressed ? 1 : -1));
    }

    public override void OnDisable() { fingers = 0; held = false; }

    public override void Update()
    {
        if (key == KeyCode.None) return;
        if (Input.GetKeyDown(key) && fingers == 0) { held = true; Send(true); }
        else if (held && !Input.GetKey(key)) { held = false; if (fingers == 0) Send(false); }
    }

    void Send(bool pressed)
    {
        sending = true;
        try { SendMessage("OnPress", pressed); }
        finally { sending = false; }
    }
}
