namespace Mirovel.Game.World.Environment;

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
