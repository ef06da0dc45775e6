/*
 * Finds the game's static fields by reflection, dirties them and checks that Engine.Reset puts
 * them back. The test resets once to record start values, writes a different value to each mutable
 * field and adds an item to each read-only collection, then resets again and compares. Different,
 * NewInstance, Fill and Item make the dirt; Back and Count judge the result. Problems are gathered
 * in a list and reported together, each with the source file read from the symbols. A field listed
 * in Kept is left out, so a new static must either be reset or be entered there with a reason.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;
using Mirovel.Game;

namespace Mirovel.Tests;

/// <summary>
/// Statics outlive scenes and tests: every mutable static of the game must go back to its start
/// value when the engine is reset, or one test (or one run of a bench) leaks into the next.
/// </summary>
public class StaticsResetTests : GameTestBase
{
    static readonly Assembly GameAssembly = typeof(GameBoot).Assembly;

    // Kept across resets on purpose; each entry says why.
    static readonly Dictionary<string, string> Kept = new()
    {
        ["DevKit.vertexLit"] = "material cache of the developer scenes, made again once destroyed",
        ["CarSounds.engines"] = "cache of synthesised engine sounds, keyed by voice and pitch",
        ["CarSounds.shared"] = "cache of synthesised car sounds, keyed by name",
        ["TrafficSounds.horns"] = "cache of synthesised horns, keyed by name",
        ["Music.renders"] = "cache of rendered music loops, keyed by track",
        ["Music.styles"] = "authored table of music styles",
        ["HintPictures.pictures"] = "authored table of hint picture painters",
        ["TrafficTemplates.Letters"] = "authored table of the number-plate glyphs",
        ["TuningParts.Options"] = "authored table of the tuning parts' shapes",
        ["Keys.PlainKeys"] = "authored table of the keys kept in the plain preferences",
        ["GameBoot.developerScenes"] = "registration of the developer scenes, made once per process",
        ["GameProcess.bootWork"] = "the process start's work on workers, begun once per process",
    };

    [Fact]
    public void Every_mutable_static_of_the_game_returns_to_its_start_value_on_engine_reset()
    {
        // Runs the assembly's module initialiser now, unless it has run already, so that what it
        // sets up is in place before the first reset.
        RuntimeHelpers.RunModuleConstructor(GameAssembly.ManifestModule.ModuleHandle);
        // An entry whose field is gone would keep a later field of that name out of the check.
        Assert.Empty(Kept.Keys.Except(StaticFields().Select(Key)));
        var fields = StaticFields().Where(f => !Kept.ContainsKey(Key(f))).ToList();
        // Two kinds are checked: fields that can be assigned, and read-only fields whose
        // collection can still grow. Other read-only fields are passed over.
        var mutable = fields.Where(f => !f.IsInitOnly).ToList();
        var collections = fields.Where(f => f.IsInitOnly && IsCollectionHolder(f.FieldType)).ToList();
        // Without these two checks, a filter that finds no fields would let the test pass with
        // nothing tested.
        Assert.NotEmpty(mutable);
        Assert.NotEmpty(collections);

        var problems = new List<string>();
        // Other tests may have run before, so the start values are read right after a reset.
        Engine.Reset();
        var start = mutable.ToDictionary(f => f, f => f.GetValue(null));
        // Holds just the fields that could be written; the others are already in the problem list
        // and are not compared again.
        var written = new Dictionary<FieldInfo, object?>();
        foreach (var f in mutable)
        {
            try
            {
                var v = Different(f.FieldType, start[f]);
                f.SetValue(null, v);
                written[f] = v;
                // Guards the check itself: a written value it cannot tell apart would pass unseen.
                if (Back(start[f], f.GetValue(null), v)) problems.Add(Where(f) + ": the test's written value looks like the start value");
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or MemberAccessException or InvalidCastException)
            {
                // Noted instead of thrown, so that one run lists every field that needs attention.
                problems.Add(Where(f) + ": the test cannot write a different value (" + e.Message + ")");
            }
        }
        foreach (var f in collections)
        {
            try { Fill(f.GetValue(null)); }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or MemberAccessException or TargetInvocationException)
            {
                problems.Add(Where(f) + ": the test cannot add an item (" + e.Message + ")");
            }
        }

        Engine.Reset();
        foreach (var (f, v) in written)
            if (!Back(start[f], f.GetValue(null), v)) problems.Add(Where(f) + ": not reset");
        foreach (var f in collections)
            if (Count(f.GetValue(null)) is int n and > 0) problems.Add(Where(f) + ": still holds " + n + " items");

        Assert.True(problems.Count == 0, "Statics the engine's reset does not put back:\n" + string.Join("\n", problems.Order()));
    }

    /// <summary>
    /// Open generic types are skipped because their statics have no value until the type arguments
    /// are known, and literals because constants cannot change.
    /// </summary>
    static IEnumerable<FieldInfo> StaticFields() =>
        GameAssembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !CompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral);

    /// <summary>
    /// Looks at the enclosing types too, as a type nested in a generated one is generated as well.
    /// A name starting with '&lt;' cannot be written in C#.
    /// </summary>
    static bool CompilerMade(Type t)
    {
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.IsDefined(typeof(CompilerGeneratedAttribute), false) || x.Name.StartsWith('<')) return true;
        return false;
    }

    /// <summary>
    /// Gives the form used in Kept: type and field joined by a dot, with enclosing types in front,
    /// as in Outer.Inner.field.
    /// </summary>
    static string Key(FieldInfo f) => Name(f.DeclaringType!) + "." + f.Name;

    static string Name(Type t) => t.DeclaringType != null ? Name(t.DeclaringType) + "." + t.Name : t.Name;

    /// <summary>
    /// Called for problems alone, so the symbols, which load lazily, are not read while the test
    /// passes.
    /// </summary>
    static string Where(FieldInfo f) => Key(f) + " (" + (SourceFiles.Value.GetValueOrDefault(Outer(f.DeclaringType!)) ?? "file unknown") + ")";

    static Type Outer(Type t) => t.DeclaringType != null ? Outer(t.DeclaringType) : t;

    /// <summary>
    /// GetInterfaces leaves out the type itself, so it is appended for fields declared as
    /// ICollection&lt;T&gt; directly. Arrays are excluded because their length is fixed.
    /// </summary>
    static bool IsCollection(Type t) =>
        t != typeof(string) && !t.IsArray &&
        (typeof(ICollection).IsAssignableFrom(t) || t.GetInterfaces().Append(t).Any(i => i.IsGenericType &&
            i.GetGenericTypeDefinition() is var d && (d == typeof(ICollection<>) || d == typeof(IReadOnlyCollection<>))));

    /// <summary>
    /// An array of collections counts too: the array cannot grow, but the lists in it can.
    /// </summary>
    static bool IsCollectionHolder(Type t) => IsCollection(t) || (t.IsArray && IsCollection(t.GetElementType()!));

    /// <summary>A value of the type that no reset would produce by chance.</summary>
    static object? Different(Type t, object? v)
    {
        if (t == typeof(bool)) return !(bool)v!;
        if (t == typeof(string)) return (string?)v + "x";
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(v) + 1);
        // Adds one by way of double. Where that is lost, as with a float of 1e9, the written value
        // equals the start value and the guard in the test reports it.
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToDouble(v) + 1, t);
        // A boxed nullable is either null or the plain inner value, so the change is between those
        // two.
        if (Nullable.GetUnderlyingType(t) is { } inner) return v == null ? Activator.CreateInstance(inner) : null;
        if (t.IsValueType)
        {
            // Works on a boxed copy, since changing the recorded start value would spoil the later
            // comparison. The first field is changed by the same rules, so a struct starting with
            // an int 0 gets 1 there.
            var box = v != null ? RuntimeHelpers.GetObjectValue(v)! : Activator.CreateInstance(t)!;
            var f = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault()
                    ?? throw new NotSupportedException("a struct without fields");
            f.SetValue(box, Different(f.FieldType, f.GetValue(box)));
            return box;
        }
        // A reference that is set becomes null; one that is null gets a new object. Either way the
        // null test in Back tells them apart.
        if (v != null) return null;
        return NewInstance(t);
    }

    static object NewInstance(Type t)
    {
        // A delegate needs a body that fits its signature, so a lambda is compiled that takes the
        // same parameters and returns the default value.
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        // Engine objects are made for real, inactive so that no Awake runs and touches other statics.
        if (t == typeof(GameObject)) return Parked();
        // Must come before the Component case: a game object already has its transform, so it is
        // taken from there and not added.
        if (t == typeof(Transform)) return Parked().transform;
        if (typeof(Component).IsAssignableFrom(t)) return Parked().AddComponent(t);
        if (t.IsAbstract || t.IsInterface) throw new NotSupportedException("no instance of " + t.Name);
        // Without a public parameterless constructor the object is made with no constructor run.
        // That is enough, as it just has to be there and not be null.
        return t.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t);
    }

    static GameObject Parked()
    {
        var go = new GameObject("dirty");
        go.SetActive(false);
        return go;
    }

    static void Fill(object? holder)
    {
        // For an array the items are filled, not the array; null items are passed over by the next
        // line.
        if (holder is Array a) { foreach (var item in a) Fill(item); return; }
        if (holder == null) return;
        var t = holder.GetType();
        if (holder is IDictionary d)
        {
            // The key and value types come from the generic interface. A key must not be null, so
            // one is made, while a value may be.
            var args = t.GetInterfaces().Append(t).First(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)).GetGenericArguments();
            d.Add(Item(args[0], key: true)!, Item(args[1], key: false));
            return;
        }
        if (holder is IList l && !l.IsFixedSize && !l.IsReadOnly) { l.Add(Item(ElementType(t), key: false)); return; }
        // Sets, queues and stacks are reached by method name. The name pattern covers all three
        // names, and the parameter count applies to each of them.
        var add = t.GetMethods().FirstOrDefault(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length == 1)
                  ?? throw new NotSupportedException("no way to add to " + t.Name);
        add.Invoke(holder, new[] { Item(add.GetParameters()[0].ParameterType, key: true) });
    }

    /// <summary>
    /// A list without a generic interface takes any object.
    /// </summary>
    static Type ElementType(Type t) =>
        t.GetInterfaces().Append(t).FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))?.GetGenericArguments()[0] ?? typeof(object);

    /// <summary>
    /// A default value such as 0 is still an item and raises the count. Null does for list items
    /// and dictionary values of class types.
    /// </summary>
    static object? Item(Type t, bool key) =>
        t.IsValueType ? Activator.CreateInstance(t) : t == typeof(string) ? "dirty" : key ? NewInstance(t) : null;

    /// <summary>
    /// The array case stands before ICollection because an array is one too and would give its
    /// fixed length. Two lists holding 1 and 0 items count as 1. Types that are not ICollection,
    /// such as HashSet&lt;T&gt;, are read through their Count property; with none, the result is
    /// null.
    /// </summary>
    static int? Count(object? holder) => holder switch
    {
        null => null,
        Array a => a.Cast<object?>().Sum(x => Count(x) ?? 0),
        ICollection c => c.Count,
        _ => (int?)holder.GetType().GetProperty("Count")?.GetValue(holder),
    };

    /// <summary>Whether a reset put the field back: the same value, or a fresh object just like the start one.</summary>
    static bool Back(object? start, object? now, object? written)
    {
        if (start is null || now is null) return start is null && now is null;
        // A reset may build a new delegate for the same method, so the method is compared and not
        // the instance.
        if (start is Delegate ds) return now is Delegate dn && dn.Method == ds.Method;
        if (start.GetType().IsValueType || start is string) return start.Equals(now);
        if (ReferenceEquals(start, now)) return true;
        // Still holding the test's own object means that no reset took place.
        if (ReferenceEquals(now, written) || now.GetType() != start.GetType()) return false;
        if (start is Array a) return a.Length == ((Array)now).Length;
        // A new object of the same type passes if it holds as many items. For types without a
        // count both sides are null, so the type alone decides.
        return Count(start) == Count(now);
    }

    // Type -> source file, from the game's portable symbols (for the failure message only).
    static readonly Lazy<Dictionary<Type, string>> SourceFiles = new(() =>
    {
        var files = new Dictionary<Type, string>();
        var pdb = Path.ChangeExtension(GameAssembly.Location, ".pdb");
        // Without symbols the map stays empty and messages say that the file is unknown.
        if (!File.Exists(pdb)) return files;
        using var provider = MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdb));
        var reader = provider.GetMetadataReader();
        foreach (var t in GameAssembly.GetTypes().Where(t => t.DeclaringType == null))
        {
            var methods = t.GetMethods(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Cast<MethodBase>().Concat(t.GetConstructors(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic));
            foreach (var m in methods)
            {
                // The top byte of a metadata token names the table and the lower 24 bits the row:
                // 0x06000012 becomes row 0x12, which is what the handle needs.
                var info = reader.GetMethodDebugInformation(MetadataTokens.MethodDefinitionHandle(m.MetadataToken & 0xFFFFFF));
                // A method whose code spans several documents has none of its own, so the first
                // one among its sequence points is taken.
                var doc = info.Document.IsNil ? info.GetSequencePoints().Select(s => s.Document).FirstOrDefault(h => !h.IsNil) : info.Document;
                if (doc.IsNil) continue;
                var path = reader.GetString(reader.GetDocument(doc).Name).Replace('\\', '/');
                // Keeps the path below the game's source folder, or the bare file name if that
                // folder is not in the path.
                int at = path.LastIndexOf("/src/Mirovel/", StringComparison.Ordinal);
                files[t] = at >= 0 ? path[(at + "/src/Mirovel/".Length)..] : Path.GetFileName(path);
                // The first method with a document settles it, so a type spread over several files
                // is listed under one of them.
                break;
            }
        }
        return files;
    });
}
