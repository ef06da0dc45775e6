/*
 * Plays drags, taps and flicks with a scripted finger over fixed frames of 1/60 s and checks where
 * scroll views, springs, grids and endless lists put their content. DragTo leaves the finger down,
 * so a test can look at the view mid-press and then call Release; the frames run afterwards give a
 * spring or a coast time to finish. A scroll view moves by its transform's localPosition while
 * clipOffset takes the opposite value, which keeps the visible window still, so several tests
 * check both. Positions are virtual pixels with y up, so later rows lie at lower y.
 */
namespace Mirovel.Tests.UI;

public class ScrollTests : UITestBase
{
    /// <summary>A 600-wide horizontal list of five 200-wide items, 200 apart, item 0 at the centre.</summary>
    (UIScrollView sv, UICenterOnChild center, GameObject[] items) List()
    {
        var sv = UIFactory.ScrollView(root.transform, "List", 600, 200, UIScrollView.Movement.Horizontal, 1);
        var content = UIFactory.Child(sv.transform, "Content");
        var items = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            items[i] = Box("Item" + i, new Vector2(i * 200, 0), 180, 180, content.transform);
            items[i].AddComponent<UIDragForwarder>();
            items[i].AddComponent<UICenterOnClick>();
        }
        // With item 0 centred the content starts at x = -90 while the view starts at -300. A view
        // held to its content's bounds would not leave that gap.
        sv.keepWithinBounds = false;
        var center = content.AddComponent<UICenterOnChild>();
        Frame();
        return (sv, center, items);
    }

    /// <summary>
    /// Turns a world x into virtual pixels: 720 pixels span 2 world units, so a world x of 0.5
    /// gives 180.
    /// </summary>
    static float CentreX(GameObject item) => item.transform.position.x / (2f / 720f);

    [Fact]
    public void A_list_dragged_and_released_centres_the_nearest_child_and_finishes_once_at_rest()
    {
        var (sv, center, items) = List();
        int started = 0, dragFinished = 0, finished = 0;
        sv.onDragStarted.Add(() => started++);
        sv.onDragFinished.Add(() => dragFinished++);
        center.onFinished.Add(() => finished++);

        // Item 1 ends 130 left of the centre, so item 2 is the nearer of the two.
        DragTo(new Vector2(0, 0), new Vector2(-330, 0), 6); // item 2 ends 70 right of the centre
        Assert.Equal(1, started);
        Release();
        Assert.Equal(1, dragFinished);
        Assert.Same(items[2], center.centeredObject);
        // Release only picks the child and starts the spring; onFinished has to wait for the
        // spring to arrive.
        Assert.Equal(0, finished);

        // The spring disables itself at rest. The limit of 240 frames (4 s) keeps a spring that
        // never settles from hanging the test, and the next assertion then fails.
        for (int i = 0; i < 240 && sv.GetComponent<SpringPanel>()!.enabled; i++) Frame();
        Assert.False(sv.GetComponent<SpringPanel>()!.enabled);
        Assert.Equal(1, finished);
        Assert.Equal(0f, CentreX(items[2]), 1);
        // The clip stayed on the screen: the view's corners did not move.
        var c = sv.panel.worldCorners;
        // Corners 0 and 2 are opposite, so their mean x is the middle of the clip. It stays at 0
        // only if clipOffset cancels the panel's own movement.
        Assert.Equal(0f, (c[0].x + c[2].x) * 0.5f, 4);

        // Half a second more at rest shows that the finish is not reported again.
        Frames(30);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_tap_on_an_item_springs_that_item_to_the_centre()
    {
        var (sv, center, items) = List();
        int finished = 0;
        center.onFinished.Add(() => finished++);
        // Item 1 covers x from 110 to 290, so this lands on its middle without any drag.
        Tap(new Vector2(200, 0));
        Frames(120);
        Assert.Same(items[1], center.centeredObject);
        Assert.Equal(0f, CentreX(items[1]), 1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_restricted_list_springs_back_inside_its_view_after_an_overshoot()
    {
        // Unlike List(), this leaves keepWithinBounds at its default, which is what the spring
        // back relies on.
        var sv = UIFactory.ScrollView(root.transform, "List", 400, 100, UIScrollView.Movement.Vertical, 1);
        for (int i = 0; i < 4; i++)
        {
            var row = Box("Row" + i, new Vector2(0, -i * 100), 400, 100, sv.transform);
            row.AddComponent<UIDragForwarder>();
        }
        Frame();
        DragTo(Vector2.zero, new Vector2(0, -120), 4); // pulls the first row down past the top
        // The finger is still down here: the overshoot is allowed during the drag and undone only
        // after release.
        Assert.True(sv.transform.localPosition.y < -1f);
        Release();
        Frames(120);
        Assert.Equal(0f, sv.transform.localPosition.y, 1);
        Assert.Equal(0f, sv.panel.clipOffset.y, 1);
    }

    /// <summary>A 400×100 vertical view over twenty 100-high rows that forward their drags.</summary>
    UIScrollView LongList()
    {
        // The rows are 2000 high in a view of 100, so a flick has up to 1900 units to run and
        // slows down by itself before the end stops it.
        var sv = UIFactory.ScrollView(root.transform, "List", 400, 100, UIScrollView.Movement.Vertical, 1);
        for (int i = 0; i < 20; i++)
            Box("Row" + i, new Vector2(0, -i * 100), 400, 100, sv.transform).AddComponent<UIDragForwarder>();
        Frame();
        return sv;
    }

    [Fact]
    public void A_flick_coasts_on_after_release_slows_down_and_reset_goes_back_to_the_start()
    {
        var sv = LongList();
        DragTo(Vector2.zero, new Vector2(0, 40), 2); // 20 units a frame
        Release();
        float atRelease = sv.transform.localPosition.y;
        Frames(10);
        float coasted = sv.transform.localPosition.y;
        // More than 20 units is more than one frame of the drag itself, so this is real coasting
        // and not a late last step.
        Assert.True(coasted > atRelease + 20f);
        Frames(120);
        float rest = sv.transform.localPosition.y;
        Frames(10);
        // Compared without a tolerance: even a tiny remaining drift over ten frames fails.
        Assert.Equal(rest, sv.transform.localPosition.y); // came to rest
        Assert.Equal(-rest, sv.panel.clipOffset.y, 2);

        sv.ResetPosition();
        Assert.Equal(0f, sv.transform.localPosition.y, 2);
        Assert.Equal(0f, sv.panel.clipOffset.y, 2);
    }

    [Fact]
    public void Items_that_stop_forwarding_mid_press_still_release_their_scroll_view()
    {
        var sv = LongList();
        DragTo(Vector2.zero, new Vector2(0, 50), 3);
        Assert.True(sv.isDragging);
        // The finger is still down, so the drag must end as the forwarders are disabled; the next
        // assertion runs without a frame in between.
        foreach (var d in sv.GetComponentsInChildren<UIDragForwarder>()) d.enabled = false;
        Assert.False(sv.isDragging);
        Release();
        Frames(120); // the content coasts to a stop
        // With forwarding off, presses on items no longer move the list.
        float y = sv.transform.localPosition.y;
        // Repeats the drag that moved the list before. Since y was read after the coast ended,
        // leftover speed cannot be taken for a response to this press.
        DragTo(Vector2.zero, new Vector2(0, 50), 3);
        Release();
        Frames(30);
        Assert.Equal(y, sv.transform.localPosition.y, 2);
    }

    [Fact]
    public void A_spring_added_at_run_time_moves_the_panel_with_its_clip_and_can_be_removed()
    {
        var sv = UIFactory.ScrollView(root.transform, "List", 400, 100, UIScrollView.Movement.Horizontal, 1);
        // At a strength of 10000 the single frame below is enough to reach the target, so the
        // finish can be counted at once.
        var sp = SpringPanel.SpringTo(sv.gameObject, new Vector3(-600, 0, 0), 10000f);
        int finished = 0;
        sp.onFinished.Add(() => finished++);
        Frame();
        Assert.Equal(-600f, sv.transform.localPosition.x, 3);
        Assert.Equal(600f, sv.panel.clipOffset.x, 3);
        Assert.Equal(1, finished);

        EngineObject.Destroy(sp);
        Frame();
        Assert.Null(sv.GetComponent<SpringPanel>());
    }

    [Fact]
    public void Panel_world_corners_include_the_clip_offset()
    {
        var p = UIFactory.Panel(root.transform, "P", 0);
        p.clipping = UIPanel.Clipping.Clip;
        // The region is centre x, centre y, width, height. The offset of (50, -20) moves the
        // centre from (10, 20) to (60, 0), so the corners lie at x -40 and 160 and y -50 and 50.
        p.baseClipRegion = new Vector4(10, 20, 200, 100);
        p.clipOffset = new Vector2(50, -20);
        // World units per virtual pixel.
        float u = 2f / 720f;
        var c = p.worldCorners;
        Assert.Equal((60 - 100) * u, c[0].x, 5);
        Assert.Equal((0 - 50) * u, c[0].y, 5);
        Assert.Equal((60 + 100) * u, c[2].x, 5);
        Assert.Equal((0 + 50) * u, c[2].y, 5);
        Assert.Equal(c[0].x, c[1].x, 5); // corner 1 is top left
        Assert.Equal(c[2].y, c[1].y, 5);
    }

    /// <summary>
    /// Expected positions assume the cells of 100 by 50 set in Grid_positions. A per-line value of
    /// 0 means the line never wraps, and the pivot names the point of the block of cells that sits
    /// on the grid's origin.
    /// </summary>
    public static IEnumerable<object[]> GridCases()
    {
        // arrangement, per line, pivot, count, expected positions
        yield return new object[] { UIGrid.Arrangement.Horizontal, 0, UIWidget.Pivot.TopLeft, 3, new[] { (0f, 0f), (100f, 0f), (200f, 0f) } };
        yield return new object[] { UIGrid.Arrangement.Horizontal, 2, UIWidget.Pivot.TopLeft, 3, new[] { (0f, 0f), (100f, 0f), (0f, -50f) } };
        // Vertical fills a column downwards first, so the third item opens the second column.
        yield return new object[] { UIGrid.Arrangement.Vertical, 2, UIWidget.Pivot.TopLeft, 3, new[] { (0f, 0f), (0f, -50f), (100f, 0f) } };
        // Three cells span 2 × 50 = 100 between first and last, so centring lifts them all by 50.
        yield return new object[] { UIGrid.Arrangement.Vertical, 0, UIWidget.Pivot.Center, 3, new[] { (0f, 50f), (0f, 0f), (0f, -50f) } };
        yield return new object[] { UIGrid.Arrangement.Horizontal, 2, UIWidget.Pivot.Center, 4, new[] { (-50f, 25f), (50f, 25f), (-50f, -25f), (50f, -25f) } };
        // Two cells span 100, and the right pivot shifts them left by that much, which puts the
        // last one on the origin.
        yield return new object[] { UIGrid.Arrangement.Horizontal, 0, UIWidget.Pivot.BottomRight, 2, new[] { (-100f, 0f), (0f, 0f) } };
    }

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_positions(UIGrid.Arrangement arrangement, int perLine, UIWidget.Pivot pivot, int count, (float x, float y)[] expected)
    {
        var g = UIFactory.Child(root.transform, "Grid").AddComponent<UIGrid>();
        g.arrangement = arrangement;
        g.itemsPerLine = perLine;
        g.pivot = pivot;
        g.cellWidth = 100;
        g.cellHeight = 50;
        var kids = new List<Transform>();
        for (int i = 0; i < count; i++) kids.Add(UIFactory.Child(g.transform, "c" + i).transform);
        // If it were counted, the block would grow and the Center and BottomRight cases would
        // shift: the two BottomRight items would land at -200 and -100.
        var hidden = UIFactory.Child(g.transform, "hidden");
        hidden.SetActive(false); // takes no cell
        g.Reposition();
        Assert.Equal(expected, kids.Select(k => (k.localPosition.x, k.localPosition.y)).ToArray());
    }

    // An endless list keeps its items within half the list's length of the view's centre: with item 0
    // centred, the last item sits before it; scrolled on 2.5 items, item 0 has moved to the far end.
    [Theory]
    [InlineData(UIScrollView.Movement.Horizontal, 0f, new[] { 0f, 100f, 200f, -100f })]
    [InlineData(UIScrollView.Movement.Vertical, 0f, new[] { 0f, -100f, -200f, 100f })]
    [InlineData(UIScrollView.Movement.Horizontal, -250f, new[] { 400f, 100f, 200f, 300f })]
    [InlineData(UIScrollView.Movement.Vertical, 250f, new[] { -400f, -100f, -200f, -300f })]
    public void Wrap_content_positions(UIScrollView.Movement movement, float scrolled, float[] expected)
    {
        // Four items of 100 make a list 400 long, so an item more than 200 from the centre jumps
        // by 400. Item 3 starts at 300 and goes to -100, while item 2, at exactly 200, stays.
        var sv = UIFactory.ScrollView(root.transform, "List", 100, 100, movement, 1);
        var wrap = UIFactory.Child(sv.transform, "Wrap").AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        var kids = new List<Transform>();
        for (int i = 0; i < 4; i++) kids.Add(UIFactory.Child(wrap.transform, "c" + i).transform);
        Frame();
        // Moving the content by -250 puts the view's centre at 250 in content space. Item 0 is
        // then 250 away and jumps to 400; item 1 is 150 away and stays. Vertical lists mirror the
        // signs.
        sv.MoveRelative(movement == UIScrollView.Movement.Horizontal ? new Vector3(scrolled, 0, 0) : new Vector3(0, scrolled, 0));
        wrap.Wrap();
        var along = kids.Select(k => movement == UIScrollView.Movement.Horizontal ? k.localPosition.x : k.localPosition.y);
        Assert.Equal(expected, along.ToArray());
    }

    [Fact]
    public void A_bounded_wrap_content_stops_at_its_last_index()
    {
        var sv = UIFactory.ScrollView(root.transform, "List", 100, 100, UIScrollView.Movement.Horizontal, 1);
        var wrap = UIFactory.Child(sv.transform, "Wrap").AddComponent<UIWrapContent>();
        // Indices 0 to 4 are five items on four objects, so one object has to be reused to show
        // the last.
        wrap.firstIndex = 0;
        wrap.lastIndex = 4;
        var shown = new Dictionary<string, int>();
        // Keeps the latest index reported for each object. Looking up a name that was never
        // reported throws, so the assertions also need a call for c1, which does not move.
        wrap.onItemMoved = (go, slot, real) => shown[go.name] = real;
        for (int i = 0; i < 4; i++) UIFactory.Child(wrap.transform, "c" + i);
        Frame();
        sv.MoveRelative(new Vector3(-250, 0, 0));
        wrap.Wrap();
        Assert.Equal(4, shown["c0"]); // moved to show item 4
        Assert.Equal(1, shown["c1"]); // item 5 does not exist: stays
    }
}
