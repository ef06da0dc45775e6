namespace Mirovel.Game.Garage;

using Mirovel.Game.Flow;

/// <summary>
/// The podium's interior view: a button beside the photo mode opens the car's own view from the
/// driver's seat (dashboard on, engine idling) and swaps the garage's page for a bar with a back
/// button, which Esc presses; back returns to the garage camera with the engine stopped.
/// </summary>
internal static class InteriorViewUi
{
    const int ButtonW = 120, ButtonH = 60;

    /// <summary>What the garage's builder hands over: the pages that make way, the garage camera and the turntable.</summary>
    public sealed record Rig(GameObject garagePage, GameObject?[] alsoHidden, Camera garageCamera, AnimationRotate turntable, GameObject rotateByHand, GarageLayout layout);

    /// <summary>Builds the button and the bar; returns the button's corner.</summary>
    public static GameObject Build(Transform menuPage, ChangeCar changeCar, Rig rig)
    {
        // Left of the photo mode button, at the bottom between the sound card and the Start column.
        var corner = FlowUi.Corner(rig.garagePage.transform, "InteriorCorner", UIAnchor.Side.Bottom, new Vector2(-80f, 80f));
        var open = UIFactory.Button(corner, "Interior", Localization.Get("INTERIOR_VIEW"), ButtonW, ButtonH);
        open.GetComponentInChildren<UILabel>(true)!.fontSize = UIStyle.Small;

        var bar = UIFactory.Child(menuPage, "InteriorBar");
        bar.SetActive(false);
        var barCorner = FlowUi.Corner(bar.transform, "BarCorner", UIAnchor.Side.Bottom, new Vector2(0f, 40f));
        var card = UIFactory.Sprite(barCorner, "Bar", 360, 76, UIStyle.slate, UIStyle.CornerRadius);
        card.pivot = UIWidget.Pivot.Bottom;
        var caption = UIFactory.Label(card.transform, "Caption", Localization.Get("INTERIOR_VIEW"), UIStyle.Body, bold: true);
        FlowUi.Place(caption, -70, 38);
        var back = UIFactory.Button(card.transform, "Back", Localization.Get("BACK"), 120, 52);
        FlowUi.Place(back, 108, 38);
        UIKeyBinding.AddTo(back.gameObject, KeyCode.Escape);

        // Both on the bar, called in order from the buttons' lists: a click message would not reach
        // what sits on a button after the page holding it has been switched off.
        var show = bar.AddComponent<ShowInterioCamera>();
        show.changeCar = changeCar;
        show.currentMenu = rig.garagePage;
        show.interiorMenu = bar;
        show.chooseCarCamera = rig.garageCamera;
        var toggle = bar.AddComponent<ChangeCamera>();
        toggle.changeCar = changeCar;
        toggle.currentCamera = rig.garageCamera.gameObject;
        show.back = toggle;

        // Inside, the car holds still; the garage's other cards make way.
        open.onClick.Add(() =>
        {
            Hold(menuPage, rig, true);
            show.OnClick();
        });
        back.onClick.Add(() =>
        {
            toggle.OnClick();
            bar.SetActive(false);
            rig.garagePage.SetActive(true);
            Hold(menuPage, rig, false);
        });
        return corner.gameObject;
    }

    static void Hold(Transform menuPage, Rig rig, bool inside)
    {
        rig.turntable.enabled = !inside;
        rig.rotateByHand.SetActive(!inside);
        foreach (var o in rig.alsoHidden) if (o != null) o.SetActive(!inside);
        // The cloud card and the links are built after the garage: looked up when used.
        if (rig.layout.cloudCard != null) rig.layout.cloudCard.SetActive(!inside);
        if (menuPage.Find("LinksCorner") is { } links) links.gameObject.SetActive(!inside);
    }
}
