namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;
using Mirovel.Game.Vehicle;

/// <summary>The wheel buy panel's confirm button: deducts the set's listed price; the bought set is installed and fitted at once.</summary>
public sealed class BuyWheelOnClick : Behaviour
{
    public SetInfoWheel? setInfoWheel;
    public int scoreCar, idElement, idCurrentCar, indexCar, costElement;

    /// <summary>The cloud snapshot refreshes this group next time.</summary>
    public static bool needToSave { get => SnapshotFlags.BuyWheelOnClick; set => SnapshotFlags.BuyWheelOnClick = value; }

    public void OnClick()
    {
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        if (podium == null || car == null || setInfoWheel == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        idElement = setInfoWheel.idElement;
        if ((uint)idElement >= (uint)car.whellUpgrade.Length) return;
        costElement = car.whellUpgrade[idElement].cost;
        // The balance covered the price when the tile offered Buy: no second check.
        ScoreCar.SetTotalScoreCar(0, scoreCar - costElement);
        var p = Stores.Protected;
        p.SetInt(Keys.Of(Keys.CarWheel, idCurrentCar), idElement);
        p.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Wheel, idElement), true);
        p.SetInt(Keys.Of(Keys.IdWheel, idCurrentCar), idElement);
        if (podium.currentCar != null)
        {
            SetNewWheel.SetNewWheelNow(idCurrentCar, idElement, podium.currentCar, idCurrentCar);
            podium.UnloadUnusedAssetsEndOfFrame();
        }
        needToSave = true;
        ShopPurchase.After();
    }
}
