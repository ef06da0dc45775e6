using System.Collections;
using W;

namespace Mirovel.Game.World.Environment;

/// <summary>A police car as the intersection triggers see it.</summary>
public interface IRoadPoliceCar
{
    int policeId { get; }
    /// <summary>Drops the car's breadcrumbs and makes this waypoint its only target.</summary>
    void TargetTriggerWaypoint(Transform waypoint);
}
