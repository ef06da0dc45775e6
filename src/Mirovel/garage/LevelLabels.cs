using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The level page's figures as text.</summary>
public static class LevelLabels
{
    static CultureInfo Ci => CultureInfo.InvariantCulture;

    /// <summary>The kilometres still missing to afford a price.</summary>
    public static string ScoreNeed(int price, float balance) =>
        Localization.Get("DISTANCE_NEED") + " " + Math.Max(0f, price - balance).ToString("0.0", Ci) + " " + Localization.Get("KILOMETERS");

    public static string Distance(int idLevel) =>
        Localization.Get("DISTANCE") + ": " + DistanceLevel.GetDistance(idLevel).ToString("0.00", Ci) + " " + Localization.Get("KILOMETER_RANGE");

    /// <summary>Kilometres per hour of drive clock on that level, whole; 0 when the level was never played.</summary>
    public static int AverageSpeed(int idLevel)
    {
        int seconds = Stores.Protected.GetInt(Keys.Of(Keys.TimePlayed, idLevel), 0);
        if (seconds <= 0) return 0;
        // In floating point: whole hours would divide by zero for every drive under an hour.
        double v = DistanceLevel.GetDistance(idLevel) / (seconds / 3600.0);
        return v > int.MaxValue ? int.MaxValue : (int)v;
    }

    public static string AvgSpeed(int idLevel) =>
        Localization.Get("AVERAGESPEED") + ": " + AverageSpeed(idLevel).ToString(Ci) + " " + Localization.Get("KMH");
}
