using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// Deep copies of object hierarchies for Instantiate. Field rules: references into the copied
/// hierarchy are redirected to the copies; assets and outside objects stay shared; arrays, lists
/// and [Serializable] plain classes are copied; [NonSerialized] fields keep the new instance's
/// initial value.
/// Each type's copy is compiled once into a method that moves its fields one by one (only fields
/// that can hold something to redirect or copy go through the converter), and every type's
/// constructor is called through a compiled delegate, so a clone runs no reflection.
/// </summary>
internal static class Cloner
{
    /// <summary>How one type is created and copied, built on first use.</summary>
    sealed class Plan(Type type, Action<object, object, Context> copy)
    {
        public readonly Action<object, object, Context> copy = copy;
        Func<object>? create;
        bool createMade;

        // Made on the first copy of an object, never by a preparing worker: compiling a constructor
        // call may run the type's static constructor.
        public Func<object>? Create()
        {
            if (!createMade)
            {
                create = CompileCreate(type);
                createMade = true;
            }
            return create;
        }
    }

    static readonly Dictionary<Type, Plan> plans = new();
    static readonly Dictionary<Type, Func<object, Context, object>> converters = new();

    /// <summary>
    /// The state of one Instantiate: the copies of the reachable plain data (so shared arrays and
    /// records stay shared inside the copy) and the sources whose copy is noted on them.
    /// </summary>
    internal sealed class Context
    {
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<EngineObject> marked = new();
        public readonly List<(Component src, Component dst)> created = new();
        public bool busy;

        public void Mark(EngineObject src, EngineObject dst)
        {
            src.cloneCopy = dst;
            marked.Add(src);
        }

        public void Clear()
        {
            foreach (var m in marked) m.cloneCopy = null;
            marked.Clear();
            map.Clear();
            created.Clear();
            busy = false;
        }

        /// <summary>The value a copied field gets: redirected, copied or shared.</summary>
        public object? Convert(object? v)
        {
            if (v == null) return null;
            if (v is EngineObject eo) return eo.cloneCopy ?? eo;
            if (v is string) return v;
            if (map.TryGetValue(v, out var done)) return done;
            return ConverterOf(v.GetType())(v, this);
        }
    }

    // One context serves every clone; a clone started while another is being copied gets its own.
    static readonly Context shared = new();

    static Context Rent() => shared.busy ? new Context { busy = true } : Begin(shared);
    static Context Begin(Context c) { c.busy = true; return c; }

    static Plan PlanOf(Type t)
    {
        lock (plans)
            if (plans.TryGetValue(t, out var p)) return p;
        // Compiled outside the lock, so a worker preparing other types never holds up the main thread;
        // two threads compiling the same type keep the first one's.
        var made = new Plan(t, CompileCopy(t));
        lock (plans)
        {
            if (plans.TryGetValue(t, out var p)) return p;
            plans[t] = made;
            return made;
        }
    }

    /// <summary>
    /// Compiles the copy of every concrete component type of an assembly and of the plain data
    /// classes their fields hold, on the calling thread: the boot runs it on a worker, so the first
    /// copies on the main thread find their code compiled (the copy of a car compiled over a hundred
    /// methods, a tenth of a second or more, before its first frame).
    /// </summary>
    public static void Prepare(System.Reflection.Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        var seen = new HashSet<Type>();
        foreach (var t in types)
            if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)) Prepare(t, seen);
    }

    static void Prepare(Type t, HashSet<Type> seen)
    {
        if (!seen.Add(t)) return;
        PlanOf(t);
        foreach (var f in CopiedFields(t))
        {
            var ft = f.FieldType;
            if (ft.IsArray) ft = ft.GetElementType()!;
            else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) ft = ft.GetGenericArguments()[0];
            if (IsCopiedRecord(ft) && !ft.ContainsGenericParameters) Prepare(ft, seen);
        }
    }

    /// <summary>The fields a copy carries: every instance field up the chain but the [NonSerialized] ones and the name.</summary>
    static List<FieldInfo> CopiedFields(Type t)
    {
        var list = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly && c == typeof(GameObject)) continue;
                if (f.IsLiteral) continue;
                if (c == typeof(EngineObject) && f.Name == nameof(EngineObject.name)) continue;
                list.Add(f);
            }
        return list;
    }

    /// <summary>A field whose value is always kept as it is: structs, strings and sealed classes the converter would share anyway.</summary>
    static bool CopiedAsIs(Type ft)
    {
        if (ft.IsValueType || ft == typeof(string)) return true;
        if (!ft.IsSealed || ft.IsArray || typeof(EngineObject).IsAssignableFrom(ft) || typeof(Delegate).IsAssignableFrom(ft)) return false;
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) return false;
        return !IsCopiedRecord(ft);
    }

#pragma warning disable SYSLIB0050 // the flag marks plain data classes to copy; no formatter is used
    static bool IsCopiedRecord(Type t) =>
        t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && t.Namespace?.StartsWith("System") != true;
#pragma warning restore SYSLIB0050

    static readonly MethodInfo convertMethod = typeof(Context).GetMethod(nameof(Context.Convert))!;

    static Action<object, object, Context> CompileCopy(Type t)
    {
        var fields = CopiedFields(t);
        // Hosted anonymously with restricted skip visibility, a dynamic method is compiled by
        // CreateDelegate itself, on the thread that builds the plan, instead of at its first call.
        var dm = new DynamicMethod("Copy " + t.Name, null, new[] { typeof(object), typeof(object), typeof(Context) }, restrictedSkipVisibility: true);
        var il = dm.GetILGenerator();
        var src = il.DeclareLocal(t);
        var dst = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, src);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, dst);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, dst);
            if (CopiedAsIs(f.FieldType))
            {
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldloc, src);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, convertMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, Context>>();
    }

    /// <summary>A call of the parameterless constructor (public or not); null when the type has none.</summary>
    static Func<object>? CompileCreate(Type t)
    {
        if (t.IsAbstract) return null;
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) return null;
        var dm = new DynamicMethod("New " + t.Name, typeof(object), Type.EmptyTypes, restrictedSkipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object>>();
    }

    /// <summary>How values of a runtime type are converted (the type is not an engine object or a string).</summary>
    static Func<object, Context, object> ConverterOf(Type t)
    {
        lock (converters)
        {
            if (converters.TryGetValue(t, out var c)) return c;
            c = MakeConverter(t);
            converters[t] = c;
            return c;
        }
    }

    static readonly Func<object, Context, object> keep = static (v, _) => v;

    static Func<object, Context, object> MakeConverter(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsValueType) return keep; // boxed structs are copies already
        if (typeof(Delegate).IsAssignableFrom(t)) return static (v, ctx) => ConvertDelegate((Delegate)v, ctx)!;
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            if (t.GetArrayRank() != 1 || et.IsValueType || et == typeof(string))
                return static (v, ctx) => { var copy = ((Array)v).Clone(); ctx.map[v] = copy; return copy; };
            return static (v, ctx) =>
            {
                // An array of references: the clone keeps the element type, each element converted.
                var copy = (object?[])((Array)v).Clone();
                ctx.map[v] = copy;
                for (int i = 0; i < copy.Length; i++) copy[i] = ctx.Convert(copy[i]);
                return copy;
            };
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var m = typeof(Cloner).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments()[0]);
            return m.CreateDelegate<Func<object, Context, object>>();
        }
        if (IsCopiedRecord(t))
        {
            var plan = PlanOf(t);
            return (v, ctx) =>
            {
                var copy = RuntimeHelpers.GetUninitializedObject(t);
                ctx.map[v] = copy;
                plan.copy(v, copy, ctx);
                return copy;
            };
        }
        return keep; // shared: other reference types are not part of an object's authored state
    }

    static object CopyList<T>(object v, Context ctx)
    {
        var src = (List<T>)v;
        var copy = new List<T>(src.Count);
        ctx.map[v] = copy;
        if (typeof(T).IsValueType || typeof(T) == typeof(string)) copy.AddRange(src);
        else
            for (int i = 0; i < src.Count; i++) copy.Add((T)ctx.Convert(src[i])!);
        return copy;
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

        var ctx = Rent();
        GameObject cloneRoot;
        Component? result = null;
        try
        {
            var prev = SceneManager.EnterTemplateSpace();
            try { cloneRoot = CloneTree(srcRoot, null, ctx); }
            finally { SceneManager.LeaveTemplateSpace(prev); }
            cloneRoot.name = srcRoot.name + "(Clone)";

            // Fields once every copy exists, so references inside the hierarchy can be redirected.
            var created = ctx.created;
            for (int i = 0; i < created.Count; i++)
            {
                var (s, d) = created[i];
                PlanOf(s.GetType()).copy(s, d, ctx);
            }
            for (int i = 0; i < created.Count; i++) World.RaiseComponentAdded(created[i].dst);
            if (srcComp != null) result = (Component)srcComp.cloneCopy!;
        }
        finally { ctx.Clear(); }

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

        if (result != null) return (T)(object)result;
        return (T)(object)cloneRoot;
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Context ctx)
    {
        var dst = new GameObject(src.name, parent, src.activeSelf);
        dst.CopyTagAndLayer(src);
        ctx.Mark(src, dst);
        ctx.Mark(src.transform, dst.transform);
        dst.transform.SetLocalPositionAndRotation(src.transform.localPosition, src.transform.localRotation);
        dst.transform.localScale = src.transform.localScale;

        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            Component dc;
            var type = sc.GetType();
            try
            {
                var create = PlanOf(type).Create();
                dc = (Component)(create != null ? create() : Activator.CreateInstance(type, true)!);
            }
            catch (Exception e) { Log.Error("Cannot copy component " + type.Name + ": " + e.Message, src); continue; }
            dc.go = dst;
            dc.name = dst.name;
            dst.components.Add(dc);
            ctx.Mark(sc, dc);
            ctx.created.Add((sc, dc));
        }
        var kids = src.transform.children;
        for (int i = 0; i < kids.Count; i++) CloneTree(kids[i].gameObject, dst.transform, ctx);
        return dst;
    }

    static Delegate? ConvertDelegate(Delegate d, Context ctx)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            Delegate p = part;
            if (part.Target is EngineObject target && target.cloneCopy is { } newTarget)
            {
                try { p = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method); }
                catch (ArgumentException) { p = part; }
            }
            result = Delegate.Combine(result, p);
        }
        if (result != null) ctx.map[d] = result;
        return result;
    }

    static EngineObject CloneAsset(EngineObject a)
    {
        if (a is ICloneableAsset c) return c.CloneAsset();
        var copy = (EngineObject)RuntimeHelpers.GetUninitializedObject(a.GetType());
        var ctx = Rent();
        try
        {
            ctx.Mark(a, copy);
            PlanOf(a.GetType()).copy(a, copy, ctx);
        }
        finally { ctx.Clear(); }
        copy.instanceId = EngineObject.NextId();
        copy.destroyed = false;
        copy.destroyQueued = false;
        copy.cloneCopy = null;
        copy.name = a.name + "(Clone)";
        return copy;
    }
}

/// <summary>Assets that know how to copy themselves (meshes, materials).</summary>
public interface ICloneableAsset
{
    EngineObject CloneAsset();
}
