/*
 * Builds the tiles of one tuning category on each showing and drops them on hiding. The category
 * comes from StaticTuningInfo, so it must be chosen before this page is enabled. OnEnable reads
 * the fitted option, prices and fills a tile per option, then lets OptionGrid decide the opening
 * tile and whether the grid is centred. The tile list and both markers are static, so they outlive
 * the component unless OnDisable or ResetStatics clears them.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The tuning options page: a tile per option of the chosen category of the shown car, built each
/// time the page is shown with its price, bought and installed state, and scrolled to the
/// installed option; the three action buttons are chosen by a tap on a tile.
/// </summary>
public sealed class CreateElementsForTuning : Behaviour
{
    public static CreateElementsForTuning? obj;

    public int tuningElementId, idCurrentCar, indexCar, scoreCar, idElement;
    public string itemPrefabName = PartTileTemplates.TuningTile;
    public GameObject? parent;
    public int len;
    public UIPanel? panel;
    public UIGrid? grid;
    public GameObject? panelGO;
    /// <summary>The grid's cell height, whole units, taken when the page is created.</summary>
    public int size;
    public bool isBuyedElement;
    public GameObject? buttonClose, buttonBuy, buttonInstall;

    /// <summary>
    /// Position equals option index, which the centring loop in OnEnable relies on, so tiles must
    /// be added in order to an empty list.
    /// </summary>
    public static List<GameObject> instantiateObject = new();
    public static GameObject? textureOldInstall, textureOldSelected;

    public override void Awake()
    {
        obj = this;
        if (grid != null) size = (int)grid.cellHeight;
    }

    public override void OnEnable()
    {
        scoreCar = ScoreCar.GetTotalScoreCar(0);
        tuningElementId = StaticTuningInfo.tuningElementId;
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        var category = StaticTuningInfo.Category(car, this);
        // The balance and category index above are refreshed even when this leaves; no tile is
        // built then.
        if (podium == null || car == null || category == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        var options = category.tuningInfoArr;
        len = options.Length;
        textureOldInstall = textureOldSelected = null;

        var template = Resources.Load<GameObject>(itemPrefabName);
        if (template == null) return;
        var p = Stores.Protected;
        // The fitted option is stored per category name and car id; with nothing stored, option 0
        // is taken as fitted.
        int installed = p.GetInt(Keys.FittedTuning(category.name, idCurrentCar), 0);
        var under = parent != null ? parent.transform : transform;
        for (int i = 0; i < len; i++)
        {
            int price = TuningPrice(car.needScoreCar, i);
            options[i].cost = price;
            var go = Instantiate(template, under);
            go.name = "Option" + i.ToString(CultureInfo.InvariantCulture);
            // Added before the component check, so OnDisable also clears a clone that has no
            // IdElementForTuning.
            instantiateObject.Add(go);
            var tile = go.GetComponent<IdElementForTuning>();
            if (tile == null) continue;
            tile.idElement = i;
            if (tile.iconTexture != null && options[i].iconName.Length > 0) tile.iconTexture.SetTexture(options[i].iconName);
            // && binds tighter than ||: option 0 of a steering wheel category counts as bought
            // with no stored flag, while option 0 elsewhere needs its flag, and without it the
            // tile shows its price of 0.
            isBuyedElement = category.isSteeringWheel && i == 0 || p.GetBool(Keys.BoughtTuning(idCurrentCar, category.name, i), false);
            if (tile.spriteNew != null) tile.spriteNew.SetActive(options[i].isNew && !isBuyedElement);
            if (i == installed && tile.textureInstall != null)
            {
                tile.textureInstall.SetActive(true);
                textureOldInstall = tile.textureInstall;
            }
            if (tile.lblCost != null)
            {
                tile.lblCost.gameObject.SetActive(!isBuyedElement);
                if (!isBuyedElement) tile.lblCost.text = price.ToString(CultureInfo.InvariantCulture);
            }
        }
        for (int i = 0; i < instantiateObject.Count; i++)
            if (!OptionGrid.KeepsCentreOnTap(i, len, removeWhenShort: true)) OptionGrid.RemoveCentreOnTap(instantiateObject[i]);

        var (index, centred) = OptionGrid.Opening(installed, len, centreWhenShort: true);
        idElement = index;
        if (grid != null)
        {
            // The pivot must be set before Reposition, which lays the tiles out from it, and is
            // written on each showing because the previous category may have needed the other one.
            grid.pivot = centred ? UIWidget.Pivot.Center : UIWidget.Pivot.TopLeft;
            grid.Reposition();
        }
        OptionGrid.ScrollTo(panelGO, panel, size, idElement);
    }

    public override void OnDisable()
    {
        OptionGrid.Clear(instantiateObject, panelGO);
        textureOldInstall = textureOldSelected = null;
    }

    /// <summary>Option 0 is the stock state and free; every other option costs the car's price times the tuning percentage.</summary>
    public static int TuningPrice(int needScoreCar, int option)
    {
        var info = SetCarInfo.obj;
        // Option 0 is tested first, so it costs 0 whatever the car; options 1 and 2 of the same
        // car cost the same.
        return option == 0 || info is null ? 0 : UpgradeLine.Price(needScoreCar, info.upgradesPrices.tuningPricePercent);
    }

    internal static void ResetStatics()
    {
        obj = null;
        instantiateObject = new List<GameObject>();
        textureOldInstall = textureOldSelected = null;
    }
}
