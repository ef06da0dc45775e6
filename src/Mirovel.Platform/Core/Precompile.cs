using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Mirovel;

/// <summary>
/// Code the precompiled image cannot hold and that a drive first runs long after it started, so
/// the main thread compiled it mid-drive (0.1-2 ms a frame): the runtime library's generic code
/// made for this layer's or the physics library's types (it lies outside the image's version
/// bubble, so it is compiled for them at run time), and the physics library's vector code (the
/// precompiler leaves code that passes vectors between assemblies to the runtime). <see cref="Ahead"/>
/// compiles it (the game runs it on a worker when its first drive is built); what it cannot name
/// is reached by one harmless real call.
/// </summary>
public static class Precompile
{
    const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Compiles the methods of <see cref="Methods"/> and makes the first calls; a method not found is logged.</summary>
    public static void Ahead()
    {
        foreach (var (name, m) in Methods())
        {
            if (m == null) { Log.Warning("Not compiled ahead: " + name + " is not found"); continue; }
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException)
            {
                Log.Warning("Not compiled ahead: " + name + " (" + e.Message + ")");
            }
        }
        FirstCalls();
    }

    /// <summary>Every method compiled ahead by name, with null where this runtime or physics library lacks it.</summary>
    public static IEnumerable<(string name, MethodBase? method)> Methods()
    {
        // A contact's fifth point replaces one of its four cached points (the first pile-up).
        var contact = typeof(ContactData);
        var at = typeof(JVector).MakeByRefType();
        var v = typeof(Vector128<>).MakeGenericType(Type.MakeGenericMethodParameter(0));
        var vf = typeof(Vector128<float>);
        yield return Named(contact, "SortCachedPoints", at, at, at);
        yield return Named(contact, "SelectCachedPointReplacementMask", at, at, at, at, at);
        yield return Named(contact, "SelectCachedPointReplacementMaskVectorized", at, at, at, at, at);
        yield return Named(contact, "CrossLengthSquared", vf, vf, vf, vf, vf, vf);
        yield return ("Vector128.Multiply<float>", typeof(Vector128).GetMethod(nameof(Vector128.Multiply), 1, new[] { v, v })?.MakeGenericMethod(typeof(float)));
        yield return ("Vector128.Add<float>", typeof(Vector128).GetMethod(nameof(Vector128.Add), 1, new[] { v, v })?.MakeGenericMethod(typeof(float)));

        // A deep contact's expanding polytope (its edge list and a triangle's corners as a span).
        var polytope = typeof(Jitter2.Collision.ConvexPolytope);
        var edge = polytope.GetNestedType("Edge", BindingFlags.NonPublic);
        yield return ("Span<ConvexPolytope.Edge>(void*, int)", edge == null ? null
            : typeof(Span<>).MakeGenericType(edge).GetConstructor(new[] { typeof(void*), typeof(int) }));
        var details = polytope.Assembly.GetType("<PrivateImplementationDetails>");
        var triple = typeof(InlineArray3<short>);
        yield return ("InlineArrayElementRef<InlineArray3<short>, short>", Instantiate(details?.GetMethod("InlineArrayElementRef", Any), triple, typeof(short)));
        yield return ("InlineArrayAsReadOnlySpan<InlineArray3<short>, short>", Instantiate(details?.GetMethod("InlineArrayAsReadOnlySpan", Any), triple, typeof(short)));
        var shortRef = Type.MakeGenericMethodParameter(0).MakeByRefType();
        yield return ("MemoryMarshal.CreateReadOnlySpan<short>", typeof(System.Runtime.InteropServices.MemoryMarshal)
            .GetMethod(nameof(System.Runtime.InteropServices.MemoryMarshal.CreateReadOnlySpan), 1, new[] { shortRef, typeof(int) })?.MakeGenericMethod(typeof(short)));

        // The statistics' records of a long and an allocating frame.
        yield return ("(long, long, float)..ctor", typeof((long, long, float)).GetConstructor(new[] { typeof(long), typeof(long), typeof(float) }));
        yield return ("(long, double, double, long, int)..ctor", typeof((long, double, double, long, int))
            .GetConstructor(new[] { typeof(long), typeof(double), typeof(double), typeof(long), typeof(int) }));
    }

    static (string, MethodBase?) Named(Type t, string name, params Type[] parameters) =>
        (t.Name + "." + name, t.GetMethod(name, Any, parameters));

    static MethodInfo? Instantiate(MethodInfo? m, Type a, Type b) => m?.MakeGenericMethod(a, b);

    static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    // One real call each on throwaway values runs the code a drive later runs: the runtime library's
    // generic code reached through its private helpers, and methods of generic types (compiling
    // those by handle left them to be compiled again at their first call).
    static void FirstCalls()
    {
        // A ray through a mesh sorts its hits (pick, partition, insertion and the small cases' swaps).
        var hits = new List<RaycastHit>(20);
        for (int i = 0; i < 20; i++) hits.Add(new RaycastHit { distance = 20 - i });
        hits.Sort(byDistance);

        // A label's first colour markup (a score pop-up): its colour stack, its style table.
        var colours = new List<Color>(1) { Color.white };
        _ = colours[0];
        colours.RemoveAt(0);
        _ = EqualityComparer<Color>.Default.Equals(Color.white, Color.black);
        OnListOfPrivate("Style", "get_Count");
        // A line cut short (its colour runs).
        OnListOfPrivate("Run", nameof(List<int>.RemoveRange), 0, 0);
        // The physics layer's pair tables, first emptied mid-drive (a loose panel's hinge, a dropped pair).
        new HashSet<long>().Remove(0);
        new Dictionary<long, int>().Remove(0);
        // The joints' list compared (its first removal made the comparer: the runtime's recompiled
        // type helper then built a call stub on the main thread).
        _ = EqualityComparer<Joint>.Default;
        // A source's one-shots, and a touching pair's points, growing past their first room.
        new List<(AudioClip clip, double pos, float gain)>(0).Add(default);
        new List<ContactPoint>(0).Add(default);
        // The physics library's contact handles compared, and its vectors copied by span.
        _ = EqualityComparer<JHandle<ContactData>>.Default.Equals(default, default);
        Span<JVector> from = stackalloc JVector[2], to = stackalloc JVector[2];
        from.CopyTo(to);
    }

    // A list of one of the label's private types, and one call on it through reflection.
    static void OnListOfPrivate(string type, string method, params object[] arguments)
    {
        var t = typeof(UILabel).GetNestedType(type, BindingFlags.NonPublic);
        if (t == null) { Log.Warning("Not compiled ahead: UILabel." + type + " is not found"); return; }
        var list = Activator.CreateInstance(typeof(List<>).MakeGenericType(t))!;
        list.GetType().GetMethod(method)!.Invoke(list, arguments);
    }
}
