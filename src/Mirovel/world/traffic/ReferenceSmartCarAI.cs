namespace Mirovel.Game.World.Traffic;

/// <summary>On a traffic car's collider object: a ray hit on the collider reaches the car's AI.</summary>
public sealed class ReferenceSmartCarAI : Behaviour
{
    public SmartAICar2_3? smartCarAI;
}
