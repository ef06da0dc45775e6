/*
 * Puts three reachability answers of CheckInternet on labels, each of which may be missing. Start
 * fills in the first two, the second through a callback; the third waits for AskBlocking.
 */
namespace Mirovel.Game.Scenes.Dev;

using Mirovel.Game.Online;

public sealed class OnlineCheckPage : Behaviour
{
    public UILabel? network, async, blocking;
    [NonSerialized] CheckInternet? check;

    static string Answer(bool online) => online ? Localization.Get("Connected") : Localization.Get("NotConnected");

    public override void Start()
    {
        if (network != null) network.text = "Network interfaces: " + Answer(CheckInternet.ExistInternet());
        // Written before the request goes out, so that it can't overwrite an answer that comes
        // back at once.
        if (async != null) async.text = "Non-blocking request: " + Localization.Get("Conecting");
        if (blocking != null) blocking.text = "Blocking request: not asked";
        check = gameObject.AddComponent<CheckInternet>();
        check.ExistInternet2(online =>
        {
            if (async != null) async.text = "Non-blocking request: " + Answer(online);
        });
    }

    public void AskBlocking()
    {
        if (blocking != null) blocking.text = "Blocking request: " + Answer(CheckInternet.CheckInternetNow());
    }
}
