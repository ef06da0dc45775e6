/*
 * Builds one shop item per upgrade step of the shown car when the list is enabled, and destroys
 * them when it is disabled. The subclass's Line says where steps, texts, percentages and flags are
 * found; the car, its record and its balance come from ChangeCar, SetCarInfo and ScoreCar. Each
 * price is worked out here and written back into the car's record through setCost, so whoever
 * reads getCost sees the figure of the last build.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>An upgrade page's list: built from the stored flags and the balance each time it is shown, destroyed when hidden.</summary>
public abstract class UpgradeList : Behaviour
{
    public string itemPrefabName = GarageTemplates.UpgradeItem;
    public GameObject? parentPrefab;
    public int idCurrentCar, indexCar, scoreCar;
    public bool isBuyedElement;
    [NonSerialized] public GameObject?[] instantiateObject = Array.Empty<GameObject?>();
    public UIGrid? grid;

    protected abstract UpgradeLine Line { get; }

    public override void OnEnable()
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        // The unsigned compare turns a negative indexCar into a huge number, so one test rejects
        // both ends of the range.
        if (car == null || info is null || (uint)car.indexCar >= (uint)info.cars.Length) return;
        idCurrentCar = car.idCurrentCar;
        indexCar = car.indexCar;
        scoreCar = ScoreCar.GetTotalScoreCar(idCurrentCar);
        var record = info.cars[indexCar];
        var line = Line;
        int n = line.count(record);
        instantiateObject = new GameObject?[n];
        var template = Resources.Load<GameObject>(itemPrefabName);
        if (template == null) return;
        var parent = parentPrefab != null ? parentPrefab.transform : transform;
        bool any = line.anyOrder(info.elementsModeForBuy);
        for (int i = 0; i < n; i++)
        {
            var go = Instantiate(template, parent);
            go.name = "Item" + i.ToString(CultureInfo.InvariantCulture);
            instantiateObject[i] = go;
            var item = go.GetComponent<IdElement>();
            if (item == null) continue;
            item.idElement = i;
            UpgradeText.Fill(info, line, i, item.lblName, item.lblDescription, item.iconTexture);
            int price = UpgradeLine.Price(record.needScoreCar, line.Percent(info, i));
            line.setCost(record, i, price);
            if (item.lblCost != null) item.lblCost.text = price.ToString(CultureInfo.InvariantCulture);
            isBuyedElement = line.Bought(idCurrentCar, i);
            // Step 0 has no step before it and counts as unlocked; step 2 gets a button only once
            // step 1 is bought, unless any is set.
            bool previous = i == 0 || line.Bought(idCurrentCar, i - 1);
            if (isBuyedElement)
            {
                if (item.boughtIcon != null) item.boughtIcon.SetActive(true);
                continue;
            }
            if (item.spriteNew != null) item.spriteNew.SetActive(line.isNew(record, i));
            if (!previous && !any) continue;
            var button = scoreCar < price ? item.buttonClose : item.buttonBuy;
            if (button != null) button.SetActive(true);
        }
        if (grid != null) grid.Reposition();
    }

    public override void OnDisable()
    {
        // Slots are null when the template failed to load, hence the test.
        foreach (var go in instantiateObject) if (go != null) Destroy(go);
        instantiateObject = Array.Empty<GameObject?>();
    }
}
