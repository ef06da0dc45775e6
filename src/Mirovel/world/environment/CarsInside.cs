namespace Mirovel.Game.World.Environment;

/// <summary>
/// The colliders of cars inside a trigger. A car of several colliders (lower body, cabin) has come
/// in with the first of them and has left with the last, so a trigger acts once per passing car.
/// </summary>
internal sealed class CarsInside
{
    // Room for the colliders of a few cars at once from the start: a trigger's first car grew it.
    readonly List<Collider> inside = new(8);

    /// <summary>True for the first of its car's colliders to come in.</summary>
    public bool Enter(Collider c)
    {
        Prune();
        bool first = !Holds(Car(c));
        if (!inside.Contains(c)) inside.Add(c);
        return first;
    }

    /// <summary>True when the last of its car's colliders has gone out.</summary>
    public bool Exit(Collider c)
    {
        inside.Remove(c);
        Prune();
        return !Holds(Car(c));
    }

    static object Car(Collider c) => (object?)c.attachedRigidbody ?? c.gameObject;

    bool Holds(object car)
    {
        foreach (var c in inside) if (ReferenceEquals(Car(c), car)) return true;
        return false;
    }

    // A collider switched off or destroyed inside the trigger never reports its exit.
    void Prune() => inside.RemoveAll(c => c == null || !c.isActiveAndEnabled);
}
