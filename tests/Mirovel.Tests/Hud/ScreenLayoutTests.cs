using Mirovel.Game;
using Mirovel.Tests.Acceptance;

namespace Mirovel.Tests.Hud;

/// <summary>
/// The drive's display, its pause and game-over cards and the garage, built by the real scenes at
/// the screen sizes players have: no two panels of one layer share screen pixels, and no text
/// leaves the screen.
/// </summary>
public class ScreenLayoutTests : IDisposable
{
    readonly PlayerSession s = new();

    public void Dispose()
    {
        s.Dispose();
        Screen.SetSize(1280, 720);
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 } };

    public static TheoryData<int, int> DriveSizes => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 }, { 1024, 576 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(DriveSizes))]
    public void The_drive_display_with_nitro_and_police_never_collides(int w, int h)
    {
        Screen.SetSize(w, h);
        s.Start(PoliceChaseScene.Name); // straight into the drive, nitro fitted
        s.RunUntil(0.5);
        var layout = SetPositionPanel.obj!;
        Assert.NotNull(layout.pDistancePcAndPolice);
        Assert.True(layout.pN2OGO!.activeInHierarchy, "the nitro bar is not shown");
        layout.ResizeWithPolice(true);
        s.RunUntil(0.6);

        var panels = Panels(p => !p.Under("DriveMenu") && !p.Under("Briefing") && !p.Under("LoadingToMenu"));
        // The police panels wake only in a pursuit: placed all the same, so measured where they would show.
        panels.Add(Rect(layout.pDistancePcAndPolice!.GetComponent<UISprite>()!));
        var set = Speedometer.obj!.dashboardDay.exterior!.activeInHierarchy ? Speedometer.obj.dashboardDay : Speedometer.obj.dashboardNight;
        panels.Add(Rect(set.policeExterior!.GetComponent<UISprite>()!));
        var banner = GameObject.Find("PoliceLabelParent")!.transform;
        panels.Add(At(banner.position, new Vector2(640f, 76f), "police cause"));
        // The score pop-ups live in their own zone.
        var zone = HudLayout.PopupZone(new Vector2(720f * w / h, 720f));
        float px = h / 720f;
        var popups = new Panel("pop-ups", new Rect(zone.x * px, zone.y * px, zone.width * px, zone.height * px), null);
        Assert.True(zone.width > 300f && zone.height > 60f, "no room for the pop-ups: " + zone);
        AssertApart(panels, PoliceArrowPlaces().Append(popups).ToList());
        AssertTextsOnScreen();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pause_and_game_over_cards_hold_their_texts_and_dim_the_drive(int w, int h)
    {
        Screen.SetSize(w, h);
        s.Prepare(store => store.SetBool(Keys.AnimationLabel, false));
        foreach (var scene in new[] { DriveTestScene.PauseName, DriveTestScene.GameOverName })
        {
            s.Start(scene);
            s.RunUntil(PlayerSession.Now + 2.5);
            var menu = GameObject.Find("DriveMenu");
            Assert.True(menu != null && menu.activeInHierarchy, scene + ": no card shown");
            var shade = menu!.transform.Find("Shade")!.GetComponent<UISprite>()!;
            Assert.True(shade.color.a >= 0.5f, scene + ": the card does not dim the drive");
            var card = Panels(p => p.Under("DriveMenu"));
            Assert.Single(card);
            Assert.True(OnScreen(card[0].rect), scene + ": the card leaves the screen");
            AssertTextsOnScreen();
            if (scene == DriveTestScene.GameOverName)
                Assert.Equal(0f, FindObjectsOfType<ShowLiveOnDashboard>()[0].ratio); // a wreck never shows a full life bar
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_garage_pages_keep_their_texts_on_the_screen(int w, int h)
    {
        Screen.SetSize(w, h);
        s.Start("menu");
        s.RunUntil(3.0);
        AssertTextsOnScreen("garage");
    }

    public static TheoryData<int, int> GarageSizes => new() { { 1280, 720 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(GarageSizes))]
    public void The_garage_panels_keep_off_each_other_and_the_turning_car(int w, int h)
    {
        Screen.SetSize(w, h);
        s.Start("menu");
        AdvertisingServices.Options = new DesktopAdsOptions { loadMilliseconds = 20 }; // the video offer shows soon
        s.PassFirstStart(() => PlayerSession.Shown("MenuUI/Start"));
        Assert.True(s.RunUntil(() => PlayerSession.Shown(VideoOffer), PlayerSession.Now + 10), "no video offer in the garage");
        var car = TurningCar();
        // A bought car (the first), then one not bought: its test-drive, price and locked panels.
        foreach (bool bought in new[] { true, false })
        {
            if (!bought)
            {
                s.Tap("MenuUI/GaragePage/NextCorner/NextCar");
                s.RunUntil(PlayerSession.Now + 0.5);
                Assert.True(PlayerSession.Shown("MenuUI/GaragePage/ActionsCorner/TestDrive"), "the second car is bought already");
            }
            // The garage's panels, and its title and car name (texts with no panel of their own).
            var panels = Panels(p => p.Under("MenuUI") || p.Under("OnlineUI"));
            // A button drawn on a card that is its sibling (the cloud card's) belongs to the card.
            panels.RemoveAll(p => panels.Any(q => q != p && q.transform?.parent == p.transform?.parent && Contains(q.rect, p.rect)));
            foreach (var name in new[] { "MenuUI/TitleCorner/Title", "MenuUI/GaragePage/CarCorner/CarName", "MenuUI/GaragePage/CarCorner/Figures" })
                panels.Add(TextRect(GameObject.Find(name)!.GetComponent<UILabel>()!, name));
            Assert.True(panels.Count > 10, "the garage shows too few panels: " + panels.Count);
            AssertApart(panels, car);
        }

        // The customise hub and the tuning, wheel and set-up pages over the garage (they fly the camera so the car stands beside them).
        s.Tap("MenuUI/GaragePage/PrevCorner/PrevCar");
        s.Tap("MenuUI/GaragePage/ActionsCorner/Customise");
        const string hub = "MenuUI/GaragePage/CustomiseCorner/CustomiseHub/Content/";
        AssertApart(GaragePanels(), new List<Panel>());
        foreach (var (opener, back) in new[] { ("Slots/Tuning/Tuning", "TuningCorner/Tuning/Content/Categories/Back"),
            ("Slots/Wheels/Wheels", "WheelsCorner/Wheels/Content/Options/Back"), ("Slots/Suspension/Setup", "SetupCorner/Setup/Content/Main/Back") })
        {
            s.Tap(hub + opener);
            s.RunUntil(PlayerSession.Now + 0.3);
            AssertApart(GaragePanels(), new List<Panel>());
            s.Tap("MenuUI/GaragePage/" + back);
        }
    }

    static List<Panel> GaragePanels()
    {
        var panels = Panels(p => p.Under("MenuUI") || p.Under("OnlineUI"));
        panels.RemoveAll(p => panels.Any(q => q != p && q.transform?.parent == p.transform?.parent && Contains(q.rect, p.rect)));
        return panels;
    }

    const string VideoOffer = "MenuUI/GaragePage/ActionsCorner/VideoOfferCorner/VideoOffer";

    /// <summary>The screen rectangles the podium car covers as the turntable turns it, one per 15 degrees.</summary>
    static List<Panel> TurningCar()
    {
        var cam = GameObject.Find("Garage/GarageCameraPivot/GarageCamera")!.GetComponent<Camera>()!;
        var car = ChangeCar.obj!.currentCar!.transform;
        GameObject.Find("Garage/GarageInterior/Podium")!.GetComponent<AnimationRotate>()!.enabled = false;
        var body = car.Find("Body")!;
        var mesh = body.GetComponent<MeshFilter>()!.sharedMesh!;
        var start = car.rotation;
        var rects = new List<Panel>();
        for (int yaw = 0; yaw < 360; yaw += 15)
        {
            car.rotation = Quaternion.Euler(0f, yaw, 0f);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in mesh.vertices)
            {
                var p = cam.WorldToScreenPoint(body.TransformPoint(v));
                float y = Screen.height - p.y; // screen points count from the bottom
                x0 = Math.Min(x0, p.x); x1 = Math.Max(x1, p.x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
            }
            rects.Add(new Panel($"the car turned to {yaw}", new Rect(x0, y0, x1 - x0, y1 - y0), null));
        }
        car.rotation = start;
        return rects;
    }

    static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    static Panel TextRect(UILabel label, string name)
    {
        var c = label.worldCorners;
        var a = ToCanvas(c[0]); var b = ToCanvas(c[2]);
        return new Panel(name, new Rect(Math.Min(a.x, b.x), Math.Min(a.y, b.y), Math.Abs(b.x - a.x), Math.Abs(b.y - a.y)), label.transform);
    }

    [Theory]
    [InlineData(960f, 20f, 380f, -86f)]    // at the left edge, where a "100" was cut off; rising
    [InlineData(960f, 480f, 64f, -86f)]    // on the bars' row
    [InlineData(1280f, 140f, 142f, 0f)]    // on the points card
    [InlineData(1706f, 1650f, 700f, 70f)]  // under the pedals; sinking
    public void A_score_pop_up_stays_whole_in_its_zone_while_it_drifts(float width, float x, float y, float drift)
    {
        var screen = new Vector2(width, 720f);
        var size = new Vector2(150f, 48f); // "400X2" at the pop-ups' size
        var c = HudLayout.ClampPopup(new Vector2(x, y), size, screen, drift);
        var z = HudLayout.PopupZone(screen);
        Assert.True(c.x - size.x / 2f >= z.xMin && c.x + size.x / 2f <= z.xMax, $"x {c.x} in {z}");
        foreach (float cy in new[] { c.y, c.y + drift })
            Assert.True(cy - size.y / 2f >= z.yMin && cy + size.y / 2f <= z.yMax, $"y {cy} in {z}");
    }

    // ---- measuring ----

    sealed record Panel(string name, Rect rect, Transform? transform)
    {
        public bool Under(string ancestor)
        {
            for (var t = transform; t != null; t = t.parent) if (t.gameObject.name == ancestor) return true;
            return false;
        }
    }

    static T[] FindObjectsOfType<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>The panels shown: sprites drawn on no other sprite (what lies on a panel belongs to it), full-screen shades left out.</summary>
    static List<Panel> Panels(Func<Panel, bool> keep)
    {
        var list = new List<Panel>();
        foreach (var sprite in FindObjectsOfType<UISprite>())
        {
            if (!sprite.isActiveAndEnabled || sprite.color.a < 0.05f || OnSprite(sprite)) continue;
            var p = Rect(sprite);
            if (p.rect.width >= Screen.width && p.rect.height >= Screen.height) continue;
            if (keep(p)) list.Add(p);
        }
        return list;
    }

    static bool OnSprite(UIWidget w)
    {
        for (var t = w.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<UISprite>() != null) return true;
        return false;
    }

    static Panel Rect(UISprite sprite)
    {
        var c = sprite.worldCorners;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var w in c)
        {
            var p = ToCanvas(w);
            x0 = Math.Min(x0, p.x); x1 = Math.Max(x1, p.x); y0 = Math.Min(y0, p.y); y1 = Math.Max(y1, p.y);
        }
        return new Panel(Path(sprite.transform), new Rect(x0, y0, x1 - x0, y1 - y0), sprite.transform);
    }

    /// <summary>A rectangle of a size in virtual pixels centred on a world point.</summary>
    static Panel At(Vector3 world, Vector2 size, string name)
    {
        var c = ToCanvas(world);
        float px = Screen.height / 720f;
        return new Panel(name, new Rect(c.x - size.x * px / 2f, c.y - size.y * px / 2f, size.x * px, size.y * px), null);
    }

    /// <summary>Where a police arrow can stand: the corners and the middles of its frame's edges.</summary>
    static IEnumerable<Panel> PoliceArrowPlaces()
    {
        var frame = GameObject.Find("PoliceArrows")!.transform;
        var template = frame.Find("PoliceArrow")!;
        float rW = Math.Abs(template.Find("FrameLeft")!.localPosition.x), rH = template.Find("FrameTop")!.localPosition.y;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                if (i != 0 || j != 0)
                    yield return At(frame.TransformPoint(new Vector3(i * rW, j * rH, 0f)), new Vector2(72f, 72f), $"police arrow {i},{j}");
    }

    /// <summary>A point of the interface's world to screen pixels, origin top left, y down.</summary>
    static Vector2 ToCanvas(Vector3 world)
    {
        float h2 = Screen.height * 0.5f;
        return new Vector2(Screen.width * 0.5f + world.x * h2, h2 - world.y * h2);
    }

    static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    static bool OnScreen(Rect r) => r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= Screen.width + 0.5f && r.yMax <= Screen.height + 0.5f;

    /// <summary>No two panels meet, and none meets a place of the movers (the arrows, which may meet each other).</summary>
    static void AssertApart(List<Panel> panels, List<Panel> movers)
    {
        var faults = new List<string>();
        void Check(Panel p, Panel q)
        {
            var a = p.rect; var b = q.rect;
            float ox = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), oy = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
            if (ox > 1f && oy > 1f) faults.Add($"{p.name} {a} overlaps {q.name} {b}");
        }
        for (int i = 0; i < panels.Count; i++)
        {
            if (!OnScreen(panels[i].rect)) faults.Add($"{panels[i].name} leaves the screen: {panels[i].rect}");
            for (int j = i + 1; j < panels.Count; j++) Check(panels[i], panels[j]);
            foreach (var m in movers) Check(panels[i], m);
        }
        Assert.True(faults.Count == 0, $"at {Screen.width}x{Screen.height}:\n" + string.Join("\n", faults));
    }

    /// <summary>Every text of the last frame lies on the screen, as far as its clip lets it show.</summary>
    static void AssertTextsOnScreen(string what = "")
    {
        var faults = new List<string>();
        var clips = new Stack<Rect>();
        int texts = 0;
        foreach (var c in Canvas2D.Commands)
        {
            if (c.kind == Canvas2D.Kind.PushClip) { clips.Push(clips.Count > 0 ? Intersect(clips.Peek(), c.rect) : c.rect); continue; }
            if (c.kind == Canvas2D.Kind.PopClip) { if (clips.Count > 0) clips.Pop(); continue; }
            if (c.kind != Canvas2D.Kind.Text || string.IsNullOrWhiteSpace(c.text) || c.color.a < 0.05f) continue;
            var size = Canvas2D.MeasureText(c.text!, c.size, c.bold);
            var r = new Rect(c.rect.x, c.rect.y, size.x, size.y);
            if (clips.Count > 0)
            {
                r = Intersect(r, clips.Peek());
                if (r.width <= 0f || r.height <= 0f) continue;
            }
            texts++;
            if (!OnScreen(r)) faults.Add($"\"{c.text}\" at {r}");
        }
        Assert.True(texts > 0, "nothing was drawn");
        Assert.True(faults.Count == 0, $"{what} texts off the screen at {Screen.width}x{Screen.height}:\n" + string.Join("\n", faults));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin), x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }
}
