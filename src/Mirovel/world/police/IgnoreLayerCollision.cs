namespace Mirovel.Game.World.Police;

using Mirovel.Game.World.Environment;

/// <summary>Takes chasing cars that no camera draws out of physical contact, and puts them back when seen.</summary>
public sealed class IgnoreLayerCollision : Behaviour
{
    [NonSerialized] readonly List<ScriptPolice> chasing = new();
    public int policeLayerWithFizic = WorldLayers.Police;
    public int policeLayerWithoutFizic = WorldLayers.PoliceGhost;
    [NonSerialized] public int oldLayer;
    // Off screen the rays see only the walls: a car passed through is no obstacle, and the road is
    // none either (with the road in the mask a nose dipped under braking read the road ahead as one
    // and steered the car off it).
    public int layerWhenPoliceIsNotVisibility = 1 << WorldLayers.Scenery;
    [NonSerialized] public bool visibility;

    public override void Update()
    {
        foreach (var p in PoliceTraffic.Chasing(chasing))
        {
            bool drawn = p.isVisibilePolice == null || p.isVisibilePolice.visibility;
            if (!drawn && !p.isIgnoreLayer)
            {
                SetLayer(p.gameObject, policeLayerWithoutFizic);
                oldLayer = p.raycastLayers;
                p.raycastLayers = layerWhenPoliceIsNotVisibility;
                p.isIgnoreLayer = true;
            }
            else if (drawn && p.isIgnoreLayer)
            {
                p.raycastLayers = oldLayer;
                SetLayer(p.gameObject, policeLayerWithFizic);
                p.isIgnoreLayer = false;
            }
        }
    }

    /// <summary>The car's body colliders move layer; wheel colliders and lights stay where they are.</summary>
    static void SetLayer(GameObject car, int layer)
    {
        car.layer = layer;
        car.GetComponentsInChildren(true, colliders); // a kept list: cars go in and out of view all chase long
        foreach (var c in colliders)
            if (c is not WheelCollider && !c.isTrigger) c.gameObject.layer = layer;
        colliders.Clear();
    }

    static readonly List<Collider> colliders = new();

    internal static void ResetStatics() => colliders.Clear();
}
