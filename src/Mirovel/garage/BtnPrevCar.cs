/*
 * Moves the podium one place back in the catalogue and keeps the buttons in step with the
 * position. Enabling sets the previous button from the current index after a short yield; each
 * click then switches only the buttons its step affects.
 */
using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Steps the podium to the previous catalogue car.</summary>
public sealed class BtnPrevCar : Behaviour
{
    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev, changeStateBtnSelect;
    public ChangeCar? changeCar;
    public SetCarInfo? setCarInfo;

    public override void OnEnable() => StartCoroutine(CheckNextFrame());

    IEnumerator CheckNextFrame()
    {
        yield return new WaitForSeconds(0f);
        var car = changeCar ?? ChangeCar.obj;
        if (car != null) changeStateBtnPrev?.ChangeState(car.indexCar != 0);
    }

    public void OnClick()
    {
        var car = changeCar ?? ChangeCar.obj;
        // Index 0 is the first car, so the index never goes below it here.
        if (car == null || car.indexCar <= 0) return;
        changeStateBtnSelect?.ChangeState(true);
        car.indexCar -= 1;
        car.ChangeCarNow(car.idCurrentCar);
        if (car.indexCar == 0) changeStateBtnPrev?.ChangeState(false);
        // Stepping back from the last car leaves a next car to go to, so a disabled next button
        // comes back.
        if (changeStateBtnNext?.btn is { isEnabled: false }) changeStateBtnNext.ChangeState(true);
    }
}
