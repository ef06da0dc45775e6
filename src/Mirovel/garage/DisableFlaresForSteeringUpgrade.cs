namespace Mirovel.Game.Garage;

using Mirovel.Game.Vehicle.Cameras;

/// <summary>While the steering category is shown, the podium car's light glow of its outside view is on; a click puts it out.</summary>
public sealed class DisableFlaresForSteeringUpgrade : Behaviour
{
    public GameObject? playerCar;
    public GameObject? activeCamera;
    public ShowHightLightOnCamera? showHighlighScript;

    public override void OnEnable()
    {
        playerCar = ChangeCar.obj?.currentCar;
        var set = playerCar != null ? playerCar.GetComponentInChildren<changeCamera>(true) : null;
        activeCamera = set != null && set.cameras.Length > 0 && set.cameras[0] != null ? set.cameras[0].gameObject : null;
        showHighlighScript = activeCamera != null ? activeCamera.GetComponent<ShowHightLightOnCamera>() : null;
        if (showHighlighScript != null) showHighlighScript.EnableLights();
    }

    public void OnClick()
    {
        if (showHighlighScript != null) showHighlighScript.DisableLights();
    }
}
