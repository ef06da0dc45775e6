namespace Mirovel;

/// <summary>
/// Base of everything the interface draws: a rectangle of width × height units around a pivot, a
/// colour with alpha, and a depth that orders widgets inside their panel. Units are the virtual
/// pixels of the UI root (1280×720 design, scaled to the window).
/// </summary>
public abstract class UIWidget : Behaviour
{
    public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

    Color mColor = Color.white;
    int mWidth = 100, mHeight = 100;
    Pivot mPivot = Pivot.Center;
    int mDepth;

    // Made with the widget, so one first shown mid-drive makes none.
    [NonSerialized] Vector3[]? mLocalCorners = new Vector3[4], mWorldCorners = new Vector3[4];
    [NonSerialized] internal int visitOrder;

    public Color color { get => mColor; set => mColor = value; }

    public float alpha { get => mColor.a; set => mColor.a = Mathf.Clamp01(value); }

    public int width { get => mWidth; set => mWidth = Math.Max(0, value); }
    public int height { get => mHeight; set => mHeight = Math.Max(0, value); }

    public Pivot pivot { get => mPivot; set => mPivot = value; }

    /// <summary>Where the pivot sits in the rectangle: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public Vector2 pivotOffset => PivotOffset(mPivot);

    /// <summary>Drawing order inside the panel: higher depths draw later, on top.</summary>
    public int depth { get => mDepth; set => mDepth = value; }

    public Vector2 localSize => new(mWidth, mHeight);

    public void SetSize(int w, int h) { width = w; height = h; }

    /// <summary>The nearest panel above (or on) this object; the root's panel when none is nearer.</summary>
    public UIPanel? panel => GetComponentInParent<UIPanel>();

    /// <summary>The rectangle in local units: x, y is the bottom-left corner.</summary>
    public Rect localRect
    {
        get
        {
            var p = pivotOffset;
            return new Rect(-p.x * mWidth, -p.y * mHeight, mWidth, mHeight);
        }
    }

    /// <summary>Corners in local units: bottom-left, top-left, top-right, bottom-right. The array is reused.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var r = localRect;
            var c = mLocalCorners ??= new Vector3[4];
            c[0] = new Vector3(r.xMin, r.yMin, 0);
            c[1] = new Vector3(r.xMin, r.yMax, 0);
            c[2] = new Vector3(r.xMax, r.yMax, 0);
            c[3] = new Vector3(r.xMax, r.yMin, 0);
            return c;
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right. The array is reused.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var l = localCorners;
            var w = mWorldCorners ??= new Vector3[4];
            var m = transform.localToWorldMatrix;
            for (int i = 0; i < 4; i++) w[i] = m.MultiplyPoint3x4(l[i]);
            return w;
        }
    }

    public static Vector2 PivotOffset(Pivot p) => p switch
    {
        Pivot.TopLeft => new Vector2(0f, 1f),
        Pivot.Top => new Vector2(0.5f, 1f),
        Pivot.TopRight => new Vector2(1f, 1f),
        Pivot.Left => new Vector2(0f, 0.5f),
        Pivot.Center => new Vector2(0.5f, 0.5f),
        Pivot.Right => new Vector2(1f, 0.5f),
        Pivot.BottomLeft => new Vector2(0f, 0f),
        Pivot.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>Called before hit testing and drawing: widgets that size themselves do it here.</summary>
    protected internal virtual void OnLayout() { }

    /// <summary>Adds this widget's draw commands; the panel's clip is already pushed.</summary>
    protected internal abstract void OnDraw(in UIDrawContext c);
}

/// <summary>Where a widget lands on the screen this frame (pixels, origin top left, y down).</summary>
public readonly struct UIDrawContext
{
    /// <summary>The axis-aligned screen rectangle covering the widget.</summary>
    public readonly Rect rect;
    /// <summary>Screen corners: bottom-left, top-left, top-right, bottom-right of the widget.</summary>
    public readonly Vector2 bl, tl, tr, br;
    /// <summary>Screen pixels per local unit (vertical).</summary>
    public readonly float scale;
    /// <summary>The alpha of the panels above the widget.</summary>
    public readonly float alpha;
    /// <summary>The clip rectangle in force, or none.</summary>
    public readonly Rect? clip;

    public UIDrawContext(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float scale, float alpha, Rect? clip)
    {
        this.bl = bl; this.tl = tl; this.tr = tr; this.br = br;
        float x0 = MathF.Min(MathF.Min(bl.x, tl.x), MathF.Min(tr.x, br.x));
        float x1 = MathF.Max(MathF.Max(bl.x, tl.x), MathF.Max(tr.x, br.x));
        float y0 = MathF.Min(MathF.Min(bl.y, tl.y), MathF.Min(tr.y, br.y));
        float y1 = MathF.Max(MathF.Max(bl.y, tl.y), MathF.Max(tr.y, br.y));
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        this.scale = scale;
        this.alpha = alpha;
        this.clip = clip;
    }

    /// <summary>True when the widget is turned on the screen (its edges are not axis-aligned).</summary>
    public bool rotated => MathF.Abs(tl.x - bl.x) > 0.01f || MathF.Abs(br.y - bl.y) > 0.01f;

    /// <summary>A colour with the panels' alpha applied.</summary>
    public Color Tint(Color c) => new(c.r, c.g, c.b, c.a * alpha);
}
