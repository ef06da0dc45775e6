/*
 * Builds the bonus opener, the window and a DailyBonus component in one call and wires them
 * together. The component sits on its own holder under the menu page, not in the window, so its
 * Update can keep the marker and countdown current while the window is closed. The holder stays
 * inactive until the buttons and labels are assigned, because the component's Awake and OnEnable
 * read them. The opener and back buttons then call ShowMenuShop and HideMenuShop, and a second
 * listener on each switches the background objects.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The daily bonus of the garage: an opener beside the perks with a marker while a bonus can be
/// claimed, and its own window of seven day buttons, each with its reward and a timer label.
/// </summary>
internal static class DailyBonusUi
{
    static readonly Color Solid = new(UIStyle.slate.r, UIStyle.slate.g, UIStyle.slate.b, 1f);
    const int W = 900, H = 420, DayW = 112, DayH = 200;

    /// <summary>The rewards of the seven days: points and kilometres.</summary>
    static readonly (float points, float km)[] Rewards = { (100, 1), (150, 1), (200, 2), (300, 2), (400, 3), (500, 3), (1000, 5) };

    public static DailyBonus Build(Transform menuPage, GameObject garagePage, GameObject?[] background)
    {
        var holder = new GameObject("DailyBonus");
        holder.SetActive(false);
        holder.transform.SetParent(menuPage, false);

        // In the right-hand column under the perks, clear of the car at 4:3.
        var corner = FlowUi.Corner(garagePage.transform, "BonusCorner", UIAnchor.Side.TopRight, new Vector2(-40, -40 - 104 - 12 - 52 - 12 - 52 - 12));
        var open = UIFactory.Button(corner, "Bonus", Localization.Get("DAILY_BONUS"), GarageSetup.ColumnWidth, 52);
        open.GetComponent<UIWidget>()!.pivot = UIWidget.Pivot.TopRight;
        FlowUi.Place(open, 0, 0);
        // With the pivot at the top right, the button's centre lies half its width to the left and
        // half its height down, here (-125, -26), so the caption is moved there.
        var caption = open.GetComponentInChildren<UILabel>(true);
        if (caption != null) caption.transform.localPosition = new Vector3(-GarageSetup.ColumnWidth / 2f, -26, 0);
        var marker = UIFactory.Sprite(open.transform, "Marker", 16, 16, UIStyle.accent, 8f);
        FlowUi.Place(marker, -10, -10);

        var panelRoot = UIFactory.Panel(menuPage, "DailyBonusPanel", 40);
        // Stays hidden until ShowMenuShop switches it on through the UIShop field.
        panelRoot.gameObject.SetActive(false);
        panelRoot.gameObject.AddComponent<UIAnchor>().side = UIAnchor.Side.Center;
        // A shade over the garage that takes the clicks, then a solid page: nothing reads through it.
        var shade = UIFactory.Sprite(panelRoot.transform, "Shade", 2600, 1200, new Color(0f, 0f, 0f, 0.45f));
        UIHitBox.AddTo(shade.gameObject);
        var window = UIFactory.Sprite(panelRoot.transform, "Window", W, H, Solid, UIStyle.CornerRadius);
        UIHitBox.AddTo(window.gameObject);
        var w = window.transform;
        var title = UIFactory.Label(w, "Title", Localization.Get("DAILY_BONUS"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 28, H / 2 - 22);
        var back = UIFactory.Button(w, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(back, W / 2 - 84, H / 2 - 46);

        var bonus = holder.AddComponent<DailyBonus>();
        var buttons = new UIButton[DailyBonus.Days];
        var labels = new UILabel[DailyBonus.Days];
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // Rewards is indexed by the same i, so it needs an entry for each of DailyBonus.Days.
        for (int i = 0; i < DailyBonus.Days; i++)
        {
            // Centres the row on day 3: the step is 112 + 10 = 122, so x runs from -366 to 366 and
            // the row spans 844 of the window's 900.
            float x = -3 * (DayW + 10) + i * (DayW + 10);
            var b = UIFactory.Button(w, "Day" + i, "", DayW, DayH, accent: true);
            FlowUi.Place(b, x, -10);
            var cap = b.GetComponentInChildren<UILabel>(true)!;
            cap.text = Localization.Get("BONUS_DAY") + " " + (i + 1).ToString(ci);
            cap.fontSize = UIStyle.Small;
            FlowUi.Place(cap, 0, 70);
            var pts = UIFactory.Label(b.transform, "Points", "", UIStyle.Body, UIStyle.text, true);
            FlowUi.Place(pts, 0, 24);
            UIFactory.Label(b.transform, "PointsUnit", Localization.Get("POINTS"), UIStyle.Small).transform.localPosition = new Vector3(0, 0, 0);
            var km = UIFactory.Label(b.transform, "Km", "", UIStyle.Body, UIStyle.text, true);
            FlowUi.Place(km, 0, -34);
            UIFactory.Label(b.transform, "KmUnit", Localization.Get("KILOMETER_RANGE"), UIStyle.Small).transform.localPosition = new Vector3(0, -58, 0);
            // A child of the window, not of the button, so it takes the button's x and a y of its
            // own: -10 - 100 - 22 = -132, just below the button's lower edge at -110.
            var timer = UIFactory.Label(w, "Timer" + i, "", UIStyle.Small, UIStyle.text, true);
            FlowUi.Place(timer, x, -10 - DayH / 2 - 22);
            var day = b.gameObject.AddComponent<GetDailyBonus>();
            // The id is zero-based, like DailyBonus's day numbers; only the caption adds 1.
            day.idDay = i;
            day.score = Rewards[i].points;
            day.distance = Rewards[i].km;
            day.labelScore = pts;
            day.labelDistance = km;
            // The button's click message reaches the day's component.
            buttons[i] = b;
            labels[i] = timer;
        }
        bonus.uiButtons = buttons;
        bonus.labelsTimer = labels;
        bonus.UIShop = panelRoot.gameObject;
        bonus.mainShop = garagePage;
        bonus.indicatorExistBonus = marker.gameObject;
        // This first object is switched by DailyBonus and again by the listeners below, which
        // cover the whole list; both set the same state, so the repeat does no harm.
        bonus.backgroundShop = background.Length > 0 ? background[0] : null;
        holder.SetActive(true);

        open.onClick.Add(bonus.ShowMenuShop);
        open.onClick.Add(() => { foreach (var o in background) if (o != null) o.SetActive(false); });
        back.onClick.Add(bonus.HideMenuShop);
        // Switches the whole list on, whatever state each object had when the window opened.
        back.onClick.Add(() => { foreach (var o in background) if (o != null) o.SetActive(true); });
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        return bonus;
    }
}
