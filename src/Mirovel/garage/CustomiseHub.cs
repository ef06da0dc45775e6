namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The garage's customise hub: the right-hand column's list of shops, opened by the garage's
/// upgrades button. Each row opens its shop page in the same column; a page's back button comes
/// back here, the hub's own back button gives the garage its buttons again. Shops built elsewhere
/// put their opener under their named slot ("Slots/Tuning", "Slots/Wheels", "Slots/Suspension")
/// and hand their page to <see cref="AddPage"/>.
/// </summary>
public static class CustomiseHub
{
    public const int W = 380, RowW = W - 48, RowH = 50, RowGap = 8, H = 96 + 7 * (RowH + RowGap) + 12;
    public static readonly string[] SlotNames = { "Tuning", "Wheels", "Suspension" };

    /// <summary>What the garage's builder hands the hub: the camera the pages fly, the turntable and the finger-rotation object they hold.</summary>
    public sealed record Rig(GameObject camera, AnimationRotate turntable, GameObject rotateByHand);

    /// <summary>Builds the hub and the shop pages it opens; returns the hub's root (hidden).</summary>
    public static GameObject Build(Transform page, GameObject?[] hideWhileOpen, Rig rig)
    {
        var corner = FlowUi.Corner(page, "CustomiseCorner", UIAnchor.Side.Right, new Vector2(-40, -60));
        var panel = UIFactory.Sprite(corner, "CustomiseHub", W, H, UIStyle.slate, UIStyle.CornerRadius);
        panel.pivot = UIWidget.Pivot.Right;
        var hub = panel.gameObject;
        hub.SetActive(false);
        UIHitBox.AddTo(hub);
        var list = hub.AddComponent<ShopPages>();
        list.pages.Add(hub);
        var s = UIFactory.Child(panel.transform, "Content").transform;
        s.localPosition = new Vector3(-W / 2f, 0f, 0f);

        var title = UIFactory.Label(s, "Title", Localization.Get("UPGRADES"), UIStyle.Title, bold: true);
        title.pivot = UIWidget.Pivot.TopLeft;
        FlowUi.Place(title, -W / 2 + 24, H / 2 - 20);
        var back = UIFactory.Button(s, "Back", Localization.Get("BACK"), 120, 48);
        FlowUi.Place(back, W / 2 - 84, H / 2 - 44);
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);
        var close = back.gameObject.AddComponent<UpdateMenus>();
        close.menusToDisable = new GameObject?[] { hub };
        close.menusToEnable = hideWhileOpen;

        int row = 0;
        UIButton Row(string name, string term)
        {
            var b = UIFactory.Button(s, name, Localization.Get(term), RowW, RowH);
            FlowUi.Place(b, 0, RowY(row++));
            return b;
        }

        // Performance: the five upgrade shops, whose own back button comes back here.
        var performance = UpgradeShopUi.Build(page, new GameObject?[] { hub });
        Opens(Row("Performance", "PERFORMANCE"), performance, hub);
        list.pages.Add(performance);

        var paint = PaintPageUi.Build(page);
        Pose(paint.body, rig, new Vector3(0.9f, -0.1f, 0.6f), new Vector3(0f, 0f, 0f), 235f);
        Pose(paint.glass, rig, new Vector3(0.9f, 0.3f, 1.0f), new Vector3(4f, 0f, 0f), 215f);
        Pose(paint.rims, rig, new Vector3(0.8f, -0.7f, 2.2f), new Vector3(-3f, 0f, 0f), 270f);
        AddPage(Row("Paint", "PAINT"), paint.root, paint.close, hub);

        var light = ColourPageUi.BuildLight(page);
        Pose(light.move, rig, new Vector3(0.9f, -0.4f, 1.4f), new Vector3(-1f, 0f, 0f), 200f);
        AddPage(Row("Headlights", "HEADLIGHTS"), light.root, light.close, hub);

        var neon = ColourPageUi.BuildNeon(page);
        Pose(neon.move, rig, new Vector3(1.0f, 0.5f, 0.4f), new Vector3(5f, 0f, 0f), 235f);
        AddPage(Row("Neon", "NEON"), neon.root, neon.close, hub);

        // The other shops' openers go here, in this order.
        var slots = UIFactory.Child(s, "Slots").transform;
        foreach (var name in SlotNames)
        {
            var slot = UIFactory.Child(slots, name);
            slot.transform.localPosition = new Vector3(0f, RowY(row++), 0f);
        }
        return hub;
    }

    static float RowY(int row) => H / 2f - 96f - RowH / 2f - row * (RowH + RowGap);

    static void Opens(UIButton opener, GameObject page, GameObject hub)
    {
        var opens = opener.gameObject.AddComponent<UpdateMenus>();
        opens.menusToEnable = new GameObject?[] { page };
        opens.menusToDisable = new GameObject?[] { hub };
    }

    /// <summary>Joins a shop page to the hub: its opener shows it in the hub's place, its back button returns.</summary>
    public static void AddPage(UIButton opener, GameObject page, UIButton back, GameObject hub)
    {
        Opens(opener, page, hub);
        hub.GetComponent<ShopPages>()?.pages.Add(page);
        var ret = back.gameObject.AddComponent<UpdateMenus>();
        ret.menusToEnable = new GameObject?[] { hub };
        ret.menusToDisable = new GameObject?[] { page };
    }

    /// <summary>
    /// A page's camera pose in the frame of the orbit camera (which looks at the podium from the
    /// front): the camera steps right so the car sits left of the page, and the car turns to carYaw.
    /// </summary>
    internal static void Pose(AnimationCamera move, Rig rig, Vector3 position, Vector3 rotation, float carYaw)
    {
        move.target = rig.camera;
        move.animationRotate = rig.turntable;
        move.PRotateGO = rig.rotateByHand;
        move.time = 1f;
        move.finalPosition = position;
        move.finalRotationCamera = rotation;
        move.finalRotationCar = new Vector3(0f, carYaw > 180f ? carYaw - 360f : carYaw, 0f);
    }
}
