using System.Collections;

namespace Mirovel.Game.Online;

/// <summary>
/// Beside the garage's test-drive button: the test drive of a car not yet bought is granted at once,
/// so showing the panel reveals the objects that start it. A video request for it without a loaded
/// video shows the not-loaded text for two seconds.
/// </summary>
public sealed class TestDriveRewardedVideo : Behaviour
{
    public GameObject?[] enableIfRewardLoaded = Array.Empty<GameObject?>();
    public GameObject?[] disableIfRewardLoaded = Array.Empty<GameObject?>();
    public GameObject?[] enableIfRewardNotLoaded = Array.Empty<GameObject?>();
    public GameObject?[] disableIfRewardNotLoaded = Array.Empty<GameObject?>();
    public GameObject?[] enableAfterReward = Array.Empty<GameObject?>();
    public GameObject?[] disableAfterReward = Array.Empty<GameObject?>();
    public GameObject? videoNotLoadedText;
    public bool available;
    public static bool rewardedShowed;
    public bool afterRewardedUpdateActionOnce;

    public const float NotLoadedSeconds = 2f;

    public override void OnEnable()
    {
        if (videoNotLoadedText != null) videoNotLoadedText.SetActive(false);
        RewardedShowed();
    }

    public void RewardedShowed()
    {
        foreach (var o in enableAfterReward) if (o != null) o.SetActive(true);
        foreach (var o in disableAfterReward) if (o != null) o.SetActive(false);
        rewardedShowed = true;
    }

    public override void Update()
    {
        if (!rewardedShowed || afterRewardedUpdateActionOnce) return;
        RewardedShowed();
        afterRewardedUpdateActionOnce = true;
    }

    public void ShowRewardedVideo()
    {
        available = AdsController.obj is { } ads && ads != null && ads.CheckIfRewardedIsLoaded();
        if (available) AdsController.obj!.UserChoseToWatchAd(AdsController.TestDrive);
        else StartCoroutine(ShowVideoNotLoadedMessage());
    }

    public IEnumerator ShowVideoNotLoadedMessage()
    {
        if (videoNotLoadedText != null) videoNotLoadedText.SetActive(true);
        yield return new WaitForSeconds(NotLoadedSeconds);
        if (videoNotLoadedText != null) videoNotLoadedText.SetActive(false);
    }

    internal static void ResetStatics() => rewardedShowed = false;
}
