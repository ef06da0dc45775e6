/*
 * Writes one upgrade step's localized name, description and picture into whichever widgets are
 * given; a step without info, or an icon missing from the resources, leaves the old content.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class UpgradeText
{
    public static void Fill(SetCarInfo info, UpgradeLine line, int step, UILabel? name, UILabel? description, UITexture? icon)
    {
        if (line.info(info, step) is not var (n, d, iconName)) return;
        if (name != null) name.text = Localization.Get(n);
        if (description != null) description.text = Localization.Get(d);
        if (icon != null && iconName.Length > 0 && Resources.Exists(iconName)) icon.SetTexture(iconName);
    }
}
