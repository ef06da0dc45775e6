namespace Mirovel.Game.World.Environment;

/// <summary>One car type of a lane's car table.</summary>
[Serializable]
public sealed class LaneTC
{
    public GameObject? CarGO;
    public int Probability;
    /// <summary>Cars of this type on the lane or queued.</summary>
    public int useDuplicate;
    public int maxDublicate = 10;
}
