namespace Mirovel.Game.World.Police;

using Mirovel.Game.World.Traffic;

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

    /// <summary>
    /// The live pursuit controllers of the chase list, oldest first, into the caller's list: a copy,
    /// so cars may leave the chase while it is walked, and one the caller keeps, so a frame makes no garbage.
    /// </summary>
    public static List<ScriptPolice> Chasing(List<ScriptPolice> into) => Live(listActivePolice(), into);

    /// <summary>The live pursuit controllers of every police car on the road, into the caller's list (see <see cref="Chasing"/>).</summary>
    public static List<ScriptPolice> All(List<ScriptPolice> into) => Live(listPolice(), into);

    static List<ScriptPolice> Live(List<ITrafficPolice> cars, List<ScriptPolice> into)
    {
        into.Clear();
        foreach (var p in cars)
            if (p is ScriptPolice s && s != null) into.Add(s);
        return into;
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
