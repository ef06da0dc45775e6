namespace Mirovel.Game.World.Traffic;

/// <summary>Whether a traffic car is drawn, and whether its wheel models are animated.</summary>
public sealed class IsVisibleSmartAI : Behaviour
{
    public bool withAnimation = true;
    public bool visibility = true;

    public override void OnBecameVisible() { visibility = true; withAnimation = true; }

    public override void OnBecameInvisible() { visibility = false; withAnimation = false; }
}
