namespace Mirovel.Game.World.Environment;

/// <summary>One road module type of a level: its template, weight and pool.</summary>
[Serializable]
public sealed class EnviromentModules
{
    /// <summary>Resource name of the module template.</summary>
    public string environmentName = "";
    public int probability;
    /// <summary>Copies in use.</summary>
    public int useDuplicate;
    public bool isIntersectionType;
    /// <summary>Pool size of the type.</summary>
    public int maxDublicate;
}
