namespace Mirovel.Game.Content;

/// <summary>Keeps a shadow label on the text of its source, without colour marks, fading with the source's gradient.</summary>
public sealed class LabelShadow : Behaviour
{
    public UILabel? source, shadow;
    public Color colour = new(0.05f, 0.06f, 0.09f, 0.85f);

    public override void LateUpdate()
    {
        if (source == null || shadow == null) return;
        // The source's own text, its markup taken out but not its colours shown: the plain copy was
        // a new string for every coloured text (each pop-up's combo).
        shadow.markup = source.markup;
        shadow.markupColours = false;
        shadow.text = source.text;
        shadow.depth = source.depth - 1;
        float a = source.gradient ? Math.Min(source.gradientTop.a, source.gradientBottom.a) : 1f;
        shadow.color = new Color(colour.r, colour.g, colour.b, colour.a * a * source.color.a);
    }
}
