/*
 * Assembles the garage's upgrade page from code and wires its navigation, leaving purchases to the
 * components it attaches. Build makes the frame, then calls Add once per shop, which creates a
 * list, a buy panel and a not-enough-points panel and publishes them in the shop's registry.
 * Moving between them is done by UpdateMenus components, each holding the objects to switch on and
 * off. Frame, lists and panels start inactive and fill themselves when shown, so their fields must
 * be set before that.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>Builds the upgrade shops page of the garage: tabs for the five shops, each with its list and its two panels.</summary>
internal static class UpgradeShopUi
{
    const int W = 560, H = 500;

    /// <summary>
    /// Returns the page switched off. The objects in hideWhileOpen are only handed to the back
    /// button, which switches them on again; Build itself does not hide them.
    /// </summary>
    public static GameObject Build(Transform menuPage, GameObject?[] hideWhileOpen)
    {
        GarageTemplates.Register();
        var corner = FlowUi.Corner(menuPage, "UpgradeCorner", UIAnchor.Side.Right, new Vector2(-40, -60));
        var shop = UIFactory.Sprite(corner, "Upgrades", W, H, UIStyle.slate, UIStyle.CornerRadius);
        shop.pivot = UIWidget.Pivot.Right;
        var s = UIFactory.Child(shop.transform, "Content").transform;
        // The frame is anchored by its right edge, so its middle lies W / 2 = 280 to the left;
        // with Content moved there, x runs from -280 to 280 for the children.
        s.localPosition = new Vector3(-W / 2f, 0f, 0f);
        shop.gameObject.SetActive(false);

        var title = UIFactory.Label(s, "Title", Localization.Get("UPGRADES"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        var points = UIFactory.Label(s, "Points", "", UIStyle.Small, UIStyle.accent, true);
        points.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(points, -W / 2 + 24, H / 2 - 62);
        points.gameObject.AddComponent<ShowingScores>().lblCarScore = points;
        // The points earned with the shown car, beside the back button.
        var carScore = UIFactory.Label(s, "CarScore", "", UIStyle.Small, UIStyle.disabledText, true);
        carScore.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(carScore, W / 2 - 156, H / 2 - 62);
        carScore.gameObject.AddComponent<ShowScoreCar>().lblCarScore = carScore;

        var back = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(back, W / 2 - 84, H / 2 - 44);
        var close = back.gameObject.AddComponent<UpdateMenus>();
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);

        (string member, string term, Func<GameObject, (UpgradeList list, UpgradeRegistry reg, UpgradeInfoPanel buy, UpgradeInfoPanel noMoney)> add)[] members =
        {
            ("Engine", "UPGRADE_ENGINE", go => Add<CreateElementsEngine, ReferenceObjectEngine, SetInfoEngine, SetInfoNoMoneyEngine, BuyOnClickEngine>(go)),
            ("Brake", "UPGRADE_BRAKES", go => Add<CreateElementsBrake, ReferenceObjectBrake, SetInfoBrake, SetInfoNoMoneyBrake, BuyOnClickBrake>(go)),
            ("N2O", "UPGRADE_NITRO", go => Add<CreateElementsN2O, ReferenceN2O, SetInfoN20, SetInfoNoMoneyN2O, BuyN2OOnClick>(go)),
            ("Suspension", "UPGRADE_SUSPENSION", go => Add<CreateElementsSuspension, ReferenceObjectSuspension, SetInfoSuspension, SetInfoNoMoneySuspension, BuyOnClickSuspension>(go)),
            ("Transmision", "UPGRADE_TRANSMISSION", go => Add<CreateElemnentForTransmision, ReferenceObjectTransmision, SetInfoTransmision, SetInfoNoManyTransmision, BuyTransmisionOnClick>(go)),
        };

        var pages = new List<GameObject?>();
        var tabs = new List<(UIButton tab, GameObject list)>();
        const int tabW = 100, gap = 5;
        for (int i = 0; i < members.Length; i++)
        {
            var (member, term, add) = members[i];
            var root = UIFactory.Child(s, member);
            var parts = add(root);
            // Set while the list is still inactive, since OnEnable loads the template by this
            // name.
            parts.list.itemPrefabName = GarageTemplates.ItemOf(member);
            pages.Add(parts.list.gameObject);
            pages.Add(parts.buy.gameObject);
            pages.Add(parts.noMoney.gameObject);

            var tab = UIFactory.Button(s, "Tab" + member, Localization.Get(term), tabW, 44);
            tab.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;
            // Tab centres start at -280 + 24 + 50 = -206 and step by 105, so the fifth sits at 214
            // and ends at 264, inside the right edge at 280. A sixth would not fit.
            FlowUi.Place(tab, -W / 2 + 24 + tabW / 2 + i * (tabW + gap), H / 2 - 110);
            tabs.Add((tab, parts.list.gameObject));
        }
        // Needs a second pass, because a tab switches off the pages of every shop, known only
        // after the first loop. Of the 15 pages it leaves out its own list, so 14 go off, its own
        // two panels included.
        foreach (var (tab, list) in tabs)
        {
            var u = tab.gameObject.AddComponent<UpdateMenus>();
            u.menusToDisable = pages.Where(p => p != list).ToArray();
            u.menusToEnable = new GameObject?[] { list };
        }

        // Opening: the first shop's list; the garage's own buttons make way. Closing: the reverse.
        close.menusToDisable = new GameObject?[] { shop.gameObject }.Concat(pages).ToArray();
        close.menusToEnable = hideWhileOpen;
        var opener = shop.gameObject.AddComponent<TabMarker>();
        opener.tabs = tabs.Select(x => x.tab).ToArray();
        shop.gameObject.AddComponent<ChangeMenuOnEnable>().GOForView = new GameObject?[] { tabs[0].list };
        return shop.gameObject;
    }

    /// <summary>
    /// Builds one shop under root. The five type arguments must belong to the same shop: list,
    /// panels and confirm button meet through TReg and through the line each class returns.
    /// </summary>
    static (UpgradeList, UpgradeRegistry, UpgradeInfoPanel, UpgradeInfoPanel) Add<TList, TReg, TBuy, TNoMoney, TConfirm>(GameObject root)
        where TList : UpgradeList, new() where TReg : UpgradeRegistry, new()
        where TBuy : UpgradeInfoPanel, new() where TNoMoney : UpgradeInfoPanel, new() where TConfirm : UpgradeConfirm, new()
    {
        var t = root.transform;
        var listGo = UIFactory.Child(t, "List");
        // Off before the list component is added, so no build starts with parentPrefab and grid
        // unset.
        listGo.SetActive(false);
        listGo.transform.localPosition = new Vector3(0f, H / 2f - 170f, 0f);
        var grid = listGo.AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellWidth = GarageTemplates.ItemWidth;
        grid.cellHeight = GarageTemplates.ItemHeight + 8;
        grid.pivot = UIWidget.Pivot.Top;
        var list = listGo.AddComponent<TList>();
        list.parentPrefab = listGo;
        list.grid = grid;

        var buy = Panel<TBuy>(t, "BuyPanel", withConfirm: true);
        var noMoney = Panel<TNoMoney>(t, "NoMoneyPanel", withConfirm: false);

        var reg = root.AddComponent<TReg>();
        reg.menuBuy = buy.gameObject;
        reg.menuList = listGo;
        reg.menuNoMoney = noMoney.gameObject;

        // Found by the name Panel gives it, and only a panel built withConfirm has one; renaming
        // the button there breaks this lookup, as it does for Return below.
        var confirm = buy.transform.Find("Confirm")!.gameObject;
        // Purchase and menu switch sit on the same button. The purchase has to be recorded before
        // the list is shown again, because the list reads the flags only in OnEnable.
        confirm.AddComponent<TConfirm>();
        // After the purchase, back to the list, which rebuilds from the new flags.
        var back = confirm.AddComponent<UpdateMenus>();
        back.menusToEnable = new GameObject?[] { listGo };
        back.menusToDisable = new GameObject?[] { buy.gameObject };
        foreach (var panel in new UpgradeInfoPanel[] { buy, noMoney })
        {
            var ret = panel.transform.Find("Return")!.gameObject.AddComponent<UpdateMenus>();
            ret.menusToEnable = new GameObject?[] { listGo };
            ret.menusToDisable = new GameObject?[] { panel.gameObject };
        }
        return (list, reg, buy, noMoney);
    }

    /// <summary>
    /// Labels start empty: T fills them in its OnEnable, from the step an item button stored in it
    /// beforehand.
    /// </summary>
    static T Panel<T>(Transform parent, string name, bool withConfirm) where T : UpgradeInfoPanel, new()
    {
        var go = UIFactory.Child(parent, name);
        go.SetActive(false);
        var t = go.transform;
        float top = H / 2f - 175f;
        var nameLabel = UIFactory.Label(t, "Name", "", UIStyle.Body, bold: true);
        nameLabel.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(nameLabel, -W / 2 + 24, top + 20);
        var desc = UIFactory.Label(t, "Description", "", UIStyle.Small, UIStyle.captionText);
        desc.pivot = UIWidget.Pivot.TopLeft;
        desc.overflow = UILabel.Overflow.GrowHeight;
        desc.alignment = UILabel.Alignment.Left;
        // Width 392 keeps the text clear of the icon: it ends at -256 + 392 = 136, and the 96-wide
        // icon centred at 208 begins at 160.
        desc.SetSize(W - 48 - 120, 48);
        FlowUi.Place(desc, -W / 2 + 24, top - 20);
        var cost = UIFactory.Label(t, "Cost", "", UIStyle.Small);
        cost.pivot = UIWidget.Pivot.TopLeft;
        cost.overflow = UILabel.Overflow.GrowHeight;
        cost.alignment = UILabel.Alignment.Left;
        cost.SetSize(W - 48, 48);
        FlowUi.Place(cost, -W / 2 + 24, top - 90);
        if (!withConfirm)
        {
            var note = UIFactory.Label(t, "Note", Localization.Get("NOT_ENOUGH_POINTS"), UIStyle.Body, UIStyle.accent, true);
            note.pivot = UIWidget.Pivot.TopLeft;
            FlowUi.Place(note, -W / 2 + 24, top - 160);
        }
        var ret = UIFactory.Button(t, "Return", Localization.Get("BACK"), 160, 56);
        // Alone, the button is centred; beside Confirm it moves to -176 and ends at -96, short of
        // Confirm's left edge at 16.
        FlowUi.Place(ret, withConfirm ? -W / 2 + 24 + 80 : 0, -H / 2 + 56);
        if (withConfirm)
        {
            var confirm = UIFactory.Button(t, "Confirm", Localization.Get("BUY"), 240, 56, accent: true);
            FlowUi.Place(confirm, W / 2 - 24 - 120, -H / 2 + 56);
        }
        var icon = UIFactory.Picture(t, "Icon", 96, 96);
        icon.color = Color.white;
        FlowUi.Place(icon, W / 2 - 24 - 48, top - 28);
        var panel = go.AddComponent<T>();
        panel.iconTexture = icon;
        panel.lblName = nameLabel;
        panel.lblDescription = desc;
        panel.lblCost = cost;
        return panel;
    }
}
