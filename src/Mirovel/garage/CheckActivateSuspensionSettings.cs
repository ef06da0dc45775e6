namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Shows the button to the ride-height and camber sliders once either is unlocked for the shown car.</summary>
public sealed class CheckActivateSuspensionSettings : Behaviour
{
    public int idCurrentCar;
    public bool activateClirens, activateCamber;
    public GameObject? btnSuspensionSettingsGO;

    public override void OnEnable()
    {
        if (ChangeCar.obj != null) idCurrentCar = ChangeCar.obj.idCurrentCar;
        var p = Stores.Protected;
        activateClirens = p.GetBool(Keys.Of(Keys.Clirens, idCurrentCar), false);
        activateCamber = p.GetBool(Keys.Of(Keys.Camber, idCurrentCar), false);
        if (btnSuspensionSettingsGO != null) btnSuspensionSettingsGO.SetActive(activateClirens || activateCamber);
    }
}
