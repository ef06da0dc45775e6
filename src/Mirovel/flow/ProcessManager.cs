namespace Mirovel.Game.Flow;

/// <summary>
/// The rule for the managers that live for the whole process: the first instance survives scene
/// loads; a copy that a reloaded scene brings hands its scene-bound parts to it and removes itself.
/// </summary>
public static class ProcessManager
{
    /// <summary>
    /// Call from the manager's Awake. True when self is (now) the live instance, published in obj and
    /// kept across loads; false when another instance lives: takeOver(live, copy) has run and the
    /// copy's object is on its way out.
    /// </summary>
    public static bool Claim<T>(ref T? obj, T self, Action<T, T>? takeOver = null) where T : Behaviour
    {
        if (obj != null && !ReferenceEquals(obj, self))
        {
            takeOver?.Invoke(obj, self);
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        obj = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
