/*
 * Draws a small icon, chosen by kind, from filled rectangles and straight lines. OnDraw derives a
 * centre and a half-size unit from the widget's rectangle, and each case places its shapes as
 * fractions of that unit, so the picture grows with the widget. Nothing is kept between draws.
 */
namespace Mirovel.Game.Vehicle.Hud;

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
        // The shorter side sets the unit, so a 60 by 40 rectangle gives u = 20 and the icon is not
        // stretched.
        float u = Math.Min(r.width, r.height) / 2f; // half the glyph's size in pixels
        var m = r.center;
        // Stroke width follows the draw scale, not u: a bigger widget gets longer lines, not
        // thicker ones.
        float w = lineWidth * c.scale;
        // Positive y is up here, whereas the rectangles below add their y offsets to m.y
        // unflipped.
        Vector2 P(float x, float y) => new(m.x + x * u, m.y - y * u);
        switch (kind)
        {
            case Kind.Camera:
                Canvas2D.FillRect(new Rect(m.x - 0.9f * u, m.y - 0.45f * u, 1.8f * u, 1.2f * u), col, 0.18f * u);
                Canvas2D.FillRect(new Rect(m.x - 0.35f * u, m.y - 0.7f * u, 0.7f * u, 0.35f * u), col, 0.08f * u);
                // A corner radius of half the side makes a disc; it must follow the body, which it
                // covers.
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
                    // The second wave stands further out and taller: x0 0.66 and h 0.5, after 0.38
                    // and 0.32.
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
                // Each stroke starts where the last ended, forming one zigzag.
                Canvas2D.Line(P(0.3f, 0.9f), P(-0.4f, -0.05f), w, col);
                Canvas2D.Line(P(-0.4f, -0.05f), P(0.35f, 0.05f), w, col);
                Canvas2D.Line(P(0.35f, 0.05f), P(-0.3f, -0.9f), w, col);
                break;
        }
    }
}
