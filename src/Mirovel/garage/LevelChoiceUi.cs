namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>
/// Builds the level page of the menu: the level's name and day/night choice at the top, its picture
/// in the centre between the arrows, and back, select or buy with the price in the right-hand
/// column where the garage keeps its own buttons. A button of the garage's column opens it.
/// </summary>
public static class LevelChoiceUi
{
    const int PictureW = 448, PictureH = 252, MiniW = 72;

    /// <summary>Adds the level page under the menu and its opening button to the garage's column.</summary>
    public static GameObject Build(Transform menuPage, Transform garagePage)
    {
        var actions = garagePage.Find("ActionsCorner");
        var start = menuPage.Find("Start")?.gameObject;
        var page = UIFactory.Child(menuPage, "LevelPage");
        page.SetActive(false);
        var t = page.transform;

        // While the page is open the garage's car controls and the start button make way; the wallet stays.
        var hide = new GameObject?[] { garagePage.Find("CarCorner")?.gameObject, garagePage.Find("PrevCorner")?.gameObject,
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

        var nav = page.AddComponent<LevelNavigation>();
        nav.kmWallet = garagePage.Find("WalletCorner")?.gameObject;
        BuildTop(t, nav);
        BuildPicture(t, nav);
        BuildArrows(t, nav);
        BuildColumn(t, nav, page, hide);
        BuildTestTrack(t);

        return page;
    }

    static void BuildTop(Transform t, LevelNavigation nav)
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
    }

    static void BuildPicture(Transform t, LevelNavigation nav)
    {
        var centre = FlowUi.Corner(t, "LevelCard", UIAnchor.Side.Center, new Vector2(0, 54));
        var back = UIFactory.Sprite(centre, "Sky", PictureW + 12, PictureH + 12, UIStyle.slate, UIStyle.CornerRadius);
        FlowUi.Place(back, 0, 0);
        // Stands for the picture where none is loaded: the sky of the time of day with a road towards the horizon.
        var sky = UIFactory.Sprite(back.transform, "Tint", PictureW, PictureH, Color.white, 8f);
        FlowUi.Place(sky, 0, 0);
        nav.pictureBack = sky;
        var ground = UIFactory.Sprite(back.transform, "Ground", PictureW, PictureH / 2, new Color(0.16f, 0.18f, 0.20f), 8f);
        FlowUi.Place(ground, 0, -PictureH / 4);
        var road = UIFactory.Sprite(ground.transform, "Road", 90, PictureH / 2, UIStyle.track, 0f);
        FlowUi.Place(road, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            var dash = UIFactory.Sprite(road.transform, "Dash" + i, 6, 20, Color.white, 3f);
            FlowUi.Place(dash, 0, -40 + i * 36);
        }
        nav.pictureStandIn = ground.gameObject;
        var picture = UIFactory.Picture(back.transform, "Picture", PictureW, PictureH);
        FlowUi.Place(picture, 0, 0);
        nav.textureLevel = picture;

        nav.textureLockDayGO = Lock(back.transform, "LockDay", new Color(1f, 1f, 1f, 0.35f), UIStyle.slateLight);
        nav.textureLockNightGO = Lock(back.transform, "LockNight", new Color(0f, 0f, 0f, 0.45f), UIStyle.disabledText);

        var badge = UIFactory.Sprite(back.transform, "New", 86, 32, UIStyle.accent, 16f);
        FlowUi.Place(badge, PictureW / 2 - 60, PictureH / 2 - 30);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);
        nav.spriteNew = badge.gameObject;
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

    static void BuildArrows(Transform t, LevelNavigation nav)
    {
        var left = FlowUi.Corner(t, "LevelPrevCorner", UIAnchor.Side.Left, new Vector2(40, 0));
        var right = FlowUi.Corner(t, "LevelNextCorner", UIAnchor.Side.Right, new Vector2(-40, 0));
        var prev = Arrow(left, "PrevLevel", "<", UIWidget.Pivot.Left);
        var next = Arrow(right, "NextLevel", ">", UIWidget.Pivot.Right);
        prev.btn!.onClick.Add(nav.OnClickPrevLevel);
        next.btn!.onClick.Add(nav.OnClickNextLevel);
        nav.changeStateBtnPrev = prev;
        nav.changeStateBtnNext = next;
        nav.btnPrevGO = prev.gameObject;
        nav.btnNextGO = next.gameObject;
    }

    static OnChangeStateBtn Arrow(Transform parent, string name, string glyph, UIWidget.Pivot pivot)
    {
        var b = UIFactory.Button(parent, name, glyph, 72, 120);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = pivot;
        FlowUi.Place(b, 0, 0);
        Centre(b, w);
        b.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Large;
        var state = b.gameObject.AddComponent<OnChangeStateBtn>();
        state.btn = b;
        return state;
    }

    static void BuildColumn(Transform t, LevelNavigation nav, GameObject page, GameObject?[] hidden)
    {
        var corner = FlowUi.Corner(t, "LevelActions", UIAnchor.Side.BottomRight, new Vector2(-40, 40));

        var back = Bottom(UIFactory.Button(corner, "Back", Localization.Get("BACK"), 300, 76), 0);
        back.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Title;
        var closes = back.gameObject.AddComponent<UpdateMenus>();
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        closes.menusToEnable = hidden;
        closes.menusToDisable = new GameObject?[] { page };

        const float row = 76 + 16;
        var select = Bottom(UIFactory.Button(corner, "Select", "", 300, 64), row);
        var onSelect = select.gameObject.AddComponent<OnChangeStateBtn>();
        onSelect.btn = select;
        var caption = select.GetComponentInChildren<UILabel>(true)!;
        caption.text = Localization.Get("SELECT");
        var selected = UIFactory.Label(select.transform, "CaptionSelected", Localization.Get("SELECTED"), UIStyle.Body, UIStyle.disabledText, true);
        selected.transform.localPosition = caption.transform.localPosition;
        onSelect.labelWhenEnabled = caption.gameObject;
        onSelect.labelWhenDisabled = selected.gameObject;
        select.gameObject.AddComponent<BtnSelectLevel>();
        nav.changeStateBtnSelect = onSelect;

        var buy = Bottom(UIFactory.Button(corner, "Buy", Localization.Get("BUY"), 300, 64, accent: true), row);
        buy.gameObject.AddComponent<BuyLevelOnClick>();
        buy.gameObject.SetActive(false);
        nav.btnBuyGO = buy.gameObject;

        var locked = UIFactory.Sprite(corner, "Locked", 300, 64, UIStyle.slate, 10f);
        locked.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(locked, 0, row);
        var lockedTitle = UIFactory.Label(locked.transform, "Title", Localization.Get("NOT_ENOUGH_KM"), UIStyle.Small, UIStyle.disabledText, true);
        FlowUi.Place(lockedTitle, -150, 44);
        var need = UIFactory.Label(locked.transform, "Need", "", UIStyle.Small);
        FlowUi.Place(need, -150, 20);
        locked.gameObject.SetActive(false);
        nav.btnCloseGO = locked.gameObject;
        nav.lblScoreNeed = need;

        const float upper = row + 64 + 12;
        var price = UIFactory.Sprite(corner, "Price", 300, 52, UIStyle.slate, 10f);
        price.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(price, 0, upper);
        var priceLabel = UIFactory.Label(price.transform, "Label", "", UIStyle.Body, bold: true);
        FlowUi.Place(priceLabel, -150, 26);
        price.gameObject.SetActive(false);
        nav.priceDisplayGO = price.gameObject;
        nav.lblCost = priceLabel;

        // A bought level shows what was driven on it.
        var info = UIFactory.Sprite(corner, "Info", 300, 52, UIStyle.slate, 10f);
        info.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(info, 0, upper);
        var distance = UIFactory.Label(info.transform, "Distance", "", UIStyle.Small);
        FlowUi.Place(distance, -150, 38);
        var speed = UIFactory.Label(info.transform, "AvgSpeed", "", UIStyle.Small);
        FlowUi.Place(speed, -150, 14);
        info.gameObject.SetActive(false);
        nav.infoGO = info.gameObject;
        nav.lblDistance = distance;
        nav.lblAvgSpeed = speed;

        // The exact kilometre balance, to the hundredth the page compares with: a line of its own
        // under the wallet card, whose openers make way while the page is open.
        var balanceCorner = FlowUi.Corner(t, "BalanceCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40 - 104 - 12));
        var card = UIFactory.Sprite(balanceCorner, "Balance", 250, 52, UIStyle.slate, 10f);
        card.pivot = UIWidget.Pivot.TopRight;
        var unit = UIFactory.Label(card.transform, "Caption", Localization.Get("KILOMETERS"), UIStyle.Small, UIStyle.disabledText);
        unit.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(unit, -250 + 20, -26);
        var balance = UIFactory.Label(card.transform, "Label", "", UIStyle.Small, bold: true);
        balance.pivot = UIWidget.Pivot.Right;
        balance.alignment = UILabel.Alignment.Right;
        FlowUi.Place(balance, -20, -26);
        nav.lblKilometers = balance;
    }

    /// <summary>The test track's button, where the garage's level button stands (hidden while the page is open).</summary>
    static void BuildTestTrack(Transform t)
    {
        var corner = FlowUi.Corner(t, "TestTrackCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40 - 104 - 12));
        var b = UIFactory.Button(corner, "TestTrack", "", 250, 52);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(b, 0, 0);
        Centre(b, w);
        var caption = b.GetComponentInChildren<UILabel>(true)!;
        caption.text = Localization.Get("TESTTRACK");
        var chosen = UIFactory.Label(b.transform, "CaptionSelected", Localization.Get("TESTTRACK_SELECTED"), UIStyle.Body, UIStyle.disabledText, true);
        chosen.transform.localPosition = caption.transform.localPosition;
        var state = b.gameObject.AddComponent<OnChangeStateBtnTestTrack>();
        state.buttonSelect = b;
        state.labelWhenEnabled = caption.gameObject;
        state.labelWhenDisabled = chosen.gameObject;
    }

    static UIButton Bottom(UIButton b, float y)
    {
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(b, 0, y);
        Centre(b, w);
        return b;
    }

    static void Centre(UIButton b, UIWidget w)
    {
        var caption = b.GetComponentInChildren<UILabel>(true);
        if (caption == null) return;
        var off = UIWidget.PivotOffset(w.pivot);
        caption.transform.localPosition = new Vector3((0.5f - off.x) * w.width, (0.5f - off.y) * w.height, 0);
    }
}
