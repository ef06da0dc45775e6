namespace Mirovel.Game.World.Police;

using Mirovel.Game.World.Environment;
using Mirovel.Game.World.Traffic;

/// <summary>The stop-line trigger of a traffic light: arms the police when the player drives in from the approach side.</summary>
public sealed class ActivatePoliceWhenRed : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> police = new(8);
    public enum TypeSemaphore { Direct = 0, Inverse = 1 }

    public string playerTag = "Player";
    public string trafficTag = "AI";
    public TypeSemaphore typeSemaphore;

    /// <summary>The car that crossed last: a car of several colliders enters once per collider.</summary>
    [NonSerialized] int lastTrafficId;

    public override void OnTriggerEnter(Collider other)
    {
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (go.CompareTag(playerTag) && transform.InverseTransformPoint(go.transform.position).z < 0f)
            foreach (var p in PoliceTraffic.All(police))
                if (p.activatePolice != null) p.activatePolice.redSemaphore = true;
        if (go.CompareTag(trafficTag)) TrafficCrossed(go);
    }

    /// <summary>Between the stop line it entered by and the one it leaves by, a car no longer sees the other approaches' stop colliders.</summary>
    void TrafficCrossed(GameObject go)
    {
        var car = go.GetComponent<SmartAICar2_3>();
        if (car == null) return;
        int id = go.GetInstanceID();
        if (id == lastTrafficId) return;
        lastTrafficId = id;
        const int bit = 1 << WorldLayers.StopLine;
        car.raycastLayers = car.betweenSemaphore ? car.raycastLayers | bit : car.raycastLayers ^ bit;
        car.betweenSemaphore = !car.betweenSemaphore;
    }
}
