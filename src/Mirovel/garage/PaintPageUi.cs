/*
 * Assembles the paint page from code and wires its parts together. Build registers the swatch
 * templates, lays out the panel, makes three carousels through Tab, and adds the tab buttons and
 * the slider. The page root and each tab's content are made inactive before their components are
 * added, so that fields can be filled in before Awake and OnEnable read them. Build returns the
 * root, the close button and one camera animation per tab, leaving the caller to open the page and
 * set the poses.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;

/// <summary>
/// Builds the paint page: tabs for the body colour, the window tint (with its transparency slider)
/// and the rim colour, each a carousel of round swatches that grow towards the marked middle.
/// Paint is free: the colour under the middle is on the car at once. Each tab flies the camera to
/// its own pose.
/// </summary>
public static class PaintPageUi
{
    /// <summary>
    /// Item is the spacing between swatches: a full-size backing is 84 + 10 = 94, which leaves 6
    /// before the next slot. ListH shows three slots of 100.
    /// </summary>
    public const int W = 380, H = 520, Swatch = 84, Item = 100, ListH = 300;

    public sealed record Page(GameObject root, UIButton close, AnimationCamera body, AnimationCamera glass, AnimationCamera rims);

    /// <summary>
    /// Must run before a list's Awake, which loads its swatch by these names; with no template
    /// found, the carousel has no swatches.
    /// </summary>
    public static void RegisterTemplates()
    {
        Template<IdCarColor>(ShopTemplates.PaintBodySwatch, round: true);
        Template<IdGlassColor>(ShopTemplates.PaintGlassSwatch, round: false);
        Template<IdRimColor>(ShopTemplates.PaintRimSwatch, round: true);
    }

    /// <summary>
    /// Registers a factory for a swatch whose root is the backing, with the face as its child. T
    /// decides which carousel a tap starts.
    /// </summary>
    static void Template<T>(string name, bool round) where T : PaintSwatch, new()
    {
        Resources.RegisterTemplate(name, () =>
        {
            var holder = new GameObject("Template");
            // For a round swatch the radius is half the width, 94 / 2 = 47, which makes the square
            // sprite a circle.
            var back = UIFactory.Sprite(holder.transform, "Swatch", Swatch + 10, Swatch + 10, UIStyle.slateLight, round ? (Swatch + 10) / 2f : 14f);
            var go = back.gameObject;
            // The backing is created under a temporary holder and must be detached before the
            // holder is destroyed, or it would be destroyed with it.
            go.transform.SetParent(null, false);
            EngineObject.DestroyImmediate(holder);
            // The touch area is the face's size; the carousel reads it as the swatch's full size.
            var hit = UIHitBox.AddTo(go);
            hit.size = new Vector2(Swatch, Swatch);
            hit.center = Vector2.zero;
            go.AddComponent<UIDragForwarder>();
            go.AddComponent<UICenterOnClick>();
            var item = go.AddComponent<T>();
            var face = UIFactory.Sprite(go.transform, "Face", Swatch, Swatch, Color.white, round ? Swatch / 2f : 10f);
            item.texture = face;
            item.back = back;
            return go;
        });
    }

    public static Page Build(Transform parent)
    {
        RegisterTemplates();
        var corner = FlowUi.Corner(parent, "PaintPageCorner", UIAnchor.Side.Right, new Vector2(-40, -60));
        var panel = UIFactory.Sprite(corner, "PaintPage", W, H, UIStyle.slate, UIStyle.CornerRadius);
        panel.pivot = UIWidget.Pivot.Right;
        var root = panel.gameObject;
        root.SetActive(false);
        UIHitBox.AddTo(root);
        var s = UIFactory.Child(panel.transform, "Content").transform;
        // The panel's pivot is its right edge, so its middle lies at -190. Moving the content
        // there lets everything below be placed from the centre, with x from -190 to 190.
        s.localPosition = new Vector3(-W / 2f, 0f, 0f);

        var title = UIFactory.Label(s, "Title", Localization.Get("PAINT"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        var close = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(close, W / 2 - 84, H / 2 - 44);
        UIKeyBinding.AddTo(close.gameObject, KeyCode.Escape);

        var (body, bodyMove) = Tab<CreateItemsCarColor, CarColorScrollController>(s, "Body", ShopTemplates.PaintBodySwatch,
            (list, c) => c.createItems = list);
        var (glass, glassMove) = Tab<CreateItemsGlassColor, GlassColorScrollController>(s, "Windows", ShopTemplates.PaintGlassSwatch,
            (list, c) => c.createItems = list);
        var (rims, rimsMove) = Tab<CreateItemsRimColor, RimColorScrollController>(s, "Rims", ShopTemplates.PaintRimSwatch,
            (list, c) => c.createItems = list);

        // The window tint's transparency, under its carousel.
        var caption = UIFactory.Label(glass.transform, "TransparencyCaption", Localization.Get("TRANSPARENCY"), UIStyle.Small, UIStyle.disabledText);
        FlowUi.Place(caption, 0, -H / 2 + 92);
        var slider = UIFactory.Slider(glass.transform, "Transparency", W - 96);
        FlowUi.Place(slider, 0, -H / 2 + 56);
        // The component also looks for a UISlider on its own object in Awake, so the link holds
        // whether Awake runs before or after this assignment.
        slider.gameObject.AddComponent<ChangeTransparencyGlass>().slider = slider;

        var tabs = new[] { ("BodyTab", "PAINT_BODY", body), ("WindowsTab", "PAINT_WINDOWS", glass), ("RimsTab", "PAINT_RIMS", rims) };
        const int tabW = 106, gap = 8;
        var buttons = new List<UIButton>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var (name, term, content) = tabs[i];
            var tab = UIFactory.Button(s, name, Localization.Get(term), tabW, 44);
            tab.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;
            // The tabs are centred at x = -113, 1 and 115: 106 wide with gaps of 8, they start 24
            // in from the left edge.
            FlowUi.Place(tab, -W / 2 + 24 + tabW / 2 + i * (tabW + gap), H / 2 - 100);
            var u = tab.gameObject.AddComponent<UpdateMenus>();
            u.menusToEnable = new GameObject?[] { content };
            // Each tab hides the contents of the other two, so one carousel is shown at a time.
            u.menusToDisable = tabs.Where(t => t.Item3 != content).Select(t => (GameObject?)t.Item3).ToArray();
            buttons.Add(tab);
        }
        var marker = root.AddComponent<PaintTabMarker>();
        marker.tabs = buttons.ToArray();
        // Must keep the order of the tab buttons, because the marker pairs tabs[i] with
        // contents[i].
        marker.contents = new[] { body, glass, rims };
        // Opened, the page shows the body colour first.
        var open = root.AddComponent<ChangeMenuOnEnable>();
        open.GOForView = new GameObject?[] { body };
        open.GOForHide = new GameObject?[] { glass, rims };
        return new Page(root, close, bodyMove, glassMove, rimsMove);
    }

    /// <summary>One carousel: its list object, the clipping panel that follows the middle, the wrap of swatches.</summary>
    static (GameObject content, AnimationCamera move) Tab<TList, TController>(Transform s, string name, string template, Action<TList, TController> link)
        where TList : PaintListBuilder, new() where TController : PaintScrollController, new()
    {
        var content = UIFactory.Child(s, name);
        content.SetActive(false);
        // 260 - 140 - 150 = -30, so the list window runs from y = 120 down to -180, below the tab
        // buttons, which end at 138.
        float listY = H / 2f - 140f - ListH / 2f;
        // The mark is 108 wide against a full-size backing of 94, leaving 7 visible on each side
        // of the centred swatch.
        var mark = UIFactory.Sprite(content.transform, "Middle", Swatch + 24, Swatch + 24, UIStyle.accent, (Swatch + 24) / 2f);
        FlowUi.Place(mark, 0, listY);
        var holder = UIFactory.Child(content.transform, "List");
        holder.transform.localPosition = new Vector3(0f, listY, 0f);
        var sv = UIFactory.ScrollView(holder.transform, "Scroll", W - 40, ListH, UIScrollView.Movement.Vertical, 3);
        // The first and last swatches must be able to reach the middle, which keeping the list
        // within its bounds would prevent.
        sv.keepWithinBounds = false;
        ColourPageUi.DragArea(holder.transform, sv, W - 40, ListH);
        var items = UIFactory.Child(sv.transform, "Swatches");
        var wrap = items.AddComponent<UIWrapContent>();
        wrap.itemSize = Item;
        var centre = items.AddComponent<UICenterOnChild>();

        var list = holder.AddComponent<TList>();
        list.itemPrefabName = template;
        list.parentItem = items;
        list.scrollView = sv;
        list.panel = sv.panel;
        list.wrap = wrap;
        list.panelGO = sv.gameObject;
        // Counted from the palette because the list's own colors are not filled until its Awake.
        // The choice of array must match the list's Palette override; 12 colours give a last index
        // of 11, and an empty palette gives 0.
        if (SetCarInfo.obj is { } info) wrap.lastIndex = Math.Max(0, (list is CreateItemsGlassColor ? info.glassColor.Length : info.color.Length) - 1);
        wrap.firstIndex = 0;

        // Goes on the scroll view's object because the controller's Awake takes the UIPanel from
        // its own object.
        var controller = sv.gameObject.AddComponent<TController>();
        controller.scrollView = sv;
        controller.centeronChild = centre;
        // createItems is declared on each concrete controller with its own list type, so the
        // caller passes in the assignment.
        link(list, controller);
        var move = content.AddComponent<AnimationCamera>();
        return (content, move);
    }
}
