namespace Mirovel.Game;

/// <summary>
/// Puts the bought suspension steps on a car: every axle gets its template's stock values plus
/// the sum of the bought steps, so the result depends only on the stored flags and repeated calls
/// do not add up. The podium and the game scene's car builder both call it.
/// </summary>
public static class SetSuspension
{
    public static void SetSuspensionNow(int idCurrentCar, GameObject currentCar)
    {
        var axles = currentCar.GetComponentInChildren<Axles>(true);
        var info = SetCarInfo.obj;
        int index = ConvertIdToGPId.GPIdToId(idCurrentCar);
        if (axles == null || info is null) return;
        if ((uint)index >= (uint)info.cars.Length)
        {
            Log.Warning("No catalogue car with id " + idCurrentCar + ": its suspension steps are not fitted", currentCar);
            return;
        }
        var car = info.cars[index];
        // Loaded, not instantiated: the template's axles hold the stock values.
        var template = Resources.Load<GameObject>(car.carPrefabName);
        var stock = template != null ? template.GetComponentInChildren<Axles>(true) : null;
        if (stock == null) return;

        var sum = new SuspensionUpgrade();
        var p = Stores.Protected;
        for (int k = 0; k < car.suspensionUpgrade.Length; k++)
        {
            if (!p.GetBool(Keys.Bought(idCurrentCar, Keys.Upgrade.Suspension, k), false)) continue;
            var s = car.suspensionUpgrade[k];
            sum.suspensionTravel += s.suspensionTravel;
            sum.suspensionRate += s.suspensionRate;
            sum.bumpRate += s.bumpRate;
            sum.reboundRate += s.reboundRate;
            sum.antiRollBarRate += s.antiRollBarRate;
        }
        Apply(axles.frontAxle, stock.frontAxle, sum);
        Apply(axles.rearAxle, stock.rearAxle, sum);
        for (int i = 0; i < axles.otherAxles.Length; i++)
            if (i < stock.otherAxles.Length) Apply(axles.otherAxles[i], stock.otherAxles[i], sum);
    }

    static void Apply(Axle axle, Axle stock, SuspensionUpgrade sum)
    {
        axle.suspensionTravel = stock.suspensionTravel + sum.suspensionTravel;
        axle.suspensionRate = stock.suspensionRate + sum.suspensionRate;
        axle.bumpRate = stock.bumpRate + sum.bumpRate;
        axle.reboundRate = stock.reboundRate + sum.reboundRate;
        axle.antiRollBarRate = stock.antiRollBarRate + sum.antiRollBarRate;
    }
}
