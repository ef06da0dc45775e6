/*
 * Copies the shown car's name and required score from its catalogue record into two labels
 * whenever the object is enabled.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The shown car's name and price, each time it is shown.</summary>
public sealed class ShowCostCar : Behaviour
{
    public UILabel? lblCarName, lblPrice;
    public int indexCar;

    public override void OnEnable()
    {
        // Without a record the method leaves early, so both labels and indexCar keep their earlier
        // values.
        if (Catalogue.Shown() is not (Cars record, int index)) return;
        indexCar = index;
        if (lblCarName != null) lblCarName.text = record.carName;
        if (lblPrice != null) lblPrice.text = Localization.Get("PRICE") + " " + record.needScoreCar.ToString(CultureInfo.InvariantCulture);
    }
}
