using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// The state of a freshly made object, kept so that a pooled copy can be put back to it when it
/// is reused: its objects' active flags, its renderers' and behaviours' enabled flags, and every
/// field its behaviours declare outside the platform (a shallow copy: lists and arrays are the
/// same objects). Capture it right after the copy is made: the behaviours that are live and wait
/// for their Start get it first, so what is kept is the started state; a behaviour switched off
/// has not started, and after a restore its Start runs again the next time it goes live.
/// Restoring also cancels the behaviours' invokes and routines. What a behaviour did to other
/// objects (components it added, objects it moved) is its own to undo; behaviours the capture is
/// told to leave keep their state and flags.
/// </summary>
public sealed class FreshState
{
    readonly GameObject root;
    readonly GameObject[] objects;
    readonly bool[] active;
    readonly Renderer[] renderers;
    readonly bool[] rendererOn;
    readonly Behaviour[] behaviours;
    readonly object?[] snapshots;
    readonly bool[] behaviourOn, startedOn;
    readonly Action<object, object>?[] copies;

    FreshState(GameObject root, Func<Behaviour, bool>? leave)
    {
        this.root = root;
        var b = new List<Behaviour>();
        root.CollectInChildren(b, true);
        // In the order the frame would start them: one may read what an earlier one's Start set up.
        // First, so that the flags below are the started ones too.
        foreach (var x in b)
        {
            if (!x.live || x.started || x.destroyed) continue;
            x.started = true;
            World.Call(x, static y => y.Start());
        }
        if (leave != null) b.RemoveAll(x => leave(x));
        behaviours = b.ToArray();
        var t = new List<Transform>();
        root.CollectInChildren(t, true);
        objects = new GameObject[t.Count];
        active = new bool[t.Count];
        for (int i = 0; i < t.Count; i++) { objects[i] = t[i].gameObject; active[i] = objects[i].activeSelf; }
        var r = new List<Renderer>();
        root.CollectInChildren(r, true);
        renderers = r.ToArray();
        rendererOn = new bool[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) rendererOn[i] = renderers[i].enabled;
        snapshots = new object?[behaviours.Length];
        behaviourOn = new bool[behaviours.Length];
        startedOn = new bool[behaviours.Length];
        copies = new Action<object, object>?[behaviours.Length];
        for (int i = 0; i < behaviours.Length; i++)
        {
            var be = behaviours[i];
            behaviourOn[i] = be.enabled;
            startedOn[i] = be.started;
            var copy = CopierOf(be.GetType());
            if (copy == null) continue;
            copies[i] = copy;
            var snap = RuntimeHelpers.GetUninitializedObject(be.GetType());
            copy(be, snap);
            snapshots[i] = snap;
        }
    }

    /// <summary>Remembers the object and everything under it as they are now.</summary>
    public static FreshState Capture(GameObject root, Func<Behaviour, bool>? leave = null) => new(root, leave);

    /// <summary>
    /// Puts the object back as it was captured. Behaviours the capture had off are switched off
    /// first (with their present state), then the fields come back, then the objects' and
    /// renderers' flags, then the behaviours the capture had on are switched on. The root's own
    /// active flag is left as it is.
    /// </summary>
    public void Restore()
    {
        for (int i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
            if (b == null) continue;
            b.CancelInvoke();
            b.StopAllCoroutines();
            if (!behaviourOn[i] && b.enabled) b.enabled = false;
        }
        for (int i = 0; i < behaviours.Length; i++)
            if (behaviours[i] != null && copies[i] is { } copy) copy(snapshots[i]!, behaviours[i]);
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            if (o != null && o != root && o.activeSelf != active[i]) o.SetActive(active[i]);
        }
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] != null) renderers[i].enabled = rendererOn[i];
        for (int i = 0; i < behaviours.Length; i++)
        {
            var b = behaviours[i];
            if (b == null) continue;
            b.started = startedOn[i];
            if (behaviourOn[i] && !b.enabled) b.enabled = true; // goes live: Start is queued unless it had run
            else if (b.live && !b.started && !b.startQueued) { b.startQueued = true; World.QueueStart(b); }
        }
    }

    static readonly Dictionary<Type, Action<object, object>?> copiers = new();
    static readonly Assembly platform = typeof(Behaviour).Assembly;

    /// <summary>Copies every instance field the type and its bases declare outside the platform; none when there is none.</summary>
    static Action<object, object>? CopierOf(Type t)
    {
        lock (copiers)
        {
            if (copiers.TryGetValue(t, out var c)) return c;
            c = Compile(t);
            copiers[t] = c;
            return c;
        }
    }

    static Action<object, object>? Compile(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c != null && c.Assembly != platform; c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) fields.Add(f);
        if (fields.Count == 0) return null;
        var dm = new DynamicMethod("Fresh " + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(FreshState).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            il.Emit(OpCodes.Ldloc, src);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object>>();
    }
}
