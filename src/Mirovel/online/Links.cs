namespace Mirovel.Game;

// The buttons that leave the game for a web page, or reopen the terms. Every address is a setting
// (content/online.json); the opener lets only http and https addresses out.

/// <summary>Opens this application's store page for a review, or the other page under another identifier.</summary>
public sealed class WriteReview : Behaviour
{
    /// <summary>The running application's identifier (a build setting; tests change it).</summary>
    [NonSerialized] public string applicationIdentifier = AppInfo.Identifier;

    public void OpenAppStoreForReview()
    {
        var s = InternetSettings.Current;
        UrlOpener.Open(applicationIdentifier == s.appIdentifier ? s.reviewAddress : s.reviewOtherAddress);
    }
}

/// <summary>Shows the terms dialog again, and the next consent request starts from a reset consent.</summary>
public sealed class OpenDataPrivacyURL : Behaviour
{
    /// <summary>The pointer click of the toolkit.</summary>
    public void OnClick()
    {
        if (AdsController.obj is not { } ads || ads == null)
        {
            Log.Error("OpenDataPrivacyURL: no advertising manager");
            return;
        }
        ads.resetConsent = true;
        ads.ShowTermsOfServiceDialog();
    }
}

/// <summary>Opens its authored address.</summary>
public sealed class OpenURL : Behaviour
{
    public string URL = "";

    public void openURL() => UrlOpener.Open(URL);
}

/// <summary>Opens the advertising network's privacy policy.</summary>
public sealed class OpenAdNetworkPrivacyPolicy : Behaviour
{
    public void OpenPrivacyPolicy() => UrlOpener.Open(InternetSettings.Current.adNetworkPrivacyAddress);
}
