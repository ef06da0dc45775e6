/*
 * Builds small pieces of the drive's display and the car's on-board instruments, gives them
 * values, and reads back texts, needle angles, clip regions, positions and visibility. The plain
 * text functions are called directly. The components are added to game objects, and Frames then
 * steps the engine so that their own per-frame code moves the results. Several tests keep an
 * object inactive while its fields and the stored settings are filled in, because activation is
 * what makes the component read them. Panels builds the three bars for both layout tests and
 * leaves its root inactive, so each caller decides whether the start-up code runs.
 */
using Mirovel.Game;
using Mirovel.Tests.Cameras;

namespace Mirovel.Tests.Hud;

public class HudTests : CameraTestBase
{
    /// <summary>
    /// Gear is an index, not the number shown: 0 is reverse, 1 is neutral, and from 2 on the text
    /// is the index less one, so 7 reads "6". The two readouts differ only in neutral, "N" on the
    /// display and "H" on board.
    /// </summary>
    [Theory]
    [InlineData(0, "R", "R")]
    [InlineData(1, "N", "H")]
    [InlineData(2, "1", "1")]
    [InlineData(7, "6", "6")]
    public void Gear_texts_on_the_display_and_on_board(int gear, string display, string onBoard)
    {
        Assert.Equal(display, ShowGear.Text(gear));
        Assert.Equal(onBoard, DashBoard.GearText(gear, Drivetrain.neutralGear));
    }

    /// <summary>
    /// A tie goes to the even neighbour, so 52.5 gives "52" but 53.5 gives "54"; 53.49 is no tie
    /// and gives "53". Rounding halves up would break the first case.
    /// </summary>
    [Theory]
    [InlineData(52.5f, "52")]
    [InlineData(53.5f, "54")]
    [InlineData(53.49f, "53")]
    [InlineData(0f, "0")]
    public void The_on_board_digital_speed_rounds_halves_to_even(float speed, string text) =>
        Assert.Equal(text, DashBoard.SpeedText(speed));

    [Fact]
    public void The_display_reads_speed_gear_and_revs_of_the_drivetrain_every_frame()
    {
        var d = new GameObject("Car").AddComponent<Drivetrain>(); // the car created last
        var speed = UIFactory.Label(UIRoot.Create().transform, "Speed", "");
        // None of the three readouts is handed the drivetrain; each has to find it by itself.
        var s = speed.gameObject.AddComponent<ShowSpeed>();
        s.label = speed;
        var g = speed.gameObject.AddComponent<ShowGear>();
        g.label = UIFactory.Label(speed.transform, "Gear", "");
        var needle = new GameObject("Needle").AddComponent<ShowRPM>();
        // The face sweeps 270 degrees over 8000 rpm. At 4000 the ratio is 0.5 and the face angle
        // -225 + 135 = -90; the needle's angle is that with its sign turned, hence 90 below.
        needle.minAngle = -225f; needle.maxAngle = 45f; needle.minRpm = 0f; needle.maxRpm = 8000f;

        // The display cuts the fraction off, so 99.9 reads "99", unlike the on-board digits, which
        // round. Gear index 3 reads "2".
        d.currentSpeed = 99.9f; d.gear = 3; d.rpm = 4000f;
        Frames(1);
        Assert.Equal("99", speed.text);
        Assert.Equal("2", g.label.text);
        Assert.Equal(0.5f, needle.speedRatio, 4);
        Assert.Equal(90f, needle.angle, 3);

        d.rpm = 12000f; // past the face: the needle stops at the end
        Frames(1);
        Assert.Equal(-45f, needle.angle, 3);

        // With equal ends the ratio would divide by zero; it has to come out as 0, which leaves
        // the needle at minAngle, read as 225 with the sign turned.
        needle.maxRpm = needle.minRpm; // no range: the needle stays at the start
        Frames(1);
        Assert.Equal(225f, needle.angle, 3);
        Assert.Equal(0f, needle.speedRatio);
    }

    [Fact]
    public void On_board_needles_turn_about_their_own_axis_from_their_rest_angles()
    {
        var car = new GameObject("Car");
        var d = car.AddComponent<Drivetrain>();
        var dashGo = new GameObject("Dash");
        dashGo.transform.SetParent(car.transform, false);
        var tacho = new GameObject("Tacho");
        var speedo = new GameObject("Speedo");
        var digits = new GameObject("Digits");
        digits.AddComponent<TextMesh>();
        // No field hands the drivetrain to the dash, so it must find it by itself; here it hangs
        // under the car that carries one.
        var dash = dashGo.AddComponent<DashBoard>();
        dash.tachoMeterNeedleOnBoard = tacho;
        dash.speedoMeterNeedleOnBoard = speedo;
        dash.digitalSpeedoOnBoard = digits;
        dash.tachoMeterNeedleAngle = -135f;
        // 4000 × 0.3375 is 1350, and the expected sweep is a tenth of that, 135 degrees, which
        // brings the tachometer needle from -135 to 0.
        dash.RPMFactor = 0.3375f;
        dash.speedoMeterNeedleAngle = -135f;
        dash.speedoMeterFactor = 0.1f; // below the floor of 0.5
        dash.digitalSpeedoUnit = DashBoard.Unit.Mph;
        d.rpm = 4000f;
        d.bodySpeed = -10f; // reversing counts by its size
        Frames(2);
        // Local Euler angles may read back as 0 to 360, so -117 can appear as 243; DeltaAngle
        // brings both forms to the same signed angle before comparing.
        Assert.Equal(-135f + 135f, Mathf.DeltaAngle(0f, tacho.transform.localEulerAngles.z), 2);
        // The raised factor is written back to the public field, not just used in the sum.
        Assert.Equal(0.5f, dash.speedoMeterFactor);
        // 10 m/s is 36 km/h, and 36 × 0.5 = 18 degrees from rest gives -117. The needle counts in
        // km/h although the digits are set to mph.
        Assert.Equal(-135f + 36f * 0.5f, Mathf.DeltaAngle(0f, speedo.transform.localEulerAngles.z), 2);
        Assert.Equal("22", digits.GetComponent<TextMesh>()!.text); // 10 m/s × 2.237
    }

    /// <summary>
    /// Each row gives the expected x of the three bars for one layout type. 55 and 66 are the
    /// starting places set by Panels, so they mean "not moved"; the life bar's start of 11 never
    /// appears because all four types place it.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 55f, 66f)]
    [InlineData(1, 200f, 55f, -200f)]
    [InlineData(2, 200f, -200f, 66f)]
    [InlineData(3, 200f, 0f, -200f)]
    public void The_panel_table(int type, float life, float nitro, float police)
    {
        var (layout, l, n, p) = Panels();
        // The root is still inactive here, and the offsets are expected as plain numbers; once it
        // is activated the next layout test expects them times layout.unit. Only x may change: y
        // and z stay 7 and 1.
        layout.ResizeDashboard(type);
        Assert.Equal(new Vector3(life, 7f, 1f), l.transform.localPosition);
        Assert.Equal(new Vector3(nitro, 7f, 1f), n.transform.localPosition);
        Assert.Equal(new Vector3(police, 7f, 1f), p.transform.localPosition);
    }

    static (SetPositionPanel, GameObject, GameObject, GameObject) Panels()
    {
        var root = new GameObject("Bars");
        // Deactivated before the component is added, so its start-up code cannot run until the
        // panel fields are set and the caller has written its settings.
        root.SetActive(false);
        GameObject Panel(string name, float x)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            // Each bar gets its own x, so a test can tell an unmoved bar from a moved one and from
            // its neighbours.
            go.transform.localPosition = new Vector3(x, 7f, 1f);
            return go;
        }
        var layout = root.AddComponent<SetPositionPanel>();
        layout.pLifeGO = Panel("Life", 11f);
        layout.pN2OGO = Panel("Nitro", 55f);
        layout.pDistancePcAndPolice = Panel("Police", 66f);
        return (layout, layout.pLifeGO, layout.pN2OGO, layout.pDistancePcAndPolice);
    }

    /// <summary>
    /// The expected places are those of the panel table: nitro alone gives type 2, neither gives
    /// type 0, and police without nitro gives type 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 200f, -200f, 66f)]   // the selected car has nitro
    [InlineData(-1, false, false, 0f, 55f, 66f)]      // it has none
    [InlineData(-1, false, true, 200f, 55f, -200f)]   // none, police shown
    [InlineData(-1, true, false, 200f, -200f, 66f)]   // a test drive of a car with nitro: the driven car counts
    public void The_panels_start_with_the_driven_cars_nitro_and_follow_the_police(
        int selectedNitro, bool testDrive, bool police, float life, float nitro, float policeX)
    {
        // The nitro key ends in the car's id: car 1 is the selected one and car 5 the test-drive
        // one, which always has nitro here. In the last row car 1 has none, so the nitro layout
        // can only come from car 5.
        Stores.Protected.SetInt(Keys.IdCar, 1);
        Stores.Protected.SetInt("N2OLastId1", selectedNitro);
        Stores.Protected.SetInt("N2OLastId5", 0);
        MenuSettings.testDrive = testDrive;
        MenuSettings.testDriveCar = 5;
        var (layout, l, n, p) = Panels();
        // Activation runs the start-up code that reads the settings above and publishes the layout
        // as SetPositionPanel.obj, so everything stored must be in place by now.
        layout.gameObject.SetActive(true);
        if (police) layout.ResizeWithPolice(true);
        Assert.Same(layout, SetPositionPanel.obj);
        // Offsets are layout units, scaled to the window; a panel not moved keeps its place.
        float u = layout.unit;
        Assert.Equal(life * u, l.transform.localPosition.x, 3);
        Assert.Equal(nitro * u, n.transform.localPosition.x, 3);
        Assert.Equal(policeX * u, p.transform.localPosition.x, 3);
    }

    /// <summary>
    /// A limit counts as reached when equal: 7999 keeps face 0 and 8000 takes face 1. 12000 passes
    /// both 8000 and 10000, and the later entry wins. Face 0 is what remains when neither limit is
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(6800f, 0)]
    [InlineData(7999f, 0)]
    [InlineData(8000f, 1)]
    [InlineData(12000f, 2)]
    public void The_rev_counter_face_suits_the_rev_limit(float maxRpm, int face)
    {
        var d = new GameObject("Car").AddComponent<Drivetrain>();
        d.maxRPM = maxRpm;
        var faces = new GameObject[3];
        var chooser = new GameObject("Faces").AddComponent<ChangeTextureLimitsFromMaxRpm>();
        chooser.speedometerInfo = new ChangeTextureLimitsFromMaxRpm.SpeedometerInfo[3];
        float[] limits = { 9000f, 8000f, 10000f }; // entry 0's limit is never checked
        for (int i = 0; i < 3; i++)
        {
            faces[i] = new GameObject("Face" + i);
            // All faces start hidden, so the one found active later was switched on by the
            // chooser.
            faces[i].SetActive(false);
            chooser.speedometerInfo[i] = new() { textureLimit = faces[i], minRpmLimit = limits[i] };
        }
        Assert.False(faces[face].activeSelf);
        Frames(1); // chosen at the end of the first frame
        for (int i = 0; i < 3; i++) Assert.Equal(i == face, faces[i].activeSelf);
        // isActive tells that a face other than the default was chosen, so it stays false for face
        // 0.
        Assert.Equal(face != 0, chooser.isActive);
    }

    [Fact]
    public void The_nitro_gauge_clips_and_shades_its_bar()
    {
        var root = UIRoot.Create();
        var panel = UIFactory.Panel(root.transform, "Nitro", 1);
        panel.clipping = UIPanel.Clipping.Clip;
        // The third and fourth numbers are the clip's width and height. The gauge changes the one
        // along its axis and leaves the first two as they are.
        panel.baseClipRegion = new Vector4(-100f, 0f, 400f, 30f);
        var bar = UIFactory.Sprite(panel.transform, "Bar", 200, 20, Color.white);
        var gauge = panel.gameObject.AddComponent<ShowNitro>();
        gauge.texture = bar;
        gauge.minValue = 0f;
        gauge.maxValue = 400f;
        Frames(1);

        // A quarter of the 0 to 400 range makes the clip 100 wide, and the colour is shaded by the
        // same ratio.
        gauge.ShowQuantityN2O(0.25f);
        Assert.Equal(new Vector4(-100f, 0f, 100f, 30f), panel.baseClipRegion);
        Assert.Equal(ClipGauge.Shade(gauge.colorLowNitro, gauge.colorMaxNitro, 0.25f), bar.color);
        // Amounts above 1 are held at full: the width stops at 400 and the colour at its maximum.
        gauge.ShowQuantityN2O(3f);
        Assert.Equal(400f, panel.baseClipRegion.z);
        Assert.Equal(gauge.colorMaxNitro, bar.color);
        gauge.ShowQuantityN2O(-1f); // empty
        Assert.Equal(0f, gauge.result);
        gauge.axis = ShowNitro.Axis.Y;
        gauge.ShowQuantityN2O(0.5f);
        // Half of 400 now goes into the height; the width is still the 0 left by the empty
        // reading.
        Assert.Equal(new Vector4(-100f, 0f, 0f, 200f), panel.baseClipRegion);
    }

    [Fact]
    public void The_life_bar_follows_each_damaging_collision_and_lets_go_when_hidden()
    {
        var car = new GameObject("Car");
        var player = car.AddComponent<Player>();
        player.drive = new DriveSession();
        var live = car.AddComponent<PlayerLive>();
        // The mask 1 << 0 selects layer 0, where the wall stays because its layer is never set;
        // such a hit costs up to 50 life.
        live.quntityLifeOnColision = new[] { new QuntityLifeOnCollision(1 << 0, 50f) };
        var wall = new GameObject("Wall");
        void Hit() => player.Collide(wall, new Vector3(0f, 0f, 25f), Vector3.back, null); // a full-cap hit: 50

        var root = UIRoot.Create();
        var panel = UIFactory.Panel(root.transform, "Life", 1);
        // Hidden while the bar gets its fields, since showing the panel is what switches the
        // signal on and starts the listening.
        panel.gameObject.SetActive(false);
        panel.clipping = UIPanel.Clipping.Clip;
        panel.baseClipRegion = new Vector4(-150f, 0f, 600f, 30f);
        var signal = new GameObject("Signal");
        signal.SetActive(false);
        var bar = panel.gameObject.AddComponent<ShowLiveOnDashboard>();
        bar.maxValue = 600f;
        bar.signalOnSpeedometer = signal;
        bar.texture = UIFactory.Sprite(panel.transform, "Fill", 300, 14, Color.white);
        panel.gameObject.SetActive(true);
        Assert.True(signal.activeSelf);
        Frames(1);
        Hit();
        // Life starts at 250, so one hit leaves 200, a ratio of 0.8 and a clip of 0.8 × 600 = 480.
        Assert.Equal(200f / 250f, bar.ratio, 4);
        Assert.Equal(480f, panel.baseClipRegion.z, 3);
        Assert.Equal(ClipGauge.Shade(bar.colorLowLive, bar.colorMaxLive, 0.8f), bar.texture!.color);

        for (int i = 0; i < 3; i++) Hit();
        Assert.Equal(0.2f, bar.ratio, 4);
        Assert.Equal(new Vector4(-150f, 0f, 120f, 30f), panel.baseClipRegion);
        // The first of these uses up the last 50 and the second strikes an empty bar, which must
        // stay at 0.
        Hit(); Hit();
        Assert.Equal(0f, bar.ratio);

        panel.gameObject.SetActive(false);
        Assert.False(signal.activeSelf);
        live.quantityLife = 150f; // the rewarded continue: a refill shows when the bar is next drawn
        // Cleared so that the hit below still costs life: 150 falls to 100, the value the bar
        // shows once it is back.
        player.isGameOver = false;
        Hit();                    // not heard while hidden
        Assert.Equal(0f, bar.ratio);
        panel.gameObject.SetActive(true);
        Frames(1);
        Assert.Equal(100f / 250f, bar.ratio, 4);
        // This hit reaches the bar at once, without a frame, so showing the panel has made it
        // listen again.
        Hit();
        Assert.Equal(50f / 250f, bar.ratio, 4);
    }

    [Fact]
    public void Views_switch_the_interior_and_exterior_layouts_of_both_sets()
    {
        var hud = new GameObject("Hud");
        var speedo = hud.AddComponent<Speedometer>();
        GameObject Child(string n) { var g = new GameObject(n); g.transform.SetParent(hud.transform, false); return g; }
        speedo.dashboardDay = new Dashboard1 { interior = Child("DayIn"), exterior = Child("DayOut") };
        speedo.dashboardNight = new Dashboard1 { interior = Child("NightIn"), exterior = Child("NightOut") };
        var view = new GameObject("InteriorView");
        view.SetActive(false);
        // isVisible speaks of the exterior layout: false hides it and shows the interior, in the
        // day and night sets alike. It is set before the view is activated, because activation
        // applies it.
        view.AddComponent<ChangeVisibilitySpeedometer>().isVisible = false;
        view.SetActive(true);
        Assert.True(speedo.dashboardDay.interior!.activeSelf);
        Assert.False(speedo.dashboardDay.exterior!.activeSelf);
        Assert.True(speedo.dashboardNight.interior!.activeSelf);
        Assert.False(speedo.dashboardNight.exterior!.activeSelf);
    }

    [Fact]
    public void On_the_test_track_the_display_hides_what_it_does_not_use()
    {
        // The flag and the list are both set before the hud is activated, which is when the
        // display reads them and hides the extras.
        Stores.Protected.SetBool(Keys.TestTrackSelected, true);
        var extra = new GameObject("Clock");
        var hud = new GameObject("Hud");
        hud.SetActive(false);
        hud.AddComponent<Speedometer>().disableOnTestTrack = new[] { extra };
        hud.SetActive(true);
        Assert.False(extra.activeSelf);
    }
}
