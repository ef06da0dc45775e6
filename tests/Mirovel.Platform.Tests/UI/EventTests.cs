/*
 * Feeds mouse and touch input through Finger and checks which object UICamera picks and which
 * events it receives. Positions are given in the root's coordinates and turned into screen pixels
 * by ScreenOf; input set on Finger takes effect when a frame runs. A Recorder on an object lists
 * the events in order of arrival, so an empty list proves that a touch was blocked. The second
 * class follows a message window from showing to closing with the same tools.
 */
namespace Mirovel.Tests.UI;

public class EventTests : UITestBase
{
    [Fact]
    public void Tap_on_a_button_fires_press_release_click_in_order_and_a_disabled_button_fires_nothing()
    {
        var b = UIFactory.Button(root.transform, "Buy", "Buy", 200, 60);
        var rec = b.gameObject.AddComponent<Recorder>();
        int clicks = 0, seenAtClick = -1;
        // Counts just the events other than click, so the result does not depend on whether the
        // Recorder or this handler hears the click first.
        b.onClick.Add(() => { clicks++; seenAtClick = rec.events.Count(e => e != "click"); });

        Tap(Vector2.zero);
        Assert.Equal(new[] { "press", "release", "click" }, rec.events);
        Assert.Equal(2, seenAtClick); // the handler list runs on the click, after press and release

        rec.events.Clear();
        b.isEnabled = false;
        Tap(Vector2.zero);
        Assert.Empty(rec.events);
        Assert.Equal(1, clicks);
        Assert.Equal(UIStyle.disabled, b.GetComponent<UISprite>()!.color);

        b.isEnabled = true;
        // No frame runs after isEnabled is set, so the setter itself has to restore the colour.
        Assert.Equal(UIStyle.slateLight, b.GetComponent<UISprite>()!.color);
    }

    [Fact]
    public void A_press_darkens_the_button_until_release_and_a_release_elsewhere_is_no_click()
    {
        var b = UIFactory.Button(root.transform, "B", "B", 200, 60, accent: true);
        int clicks = 0;
        b.onClick.Add(() => clicks++);
        var sprite = b.GetComponent<UISprite>()!;

        // Only the press is sent, which leaves the finger down for the checks that follow.
        Finger.MouseDown(ScreenOf(Vector2.zero));
        Frame();
        Assert.True(sprite.color.r < UIStyle.accent.r);
        // Leaving the button with the finger down and letting go outside: no click, colour back.
        Finger.MouseMove(ScreenOf(new Vector2(400, 0)));
        Frame();
        Release();
        Assert.Equal(0, clicks);
        Assert.Equal(UIStyle.accent, sprite.color);
    }

    [Fact]
    public void The_topmost_hit_box_takes_the_touch_panels_by_depth_then_widgets_by_depth()
    {
        // The names run against the depths: low gets 5 and high gets 4, so low must win although
        // it was created first.
        var low = Box("low", Vector2.zero);
        var high = Box("high", Vector2.zero);
        low.GetComponent<UIWidget>()!.depth = 5;
        high.GetComponent<UIWidget>()!.depth = 4;
        Frame();
        Assert.Same(low, UICamera.HitTest(ScreenOf(Vector2.zero)));

        // A panel of higher depth wins over any widget depth in a lower panel.
        var overlay = UIFactory.Panel(root.transform, "Overlay", 10);
        var top = Box("top", Vector2.zero, parent: overlay.transform);
        top.GetComponent<UIWidget>()!.depth = -100;
        Assert.Same(top, UICamera.HitTest(ScreenOf(Vector2.zero)));

        // A hit box switched off lets the touch through to what lies below; the widget still draws.
        top.GetComponent<UIHitBox>()!.enabled = false;
        Assert.Same(low, UICamera.HitTest(ScreenOf(Vector2.zero)));
    }

    [Fact]
    public void A_tap_on_a_clipped_away_item_hits_nothing_and_goes_to_the_fall_through()
    {
        // The clip is 300 wide around the centre and so reaches from -150 to 150; the item at 250
        // has its centre well outside.
        var sv = UIFactory.ScrollView(root.transform, "List", 300, 100, UIScrollView.Movement.Horizontal, 1);
        var inside = Box("inside", Vector2.zero, parent: sv.transform);
        var outside = Box("outside", new Vector2(250, 0), parent: sv.transform); // right of the 300-wide clip
        var camera = new GameObject("OrbitCamera");
        var rec = camera.AddComponent<Recorder>();
        // Receives the events of a touch that hits no box. Its recorder therefore shows where the
        // tap on the clipped item went.
        UICamera.fallThrough = camera;
        Frame();

        Assert.Same(inside, UICamera.HitTest(ScreenOf(Vector2.zero)));
        Assert.Null(UICamera.HitTest(ScreenOf(new Vector2(250, 0))));
        Tap(new Vector2(250, 0));
        Assert.Equal(new[] { "press", "release", "click" }, rec.events);

        // Scrolling the panel and its offset together brings the item into the clip.
        sv.MoveRelative(new Vector3(-250, 0, 0));
        Assert.Same(outside, UICamera.HitTest(ScreenOf(Vector2.zero)));
    }

    [Fact]
    public void Drags_go_to_the_pressed_object_past_the_threshold_and_cancel_the_click()
    {
        var box = Box("item", Vector2.zero, 200, 200);
        var rec = box.AddComponent<Recorder>();
        DragTo(Vector2.zero, new Vector2(4, 0), 1); // below the threshold: still a tap
        Release();
        Assert.Equal(new[] { "press", "release", "click" }, rec.events);

        rec.events.Clear();
        // The box reaches only 100 from its centre, so the pointer leaves it on the way to 300.
        // The expected list has no click, and dragend follows release.
        DragTo(Vector2.zero, new Vector2(300, 0), 3); // ends outside the box: the drag stays with it
        Release();
        Assert.Equal(new[] { "press", "dragstart", "drag", "release", "dragend" }, rec.events);
    }

    [Fact]
    public void Touch_count_follows_the_fingers_down()
    {
        // Just the first finger has a box under it; the second touches empty space and is counted
        // all the same.
        Box("a", new Vector2(-300, 0));
        Finger.next.touches = new List<Touch>
        {
            new() { fingerId = 0, position = ScreenOf(new Vector2(-300, 0)), phase = TouchPhase.Began },
            new() { fingerId = 1, position = ScreenOf(new Vector2(300, 0)), phase = TouchPhase.Began },
        };
        Frame();
        Assert.Equal(2, UICamera.touchCount);
        // An ended touch is still in the list for this frame but no longer counts as down, so two
        // entries give a count of 1.
        Finger.next.touches = new List<Touch>
        {
            new() { fingerId = 0, position = ScreenOf(new Vector2(-300, 0)), phase = TouchPhase.Stationary },
            new() { fingerId = 1, position = ScreenOf(new Vector2(300, 0)), phase = TouchPhase.Ended },
        };
        Frame();
        Assert.Equal(1, UICamera.touchCount);
        // Finger 0 vanishes without an Ended phase, and the count must still drop to 0.
        Finger.next.touches = new List<Touch>();
        Frame();
        Assert.Equal(0, UICamera.touchCount);
    }

    [Fact]
    public void A_modal_layer_blocks_everything_under_it()
    {
        var under = Box("under", Vector2.zero);
        var rec = under.AddComponent<Recorder>();
        // The fall-through gets a recorder as well, because a blocked tap must not reach it
        // either.
        UICamera.fallThrough = new GameObject("fall");
        var fallRec = UICamera.fallThrough.AddComponent<Recorder>();
        var window = UIFactory.Panel(root.transform, "Window", 100);
        window.gameObject.AddComponent<UIModalLayer>();

        Tap(Vector2.zero);
        Tap(new Vector2(600, 300)); // far corner: still the layer
        Assert.Empty(rec.events);
        Assert.Empty(fallRec.events);

        window.gameObject.SetActive(false);
        Tap(Vector2.zero);
        // Exactly one sequence: the two blocked taps were dropped, not kept for later.
        Assert.Equal(new[] { "press", "release", "click" }, rec.events);
    }

    [Fact]
    public void Click_handlers_of_an_instantiated_template_call_the_copy()
    {
        var template = UIFactory.Button(root.transform, "Item", "Item", 200, 60);
        var counter = template.gameObject.AddComponent<ClickCounter>();
        // Passing the method itself keeps the component as the delegate's target, which is what
        // instantiating has to redirect to the copy's own ClickCounter.
        template.onClick.Add(counter.Count);
        // Template and copy lie at the same place, so the template is hidden to leave the tap to
        // the copy. The copy is made from a hidden object and must be switched on.
        template.gameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.gameObject, root.transform);
        copy.SetActive(true);
        Tap(Vector2.zero);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.count);
        Assert.Equal(0, counter.count);
    }

    public sealed class ClickCounter : Behaviour
    {
        public int count;
        public void Count() => count++;
    }
}

/// <summary>
/// Follows one message window through its life, with a button beneath it that shows when touches
/// are blocked and when they pass again.
/// </summary>
public class MessageWindowTests : UITestBase
{
    [Fact]
    public void A_message_shows_modal_fades_in_and_its_close_button_hides_it()
    {
        var under = Box("Buy", new Vector2(0, -300), 200, 60);
        var rec = under.AddComponent<Recorder>();
        var w = UIMessageWindow.Build<UIMessageWindow>(root.transform, "OK");
        Frame();
        Assert.False(w.isShown);

        w.ShowMessage("Not enough points");
        Assert.True(w.isShown);
        Assert.Equal("Not enough points", w.messageText!.text);
        var panel = w.messageWindow!.GetComponent<UIPanel>()!;
        Frame();
        Assert.InRange(panel.alpha, 0.01f, 0.99f); // fading in
        Frames(20);
        Assert.Equal(1f, panel.alpha);

        Tap(new Vector2(0, -300)); // under the dimmed screen: blocked
        Assert.Empty(rec.events);

        // The position comes from the window's built-in layout, so moving the close button there
        // means changing it here.
        Tap(new Vector2(0, -105)); // the close button
        Assert.False(w.isShown);
        // No frames are waited for after closing: the block must end together with isShown.
        Tap(new Vector2(0, -300));
        Assert.Equal(new[] { "press", "release", "click" }, rec.events);
    }
}
