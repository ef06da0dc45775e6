/*
 * Fills the not-enough panel each time it is enabled, from the subclass's colour table and centred
 * index and the car's score. Without a podium car or car info the label keeps its text.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>A colour page's not-enough panel: the centred colour's price and the balance.</summary>
public abstract class ColourNotEnough : Behaviour
{
    public int idElement, idCurrentCar;
    public UILabel? lblCost;
    public int scoreCar;

    protected abstract ColourLine Line { get; }
    protected abstract int Centred { get; }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idElement = Centred;
        idCurrentCar = car.idCurrentCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        // An index outside the table, such as -1, gives a price of 0.
        int cost = (uint)idElement < (uint)Line.count(info) ? Line.getCost(info, idElement) : 0;
        if (lblCost != null) lblCost.text = ColourShop.NotEnoughText(cost, scoreCar);
    }
}
