namespace Mirovel.Game;

/// <summary>
/// Where the police meet the traffic: the spawner's two police lists, the police strength of the
/// difficulty, and the traffic controller each police car drives with until its pursuit starts.
/// Without a spawner (a bare scene, tests) the police keep lists of their own here.
/// </summary>
public static class PoliceTraffic
{
    static List<ITrafficPolice>? ownAll, ownActive;

    /// <summary>Every police car on the road.</summary>
    public static List<ITrafficPolice> listPolice() => CreateSmartTraffic.obj is { } s ? s.listPolice : ownAll ??= new();

    /// <summary>The chasing police cars, oldest first.</summary>
    public static List<ITrafficPolice> listActivePolice() => CreateSmartTraffic.obj is { } s ? s.listActivePolice : ownActive ??= new();

    /// <summary>The live pursuit controllers of the chase list.</summary>
    public static IEnumerable<ScriptPolice> Chasing()
    {
        foreach (var p in listActivePolice().ToArray())
            if (p is ScriptPolice s && s != null) yield return s;
    }

    /// <summary>The live pursuit controllers of every police car on the road.</summary>
    public static IEnumerable<ScriptPolice> All()
    {
        foreach (var p in listPolice().ToArray())
            if (p is ScriptPolice s && s != null) yield return s;
    }

    /// <summary>Police strength from the difficulty (full strength without a spawner).</summary>
    public static float coefPolice() => CreateSmartTraffic.obj is { } s ? s.coefPolice : 1f;

    /// <summary>The pursuit starts: the car leaves the traffic's two direction lists.</summary>
    public static void LeaveTrafficLists(ScriptPolice police)
    {
        var s = CreateSmartTraffic.obj;
        var ai = police.GetComponent<SmartAICar2_3>();
        if (s == null || ai == null) return;
        s.TCsWithEnvironmentDirection_toLast.Remove(ai);
        s.TCsWithEnvironmentDirection_toFirst.Remove(ai);
    }

    /// <summary>The hand-over: the traffic controller stops and lends its lane cursor and lane kind.</summary>
    public static void TakeOverFromTraffic(ScriptPolice police)
    {
        var ai = police.GetComponent<SmartAICar2_3>();
        if (ai == null) return;
        ai.enabled = false;
        police.waypoints = ai.wayPointPtr;
        police.direction = ai.direction;
    }

    /// <summary>Removes a chasing car: out of both lists, breadcrumbs gone, a replacement queued, destroyed.</summary>
    public static void DeleteCar(ScriptPolice police)
    {
        var ai = police.GetComponent<SmartAICar2_3>();
        if (ai != null)
        {
            ai.Delete(true, true);
            return;
        }
        listPolice().Remove(police);
        listActivePolice().Remove(police);
        police.DestroyWaypoints();
        EngineObject.Destroy(police.gameObject);
    }

    internal static void Reset()
    {
        ownAll = null;
        ownActive = null;
    }
}
