using System.Collections;

namespace Mirovel.Game;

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
        yield return new WaitForSeconds(0f);
        if (CreateLevel.obj != null && CreateLevel.obj.isTestTrack) yield break;
        var env = EnvironmentSettings.obj;
        if (env == null) yield break;
        if (env.weather == WeatherType.Rain) Show(rainObjects);
        if (env.weather == WeatherType.Snow) Show(snowObjects);
        Show(env.dayNight == DayNight.Night ? nightObjects : dayObjects);
    }

    static void Show(GameObject[] list)
    {
        foreach (var o in list) if (o != null) o.SetActive(true);
    }
}

/// <summary>On road modules and scenery: its night objects (lamp light, lit windows) are on exactly at night.</summary>
public sealed class ActivateObjectRepart : Behaviour
{
    public GameObject[] nightObject = Array.Empty<GameObject>();

    public override void Start()
    {
        bool night = !Stores.Protected.GetBool(Keys.Day, false);
        foreach (var o in nightObject) if (o != null) o.SetActive(night);
    }
}

/// <summary>Shows a near or a far set of renderers and objects by the distance to the driven car, checked every few seconds.</summary>
public sealed class EnvironmentLod : Behaviour
{
    public float distance = 150f;
    public Renderer[] lod0 = Array.Empty<Renderer>();
    public Renderer[] lod1 = Array.Empty<Renderer>();
    public GameObject[] lod0go = Array.Empty<GameObject>();
    public GameObject[] lod1go = Array.Empty<GameObject>();
    public float repeatRate = 1f;
    public int lod0Length, lod1Length, lod0goLength, lod1goLength;
    /// <summary>The near set is shown.</summary>
    public bool stateLod0;

    public override void Start()
    {
        lod0Length = lod0.Length;
        lod1Length = lod1.Length;
        lod0goLength = lod0go.Length;
        lod1goLength = lod1go.Length;
        Show(false);
        InvokeRepeating(nameof(UpdateOnTime), 0f, repeatRate);
    }

    public void UpdateOnTime()
    {
        var car = EnvironmentSettings.CurrentDrive?.carTransform;
        if (car == null) return;
        var from = lod0Length > 0 && lod0[0] != null ? lod0[0].transform.position : transform.position;
        float d = (from - car.position).magnitude;
        if (d <= distance && !stateLod0) Show(true);
        else if (d > distance && stateLod0) Show(false);
    }

    void Show(bool near)
    {
        foreach (var r in lod1) if (r != null) r.enabled = !near;
        foreach (var r in lod0) if (r != null) r.enabled = near;
        foreach (var o in lod1go) if (o != null) o.SetActive(!near);
        foreach (var o in lod0go) if (o != null) o.SetActive(near);
        stateLod0 = near;
    }
}

/// <summary>Each time it is enabled, shows all of its objects or none, with even chance.</summary>
public sealed class RandomActivate : Behaviour
{
    public GameObject[] randomObjects = Array.Empty<GameObject>();

    public override void OnEnable()
    {
        bool on = Random.Range(0, 2) == 0;
        foreach (var o in randomObjects) if (o != null) o.SetActive(on);
    }
}

/// <summary>A post whose blob shadow goes at the first knock.</summary>
public sealed class Pillar : Behaviour
{
    public GameObject? pillarShadow;

    public override void OnCollisionEnter(Collision collision)
    {
        if (pillarShadow != null) Destroy(pillarShadow);
    }
}
