namespace Mirovel.Game;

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

/// <summary>
/// Where the traffic reaches parts that live elsewhere: the police components of a police car and
/// the intersection distance of the traffic lights. Each owner points its link here when it lands;
/// until then the defaults stand (police cars drive as plain traffic, no junction is near).
/// </summary>
public static class TrafficLinks
{
    /// <summary>Switches on a police car's activation, siren and fog-light components.</summary>
    public static Action<GameObject> activatePolice = _ => { };

    /// <summary>An intersection distance component exists in the scene.</summary>
    public static Func<bool> intersectionDistanceExists = () => false;

    /// <summary>Photo mode stops the chasing police cars too.</summary>
    public static Action freezePolice = () => { };

    internal static void Reset()
    {
        freezePolice = () => { };
        activatePolice = _ => { };
        intersectionDistanceExists = () => false;
    }
}
