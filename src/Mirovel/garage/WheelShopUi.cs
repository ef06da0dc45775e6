/*
 * Builds the wheel page once and wires it so that its own components run it afterwards. Build
 * creates the card and its four pages before filling any of them, because the buttons of one page
 * need references to the others. The list page leads to the buy, not-enough and size pages, and
 * each of those leads back to it. Axle and SliderRow build the size page's rows. The returned
 * Parts gives the caller the objects it may still need.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// Builds the wheel page of the garage: the scrolling list of wheel-set tiles with the action bar,
/// the size button and the close button that puts the installed set back; the buy and not-enough
/// panels; and the size panel with the width and diameter sliders of both axles.
/// </summary>
internal static class WheelShopUi
{
    const int W = ShopPage.W, H = ShopPage.H;

    public sealed record Parts(GameObject card, GameObject options, GameObject buyPanel, GameObject noMoneyPanel, GameObject sizePanel, GameObject sizeButton);

    /// <summary>
    /// The objects in hideWhileOpen are not hidden here; the list only tells the close button what
    /// to show again, so hiding them on opening is left to the caller.
    /// </summary>
    public static Parts Build(Transform menuPage, GameObject?[] hideWhileOpen)
    {
        PartTileTemplates.Register();
        var (card, content) = ShopPage.Card(menuPage, "WheelsCorner", "Wheels");
        var options = ShopPage.Page(content, "Options");
        var buy = ShopPage.Page(content, "BuyPanel");
        var noMoney = ShopPage.Page(content, "NoMoneyPanel");
        var size = ShopPage.Page(content, "SizePanel");
        var pages = new GameObject?[] { options, buy, noMoney, size };

        // ---- the sets ----
        var ot = options.transform;
        ShopPage.Title(ot, Localization.Get("WHEELS"));
        ShopPage.Points(ot);
        // The view is one tile wide and three cells high, so further sets are reached by
        // scrolling.
        var list = ShopScroll.Build(ot, "List", PartTileTemplates.TileWidth, 3 * PartTileTemplates.CellHeight,
            PartTileTemplates.TileWidth, PartTileTemplates.CellHeight, depth: 12);
        list.holder.transform.localPosition = new Vector3(-14f, -4f, 0f);
        var grid = options.AddComponent<CreateElementForWheel>();
        grid.parentPrefab = list.grid.gameObject;
        grid.grid = list.grid;
        grid.panelGO = list.view.gameObject;
        grid.panel = list.view.panel;

        // Centre of a 240-wide button whose right edge stays 24 inside the page: half the page
        // width, less 24, less half of 240. Buy, Install and not-enough share this spot, so no two
        // of them should show together.
        const float actionX = W / 2f - 24 - 120;
        var buyButton = ShopPage.Action(ot, "Buy", Localization.Get("BUY"), actionX, 240, accent: true);
        var install = ShopPage.Action(ot, "Install", Localization.Get("INSTALL"), actionX, 240, accent: true);
        var notEnough = ShopPage.Action(ot, "NotEnough", Localization.Get("NOT_ENOUGH_POINTS"), actionX, 240, accent: false);
        // The search includes inactive children. A button built without a label would throw here,
        // as the null check is suppressed.
        notEnough.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;
        notEnough.GetComponentInChildren<UILabel>(true)!.color = UIStyle.disabledText;
        grid.buttonBuy = buyButton.gameObject;
        grid.buttonInstall = install.gameObject;
        grid.buttonClose = notEnough.gameObject;
        // The opener gets the page to show and the page to leave; WheelPanels.Open takes such a
        // pair and passes the chosen tile's set to the panel before activating it.
        var openBuy = buyButton.gameObject.AddComponent<ActivateMenuBuyWheel>();
        openBuy.menuBuyWheel = buy;
        openBuy.currentMenu = options;
        install.gameObject.AddComponent<InstallWheelOnClick>();
        var openNo = notEnough.gameObject.AddComponent<ActivateMenuNoManyWheel>();
        openNo.menuNoManyWheel = noMoney;
        openNo.currentMenu = options;
        foreach (var b in new[] { buyButton, install, notEnough }) b.gameObject.SetActive(false);
        // A showing's buttons point at its tiles: each showing starts with none (the stale Buy, Install and not-enough of the last one could act on destroyed tiles).
        options.AddComponent<DisableButtonOnEnable>().objectForDisable = new GameObject?[] { buyButton.gameObject, install.gameObject, notEnough.gameObject };

        // Mirrors the action spot on the left: 24 of margin plus 86, half of the button's 172
        // width.
        var sizeButton = ShopPage.Action(ot, "Size", Localization.Get("WHEEL_SIZE"), -W / 2f + 24 + 86, 172, accent: false);
        ShopPage.Switch(sizeButton.gameObject, new GameObject?[] { size }, new GameObject?[] { options });
        sizeButton.gameObject.SetActive(false);
        options.AddComponent<CheckIfCanChangeSize>().buttonWhenCanChangeSize = sizeButton.gameObject;

        var close = ShopPage.Back(ot);
        close.gameObject.AddComponent<SetWheelOnClick>();
        // Closing hides the card and all four pages, so no page stays active whichever one was
        // open.
        ShopPage.Switch(close.gameObject, hideWhileOpen, new GameObject?[] { card }.Concat(pages).ToArray());

        // ---- the buy panel ----
        var (picture, priceLine, confirm) = ShopPage.BuyPanel(buy, options, Localization.Get("BUY_WHEELS_QUESTION"));
        // Must sit on the buy page's own object, where WheelPanels.Open looks for it with
        // GetComponent. The price line and the confirm button share this instance, so both follow
        // the set written to its idElement.
        var info = buy.AddComponent<SetInfoWheel>();
        info.iconTexture = picture;
        var price = buy.AddComponent<BuyPanelPrice>();
        price.wheel = info;
        price.label = priceLine;
        confirm.gameObject.AddComponent<BuyWheelOnClick>().setInfoWheel = info;
        ShopPage.Switch(confirm.gameObject, new GameObject?[] { options }, new GameObject?[] { buy });

        // ---- the not-enough panel ----
        var (noPicture, cost) = ShopPage.NotEnoughPanel(noMoney, options);
        // Also found by GetComponent on the page object itself, which receives the tile's set
        // before the page shows.
        var no = noMoney.AddComponent<SetInfoNoManyWheel>();
        no.iconTexture = noPicture;
        no.lblCost = cost;

        // ---- the sizes ----
        var st = size.transform;
        ShopPage.Title(st, Localization.Get("WHEEL_SIZE"));
        var sizeBack = ShopPage.Back(st);
        ShopPage.Switch(sizeBack.gameObject, new GameObject?[] { options }, new GameObject?[] { size });
        // Headings at 150 and -40 put the front sliders at 94 and 34 and the rear ones at -96 and
        // -156, so the two groups do not overlap.
        Axle(st, "Front", Localization.Get("FRONT_AXLE"), 150, ChangeSizeWheels.TypeWheel.Front);
        Axle(st, "Rear", Localization.Get("REAR_AXLE"), -40, ChangeSizeWheels.TypeWheel.Rear);

        // Sits on the card, so each opening starts from the list even if another page was left
        // active.
        var open = card.AddComponent<ChangeMenuOnEnable>();
        open.GOForHide = new GameObject?[] { buy, noMoney, size };
        open.GOForView = new GameObject?[] { options };
        return new Parts(card, options, buy, noMoney, size, sizeButton.gameObject);
    }

    /// <summary>One axle's group: a heading and the width and diameter sliders, shown for a bought set other than the stock one.</summary>
    static void Axle(Transform page, string name, string heading, float y, ChangeSizeWheels.TypeWheel type)
    {
        var group = UIFactory.Child(page, name);
        ShopPage.Heading(group.transform, "Heading", heading, y);
        var x = SliderRow(group.transform, "Width", Localization.Get("WHEEL_WIDTH"), y - 56, type, ChangeSizeWheels.Axis.X);
        var yz = SliderRow(group.transform, "Diameter", Localization.Get("WHEEL_DIAMETER"), y - 116, type, ChangeSizeWheels.Axis.YZ);
        // Takes whole rows, so a hidden slider takes its caption with it.
        var check = group.AddComponent<CheckIfShowSlider>();
        check.sliderX = x;
        check.sliderYZ = yz;
    }

    /// <summary>
    /// Builds a caption 36 in from the left edge and a 220-wide slider ending 36 from the right
    /// one, hence the 110. The type and axis tell the slider's component which wheels and which
    /// dimension it changes; the four calls cover each pairing once.
    /// </summary>
    static GameObject SliderRow(Transform parent, string name, string caption, float y, ChangeSizeWheels.TypeWheel type, ChangeSizeWheels.Axis axis)
    {
        var row = UIFactory.Child(parent, name);
        row.transform.localPosition = new Vector3(0f, y, 0f);
        var label = UIFactory.Label(row.transform, "Caption", caption, UIStyle.Small);
        label.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(label, -W / 2 + 36, 0);
        var slider = UIFactory.Slider(row.transform, "Slider", 220);
        FlowUi.Place(slider, W / 2 - 36 - 110, 0);
        var change = slider.gameObject.AddComponent<ChangeSizeWheels>();
        change.typeWheel = type;
        change.axis = axis;
        return row;
    }
}
