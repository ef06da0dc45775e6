/*
 * Assembles the settings page in code and links each widget to the component that handles its
 * option. Build and BuildInPause share BuildPage, which makes the page, its two tab bodies and the
 * debug row and returns the page with its Back button; Wire then connects the opener and Back. Row
 * places an option by column and row, and Switch, SliderRow, Selector and Option put its control
 * at the right of that line. Components get their fields while the page is inactive, so it must
 * not be shown before building ends.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Online;

/// <summary>
/// The settings page of the garage: a graphics tab and a controls-and-gameplay tab, each option a
/// widget bound to its stored key, and the hidden debug row. Opened from the sound card.
/// </summary>
internal static class SettingsUi
{
    /// <summary>
    /// The slate colour with its alpha forced to 1, so that the page stays opaque whatever alpha
    /// the style gives.
    /// </summary>
    static readonly Color Solid = new(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 1f);
    const int W = 900, H = 620, ColW = 420, RowH = 62;
    /// <summary>
    /// Height of the first option row above the page centre: 620 / 2 - 150 = 160, which leaves room
    /// for the title and the tabs.
    /// </summary>
    const int Top = H / 2 - 150;

    /// <summary>Builds the page over the menu, its opener on the sound card; the page hides <paramref name="hideWhileOpen"/>.</summary>
    public static GameObject Build(Transform menuPage, GameObject?[] hideWhileOpen)
    {
        var (page, back) = BuildPage(menuPage, 40);
        var opener = BuildOpener(menuPage);
        Wire(opener, back, page, hideWhileOpen);
        return page;
    }

    /// <summary>
    /// The same page in the drive's pause menu, opened by a button on the pause card: a change
    /// made there reaches the drive on resume (the quality, shadows, bloom and fog at once).
    /// </summary>
    public static GameObject BuildInPause(Transform menuPanel, GameObject pauseCard, int depth)
    {
        var (page, back) = BuildPage(menuPanel, depth);
        var open = UIFactory.Button(pauseCard.transform, "Settings", Localization.Get("SETTINGS"), 150, 48);
        // Half the button's size, 75 by 24, is taken off along with a margin of 24, because the
        // position is that of the button's centre: 211 across and 172 up.
        FlowUi.Place(open, 620 / 2 - 24 - 75, 440 / 2 - 24 - 24);
        Wire(open.gameObject, back, page, new GameObject?[] { pauseCard });
        return page;
    }

    /// <summary>
    /// Opener and Back get mirrored lists: what one enables the other disables. The same
    /// hideWhileOpen array serves both, so closing brings back exactly the objects that opening
    /// hid. Escape is bound to the Back button and so needs no closing code of its own.
    /// </summary>
    static void Wire(GameObject opener, UIButton back, GameObject page, GameObject?[] hideWhileOpen)
    {
        var opens = opener.AddComponent<UpdateMenus>();
        opens.menusToEnable = new GameObject?[] { page };
        opens.menusToDisable = hideWhileOpen;
        var close = back.gameObject.AddComponent<UpdateMenus>();
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        close.menusToEnable = hideWhileOpen;
        close.menusToDisable = new GameObject?[] { page };
    }

    /// <summary>
    /// Returns the Back button with the page because only the callers know which objects closing
    /// must show again. The page is returned inactive; its opener shows it.
    /// </summary>
    static (GameObject page, UIButton back) BuildPage(Transform parent, int depth)
    {
        var panelRoot = UIFactory.Panel(parent, "SettingsPanel", depth);
        // Built inactive: the components wake with their fields set, when the page first opens.
        panelRoot.gameObject.SetActive(false);
        panelRoot.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        // A shade over the garage that takes the clicks, then a solid page: nothing reads through it.
        var shade = UIFactory.Sprite(panelRoot.transform, "Shade", 2600, 1200, new Color(0f, 0f, 0f, 0.45f));
        // The hit box makes the shade catch clicks beside the page, which would otherwise reach
        // the menu below.
        UIHitBox.AddTo(shade.gameObject);
        var panel = UIFactory.Sprite(panelRoot.transform, "SettingsPage", W, H, Solid, UIStyle.CornerRadius);
        UIHitBox.AddTo(panel.gameObject);
        var s = panel.transform;
        FlowUi.FadeInWhenShown(panel.gameObject);

        var title = UIFactory.Label(s, "Title", Localization.Get("SETTINGS"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 28, H / 2 - 22);
        var back = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(back, W / 2 - 84, H / 2 - 46);

        // Each tab body is a plain container, so switching tabs only toggles two objects and the
        // widgets inside need no knowledge of tabs.
        var graphics = UIFactory.Child(s, "Graphics").transform;
        var controls = UIFactory.Child(s, "Controls").transform;
        var tabG = UIFactory.Button(s, "TabGraphics", Localization.Get("SETTINGS_GRAPHICS"), 200, 48);
        FlowUi.Place(tabG, -110, H / 2 - 100);
        var tabC = UIFactory.Button(s, "TabControls", Localization.Get("SETTINGS_CONTROLS"), 200, 48);
        FlowUi.Place(tabC, 110, H / 2 - 100);
        // The default colours are taken before the chosen tab is switched off (the page is not awake yet).
        _ = tabG.defaultColor;
        _ = tabC.defaultColor;
        var g = tabG.gameObject.AddComponent<OnChangeStateBtn>(); g.btn = tabG;
        var c = tabC.gameObject.AddComponent<OnChangeStateBtn>(); c.btn = tabC;
        // The chosen tab's button is switched off and the other on, so the off state marks the
        // open tab. Both handlers set all four states and therefore do not depend on which tab was
        // open before.
        tabG.onClick.Add(() => { graphics.gameObject.SetActive(true); controls.gameObject.SetActive(false); g.ChangeState(false); c.ChangeState(true); });
        tabC.onClick.Add(() => { graphics.gameObject.SetActive(false); controls.gameObject.SetActive(true); g.ChangeState(true); c.ChangeState(false); });
        // The graphics tab is the first shown.
        controls.gameObject.SetActive(false);
        g.ChangeState(false);

        BuildGraphics(graphics);
        BuildControls(controls);
        BuildDebug(s, title);
        return (panelRoot.gameObject, back);
    }

    /// <summary>
    /// Looks up the sound card by path, so renaming SoundCorner, Sound or VOLUME_SFXSlider cuts the
    /// link. Without the card the opener goes directly on the menu page; without the slider only
    /// the sample click is left out.
    /// </summary>
    static GameObject BuildOpener(Transform menuPage)
    {
        var card = menuPage.Find("SoundCorner/Sound");
        var effects = card != null ? card.Find("VOLUME_SFXSlider") : null;
        if (effects != null) EffectsSample(effects.gameObject);
        var parent = card != null ? card : menuPage;
        var b = UIFactory.Button(parent, "Settings", Localization.Get("SETTINGS"), 130, 44);
        b.GetComponent<UIWidget>()!.pivot = UIWidget.Pivot.TopRight;
        // The top right corner is the pivot by now, so these are the corner's coordinates, 268 and
        // 208, and not the centre's.
        FlowUi.Place(b, 420 - 20 - 120 - 12, 224 - 16);
        var caption = b.GetComponentInChildren<UILabel>(true);
        // With the pivot in the top right corner, the centre of the 130 by 44 button lies 65 to
        // the left and 22 down, and the caption has to be moved there.
        if (caption != null) caption.transform.localPosition = new Vector3(-65, -22, 0);
        return b.gameObject;
    }

    /// <summary>Releasing the effects slider plays a click at the new volume, heard through a pause.</summary>
    static void EffectsSample(GameObject slider)
    {
        // The audio source sits on a child object, which is what PlaySoundOnUnpress receives as
        // audioSourceGO.
        var sourceGo = UIFactory.Child(slider.transform, "Sample");
        var source = sourceGo.AddComponent<AudioSource>();
        source.playOnAwake = false;
        // A blend of 0 makes the sound two-dimensional, so its loudness does not depend on the
        // distance to the listener.
        source.spatialBlend = 0f;
        if (Resources.Exists(InterfaceSounds.ClickClip)) source.clip = Resources.Load<AudioClip>(InterfaceSounds.ClickClip);
        var play = slider.AddComponent<PlaySoundOnUnpress>();
        play.soundType = PlaySoundOnUnpress.SoundType.SFXVolume;
        play.audioSourceGO = sourceGo;
    }

    /// <summary>
    /// Centre of an option line. Column 0 lies at -225 and any other column at 225; row 4 lies at
    /// 160 - 4 * 62 = -88.
    /// </summary>
    static Vector2 Cell(int column, int row) => new(column == 0 ? -W / 4f : W / 4f, Top - row * RowH);

    /// <summary>
    /// Makes the line that the option's control is added to. Positions inside it count from the
    /// line's centre, so with ColW 420 it reaches from -210 to 210 and the caption starts at -202.
    /// </summary>
    static Transform Row(Transform parent, int column, int row, string term)
    {
        var line = UIFactory.Child(parent, "Row" + column + row).transform;
        var at = Cell(column, row);
        line.localPosition = new Vector3(at.x, at.y, 0);
        var caption = UIFactory.Label(line, "Caption", Localization.Get(term), UIStyle.Small, bold: true);
        caption.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(caption, -ColW / 2 + 8, 0);
        return line;
    }

    /// <summary>
    /// T supplies the behaviour and the toggle only the look: the component is added to the
    /// toggle's own object and gets the toggle in its field, so a new on/off option needs just a
    /// StoredToggle subclass and one call.
    /// </summary>
    static T Switch<T>(Transform parent, int column, int row, string term) where T : StoredToggle, new()
    {
        var line = Row(parent, column, row, term);
        var t = UIFactory.Toggle(line, "Toggle", "");
        FlowUi.Place(t, ColW / 2 - 44, 0);
        var c = t.gameObject.AddComponent<T>();
        c.toggle = t;
        return c;
    }

    /// <summary>
    /// Returns only the slider and adds no handler. Its parent is the line, which callers use to
    /// reach the whole row.
    /// </summary>
    static UISlider SliderRow(Transform parent, int column, int row, string term)
    {
        var line = Row(parent, column, row, term);
        var sl = UIFactory.Slider(line, "Slider", 200);
        FlowUi.Place(sl, ColW / 2 - 110, 0);
        return sl;
    }

    /// <summary>A previous/next selector: the previous button, the value label and the next button.</summary>
    static (OnChangeStateBtn prev, UILabel value, OnChangeStateBtn next) Selector(Transform line)
    {
        // The three parts are centred at 0, 90 and 180 on the line. The value label starts empty;
        // the component that receives it has to fill it.
        var prev = UIFactory.Button(line, "Prev", "<", 44, 44);
        FlowUi.Place(prev, ColW / 2 - 210, 0);
        var value = UIFactory.Label(line, "Value", "", UIStyle.Small, UIStyle.accent, true);
        FlowUi.Place(value, ColW / 2 - 120, 0);
        var next = UIFactory.Button(line, "Next", ">", 44, 44);
        FlowUi.Place(next, ColW / 2 - 30, 0);
        var p = prev.gameObject.AddComponent<OnChangeStateBtn>(); p.btn = prev;
        var n = next.gameObject.AddComponent<OnChangeStateBtn>(); n.btn = next;
        return (p, value, n);
    }

    /// <summary>One option of a choice: its caption, and in the accent colour while it is the one chosen (the button is off then).</summary>
    static OnChangeStateBtn Option(Transform line, string term, int index, int count)
    {
        // Options fill the line from the right. Two options are 110 wide and centred at 33 and
        // 149; three are 78 wide and centred at -3, 81 and 165. Both sets end at 204, just inside
        // the line's edge at 210. Any count other than 3 gets the wide button.
        int w = count == 3 ? 78 : 110;
        var b = UIFactory.Button(line, "Option" + index, "", w, 44);
        FlowUi.Place(b, ColW / 2 - (count - index) * (w + 6) + w / 2f, 0);
        // Looked up before the Chosen label is added, so that the search cannot return that second
        // label.
        var on = b.GetComponentInChildren<UILabel>(true)!;
        on.text = Localization.Get(term);
        on.fontSize = UIStyle.Small;
        var chosen = UIFactory.Label(b.transform, "Chosen", Localization.Get(term), UIStyle.Small, UIStyle.accent, true);
        var st = b.gameObject.AddComponent<OnChangeStateBtn>();
        st.btn = b;
        st.labelWhenEnabled = on.gameObject;
        st.labelWhenDisabled = chosen.gameObject;
        return st;
    }

    /// <summary>
    /// Adds the handler for one option and tells it which other options share the line. Each option
    /// must list all the others: the three driving models name two siblings each, the pairs one.
    /// </summary>
    static T Choice<T>(OnChangeStateBtn option, params OnChangeStateBtn[] siblings) where T : ControlChoiceButton, new()
    {
        var c = option.gameObject.AddComponent<T>();
        c.changeStateBtn = option;
        c.siblings = siblings; // the button's click message reaches it
        return c;
    }

    static void BuildGraphics(Transform t)
    {
        var qLine = Row(t, 0, 0, "GRAPHICS_QUALITY");
        var (qp, qv, qn) = Selector(qLine);
        var busy = UIFactory.Label(qLine, "Busy", "…", UIStyle.Small, UIStyle.disabledText);
        // Centred under the value label, 22 lower, and hidden until something shows it through
        // loadingGO.
        FlowUi.Place(busy, ColW / 2 - 120, -22);
        busy.gameObject.SetActive(false);
        // The handler sits on the line rather than on a button, because both arrow buttons work on
        // the same quality. Each gets a small component that points back to it.
        var quality = qLine.gameObject.AddComponent<ChangeQuality>();
        quality.changeStateBtnPrev = qp;
        quality.changeStateBtnNext = qn;
        quality.labelNameQuality = qv;
        quality.loadingGO = busy.gameObject;
        var np = qn.gameObject.AddComponent<btnNextQaulity>(); np.changeQuality = quality;
        var pp = qp.gameObject.AddComponent<btnPrevQaulity>(); pp.changeQuality = quality;

        Switch<ChangeAntiAliasing>(t, 0, 1, "GRAPHICS_ANTIALIASING");
        Switch<ChangeShadows>(t, 0, 2, "GRAPHICS_SHADOWS");
        Switch<ChangeBloom>(t, 0, 3, "GRAPHICS_BLOOM");
        Switch<ChangeFog>(t, 0, 4, "GRAPHICS_FOG");
        Switch<ChangeDriver>(t, 1, 0, "GRAPHICS_DRIVER");
        Switch<ChangeFPS>(t, 1, 1, "GRAPHICS_60FPS");
        Switch<ChangeSkidmark>(t, 1, 2, "GRAPHICS_SKIDMARKS");

        var effects = SliderRow(t, 1, 3, "GRAPHICS_CAMERA_EFFECTS");
        // The handler goes on the slider's parent, the line made by Row, and not on the slider
        // itself.
        effects.transform.parent!.gameObject.AddComponent<ChangeCameraEffectsLevel>().slider = effects;

        var range = SliderRow(t, 1, 4, "GRAPHICS_VIEW_RANGE");
        // The label for the distance is placed 24 below the slider's centre and stays empty until
        // ChangeVisibility, which gets it as lable, writes to it.
        var metres = UIFactory.Label(range.transform.parent!, "Metres", "", UIStyle.Small, UIStyle.disabledText);
        FlowUi.Place(metres, ColW / 2 - 110, -24);
        var vis = range.transform.parent!.gameObject.AddComponent<ChangeVisibility>();
        vis.slider = range;
        vis.lable = metres;
    }

    /// <summary>
    /// The rows are not built from top to bottom, as the row number alone decides the place.
    /// Gearbox and sensitivity come before the steering handlers because those need their objects.
    /// </summary>
    static void BuildControls(Transform t)
    {
        var steer = Row(t, 0, 0, "CONTROL_STEERING");
        var touch = Option(steer, "CONTROL_TOUCH", 0, 2);
        var tilt = Option(steer, "CONTROL_TILT", 1, 2);

        var gearLine = Row(t, 0, 1, "CONTROL_GEARBOX");
        // The name must match the one Row gives its caption label.
        var gearCaption = gearLine.Find("Caption")!.gameObject;
        var auto = Option(gearLine, "CONTROL_AUTOMATIC", 0, 2);
        var manual = Option(gearLine, "CONTROL_MANUAL", 1, 2);
        Choice<changeToAutomatic>(auto, manual);
        Choice<changeToManual>(manual, auto);

        var sens = SliderRow(t, 0, 4, "CONTROL_SENSITIVITY");
        sens.gameObject.AddComponent<ChangeSensitivity>().slider = sens;
        // The whole row is kept, so whatever the steering handlers do to it covers the caption as
        // well as the slider.
        var sensRow = sens.transform.parent!.gameObject;

        // Both steering handlers get the same gearbox buttons, gearbox caption and sensitivity
        // row, so either choice can adjust them. They are collected as SteeringChoiceButton, the
        // type that has these fields.
        foreach (var sc in new SteeringChoiceButton[] { Choice<changeToTouch>(touch, tilt), Choice<changeToAccelerometer>(tilt, touch) })
        {
            sc.btnManual = manual.gameObject;
            sc.btnAutomatic = auto.gameObject;
            sc.transmissionLable = gearCaption;
            sc.sensitivitySlider = sensRow;
        }
        var initial = gearLine.gameObject.AddComponent<ShowInitialButton>();
        initial.btnManual = manual.gameObject;
        initial.btnAutomatic = auto.gameObject;

        var pedals = Row(t, 0, 2, "CONTROL_PEDALS");
        var pb = Option(pedals, "CONTROL_PEDAL_BUTTONS", 0, 2);
        var ps = Option(pedals, "CONTROL_PEDAL_SLIDER", 1, 2);
        Choice<changeToButtonPedals>(pb, ps);
        Choice<changeToSliderPedals>(ps, pb);

        var model = Row(t, 0, 3, "CONTROL_MODEL");
        var arcade = Option(model, "CONTROL_ARCADE", 0, 3);
        var sim = Option(model, "CONTROL_SIMULATOR", 1, 3);
        var real = Option(model, "CONTROL_REAL", 2, 3);
        Choice<ChangeToArcade>(arcade, sim, real);
        Choice<changeToSimulator>(sim, arcade, real);
        Choice<changeToReal>(real, arcade, sim);

        var assist = SliderRow(t, 0, 5, "CONTROL_STEER_ASSIST");
        assist.gameObject.AddComponent<ChangeSteeringAssistantLevel>().slider = assist;

        var dayLine = Row(t, 1, 0, "GAMEPLAY_LIGHT");
        var dayToggle = UIFactory.Toggle(dayLine, "Toggle", "");
        FlowUi.Place(dayToggle, ColW / 2 - 44, 0);
        // The day and night labels share one spot, 100 right of the line's centre, and would
        // overlap if both were visible. ChangeDayNight gets both.
        var dayLabel = UIFactory.Label(dayLine, "Day", Localization.Get("DAY"), UIStyle.Small, UIStyle.accent, true);
        FlowUi.Place(dayLabel, ColW / 2 - 110, 0);
        var nightLabel = UIFactory.Label(dayLine, "Night", Localization.Get("NIGHT"), UIStyle.Small, UIStyle.accent, true);
        FlowUi.Place(nightLabel, ColW / 2 - 110, 0);
        var dn = dayToggle.gameObject.AddComponent<ChangeDayNight>();
        dn.toggle = dayToggle;
        dn.dayLabel = dayLabel.gameObject;
        dn.nightLable = nightLabel.gameObject;

        var density = Row(t, 1, 1, "GAMEPLAY_TRAFFIC");
        var (dp, dv, dnx) = Selector(density);
        var d = density.gameObject.AddComponent<ChangeDensityTraffic>();
        d.changeStateBtnPrev = dp; d.changeStateBtnNext = dnx; d.labelNameDensity = dv;
        // The arrows call the handler's methods directly here, unlike the quality arrows, which go
        // through a component of their own. Selector has already set btn, so it is not null.
        dp.btn!.onClick.Add(d.PrevDensity);
        dnx.btn!.onClick.Add(d.NextDensity);

        var police = Row(t, 1, 2, "POLICE_DIFFICULTY");
        var (pp, pv, pn) = Selector(police);
        // One chooser on the line serves both arrows and writes the name into the label between
        // them.
        var chooser = police.gameObject.AddComponent<ChangeDificultyPolice>();
        chooser.changeStateBtnPrev = pp; chooser.changeStateBtnNext = pn; chooser.labelNameDificulty = pv;
        pp.btn!.onClick.Add(chooser.PrevDificulty);
        pn.btn!.onClick.Add(chooser.NextDificulty);

        var brief = Row(t, 1, 3, "GAMEPLAY_BRIEFING");
        var bt = UIFactory.Toggle(brief, "Toggle", "");
        FlowUi.Place(bt, ColW / 2 - 44, 0);
        bt.gameObject.AddComponent<ChangeBriefing>().toggle = bt;

        var sync = Row(t, 1, 4, "GAMEPLAY_AUTO_SYNC");
        var st = UIFactory.Toggle(sync, "Toggle", "");
        FlowUi.Place(st, ColW / 2 - 44, 0);
        st.gameObject.AddComponent<ToggleAutoSynchronize>().toggleAutoSynchronization = st;
    }

    /// <summary>The hidden button over the title, the code field and the debug row with its console.</summary>
    static void BuildDebug(Transform s, UILabel title)
    {
        // Alpha 0 keeps the sprite invisible while its hit box still takes clicks. It spans -422
        // to -222, starting where the title starts.
        var hidden = UIFactory.Sprite(s, "HiddenButton", 200, 56, new Color(0f, 0f, 0f, 0f));
        FlowUi.Place(hidden, -W / 2 + 128, H / 2 - 46);
        UIHitBox.AddTo(hidden.gameObject);
        var hiddenButton = hidden.gameObject.AddComponent<UIButton>();

        // The field spans -180 to 80, clear of the hidden button on its left and the Back button
        // on its right. It starts inactive, and HiddenMenu holds the reference to show it.
        var field = UIFactory.TextField(s, "Code", 260, "");
        FlowUi.Place(field, -W / 2 + 400, H / 2 - 46);
        field.gameObject.SetActive(false);

        // All debug buttons hang on this one object, so showing or hiding it handles them
        // together. It lies 44 above the page's lower edge.
        var row = UIFactory.Child(s, "Debug").transform;
        row.localPosition = new Vector3(0, -H / 2 + 44, 0);
        var ad = UIFactory.Button(row, "AdSwitch", "AD OFF", 160, 48);
        FlowUi.Place(ad, -330, 0);
        var console = UIFactory.Button(row, "Console", Localization.Get("DEBUG_CONSOLE"), 180, 48);
        FlowUi.Place(console, -150, 0);
        var leave = UIFactory.Button(row, "Leave", Localization.Get("DEBUG_LEAVE"), 180, 48);
        FlowUi.Place(leave, 40, 0);
        var delete = UIFactory.Button(row, "Delete", Localization.Get("DEBUG_DELETE"), 240, 48);
        FlowUi.Place(delete, 270, 0);
        row.gameObject.SetActive(false);

        // The console: the log over the page, closed by a tap.
        var consolePanel = UIFactory.Panel(s, "DebugConsole", 70);
        var box = UIFactory.Sprite(consolePanel.transform, "Box", W - 40, H - 150, new Color(0.02f, 0.03f, 0.05f, 0.94f), 8f);
        FlowUi.Place(box, 0, -40);
        UIHitBox.AddTo(box.gameObject);
        var text = UIFactory.Label(box.transform, "Log", "", UIStyle.Small);
        text.pivot = UIWidget.Pivot.TopLeft;
        text.alignment = UILabel.Alignment.Left;
        text.overflow = UILabel.Overflow.Clip;
        // The text area is 820 by 440 inside a box of 860 by 470, which leaves 20 at the sides and
        // 15 above and below. Longer text is clipped and does not run out of the box.
        text.SetSize(W - 80, H - 180);
        FlowUi.Place(text, -(W - 80) / 2, (H - 180) / 2);
        // The whole box is the close button, so a tap anywhere on the log hides the console.
        var closeConsole = box.gameObject.AddComponent<UIButton>();
        closeConsole.onClick.Add(() => consolePanel.gameObject.SetActive(false));
        var log = consolePanel.gameObject.AddComponent<DebugConsole>();
        log.label = text;
        consolePanel.gameObject.SetActive(false);

        // HiddenMenu joins the debug parts: it gets the button, the code field and the row to
        // activate, and the buttons below call its methods. It sits on the page itself, which
        // stays active when the row is hidden.
        var menu = s.gameObject.AddComponent<HiddenMenu>();
        menu.hiddenButton = hiddenButton;
        menu.inputField = field;
        menu.adSwitchButtonText = ad.GetComponentInChildren<UILabel>(true);
        menu.activateGameObjects = new GameObject?[] { row.gameObject };
        // Passed as a delegate, so HiddenMenu can open the console without holding a reference to
        // its panel.
        menu.startConsole = () => consolePanel.gameObject.SetActive(true);
        hiddenButton.onClick.Add(menu.HiddenButtonClick);
        ad.onClick.Add(menu.AdSwitch);
        console.onClick.Add(menu.EablePrunvex);
        leave.onClick.Add(menu.DisableDebugMode);
        delete.onClick.Add(menu.DeleteCloudData);
    }
}
