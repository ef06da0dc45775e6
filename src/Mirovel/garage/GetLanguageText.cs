/*
 * Fills the label on the same object with a localised term once, in Start, so a key or modifier
 * set after that has no effect here.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>A label that shows one localisation term, optionally case-changed.</summary>
public sealed class GetLanguageText : Behaviour
{
    public enum Modifier { None = 0, Lowercase = 1, Uppercase = 2, UpperFirst = 3 }

    public string LanguageKey = "";
    public Modifier textModifier;

    public override void Start()
    {
        var label = GetComponent<UILabel>();
        if (label != null) label.text = Apply(Localization.Get(LanguageKey), textModifier);
    }

    /// <summary>
    /// UpperFirst changes only the first character, so "new CAR" becomes "New CAR"; the length
    /// check keeps text[0] from failing on an empty term.
    /// </summary>
    public static string Apply(string text, Modifier m) => m switch
    {
        Modifier.Lowercase => text.ToLower(CultureInfo.CurrentCulture),
        Modifier.Uppercase => text.ToUpper(CultureInfo.CurrentCulture),
        Modifier.UpperFirst => text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..],
        _ => text,
    };
}
