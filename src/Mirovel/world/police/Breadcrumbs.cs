namespace Mirovel.Game.World.Police;

/// <summary>
/// The pursuers' breadcrumbs (the points behind the player's car, the junction a pursuer is sent
/// to): empty objects kept when picked up and dropped again, so a chase makes no objects as it
/// goes. Each is named for its pursuer, as before.
/// </summary>
public static class Breadcrumbs
{
    static readonly Stack<Transform> spare = new();
    static readonly HashSet<Transform> made = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<(string, int), string> names = new();

    /// <summary>The names' prefixes: the trail behind the player, the junction a pursuer is sent to.</summary>
    public const string Trail = "Waypoint", Junction = "WaypointTrigger";
    /// <summary>Pursuits whose names are made ahead: each pursuit has a new id.</summary>
    public const int NamedPursuits = 64;

    /// <summary>
    /// Makes breadcrumbs ahead of need (at a drive's start), so the first pursuits take kept ones,
    /// and the names of the next pursuits' breadcrumbs.
    /// </summary>
    public static void Prepare(int count)
    {
        names.EnsureCapacity(names.Count + 2 * NamedPursuits);
        spare.EnsureCapacity(count + 16);
        for (int id = ScriptPolice.nextId; id < ScriptPolice.nextId + NamedPursuits; id++)
        {
            NameOf(Trail, id);
            NameOf(Junction, id);
        }
        for (int i = spare.Count; i < count; i++)
        {
            var t = new GameObject("Waypoint").transform;
            t.gameObject.SetActive(false);
            made.Add(t);
            spare.Push(t);
        }
    }

    /// <summary>A kept point of this name at the world's origin, at the top of the scene (a pursuit's helper points).</summary>
    public static Transform Point(string name)
    {
        var t = Take(name);
        t.SetParent(null, false);
        t.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        return t;
    }

    /// <summary>A breadcrumb at a world position, under the parent (the world's moving root).</summary>
    public static Transform Drop(string prefix, int policeId, Vector3 at, Transform? parent)
    {
        var t = Take(NameOf(prefix, policeId));
        t.SetParent(parent, false);
        t.position = at;
        return t;
    }

    static Transform Take(string name)
    {
        Transform? t = null;
        while (spare.Count > 0 && t == null)
        {
            var s = spare.Pop();
            if (s != null) t = s;
            else made.Remove(s!); // gone with its scene
        }
        if (t == null)
        {
            t = new GameObject(name).transform;
            made.Add(t);
            return t;
        }
        t.gameObject.name = name;
        t.gameObject.SetActive(true);
        return t;
    }

    /// <summary>Picks a breadcrumb up for later; anything else put in a pursuer's list is destroyed, as before.</summary>
    public static void PickUp(Transform? t)
    {
        if (t == null) return;
        if (!made.Contains(t)) { EngineObject.Destroy(t.gameObject); return; }
        if (!t.gameObject.activeSelf) return; // picked up already
        t.gameObject.SetActive(false);
        spare.Push(t);
    }

    internal static void Reset()
    {
        spare.Clear();
        made.Clear();
        names.Clear();
    }

    static string NameOf(string prefix, int id)
    {
        if (!names.TryGetValue((prefix, id), out var n))
            names[(prefix, id)] = n = prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }
}
