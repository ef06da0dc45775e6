namespace Mirovel.Game.World.Traffic;

/// <summary>
/// A traffic car's level of detail: the band renderers by distance to the player's car, the
/// simplified and real wheels, the blob shadow and the damaged model. It tells the car when to be
/// simulated (<see cref="SmartAICar2_3.enablePhysics"/>) and whether it is in the last band.
/// </summary>
public partial class TrafficLod : Behaviour
{
    [Serializable]
    public sealed class LodInfo
    {
        public MeshRenderer? renderer;
        /// <summary>The band applies while the player is nearer than this, metres.</summary>
        public int distance;
        /// <summary>Show the simplified wheels in this band.</summary>
        public bool lodWheel;
    }

    public GameObject? shadowGO;
    public MeshRenderer[] lodWheelRenderer = Array.Empty<MeshRenderer>();
    public MeshRenderer[] rendererWheel = Array.Empty<MeshRenderer>();
    public int rWheelLength;
    /// <summary>Nearest band first.</summary>
    public LodInfo[] lodInfo = Array.Empty<LodInfo>();
    public bool damageLod;
    public GameObject? damageLodGameObject;
    public MeshRenderer[] damageLodRenderers = Array.Empty<MeshRenderer>();
    public bool damaged;
    public int lenLod;
    [NonSerialized] public SmartAICar2_3? smartCar;
    [NonSerialized] public Vector3 v;
    public int oldRendererIndex;
    [NonSerialized] public float magnitude;
}
