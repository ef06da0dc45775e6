namespace Mirovel.Game.World.Police;

/// <summary>A police car seen from the front: the roof bar's blue and red lamps over the body.</summary>
public sealed class PoliceBadgeGlyph : UIWidget
{
    protected override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        var r = c.rect;
        // Half the width of the largest box with sides 1 to 0.8 that fits the widget: 100 by 60
        // gives min(100, 75) / 2 = 37.5. The parts below are fractions of it, so the badge scales
        // without distortion.
        float u = Math.Min(r.width, r.height / 0.8f) / 2f;
        var m = r.center;
        var body = c.Tint(Color.white);
        Canvas2D.FillRect(new Rect(m.x - 0.95f * u, m.y - 0.05f * u, 1.9f * u, 0.55f * u), body, 0.12f * u);
        Canvas2D.FillRect(new Rect(m.x - 0.6f * u, m.y - 0.4f * u, 1.2f * u, 0.4f * u), body, 0.1f * u);
        // Y grows downwards here. The blue lamp ends at -0.02u and the red one starts at 0.02u,
        // leaving a narrow gap on the centre line.
        Canvas2D.FillRect(new Rect(m.x - 0.5f * u, m.y - 0.66f * u, 0.48f * u, 0.24f * u), c.Tint(PoliceCarKit.Blue), 0.06f * u);
        Canvas2D.FillRect(new Rect(m.x + 0.02f * u, m.y - 0.66f * u, 0.48f * u, 0.24f * u), c.Tint(PoliceCarKit.Red), 0.06f * u);
        Canvas2D.FillRect(new Rect(m.x - 0.75f * u, m.y + 0.52f * u, 0.3f * u, 0.2f * u), col, 0.05f * u);
        Canvas2D.FillRect(new Rect(m.x + 0.45f * u, m.y + 0.52f * u, 0.3f * u, 0.2f * u), col, 0.05f * u);
        Canvas2D.FillRect(new Rect(m.x - 0.4f * u, m.y + 0.1f * u, 0.8f * u, 0.22f * u), col, 0.05f * u);
    }
}
