/*
 * Runs a repeating clock that gives way to one road, stops both, then gives way to the other.
 * Update first picks a flare brightness from the player's distance, then advances seconds and
 * calls the SetState methods as the clock passes its two thresholds. Each SetState method lights
 * one lamp through Show and moves the stop colliders between layers, which is what holds or frees
 * the traffic. The brightness has to be chosen before the state changes, because Show applies the
 * maxBrightness it finds.
 */
namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Environment;

/// <summary>
/// A junction's traffic light: two main states that each let one road pass and a change-over
/// state between them. The stop colliders of the road that must wait lie on the active layer,
/// where the traffic's forward rays stop at them; the others on the inactive layer. The lit
/// lamps' flares are brighter the farther the player is, so a light reads from afar.
/// </summary>
public sealed class ControlTrafficLight : Behaviour
{
    public enum LastStateDistance { None = 0, MinDistance = 1, MiddleDistance = 2, FarDistance = 3 }

    [Serializable]
    public sealed class DataTrafficLight
    {
        public Material? material;
        public MeshRenderer? meshRenderTrafficLight;
        public LensFlare[] lensFlares = Array.Empty<LensFlare>();
        /// <summary>The stop colliders of the direction this state lets pass.</summary>
        public GameObject[] colliders = Array.Empty<GameObject>();
    }

    [Serializable]
    public sealed class TrafficLightSettings
    {
        public DataTrafficLight state1 = new(), state2 = new(), state3 = new();
    }

    [Serializable]
    public sealed class IntensityAtDistance
    {
        public float distance;
        public float Intensity;
    }

    [Serializable]
    public sealed class LensFlareIntensity
    {
        public IntensityAtDistance minDistance = new(), middleDistance = new(), farDistance = new();
    }

    public const string IntensityProperty = "_Intensity";

    /// <summary>
    /// Band of the previous Update; None matches no band, so the first Update sets the flares.
    /// </summary>
    public LastStateDistance lastStateDistance = LastStateDistance.None;
    public int layerActiveTrafficLight = WorldLayers.StopLine;
    public int layerInactiveTrafficLight = WorldLayers.StopLineIdle;
    public TrafficLightSettings trafficLightSettings = new();
    public float maxIntensity = 2.5f;
    public float maxBrightness;
    /// <summary>
    /// Length of one half cycle, change-over included: with 10 and a timeBeforeChangeState of 3, a
    /// road passes for 7 seconds and both wait for 3.
    /// </summary>
    public float timeChange = 10f;
    public float timeBeforeChangeState = 3f;
    public float seconds;
    /// <summary>
    /// Chooses the main state that follows the change-over: true leads to state 3, false to state
    /// 1. It flips at each switch, so the roads take turns.
    /// </summary>
    public bool stateTrafficLightDirect = true;
    public LensFlareIntensity lensFlareIntensity = new();
    public int currentState = 2;

    public override void Start()
    {
        // Each lamp gets its own copy of its state's material: modules of a level share the authored one.
        foreach (var s in States)
        {
            if (s.meshRenderTrafficLight == null) continue;
            if (s.material != null) s.meshRenderTrafficLight.sharedMaterial = s.material;
            // Reading material is what makes the renderer's own copy, so the shared material has
            // to be assigned before it.
            _ = s.meshRenderTrafficLight.material;
        }
        // The clock starts at the change-over, 7 with the default times, so both roads are stopped
        // for the first 3 seconds, before either may go.
        seconds = timeChange - timeBeforeChangeState;
        stateTrafficLightDirect = Random.value < 0.5f;
    }

    DataTrafficLight[] States => new[] { trafficLightSettings.state1, trafficLightSettings.state2, trafficLightSettings.state3 };

    public override void Update()
    {
        if (changeCameraWithButton.photoModePause) return;
        var player = TrafficPlayer.Transform(EnvironmentSettings.CurrentDrive);
        // With no player the distance is infinite and the far band's brightness applies.
        float d = player != null ? Vector3.Distance(transform.position, player.position) : float.PositiveInfinity;
        var bands = lensFlareIntensity;
        LastStateDistance band;
        // The near and far distances alone bound the three bands; the middle entry gives just its
        // Intensity. With bounds of 20 and 80, a player at 50 is in the middle band.
        if (d <= bands.minDistance.distance) { band = LastStateDistance.MinDistance; maxBrightness = bands.minDistance.Intensity; }
        else if (d <= bands.farDistance.distance) { band = LastStateDistance.MiddleDistance; maxBrightness = bands.middleDistance.Intensity; }
        else { band = LastStateDistance.FarDistance; maxBrightness = bands.farDistance.Intensity; }
        // Flares are rewritten here only when the band changes; a change of state sets them
        // through Show.
        if (band != lastStateDistance) ChangeIntensityFlare();
        lastStateDistance = band;

        seconds += Time.deltaTime;
        // Runs on each frame of the change-over, writing the same lamps and layers again. On the
        // frame that reaches timeChange it runs too, and the main state set below then overrides
        // it.
        if (seconds >= timeChange - timeBeforeChangeState) SetState2();
        if (seconds >= timeChange)
        {
            seconds = 0f;
            if (stateTrafficLightDirect) { SetState3(); stateTrafficLightDirect = false; }
            else { SetState1(); stateTrafficLightDirect = true; }
        }
    }

    public void SetState1()
    {
        currentState = 1;
        Show(trafficLightSettings.state1, trafficLightSettings.state2, trafficLightSettings.state3);
        // State 3's colliders stand on the road that must wait now, and state 1's on the road set
        // free.
        Layer(trafficLightSettings.state3, layerActiveTrafficLight);
        Layer(trafficLightSettings.state1, layerInactiveTrafficLight);
    }

    public void SetState2()
    {
        currentState = 2;
        Show(trafficLightSettings.state2, trafficLightSettings.state1, trafficLightSettings.state3);
        // Both roads are held, so cars can leave the junction before the other road is let in.
        Layer(trafficLightSettings.state1, layerActiveTrafficLight);
        Layer(trafficLightSettings.state3, layerActiveTrafficLight);
    }

    public void SetState3()
    {
        currentState = 3;
        Show(trafficLightSettings.state3, trafficLightSettings.state1, trafficLightSettings.state2);
        Layer(trafficLightSettings.state1, layerActiveTrafficLight);
        Layer(trafficLightSettings.state3, layerInactiveTrafficLight);
    }

    /// <summary>Brightens the flares of the lit state to the present distance band.</summary>
    public void ChangeIntensityFlare()
    {
        var lit = currentState switch
        {
            1 => trafficLightSettings.state1,
            2 => trafficLightSettings.state2,
            3 => trafficLightSettings.state3,
            _ => null,
        };
        // A currentState outside 1 to 3 leaves the flares as they are.
        if (lit != null) Flares(lit, maxBrightness);
    }

    void Show(DataTrafficLight lit, DataTrafficLight darkA, DataTrafficLight darkB)
    {
        Lamp(lit, maxIntensity, maxBrightness);
        // Both other lamps are darkened whichever was lit before, so the states can be set in any
        // order.
        Lamp(darkA, 0f, 0f);
        Lamp(darkB, 0f, 0f);
    }

    static void Lamp(DataTrafficLight s, float intensity, float brightness)
    {
        // Writes to this renderer's own material, so lamps at other junctions that share the
        // authored one keep their light.
        if (s.meshRenderTrafficLight != null) s.meshRenderTrafficLight.material?.SetFloat(IntensityProperty, intensity);
        Flares(s, brightness);
    }

    static void Flares(DataTrafficLight s, float brightness)
    {
        foreach (var f in s.lensFlares) if (f != null) f.brightness = brightness;
    }

    static void Layer(DataTrafficLight s, int layer)
    {
        // Only the listed object changes layer, not its children, so each entry must be the object
        // that carries the collider.
        foreach (var c in s.colliders) if (c != null) c.layer = layer;
    }
}
