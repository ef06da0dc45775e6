namespace Mirovel;

/// <summary>
/// What sliders and scroll bars share: a value 0..1 along a background widget, set by pressing and
/// dragging on the bar's hit box, optionally snapped to a number of steps, with change handlers.
/// </summary>
public abstract class UIBar : Behaviour
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public Direction direction = Direction.LeftToRight;

    /// <summary>The track the value runs along (normally the widget with the hit box).</summary>
    public UIWidget? backgroundWidget;

    /// <summary>The fill (slider) or the thumb (scroll bar).</summary>
    public UIWidget? foregroundWidget;

    /// <summary>Above 1: the value snaps to that many evenly spaced steps from 0 to 1.</summary>
    public int numberOfSteps;

    public List<Action> onChange = new();

    float mValue;

    public float value { get => mValue; set => Set(value, true); }

    public bool isHorizontal => direction is Direction.LeftToRight or Direction.RightToLeft;

    /// <summary>Sets the value (clamped and snapped), with or without running the change handlers.</summary>
    public void Set(float v, bool notify = true)
    {
        v = Snap(Mathf.Clamp01(float.IsNaN(v) ? 0f : v));
        if (v == mValue) { UpdateVisuals(); return; }
        mValue = v;
        UpdateVisuals();
        if (notify) UIEvents.Fire(onChange, this);
    }

    float Snap(float v)
    {
        if (numberOfSteps <= 1) return v;
        int n = numberOfSteps - 1;
        return MathF.Round(v * n, MidpointRounding.AwayFromZero) / n;
    }

    public override void Awake() { backgroundWidget ??= GetComponent<UIWidget>(); }
    public override void Start() => UpdateVisuals();

    /// <summary>Places the foreground for the current value.</summary>
    public abstract void UpdateVisuals();

    public virtual void OnPress(bool pressed)
    {
        if (pressed && UICamera.currentTouch is { } t) OnTouch(t.pos);
    }

    public virtual void OnDrag(Vector2 delta)
    {
        if (UICamera.currentTouch is { } t) OnTouch(t.pos);
    }

    protected abstract void OnTouch(Vector2 screenPos);

    /// <summary>Where a screen point lies along the track: 0 at the start of the fill direction, 1 at its end.</summary>
    protected float TrackFraction(Vector2 screenPos)
    {
        if (backgroundWidget == null) return mValue;
        var local = backgroundWidget.transform.worldToLocalMatrix.MultiplyPoint3x4(UICamera.ScreenToWorld(screenPos));
        var r = backgroundWidget.localRect;
        float f = isHorizontal
            ? (r.width <= 0f ? 0f : (local.x - r.xMin) / r.width)
            : (r.height <= 0f ? 0f : (local.y - r.yMin) / r.height);
        if (direction is Direction.RightToLeft or Direction.TopToBottom) f = 1f - f;
        return Mathf.Clamp01(f);
    }

    /// <summary>Puts a widget over the part [from, to] of the track (fractions along the fill direction).</summary>
    protected void PlaceAlongTrack(UIWidget w, float from, float to)
    {
        if (backgroundWidget == null) return;
        var r = backgroundWidget.localRect;
        if (direction is Direction.RightToLeft or Direction.TopToBottom) (from, to) = (1f - to, 1f - from);
        Rect part = isHorizontal
            ? new Rect(r.xMin + r.width * from, r.yMin, r.width * (to - from), r.height)
            : new Rect(r.xMin, r.yMin + r.height * from, r.width, r.height * (to - from));
        w.pivot = UIWidget.Pivot.BottomLeft;
        w.width = (int)MathF.Round(part.width);
        w.height = (int)MathF.Round(part.height);
        var world = backgroundWidget.transform.TransformPoint(new Vector3(part.xMin, part.yMin, 0f));
        var cur = w.transform.position;
        w.transform.position = new Vector3(world.x, world.y, cur.z);
    }
}

/// <summary>A slider: the foreground fills the track up to the value; an optional thumb rides its end.</summary>
public class UISlider : UIBar
{
    public Transform? thumb;

    public override void UpdateVisuals()
    {
        if (foregroundWidget != null) PlaceAlongTrack(foregroundWidget, 0f, value);
        if (thumb != null && backgroundWidget != null)
        {
            var r = backgroundWidget.localRect;
            float f = direction is Direction.RightToLeft or Direction.TopToBottom ? 1f - value : value;
            var p = isHorizontal ? new Vector3(r.xMin + r.width * f, r.center.y, 0f) : new Vector3(r.center.x, r.yMin + r.height * f, 0f);
            var world = backgroundWidget.transform.TransformPoint(p);
            thumb.position = new Vector3(world.x, world.y, thumb.position.z);
        }
    }

    protected override void OnTouch(Vector2 screenPos) => Set(TrackFraction(screenPos), true);
}

/// <summary>
/// A scroll bar: the thumb covers barSize of the track (the visible share of the content) and sits
/// at value (0 = start). A press or drag centres the thumb under the finger.
/// </summary>
public class UIScrollBar : UIBar
{
    float mBarSize = 1f;

    public float barSize
    {
        get => mBarSize;
        set { float v = Mathf.Clamp01(value); if (v != mBarSize) { mBarSize = v; UpdateVisuals(); } }
    }

    public override void UpdateVisuals()
    {
        if (foregroundWidget == null) return;
        float size = MathF.Max(mBarSize, 0.05f);
        float start = value * (1f - size);
        PlaceAlongTrack(foregroundWidget, start, start + size);
    }

    protected override void OnTouch(Vector2 screenPos)
    {
        if (mBarSize >= 1f || backgroundWidget == null) return;
        float size = MathF.Max(mBarSize, 0.05f);
        float f = TrackFraction(screenPos);
        Set((f - size * 0.5f) / (1f - size), true);
    }
}
