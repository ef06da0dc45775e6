namespace Mirovel.Game.Vehicle.Hud;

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
