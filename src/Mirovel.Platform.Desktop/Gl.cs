using System.Runtime.InteropServices;

namespace Mirovel.Desktop;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (depth-only clears, polygon offset, finish), taken from
/// the system's GL library. Each is a no-op when the library or the function is missing.
/// </summary>
internal static unsafe class Gl
{
    public const uint DEPTH_BUFFER_BIT = 0x100, COLOR_BUFFER_BIT = 0x4000;
    public const uint POLYGON_OFFSET_FILL = 0x8037;

    static readonly delegate* unmanaged<uint, void> clear, enable, disable;
    static readonly delegate* unmanaged<float, float, void> polygonOffset;
    static readonly delegate* unmanaged<void> finish;

    static Gl()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
        {
            if (!NativeLibrary.TryLoad(n, out var lib)) continue;
            clear = (delegate* unmanaged<uint, void>)Get(lib, "glClear");
            enable = (delegate* unmanaged<uint, void>)Get(lib, "glEnable");
            disable = (delegate* unmanaged<uint, void>)Get(lib, "glDisable");
            polygonOffset = (delegate* unmanaged<float, float, void>)Get(lib, "glPolygonOffset");
            finish = (delegate* unmanaged<void>)Get(lib, "glFinish");
            break;
        }
    }

    static nint Get(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;

    public static void Clear(uint mask) { if (clear != null) clear(mask); }
    public static void Finish() { if (finish != null) finish(); }

    public static void PolygonOffset(bool on, float factor = 2f, float units = 4f)
    {
        if (polygonOffset == null || enable == null || disable == null) return;
        if (on) { enable(POLYGON_OFFSET_FILL); polygonOffset(factor, units); }
        else disable(POLYGON_OFFSET_FILL);
    }
}
