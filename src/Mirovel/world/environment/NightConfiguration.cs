namespace Mirovel.Game.World.Environment;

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
