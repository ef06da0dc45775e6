/*
 * Checks how Input derives fingers from mouse, wheel and scripted touches, how TiltEmulator turns
 * keys or pointer into an acceleration, and that polling input allocates nothing. The gesture
 * tests queue device changes on the scripted backend, run frames and then read the touches, so a
 * change becomes visible after the next Frames call. The tilt test works on a RawInput directly,
 * without frames. The garbage tests repeat the same gestures and compare the thread's allocation
 * counter before and after.
 */
using Mirovel.Tests.Core;

namespace Mirovel.Tests.InputTests;

using Input = Mirovel.Input;

public class TouchTests : EngineTestBase
{
    static ScriptedInput Script() => Input.Scripted!;

    /// <summary>
    /// Asserts that there is exactly one touch before returning it, so a stray second finger fails
    /// the test.
    /// </summary>
    static Touch Only()
    {
        Assert.Equal(1, Input.touchCount);
        return Input.GetTouch(0);
    }

    [Fact]
    public void Press_drag_hold_and_release_give_the_touch_phases()
    {
        var s = Script();
        s.MouseDown(new Vector2(100, 200));
        Frames(1);
        Assert.Equal((TouchPhase.Began, new Vector2(100, 200)), (Only().phase, Only().position));
        Assert.True(Input.pointerHeld);

        s.MouseMove(new Vector2(130, 190));
        Frames(1);
        // The delta is measured from the previous frame: (130 - 100, 190 - 200) = (30, -10).
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (Only().phase, Only().deltaPosition));

        Frames(1);
        Assert.Equal(TouchPhase.Stationary, Only().phase);
        Assert.Equal(1, Input.activeTouchCount);

        s.MouseUp();
        Frames(1);
        // The ended finger keeps its last position and stays in touchCount for this one frame,
        // though it no longer counts as active. The next frame drops it.
        Assert.Equal((TouchPhase.Ended, new Vector2(130, 190)), (Only().phase, Only().position));
        Assert.Equal(0, Input.activeTouchCount);
        Assert.False(Input.pointerHeld);

        Frames(1);
        Assert.Equal(0, Input.touchCount);
    }

    /// <summary>
    /// Distance in pixels between the two pinch fingers; both must exist, so call it while a pinch
    /// is in progress.
    /// </summary>
    static float Spread() => (Input.GetTouch(1).position - Input.GetTouch(0).position).magnitude;

    [Fact]
    public void The_right_button_pinches_two_fingers_apart_as_the_pointer_moves()
    {
        var s = Script();
        s.MouseDown(new Vector2(400, 300), 1);
        Frames(1);
        Assert.Equal(2, Input.touchCount);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Began, t.phase));
        Assert.Equal(new[] { 0, 1 }, Input.touches.Select(t => t.fingerId));
        float start = Spread();

        s.MouseMove(new Vector2(450, 300));
        Frames(1);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Moved, t.phase));
        // Moving the pointer 50 pixels widens the gap by 100, twice the pointer's travel.
        Assert.Equal(start + 100f, Spread(), 3);

        s.MouseUp(1);
        Frames(1);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Ended, t.phase));
        Frames(1);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void The_wheel_makes_a_short_pinch_that_ends_when_it_rests()
    {
        var s = Script();
        s.MouseMove(new Vector2(640, 360));
        // The wheel value applies to the coming frame and does not carry over: the frame after the
        // last notch finds both fingers stationary.
        s.next.wheel = 2;
        Frames(1);
        Assert.Equal(2, Input.activeTouchCount);
        float a = Spread();
        s.next.wheel = -1;
        Frames(1);
        // The gap is compared with the one after the first frame, so one notch back must close it
        // by exactly one PinchPerWheelNotch.
        Assert.Equal(a - Input.PinchPerWheelNotch, Spread(), 3);
        Frames(1);
        Assert.All(Input.touches, t => Assert.Equal(TouchPhase.Stationary, t.phase));
        Frames(20); // well past the rest timeout
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Scripted_fingers_bypass_the_mouse()
    {
        var s = Script();
        // A list of touches replaces the fingers derived from the mouse: the button press makes no
        // finger and does not set pointerHeld, while mousePosition still follows the mouse.
        s.next.touches = new List<Touch> { new() { fingerId = 3, position = new Vector2(5, 5), phase = TouchPhase.Began } };
        s.MouseDown(new Vector2(1, 1));
        Frames(1);
        Assert.Equal(3, Only().fingerId);
        Assert.False(Input.pointerHeld);
        Assert.Equal(new Vector2(1, 1), new Vector2(Input.mousePosition.x, Input.mousePosition.y));
    }

    [Fact]
    public void The_virtual_accelerometer_tilts_with_keys_and_levels_out()
    {
        // Reaching 30 degrees takes 0.5 s, a rate of 60 degrees per second.
        var tilt = new TiltEmulator { maxAngle = 30f, riseTime = 0.5f };
        var raw = new RawInput();
        tilt.Apply(raw, 0.1f, 1280);
        Assert.Equal(new Vector3(0, -1, 0), raw.acceleration);

        raw.keysHeld.Add(KeyCode.RightArrow);
        // 0.25 s at that rate gives 15 degrees, and x is the sine of the angle. A further second
        // would pass the limit, so the tilt stops at 30 degrees, where x = 0.5 and the vector
        // still has length 1.
        tilt.Apply(raw, 0.25f, 1280);
        Assert.Equal(MathF.Sin(15f * Mathf.Deg2Rad), raw.acceleration.x, 4);
        tilt.Apply(raw, 1f, 1280);
        Assert.Equal(0.5f, raw.acceleration.x, 4);
        Assert.Equal(1f, raw.acceleration.magnitude, 4);

        raw.keysHeld.Clear();
        raw.keysHeld.Add(KeyCode.A);
        // Going from +30 to -30 degrees takes 1 s, so 2 s is ample.
        tilt.Apply(raw, 2f, 1280);
        Assert.Equal(-0.5f, raw.acceleration.x, 4);

        // With the pointer at the right edge of a 1280 wide window the tilt is full right after
        // just 0.01 s, though A is still held: following the mouse overrides the keys and skips
        // the gradual rise.
        tilt.followMouse = true;
        raw.mousePosition = new Vector2(1280, 0);
        tilt.Apply(raw, 0.01f, 1280);
        Assert.Equal(0.5f, raw.acceleration.x, 4);
    }
}

/// <summary>Reading the devices and deriving fingers makes no garbage, whatever the pointer does.</summary>
public class InputGarbageTests : EngineTestBase
{
    /// <summary>
    /// Returns the bytes allocated on this thread while the gesture and the frame-start hooks run.
    /// Calling the hooks directly leaves the rest of the frame out of the count. The default of 240
    /// frames is a whole number of each gesture's cycles (20, 30, 40 and 2 frames), so the counted
    /// pass begins where the warm-up began, with the button up.
    /// </summary>
    static long InputBytes(Action<int> perFrame, int frames = 240)
    {
        var poll = EngineHooks.FrameStart.Calls;
        // Warm every path once, so only steady frames are counted.
        for (int f = 0; f < frames; f++) { perFrame(f); foreach (var h in poll) h(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            perFrame(f);
            foreach (var h in poll) h();
            // Reading the touches is counted as well, since work done on demand could allocate
            // here and not in the hooks.
            _ = Input.touchCount > 0 ? Input.GetTouch(0) : default;
            _ = Input.pointerHeld;
            _ = Input.anyKeyDown;
            _ = Input.activeTouchCount;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string> Gestures => new() { "drag", "pinch", "wheel", "keys", "fingers" };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Polling_and_touches_allocate_nothing(string gesture)
    {
        var s = Input.Scripted!;
        // Made once and reused each frame, because a new list per frame would itself show up in
        // the count.
        var fingers = new List<Touch> { new() { fingerId = 0, position = new Vector2(10, 10), phase = TouchPhase.Moved } };
        // The delegates and what they capture are created here, before counting starts. A name
        // without an arm of its own, such as "fingers", takes the last one.
        Action<int> step = gesture switch
        {
            // Press, move for a while, lift: every phase of finger 0.
            "drag" => f => { if (f % 20 == 0) s.MouseDown(new Vector2(100, 100)); else if (f % 20 == 19) s.MouseUp(); else s.MouseMove(new Vector2(100 + f % 20, 100)); },
            "pinch" => f => { if (f % 30 == 0) s.MouseDown(new Vector2(400, 300), 1); else if (f % 30 == 29) s.MouseUp(1); else s.MouseMove(new Vector2(400 + f % 30, 300)); },
            "wheel" => f => { if (f % 40 < 10) s.next.wheel = 1; },
            "keys" => f => { if (f % 2 == 0) s.Press(KeyCode.UpArrow); else s.Release(KeyCode.UpArrow); s.Press(KeyCode.LeftShift); },
            _ => f => s.next.touches = fingers,
        };
        Assert.Equal(0, InputBytes(step));
    }

    [Fact]
    public void A_playing_input_script_allocates_nothing()
    {
        var lines = new System.Text.StringBuilder();
        // Forty rounds of 0.2 s put the last event at 7.9 s, while the 330 frames below cover 5.5
        // s, so the script is still playing when the count ends. Invariant formatting keeps the
        // decimal point that the parser requires.
        for (int i = 0; i < 40; i++)
            lines.Append(FormattableString.Invariant($"{i * 0.2:0.0} down Up\n{i * 0.2 + 0.1:0.0} up Up\n{i * 0.2:0.0} press 0.5 0.5\n{i * 0.2 + 0.1:0.0} release 0.5 0.5\n"));
        var player = new InputScriptPlayer(InputScript.Parse(lines.ToString()));
        Input.Backend = player;
        // Warm-up, so that first-use allocations fall outside the count.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        // Taken before the assertions, which may allocate themselves.
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(player.finished);
        Assert.Equal(0, made);
    }
}
