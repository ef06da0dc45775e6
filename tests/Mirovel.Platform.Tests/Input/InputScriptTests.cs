/*
 * Checks timed input scripts from parsing to playback. The parsing tests hand text to
 * InputScript.Parse and read back its events, duration or error. The playback tests call Play,
 * which makes a player the engine's input backend, then advance with Frames and read Input as a
 * game would. Play has to come before Frames, and the frame counts rest on a step of 1/60 s, so
 * three frames reach 0.05 s.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.InputTests;

using Input = Mirovel.Input;

public class InputScriptTests : EngineTestBase
{
    [Fact]
    public void Lines_give_timed_key_and_mouse_events_in_time_order_and_comments_and_blanks_are_skipped()
    {
        var s = InputScript.Parse("""
            # start the drive
            0.5 down Up      # throttle
            2   up   up
            0.5 press 0.25 0.75

            1e0 move 1 0
            0.5 release 0.3 0.8
            3 DOWN leftshift
            """);
        Assert.Equal(new[]
        {
            (0.5, InputScript.Kind.KeyDown, KeyCode.UpArrow),
            (0.5, InputScript.Kind.Press, KeyCode.None),
            (0.5, InputScript.Kind.Release, KeyCode.None),
            (1.0, InputScript.Kind.Move, KeyCode.None),
            (2.0, InputScript.Kind.KeyUp, KeyCode.UpArrow),
            (3.0, InputScript.Kind.KeyDown, KeyCode.LeftShift),
        }, s.events.Select(e => (e.time, e.kind, e.key)));
        Assert.Equal(new Vector2(0.25f, 0.75f), s.events[1].at);
        Assert.Equal(4, s.events[1].line);
        Assert.Equal(3.0, s.duration);
    }

    /// <summary>
    /// "UpArrow" fails because scripts use the names in KeyNames, not those of the KeyCode enum.
    /// "0,5" fails because the decimal separator is a point whatever the culture.
    /// </summary>
    [Theory]
    [InlineData("x down W", "'x' is not a time")]
    [InlineData("-1 down W", "'-1' is not a time")]
    [InlineData("NaN down W", "'NaN' is not a time")]
    [InlineData("1", "needs a kind")]
    [InlineData("1 hold W", "unknown event 'hold'")]
    [InlineData("1 down", "takes one key name")]
    [InlineData("1 down Up Down", "takes one key name")]
    [InlineData("1 down UpArrow", "unknown key 'UpArrow'")]
    [InlineData("1 press 0.5", "takes x and y")]
    [InlineData("1 press 1.5 0.5", "'1.5' is not a window fraction")]
    [InlineData("1 move 0.5 -0.1", "'-0.1' is not a window fraction")]
    [InlineData("1 move 0,5 0.5", "'0,5' is not a window fraction")]
    [InlineData("1 type", "'type' takes one word")]
    [InlineData("1 type two words", "'type' takes one word")]
    public void A_bad_line_is_refused_with_its_source_line_and_reason(string line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# ok\n0 down W\n" + line + "\n", "drive.txt"));
        Assert.StartsWith("drive.txt:3: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_key_name_stands_for_its_own_key()
    {
        // Equal counts mean that no two names share a KeyCode.
        Assert.Equal(InputScript.KeyNames.Count, InputScript.KeyNames.Values.Distinct().Count());
        foreach (var name in new[] { "Up", "Down", "Left", "Right", "W", "A", "S", "D", "Space", "LeftShift", "Escape", "Enter", "H", "C" })
            Assert.True(InputScript.KeyNames.ContainsKey(name), name);
    }

    /// <summary>
    /// Installs the player for the frames that follow; origin is the run time, in seconds, at which
    /// the script's time 0 falls.
    /// </summary>
    static InputScriptPlayer Play(string text, double origin = 0)
    {
        var p = new InputScriptPlayer(InputScript.Parse(text), origin);
        Input.Backend = p;
        return p;
    }

    [Fact]
    public void Keys_are_held_from_the_first_frame_at_their_time_and_a_tap_within_one_frame_is_still_seen()
    {
        var p = Play("0.05 down W\n0.1 up W\n0.2 down Space\n0.2 up Space\n");
        Frames(2); // 0.033 s
        Assert.False(Input.GetKey(KeyCode.W));
        Frames(1); // 0.05
        Assert.True(Input.GetKeyDown(KeyCode.W));
        Frames(3); // 0.1
        Assert.True(Input.GetKeyUp(KeyCode.W));
        // The player holds the up back for one frame, otherwise the tap would leave no frame with
        // the key down. It is not finished until that delayed up has been delivered.
        Frames(6); // 0.2: down and up in the same frame
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.False(p.finished);
        Frames(1);
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(p.finished);
    }

    [Fact]
    public void The_left_button_at_window_fractions_is_finger_zero_counted_from_the_top_left()
    {
        Screen.SetSize(1280, 720);
        Play("0 press 0.25 0.25\n0.05 move 0.5 0.5\n0.1 release 0.5 0.5\n", origin: 1.0);
        Frames(30); // 0.5 s: the script's time 0 is a second into the run
        // Waits for the touch instead of counting frames; the 2 s limit ends the loop if no touch
        // comes, and the range check then fails.
        Assert.Equal(0, Input.touchCount);
        while (Input.touchCount == 0 && Time.unscaledTime < 2f) Frames(1);
        Assert.InRange(Time.unscaledTime, 0.99f, 1.02f);
        var t = Input.GetTouch(0);
        // Script fractions run down from the top, touch positions up from the bottom: x = 0.25 *
        // 1280 = 320 and y = 720 - 0.25 * 720 = 540.
        Assert.Equal((TouchPhase.Began, new Vector2(320, 540)), (t.phase, t.position));
        Frames(3);
        Assert.Equal((TouchPhase.Moved, new Vector2(640, 360)), (Input.GetTouch(0).phase, Input.GetTouch(0).position));
        Frames(3);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.False(Input.pointerHeld);
    }

    [Fact]
    public void Typed_text_arrives_once_in_the_frame_of_its_time()
    {
        Play("0.05 type Code42\n");
        Frames(2);
        Assert.Equal("", Input.inputString);
        Frames(1);
        Assert.Equal("Code42", Input.inputString);
        Frames(1);
        Assert.Equal("", Input.inputString);
    }
}
