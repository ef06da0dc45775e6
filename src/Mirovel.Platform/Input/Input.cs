namespace Mirovel;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions are pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public float deltaTime;
    public int tapCount;
}

public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Tab, Backspace, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
}

/// <summary>What a backend reports for one frame: the raw devices, before touches are derived.</summary>
public sealed class RawInput
{
    public readonly HashSet<KeyCode> keysHeld = new();
    /// <summary>Pointer in pixels, origin bottom left.</summary>
    public Vector2 mousePosition;
    public readonly bool[] mouseButtons = new bool[3];
    public float wheel;
    /// <summary>Device tilt; a device lying flat reads (0, -1, 0).</summary>
    public Vector3 acceleration = new(0, -1, 0);
    /// <summary>Typed characters this frame (text fields).</summary>
    public string typed = "";
    /// <summary>Fingers given directly (scripted tests); when non-null, mouse emulation is skipped.</summary>
    public List<Touch>? touches;

    /// <summary>Copies a key set into another without the boxed enumerator of UnionWith.</summary>
    public static void CopyKeys(HashSet<KeyCode> from, HashSet<KeyCode> into)
    {
        into.Clear();
        foreach (var k in from) into.Add(k);
    }
}

/// <summary>A source of raw input, polled once at the start of every frame.</summary>
public interface IInputBackend
{
    void Poll(RawInput state);
}

/// <summary>Input driven by code: tests and benchmarks set what is held.</summary>
public sealed class ScriptedInput : IInputBackend
{
    public readonly RawInput next = new();

    readonly List<Touch> given = new();

    public void Poll(RawInput state)
    {
        RawInput.CopyKeys(next.keysHeld, state.keysHeld);
        state.mousePosition = next.mousePosition;
        Array.Copy(next.mouseButtons, state.mouseButtons, 3);
        state.wheel = next.wheel;
        next.wheel = 0;
        state.acceleration = next.acceleration;
        state.typed = next.typed;
        next.typed = "";
        // A copy the test may change after the frame without touching what this frame saw.
        if (next.touches == null) state.touches = null;
        else
        {
            given.Clear();
            given.AddRange(next.touches);
            state.touches = given;
        }
    }

    public void Press(KeyCode k) => next.keysHeld.Add(k);
    public void Release(KeyCode k) => next.keysHeld.Remove(k);
    public void MouseDown(Vector2 p, int button = 0) { next.mousePosition = p; next.mouseButtons[button] = true; }
    public void MouseMove(Vector2 p) => next.mousePosition = p;
    public void MouseUp(int button = 0) => next.mouseButtons[button] = false;
}

/// <summary>
/// Keys, pointer, touches and tilt for the current frame. On the desktop the left mouse button
/// is finger 0 (began, moved, stationary, ended).
/// </summary>
public static class Input
{
    static IInputBackend backend = new ScriptedInput();
    static readonly RawInput now = new(), before = new();
    static readonly List<Touch> touchList = new();
    static bool registered;

    public static IInputBackend Backend
    {
        get => backend;
        set { backend = value; EnsureHooked(); }
    }

    /// <summary>The scripted backend, when that is the one in use (tests).</summary>
    public static ScriptedInput? Scripted => backend as ScriptedInput;

    internal static void EnsureHooked()
    {
        if (registered) return;
        registered = true;
        EngineHooks.FrameStart.Add(Poll, -100);
        EngineHooks.Reset.Add(ResetState);
    }

    static Input() => EnsureHooked();

    static void ResetState()
    {
        backend = new ScriptedInput();
        now.keysHeld.Clear(); before.keysHeld.Clear();
        Array.Clear(now.mouseButtons); Array.Clear(before.mouseButtons);
        touchList.Clear();
        Array.Clear(fingersNow); Array.Clear(fingersBefore);
        rightPinch = wheelPinch = false;
        now.wheel = 0; now.touches = null;
        now.acceleration = before.acceleration = new Vector3(0, -1, 0);
    }

    static void Poll()
    {
        RawInput.CopyKeys(now.keysHeld, before.keysHeld);
        Array.Copy(now.mouseButtons, before.mouseButtons, 3);
        before.mousePosition = now.mousePosition;
        try { backend.Poll(now); }
        catch (Exception e) { Log.Exception(e); }
        DeriveTouches();
    }

    // Emulated fingers: the left button is finger 0; the right button, or the wheel, makes a
    // two-finger pinch (fingers 0 and 1) around the pointer. Two slots, indexed by finger id, so the
    // frame's bookkeeping needs no collection at all.
    enum FingerSource { Left, RightPinch, WheelPinch }
    struct Finger { public bool down; public Vector2 pos; public FingerSource src; }
    const int EmulatedFingers = 2;
    static readonly Finger[] fingersNow = new Finger[EmulatedFingers], fingersBefore = new Finger[EmulatedFingers];
    static bool rightPinch, wheelPinch;
    static Vector2 pinchAnchor;
    static float wheelSpread, wheelIdle;

    /// <summary>Distance between the two fingers when a pinch starts, in pixels.</summary>
    public const float PinchStartSpread = 120f;
    /// <summary>How far one wheel notch moves the fingers apart, in pixels.</summary>
    public const float PinchPerWheelNotch = 24f;
    /// <summary>Seconds without wheel movement after which a wheel pinch ends.</summary>
    public const float WheelPinchTimeout = 0.25f;

    static void Put(int id, Vector2 pos, FingerSource src) => fingersNow[id] = new Finger { down = true, pos = pos, src = src };

    static void DeriveTouches()
    {
        touchList.Clear();
        if (now.touches != null)
        {
            touchList.AddRange(now.touches);
            Array.Clear(fingersBefore);
            return;
        }
        bool left = now.mouseButtons[0], right = now.mouseButtons[1];
        var p = now.mousePosition;

        if (now.wheel != 0f)
        {
            if (!wheelPinch) { wheelPinch = true; wheelSpread = PinchStartSpread; pinchAnchor = p; }
            wheelSpread = Math.Clamp(wheelSpread + now.wheel * PinchPerWheelNotch, 10f, 4000f);
            wheelIdle = 0f;
        }
        else if (wheelPinch)
        {
            wheelIdle += Time.unscaledDeltaTime;
            if (wheelIdle > WheelPinchTimeout) wheelPinch = false;
        }

        Array.Clear(fingersNow);
        if (right && !left)
        {
            if (!rightPinch) { rightPinch = true; pinchAnchor = p; }
            var o = new Vector2(PinchStartSpread * 0.5f, 0f) + (p - pinchAnchor);
            Put(0, pinchAnchor - o, FingerSource.RightPinch);
            Put(1, pinchAnchor + o, FingerSource.RightPinch);
        }
        else
        {
            rightPinch = false;
            if (left) { Put(0, p, FingerSource.Left); wheelPinch = false; }
            else if (wheelPinch)
            {
                var o = new Vector2(wheelSpread * 0.5f, 0f);
                Put(0, pinchAnchor - o, FingerSource.WheelPinch);
                Put(1, pinchAnchor + o, FingerSource.WheelPinch);
            }
        }

        // In finger order: each finger down now, or lifted since the last frame.
        for (int id = 0; id < EmulatedFingers; id++)
        {
            var f = fingersNow[id];
            var was = fingersBefore[id];
            if (f.down && was.down)
            {
                var d = f.pos - was.pos;
                touchList.Add(new Touch
                {
                    fingerId = id, position = f.pos, deltaPosition = d, deltaTime = Time.unscaledDeltaTime,
                    phase = d.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary, tapCount = 1,
                });
            }
            else if (f.down) touchList.Add(new Touch { fingerId = id, position = f.pos, phase = TouchPhase.Began, tapCount = 1 });
            else if (was.down)
            {
                // A lifted mouse finger ends where the pointer is now.
                var at = was.src == FingerSource.Left ? p : was.pos;
                touchList.Add(new Touch { fingerId = id, position = at, deltaPosition = at - was.pos, phase = TouchPhase.Ended, tapCount = 1 });
            }
        }
        Array.Copy(fingersNow, fingersBefore, EmulatedFingers);
    }

    /// <summary>Fingers on the screen this frame (those that ended this frame excluded).</summary>
    public static int activeTouchCount
    {
        get
        {
            int n = 0;
            foreach (var t in touchList) if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) n++;
            return n;
        }
    }

    /// <summary>The primary pointer (left button or finger 0) is held down.</summary>
    public static bool pointerHeld
    {
        get
        {
            if (now.touches == null) return now.mouseButtons[0];
            foreach (var t in touchList)
                if (t.fingerId == 0 && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
            return false;
        }
    }

    /// <summary>Where the primary pointer is, in pixels from the bottom left.</summary>
    public static Vector2 pointerPosition
    {
        get
        {
            if (now.touches != null) foreach (var t in touchList) if (t.fingerId == 0) return t.position;
            return now.mousePosition;
        }
    }

    public static int touchCount => touchList.Count;
    public static Touch GetTouch(int index) => touchList[index];
    /// <summary>A copy of this frame's touches; per-frame code reads touchCount and GetTouch instead.</summary>
    public static Touch[] touches => touchList.ToArray();
    public static bool touchSupported => true;

    public static bool GetKey(KeyCode k) => now.keysHeld.Contains(k);
    public static bool GetKeyDown(KeyCode k) => now.keysHeld.Contains(k) && !before.keysHeld.Contains(k);
    public static bool GetKeyUp(KeyCode k) => !now.keysHeld.Contains(k) && before.keysHeld.Contains(k);
    public static bool anyKey => now.keysHeld.Count > 0 || now.mouseButtons[0] || now.mouseButtons[1] || now.mouseButtons[2];
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in now.keysHeld) if (!before.keysHeld.Contains(k)) return true;
            return false;
        }
    }

    public static bool GetMouseButton(int b) => (uint)b < 3 && now.mouseButtons[b];
    public static bool GetMouseButtonDown(int b) => (uint)b < 3 && now.mouseButtons[b] && !before.mouseButtons[b];
    public static bool GetMouseButtonUp(int b) => (uint)b < 3 && !now.mouseButtons[b] && before.mouseButtons[b];

    /// <summary>Pointer in pixels, origin bottom left (z is 0).</summary>
    public static Vector3 mousePosition => new(now.mousePosition.x, now.mousePosition.y, 0);
    public static Vector2 mouseScrollDelta => new(0, now.wheel);
    public static Vector3 acceleration => now.acceleration;
    public static string inputString => now.typed;
}
