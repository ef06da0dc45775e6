namespace Mirovel.Game.Flow;

/// <summary>Shows other objects when this one goes (a panel closing brings back what it covered).</summary>
public sealed class ActivateObjectOnDisable : Behaviour
{
    public GameObject?[] goForActivate = Array.Empty<GameObject?>();

    public override void OnDisable()
    {
        foreach (var go in goForActivate) if (go != null) go.SetActive(true);
    }
}
