namespace Mirovel.Game;

/// <summary>Records a bought brake step (the shop's confirm and the cloud write-back write the same key).</summary>
public sealed class BuyBrake
{
    public void BuyBrakeNow(int idCurrentCar, int idElement) =>
        Stores.Protected.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Brake, idElement), true);
}

/// <summary>Records a bought suspension step with the slider unlocks its record carries.</summary>
public static class BuySuspension
{
    public static void BuySuspensionNow(int idCurrentCar, int idElement)
    {
        var step = PurchaseRecord.Step(idCurrentCar, idElement, c => c.suspensionUpgrade, "suspension");
        if (step == null) return;
        var p = Stores.Protected;
        if (step.clirens) p.SetBool(Keys.Of(Keys.Clirens, idCurrentCar), true);
        if (step.camber) p.SetBool(Keys.Of(Keys.Camber, idCurrentCar), true);
        p.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Suspension, idElement), true);
    }
}

/// <summary>Records a bought transmission step: the drive-layout unlock and the highest step, whose gearing the built car uses.</summary>
public static class BuyTransmision
{
    public static void BuyTransmisionNow(int idCurrentCar, int idElement)
    {
        var step = PurchaseRecord.Step(idCurrentCar, idElement, c => c.transmisionUpgrade, "transmission");
        if (step == null) return;
        var p = Stores.Protected;
        if (step.wheelDrive) p.SetBool(Keys.Of(Keys.WheelDrive, idCurrentCar), true);
        string last = Keys.Of(Keys.LastBuyedDrivetrainId, idCurrentCar);
        if (idElement >= p.GetInt(last, 0)) p.SetInt(last, idElement);
        p.SetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, idCurrentCar), true);
        p.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Transmision, idElement), true);
    }
}

internal static class PurchaseRecord
{
    /// <summary>
    /// The step record of a car by catalogue id; null with a log line for a car or step the catalogue
    /// does not have (a cloud copy from another catalogue), so nothing half of a purchase is written.
    /// </summary>
    public static T? Step<T>(int idCar, int idElement, Func<Cars, T[]> steps, string what) where T : class
    {
        var info = SetCarInfo.obj;
        int index = ConvertIdToGPId.GPIdToId(idCar);
        if (info is null || (uint)index >= (uint)info.cars.Length)
        {
            Log.Warning("No catalogue car with id " + idCar + ": its " + what + " step " + idElement + " is not recorded");
            return null;
        }
        var list = steps(info.cars[index]);
        if ((uint)idElement >= (uint)list.Length)
        {
            Log.Warning("Car " + idCar + " has no " + what + " step " + idElement + "; it is not recorded");
            return null;
        }
        return list[idElement];
    }
}
