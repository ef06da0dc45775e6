/*
 * Builds the widget trees behind the tuning tile, the wheel tile and the tuning category button,
 * and registers each under a resource name. Register hands over delegates: both tiles go through
 * Tile, which lays out the shared parts and then lets a callback attach the components of one
 * page, while CategoryButton does its own wiring. Root makes the clickable background that all
 * three start from. The badge, ring, tags and price begin switched off and reach the attached
 * components as references.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Content;
using Mirovel.Game.Flow;

/// <summary>
/// The templates the tuning and wheel pages create their lists from, by resource name: the option
/// tiles (picture, price with the coin, new badge, selection ring, installed and bought tags) and the
/// tuning category buttons (picture, name, new badge).
/// </summary>
public static class PartTileTemplates
{
    public const string TuningTile = "TuningTile", WheelTile = "WheelTile", TuningCategoryButton = "TuningCategoryButton";

    /// <summary>
    /// Offsets are measured from the centre, so a tile spans -160 to 160 across and -52 to 52 in
    /// height. CellHeight is the tile height plus 12 but is a separate number, so changing
    /// TileHeight does not move it; CategoryCell relates to CategoryHeight in the same way, with
    /// 10.
    /// </summary>
    public const int TileWidth = 320, TileHeight = 104, CellHeight = 116;
    public const int CategoryWidth = 340, CategoryHeight = 84, CategoryCell = 94;

    /// <summary>Registers the templates and the pictures once per engine run.</summary>
    public static void Register()
    {
        // One name stands for the whole set, since the three are registered together.
        if (Resources.Exists(TuningTile)) return;
        ShopIcons.Register();
        Resources.RegisterTemplate(TuningTile, () => Tile(TuningTile, (go, t) =>
        {
            var tile = go.AddComponent<IdElementForTuning>();
            tile.iconTexture = t.icon;
            tile.textureInstall = t.installed;
            tile.textureSelected = t.selected;
            tile.lblCost = t.cost;
            tile.spriteNew = t.badge;
            go.AddComponent<ShowOptionTuningOnClick>();
            go.AddComponent<ChangeTuningOnClick>();
        }));
        // Same layout as the tuning tile with other components; the badge goes to textureNew here
        // and to spriteNew there, so a part added to TileParts needs wiring in both callbacks.
        Resources.RegisterTemplate(WheelTile, () => Tile(WheelTile, (go, t) =>
        {
            var tile = go.AddComponent<IdElementForWheel>();
            tile.iconTexture = t.icon;
            tile.textureInstall = t.installed;
            tile.textureSelected = t.selected;
            tile.lblCost = t.cost;
            tile.textureNew = t.badge;
            go.AddComponent<ShowOptionOnClick>();
            go.AddComponent<ChangeWheelOnClick>();
        }));
        Resources.RegisterTemplate(TuningCategoryButton, CategoryButton);
    }

    sealed record TileParts(UITexture icon, GameObject installed, GameObject selected, UILabel cost, GameObject badge);

    static GameObject Root(string name, int w, int h)
    {
        // Built under a holder and lifted out, so the root keeps the depth a widget of its own would get.
        var holder = new GameObject("Template");
        var bg = UIFactory.Sprite(holder.transform, name, w, h, UIStyle.slateLight, 12f);
        var go = bg.gameObject;
        // The sprite must leave the holder before the holder is destroyed, or it would go with it;
        // false keeps its local position, rotation and scale.
        go.transform.SetParent(null, false);
        EngineObject.DestroyImmediate(holder);
        bg.depth = 2;
        UIHitBox.AddTo(go);
        go.AddComponent<UIButton>();
        go.AddComponent<UIDragForwarder>();
        return go;
    }

    static GameObject Tile(string name, Action<GameObject, TileParts> wire)
    {
        var go = Root(name, TileWidth, TileHeight);
        var t = go.transform;
        var bg = go.GetComponent<UISprite>()!;
        go.AddComponent<UICenterOnClick>();

        // The selection ring sits behind the tile and shows as its outline.
        var selected = UIFactory.Sprite(t, "Selected", TileWidth + 8, TileHeight + 8, UIStyle.accent, 15f);
        // Depth 1 against the background's 2; the 8 extra units in width and height leave a rim of
        // 4 on each side.
        selected.depth = bg.depth - 1;
        selected.gameObject.SetActive(false);

        var well = UIFactory.Sprite(t, "Well", 92, 92, UIStyle.Hex(0x1A1F29, 1f), 10f);
        FlowUi.Place(well, -TileWidth / 2f + 58, 0);
        var icon = UIFactory.Picture(well.transform, "Icon", 84, 84);
        icon.color = Color.white;

        var cost = UIFactory.Label(t, "Cost", "", UIStyle.Body, UIStyle.accent, true);
        // With a right pivot the label grows leftwards from x = 140 as the price gets longer, and
        // its children count x from its right edge.
        cost.pivot = UIWidget.Pivot.Right;
        cost.alignment = UILabel.Alignment.Right;
        FlowUi.Place(cost, TileWidth / 2f - 20, -20);
        var coin = UIFactory.Sprite(cost.transform, "Coin", 24, 24, new Color(1f, 0.78f, 0.2f), 12f);
        // The width is taken while the text is still empty, so this offset does not allow for a
        // real price.
        FlowUi.Place(coin, -cost.width - 10, 0);
        var coinInner = UIFactory.Sprite(coin.transform, "Inner", 14, 14, new Color(0.93f, 0.62f, 0.1f), 7f);
        FlowUi.Place(coinInner, 0, 0);
        cost.gameObject.AddComponent<CoinBeforeLabel>().coin = coin;
        cost.gameObject.SetActive(false);

        var installed = UIFactory.Sprite(t, "Installed", 150, 32, UIStyle.accent, 16f);
        // The centre is 160 - 20 - 75 = 65, 75 being half the tag's width, so its right edge is at
        // 140, level with the price and the bought tag. The three occupy one slot and would
        // overlap if shown together.
        FlowUi.Place(installed, TileWidth / 2f - 20 - 75, -20);
        var tick = UIFactory.Widget<ShopGlyph>(installed.transform, "Tick", 16, 16);
        tick.kind = ShopGlyph.Kind.Check;
        FlowUi.Place(tick, -54, 0);
        var installedCaption = UIFactory.Label(installed.transform, "Caption", Localization.Get("INSTALLED"), UIStyle.Small, bold: true);
        FlowUi.Place(installedCaption, 10, 0);
        installed.gameObject.SetActive(false);

        var sold = UIFactory.Label(t, "Bought", Localization.Get("BOUGHT"), UIStyle.Small, UIStyle.disabledText, true);
        sold.pivot = UIWidget.Pivot.Right;
        FlowUi.Place(sold, TileWidth / 2f - 20, -20);
        sold.gameObject.SetActive(false);
        var tag = go.AddComponent<SoldTag>();
        tag.price = cost.gameObject;
        tag.installed = installed.gameObject;
        tag.boughtTag = sold.gameObject;

        var badge = UIFactory.Sprite(t, "New", 72, 28, UIStyle.accent, 14f);
        // Centred at (104, 26), the badge also ends at x = 140 and stays above the price slot.
        FlowUi.Place(badge, TileWidth / 2f - 56, TileHeight / 2f - 26);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);

        // Wiring comes last because the callback needs the finished parts.
        wire(go, new TileParts(icon, installed.gameObject, selected.gameObject, cost, badge.gameObject));
        return go;
    }

    static GameObject CategoryButton()
    {
        var go = Root(TuningCategoryButton, CategoryWidth, CategoryHeight);
        var t = go.transform;
        var well = UIFactory.Sprite(t, "Well", 68, 68, UIStyle.Hex(0x1A1F29, 1f), 10f);
        FlowUi.Place(well, -CategoryWidth / 2f + 44, 0);
        var icon = UIFactory.Picture(well.transform, "Icon", 62, 62);
        icon.color = Color.white;
        var label = UIFactory.Label(t, "Name", "", UIStyle.Body, bold: true);
        label.pivot = UIWidget.Pivot.Left;
        // The name starts at x = -78, 14 units right of the well's edge at -92, and the left pivot
        // keeps that start fixed for any length of name.
        FlowUi.Place(label, -CategoryWidth / 2f + 92, 0);
        var arrow = UIFactory.Widget<ShopGlyph>(t, "Arrow", 16, 16);
        arrow.kind = ShopGlyph.Kind.Right;
        arrow.color = UIStyle.disabledText;
        FlowUi.Place(arrow, CategoryWidth / 2f - 24, 0);
        // A sticker on the top edge, clear of a long name.
        var badge = UIFactory.Sprite(t, "New", 64, 24, UIStyle.accent, 12f);
        // The centre is at y = 42 - 8 = 34, so the 24-unit badge reaches 46, 4 above the button's
        // top edge.
        FlowUi.Place(badge, CategoryWidth / 2f - 64, CategoryHeight / 2f - 8);
        UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
        badge.gameObject.SetActive(false);
        var b = go.AddComponent<BtnTuningInfo>();
        b.lblButton = label;
        b.iconTexture = icon;
        b.spriteNew = badge.gameObject;
        return go;
    }
}
