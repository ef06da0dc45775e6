namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle;

/// <summary>A tap on a wheel tile fits its set on the podium car at once, as a preview, and offers the size sliders for a bought set.</summary>
public sealed class ChangeWheelOnClick : Behaviour
{
    public GameObject? parentCar;
    public int idElement, idCurrentCar;

    public void OnClick()
    {
        var tile = GetComponent<IdElementForWheel>();
        var podium = ChangeCar.obj;
        if (tile == null || podium == null) return;
        idCurrentCar = podium.idCurrentCar;
        idElement = tile.idElement;
        parentCar = podium.currentCar;
        if (parentCar != null)
        {
            SetNewWheel.SetNewWheelNow(idCurrentCar, idElement, parentCar, idCurrentCar);
            podium.UnloadUnusedAssetsEndOfFrame();
        }
        var size = CheckIfCanChangeSize.obj;
        if (size != null && size.buttonWhenCanChangeSize != null)
            size.buttonWhenCanChangeSize.SetActive(WheelSizes.CanChange(idCurrentCar, idElement));
    }
}
