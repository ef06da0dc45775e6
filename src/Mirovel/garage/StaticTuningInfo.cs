namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The tuning category being shown, from the category tap until the next one; the garage camera reads it too.</summary>
public static class StaticTuningInfo
{
    public static int tuningElementId;

    /// <summary>The shown car's category record, or none when the stored category is not the car's.</summary>
    internal static TuningUpgrade? Category(Cars? car, EngineObject? context)
    {
        if (car == null) return null;
        if ((uint)tuningElementId < (uint)car.tuningUpgradeArr.Length) return car.tuningUpgradeArr[tuningElementId];
        Log.Warning("Tuning category " + tuningElementId + " is not one of " + car.carName + "'s", context);
        return null;
    }

    internal static void ResetStatics() => tuningElementId = 0;
}
