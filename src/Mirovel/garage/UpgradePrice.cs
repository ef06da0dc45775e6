namespace Mirovel.Game.Garage;

/// <summary>
/// The price of a shop element: the shown car's price in points times the element's percentage,
/// over 100, the remainder dropped. The product is taken in 64 bits, so a large catalogue price can
/// never wrap into a small or negative one; the price itself stays a 32-bit number, held at the
/// largest one when the true price is larger.
/// </summary>
public static class UpgradePrice
{
    public static int Of(int needScoreCar, int percent)
    {
        long price = (long)needScoreCar * percent / 100;
        return (int)Math.Clamp(price, int.MinValue, int.MaxValue);
    }
}
