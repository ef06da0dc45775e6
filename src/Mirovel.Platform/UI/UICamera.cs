namespace Mirovel;

/// <summary>
/// The interface's event camera: turns touches into messages on the object under the finger.
/// Each finger presses the topmost hit box under it (panels by depth, then widgets by depth; clipped
/// areas do not count) and keeps that object for its whole life: "OnPress"(true), then
/// "OnDragStart" and "OnDrag"(screen delta) once it moves past the drag threshold, and at the end
/// "OnPress"(false), "OnClick" (released over the same object without a drag) or "OnDragEnd".
/// Touches that hit nothing go to the fall-through receiver. Layers reach the events when a live
/// event camera's mask includes them; every UI root carries one with the full mask, so an event
/// camera added elsewhere with an empty mask adds nothing.
/// </summary>
public sealed class UICamera : Behaviour
{
    /// <summary>What the interface knows of one finger while it is down.</summary>
    public sealed class TouchInfo
    {
        public int fingerId;
        /// <summary>Pixels, origin bottom left (as Input reports).</summary>
        public Vector2 pos, startPos, delta, totalDelta;
        /// <summary>The object that took the press (the fall-through receiver when no widget did).</summary>
        public GameObject? pressed;
        public bool dragStarted;
    }

    public int eventMask = LayerMask.Everything;

    internal static readonly List<UICamera> cameras = new();
    static readonly Dictionary<int, TouchInfo> touches = new();
    // Released fingers' records, reused by the next press so a tap makes no garbage.
    static readonly Stack<TouchInfo> spare = new();
    static readonly List<int> stale = new();
    static readonly HashSet<int> seen = new();

    /// <summary>Receives the touches that no widget takes (the live orbit camera, for one).</summary>
    public static GameObject? fallThrough;

    /// <summary>Screen pixels a finger must travel before its press turns into a drag (and no click).</summary>
    public static float dragThreshold = 8f;

    /// <summary>Fingers down after this frame's events.</summary>
    public static int touchCount { get; private set; }

    /// <summary>The finger whose event is being delivered; none outside event delivery.</summary>
    public static TouchInfo? currentTouch { get; private set; }

    public override void OnEnable() { if (!cameras.Contains(this)) cameras.Add(this); }
    public override void OnDisable() => cameras.Remove(this);

    /// <summary>The layers that events reach: the union of the live event cameras' masks.</summary>
    public static int combinedEventMask
    {
        get
        {
            int m = 0;
            foreach (var c in cameras) if (c) m |= c.eventMask;
            return m;
        }
    }

    /// <summary>The object whose hit box is topmost at a screen point (pixels, origin bottom left).</summary>
    public static GameObject? HitTest(Vector2 screenPos) => UISystem.HitTest(screenPos, true);

    /// <summary>Screen pixels (origin bottom left) to the interface's world space.</summary>
    public static Vector3 ScreenToWorld(Vector2 screen)
    {
        float h2 = Screen.height * 0.5f;
        return new Vector3((screen.x - Screen.width * 0.5f) / h2, (screen.y - h2) / h2, 0f);
    }

    /// <summary>The interface's world space to screen pixels (origin bottom left).</summary>
    public static Vector2 WorldToScreen(Vector3 world)
    {
        float h2 = Screen.height * 0.5f;
        return new Vector2(Screen.width * 0.5f + world.x * h2, h2 + world.y * h2);
    }

    internal static void ResetState()
    {
        touches.Clear();
        spare.Clear();
        cameras.Clear();
        fallThrough = null;
        touchCount = 0;
        currentTouch = null;
        dragThreshold = 8f;
    }

    internal static void ProcessInput()
    {
        UISystem.MarkDirty();
        seen.Clear();
        int n = Input.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            seen.Add(t.fingerId);
            try { Handle(t); }
            catch (Exception e) { Log.Exception(e); }
        }
        // A finger that vanished without an end (a lost window, a script) is released without a click.
        stale.Clear();
        foreach (var id in touches.Keys) if (!seen.Contains(id)) stale.Add(id);
        foreach (var id in stale) Release(touches[id], false);
        touchCount = touches.Count;
        currentTouch = null;
    }

    static void Handle(Touch t)
    {
        touches.TryGetValue(t.fingerId, out var ti);
        switch (t.phase)
        {
            case TouchPhase.Began:
                if (ti != null) Release(ti, false);
                Press(t);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (ti == null) Press(t);
                else Move(ti, t.position);
                break;
            default:
                if (ti == null) return;
                Move(ti, t.position);
                Release(ti, t.phase == TouchPhase.Ended);
                break;
        }
    }

    static void Press(Touch t)
    {
        var ti = spare.Count > 0 ? spare.Pop() : new TouchInfo();
        ti.fingerId = t.fingerId;
        ti.pos = ti.startPos = t.position;
        ti.delta = ti.totalDelta = Vector2.zero;
        ti.pressed = null;
        ti.dragStarted = false;
        touches[t.fingerId] = ti;
        currentTouch = ti;
        var hit = UISystem.HitTest(t.position, false);
        ti.pressed = hit ?? (fallThrough ? fallThrough : null);
        var sel = UIInput.focused;
        if (sel != null && (hit == null || hit != sel.gameObject)) sel.hasFocus = false;
        Send(ti.pressed, "OnPress", true);
    }

    static void Move(TouchInfo ti, Vector2 pos)
    {
        var d = pos - ti.pos;
        ti.pos = pos;
        if (d.x == 0f && d.y == 0f) return;
        currentTouch = ti;
        ti.delta = d;
        ti.totalDelta += d;
        if (ti.dragStarted) { Send(ti.pressed, "OnDrag", d); return; }
        if (ti.totalDelta.magnitude < dragThreshold) return;
        ti.dragStarted = true;
        Send(ti.pressed, "OnDragStart");
        Send(ti.pressed, "OnDrag", ti.totalDelta);
    }

    static void Release(TouchInfo ti, bool mayClick)
    {
        currentTouch = ti;
        touches.Remove(ti.fingerId);
        Send(ti.pressed, "OnPress", false);
        if (ti.dragStarted) Send(ti.pressed, "OnDragEnd");
        else if (mayClick && ti.pressed != null)
        {
            var hit = UISystem.HitTest(ti.pos, false) ?? (fallThrough ? fallThrough : null);
            if (hit != null && hit == ti.pressed) Send(ti.pressed, "OnClick");
        }
        if (!touches.ContainsValue(ti)) spare.Push(ti);
    }

    static void Send(GameObject? go, string message)
    {
        if (go == null) return;
        UISystem.MarkDirty();
        go.SendMessage(message);
    }

    static void Send<T>(GameObject? go, string message, T arg) where T : struct
    {
        if (go == null) return;
        UISystem.MarkDirty();
        go.SendMessage(message, arg);
    }
}
