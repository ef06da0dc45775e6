namespace Mirovel.Game.Flow;

using Mirovel.Game.Data;

/// <summary>The menu music fading back in after a drive, over real time.</summary>
public sealed class ChangeVolumeInTime : Behaviour
{
    /// <summary>Set by the loading screen that leaves the drive.</summary>
    public static bool isFromGameScene;

    public float secondsChangeSound = 2f;
    public float timer, volume, initialAudioVolume;

    public override void Start()
    {
        timer = 0f;
        initialAudioVolume = StoredVolume.Read(Keys.MainMenuMusic, 0.2f);
    }

    public override void Update()
    {
        if (!isFromGameScene) { enabled = false; return; }
        timer += Math.Clamp(Time.unscaledDeltaTime, 0f, Time.maximumDeltaTime);
        float t = secondsChangeSound > 0f ? Mathf.Clamp01(timer / secondsChangeSound) : 1f;
        volume = initialAudioVolume * t;
        if (PlayList.obj != null) PlayList.obj.OnChangeVolumeMenuMusic(volume);
        if (timer < secondsChangeSound) return;
        isFromGameScene = false;
        enabled = false;
    }
}
