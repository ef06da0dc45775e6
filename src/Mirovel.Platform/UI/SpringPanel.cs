namespace Mirovel;

/// <summary>
/// Springs a panel (and its clip offset) to a target local position on real time, then switches
/// itself off and runs its finished handlers once. Added at run time by scroll views and
/// centre-on-child; code may also set target and strength and switch it on itself.
/// </summary>
public sealed class SpringPanel : Behaviour
{
    /// <summary>Where the panel goes, in its parent's space.</summary>
    public Vector3 target;

    /// <summary>Higher is faster: the remaining distance shrinks by e^(-strength) every second.</summary>
    public float strength = 10f;

    /// <summary>Run once when the panel comes to rest; SpringTo clears the list for its caller.</summary>
    public List<Action> onFinished = new();

    const float RestDistance = 0.1f;

    /// <summary>Springs an object's panel to a position: reuses its spring or adds one.</summary>
    public static SpringPanel SpringTo(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished.Clear();
        sp.enabled = true;
        return sp;
    }

    public override void Update()
    {
        var before = transform.localPosition;
        float f = 1f - MathF.Exp(-MathF.Max(0f, strength) * Time.unscaledDeltaTime);
        var after = Vector3.LerpUnclamped(before, target, f);
        bool done = (after - target).magnitude < RestDistance;
        if (done) after = target;
        var delta = after - before;
        var sv = GetComponent<UIScrollView>();
        if (sv != null) sv.MoveRelative(delta);
        else
        {
            transform.localPosition = after;
            var p = GetComponent<UIPanel>();
            var s = transform.localScale;
            if (p != null) p.clipOffset -= new Vector2(s.x != 0f ? delta.x / s.x : delta.x, s.y != 0f ? delta.y / s.y : delta.y);
        }
        if (!done) return;
        enabled = false;
        UIEvents.Fire(onFinished, this);
    }
}

/// <summary>
/// Centres the child nearest to the middle of the scroll view's panel when a drag is released (the
/// scroll view calls CenterOnNearest), or a given child on request, by springing the panel; the finished
/// handlers run once when the spring rests. Sits on the object whose children are the items.
/// </summary>
public class UICenterOnChild : Behaviour
{
    public float springStrength = 8f;

    public List<Action> onFinished = new();

    [NonSerialized] UIScrollView? mScrollView;
    [NonSerialized] GameObject? mCentered;

    /// <summary>The child last sprung to the centre.</summary>
    public GameObject? centeredObject => mCentered;

    public UIScrollView? scrollView => mScrollView ??= GetComponentInParent<UIScrollView>();

    public override void OnEnable() { if (scrollView != null) scrollView.centerOnChild = this; }

    // Built before it was parented under its scroll view, it links up on its first frame instead.
    public override void Start() => OnEnable();

    public override void OnDisable()
    {
        if (mScrollView != null && mScrollView.centerOnChild == this) mScrollView.centerOnChild = null;
    }

    /// <summary>Springs the active child nearest the panel's centre (the first one of equal distances) to it.</summary>
    public void CenterOnNearest()
    {
        var sv = scrollView;
        if (sv == null) return;
        var centre = PanelCentre(sv);
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var t in transform.children)
        {
            if (!t.gameObject.activeInHierarchy) continue;
            var d = t.position - centre;
            float dist = sv.movement switch
            {
                UIScrollView.Movement.Horizontal => MathF.Abs(d.x),
                UIScrollView.Movement.Vertical => MathF.Abs(d.y),
                _ => new Vector2(d.x, d.y).magnitude,
            };
            if (dist < bestD) { bestD = dist; best = t; }
        }
        if (best != null) CenterOn(best);
    }

    /// <summary>Springs the panel so that the given object comes to the centre.</summary>
    public void CenterOn(Transform target)
    {
        var sv = scrollView;
        if (sv == null || target == null) return;
        var pt = sv.transform;
        var inv = pt.worldToLocalMatrix;
        var offset = inv.MultiplyPoint3x4(target.position) - inv.MultiplyPoint3x4(PanelCentre(sv));
        if (sv.movement == UIScrollView.Movement.Horizontal) offset.y = 0f;
        else if (sv.movement == UIScrollView.Movement.Vertical) offset.x = 0f;
        offset.z = 0f;
        sv.velocity = Vector3.zero;
        mCentered = target.gameObject;
        var sp = SpringPanel.SpringTo(sv.gameObject, pt.localPosition - Vector3.Scale(offset, pt.localScale), springStrength);
        sp.onFinished.Add(Finished);
    }

    void Finished() => UIEvents.Fire(onFinished, this);

    static Vector3 PanelCentre(UIScrollView sv)
    {
        var c = sv.panel.worldCorners;
        return (c[0] + c[2]) * 0.5f;
    }
}

/// <summary>A tap on an item springs it to the centre of its list.</summary>
public class UICenterOnClick : Behaviour
{
    public virtual void OnClick()
    {
        var center = GetComponentInParent<UICenterOnChild>();
        if (center != null) { center.CenterOn(transform); return; }
        var sv = GetComponentInParent<UIScrollView>();
        if (sv == null) return;
        var pt = sv.transform;
        var c = sv.panel.worldCorners;
        var inv = pt.worldToLocalMatrix;
        var offset = inv.MultiplyPoint3x4(transform.position) - inv.MultiplyPoint3x4((c[0] + c[2]) * 0.5f);
        if (sv.movement == UIScrollView.Movement.Horizontal) offset.y = 0f;
        else if (sv.movement == UIScrollView.Movement.Vertical) offset.x = 0f;
        offset.z = 0f;
        SpringPanel.SpringTo(sv.gameObject, pt.localPosition - Vector3.Scale(offset, pt.localScale), 10f);
    }
}
