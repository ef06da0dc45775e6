using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// Base of everything the engine owns (objects, components, assets). A destroyed object compares
/// equal to null, so code that keeps references across frames tests them before use; its plain
/// fields stay readable.
/// </summary>
public class EngineObject
{
    static int nextId;

    [NonSerialized] internal int instanceId = NextId();
    internal static int NextId() => Interlocked.Increment(ref nextId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyQueued;
    /// <summary>This object's copy while an Instantiate that copies it runs; null otherwise.</summary>
    [NonSerialized] internal EngineObject? cloneCopy;

    public string name = "";

    public int GetInstanceID() => instanceId;

    /// <summary>True once destroyed; `obj == null` says the same.</summary>
    public bool IsDestroyed => destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.destroyed;
        bool bNone = b is null || b.destroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>Destroys at the end of this frame (or after t seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (!obj) return;
        if (t > 0f) { World.ScheduleDestroy(obj!, t); return; }
        World.QueueDestroy(obj!);
    }

    /// <summary>Destroys now; prefer Destroy in game code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        World.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (!go) return;
        SceneManager.MoveToPersistent(go!.transform.root.gameObject);
    }

    /// <summary>Compiles how Instantiate copies the component types of an assembly, on the calling thread
    /// (a worker at boot), so the first copies do not compile on the main thread. Thread-safe.</summary>
    public static void PrepareInstantiate(System.Reflection.Assembly assembly) => Cloner.Prepare(assembly);

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, instantiateInWorldSpace, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Instantiate(original, null, true, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>Instantiates the template registered under a resource name; null (with a log line) when unknown.</summary>
    public static GameObject? Instantiate(string resourceName, Transform? parent = null)
    {
        var t = Resources.Load<GameObject>(resourceName);
        return t == null ? null : Instantiate(t, parent);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Component => World.FindObjectsOfType<T>(includeInactive);
}
