namespace Mirovel;

/// <summary>
/// Lays its children out in cells, in sibling order: along x first (Horizontal) or down first
/// (Vertical), maxPerLine to a line (0 for one line), with the pivot saying which point of the
/// whole grid sits at the grid's origin. Runs on start, when repositionNow is set, or on Reposition.
/// </summary>
public class UIGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }

    public Arrangement arrangement = Arrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    /// <summary>Items per line; 0 puts them all on one line.</summary>
    public int maxPerLine;
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    /// <summary>Skip children that are switched off (they take no cell).</summary>
    public bool hideInactive = true;
    /// <summary>Set to lay the grid out on its next update.</summary>
    public bool repositionNow;

    public override void Start() => Reposition();

    public override void Update()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        var items = new List<Transform>();
        foreach (var t in transform.children)
            if (!hideInactive || t.gameObject.activeSelf) items.Add(t);
        int n = items.Count;
        if (n == 0) return;
        int perLine = maxPerLine > 0 ? Math.Min(maxPerLine, n) : n;
        int lines = (n + perLine - 1) / perLine;
        int cols = arrangement == Arrangement.Horizontal ? perLine : lines;
        int rows = arrangement == Arrangement.Horizontal ? lines : perLine;
        var po = UIWidget.PivotOffset(pivot);
        float dx = -po.x * (cols - 1) * cellWidth;
        float dy = (1f - po.y) * (rows - 1) * cellHeight;
        for (int i = 0; i < n; i++)
        {
            int along = i % perLine, across = i / perLine;
            int col = arrangement == Arrangement.Horizontal ? along : across;
            int row = arrangement == Arrangement.Horizontal ? across : along;
            var z = items[i].localPosition.z;
            items[i].localPosition = new Vector3(col * cellWidth + dx, -row * cellHeight + dy, z);
        }
    }
}

/// <summary>
/// Lays its children out itemSize apart along the scroll view's axis (rightwards or downwards, in
/// sibling order) and, as the list scrolls, moves children that leave one end of the list to the
/// other, so a few items cover a long or endless list. With minIndex below maxIndex the list is
/// bounded to those item indices; equal indices mean endless. onInitializeItem hears each move.
/// </summary>
public class UIWrapContent : Behaviour
{
    public int itemSize = 100;
    public int minIndex, maxIndex;

    /// <summary>An item moved: (its object, its child slot, the list index it now shows).</summary>
    public Action<GameObject, int, int>? onInitializeItem;

    [NonSerialized] UIScrollView? mScrollView;

    public UIScrollView? scrollView => mScrollView ??= GetComponentInParent<UIScrollView>();

    bool horizontal => scrollView == null || scrollView.movement != UIScrollView.Movement.Vertical;
    bool endless => minIndex == maxIndex;

    public override void Start()
    {
        if (endless && scrollView != null) scrollView.restrictWithinPanel = false;
        Reposition();
    }

    public override void LateUpdate() => WrapContent();

    /// <summary>Puts child i at i × itemSize along the axis (x to the right, or y downwards).</summary>
    public void Reposition()
    {
        int i = 0;
        foreach (var t in transform.children)
        {
            var p = t.localPosition;
            t.localPosition = horizontal ? new Vector3(i * itemSize, 0f, p.z) : new Vector3(0f, -i * itemSize, p.z);
            Initialize(t, i);
            i++;
        }
        WrapContent();
    }

    /// <summary>Moves the children that have left the list's extent around the view's centre to its other end.</summary>
    public void WrapContent()
    {
        var sv = scrollView;
        int count = transform.childCount;
        if (sv == null || count == 0 || itemSize <= 0) return;
        var c = sv.panel.worldCorners;
        var centre = transform.worldToLocalMatrix.MultiplyPoint3x4((c[0] + c[2]) * 0.5f);
        float extents = itemSize * count * 0.5f;
        bool h = horizontal;
        for (int i = 0; i < count; i++)
        {
            var t = transform.GetChild(i);
            var p = t.localPosition;
            float d = h ? p.x - centre.x : p.y - centre.y;
            float shift = d < -extents ? extents * 2f : d > extents ? -extents * 2f : 0f;
            if (shift == 0f) continue;
            var np = h ? new Vector3(p.x + shift, p.y, p.z) : new Vector3(p.x, p.y + shift, p.z);
            int real = h ? (int)MathF.Round(np.x / itemSize) : (int)MathF.Round(-np.y / itemSize);
            if (!endless && (real < minIndex || real > maxIndex)) continue;
            t.localPosition = np;
            Initialize(t, i);
        }
    }

    void Initialize(Transform t, int slot)
    {
        if (onInitializeItem == null) return;
        var p = t.localPosition;
        int real = horizontal ? (int)MathF.Round(p.x / itemSize) : (int)MathF.Round(-p.y / itemSize);
        try { onInitializeItem(t.gameObject, slot, real); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
