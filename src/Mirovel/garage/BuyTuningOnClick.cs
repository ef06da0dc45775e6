namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>The tuning buy panel's confirm button: deducts the option's listed price, and the bought option is installed at once.</summary>
public sealed class BuyTuningOnClick : Behaviour
{
    public int tuningElementId;
    public SetInfoTuning? setInfoTuning;
    public int scoreCar, idElement, idCurrentCar, indexCar, costElement;

    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyTuningOnClick; set => SnapshotFlags.BuyTuningOnClick = value; }

    public void OnClick()
    {
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        tuningElementId = StaticTuningInfo.tuningElementId;
        var category = StaticTuningInfo.Category(car, this);
        if (podium == null || category == null || setInfoTuning == null) return;
        indexCar = podium.indexCar;
        idCurrentCar = podium.idCurrentCar;
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        idElement = setInfoTuning.idElement;
        if ((uint)idElement >= (uint)category.tuningInfoArr.Length) return;
        costElement = category.tuningInfoArr[idElement].cost;
        // The balance covered the price when the tile offered Buy: no second check.
        ScoreCar.SetTotalScoreCar(0, scoreCar - costElement);
        var p = Stores.Protected;
        p.SetInt(Keys.Of(Keys.CarTuning, category.name, idCurrentCar), idElement);
        p.SetBool(Keys.BoughtTuning(idCurrentCar, category.name, idElement), true);
        p.SetInt(Keys.FittedTuning(category.name, idCurrentCar), idElement);
        needToSave = true;
        ShopPurchase.After();
    }
}
