/*
 * Tests toggles, sliders, text fields and scroll bars as a user works them, by tapping, dragging
 * and typing through the scripted finger. Each test builds its widget with UIFactory under the
 * shared root, acts, and checks both the value and what the callbacks reported. Values set up
 * beforehand go through Set with notify off, so that they do not add to the counted changes. Input
 * is queued first and takes effect in the frame that follows, whereas values set from code are
 * checked at once.
 */
namespace Mirovel.Tests.UI;

public class WidgetTests : UITestBase
{
    [Fact]
    public void A_toggle_group_keeps_exactly_one_on_or_none_when_allowed()
    {
        var t = new UIToggle[3];
        for (int i = 0; i < 3; i++)
        {
            t[i] = UIFactory.Toggle(root.transform, "Tab" + i, "Tab " + i, group: 1);
            // Tabs sit at x = -400, -100 and 200, so a tap at -90 falls on tab 1.
            t[i].transform.localPosition = new Vector3(-400 + i * 300, 0, 0);
        }
        t[0].Set(true, false);
        int changes = 0;
        foreach (var x in t) x.onChange.Add(() => changes++);
        bool[] State() => t.Select(x => x.value).ToArray();

        Tap(new Vector2(-90, 0)); // tab 1
        Assert.Equal(new[] { false, true, false }, State());
        Assert.Equal(2, changes); // tab 0 off, tab 1 on

        Tap(new Vector2(-90, 0)); // the one that is on: stays on
        Assert.Equal(new[] { false, true, false }, State());

        // With this on, tapping the active toggle may switch it off and leave the group empty.
        foreach (var x in t) x.optionCanBeNone = true;
        Tap(new Vector2(-90, 0));
        Assert.Equal(new[] { false, false, false }, State());

        // Clears the count left by the taps, so that it measures only the silent Set below.
        changes = 0;
        t[2].Set(true, notify: false);
        Assert.Equal(new[] { false, false, true }, State());
        Assert.Equal(0, changes);
        Assert.Same(t[2], UIToggle.ActiveInGroup(1));
    }

    [Fact]
    public void A_group_spans_toggles_on_pages_not_shown_yet()
    {
        var page = UIFactory.Child(root.transform, "Page");
        // The page is off before its toggle is created, so the toggle has never been active when
        // the other one turns on. The group must still find it and switch it off.
        page.SetActive(false);
        var hidden = UIFactory.Toggle(page.transform, "Night", "Night", group: 2);
        hidden.Set(true, false);
        var shown = UIFactory.Toggle(root.transform, "Day", "Day", group: 2);
        shown.value = true;
        Assert.False(hidden.value);
    }

    [Fact]
    public void A_check_box_outside_a_group_flips_and_shows_its_mark()
    {
        var t = UIFactory.Toggle(root.transform, "Fog", "Fog");
        Tap(new Vector2(10, 0));
        Assert.True(t.value);
        Assert.Equal(1f, t.checkMark!.alpha);
        Tap(new Vector2(10, 0));
        Assert.False(t.value);
        Assert.Equal(0f, t.checkMark!.alpha);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(0.8f, 1f)]
    public void A_stepped_slider_snaps_to_its_steps(float touchedAt, float expected)
    {
        // Three steps give the values 0, 0.5 and 1, with the borders halfway at 0.25 and 0.75. A
        // touch at 0.3 therefore gives 0.5 and one at 0.8 gives 1.
        var s = UIFactory.Slider(root.transform, "Volume", 400, steps: 3);
        var seen = new List<float>();
        s.onChange.Add(() => seen.Add(s.value));
        s.Set(0.5f, false);
        // The start must differ from the expected value, or the tap would change nothing and
        // onChange would stay silent.
        if (expected == 0.5f) s.Set(0f, false);

        // The track is 400 wide around the origin, so a share of 0.3 is touched at x = -80.
        Tap(new Vector2(-200 + 400 * touchedAt, 0));
        Assert.Equal(expected, s.value);
        // One entry only: press and release together must report a single change.
        Assert.Equal(new[] { expected }, seen);
        // The fill covers the track up to the value.
        Assert.Equal((int)MathF.Round(400 * expected), s.foregroundWidget!.width);
    }

    [Fact]
    public void A_slider_follows_a_drag_along_its_track_and_clamps_at_the_ends()
    {
        var s = UIFactory.Slider(root.transform, "Sensitivity", 400);
        DragTo(new Vector2(-200, 0), new Vector2(0, 0), 4);
        Assert.Equal(0.5f, s.value, 3);
        // The track ends at x = 200, so the finger goes 400 past it and the value has to stop at
        // 1.
        DragTo(new Vector2(0, 0), new Vector2(600, 0), 2);
        Assert.Equal(1f, s.value);
        Release();
    }

    [Fact]
    public void A_text_field_takes_typing_while_selected_and_submits_on_return()
    {
        var f = UIFactory.TextField(root.transform, "Code", 400, "Code");
        f.transform.localPosition = new Vector3(0, 100, 0);
        string? submitted = null;
        f.onSubmit.Add(() => submitted = f.value);
        Frame();
        // The label shows the placeholder while the value itself is still empty, as checked below.
        Assert.Equal("Code", f.label!.text);

        Finger.next.typed = "ignored";
        Frame();
        Assert.Equal("", f.value);

        Tap(new Vector2(0, 100));
        Assert.True(f.hasFocus);
        Finger.next.typed = "1234";
        Frame();
        // The backspace removes the 4 before the 5 is added: 1234, 123, 1235.
        Finger.next.typed = "\b5";
        Frame();
        Assert.Equal("1235", f.value);
        Finger.Press(KeyCode.Return);
        Frame();
        Assert.Equal("1235", submitted);
        Assert.False(f.hasFocus);

        // Return is let go first so that the held key plays no part in the second selection.
        Finger.Release(KeyCode.Return);
        Tap(new Vector2(0, 100));
        Tap(new Vector2(0, -200)); // a press elsewhere leaves the field
        Assert.False(f.hasFocus);
    }

    [Fact]
    public void A_scroll_bar_shows_the_visible_share_and_scrolls_its_view()
    {
        var sv = UIFactory.ScrollView(root.transform, "List", 400, 100, UIScrollView.Movement.Vertical, 1);
        // Four rows of 100 in a view of 100 give a visible share of 0.25 and a scroll range of
        // 300.
        for (int i = 0; i < 4; i++) UIFactory.Sprite(sv.transform, "Row" + i, 400, 100, Color.white).transform.localPosition = new Vector3(0, -i * 100, 0);
        var bar = UIFactory.ScrollBar(root.transform, "Bar", 100, vertical: true);
        bar.transform.localPosition = new Vector3(300, 0, 0);
        sv.verticalScrollBar = bar;
        var values = new List<float>();
        bar.onChange.Add(() => values.Add(bar.value));
        Frame();
        Assert.Equal(0.25f, bar.barSize, 3);
        Assert.Equal(0f, bar.value);

        bar.value = 1f; // the last row comes into view
        Assert.Equal(300f, sv.transform.localPosition.y, 2);
        Assert.Equal(-300f, sv.panel.clipOffset.y, 2);

        // From 300 the content goes back to 150, half of the range of 300.
        sv.MoveRelative(new Vector3(0, -150, 0)); // content moved: the bar follows
        Assert.Equal(0.5f, bar.value, 3);
        // Exactly two reports: the first layout is silent, and bar and view do not echo each
        // other's updates.
        Assert.Equal(new[] { 1f, 0.5f }, values.Select(v => MathF.Round(v, 3)));
    }
}
