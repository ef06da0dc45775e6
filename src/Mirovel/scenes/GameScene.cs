namespace Mirovel.Game;

/// <summary>The drive: one level (or the test track) with the driven car.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        GameDataScene.BuildGame();
        VehicleHud.AddToGameScene(); // heads-up display, camera and horn buttons (vehicle/hud)
        var go = new GameObject("Placeholder");
        go.AddComponent<PlaceholderScreen>().title = "Mirovel: drive";
    }
}
