namespace Mirovel.Game.Data;

/// <summary>Plays a sound when its widget is released, at the stored volume of its kind, even while the game is paused.</summary>
public sealed class PlaySoundOnUnpress : Behaviour
{
    public enum SoundType { SFXVolume = 0, MainMenuMusic = 1, GameMenuMusic = 2 }

    public SoundType soundType;
    public string key = "";
    public float volumeAudio;
    public GameObject? audioSourceGO;

    public override void Awake() => key = AudioVolume.KeyOf((AudioVolume.SoundType)soundType, key);

    /// <summary>The press event of the widget.</summary>
    public void OnPress(bool isPressed)
    {
        volumeAudio = StoredVolume.Read(key);
        if (isPressed || audioSourceGO == null) return;
        var source = audioSourceGO.GetComponent<AudioSource>();
        if (source == null) return;
        source.volume = volumeAudio;
        source.ignoreListenerPause = true;
        source.Play();
    }
}
