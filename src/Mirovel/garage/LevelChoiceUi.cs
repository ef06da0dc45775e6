namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>
/// Builds the level page of the menu: the middle level's name and the day/night choice at the top,
/// a strip of one item per level across the middle (its picture, price, and select, info, buy or
/// locked; a panel of its own for each of the last three), and back in the right-hand column where
/// the garage keeps its own buttons. A button of the garage's column opens it.
/// </summary>
public static class LevelChoiceUi
{
    const int PictureW = 368, PictureH = 207, MiniW = 72;
    const int ItemW = 400, ItemH = 330, StripW = 880, Spacing = 480;

    /// <summary>Adds the level page under the menu and its opening button to the garage's column.</summary>
    public static GameObject Build(Transform menuPage, Transform garagePage)
    {
        var actions = garagePage.Find("ActionsCorner");
        var start = menuPage.Find("Start")?.gameObject;
        var page = UIFactory.Child(menuPage, "LevelPage");
        page.SetActive(false);
        var t = page.transform;

        // While the page is open the garage's car controls and the start button make way; the wallet stays.
        var hide = new GameObject?[] { menuPage.Find("SoundCorner")?.gameObject, garagePage.Find("CarCorner")?.gameObject, garagePage.Find("PrevCorner")?.gameObject,
            garagePage.Find("NextCorner")?.gameObject, garagePage.Find("PerksCorner")?.gameObject, actions?.gameObject, start };

        var wallet = garagePage.Find("WalletCorner");
        if (wallet != null)
        {
            // Under the wallet card, clear of the car arrows and of the right-hand column.
            var open = UIFactory.Button(wallet, "Levels", "", 250, 52);
            var w = open.GetComponent<UIWidget>()!;
            w.pivot = UIWidget.Pivot.TopRight;
            FlowUi.Place(open, 0, -104 - 12);
            // The chosen level's small picture, by day or night, at the button's left end; its caption beside it.
            var caption = open.GetComponentInChildren<UILabel>(true)!;
            caption.fontSize = UIStyle.Small;
            caption.transform.localPosition = new Vector3(-(250 - MiniW - 12) / 2f, -26, 0);
            open.gameObject.AddComponent<SelectedLevelCaption>().label = caption;
            var frame = UIFactory.Sprite(open.transform, "Mini", MiniW, 44, UIStyle.slate, 8f);
            FlowUi.Place(frame, -250 + 4 + MiniW / 2f, -26);
            var mini = UIFactory.Picture(frame.transform, "Picture", MiniW - 4, 40);
            FlowUi.Place(mini, 0, 0);
            mini.gameObject.AddComponent<ShowTextureCurrentLevelMini>().texture = mini;
            var opens = open.gameObject.AddComponent<UpdateMenus>();
            opens.menusToEnable = new GameObject?[] { page };
            opens.menusToDisable = hide = hide.Append(open.gameObject).ToArray();
        }

        // Built inactive with its strip: the navigation makes the items when the page first shows.
        var nav = page.AddComponent<LevelNavigation>();
        nav.typeNavigation = LevelNavigation.TypeNavigation.ScrollViewNavigation;
        nav.width = Spacing;
        nav.kmWallet = garagePage.Find("WalletCorner")?.gameObject;
        var dayNight = BuildTop(t, nav);
        BuildStrip(t, nav);
        BuildColumn(t, nav, page, hide);
        dayNight.testTrack = BuildTestTrack(t);

        return page;
    }

    /// <summary>What is built after the page (the daily bonus, interior and photo buttons) makes way for it too.</summary>
    public static void MakeWay(Transform menuPage, params GameObject?[] more)
    {
        var open = menuPage.Find("GaragePage/WalletCorner/Levels")?.GetComponent<UpdateMenus>();
        var back = menuPage.Find("LevelPage/LevelActions/Back")?.GetComponent<UpdateMenus>();
        if (open == null || back == null) { Log.Error("The level page has no opener or back button to make way with"); return; }
        open.menusToDisable = open.menusToDisable.Concat(more).ToArray();
        back.menusToEnable = back.menusToEnable.Concat(more).ToArray();
    }

    static DayNightToggles BuildTop(Transform t, LevelNavigation nav)
    {
        var top = FlowUi.Corner(t, "LevelTop", UIAnchor.Side.Top, new Vector2(0, -40));
        var name = UIFactory.Label(top, "LevelName", "", UIStyle.Large, bold: true);
        name.pivot = UIWidget.Pivot.Top;
        FlowUi.Place(name, 0, 0);
        nav.lblName = name;

        var row = UIFactory.Child(top, "DayNight").transform;
        row.localPosition = new Vector3(0, -84, 0);
        var day = UIFactory.Toggle(row, "Day", Localization.Get("DAY"), group: 41);
        FlowUi.Place(day, -150, 0);
        var night = UIFactory.Toggle(row, "Night", Localization.Get("NIGHT"), group: 41);
        FlowUi.Place(night, 30, 0);
        var sync = row.gameObject.AddComponent<DayNightToggles>();
        sync.day = day;
        sync.night = night;
        sync.navigation = nav;
        nav.toggleDayNight = row.gameObject;
        return sync;
    }

    // A padlock over a dimmed picture: a shackle ring above a body.
    static GameObject Lock(Transform parent, string name, Color veil, Color mark)
    {
        var cover = UIFactory.Sprite(parent, name, PictureW, PictureH, veil, 8f);
        FlowUi.Place(cover, 0, 0);
        var ring = UIFactory.Sprite(cover.transform, "Shackle", 52, 60, mark, 26f);
        FlowUi.Place(ring, 0, 26);
        var hole = UIFactory.Sprite(ring.transform, "Hole", 30, 40, UIStyle.slate, 15f);
        FlowUi.Place(hole, 0, 4);
        var body = UIFactory.Sprite(cover.transform, "Body", 76, 56, mark, 10f);
        FlowUi.Place(body, 0, -14);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }

    /// <summary>
    /// The strip: a clipping scroll view across the middle that springs its nearest item to the
    /// centre, a thin scroll bar under it (the middle item follows the bar's value), and the item
    /// template the navigation copies once per level.
    /// </summary>
    static void BuildStrip(Transform t, LevelNavigation nav)
    {
        // Between the test track's card under the wallet and Back at the bottom right.
        var corner = FlowUi.Corner(t, "LevelStrip", UIAnchor.Side.Center, new Vector2(0, -40));
        var view = UIFactory.ScrollView(corner, "Strip", StripW, ItemH + 8, UIScrollView.Movement.Horizontal, 5);
        view.momentumDecay = 6f;
        // Drags between the items move the strip too.
        var area = UIFactory.Sprite(view.transform, "DragArea", StripW, ItemH, new Color(0f, 0f, 0f, 0.01f));
        UIHitBox.AddTo(area.gameObject);
        area.gameObject.AddComponent<UIDragForwarder>().scrollView = view;
        var itemsGo = UIFactory.Child(view.transform, "Items");
        itemsGo.AddComponent<UICenterOnChild>().springStrength = 10f;
        var bar = UIFactory.ScrollBar(corner, "ScrollBar", 320, vertical: false);
        FlowUi.Place(bar, 0, -ItemH / 2f - 24);
        view.horizontalScrollBar = bar;
        nav.uiScrollView = view;
        nav.itemParent = itemsGo;
        nav.itemPrefab = Item(t);
    }

    /// <summary>The item template, kept inactive on the page.</summary>
    static GameObject Item(Transform t)
    {
        var item = UIFactory.Child(t, "LevelItem");
        item.SetActive(false);
        var d = item.AddComponent<DataLevel>();
        var it = item.transform;
        var card = UIFactory.Sprite(it, "Card", ItemW, ItemH, UIStyle.slate, UIStyle.CornerRadius);
        UIHitBox.AddTo(card.gameObject);
        card.gameObject.AddComponent<UIDragForwarder>();
        var c = card.transform;
        const float picY = 40;
        var well = UIFactory.Sprite(c, "Well", PictureW + 8, PictureH + 8, UIStyle.Hex(0x1A1F29, 1f), 10f);
        FlowUi.Place(well, 0, picY);
        var picture = UIFactory.Picture(well.transform, "Picture", PictureW, PictureH);
        FlowUi.Place(picture, 0, 0);
        d.textureLevel = picture;
        d.textureLockDayGO = Lock(well.transform, "LockDay", new Color(1f, 1f, 1f, 0.35f), UIStyle.slateLight);
        d.textureLockNightGO = Lock(well.transform, "LockNight", new Color(0f, 0f, 0f, 0.45f), UIStyle.disabledText);
        var badge = UIFactory.Sprite(well.transform, "New", 86, 32, UIStyle.accent, 16f);
        FlowUi.Place(badge, PictureW / 2 - 56, PictureH / 2 - 26);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);
        d.spriteNew = badge.gameObject;

        // The row under the picture: select and info for a bought level; its price with buy or the locked marker otherwise.
        const float rowY = -ItemH / 2f + 40;
        var select = Forwarding(UIFactory.Button(c, "Select", "", 230, 52));
        FlowUi.Place(select, -72, rowY);
        var onSelect = select.gameObject.AddComponent<OnChangeStateBtn>();
        onSelect.btn = select;
        var caption = select.GetComponentInChildren<UILabel>(true)!;
        caption.text = Localization.Get("SELECT");
        var selected = UIFactory.Label(select.transform, "CaptionSelected", Localization.Get("SELECTED"), UIStyle.Body, UIStyle.disabledText, true);
        selected.transform.localPosition = caption.transform.localPosition;
        onSelect.labelWhenEnabled = caption.gameObject;
        onSelect.labelWhenDisabled = selected.gameObject;
        select.gameObject.AddComponent<BtnSelectLevel>();
        d.btnSelect = select.gameObject;
        d.changeStateBtnSelect = onSelect;
        var info = Forwarding(UIFactory.Button(c, "Info", Localization.Get("LEVEL_INFO"), 120, 52));
        FlowUi.Place(info, 118, rowY);
        d.btnInfo = info.gameObject;

        var price = UIFactory.Sprite(c, "Price", 130, 52, UIStyle.slateLight, 10f);
        FlowUi.Place(price, 118, rowY);
        var cost = UIFactory.Label(price.transform, "Label", "", UIStyle.Body, bold: true);
        FlowUi.Place(cost, -14, 0);
        var unit = UIFactory.Label(price.transform, "Unit", Localization.Get("KILOMETER_RANGE"), UIStyle.Small, UIStyle.captionText, true);
        FlowUi.Place(unit, 40, 0);
        d.priceDisplayGO = price.gameObject;
        d.lblCost = cost;
        var openBuy = Forwarding(UIFactory.Button(c, "OpenBuy", Localization.Get("BUY"), 230, 52, accent: true));
        FlowUi.Place(openBuy, -72, rowY);
        d.btnOpenBuy = openBuy.gameObject;
        var locked = Forwarding(UIFactory.Button(c, "Locked", Localization.Get("NOT_ENOUGH_KM"), 230, 52));
        var lockedCaption = locked.GetComponentInChildren<UILabel>(true)!;
        lockedCaption.fontSize = UIStyle.Small;
        lockedCaption.color = UIStyle.disabledText;
        FlowUi.Place(locked, -72, rowY);
        d.btnClose = locked.gameObject;

        // The panels over the card: the level's figures, the purchase, the kilometres still to drive.
        var pInfo = Panel(c, "InfoPanel");
        var distance = UIFactory.Label(pInfo.transform, "Distance", "", UIStyle.Body, bold: true);
        FlowUi.Place(distance, 0, 40);
        pInfo.AddComponent<ShowDistance>().label = distance;
        var speed = UIFactory.Label(pInfo.transform, "AvgSpeed", "", UIStyle.Body, bold: true);
        FlowUi.Place(speed, 0, -10);
        pInfo.AddComponent<ShowAvgSpeed>().label = speed;
        d.pInfo = pInfo;

        var pBuy = Panel(c, "BuyPanel");
        var question = UIFactory.Label(pBuy.transform, "Question", Localization.Get("BUY_LEVEL_QUESTION"), UIStyle.Body, bold: true);
        FlowUi.Place(question, 0, 70);
        var levelPrice = UIFactory.Label(pBuy.transform, "Price", "", UIStyle.Title, UIStyle.accent, true);
        FlowUi.Place(levelPrice, 0, 10);
        pBuy.AddComponent<ShowLevelPrice>().lblLevelPrice = levelPrice;
        var buy = UIFactory.Button(pBuy.transform, "Buy", Localization.Get("BUY"), 240, 56, accent: true);
        FlowUi.Place(buy, 0, -ItemH / 2f + 44);
        // On the panel, called from the button's list ahead of the page's return to the strip (which hides the panel).
        pBuy.AddComponent<BuyLevelOnClick>();
        UIKeyBinding.AddTo(buy.gameObject, KeyCode.Return);
        d.pBuy = pBuy;
        d.btnBuy = buy.gameObject;

        var pClose = Panel(c, "LockedPanel");
        var title = UIFactory.Label(pClose.transform, "Title", Localization.Get("NOT_ENOUGH_KM"), UIStyle.Body, UIStyle.disabledText, true);
        FlowUi.Place(title, 0, 50);
        var need = UIFactory.Label(pClose.transform, "Need", "", UIStyle.Body, bold: true);
        FlowUi.Place(need, 0, 0);
        pClose.AddComponent<ShowScoreNeed>().label = need;
        d.pClose = pClose;

        // The panels draw over the picture.
        foreach (var panel in new[] { pInfo, pBuy, pClose })
            foreach (var w in panel.GetComponentsInChildren<UIWidget>(true)) w.depth += 10;
        foreach (var go in new GameObject?[] { d.btnSelect, d.btnInfo, d.priceDisplayGO, d.btnOpenBuy, d.btnClose }) go!.SetActive(false);
        return item;
    }

    static UIButton Forwarding(UIButton b)
    {
        b.gameObject.AddComponent<UIDragForwarder>();
        return b;
    }

    /// <summary>One of an item's panels: a solid card over it that takes the taps, built hidden.</summary>
    static GameObject Panel(Transform card, string name)
    {
        var p = UIFactory.Sprite(card, name, ItemW, ItemH, new Color(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 1f), UIStyle.CornerRadius);
        UIHitBox.AddTo(p.gameObject);
        p.gameObject.SetActive(false);
        return p.gameObject;
    }

    static void BuildColumn(Transform t, LevelNavigation nav, GameObject page, GameObject?[] hidden)
    {
        var corner = FlowUi.Corner(t, "LevelActions", UIAnchor.Side.BottomRight, new Vector2(-40, 40));

        var back = GarageUi.Bottom(UIFactory.Button(corner, "Back", Localization.Get("BACK"), 250, 76), 0);
        back.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Title;
        var closes = back.gameObject.AddComponent<UpdateMenus>();
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        closes.menusToEnable = hidden;
        closes.menusToDisable = new GameObject?[] { page };
        nav.btnBack = back.gameObject;

        // While an item's panel is open this one takes Back's place: it returns to the strip.
        var panelBack = GarageUi.Bottom(UIFactory.Button(corner, "PanelBack", Localization.Get("BACK"), 250, 76), 0);
        panelBack.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Title;
        UIKeyBinding.AddTo(panelBack.gameObject, KeyCode.Escape);
        panelBack.gameObject.SetActive(false);
        nav.btnBackFromPanels = panelBack.gameObject;

        // The exact kilometre balance, to the hundredth the page compares with: a line of its own
        // under the title, where the cloud card stands in the garage (the test track's button is under the wallet).
        var balanceCorner = FlowUi.Corner(t, "BalanceCorner", UIAnchor.Side.TopLeft, new Vector2(40, -128));
        var card = UIFactory.Sprite(balanceCorner, "Balance", 250, 52, UIStyle.slate, 10f);
        card.pivot = UIWidget.Pivot.TopLeft;
        var unit = UIFactory.Label(card.transform, "Caption", Localization.Get("KILOMETERS"), UIStyle.Small, UIStyle.disabledText);
        unit.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(unit, 20, -26);
        var balance = UIFactory.Label(card.transform, "Label", "", UIStyle.Small, bold: true);
        balance.pivot = UIWidget.Pivot.Right;
        balance.alignment = UILabel.Alignment.Right;
        FlowUi.Place(balance, 250 - 20, -26);
        nav.lblKilometers = balance;
    }

    /// <summary>
    /// The test track's card under the wallet (the kilometre balance stands under the title): its
    /// picture by day or night beside the caption, the whole card the button, above the strip.
    /// </summary>
    static TestTrackManager BuildTestTrack(Transform t)
    {
        const int W = 210, H = 76, PicW = 96, PicH = 54;
        var corner = FlowUi.Corner(t, "TestTrackCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40 - 104 - 12));
        var b = UIFactory.Button(corner, "TestTrack", "", W, H);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(b, 0, 0);
        var picture = UIFactory.Picture(b.transform, "Preview", PicW, PicH);
        FlowUi.Place(picture, -W + 10 + PicW / 2, -H / 2);
        var preview = b.gameObject.AddComponent<TestTrackManager>();
        preview.textureLevel = picture;

        // The caption in the room right of the picture, on as many lines as it needs.
        const int captionW = W - PicW - 26;
        float captionX = -W + 10 + PicW + 8 + captionW / 2f;
        var caption = b.GetComponentInChildren<UILabel>(true)!;
        Caption(caption, Localization.Get("TESTTRACK"), captionW, captionX, -H / 2);
        var chosen = UIFactory.Label(b.transform, "CaptionSelected", Localization.Get("TESTTRACK_SELECTED"), UIStyle.Small, UIStyle.disabledText, true);
        Caption(chosen, chosen.text, captionW, captionX, -H / 2);
        var state = b.gameObject.AddComponent<OnChangeStateBtnTestTrack>();
        state.buttonSelect = b;
        state.labelWhenEnabled = caption.gameObject;
        state.labelWhenDisabled = chosen.gameObject;
        return preview;
    }

    static void Caption(UILabel label, string text, int width, float x, float y)
    {
        label.text = text;
        label.fontSize = UIStyle.Small;
        label.overflow = UILabel.Overflow.GrowHeight;
        label.width = width;
        label.transform.localPosition = new Vector3(x, y, 0);
    }
}
