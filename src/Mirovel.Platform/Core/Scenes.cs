namespace Mirovel;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool isLive;

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded => isLive;
    public int rootCount => roots.Count;

    internal Scene(int buildIndex, string name, bool live)
    {
        this.buildIndex = buildIndex;
        this.name = name;
        isLive = live;
    }

    public GameObject[] GetRootGameObjects() => roots.ToArray();
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    public override string ToString() => name + " (" + buildIndex + ")";
}

/// <summary>
/// Scenes are built by code registered per build index. Loads are single: every object not kept
/// across loads is destroyed. A load asked for during a frame happens at the end of that frame.
/// </summary>
public static class SceneManager
{
    sealed record Entry(int Index, string Name, Action<Scene> Build);

    static readonly List<Entry> entries = new();
    static Scene active = new(-1, "Untitled", true);
    static readonly Scene persistent = new(-1, "DontDestroyOnLoad", true);
    internal static readonly Scene Templates = new(-2, "Templates", false);
    internal static readonly Scene NoScene = new(-3, "None", false);
    static Scene? creationOverride;
    static Entry? pending;

    /// <summary>Raised after a scene has been built.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => entries.Count;

    public static void Register(int buildIndex, string name, Action<Scene> build)
    {
        entries.RemoveAll(e => e.Index == buildIndex || e.Name == name);
        entries.Add(new Entry(buildIndex, name, build));
    }

    public static Scene GetActiveScene() => active;

    public static void LoadScene(int buildIndex)
    {
        var e = entries.Find(x => x.Index == buildIndex);
        if (e == null) { Log.Error("Scene with build index " + buildIndex + " is not registered"); return; }
        pending = e;
    }

    public static void LoadScene(string name)
    {
        var e = entries.Find(x => x.Name == name);
        if (e == null) { Log.Error("Scene '" + name + "' is not registered"); return; }
        pending = e;
    }

    public static bool HasPendingLoad => pending != null;

    /// <summary>Carries out a pending load (the engine calls this at the end of a frame).</summary>
    internal static void PerformPendingLoad()
    {
        if (pending == null) return;
        var e = pending;
        pending = null;
        var old = active;
        foreach (var root in old.roots.ToArray()) World.DestroyNow(root);
        old.roots.Clear();
        old.isLive = false;
        active = new Scene(e.Index, e.Name, true);
        try { e.Build(active); }
        catch (Exception ex) { Log.Exception(ex); }
        sceneLoaded?.Invoke(active);
    }

    internal static void AdoptNewRoot(GameObject go)
    {
        var s = creationOverride ?? active;
        go.sceneOfRoot = s;
        s.roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        go.sceneOfRoot?.roots.Remove(go);
        go.sceneOfRoot = null;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.sceneOfRoot == persistent || root.sceneOfRoot == Templates) return;
        RemoveRoot(root);
        root.sceneOfRoot = persistent;
        persistent.roots.Add(root);
    }

    /// <summary>Objects created inside the scope become roots of the (never live) template space.</summary>
    internal static T InTemplateSpace<T>(Func<T> build)
    {
        var prev = creationOverride;
        creationOverride = Templates;
        try { return build(); }
        finally { creationOverride = prev; }
    }

    /// <summary>The same scope without a delegate, for the cloner's hot path; give the result back to Leave.</summary>
    internal static Scene? EnterTemplateSpace()
    {
        var prev = creationOverride;
        creationOverride = Templates;
        return prev;
    }

    internal static void LeaveTemplateSpace(Scene? previous) => creationOverride = previous;

    internal static void Reset()
    {
        foreach (var r in active.roots.ToArray()) World.DestroyNow(r);
        foreach (var r in persistent.roots.ToArray()) World.DestroyNow(r);
        foreach (var r in Templates.roots.ToArray()) World.DestroyNow(r);
        active.roots.Clear(); persistent.roots.Clear(); Templates.roots.Clear();
        active = new Scene(-1, "Untitled", true);
        pending = null;
        creationOverride = null;
        entries.Clear();
        sceneLoaded = null;
    }
}
