using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;

/// <summary>
/// Per camera view: whether the light glow effects (headlight flares and light objects, the stop
/// signals) are shown. An interior view hides them and stops the brake-light update one frame later.
/// </summary>
public class ShowHightLightOnCamera : Behaviour
{
    public bool showHightLight = true;
    public GameObject? hightLightGO, stopSignalsGO;
    public BrakeLights? brakeLights;

    public override void Awake() => brakeLights = GetComponentInParent<BrakeLights>(true);

    public override void OnEnable()
    {
        if (Settings.obj == null || InfoScenes.InMenuScene) return;
        if (showHightLight)
        {
            if (hightLightGO != null) hightLightGO.SetActive(true);
            if (brakeLights != null) brakeLights.withBrakeLightFlare = true;
        }
        else
        {
            if (hightLightGO != null) hightLightGO.SetActive(false);
            if (stopSignalsGO != null) stopSignalsGO.SetActive(false);
            if (brakeLights != null) brakeLights.withBrakeLightFlare = false;
        }
        StartCoroutine(SwitchBrakeLightUpdate(showHightLight));
    }

    IEnumerator SwitchBrakeLightUpdate(bool on)
    {
        yield return null;
        var car = CreatePlayer.currentCar;
        var lights = car != null ? car.GetComponent<BrakeLights>() : null;
        if (lights != null) lights.enabled = on;
    }

    public void EnableLights()
    {
        if (hightLightGO != null) hightLightGO.SetActive(true);
        if (stopSignalsGO != null) stopSignalsGO.SetActive(true);
    }

    public void DisableLights()
    {
        if (hightLightGO != null) hightLightGO.SetActive(false);
        if (stopSignalsGO != null) stopSignalsGO.SetActive(false);
    }
}
