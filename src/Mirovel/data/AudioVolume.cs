namespace Mirovel.Game.Data;

/// <summary>
/// A volume slider of the settings: effects, menu music or drive music. It stores what the player
/// sets and tells the playing music about a change only in the scene whose music it controls.
/// </summary>
public sealed class AudioVolume : Behaviour
{
    public enum SoundType { SFXVolume = 0, MainMenuMusic = 1, GameMenuMusic = 2 }

    public delegate void ChageVolumeGameMusic(float currentValue);
    public delegate void ChageVolumeMenuMusic(float currentValue);

    public event ChageVolumeGameMusic? onChangeVolumeGameMusic;
    public event ChageVolumeMenuMusic? onChangeVolumeMenuMusic;

    public float volumeAudio;
    public string key = "";
    public SoundType soundType;
    /// <summary>Shown while the volume is 0 (optional).</summary>
    public GameObject? iconMuteGO;
    public UISlider? slider;

    bool hooked;

    public override void Awake()
    {
        if (slider == null) slider = GetComponent<UISlider>();
        Hook();
    }

    void Hook()
    {
        if (hooked || slider == null) return;
        hooked = true;
        slider.onChange.Add(() => OnChange(slider.value));
    }

    public override void Start()
    {
        key = KeyOf(soundType, key);
        volumeAudio = StoredVolume.Read(key);
        ShowMute(volumeAudio);
        Hook();
        if (slider != null) slider.Set(volumeAudio, false);
    }

    /// <summary>The stored key of a sound type; a type without one keeps the authored key.</summary>
    public static string KeyOf(SoundType type, string authored) => type switch
    {
        SoundType.SFXVolume => Keys.SFXVolume,
        SoundType.MainMenuMusic => Keys.MainMenuMusic,
        SoundType.GameMenuMusic => Keys.GameMenuMusic,
        _ => authored,
    };

    /// <summary>The slider moved to a new value.</summary>
    public void OnChange(float value)
    {
        int scene = SceneManager.GetActiveScene().buildIndex;
        if (soundType == SoundType.MainMenuMusic && scene == InfoScenes.MenuIndex) onChangeVolumeMenuMusic?.Invoke(value);
        else if (soundType == SoundType.GameMenuMusic && scene == InfoScenes.GameIndex) onChangeVolumeGameMusic?.Invoke(value);
        if (key.Length == 0) key = KeyOf(soundType, key);
        if (key.Length > 0) Stores.Protected.SetFloat(key, value);
        volumeAudio = value;
        if (soundType == SoundType.SFXVolume && SetSFXVolume.obj != null) SetSFXVolume.obj.SetNewVolume();
        ShowMute(value);
    }

    void ShowMute(float value)
    {
        if (iconMuteGO != null) iconMuteGO.SetActive(value == 0f);
    }
}
