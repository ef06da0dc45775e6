/*
 * Builds the swatch lists of the paint carousels and turns their scrolling into a stored colour on
 * the podium car. PaintListBuilder creates the swatches in Awake and hands them over through
 * Publish; PaintScrollController reads them through its abstract properties in its own Awake, so
 * the builder has to wake first. Showing the page scrolls to the stored index and runs one sizing
 * pass. After that LateUpdate repeats the pass while Following is set, which a drag starts and the
 * end of the centring clears. The published arrays share one index per colour.
 */
using System.Globalization;

namespace Mirovel.Game;

/// <summary>One swatch of a paint carousel: its palette index, its colour face and its backing.</summary>
public abstract class PaintSwatch : Behaviour
{
    public int idColor;
    public UIWidget? texture;
    public UIWidget? back;

    /// <summary>A tap starts following the list; the centring springs the swatch to the middle.</summary>
    public abstract void OnClick();
}

/// <summary>
/// A paint carousel's list: one swatch per palette colour, created once; each time it is shown the
/// stored colour is put at the middle. The swatch and backing sizes come from the template's
/// touch area: full size at the middle, 0.7 of it far away.
/// </summary>
public abstract class PaintListBuilder : Behaviour
{
    public Color[] colors = Array.Empty<Color>();
    public string itemPrefabName = ShopTemplates.PaintBodySwatch;
    public GameObject? parentItem;
    public float maxValueSprite, minValueSprite, maxValueSpriteBack, minValueSpriteBack;
    public UIScrollView? scrollView;
    public UIPanel? panel;
    public UIWrapContent? wrap;
    public GameObject? panelGO;
    /// <summary>
    /// The stored colour's place in the list, never below 0; multiplied by size, the cell length,
    /// it gives the scroll offset.
    /// </summary>
    public int index;
    public int size;

    protected abstract Color[] Palette(SetCarInfo info);
    protected abstract string StoredKey { get; }
    /// <summary>The window and rim lists always run along y.</summary>
    protected virtual bool AlwaysVertical => false;
    protected abstract void Publish(GameObject?[] items, UIWidget?[] faces, UIWidget?[] backs, UIHitBox?[] boxes);

    public override void Awake()
    {
        colors = SetCarInfo.obj is { } info ? Palette(info) : Array.Empty<Color>();
        if (wrap != null) size = wrap.itemSize;
        var template = Resources.Load<GameObject>(itemPrefabName);
        // Falls back to 100 when the template or its touch area is missing. A width of 100 gives
        // faces from 100 down to 70 and backings from 110 down to 80, so the backing stays 10
        // larger at both ends.
        float x = template != null && template.GetComponent<UIHitBox>() is { } box ? box.size.x : 100f;
        maxValueSprite = x;
        minValueSprite = 0.7f * x;
        maxValueSpriteBack = x + 10f;
        minValueSpriteBack = 0.7f * x + 10f;
        int n = colors.Length;
        var items = new GameObject?[n];
        var faces = new UIWidget?[n];
        var backs = new UIWidget?[n];
        var boxes = new UIHitBox?[n];
        var parent = parentItem != null ? parentItem.transform : transform;
        // Without a template the loop never runs, and the arrays are published at full length with
        // null entries.
        for (int i = 0; i < n && template != null; i++)
        {
            var go = Instantiate(template, parent);
            go.name = "Colour" + i.ToString(CultureInfo.InvariantCulture);
            var swatch = go.GetComponent<PaintSwatch>();
            items[i] = go;
            boxes[i] = go.GetComponent<UIHitBox>();
            // The object stays in the list, but its null face makes the sizing pass skip it.
            if (swatch == null) continue;
            swatch.idColor = i;
            faces[i] = swatch.texture;
            backs[i] = swatch.back;
            if (swatch.texture != null) swatch.texture.color = Opaque(colors[i]);
        }
        Publish(items, faces, backs, boxes);
        wrap?.Reposition();
    }

    /// <summary>A window tint is shown at full strength on its swatch.</summary>
    static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    /// <summary>
    /// Without a scroll view the list counts as vertical; the controller uses the same rule, and
    /// the two must agree on the axis.
    /// </summary>
    bool Vertical => AlwaysVertical || scrollView == null || scrollView.movement != UIScrollView.Movement.Horizontal;

    public override void OnEnable()
    {
        var sv = scrollView;
        var sp = sv != null ? sv.GetComponent<SpringPanel>() : null;
        if (sp != null)
        {
            // Clears the spring's old target along the scroll axis and stops it, so a spring left
            // from the last visit cannot pull the list away from the place set below.
            sp.target = Vertical ? new Vector3(sp.target.x, 0f, sp.target.z) : new Vector3(0f, sp.target.y, sp.target.z);
            sp.enabled = false;
        }
        int id = ChangeCar.obj != null ? ChangeCar.obj.idCurrentCar : 0;
        // A negative stored value, such as -1 for no choice, opens the list at the first colour.
        index = Math.Max(0, Stores.Protected.GetInt(Keys.Of(StoredKey, id), 0));
        if (panelGO == null) return;
        var p = panelGO.transform.localPosition;
        if (Vertical)
        {
            panelGO.transform.localPosition = new Vector3(p.x, index * size, p.z);
            // The clip offset moves against the panel so the visible window stays put while the
            // content shifts. Index 3 with cells of 120 gives y 360 and clip offset -360; a
            // horizontal list uses the opposite signs.
            if (panel != null) panel.clipOffset = new Vector2(panel.clipOffset.x, -index * size);
        }
        else
        {
            panelGO.transform.localPosition = new Vector3(-index * size, p.y, p.z);
            if (panel != null) panel.clipOffset = new Vector2(index * size, panel.clipOffset.y);
        }
    }
}

/// <summary>
/// A paint carousel's centring: while the list moves it sizes every swatch by its distance from the
/// middle and stores and shows the colour of the nearest one as soon as it changes.
/// </summary>
public abstract class PaintScrollController : Behaviour
{
    public Color[] colors = Array.Empty<Color>();
    public Vector3 pos;
    public int idColorOld = -1;
    /// <summary>
    /// The swatch indices to visit, filled once in Awake from the length of Items.
    /// </summary>
    public LinkedList<int> permutateList = new();
    public UIScrollView? scrollView;
    public UICenterOnChild? centeronChild;
    public UIPanel? panelScrollView;
    public Vector3[] corners = Array.Empty<Vector3>();

    protected abstract PaintListBuilder? Builder { get; }
    protected abstract UIWidget?[] Faces { get; }
    protected abstract UIWidget?[] Backs { get; }
    protected abstract UIHitBox?[] Boxes { get; }
    protected abstract GameObject?[] Items { get; }
    protected abstract int Centred { get; set; }
    protected abstract bool Following { get; set; }
    protected virtual bool AlwaysVertical => false;
    /// <summary>Stores the colour under the middle and shows it on the podium car.</summary>
    protected abstract void StoreAndApply(int idColor);
    protected virtual void Shown() { }

    /// <summary>
    /// Keeps a repeated Awake from adding the two handlers again, which would run them twice per
    /// event.
    /// </summary>
    [NonSerialized] bool hooked;

    public override void Awake()
    {
        Following = false;
        panelScrollView = GetComponent<UIPanel>();
        colors = Builder?.colors ?? Array.Empty<Color>();
        permutateList.Clear();
        for (int i = 0; i < Items.Length; i++) permutateList.AddLast(i);
        if (hooked) return;
        hooked = true;
        centeronChild?.onFinished.Add(OnFinish);
        scrollView?.onDragStarted.Add(OnDragStartScroll);
    }

    public override void OnEnable()
    {
        Shown();
        // No colour index equals -1, so the pass below stores and applies the centred colour once
        // even if the list has not moved.
        idColorOld = -1;
        SetColorAndResize();
    }

    public override void LateUpdate()
    {
        if (Following) SetColorAndResize();
    }

    public void OnDragStartScroll() => Following = true;

    public void OnFinish()
    {
        // The last pass must come before Following is cleared, since LateUpdate stops afterwards
        // and the final resting place would otherwise be missed.
        SetColorAndResize();
        Following = false;
    }

    bool Vertical => AlwaysVertical || scrollView == null || scrollView.movement != UIScrollView.Movement.Horizontal;

    public void SetColorAndResize()
    {
        var panel = panelScrollView;
        var builder = Builder;
        if (panel == null || builder == null) return;
        var c = corners = panel.worldCorners;
        bool vertical = Vertical;
        // Corners run bottom left, top left, top right, bottom right: 0 and 1 span the height, 1
        // and 2 the width. The centre is the midpoint of that edge, and h below is half its
        // length.
        float centre = vertical ? (c[0].y + c[1].y) * 0.5f : (c[1].x + c[2].x) * 0.5f;
        float h = vertical ? Vector3.Distance(c[0], c[1]) * 0.5f : Vector3.Distance(c[1], c[2]) * 0.5f;
        pos = vertical ? new Vector3(0f, centre, 0f) : new Vector3(centre, 0f, 0f);
        var faces = Faces;
        var backs = Backs;
        var boxes = Boxes;
        int nearest = -1;
        float bestD = float.MaxValue;
        foreach (int i in permutateList)
        {
            // The unsigned comparison rejects negative and too large indices in one test; entries
            // without a face are passed over.
            if ((uint)i >= (uint)faces.Length || faces[i] is not { } face) continue;
            var p = face.transform.position;
            float d = Math.Abs((vertical ? p.y : p.x) - centre);
            // The strict comparison lets the earlier swatch win a tie.
            if (d < bestD) { bestD = d; nearest = i; }
            // Distance as a share of the half window, capped at 1, so swatches beyond the edge
            // stay at the smallest size. Halfway out t is 0.5, and a face ranging from 100 to 70
            // becomes 85.
            float t = h > 0f ? Math.Min(d / h, 1f) : 0f;
            int s = (int)(builder.maxValueSprite + t * (builder.minValueSprite - builder.maxValueSprite));
            face.SetSize(s, s);
            if ((uint)i < (uint)backs.Length && backs[i] is { } back)
            {
                int b = (int)(builder.maxValueSpriteBack + t * (builder.minValueSpriteBack - builder.maxValueSpriteBack));
                back.SetSize(b, b);
            }
            // The touch area follows the face, so a shrunken swatch takes taps only where it is
            // drawn.
            if ((uint)i < (uint)boxes.Length && boxes[i] is { } box) box.size = new Vector2(s, s);
        }
        if (nearest < 0) return;
        var swatch = Items[nearest] != null ? Items[nearest]!.GetComponent<PaintSwatch>() : null;
        int idColor = swatch != null ? swatch.idColor : nearest;
        Centred = idColor;
        // Leaves early while the same colour stays nearest, so storing and repainting happen on a
        // change and not on every frame of the scroll.
        if (idColor == idColorOld) return;
        StoreAndApply(idColor);
        idColorOld = idColor;
    }
}
