using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class ColourShopTests
{
    [Theory]
    // colour, installed, bought, balance, cost, neon page → the one button offered
    [InlineData(2, 2, true, 0, 100, false, ColourOffer.Nothing)]
    [InlineData(2, 2, true, 0, 100, true, ColourOffer.Uninstall)]
    [InlineData(3, 2, true, 0, 100, false, ColourOffer.Install)]
    [InlineData(3, 2, true, 0, 100, true, ColourOffer.Install)]
    [InlineData(3, 2, false, 100, 100, false, ColourOffer.Buy)]
    [InlineData(3, 2, false, 99, 100, false, ColourOffer.NotEnough)]
    [InlineData(0, -1, false, 100, 100, true, ColourOffer.Buy)]
    [InlineData(0, -1, false, 0, 100, true, ColourOffer.NotEnough)]
    [InlineData(0, -1, true, 0, 100, true, ColourOffer.Install)]
    public void The_offer_for_the_centred_colour(int c, int installed, bool bought, int balance, int cost, bool neon, ColourOffer offer) =>
        Assert.Equal(offer, ColourShop.Choose(c, installed, bought, balance, cost, neon));

    [Theory]
    // car price, percent → price: truncated, and never wrapped past the 32-bit range
    [InlineData(8000, 2, 160)]
    [InlineData(35000, 3, 1050)]
    [InlineData(199, 7, 13)]
    [InlineData(0, 40, 0)]
    [InlineData(150_000_000, 40, 60_000_000)]   // the product passes 2^31; the price does not
    [InlineData(int.MaxValue, 150, int.MaxValue)] // the price itself passes it: held at the largest
    [InlineData(-1000, 3, -30)]
    public void Prices_are_the_car_price_times_the_percentage_over_100(int needScoreCar, int percent, int price) =>
        Assert.Equal(price, UpgradePrice.Of(needScoreCar, percent));

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(1f, 0.8f)]
    [InlineData(3f, 0.8f)]
    [InlineData(-0.2f, 0.4f)]
    public void The_window_opacity_follows_the_transparency(float transparency, float alpha) =>
        Assert.Equal(alpha, SetGlassColor.AlphaFor(transparency), 5);
}
