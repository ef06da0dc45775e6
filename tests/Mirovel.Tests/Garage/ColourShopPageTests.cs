using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The headlight and neon pages in the real menu, reached through the customise hub, and the drive after them.</summary>
public class ColourShopPageTests : GarageTestBase
{
    const string Page = "MenuUI/GaragePage/";
    const string Hub = Page + "CustomiseCorner/CustomiseHub/Content/";
    const string Lights = Page + "HeadlightsPageCorner/HeadlightsPage/Content/";
    const string Neon = Page + "NeonPageCorner/NeonPage/Content/";

    static ChangeCar Podium => ChangeCar.obj!;
    static SetCarInfo Info => SetCarInfo.obj!;

    static void OpenMenu()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
    }

    /// <summary>Taps a swatch and lets the list settle with it in the middle.</summary>
    static void Centre(string content, int index)
    {
        var swatches = GameObject.Find(content + "List/Scroll/Swatches")!.transform;
        swatches.GetChild(index).gameObject.SendMessage("OnClick");
        Frames(90);
    }

    [Fact]
    public void Bought_light_and_neon_show_on_the_podium_at_once_and_on_the_next_drive()
    {
        OpenMenu();
        int id = Podium.idCurrentCar;
        int lightPrice = UpgradePrice.Of(Info.cars[Podium.indexCar].needScoreCar, Info.upgradesPrices.lightPricePercent);
        int neonPrice = UpgradePrice.Of(Info.cars[Podium.indexCar].needScoreCar, Info.upgradesPrices.neonPricePercent);
        int balance = lightPrice + neonPrice + 7;
        ScoreCar.SetTotalScoreCar(0, balance);
        Assert.Equal(-1, P.GetInt(Keys.Of(Keys.IdNeon, id)));
        Assert.False(ReferenceNeon.obj!.neonGO!.activeSelf);

        Click(Page + "ActionsCorner/Customise");
        Frames(2);
        Assert.True(Shown(Hub + "Performance"));
        foreach (var slot in CustomiseHub.SlotNames) Assert.NotNull(GameObject.Find(Hub + "Slots/" + slot));

        // Headlights: the centred colour is on the podium car before it is bought.
        Click(Hub + "Headlights");
        Frames(70);
        Assert.False(Shown(Hub + "Performance"));
        Centre(Lights, 1);
        var lamps = Podium.currentCar!.GetComponentInChildren<BrakeLights>(true)!;
        Assert.Equal(Info.lightUpgrade[1].color, lamps.currentColor);
        Assert.True(Shown(Lights + "Buy"));
        Click(Lights + "Buy");
        Frames(2);
        Assert.Equal(balance - lightPrice, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.IdLight, id)));
        Assert.True(P.GetBool(Keys.Bought(id, Keys.Upgrade.Light, 1)));
        // The silent synchronisation took the purchase: the snapshot consumed the change flag, the cloud is up to date.
        Assert.False(BuyLightOnClick.needToSave);
        Assert.False(P.GetBool(Keys.OUTDATED));
        // Bought is installed: a second tap cannot buy it again.
        Assert.False(Shown(Lights + "Buy"));
        Click(Lights + "Back");
        Frames(2);
        Assert.True(Shown(Hub + "Neon"));

        // Neon: none installed, the list starts at the first colour; the preview glows under the car.
        Click(Hub + "Neon");
        Frames(70);
        Centre(Neon, 2);
        Assert.True(ReferenceNeon.obj!.neonGO!.activeSelf);
        Assert.Equal(Info.neonUpgrade[2].color, ReferenceNeon.obj.projectorMaterial!.color);
        Click(Neon + "Buy");
        Frames(2);
        Assert.Equal(7, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(2, P.GetInt(Keys.Of(Keys.IdNeon, id)));
        Assert.False(Shown(Neon + "Buy"));
        Click(Neon + "Back");
        Click(Hub + "Back");
        Frames(2);
        Assert.True(Shown(Page + "ActionsCorner/Customise"));

        // The drive's car wears both.
        Click("MenuUI/Start");
        Frames(130);
        Assert.Equal(GameBoot.GameIndex, SceneManager.GetActiveScene().buildIndex);
        var car = CreatePlayer.currentCar!;
        Assert.Equal(Info.lightUpgrade[1].color, car.GetComponentInChildren<BrakeLights>(true)!.currentColor);
        var neon = car.GetComponent<ReferenceNeon>()!;
        Assert.True(neon.neonGO!.activeSelf);
        Assert.Equal(Info.neonUpgrade[2].color, neon.projectorMaterial!.color);
        Assert.False(neon.shadowGO!.activeSelf);
    }
}

/// <summary>The paint page in the real menu: a tapped body colour or window tint is on the podium car and stored at once.</summary>
public class PaintPageTests : GarageTestBase
{
    const string Paint = "MenuUI/GaragePage/PaintPageCorner/PaintPage/Content/";

    static void Tap<T>(string tab, int colour) where T : PaintSwatch
    {
        var swatch = GameObject.Find(Paint + tab + "/List/Scroll/Swatches")!.GetComponentsInChildren<T>().First(s => s.idColor == colour);
        swatch.gameObject.SendMessage("OnClick");
        Frames(90);
    }

    [Fact]
    public void A_tapped_body_colour_and_window_tint_show_on_the_podium_and_are_stored()
    {
        Assert.True(GameBoot.Install(null, out _));
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
        var podium = ChangeCar.obj!;
        var info = SetCarInfo.obj!;
        int id = podium.idCurrentCar;
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Paint");
        Frames(70);

        int body = P.GetInt(Keys.Of(Keys.MaterialId, id)) == 1 ? 2 : 1;
        Tap<IdCarColor>("Body", body);
        Assert.Equal(body, P.GetInt(Keys.Of(Keys.MaterialId, id)));
        Assert.Equal(info.color[body], Resources.Load<Material>(info.materialCarsNames[podium.indexCar])!.color);

        Click(Paint + "WindowsTab");
        Frames(70);
        int tint = P.GetInt(Keys.Of(Keys.MaterialIdGlass, id)) == 1 ? 2 : 1;
        Tap<IdGlassColor>("Windows", tint);
        Assert.Equal(tint, P.GetInt(Keys.Of(Keys.MaterialIdGlass, id)));
        static Color Rgb(Color c) => new(c.r, c.g, c.b, 1f);
        var glass = podium.currentCar!.GetComponent<ReferenceMaterialGlass>()!.glassMaterial!;
        Assert.Equal(Rgb(info.glassColor[tint]), Rgb(glass.GetColor("_Color")));

        // Closing the page keeps both; a rebuilt podium car wears the stored tint through both window writers.
        Click(Paint + "Back");
        podium.ChangeCarNow(id);
        glass = podium.currentCar!.GetComponent<ReferenceMaterialGlass>()!.glassMaterial!;
        Assert.Equal(Rgb(info.glassColor[tint]), Rgb(glass.GetColor("_Color")));
        Assert.Equal(info.glassColor[tint], glass.GetColor("_TintColor"));
    }
}
