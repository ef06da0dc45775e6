namespace Mirovel;

/// <summary>
/// Groups the widgets below it: panels draw in the order of their depth, their alpha fades the
/// whole group, and a clipping panel hides (and makes untouchable) whatever lies outside its clip
/// region. Scrolling moves the panel and its clip offset together, so the region stays on the
/// screen while the content moves.
/// </summary>
public sealed class UIPanel : Behaviour
{
    public enum Clipping { None, Clip }

    float mAlpha = 1f;

    /// <summary>Panels with a higher depth draw later, on top, and are hit first.</summary>
    public int depth;

    public Clipping clipping = Clipping.None;

    /// <summary>The clip region in panel units: centre x, centre y, width, height.</summary>
    public Vector4 baseClipRegion = new(0f, 0f, 300f, 200f);

    /// <summary>Shifts the clip region; scrolling moves the panel by d and this offset by -d.</summary>
    public Vector2 clipOffset;

    [NonSerialized] Vector3[]? mCorners = new Vector3[4];

    public float alpha { get => mAlpha; set => mAlpha = Mathf.Clamp01(value); }

    /// <summary>This panel's alpha times those of the panels above it.</summary>
    public float finalAlpha
    {
        get
        {
            float a = mAlpha;
            var p = parentPanel;
            return p == null ? a : a * p.finalAlpha;
        }
    }

    public bool isClipping => clipping != Clipping.None;

    public UIPanel? parentPanel
    {
        get
        {
            var t = transform.parent;
            return t == null ? null : t.GetComponentInParentPanel();
        }
    }

    /// <summary>The clip region with the offset applied: centre x, centre y, width, height.</summary>
    public Vector4 visibleRegion
    {
        get
        {
            if (isClipping)
                return new Vector4(baseClipRegion.x + clipOffset.x, baseClipRegion.y + clipOffset.y, baseClipRegion.z, baseClipRegion.w);
            var r = ScreenRectLocal();
            return new Vector4(r.center.x, r.center.y, r.width, r.height);
        }
    }

    /// <summary>The visible area in panel units (x, y is its bottom-left corner).</summary>
    public Rect viewRect
    {
        get
        {
            var f = visibleRegion;
            return new Rect(f.x - f.z * 0.5f, f.y - f.w * 0.5f, f.z, f.w);
        }
    }

    public Vector2 viewSize { get { var f = visibleRegion; return new Vector2(f.z, f.w); } }

    /// <summary>
    /// World corners of the visible area (bottom-left, top-left, top-right, bottom-right), the clip
    /// offset included; the screen's corners for a panel that does not clip. The array is reused.
    /// </summary>
    public Vector3[] worldCorners
    {
        get
        {
            var c = mCorners ??= new Vector3[4];
            var r = viewRect;
            var m = transform.localToWorldMatrix;
            c[0] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMin, 0));
            c[1] = m.MultiplyPoint3x4(new Vector3(r.xMin, r.yMax, 0));
            c[2] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMax, 0));
            c[3] = m.MultiplyPoint3x4(new Vector3(r.xMax, r.yMin, 0));
            return c;
        }
    }

    /// <summary>
    /// How far content with these bounds (panel units) must move so that it stays inside the view:
    /// content smaller than the view is kept within it, larger content is kept covering it.
    /// </summary>
    public Vector3 OffsetToKeepInside(Vector2 min, Vector2 max)
    {
        var v = viewRect;
        return new Vector3(Constrain(min.x, max.x, v.xMin, v.xMax), Constrain(min.y, max.y, v.yMin, v.yMax), 0f);
    }

    static float Constrain(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin > vMax - vMin)
        {
            if (cMin > vMin) return vMin - cMin;
            if (cMax < vMax) return vMax - cMax;
        }
        else
        {
            if (cMin < vMin) return vMin - cMin;
            if (cMax > vMax) return vMax - cMax;
        }
        return 0f;
    }

    /// <summary>Whether a world point lies inside the visible area.</summary>
    public bool Contains(Vector3 worldPoint)
    {
        if (!isClipping) return true;
        var p = transform.worldToLocalMatrix.MultiplyPoint3x4(worldPoint);
        var r = viewRect;
        return p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;
    }

    Rect ScreenRectLocal()
    {
        var inv = transform.worldToLocalMatrix;
        var a = inv.MultiplyPoint3x4(UICamera.ScreenToWorld(new Vector2(0, 0)));
        var b = inv.MultiplyPoint3x4(UICamera.ScreenToWorld(new Vector2(Screen.width, Screen.height)));
        return UIHierarchy.MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}

internal static class UIHierarchy
{
    public static Rect MinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);

    public static Rect? Intersect(Rect? a, Rect b)
    {
        if (a is not Rect r) return b;
        float x0 = MathF.Max(r.xMin, b.xMin), y0 = MathF.Max(r.yMin, b.yMin);
        float x1 = MathF.Min(r.xMax, b.xMax), y1 = MathF.Min(r.yMax, b.yMax);
        return MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>The nearest live panel on this object or above it.</summary>
    public static UIPanel? GetComponentInParentPanel(this Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var p = x.gameObject.GetComponent<UIPanel>();
            if (p != null && p.enabled) return p;
        }
        return null;
    }
}
