namespace Mirovel.Game;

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

/// <summary>Chooses the game-over screen's set of objects each time it shows: always the set without a video offer.</summary>
public sealed class RewardedCheckerGame : Behaviour
{
    public static RewardedCheckerGame? obj;

    public GameObject?[] objectsIfAdExists = Array.Empty<GameObject?>();
    public GameObject?[] objectsIfAdNotExists = Array.Empty<GameObject?>();

    public override void Awake() => obj = this;

    public override void OnEnable() => UpdateButtons();

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public void UpdateButtons()
    {
        foreach (var o in objectsIfAdExists) if (o != null) o.SetActive(false);
        foreach (var o in objectsIfAdNotExists) if (o != null) o.SetActive(true);
    }

    internal static void ResetStatics() => obj = null;
}
