namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Shows the camber sliders exactly when a bought suspension step unlocked camber for the shown car.</summary>
public sealed class CheckActivateCamber : Behaviour
{
    public int idCurrentCar;
    public bool activateCamber;
    public GameObject? sliderCamberGO;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        activateCamber = Stores.Protected.GetBool(Keys.Of(Keys.Camber, idCurrentCar), false);
        if (sliderCamberGO != null) sliderCamberGO.SetActive(activateCamber);
    }
}
