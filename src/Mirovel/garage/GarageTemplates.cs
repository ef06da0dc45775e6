/*
 * Builds the row that an upgrade shop shows for one item, with its picture, texts, price and
 * buying state, entirely in code. Register stores one factory per shop under a resource name, and
 * the five differ only in that name and in the two click handlers given as type arguments. Each
 * factory hands the parts it makes to the row's IdElement, through which other code fills them in.
 * The buy button, the greyed button, the bought label and the new badge all start inactive, so a
 * row shows none of them until one is switched on.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Content;
using Mirovel.Game.Flow;

/// <summary>The upgrade shops' item templates, registered by resource name, one per shop.</summary>
public static class GarageTemplates
{
    public const string UpgradeItem = "Garage/UpgradeItem";

    public const int ItemWidth = 512, ItemHeight = 64;

    /// <summary>
    /// Registering and loading must use the same member text, spelling included: "Engine" gives
    /// "Garage/UpgradeItem/Engine".
    /// </summary>
    public static string ItemOf(string member) => UpgradeItem + "/" + member;

    public static void Register()
    {
        ShopIcons.Register();
        Item<ActivateMenuBuyEngine, ActivateMenuNoMoneyEngine>("Engine");
        Item<ActivateMenuBuyBrake, ActivateMenuNoMoneyBrake>("Brake");
        Item<ActivateMenuBuyN2O, ActivateMenuNoMoneyN2O>("N2O");
        Item<ActivateMenuBuySuspension, ActivateMenuNoMoneySuspension>("Suspension");
        Item<ActivateMenuBuyTransmision, ActivateMenuNoManyTransmision>("Transmision");
    }

    /// <summary>
    /// TBuy handles a click on the buy button and TNoMoney one on the greyed button; the
    /// UpgradeItemButton constraint is what lets both be given the row through idElement.
    /// </summary>
    static void Item<TBuy, TNoMoney>(string member) where TBuy : UpgradeItemButton, new() where TNoMoney : UpgradeItemButton, new()
    {
        // The captions are looked up when this factory runs, not when it is registered, so the
        // language has to be ready by then.
        Resources.RegisterTemplate(ItemOf(member), () =>
        {
            var holder = new GameObject("Template");
            var bg = UIFactory.Sprite(holder.transform, "Item", ItemWidth, ItemHeight, UIStyle.slateLight, 10f);
            var go = bg.gameObject;
            // The holder exists only to give the sprite a parent. The row must be detached before
            // the holder is destroyed, or it would be destroyed with it.
            go.transform.SetParent(null, false);
            EngineObject.DestroyImmediate(holder);
            var t = go.transform;
            var item = go.AddComponent<IdElement>();

            // The step's picture, drawn in code and named by the catalogue.
            item.iconTexture = UIFactory.Picture(t, "Icon", 44, 44);
            item.iconTexture.color = Color.white;
            FlowUi.Place(item.iconTexture, -ItemWidth / 2 + 32, 0);
            item.lblName = UIFactory.Label(t, "Name", "", UIStyle.Body, bold: true);
            item.lblName.pivot = UIWidget.Pivot.Left;
            // Clipped short of the buy button, whatever the language.
            item.lblName.overflow = UILabel.Overflow.Clip;
            item.lblName.alignment = UILabel.Alignment.Left;
            // The text runs from x = -196 for 312 units, to 116; the 110 wide button centred on
            // 188 begins at 133.
            item.lblName.SetSize(ItemWidth - 60 - 140, UIStyle.Body + 6);
            FlowUi.Place(item.lblName, -ItemWidth / 2 + 60, 12);
            item.lblDescription = UIFactory.Label(t, "Description", "", UIStyle.Small, UIStyle.captionText);
            item.lblDescription.pivot = UIWidget.Pivot.Left;
            item.lblDescription.overflow = UILabel.Overflow.Clip;
            item.lblDescription.alignment = UILabel.Alignment.Left;
            // Shorter than the name because the price shares this line: the description ends at x
            // = 52, and the price grows leftwards from its right edge at 122, which leaves it 70
            // units.
            item.lblDescription.SetSize(248, 24);
            FlowUi.Place(item.lblDescription, -ItemWidth / 2 + 60, -14);

            item.lblCost = UIFactory.Label(t, "Cost", "", UIStyle.Small, UIStyle.accent, true);
            item.lblCost.pivot = UIWidget.Pivot.Right;
            FlowUi.Place(item.lblCost, ItemWidth / 2 - 134, -14);

            var buy = UIFactory.Button(t, "Buy", Localization.Get("BUY"), 110, 44, accent: true);
            FlowUi.Place(buy, ItemWidth / 2 - 68, 0);
            buy.gameObject.AddComponent<TBuy>().idElement = item;
            buy.gameObject.SetActive(false);
            item.buttonBuy = buy.gameObject;

            // Takes the same place as the buy button and the bought label, so only one of the
            // three should be active at a time. It stays a working button with its own handler;
            // only its colours make it look disabled.
            var close = UIFactory.Button(t, "NotEnough", Localization.Get("BUY"), 110, 44);
            close.defaultColor = UIStyle.track;
            close.GetComponentInChildren<UILabel>(true)!.color = UIStyle.disabledText;
            FlowUi.Place(close, ItemWidth / 2 - 68, 0);
            close.gameObject.AddComponent<TNoMoney>().idElement = item;
            close.gameObject.SetActive(false);
            item.buttonClose = close.gameObject;

            var bought = UIFactory.Label(t, "Bought", Localization.Get("BOUGHT"), UIStyle.Small, UIStyle.accent, true);
            FlowUi.Place(bought, ItemWidth / 2 - 68, 0);
            bought.gameObject.SetActive(false);
            item.boughtIcon = bought.gameObject;

            // Centred 2 units below the row's top edge at y = 32, the 24 high badge reaches up to
            // 42, so it sticks out 10 units above the row.
            var badge = UIFactory.Sprite(t, "New", 64, 24, UIStyle.accent, 12f);
            // A tag on the item's top edge, clear of long names.
            FlowUi.Place(badge, ItemWidth / 2 - 68, ItemHeight / 2 - 2);
            UIFactory.Label(badge.transform, "Caption", Localization.Get("NEW"), UIStyle.Small, bold: true);
            badge.gameObject.SetActive(false);
            item.spriteNew = badge.gameObject;
            return go;
        });
    }
}
