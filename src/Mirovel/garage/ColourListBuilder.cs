using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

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
