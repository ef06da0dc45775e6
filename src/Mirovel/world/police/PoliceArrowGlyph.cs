namespace Mirovel.Game.World.Police;

/// <summary>An arrow pointing along the widget's x axis: a short shaft and a solid head.</summary>
public sealed class PoliceArrowGlyph : UIWidget
{
    protected override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a <= 0f) return;
        var bl = c.bl; var br = c.br; var tl = c.tl;
        Vector2 P(float u, float v) => bl + (br - bl) * u + (tl - bl) * v;
        float h = (tl - bl).magnitude;
        Canvas2D.Line(P(0.05f, 0.5f), P(0.5f, 0.5f), Math.Max(3f, 0.3f * h), col);
        // The head filled with strokes from its base to its tip.
        const int strokes = 8;
        float w = Math.Max(2f, h / strokes * 1.3f);
        for (int i = 0; i <= strokes; i++)
        {
            float v = 0.04f + 0.92f * i / strokes;
            Canvas2D.Line(P(0.42f, v), P(0.98f, 0.5f), w * 0.6f, col);
        }
    }
}
