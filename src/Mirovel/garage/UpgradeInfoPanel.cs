/*
 * Fills a purchase panel as it becomes active, using the podium car's record and the subclass's
 * line. The step has to be set by the opening button beforehand, because the texts are built in
 * OnEnable and not refreshed afterwards.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The buy and not-enough-points panels: name, description, icon and the price against the balance.</summary>
public abstract class UpgradeInfoPanel : Behaviour
{
    /// <summary>
    /// Only idElement is input; the other two are copied from the podium car on enable.
    /// </summary>
    public int idElement, idCurrentCar, indexCar;
    public UITexture? iconTexture;
    public UILabel? lblDescription, lblName, lblCost;
    public int scoreCar;

    protected abstract UpgradeLine Line { get; }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        var record = info.cars[indexCar];
        // A step outside the car's array leaves the earlier texts and picture in place.
        if ((uint)idElement >= (uint)Line.count(record)) return;
        UpgradeText.Fill(info, Line, idElement, lblName, lblDescription, iconTexture);
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        var ci = CultureInfo.InvariantCulture;
        // With cost 120 and balance 500 the line carries both numbers, price first, each followed
        // by the word for points.
        if (lblCost != null)
            lblCost.text = Localization.Get("UPGRADE_PRICE") + " " + Line.getCost(record, idElement).ToString(ci) + " " + Localization.Get("POINTS") + ". "
                + Localization.Get("YOU_HAVE") + " " + scoreCar.ToString(ci) + " " + Localization.Get("POINTS") + ".";
    }
}
