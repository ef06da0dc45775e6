namespace Mirovel.Game.World.Environment;

/// <summary>The reflection look: a cubemap by resource name and how the car paint uses it.</summary>
[Serializable]
public class CubemapConfiguration
{
    public string cubemapName = "";
    public float reflectionPower;
    public float fresnelPower;
    public Color reflectionColor = Color.white;
}
