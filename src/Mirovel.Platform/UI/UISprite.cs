namespace Mirovel;

/// <summary>
/// A flat shape in the widget's colour: a rectangle with optional rounded corners (a radius of
/// half the shorter side gives a circle or a pill). Everything is drawn in code, so sprites are
/// shapes rather than atlas images.
/// </summary>
public class UISprite : UIWidget
{
    /// <summary>Corner radius in local units.</summary>
    public float cornerRadius;

    protected internal override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a <= 0f) return;
        if (c.rotated && cornerRadius <= 0f)
        {
            // A turned rectangle is a thick line through the middle of its short edges.
            var a = (c.bl + c.tl) * 0.5f;
            var b = (c.br + c.tr) * 0.5f;
            Canvas2D.Line(a, b, Vector2.Distance(c.bl, c.tl), col);
            return;
        }
        Canvas2D.FillRect(c.rect, col, cornerRadius * c.scale);
    }
}

/// <summary>
/// A picture: a texture (by reference or by resource name) drawn over the widget's rectangle and
/// tinted with its colour. Without a texture it draws as a white picture would: a flat tint.
/// </summary>
public class UITexture : UIWidget
{
    EngineObject? mTexture;

    public EngineObject? mainTexture { get => mTexture; set => mTexture = value; }

    /// <summary>Loads the texture registered under a resource name (none when the name is unknown).</summary>
    public void SetTexture(string resourceName) => mTexture = Resources.Load(resourceName);

    protected internal override void OnDraw(in UIDrawContext c)
    {
        var col = c.Tint(color);
        if (col.a <= 0f) return;
        if (mTexture) Canvas2D.Texture(mTexture!, c.rect, col);
        else Canvas2D.FillRect(c.rect, col);
    }
}
