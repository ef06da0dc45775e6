namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// Puts the tuning, wheel and set-up pages on the garage page with their openers, and the car's
/// information button and card. The openers go in the customise hub's named slots when the garage
/// has the hub (its back button then returns to the hub); otherwise in a row above the upgrades
/// button, shown for a bought car like it.
/// </summary>
internal static class PartShopsUi
{
    const string HubPath = "CustomiseCorner/CustomiseHub", SlotsPath = HubPath + "/Content/Slots/";
    const int HubRowWidth = 332, HubRowHeight = 50;
    const int RowButtonWidth = 96, RowButtonHeight = 36, Gap = 6;

    public static void Build(Transform page, ChangeCar changeCar, GameObject?[] hideWhileOpen, CustomiseHub.Rig rig)
    {
        var actions = page.Find("ActionsCorner");
        var carCorner = page.Find("CarCorner");
        if (actions == null || carCorner == null)
        {
            Log.Error("The garage page has no actions column or car card: the tuning, wheel and set-up pages are not built");
            return;
        }
        // The information button first: at 4:3 the pages reach up beside it, so they hide it while open.
        var info = CarInfoUi.Build(carCorner, page, changeCar, hideWhileOpen);
        hideWhileOpen = hideWhileOpen.Append(info.button).ToArray();
        var hub = page.Find(HubPath)?.gameObject;
        var slots = hub == null ? null : new[] { page.Find(SlotsPath + "Tuning"), page.Find(SlotsPath + "Wheels"), page.Find(SlotsPath + "Suspension") };
        if (slots != null && slots.Any(s => s == null))
        {
            Log.Error("The customise hub lacks a slot for the tuning, wheel or set-up opener: they go in the garage's row instead");
            slots = null;
        }
        // A page's back button shows what its opener hid: the hub, or the garage's own buttons.
        var back = slots != null ? new GameObject?[] { hub } : hideWhileOpen;
        var tuning = TuningShopUi.Build(page, back);
        var cards = new[] { tuning.card, WheelShopUi.Build(page, back).card, SetupUi.Build(page, back).card };
        Poses(tuning, cards[1], cards[2], rig);
        var captions = new[] { Localization.Get("TUNING"), Localization.Get("WHEELS"), Localization.Get("CAR_SETUP") };
        var names = new[] { "Tuning", "Wheels", "Setup" };

        if (slots != null)
        {
            // What makes way for the hub's pages (the cloud card) makes way for these too.
            hub!.GetComponent<ShopPages>()?.pages.AddRange(cards);
            for (int i = 0; i < 3; i++)
            {
                var b = UIFactory.Button(slots[i]!, names[i], captions[i], HubRowWidth, HubRowHeight);
                FlowUi.Place(b, 0, 0);
                ShopPage.Switch(b.gameObject, new GameObject?[] { cards[i] }, back);
            }
        }
        else
        {
            var row = UIFactory.Child(actions, "PartShops");
            // Between the upgrades button (64 + 12 up, 52 high) and the next-car arrow above it.
            row.transform.localPosition = new Vector3(0f, 64 + 12 + 52 + 4, 0f);
            for (int i = 0; i < 3; i++) RowOpener(row.transform, names[i], captions[i], i, cards[i], back);
            row.SetActive(false);
            changeCar.btnPartShops = row;
        }

        // Closing any page shows the column again: the power and drive labels follow what was bought or set there.
        actions.gameObject.AddComponent<RenewCarInfo>();
    }

    /// <summary>
    /// The pages' camera poses, in the frame of the orbit camera: the camera steps right, so the car
    /// stands left of the page (at 4:3, where the page takes half the width; less far on wider screens). The categories show the car
    /// three-quarters from the front, the wheel and set-up pages its side, lower, wheels and ride
    /// height in view; a category's own pages fly to the pose the car catalogue gives it.
    /// </summary>
    static void Poses(TuningShopUi.Parts tuning, GameObject wheels, GameObject setup, CustomiseHub.Rig rig)
    {
        var poses = new[]
        {
            (tuning.categories.AddComponent<AnimationCamera>(), new Vector3(3.45f, 0.3f, -1.4f), new Vector3(1f, 0f, 0f), 215f),
            (wheels.AddComponent<AnimationCamera>(), new Vector3(3.45f, -0.9f, -1.4f), new Vector3(-4f, 0f, 0f), 270f),
            (setup.AddComponent<AnimationCamera>(), new Vector3(3.45f, -1.2f, -1.4f), new Vector3(-6f, 0f, 0f), 90f),
        };
        foreach (var (move, position, rotation, yaw) in poses)
        {
            CustomiseHub.Pose(move, rig, position, rotation, yaw);
            move.sideStepForAspect = true; // the steps above are the 4:3 ones
        }
        foreach (var page in new[] { tuning.options, tuning.buyPanel, tuning.noMoneyPanel })
        {
            var move = page.AddComponent<AnimationCameraMenuTuning>();
            move.target = rig.camera;
            move.animationRotate = rig.turntable;
            move.PRotateGO = rig.rotateByHand;
            move.time = 1f;
        }
    }

    static void RowOpener(Transform row, string name, string caption, int slot, GameObject card, GameObject?[] hide)
    {
        var b = UIFactory.Button(row, name, caption, RowButtonWidth, RowButtonHeight);
        var w = b.GetComponent<UIWidget>()!;
        w.pivot = UIWidget.Pivot.BottomRight;
        FlowUi.Place(b, -(2 - slot) * (RowButtonWidth + Gap), 0);
        b.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;
        GarageUi.CentreCaption(b, w);
        ShopPage.Switch(b.gameObject, new GameObject?[] { card }, hide);
    }
}
