/*
 * Buys the car now on the podium when its button is clicked. The price comes from the catalogue
 * entry at the podium's index, while the open flag and the selection are stored under the car's
 * id, so the two numbers must not be swapped. After the purchase is stored, the snapshot flag is
 * raised, then the cloud refresh and the currency display are called.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>Buys the podium car with points, then opens and selects it.</summary>
public sealed class BuyCarOnClick : Behaviour
{
    public int scoreCar, idCurrentCar, indexCar, costElement;
    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyCarOnClick; set => SnapshotFlags.BuyCarOnClick = value; }

    public void OnClick()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        // As unsigned, -1 becomes a huge number, so one comparison rejects a negative index and
        // one past the end, before anything is deducted.
        if ((uint)indexCar >= (uint)info.cars.Length) return;
        costElement = info.cars[indexCar].needScoreCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        ScoreCar.SetTotalScoreCar(idCurrentCar, scoreCar - costElement);
        var p = Stores.Protected;
        p.SetBool(Keys.Of(Keys.IsOpenCar, idCurrentCar), true);
        car.ChangeCarNow(car.idCurrentCar);
        p.SetInt(Keys.IdCar, car.idCurrentCar);
        car.ChangeCarNow(car.idCurrentCar);
        needToSave = true;
        CloudRefresh.AfterPurchase();
        CurrencyUpdater.obj?.SetNewScore();
    }

    internal static void ResetStatics() => needToSave = false;
}
