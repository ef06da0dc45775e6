namespace Mirovel;

/// <summary>
/// Lays its children out itemSize apart along the scroll view's axis (rightwards or downwards, in
/// sibling order) and, as the list scrolls, moves children that leave one end of the list to the
/// other, so a few items cover a long or endless list. With firstIndex below lastIndex the list is
/// bounded to those item indices; equal indices mean endless. onItemMoved hears each move.
/// </summary>
public class UIWrapContent : Behaviour
{
    public int itemSize = 100;
    public int firstIndex, lastIndex;

    /// <summary>An item moved: (its object, its child slot, the list index it now shows).</summary>
    public Action<GameObject, int, int>? onItemMoved;

    [NonSerialized] UIScrollView? mScrollView;

    public UIScrollView? scrollView => mScrollView ??= GetComponentInParent<UIScrollView>();

    bool horizontal => scrollView == null || scrollView.movement != UIScrollView.Movement.Vertical;
    bool endless => firstIndex == lastIndex;

    public override void Start()
    {
        if (endless && scrollView != null) scrollView.keepWithinBounds = false;
        Reposition();
    }

    public override void LateUpdate() => Wrap();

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
        Wrap();
    }

    /// <summary>Moves the children that have left the list's extent around the view's centre to its other end.</summary>
    public void Wrap()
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
            if (!endless && (real < firstIndex || real > lastIndex)) continue;
            t.localPosition = np;
            Initialize(t, i);
        }
    }

    void Initialize(Transform t, int slot)
    {
        if (onItemMoved == null) return;
        var p = t.localPosition;
        int real = horizontal ? (int)MathF.Round(p.x / itemSize) : (int)MathF.Round(-p.y / itemSize);
        try { onItemMoved(t.gameObject, slot, real); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
