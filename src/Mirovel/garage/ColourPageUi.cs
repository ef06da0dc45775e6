/*
 * Builds the two colour pages in code and leaves them inactive. BuildLight and BuildNeon both go
 * through Build, which registers the swatch templates, lays out the list, the buttons and the
 * not-enough panel, then adds the light or neon components and hands them their references through
 * the Wire overloads. Once the page is shown, the list builder fills the grid from the named
 * template, and the scroll controller follows the centred swatch and switches the buttons made
 * here. Those references must be set before the components wake.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// Builds the headlight and the neon colour pages: a panel in the right-hand column with a list of
/// colour swatches that snaps the nearest one to the marked middle row, the one button that fits
/// the colour there, and the not-enough panel. The swatch templates are registered by name.
/// </summary>
public static class ColourPageUi
{
    /// <summary>
    /// Row is the step from one swatch to the next, so swatches 60 high stand 12 apart. ListH comes
    /// to 4 * 72 + 8 = 296.
    /// </summary>
    public const int W = 380, H = 520, SwatchW = 320, SwatchH = 60, Row = 72, ListH = 4 * Row + 8;

    /// <summary>What the customise hub wires: the page, its close button and the list's drag surface.</summary>
    public sealed record Page(GameObject root, UIButton close, AnimationCamera move);

    public static void RegisterTemplates()
    {
        Swatch<IdElementForLight>(ShopTemplates.LightSwatch, neon: false);
        Swatch<IdElementForNeon>(ShopTemplates.NeonSwatch, neon: true);
    }

    static void Swatch<T>(string name, bool neon) where T : ColourSwatch, new()
    {
        // The list builder loads the swatch by this name and sets its number, colour and price on
        // each copy, so the template leaves them open.
        Resources.RegisterTemplate(name, () =>
        {
            // A temporary parent for the factory call. The swatch must be detached before the
            // holder is destroyed, or it would be destroyed with it.
            var holder = new GameObject("Template");
            var bg = UIFactory.Sprite(holder.transform, "Swatch", SwatchW, SwatchH, UIStyle.slateLight, 10f);
            var go = bg.gameObject;
            go.transform.SetParent(null, false);
            EngineObject.DestroyImmediate(holder);
            UIHitBox.AddTo(go);
            go.AddComponent<UIDragForwarder>();
            go.AddComponent<UICenterOnClick>();
            var item = go.AddComponent<T>();
            if (neon) go.AddComponent<ChangeNeonOnClick>();
            var t = go.transform;
            // The colour as a lamp (a bright lens) or as a glow strip.
            var face = UIFactory.Sprite(t, "Face", neon ? 150 : 96, neon ? 16 : 36, Color.white, neon ? 8f : 18f);
            // Both faces start 20 from the swatch's left edge at -160: the centre is -160 + 20 +
            // 75 = -65 for the 150 wide strip and -160 + 20 + 48 = -92 for the 96 wide lamp.
            FlowUi.Place(face, -SwatchW / 2 + 20 + (neon ? 75 : 48), 0);
            // The list builder tints this widget, and the scroll controller measures its position
            // to find the middle swatch. It is shifted sideways only, so its height is still that
            // of its row.
            item.textureBackground = face;
            var installed = UIFactory.Sprite(t, "Installed", 120, 30, UIStyle.accent, 15f);
            FlowUi.Place(installed, SwatchW / 2 - 76, 0);
            UIFactory.Label(installed.transform, "Caption", Localization.Get("INSTALLED"), UIStyle.Small, bold: true);
            // Hidden in the template; the list builder turns it on for the installed colour each
            // time the page is shown.
            installed.gameObject.SetActive(false);
            item.textureSelected = installed.gameObject;
            var cost = UIFactory.Label(t, "Cost", "", UIStyle.Body, UIStyle.accent, true);
            cost.pivot = UIWidget.Pivot.Right;
            // Shares the right end of the swatch with the installed mark. The list builder hides
            // the price of a bought colour, which leaves the room to the mark.
            FlowUi.Place(cost, SwatchW / 2 - 18, 0);
            item.lblCost = cost;
            return go;
        });
    }

    public static Page BuildLight(Transform parent) => Build(parent, "HeadlightsPage", "HEADLIGHTS", neon: false);
    public static Page BuildNeon(Transform parent) => Build(parent, "NeonPage", "NEON", neon: true);

    static Page Build(Transform parent, string name, string term, bool neon)
    {
        // The templates have to be known by name before a list wakes and loads one. Each Build
        // registers both again.
        RegisterTemplates();
        var corner = FlowUi.Corner(parent, name + "Corner", UIAnchor.Side.Right, new Vector2(-40, -60));
        var panel = UIFactory.Sprite(corner, name, W, H, UIStyle.slate, UIStyle.CornerRadius);
        panel.pivot = UIWidget.Pivot.Right;
        var root = panel.gameObject;
        // Switched off before the list and the controller are added. Their Awake reads fields such
        // as grid and scrollView, which are assigned only after AddComponent, so it must not run
        // until the wiring is done.
        root.SetActive(false);
        UIHitBox.AddTo(root);
        var s = UIFactory.Child(panel.transform, "Content").transform;
        // The panel's pivot is its right edge, so its middle lies W / 2 = 190 to the left. With
        // the content moved there, everything below is placed from the page's centre.
        s.localPosition = new Vector3(-W / 2f, 0f, 0f);

        var title = UIFactory.Label(s, "Title", Localization.Get(term), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        var points = UIFactory.Label(s, "Points", "", UIStyle.Small, UIStyle.accent, true);
        points.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(points, -W / 2 + 24, H / 2 - 62);
        points.gameObject.AddComponent<ShowingScores>().lblCarScore = points;
        var close = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(close, W / 2 - 84, H / 2 - 44);
        UIKeyBinding.AddTo(close.gameObject, KeyCode.Escape);

        // The middle row, marked behind the list: the colour there is the one on the car.
        float listY = H / 2f - 110f - ListH / 2f;
        var mark = UIFactory.Sprite(s, "Middle", SwatchW + 16, SwatchH + 10, UIStyle.accent, 14f);
        FlowUi.Place(mark, 0, listY);

        // List object (builds the swatches first) → clipping panel (scrolls, finds the middle) → grid of swatches.
        var holder = UIFactory.Child(s, "List");
        holder.transform.localPosition = new Vector3(0f, listY, 0f);
        var sv = UIFactory.ScrollView(holder.transform, "Scroll", SwatchW + 24, ListH, UIScrollView.Movement.Vertical, 3);
        // Lets the first and last swatches reach the middle row. Held within its bounds, the list
        // would stop with them at the edge of the view, and they could not be chosen.
        sv.keepWithinBounds = false;
        DragArea(holder.transform, sv, SwatchW + 24, ListH);
        var grid = UIFactory.Child(sv.transform, "Swatches");
        var g = grid.AddComponent<UIGrid>();
        g.arrangement = UIGrid.Arrangement.Vertical;
        // The list builder also reads this as its scroll step, so the grid spacing and the scroll
        // distance agree.
        g.cellHeight = Row;
        g.cellWidth = SwatchW;
        g.pivot = UIWidget.Pivot.Top;
        var centre = grid.AddComponent<UICenterOnChild>();

        // One button row under the list.
        float buttonsY = -H / 2f + 52f;
        // The action buttons share one place and all start hidden; the controller shows at most
        // one, according to the offer for the centred colour.
        var buy = UIFactory.Button(s, "Buy", Localization.Get("BUY"), W - 48, 60, accent: true);
        FlowUi.Place(buy, 0, buttonsY);
        buy.gameObject.SetActive(false);
        var install = UIFactory.Button(s, "Install", Localization.Get("INSTALL"), W - 48, 60, accent: true);
        FlowUi.Place(install, 0, buttonsY);
        install.gameObject.SetActive(false);
        var notEnough = UIFactory.Button(s, "NotEnough", Localization.Get("NOT_ENOUGH_POINTS"), W - 48, 60);
        // Only the caption is greyed: the button must still take a tap, because it opens the
        // not-enough panel.
        notEnough.GetComponentInChildren<UILabel>(true)!.color = UIStyle.disabledText;
        FlowUi.Place(notEnough, 0, buttonsY);
        notEnough.gameObject.SetActive(false);
        UIButton? uninstall = null;
        if (neon)
        {
            uninstall = UIFactory.Button(s, "Uninstall", Localization.Get("UNINSTALL"), W - 48, 60);
            FlowUi.Place(uninstall, 0, buttonsY);
            uninstall.gameObject.SetActive(false);
        }

        // The not-enough panel covers the list until it is closed.
        var info = UIFactory.Sprite(s, "NotEnoughPanel", W - 32, ListH + 20, new Color(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 1f), UIStyle.CornerRadius);
        FlowUi.Place(info, 0, listY);
        UIHitBox.AddTo(info.gameObject);
        var infoPanel = UIFactory.Panel(info.transform, "Front", 5);
        var note = UIFactory.Label(infoPanel.transform, "Title", Localization.Get("NOT_ENOUGH_POINTS"), UIStyle.Body, UIStyle.accent, true);
        FlowUi.Place(note, 0, 90);
        var cost = UIFactory.Label(infoPanel.transform, "Cost", "", UIStyle.Small);
        // The width stays at W - 80 = 300 and the height grows, so a long translation or a large
        // balance wraps instead of being cut.
        cost.overflow = UILabel.Overflow.GrowHeight;
        cost.SetSize(W - 80, 60);
        FlowUi.Place(cost, 0, 20);
        var ok = UIFactory.Button(infoPanel.transform, "Close", Localization.Get("CLOSE"), 160, 52);
        FlowUi.Place(ok, 0, -100);
        info.gameObject.SetActive(false);
        notEnough.gameObject.AddComponent<ShowMenu>().menuForShow = info.gameObject;
        ok.gameObject.AddComponent<HideMenu>().menuForHide = info.gameObject;

        if (neon)
        {
            // The list sits on the parent of the scroll view so that it runs before the
            // controller. When the page is shown, it must first write the prices and scroll to the
            // installed colour; a controller running earlier would judge the old position and the
            // old costs.
            var list = holder.AddComponent<CreateElementsForNeon>();
            list.itemPrefabName = ShopTemplates.NeonSwatch;
            list.parentPrefab = grid;
            Wire(list, g, sv);
            var controller = sv.gameObject.AddComponent<NeonScrollController>();
            Wire(controller, sv, centre, buy, install, notEnough);
            // Only the neon line can be uninstalled. The button was made under the same neon
            // condition above, so it is not null here.
            controller.buttonUninstall = uninstall!.gameObject;
            buy.gameObject.AddComponent<BuyNeonOnClick>();
            install.gameObject.AddComponent<InstallNeonOnClick>();
            uninstall.gameObject.AddComponent<UninstallNeonOnClick>();
            info.gameObject.AddComponent<SetInfoNoMoneyNeon>().lblCost = cost;
            close.gameObject.AddComponent<SetNeonOnClick>();
            root.AddComponent<SetCentralElementNeonColor>();
        }
        else
        {
            var list = holder.AddComponent<CreateElementsForLight>();
            list.itemPrefabName = ShopTemplates.LightSwatch;
            list.parent = grid;
            Wire(list, g, sv);
            var controller = sv.gameObject.AddComponent<LightScrollController>();
            Wire(controller, sv, centre, buy, install, notEnough);
            buy.gameObject.AddComponent<BuyLightOnClick>();
            install.gameObject.AddComponent<InstallLightOnClick>();
            info.gameObject.AddComponent<SetInfoNoMoneyLight>().lblCost = cost;
            close.gameObject.AddComponent<SetLightOnClick>();
        }
        // A page opened again starts without the panel of its last showing.
        root.AddComponent<ChangeMenuOnEnable>().GOForHide = new GameObject?[] { info.gameObject };
        var move = root.AddComponent<AnimationCamera>();
        return new Page(root, close, move);
    }

    /// <summary>
    /// Drags between the swatches scroll the list too. The area sits outside the list's panel, under
    /// it, so a press on a swatch reaches the swatch (a tap centres it) and the area stays put while the list scrolls.
    /// </summary>
    internal static void DragArea(Transform holder, UIScrollView sv, int w, int h)
    {
        var area = UIFactory.Child(holder, "DragArea");
        area.transform.SetSiblingIndex(0);
        var hit = UIHitBox.AddTo(area);
        // The area has no widget to take a size from, so its box is fixed to the list's view.
        hit.autoFit = false;
        hit.size = new Vector2(w, h);
        hit.center = Vector2.zero;
        // Named explicitly because the area is not below the scroll view, unlike the swatches,
        // whose forwarders are added without a target.
        area.AddComponent<UIDragForwarder>().scrollView = sv;
    }

    /// <summary>
    /// The panel and panelGO must come from the same scroll view: ColourShop.ScrollTo moves the
    /// object and shifts the clip by the opposite amount, so the window stays still. For index 3
    /// that is +216 and -216.
    /// </summary>
    static void Wire(ColourListBuilder list, UIGrid grid, UIScrollView sv)
    {
        list.grid = grid;
        list.panel = sv.panel;
        list.panelGO = sv.gameObject;
    }

    /// <summary>
    /// Must run before the controller's Awake, which hooks the scroll callbacks once and does not
    /// try again if a reference was null. Despite its name, buttonClose takes the not-enough
    /// button.
    /// </summary>
    static void Wire(ColourScrollController c, UIScrollView sv, UICenterOnChild centre, UIButton buy, UIButton install, UIButton notEnough)
    {
        c.scrollView = sv;
        c.centeronChild = centre;
        c.buttonBuy = buy.gameObject;
        c.buttonInstall = install.gameObject;
        c.buttonClose = notEnough.gameObject;
    }
}
