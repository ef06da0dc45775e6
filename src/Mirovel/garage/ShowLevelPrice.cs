using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The price of the level under the cursor when the panel is first shown: "125.00 km".</summary>
public sealed class ShowLevelPrice : Behaviour
{
    public UILabel? lblLevelPrice;

    public override void Awake()
    {
        if (LevelPage.Current() is not Levels level || lblLevelPrice == null) return;
        lblLevelPrice.text = ((float)level.needScoreLevel).ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.Get("KILOMETER_RANGE");
    }
}
