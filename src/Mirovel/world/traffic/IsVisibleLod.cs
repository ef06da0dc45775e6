namespace Mirovel.Game.World.Traffic;

/// <summary>Whether a camera draws its object; nothing reads it.</summary>
public sealed class IsVisibleLod : Behaviour
{
    public bool visibility;

    public override void OnBecameVisible() => visibility = true;

    public override void OnBecameInvisible() => visibility = false;
}
