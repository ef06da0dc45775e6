/*
 * Checks the writers that record bought transmission, suspension and brake steps in the stored
 * preferences, calling them directly without opening a menu. Each test first installs a tiny
 * catalogue, because the transmission and suspension writers look the car and step up there to
 * decide what else a step unlocks. The assertions then read the keys built from car id and step,
 * including the ones that must stay unset.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class PurchaseWriterTests : GarageTestBase
{
    // Two cars whose catalogue ids (7, 3) differ from their positions; only car 3 has steps.
    static void Catalogue() => SetCarInfo.Create(new CarCatalogueData
    {
        cars = new[]
        {
            new Cars { id = 0, idGoogplePlay = 7, carPrefabName = "A" },
            new Cars
            {
                id = 1, idGoogplePlay = 3, carPrefabName = "B",
                suspensionUpgrade = new[] { new SuspensionUpgrade { camber = true }, new SuspensionUpgrade { clirens = true } },
                transmisionUpgrade = new[] { new TransmisionUpgrade(), new TransmisionUpgrade { wheelDrive = true }, new TransmisionUpgrade() },
            },
        },
    });

    [Fact]
    public void Transmission_keeps_the_highest_step_and_unlocks_the_layout_once()
    {
        Catalogue();
        BuyTransmision.BuyTransmisionNow(3, 0);
        // The default of -1 tells a stored step 0 from a key that was never written.
        Assert.Equal(0, P.GetInt(Keys.Of(Keys.LastBuyedDrivetrainId, 3), -1));
        Assert.False(P.GetBool(Keys.Of(Keys.WheelDrive, 3)));
        BuyTransmision.BuyTransmisionNow(3, 2);
        // Step 1 comes after step 2 on purpose: the highest step must stay 2, while the layout
        // unlock, which only step 1 carries, must still be written.
        BuyTransmision.BuyTransmisionNow(3, 1);
        BuyTransmision.BuyTransmisionNow(3, 1); // the cloud write-back repeats it
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.LastBuyedDrivetrainId, 3)));
        Assert.True(P.GetBool(Keys.Of(Keys.WheelDrive, 3)));
        Assert.True(P.GetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, 3)));
        Assert.True(P.GetBool("3IsBuyedElementTransmision1"));
        Assert.True(P.GetBool("3IsBuyedElementTransmision2"));
        // Car 7 sits at another position in the catalogue and must stay untouched when car 3 buys.
        Assert.False(P.GetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, 7)));
    }

    [Fact]
    public void Suspension_unlocks_add_up_and_brake_writes_its_flag_only()
    {
        Catalogue();
        BuySuspension.BuySuspensionNow(3, 0);
        Assert.True(P.GetBool(Keys.Of(Keys.Camber, 3)));
        Assert.False(P.GetBool(Keys.Of(Keys.Clirens, 3)));
        BuySuspension.BuySuspensionNow(3, 1);
        Assert.True(P.GetBool(Keys.Of(Keys.Clirens, 3)));
        // Step 1 carries clirens but not camber, so buying it must not clear the camber unlock
        // from step 0.
        Assert.True(P.GetBool(Keys.Of(Keys.Camber, 3)));
        Assert.True(P.GetBool("3IsBuyedElementSuspension0") && P.GetBool("3IsBuyedElementSuspension1"));

        // Car 7 lists no brake steps in this catalogue and its flag is still written.
        new BuyBrake().BuyBrakeNow(7, 2);
        Assert.True(P.GetBool("7IsBuyedElementBrake2"));
        Assert.False(P.GetBool(Keys.OUTDATED));
    }

    [Theory]
    [InlineData(3, 5)]  // a step the car does not have
    [InlineData(99, 0)] // a car the catalogue does not have
    public void A_step_the_catalogue_lacks_writes_nothing(int car, int step)
    {
        Catalogue();
        // Car 3 has transmission steps 0 to 2 and suspension steps 0 and 1, so step 5 is past the
        // end of both; id 99 matches no car at all.
        BuyTransmision.BuyTransmisionNow(car, step);
        BuySuspension.BuySuspensionNow(car, step);
        Assert.False(P.GetBool(Keys.Of(Keys.IsBuyedTransmissionUpgrade, car)));
        Assert.False(P.GetBool(Keys.Bought(car, Keys.Upgrade.Suspension, step)));
        Assert.True(Log.Contains("not recorded", LogLevel.Warning));
    }
}
