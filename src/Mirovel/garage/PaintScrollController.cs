/*
 * Turns the position of a scrolling list into a chosen colour. Following switches the work on: a
 * drag or a tap sets it, LateUpdate then runs SetColorAndResize each frame, and OnFinish makes a
 * last pass and clears it. Subclasses provide the swatch arrays, the static state and
 * StoreAndApply, which saves and paints. The list builder must have run its Awake first, since
 * colors and the number of swatches are taken once, in Awake here.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

/// <summary>
/// A paint carousel's centring: while the list moves it sizes every swatch by its distance from the
/// middle and stores and shows the colour of the nearest one as soon as it changes.
/// </summary>
public abstract class PaintScrollController : Behaviour
{
    public Color[] colors = Array.Empty<Color>();
    public Vector3 pos;
    public int idColorOld = -1;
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

    [NonSerialized] bool hooked;

    public override void Awake()
    {
        Following = false;
        panelScrollView = GetComponent<UIPanel>();
        colors = Builder?.colors ?? Array.Empty<Color>();
        permutateList.Clear();
        for (int i = 0; i < Items.Length; i++) permutateList.AddLast(i);
        // The index list is rebuilt on every call, but the callbacks are added only once, so each
        // event is handled a single time.
        if (hooked) return;
        hooked = true;
        centeronChild?.onFinished.Add(OnFinish);
        scrollView?.onDragStarted.Add(OnDragStartScroll);
    }

    public override void OnEnable()
    {
        Shown();
        // Clearing the old index makes the pass below store and paint the nearest colour even if
        // it hasn't changed. The builder must therefore have moved the list to the saved index
        // already, or the colour at the old position would overwrite it.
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
        // Corners 0 and 1 are the ends of the left edge, and 1 and 2 those of the top edge.
        // Positions are in world units here and below, so the ratio d / h doesn't depend on the
        // UI's scale.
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
            if ((uint)i >= (uint)faces.Length || faces[i] is not { } face) continue;
            var p = face.transform.position;
            float d = Math.Abs((vertical ? p.y : p.x) - centre);
            // The strict comparison lets the lower index win a tie: halfway between swatches 2 and
            // 3, it picks 2.
            if (d < bestD) { bestD = d; nearest = i; }
            // With a half-window of 150, a swatch 100 away has t = 0.67, so its face shrinks from
            // 84 to 67. Beyond the edge t stays at 1, and a window of no height leaves every
            // swatch at full size.
            float t = h > 0f ? Math.Min(d / h, 1f) : 0f;
            int s = (int)(builder.maxValueSprite + t * (builder.minValueSprite - builder.maxValueSprite));
            face.SetSize(s, s);
            if ((uint)i < (uint)backs.Length && backs[i] is { } back)
            {
                int b = (int)(builder.maxValueSpriteBack + t * (builder.minValueSpriteBack - builder.maxValueSpriteBack));
                back.SetSize(b, b);
            }
            // The touch area shrinks with the face, so taps match what is drawn.
            if ((uint)i < (uint)boxes.Length && boxes[i] is { } box) box.size = new Vector2(s, s);
        }
        if (nearest < 0) return;
        var swatch = Items[nearest] != null ? Items[nearest]!.GetComponent<PaintSwatch>() : null;
        int idColor = swatch != null ? swatch.idColor : nearest;
        Centred = idColor;
        // This runs every frame while the list moves; stopping here limits saving and painting to
        // real changes of colour.
        if (idColor == idColorOld) return;
        StoreAndApply(idColor);
        idColorOld = idColor;
    }
}
