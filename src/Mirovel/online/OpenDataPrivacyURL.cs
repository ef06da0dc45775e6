namespace Mirovel.Game.Online;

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
