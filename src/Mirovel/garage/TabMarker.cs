/*
 * Recolours each tab every frame according to whether its page's list or either purchase panel is
 * active.
 */
namespace Mirovel.Game.Garage;

/// <summary>Marks the tab of the shown shop with the accent colour.</summary>
public sealed class TabMarker : Behaviour
{
    [NonSerialized] public UIButton[] tabs = Array.Empty<UIButton>();

    public override void LateUpdate()
    {
        foreach (var tab in tabs)
        {
            if (tab == null) continue;
            // The tab's name without its first three characters names its sibling page, so names
            // need at least three characters.
            var list = tab.transform.parent?.Find(tab.name[3..])?.Find("List");
            bool on = list != null && list.gameObject.activeSelf;
            var panels = tab.transform.parent?.Find(tab.name[3..]);
            // A hidden list alone does not unmark the tab: an open purchase panel still counts.
            if (panels != null && !on)
                on = (panels.Find("BuyPanel")?.gameObject.activeSelf ?? false) || (panels.Find("NoMoneyPanel")?.gameObject.activeSelf ?? false);
            tab.defaultColor = on ? UIStyle.accent : UIStyle.slateLight;
        }
    }
}
