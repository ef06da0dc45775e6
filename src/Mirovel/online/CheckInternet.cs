using System.Collections;
using System.Globalization;
using System.Text.Json.Serialization;
using System.Text.Json;

namespace Mirovel.Game.Online;

using Mirovel.Game.Data;

/// <summary>
/// Tells whether the device is online: a blocking request with a time-out, a request inside a
/// routine that reports through a callback, or the network interfaces alone.
/// </summary>
public sealed class CheckInternet : Behaviour
{
    public const int TimeoutMs = 5000;
    static readonly TimeSpan Timeout = TimeSpan.FromMilliseconds(TimeoutMs);

    /// <summary>False when the stored internet version is set, else the blocking check.</summary>
    public static bool CheckInternetNow()
    {
        if (Stores.Protected.GetInt(Keys.VersionInternet, 0) != 0) return false;
        return ExistInternet1();
    }

    /// <summary>Blocks the caller for up to five seconds: true exactly when the address answers 200.</summary>
    public static bool ExistInternet1()
    {
        var now = DateTime.Now;
        string stamp = now.Minute.ToString(CultureInfo.InvariantCulture) + now.Millisecond.ToString(CultureInfo.InvariantCulture);
        Log.Info("Time" + stamp);
        string address = InternetSettings.Current.internetCheckAddress.Trim();
        if (address.Length == 0) return false;
        // The stamp keeps caches from answering; an address with its own query keeps it.
        string url = address + (address.Contains('?') ? "&p" : "?p") + stamp;
        return HttpProbes.Current.Get(url, Timeout) == 200;
    }

    /// <summary>Asks the second address without blocking; the callback gets true when the request ended without an error.</summary>
    public Coroutine ExistInternet2(Action<bool> callback) => StartCoroutine(Ask(callback));

    IEnumerator Ask(Action<bool> callback)
    {
        bool done = false;
        string? error = null;
        HttpProbes.Current.GetAsync(InternetSettings.Current.internetCheckAsyncAddress, Timeout, e =>
        {
            error = e;
            done = true;
        });
        while (!done) yield return null;
        callback(error == null);
    }

    /// <summary>Whether any network is up (a carrier or a local network), without asking anyone.</summary>
    public static bool ExistInternet() => HttpProbes.Current.NetworkAvailable;
}
