namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle;

/// <summary>A tap on a neon swatch shows its colour under the podium car at once.</summary>
public sealed class ChangeNeonOnClick : Behaviour
{
    public GameObject? parentCar;
    public int idElement;
    public int idCurrentCar;

    public void OnClick()
    {
        var swatch = GetComponent<IdElementForNeon>();
        if (swatch != null) idElement = swatch.idElement;
        var car = ChangeCar.obj;
        idCurrentCar = car != null ? car.idCurrentCar : 0;
        parentCar = car?.currentCar;
        SetNeon.SetNewNeonPlane(idCurrentCar, idElement, parentCar);
    }
}
