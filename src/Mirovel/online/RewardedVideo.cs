namespace Mirovel.Game.Online;

/// <summary>
/// The menu's video offers for points and kilometres: the buttons show while a video is loaded
/// (checked every real second, also while the game is paused) and hide as soon as one is pressed.
/// </summary>
public sealed class RewardedVideo : Behaviour
{
    public static RewardedVideo? obj;

    public GameObject? wexelcamera;
    public GameObject? dependencyForDailyBonus;
    public GameObject?[] rewardedButtons = Array.Empty<GameObject?>();
    public float timerForRewardedChecking;

    /// <summary>This show took the menu camera's input away, so its hide gives exactly one back.</summary>
    [NonSerialized] bool removedInput;

    public override void Start() => obj = this;

    public override void OnEnable()
    {
        // Over the daily-bonus window the offer takes the menu camera's input, so a tap does not reach both.
        if (dependencyForDailyBonus != null && dependencyForDailyBonus.activeSelf && wexelcamera != null
            && wexelcamera.GetComponent<UICamera>() is { } input)
        {
            DestroyImmediate(input);
            removedInput = true;
        }
        CheckRewardedLoaded();
    }

    public override void OnDisable()
    {
        if (!removedInput) return;
        removedInput = false;
        // Never a second input: with two, every tap would count twice.
        if (wexelcamera != null && wexelcamera.GetComponent<UICamera>() == null) wexelcamera.AddComponent<UICamera>();
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }

    public override void Update()
    {
        timerForRewardedChecking += Time.unscaledDeltaTime;
        if (timerForRewardedChecking <= 1f) return;
        CheckRewardedLoaded();
        timerForRewardedChecking = 0f;
    }

    public void CheckRewardedLoaded()
    {
        if (AdsController.obj is { } ads && ads != null && ads.CheckIfRewardedIsLoaded()) EnableRewardedButtons();
        else DisableRewardedButtons();
    }

    public void EnableRewardedButtons() => Show(true);

    public void DisableRewardedButtons() => Show(false);

    void Show(bool on)
    {
        foreach (var b in rewardedButtons) if (b != null) b.SetActive(on);
    }

    public void WatchRewardedVideoForPoints() => Watch(AdsController.Points);

    public void WatchRewardedVideoForDistance() => Watch(AdsController.Distance);

    void Watch(string type)
    {
        if (AdsController.obj is not { } ads || ads == null || !ads.CheckIfRewardedIsLoaded()) return;
        ads.UserChoseToWatchAd(type);
        DisableRewardedButtons();
    }

    internal static void ResetStatics() => obj = null;
}
