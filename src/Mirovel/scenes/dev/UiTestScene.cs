/*
 * Build creates the UI root, adds a UiTestPage to it and hands that page to three builders, one
 * for each region of the screen. The page is their shared state: the build fills in its clock,
 * status and speed labels, and the handlers capture it to report through Say, so it has to exist
 * before they are wired. Cards and loose labels hang from the screen's sides through Anchor, while
 * widgets inside a card get fixed local positions from Place.
 */
namespace Mirovel.Game.Scenes.Dev;

/// <summary>
/// The developer page with every widget of the interface toolkit, reachable only from the command
/// line (--scene ui-test): buttons, toggles, sliders, a text field, a centring carousel, a clipped
/// list with scroll bars, an endless list, tweens, a message window, anchored labels and a debug
/// overlay drawn with the immediate-mode GUI. A status line says what the last control did.
/// </summary>
public static class UiTestScene
{
    public const string Name = "ui-test";

    /// <summary>
    /// Each name becomes the object name of its swatch, and the carousel reports that name once the
    /// swatch is centred.
    /// </summary>
    static readonly (string name, Color color)[] swatches =
    {
        ("orange", UIStyle.accent), ("red", UIStyle.Hex(0xE5484D, 1f)), ("blue", UIStyle.Hex(0x3E7BFA, 1f)),
        ("green", UIStyle.Hex(0x30A46C, 1f)), ("white", Color.white), ("yellow", UIStyle.Hex(0xF5D90A, 1f)),
        ("purple", UIStyle.Hex(0x8E4EC6, 1f)), ("grey", UIStyle.Hex(0x7C8088, 1f)),
    };

    public static void Build(Scene scene)
    {
        var root = UIRoot.Create("UI Root");
        var page = root.gameObject.AddComponent<UiTestPage>();
        var t = root.transform;

        var title = UIFactory.Label(t, "Title", "Interface toolkit", UIStyle.Title, bold: true);
        Anchor(title, UIAnchor.Side.TopLeft, UIWidget.Pivot.TopLeft, new Vector2(40, -20));
        page.clock = UIFactory.Label(t, "Clock", "00:00", UIStyle.Small, bold: true);
        Anchor(page.clock, UIAnchor.Side.TopRight, UIWidget.Pivot.TopRight, new Vector2(-40, -24));

        page.status = UIFactory.Label(t, "Status", "Touch something", UIStyle.Small, UIStyle.disabledText);
        Anchor(page.status, UIAnchor.Side.TopLeft, UIWidget.Pivot.TopLeft, new Vector2(40, -64));

        BuildControls(t, page);
        BuildLists(t, page);
        BuildBottom(t, page);
    }

    /// <summary>
    /// Callers pair a side with the matching pivot, so the offset is the margin between that point
    /// of the screen and the same point of the widget. It has to point inward: negative x from the
    /// right, negative y from the top.
    /// </summary>
    static void Anchor(UIWidget w, UIAnchor.Side side, UIWidget.Pivot pivot, Vector2 offset)
    {
        w.pivot = pivot;
        var a = w.gameObject.AddComponent<UIAnchor>();
        a.side = side;
        a.offset = offset;
    }

    static UISprite Card(Transform parent, string name, UIAnchor.Side side, UIWidget.Pivot pivot, Vector2 offset)
    {
        var card = UIFactory.Sprite(parent, name, 430, 500, UIStyle.slate, UIStyle.CornerRadius);
        Anchor(card, side, pivot, offset);
        return card;
    }

    static void Place(Component c, float x, float y) => c.transform.localPosition = new Vector3(x, y, 0);

    // ---- left card: buttons, toggles, sliders, text field ----

    static void BuildControls(Transform t, UiTestPage page)
    {
        // The left pivot puts the card's origin at the middle of its left edge, so children have x
        // from 0 to 430 and y from -250 to 250. Play, 124 wide and centred on 80, covers 18 to
        // 142.
        var card = Card(t, "Controls", UIAnchor.Side.Left, UIWidget.Pivot.Left, new Vector2(40, 0));
        var c = card.transform;

        var play = UIFactory.Button(c, "Play", "Play", 124, 56, accent: true);
        Place(play, 80, 210);
        play.onClick.Add(() => page.Say("Clicked Play"));
        var options = UIFactory.Button(c, "Options", "Options", 124, 56);
        Place(options, 215, 210);
        options.onClick.Add(() => page.Say("Clicked Options"));
        var off = UIFactory.Button(c, "Locked", "Locked", 124, 56);
        Place(off, 350, 210);
        off.isEnabled = false;

        var fog = UIFactory.Toggle(c, "Fog", "Fog");
        Place(fog, 24, 130);
        fog.onChange.Add(() => page.Say("Fog " + (fog.value ? "on" : "off")));
        string[] times = { "Day", "Night", "Auto" };
        for (int i = 0; i < times.Length; i++)
        {
            var r = UIFactory.Toggle(c, times[i], times[i], group: 1);
            Place(r, 24 + i * 130, 76);
            // The handler needs its own copy of the name: the loop variable is shared by the
            // closures and is 3 after the loop, past the end of the array.
            string name = times[i];
            // The value check keeps a toggle that is being switched off from reporting its time of
            // day.
            r.onChange.Add(() => { if (r.value) page.Say("Time of day: " + name); });
            if (i == 0) r.Set(true, false);
        }

        var stepsLabel = UIFactory.Label(c, "StepsValue", "0", UIStyle.Small, bold: true);
        stepsLabel.pivot = UIWidget.Pivot.Left;
        Place(stepsLabel, 340, 10);
        var steps = UIFactory.Slider(c, "Steps", 280, steps: 3);
        Place(steps, 170, 10);
        steps.onChange.Add(() => stepsLabel.text = steps.value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

        // This opening text is written by hand to match the 0.5 set on the slider below; change
        // the two together.
        var volLabel = UIFactory.Label(c, "VolumeValue", "50 %", UIStyle.Small, bold: true);
        volLabel.pivot = UIWidget.Pivot.Left;
        Place(volLabel, 340, -50);
        var volume = UIFactory.Slider(c, "Volume", 280);
        Place(volume, 170, -50);
        // Rounding comes before the cast, which only cuts off decimals: 0.666 shows as 67 %, not
        // 66 %.
        volume.onChange.Add(() => volLabel.text = (int)MathF.Round(volume.value * 100) + " %");
        volume.Set(0.5f, false);

        var field = UIFactory.TextField(c, "Code", 380, "Type a code");
        Place(field, 215, -125);
        field.onSubmit.Add(() => page.Say("Submitted \"" + field.value + "\""));

        var note = UIFactory.Label(c, "Note", "[c][ffffff]Status:[-][/c] all widgets drawn in code", UIStyle.Small, UIStyle.Hex(0x30A46C, 1f));
        // The width stays at 380 and longer text adds height; with the top left pivot the note
        // grows downward from its place.
        note.overflow = UILabel.Overflow.GrowHeight;
        note.alignment = UILabel.Alignment.Left;
        note.width = 380;
        note.pivot = UIWidget.Pivot.TopLeft;
        Place(note, 25, -180);
    }

    // ---- right card: carousel, list, endless list ----

    static void BuildLists(Transform t, UiTestPage page)
    {
        // With the right pivot, x inside this card runs from -430 to 0, so -215 is its middle.
        var card = Card(t, "Lists", UIAnchor.Side.Right, UIWidget.Pivot.Right, new Vector2(-40, 0));
        var c = card.transform;

        // A carousel that centres the nearest swatch when released and the tapped one when tapped.
        var carousel = UIFactory.ScrollView(c, "Carousel", 390, 110, UIScrollView.Movement.Horizontal, 2);
        Place(carousel, -215, 190);
        // Bounds would stop the strip at its ends; without them the first and last swatch can
        // reach the middle too.
        carousel.keepWithinBounds = false;
        var strip = UIFactory.Child(carousel.transform, "Swatches");
        var grid = strip.AddComponent<UIGrid>();
        grid.cellWidth = 110;
        grid.pivot = UIWidget.Pivot.Left;
        foreach (var (name, colour) in swatches)
        {
            // A corner radius of 45, half the side of 90, turns the square into a disc; the 110
            // cell leaves a gap of 20.
            var s = UIFactory.Sprite(strip.transform, name, 90, 90, colour, 45f);
            UIHitBox.AddTo(s.gameObject);
            // A drag that begins on a swatch has to be passed on, or the swatch would keep it from
            // the carousel.
            s.gameObject.AddComponent<UIDragForwarder>();
            s.gameObject.AddComponent<UICenterOnClick>();
        }
        // The layout runs after the loop because it can only place children that already exist.
        grid.Reposition();
        var centre = strip.AddComponent<UICenterOnChild>();
        centre.onFinished.Add(() => page.Say("Centred " + centre.centeredObject!.name));
        var carouselBar = UIFactory.ScrollBar(c, "CarouselBar", 390, vertical: false);
        Place(carouselBar, -215, 122);
        carousel.horizontalScrollBar = carouselBar;
        // The mark belongs to the card, not the strip, so it stays still above the carousel's
        // middle while the swatches pass.
        var marker = UIFactory.Sprite(c, "CentreMark", 4, 18, UIStyle.accent, 2f);
        Place(marker, -215, 254);

        // A clipped list of buttons with a vertical scroll bar.
        var list = UIFactory.ScrollView(c, "List", 360, 190, UIScrollView.Movement.Vertical, 2);
        Place(list, -230, -15);
        var rows = UIFactory.Child(list.transform, "Rows");
        rows.transform.localPosition = new Vector3(0, 75, 0);
        var rowGrid = rows.AddComponent<UIGrid>();
        rowGrid.arrangement = UIGrid.Arrangement.Vertical;
        // Twelve rows of 48 make 576 against a view 190 high, so about four show at a time and the
        // list has to scroll.
        rowGrid.cellHeight = 48;
        rowGrid.pivot = UIWidget.Pivot.Top;
        for (int i = 1; i <= 12; i++)
        {
            var row = UIFactory.Button(rows.transform, "Row" + i, "Row " + i, 350, 42);
            row.gameObject.AddComponent<UIDragForwarder>();
            // Copied for the handler; capturing the loop variable would make each row report 13.
            int n = i;
            row.onClick.Add(() => page.Say("Clicked row " + n));
        }
        rowGrid.Reposition();
        var listBar = UIFactory.ScrollBar(c, "ListBar", 190, vertical: true);
        Place(listBar, -30, -15);
        list.verticalScrollBar = listBar;

        // An endless list: six labels cover any number of entries.
        var endless = UIFactory.ScrollView(c, "Endless", 390, 64, UIScrollView.Movement.Horizontal, 2);
        Place(endless, -215, -190);
        var back = UIFactory.Sprite(c, "EndlessBack", 390, 64, UIStyle.track, 8f);
        Place(back, -215, -190);
        var wrap = UIFactory.Child(endless.transform, "Numbers").AddComponent<UIWrapContent>();
        // Six cells of 90 span 540 while the view shows 390. The spare 150 is more than one cell,
        // which lets a cell change ends out of sight.
        wrap.itemSize = 90;
        for (int i = 0; i < 6; i++)
        {
            var cell = UIFactory.Sprite(wrap.transform, "Cell" + i, 80, 52, UIStyle.slateLight, 8f);
            UIHitBox.AddTo(cell.gameObject);
            cell.gameObject.AddComponent<UIDragForwarder>();
            UIFactory.Label(cell.transform, "Number", i.ToString(System.Globalization.CultureInfo.InvariantCulture), UIStyle.Body, bold: true);
        }
        // A moved cell is reused, so its label is rewritten with the number of the entry it now
        // stands for. The cell must keep a label below it, or this lookup fails.
        wrap.onItemMoved = (go, slot, real) =>
            go.GetComponentInChildren<UILabel>()!.text = real.ToString(System.Globalization.CultureInfo.InvariantCulture);
        wrap.transform.localPosition = new Vector3(-135, 0, 0);
    }

    // ---- bottom: message window, tweens, big anchored numbers ----

    static void BuildBottom(Transform t, UiTestPage page)
    {
        // One window is built here and captured by the Message button, which shows the same one on
        // each click.
        var message = UIMessageWindow.Build<UIMessageWindow>(t, "OK");

        // Buttons keep their centred pivot (their captions sit at the centre); the anchor holds a parent.
        var bottomLeft = UIFactory.Child(t, "BottomLeft");
        var bl = bottomLeft.AddComponent<UIAnchor>();
        bl.side = UIAnchor.Side.BottomLeft;
        bl.offset = new Vector2(40, 30);
        var show = UIFactory.Button(bottomLeft.transform, "Message", "Message", 190, 60, accent: true);
        // Half the button's size, so its lower left corner meets the anchored parent's origin.
        // Slide at 305 starts at 210, 20 past this button's end.
        Place(show, 95, 30);
        show.onClick.Add(() => message.ShowMessage("Not enough points. Drive a little more and come back: this window blocks the page below until it is closed."));

        var slide = UIFactory.Button(bottomLeft.transform, "Slide", "Slide", 190, 60);
        Place(slide, 305, 30);

        // A toast that slides up and fades in over the bottom edge, and back.
        var holder = UIFactory.Child(t, "ToastHolder");
        holder.AddComponent<UIAnchor>().side = UIAnchor.Side.Bottom;
        var toastPanel = UIFactory.Panel(holder.transform, "Toast", 50);
        var toast = UIFactory.Sprite(toastPanel.transform, "Box", 320, 70, UIStyle.slate, UIStyle.CornerRadius);
        UIFactory.Label(toast.transform, "Text", "+1250 [ffd21e]X3[-]", UIStyle.Title, bold: true).gradient = true;
        var move = toastPanel.gameObject.AddComponent<TweenPosition>();
        // The box is 70 high and centred, so at -60 its top lies 25 below the screen's edge; at
        // 110 it covers 75 to 145.
        move.from = new Vector3(0, -60, 0);
        move.to = new Vector3(0, 110, 0);
        move.method = UITweener.Method.EaseOut;
        var fade = toastPanel.gameObject.AddComponent<TweenAlpha>();
        fade.from = 0f;
        fade.to = 1f;
        // Sampling at 0 puts the toast in its hidden state at once, and disabling the tweens keeps
        // them from running before the first click.
        move.Sample(0f, false); fade.Sample(0f, false);
        move.enabled = fade.enabled = false;
        bool up = false;
        slide.onClick.Add(() =>
        {
            // Flipped before use, so the first click slides in. Both tweens get the same direction
            // and stay matched.
            up = !up;
            move.Play(up); fade.Play(up);
            page.Say(up ? "Toast slides in" : "Toast slides out");
        });

        page.speed = UIFactory.Label(t, "Speed", "128", UIStyle.Huge, bold: true);
        // The right margin of 130 leaves room for the unit label, which sits 40 from the edge.
        Anchor(page.speed, UIAnchor.Side.BottomRight, UIWidget.Pivot.BottomRight, new Vector2(-130, 20));
        var unit = UIFactory.Label(t, "Unit", "km/h", UIStyle.Body, UIStyle.disabledText);
        Anchor(unit, UIAnchor.Side.BottomRight, UIWidget.Pivot.BottomRight, new Vector2(-40, 34));
    }
}
