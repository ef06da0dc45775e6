using Mirovel.Game;

namespace Mirovel.Tests.Acceptance;

/// <summary>The tuning, wheel and set-up pages as a person uses them with the mouse, and the drive that follows.</summary>
public class GarageShopPlayerTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose() => s.Dispose();

    const string Page = "MenuUI/GaragePage/";
    const string Openers = Page + "ActionsCorner/PartShops/";
    const string Tuning = Page + "TuningCorner/Tuning/Content/";
    const string Wheels = Page + "WheelsCorner/Wheels/Content/";
    const string Setup = Page + "SetupCorner/Setup/Content/Main/";

    static bool InMenu => SceneManager.GetActiveScene().buildIndex == GameBoot.MenuIndex && PlayerSession.Shown("MenuUI/Start");
    static bool Driving => SceneManager.GetActiveScene().buildIndex == GameBoot.GameIndex && Mirovel.Game.Flow.Game.obj != null
        && Time.timeScale == 1f && CreatePlayer.currentCar != null;

    const string HubSlots = Page + "CustomiseCorner/CustomiseHub/Content/Slots/";

    /// <summary>Opens a shop page by its opener: in the customise hub when the garage has one, else in the garage's row.</summary>
    void OpenShop(string opener, string slot)
    {
        if (ChangeCar.obj!.btnPartShops == null)
        {
            if (!PlayerSession.Shown(HubSlots + slot)) s.Tap(Page + "ActionsCorner/Customise");
            s.Tap(HubSlots + slot + "/" + opener);
        }
        else s.Tap(Openers + opener);
    }

    static string FrontLeftMesh(GameObject car) =>
        CreatePlayer.findChildInHierarchy(car, "wheel_lf")!.GetComponent<MeshFilter>()!.sharedMesh!.name;

    [Fact]
    public void A_part_and_a_wheel_set_bought_with_the_mouse_show_on_the_podium_at_once_and_the_drive_uses_them_with_the_layout_and_aids_set()
    {
        s.Start();
        s.PassFirstStart(() => InMenu);
        Assert.True(s.RunUntil(() => InMenu, PlayerSession.Now + 10), "the garage is not shown");
        s.RunUntil(PlayerSession.Now + 0.5);
        var podium = ChangeCar.obj!;
        var car = SetCarInfo.obj!.cars[podium.indexCar];
        int id = podium.idCurrentCar;
        var p = Stores.Protected;
        // Progress an earlier run left: points to spend and a transmission step that unlocked the layout.
        p.SetInt(Keys.ScoreCar, 100_000);
        p.SetBool(Keys.Of(Keys.WheelDrive, id), true);

        // A tuning part: a category, a tile (previewed on the podium at once), Buy, confirm.
        OpenShop("Tuning", "Tuning");
        s.Tap(Tuning + "Categories/List/View/Grid/Category0");
        var category = car.tuningUpgradeArr[0];
        s.Tap(Tuning + "Options/List/View/Grid/Option1");
        Assert.StartsWith(category.tuningInfoArr[1].elementPrefabName, category.initializedElement!.name);
        Assert.Same(podium.currentCar!.transform, category.initializedElement.transform.parent);
        s.Tap(Tuning + "Options/Buy");
        s.Tap(Tuning + "BuyPanel/Confirm");
        int afterPart = 100_000 - category.tuningInfoArr[1].cost;
        Assert.Equal(afterPart, ScoreCar.GetTotalScoreCar(0));
        Assert.Equal(1, p.GetInt(Keys.FittedTuning(category.name, id)));
        s.Key("Escape");
        s.Key("Escape");
        Assert.False(PlayerSession.Shown(Tuning.TrimEnd('/')), "Esc did not close the tuning page");

        // A wheel set, fitted to the podium car at the tap.
        OpenShop("Wheels", "Wheels");
        s.Tap(Wheels + "Options/List/View/Grid/Set2");
        Assert.StartsWith(car.whellUpgrade[2].wheelsPrefabName, FrontLeftMesh(podium.currentCar!));
        s.Tap(Wheels + "Options/Buy");
        s.Tap(Wheels + "BuyPanel/Confirm");
        Assert.Equal(afterPart - car.whellUpgrade[2].cost, ScoreCar.GetTotalScoreCar(0));
        s.Key("Escape");

        // The set-up: all-wheel drive and the stability control switched over; the layout is stored as the page closes.
        bool esp = p.GetBool(Keys.Of(Keys.ESP, id), false);
        OpenShop("Setup", "Suspension");
        s.Tap(Setup + "Layout/Toggles/AWD");
        s.Tap(Setup + "ESP");
        Assert.Equal(!esp, p.GetBool(Keys.Of(Keys.ESP, id), esp));
        s.Key("Escape");
        Assert.Equal("AWD", p.GetString(Keys.Of(Keys.DRIVEWHEELS, id), ""));
        // Back in the garage (the hub, where there is one, closes too), the figures line names the new layout.
        if (!PlayerSession.Shown("MenuUI/Start")) s.Key("Escape");
        Assert.Contains("AWD", GameObject.Find(Page + "CarCorner/Figures")!.GetComponent<UILabel>()!.text);

        // The drive that follows builds the car with all of it.
        s.Tap("MenuUI/Start");
        Assert.True(s.RunUntil(() => PlayerSession.Shown("FlowUI/Curtain/Content/Backdrop/BottomBand/Start"), PlayerSession.Now + 10), "the curtain offers no start");
        s.Key("Enter");
        s.Key("Enter");
        Assert.True(s.RunUntil(() => Driving, PlayerSession.Now + 5), "the drive does not run");
        var driven = CreatePlayer.currentCar!;
        Assert.StartsWith(car.whellUpgrade[2].wheelsPrefabName, FrontLeftMesh(driven));
        Assert.Contains(driven.GetComponentsInChildren<Transform>(true), t => t.gameObject.name.StartsWith(category.tuningInfoArr[1].elementPrefabName, StringComparison.Ordinal));
        Assert.Equal(Transmissions.AWD, driven.GetComponentInChildren<Drivetrain>(true)!.transmission);
        Assert.All(driven.GetComponentsInChildren<CarController>(true).Where(c => c.controllerKind != CarDynamics.Controller.external),
            c => Assert.Equal(!esp, c.ESP));
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }
}
