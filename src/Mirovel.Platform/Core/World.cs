/*
 * Drives behaviours through their life: registration in the call lists, Start, the per-frame
 * passes and destruction. Each behaviour remembers its slot in every list it is in, so Unregister
 * can blank the entry at once while a pass is walking, and Compact later closes the gaps and
 * renumbers the slots. Destruction is queued, directly or after a delay, and carried out by
 * FlushDestroys. Everything is shared static state without locks, so calls must not overlap
 * between threads. Compact must run between passes, never inside one.
 */
namespace Mirovel;

/// <summary>
/// Every live object and behaviour, the per-frame call lists and deferred destruction.
/// Lists tolerate changes while they are being walked: removed slots turn null and are
/// compacted once a frame.
/// </summary>
internal static class World
{
    static readonly List<GameObject> objects = new();
    /// <summary>
    /// For a registered behaviour, list[slot] is that behaviour; a slot of -1 means it is not in
    /// the list.
    /// </summary>
    static readonly List<Behaviour?> updates = new(), fixedUpdates = new(), lateUpdates = new(), guis = new();
    static readonly List<Behaviour> startQueue = new();
    static readonly List<EngineObject> destroyQueue = new();
    static readonly List<(EngineObject obj, double at)> timedDestroys = new();
    /// <summary>
    /// Set when a slot is blanked, so Compact costs nothing in frames without removals.
    /// </summary>
    static bool listsDirty;

    /// <summary>Raised for modules (physics, rendering) that index components.</summary>
    public static event Action<Component>? ComponentAdded;
    public static event Action<Component>? ComponentRemoved;
    public static event Action<GameObject>? ActiveChanged;
    public static event Action<GameObject>? LayerChanged;
    public static event Action<Transform>? ParentChanged;

    public static int ObjectCount => objects.Count;
    public static IReadOnlyList<GameObject> Objects => objects;

    public static void AddObject(GameObject go) => objects.Add(go);

    public static void RaiseComponentAdded(Component c) => ComponentAdded?.Invoke(c);
    public static void RaiseActiveChanged(GameObject go) => ActiveChanged?.Invoke(go);
    public static void RaiseLayerChanged(GameObject go) => LayerChanged?.Invoke(go);
    public static void RaiseParentChanged(Transform t) => ParentChanged?.Invoke(t);

    // ---- safe calls ----
    public static void Call(Behaviour b, Action<Behaviour> f)
    {
        // A throwing callback is logged against its behaviour and does not stop the caller's loop
        // or teardown.
        try { f(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    // ---- registration ----
    public static void Register(Behaviour b)
    {
        var k = b.kind;
        // The slot test makes a second Register harmless; without it the behaviour would be called
        // twice per pass.
        if (k.update && b.updateSlot < 0) { b.updateSlot = updates.Count; updates.Add(b); }
        if (k.fixedUpdate && b.fixedSlot < 0) { b.fixedSlot = fixedUpdates.Count; fixedUpdates.Add(b); }
        if (k.lateUpdate && b.lateSlot < 0) { b.lateSlot = lateUpdates.Count; lateUpdates.Add(b); }
        if (k.onGui && b.guiSlot < 0) { b.guiSlot = guis.Count; guis.Add(b); }
    }

    public static void Unregister(Behaviour b)
    {
        // Blanked, not removed: a removal would shift later entries, make a running pass skip one
        // and falsify the stored slots.
        if (b.updateSlot >= 0) { updates[b.updateSlot] = null; b.updateSlot = -1; listsDirty = true; }
        if (b.fixedSlot >= 0) { fixedUpdates[b.fixedSlot] = null; b.fixedSlot = -1; listsDirty = true; }
        if (b.lateSlot >= 0) { lateUpdates[b.lateSlot] = null; b.lateSlot = -1; listsDirty = true; }
        if (b.guiSlot >= 0) { guis[b.guiSlot] = null; b.guiSlot = -1; listsDirty = true; }
    }

    public static void QueueStart(Behaviour b) => startQueue.Add(b);

    /// <summary>Start for every behaviour that became live since the last pass.</summary>
    public static void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++) // grows if a Start creates objects; they start too
        {
            var b = startQueue[i];
            b.startQueued = false;
            // A behaviour that is not live leaves the queue unstarted; with startQueued already
            // cleared it can be queued again.
            if (b.started || b.destroyed || !b.live) continue;
            // Set before the call, so a Start that throws is not repeated.
            b.started = true;
            long sm = AllocationTrace.On ? AllocationTrace.Mark() : 0;
            Call(b, static x => x.Start());
            if (AllocationTrace.On) AllocationTrace.Charge(b.GetType(), "Start", sm);
        }
        startQueue.Clear();
    }

    public static void RunFixedUpdate()
    {
        // The count is taken once, so behaviours registered during the pass wait for the next one.
        // The list must not shrink meanwhile, or the index would run past its end.
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = fixedUpdates[i];
            // Slots may turn null during this very pass, and a behaviour gets no FixedUpdate
            // before its Start.
            if (b == null || !b.started || !b.live) continue;
            if (AllocationTrace.On) { long m = AllocationTrace.Mark(); try { b.FixedUpdate(); } catch (Exception e) { Log.Exception(e, b); } AllocationTrace.Charge(b.GetType(), "FixedUpdate", m); continue; }
            try { b.FixedUpdate(); } catch (Exception e) { Log.Exception(e, b); }
        }
    }

    public static void RunUpdate()
    {
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updates[i];
            if (b == null || !b.started || !b.live) continue;
            if (AllocationTrace.On) { long m = AllocationTrace.Mark(); try { b.Update(); } catch (Exception e) { Log.Exception(e, b); } AllocationTrace.Charge(b.GetType(), "Update", m); continue; }
            try { b.Update(); } catch (Exception e) { Log.Exception(e, b); }
        }
    }

    public static void RunLateUpdate()
    {
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateUpdates[i];
            if (b == null || !b.started || !b.live) continue;
            if (AllocationTrace.On) { long m = AllocationTrace.Mark(); try { b.LateUpdate(); } catch (Exception e) { Log.Exception(e, b); } AllocationTrace.Charge(b.GetType(), "LateUpdate", m); continue; }
            try { b.LateUpdate(); } catch (Exception e) { Log.Exception(e, b); }
        }
    }

    public static void RunGui()
    {
        int n = guis.Count;
        for (int i = 0; i < n; i++)
        {
            var b = guis[i];
            // Unlike the update passes, this one asks only for a live behaviour, not a started
            // one.
            if (b == null || !b.live) continue;
            try { b.OnGUI(); } catch (Exception e) { Log.Exception(e, b); }
        }
    }

    /// <summary>Calls f on every live behaviour (application messages).</summary>
    public static void ForEachLiveBehaviour(Action<Behaviour> f)
    {
        // Copies are walked because a message may create or destroy objects; those destroyed since
        // the copy was made are skipped.
        foreach (var go in objects.ToArray())
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.live) Call(b, f);
        }
    }

    public static void Compact()
    {
        if (!listsDirty) return;
        listsDirty = false;
        Compact(updates, static (b, i) => b.updateSlot = i);
        Compact(fixedUpdates, static (b, i) => b.fixedSlot = i);
        Compact(lateUpdates, static (b, i) => b.lateSlot = i);
        Compact(guis, static (b, i) => b.guiSlot = i);
    }

    /// <summary>
    /// Moves entries down in place, keeping call order; w never passes r, so nothing unread is
    /// overwritten. From a, null, c, the entry c moves to slot 1 and must be told, or its
    /// Unregister would blank the wrong slot.
    /// </summary>
    static void Compact(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            list[w] = b;
            setSlot(b, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction ----
    public static void QueueDestroy(EngineObject o)
    {
        // The flag keeps an object from being queued twice before the next flush.
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    /// <summary>
    /// The delay counts on the game clock: at timeD 10 with t 2.5 the object is due once timeD
    /// reaches 12.5.
    /// </summary>
    public static void ScheduleDestroy(EngineObject o, float t) => timedDestroys.Add((o, Time.timeD + t));

    public static void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0) return;
        // Backwards, so RemoveAt does not shift entries still to be checked. Due objects are only
        // queued here; FlushDestroys ends them.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (o, at) = timedDestroys[i];
            if (o.destroyed) { timedDestroys.RemoveAt(i); continue; }
            if (Time.timeD >= at) { timedDestroys.RemoveAt(i); QueueDestroy(o); }
        }
    }

    public static void FlushDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++) // destroying may queue more
        {
            var o = destroyQueue[i];
            o.destroyQueued = false;
            // The object may have gone already, for instance together with its parent earlier in
            // this loop.
            if (!o.destroyed) DestroyNow(o);
        }
        destroyQueue.Clear();
    }

    public static void DestroyNow(EngineObject o)
    {
        switch (o)
        {
            case GameObject go: DestroyObject(go, true); break;
            // Tested before Component, because a Transform is one and would otherwise be torn out
            // of its object.
            case Transform t: Log.Error("A Transform cannot be destroyed; destroy its GameObject", t); break;
            case Component c: DestroyComponent(c); break;
            default: o.destroyed = true; Resources.Forget(o); break;
        }
    }

    static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.live)
            {
                // Cleared before OnDisable runs, so a pass under way skips the behaviour and the
                // callback already sees it as not live.
                b.live = false;
                Unregister(b);
                Call(b, static x => x.OnDisable());
            }
            Scheduler.StopAll(b);
            Scheduler.CancelInvoke(b, null);
            // A behaviour that never awoke gets no OnDestroy.
            if (b.awoken) Call(b, static x => x.OnDestroy());
        }
        // Set after the behaviour's own callbacks, so they still see it as not destroyed, but
        // before OnRemoved and the event.
        c.destroyed = true;
        try { c.OnRemoved(); } catch (Exception e) { Log.Exception(e, c); }
        ComponentRemoved?.Invoke(c);
        // Last, so that OnRemoved and the listeners run before the component is taken off its
        // object.
        c.go.RemoveComponent(c);
    }

    static void DestroyObject(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        // Children first see OnDisable with the parent, then everything is torn down depth-first.
        go.dying = true;
        if (go.activeInHierarchyFlag) go.RefreshActiveTree();
        DestroyTree(go);
        // Only the top object is unlinked, and only after the teardown, so callbacks can still
        // reach the parent. A branch below goes as a whole and needs no unlinking.
        if (detach) go.transform.DetachForDestroy();
    }

    static void DestroyTree(GameObject go)
    {
        var kids = go.transform.children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyTree(kids[i].gameObject);
        // Backwards because DestroyComponent takes entries out. Index 0 is left alone; the
        // Transform is ended separately below, after the others, whose callbacks may still read
        // it.
        for (int i = go.components.Count - 1; i >= 1; i--) DestroyComponent(go.components[i]);
        go.transform.destroyed = true;
        ComponentRemoved?.Invoke(go.transform);
        go.destroyed = true;
        // Shifts the later entries, so a loop over objects that can lead to destruction needs a
        // copy.
        objects.Remove(go);
    }

    // ---- finding ----
    public static GameObject? FindActiveByName(string name)
    {
        if (name.Contains('/'))
        {
            // "/a/b/c" splits into "a", matched against root objects, and "b/c", searched below
            // that root.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var go in objects)
                if (!go.destroyed && go.transform.parent == null && go.name == parts[0] && go.activeInHierarchy)
                {
                    var t = parts.Length > 1 ? go.transform.Find(parts[1]) : go.transform;
                    // Transform.Find returns inactive objects too, hence this check; if it fails,
                    // the next root of the same name is tried.
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects) if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        // With several matches, the one added to the world first wins.
        foreach (var go in objects) if (!go.destroyed && go.activeInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    public static GameObject[] FindAllWithTag(string tag)
    {
        var r = new List<GameObject>();
        foreach (var go in objects) if (!go.destroyed && go.activeInHierarchy && go.CompareTag(tag)) r.Add(go);
        return r.ToArray();
    }

    /// <summary>
    /// The scene is read from the root object; the pattern is also false when that scene is null.
    /// </summary>
    static bool InWorld(GameObject go) => go.transform.root.gameObject.sceneOfRoot is { isLive: true };

    public static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy) || !InWorld(go)) continue;
            var c = go.GetComponent<T>();
            // Components that are not behaviours have no enabled switch and always pass.
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var r = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy) || !InWorld(go)) continue;
            // Unlike FindObjectOfType, this collects all matches on an object, in component order.
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) r.Add(t);
        }
        return r.ToArray();
    }

    /// <summary>Forgets everything (tests and a fresh engine).</summary>
    public static void Clear()
    {
        // Objects are only marked: no OnDisable, OnDestroy or removal event is raised. Event
        // subscribers stay attached.
        foreach (var go in objects.ToArray()) go.destroyed = true;
        objects.Clear();
        updates.Clear(); fixedUpdates.Clear(); lateUpdates.Clear(); guis.Clear();
        startQueue.Clear(); destroyQueue.Clear(); timedDestroys.Clear();
        listsDirty = false;
    }
}
