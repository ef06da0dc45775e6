using System.Net;
using System.Net.NetworkInformation;

namespace Mirovel;

/// <summary>
/// Asks a web address whether it answers, to tell whether the machine is online. Every failure
/// (no network, no address, time-out, refused, bad status) is an answer, never an exception.
/// </summary>
public interface IHttpProbe
{
    /// <summary>A GET that blocks the caller until the answer or the time-out: the status code, or 0 without an answer.</summary>
    int Get(string address, TimeSpan timeout);

    /// <summary>
    /// A GET on a worker; <paramref name="done"/> gets null when an answer came with a success status,
    /// else the error text. It is called on the main thread, from the frame loop.
    /// </summary>
    void GetAsync(string address, TimeSpan timeout, Action<string?> done);

    /// <summary>Whether the machine has any network interface up besides the loopback.</summary>
    bool NetworkAvailable { get; }
}

/// <summary>The probe the game asks; the desktop one unless replaced (tests put a scripted one in).</summary>
public static class HttpProbes
{
    static IHttpProbe? current;

    static HttpProbes() => EngineHooks.Reset.Add(() => current = null);

    public static IHttpProbe Current
    {
        get => current ??= new DesktopHttpProbe();
        set => current = value;
    }
}

/// <summary>Real requests through one shared client, with the system's default credentials.</summary>
public sealed class DesktopHttpProbe : IHttpProbe
{
    // One client for the process: a client per request would leave sockets behind.
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        Credentials = CredentialCache.DefaultCredentials,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public int Get(string address, TimeSpan timeout)
    {
        if (!TryAddress(address, out var uri, out var why))
        {
            Log.Warning("Reachability: " + why);
            return 0;
        }
        try
        {
            using var cts = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            return (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException
                                      or InvalidOperationException or NotSupportedException)
        {
            Log.Info("Reachability: no answer from " + uri.Host + ": " + e.Message);
            return 0;
        }
    }

    public void GetAsync(string address, TimeSpan timeout, Action<string?> done)
    {
        if (!TryAddress(address, out var uri, out var why))
        {
            MainThreadQueue.Post(() => done(why));
            return;
        }
        _ = Task.Run(async () =>
        {
            string? error;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                error = response.IsSuccessStatusCode ? null : "HTTP " + (int)response.StatusCode;
            }
            catch (OperationCanceledException) { error = "timed out"; }
            catch (Exception e) { error = e.Message; }
            MainThreadQueue.Post(() => done(error));
        });
    }

    public bool NetworkAvailable
    {
        get
        {
            try
            {
                foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
                    if (n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                        return true;
                return false;
            }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>Only absolute http and https addresses are asked; anything else is refused without a request.</summary>
    public static bool TryAddress(string? address, out Uri uri, out string why)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) { why = "no address set"; return false; }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            why = "not an http or https address: '" + address + "'";
            return false;
        }
        uri = u;
        why = "";
        return true;
    }
}

/// <summary>A probe that answers from a script, without a network (tests, debugging).</summary>
public sealed class ScriptedHttpProbe : IHttpProbe
{
    /// <summary>What every request answers: a status code, or 0 for no answer.</summary>
    public int status = 200;

    public bool NetworkAvailable { get; set; } = true;

    /// <summary>The addresses asked, in order.</summary>
    public readonly List<string> requests = new();

    public int Get(string address, TimeSpan timeout)
    {
        requests.Add(address);
        return status;
    }

    public void GetAsync(string address, TimeSpan timeout, Action<string?> done)
    {
        requests.Add(address);
        string? error = status is >= 200 and < 300 ? null : status == 0 ? "no answer" : "HTTP " + status;
        MainThreadQueue.Post(() => done(error));
    }
}
