namespace Mirovel.Game;

/// <summary>
/// Puts the tuning, wheel and set-up pages on the garage page with their openers (a row above the
/// upgrades button, shown for a bought car like it), and the car's information button and card.
/// </summary>
internal static class PartShopsUi
{
    const int ButtonWidth = 96, ButtonHeight = 52, Gap = 6;

    public static void Build(Transform page, ChangeCar changeCar, GameObject?[] hideWhileOpen)
    {
        var actions = page.Find("ActionsCorner");
        var carCorner = page.Find("CarCorner");
        if (actions == null || carCorner == null)
        {
            Log.Error("The garage page has no actions column or car card: the tuning, wheel and set-up pages are not built");
            return;
        }
        var tuning = TuningShopUi.Build(page, hideWhileOpen);
        var wheels = WheelShopUi.Build(page, hideWhileOpen);
        var setup = SetupUi.Build(page, hideWhileOpen);

        var row = UIFactory.Child(actions, "PartShops");
        // Above the upgrades button (64 + 12 up, 52 high) of the actions column.
        row.transform.localPosition = new Vector3(0f, 64 + 12 + 52 + 12, 0f);
        Opener(row.transform, "Tuning", Localization.Get("TUNING"), 0, tuning.card, hideWhileOpen);
        Opener(row.transform, "Wheels", Localization.Get("WHEELS"), 1, wheels.card, hideWhileOpen);
        Opener(row.transform, "Setup", Localization.Get("CAR_SETUP"), 2, setup.card, hideWhileOpen);
        row.SetActive(false);
        changeCar.btnPartShops = row;

        // Closing any page shows the column again: the power and drive labels follow what was bought or set there.
        actions.gameObject.AddComponent<RenewCarInfo>();
        CarInfoUi.Build(carCorner, page, changeCar, hideWhileOpen);
    }

    static void Opener(Transform row, string name, string caption, int slot, GameObject card, GameObject?[] hide)
    {
        var b = UIFactory.Button(row, name, caption, ButtonWidth, ButtonHeight);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(b, -(2 - slot) * (ButtonWidth + Gap), 0);
        var label = b.GetComponentInChildren<UILabel>(true)!;
        label.fontSize = UIStyle.Small;
        var off = UIWidget.PivotOffset(w.pivot);
        label.transform.localPosition = new Vector3((0.5f - off.x) * w.width, (0.5f - off.y) * w.height, 0);
        ShopPage.Switch(b.gameObject, new GameObject?[] { card }, hide);
    }
}
