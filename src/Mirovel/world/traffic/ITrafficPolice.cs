using System.Collections;
using W;

namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.World.Environment;

/// <summary>
/// A police car's pursuit component as the traffic sees it: the spawner keeps these in its police
/// lists, and a removed police car drops its breadcrumbs through it.
/// </summary>
public interface ITrafficPolice : IRoadPoliceCar
{
    GameObject gameObject { get; }
    Transform transform { get; }
    /// <summary>The pursuit runs while the component is enabled.</summary>
    bool enabled { get; }
    /// <summary>Destroys the car's breadcrumb waypoint objects.</summary>
    void DestroyWaypoints();
}
