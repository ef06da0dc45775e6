/*
 * Resolves the shown car's category on enable and writes its localized name; with no category the
 * label keeps its earlier text.
 */
namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The options page's title: the chosen category's name.</summary>
public sealed class TuningCategoryTitle : Behaviour
{
    public UILabel? label;

    public override void OnEnable()
    {
        var category = StaticTuningInfo.Category(ShopPurchase.ShownCar(this), this);
        if (label != null && category != null) label.text = Localization.Get(category.name);
    }
}
