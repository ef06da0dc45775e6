/*
 * Sends keys through Finger and counts the clicks they cause on buttons with a UIKeyBinding. Bound
 * puts button, binding and counter on one box, and the counter's OnClick receives the button's
 * click. Press holds a key for one frame and releases it for another, so each call is a press of
 * its own.
 */
namespace Mirovel.Tests.UI;

public class KeyBindingTests : UITestBase
{
    sealed class Counter : Behaviour
    {
        public int clicks;
        public void OnClick() => clicks++;
    }

    Counter Bound(string name, Vector2 at, params KeyCode[] keys)
    {
        var go = Box(name, at);
        go.AddComponent<UIButton>();
        UIKeyBinding.AddTo(go, keys);
        return go.AddComponent<Counter>();
    }

    static void Press(KeyCode k)
    {
        Finger.Press(k);
        Frame();
        Finger.Release(k);
        Frame();
    }

    [Fact]
    public void A_key_presses_its_button_once_a_press_only_while_a_tap_would_reach_it()
    {
        var start = Bound("Start", new Vector2(-300, 0), KeyCode.Return);
        Frame();
        Finger.Press(KeyCode.Return);
        Frames(5); // held: one press
        Finger.Release(KeyCode.Return);
        Frame();
        Assert.Equal(1, start.clicks);

        // Covered by a window, disabled or hidden, the button takes no key.
        var window = UIFactory.Panel(root.transform, "Window", 100);
        window.gameObject.AddComponent<UIModalLayer>();
        // Each obstacle is lifted before the next is set up, so each of the three presses is
        // stopped by one cause alone: the window, then the disabled state, then the hidden object.
        Press(KeyCode.Return);
        window.gameObject.SetActive(false);
        start.GetComponent<UIButton>()!.isEnabled = false;
        Press(KeyCode.Return);
        start.GetComponent<UIButton>()!.isEnabled = true;
        start.gameObject.SetActive(false);
        Press(KeyCode.Return);
        Assert.Equal(1, start.clicks);
    }

    [Fact]
    public void One_press_presses_one_button_and_not_one_that_appeared_in_that_frame()
    {
        // The briefing's button opens over the curtain's when the curtain's is pressed.
        var second = Bound("Go", new Vector2(300, 0), KeyCode.Return);
        second.gameObject.SetActive(false);
        var first = Bound("Start", new Vector2(-300, 0), KeyCode.Return);
        // Makes a second button bound to Return appear while the first press is still being
        // handled. If it took that same press, its count would be 1 below.
        first.GetComponent<UIButton>()!.onClick.Add(() => second.gameObject.SetActive(true));
        var back = Bound("Back", new Vector2(0, 200), KeyCode.Escape);
        Frame();

        Press(KeyCode.Return);
        Assert.Equal((1, 0, 0), (first.clicks, second.clicks, back.clicks));
        Press(KeyCode.Return);
        // Either button may take the second press, so the sum is checked: 2 means one click, 3
        // would mean both answered.
        Assert.Equal(2, first.clicks + second.clicks);
        Press(KeyCode.Escape);
        Assert.Equal(1, back.clicks);
        Assert.Equal(2, first.clicks + second.clicks);
    }
}
