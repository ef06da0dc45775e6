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
        OnlineSetup.BuildMenu();
        AdsSetup.BuildMenu(start.uiMenu!, start.uiMenu!.transform.Find("GaragePage")!, settings, garage.podium);
    }
}
