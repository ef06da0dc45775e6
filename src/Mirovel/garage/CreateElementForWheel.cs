/*
 * Builds the wheel tiles on each showing and drops them on hiding. Awake takes the cell height
 * once; OnEnable then reads the installed set from the protected store, prices and fills one tile
 * per set, and lets OptionGrid choose the opening position and scroll there. A tile's place in
 * instantiateObject equals its index in whellUpgrade, which holds only if the list starts empty.
 * The two static markers belong to the tiles of the current showing, so they are reset with them.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>
/// The wheel page's options grid: a tile per wheel set of the shown car, built each time it is
/// shown with its price and bought and installed state, and scrolled to the installed set.
/// </summary>
public sealed class CreateElementForWheel : Behaviour
{
    public static CreateElementForWheel? obj;

    public string itemPrefabName = PartTileTemplates.WheelTile;
    public GameObject? parentPrefab;
    public GameObject? buttonBuy, buttonClose, buttonInstall;
    public int idElement, idCurrentCar, indexCar, scoreCar;
    public bool isBuyedElement;
    [NonSerialized] public List<GameObject> instantiateObject = new();
    public UIPanel? panel;
    public UIGrid? grid;
    public GameObject? panelGO;
    /// <summary>The grid's cell height, whole units, taken when the grid is created.</summary>
    public int size;
    public int len;

    public static GameObject? textureOldInstall, textureOldSelected;

    public override void Awake()
    {
        obj = this;
        // The cast drops any fraction, so a height of 120.5 gives 120; without a grid the size
        // stays as set.
        if (grid != null) size = (int)grid.cellHeight;
    }

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        if (podium == null || car == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        var p = Stores.Protected;
        // With nothing stored for this car, set 0 counts as installed.
        idElement = p.GetInt(Keys.Of(Keys.IdWheel, idCurrentCar), 0);
        var sets = car.whellUpgrade;
        len = sets.Length;
        // Cleared before the tiles exist, so a showing that installs no marker leaves no reference
        // to an earlier tile.
        textureOldInstall = textureOldSelected = null;

        scoreCar = ScoreCar.GetTotalScoreCar(0);
        var template = Resources.Load<GameObject>(itemPrefabName);
        if (template == null) return;
        var under = parentPrefab != null ? parentPrefab.transform : transform;
        for (int i = 0; i < len; i++)
        {
            int price = WheelPrice(car.needScoreCar);
            // The price is also written into the car's own data, so code reading the set's cost
            // gets the figure shown on the tile.
            sets[i].cost = price;
            var go = Instantiate(template, under);
            go.name = "Set" + i.ToString(CultureInfo.InvariantCulture);
            instantiateObject.Add(go);
            var tile = go.GetComponent<IdElementForWheel>();
            if (tile == null) continue;
            tile.idElement = i;
            if (tile.iconTexture != null && sets[i].iconName.Length > 0) tile.iconTexture.SetTexture(sets[i].iconName);
            isBuyedElement = p.GetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Wheel, i), false);
            // A bought set loses its new marker even while its data still says isNew.
            if (tile.textureNew != null) tile.textureNew.SetActive(sets[i].isNew && !isBuyedElement);
            if (i == idElement && tile.textureInstall != null)
            {
                tile.textureInstall.SetActive(true);
                // Kept so that the marker now lit can be found again without searching the tiles.
                textureOldInstall = tile.textureInstall;
            }
            if (tile.lblCost != null)
            {
                tile.lblCost.gameObject.SetActive(!isBuyedElement);
                if (!isBuyedElement) tile.lblCost.text = price.ToString(CultureInfo.InvariantCulture);
            }
        }
        for (int i = 0; i < instantiateObject.Count; i++)
            if (!OptionGrid.KeepsCentreOnTap(i, len, removeWhenShort: false)) OptionGrid.RemoveCentreOnTap(instantiateObject[i]);

        // Up to here idElement is the installed set, which the loop compares with; from here it is
        // the tile the list opens at, so this must stay after the loop.
        idElement = OptionGrid.Opening(idElement, len, centreWhenShort: false).index;
        if (grid != null) grid.Reposition();
        OptionGrid.ScrollTo(panelGO, panel, size, idElement);
    }

    public override void OnDisable()
    {
        OptionGrid.Clear(instantiateObject, panelGO);
        textureOldInstall = textureOldSelected = null;
    }

    /// <summary>Every set costs the same: the car's price times the wheel percentage.</summary>
    public static int WheelPrice(int needScoreCar)
    {
        var info = SetCarInfo.obj;
        // Without the shared car info the price is 0 instead of a null failure.
        return info is null ? 0 : UpgradeLine.Price(needScoreCar, info.upgradesPrices.wheelPricePercent);
    }

    internal static void ResetStatics()
    {
        obj = null;
        textureOldInstall = textureOldSelected = null;
    }
}
