/*
 * Looks up the step's record and stores, per car, the unlocks it carries and the step's ownership.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>Records a bought suspension step with the slider unlocks its record carries.</summary>
public static class BuySuspension
{
    public static void BuySuspensionNow(int idCurrentCar, int idElement)
    {
        var step = PurchaseRecord.Step(idCurrentCar, idElement, c => c.suspensionUpgrade, "suspension");
        if (step == null) return;
        var p = Stores.Protected;
        // Unlocks are only set, not cleared, so a step without one keeps what an earlier step
        // gave.
        if (step.clirens) p.SetBool(Keys.Of(Keys.Clirens, idCurrentCar), true);
        if (step.camber) p.SetBool(Keys.Of(Keys.Camber, idCurrentCar), true);
        p.SetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Suspension, idElement), true);
    }
}
