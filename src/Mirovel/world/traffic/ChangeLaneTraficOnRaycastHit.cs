namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Content.Traffic;
using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;
using Mirovel.Game.World.Environment;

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
