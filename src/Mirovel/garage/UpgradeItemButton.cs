using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>Opens the buy panel (or the not-enough-points panel) of an item's step.</summary>
public abstract class UpgradeItemButton : Behaviour
{
    public IdElement? idElement;
    protected abstract UpgradeRegistry? Registry { get; }
    protected abstract bool OpensBuy { get; }

    public void OnClick()
    {
        var r = Registry;
        var item = idElement ?? GetComponentInParent<IdElement>();
        if (r == null || item == null) return;
        var panel = OpensBuy ? r.menuBuy : r.menuNoMoney;
        if (panel == null) return;
        // The step first: the panel fills itself when it is shown.
        var info = panel.GetComponent<UpgradeInfoPanel>();
        if (info != null) info.idElement = item.idElement;
        panel.SetActive(true);
        if (r.menuList != null) r.menuList.SetActive(false);
    }
}
