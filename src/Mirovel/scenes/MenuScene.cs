namespace Mirovel.Game.Scenes;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Garage;
using Mirovel.Game.Online;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Environment;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var settings = GameDataScene.BuildMenu();
        WorldSetup.BuildMenu();
        var start = FlowSetup.BuildMenu(scene);
        var garage = GarageSetup.Build(start.uiMenu!);
        start.garage = garage.root;
        settings.podium = garage.podium;
        GaragePhotoMode.Build(start.uiMenu!, garage, garage.root.GetComponentInChildren<Camera>(true)!); // the garage's photo mode (vehicle/cameras)
        if (garage.layout != null && start.uiMenu!.transform.Find("GaragePage/PhotoCorner") is { } photo)
        {
            garage.layout.makeWay.Add(photo.gameObject);
            LevelChoiceUi.MakeWay(start.uiMenu.transform, photo.gameObject);
        }
        // The test drive is granted at once, before the button's loading panel opens.
        if (garage.podium.btnTestDriveGO?.GetComponent<UIButton>() is { } testDrive) testDrive.onClick.Insert(0, settings.ActivateTestDrive);
        else Log.Error("The garage has no test-drive button");
        var cloud = OnlineSetup.BuildMenu();
        var cloudCorner = cloud.root.transform.Find("CloudCorner");
        if (garage.layout != null && cloudCorner != null)
        {
            garage.layout.cloudCard = cloudCorner.gameObject;
            // The card hangs up and left of its corner point: its top-left corner stays under the title.
            var card = cloudCorner.GetComponentInChildren<UIWidget>(true);
            if (card != null) garage.layout.ShrinkWhenNarrow(cloudCorner, new Vector2(-card.width, card.height));
        }
        AdsSetup.BuildMenu(start.uiMenu!, start.uiMenu!.transform.Find("GaragePage")!, settings, garage.podium);
    }
}
