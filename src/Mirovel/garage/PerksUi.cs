/*
 * Lays out the garage's perks page and ties it to the three perk components. BuildOpener has to
 * come first, because Build takes the object it returns and looks up the button inside it. Build
 * makes the message window, the hidden panel and one row per perk, then gives the opener and the
 * back button mirrored show and hide lists. Each row's component reads its stored flag when
 * enabled and handles the purchase itself.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The perks page of the garage: a button under the wallet opens it over the right-hand column;
/// three rows, each with its price and either a buy button or the sold marker. Also the garage's
/// message window.
/// </summary>
internal static class PerksUi
{
    /// <summary>
    /// RowW comes to 472, which leaves 24 units on each side of the panel. The sizes are even, so
    /// the integer halves in the layout lose nothing; an odd size would be rounded.
    /// </summary>
    const int W = 520, H = 480, RowW = W - 48, RowH = 92;

    /// <summary>The opener under the wallet and the level button; its corner goes into the garage's list of what makes way for a page.</summary>
    public static GameObject BuildOpener(Transform page)
    {
        // The vertical offset adds up to -220. It is a plain sum, so a change in the height of
        // what sits above has to be carried over here by hand.
        var corner = FlowUi.Corner(page, "PerksCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40 - 104 - 12 - 52 - 12));
        var open = UIFactory.Button(corner, "Perks", Localization.Get("PERKS"), 250, 52);
        var w = open.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(open, 0, 0);
        var caption = open.GetComponentInChildren<UILabel>(true);
        // Moving the pivot to the top right shifts the button's origin to that corner, so the
        // caption is put back in the middle: half of 250 to the left and half of 52 down.
        if (caption != null) caption.transform.localPosition = new Vector3(-125, -26, 0);
        return corner.gameObject;
    }

    /// <summary>Builds the page and the message window; the opener shows the page and hides <paramref name="hideWhileOpen"/>.</summary>
    public static GameObject Build(Transform uiRoot, Transform page, GameObject opener, GameObject?[] hideWhileOpen)
    {
        var window = UIMessageWindow.Build<MessageWindow>(uiRoot, Localization.Get("CLOSE"));
        // Solid, so the page under the window does not read through its text.
        var box = window.messageWindow!.transform.Find("Box")?.GetComponent<UISprite>();
        if (box != null) box.color = new Color(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 1f);
        if (window.closeButton != null) UIKeyBinding.AddTo(window.closeButton.gameObject, KeyCode.Escape, KeyCode.Return);

        var corner = FlowUi.Corner(page, "PerksPageCorner", UIAnchor.Side.Right, new Vector2(-40, -60));
        var panel = UIFactory.Sprite(corner, "PerksPage", W, H, UIStyle.slate, UIStyle.CornerRadius);
        panel.pivot = UIWidget.Pivot.Right;
        // The panel's origin is the middle of its right edge; shifting Content by -260 lets
        // everything inside be placed from the panel's centre.
        var s = UIFactory.Child(panel.transform, "Content").transform;
        s.localPosition = new Vector3(-W / 2f, 0f, 0f);
        // Hidden before the rows get their perks, so each perk's OnEnable waits until the page is
        // opened, when its button and marker are already assigned. Reopening the page reads the
        // stored flags again.
        panel.gameObject.SetActive(false);
        FlowUi.FadeInWhenShown(panel.gameObject);

        var title = UIFactory.Label(s, "Title", Localization.Get("PERKS"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        var back = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        // The centre at (176, 196) puts the button's right edge 24 units inside the panel and its
        // top at 220, level with the title.
        FlowUi.Place(back, W / 2 - 84, H / 2 - 44);

        var ci = CultureInfo.InvariantCulture;
        var km = Row(s, "BoostKm", 0, "PERK_BOOST_KM", "PERK_BOOST_KM_INFO");
        var kmPerk = km.row.AddComponent<BoostKm>();
        kmPerk.buyButton = km.buy.gameObject;
        kmPerk.soldGo = km.sold;
        kmPerk.messageWindow = window;
        km.buy.onClick.Add(kmPerk.BuyBoostKmFeature);
        // The label is made from the same field the purchase checks and deducts, so the price
        // shown and the price taken agree. It is written once, so a later change to the field
        // would not show.
        km.cost.text = kmPerk.priceBoostKm.ToString(ci) + " " + Localization.Get("KILOMETER_RANGE");

        var pts = Row(s, "BoostPoints", 1, "PERK_BOOST_POINTS", "PERK_BOOST_POINTS_INFO");
        var ptsPerk = pts.row.AddComponent<BoostPoints>();
        ptsPerk.buyButton = pts.buy.gameObject;
        ptsPerk.soldGo = pts.sold;
        ptsPerk.messageWindow = window;
        pts.buy.onClick.Add(ptsPerk.BuyBoostPointsFeature);
        pts.cost.text = ptsPerk.priceBoostPoints.ToString(ci) + " " + Localization.Get("POINTS");

        var police = Row(s, "DisablePolice", 2, "PERK_DISABLE_POLICE", "PERK_DISABLE_POLICE_INFO");
        var policePerk = police.row.AddComponent<DisablePolice>();
        policePerk.buyButton = police.buy.gameObject;
        policePerk.soldGo = police.sold;
        policePerk.messageWindow = window;
        police.buy.onClick.Add(policePerk.BuyDisablePoliceFeature);
        police.cost.text = policePerk.priceDisablePolice.ToString(ci) + " " + Localization.Get("POINTS");

        // The name must match the one BuildOpener gives its button; a different name would leave
        // nothing to attach to.
        var opens = opener.transform.Find("Perks")!.gameObject.AddComponent<UpdateMenus>();
        opens.menusToEnable = new GameObject?[] { panel.gameObject };
        opens.menusToDisable = hideWhileOpen;
        var close = back.gameObject.AddComponent<UpdateMenus>();
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        // The exact reverse of the opener's lists: what opening hides, going back shows again.
        close.menusToEnable = hideWhileOpen;
        close.menusToDisable = new GameObject?[] { panel.gameObject };
        return panel.gameObject;
    }

    static (GameObject row, UIButton buy, GameObject sold, UILabel cost) Row(Transform parent, string name, int index, string nameTerm, string infoTerm)
    {
        var bg = UIFactory.Sprite(parent, name, RowW, RowH, UIStyle.slateLight, 10f);
        // Row centres fall at y = 98, -6 and -110 for index 0, 1 and 2, a step of 104 that leaves
        // 12 units between rows. The first row's top is 96 below the panel's top, clear of the
        // title and the back button.
        FlowUi.Place(bg, 0, H / 2 - 96 - RowH / 2 - index * (RowH + 12));
        var t = bg.transform;
        var label = UIFactory.Label(t, "Name", Localization.Get(nameTerm), UIStyle.Body, bold: true);
        label.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(label, -RowW / 2 + 18, 24);
        var info = UIFactory.Label(t, "Description", Localization.Get(infoTerm), UIStyle.Small, UIStyle.captionText);
        info.pivot = UIWidget.Pivot.Left;
        info.alignment = UILabel.Alignment.Left;
        // Clipping to a fixed 302 units ends the text at x = 84, short of the buy button's left
        // edge at 98, however long the translation is.
        info.overflow = UILabel.Overflow.Clip;
        info.SetSize(RowW - 170, 24);
        FlowUi.Place(info, -RowW / 2 + 18, -4);
        var cost = UIFactory.Label(t, "Price", "", UIStyle.Small, UIStyle.accent, true);
        cost.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(cost, -RowW / 2 + 18, -30);

        var buy = UIFactory.Button(t, "Buy", Localization.Get("BUY"), 120, 48, accent: true);
        FlowUi.Place(buy, RowW / 2 - 78, 0);
        var sold = UIFactory.Label(t, "Sold", Localization.Get("BOUGHT"), UIStyle.Body, UIStyle.accent, true);
        // Same centre as the buy button, because PerkPage.ShowState shows just one of the two.
        FlowUi.Place(sold, RowW / 2 - 78, 0);
        sold.gameObject.SetActive(false);
        return (bg.gameObject, buy, sold.gameObject, cost);
    }
}
