using System.Globalization;
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The garage's tuning, wheel and set-up pages over the real menu: open a card, tap tiles and buttons as a player does.</summary>
public abstract class ShopTestBase : GarageTestBase
{
    protected const string GaragePage = "MenuUI/GaragePage/";
    protected const string Tuning = GaragePage + "TuningCorner/Tuning/Content/";
    protected const string Wheels = GaragePage + "WheelsCorner/Wheels/Content/";
    protected const string Setup = GaragePage + "SetupCorner/Setup/Content/";

    protected static ChangeCar Podium => ChangeCar.obj!;
    protected static Cars Car => SetCarInfo.obj!.cars[Podium.indexCar];
    protected static int Id => Podium.idCurrentCar;

    DesktopGamesService cloud = null!;
    int opensBefore;

    /// <summary>Silent synchronisations asked for since the menu opened: each opens the cloud copy.</summary>
    protected int syncs
    {
        get
        {
            Frames(5);
            return cloud.OpenCount - opensBefore;
        }
    }

    protected void OpenMenu()
    {
        Assert.True(GameBoot.Install(null, out _));
        Frames(5);
        // The menu's first synchronisation ends by showing the selected car on the podium: let it finish.
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(5);
        cloud = (DesktopGamesService)GamesServices.Current;
        Stores.Protected.SetBool(Keys.AutoSynchronizationStatus, true);
        opensBefore = cloud.OpenCount;
    }

    static GameObject Card(string path, Func<Transform, GameObject> build)
    {
        var page = GameObject.Find(GaragePage.TrimEnd('/'))!.transform;
        var found = page.Find(path);
        return found != null ? found.gameObject : build(page);
    }

    protected static GameObject TuningCard() =>
        Card("TuningCorner/Tuning", p => TuningShopUi.Build(p, Array.Empty<GameObject?>()).card);

    protected static GameObject WheelsCard() =>
        Card("WheelsCorner/Wheels", p => WheelShopUi.Build(p, Array.Empty<GameObject?>()).card);

    protected static GameObject SetupCard() =>
        Card("SetupCorner/Setup", p => SetupUi.Build(p, Array.Empty<GameObject?>()).card);

    protected static void Open(GameObject card)
    {
        card.SetActive(true);
        Frames(1);
    }

    protected static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    protected static string Text(string path) => GameObject.Find(path)!.GetComponent<UILabel>()!.text;

    protected static T On<T>(string path) where T : Component => GameObject.Find(path)!.GetComponent<T>()!;
}
