using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Refreshes the podium's power and drive labels each time it is shown.</summary>
public sealed class RenewCarInfo : Behaviour
{
    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        if (car != null) car.ShowInfoCar(car.idCurrentCar);
    }
}
