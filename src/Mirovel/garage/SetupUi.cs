/*
 * Builds the garage's set-up card once and wires it up, leaving the behaviour to the components it
 * attaches. Build creates one card with two sibling pages, main and suspension, which
 * ShopPage.Switch swaps on button clicks; card and pages start inactive. Private helpers make the
 * repeated pieces: aid toggles, notes for locked sections, and caption-and-slider rows for each
 * axle. Handles to the built objects go back to the caller in a Parts record.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// Builds the set-up page of the garage: the suspension section (the way to the ride-height and
/// camber sliders once a suspension step unlocked them), the three driving aids and the drive
/// layout (once a transmission step unlocked it); and the ride-height and camber page.
/// </summary>
internal static class SetupUi
{
    /// <summary>
    /// Positions on the pages count from the card's centre, because ShopPage.Card shifts the
    /// content half a width left of the card's right-hand pivot. With 460 by 520, x runs from -230
    /// to 230 and y from -260 to 260.
    /// </summary>
    const int W = ShopPage.W, H = ShopPage.H;
    /// <summary>
    /// Shared by the three layout toggles so that choosing one releases the others; the driving
    /// aids pass no group and switch independently.
    /// </summary>
    const int LayoutGroup = 41;

    /// <summary>
    /// Neighbouring members share a type, so a swapped argument in the constructor call would still
    /// compile; keep both orders in step. layoutRow holds just the toggles, without the section's
    /// heading or note.
    /// </summary>
    public sealed record Parts(GameObject card, GameObject main, GameObject suspension, GameObject suspensionButton, GameObject layoutRow,
        UIToggle fwd, UIToggle rwd, UIToggle awd, UIToggle abs, UIToggle esp, UIToggle tcs, GameObject heightGroup, GameObject camberGroup);

    /// <summary>
    /// The objects in hideWhileOpen are only shown again here, by the main page's Back button;
    /// hiding them when the card opens is left to the caller.
    /// </summary>
    public static Parts Build(Transform menuPage, GameObject?[] hideWhileOpen)
    {
        var (card, content) = ShopPage.Card(menuPage, "SetupCorner", "Setup");
        var main = ShopPage.Page(content, "Main");
        var suspension = ShopPage.Page(content, "Suspension");
        var mt = main.transform;
        ShopPage.Title(mt, Localization.Get("CAR_SETUP"));

        // ---- suspension ----
        var susSection = UIFactory.Child(mt, "SuspensionSection");
        ShopPage.Heading(susSection.transform, "Heading", Localization.Get("UPGRADE_SUSPENSION"), 150);
        var susButton = UIFactory.Button(susSection.transform, "Settings", Localization.Get("RIDE_HEIGHT_AND_CAMBER"), W - 56, 56);
        FlowUi.Place(susButton, 0, 100);
        // Pairs with the Back button of the suspension page, which makes the same swap in reverse.
        ShopPage.Switch(susButton.gameObject, new GameObject?[] { suspension }, new GameObject?[] { main });
        // Takes the same height as the button, 100, since it stands in for it; the two are not
        // meant to be visible together.
        var susNote = Note(susSection.transform, "Locked", Localization.Get("SUSPENSION_SETTINGS_LOCKED"), 100);
        var susCheck = susSection.AddComponent<CheckActivateSuspensionSettings>();
        susCheck.btnSuspensionSettingsGO = susButton.gameObject;
        // The watcher sits on the section, not on the button or the note, because either of those
        // can be inactive while the section stays active.
        Watch(susSection, susButton.gameObject, susNote);

        // ---- driving aids ----
        // One aid a row, so a long name in any language has the card's width.
        ShopPage.Heading(mt, "AidsHeading", Localization.Get("DRIVING_AIDS"), 30);
        var abs = AidToggle<ChangeABS>(mt, "ABS", Localization.Get("AID_ABS"), -W / 2f + 36, -10);
        var esp = AidToggle<ChangeESP>(mt, "ESP", Localization.Get("AID_ESP"), -W / 2f + 36, -50);
        var tcs = AidToggle<ChangeTSK>(mt, "TCS", Localization.Get("AID_TCS"), -W / 2f + 36, -90);

        // ---- drive layout ----
        var layout = UIFactory.Child(mt, "Layout");
        ShopPage.Heading(layout.transform, "Heading", Localization.Get("DRIVE_LAYOUT"), -140);
        // The toggles get their own parent so they can be hidden as one, while the heading and the
        // locked note, which hang from layout, stay visible.
        var row = UIFactory.Child(layout.transform, "Toggles");
        var fwd = UIFactory.Toggle(row.transform, "FWD", Localization.Get("LAYOUT_FWD"), LayoutGroup);
        // The three toggles stand 140 apart: x is -194, -54 and 86.
        FlowUi.Place(fwd, -W / 2f + 36, -184);
        var rwd = UIFactory.Toggle(row.transform, "RWD", Localization.Get("LAYOUT_RWD"), LayoutGroup);
        FlowUi.Place(rwd, -W / 2f + 36 + 140, -184);
        var awd = UIFactory.Toggle(row.transform, "AWD", Localization.Get("LAYOUT_AWD"), LayoutGroup);
        FlowUi.Place(awd, -W / 2f + 36 + 280, -184);
        var layoutNote = Note(layout.transform, "Locked", Localization.Get("DRIVE_LAYOUT_LOCKED"), -184);
        var group = layout.AddComponent<SetGroupToogle>();
        group.toggleFWD = fwd;
        group.toggleAWD = awd;
        group.toggleRWD = rwd;
        group.objectForDisable = row;
        Watch(layout, row, layoutNote);

        var close = ShopPage.Back(mt);
        // Back also carries the component that receives the layout toggles, so a click and Esc
        // take the same path. It is added ahead of the switch that closes the card.
        var save = close.gameObject.AddComponent<SavePrefsGroupToggle>();
        save.toggleFWD = fwd;
        save.toggleAWD = awd;
        save.toggleRWD = rwd;
        // Both pages are hidden along with the card, so neither is left active inside it for the
        // next opening.
        ShopPage.Switch(close.gameObject, hideWhileOpen, new GameObject?[] { card, main, suspension });

        // ---- ride height and camber ----
        var st = suspension.transform;
        ShopPage.Title(st, Localization.Get("UPGRADE_SUSPENSION"));
        var susBack = ShopPage.Back(st);
        ShopPage.Switch(susBack.gameObject, new GameObject?[] { main }, new GameObject?[] { suspension });
        var height = UIFactory.Child(st, "Height");
        ShopPage.Heading(height.transform, "Heading", Localization.Get("RIDE_HEIGHT"), 150);
        HeightRow(height.transform, "Front", Localization.Get("FRONT_AXLE"), 100, ChangeHeightWheels.TypeWheel.Front);
        HeightRow(height.transform, "Rear", Localization.Get("REAR_AXLE"), 44, ChangeHeightWheels.TypeWheel.Rear);
        var camber = UIFactory.Child(st, "Camber");
        ShopPage.Heading(camber.transform, "Heading", Localization.Get("CAMBER"), -30);
        CamberRow(camber.transform, "Front", Localization.Get("FRONT_AXLE"), -80, ChangeCamber.TypeWheel.Front);
        CamberRow(camber.transform, "Rear", Localization.Get("REAR_AXLE"), -136, ChangeCamber.TypeWheel.Rear);
        // These two checks sit on the page and not on the groups they are given, so they stay
        // active when a group is hidden.
        suspension.AddComponent<CheckActivateClirens>().sliderClirensGO = height;
        suspension.AddComponent<CheckActivateCamber>().sliderCamberGO = camber;

        // Both pages are built inactive, so the card needs this component to bring up main; it
        // also puts suspension away.
        var open = card.AddComponent<ChangeMenuOnEnable>();
        open.GOForHide = new GameObject?[] { suspension };
        open.GOForView = new GameObject?[] { main };
        return new Parts(card, main, suspension, susButton.gameObject, row, fwd, rwd, awd, abs, esp, tcs, height, camber);
    }

    /// <summary>
    /// The type argument picks the aid: its component goes on the toggle's own object, and the
    /// constraint admits only DrivingAidToggle types.
    /// </summary>
    static UIToggle AidToggle<T>(Transform parent, string name, string caption, float x, float y) where T : DrivingAidToggle, new()
    {
        var t = UIFactory.Toggle(parent, name, caption);
        FlowUi.Place(t, x, y);
        t.gameObject.AddComponent<T>();
        return t;
    }

    static GameObject Note(Transform parent, string name, string text, float y)
    {
        var note = UIFactory.Label(parent, name, text, UIStyle.Small, UIStyle.disabledText);
        // The width stays fixed at 400 and the height grows with the wrapped lines, so a long
        // translation does not run off the card.
        note.overflow = UILabel.Overflow.GrowHeight;
        note.alignment = UILabel.Alignment.Left;
        note.SetSize(W - 60, UIStyle.Small);
        // Set before placing, so that x is the left edge: -230 + 28 = -202, with the right edge at
        // 198. The text grows both up and down from y.
        note.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(note, -W / 2f + 28, y);
        note.gameObject.SetActive(false);
        return note.gameObject;
    }

    static void Watch(GameObject on, GameObject watched, GameObject note)
    {
        var w = on.AddComponent<ShownWhileHidden>();
        w.watched = watched;
        w.note = note;
    }

    /// <summary>
    /// Returns the slider so that HeightRow and CamberRow can each attach their own component to
    /// its object.
    /// </summary>
    static UISlider Row(Transform parent, string name, string caption, float y)
    {
        var row = UIFactory.Child(parent, name);
        row.transform.localPosition = new Vector3(0f, y, 0f);
        var label = UIFactory.Label(row.transform, "Caption", caption, UIStyle.Small);
        label.pivot = UIWidget.Pivot.Left;
        // W / 2 is integer division here, exact for 460; an odd width would lose half a unit.
        FlowUi.Place(label, -W / 2 + 36, 0);
        var slider = UIFactory.Slider(row.transform, "Slider", 220);
        // Placed by its centre: 230 - 36 - 110 = 84, so the 220-wide slider ends at 194, mirroring
        // the caption's left edge at -194.
        FlowUi.Place(slider, W / 2 - 36 - 110, 0);
        return slider;
    }

    static void HeightRow(Transform parent, string name, string caption, float y, ChangeHeightWheels.TypeWheel type) =>
        Row(parent, name, caption, y).gameObject.AddComponent<ChangeHeightWheels>().typeWheel = type;

    static void CamberRow(Transform parent, string name, string caption, float y, ChangeCamber.TypeWheel type) =>
        Row(parent, name, caption, y).gameObject.AddComponent<ChangeCamber>().typeWheel = type;
}
