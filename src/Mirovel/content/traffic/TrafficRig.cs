/*
 * Carries one car's parts from TrafficTemplates.Build, which fills them in step by step, to the
 * wiring it calls afterwards; fields set to null! hold null until their step has run.
 */
namespace Mirovel.Game.Content.Traffic;

using Mirovel.Game.Content.Cars;

/// <summary>What a traffic template is made of, for the components that run it.</summary>
internal sealed class TrafficRig
{
    public GameObject car = null!;
    public TrafficDesign design = null!;
    public Material[] paints = Array.Empty<Material>();
    public MeshRenderer body = null!, lod1 = null!, lod2 = null!, damagedBody = null!, lodWheels = null!, shadowRenderer = null!;
    /// <summary>The damageable model's parts (below <see cref="damaged"/>).</summary>
    public CarDamage.Model damageModel = null!;
    public GameObject damaged = null!, colliders = null!, wheelColliderParent = null!, shadow = null!;
    public GameObject turnLeft = null!, turnRight = null!, stopSignals = null!;
    /// <summary>
    /// Set only for a police design, so it stays null on other cars.
    /// </summary>
    public GameObject? lightBar;
    public GameObject[] nightObjects = Array.Empty<GameObject>();
    public Transform com = null!;
    public Rigidbody rigidbody = null!;
    public WheelCollider wheelFL = null!, wheelFR = null!;
    public Transform wheelFLT = null!, wheelFRT = null!;
    public readonly List<WheelCollider> rearWheels = new();
    /// <summary>
    /// Filled in the same loop step as rearWheels, so one index names the same wheel in both lists.
    /// </summary>
    public readonly List<Transform> rearWheelsT = new();
    public readonly List<MeshRenderer> wheelRenderers = new();
    public AudioClip engineClip = null!;
    /// <summary>
    /// Index 0 is the short horn, index 1 the long one.
    /// </summary>
    public AudioClip[] hornClips = Array.Empty<AudioClip>();
    public int[] bands = Array.Empty<int>();
}
