/*
 * Blinks the fog lamp by writing two intensity values in turn to the material in one slot of the
 * car's light bar. The first enabling only prepares the component and switches it off again; from
 * the next enabling on, Update counts time and alternates the phases.
 */
namespace Mirovel.Game.World.Police;

/// <summary>The blinking fog light of a chasing car: a dim phase and a bright phase.</summary>
public sealed class FogLight : Behaviour
{
    public static FogLight? obj;
    public MeshRenderer? policeBody;
    [NonSerialized] public Material? fogLights;
    public int fogLightMatId;
    public float timeOn = 0.15f, timeOff = 0.15f;
    /// <summary>
    /// Time spent in the current phase; step 0 is the dim phase, lasting timeOff, and step 1 the
    /// bright one, lasting timeOn.
    /// </summary>
    [NonSerialized] public float seconds;
    [NonSerialized] public int step;
    [NonSerialized] bool prepared;

    public const float Dim = 0.5f, Bright = 2f;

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
        if (step == 1 && seconds >= timeOn)
        {
            seconds = 0f;
            step = 0;
            if (fogLights != null) fogLights.SetFloat(SetMaterialPolice.Intensity, Dim);
        }
    }

    internal static Material? SlotMaterial(Renderer? r, int slot)
    {
        // Read in place: a pooled car's lights take their materials again at each reuse.
        if (r == null) return null;
        // The unsigned casts reject a negative slot as well as one past the end, since -1 turns
        // into a huge number.
        return (uint)slot < (uint)r.sharedMaterialCount ? r.GetSharedMaterial(slot) : null;
    }
}
