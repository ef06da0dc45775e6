/*
 * Turns the widget tree into two sorted lists, one to draw from and one to hit test against.
 * Gather fills them by calling Visit from each active root; Visit opens a batch at a panel and
 * files the widgets and hit boxes below under it. Draw walks afresh on each call and goes through
 * the batches from back to front, while HitTest reuses the current frame's walk unless MarkDirty
 * was called or its caller wants a fresh one. EnsureHooked ties this to the engine's frame, and
 * ResetState clears the static lists and counts they share.
 */
using System.Runtime.CompilerServices;

namespace Mirovel;

/// <summary>
/// The interface's place in the frame: touches become widget events right after input is read,
/// and after the cameras the widgets are drawn panel by panel, then the immediate-mode GUI pass.
/// One walk over the hierarchy below the roots gives both the draw order and the hit order.
/// </summary>
internal static class UISystem
{
    /// <summary>
    /// One enabled panel's share of a walk. A nested panel gets its own batch, and all batches are
    /// sorted together by panel depth, so it can draw before the panel around it.
    /// </summary>
    internal sealed class Batch
    {
        public UIPanel panel = null!;
        /// <summary>
        /// In canvas pixels, y down. Null means no clipping; an empty rectangle hides the whole
        /// batch.
        /// </summary>
        public Rect? clip;
        public float alpha;
        /// <summary>
        /// order is the position in the walk, drawIndex the rank after sorting by panel depth.
        /// </summary>
        public int order, drawIndex;
        /// <summary>This batch's widgets are drawn[start .. start + count).</summary>
        public int start, count;
    }

    /// <summary>A widget to draw and its batch; seq keeps the walk's order among equals.</summary>
    internal struct Drawn
    {
        public UIWidget widget;
        public Batch batch;
        public int seq;
    }

    internal struct Hit
    {
        public UIHitBox box;
        public Batch batch;
        public int depth, order;
    }

    static readonly List<Batch> pool = new(), batches = new();
    static readonly List<Drawn> drawn = new();
    static readonly List<Hit> hits = new();
    static int visit, batchOrder, gatheredFrame = -1;
    // How many panels, widgets and hit boxes exist, shown or not: the walk's lists have room for all
    // of them, so a page or banner shown for the first time mid-drive grows nothing.
    static int panelCount, widgetCount, hitBoxCount;
    static bool hooked, dirty = true;

    public const int EventOrder = -50, DrawOrder = 90, GuiOrder = 95;

    // Hooked when the assembly loads, so debug overlays drawn with OnGUI work even in a scene with no widgets.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void OnLoad() => EnsureHooked();
#pragma warning restore CA2255

    /// <summary>
    /// Later calls return at once: a second set of hooks would draw twice and count components
    /// twice.
    /// </summary>
    public static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        Input.EnsureHooked();
        EngineHooks.FrameStart.Add(UICamera.ProcessInput, EventOrder);
        EngineHooks.Render.Add(Draw, DrawOrder);
        EngineHooks.Render.Add(GUI.RunPass, GuiOrder);
        EngineHooks.Reset.Add(ResetState);
        World.ComponentAdded += static c => Count(c, 1);
        World.ComponentRemoved += static c => Count(c, -1);
    }

    static void Count(Component c, int d)
    {
        switch (c)
        {
            case UIWidget: widgetCount += d; break;
            case UIPanel: panelCount += d; break;
            case UIHitBox: hitBoxCount += d; break;
        }
    }

    /// <summary>
    /// Batches in use are dropped, not pooled; the next Gather tops the pool up from the new panel
    /// count. The hooks stay in place.
    /// </summary>
    static void ResetState()
    {
        UIRoot.list.Clear();
        UICamera.ResetState();
        UIToggle.ResetState();
        UIInput.focused = null;
        GUI.ResetState();
        batches.Clear();
        drawn.Clear();
        hits.Clear();
        panelCount = widgetCount = hitBoxCount = 0;
        dirty = true;
        gatheredFrame = -1;
    }

    /// <summary>Something may have changed the hierarchy: the next hit test walks it again.</summary>
    public static void MarkDirty() => dirty = true;

    // ---- the walk ----

    static void Gather()
    {
        // The last walk's batches go back first, so only the shortfall is created below. Clearing
        // panel keeps a pooled batch from holding on to a removed panel.
        foreach (var b in batches) { b.panel = null!; pool.Add(b); }
        batches.Clear();
        drawn.Clear();
        hits.Clear();
        while (pool.Count < panelCount) pool.Add(new Batch());
        drawn.EnsureCapacity(widgetCount);
        hits.EnsureCapacity(hitBoxCount);
        visit = 0;
        batchOrder = 0;
        for (int i = 0; i < UIRoot.list.Count; i++)
        {
            var root = UIRoot.list[i];
            if (!root || !root.isActiveAndEnabled) continue;
            // The scale must be current before Visit reads world corners for clipping.
            root.UpdateScale();
            Visit(root.transform, null);
        }
        // List.Sort is not stable, so walk order has to settle equal depths explicitly.
        batches.Sort(static (a, b) => a.panel.depth != b.panel.depth ? a.panel.depth.CompareTo(b.panel.depth) : a.order.CompareTo(b.order));
        // Both sorts below compare drawIndex, so it is set first. Reused batches still carry their
        // old count.
        for (int i = 0; i < batches.Count; i++) { batches[i].drawIndex = i; batches[i].count = 0; }
        drawn.Sort(static (a, b) =>
        {
            if (a.batch.drawIndex != b.batch.drawIndex) return a.batch.drawIndex.CompareTo(b.batch.drawIndex);
            if (a.widget.depth != b.widget.depth) return a.widget.depth.CompareTo(b.widget.depth);
            if (a.widget.visitOrder != b.widget.visitOrder) return a.widget.visitOrder.CompareTo(b.widget.visitOrder);
            return a.seq.CompareTo(b.seq);
        });
        // Each batch's widgets are now adjacent. Going backwards, the last write to start is the
        // lowest index: for batches 0, 0, 1 this gives batch 0 start 0, count 2 and batch 1 start
        // 2, count 1.
        for (int i = drawn.Count - 1; i >= 0; i--) { var b = drawn[i].batch; b.start = i; b.count++; }
        // The drawing order reversed, so the first match in HitTest is the topmost. Boxes on one
        // object can tie, but they lead to the same object.
        hits.Sort(static (a, b) =>
        {
            if (a.batch.drawIndex != b.batch.drawIndex) return b.batch.drawIndex.CompareTo(a.batch.drawIndex);
            if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
            return b.order.CompareTo(a.order);
        });
        dirty = false;
        gatheredFrame = Time.frameCount;
    }

    /// <summary>
    /// Depth first, parents before children. A panel found here replaces cur for this object and
    /// its subtree only; siblings keep the caller's batch.
    /// </summary>
    static void Visit(Transform t, Batch? cur)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        // Anchors run before the panel's corners are read and before the children are visited, so
        // both see the result.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIAnchor a && a.isActiveAndEnabled) a.Apply();

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIPanel p || !p.isActiveAndEnabled) continue;
            var b = pool.Count > 0 ? pool[^1] : new Batch();
            if (pool.Count > 0) pool.RemoveAt(pool.Count - 1);
            b.panel = p;
            b.order = batchOrder++;
            // Alpha multiplies down nested panels: 0.5 inside 0.5 gives 0.25.
            b.alpha = (cur?.alpha ?? 1f) * p.alpha;
            b.clip = cur?.clip;
            if (p.isClipping) b.clip = UIHierarchy.Intersect(b.clip, CanvasRect(p.worldCorners));
            batches.Add(b);
            cur = b;
            break;
        }
        if (cur == null) return; // widgets need a panel; every root has one

        // One number per object, shared by its widgets and hit boxes.
        int own = visit++;
        UIWidget? ownWidget = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIWidget w && w.isActiveAndEnabled)
            {
                // A widget whose layout throws is logged and still listed.
                try { w.OnLayout(); } catch (Exception e) { Log.Exception(e, w); }
                w.visitOrder = own;
                drawn.Add(new Drawn { widget = w, batch = cur, seq = drawn.Count });
                ownWidget ??= w;
            }
        }
        // A box ranks by the first enabled widget on its own object, or else by the widgets below
        // it.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIHitBox h && h.isActiveAndEnabled)
                hits.Add(new Hit { box = h, batch = cur, depth = ownWidget?.depth ?? DeepestChildDepth(t), order = own });
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], cur);
    }

    /// <summary>
    /// Children at depths 3 and 7 give 7; no widget below gives 0.
    /// </summary>
    static int DeepestChildDepth(Transform t)
    {
        int best = int.MinValue;
        foreach (var k in t.children)
        {
            if (!k.gameObject.activeSelf) continue;
            var w = k.gameObject.GetComponent<UIWidget>();
            if (w != null && w.depth > best) best = w.depth;
            int d = DeepestChildDepth(k);
            if (d > best) best = d;
        }
        return best == int.MinValue ? 0 : best;
    }

    // ---- hit testing ----

    /// <summary>The topmost hit box's object at a screen point; fresh walks the hierarchy whatever changed.</summary>
    public static GameObject? HitTest(Vector2 screenPos, bool fresh)
    {
        if (fresh || dirty || gatheredFrame != Time.frameCount) Gather();
        var world = UICamera.ScreenToWorld(screenPos);
        // Clips are in canvas pixels with y down: on a 720 pixel high screen, y 700 becomes 20.
        var canvas = new Vector2(screenPos.x, Screen.height - screenPos.y);
        int mask = UICamera.combinedEventMask;
        foreach (var h in hits)
        {
            var box = h.box;
            // The list may date from earlier in the frame, so a box can have been destroyed or
            // disabled since.
            if (!box || !box.isActiveAndEnabled) continue;
            if ((mask & (1 << box.gameObject.layer)) == 0) continue;
            if (h.batch.clip is Rect c && !c.Contains(canvas)) continue;
            if (box.Contains(world)) return box.gameObject;
        }
        return null;
    }

    // ---- drawing ----

    static void Draw()
    {
        Gather();
        float H = Screen.height;
        foreach (var b in batches)
        {
            if (b.alpha <= 0.001f || b.count == 0) continue;
            if (b.clip is Rect cr && (cr.width <= 0f || cr.height <= 0f)) continue;
            // Both batch-level skips come before this push, and the skips in the loop stay inside
            // it, so each push meets its pop.
            if (b.clip is Rect push) Canvas2D.PushClip(push);
            for (int k = b.start; k < b.start + b.count; k++)
            {
                var w = drawn[k].widget;
                if (!w || !w.isActiveAndEnabled) continue;
                var wc = w.worldCorners;
                var m = w.transform.localToWorldMatrix;
                // The matrix's second column is one local y unit in world space, and one world
                // unit is half the screen height. A length of 1/360 at height 720 gives scale 1.
                float scale = MathF.Sqrt(m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21) * H * 0.5f;
                var ctx = new UIDrawContext(ToCanvas(wc[0]), ToCanvas(wc[1]), ToCanvas(wc[2]), ToCanvas(wc[3]), scale, b.alpha, b.clip);
                if (b.clip is Rect clip && !clip.Overlaps(ctx.rect)) continue;
                if (ctx.rect.xMax < 0f || ctx.rect.yMax < 0f || ctx.rect.xMin > Screen.width || ctx.rect.yMin > H) continue;
                // Catching here lets the remaining widgets draw and the clip be popped.
                try { w.OnDraw(ctx); } catch (Exception e) { Log.Exception(e, w); }
            }
            if (b.clip != null) Canvas2D.PopClip();
        }
    }

    /// <summary>World point to canvas pixels (origin top left, y down).</summary>
    public static Vector2 ToCanvas(Vector3 world)
    {
        // World y from -1 to 1 spans the screen height, and x uses the same factor. At 1280×720,
        // (1, 1) lands on (1000, 0).
        float h2 = Screen.height * 0.5f;
        return new Vector2(Screen.width * 0.5f + world.x * h2, h2 - world.y * h2);
    }

    /// <summary>
    /// Takes the extremes of all corners, so a turned panel clips to its axis-aligned bounds.
    /// </summary>
    static Rect CanvasRect(Vector3[] corners)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = ToCanvas(c);
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y);
            x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return UIHierarchy.MinMax(x0, y0, x1, y1);
    }
}
