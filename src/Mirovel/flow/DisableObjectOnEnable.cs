namespace Mirovel.Game.Flow;

/// <summary>Hides other objects when this one is shown.</summary>
public sealed class DisableObjectOnEnable : Behaviour
{
    public GameObject?[] goForDisable = Array.Empty<GameObject?>();

    public override void OnEnable()
    {
        foreach (var go in goForDisable) if (go != null) go.SetActive(false);
    }
}
