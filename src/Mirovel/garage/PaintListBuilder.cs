/*
 * Fills a colour carousel with clones of one template and scrolls it to the saved choice whenever
 * it is enabled. Awake takes the palette from the subclass, makes the swatches and hands them on
 * through Publish; OnEnable reads the index stored for the current car and shifts the panel to it.
 * The matching scroll controller copies colors and counts the published items in its own Awake,
 * then measures positions in its OnEnable, so both methods here must run before their counterparts
 * there.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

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
    public int index;
    public int size;

    protected abstract Color[] Palette(SetCarInfo info);
    /// <summary>
    /// Must be the key that the matching controller's StoreAndApply writes, or the list opens on a
    /// different colour from the one saved.
    /// </summary>
    protected abstract string StoredKey { get; }
    /// <summary>The window and rim lists always run along y.</summary>
    protected virtual bool AlwaysVertical => false;
    /// <summary>
    /// The four arrays run parallel to the palette: entry i in each belongs to colour i, and is
    /// null where the template or a component was missing.
    /// </summary>
    protected abstract void Publish(GameObject?[] items, UIWidget?[] faces, UIWidget?[] backs, UIHitBox?[] boxes);

    public override void Awake()
    {
        colors = SetCarInfo.obj is { } info ? Palette(info) : Array.Empty<Color>();
        if (wrap != null) size = wrap.itemSize;
        var template = Resources.Load<GameObject>(itemPrefabName);
        float x = template != null && template.GetComponent<UIHitBox>() is { } box ? box.size.x : 100f;
        // With a touch area 84 wide, the face goes from 84 down to 58.8 and the backing from 94
        // down to 68.8, so the rim stays 5 wide on each side.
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
        for (int i = 0; i < n && template != null; i++)
        {
            var go = Instantiate(template, parent);
            go.name = "Colour" + i.ToString(CultureInfo.InvariantCulture);
            var swatch = go.GetComponent<PaintSwatch>();
            items[i] = go;
            boxes[i] = go.GetComponent<UIHitBox>();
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

    bool Vertical => AlwaysVertical || scrollView == null || scrollView.movement != UIScrollView.Movement.Horizontal;

    public override void OnEnable()
    {
        var sv = scrollView;
        var sp = sv != null ? sv.GetComponent<SpringPanel>() : null;
        if (sp != null)
        {
            // A spring left over from the last scroll would pull the list away from the position
            // set below, so it is zeroed along the scroll axis and stopped.
            sp.target = Vertical ? new Vector3(sp.target.x, 0f, sp.target.z) : new Vector3(0f, sp.target.y, sp.target.z);
            sp.enabled = false;
        }
        int id = ChangeCar.obj != null ? ChangeCar.obj.idCurrentCar : 0;
        index = Math.Max(0, Stores.Protected.GetInt(Keys.Of(StoredKey, id), 0));
        if (panelGO == null) return;
        var p = panelGO.transform.localPosition;
        if (Vertical)
        {
            // The clip offset cancels the panel's shift, so the window stays put while the
            // swatches slide beneath it: index 3 at size 100 gives y 300 and offset -300.
            panelGO.transform.localPosition = new Vector3(p.x, index * size, p.z);
            if (panel != null) panel.clipOffset = new Vector2(panel.clipOffset.x, -index * size);
        }
        else
        {
            panelGO.transform.localPosition = new Vector3(-index * size, p.y, p.z);
            if (panel != null) panel.clipOffset = new Vector2(index * size, panel.clipOffset.y);
        }
    }
}
