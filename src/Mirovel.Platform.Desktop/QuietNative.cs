using System.Runtime.InteropServices;

namespace Mirovel.Desktop;

/// <summary>
/// Runs a native call with the process's standard error sent to nowhere: the sound system of a
/// machine without a sound card writes dozens of lines there while it looks for one, and the game
/// says it once itself. Where the C library cannot be reached the call simply runs as it is.
/// </summary>
internal static class QuietNative
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int Dup(int fd);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int Dup2(int from, int to);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int Close(int fd);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl, CharSet = CharSet.Ansi)] delegate int Open(string path, int flags);

    const int StdErr = 2, WriteOnly = 1;

    public static T Run<T>(Func<T> call)
    {
        if (OperatingSystem.IsWindows() || !TryLibc(out var lib)) return call();
        try
        {
            var dup = Marshal.GetDelegateForFunctionPointer<Dup>(NativeLibrary.GetExport(lib, "dup"));
            var dup2 = Marshal.GetDelegateForFunctionPointer<Dup2>(NativeLibrary.GetExport(lib, "dup2"));
            var close = Marshal.GetDelegateForFunctionPointer<Close>(NativeLibrary.GetExport(lib, "close"));
            var open = Marshal.GetDelegateForFunctionPointer<Open>(NativeLibrary.GetExport(lib, "open"));
            int saved = dup(StdErr);
            int nowhere = open("/dev/null", WriteOnly);
            if (saved < 0 || nowhere < 0)
            {
                if (saved >= 0) close(saved);
                if (nowhere >= 0) close(nowhere);
                return call();
            }
            dup2(nowhere, StdErr);
            close(nowhere);
            try { return call(); }
            finally
            {
                dup2(saved, StdErr);
                close(saved);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or MarshalDirectiveException)
        {
            return call();
        }
    }

    static bool TryLibc(out IntPtr lib) =>
        NativeLibrary.TryLoad("libc.so.6", out lib) || NativeLibrary.TryLoad("libc.dylib", out lib) || NativeLibrary.TryLoad("libc", out lib);
}
