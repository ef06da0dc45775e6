namespace Mirovel.Game.Content;

using Mirovel.Game.Content.World;
using Mirovel.Game.Flow;

/// <summary>
/// The levels' briefing panels, registered under the resource names the level templates carry:
/// a card with the level's name, three lines of advice, a "do not show again" box and the button
/// that starts the drive. Every text is a term, read when the panel is first built.
/// </summary>
public static class Briefings
{
    public const string Prefix = "Briefing";
    public const int Lines = 3;
    public const int CardWidth = 760, CardHeight = 470;

    public static string TemplateName(string levelKey) => Prefix + levelKey;

    /// <summary>The advice terms of a level: BRIEFING_KEY_1 .. BRIEFING_KEY_3.</summary>
    public static IEnumerable<string> Terms(string levelKey)
    {
        for (int i = 1; i <= Lines; i++) yield return "BRIEFING_" + levelKey.ToUpperInvariant() + "_" + i;
    }

    /// <summary>Registers one panel per level style.</summary>
    public static void Register()
    {
        foreach (var s in LevelStyle.All)
        {
            var style = s;
            if (!Resources.Exists(TemplateName(style.key)))
                Resources.RegisterTemplate(TemplateName(style.key), () => Build(style.key, style.nameTerm));
        }
    }

    internal static GameObject Build(string key, string nameTerm)
    {
        var root = new GameObject(TemplateName(key)) { layer = UIFactory.Layer };
        var t = root.transform;
        var shade = UIFactory.Sprite(t, "Shade", 2600, 1200, new Color(0f, 0f, 0f, 0.6f));
        UIHitBox.AddTo(shade.gameObject);
        var card = UIFactory.Sprite(t, "Card", CardWidth, CardHeight, UIStyle.slate, UIStyle.CornerRadius);
        var c = card.transform;

        var heading = UIFactory.Label(c, "Heading", Localization.Get("BRIEFING"), UIStyle.Body, UIStyle.captionText, bold: true);
        FlowUi.Place(heading, 0, 198);
        var title = UIFactory.Label(c, "Title", Localization.Get(nameTerm), UIStyle.Large, bold: true);
        FlowUi.Place(title, 0, 160);
        var line = UIFactory.Sprite(c, "Underline", 110, 6, UIStyle.accent, 3f);
        FlowUi.Place(line, 0, 124);

        // The lines stack from under the title; one that wraps pushes the next down, its bullet by its first line.
        float top = 96f;
        int i = 0;
        foreach (var term in Terms(key))
        {
            i++;
            var text = UIFactory.Label(c, "Line" + i, Localization.Get(term), UIStyle.Body);
            text.overflow = UILabel.Overflow.GrowHeight;
            text.alignment = UILabel.Alignment.Left;
            text.width = CardWidth - 110;
            text.pivot = UIWidget.Pivot.TopLeft;
            FlowUi.Place(text, -CardWidth / 2 + 70, top);
            var dot = UIFactory.Sprite(c, "Bullet" + i, 12, 12, UIStyle.accent, 6f);
            FlowUi.Place(dot, -CardWidth / 2 + 48, top - UIStyle.Body / 2f);
            top -= text.textSize.y + 30f;
        }

        var go = UIFactory.Button(c, "Go", Localization.Get("BRIEFING_GO"), 220, 68, accent: true);
        FlowUi.Place(go, CardWidth / 2 - 150, -CardHeight / 2 + 60);
        var close = go.gameObject.AddComponent<CloseBrief>();
        UIKeyBinding.AddTo(go.gameObject, KeyCode.Return);
        var toggle = UIFactory.Toggle(c, "DoNotShow", Localization.Get("BRIEFING_DO_NOT_SHOW"));
        FlowUi.Place(toggle, -CardWidth / 2 + 40, -CardHeight / 2 + 60);
        var bt = toggle.gameObject.AddComponent<BriefToggle>();
        bt.briefToggle = toggle;
        bt.closeBrief = close;
        return root;
    }
}
