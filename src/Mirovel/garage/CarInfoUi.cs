namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The podium's information button and its card: the car's name and price, its power and its
/// drive layout, refreshed each time the card is shown, so they follow an engine purchase or a
/// drive-layout change.
/// </summary>
internal static class CarInfoUi
{
    const int W = 520, H = 300;

    public sealed record Parts(GameObject button, GameObject card);

    /// <summary>The button goes under the car's name (in the place of the new badge, which only a car not yet bought shows).</summary>
    public static Parts Build(Transform carCorner, Transform menuPage, ChangeCar changeCar, GameObject?[] hideWhileOpen)
    {
        var button = UIFactory.Button(carCorner, "Info", Localization.Get("CAR_INFO"), 180, 40);
        button.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;
        FlowUi.Place(button, 0, -124);
        button.gameObject.SetActive(false);

        var corner = FlowUi.Corner(menuPage, "CarInfoCorner", UIAnchor.Side.Center, new Vector2(0, 40));
        var card = UIFactory.Sprite(corner, "CarInfo", W, H, UIStyle.slate, UIStyle.CornerRadius);
        UIHitBox.AddTo(card.gameObject);
        var t = card.transform;
        var name = UIFactory.Label(t, "Name", "", UIStyle.Title, bold: true);
        FlowUi.Place(name, 0, H / 2f - 44);
        var price = UIFactory.Label(t, "Price", "", UIStyle.Body, UIStyle.disabledText);
        FlowUi.Place(price, 0, H / 2f - 92);
        var figures = UIFactory.Label(t, "Figures", "", UIStyle.Body, UIStyle.accent, bold: true);
        FlowUi.Place(figures, 0, 0);
        if (changeCar.lblPower != null && changeCar.lblTransmision != null)
        {
            var line = figures.gameObject.AddComponent<CarFiguresLine>();
            line.power = changeCar.lblPower;
            line.layout = changeCar.lblTransmision;
            line.target = figures;
        }
        var close = UIFactory.Button(t, "Close", Localization.Get("CLOSE"), 200, 52);
        FlowUi.Place(close, 0, -H / 2f + 50);
        UIKeyBinding.AddTo(close.gameObject, KeyCode.Escape);

        var cost = card.gameObject.AddComponent<ShowCostCar>();
        cost.lblCarName = name;
        cost.lblPrice = price;
        card.gameObject.AddComponent<RenewCarInfo>();
        card.gameObject.SetActive(false);

        ShopPage.Switch(button.gameObject, new GameObject?[] { card.gameObject }, hideWhileOpen.Append(button.gameObject).ToArray());
        ShopPage.Switch(close.gameObject, hideWhileOpen.Append(button.gameObject).ToArray(), new GameObject?[] { card.gameObject });
        changeCar.btnInfoGO = button.gameObject;
        return new Parts(button.gameObject, card.gameObject);
    }
}
