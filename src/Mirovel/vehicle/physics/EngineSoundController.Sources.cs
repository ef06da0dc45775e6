/*
 * Turns the layers and one-shot flags that ComputeLayers has just left in the fields into
 * playback. PlayLayers runs after it in the same Update, and its first call builds the sources
 * through MakeSources, once. From then on Follow steers the looping sources and Fire starts the
 * one-shots. A missing clip leaves its source null, which both helpers skip, but without either
 * main engine loop the car stays silent.
 */
namespace Mirovel.Game.Vehicle.Physics;

// The audio sources that play the layers. They are made on the component's first frame when it
// has clips (a car without clips keeps only the computed values), placed in the world: the
// engine and one-shots on the car, skid and rolling noise on each wheel.
public partial class EngineSoundController
{
    /// <summary>
    /// Read only when MakeSources runs; a clip assigned later gets no source.
    /// </summary>
    public AudioClip? engineThrottleClip, engineNoThrottleClip, engineThrottleAdditiveClip, engineNoThrottleAdditiveClip;
    public AudioClip? startEngineClip, transmissionClip, brakeClip, windClip, skidClip, rollingNoiseClip;
    public AudioClip? crashHighSpeedClip, crashLowSpeedClip, scrapeClip, ABSTriggerClip, shiftTriggerClip;
    /// <summary>Distance roll-off of every source, metres.</summary>
    public float minDistance = 5f, maxDistance = 300f;

    [NonSerialized] public AudioSource? engineThrottleSource, engineNoThrottleSource, engineThrottleAdditiveSource, engineNoThrottleAdditiveSource;
    [NonSerialized] public AudioSource? startEngineSource, transmissionSource, brakeSource, windSource;
    [NonSerialized] public AudioSource? crashHighSpeedSource, crashLowSpeedSource, scrapeSource, ABSTriggerSource, shiftTriggerSource;
    /// <summary>
    /// Index i is wheel i of axles.allWheels: the wheels share one clip, so either each gets a
    /// source or none does.
    /// </summary>
    [NonSerialized] public AudioSource[] skidSources = Array.Empty<AudioSource>();
    [NonSerialized] public AudioSource[] rollingNoiseSources = Array.Empty<AudioSource>();
    [NonSerialized] bool sourcesMade;

    /// <summary>
    /// Volume starts at 0, so nothing is heard until Follow or Fire sets it. A lower priority
    /// number wins when voices run short: crashes (32) outrank the engine loops (64), and rolling
    /// noise (140) yields first.
    /// </summary>
    AudioSource? Source(GameObject on, AudioClip? clip, bool loop, int priority = 128)
    {
        if (clip == null) return null;
        var s = on.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        s.spatialBlend = 1f;
        s.minDistance = minDistance;
        s.maxDistance = maxDistance;
        s.priority = priority;
        s.volume = 0f;
        return s;
    }

    void MakeSources()
    {
        // Set before the early return, so a car without engine clips does not try again every
        // frame.
        sourcesMade = true;
        if (engineThrottleClip == null && engineNoThrottleClip == null) return;
        var car = gameObject;
        engineThrottleSource = Source(car, engineThrottleClip, true, 64);
        engineNoThrottleSource = Source(car, engineNoThrottleClip, true, 64);
        engineThrottleAdditiveSource = Source(car, engineThrottleAdditiveClip, true, 96);
        engineNoThrottleAdditiveSource = Source(car, engineNoThrottleAdditiveClip, true, 96);
        startEngineSource = Source(car, startEngineClip, false, 64);
        transmissionSource = Source(car, transmissionClip, true);
        brakeSource = Source(car, brakeClip, true);
        windSource = Source(car, windClip, true);
        crashHighSpeedSource = Source(car, crashHighSpeedClip, false, 32);
        crashLowSpeedSource = Source(car, crashLowSpeedClip, false, 32);
        scrapeSource = Source(car, scrapeClip, false, 100);
        ABSTriggerSource = Source(car, ABSTriggerClip, false, 100);
        shiftTriggerSource = Source(car, shiftTriggerClip, false, 100);
        // ComputeLayers has already looked up the axles this frame; the wheels found now are the
        // ones that get sources.
        var wheels = axles != null ? axles.allWheels : Array.Empty<Wheel>();
        var skids = new List<AudioSource>();
        var rolls = new List<AudioSource>();
        foreach (var w in wheels)
        {
            if (Source(w.gameObject, skidClip, true, 110) is AudioSource sk) skids.Add(sk);
            if (Source(w.gameObject, rollingNoiseClip, true, 140) is AudioSource rn) rolls.Add(rn);
        }
        skidSources = skids.ToArray();
        rollingNoiseSources = rolls.ToArray();
    }

    /// <summary>Loops follow their layer: paused while silent so they take no voice, resumed where they were.</summary>
    static void Follow(AudioSource? s, in SoundLayer layer)
    {
        if (s == null) return;
        s.pitch = Math.Max(layer.pitch, 0.01f);
        s.volume = layer.volume;
        // The layer's volume already includes the effects volume, so muting effects pauses the
        // loops too.
        bool wanted = layer.playing && layer.volume > 1e-4f;
        if (wanted && !s.isPlaying)
        {
            // UnPause resumes a paused loop but does nothing for one that never played; only then
            // is Play needed, which starts from the beginning.
            s.UnPause();
            if (!s.isPlaying) s.Play();
        }
        else if (!wanted && s.isPlaying) s.Pause();
    }

    static void Fire(AudioSource? s, bool triggered, float volume)
    {
        if (s == null || !triggered) return;
        s.volume = volume;
        // Play restarts a clip that is still sounding, so a quick second trigger cuts the first
        // short.
        s.Play();
    }

    /// <summary>Plays this frame's layers on the sources.</summary>
    void PlayLayers()
    {
        if (!sourcesMade) MakeSources();
        if (engineThrottleSource == null && engineNoThrottleSource == null) return;
        Follow(engineThrottleSource, engineThrottle);
        Follow(engineNoThrottleSource, engineNoThrottle);
        Follow(engineThrottleAdditiveSource, engineThrottleAdditive);
        Follow(engineNoThrottleAdditiveSource, engineNoThrottleAdditive);
        Follow(transmissionSource, transmission);
        Follow(brakeSource, brakes);
        Follow(windSource, wind);
        // Both lengths are checked because the layers are sized separately: without a drivetrain,
        // skid can still be empty beside four sources.
        for (int i = 0; i < skidSources.Length && i < skid.Length; i++) Follow(skidSources[i], skid[i]);
        for (int i = 0; i < rollingNoiseSources.Length && i < rollingNoise.Length; i++) Follow(rollingNoiseSources[i], rollingNoise[i]);
        Fire(startEngineSource, startEngineTriggered, startEngineTriggerVolume);
        Fire(shiftTriggerSource, shiftTriggered, shiftTriggerVolumeNow);
        Fire(ABSTriggerSource, ABSTriggered, ABSTriggerVolumeNow);
        if (crashTriggered) Fire(crashHighSpeedTriggered ? crashHighSpeedSource : crashLowSpeedSource, true, crashVolumeNow);
        // Contact raises the scrape flag again and again, so a running clip is left to finish
        // instead of restarting each frame; its volume stays as it was at the start.
        if (scrapeTriggered && scrapeSource != null && !scrapeSource.isPlaying) Fire(scrapeSource, true, scrapeVolumeNow);
    }
}
