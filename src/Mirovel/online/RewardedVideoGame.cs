namespace Mirovel.Game.Online;

/// <summary>The game scene's "repair" video and the screen objects its grant and its failed show restore.</summary>
public sealed class RewardedVideoGame : Behaviour
{
    public static RewardedVideoGame? obj;

    public GameObject? uiMainMenu;
    public GameObject? gameOverPanel;
    public GameObject?[] objectsToEnableAfterRepair = Array.Empty<GameObject?>();

    public override void Awake() => obj = this;

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public void WatchRewardedVideo()
    {
        if (AdsController.obj is not { } ads || ads == null || !ads.CheckIfRewardedIsLoaded()) return;
        Log.Info("AdsController.obj.UserChoseToWatchAd(repair)");
        ads.UserChoseToWatchAd(AdsController.Repair);
    }

    internal static void ResetStatics() => obj = null;
}
