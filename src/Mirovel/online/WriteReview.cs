namespace Mirovel.Game.Online;

// The link buttons leave the game for a web page, or reopen the terms. Every address is a setting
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
