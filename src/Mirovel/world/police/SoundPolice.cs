/*
 * Sounds a siren in bursts while a chasing police car is close to the player. Awake leaves the
 * component off, and the first enabling draws the phase lengths and finds the audio source. From
 * then on Update measures the nearest pursuer every frame and either holds the siren silent or
 * moves between the two phases. HitBy cuts in from a collision and shares step, seconds and
 * isOnColision with Update, which ends the pause it began.
 */
namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;

/// <summary>The intermittent siren: sounding and silent phases of random length while a chasing car is near the player.</summary>
public sealed class SoundPolice : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> pursuers = new();
    public static SoundPolice? obj;
    public GameObject? flashersSoundGo;
    public float distanceForWorkingSound = 50f;
    [NonSerialized] public float initialSoundVolumeFlasher;
    public float minTimeActiveSound = 1f, maxTimeActiveSound = 2f;
    public float minTimeInactiveSound = 1f, maxTimeInactiveSound = 2f;
    [NonSerialized] public float timeActiveSound = 2f, timeInactiveSound = 2f;
    public Tags playerTags = new("Player");
    public float timeStopSoundOnColision = 4f;
    [NonSerialized] public bool isOnColision;
    [NonSerialized] public bool needActivateSound;
    [NonSerialized] public ScriptPolice? police;
    [NonSerialized] public float seconds;
    /// <summary>
    /// Phase of the cycle: 0 sounding, 1 silent; seconds counts the time spent in it.
    /// </summary>
    [NonSerialized] public int step;
    [NonSerialized] bool started;
    [NonSerialized] AudioSource? source;

    public override void Awake()
    {
        obj = this;
        enabled = false;
    }

    public override void OnEnable()
    {
        // The set-up is done once; a later enabling goes on with the phase and lengths already
        // held.
        if (started) return;
        started = true;
        obj = this;
        timeActiveSound = Random.Range(minTimeActiveSound, maxTimeActiveSound);
        timeInactiveSound = Random.Range(minTimeInactiveSound, maxTimeInactiveSound);
        police = GetComponent<ScriptPolice>() ?? GetComponentInParent<ScriptPolice>(true);
        if (police != null) timeStopSoundOnColision = police.delay;
        SoundInitialization();
    }

    public void SoundInitialization()
    {
        source = flashersSoundGo != null ? flashersSoundGo.GetComponent<AudioSource>() : null;
        if (source == null) return;
        source.enabled = true;
        // The volume set on the source is read before Play first scales it, so repeated plays
        // don't compound the setting.
        initialSoundVolumeFlasher = source.volume;
    }

    public bool isSounding => step == 0;

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        seconds += Time.deltaTime;
        // Without a player d stays at its maximum, which counts as out of range and keeps the
        // siren silent.
        float d = float.MaxValue;
        var player = Player.myTransform;
        int chasing = 0;
        foreach (var p in PoliceTraffic.Chasing(pursuers))
        {
            chasing++;
            if (player != null) d = Math.Min(d, Vector3.Distance(player.position, p.myTransform.position));
        }
        if (chasing == 0 || d >= distanceForWorkingSound)
        {
            needActivateSound = false;
            Stop();
            // Reset on every frame out of range, so a car coming near is heard only after a full
            // silent phase, not at once.
            seconds = 0f;
            step = 1;
            return;
        }
        needActivateSound = true;
        if (step == 0 && seconds >= timeActiveSound)
        {
            seconds = 0f;
            step = 1;
            Stop();
            timeActiveSound = Random.Range(minTimeActiveSound, maxTimeActiveSound);
        }
        if (step == 1)
        {
            // After a hit the fixed pause replaces the random silence, and timeInactiveSound is
            // kept for the next ordinary one.
            if (isOnColision)
            {
                if (seconds >= timeStopSoundOnColision)
                {
                    seconds = 0f;
                    step = 0;
                    isOnColision = false;
                    Play();
                }
            }
            else if (seconds >= timeInactiveSound)
            {
                seconds = 0f;
                step = 0;
                Play();
                timeInactiveSound = Random.Range(minTimeInactiveSound, maxTimeInactiveSound);
            }
        }
    }

    public override void OnCollisionEnter(Collision collision) => HitBy(collision.gameObject);

    /// <summary>A contact began with this object: a hit by the player silences the siren for a while.</summary>
    public void HitBy(GameObject other)
    {
        if (!playerTags.Contains(other.tag)) return;
        Stop();
        // Another hit during the pause starts its count again from zero.
        seconds = 0f;
        step = 1;
        isOnColision = true;
    }

    void Stop()
    {
        if (source != null) source.Stop();
    }

    void Play()
    {
        if (source == null) return;
        // The effects volume is taken here only, so a changed setting is heard from the next
        // burst.
        source.volume = initialSoundVolumeFlasher * SetSFXVolume.Effective;
        source.Play();
    }
}
