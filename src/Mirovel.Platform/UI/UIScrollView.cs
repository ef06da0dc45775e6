namespace Mirovel;

/// <summary>
/// Makes the content of its clipping panel draggable. Items forward their presses and drags with
/// UIDragForwarder (or the panel's own hit box takes them). Released, the content keeps its
/// momentum and, when restricted, springs back inside the view; with a centre-on-child it springs
/// the nearest child to the centre instead. Scroll bars follow the content and move it when used.
/// Everything runs on real time, so lists scroll while the game is paused.
/// </summary>
public class UIScrollView : Behaviour
{
    public enum Movement { Horizontal, Vertical, Free }
    public enum ReleaseEffect { Stop, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Horizontal;
    public ReleaseEffect releaseEffect = ReleaseEffect.MomentumAndSpring;

    /// <summary>Keep the content inside (or covering) the view.</summary>
    public bool keepWithinBounds = true;

    /// <summary>Restrict while dragging too, instead of letting the content overshoot and spring back.</summary>
    public bool constrainOnDrag;

    /// <summary>How much of the release speed carries on (1 = all of it).</summary>
    public float momentum = 1f;

    /// <summary>How fast the momentum dies away (per second).</summary>
    public float momentumDecay = 9f;

    public UIScrollBar? horizontalScrollBar, verticalScrollBar;

    public List<Action> onDragStarted = new();
    public List<Action> onDragFinished = new();

    /// <summary>Set by a centre-on-child below the panel: releases centre a child instead of coasting.</summary>
    [NonSerialized] public UICenterOnChild? centerOnChild;

    [NonSerialized] Vector3 mVelocity;
    [NonSerialized] int mPresses, mLastDragFrame = -1;
    [NonSerialized] bool mDragStarted, mInterrupted, mUpdatingBars;
    bool mBarsHooked; // copied with the object, like the handlers it added to the bars

    public UIPanel panel => GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();

    public bool isDragging => mPresses > 0 && mDragStarted;

    /// <summary>Content speed in panel-parent units per second.</summary>
    public Vector3 velocity { get => mVelocity; set => mVelocity = value; }

    public bool canMoveHorizontally => movement != Movement.Vertical;
    public bool canMoveVertically => movement != Movement.Horizontal;

    /// <summary>The bounds of the content (every widget below the panel) in panel units.</summary>
    public Bounds bounds
    {
        get
        {
            var inv = transform.worldToLocalMatrix;
            bool any = false;
            var b = new Bounds();
            // Asked every frame of a drag: the widgets are gathered into one reused list.
            var widgets = contentScratch;
            widgets.Clear();
            gameObject.CollectInChildren(widgets, false);
            foreach (var w in widgets)
            {
                if (w.gameObject == gameObject || !w.isActiveAndEnabled) continue;
                foreach (var c in w.worldCorners)
                {
                    var p = inv.MultiplyPoint3x4(c);
                    p.z = 0f;
                    if (!any) { b = new Bounds(p, Vector3.zero); any = true; }
                    else b.Encapsulate(p);
                }
            }
            widgets.Clear();
            return b;
        }
    }

    static readonly List<UIWidget> contentScratch = new();

    public override void Start() => HookBars();

    void HookBars()
    {
        if (mBarsHooked) return;
        mBarsHooked = true;
        horizontalScrollBar?.onChange.Add(OnBarChanged);
        verticalScrollBar?.onChange.Add(OnBarChanged);
        UpdateScrollBars();
    }

    // ---- touch ----

    public virtual void OnPress(bool pressed) => Press(pressed);
    public virtual void OnDrag(Vector2 delta) => Drag(delta);

    public void Press(bool pressed)
    {
        if (pressed)
        {
            if (mPresses++ > 0) return;
            var sp = GetComponent<SpringPanel>();
            mInterrupted = (sp != null && sp.enabled) || mVelocity.sqrMagnitude > 1f;
            mDragStarted = false;
            mVelocity = Vector3.zero;
            StopSpring();
            return;
        }
        if (mPresses == 0) return;
        if (--mPresses > 0) return;
        mVelocity = releaseEffect == ReleaseEffect.Stop ? Vector3.zero : mVelocity * momentum;
        if (centerOnChild != null && centerOnChild.isActiveAndEnabled && (mDragStarted || mInterrupted))
        {
            mVelocity = Vector3.zero;
            centerOnChild.CenterOnNearest();
        }
        else if (keepWithinBounds && releaseEffect == ReleaseEffect.MomentumAndSpring && RestrictWithinBounds(false))
            mVelocity = Vector3.zero;
        if (mDragStarted) UIEvents.Fire(onDragFinished, this);
        mDragStarted = false;
    }

    public void Drag(Vector2 screenDelta)
    {
        if (mPresses == 0) return;
        if (!mDragStarted)
        {
            mDragStarted = true;
            UIEvents.Fire(onDragStarted, this);
        }
        var parent = transform.parent;
        var world = new Vector3(screenDelta.x, screenDelta.y, 0f) * (2f / Screen.height);
        var offset = parent != null ? parent.InverseTransformVector(world) : world;
        offset = Constrain(offset);
        offset.z = 0f;

        if (releaseEffect == ReleaseEffect.MomentumAndSpring && keepWithinBounds && !constrainOnDrag && OutOfBounds().sqrMagnitude > 1f)
            offset *= 0.5f; // rubber band past the edge
        MoveRelative(offset);

        float dt = MathF.Max(Time.unscaledDeltaTime, 1f / 240f);
        mVelocity = Vector3.Lerp(mVelocity, offset / dt, 0.5f);
        mLastDragFrame = Time.frameCount;

        if (keepWithinBounds && (constrainOnDrag || releaseEffect != ReleaseEffect.MomentumAndSpring)) RestrictWithinBounds(true);
    }

    public override void LateUpdate()
    {
        if (mPresses > 0)
        {
            // A finger held still slows the content it will release.
            if (mDragStarted && mLastDragFrame != Time.frameCount) mVelocity *= 0.5f;
            return;
        }
        if (mVelocity.sqrMagnitude < 1f) { mVelocity = Vector3.zero; return; }
        var sp = GetComponent<SpringPanel>();
        if (sp != null && sp.enabled) { mVelocity = Vector3.zero; return; }
        float dt = Time.unscaledDeltaTime;
        MoveRelative(Constrain(mVelocity * dt));
        mVelocity *= MathF.Exp(-momentumDecay * dt);
        if (keepWithinBounds && OutOfBounds().sqrMagnitude > 0.01f)
        {
            RestrictWithinBounds(releaseEffect != ReleaseEffect.MomentumAndSpring);
            mVelocity = Vector3.zero;
        }
    }

    Vector3 Constrain(Vector3 v)
    {
        if (movement == Movement.Horizontal) v.y = 0f;
        else if (movement == Movement.Vertical) v.x = 0f;
        return v;
    }

    Vector3 OutOfBounds()
    {
        var b = bounds;
        return Constrain(panel.OffsetToKeepInside(b.min, b.max));
    }

    // ---- moving ----

    /// <summary>Moves the content by an offset in the panel's parent space, keeping the view where it is.</summary>
    public void MoveRelative(Vector3 relative) => Move(relative, true);

    void Move(Vector3 relative, bool updateBars)
    {
        if (relative.x == 0f && relative.y == 0f) return;
        transform.localPosition += relative;
        var s = transform.localScale;
        var p = panel;
        p.clipOffset -= new Vector2(s.x != 0f ? relative.x / s.x : relative.x, s.y != 0f ? relative.y / s.y : relative.y);
        if (updateBars) UpdateScrollBars();
    }

    /// <summary>Brings the content back inside the view: at once, or by springing. False when it was inside.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var c = OutOfBounds();
        if (c.sqrMagnitude < 0.01f) return false;
        var parentDelta = Vector3.Scale(c, transform.localScale);
        if (instant) { StopSpring(); MoveRelative(parentDelta); mVelocity = Vector3.zero; }
        else SpringPanel.SpringTo(gameObject, transform.localPosition + parentDelta, 13f);
        return true;
    }

    /// <summary>Puts the content at the start: its top (vertical) or left (horizontal) edge at the view's.</summary>
    public void ResetPosition() => ScrollTo(0f, 0f, true);

    /// <summary>
    /// Scrolls to a place given as fractions of the scrollable range: x 0 left .. 1 right, y 0 top .. 1 bottom.
    /// </summary>
    public void ScrollTo(float x, float y, bool updateScrollbars)
    {
        StopSpring();
        mVelocity = Vector3.zero;
        var b = bounds;
        var v = panel.viewRect;
        var shift = Vector3.zero;
        if (canMoveHorizontally)
        {
            float targetMin = b.min.x + Mathf.Clamp01(x) * (b.size.x - v.width);
            shift.x = v.xMin - targetMin;
        }
        if (canMoveVertically)
        {
            float targetMax = b.max.y - Mathf.Clamp01(y) * (b.size.y - v.height);
            shift.y = v.yMax - targetMax;
        }
        Move(Vector3.Scale(shift, transform.localScale), false);
        if (updateScrollbars) UpdateScrollBars();
    }

    /// <summary>Sets the scroll bars from where the content is.</summary>
    public void UpdateScrollBars()
    {
        if (horizontalScrollBar == null && verticalScrollBar == null) return;
        var b = bounds;
        var v = panel.viewRect;
        mUpdatingBars = true;
        try
        {
            if (horizontalScrollBar != null)
            {
                float range = b.size.x - v.width;
                horizontalScrollBar.barSize = b.size.x > 0f ? Mathf.Clamp01(v.width / b.size.x) : 1f;
                horizontalScrollBar.value = range > 0f ? (v.xMin - b.min.x) / range : 0f;
            }
            if (verticalScrollBar != null)
            {
                float range = b.size.y - v.height;
                verticalScrollBar.barSize = b.size.y > 0f ? Mathf.Clamp01(v.height / b.size.y) : 1f;
                verticalScrollBar.value = range > 0f ? (b.max.y - v.yMax) / range : 0f;
            }
        }
        finally { mUpdatingBars = false; }
    }

    void OnBarChanged()
    {
        if (mUpdatingBars) return;
        ScrollTo(horizontalScrollBar != null ? horizontalScrollBar.value : 0f,
                      verticalScrollBar != null ? verticalScrollBar.value : 0f, false);
    }

    public void StopSpring()
    {
        var sp = GetComponent<SpringPanel>();
        if (sp != null) sp.enabled = false;
    }
}

/// <summary>Forwards the presses and drags of an item (usually a button in a list) to its scroll view.</summary>
public class UIDragForwarder : Behaviour
{
    public UIScrollView? scrollView;

    [NonSerialized] bool mPressed;

    UIScrollView? View => scrollView ??= GetComponentInParent<UIScrollView>();

    public virtual void OnPress(bool pressed)
    {
        if (pressed == mPressed) return;
        mPressed = pressed;
        View?.Press(pressed);
    }

    public virtual void OnDrag(Vector2 delta) => View?.Drag(delta);

    // Switched off mid-press (a page that stops dragging), the scroll view still hears the release.
    public override void OnDisable() { if (mPressed) { mPressed = false; View?.Press(false); } }
}
