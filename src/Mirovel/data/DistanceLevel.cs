namespace Mirovel.Game.Data;

/// <summary>The kilometre wallet and the kilometres driven on each level.</summary>
public static class DistanceLevel
{
    /// <summary>The kilometre wallet; the argument is not used.</summary>
    public static float GetTotalDistance(int idLevel) => Stores.Protected.GetFloat(Keys.DistanceLevel, 0f);

    /// <summary>Stores the kilometre wallet; the first argument is not used.</summary>
    public static void SetTotalDistance(int idLevel, float distanceLevel) => Stores.Protected.SetFloat(Keys.DistanceLevel, distanceLevel);

    public static float GetDistance(int idLevel) => Stores.Protected.GetFloat(Keys.Of(Keys.DistanceLevel, idLevel), 0f);
    public static void SetDistance(int idLevel, float distanceLevel) => Stores.Protected.SetFloat(Keys.Of(Keys.DistanceLevel, idLevel), distanceLevel);
}
