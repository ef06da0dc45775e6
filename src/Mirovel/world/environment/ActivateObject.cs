/*
 * Start defers the choice to a coroutine, which reads the level's weather and time of day and only
 * switches objects on, so those not chosen keep their authored state.
 */
using System.Collections;

namespace Mirovel.Game.World.Environment;

/// <summary>On the driven car: shows its rain or snow emitters and its day or night objects for the level.</summary>
public sealed class ActivateObject : Behaviour
{
    public GameObject[] dayObjects = Array.Empty<GameObject>();
    public GameObject[] nightObjects = Array.Empty<GameObject>();
    public GameObject[] snowObjects = Array.Empty<GameObject>();
    public GameObject[] rainObjects = Array.Empty<GameObject>();

    public override void Start() => StartCoroutine(Activate());

    IEnumerator Activate()
    {
        // CreateLevel sets isTestTrack in its own Start, which may run after this one; the wait
        // lets it go first.
        yield return new WaitForSeconds(0f);
        if (CreateLevel.obj != null && CreateLevel.obj.isTestTrack) yield break;
        var env = EnvironmentSettings.obj;
        if (env == null) yield break;
        if (env.weather == WeatherType.Rain) Show(rainObjects);
        if (env.weather == WeatherType.Snow) Show(snowObjects);
        // Independent of the weather: a rainy night shows both rainObjects and nightObjects.
        Show(env.dayNight == DayNight.Night ? nightObjects : dayObjects);
    }

    static void Show(GameObject[] list)
    {
        foreach (var o in list) if (o != null) o.SetActive(true);
    }
}
