namespace Mirovel.Game.Online;

/// <summary>Opens its authored address.</summary>
public sealed class OpenURL : Behaviour
{
    public string URL = "";

    public void openURL() => UrlOpener.Open(URL);
}
