namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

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
