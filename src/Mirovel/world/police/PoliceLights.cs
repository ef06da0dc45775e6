/*
 * Drives a police car's fog light, flashers and siren. SetMaterialPolice writes material copies
 * into the body's slots; FogLight and PoliceFlasher fetch their materials from slots on their
 * first enable and animate the same intensity property in Update. The copies must be in place
 * before that first enable, or the lights would hold and change the shared materials. SoundPolice
 * works apart from the materials, switching between sounding and silence by timers, the chase list
 * and hits by the player.
 */
namespace Mirovel.Game;

/// <summary>Puts the police car's own copies of its light materials into the body's slots when the car is created.</summary>
public sealed class SetMaterialPolice : Behaviour
{
    [Serializable]
    public sealed class MaterialPolice
    {
        public int fogLightMaterialId;
        public Material? fogLightMaterial;
        public int blueFlasherMaterialId;
        public Material? blueFlasherMaterial;
        public int redFlasherMaterialId;
        public Material? redFlasherMaterial;
    }

    public MaterialPolice materialPolice = new();
    public FogLight? fogLight;
    public PoliceFlasher? policeFlasher;
    public static int policeCount;
    public MeshRenderer? policeMesh;

    public const string Intensity = "_Intensity";

    public override void Awake()
    {
        if (policeMesh == null) return;
        var m = materialPolice;
        // Copies per car: the template's materials are shared by every police car on the road,
        // and one car's flashers must not blink on another.
        var mats = policeMesh.sharedMaterials;
        // The fog light starts at the same 0.5 as FogLight.Dim, while both flashers start dark at
        // 0.
        Put(mats, m.fogLightMaterialId, m.fogLightMaterial, 0.5f);
        Put(mats, m.blueFlasherMaterialId, m.blueFlasherMaterial, 0f);
        Put(mats, m.redFlasherMaterialId, m.redFlasherMaterial, 0f);
        // The edited array is assigned back so that the renderer gets all replaced slots together.
        policeMesh.sharedMaterials = mats;
    }

    static void Put(Material?[] mats, int slot, Material? source, float intensity)
    {
        // The unsigned cast checks both ends in one comparison: slot -1 becomes 4294967295 and
        // fails like a slot past the end. A bad slot or a missing source leaves the array
        // unchanged.
        if ((uint)slot >= (uint)mats.Length || source == null) return;
        var copy = new Material(source) { name = source.name + " (Police)" };
        copy.SetFloat(Intensity, intensity);
        mats[slot] = copy;
    }
}

/// <summary>The blinking fog light of a chasing car: a dim phase and a bright phase.</summary>
public sealed class FogLight : Behaviour
{
    public static FogLight? obj;
    public MeshRenderer? policeBody;
    [NonSerialized] public Material? fogLights;
    public int fogLightMatId;
    public float timeOn = 0.15f, timeOff = 0.15f;
    [NonSerialized] public float seconds;
    /// <summary>
    /// 0 is the dim phase, lasting timeOff; 1 is the bright phase, lasting timeOn.
    /// </summary>
    [NonSerialized] public int step;
    [NonSerialized] bool prepared;

    public const float Dim = 0.5f, Bright = 2f;

    /// <summary>
    /// The first enable only fetches the material, sets it dim and switches the component off
    /// again, so blinking waits for a later enable. Later enables return at once, and Update goes
    /// on from the seconds and step it was left with.
    /// </summary>
    public override void OnEnable()
    {
        if (prepared) return;
        prepared = true;
        obj = this;
        fogLights = SlotMaterial(policeBody, fogLightMatId);
        if (fogLights != null) fogLights.SetFloat(SetMaterialPolice.Intensity, Dim);
        enabled = false;
    }

    public override void Update()
    {
        seconds += Time.deltaTime;
        if (step == 0 && seconds >= timeOff)
        {
            seconds = 0f;
            step = 1;
            if (fogLights != null) fogLights.SetFloat(SetMaterialPolice.Intensity, Bright);
        }
        // This test sees a step set just above, but seconds is then 0, so any positive timeOn
        // keeps the light bright until a later frame.
        if (step == 1 && seconds >= timeOn)
        {
            seconds = 0f;
            step = 0;
            if (fogLights != null) fogLights.SetFloat(SetMaterialPolice.Intensity, Dim);
        }
    }

    /// <summary>
    /// Gives the material held in the slot without copying it, so a change to it reaches whatever
    /// else uses that material. The result is null for a missing renderer or a slot outside the
    /// array, which is why callers test before writing.
    /// </summary>
    internal static Material? SlotMaterial(Renderer? r, int slot)
    {
        if (r == null) return null;
        var mats = r.sharedMaterials;
        return (uint)slot < (uint)mats.Length ? mats[slot] : null;
    }
}

/// <summary>The blue and red flashers with their flares: blue rises in one half-cycle, red falls in the other.</summary>
public sealed class PoliceFlasher : Behaviour
{
    public static PoliceFlasher? obj;
    public MeshRenderer? policeBody;
    [NonSerialized] public Material? blueMaterial, redMaterial;
    public int blueMaterialId, redMaterialId;
    public LensFlare? blueFlares, redFlares;
    public float duration = 0.4f;
    [NonSerialized] public float seconds;
    /// <summary>
    /// 0 while blue rises, 1 while red falls.
    /// </summary>
    [NonSerialized] public int step;
    public float minIntensity = 0f, maxIntensity = 0.5f;
    public float minBrightness = 0f, maxBrightness = 6f;
    [NonSerialized] bool materialsTaken;

    public override void Awake() => obj = this;

    public override void OnEnable()
    {
        if (!materialsTaken)
        {
            materialsTaken = true;
            blueMaterial = FogLight.SlotMaterial(policeBody, blueMaterialId);
            redMaterial = FogLight.SlotMaterial(policeBody, redMaterialId);
        }
        if (blueFlares != null) blueFlares.gameObject.SetActive(true);
        if (redFlares != null) redFlares.gameObject.SetActive(true);
    }

    public override void Update()
    {
        seconds += Time.deltaTime;
        // A zero duration would divide by zero, so t stays 0 and the step then flips on every
        // frame.
        float t = duration == 0f ? 0f : Mathf.Clamp01(seconds / duration);
        if (step == 0)
        {
            if (blueMaterial != null) blueMaterial.SetFloat(SetMaterialPolice.Intensity, minIntensity + t * (maxIntensity - minIntensity));
            if (blueFlares != null) blueFlares.brightness = minBrightness + t * (maxBrightness - minBrightness);
        }
        else
        {
            // Runs from maximum to minimum: at t = 0.25 the default intensity is 0.5 - 0.125 =
            // 0.375.
            if (redMaterial != null) redMaterial.SetFloat(SetMaterialPolice.Intensity, maxIntensity + t * (minIntensity - maxIntensity));
            if (redFlares != null) redFlares.brightness = maxBrightness + t * (minBrightness - maxBrightness);
        }
        if (seconds >= duration)
        {
            seconds = 0f;
            step = step == 0 ? 1 : 0;
        }
    }
}

/// <summary>The intermittent siren: sounding and silent phases of random length while a chasing car is near the player.</summary>
public sealed class SoundPolice : Behaviour
{
    /// <summary>
    /// Kept between frames and refilled by PoliceTraffic.Chasing, which clears it first, so Update
    /// allocates no new list.
    /// </summary>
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
    /// 0 is the sounding phase, 1 the silent one.
    /// </summary>
    [NonSerialized] public int step;
    [NonSerialized] bool started;
    [NonSerialized] AudioSource? source;

    public override void Awake()
    {
        obj = this;
        // Stays off until something enables it; the set-up in OnEnable then runs once.
        enabled = false;
    }

    public override void OnEnable()
    {
        if (started) return;
        started = true;
        obj = this;
        timeActiveSound = Random.Range(minTimeActiveSound, maxTimeActiveSound);
        timeInactiveSound = Random.Range(minTimeInactiveSound, maxTimeInactiveSound);
        police = GetComponent<ScriptPolice>() ?? GetComponentInParent<ScriptPolice>(true);
        // The pursuit controller's delay replaces the field's own value, which counts only when no
        // controller is found here or on a parent.
        if (police != null) timeStopSoundOnColision = police.delay;
        SoundInitialization();
    }

    public void SoundInitialization()
    {
        source = flashersSoundGo != null ? flashersSoundGo.GetComponent<AudioSource>() : null;
        if (source == null) return;
        source.enabled = true;
        // The unscaled volume is the base for Play, so this must run before the first Play;
        // afterwards it would store an already scaled volume.
        initialSoundVolumeFlasher = source.volume;
    }

    public bool isSounding => step == 0;

    public override void Update()
    {
        // In photo mode the timers stand still, and the phase continues where it stopped.
        if (changeCameraWithButton.photoModePause) return;
        seconds += Time.deltaTime;
        // Ends as the distance from the player to the nearest of the chasing cars, not just this
        // one. Without a player it keeps the maximum and so counts as out of range.
        float d = float.MaxValue;
        var player = Player.myTransform;
        int chasing = 0;
        foreach (var p in PoliceTraffic.Chasing(pursuers))
        {
            chasing++;
            if (player != null) d = Math.Min(d, Vector3.Distance(player.position, p.myTransform.position));
        }
        // Exactly 50 is already out of range by default. Seconds and step are reset on each such
        // frame, so a car coming into range first waits out a full silent phase.
        if (chasing == 0 || d >= distanceForWorkingSound)
        {
            needActivateSound = false;
            Stop();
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
            // Drawn now for the next sounding phase, so the lengths vary from one to the next.
            timeActiveSound = Random.Range(minTimeActiveSound, maxTimeActiveSound);
        }
        if (step == 1)
        {
            // After a hit the fixed pause replaces the random silent length, and the flag is
            // cleared only once that pause has run out.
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
        // Each further hit restarts the pause: with a 4 s pause, a hit after 3 s means another
        // full 4 s.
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
        // Scaled from the stored base, not from the current volume, so repeated plays do not
        // compound. A changed effects volume is heard from the next Play on.
        source.volume = initialSoundVolumeFlasher * SetSFXVolume.Effective;
        source.Play();
    }
}
