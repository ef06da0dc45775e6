using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The locked car's panel: how many more points it takes.</summary>
public sealed class ShowCloseInfo : Behaviour
{
    public UILabel? lblCarName, lblCarInfo;
    public int indexCar;

    public override void OnEnable() => Refresh();

    /// <summary>Also called by the podium on each rebuild: the panel stays shown while the player browses locked cars.</summary>
    public void Refresh()
    {
        if (Catalogue.Shown() is not (Cars record, int index)) return;
        indexCar = index;
        if (lblCarName != null) lblCarName.text = record.carName;
        int missing = record.needScoreCar - ScoreCar.GetTotalScoreCar(0);
        if (lblCarInfo != null)
            lblCarInfo.text = Localization.Get("EARN") + " " + missing.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("POINTS") + ".";
    }
}
