/*
 * Builds the list of tuning categories for the shown car. Showing the page runs OnEnable, which
 * clones the template once per entry of tuningUpgradeArr and gives each clone its texts, icon,
 * marker and menu targets; hiding it hands the clones to OptionGrid.Clear. OnEnable only appends
 * to the list, so the list has to be empty again before the next showing.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The tuning page's first page: one button per tuning category of the shown car, built each time it is shown.</summary>
public sealed class CreateButtons : Behaviour
{
    public GameObject? currentMenuGO;
    public GameObject? PTuningGo;
    public GameObject? parentGO;
    public GameObject? buttonPrefab;
    public int idCurrentCar, indexCar;
    [NonSerialized] public List<GameObject> instatiateObject = new();
    public UIScrollBar? scrollBar;
    public UIGrid? grid;

    public override void OnEnable()
    {
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        if (podium == null || car == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        if (buttonPrefab == null) { Log.Error("The tuning categories page has no button template", this); return; }
        var parent = parentGO != null ? parentGO.transform : transform;
        for (int i = 0; i < car.tuningUpgradeArr.Length; i++)
        {
            var category = car.tuningUpgradeArr[i];
            var go = Instantiate(buttonPrefab, parent);
            go.name = "Category" + i.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            // Recorded before the component check below, so a clone without BtnTuningInfo is still
            // cleared when the page hides.
            instatiateObject.Add(go);
            var b = go.GetComponent<BtnTuningInfo>();
            if (b == null) continue;
            // The category name doubles as the localisation key here and is compared untranslated
            // with STEERING below, so renaming it in the data affects both.
            if (b.lblButton != null) b.lblButton.text = Localization.Get(category.name);
            b.PTuningGo = PTuningGo;
            if (b.iconTexture != null && category.iconName.Length > 0) b.iconTexture.SetTexture(category.iconName);
            b.tuningElementId = i;
            b.currentMenuGO = currentMenuGO;
            if (category.name == "STEERING")
            {
                var flares = go.AddComponent<DisableFlaresForSteeringUpgrade>();
                go.GetComponentInChildren<UIButton>(true)?.onClick.Add(flares.OnClick);
            }
            // The check takes the car's index, not its id.
            if (b.spriteNew != null) b.spriteNew.SetActive(CheckNewElements.ExistNewTunningAtType(i, indexCar));
        }
        if (scrollBar != null) scrollBar.value = 0f;
        if (grid != null) grid.Reposition();
    }

    public override void OnDisable() => OptionGrid.Clear(instatiateObject, null);
}
