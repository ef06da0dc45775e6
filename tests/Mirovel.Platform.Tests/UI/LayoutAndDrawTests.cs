/*
 * Builds widgets under the root, runs frames and checks the outcome, mostly through
 * Canvas2D.Commands, which holds the draw commands of the latest frame in drawing order. Tween
 * tests count frames as time, 60 to the second. Layout tests compare screen pixels, with y running
 * down, to virtual units on a screen 720 high. Two tests also measure the bytes allocated on this
 * thread during a frame and demand zero, so whatever the test itself allocates must stay outside
 * the measured stretch.
 */
namespace Mirovel.Tests.UI;

public class LayoutAndDrawTests : UITestBase
{
    /// <summary>
    /// The expected share is the curve's value at 0.5: the linear and the symmetric curve give 0.5,
    /// while easing in gives the square, 0.25.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Method.Linear, 0.5f)]
    [InlineData(UITweener.Method.EaseInOut, 0.5f)]
    [InlineData(UITweener.Method.EaseIn, 0.25f)]
    public void A_tween_at_half_time_is_half_way_along_its_curve(UITweener.Method method, float expected)
    {
        var go = UIFactory.Child(root.transform, "Panel");
        var tw = TweenPosition.To(go, 1f, new Vector3(100, 0, 0));
        tw.method = method;
        int finished = 0;
        tw.onFinished.Add(() => finished++);
        // Thirty frames are half of the one-second tween.
        Frames(30);
        Assert.Equal(100 * expected, go.transform.localPosition.x, 1);
        // Ten frames more than needed, to show that the tween stops exactly at 100, reports the
        // end once and switches itself off.
        Frames(40);
        Assert.Equal(100f, go.transform.localPosition.x);
        Assert.Equal(1, finished);
        Assert.False(tw.enabled);

        // Playing back starts the disabled tween again and reports its end a second time, hence 2.
        tw.PlayReverse();
        Frames(70);
        Assert.Equal(0f, go.transform.localPosition.x);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Tweens_run_on_real_time_unless_asked_for_game_time()
    {
        var a = UIFactory.Panel(root.transform, "A", 0);
        var b = UIFactory.Child(root.transform, "B");
        Time.timeScale = 0f;
        var fade = TweenAlpha.To(a.gameObject, 0.5f, 0f);
        var scale = TweenScale.To(b, 0.5f, new Vector3(2, 2, 2));
        scale.realTime = false;
        // Sixty frames are twice the half-second duration. The fade finishes although game time
        // stands still, while the scale, switched to game time, does not leave 1.
        Frames(60);
        Assert.Equal(0f, a.alpha);
        Assert.Equal(1f, b.transform.localScale.x);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    public void Anchors_hold_corners_and_centre_at_16_9_and_4_3(int w, int h)
    {
        Screen.SetSize(w, h);
        var corner = UIFactory.Sprite(root.transform, "Speed", 200, 100, Color.white);
        // The pivot is the point that the anchor places, so the sprite's own corner lands 20 units
        // in from the screen's corner. With another pivot part of the sprite would hang over the
        // edge.
        corner.pivot = UIWidget.Pivot.BottomRight;
        var a = corner.gameObject.AddComponent<UIAnchor>();
        a.side = UIAnchor.Side.BottomRight;
        a.offset = new Vector2(-20, 20);
        var top = UIFactory.Sprite(root.transform, "Clock", 100, 40, Color.white);
        top.pivot = UIWidget.Pivot.Top;
        top.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Top;
        Frame();

        // At 1024 by 768 this is about 1.067, so the 20-unit margin becomes 21.3 pixels and the
        // 200-unit width 213.3.
        float px = h / 720f; // screen pixels per virtual pixel
        var c = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Rect).ToList();
        // The commands follow creation order here: the corner sprite first, then the clock.
        var speed = c[0].rect;
        Assert.Equal(w - 20 * px, speed.xMax, 1);
        Assert.Equal(h - 20 * px, speed.yMax, 1);
        Assert.Equal(200 * px, speed.width, 1);
        var clock = c[1].rect;
        Assert.Equal(w / 2f, clock.center.x, 1);
        Assert.Equal(0f, clock.yMin, 1);
    }

    [Fact]
    public void A_clipping_panel_pushes_its_clip_and_skips_widgets_outside_it()
    {
        var sv = UIFactory.ScrollView(root.transform, "List", 300, 100, UIScrollView.Movement.Horizontal, 1);
        UIFactory.Sprite(sv.transform, "In", 100, 50, Color.red);
        // Spans 350 to 450, while the clip ends at 150, so no command at all may be issued for it.
        UIFactory.Sprite(sv.transform, "Out", 100, 50, Color.green).transform.localPosition = new Vector3(400, 0, 0);
        Frame();
        var kinds = Canvas2D.Commands.Select(x => x.kind).ToArray();
        Assert.Equal(new[] { Canvas2D.Kind.PushClip, Canvas2D.Kind.Rect, Canvas2D.Kind.PopClip }, kinds);
        // Centred on a screen of 1280 by 720: (1280 - 300) / 2 = 490 and (720 - 100) / 2 = 310.
        Assert.Equal(new Rect(490, 310, 300, 100), Canvas2D.Commands[0].rect);
    }

    [Fact]
    public void Draw_order_follows_panel_depth_then_widget_depth_and_panel_alpha_fades_the_group()
    {
        var back = UIFactory.Panel(root.transform, "Back", 0);
        var front = UIFactory.Panel(root.transform, "Front", 5);
        var a = UIFactory.Sprite(front.transform, "A", 10, 10, Color.red);
        var b = UIFactory.Sprite(back.transform, "B", 10, 10, Color.green);
        var c = UIFactory.Sprite(back.transform, "C", 10, 10, Color.blue);
        // Created as A, B, C but drawn as C, B, A: the back panel comes first, its depth 1 before
        // its depth 3, and the front panel's sprite last, with its alpha halved.
        b.depth = 3; c.depth = 1;
        front.alpha = 0.5f;
        Frame();
        var colours = Canvas2D.Commands.Select(x => x.color).ToArray();
        Assert.Equal(new[] { Color.blue, Color.green, new Color(1, 0, 0, 0.5f) }, colours);
    }

    [Fact]
    public void Panels_and_labels_shown_for_the_first_time_are_drawn_in_order_without_garbage()
    {
        // A banner and a card that were never shown, with more widgets than any panel drawn before,
        // and labels never laid out: a long line and a coloured score.
        UIFactory.Sprite(UIFactory.Panel(root.transform, "Hud", 0).transform, "Bar", 10, 10, Color.gray);
        var banner = UIFactory.Panel(root.transform, "Banner", 5);
        var card = UIFactory.Panel(banner.transform, "Card", 7);
        // Mixed depths give the sort real work. The stripes share one colour, so the check below
        // sees the order between panels, not the order of the stripes.
        for (int i = 0; i < 40; i++) UIFactory.Sprite(banner.transform, "Stripe" + i, 4, 4, Color.red).depth = i % 3;
        for (int i = 0; i < 20; i++) UIFactory.Sprite(card.transform, "Cell" + i, 4, 4, Color.blue);
        UIFactory.Label(card.transform, "Cause", "Speeding! The police are after you, pull over now", color: Color.blue).depth = 50;
        UIFactory.Label(card.transform, "Score", "[ffd21e]300[-]X2", color: Color.blue).depth = 51;
        // Hidden before the first frame, so the three frames warm up the drawing without ever
        // touching the banner, the card or their labels.
        banner.gameObject.SetActive(false);
        Frames(3);
        banner.gameObject.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        // Taken before the LINQ calls below, whose own allocations would otherwise be counted.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        var colours = Canvas2D.Commands.Select(x => x.color).ToArray();
        // 1 bar, 40 stripes, 20 cells, 1 line for the cause and 2 runs for the score make 64. The
        // slices below follow the same sums: 1 to 41, then 41 to 61, then the texts.
        Assert.Equal(64, colours.Length);
        Assert.Equal(Color.gray, colours[0]);
        Assert.All(colours[1..41], c => Assert.Equal(Color.red, c));
        Assert.All(colours[41..61], c => Assert.Equal(Color.blue, c));
        Assert.Equal(new[] { "Speeding! The police are after you, pull over now", "300", "X2" },
            Canvas2D.Commands.Skip(61).Select(x => x.text).ToArray());
        Assert.Equal(0, made);
    }

    public static IEnumerable<object[]> MarkupCases()
    {
        var red = new Color(1, 0, 0, 1);
        var tint = new Color(0.5f, 0.5f, 0.5f, 1);
        // text, label colour, expected runs (text, colour)
        yield return new object[] { "plain", Color.white, new[] { ("plain", Color.white) } };
        yield return new object[] { "a[ff0000]b[-]c", Color.white, new[] { ("a", Color.white), ("b", red), ("c", Color.white) } };
        // The label's colour multiplies the markup colour: red 1 times 0.5 gives 0.5. Unmarked
        // text simply takes the tint.
        yield return new object[] { "a[ff0000]b[-]c", tint, new[] { ("a", tint), ("b", new Color(0.5f, 0, 0, 1)), ("c", tint) } };
        // [c] keeps the heading's own colour whatever the label's colour.
        yield return new object[] { "[c][ffffff]SYNC[-][/c] done", tint, new[] { ("SYNC", Color.white), (" done", tint) } };
        // Brackets that hold no valid colour code stay in the text as they are.
        yield return new object[] { "[zz]x", Color.white, new[] { ("[zz]x", Color.white) } };
        // Two further digits set the alpha: 80 in hexadecimal is 128, so 128 / 255.
        yield return new object[] { "[ff000080]x", Color.white, new[] { ("x", new Color(1, 0, 0, 128 / 255f)) } };
    }

    [Theory]
    [MemberData(nameof(MarkupCases))]
    public void Colour_markup(string text, Color labelColour, (string text, Color colour)[] expected)
    {
        var l = UIFactory.Label(root.transform, "L", text);
        l.color = labelColour;
        Frame();
        var runs = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).Select(x => (x.text!, x.color)).ToArray();
        // Compared before the loop, so that a missing or surplus run is reported as a wrong count.
        Assert.Equal(expected.Length, runs.Length);
        for (int i = 0; i < runs.Length; i++)
        {
            Assert.Equal(expected[i].text, runs[i].Item1);
            Assert.True(ApproxEqual(expected[i].colour, runs[i].color), expected[i].colour + " vs " + runs[i].color);
        }
    }

    // A shadow copy of a coloured text: the markup is taken out as usual, and every character
    // takes the label's own colour (one run), with no plain copy of the text made.
    [Fact]
    public void Markup_without_its_colours_draws_the_plain_characters_in_the_label_colour()
    {
        var shade = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var l = UIFactory.Label(root.transform, "L", "12[ff0000]X3[-][c]![/c]");
        l.markupColours = false;
        l.color = shade;
        Frame();
        var runs = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).Select(x => (x.text!, x.color)).ToArray();
        // The pieces are joined before comparing, so the test does not depend on where the text is
        // split.
        Assert.Equal("12X3!", string.Concat(runs.Select(r => r.Item1)));
        Assert.All(runs, r => Assert.True(ApproxEqual(shade, r.color), r.color.ToString()));
        // The text stays the same, so changing this flag alone must make the label draw its
        // colours again.
        l.markupColours = true;
        Frame();
        Assert.Contains(Canvas2D.Commands, x => x.kind == Canvas2D.Kind.Text && !ApproxEqual(shade, x.color));
    }

    /// <summary>
    /// The tolerance lies below one step of an 8-bit channel (1 / 255, about 0.0039), so a colour
    /// that is off by a single step still fails.
    /// </summary>
    static bool ApproxEqual(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f && MathF.Abs(a.a - b.a) < 1e-3f;

    [Fact]
    public void A_wrapping_label_breaks_at_words_and_a_clamped_one_cuts_what_does_not_fit()
    {
        // Headless text is 0.55 × size wide per character: at 20 px, 11 px a character.
        var l = UIFactory.Label(root.transform, "L", "one two three four", 20);
        l.overflow = UILabel.Overflow.GrowHeight;
        // Four and three cannot share a line: with the space they are 10 characters, 110 px. One
        // and two need 7, 77 px.
        l.width = 100; // 9 characters a line
        Frame();
        var lines = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).Select(x => x.text).ToArray();
        Assert.Equal(new[] { "one two", "three", "four" }, lines);
        Assert.Equal(3 * 20 + 2 * l.lineSpacing, l.height);

        l.overflow = UILabel.Overflow.Clip;
        // Two lines take 20 + 2 + 20 = 42 and fit into 44; a third would need 64 and is dropped
        // whole.
        l.height = 44;
        Frame();
        lines = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).Select(x => x.text).ToArray();
        Assert.Equal(new[] { "one two", "three" }, lines);

        l.overflow = UILabel.Overflow.Grow;
        l.text = "a\nbb";
        Frame();
        // The longer line has 2 characters, 22 px, and two lines with their spacing are 42 high.
        // The label's width of 100 gives way to the text's.
        Assert.Equal(new Vector2(22, 42), l.textSize);
        Assert.Equal(22, l.width);
    }

    [Fact]
    public void Labels_whose_text_changes_every_frame_lay_out_and_draw_without_garbage()
    {
        // The texts a heads-up display shows, made beforehand: only the label's own work is counted.
        var speeds = Enumerable.Range(0, 50).Select(i => (i * 7).ToString()).ToArray();
        var marked = Enumerable.Range(0, 50).Select(i => "[ffd21e]" + (i * 130) + "[-] POINTS").ToArray();
        var wrapped = Enumerable.Range(0, 50).Select(i => "lap " + i + " of the harbour circuit, best " + (60 + i) + " s").ToArray();
        var speed = UIFactory.Label(root.transform, "Speed", speeds[0], 48, bold: true);
        var points = UIFactory.Label(root.transform, "Points", marked[0]);
        var note = UIFactory.Label(root.transform, "Note", wrapped[0], 20);
        note.overflow = UILabel.Overflow.GrowHeight;
        note.width = 200;
        // Only assigns strings that already exist, so building them is not charged to the label.
        void Show(int f) { speed.text = speeds[f % 50]; points.text = marked[f % 50]; note.text = wrapped[f % 50]; }
        // Unmeasured warm-up: 120 frames go through the 50 texts more than twice, so that buffers
        // and caches have grown before counting starts.
        for (int f = 0; f < 120; f++) { Show(f); Frame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 7 show the texts in another order, so neighbouring frames differ more. As 7 and
        // 50 share no factor, all 50 still come up.
        for (int f = 0; f < 120; f++) { Show(f * 7); Frame(); }
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawn = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).Select(x => x.text).ToArray();
        // The last pass has f = 119, and 833 % 50 = 33, so 231 and 4290 must be on screen. This
        // shows that the measured frames did draw the new texts.
        Assert.Contains(speeds[(119 * 7) % 50], drawn);
        Assert.Contains(((119 * 7) % 50 * 130).ToString(), drawn);
        Assert.Contains(" POINTS", drawn);
        Assert.True(note.height > 20);                      // it did wrap
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_gradient_label_shades_each_line_in_bands_within_the_clip()
    {
        var l = UIFactory.Label(root.transform, "L", "Score", 40);
        l.gradient = true;
        l.gradientTop = Color.white;
        l.gradientBottom = Color.black;
        Frame();
        var texts = Canvas2D.Commands.Where(x => x.kind == Canvas2D.Kind.Text).ToArray();
        // One word comes out as several text commands, one for each band of the gradient, listed
        // from the top down.
        Assert.True(texts.Length >= 2);
        Assert.True(texts[0].color.r > texts[^1].color.r); // lighter at the top
        // Each band has a clip of its own that lets just its strip of the text show, so there are
        // as many pushes as texts.
        Assert.Equal(texts.Length, Canvas2D.Commands.Count(x => x.kind == Canvas2D.Kind.PushClip));
    }

    [Fact]
    public void The_label_size_never_goes_below_the_smallest_of_the_scale()
    {
        // Asks for 10 and expects the minimum instead; the test shows the limit at work as long as
        // that minimum is above 10.
        var l = UIFactory.Label(root.transform, "L", "x", 10);
        Assert.Equal(UILabel.MinimumFontSize, l.fontSize);
    }
}
