namespace Mirovel.Game.Flow;

/// <summary>The ghost car of a race: its four wheel models and its brake-light flares, which the replay moves and lights.</summary>
public sealed class Ghost : Behaviour
{
    /// <summary>The ghost created last.</summary>
    public static Ghost? obj;

    public GameObject? FLWheel, FRWheel, RLWheel, RRWheel;
    public GameObject?[] brakeLightFlares = Array.Empty<GameObject?>();

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
