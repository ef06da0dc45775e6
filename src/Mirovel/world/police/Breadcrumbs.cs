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

    /// <summary>A breadcrumb at a world position, under the parent (the world's moving root).</summary>
    public static Transform Drop(string prefix, int policeId, Vector3 at, Transform? parent)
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
            t = new GameObject(NameOf(prefix, policeId)).transform;
            made.Add(t);
        }
        else
        {
            t.gameObject.name = NameOf(prefix, policeId);
            t.gameObject.SetActive(true);
        }
        t.SetParent(parent, false);
        t.position = at;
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
