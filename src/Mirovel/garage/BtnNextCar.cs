using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>Steps the podium to the next catalogue car.</summary>
public sealed class BtnNextCar : Behaviour
{
    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev, changeStateBtnSelect;
    public ChangeCar? changeCar;
    public SetCarInfo? setCarInfo;
    /// <summary>The highest catalogue index; 0 until the button has been shown once.</summary>
    public int nrTotalCars;

    public override void OnEnable() => StartCoroutine(CountNextFrame());

    IEnumerator CountNextFrame()
    {
        yield return new WaitForSeconds(0f);
        int length = Catalogue.Length(setCarInfo);
        nrTotalCars = length - 1;
        var car = changeCar ?? ChangeCar.obj;
        // Disabled as well as enabled: a selected last car must not offer a next that does nothing.
        if (car != null) changeStateBtnNext?.ChangeState(car.indexCar + 1 != length);
    }

    public void OnClick()
    {
        var car = changeCar ?? ChangeCar.obj;
        if (car == null || car.indexCar >= nrTotalCars) return;
        changeStateBtnSelect?.ChangeState(true);
        car.indexCar += 1;
        car.ChangeCarNow(car.idCurrentCar);
        if (car.indexCar == nrTotalCars) changeStateBtnNext?.ChangeState(false);
        if (changeStateBtnPrev?.btn is { isEnabled: false }) changeStateBtnPrev.ChangeState(true);
    }
}
