namespace Mirovel.Game.Garage;

using Mirovel.Game.Content;
using Mirovel.Game.Content.Cars;
using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;

/// <summary>
/// The garage of the menu scene: the showroom with its turning podium and camera, and the garage
/// page over it (car name and figures, carousel arrows, wallet, price, buy and select).
/// </summary>
public static class GarageSetup
{
    static readonly Color Horizon = new(0.11f, 0.13f, 0.17f);

    /// <summary>Builds the garage, inactive; the menu's page gets its controls. Its session holds the root the menu switches on.</summary>
    public static GarageSession Build(GameObject menuPage)
    {
        CarTemplates.EnsureRegistered();
        var root = new GameObject("Garage");
        root.SetActive(false);
        var podium = BuildShowroom(root.transform);

        // The driven car's wheel limits, so the podium car stands at the ride height it drives with.
        var config = new GameObject("ConfigurationPlayer");
        config.transform.SetParent(root.transform, false);
        var limits = config.AddComponent<ConfigurationPlayer>();
        limits.minHeightWheels = PlayerCarScene.MinHeightWheels;
        limits.maxHeightWheels = PlayerCarScene.MaxHeightWheels;
        limits.maxCamberAngle = PlayerCarScene.MaxCamberAngle;

        var changeCarGo = new GameObject("ChangeCar");
        changeCarGo.transform.SetParent(root.transform, false);
        var changeCar = changeCarGo.AddComponent<ChangeCar>();
        changeCar.podum = podium;
        changeCar.carPosHeight = PodiumHeight;
        changeCar.setCarInfo = SetCarInfo.obj;

        var layout = BuildPage(menuPage, changeCar, root.transform);
        // The level page's pictures, drawn from each level's scenery when first shown, then kept.
        if (SetLevelInfo.isNotNull) LevelPictures.Register(SetLevelInfo.obj!.levels);
        else Log.Error("The garage has no level catalogue; the level page shows no pictures");
        return new GarageSession(root, changeCar) { layout = layout };
    }

    public const float PodiumHeight = 0.22f;

    static GameObject BuildShowroom(Transform parent)
    {
        var sky = RenderSettings.GradientSky("garage sky", new Color(0.05f, 0.06f, 0.09f), Horizon, new Color(0.08f, 0.09f, 0.11f));
        sky.SetFloat("_SunSize", 0f);
        RenderSettings.DenseFog(Horizon, 0.045f);
        RenderSettings.Trilight(new Color(0.50f, 0.56f, 0.70f), new Color(0.36f, 0.38f, 0.44f), new Color(0.20f, 0.19f, 0.18f), 0.9f);
        RenderSettings.customReflection = new Cubemap { tint = new Color(0.55f, 0.60f, 0.72f) };

        var sun = new GameObject("GarageLight").AddComponent<Light>();
        sun.transform.SetParent(parent, false);
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.90f);
        sun.intensity = 1.05f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.6f;
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        RenderSettings.sun = sun;

        var interior = GarageInterior.Build(parent, PodiumHeight);
        var podium = interior.turntable;
        // The car's face and flank towards the camera first.
        podium.transform.localRotation = Quaternion.Euler(0f, 215f, 0f);
        var turn = podium.AddComponent<AnimationRotate>();
        turn.speedRotate = 14f;
        interior.plate.gameObject.AddComponent<TurntableFollow>();

        // The orbit camera settles in front of the podium looking at a point above its centre; the
        // shop pages fly its child, the camera itself, to their poses.
        var lookAt = new GameObject("CameraTarget");
        lookAt.transform.SetParent(parent, false);
        lookAt.transform.localPosition = new Vector3(0f, 0.55f, 0f);
        var pivot = new GameObject("GarageCameraPivot");
        pivot.transform.SetParent(parent, false);
        var orbit = pivot.AddComponent<CarCameraScriptForMenu>();
        orbit.carGO = lookAt;
        orbit.distance = 8.6f;
        orbit.height = 1.75f;
        orbit.activateRotateHeight = false;
        orbit.activateRotateRight = false;
        orbit.Settle();

        var camGo = new GameObject("GarageCamera") { tag = "MainCamera" };
        camGo.transform.SetParent(pivot.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = GarageFieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;

        // Touches that reach no widget turn the car by hand and hold the turntable meanwhile.
        var byHand = new GameObject("RotateCar");
        byHand.transform.SetParent(parent, false);
        var rotate = byHand.AddComponent<RotateWithMouse>();
        rotate.cam = cam;
        byHand.AddComponent<StopAnimationCarOnPress>().animationRotate = turn;
        return podium;
    }

    public const float GarageFieldOfView = 38f;

    /// <summary>The right-hand column's width: at 4:3 it stays clear of the turning car.</summary>
    public const int ColumnWidth = 250;

    // ---- the garage page ----

    static GarageLayout BuildPage(GameObject menuPage, ChangeCar changeCar, Transform garage)
    {
        var t = menuPage.transform;
        // The showroom is the menu's background now; the title moves to the corner.
        var backdrop = t.Find("Backdrop");
        if (backdrop != null) backdrop.gameObject.SetActive(false);
        var titleCorner = FlowUi.Corner(t, "TitleCorner", UIAnchor.Side.TopLeft, new Vector2(40, -40));
        var title = t.Find("Title")?.GetComponent<UILabel>();
        if (title != null)
        {
            title.transform.SetParent(titleCorner, false);
            title.fontSize = UIStyle.Large;
            title.pivot = UIWidget.Pivot.TopLeft;
            FlowUi.Place(title, 0, 0);
        }
        var underline = t.Find("Underline");
        if (underline != null)
        {
            underline.SetParent(titleCorner, false);
            var u = underline.GetComponent<UIWidget>();
            if (u != null) { u.pivot = UIWidget.Pivot.TopLeft; u.width = 96; }
            underline.localPosition = new Vector3(2, -62, 0);
        }

        var page = UIFactory.Child(t, "GaragePage").transform;
        BuildWallet(page);
        BuildCarCard(page, changeCar);
        var select = BuildActions(page, changeCar);
        BuildCarousel(page, changeCar, select);

        var perksOpener = PerksUi.BuildOpener(page);

        // The upgrade shops open over the right-hand column; the garage's own buttons make way meanwhile.
        LevelChoiceUi.Build(t, page);
        DailyBonusUi.Build(t, page.gameObject, new GameObject?[] { t.Find("Start")?.gameObject, t.Find("SoundCorner")?.gameObject });
        var hide = new GameObject?[] { page.Find("WalletCorner/Levels")?.gameObject, page.Find("BonusCorner")?.gameObject, page.Find("ActionsCorner")?.gameObject, perksOpener, page.Find("PrevCorner")?.gameObject, page.Find("NextCorner")?.gameObject, t.Find("Start")?.gameObject,
            t.Find("SoundCorner")?.gameObject }; // at 4:3 the shop reaches over the sound card
        var camera = garage.Find("GarageCameraPivot/GarageCamera")!.gameObject;
        var rig = new CustomiseHub.Rig(camera, garage.GetComponentInChildren<AnimationRotate>(true)!, garage.Find("RotateCar")!.gameObject);
        var shop = CustomiseHub.Build(page, hide, rig);
        PerksUi.Build(t, page, perksOpener, hide);
        var layout = page.gameObject.AddComponent<GarageLayout>();
        layout.garageCamera = camera.GetComponent<Camera>();
        layout.baseFieldOfView = GarageFieldOfView;
        layout.shopPages = shop.GetComponent<ShopPages>();
        // The sound card shrinks towards the bottom-left corner on narrow screens, under the car.
        if (t.Find("SoundCorner") is { } sound) layout.ShrinkWhenNarrow(sound, Vector2.zero);
        new GameObject("CheckNewElements").AddComponent<CheckNewElements>();
        SettingsUi.Build(t, new GameObject?[] { page.gameObject, t.Find("Start")?.gameObject, t.Find("SoundCorner")?.gameObject, t.Find("TitleCorner")?.gameObject });
        var customise = UIFactory.Button(page.Find("ActionsCorner")!, "Customise", Localization.Get("UPGRADES"), ColumnWidth, 52);
        GarageUi.Bottom(customise);
        FlowUi.Place(customise, 0, 64 + 12);
        customise.gameObject.SetActive(false);
        var opens = customise.gameObject.AddComponent<UpdateMenus>();
        opens.menusToEnable = new GameObject?[] { shop };
        opens.menusToDisable = hide;
        changeCar.btnCustomise = customise.gameObject;
        PartShopsUi.Build(page, changeCar, hide, rig);
        layout.makeWay.Add(InteriorViewUi.Build(t, changeCar, new InteriorViewUi.Rig(page.gameObject,
            new GameObject?[] { t.Find("Start")?.gameObject, t.Find("SoundCorner")?.gameObject, titleCorner.gameObject },
            layout.garageCamera!, rig.turntable, rig.rotateByHand, layout)));
        if (changeCar.btnInfoGO != null) layout.makeWay.Add(changeCar.btnInfoGO);
        LevelChoiceUi.MakeWay(t, page.Find("BonusCorner")?.gameObject, page.Find("InteriorCorner")?.gameObject);
        Badges(page, customise);

        // A drive starts with the selected car on the podium: its look values are read under the podium's id.
        var start = t.Find("Start")?.GetComponent<UIButton>();
        if (start != null)
        {
            // Anchored in place, so the button keeps its path in the menu page.
            var anchor = start.gameObject.AddComponent<UIAnchor>();
            anchor.side = UIAnchor.Side.BottomRight;
            anchor.offset = new Vector2(-40, 40);
            var w = start.GetComponent<UIWidget>();
            if (w != null) { w.pivot = UIWidget.Pivot.BottomRight; w.width = ColumnWidth; }
            GarageUi.CentreCaption(start, w);
            // Its click message reaches this component too.
            start.gameObject.AddComponent<ChangeCarOnBackMenu>();
        }
        // The test drive leaves through the same loading panel (the menu's builder arms the test drive first).
        var loading = t.Find("LoadingToGame")?.gameObject;
        if (loading != null && changeCar.btnTestDriveGO?.GetComponent<UIButton>() is { } testDrive)
            testDrive.onClick.Add(() => loading.SetActive(true));
        else Log.Error("The garage's test-drive button has no loading panel to leave through");
        return layout;
    }

    /// <summary>New badges: the upgrades button for the podium car's new elements, the level and carousel buttons for new levels and cars.</summary>
    static void Badges(Transform page, UIButton customise)
    {
        var up = NewBadge(customise.transform, -ColumnWidth + 8, 52 - 6);
        customise.gameObject.AddComponent<SetElementAsNew>().spriteNew = up;
        var levels = page.Find("WalletCorner/Levels");
        var next = page.Find("NextCorner/NextCar");
        var holder = new GameObject("NewBadges");
        holder.SetActive(false);
        holder.transform.SetParent(page, false);
        var badges = holder.AddComponent<SetCarAndLevelAsNew>();
        if (levels != null) badges.spriteNewLevel = NewBadge(levels, -ColumnWidth + 8, -6);
        // Over the arrow's top edge, clear of the wallet column.
        if (next != null) badges.spriteNewCar = NewBadge(next, -30, ArrowH / 2f);
        holder.SetActive(true);

        // The upgrade categories: a dot on each tab of the upgrades page, and on the tuning and wheel openers.
        var shop = page.Find("UpgradeCorner/Upgrades");
        var tabs = shop != null ? shop.Find("Content") : null;
        if (shop != null && tabs != null)
        {
            var kinds = shop.gameObject.AddComponent<SetElementsAsNew>();
            kinds.engineSprite = Dot(tabs.Find("TabEngine"), 50, 22);
            kinds.brakeSprite = Dot(tabs.Find("TabBrake"), 50, 22);
            kinds.nitroSprite = Dot(tabs.Find("TabN2O"), 50, 22);
            kinds.suspensionSprite = Dot(tabs.Find("TabSuspension"), 50, 22);
            kinds.transmisionSprite = Dot(tabs.Find("TabTransmision"), 50, 22);
        }
        var parts = page.Find("ActionsCorner/PartShops");
        if (parts != null)
        {
            var kinds = parts.gameObject.AddComponent<SetElementsAsNew>();
            kinds.tunningSprite = Dot(parts.Find("Tuning"), -8, 36 - 4);
            kinds.wheelSprite = Dot(parts.Find("Wheels"), -8, 36 - 4);
        }
    }

    /// <summary>A small new marker at a corner of a button; none when the button is not there.</summary>
    static GameObject? Dot(Transform? button, float x, float y)
    {
        if (button == null) return null;
        var dot = UIFactory.Sprite(button, "NewDot", 14, 14, UIStyle.Hex(0x3FB950, 1f), 7f);
        FlowUi.Place(dot, x - 6, y - 6);
        dot.gameObject.SetActive(false);
        return dot.gameObject;
    }

    static GameObject NewBadge(Transform parent, float x, float y)
    {
        var badge = UIFactory.Sprite(parent, "NewBadge", 60, 24, UIStyle.Hex(0x3FB950, 1f), 12f);
        FlowUi.Place(badge, x + 30, y);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    static void BuildWallet(Transform page)
    {
        var corner = FlowUi.Corner(page, "WalletCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40));
        var card = UIFactory.Sprite(corner, "Wallet", 250, 104, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.TopRight;
        var c = card.transform;
        // The coin and road glyphs stand for the two currencies.
        var coin = UIFactory.Sprite(c, "Coin", 30, 30, new Color(1f, 0.78f, 0.2f), 15f);
        FlowUi.Place(coin, -216, -28);
        var coinInner = UIFactory.Sprite(coin.transform, "Inner", 18, 18, new Color(0.93f, 0.62f, 0.1f), 9f);
        FlowUi.Place(coinInner, 0, 0);
        var road = UIFactory.Sprite(c, "Road", 30, 30, UIStyle.track, 6f);
        FlowUi.Place(road, -216, -76);
        var dash = UIFactory.Sprite(road.transform, "Dash", 4, 18, Color.white, 2f);
        FlowUi.Place(dash, 0, 0);

        var points = UIFactory.Label(c, "Points", "0", UIStyle.Body, bold: true);
        points.pivot = UIWidget.Pivot.Right;
        points.alignment = UILabel.Alignment.Right;
        FlowUi.Place(points, -24, -28);
        var km = UIFactory.Label(c, "Kilometers", "0", UIStyle.Body, bold: true);
        km.pivot = UIWidget.Pivot.Right;
        km.alignment = UILabel.Alignment.Right;
        FlowUi.Place(km, -24 - 40, -76);
        var kmUnit = UIFactory.Label(c, "KmUnit", Localization.Get("KILOMETER_RANGE"), UIStyle.Small, UIStyle.captionText, bold: true);
        kmUnit.pivot = UIWidget.Pivot.Right;
        FlowUi.Place(kmUnit, -24, -76);

        var wallet = card.gameObject.AddComponent<CurrencyUpdater>();
        wallet.labelPoints = points;
        wallet.labelKilometers = km;
    }

    static void BuildCarCard(Transform page, ChangeCar changeCar)
    {
        var top = FlowUi.Corner(page, "CarCorner", UIAnchor.Side.Top, new Vector2(0, -40));
        var name = UIFactory.Label(top, "CarName", "", UIStyle.Large, bold: true);
        name.pivot = UIWidget.Pivot.Top;
        FlowUi.Place(name, 0, 0);
        var figures = UIFactory.Label(top, "Figures", "", UIStyle.Body, UIStyle.accent, bold: true);
        figures.pivot = UIWidget.Pivot.Top;
        FlowUi.Place(figures, 0, -62);
        var power = UIFactory.Label(top, "Power", "", UIStyle.Body);
        var layout = UIFactory.Label(top, "Layout", "", UIStyle.Body);
        power.gameObject.SetActive(false);
        layout.gameObject.SetActive(false);
        var line = figures.gameObject.AddComponent<CarFiguresLine>();
        line.power = power;
        line.layout = layout;
        line.target = figures;

        var badge = UIFactory.Sprite(top, "New", 86, 32, UIStyle.accent, 16f);
        FlowUi.Place(badge, 0, -120);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);

        changeCar.lblNameCar = name;
        changeCar.lblPower = power;
        changeCar.lblTransmision = layout;
        changeCar.spriteNew = badge.gameObject;
    }

    static OnChangeStateBtn BuildActions(Transform page, ChangeCar changeCar)
    {
        // Above the start button, in the right-hand column that stays clear of the sound card at 4:3.
        var corner = FlowUi.Corner(page, "ActionsCorner", UIAnchor.Side.BottomRight, new Vector2(-40, 40 + 76 + 16));

        var select = UIFactory.Button(corner, "Select", "", ColumnWidth, 64);
        GarageUi.Bottom(select);
        var onSelect = select.gameObject.AddComponent<OnChangeStateBtn>();
        onSelect.btn = select;
        var caption = select.GetComponentInChildren<UILabel>(true)!;
        caption.text = Localization.Get("SELECT");
        var selected = UIFactory.Label(select.transform, "CaptionSelected", Localization.Get("SELECTED"), UIStyle.Body, UIStyle.disabledText, true);
        selected.transform.localPosition = caption.transform.localPosition;
        onSelect.labelWhenEnabled = caption.gameObject;
        onSelect.labelWhenDisabled = selected.gameObject;
        // The toolkit sends the click message to every component of the button object.
        var selectCar = select.gameObject.AddComponent<SelectCar>();
        selectCar.changeStateBtn = onSelect;

        var buy = UIFactory.Button(corner, "Buy", Localization.Get("BUY"), ColumnWidth, 64, accent: true);
        GarageUi.Bottom(buy);
        buy.gameObject.AddComponent<BuyCarOnClick>();
        buy.gameObject.SetActive(false);

        var locked = UIFactory.Sprite(corner, "Locked", ColumnWidth, 64, UIStyle.slate, 10f);
        locked.pivot = UIWidget.Pivot.BottomRight;
        var lockedTitle = UIFactory.Label(locked.transform, "Title", Localization.Get("NOT_ENOUGH_POINTS"), UIStyle.Small, UIStyle.disabledText, true);
        FlowUi.Place(lockedTitle, -ColumnWidth / 2, 44);
        var lockedInfo = UIFactory.Label(locked.transform, "Info", "", UIStyle.Small);
        FlowUi.Place(lockedInfo, -ColumnWidth / 2, 20);
        var closeInfo = locked.gameObject.AddComponent<ShowCloseInfo>();
        closeInfo.lblCarInfo = lockedInfo;
        locked.gameObject.SetActive(false);

        var price = UIFactory.Sprite(corner, "Price", ColumnWidth, 52, UIStyle.slate, 10f);
        price.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(price, 0, 64 + 12);
        var priceLabel = UIFactory.Label(price.transform, "Label", "", UIStyle.Body, bold: true);
        FlowUi.Place(priceLabel, -ColumnWidth / 2, 26);
        price.gameObject.SetActive(false);

        // A car not yet bought can be tried on the test track, above its price.
        var testDrive = UIFactory.Button(corner, "TestDrive", Localization.Get("TEST_DRIVE"), ColumnWidth, 56);
        GarageUi.Bottom(testDrive);
        FlowUi.Place(testDrive, 0, 64 + 12 + 52 + 12);
        testDrive.gameObject.SetActive(false);
        changeCar.btnTestDriveGO = testDrive.gameObject;

        changeCar.changeStateBtnSelect = onSelect;
        changeCar.btnBuyGO = buy.gameObject;
        changeCar.btnCloseGO = locked.gameObject;
        changeCar.texturePriceDisplay = price.gameObject;
        changeCar.lblPrice = priceLabel;
        return onSelect;
    }

    const int ArrowW = 64, ArrowH = 56;

    /// <summary>The arrows flank the information button under the car's name, above the car, so the side columns keep their room at 4:3.</summary>
    static void BuildCarousel(Transform page, ChangeCar changeCar, OnChangeStateBtn select)
    {
        const float x = 90 + 18 + ArrowW / 2f, y = -40 - 124;
        var left = FlowUi.Corner(page, "PrevCorner", UIAnchor.Side.Top, new Vector2(-x, y));
        var right = FlowUi.Corner(page, "NextCorner", UIAnchor.Side.Top, new Vector2(x, y));
        var prev = GarageUi.Arrow(left, "PrevCar", "<", UIWidget.Pivot.Center, ArrowW, ArrowH);
        var next = GarageUi.Arrow(right, "NextCar", ">", UIWidget.Pivot.Center, ArrowW, ArrowH);

        UIKeyBinding.AddTo(prev.btn!.gameObject, KeyCode.LeftArrow, KeyCode.A);
        UIKeyBinding.AddTo(next.btn!.gameObject, KeyCode.RightArrow, KeyCode.D);
        var btnNext = next.btn!.gameObject.AddComponent<BtnNextCar>();
        btnNext.changeStateBtnNext = next;
        btnNext.changeStateBtnPrev = prev;
        btnNext.changeStateBtnSelect = select;
        btnNext.changeCar = changeCar;
        btnNext.setCarInfo = SetCarInfo.obj;

        var btnPrev = prev.btn!.gameObject.AddComponent<BtnPrevCar>();
        btnPrev.changeStateBtnNext = next;
        btnPrev.changeStateBtnPrev = prev;
        btnPrev.changeStateBtnSelect = select;
        btnPrev.changeCar = changeCar;
        btnPrev.setCarInfo = SetCarInfo.obj;
    }
}
