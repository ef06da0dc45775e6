namespace Mirovel.Game;

/// <summary>
/// The horn ray on the driven car: while the horn sounds (the horn switches this component on and
/// off), a traffic car hit by the ray ahead gets a new lane-change chance and moves aside.
/// </summary>
public sealed class ChangeLaneTraficOnRaycastHit : Behaviour
{
    public int raycastLayers = (1 << WorldLayers.Traffic) | (1 << WorldLayers.Police);
    public float lenghtRay = 20f;
    public Transform? playerTransform;
    public Vector3 offsetRaycast = new(0f, 0.3f, 0f);
    public Tags tagsAI = new(TrafficTemplates.TrafficTag, TrafficTemplates.PoliceTag);

    public override void Awake() => enabled = false;

    public override void Update() => FixedRaycast();

    public void FixedRaycast()
    {
        if (playerTransform == null && CreatePlayer.currentCar != null) playerTransform = CreatePlayer.currentCar.transform;
        var forward = playerTransform != null ? playerTransform.forward : transform.forward;
        if (!Physics.Raycast(transform.TransformPoint(offsetRaycast), forward, out var hit, lenghtRay, raycastLayers)) return;
        if (!tagsAI.Contains(hit.collider.tag)) return;
        var car = hit.collider.GetComponent<ReferenceSmartCarAI>()?.smartCarAI;
        if (car == null || !car.EngineOn) return;
        car.changeLane = true;
        car.RandomChangeLane();
    }
}

/// <summary>
/// A trigger on the driven car: marks a traffic car whose collider stays inside it (its
/// <see cref="SmartAICar2_3.typeRaycast"/> 1) and clears the mark when it leaves. Nothing reads the mark.
/// </summary>
public sealed class TCarTrigger : Behaviour
{
    public string traficTag = TrafficTemplates.TrafficTag;

    public override void OnTriggerStay(Collider other) => Mark(other, 1);

    public override void OnTriggerExit(Collider other) => Mark(other, 0);

    void Mark(Collider other, int value)
    {
        if (!other.CompareTag(traficTag)) return;
        var car = other.GetComponent<ReferenceSmartCarAI>()?.smartCarAI;
        if (car != null) car.typeRaycast = value;
    }
}
