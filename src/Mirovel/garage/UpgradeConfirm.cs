/*
 * Turns a confirmed upgrade into stored changes: the step comes from the registry's buy panel, the
 * car from the podium, and the price from the car's record through the subclass's line. The
 * balance and the step are written before the save flag is raised and the sync is started.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The buy panel's confirm button: deducts the listed price and records the step.</summary>
public abstract class UpgradeConfirm : Behaviour
{
    public int scoreCar, idElement, idCurrentCar, indexCar, costElement;

    protected abstract UpgradeLine Line { get; }
    protected abstract UpgradeRegistry? Registry { get; }
    protected abstract void RaiseNeedToSave();

    public void OnClick()
    {
        var panel = Registry?.menuBuy?.GetComponent<UpgradeInfoPanel>();
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        // The unsigned cast also rejects negatives, since -1 becomes 4294967295.
        if (panel == null || car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idElement = panel.idElement;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        var record = info.cars[indexCar];
        if ((uint)idElement >= (uint)Line.count(record)) return;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        costElement = Line.getCost(record, idElement);
        // A balance of 500 and a cost of 120 stores 380.
        ScoreCar.SetTotalScoreCar(idCurrentCar, scoreCar - costElement);
        Line.write(idCurrentCar, idElement);
        // Points labels poll this flag in Update.
        ShowingScores.update = true;
        RaiseNeedToSave();
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
        CurrencyUpdater.obj?.SetNewScore();
    }
}
