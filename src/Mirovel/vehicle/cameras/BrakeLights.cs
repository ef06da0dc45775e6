using System.Collections;

namespace Mirovel.Game.Vehicle.Cameras;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// The car's lights: brake lights that glow brighter while the driver brakes, headlights and their
/// spotlight by day and night. Day and night values are fixed when the car is created. The light
/// materials are made this car's own at creation, so no other car glows with it.
/// </summary>
public class BrakeLights : Behaviour
{
    public bool withBrakeLightFlare = true;
    /// <summary>The headlight colour set by the headlight colour fitter.</summary>
    public Color currentColor = Color.white;
    public CarController? carController;
    public Material? brakeLightsMaterial, headLightMaterial;
    public GameObject? brakeLightFlareGO, headLightFlareGO, spotlightGO;
    public LensFlare[] headLightsFlare = Array.Empty<LensFlare>();
    /// <summary>The brake-light intensities in use.</summary>
    public float minValue, maxValue, intensityValue;
    public float brakeLightsMinIntensityWhenDay = 0f;
    public float brakeLightsMinIntensityWhenNight = 0.5f;
    public float brakeLightsMaxIntensityWhenDay = 1f;
    public float brakeLightsMaxIntensityWhenNight = 1.5f;
    public float headlightsIntensityPodium = 0.6f;
    public float headlightsIntensityInGameNight = 0.8f;

    public const string IntensityProperty = "_Intensity";

    /// <summary>The lights created last (read by the ghost recorder).</summary>
    public static BrakeLights? obj;

    public override void Awake()
    {
        obj = this;
        brakeLightsMaterial = OwnCopy(brakeLightsMaterial);
        headLightMaterial = OwnCopy(headLightMaterial);
        bool day = Stores.Protected.GetBool(Keys.Day, false);
        if (headLightFlareGO != null) headLightFlareGO.SetActive(true);
        bool night = !InfoScenes.InMenuScene && !day;
        if (headLightMaterial != null)
            headLightMaterial.SetFloat(IntensityProperty, night ? headlightsIntensityInGameNight : headlightsIntensityPodium);
        if (!InfoScenes.InMenuScene && spotlightGO != null) spotlightGO.SetActive(night);
        if (brakeLightsMaterial != null)
        {
            float min = night ? brakeLightsMinIntensityWhenNight : brakeLightsMinIntensityWhenDay;
            maxValue = night ? brakeLightsMaxIntensityWhenNight : brakeLightsMaxIntensityWhenDay;
            minValue = intensityValue = min;
            brakeLightsMaterial.SetFloat(IntensityProperty, min);
        }
    }

    public override void Start() => FindController();

    void FindController()
    {
        if (carController != null) return;
        var dynamics = GetComponent<CarDynamics>();
        carController = dynamics != null && dynamics.carController != null ? dynamics.carController : GetComponent<CarController>();
    }

    public override void Update()
    {
        if (brakeLightsMaterial == null) return;
        if (carController == null) FindController();
        bool braking = carController != null && carController.brakeKey;
        intensityValue = braking ? maxValue : minValue;
        brakeLightsMaterial.SetFloat(IntensityProperty, intensityValue);
        if (withBrakeLightFlare && brakeLightFlareGO != null) brakeLightFlareGO.SetActive(braking);
    }

    /// <summary>
    /// A copy of a material for this car alone, put on every renderer of the car that used it: a
    /// template's light material is shared by every car made from it.
    /// </summary>
    Material? OwnCopy(Material? shared)
    {
        if (shared == null) return null;
        var copy = new Material(shared) { name = shared.name + " (" + gameObject.name + ")" };
        foreach (var r in GetComponentsInChildren<Renderer>(true))
        {
            var mats = r.sharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
                if (ReferenceEquals(mats[i], shared)) { mats[i] = copy; changed = true; }
            if (changed) r.sharedMaterials = mats;
        }
        return copy;
    }
}
