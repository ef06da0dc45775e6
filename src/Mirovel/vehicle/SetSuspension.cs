namespace Mirovel.Game.Vehicle;

using Mirovel.Game.Data;
using Mirovel.Game.Vehicle.Physics;

/// <summary>
/// Puts the bought suspension steps on a car: every axle takes its template's stock travel,
/// spring, bump, rebound and anti-roll rates plus the sum of the bought steps. The result depends
/// only on the stored flags, so fitting twice gives the same car. The game scene's builder and the
/// garage's podium call it.
/// </summary>
public static class SetSuspension
{
    /// <summary>Fits the steps on currentCar; stock is the template the car was made from when that is not the
    /// catalogue's template (the podium's bare one: built from the same design, it has the same axles).</summary>
    public static void SetSuspensionNow(int idCurrentCar, GameObject currentCar, GameObject? stock = null)
    {
        var axles = currentCar.GetComponentInChildren<Axles>(true);
        var info = SetCarInfo.obj;
        if (axles == null || info is null) return;
        int index = ConvertIdToGPId.GPIdToId(idCurrentCar);
        if ((uint)index >= (uint)info.cars.Length) return;
        var record = info.cars[index];
        var stockAxles = (stock != null ? stock : Resources.Load<GameObject>(record.carPrefabName))?.GetComponentInChildren<Axles>(true);
        if (stockAxles == null) return;

        float travel = 0f, rate = 0f, bump = 0f, rebound = 0f, antiRoll = 0f;
        var p = Stores.Protected;
        for (int k = 0; k < record.suspensionUpgrade.Length; k++)
        {
            if (!p.GetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Suspension, k), false)) continue;
            var step = record.suspensionUpgrade[k];
            travel += step.suspensionTravel;
            rate += step.suspensionRate;
            bump += step.bumpRate;
            rebound += step.reboundRate;
            antiRoll += step.antiRollBarRate;
        }

        void Fit(Axle axle, Axle from)
        {
            axle.suspensionTravel = from.suspensionTravel + travel;
            axle.suspensionRate = from.suspensionRate + rate;
            axle.bumpRate = from.bumpRate + bump;
            axle.reboundRate = from.reboundRate + rebound;
            axle.antiRollBarRate = from.antiRollBarRate + antiRoll;
        }
        Fit(axles.frontAxle, stockAxles.frontAxle);
        Fit(axles.rearAxle, stockAxles.rearAxle);
        for (int i = 0; i < axles.otherAxles.Length && i < stockAxles.otherAxles.Length; i++) Fit(axles.otherAxles[i], stockAxles.otherAxles[i]);
    }
}
