namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The frame the tuning, wheel and set-up pages share: a slate card at the right of the garage
/// with a title, the points label and a back button that Esc presses; and their panels' pieces
/// (an option's picture, the confirm and back buttons, a note).
/// </summary>
internal static class ShopPage
{
    public const int W = 460, H = 520;

    /// <summary>The page's card in its own corner (built inactive) and the content object its pages go under.</summary>
    public static (GameObject card, Transform content) Card(Transform menuPage, string corner, string name)
    {
        var c = FlowUi.Corner(menuPage, corner, UIAnchor.Side.Right, new Vector2(-40, -70));
        var card = UIFactory.Sprite(c, name, W, H, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.Right;
        UIHitBox.AddTo(card.gameObject);
        var content = UIFactory.Child(card.transform, "Content").transform;
        content.localPosition = new Vector3(-W / 2f, 0f, 0f);
        card.gameObject.SetActive(false);
        return (card.gameObject, content);
    }

    /// <summary>One page of a card: an object at the content's origin, built inactive.</summary>
    public static GameObject Page(Transform content, string name)
    {
        var go = UIFactory.Child(content, name);
        go.SetActive(false);
        return go;
    }

    public static UILabel Title(Transform page, string text)
    {
        var title = UIFactory.Label(page, "Title", text, UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        title.overflow = UILabel.Overflow.Clip;
        title.alignment = UILabel.Alignment.Left;
        title.SetSize(W - 200, UIStyle.Title + 8);
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        return title;
    }

    public static void Points(Transform page)
    {
        var points = UIFactory.Label(page, "Points", "", UIStyle.Small, UIStyle.accent, true);
        points.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(points, -W / 2 + 24, H / 2 - 62);
        points.gameObject.AddComponent<ShowingScores>().lblCarScore = points;
    }

    /// <summary>The top-right back button; Esc presses it.</summary>
    public static UIButton Back(Transform page)
    {
        var back = UIFactory.Button(page, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(back, W / 2 - 84, H / 2 - 44);
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        return back;
    }

    /// <summary>A button of the action bar along the card's bottom edge.</summary>
    public static UIButton Action(Transform page, string name, string caption, float x, int width, bool accent)
    {
        var b = UIFactory.Button(page, name, caption, width, 56, accent);
        FlowUi.Place(b, x, -H / 2 + 46);
        return b;
    }

    /// <summary>An option's picture on a panel, in a dark well.</summary>
    public static UITexture Picture(Transform page, float y)
    {
        var well = UIFactory.Sprite(page, "Well", 180, 180, UIStyle.Hex(0x1A1F29, 1f), 14f);
        FlowUi.Place(well, 0, y);
        var icon = UIFactory.Picture(well.transform, "Icon", 168, 168);
        icon.color = Color.white;
        return icon;
    }

    public static UILabel Text(Transform page, string name, string text, float y, Color? color = null, bool bold = false)
    {
        var label = UIFactory.Label(page, name, text, UIStyle.Body, color, bold);
        label.overflow = UILabel.Overflow.GrowHeight;
        label.alignment = UILabel.Alignment.Center;
        label.SetSize(W - 60, UIStyle.Body);
        label.pivot = UIWidget.Pivot.Top;
        FlowUi.Place(label, 0, y);
        return label;
    }

    public static UILabel Heading(Transform page, string name, string text, float y)
    {
        var label = UIFactory.Label(page, name, text, UIStyle.Body, UIStyle.disabledText, true);
        label.pivot = UIWidget.Pivot.Left;
        FlowUi.Place(label, -W / 2 + 28, y);
        return label;
    }

    /// <summary>
    /// A buy panel's frame: title, points, the item's picture, the question and the price line, and
    /// Back to the options. The caller puts its own buy step on Confirm before switching back with it.
    /// </summary>
    public static (UITexture picture, UILabel price, UIButton confirm) BuyPanel(GameObject panel, GameObject options, string question)
    {
        var t = panel.transform;
        Title(t, Localization.Get("BUY"));
        Points(t);
        var picture = Picture(t, 60);
        Text(t, "Question", question, -50);
        var price = Text(t, "Price", "", -90, UIStyle.accent, bold: true);
        var confirm = Action(t, "Confirm", Localization.Get("BUY"), W / 2f - 24 - 110, 220, accent: true);
        Switch(Back(t).gameObject, new GameObject?[] { options }, new GameObject?[] { panel });
        return (picture, price, confirm);
    }

    /// <summary>The not-enough panel: title, points, the item's picture and its cost; Back and Return lead to the options.</summary>
    public static (UITexture picture, UILabel cost) NotEnoughPanel(GameObject panel, GameObject options)
    {
        var t = panel.transform;
        Title(t, Localization.Get("NOT_ENOUGH_POINTS"));
        Points(t);
        var picture = Picture(t, 60);
        var cost = Text(t, "Cost", "", -50);
        Switch(Back(t).gameObject, new GameObject?[] { options }, new GameObject?[] { panel });
        var ok = Action(t, "Return", Localization.Get("BACK"), 0, 220, accent: false);
        Switch(ok.gameObject, new GameObject?[] { options }, new GameObject?[] { panel });
        return (picture, cost);
    }

    /// <summary>Switches on click: shows the first set, hides the second.</summary>
    public static UpdateMenus Switch(GameObject button, GameObject?[] show, GameObject?[] hide)
    {
        var u = button.AddComponent<UpdateMenus>();
        u.menusToEnable = show;
        u.menusToDisable = hide;
        return u;
    }
}
