using System.Collections;

namespace Mirovel.Game.World.Environment;

/// <summary>Each time it is enabled, shows all of its objects or none, with even chance.</summary>
public sealed class RandomActivate : Behaviour
{
    public GameObject[] randomObjects = Array.Empty<GameObject>();

    public override void OnEnable()
    {
        bool on = Random.Range(0, 2) == 0;
        foreach (var o in randomObjects) if (o != null) o.SetActive(on);
    }
}
