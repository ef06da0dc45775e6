/*
 * Measures where garage pages and cards lie against the podium car at two screen shapes. Each test
 * sets the screen size, boots the menu, waits for the synchronisation to go idle and opens pages
 * by clicking; widgets become screen rectangles, and the vertices of the car's meshes become
 * screen points. Measure compares the cards, the perks button and the shop hub with the car or
 * with each other. Poses takes each car through the tuning, wheel and set-up pages and gathers
 * misplacements through AssertBeside, so one run reports them together.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Garage;

/// <summary>The garage at 16:9 and 4:3: the cards beside the car stay off it and off each other.</summary>
public class GarageLayoutTests : GarageTestBase
{
    /// <summary>
    /// Rect takes a corner and a size, so the far corner is turned into a width and a height.
    /// </summary>
    static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    /// <summary>
    /// Corners 0 and 2 are diagonal opposites. Taking minimum and maximum keeps the size positive
    /// whichever way the screen's axes run; with a negative size Contains and Overlaps would miss.
    /// </summary>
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

    /// <summary>
    /// Tests the projected vertices instead of their bounding box, so a card may use an empty
    /// corner of the box beside the car's outline.
    /// </summary>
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
        // Ends as soon as the manager is idle or absent, and after 600 frames, ten seconds, at the
        // latest.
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
        // The hub has to start in the right half: beyond x 640 on a 1280-wide screen, beyond 512
        // on a 1024-wide one.
        Assert.True(hub.xMin > width / 2f);
        Click("MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/Back");
        Frames(2);
        Assert.True(Shown("OnlineUI/CloudCorner"));
    }

    const string Hub = "MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_tuning_wheel_and_setup_pages_fly_the_camera_to_show_their_part_beside_the_page(int width, int height)
    {
        // The size is set before the boot, so the menu is laid out for it from the start.
        Screen.SetSize(width, height);
        try { Poses(width, height); }
        finally { Screen.SetSize(1280, 720); }
    }

    static void Poses(int width, int height)
    {
        Assert.True(GameBoot.Install(null, out _));
        for (int i = 0; i < 600 && SynchronizationManager.obj is { } m && m.busy; i++) Frames(1);
        Frames(10);
        var turntable = GameObject.Find("Garage/GarageInterior/Podium")!.GetComponent<AnimationRotate>()!;
        Click("MenuUI/GaragePage/ActionsCorner/Customise");
        Frames(2);

        // The categories: the whole car; each category of every car: the part it fits, placed as its fitter places it.
        const string tuning = "MenuUI/GaragePage/TuningCorner/Tuning";
        // Misplacements are collected and asserted once at the end, so the first bad pose does not
        // hide those of later cars.
        var faults = new List<string>();
        var podium = ChangeCar.obj!;
        // Runs from the last car down to index 0. The page is closed after each car but the last
        // one, whose page stays open for the check that closing releases the turntable.
        for (int index = SetCarInfo.obj!.cars.Length - 1; index >= 0; index--)
        {
            podium.indexCar = index;
            podium.ChangeCarNow(podium.idCurrentCar);
            Frames(2);
            var car = podium.currentCar!;
            var record = SetCarInfo.obj.cars[index];
            Click(Hub + "Slots/Tuning/Tuning");
            // 80 frames, about 1.3 seconds, let the camera finish its flight; measured earlier,
            // the points would belong to a pose on the way.
            Frames(80);
            AssertBeside(tuning, BodyPoints(car), record.carName + ": the tuning categories", faults);
            for (int c = 0; c < record.tuningUpgradeArr.Length; c++)
            {
                // Looked up again on each pass, after the return from the options, and by position
                // in the record: category c has the button named Category followed by c.
                var buttons = GameObject.Find(tuning + "/Content/Categories")!.GetComponent<CreateButtons>()!.parentGO!.transform;
                buttons.Find("Category" + c)!.gameObject.SendMessage("OnClick");
                Frames(80);
                Assert.False(turntable.enabled, "the turntable turns the car under a category's pose");
                var category = record.tuningUpgradeArr[c];
                AssertBeside(tuning, PartPoints(car, category), record.carName + ": " + category.name, faults);
                Click(tuning + "/Content/Options/Back");
                Frames(80);
                // Back leads only from the options to the categories. The tuning page is still
                // open, so the turntable must stay held.
                Assert.False(turntable.enabled);
            }
            if (index > 0) Click(tuning + "/Content/Categories/Back");
            Frames(2);
        }
        Click(tuning + "/Content/Categories/Back");
        Frames(2);
        Assert.True(turntable.enabled, "the turntable stays held after the tuning page");

        // The wheel and set-up pages of every car: its wheels, and for the set-up its body too.
        for (int index = 0; index < SetCarInfo.obj.cars.Length; index++)
        {
            podium.indexCar = index;
            podium.ChangeCarNow(podium.idCurrentCar);
            Frames(2);
            var car = podium.currentCar!;
            string name = SetCarInfo.obj.cars[index].carName;
            Click(Hub + "Slots/Wheels/Wheels");
            Frames(80);
            AssertBeside("MenuUI/GaragePage/WheelsCorner/Wheels", WheelPoints(car), name + ": the wheels", faults);
            Click("MenuUI/GaragePage/WheelsCorner/Wheels/Content/Options/Back");
            Frames(2);
            Click(Hub + "Slots/Suspension/Setup");
            Frames(80);
            // The set-up pose has to show wheels and body together, so both sets of points are
            // joined and a single one out of place is a fault.
            AssertBeside("MenuUI/GaragePage/SetupCorner/Setup", WheelPoints(car).Concat(BodyPoints(car)).ToList(), name + ": the set-up", faults);
            Click("MenuUI/GaragePage/SetupCorner/Setup/Content/Main/Back");
            Frames(2);
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));
    }

    /// <summary>Every point of the part on the screen and off the page's card; a fault names the part's rectangle.</summary>
    static void AssertBeside(string card, List<Vector2> part, string what, List<string> faults)
    {
        Assert.True(Shown(card), card + " is not shown");
        var page = ScreenRect(GameObject.Find(card)!);
        // Comes before the bounds, because Min and Max throw on an empty list, and because the Any
        // checks would pass with no points to test.
        Assert.NotEmpty(part);
        // Used only in the fault text; the checks themselves go point by point.
        var bounds = MinMax(part.Min(p => p.x), part.Min(p => p.y), part.Max(p => p.x), part.Max(p => p.y));
        // A point exactly on the screen's edge still counts as visible: at width 1280, x = 1280
        // passes and 1280.5 is a fault.
        bool off = part.Any(p => p.x < 0f || p.x > Screen.width || p.y < 0f || p.y > Screen.height);
        if (off) faults.Add($"{what} {bounds} leaves the screen");
        if (part.Any(page.Contains)) faults.Add($"{what} {bounds} lies under the page {page}");
    }

    /// <summary>
    /// Projects with the garage camera as it stands at the call, so points must be taken after the
    /// flight has ended. The depth is dropped.
    /// </summary>
    static List<Vector2> Project(IEnumerable<Vector3> world)
    {
        var cam = GameObject.Find("Garage/GarageCameraPivot/GarageCamera")!.GetComponent<Camera>()!;
        return world.Select(w => { var p = cam.WorldToScreenPoint(w); return new Vector2(p.x, p.y); }).ToList();
    }

    static List<Vector2> BodyPoints(GameObject car)
    {
        var body = car.transform.Find("Body")!;
        return Project(body.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => body.TransformPoint(v)));
    }

    static List<Vector2> WheelPoints(GameObject car)
    {
        var points = new List<Vector3>();
        // A wheel may hold several meshes, each with its own transform, so vertices go to world
        // space through the mesh that owns them and not through the wheel's root.
        foreach (var name in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" })
            foreach (var f in ChangeCar.findChildInHierarchy(car, name)!.GetComponentsInChildren<MeshFilter>())
                points.AddRange(f.sharedMesh!.vertices.Select(v => f.transform.TransformPoint(v)));
        return Project(points);
    }

    /// <summary>The first option with a part of its own, where the fitter puts it on the car.</summary>
    static List<Vector2> PartPoints(GameObject car, TuningUpgrade category)
    {
        // Index 1 is used when there are several options, index 0 when there is just one. The
        // array must not be empty.
        var info = category.tuningInfoArr.Length > 1 ? category.tuningInfoArr[1] : category.tuningInfoArr[0];
        var template = Resources.Load<GameObject>(info.elementPrefabName)!;
        // A steering wheel hangs under its own node in the car, so its place is relative to that
        // node; other parts are placed relative to the car's root.
        var parent = category.isSteeringWheel ? ChangeCar.findChildInHierarchy(car, "SteeringWheelParent")! : car.transform;
        // The prefab is not instantiated; this matrix stands for its local pose under the parent.
        var place = Matrix4x4.TRS(template.transform.localPosition, template.transform.localRotation, template.transform.localScale);
        var points = new List<Vector3>();
        foreach (var f in template.GetComponentsInChildren<MeshFilter>(true))
        {
            // Takes mesh space to the template root's space, which cancels the root's own pose so
            // that place applies it just once. With the root at (0, 1, 0) and a child at (0, 0,
            // 2), unrotated and unscaled, the child's origin becomes (0, 0, 2), then (0, 1, 2)
            // under the parent.
            var local = template.transform.worldToLocalMatrix * f.transform.localToWorldMatrix;
            points.AddRange(f.sharedMesh!.vertices.Select(v => parent.TransformPoint(place.MultiplyPoint3x4(local.MultiplyPoint3x4(v)))));
        }
        return Project(points);
    }
}
