namespace Mirovel.Game.Garage;

/// <summary>A tile's "bought" tag: shown where the price was, once the option is bought and while it is not the installed one.</summary>
public sealed class SoldTag : Behaviour
{
    public GameObject? price, installed, boughtTag;

    public override void LateUpdate()
    {
        if (boughtTag == null) return;
        bool on = (price == null || !price.activeSelf) && (installed == null || !installed.activeSelf);
        if (boughtTag.activeSelf != on) boughtTag.SetActive(on);
    }
}
