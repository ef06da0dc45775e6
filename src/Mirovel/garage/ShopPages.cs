namespace Mirovel.Game.Garage;

/// <summary>On the customise hub: the hub and every shop page it opens, for what must make way while one is shown.</summary>
public sealed class ShopPages : Behaviour
{
    [NonSerialized] public List<GameObject> pages = new();

    public bool AnyShown()
    {
        foreach (var p in pages) if (p != null && p.activeInHierarchy) return true;
        return false;
    }
}
