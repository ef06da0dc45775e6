namespace Mirovel.Game.Vehicle;

/// <summary>
/// The colliders of one tagged object that are inside a trigger volume. A car has several body
/// colliders, and the volume hears each of them enter and leave: the car is inside until the last
/// one has left. Destroyed colliders (a car rebuilt inside) no longer count.
/// </summary>
public sealed class TriggerOccupants
{
    readonly HashSet<Collider> inside = new(ReferenceEqualityComparer.Instance);

    /// <summary>The object a collider belongs to: its body's object, else its own.</summary>
    public static GameObject Owner(Collider c) => c.attachedRigidbody is { } rb && rb ? rb.gameObject : c.gameObject;

    /// <summary>Whether the collider's owner carries the tag ("Untagged" never does).</summary>
    public static bool Carries(Collider c, string tag) => tag.Length > 0 && tag != Mirovel.Tags.Untagged && Owner(c).tag == tag;

    /// <summary>A collider came in; true when it is the first of its object inside.</summary>
    public bool Enter(Collider c)
    {
        Prune();
        bool first = inside.Count == 0;
        inside.Add(c);
        return first;
    }

    /// <summary>A collider left; true when it was the last one inside.</summary>
    public bool Exit(Collider c)
    {
        bool was = inside.Remove(c);
        Prune();
        return was && inside.Count == 0;
    }

    public bool Any
    {
        get { Prune(); return inside.Count > 0; }
    }

    public void Clear() => inside.Clear();

    void Prune() => inside.RemoveWhere(static c => c == null || !c.gameObject.activeInHierarchy);
}
