using System.Collections;

namespace Mirovel.Game.Data;

/// <summary>
/// The music of a scene: a shuffled list of clips loaded by name, played one after another in a
/// loop. It remembers per scene (and per level) which track played last, so a new scene starts
/// with another one, and follows the music slider of its scene.
/// </summary>
public sealed class PlayList : Behaviour
{
    public enum SoundType { MenuMusic = 0, GameMusic = 1 }

    public static bool firstStart = true;
    public static PlayList? obj;

    public SoundType soundType;
    /// <summary>Resource names of the music clips.</summary>
    public string?[] audioClips = Array.Empty<string?>();
    public bool isApplicationPause;
    public AudioSource? currentSource;
    public bool ignorePauseForSource = true;
    /// <summary>The music slider; when not set, the one published by <see cref="ReferenceSliderMusicVolume"/>.</summary>
    public AudioVolume? audioVolume;
    public string key = "";
    public int idLevel;
    public float volumeAudio;
    public string lastTrackName = "";
    public int lastTrackId;

    AudioVolume? subscribed;
    /// <summary>The track to start once its clip is ready (its samples are still rendering); -1 when none waits.</summary>
    [NonSerialized] int waitingTrack = -1;

    public override void Awake()
    {
        obj = this;
        if (currentSource == null) currentSource = CreateSource();
    }

    public override void Start()
    {
        if (audioVolume == null && ReferenceSliderMusicVolume.obj != null && ReferenceSliderMusicVolume.obj.sliderMusicVolume != null)
            audioVolume = ReferenceSliderMusicVolume.obj.sliderMusicVolume.GetComponent<AudioVolume>();

        if (soundType == SoundType.GameMusic)
        {
            if (audioVolume != null) audioVolume.onChangeVolumeGameMusic += OnChangeVolumeGameMusic;
            key = Keys.GameMenuMusic;
            idLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        }
        else
        {
            if (audioVolume != null) audioVolume.onChangeVolumeMenuMusic += OnChangeVolumeMenuMusic;
            key = Keys.MainMenuMusic;
            idLevel = -1;
        }
        subscribed = audioVolume;

        lastTrackName = Stores.Protected.GetString(Keys.Of(key, idLevel), "");
        MixTrack();
        lastTrackId = 0;
        for (int i = 0; i < audioClips.Length; i++)
            if (audioClips[i] != lastTrackName) { lastTrackId = i; break; }

        if (firstStart)
        {
            volumeAudio = StoredVolume.Read(key);
            firstStart = false;
        }
        if (audioClips.Length == 0) return;
        NextTrack(lastTrackId);
        lastTrackId++;
    }

    public override void OnDestroy()
    {
        if (subscribed is null) return;
        subscribed.onChangeVolumeGameMusic -= OnChangeVolumeGameMusic;
        subscribed.onChangeVolumeMenuMusic -= OnChangeVolumeMenuMusic;
    }

    /// <summary>Shuffles the clip names: every position swaps with a position drawn from all of them.</summary>
    public void MixTrack()
    {
        for (int i = 0; i < audioClips.Length; i++)
        {
            int j = Random.Range(0, audioClips.Length);
            (audioClips[i], audioClips[j]) = (audioClips[j], audioClips[i]);
        }
    }

    /// <summary>Plays the clip at position i; an empty entry only stops the music, and the next frame moves on.</summary>
    public void NextTrack(int i)
    {
        if (currentSource != null)
        {
            currentSource.Stop();
            currentSource.time = 0f;
        }
        waitingTrack = -1;
        if ((uint)i >= (uint)audioClips.Length || audioClips[i] is not string name) return;

        volumeAudio = StoredVolume.Read(key);
        if (currentSource == null) currentSource = CreateSource();
        // A clip still rendering would hold up the frame: it starts once ready (Update), with the
        // volume the source has by then (a fade may have begun).
        if (Resources.IsReady(name)) Play(name);
        else waitingTrack = i;
        Stores.Protected.SetString(Keys.Of(key, idLevel), name);
        lastTrackName = name;
        currentSource.volume = volumeAudio;
        currentSource.ignoreListenerPause = ignorePauseForSource;
        if (gameObject.activeInHierarchy) StartCoroutine(UnloadUnusedAssetsEndOfFrame());
    }

    void Play(string name)
    {
        currentSource!.clip = Resources.Load<AudioClip>(name);
        currentSource.Play();
    }

    AudioSource CreateSource()
    {
        var s = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.loop = false;
        s.spatialBlend = 0f;
        s.priority = 0;
        return s;
    }

    /// <summary>Releases what the previous track held once the new one is playing.</summary>
    public IEnumerator UnloadUnusedAssetsEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        Resources.UnloadUnusedAssets();
    }

    public override void Update()
    {
        if (waitingTrack >= 0)
        {
            if ((uint)waitingTrack >= (uint)audioClips.Length || audioClips[waitingTrack] is not string waiting) waitingTrack = -1;
            else if (currentSource != null && Resources.IsReady(waiting))
            {
                waitingTrack = -1;
                Play(waiting);
            }
            return;
        }
        if (currentSource == null || currentSource.isPlaying || isApplicationPause || audioClips.Length == 0) return;
        if (lastTrackId >= audioClips.Length) lastTrackId = 0;
        NextTrack(lastTrackId);
        lastTrackId++;
    }

    public override void OnApplicationPause(bool paused) => isApplicationPause = paused;

    public void OnChangeVolumeMenuMusic(float currentValue) => SetVolume(currentValue);

    public void OnChangeVolumeGameMusic(float currentValue) => SetVolume(currentValue);

    void SetVolume(float v)
    {
        if (currentSource == null) return;
        currentSource.volume = v;
        volumeAudio = v;
    }

    internal static void ResetStatics()
    {
        firstStart = true;
        obj = null;
    }
}
