namespace Mirovel.Game;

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
        var cloud = OnlineSetup.BuildMenu();
        if (garage.layout != null) garage.layout.cloudCard = cloud.root.transform.Find("CloudCorner")?.gameObject;
        AdsSetup.BuildMenu(start.uiMenu!, start.uiMenu!.transform.Find("GaragePage")!, settings, garage.podium);
    }
}
