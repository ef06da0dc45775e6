namespace Mirovel.Game.Garage;

/// <summary>
/// Builds the tuning-parts page of the garage: the categories page (a button per category of the
/// shown car), the options page of a category (a scrolling list of option tiles, the action bar
/// and the close button that puts the installed parts back), and its buy and not-enough panels.
/// </summary>
internal static class TuningShopUi
{
    const int W = ShopPage.W, H = ShopPage.H;

    public sealed record Parts(GameObject card, GameObject categories, GameObject options, GameObject buyPanel, GameObject noMoneyPanel);

    /// <summary>Builds the page inactive; showing the card opens the categories page, its back button shows hideWhileOpen again.</summary>
    public static Parts Build(Transform menuPage, GameObject?[] hideWhileOpen)
    {
        PartTileTemplates.Register();
        var (card, content) = ShopPage.Card(menuPage, "TuningCorner", "Tuning");
        var categories = ShopPage.Page(content, "Categories");
        var options = ShopPage.Page(content, "Options");
        var buy = ShopPage.Page(content, "BuyPanel");
        var noMoney = ShopPage.Page(content, "NoMoneyPanel");
        var pages = new GameObject?[] { categories, options, buy, noMoney };

        // ---- the categories ----
        var ct = categories.transform;
        ShopPage.Title(ct, Localization.Get("TUNING"));
        ShopPage.Points(ct);
        var close = ShopPage.Back(ct);
        ShopPage.Switch(close.gameObject, hideWhileOpen, new GameObject?[] { card }.Concat(pages).ToArray());
        var catList = ShopScroll.Build(ct, "List", PartTileTemplates.CategoryWidth, 4 * PartTileTemplates.CategoryCell,
            PartTileTemplates.CategoryWidth, PartTileTemplates.CategoryCell, depth: 12);
        catList.holder.transform.localPosition = new Vector3(-14f, -14f, 0f);
        catList.grid.transform.localPosition = new Vector3(0f, 4 * PartTileTemplates.CategoryCell / 2f - PartTileTemplates.CategoryCell / 2f, 0f);
        catList.holder.AddComponent<SetScrollBarOnCenter>().scrollBar = catList.bar;
        var buttons = categories.AddComponent<CreateButtons>();
        buttons.currentMenuGO = categories;
        buttons.PTuningGo = options;
        buttons.parentGO = catList.grid.gameObject;
        buttons.buttonPrefab = Resources.Load<GameObject>(PartTileTemplates.TuningCategoryButton);
        buttons.scrollBar = catList.bar;
        buttons.grid = catList.grid;

        // ---- the options of a category ----
        var ot = options.transform;
        var title = ShopPage.Title(ot, "");
        title.gameObject.AddComponent<TuningCategoryTitle>().label = title;
        ShopPage.Points(ot);
        var list = ShopScroll.Build(ot, "List", PartTileTemplates.TileWidth, 3 * PartTileTemplates.CellHeight,
            PartTileTemplates.TileWidth, PartTileTemplates.CellHeight, depth: 12);
        list.holder.transform.localPosition = new Vector3(-14f, -4f, 0f);
        list.grid.gameObject.AddComponent<SetCentralElementTuning>();
        var grid = options.AddComponent<CreateElementsForTuning>();
        grid.parent = list.grid.gameObject;
        grid.grid = list.grid;
        grid.panelGO = list.view.gameObject;
        grid.panel = list.view.panel;

        var buyButton = ShopPage.Action(ot, "Buy", Localization.Get("BUY"), 0, 240, accent: true);
        var install = ShopPage.Action(ot, "Install", Localization.Get("INSTALL"), 0, 240, accent: true);
        var notEnough = ShopPage.Action(ot, "NotEnough", Localization.Get("NOT_ENOUGH_POINTS"), 0, 300, accent: false);
        notEnough.GetComponentInChildren<UILabel>(true)!.color = UIStyle.disabledText;
        grid.buttonBuy = buyButton.gameObject;
        grid.buttonInstall = install.gameObject;
        grid.buttonClose = notEnough.gameObject;
        var openBuy = buyButton.gameObject.AddComponent<ActivateMenuBuyTuning>();
        openBuy.menuBuyTuning = buy;
        openBuy.currentMenu = options;
        install.gameObject.AddComponent<InstallTuningOnClick>();
        var openNo = notEnough.gameObject.AddComponent<ActivateMenuNoManuTuning>();
        openNo.menuNoManyTuning = noMoney;
        openNo.currentMenu = options;
        foreach (var b in new[] { buyButton, install, notEnough }) b.gameObject.SetActive(false);
        // A showing's buttons point at its tiles: each showing starts with none (the stale Buy, Install and not-enough of the last one could act on destroyed tiles).
        options.AddComponent<DisableButtonOnEnable>().objectForDisable = new GameObject?[] { buyButton.gameObject, install.gameObject, notEnough.gameObject };

        var optionsBack = ShopPage.Back(ot);
        optionsBack.gameObject.AddComponent<SetTuningOnClick>();
        ShopPage.Switch(optionsBack.gameObject, new GameObject?[] { categories }, new GameObject?[] { options });

        // ---- the buy panel ----
        var (picture, priceLine, confirm) = ShopPage.BuyPanel(buy, options, Localization.Get("BUY_PART_QUESTION"));
        var info = buy.AddComponent<SetInfoTuning>();
        info.iconTexture = picture;
        var price = buy.AddComponent<BuyPanelPrice>();
        price.tuning = info;
        price.label = priceLine;
        confirm.gameObject.AddComponent<BuyTuningOnClick>().setInfoTuning = info;
        ShopPage.Switch(confirm.gameObject, new GameObject?[] { options }, new GameObject?[] { buy });

        // ---- the not-enough panel ----
        var (noPicture, cost) = ShopPage.NotEnoughPanel(noMoney, options);
        var no = noMoney.AddComponent<SetInfoNoManyTuning>();
        no.iconTexture = noPicture;
        no.lblCost = cost;

        // Opening the card starts at the categories.
        var open = card.AddComponent<ChangeMenuOnEnable>();
        open.GOForHide = new GameObject?[] { options, buy, noMoney };
        open.GOForView = new GameObject?[] { categories };
        return new Parts(card, categories, options, buy, noMoney);
    }
}
