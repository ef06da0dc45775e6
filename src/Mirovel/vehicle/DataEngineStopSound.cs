namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>The sound of the engine dying in water: a 3-D source on a child object, played at a random pitch.</summary>
public sealed class DataEngineStopSound : Behaviour
{
    public static DataEngineStopSound? obj;

    [NonSerialized] public GameObject? engineStopAudio;
    public AudioClip? engineStopClips;
    [NonSerialized] public AudioSource? audioSource;

    public const string ChildName = "EngineStopSound";

    public override void Awake()
    {
        obj = this;
        SoundsInitialize();
    }

    /// <summary>The child "EngineStopSound" where this object stands, with a fully 3-D source heard from 10 to 50 m.</summary>
    public void SoundsInitialize()
    {
        engineStopAudio = new GameObject(ChildName);
        engineStopAudio.transform.SetPositionAndRotation(transform.position, transform.rotation);
        engineStopAudio.transform.SetParent(transform, true);
        audioSource = engineStopAudio.AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        audioSource.spatialBlend = 1f;
        audioSource.minDistance = 10f;
        audioSource.maxDistance = 50f;
        audioSource.clip = engineStopClips;
    }

    /// <summary>Plays the clip from its start at a pitch of 1 to 1.2, at the effects volume.</summary>
    public void Play()
    {
        if (audioSource == null) return;
        if (audioSource.clip == null) audioSource.clip = engineStopClips;
        audioSource.pitch = Random.Range(1f, 1.2f);
        audioSource.volume = SetSFXVolume.obj != null ? SetSFXVolume.ratioSound : 1f;
        audioSource.Play();
    }

    public override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
