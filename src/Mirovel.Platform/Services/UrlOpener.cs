using System.ComponentModel;
using System.Diagnostics;

namespace Mirovel;

/// <summary>Hands a checked web address to something that shows it.</summary>
public interface IUrlOpener
{
    /// <summary>Shows an absolute http or https address; false (with a log line) when that failed.</summary>
    bool Open(Uri address);
}

/// <summary>
/// Opens web pages in the desktop's browser. Only absolute http and https addresses leave the game;
/// anything else (a file, a program, a script address, a relative or broken one) is refused with a
/// log line. Without a window nothing is started and the address is only logged.
/// </summary>
public static class UrlOpener
{
    static IUrlOpener current = new LogOnlyUrlOpener();

    static UrlOpener() => EngineHooks.Reset.Add(() => current = new LogOnlyUrlOpener());

    /// <summary>The desktop's opener in a window (the window installs it); one that only logs otherwise.</summary>
    public static IUrlOpener Current { get => current; set => current = value ?? new LogOnlyUrlOpener(); }

    public static bool Open(string? address)
    {
        var uri = Check(address, out string? problem);
        if (uri == null)
        {
            Log.Warning("Link refused: " + problem);
            return false;
        }
        try
        {
            return current.Open(uri);
        }
        catch (Exception e)
        {
            Log.Error("Link " + uri.AbsoluteUri + " could not be opened: " + e.Message);
            return false;
        }
    }

    /// <summary>The address when it is an absolute http or https one with a host; otherwise null and why.</summary>
    public static Uri? Check(string? address, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(address)) { problem = "no address"; return null; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            problem = "'" + address + "' is not an absolute web address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = "'" + address + "' is not an http or https address";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = "'" + address + "' has no host";
            return null;
        }
        return uri;
    }
}

/// <summary>Only writes the address to the log: headless runs and tests open nothing.</summary>
public sealed class LogOnlyUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        Log.Info("Link (no browser without a window): " + address.AbsoluteUri);
        return true;
    }
}

/// <summary>
/// The desktop's own opener: "xdg-open" on Linux and the other Unix desktops, "open" on macOS, the
/// shell's URL handler on Windows. Started without a command shell, the address as one argument.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var start = StartInfo(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            using var p = Process.Start(start);
            Log.Info("Link opened: " + address.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("Link " + address.AbsoluteUri + " could not be opened with " + start.FileName + ": " + e.Message);
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(Uri address, bool windows, bool mac)
    {
        string url = address.AbsoluteUri;
        // Windows: the shell's handler for the address's scheme; the address was checked to be http or https.
        if (windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var p = new ProcessStartInfo(mac ? "open" : "xdg-open") { UseShellExecute = false };
        p.ArgumentList.Add(url);
        return p;
    }
}

/// <summary>Facts about the running build that the services ask for.</summary>
public static class AppInfo
{
    /// <summary>The running application's identifier, as a store would know it.</summary>
    public const string Identifier = "org.mirovel.game";
}
