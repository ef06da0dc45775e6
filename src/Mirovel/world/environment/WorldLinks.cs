namespace Mirovel.Game;

/// <summary>A traffic car as the road sees it: it re-reads its target after the world moved and
/// removes itself when it is not on a given module.</summary>
public interface IRoadTrafficCar
{
    /// <summary>A police car whose pursuit is running; the road leaves such cars alone.</summary>
    bool isChasing { get; }
    void RefreshTarget();
    void RemoveUnlessOnModule(int moduleId);
}

/// <summary>A police car as the intersection triggers see it.</summary>
public interface IRoadPoliceCar
{
    int policeId { get; }
    /// <summary>Drops the car's breadcrumbs and makes this waypoint its only target.</summary>
    void TargetTriggerWaypoint(Transform waypoint);
}

/// <summary>
/// Where the world reaches the driven car, the traffic, the police and the drive controller,
/// which live elsewhere. Each owner points its link here when it lands; until then the defaults
/// stand (no car, no traffic, no police).
/// </summary>
public static class WorldLinks
{
    /// <summary>The driven car's transform.</summary>
    public static Func<Transform?> playerTransform = () => null;

    /// <summary>Re-bases the car's distance bookkeeping after the world moved, so the jump is not counted.</summary>
    public static Action? playerUpdatePosition;

    /// <summary>The driven car has taken its start pose (before it, it stands wherever its template put it).</summary>
    public static Func<bool> playerPlaced = () => false;

    /// <summary>Puts the driven car back on the road at a pose, at rest, with the stuck-car recovery.</summary>
    public static Action<Vector3, Quaternion>? putPlayerBack;

    /// <summary>Live traffic cars of the lanes driven toward the first, resp. the last module.</summary>
    public static Func<IEnumerable<IRoadTrafficCar>> trafficToFirst = () => Array.Empty<IRoadTrafficCar>();
    public static Func<IEnumerable<IRoadTrafficCar>> trafficToLast = () => Array.Empty<IRoadTrafficCar>();

    /// <summary>Every police car on the road.</summary>
    public static Func<IEnumerable<IRoadPoliceCar>> policeCars = () => Array.Empty<IRoadPoliceCar>();

    /// <summary>The drive controller's start on the test track (it finds the start objects in the template).</summary>
    public static Action<GameObject>? testTrackStart;

    /// <summary>The scene's skid-mark ribbon.</summary>
    public static Func<Skidmarks?> skidmarks = () => EngineObject.FindObjectOfType<Skidmarks>();

    /// <summary>After the skid marks moved: the surfaces' particles are cleared and every wheel takes a fresh ground contact.</summary>
    public static Action? skidmarksShifted;

    /// <summary>Points the links at the driven car, and the car's at the level: its start pose and the test track.</summary>
    public static void Install()
    {
        playerTransform = () => Player.obj != null ? Player.myTransform : null;
        playerUpdatePosition = () => { if (Player.obj != null) Player.obj.UpdatePosition(); };
        playerPlaced = () => Player.obj != null && !Player.obj.first;
        putPlayerBack = (p, r) => { if (Player.obj != null) Player.obj.PutBack(p, r); };
        VehicleLinks.levelStartPose = () =>
            EnvironmentSettings.obj != null && !(CreateLevel.obj != null && CreateLevel.obj.isTestTrack)
                ? (EnvironmentSettings.obj.PCPosition, EnvironmentSettings.obj.PCRotation)
                : null;
        VehicleLinks.isTestTrack = () => CreateLevel.obj != null && CreateLevel.obj.isTestTrack;
    }

    internal static void Reset()
    {
        playerTransform = () => null;
        playerUpdatePosition = null;
        playerPlaced = () => false;
        putPlayerBack = null;
        trafficToFirst = () => Array.Empty<IRoadTrafficCar>();
        trafficToLast = () => Array.Empty<IRoadTrafficCar>();
        policeCars = () => Array.Empty<IRoadPoliceCar>();
        testTrackStart = null;
        skidmarks = () => EngineObject.FindObjectOfType<Skidmarks>();
        skidmarksShifted = null;
    }
}
