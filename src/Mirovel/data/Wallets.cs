namespace Mirovel.Game;

/// <summary>The points wallet and the points earned with each car.</summary>
public static class ScoreCar
{
    /// <summary>The points wallet; the argument is not used.</summary>
    public static int GetTotalScoreCar(int idCar) => Stores.Protected.GetInt(Keys.ScoreCar, 0);

    /// <summary>Stores the points wallet; the first argument is not used.</summary>
    public static void SetTotalScoreCar(int idCar, int scoreCar) => Stores.Protected.SetInt(Keys.ScoreCar, scoreCar);

    public static int GetScoreCar(int idCar) => Stores.Protected.GetInt(Keys.Of(Keys.ScoreCar, idCar), 0);
    public static void SetScoreCar(int idCar, int scoreCar) => Stores.Protected.SetInt(Keys.Of(Keys.ScoreCar, idCar), scoreCar);
}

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

/// <summary>The out-of-date flag: local progress changed since the last successful synchronisation.</summary>
public static class NotifyOutDate
{
    public static void SetOutDate(bool value) => Stores.Protected.SetBool(Keys.OUTDATED, value);
    public static bool IsOutDate() => Stores.Protected.GetBool(Keys.OUTDATED, false);
}
