namespace Mirovel.Tests.UI;

public class ImmediateGuiTests : UITestBase
{
    /// <summary>A debug overlay: a box, a slider on -2..2 and a three-cell selection grid.</summary>
    public sealed class Overlay : Behaviour
    {
        public float steer;
        public int choice;
        public readonly List<EventType> seen = new();

        public override void OnGUI()
        {
            seen.Add(Event.current.type);
            GUI.color = Color.blue;
            GUI.Box(new Rect(48, 48, 500, 20), "42");
            GUI.color = Color.white;
            steer = GUI.HorizontalSlider(new Rect(48, 250, 300, 100), steer, -2f, 2f);
            choice = GUI.SelectionGrid(new Rect(400, 250, 300, 50), choice, new[] { "a", "b", "c" }, 3);
        }
    }

    /// <summary>Screen pixels with the origin at the top left, as the GUI uses them, to input pixels.</summary>
    static Vector2 Gui(float x, float y) => new(x, 720 - y);

    [Fact]
    public void The_slider_follows_the_pointer_while_hot_and_lets_go_on_mouse_up()
    {
        var o = new GameObject("Debug").AddComponent<Overlay>();
        Finger.MouseDown(Gui(48 + 225, 300)); // three quarters along
        Frame();
        Assert.Equal(1f, o.steer, 3);
        Assert.NotEqual(0, GUIUtility.hotControl);

        Finger.MouseMove(Gui(48, 400)); // dragged outside the rect: still the slider's
        Frame();
        Assert.Equal(-2f, o.steer, 3);

        Finger.MouseUp();
        Frame();
        Assert.Equal(0, GUIUtility.hotControl);
        Assert.Equal(new[] { EventType.MouseUp, EventType.Repaint }, o.seen.TakeLast(2));
    }

    [Fact]
    public void A_selection_grid_chooses_on_mouse_up_over_a_cell_and_draws_only_on_repaint()
    {
        var o = new GameObject("Debug").AddComponent<Overlay>();
        Frame();
        int drawn = Canvas2D.Commands.Count;
        Assert.True(drawn > 0);
        Assert.Equal(new[] { EventType.Repaint }, o.seen);

        Finger.MouseDown(Gui(650, 275)); // cell "c"
        Frame();
        Assert.Equal(0, o.choice);
        Assert.Equal(drawn, Canvas2D.Commands.Count); // the mouse-down pass drew nothing
        Finger.MouseUp();
        Frame();
        Assert.Equal(2, o.choice);

        // Pressed on the grid, released off it: no choice.
        Finger.MouseDown(Gui(450, 275));
        Frame();
        Finger.MouseMove(Gui(450, 600));
        Frame();
        Finger.MouseUp();
        Frame();
        Assert.Equal(2, o.choice);
    }

    [Fact]
    public void Colours_tint_boxes_and_content_colour_tints_only_text()
    {
        var o = new GameObject("Debug").AddComponent<Overlay>();
        Frame();
        var box = Canvas2D.Commands.First(c => c.kind == Canvas2D.Kind.Rect);
        var text = Canvas2D.Commands.First(c => c.kind == Canvas2D.Kind.Text);
        Assert.True(box.color.b > box.color.r && box.color.r == 0f);
        Assert.Equal("42", text.text);
        Assert.Equal(Color.blue, text.color);
    }

    /// <summary>The drop-down pattern: a passive control id, made hot on a press inside, answering on its mouse-up.</summary>
    public sealed class DropDown : Behaviour
    {
        public bool showList;
        public int ups;

        public override void OnGUI()
        {
            int id = GUIUtility.GetControlID("PopupList".GetHashCode(), FocusType.Passive);
            var e = Event.current;
            switch (e.GetTypeForControl(id))
            {
                case EventType.MouseDown:
                    if (new Rect(10, 10, 100, 20).Contains(e.mousePosition)) { GUIUtility.hotControl = id; showList = true; }
                    break;
                case EventType.MouseUp:
                    if (GUIUtility.hotControl == id) ups++;
                    break;
            }
        }
    }

    [Fact]
    public void Control_ids_are_stable_across_events_and_mouse_up_goes_to_the_hot_control()
    {
        var d = new GameObject("Popup").AddComponent<DropDown>();
        Finger.MouseDown(Gui(20, 15));
        Frame();
        Assert.True(d.showList);
        Finger.MouseUp();
        Frame();
        Assert.Equal(1, d.ups);
        Assert.Equal(0, GUIUtility.hotControl); // the pass frees a pointer its control did not release
    }
}
