namespace Mirovel;

/// <summary>
/// Templates and assets by resource name. A template is built once on first use, lives outside
/// every scene (so it never wakes up) and is instantiated on demand; a load returns the same
/// instance every time. Released assets are rebuilt only when nothing held on to them.
/// </summary>
public static class Resources
{
    sealed class Slot
    {
        public Func<EngineObject>? build;
        public EngineObject? strong;
        public WeakReference<EngineObject>? weak;
        public bool isTemplate;
        public Func<bool>? ready;
    }

    static readonly Dictionary<string, Slot> slots = new(StringComparer.Ordinal);
    static readonly HashSet<string> missingLogged = new();

    /// <summary>Registers a template built by code; objects it creates become the template's hierarchy.</summary>
    public static void RegisterTemplate(string name, Func<GameObject> build) =>
        slots[name] = new Slot { build = () => SceneManager.InTemplateSpace(build), isTemplate = true };

    /// <summary>Registers an asset (material, texture, clip, mesh) built on first use.</summary>
    public static void Register<T>(string name, Func<T> build) where T : EngineObject =>
        slots[name] = new Slot { build = build };

    /// <summary>Registers an asset whose build may wait for work under way elsewhere (samples rendered
    /// on a worker): ready says whether a build now would not wait, and may start that work.</summary>
    public static void Register<T>(string name, Func<T> build, Func<bool> ready) where T : EngineObject =>
        slots[name] = new Slot { build = build, ready = ready };

    /// <summary>Whether a load now returns without waiting for work elsewhere. Loaded assets, assets
    /// registered without a readiness check and unknown names (their load only logs) are ready.</summary>
    public static bool IsReady(string name)
    {
        if (!slots.TryGetValue(name, out var s) || s.ready == null) return true;
        if (s.strong != null && !s.strong.destroyed) return true;
        return s.ready();
    }

    /// <summary>Registers an existing asset object.</summary>
    public static void Register(string name, EngineObject asset) =>
        slots[name] = new Slot { strong = asset };

    public static bool Exists(string name) => slots.ContainsKey(name);

    public static IEnumerable<string> Names => slots.Keys;

    public static T? Load<T>(string name) where T : EngineObject
    {
        var o = Load(name);
        if (o == null) return null;
        if (o is T t) return t;
        Log.Error("Resource '" + name + "' is a " + o.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    public static EngineObject? Load(string name)
    {
        if (!slots.TryGetValue(name, out var s))
        {
            if (missingLogged.Add(name)) Log.Error("Resource not found: '" + name + "'");
            return null;
        }
        if (s.strong != null && !s.strong.destroyed) return s.strong;
        if (s.weak != null && s.weak.TryGetTarget(out var w) && !w.destroyed) { s.strong = w; return w; }
        if (s.build == null) return null;
        EngineObject built;
        try { built = s.build(); }
        catch (Exception e) { Log.Error("Building resource '" + name + "' failed: " + e.Message); return null; }
        if (built is GameObject g && s.isTemplate) g.name = name;
        else if (string.IsNullOrEmpty(built.name)) built.name = name;
        s.strong = built;
        return built;
    }

    /// <summary>Drops the hold on built assets; those that nothing else references are rebuilt on the next load.
    /// Templates are kept: instances may still be made from them.</summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var s in slots.Values)
        {
            if (s.build == null || s.strong == null || s.isTemplate) continue;
            // The slot's own weak reference is pointed again: a playlist unloads at every track.
            if (s.weak == null) s.weak = new WeakReference<EngineObject>(s.strong);
            else s.weak.SetTarget(s.strong);
            s.strong = null;
        }
    }

    internal static void Forget(EngineObject o)
    {
        foreach (var s in slots.Values) if (ReferenceEquals(s.strong, o)) s.strong = null;
    }

    internal static void Reset() { slots.Clear(); missingLogged.Clear(); }
}
