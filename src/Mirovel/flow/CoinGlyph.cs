/*
 * Paints four discs back to front, sized by the widget's shorter side so the coin stays round.
 */
namespace Mirovel.Game.Flow;

/// <summary>The coin of points: a gold disc with a darker rim and a ring.</summary>
public sealed class CoinGlyph : UIWidget
{
    static readonly Color rim = UIStyle.Hex(0xB8860B, 1f), face = UIStyle.Hex(0xFFC83D, 1f), ring = UIStyle.Hex(0xE0A020, 1f);

    protected override void OnDraw(in UIDrawContext c)
    {
        var r = c.rect;
        float d = Math.Min(r.width, r.height);
        var m = r.center;
        Disc(m + new Vector2(0f, d * 0.06f), d, c.Tint(rim));
        Disc(m, d, c.Tint(face));
        Disc(m, d * 0.66f, c.Tint(ring));
        // Covers the ring's middle, leaving a band 0.08 d wide.
        Disc(m, d * 0.5f, c.Tint(face));
    }

    /// <summary>
    /// A square with a corner radius of half its side is a circle.
    /// </summary>
    static void Disc(Vector2 centre, float d, Color col) =>
        Canvas2D.FillRect(new Rect(centre.x - d / 2f, centre.y - d / 2f, d, d), col, d / 2f);
}
