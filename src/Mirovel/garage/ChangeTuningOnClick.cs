/*
 * Handles a tap on a tuning tile: OnClick looks up the tile, the podium and the tuning category,
 * and Fit swaps the part on the car. The category's initializedElement is the state between taps:
 * it holds the part Fit attached last, which the next Fit destroys first.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle;

/// <summary>A tap on a tuning tile fits its option on the podium car at once, as a preview.</summary>
public sealed class ChangeTuningOnClick : Behaviour
{
    public int tuningElementId, idCurrentCar, indexCar, idElement;

    public void OnClick()
    {
        var tile = GetComponent<IdElementForTuning>();
        var podium = ChangeCar.obj;
        var car = ShopPurchase.ShownCar(this);
        tuningElementId = StaticTuningInfo.tuningElementId;
        var category = StaticTuningInfo.Category(car, this);
        if (tile == null || podium == null || category == null) return;
        idCurrentCar = podium.idCurrentCar;
        indexCar = podium.indexCar;
        idElement = tile.idElement;
        // As unsigned, -1 becomes 4294967295, so one comparison rejects negative and too large
        // ids.
        if ((uint)idElement >= (uint)category.tuningInfoArr.Length) return;
        Fit(category, idElement, Keys.Of(Keys.MaterialId, idCurrentCar), podium.currentCar);
        podium.UnloadUnusedAssetsEndOfFrame();
    }

    /// <summary>Replaces the part of a category on a car with an option (option 0 of a body category is the bare car).</summary>
    internal static void Fit(TuningUpgrade category, int option, string bodyColourKey, GameObject? car)
    {
        if (category.initializedElement != null) DestroyImmediate(category.initializedElement);
        // Cleared before the early returns, so a bare car or a missing template leaves no
        // reference to a destroyed part.
        category.initializedElement = null;
        // Option 0 ends here for a body category, while a steering wheel's option 0 goes on to
        // load a part.
        if (car == null || (!category.isSteeringWheel && option == 0)) return;
        var info = category.tuningInfoArr[option];
        var template = Resources.Load<GameObject>(info.elementPrefabName);
        if (template == null) return;
        var rotation = template.transform.localRotation;
        var position = template.transform.localPosition;
        var part = Instantiate(template);
        if (category.canChangeColor && CarPaint.PaletteColor(bodyColourKey) is Color c) CarPaint.SetSlotColor(part, info.idMaterial, c);
        var parent = category.isSteeringWheel ? OptionGrid.Find(car, "SteeringWheelParent") ?? car.transform : car.transform;
        part.transform.SetParent(parent, false);
        // Written after parenting, so the template's pose counts relative to the chosen parent.
        part.transform.localRotation = rotation;
        part.transform.localPosition = position;
        category.initializedElement = part;
    }
}
