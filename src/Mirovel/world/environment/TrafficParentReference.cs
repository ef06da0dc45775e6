namespace Mirovel.Game.World.Environment;

/// <summary>The parent of every traffic car.</summary>
public sealed class TrafficParentReference : Behaviour
{
    public static TrafficParentReference? obj;

    public override void Awake() => obj = this;
}
