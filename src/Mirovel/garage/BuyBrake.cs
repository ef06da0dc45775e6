namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Records a bought brake step (the shop's confirm and the cloud write-back write the same key).</summary>
public sealed class BuyBrake
{
    public void BuyBrakeNow(int idCurrentCar, int idElement) =>
        Stores.Protected.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Brake, idElement), true);
}
