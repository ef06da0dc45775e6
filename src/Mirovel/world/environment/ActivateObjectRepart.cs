using System.Collections;

namespace Mirovel.Game.World.Environment;

using Mirovel.Game.Data;

/// <summary>On road modules and scenery: its night objects (lamp light, lit windows) are on exactly at night.</summary>
public sealed class ActivateObjectRepart : Behaviour
{
    public GameObject[] nightObject = Array.Empty<GameObject>();

    public override void Start()
    {
        bool night = !Stores.Protected.GetBool(Keys.Day, false);
        foreach (var o in nightObject) if (o != null) o.SetActive(night);
    }
}
