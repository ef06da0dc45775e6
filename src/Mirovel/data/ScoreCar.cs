namespace Mirovel.Game.Data;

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
