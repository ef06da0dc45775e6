namespace Mirovel.Game.World.Environment;

/// <summary>The police share of the traffic.</summary>
[Serializable]
public sealed class SettingsPolice
{
    public GameObject? policePrefab;
    /// <summary>Police cars on the road or queued.</summary>
    public int useDuplicate;
    /// <summary>The police share added to every lane's draw.</summary>
    public int probability;
    /// <summary>Police cars allowed at once, set by the level loader.</summary>
    public int maxDuplicate;
}
