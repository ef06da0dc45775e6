namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

internal static class WheelSizes
{
    /// <summary>A wheel set's sizes can be changed once it is bought, except the stock set 0.</summary>
    public static bool CanChange(int idCar, int idWheel) =>
        idWheel != 0 && Stores.Protected.GetBool(Keys.Bought(idCar, Keys.Upgrade.Wheel, idWheel), false);
}
