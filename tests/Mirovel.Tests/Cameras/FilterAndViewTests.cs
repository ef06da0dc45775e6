/*
 * Tests the parts that act on a single view: colour filters, far clip distance, hidden objects,
 * preview size, snowflakes and wipers. The filter tests share a fixture with a live graded camera,
 * a table of three lookups and a scrolling list of four entries. Scrolling picks the entry in the
 * middle, its index goes to the store, and the matching lookup goes onto the camera. Entry 0 means
 * no filter, so entry n uses table place n - 1. The remaining tests build the few objects they
 * need and mostly check what happens as an object is switched on.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Cameras;

public class FilterAndViewTests : CameraTestBase
{
    /// <summary>
    /// The distance between entries: entry i sits at y = -100 × i, and scrolling the panel up by
    /// 100 × i brings it to the middle.
    /// </summary>
    const int Cell = 100;

    /// <summary>A live camera with colour grading, the filter table of three lookups, and the list of four entries.</summary>
    sealed class FilterList
    {
        public readonly TintoraScrollController list;
        public readonly ColorGrading grading;
        public readonly Texture2D[] lookups;

        /// <summary>
        /// The list reads the stored index when it starts, so a test that wants another opening
        /// filter must write the store before calling this. The scene must be entered earlier too,
        /// since it decides which camera is graded.
        /// </summary>
        public FilterList()
        {
            lookups = new Texture2D[3];
            for (int i = 0; i < 3; i++)
            {
                // The lookups leave colours unchanged; the tests tell them apart by reference, not
                // by content.
                var t = ColorGrading.MakeLookup(4, c => c, "Lut" + i);
                lookups[i] = t;
                // The table holds names, not textures, so each lookup has to be found as a
                // resource under its name.
                Resources.Register("Lut" + i, t);
            }
            var data = new GameObject("TintoraData").AddComponent<TintoraData>();
            data.textureName = new[] { "Lut0", "Lut1", "Lut2" };

            var camGo = new GameObject("LiveView");
            var cam = camGo.AddComponent<Camera>();
            grading = camGo.AddComponent<ColorGrading>();
            // Stands in for the camera rig: the list grades whichever camera is current here.
            changeCamera.curCamera = cam;

            var root = UIRoot.Create("UI");
            var go = new GameObject("Filters");
            // Kept inactive until the list has its scroll view, grid and panel, as its start-up
            // reads them.
            go.SetActive(false);
            go.transform.SetParent(root.transform, false);
            var panel = go.AddComponent<UIPanel>();
            panel.clipping = UIPanel.Clipping.Clip;
            panel.baseClipRegion = new Vector4(0f, 0f, 200f, 300f);
            var sv = go.AddComponent<UIScrollView>();
            sv.movement = UIScrollView.Movement.Vertical;
            var gridGo = new GameObject("Grid");
            gridGo.transform.SetParent(go.transform, false);
            var grid = gridGo.AddComponent<UIGrid>();
            grid.arrangement = UIGrid.Arrangement.Vertical;
            grid.cellHeight = Cell;
            var centre = gridGo.AddComponent<UICenterOnChild>();
            for (int i = 0; i < 4; i++)
            {
                var e = new GameObject("Entry" + i).AddComponent<UITexture>();
                e.transform.SetParent(gridGo.transform, false);
                e.transform.localPosition = new Vector3(0f, -i * Cell, 0f);
                e.SetSize(180, 90);
            }
            list = go.AddComponent<TintoraScrollController>();
            list.scrollView = sv;
            list.centeronChild = centre;
            list.grid = grid;
            list.panelGO = go;
            list.panel = panel;
            go.SetActive(true);
            Frames(1);
        }

        /// <summary>Scrolls so that entry i is at the middle and lets the list look once.</summary>
        public void Look(int entry)
        {
            var t = list.transform;
            // The move is relative, so the present scroll is taken off: going from entry 2 to
            // entry 3 moves 300 - 200 = 100, and a repeated look at the same entry moves 0. The
            // list is then asked directly, with no frame run, so the number of looks is exactly
            // the number of calls.
            var delta = entry * Cell - t.localPosition.y;
            list.scrollView!.MoveRelative(new Vector3(0f, delta, 0f));
            list.DetermineCentralElement();
        }
    }

    [Fact]
    public void A_new_middle_entry_applies_at_once_only_first_then_after_five_differing_looks()
    {
        EnterScene(GameBoot.GameIndex);
        var f = new FilterList();
        Assert.Equal(0, f.list.idTintora); // nothing stored: the list starts at entry 0

        // The first look differs from the opening entry and is applied without waiting. Entry 2
        // uses the second lookup, at index 1.
        f.Look(2);
        Assert.Same(f.lookups[1], f.grading.lookupTexture);
        Assert.Equal(2, Stores.Protected.GetInt(Keys.TintoraIndex, 0));

        var applied = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            f.Look(3);
            applied.Add(Stores.Protected.GetInt(Keys.TintoraIndex, 0));
        }
        // Four differing looks leave the store at 2, the fifth writes 3, and the sixth finds
        // nothing new.
        Assert.Equal(new[] { 2, 2, 2, 2, 3, 3 }, applied);
        Assert.Same(f.lookups[2], f.grading.lookupTexture);
        Assert.True(f.grading.enabled);

        // This look and the four in the loop make the five that are needed to leave entry 3.
        f.Look(0); // no filter
        for (int i = 0; i < 4; i++) f.Look(0);
        Assert.Null(f.grading.lookupTexture);
        Assert.Equal(0, Stores.Protected.GetInt(Keys.TintoraIndex, 0));
    }

    [Fact]
    public void The_list_opens_at_the_stored_filter()
    {
        EnterScene(GameBoot.GameIndex);
        Stores.Protected.SetInt(Keys.TintoraIndex, 3);
        var f = new FilterList();
        // The panel moves up by 300 and its clip offset goes down by 300, so the visible window
        // stays in place while the entries slide beneath it.
        Assert.Equal(3 * Cell, f.list.transform.localPosition.y, 3);
        Assert.Equal(-3 * Cell, f.list.panel!.clipOffset.y, 3);
        f.list.DetermineCentralElement();
        Assert.Equal(3, f.list.idTintora);
    }

    [Fact]
    public void A_filter_index_the_table_lacks_is_logged_and_shows_no_filter()
    {
        EnterScene(GameBoot.GameIndex);
        var f = new FilterList();
        // Entry 3 needs place 2, but the table now has one name. The look is the first, so it is
        // applied at once and reaches the missing place.
        TintoraData.obj!.textureName = new[] { "Lut0" };
        f.Look(3);
        Assert.Null(f.grading.lookupTexture);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Colour filter 3"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void A_drive_view_puts_on_the_stored_filter_when_shown_and_always_ends_switched_on(int stored, bool withLookup)
    {
        EnterScene(GameBoot.GameIndex);
        var f = new FilterList();
        Stores.Protected.SetInt(Keys.TintoraIndex, stored);
        var view = new GameObject("View");
        view.SetActive(false);
        view.AddComponent<Camera>();
        var g = view.AddComponent<ColorGrading>();
        // Starts with a lookup that neither case expects, so the view has to clear it for entry 0
        // and replace it for entry 2.
        g.lookupTexture = f.lookups[0];
        view.AddComponent<SetTintora>();
        // No frame is run: the stored filter has to be on by the time the view has been switched
        // on.
        view.SetActive(true);
        Assert.True(g.enabled);
        Assert.Equal(withLookup, g.lookupTexture != null);
        if (withLookup) Assert.Same(f.lookups[1], g.lookupTexture);
    }

    [Fact]
    public void In_the_garage_a_view_keeps_its_grading_and_the_list_grades_the_garage_camera()
    {
        EnterScene(GameBoot.MenuIndex);
        var f = new FilterList();
        var garage = new GameObject("GarageCamera");
        garage.AddComponent<Camera>();
        var garageGrading = garage.AddComponent<ColorGrading>();
        f.list.menuSceneCamera = garage.GetComponent<Camera>();
        f.Look(1);
        Assert.Same(f.lookups[0], garageGrading.lookupTexture);
        // The driving camera is still the current one, yet in the menu scene the list must leave
        // it alone and grade the garage camera.
        Assert.Null(f.grading.lookupTexture);
    }

    /// <summary>
    /// The range is clamped to 0 to 1 and then spread between the bounds: 0.5 gives 200 + 0.5 × 600
    /// = 500, while -1 and 2 end at 200 and 800.
    /// </summary>
    [Theory]
    [InlineData(200, 800, 0f, 200f)]
    [InlineData(200, 800, 1f, 800f)]
    [InlineData(200, 800, 0.5f, 500f)]
    [InlineData(200, 800, -1f, 200f)]
    [InlineData(200, 800, 2f, 800f)]
    [InlineData(0, 0, 0.7f, 1200f)]   // the bounds are not written yet: the authored far plane stays
    public void The_far_clip_follows_the_view_range_between_the_level_bounds(int min, int max, float visibility, float far)
    {
        var p = Stores.Protected;
        // For the last row the keys are not written at all, so it tests missing bounds and not
        // stored zeros.
        if (max > 0) { p.SetInt(Keys.RangeMin, min); p.SetInt(Keys.RangeMax, max); }
        p.SetFloat(Keys.GraphicsVisibility, visibility);
        var go = new GameObject("View");
        go.SetActive(false);
        go.AddComponent<Camera>().farClipPlane = 1200f;
        go.AddComponent<ClippingPlane>();
        go.SetActive(true);
        Assert.Equal(far, go.GetComponent<Camera>()!.farClipPlane, 3);
        Assert.Same(go.GetComponent<ClippingPlane>(), ClippingPlane.obj);
    }

    [Fact]
    public void Objects_on_a_view_hide_while_it_is_shown()
    {
        var head = new GameObject("DriverHead");
        var view = new GameObject("View");
        view.SetActive(false);
        // The null stands for an empty slot in the list, which must be passed over both when
        // hiding and when showing.
        view.AddComponent<HideObjectsOnCamera>().оbjectsForChangeView = new GameObject?[] { head, null };
        view.SetActive(true);
        Assert.False(head.activeSelf);
        view.SetActive(false);
        Assert.True(head.activeSelf);
    }

    [Fact]
    public void The_preview_takes_the_height_of_the_first_view_s_aspect()
    {
        // The size gives an aspect of 16:9, so a preview 640 wide must become 640 × 9 / 16 = 360
        // high. It starts at 10 so that an untouched height fails.
        Screen.SetSize(1280, 720);
        var car = new RigCar(2);
        Frames(1);
        var preview = new GameObject("Preview");
        preview.SetActive(false);
        var tex = preview.AddComponent<UITexture>();
        tex.SetSize(640, 10);
        preview.AddComponent<AutoAspecRedimension>().textureForView = tex;
        preview.SetActive(true);
        Frames(1);
        Assert.Equal(360, tex.height);
        Assert.NotNull(car.set);
    }

    [Fact]
    public void A_flake_goes_when_a_wiper_meets_it_and_melts_otherwise()
    {
        Snowflake Flake(string name)
        {
            var go = new GameObject(name);
            return go.AddComponent<Snowflake>();
        }
        Collider Named(string name) => new GameObject(name).AddComponent<BoxCollider>();

        var a = Flake("a");
        var b = Flake("b");
        a.OnTriggerEnter(Named("Wiper blade")); // the name test is case-sensitive
        b.OnTriggerEnter(Named("glass"));
        // Destruction takes effect with the frame, so a wrongly removed flake would not show
        // before it.
        Frames(1);
        Assert.False(a == null);
        a.OnTriggerEnter(Named("wiperBlade"));
        Frames(1);
        Assert.True(a == null);
        Assert.False(b == null);

        // The lifetime is turned into frames at 60 a second, with two more for rounding and for
        // the removal itself.
        Frames((int)(Snowflake.destroyAfterTime * 60f) + 2);
        Assert.True(b == null, "melted after its lifetime");
    }

    /// <summary>
    /// Time is divided by the duration and folded back at each whole number: 1.5 gives 2 - 1.5 =
    /// 0.5 on the way back, and 2.6 is 0.6 into the next run forward. A duration of 0 gives 0, not
    /// a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(2.6f, 1f, 0.6f)]
    [InlineData(0.3f, 0.5f, 0.6f)]
    [InlineData(5f, 0f, 0f)]          // a curve with a single key stands still
    public void The_wiper_runs_back_and_forth_over_its_curve(float seconds, float duration, float phase) =>
        Assert.Equal(phase, wiperanim.Phase(seconds, duration), 4);

    [Fact]
    public void The_wiper_s_angles_are_its_curves_at_the_phase()
    {
        var go = new GameObject("WiperPivot");
        go.SetActive(false);
        var w = go.AddComponent<wiperanim>();
        w.curveZ = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.2f, 60f));
        go.SetActive(true);
        Frames(1, 0.3f);   // 0.3 s of 1.2: phase 0.25, which the curve reads as a time
        // The duration is not set by the test; it comes from the time of the curve's last key.
        Assert.Equal(1.2f, w.durationZ, 4);
        Assert.Equal(0.25f, w.lerp, 3);
        // The expected angle is read from the same curve, so the test does not depend on how the
        // curve eases between its keys.
        Assert.Equal(w.curveZ.Evaluate(0.25f), w.transform.localEulerAngles.z, 2);
    }
}
