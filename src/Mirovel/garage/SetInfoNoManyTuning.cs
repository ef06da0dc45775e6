/*
 * Fills the panel when it is enabled. The category comes from StaticTuningInfo, the option from
 * idElement and the balance from ScoreCar; ShopPurchase turns price and balance into the text.
 * Nothing here sets idElement, so it must be assigned beforehand.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The tuning not-enough-points panel: the option's price against the balance.</summary>
public sealed class SetInfoNoManyTuning : Behaviour
{
    public int tuningElementId, idElement, idCurrentCar, indexCar;
    public UILabel? lblCost;
    public int scoreCar;
    /// <summary>The option's icon on the panel (authored look).</summary>
    public UITexture? iconTexture;

    public override void OnEnable()
    {
        tuningElementId = StaticTuningInfo.tuningElementId;
        var podium = ChangeCar.obj;
        var category = StaticTuningInfo.Category(ShopPurchase.ShownCar(this), this);
        // The uint cast turns a negative idElement into a huge number, so one comparison rejects
        // both ends of the range.
        if (podium == null || category == null || (uint)idElement >= (uint)category.tuningInfoArr.Length) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        if (lblCost != null) lblCost.text = ShopPurchase.PriceAgainstBalance(category.tuningInfoArr[idElement].cost, scoreCar);
        TuningPanels.ShowIcon(idElement, iconTexture, this);
    }
}
