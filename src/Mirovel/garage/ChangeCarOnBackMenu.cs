using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Puts the selected car back on the podium after browsing.</summary>
public sealed class ChangeCarOnBackMenu : Behaviour
{
    public int idCurrentCar;

    public void OnClick()
    {
        var car = ChangeCar.obj;
        if (car == null) return;
        idCurrentCar = Stores.Protected.GetInt(Keys.IdCar, 0);
        car.idCurrentCar = idCurrentCar;
        car.ChangeCarNow(idCurrentCar);
    }
}
