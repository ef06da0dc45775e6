using Mirovel.Game;

namespace Mirovel.Tests.Garage;

public class PopupTests : GameTestBase
{
    sealed class Host : Behaviour
    {
        public bool show;
        public int entry = 1;
        public readonly List<bool> results = new();
        public static readonly Rect At = new(100, 100, 200, 30);

        public override void OnGUI()
        {
            bool r = Popup.List(At, ref show, ref entry, new[] { "red", "green", "blue" });
            if (Event.current.type != EventType.Repaint) results.Add(r);
        }
    }

    static ScriptedInput Finger => Input.Scripted!;

    /// <summary>GUI pixels (origin top left) to input pixels.</summary>
    static Vector2 Gui(float x, float y) => new(x, Screen.height - y);

    [Fact]
    public void A_press_opens_the_list_and_the_release_over_an_entry_picks_it_and_closes_the_list()
    {
        Screen.SetSize(1280, 720);
        var host = new GameObject("Popup").AddComponent<Host>();
        Frames(1);
        Assert.False(host.show);

        Finger.MouseDown(Gui(150, 110)); // on the label
        Frames(1);
        Assert.True(host.show);
        Assert.Equal(new[] { false }, host.results);

        // Rows are the label's height plus 20: the third entry's row starts 100 below the label's top.
        Finger.MouseMove(Gui(150, 100 + 2 * 50 + 10));
        Frames(1);
        Finger.MouseUp();
        Frames(1);
        Assert.Equal(2, host.entry);
        Assert.False(host.show);
        Assert.True(host.results[^1]);

        // A release away from the list keeps the entry.
        Finger.MouseDown(Gui(150, 110));
        Frames(1);
        Finger.MouseMove(Gui(900, 600));
        Frames(1);
        Finger.MouseUp();
        Frames(1);
        Assert.Equal(2, host.entry);
        Assert.False(host.show);

        // A press elsewhere does not open it.
        Finger.MouseDown(Gui(900, 600));
        Frames(1);
        Assert.False(host.show);
        Finger.MouseUp();
        Frames(1);
        Assert.False(host.results[^1]);
    }
}
