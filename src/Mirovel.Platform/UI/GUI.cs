namespace Mirovel;

public enum EventType { MouseDown, MouseUp, MouseDrag, Repaint, Layout, Used, Ignore }

public enum FocusType { Passive, Keyboard }

/// <summary>
/// The immediate-mode GUI's current event. OnGUI runs once per pointer event of the frame (mouse
/// down, drag, up, from the first finger) and once more to repaint; only the repaint draws.
/// Positions are screen pixels with the origin at the top left.
/// </summary>
public sealed class Event
{
    /// <summary>The event being handled; a repaint outside the GUI pass.</summary>
    public static Event current { get; internal set; } = new() { type = EventType.Repaint };

    public EventType type;
    /// <summary>The type before Use.</summary>
    public EventType rawType;
    public Vector2 mousePosition;
    public int button;

    public bool isMouse => type is EventType.MouseDown or EventType.MouseUp or EventType.MouseDrag;

    /// <summary>Marks the event as handled: later controls see it as Used.</summary>
    public void Use() { if (type != EventType.Repaint && type != EventType.Layout) type = EventType.Used; }

    /// <summary>The event as a given control should see it: mouse events belong to the hot control while there is one.</summary>
    public EventType GetTypeForControl(int controlId)
    {
        int hot = GUIUtility.hotControl;
        if (isMouse && hot != 0 && hot != controlId) return EventType.Ignore;
        return type;
    }
}

/// <summary>Control ids and the hot control (the one that owns the pointer between its down and up).</summary>
public static class GUIUtility
{
    internal static int nextId;

    public static int hotControl { get; set; }

    /// <summary>An id for the next control; the same controls called in the same order get the same ids in every event.</summary>
    public static int GetControlID(int hint, FocusType focus) => ++nextId;

    public static int GetControlID(FocusType focus) => ++nextId;
}

/// <summary>
/// Immediate-mode drawing for debug overlays, called from OnGUI. Rectangles are screen pixels,
/// origin top left. color tints everything; contentColor tints text only.
/// </summary>
public static class GUI
{
    public static Color color = Color.white;
    public static Color contentColor = Color.white;

    /// <summary>Text size of the debug GUI (pixels).</summary>
    public const int FontSize = 18;

    static readonly Event mouseEvent = new();
    static readonly Event repaintEvent = new() { type = EventType.Repaint, rawType = EventType.Repaint };
    static int lastFinger = -1;

    static bool repaint => Event.current.type == EventType.Repaint;

    public static void Label(Rect position, string text)
    {
        if (!repaint || string.IsNullOrEmpty(text)) return;
        DrawText(position, text, false);
    }

    public static void Box(Rect position, string text = "")
    {
        if (!repaint) return;
        // White keeps the interface's slate; a colour set for a bar shows as that colour.
        var bg = color == Color.white ? UIStyle.slate : new Color(color.r * 0.8f, color.g * 0.8f, color.b * 0.8f, color.a * 0.85f);
        Canvas2D.FillRect(position, bg, 4f);
        if (!string.IsNullOrEmpty(text)) DrawText(position, text, true);
    }

    /// <summary>A slider from leftValue to rightValue (either order); returns the new value.</summary>
    public static float HorizontalSlider(Rect position, float value, float leftValue, float rightValue)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        var e = Event.current;
        switch (e.GetTypeForControl(id))
        {
            case EventType.MouseDown:
                if (position.Contains(e.mousePosition))
                {
                    GUIUtility.hotControl = id;
                    value = ValueAt(position, e.mousePosition.x, leftValue, rightValue);
                    e.Use();
                }
                break;
            case EventType.MouseDrag:
                if (GUIUtility.hotControl == id) { value = ValueAt(position, e.mousePosition.x, leftValue, rightValue); e.Use(); }
                break;
            case EventType.MouseUp:
                if (GUIUtility.hotControl == id) { GUIUtility.hotControl = 0; e.Use(); }
                break;
            case EventType.Repaint:
                const float thumbW = 12f;
                float t = rightValue == leftValue ? 0f : Mathf.Clamp01((value - leftValue) / (rightValue - leftValue));
                float cy = position.y + position.height * 0.5f;
                Canvas2D.FillRect(new Rect(position.x, cy - 3f, position.width, 6f), color * UIStyle.track, 3f);
                Canvas2D.FillRect(new Rect(position.x + t * (position.width - thumbW), cy - 10f, thumbW, 20f), color * UIStyle.accent, 3f);
                break;
        }
        return value;
    }

    /// <summary>A grid of buttons, xCount to a row; the chosen one is marked. Returns the chosen index.</summary>
    public static int SelectionGrid(Rect position, int selected, string[] texts, int xCount)
    {
        int id = GUIUtility.GetControlID(FocusType.Passive);
        int n = texts.Length;
        if (n == 0) return selected;
        xCount = Math.Max(1, xCount);
        int rows = (n + xCount - 1) / xCount;
        float cw = position.width / xCount, ch = position.height / rows;
        var e = Event.current;
        int CellAt(Vector2 p)
        {
            if (!position.Contains(p)) return -1;
            int c = Math.Min(xCount - 1, (int)((p.x - position.x) / cw));
            int r = Math.Min(rows - 1, (int)((p.y - position.y) / ch));
            int i = r * xCount + c;
            return i < n ? i : -1;
        }
        switch (e.GetTypeForControl(id))
        {
            case EventType.MouseDown:
                if (CellAt(e.mousePosition) >= 0) { GUIUtility.hotControl = id; e.Use(); }
                break;
            case EventType.MouseDrag:
                if (GUIUtility.hotControl == id) e.Use();
                break;
            case EventType.MouseUp:
                if (GUIUtility.hotControl == id)
                {
                    GUIUtility.hotControl = 0;
                    int i = CellAt(e.mousePosition);
                    if (i >= 0) selected = i;
                    e.Use();
                }
                break;
            case EventType.Repaint:
                for (int i = 0; i < n; i++)
                {
                    var cell = new Rect(position.x + (i % xCount) * cw + 1f, position.y + (i / xCount) * ch + 1f, cw - 2f, ch - 2f);
                    Canvas2D.FillRect(cell, color * (i == selected ? UIStyle.accent : UIStyle.slateLight), 3f);
                    DrawText(cell, texts[i] ?? "", true);
                }
                break;
        }
        return selected;
    }

    static float ValueAt(Rect r, float x, float left, float right) =>
        Mathf.LerpUnclamped(left, right, r.width <= 0f ? 0f : Mathf.Clamp01((x - r.x) / r.width));

    static void DrawText(Rect r, string text, bool centred)
    {
        var col = color * contentColor;
        if (col.a <= 0f) return;
        var size = Canvas2D.MeasureText(text, FontSize, false);
        float x = centred ? r.x + (r.width - size.x) * 0.5f : r.x + 2f;
        float y = centred ? r.y + (r.height - size.y) * 0.5f : r.y + 1f;
        Canvas2D.Text(text, new Vector2(MathF.Round(x), MathF.Round(y)), FontSize, col);
    }

    // ---- the pass ----

    /// <summary>Runs OnGUI once for each pointer event of this frame, then once to repaint.</summary>
    internal static void RunPass()
    {
        Touch? finger = null;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (lastFinger < 0 ? t.phase == TouchPhase.Began : t.fingerId == lastFinger) { finger = t; break; }
        }
        if (finger is Touch f)
        {
            var type = f.phase switch
            {
                TouchPhase.Began => EventType.MouseDown,
                TouchPhase.Moved => EventType.MouseDrag,
                TouchPhase.Ended or TouchPhase.Canceled => EventType.MouseUp,
                _ => EventType.Ignore,
            };
            lastFinger = type == EventType.MouseUp ? -1 : f.fingerId;
            if (type != EventType.Ignore)
            {
                mouseEvent.type = mouseEvent.rawType = type;
                mouseEvent.mousePosition = new Vector2(f.position.x, Screen.height - f.position.y);
                mouseEvent.button = 0;
                Pass(mouseEvent);
                // A hot control that vanished must not keep the pointer.
                if (type == EventType.MouseUp) GUIUtility.hotControl = 0;
            }
        }
        else if (lastFinger >= 0) { lastFinger = -1; GUIUtility.hotControl = 0; }

        repaintEvent.mousePosition = Input.touchCount > 0
            ? new Vector2(Input.GetTouch(0).position.x, Screen.height - Input.GetTouch(0).position.y)
            : new Vector2(Input.mousePosition.x, Screen.height - Input.mousePosition.y);
        Pass(repaintEvent);
        Event.current = repaintEvent;
    }

    static void Pass(Event e)
    {
        Event.current = e;
        color = Color.white;
        contentColor = Color.white;
        GUIUtility.nextId = 0;
        Engine.RunGuiPass();
    }

    internal static void ResetState()
    {
        color = contentColor = Color.white;
        GUIUtility.hotControl = 0;
        GUIUtility.nextId = 0;
        lastFinger = -1;
        Event.current = repaintEvent;
    }
}
