namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Shows the ride-height sliders exactly when a bought suspension step unlocked them for the shown car.</summary>
public sealed class CheckActivateClirens : Behaviour
{
    public int idCurrentCar;
    public bool activateClirens;
    public GameObject? sliderClirensGO;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        activateClirens = Stores.Protected.GetBool(Keys.Of(Keys.Clirens, idCurrentCar), false);
        if (sliderClirensGO != null) sliderClirensGO.SetActive(activateClirens);
    }
}
