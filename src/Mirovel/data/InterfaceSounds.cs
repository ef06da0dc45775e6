namespace Mirovel.Game.Data;

/// <summary>
/// The interface's own sounds: the click of every button and toggle, played on one 2-D source that
/// survives scene loads and is heard through the drive's pause, at the effects volume.
/// </summary>
public static class InterfaceSounds
{
    public const string ClickClip = "SoundClick";

    /// <summary>The interface's sound volume, 0..1; set with the effects volume.</summary>
    public static float volume = 1f;

    static AudioSource? source;

    /// <summary>Hooks the click into the toolkit's buttons.</summary>
    public static void Install() => UIButton.clickSound = PlayClick;

    public static void PlayClick() => Play(ClickClip);

    /// <summary>Plays an interface clip once; a clip that is not registered stays silent.</summary>
    public static void Play(string clipName)
    {
        if (volume <= 0f || !Resources.Exists(clipName)) return;
        var clip = Resources.Load<AudioClip>(clipName);
        if (clip == null) return;
        if (source == null)
        {
            var go = new GameObject("InterfaceSounds");
            EngineObject.DontDestroyOnLoad(go);
            source = go.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.ignoreListenerPause = true;
            source.priority = 0;
        }
        source!.PlayOneShot(clip, volume);
    }

    internal static void ResetStatics()
    {
        volume = 1f;
        source = null;
    }
}
