using System.Runtime.InteropServices;

namespace Mirovel.Desktop;

/// <summary>
/// The few OpenGL calls rlgl does not wrap (depth-only clears, polygon offset, finish, depth
/// function, texture parameters for depth comparison), taken from the system's GL library. Each is
/// a no-op when the library or the function is missing.
/// </summary>
internal static unsafe class Gl
{
    public const uint DEPTH_BUFFER_BIT = 0x100, COLOR_BUFFER_BIT = 0x4000;
    public const uint POLYGON_OFFSET_FILL = 0x8037;
    public const uint LESS = 0x0201, LEQUAL = 0x0203;
    const uint TEXTURE_2D = 0x0DE1, TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, LINEAR = 0x2601;
    const uint TEXTURE_COMPARE_MODE = 0x884C, TEXTURE_COMPARE_FUNC = 0x884D, COMPARE_REF_TO_TEXTURE = 0x884E;

    static readonly delegate* unmanaged<uint, void> clear, enable, disable, depthFunc;
    static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri;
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
            depthFunc = (delegate* unmanaged<uint, void>)Get(lib, "glDepthFunc");
            bindTexture = (delegate* unmanaged<uint, uint, void>)Get(lib, "glBindTexture");
            texParameteri = (delegate* unmanaged<uint, uint, int, void>)Get(lib, "glTexParameteri");
            break;
        }
    }

    static nint Get(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;

    public static void Clear(uint mask) { if (clear != null) clear(mask); }
    public static void Finish() { if (finish != null) finish(); }
    public static void DepthFunc(uint func) { if (depthFunc != null) depthFunc(func); }

    /// <summary>
    /// Makes a depth texture answer comparisons with filtering: a shadow sampler then returns the
    /// lit share of the four nearest texels in one fetch. False when the calls are missing.
    /// </summary>
    public static bool MakeShadowSampler(uint texture)
    {
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(TEXTURE_2D, texture);
        texParameteri(TEXTURE_2D, TEXTURE_MIN_FILTER, (int)LINEAR);
        texParameteri(TEXTURE_2D, TEXTURE_MAG_FILTER, (int)LINEAR);
        texParameteri(TEXTURE_2D, TEXTURE_COMPARE_MODE, (int)COMPARE_REF_TO_TEXTURE);
        texParameteri(TEXTURE_2D, TEXTURE_COMPARE_FUNC, (int)LEQUAL);
        bindTexture(TEXTURE_2D, 0);
        return true;
    }

    public static void PolygonOffset(bool on, float factor = 2f, float units = 4f)
    {
        if (polygonOffset == null || enable == null || disable == null) return;
        if (on) { enable(POLYGON_OFFSET_FILL); polygonOffset(factor, units); }
        else disable(POLYGON_OFFSET_FILL);
    }
}
