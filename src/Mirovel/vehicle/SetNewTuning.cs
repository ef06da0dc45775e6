namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;

/// <summary>
/// Fits the stored part of every tuning category on a car (spoilers, bumpers, steering wheels
/// and the like) and paints the paintable ones with the body colour. The fitted part of each
/// category is remembered in its catalogue record, so the next fit replaces it.
/// </summary>
public static class SetNewTuning
{
    public static Transform? findChildInHierarchy(GameObject? source, string name) => CreatePlayer.findChildInHierarchy(source, name);

    static Cars? Record(int idCar)
    {
        var info = SetCarInfo.obj;
        if (info is null || info.cars.Length == 0) return null;
        int index = ConvertIdToGPId.SafeCarIndex(idCar);
        return (uint)index < (uint)info.cars.Length ? info.cars[index] : info.cars[0];
    }

    /// <summary>The stored option of a category, the stock option when the stored one is not in the list.</summary>
    static int Option(TuningUpgrade c, int idCar)
    {
        int option = Stores.Protected.GetInt(Keys.FittedTuning(c.name, idCar), 0);
        if ((uint)option < (uint)c.tuningInfoArr.Length || c.tuningInfoArr.Length == 0) return option;
        Log.Warning("Tuning option " + option + " of \"" + c.name + "\" on car " + idCar + " is not in the catalogue; the stock part is fitted");
        return 0;
    }

    public static void SetNewTuningNow(int idCurrentCar, GameObject currentCar)
    {
        var car = Record(idCurrentCar);
        if (car == null) return;
        var body = CarPaint.PaletteColor(Keys.Of(Keys.MaterialId, idCurrentCar));
        foreach (var c in car.tuningUpgradeArr)
        {
            int option = Option(c, idCurrentCar);
            if (c.initializedElement != null) EngineObject.DestroyImmediate(c.initializedElement);
            c.initializedElement = null;
            // Steering wheels are always fitted; option 0 of any other category is the bare car.
            if ((option == 0 && !c.isSteeringWheel) || c.tuningInfoArr.Length == 0) continue;
            var info = c.tuningInfoArr[option];
            var template = Resources.Load<GameObject>(info.elementPrefabName);
            if (template == null) continue;
            var euler = template.transform.localEulerAngles;
            var position = template.transform.localPosition;
            var part = EngineObject.Instantiate(template);
            if (c.canChangeColor && body is Color paint) CarPaint.SetSlotColor(part, info.idMaterial, paint);
            var parent = c.isSteeringWheel ? findChildInHierarchy(currentCar, "SteeringWheelParent") ?? currentCar.transform : currentCar.transform;
            part.transform.SetParent(parent);
            part.transform.localEulerAngles = euler;
            part.transform.localPosition = position;
            c.initializedElement = part;
        }
    }

    /// <summary>Repaints the fitted paintable parts after a body-colour change.</summary>
    public static void UpdateColor(int idCurrentCar)
    {
        var car = Record(idCurrentCar);
        if (car == null) return;
        if (CarPaint.PaletteColor(Keys.Of(Keys.MaterialId, idCurrentCar)) is not Color paint) return;
        foreach (var c in car.tuningUpgradeArr)
        {
            if (!c.canChangeColor || c.initializedElement == null || c.tuningInfoArr.Length == 0) continue;
            CarPaint.SetSlotColor(c.initializedElement, c.tuningInfoArr[Option(c, idCurrentCar)].idMaterial, paint);
        }
    }
}
