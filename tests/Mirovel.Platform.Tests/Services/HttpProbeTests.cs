/*
 * Tests DesktopHttpProbe against small TCP servers on the loopback interface, and the HttpProbes
 * holder that supplies the probe in use. LoopbackServer accepts connections on a background task
 * and either sends a fixed status line or stays silent until it is disposed. The blocking Get
 * returns the status code, or 0 when there is no answer. GetAsync reports null for success or an
 * error text, and does so from the frame loop, so those tests have to advance frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Mirovel.Tests.Core;

namespace Mirovel.Tests.Services;

/// <summary>The desktop probe against a server on the loopback interface: no outside network is needed.</summary>
public class HttpProbeTests : EngineTestBase
{
    /// <summary>Answers every connection with the given status line, or holds it open without a word when none.</summary>
    sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so several servers can run side by side;
        /// Address reads the port back.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps silent connections open until Dispose. The accept loop adds to it from another
        /// thread, hence the lock.
        /// </summary>
        readonly List<TcpClient> held = new();
        public readonly List<string> requestLines = new();

        public LoopbackServer(string? statusLine)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                // Ends when Dispose stops the listener, which makes the pending accept throw.
                while (true)
                {
                    TcpClient c;
                    try { c = await listener.AcceptTcpClientAsync(); }
                    catch (Exception) { return; }
                    lock (held) held.Add(c);
                    if (statusLine == null) continue;
                    try
                    {
                        var s = c.GetStream();
                        var buf = new byte[4096];
                        int n = await s.ReadAsync(buf);
                        // Recorded before the answer is sent, so a client that has its status code
                        // can be sure to find the line here.
                        lock (requestLines) requestLines.Add(Encoding.ASCII.GetString(buf, 0, n).Split("\r\n")[0]);
                        // The zero length and the close tell the client that no body follows, so
                        // it does not wait for one.
                        var body = Encoding.ASCII.GetBytes("HTTP/1.1 " + statusLine + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        await s.WriteAsync(body);
                        c.Close();
                    }
                    catch (Exception) { }
                }
            });
        }

        public string Address => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/check";

        public void Dispose()
        {
            listener.Stop();
            lock (held) foreach (var c in held) c.Dispose();
        }
    }

    static readonly TimeSpan Short = TimeSpan.FromMilliseconds(300);

    [Theory]
    [InlineData("200 OK", 200)]
    [InlineData("204 No Content", 204)]
    [InlineData("503 Service Unavailable", 503)]
    public void A_blocking_request_gives_the_status_code_of_the_answer(string statusLine, int code)
    {
        using var server = new LoopbackServer(statusLine);
        // The query must reach the server unchanged, which the recorded request line shows.
        Assert.Equal(code, new DesktopHttpProbe().Get(server.Address + "?p1", TimeSpan.FromSeconds(5)));
        Assert.Equal("GET /check?p1 HTTP/1.1", server.requestLines.Single());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    public void Addresses_that_are_not_http_are_refused_without_a_request(string address)
    {
        var probe = new DesktopHttpProbe();
        // Both forms refuse the address in their own way: the blocking one returns 0, the other
        // passes an error text to its callback.
        Assert.Equal(0, probe.Get(address, Short));
        string? error = null;
        probe.GetAsync(address, Short, e => error = e);
        Frames(1);
        Assert.NotNull(error);
    }

    [Fact]
    public void A_server_that_never_answers_or_refuses_gives_no_answer_within_the_time_out()
    {
        using var silent = new LoopbackServer(null);
        var probe = new DesktopHttpProbe();
        Assert.Equal(0, probe.Get(silent.Address, Short));

        int closedPort;
        // Opens a listener only to learn a free port, then closes it, so that nothing listens
        // there and the connection is refused.
        using (var l = new TcpListener(IPAddress.Loopback, 0)) { l.Start(); closedPort = ((IPEndPoint)l.LocalEndpoint).Port; }
        Assert.Equal(0, probe.Get("http://127.0.0.1:" + closedPort + "/", Short));
    }

    [Fact]
    public void A_non_blocking_request_reports_on_the_main_thread_from_the_frame_loop()
    {
        using var ok = new LoopbackServer("200 OK");
        using var bad = new LoopbackServer("500 Internal Server Error");
        using var silent = new LoopbackServer(null);
        var probe = new DesktopHttpProbe();
        var results = new Dictionary<string, string?>();
        int mainThread = Environment.CurrentManagedThreadId;
        bool offThread = false;
        void Ask(string name, string address) => probe.GetAsync(address, Short, e =>
        {
            // Collects over all callbacks, so one on the wrong thread is enough to fail the test.
            offThread |= Environment.CurrentManagedThreadId != mainThread;
            results[name] = e;
        });
        Ask("ok", ok.Address);
        Ask("bad", bad.Address);
        Ask("silent", silent.Address);
        // No frame has run yet, so even a request that is already finished must not have reported.
        Assert.Empty(results);

        // The silent request ends only at its 300 ms time-out. The ten-second limit makes a lost
        // callback fail the test and not hang it.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (results.Count < 3 && DateTime.UtcNow < until)
        {
            Frames(1);
            Thread.Sleep(5);
        }
        Assert.False(offThread);
        Assert.Null(results["ok"]);
        Assert.Equal("HTTP 500", results["bad"]);
        Assert.NotNull(results["silent"]);
    }

    [Fact]
    public void The_probe_in_use_is_the_desktop_one_until_replaced_and_again_after_a_reset()
    {
        Assert.IsType<DesktopHttpProbe>(HttpProbes.Current);
        var fake = new ScriptedHttpProbe();
        HttpProbes.Current = fake;
        Assert.Same(fake, HttpProbes.Current);
        // The current probe is shared by the whole process, so the reset has to drop the
        // replacement or it would carry over into other tests.
        Engine.Reset();
        Assert.IsType<DesktopHttpProbe>(HttpProbes.Current);
    }
}
