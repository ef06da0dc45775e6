using System.Collections;
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The level page: in the button layout one level at a time with previous and next; in the scroll
/// layout a strip of one item per level that snaps to the item nearest the middle, whose buttons
/// alone take taps. Either shows each level's picture by day or by night, and buy or select for
/// the next drive. <see cref="idCurrentLevel"/> is the page's cursor; "IdLevel" changes only by
/// select or buy.
/// </summary>
public sealed class LevelNavigation : Behaviour
{
    public enum TypeNavigation { ButtonNavigation = 0, ScrollViewNavigation = 1 }

    public static LevelNavigation? obj;
    public TypeNavigation typeNavigation;

    // ---- the scroll layout ----
    public GameObject? UIShop, UIMenu;
    public GameObject? itemPrefab, itemParent, btnBack, btnBackFromPanels, btnRecordAll, btnRecordSingle;
    public float width = 600f;
    public static GameObject[] items = Array.Empty<GameObject>();
    public UIScrollView? uiScrollView;
    public SpringPanel? sp;
    public DataLevel[] dataLevels = Array.Empty<DataLevel>();
    public bool canUpdateCentralElement = true;
    public int lastCentralElement = -1;

    public OnChangeStateBtn? changeStateBtnNext, changeStateBtnPrev, changeStateBtnSelect;
    public GameObject? priceDisplayGO, btnBuyGO, btnCloseGO, btnNextGO, btnPrevGO;
    public GameObject? textureLockDayGO, textureLockNightGO, spriteNew, kmWallet, toggleDayNight, infoGO;
    public UITexture? textureLevel;
    public UISprite? pictureBack;
    /// <summary>The drawn road that stands for a missing picture.</summary>
    public GameObject? pictureStandIn;
    public UILabel? lblName, lblCost, lblKilometers, lblScoreNeed, lblDistance, lblAvgSpeed;

    public int nrTotalLevels;
    public int indexLevelSelected;
    int _idLevelSelected;
    static int _idCurrentLevel;
    public static int indexCurrentLevel;
    public bool lastState;

    public int idLevelSelected
    {
        get => _idLevelSelected;
        set { _idLevelSelected = value; indexLevelSelected = ConvertIdToGPId.GPIdToIdForLevel(value); }
    }

    /// <summary>The level under the cursor; its setter keeps <see cref="indexCurrentLevel"/> in step.</summary>
    public static int idCurrentLevel
    {
        get => _idCurrentLevel;
        set { _idCurrentLevel = value; indexCurrentLevel = ConvertIdToGPId.GPIdToIdForLevel(value); }
    }

    static readonly Color DaySky = new(0.42f, 0.62f, 0.86f), NightSky = new(0.07f, 0.09f, 0.20f);

    static Levels[] Catalogue => SetLevelInfo.isNotNull ? SetLevelInfo.obj!.levels : Array.Empty<Levels>();

    public override void Awake()
    {
        idCurrentLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        obj = this;
        if (typeNavigation != TypeNavigation.ScrollViewNavigation) return;
        CreateItems();
        if (uiScrollView?.horizontalScrollBar is { } bar) bar.onChange.Add(OnChange);
        else Log.Error("The level strip has no horizontal scroll bar: the middle item does not follow the strip", this);
    }

    GameObject? cloudCard;

    public override void OnEnable()
    {
        // The strip and the balance line need the left-hand side: the cloud card makes way while the page is open.
        cloudCard = null;
        var card = GameObject.Find("OnlineUI/CloudCorner");
        if (card != null && card.activeSelf)
        {
            cloudCard = card;
            card.SetActive(false);
        }
        if (typeNavigation == TypeNavigation.ScrollViewNavigation)
        {
            StartCoroutine(SetCentralElement());
            return;
        }
        if (!lastState) idCurrentLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        ChangeLevel(idCurrentLevel);
        SetStateButtons();
    }

    // Hidden with its parent (the page stays switched on), the cursor is kept; closed by itself it returns to the stored level.
    public override void OnDisable()
    {
        lastState = gameObject.activeSelf;
        if (cloudCard != null) cloudCard.SetActive(true);
        cloudCard = null;
    }

    /// <summary>Refreshes the page for a level id.</summary>
    public void ChangeLevel(int idCurrentLevel)
    {
        var p = Stores.Protected;
        var levels = Catalogue;
        if (levels.Length == 0) return;
        if (typeNavigation == TypeNavigation.ScrollViewNavigation)
        {
            lastCentralElement = -1;
            OnChange();
            idLevelSelected = p.GetInt(Keys.IdLevel, 0);
            return;
        }
        // A stored id outside the catalogue (an older or foreign copy) shows the first level rather than failing.
        int index = ConvertIdToGPId.GPIdToIdForLevel(idCurrentLevel);
        if (index < 0)
        {
            index = ConvertIdToGPId.SafeLevelIndex(idCurrentLevel);
            LevelNavigation.idCurrentLevel = idCurrentLevel = levels[index].idGooglePlay;
        }
        var level = levels[index];
        idLevelSelected = p.GetInt(Keys.IdLevel, 0);
        bool day = p.GetBool(Keys.Day, false);
        var ci = CultureInfo.InvariantCulture;

        Show(toggleDayNight, true);
        if (textureLevel != null)
        {
            // The pictures are optional content: a missing one is no error.
            string picture = day ? level.textureDayName : level.textureNightName;
            if (Resources.Exists(picture)) textureLevel.SetTexture(picture);
            else textureLevel.mainTexture = null;
            // Without a picture the time of day's stand-in behind it shows.
            Show(textureLevel.gameObject, textureLevel.mainTexture != null);
            Show(pictureStandIn, textureLevel.mainTexture == null);
        }
        if (pictureBack != null) pictureBack.color = day ? DaySky : NightSky;
        if (lblName != null) lblName.text = Localization.Get(level.nameLevel);
        Show(btnNextGO, true);
        Show(btnPrevGO, true);
        Show(kmWallet, true);

        float balance = DistanceLevel.GetTotalDistance(0);
        string km = Localization.Get("KILOMETER_RANGE");
        if (lblKilometers != null) lblKilometers.text = balance.ToString("0.00", ci) + " " + km;
        bool bought = p.GetBool(Keys.Of(Keys.IsOpenLevel, idCurrentLevel), false);
        Show(spriteNew, level.isNew && !bought);

        if (bought)
        {
            Show(btnCloseGO, false);
            Show(btnBuyGO, false);
            Show(priceDisplayGO, false);
            Show(textureLockDayGO, false);
            Show(textureLockNightGO, false);
            if (changeStateBtnSelect != null)
            {
                changeStateBtnSelect.gameObject.SetActive(true);
                changeStateBtnSelect.ChangeState(idLevelSelected != idCurrentLevel || p.GetBool(Keys.TestTrackSelected, false));
            }
            Show(infoGO, true);
            if (lblDistance != null) lblDistance.text = LevelLabels.Distance(idCurrentLevel);
            if (lblAvgSpeed != null) lblAvgSpeed.text = LevelLabels.AvgSpeed(idCurrentLevel);
        }
        else
        {
            Show(priceDisplayGO, true);
            if (lblCost != null) lblCost.text = Localization.Get("PRICE") + " " + level.needScoreLevel.ToString(ci) + " " + km;
            bool affordable = balance >= level.needScoreLevel;
            Show(btnBuyGO, affordable);
            Show(btnCloseGO, !affordable);
            if (lblScoreNeed != null) lblScoreNeed.text = LevelLabels.ScoreNeed(level.needScoreLevel, balance);
            changeStateBtnSelect?.gameObject.SetActive(false);
            Show(infoGO, false);
            Show(textureLockDayGO, day);
            Show(textureLockNightGO, !day);
        }
    }

    public void SetStateButtons()
    {
        int count = Catalogue.Length;
        nrTotalLevels = count - 1;
        changeStateBtnNext?.ChangeState(indexCurrentLevel + 1 < count);
        changeStateBtnPrev?.ChangeState(indexCurrentLevel > 0);
    }

    public void OnClickNextLevel() => Step(+1);
    public void OnClickPrevLevel() => Step(-1);

    void Step(int d)
    {
        var levels = Catalogue;
        int next = indexCurrentLevel + d;
        if (next < 0 || next > levels.Length - 1) return;
        idCurrentLevel = levels[next].idGooglePlay;
        ChangeLevel(idCurrentLevel);
        SetStateButtons();
    }

    /// <summary>The day/night toggle: the pictures follow the stored choice.</summary>
    public void ChangeTextureDayNight(bool day)
    {
        Stores.Protected.SetBool(Keys.Day, day);
        if (typeNavigation == TypeNavigation.ScrollViewNavigation) ChangeTextureDayNight();
        else ChangeLevel(idCurrentLevel);
    }

    // ---- the scroll layout ----

    /// <summary>One item per level from the item template, its picture by the stored time of day, spaced <see cref="width"/> apart.</summary>
    public void CreateItems()
    {
        var levels = Catalogue;
        nrTotalLevels = levels.Length;
        if (itemPrefab == null || itemParent == null) { Log.Error("The level strip has no item template or parent", this); return; }
        bool day = Stores.Protected.GetBool(Keys.Day, false);
        items = new GameObject[levels.Length];
        dataLevels = new DataLevel[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var go = Instantiate(itemPrefab, itemParent.transform);
            go.name = "Level" + i.ToString(CultureInfo.InvariantCulture);
            go.transform.localScale = Vector3.one;
            go.SetActive(true);
            var data = go.GetComponent<DataLevel>()!;
            data.LookUpButtons();
            SetPicture(data, levels[i], day);
            // Before the item's own handlers, which open its panel: ShowMenu hides every item's panels.
            Handler(data.btnInfo, ShowInfoMenu);
            // The purchase first, then back to the strip.
            if (data.btnBuy != null && data.btnBuy.GetComponent<UIButton>() is { } buy)
            {
                if (data.pBuy?.GetComponent<BuyLevelOnClick>() is { } purchase) buy.onClick.Add(purchase.OnClick);
                buy.onClick.Add(BackMenu);
            }
            Handler(data.btnOpenBuy, ShowMenu);
            Handler(data.btnShop, ShowShopMenu);
            Handler(data.btnClose, ShowMenu);
            // The item's own openers of its panels run after the page's handlers (ShowMenu hides every panel first).
            Opens(data.btnOpenBuy, data.pBuy);
            Opens(data.btnClose, data.pClose);
            Opens(data.btnInfo, data.pInfo);
            var at = itemPrefab.transform.localPosition;
            go.transform.localPosition = new Vector3(i * width, at.y, at.z);
            items[i] = go;
            dataLevels[i] = data;
        }
        if (btnBackFromPanels != null && btnBackFromPanels.GetComponent<UIButton>() is { } back) back.onClick.Add(BackMenu);
    }

    static void Opens(GameObject? button, GameObject? panel)
    {
        if (button != null && panel != null && button.GetComponent<UIButton>() is { } b) b.onClick.Add(() => panel.SetActive(true));
    }

    static void Handler(GameObject? button, Action action)
    {
        if (button != null && button.GetComponent<UIButton>() is { } b) b.onClick.Insert(0, action);
    }

    static void SetPicture(DataLevel data, Levels level, bool day)
    {
        if (data.textureLevel == null) return;
        string name = day ? level.textureDayMiniName : level.textureNightMiniName;
        if (Resources.Exists(name)) data.textureLevel.SetTexture(name);
        else data.textureLevel.mainTexture = null;
    }

    /// <summary>After a frame: back to the stored level unless the page was hidden with its parent, the strip springs to it at once.</summary>
    IEnumerator SetCentralElement()
    {
        yield return null;
        if (!lastState) idCurrentLevel = Stores.Protected.GetInt(Keys.IdLevel, 0);
        if (uiScrollView != null)
        {
            sp ??= uiScrollView.GetComponent<SpringPanel>() ?? uiScrollView.gameObject.AddComponent<SpringPanel>();
            sp.strength = 10000f;
            var at = uiScrollView.transform.localPosition;
            sp.target = new Vector3(-width * Math.Max(0, indexCurrentLevel), at.y, at.z);
            sp.enabled = true;
        }
        lastCentralElement = -1;
        OnChange();
    }

    /// <summary>The index of the item nearest the middle of the strip's panel (the first of equal ones); 0 without items.</summary>
    public int DetermineCentralElement()
    {
        if (items.Length == 0 || uiScrollView == null) return 0;
        var c = uiScrollView.panel.worldCorners;
        float centre = (c[1].x + c[2].x) * 0.5f;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i] == null) continue;
            float d = MathF.Abs(items[i].transform.position.x - centre);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>A new middle item: its level becomes the cursor, only its buttons take taps, every item shows its state.</summary>
    public void OnChange()
    {
        if (!canUpdateCentralElement || typeNavigation != TypeNavigation.ScrollViewNavigation) return;
        var levels = Catalogue;
        if (levels.Length == 0 || dataLevels.Length == 0) return;
        int central = Math.Min(DetermineCentralElement(), levels.Length - 1);
        if (central == lastCentralElement) return;
        HideAllButtons();
        idCurrentLevel = levels[central].idGooglePlay;
        for (int i = 0; i < dataLevels.Length; i++) dataLevels[i].EnableButtons(i == central);
        for (int i = 0; i < dataLevels.Length; i++) ShowOptionCentralElement(i);
        lastCentralElement = central;
        if (lblName != null) lblName.text = Localization.Get(levels[central].nameLevel);
    }

    /// <summary>Item i's buttons and labels for its level: select and info when bought, else its price with buy or the locked marker.</summary>
    public void ShowOptionCentralElement(int indexElement)
    {
        var levels = Catalogue;
        if ((uint)indexElement >= (uint)levels.Length || (uint)indexElement >= (uint)dataLevels.Length) return;
        var d = dataLevels[indexElement];
        var level = levels[indexElement];
        int id = level.idGooglePlay;
        var p = Stores.Protected;
        var ci = CultureInfo.InvariantCulture;
        float balance = DistanceLevel.GetTotalDistance(0);
        bool bought = p.GetBool(Keys.Of(Keys.IsOpenLevel, id), false);
        if (bought)
        {
            Show(d.btnClose, false);
            Show(d.btnOpenBuy, false);
            Show(d.priceDisplayGO, false);
            Show(d.btnSelect, true);
            d.changeStateBtnSelect?.ChangeState(p.GetBool(Keys.TestTrackSelected, false) || p.GetInt(Keys.IdLevel, 0) != id);
            Show(d.btnInfo, true);
        }
        else
        {
            Show(d.priceDisplayGO, true);
            if (d.lblCost != null) d.lblCost.text = level.needScoreLevel.ToString(ci);
            bool affordable = balance >= level.needScoreLevel;
            Show(d.btnOpenBuy, affordable);
            Show(d.btnClose, !affordable);
            Show(d.btnSelect, false);
            Show(d.btnInfo, false);
            bool day = p.GetBool(Keys.Day, false);
            Show(d.textureLockDayGO, day);
            Show(d.textureLockNightGO, !day);
        }
        if (lblKilometers != null) lblKilometers.text = balance.ToString("0.00", ci) + " " + Localization.Get("KILOMETER_RANGE");
        Show(d.spriteNew, level.isNew && !bought);
    }

    public void HideAllButtons()
    {
        foreach (var d in dataLevels)
            foreach (var go in new[] { d.btnOpenBuy, d.btnClose, d.btnInfo, d.btnSelect, d.lblSelected, d.textureLockDayGO, d.textureLockNightGO, d.priceDisplayGO, d.pBuy, d.pInfo, d.pClose })
                Show(go, false);
    }

    /// <summary>An item's panel opens: the strip holds still and the page's own controls make way.</summary>
    public void ShowMenu()
    {
        Dragging(false);
        canUpdateCentralElement = false;
        Show(btnBackFromPanels, true);
        Show(btnBack, false);
        Show(kmWallet, false);
        Show(toggleDayNight, false);
        HideAllButtons();
    }

    public void ShowInfoMenu()
    {
        if (Stores.Protected.GetBool(Keys.IsConnectedCloud, false))
        {
            Show(btnRecordAll, true);
            Show(btnRecordSingle, true);
        }
        ShowMenu();
    }

    /// <summary>Back from an item's panel to browsing.</summary>
    public void BackMenu()
    {
        Dragging(true);
        Show(btnRecordAll, false);
        Show(btnRecordSingle, false);
        Show(btnBackFromPanels, false);
        canUpdateCentralElement = true;
        lastCentralElement = -1;
        Show(btnBack, true);
        Show(kmWallet, true);
        Show(toggleDayNight, true);
        OnChange();
    }

    public void ShowShopMenu()
    {
        Show(UIShop, true);
        Show(UIMenu, false);
        BackMenu();
    }

    /// <summary>Every item's picture for the stored time of day; a middle level not bought shows that time's lock.</summary>
    public void ChangeTextureDayNight()
    {
        var levels = Catalogue;
        bool day = Stores.Protected.GetBool(Keys.Day, false);
        for (int i = 0; i < dataLevels.Length && i < levels.Length; i++) SetPicture(dataLevels[i], levels[i], day);
        int central = lastCentralElement >= 0 ? lastCentralElement : DetermineCentralElement();
        if ((uint)central >= (uint)dataLevels.Length || (uint)central >= (uint)levels.Length) return;
        if (Stores.Protected.GetBool(Keys.Of(Keys.IsOpenLevel, levels[central].idGooglePlay), false)) return;
        Show(dataLevels[central].textureLockDayGO, day);
        Show(dataLevels[central].textureLockNightGO, !day);
    }

    void Dragging(bool on)
    {
        foreach (var go in items)
            if (go != null)
                foreach (var f in go.GetComponentsInChildren<UIDragForwarder>(true)) f.enabled = on;
    }

    static void Show(GameObject? go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }

    internal static void ResetStatics()
    {
        obj = null;
        items = Array.Empty<GameObject>();
        _idCurrentLevel = 0;
        indexCurrentLevel = 0;
    }
}
