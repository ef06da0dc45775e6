using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>A toolkit label that shows one localisation term.</summary>
public sealed class GetLanguage : Behaviour
{
    public string LanguageKey = "";

    public override void Start()
    {
        var label = GetComponent<UILabel>();
        if (label != null) label.text = Localization.Get(LanguageKey);
    }
}
