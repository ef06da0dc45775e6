using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class PodiumTests : GarageTestBase
{
    const string Page = "MenuUI/GaragePage/";
    const string Actions = Page + "ActionsCorner/";

    static ChangeCar Podium => ChangeCar.obj!;
    static Cars[] Cars => SetCarInfo.obj!.cars;

    static void OpenMenu()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        Assert.Equal(GameBoot.MenuIndex, SceneManager.GetActiveScene().buildIndex);
        // The menu's first synchronisation ends by showing the selected car on the podium: let it finish.
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
    }

    static UIButton Button(string path) => GameObject.Find(path)!.GetComponent<UIButton>()!;

    [Fact]
    public void Browse_buy_select_and_the_next_drive_uses_the_bought_car()
    {
        OpenMenu();
        int first = P.GetInt(Keys.IdCar);
        Assert.Equal(first, Podium.idCurrentCar);
        Assert.Equal(Cars[Podium.indexCar].carName, GameObject.Find(Page + "CarCorner/CarName")!.GetComponent<UILabel>()!.text);
        Assert.Equal(Cars[Podium.indexCar].carPrefabName, Podium.currentCar!.name);
        // The selected car: its select button is disabled with the caption for the selected car.
        Assert.True(Shown(Actions + "Select"));
        Assert.False(Button(Actions + "Select").isEnabled);
        Assert.True(Shown(Actions + "Select/CaptionSelected"));
        Assert.False(Shown(Actions + "Buy"));

        // Browsing builds the next car and never writes the selection.
        var firstCar = Podium.currentCar;
        int start = Podium.indexCar;
        Assert.True(start + 1 < Cars.Length);
        Click(Page + "NextCorner/NextCar");
        Frames(1);
        Assert.Equal(start + 1, Podium.indexCar);
        Assert.True(firstCar == null, "the previous podium car is destroyed");
        Assert.Equal(first, P.GetInt(Keys.IdCar));
        Assert.True(Button(Page + "PrevCorner/PrevCar").isEnabled);
        Assert.False(Shown(Actions + "Select"));
        // Not affordable with an empty wallet: the locked marker says how many points are missing.
        Assert.True(Shown(Actions + "Locked"));
        Assert.False(Shown(Actions + "Buy"));
        // The locked panel stays shown while browsing locked cars; it must follow each car's price.
        for (int i = start + 1; i < Cars.Length; i++)
        {
            Podium.indexCar = i;
            Podium.ChangeCarNow(Podium.idCurrentCar);
            if (Shown(Actions + "Locked"))
                Assert.Contains(Cars[i].needScoreCar.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find(Actions + "Locked/Info")!.GetComponent<UILabel>()!.text);
        }
        Podium.indexCar = start + 1;
        Podium.ChangeCarNow(Podium.idCurrentCar);

        // A balance equal to the price buys it; the wallet display follows.
        int price = Cars[start + 1].needScoreCar;
        int id = Podium.idCurrentCar;
        ScoreCar.SetTotalScoreCar(0, price + 5);
        Podium.ChangeCarNow(id);
        Assert.True(Shown(Actions + "Buy"));
        Assert.False(Shown(Actions + "Locked"));
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), GameObject.Find(Actions + "Price/Label")!.GetComponent<UILabel>()!.text);
        Click(Actions + "Buy");
        Frames(2);
        Assert.Equal(5, ScoreCar.GetTotalScoreCar(0));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenCar, id)));
        Assert.Equal(id, P.GetInt(Keys.IdCar));
        Assert.True(P.GetBool(Keys.OUTDATED));
        // The cloud snapshot took the purchase at once (and with it the group's change flag).
        Assert.False(BuyCarOnClick.needToSave);
        Assert.Equal(id, GetCurrentData.data!.idSelectedCar);
        Assert.Contains(GetCurrentData.data.carsInfo!, c => c != null && c.idGooglePlay == id && c.isOpenCar);
        Assert.Equal("5", GameObject.Find(Page + "WalletCorner/Wallet/Points")!.GetComponent<UILabel>()!.text);
        Assert.True(Shown(Actions + "Select"));
        Assert.False(Button(Actions + "Select").isEnabled);
        Assert.False(Shown(Actions + "Price"));

        // Back to the first car, select it, then the bought one again.
        Click(Page + "PrevCorner/PrevCar");
        Assert.True(Button(Actions + "Select").isEnabled);
        Click(Actions + "Select");
        Assert.Equal(first, P.GetInt(Keys.IdCar));
        Assert.True(SelectCar.needToSave);
        Click(Page + "NextCorner/NextCar");
        Click(Actions + "Select");
        Assert.Equal(id, P.GetInt(Keys.IdCar));

        // Browse away from the selection, then Start: the drive builds the selected car, and the podium
        // (whose id the drive reads its look values under) is back on it.
        Click(Page + "PrevCorner/PrevCar");
        Assert.Equal(start, Podium.indexCar);
        Click("MenuUI/Start");
        Assert.Equal(id, Podium.idCurrentCar);
        Frames(130);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal((id, start + 1), ChangeCar.PodiumRecord());
        Assert.NotNull(CreatePlayer.currentCar);
        Assert.StartsWith(Cars[start + 1].carPrefabName, CreatePlayer.currentCar!.name);
    }

    [Fact]
    public void The_carousel_stops_at_both_ends_and_the_podium_car_stands_still()
    {
        OpenMenu();
        int n = Cars.Length;
        Assert.True(n > 2);
        for (int i = 0; i < n + 2; i++) Click(Page + "NextCorner/NextCar");
        Assert.Equal(n - 1, Podium.indexCar);
        Assert.False(Button(Page + "NextCorner/NextCar").isEnabled);
        for (int i = 0; i < n + 2; i++) Click(Page + "PrevCorner/PrevCar");
        Assert.Equal(0, Podium.indexCar);
        Assert.False(Button(Page + "PrevCorner/PrevCar").isEnabled);
        Assert.True(Button(Page + "NextCorner/NextCar").isEnabled);

        // The podium car is frozen: a second of frames does not drop or roll it off the podium.
        var car = Podium.currentCar!;
        var before = car.transform.localPosition;
        Frames(60);
        Assert.True((car.transform.localPosition - before).magnitude < 1e-3f);
        Assert.False(car.GetComponentInChildren<Drivetrain>(true)!.enabled);
    }

    [Fact]
    public void Power_label_adds_bought_engine_steps_and_the_drive_label_follows_the_stored_layout()
    {
        OpenMenu();
        int id = Podium.idCurrentCar;
        var record = Cars[Podium.indexCar];
        float stock = Podium.currentCar!.GetComponentInChildren<Drivetrain>(true)!.maxPower;
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, id), "");
        Podium.ShowInfoCar(id);
        Assert.Equal(stock.ToString(System.Globalization.CultureInfo.InvariantCulture), Podium.lblPower!.text);
        Assert.Equal("", Podium.lblTransmision!.text);

        Assert.NotEmpty(record.engineUpgrade);
        P.SetBool(Keys.Bought(id, Keys.Upgrade.Engine, 0), true);
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, id), "AWD");
        Podium.ShowInfoCar(id);
        Assert.Equal((stock + record.engineUpgrade[0].maxPower).ToString(System.Globalization.CultureInfo.InvariantCulture), Podium.lblPower.text);
        Assert.Equal("AWD", Podium.lblTransmision.text);
    }
}
