using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The Buy button of a colour page: deducts the centred colour's price (the page offered it only when affordable) and installs it.</summary>
public abstract class ColourBuy : Behaviour
{
    public int scoreCar, idElement, idCurrentCar, costElement;

    protected abstract ColourLine Line { get; }
    protected abstract int Centred { get; }
    protected abstract void RaiseNeedToSave();

    public void OnClick()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idCurrentCar = car.idCurrentCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        idElement = Centred;
        if ((uint)idElement >= (uint)Line.count(info)) return;
        costElement = Line.getCost(info, idElement);
        Line.Buy(idCurrentCar, idElement);
        RaiseNeedToSave();
        ColourShop.Paid(scoreCar, costElement);
        // Bought means installed: the colour at the middle has nothing more to offer, so a second tap cannot pay again.
        gameObject.SetActive(false);
    }
}
