namespace Mirovel.Game;

/// <summary>
/// Where the police reach the traffic: the spawner's two police lists, the police strength, and
/// the traffic controller each police car drives with until its pursuit starts. The defaults run
/// the police on their own (lists held here, no traffic controller), which is what a car built
/// without the traffic needs; the traffic points these at its spawner and controller.
/// </summary>
public static class PoliceTraffic
{
    static List<ScriptPolice>? ownAll, ownActive;

    /// <summary>The police spawner exists (the off-screen contact switch and the distance bar need it).</summary>
    public static Func<bool> spawnerExists = () => true;

    /// <summary>Every police car on the road.</summary>
    public static Func<List<ScriptPolice>> listPolice = () => ownAll ??= new();

    /// <summary>The chasing police cars, oldest first.</summary>
    public static Func<List<ScriptPolice>> listActivePolice = () => ownActive ??= new();

    /// <summary>Police strength from the difficulty, 0.5 to 1.</summary>
    public static Func<float> coefPolice = () => 1f;

    /// <summary>Takes the car out of the traffic's two direction lists when its pursuit starts.</summary>
    public static Action<ScriptPolice> leaveTrafficLists = _ => { };

    /// <summary>
    /// The hand-over: switches the car's traffic controller off and gives its lane cursor and lane
    /// kind to the pursuit controller.
    /// </summary>
    public static Action<ScriptPolice> takeOverFromTraffic = _ => { };

    /// <summary>Removes a chasing car from the road: out of both lists, breadcrumbs gone, a replacement queued, destroyed.</summary>
    public static Action<ScriptPolice> deleteCar = DeleteAlone;

    /// <summary>Moves a lane cursor on (lane kind, whether to change lanes) and gives its new target, or none.</summary>
    public static Func<W.WayPointPointer, int, Transform?> nextLaneWaypoint = (_, _) => null;

    /// <summary>The road module a lane cursor stands on, or none.</summary>
    public static Func<W.WayPointPointer, EnvironmentModuleSettings?> moduleOfCursor = _ => null;

    static void DeleteAlone(ScriptPolice police)
    {
        listPolice().Remove(police);
        listActivePolice().Remove(police);
        police.DestroyWaypoints();
        EngineObject.Destroy(police.gameObject);
    }

    internal static void Reset()
    {
        ownAll = null;
        ownActive = null;
        spawnerExists = () => true;
        listPolice = () => ownAll ??= new();
        listActivePolice = () => ownActive ??= new();
        coefPolice = () => 1f;
        leaveTrafficLists = _ => { };
        takeOverFromTraffic = _ => { };
        deleteCar = DeleteAlone;
        nextLaneWaypoint = (_, _) => null;
        moduleOfCursor = _ => null;
    }
}
