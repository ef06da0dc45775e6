namespace Mirovel.Game;

public enum DayNight { Day = 0, Night = 1 }

public enum WeatherType { Clear = 0, Snow = 1, Rain = 2 }

/// <summary>The day look of a level: sky, ambient light, fog values and the objects of the day.</summary>
[Serializable]
public class DayConfiguration
{
    /// <summary>Resource name of the sky material.</summary>
    public string skyboxName = "";
    public Color ambientColor = Color.gray;
    /// <summary>Three ambient colours (sky, equator, ground) instead of one.</summary>
    public bool gradientLightingMode;
    public Color skyColor = Color.gray, equatorColor = Color.gray, groundColor = Color.gray;
    public GameObject? fogPrefab;
    public GameObject[] dayObjects = Array.Empty<GameObject>();
    public float ambientItensity = 1f;
    public Color powerfulFogColor = Color.gray;
    public float powerfulFogDensity = 0.01f;
}

/// <summary>The night look of a level: the same fields, with the objects of the night.</summary>
[Serializable]
public class NightConfiguration
{
    public string skyboxName = "";
    public Color ambientColor = Color.gray;
    public bool gradientLightingMode;
    public Color skyColor = Color.gray, equatorColor = Color.gray, groundColor = Color.gray;
    public GameObject? fogPrefab;
    public GameObject[] nightObjects = Array.Empty<GameObject>();
    public float ambientItensity = 1f;
    public Color powerfulFogColor = Color.gray;
    public float powerfulFogDensity = 0.01f;
}

/// <summary>The reflection look: a cubemap by resource name and how the car paint uses it.</summary>
[Serializable]
public class CubemapConfiguration
{
    public string cubemapName = "";
    public float reflectionPower;
    public float fresnelPower;
    public Color reflectionColor = Color.white;
}

[Serializable]
public class SkidmarksConfiguration
{
    public Color skidmarksColor = new(0.1f, 0.1f, 0.1f, 1f);
}
