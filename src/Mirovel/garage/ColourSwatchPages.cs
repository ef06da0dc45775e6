using System.Globalization;

namespace Mirovel.Game;

/// <summary>One swatch of a colour page: its colour, the installed marker, the tinted face and the price.</summary>
public abstract class ColourSwatch : Behaviour
{
    public int idElement;
    public GameObject? textureSelected;
    public UIWidget? textureBackground;
    public UILabel? lblCost;

    /// <summary>A tap starts following the list: the centring springs the swatch to the middle.</summary>
    public abstract void OnClick();
}

/// <summary>
/// A colour page's list: creates one swatch per colour of the table when it is created (before the
/// controller below it, which copies the swatches); each time it is shown it writes the prices, marks
/// the installed colour, shows the price of what is not bought and scrolls the installed colour to
/// the middle (the first colour when there is none).
/// </summary>
public abstract class ColourListBuilder : Behaviour
{
    public string itemPrefabName = ShopTemplates.LightSwatch;
    public int len;
    public int idCurrentCar, indexCar, idElement;
    public UIPanel? panel;
    public UIGrid? grid;
    public GameObject? panelGO;
    public int size;
    public bool isBuyedElement;

    protected abstract ColourLine Line { get; }
    protected abstract Transform? Parent { get; }
    protected abstract void Publish(GameObject?[] objects, ColourSwatch?[] swatches);
    protected abstract ColourSwatch?[] Swatches { get; }

    public override void Awake()
    {
        var info = SetCarInfo.obj;
        if (grid != null) size = (int)grid.cellHeight;
        len = info is null ? 0 : Line.count(info);
        idCurrentCar = ChangeCar.obj != null ? ChangeCar.obj.idCurrentCar : 0;
        idElement = Line.Installed(idCurrentCar);
        var objects = new GameObject?[len];
        var swatches = new ColourSwatch?[len];
        var template = Resources.Load<GameObject>(itemPrefabName);
        var parent = Parent ?? transform;
        for (int i = 0; i < len && template != null; i++)
        {
            var go = Instantiate(template, parent);
            go.name = "Swatch" + i.ToString(CultureInfo.InvariantCulture);
            var swatch = Swatch(go);
            objects[i] = go;
            swatches[i] = swatch;
            if (swatch == null) continue;
            swatch.idElement = i;
            if (swatch.textureBackground != null) swatch.textureBackground.color = Line.color(info!, i);
        }
        Publish(objects, swatches);
        if (grid != null) grid.Reposition();
        if (panelGO != null) panelGO.SetActive(true);
    }

    protected abstract ColourSwatch? Swatch(GameObject go);

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        idElement = Line.Installed(idCurrentCar);
        int price = ColourShop.Price(Line.percent(info.upgradesPrices));
        var swatches = Swatches;
        var ci = CultureInfo.InvariantCulture;
        for (int i = 0; i < swatches.Length && i < Line.count(info); i++)
        {
            Line.setCost(info, i, price);
            var s = swatches[i];
            if (s == null) continue;
            if (s.textureSelected != null) s.textureSelected.SetActive(i == idElement);
            isBuyedElement = Line.Bought(idCurrentCar, i);
            if (s.lblCost != null)
            {
                s.lblCost.gameObject.SetActive(!isBuyedElement);
                if (!isBuyedElement) s.lblCost.text = price.ToString(ci);
            }
        }
        // No neon: the list opens at the first colour.
        ColourShop.ScrollTo(panelGO, panel, size, Math.Max(0, idElement));
    }
}

/// <summary>
/// A colour page's centring: while the list moves (a drag, a tapped swatch) it follows the swatch
/// at the middle; each new one is shown on the podium car at once and gets the one button that fits it.
/// </summary>
public abstract class ColourScrollController : Behaviour
{
    public Vector3 pos;
    public GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public UIScrollView? scrollView;
    public UICenterOnChild? centeronChild;
    public UIPanel? panelScrollView;
    public Vector3[] corners = Array.Empty<Vector3>();
    public float length;
    public GameObject? buttonBuy, buttonClose, buttonInstall;

    protected abstract ColourLine Line { get; }
    protected abstract ColourSwatch?[] Swatches { get; }
    protected abstract int Centred { get; set; }
    protected abstract bool Following { get; set; }
    protected abstract int Old { get; set; }
    protected virtual GameObject? ButtonUninstall => null;
    protected abstract void AimInstall(int colour);
    protected abstract void CopyFromList();

    [NonSerialized] bool hooked;

    public override void Awake()
    {
        Following = false;
        panelScrollView = GetComponent<UIPanel>();
        CopyFromList();
        Hook();
    }

    void Hook()
    {
        if (hooked) return;
        hooked = true;
        centeronChild?.onFinished.Add(OnFinish);
        scrollView?.onDragStarted.Add(OnDragStartScroll);
    }

    public override void OnEnable()
    {
        CopyFromList();
        Old = -1;
        Evaluate();
    }

    public override void LateUpdate()
    {
        if (Following) Evaluate();
    }

    public void OnDragStartScroll() => Following = true;

    public void OnFinish()
    {
        Evaluate();
        Following = false;
    }

    bool Vertical => scrollView == null || scrollView.movement != UIScrollView.Movement.Horizontal;

    /// <summary>Finds the swatch at the middle; a new one is previewed and offered.</summary>
    public void Evaluate()
    {
        if (panelScrollView == null) return;
        var swatches = Swatches;
        corners = panelScrollView.worldCorners;
        int c = ColourShop.Nearest(panelScrollView, Vertical, swatches.Length, i => swatches[i]?.textureBackground);
        if (swatches.Length > 0 && swatches[c] != null) c = swatches[c]!.idElement;
        Centred = c;
        if (c == Old) return;
        Line.preview(c, ChangeCar.obj?.currentCar);
        Old = c;
        ChooseButtons(c);
    }

    public void ChooseButtons(int c)
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null || (uint)c >= (uint)Line.count(info)) return;
        int id = car.idCurrentCar;
        var offer = ColourShop.Choose(c, Line.Installed(id), Line.Bought(id, c), ScoreCar.GetTotalScoreCar(id), Line.getCost(info, c), Line.canUninstall);
        ColourShop.Show(offer, buttonInstall, buttonBuy, buttonClose, ButtonUninstall);
        if (offer == ColourOffer.Install) AimInstall(c);
    }
}

/// <summary>The Buy button of a colour page: deducts the centred colour's price (the page offered it only when affordable) and installs it.</summary>
public abstract class ColourBuy : Behaviour
{
    public int scoreCar, idElement, idCurrentCar, costElement;

    protected abstract ColourLine Line { get; }
    protected abstract int Centred { get; }
    protected abstract void RaiseNeedToSave();

    public void OnClick()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idCurrentCar = car.idCurrentCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        idElement = Centred;
        if ((uint)idElement >= (uint)Line.count(info)) return;
        costElement = Line.getCost(info, idElement);
        Line.Buy(idCurrentCar, idElement);
        RaiseNeedToSave();
        ColourShop.Paid(scoreCar, costElement);
        // Bought means installed: the colour at the middle has nothing more to offer, so a second tap cannot pay again.
        gameObject.SetActive(false);
    }
}

/// <summary>A colour page's not-enough panel: the centred colour's price and the balance.</summary>
public abstract class ColourNotEnough : Behaviour
{
    public int idElement, idCurrentCar;
    public UILabel? lblCost;
    public int scoreCar;

    protected abstract ColourLine Line { get; }
    protected abstract int Centred { get; }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return;
        idElement = Centred;
        idCurrentCar = car.idCurrentCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        int cost = (uint)idElement < (uint)Line.count(info) ? Line.getCost(info, idElement) : 0;
        if (lblCost != null) lblCost.text = ColourShop.NotEnoughText(cost, scoreCar);
    }
}
