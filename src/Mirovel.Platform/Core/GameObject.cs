/*
 * Keeps one object of the scene tree: its component list, its transform, and whether it is active.
 * A constructor links the transform, registers the object with World, gives it a parent or a
 * scene, and only then works out the cached active-in-hierarchy flag. Later changes run from
 * SetActive through RefreshActiveTree, which updates that flag from parent to child and has each
 * component refresh its live state. Component lookups and messages scan the same list in the order
 * components were added, passing over destroyed components or behaviours that are not live.
 */
namespace Mirovel;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Both constructors add the transform first, so it sits at index 0 and lookups over this list
    /// can return it too.
    /// </summary>
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal bool activeSelfFlag = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. Children read their parent's copy, so it has to
    /// be brought up to date from the top down.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyFlag;
    /// <summary>
    /// Consulted on the root of a tree only: the scene property climbs to the root first, and the
    /// active check looks at it when there is no parent.
    /// </summary>
    [NonSerialized] internal Scene? sceneOfRoot;
    /// <summary>
    /// While set, the object computes as inactive in the hierarchy whatever its own flag says.
    /// </summary>
    [NonSerialized] internal bool dying;
    string tagName = Tags.Untagged;
    int layerIndex;

    public readonly Transform transform;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        transform = new Transform();
        transform.go = this;
        components.Add(transform);
        World.AddObject(this);
        SceneManager.AdoptNewRoot(this);
        // Comes after adoption because a root counts as active only with a live sceneOfRoot, and
        // before the components are added so that they join an object whose flag is settled.
        activeInHierarchyFlag = ComputeActiveInHierarchy();
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>An object created under a parent from the start (no activation at the root first).</summary>
    internal GameObject(string name, Transform? parent, bool active)
    {
        this.name = name;
        // Set before the flag is computed below, so an object made with false does not become
        // active in the hierarchy on the way.
        activeSelfFlag = active;
        transform = new Transform();
        transform.go = this;
        components.Add(transform);
        World.AddObject(this);
        if (parent != null) transform.AttachInitial(parent);
        else SceneManager.AdoptNewRoot(this);
        activeInHierarchyFlag = ComputeActiveInHierarchy();
    }

    public string tag
    {
        get => tagName;
        set => tagName = Tags.Check(value, this);
    }

    public int layer
    {
        get => layerIndex;
        set
        {
            // The cast turns negative numbers into huge ones (-1 becomes 4294967295), so one
            // comparison rejects both ends. A rejected value leaves the old layer in place.
            if ((uint)value > 31) { Log.Error("Layer " + value + " is outside 0..31", this); return; }
            if (layerIndex == value) return;
            layerIndex = value;
            World.RaiseLayerChanged(this);
        }
    }

    public bool CompareTag(string t) => tagName == t;

    /// <summary>A copy's tag and layer, before it has components (so no one needs telling).</summary>
    internal void CopyTagAndLayer(GameObject src)
    {
        tagName = src.tagName;
        layerIndex = src.layerIndex;
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;

    public Scene scene => transform.root.gameObject.sceneOfRoot ?? SceneManager.NoScene;

    public void SetActive(bool value)
    {
        // Under an inactive parent only the object's own flag changes here; the refresh then finds
        // the hierarchy flag unchanged and stops.
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActiveTree();
    }

    internal bool ComputeActiveInHierarchy()
    {
        if (!activeSelfFlag || dying) return false;
        var p = transform.parent;
        // The overloaded comparison also treats a destroyed parent as none, so the scene decides
        // in that case.
        if (p == null) return sceneOfRoot != null && sceneOfRoot.isLive;
        return p.gameObject.activeInHierarchyFlag;
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and delivers the lifecycle calls.</summary>
    internal void RefreshActiveTree()
    {
        bool now = ComputeActiveInHierarchy();
        // An unchanged flag ends the walk for the whole subtree, since the children's results
        // depend on this flag and their own state.
        if (now == activeInHierarchyFlag) return;
        // Written before any component or child is visited, because the children compute theirs
        // from it.
        activeInHierarchyFlag = now;
        if (!now) Scheduler.StopAllOnObject(this);
        // Components of this object first, then children, depth-first, like authoring order.
        for (int i = 0; i < components.Count; i++)
        {
            // The count is read again on each pass, so a component appended by a callback during
            // this loop is visited as well.
            var c = components[i];
            if (!c.destroyed) c.RefreshLive();
        }
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActiveTree();
        // Raised after the subtree is done, so children report their change before their parent
        // does.
        World.RaiseActiveChanged(this);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type t)
    {
        // A Transform is refused because the constructor has already made the object's own.
        if (!typeof(Component).IsAssignableFrom(t) || t == typeof(Transform))
            throw new ArgumentException("not an addable component type: " + t.Name);
        return AddComponentInstance((Component)Activator.CreateInstance(t)!);
    }

    internal Component AddComponentInstance(Component c)
    {
        // The caller still gets a reference, but one marked destroyed, so it compares equal to
        // null and is not in the list.
        if (destroyed) { Log.Error("AddComponent on a destroyed object", this); c.destroyed = true; return c; }
        c.go = this;
        c.name = name;
        components.Add(c);
        // Owner, name and list entry are in place by now, and listeners hear of the component
        // before RefreshLive can bring it to life.
        World.RaiseComponentAdded(c);
        c.RefreshLive();
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface, where a null test compares plain references, so destroyed
        // components are filtered out here by their flag.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? c) where T : class { c = GetComponent<T>(); return c != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the search can drop the whole branch.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same as the array form, into a list the caller keeps (cleared first): no garbage per call.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Goes on upwards instead of stopping: an object switched off by itself can still have
            // an active parent whose component should be found.
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag) continue;
            foreach (var c in t.gameObject.components)
                if (c is T x && !c.destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Calls a method by name on every live behaviour of this object.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        for (int i = 0; i < components.Count; i++)
        {
            // Liveness is tested as each turn comes, so a behaviour switched off by an earlier
            // receiver is skipped.
            if (components[i] is not Behaviour b || !b.live) continue;
            var e = b.kind.FindMessage(methodName, value?.GetType());
            var m = e.method;
            if (m == null) continue;
            // Reflection wraps what the method throws; the inner exception is logged and the
            // remaining behaviours still get the message.
            try { m.Invoke(b, e.takesArgument ? new[] { value } : null); }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, b); }
        }
    }

    /// <summary>
    /// The same as SendMessage with a value, without boxing a struct or calling through reflection
    /// once the receiving method is known: the interface sends presses and drags this way every frame.
    /// </summary>
    public void SendMessage<T>(string methodName, T value)
    {
        // The cast to object picks the reflection overload; without it the call would resolve to
        // this generic method again and recurse without end.
        if (!typeof(T).IsValueType) { SendMessage(methodName, (object?)value); return; }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.live) continue;
            var e = b.kind.FindMessage(methodName, typeof(T));
            if (e.method == null) continue;
            var call = BehaviourKind.Typed<T>(e);
            if (call == null) { SendMessage(methodName, (object?)value); return; }
            try { call(b, value); }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    /// <summary>A message without a value, through the same direct calls.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.live) continue;
            var e = b.kind.FindMessage(methodName, null);
            if (e.method == null) continue;
            // The method expects a value but none was sent: reflection passes null, which becomes
            // the default for a value-type parameter.
            if (e.takesArgument) { try { e.method.Invoke(b, new object?[] { null }); } catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, b); } continue; }
            var call = BehaviourKind.Typed<bool>(e);
            if (call == null) { try { e.method.Invoke(b, null); } catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, b); } continue; }
            // The method takes no argument on this path; false merely fills the delegate's
            // parameter.
            try { call(b, false); }
            catch (Exception ex) { Log.Exception(ex, b); }
        }
    }

    // ---- finding ----
    /// <summary>An active object by name, or a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string name) => World.FindActiveByName(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);
}
