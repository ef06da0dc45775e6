using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>What every purchase of the tuning and wheel shops does once the keys are written.</summary>
internal static class ShopPurchase
{
    /// <summary>The shop's points label and the menu wallet refresh, the local progress is newer than the cloud, and a silent synchronisation is asked for.</summary>
    public static void After()
    {
        ShowingScores.update = true;
        NotifyOutDate.SetOutDate(true);
        SynchronizationManager.SilentSync();
        CurrencyUpdater.obj?.SetNewScore();
    }

    /// <summary>The not-enough-points line: the price against the balance, in the game's wording.</summary>
    public static string PriceAgainstBalance(int cost, int balance)
    {
        var ci = CultureInfo.InvariantCulture;
        return Localization.Get("UPGRADE_PRICE") + " " + cost.ToString(ci) + " " + Localization.Get("POINTS") + ". "
            + Localization.Get("YOU_HAVE") + " " + balance.ToString(ci) + " " + Localization.Get("POINTS") + ".";
    }

    /// <summary>The shown car's catalogue record, or none (with a log line) when the podium or the catalogue is missing.</summary>
    public static Cars? ShownCar(EngineObject? context)
    {
        var car = ChangeCar.obj;
        var info = SetCarInfo.obj;
        if (car == null || info is null) return null;
        if ((uint)car.indexCar < (uint)info.cars.Length) return info.cars[car.indexCar];
        Log.Warning("The podium shows no catalogue car (index " + car.indexCar + ")", context);
        return null;
    }
}
