namespace Mirovel.Game.World.Traffic;

using Mirovel.Game.Content.Traffic;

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
