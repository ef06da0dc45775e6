/*
 * Plays the performance shop through the menu's own buttons and checks its offers, deductions and
 * stored steps for engine, nitro and brakes. The game must be installed first, because the car,
 * its prices and the menu objects exist only after that. Balance and catalogue changes are then
 * made before the shop opens, as its lists are built from them. UpgradeLine.Price is also checked
 * by itself for rounding and overflow.
 */
using System.Globalization;
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class UpgradeShopTests : GarageTestBase
{
    const string Shop = "MenuUI/GaragePage/UpgradeCorner/Upgrades/Content/";

    static Cars Car => SetCarInfo.obj!.cars[ChangeCar.obj!.indexCar];
    static int Id => ChangeCar.obj!.idCurrentCar;

    /// <summary>
    /// The balance comes as a function because a price depends on the shown car, which can be read
    /// only after Install. It is called once, before the shop's buttons are tapped.
    /// </summary>
    static void OpenShop(Func<int> points)
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        ScoreCar.SetTotalScoreCar(0, points());
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Frames(1);
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Performance");
        Frames(1);
        Assert.True(Shown(Shop + "Engine/List"));
        Assert.False(Shown("MenuUI/Start"));
    }

    static string Item(string member, int i) => Shop + member + "/List/Item" + i.ToString(CultureInfo.InvariantCulture);

    static string Label(string path) => GameObject.Find(path)!.GetComponent<UILabel>()!.text;

    [Fact]
    public void Steps_are_offered_in_order_and_the_listed_price_is_the_amount_deducted()
    {
        int price0 = 0;
        // The lambda also stores the price in price0, so the variable is filled by the time
        // OpenShop returns.
        OpenShop(() => price0 = UpgradeLine.Price(Car.needScoreCar, SetCarInfo.obj!.upgradesPrices.enginePricePercent[0]));
        // Exactly the price: the buy button, not the not-enough one.
        Assert.Equal(Car.engineUpgrade.Length, GameObject.Find(Shop + "Engine/List")!.transform.childCount);
        Assert.Equal(price0.ToString(CultureInfo.InvariantCulture), Label(Item("Engine", 0) + "/Cost"));
        Assert.True(Shown(Item("Engine", 0) + "/Buy"));
        Assert.False(Shown(Item("Engine", 0) + "/NotEnough"));
        // Step 1 has neither button while step 0 is missing: the order rule withholds it whatever
        // the balance is.
        Assert.False(Shown(Item("Engine", 1) + "/Buy") || Shown(Item("Engine", 1) + "/NotEnough"));

        // Read before the purchase, as the base that the bought step's maxPower is added to at the
        // end.
        float power = float.Parse(ChangeCar.obj!.lblPower!.text, CultureInfo.InvariantCulture);
        Click(Item("Engine", 0) + "/Buy");
        Assert.True(Shown(Shop + "Engine/BuyPanel"));
        Assert.False(Shown(Shop + "Engine/List"));
        // The step's picture on its item and on the panel.
        var icon = Resources.Load(SetCarInfo.obj!.engineGeneralUpgrade[0].iconName);
        Assert.NotNull(icon);
        Assert.Same(icon, GameObject.Find(Shop + "Engine/BuyPanel/Icon")!.GetComponent<UITexture>()!.mainTexture);
        Assert.Contains(price0.ToString(CultureInfo.InvariantCulture), Label(Shop + "Engine/BuyPanel/Cost"));
        Click(Shop + "Engine/BuyPanel/Confirm");
        Frames(2);
        Assert.Equal(0, ScoreCar.GetTotalScoreCar(0));
        Assert.True(P.GetBool(Keys.Bought(Id, Keys.Upgrade.Engine, 0)));
        Assert.True(BuyOnClickEngine.needToSave);
        Assert.True(P.GetBool(Keys.OUTDATED));
        Assert.Equal("0 " + Localization.Get("POINTS"), Label(Shop + "Points"));

        // Back on the rebuilt list: step 0 bought, step 1 offered but not affordable.
        Assert.True(Shown(Shop + "Engine/List"));
        Assert.True(Shown(Item("Engine", 0) + "/Bought"));
        Assert.False(Shown(Item("Engine", 0) + "/Buy"));
        Assert.True(Shown(Item("Engine", 1) + "/NotEnough"));
        Click(Item("Engine", 1) + "/NotEnough");
        Assert.True(Shown(Shop + "Engine/NoMoneyPanel"));

        // Closing the shop: the garage's buttons are back, the power label counts the bought step.
        Click(Shop + "Back");
        Assert.False(Shown(Shop + "Engine/NoMoneyPanel"));
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Back");
        Assert.True(Shown("MenuUI/Start"));
        // Refreshes the label for the car, so the comparison does not depend on when it was last
        // written.
        ChangeCar.obj.ShowInfoCar(Id);
        Assert.Equal(power + Car.engineUpgrade[0].maxPower, float.Parse(ChangeCar.obj.lblPower.text, CultureInfo.InvariantCulture), 3);
    }

    [Fact]
    public void Any_order_offers_every_step_and_nitro_keeps_its_highest_step()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        // Set before the shop opens, so the nitro list is built without the order rule.
        SetCarInfo.obj!.elementsModeForBuy.canBuyAnyN20 = true;
        P.SetInt(Keys.Of(Keys.N2OLastId, Id), -1); // the first run's "no nitro"
        ScoreCar.SetTotalScoreCar(0, 1_000_000);
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Performance");
        Click(Shop + "TabN2O");
        Frames(1);
        int n = Car.n20Upgrade.Length;
        Assert.True(n >= 3);
        for (int i = 0; i < n; i++) Assert.True(Shown(Item("N2O", i) + "/Buy"));

        void Buy(int step)
        {
            Click(Item("N2O", step) + "/Buy");
            Click(Shop + "N2O/BuyPanel/Confirm");
            Frames(1);
        }
        Buy(0);
        Assert.Equal(0, P.GetInt(Keys.Of(Keys.N2OLastId, Id)));
        // Bought in the order 0, 2, 1: the stored index goes from 0 to 2 and stays at 2, so a
        // lower step bought later does not replace a higher one.
        Buy(2);
        Buy(1);
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.N2OLastId, Id)));
        // The three steps bought are exactly indices 0 to 2, so the order does not matter to the
        // sum.
        int spent = Enumerable.Range(0, 3).Sum(i => Car.n20Upgrade[i].cost);
        Assert.Equal(1_000_000 - spent, ScoreCar.GetTotalScoreCar(0));
        Assert.True(Shown(Item("N2O", 1) + "/Bought"));
    }

    [Fact]
    public void A_car_without_steps_shows_an_empty_list_and_prices_truncate()
    {
        // The second argument is a percentage: 1001 * 33 / 100 is 330.33 and gives 330, while 99 *
        // 1 / 100 is 0.99 and gives 0.
        Assert.Equal(330, UpgradeLine.Price(1001, 33));
        Assert.Equal(0, UpgradeLine.Price(99, 1));
        // The product passes 32 bits; the price does not wrap.
        Assert.Equal(30_000_000, UpgradeLine.Price(30_000_000, 100));
        // 150 percent of the largest int does not fit, so the result stops at int.MaxValue.
        Assert.Equal(int.MaxValue, UpgradeLine.Price(int.MaxValue, 150));
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        // Emptied before the shop opens. The list object must still be there with no children, and
        // the tab must still switch to it.
        Car.brakeUpgrade = Array.Empty<BrakeUpgrade>();
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Performance");
        Click(Shop + "TabBrake");
        Frames(1);
        Assert.True(Shown(Shop + "Brake/List"));
        Assert.Equal(0, GameObject.Find(Shop + "Brake/List")!.transform.childCount);
        Assert.False(Shown(Shop + "Engine/List"));
    }
}
