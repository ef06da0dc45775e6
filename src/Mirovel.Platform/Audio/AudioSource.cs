namespace Mirovel;

public enum AudioRolloffMode { Logarithmic, Linear, Custom }
public enum AudioSourceCurveType { CustomRolloff }

/// <summary>
/// Plays a clip, in 2-D or placed in the world (spatialBlend 1). Loudness falls with the distance to
/// the listener by the roll-off and is zero beyond maxDistance; the listener's pause silences every
/// source but those that ignore it. Sources are mixed by our own mixer (see AudioSystem).
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>0: heard the same everywhere; 1: fully placed in the world.</summary>
    public float spatialBlend;
    /// <summary>-1 left .. 1 right, for the 2-D part.</summary>
    public float panStereo;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    /// <summary>0 is the most important, 256 the least; the quietest of the least important go unheard first.</summary>
    public int priority = 128;
    public bool ignoreListenerPause;
    /// <summary>Kept for the game's settings; the mixer has no Doppler shift.</summary>
    public float dopplerLevel = 1f;
    AnimationCurve? customRolloff;

    [NonSerialized] internal bool playing, paused;
    [NonSerialized] internal double position;
    [NonSerialized] internal float delay;
    // Room for a few at once from the start: a crash's first sound makes nothing.
    [NonSerialized] internal readonly List<(AudioClip clip, double pos, float gain)> oneShots = new(4);
    [NonSerialized] internal float lastL = -1f, lastR;
    [NonSerialized] internal int systemSlot = -1;

    public AudioSource() => AudioSystem.EnsureHooked();

    public bool isPlaying { get { AudioSystem.Join(); return playing && !paused; } }

    /// <summary>Playback position in seconds.</summary>
    public float time
    {
        get { AudioSystem.Join(); return clip == null ? 0f : (float)(position / clip.frequency); }
        set { AudioSystem.Join(); if (clip != null) position = Math.Clamp(value, 0f, clip.length) * clip.frequency; }
    }

    public int timeSamples
    {
        get { AudioSystem.Join(); return (int)position; }
        set { AudioSystem.Join(); position = Math.Max(0, value); }
    }

    public void SetCustomCurve(AudioSourceCurveType type, AnimationCurve curve) => customRolloff = curve;
    public AnimationCurve? GetCustomCurve(AudioSourceCurveType type) => customRolloff;

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Stop();

    public void Play()
    {
        if (clip == null) return;
        AudioSystem.Join();
        position = 0;
        playing = true;
        paused = false;
        delay = 0f;
        lastL = -1f;
    }

    /// <summary>Plays after a delay in seconds of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        Play();
        delay = Math.Max(0f, seconds);
    }

    public void Stop()
    {
        AudioSystem.Join();
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void Pause() { AudioSystem.Join(); if (playing) paused = true; }
    public void UnPause() { AudioSystem.Join(); paused = false; }

    /// <summary>Plays a clip once over whatever is playing, with this source's settings.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        AudioSystem.Join();
        if (oneShots.Count >= 16) oneShots.RemoveAt(0);
        oneShots.Add((shot, 0, volumeScale));
    }

    /// <summary>Plays a clip at a point in the world on a temporary source.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.Play();
        Destroy(go, clip.length + 0.1f);
    }

    /// <summary>Loudness from the distance to the listener: 1 up close, 0 beyond maxDistance.</summary>
    public float DistanceGain(float distance)
    {
        float min = Math.Max(1e-3f, minDistance), max = Math.Max(min, maxDistance);
        if (distance > max) return 0f;
        switch (rolloffMode)
        {
            case AudioRolloffMode.Linear:
                return max <= min ? 1f : Mathf.Clamp01(1f - (distance - min) / (max - min));
            case AudioRolloffMode.Custom:
                return customRolloff == null ? 1f : Mathf.Clamp01(customRolloff.Evaluate(distance / max));
            default:
                return distance <= min ? 1f : min / distance;
        }
    }
}

/// <summary>Where the game hears from (usually on the camera), with the master volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1.</summary>
    public static float volume
    {
        get => AudioSystem.masterVolume;
        set => AudioSystem.masterVolume = Mathf.Clamp01(value);
    }

    /// <summary>While set, only sources that ignore the listener's pause are heard; the rest hold their place.</summary>
    public static bool pause
    {
        get => AudioSystem.listenerPaused;
        set => AudioSystem.listenerPaused = value;
    }

    [NonSerialized] internal int systemSlot = -1;

    public AudioListener() => AudioSystem.EnsureHooked();
}
