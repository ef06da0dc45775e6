using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Each time it is shown: destroys the listed objects.</summary>
public sealed class DestroyOnEnable : Behaviour
{
    public GameObject?[] objectsToDestroy = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        foreach (var go in objectsToDestroy) if (go != null) Destroy(go);
    }
}
