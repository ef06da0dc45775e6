namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The wheel not-enough-points panel: the set's price against the balance.</summary>
public sealed class SetInfoNoManyWheel : Behaviour
{
    public int idElement, idCurrentCar, indexCar;
    public UILabel? lblCost;
    public int scoreCar;
    /// <summary>The set's picture on the panel (authored look).</summary>
    public UITexture? iconTexture;

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        if (podium == null || car == null || (uint)idElement >= (uint)car.whellUpgrade.Length) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        if (lblCost != null) lblCost.text = ShopPurchase.PriceAgainstBalance(car.whellUpgrade[idElement].cost, scoreCar);
        WheelPanels.ShowIcon(idElement, iconTexture, this);
    }
}
