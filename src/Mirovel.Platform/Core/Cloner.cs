using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// Deep copies of object hierarchies for Instantiate. Field rules: references into the copied
/// hierarchy are redirected to the copies; assets and outside objects stay shared; arrays, lists
/// and [Serializable] plain classes are copied; [NonSerialized] fields keep the new instance's
/// initial value.
/// </summary>
internal static class Cloner
{
    sealed class Plan { public FieldInfo[] fields = Array.Empty<FieldInfo>(); }
    static readonly Dictionary<Type, Plan> plans = new();

    static Plan PlanOf(Type t)
    {
        lock (plans)
        {
            if (plans.TryGetValue(t, out var p)) return p;
            var list = new List<FieldInfo>();
            for (var c = t; c != null && c != typeof(object); c = c.BaseType)
                foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && c == typeof(GameObject)) continue;
                    if (f.IsLiteral) continue;
                    list.Add(f);
                }
            p = new Plan { fields = list.ToArray() };
            plans[t] = p;
            return p;
        }
    }

    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? pos, Quaternion? rot) where T : EngineObject
    {
        if (!original) throw new ArgumentException("The object to instantiate is null or destroyed");
        GameObject srcRoot;
        Component? srcComp = null;
        switch (original)
        {
            case GameObject g: srcRoot = g; break;
            case Component c: srcRoot = c.gameObject; srcComp = c; break;
            default: return (T)CloneAsset(original);
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<(Component src, Component dst)>();
        var cloneRoot = SceneManager.InTemplateSpace(() => CloneTree(srcRoot, null, map, created));
        cloneRoot.name = srcRoot.name + "(Clone)";

        // Fields once every copy exists, so references inside the hierarchy can be redirected.
        foreach (var (s, d) in created) CopyFields(s, d, map);

        foreach (var (_, d) in created) World.RaiseComponentAdded(d);

        Vector3 wp = pos ?? srcRoot.transform.position;
        Quaternion wr = rot ?? srcRoot.transform.rotation;
        var lp = srcRoot.transform.localPosition;
        var lr = srcRoot.transform.localRotation;

        SceneManager.RemoveRoot(cloneRoot);
        if (parent is not null)
        {
            cloneRoot.transform.AttachInitial(parent);
            if (pos.HasValue || worldSpace) { cloneRoot.transform.position = wp; cloneRoot.transform.rotation = wr; }
            else { cloneRoot.transform.localPosition = lp; cloneRoot.transform.localRotation = lr; }
        }
        else
        {
            SceneManager.AdoptNewRoot(cloneRoot);
            cloneRoot.transform.localPosition = wp;
            cloneRoot.transform.localRotation = wr;
        }
        cloneRoot.RefreshActiveTree();

        if (srcComp != null) return (T)map[srcComp];
        return (T)(object)cloneRoot;
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component src, Component dst)> created)
    {
        var dst = new GameObject(src.name, parent, src.activeSelf);
        dst.tag = src.tag;
        dst.layer = src.layer;
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;

        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            Component dc;
            try { dc = (Component)Activator.CreateInstance(sc.GetType(), true)!; }
            catch (Exception e) { Log.Error("Cannot copy component " + sc.GetType().Name + ": " + e.Message, src); continue; }
            dc.go = dst;
            dc.name = dst.name;
            dst.components.Add(dc);
            map[sc] = dc;
            created.Add((sc, dc));
        }
        foreach (var child in src.transform.children)
            CloneTree(child.gameObject, dst.transform, map, created);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(src.GetType()).fields)
        {
            if (f.DeclaringType == typeof(EngineObject) && f.Name == nameof(EngineObject.name)) continue;
            var v = f.GetValue(src);
            f.SetValue(dst, Convert(v, f.FieldType, map));
        }
    }

    static object? Convert(object? v, Type declared, Dictionary<object, object> map)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string) return v;
        if (t.IsValueType) return v; // structs are copies already
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (map.TryGetValue(v, out var done)) return done;
        if (v is Delegate d) return ConvertDelegate(d, map);
        if (v is Array a)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, a.Length);
            map[v] = copy;
            if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && !ContainsRefs(et)))
                Array.Copy(a, copy, a.Length);
            else
                for (int i = 0; i < a.Length; i++) copy.SetValue(Convert(a.GetValue(i), et, map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            var et = t.GetGenericArguments()[0];
            foreach (var item in src) copy.Add(Convert(item, et, map));
            return copy;
        }
#pragma warning disable SYSLIB0050 // the flag marks plain data classes to copy; no formatter is used
        if (t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && t.Namespace?.StartsWith("System") != true)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            foreach (var f in PlanOf(t).fields) f.SetValue(copy, Convert(f.GetValue(v), f.FieldType, map));
            return copy;
        }
#pragma warning restore SYSLIB0050
        return v; // shared: other reference types are not part of an object's authored state
    }

    static bool ContainsRefs(Type structType) => RuntimeHelpersEx.IsReferenceOrContainsReferences(structType);

    static Delegate? ConvertDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            Delegate p = part;
            if (part.Target is EngineObject target && map.TryGetValue(target, out var newTarget))
            {
                try { p = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method); }
                catch (ArgumentException) { p = part; }
            }
            result = Delegate.Combine(result, p);
        }
        return result;
    }

    static EngineObject CloneAsset(EngineObject a)
    {
        if (a is ICloneableAsset c) return c.CloneAsset();
        var copy = (EngineObject)RuntimeHelpers.GetUninitializedObject(a.GetType());
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance) { [a] = copy };
        foreach (var f in PlanOf(a.GetType()).fields) f.SetValue(copy, Convert(f.GetValue(a), f.FieldType, map));
        copy.instanceId = EngineObject.NextId();
        copy.destroyed = false;
        copy.destroyQueued = false;
        copy.name = a.name + "(Clone)";
        return copy;
    }
}

/// <summary>Assets that know how to copy themselves (meshes, materials).</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}

internal static class RuntimeHelpersEx
{
    static readonly MethodInfo isRef = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;
    static readonly Dictionary<Type, bool> cache = new();

    public static bool IsReferenceOrContainsReferences(Type t)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(t, out var r)) cache[t] = r = (bool)isRef.MakeGenericMethod(t).Invoke(null, null)!;
            return r;
        }
    }
}
