namespace Mirovel.Game.Online;

/// <summary>Opens the advertising network's privacy policy.</summary>
public sealed class OpenAdNetworkPrivacyPolicy : Behaviour
{
    public void OpenPrivacyPolicy() => UrlOpener.Open(InternetSettings.Current.adNetworkPrivacyAddress);
}
