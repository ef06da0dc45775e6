/*
 * Alternates a blue and a red light by writing a material intensity and a flare brightness each
 * frame. The first enable looks up the two body materials through FogLight.SlotMaterial, and
 * Update then moves one colour per half-cycle, chosen by step. The other colour keeps its last
 * value: blue stays at its maximum while red falls.
 */
namespace Mirovel.Game.World.Police;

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
    [NonSerialized] public int step;
    public float minIntensity = 0f, maxIntensity = 0.5f;
    public float minBrightness = 0f, maxBrightness = 6f;
    [NonSerialized] bool materialsTaken;

    public override void Awake() => obj = this;

    public override void OnEnable()
    {
        if (!materialsTaken)
        {
            // Looked up once, so a material put into the slot after the first enable is not picked
            // up.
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
        // With the defaults, 0.1 s of 0.4 gives t = 0.25: blue intensity 0.125 and flare
        // brightness 1.5.
        float t = duration == 0f ? 0f : Mathf.Clamp01(seconds / duration);
        if (step == 0)
        {
            if (blueMaterial != null) blueMaterial.SetFloat(SetMaterialPolice.Intensity, minIntensity + t * (maxIntensity - minIntensity));
            if (blueFlares != null) blueFlares.brightness = minBrightness + t * (maxBrightness - minBrightness);
        }
        else
        {
            if (redMaterial != null) redMaterial.SetFloat(SetMaterialPolice.Intensity, maxIntensity + t * (minIntensity - maxIntensity));
            if (redFlares != null) redFlares.brightness = maxBrightness + t * (minBrightness - maxBrightness);
        }
        // Tested after the values are written, so the clamped t of 1 sets the exact end value
        // before the colours swap.
        if (seconds >= duration)
        {
            seconds = 0f;
            step = step == 0 ? 1 : 0;
        }
    }
}
