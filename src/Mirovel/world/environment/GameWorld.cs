namespace Mirovel.Game.World.Environment;

/// <summary>The world's part of the game scene, for the builders that hang things under it.</summary>
public sealed record GameWorld(CreateLevel level, FloatingOrigin floatingOrigin, Transform road, Transform traffic, GameObject createTraffic)
{
    /// <summary>Adds a root that moves with the world when the origin shifts: the car's parent (with its
    /// breadcrumbs and camera rig), or anything else that must not jump against the road.</summary>
    public void MovesWithWorld(Transform root)
    {
        if (Array.IndexOf(floatingOrigin.objectsForMoving, root) < 0)
            floatingOrigin.objectsForMoving = [.. floatingOrigin.objectsForMoving, root];
    }
}
