using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// Compiles the methods of the given assemblies on a background thread at start, so that the first
/// call of a method during a drive (a police car's first pursuit, a crash's first damage) does not
/// stop the frame while the runtime compiles it. Generic methods and methods of generic types are
/// left to the runtime: they need their type arguments.
/// </summary>
public static class CodeWarmup
{
    static Thread? worker;
    static volatile int compiled, failed;
    static volatile bool done;

    /// <summary>Methods compiled so far, and whether the pass has finished.</summary>
    public static (int compiled, int failed, bool done) Progress => (compiled, failed, done);

    /// <summary>Starts the pass once; later calls do nothing.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (worker != null) return;
        worker = new Thread(() => Run(assemblies)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    static void Run(Assembly[] assemblies)
    {
        var started = DateTime.UtcNow;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).ToArray(); }
                catch (Exception) { failed++; continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.MethodImplementationFlags.HasFlag(MethodImplAttributes.InternalCall)) continue;
                    if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0 || m.IsConstructor && m.IsStatic) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); compiled++; }
                    catch (Exception) { failed++; }
                }
            }
        }
        done = true;
        Log.Info("Code warm-up: " + compiled + " methods compiled in " + (DateTime.UtcNow - started).TotalSeconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s" + (failed > 0 ? " (" + failed + " left to the runtime)" : ""));
    }
}
