/*
 * Draws one of five symbols in OnDraw from straight strokes, plus a filled rounded rectangle for
 * the padlock's body. Shapes are written in unit coordinates around the widget's centre, so they
 * keep their proportions at any size. Callers choose the symbol through kind; stroke width scales
 * separately through lineWidth.
 */
namespace Mirovel.Game.Garage;

/// <summary>Small line glyphs of the shop pages: chevrons for the scroll jumps and the category buttons, a tick for the installed marker, a padlock.</summary>
public sealed class ShopGlyph : UIWidget
{
    public enum Kind { Up, Down, Right, Check, Lock }

    public Kind kind;
    public float lineWidth = 3f;

    protected override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a <= 0f) return;
        var r = c.rect;
        // Half the shorter side is one unit: a 14 by 14 widget gives 7, before any scaling of the
        // rectangle.
        float u = Math.Min(r.width, r.height) / 2f;
        var m = r.center;
        float w = lineWidth * c.scale;
        // Flips y, because the canvas counts downwards while the shapes are written with y up.
        Vector2 P(float x, float y) => new(m.x + x * u, m.y - y * u);
        switch (kind)
        {
            case Kind.Up:
                Canvas2D.Line(P(-0.8f, -0.35f), P(0f, 0.45f), w, col);
                Canvas2D.Line(P(0f, 0.45f), P(0.8f, -0.35f), w, col);
                break;
            case Kind.Down:
                Canvas2D.Line(P(-0.8f, 0.35f), P(0f, -0.45f), w, col);
                Canvas2D.Line(P(0f, -0.45f), P(0.8f, 0.35f), w, col);
                break;
            case Kind.Right:
                Canvas2D.Line(P(-0.35f, 0.8f), P(0.45f, 0f), w, col);
                Canvas2D.Line(P(0.45f, 0f), P(-0.35f, -0.8f), w, col);
                break;
            case Kind.Check:
                Canvas2D.Line(P(-0.8f, 0f), P(-0.25f, -0.55f), w, col);
                Canvas2D.Line(P(-0.25f, -0.55f), P(0.8f, 0.6f), w, col);
                break;
            case Kind.Lock:
                // The body bypasses P, so its y is already in canvas direction: it spans from 0.1
                // units above the centre to 0.9 below. The shackle's legs start at 0.1 and so meet
                // its top edge.
                Canvas2D.FillRect(new Rect(m.x - 0.7f * u, m.y - 0.1f * u, 1.4f * u, 1.0f * u), col, 0.15f * u);
                Canvas2D.Line(P(-0.42f, 0.1f), P(-0.42f, 0.5f), w, col);
                Canvas2D.Line(P(0.42f, 0.1f), P(0.42f, 0.5f), w, col);
                Canvas2D.Line(P(-0.42f, 0.5f), P(0f, 0.85f), w, col);
                Canvas2D.Line(P(0f, 0.85f), P(0.42f, 0.5f), w, col);
                break;
        }
    }
}
