/*
 * Checks how the game decides that it is online, with a scripted probe in place of real requests.
 * There are three ways to ask: a blocking request, a request that calls back from the frame loop,
 * and a flag that looks at the network interfaces without sending anything. The probe records the
 * addresses it is asked for, so tests can also prove which way was used or that no request was
 * made. A second class covers the developer scene that shows all three answers.
 */
using System.Text.Json;
using Mirovel.Game;

namespace Mirovel.Tests.Online;

public class CheckInternetTests : GameTestBase
{
    readonly ScriptedHttpProbe probe = new();

    public CheckInternetTests()
    {
        HttpProbes.Current = probe;
        // The two checks get different addresses, so a recorded request shows which of them made
        // it.
        InternetSettings.Current = new InternetSettings { internetCheckAddress = "https://probe.test/ok", internetCheckAsyncAddress = "https://probe.test/async" };
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, false)]
    [InlineData(404, false)]
    [InlineData(0, false)]
    public void The_blocking_check_is_online_exactly_on_status_200(int status, bool online)
    {
        probe.status = status;
        Assert.Equal(online, CheckInternet.ExistInternet1());
        Assert.Equal(online, CheckInternet.CheckInternetNow());
    }

    [Fact]
    public void The_request_carries_a_stamp_after_the_address_and_keeps_an_address_of_its_own_query()
    {
        CheckInternet.ExistInternet1();
        InternetSettings.Current = new InternetSettings { internetCheckAddress = "https://probe.test/ok?k=1" };
        CheckInternet.ExistInternet1();

        // An address without a query gets its stamp after a question mark. One with a query keeps
        // it and gets the stamp after an ampersand.
        Assert.Matches(@"^https://probe\.test/ok\?p\d{1,5}$", probe.requests[0]);
        Assert.Matches(@"^https://probe\.test/ok\?k=1&p\d{1,5}$", probe.requests[1]);
        // Takes the digits after "&p" and expects them in the log: a request ending in "?k=1&p123"
        // must have logged "Time123".
        Assert.Contains(Log.Entries, e => e.Message == "Time" + probe.requests[1][(probe.requests[1].IndexOf("&p") + 2)..]);
    }

    [Fact]
    public void A_set_internet_version_or_no_address_answers_offline_without_a_request()
    {
        // Any address would work here, as the one from the constructor is still set. The stored
        // version alone must stop the request.
        Stores.Protected.SetInt(Keys.VersionInternet, 1);
        Assert.False(CheckInternet.CheckInternetNow());
        Stores.Protected.SetInt(Keys.VersionInternet, 0);
        InternetSettings.Current = new InternetSettings();
        Assert.False(CheckInternet.CheckInternetNow());
        Assert.Empty(probe.requests);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    [InlineData(0, false)]
    public void The_non_blocking_check_calls_back_from_the_frame_loop(int status, bool online)
    {
        probe.status = status;
        var check = new GameObject("CheckInternet").AddComponent<CheckInternet>();
        bool? result = null;
        check.ExistInternet2(r => result = r);
        // The answer may not come inside the call itself, even though the probe is scripted.
        // Callers can rely on it arriving in a later frame.
        Assert.Null(result);
        Frames(3);
        Assert.Equal(online, result);
        Assert.Equal("https://probe.test/async", probe.requests.Single());
    }

    [Fact]
    public void The_reachability_flag_follows_the_network_interfaces()
    {
        probe.NetworkAvailable = false;
        Assert.False(CheckInternet.ExistInternet());
        probe.NetworkAvailable = true;
        Assert.True(CheckInternet.ExistInternet());
        // This check reads the interfaces and sends no request, so true says nothing about whether
        // a server answers.
        Assert.Empty(probe.requests);
    }

    [Fact]
    public void The_shipped_settings_hold_two_http_addresses_and_a_broken_file_leaves_them_empty()
    {
        var shipped = InternetSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", InternetSettings.File));
        Assert.True(DesktopHttpProbe.TryAddress(shipped.internetCheckAddress, out _, out _));
        Assert.True(DesktopHttpProbe.TryAddress(shipped.internetCheckAsyncAddress, out _, out _));

        string bad = Path.Combine(dataDir, "online.json");
        // The member name is misspelled on purpose. An unknown name makes the whole file count as
        // broken, so the address stays empty and the log names the file.
        File.WriteAllText(bad, "{ \"internetCheckAdress\": \"x\" }");
        var empty = InternetSettings.Load(bad);
        Assert.Equal("", empty.internetCheckAddress);
        Assert.Contains(Log.Entries, e => e.Message.Contains("online.json"));
        // Parse throws on a JSON null, while Load above turns a bad file into empty settings and a
        // log entry.
        Assert.Throws<JsonException>(() => InternetSettings.Parse("null"));
    }
}

public class OnlineCheckSceneTests : GameTestBase
{
    [Fact]
    public void The_developer_scene_answers_in_the_background_and_asks_the_blocking_way_only_on_its_button()
    {
        // An available network with a status of 0 makes the flag and the request disagree, so the
        // page must show both answers separately.
        var probe = new ScriptedHttpProbe { status = 0, NetworkAvailable = true };
        HttpProbes.Current = probe;
        InternetSettings.Current = new InternetSettings { internetCheckAddress = "https://probe.test/a", internetCheckAsyncAddress = "https://probe.test/b" };
        OnlineCheckScene.Build(SceneManager.GetActiveScene());
        Frames(3);
        var page = EngineObject.FindObjectOfType<OnlineCheckPage>()!;
        Assert.EndsWith(Localization.Get("Connected"), page.network!.text);
        Assert.EndsWith(Localization.Get("NotConnected"), page.async!.text);
        // Just the background address so far: opening the scene must not block on the other check.
        Assert.Equal(new[] { "https://probe.test/b" }, probe.requests);

        probe.status = 200;
        page.AskBlocking();
        Assert.EndsWith(Localization.Get("Connected"), page.blocking!.text);
        Assert.Equal(2, probe.requests.Count);
    }
}
