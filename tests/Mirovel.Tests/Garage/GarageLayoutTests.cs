using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The garage at 16:9 and 4:3: the cards beside the car stay off it and off each other.</summary>
public class GarageLayoutTests : GarageTestBase
{
    static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    static Rect ScreenRect(GameObject go)
    {
        var w = go.GetComponent<UIWidget>()!;
        var c = w.worldCorners;
        var a = UICamera.WorldToScreen(c[0]);
        var b = UICamera.WorldToScreen(c[2]);
        return MinMax(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Max(a.x, b.x), Math.Max(a.y, b.y));
    }

    /// <summary>The podium car's body as the garage camera shows it: the screen points of its corners.</summary>
    static List<Vector2> CarPoints()
    {
        var cam = GameObject.Find("Garage/GarageCameraPivot/GarageCamera")!.GetComponent<Camera>()!;
        var body = ChangeCar.obj!.currentCar!.transform.Find("Body")!;
        var points = new List<Vector2>();
        foreach (var v in body.GetComponent<MeshFilter>()!.sharedMesh!.vertices)
        {
            var p = cam.WorldToScreenPoint(body.TransformPoint(v));
            points.Add(new Vector2(p.x, p.y));
        }
        return points;
    }

    static void AssertOff(Rect card, List<Vector2> car, string what)
    {
        foreach (var p in car) Assert.False(card.Contains(p), what + " " + card + " covers the car at " + p);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Cloud_card_perks_and_the_shop_hub_keep_off_the_car_and_each_other(int width, int height)
    {
        // The screen's size outlives the engine's reset: the other tests expect the default one back.
        Screen.SetSize(width, height);
        try { Measure(width); }
        finally { Screen.SetSize(1280, 720); }
    }

    static void Measure(int width)
    {
        Assert.True(GameBoot.Install(null, out _));
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(10);
        // Facing the camera square, its widest: the turntable is held for the measurement.
        GameObject.Find("Garage/GarageInterior/Podium")!.GetComponent<AnimationRotate>()!.enabled = false;
        ChangeCar.obj!.currentCar!.transform.rotation = Quaternion.Euler(0f, 270f, 0f);
        Frames(2);

        var car = CarPoints();
        var cloud = ScreenRect(GameObject.Find("OnlineUI/CloudCorner")!.GetComponentsInChildren<UISprite>()[0].gameObject);
        var perks = ScreenRect(GameObject.Find("MenuUI/GaragePage/PerksCorner/Perks")!);
        AssertOff(cloud, car, "the cloud card");
        AssertOff(perks, car, "the perks button");
        Assert.False(perks.Overlaps(cloud));

        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Frames(2);
        var hub = ScreenRect(GameObject.Find("MenuUI/GaragePage/CustomiseCorner/CustomiseHub")!);
        var wallet = ScreenRect(GameObject.Find("MenuUI/GaragePage/WalletCorner/Wallet")!);
        Assert.False(hub.Overlaps(wallet), $"hub {hub} over the wallet {wallet}");
        // The cloud card makes way while a shop is open, and comes back after.
        Assert.False(Shown("OnlineUI/CloudCorner"));
        Assert.True(hub.xMin > width / 2f);
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Back");
        Frames(2);
        Assert.True(Shown("OnlineUI/CloudCorner"));
    }
}
