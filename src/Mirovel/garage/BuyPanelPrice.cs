using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;

/// <summary>The price line of the tuning and wheel buy panels: what the confirm button will deduct, read from the same catalogue entry.</summary>
public sealed class BuyPanelPrice : Behaviour
{
    public UILabel? label;
    public SetInfoTuning? tuning;
    public SetInfoWheel? wheel;

    // After the panel's own info component has taken the element.
    public override void Start() => Show();
    public override void OnEnable() => Show();

    void Show()
    {
        if (label == null) return;
        var car = ShopPurchase.ShownCar(this);
        int? cost = null;
        if (tuning != null && StaticTuningInfo.Category(car, this) is { } category && (uint)tuning.idElement < (uint)category.tuningInfoArr.Length)
            cost = category.tuningInfoArr[tuning.idElement].cost;
        else if (wheel != null && car != null && (uint)wheel.idElement < (uint)car.whellUpgrade.Length)
            cost = car.whellUpgrade[wheel.idElement].cost;
        label.text = cost is int c
            ? Localization.Get("PRICE") + " " + c.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("POINTS")
            : "";
    }
}
