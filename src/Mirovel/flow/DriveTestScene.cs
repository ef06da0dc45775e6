namespace Mirovel.Game;

/// <summary>
/// Developer scenes: the drive, paused (or crashed) after a second, to look at the pause and
/// game-over menus in the window.
/// </summary>
public static class DriveTestScene
{
    public const string PauseName = "drive-pause", GameOverName = "drive-gameover";

    public static void Register()
    {
        GameBoot.RegisterDeveloperScene(PauseName, s => Build(s, crash: false));
        GameBoot.RegisterDeveloperScene(GameOverName, s => Build(s, crash: true));
    }

    static void Build(Scene scene, bool crash)
    {
        Stores.Protected.SetBool(Keys.AnimationLabel, false); // no curtain
        GameScene.Build(scene);
        new GameObject("DriveTest").AddComponent<EndDriveLater>().crash = crash;
    }

    sealed class EndDriveLater : Behaviour
    {
        public bool crash;
        float wait = 1f;

        public override void Update()
        {
            if (wait <= 0f || (wait -= Time.unscaledDeltaTime) > 0f || Game.obj == null) return;
            Player.distance = 1225f;
            if (crash) Game.obj.PauseAndShowGameOver(Game.obj.Crash);
            else Game.obj.PauseAndShowMainMenu();
        }
    }
}
