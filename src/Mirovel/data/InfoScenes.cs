namespace Mirovel.Game.Data;

/// <summary>
/// The build indices of the game's scenes. Every scene carries one; a component that must know
/// which scene is active compares the active build index with these.
/// </summary>
public sealed class InfoScenes : Behaviour
{
    /// <summary>Where the scenes are registered: the boot scene, the menu and the drive.</summary>
    public const int BootBuildIndex = 0, MenuBuildIndex = 1, GameBuildIndex = 2;

    public static InfoScenes? obj;

    public int menuScene = MenuBuildIndex;
    public int gameScene = GameBuildIndex;

    public override void Awake() => obj = this;

    // The last scene's instance stays readable after that scene is gone; before any scene the defaults stand.
    public static int MenuIndex => obj is { } o ? o.menuScene : MenuBuildIndex;
    public static int GameIndex => obj is { } o ? o.gameScene : GameBuildIndex;

    public static bool InMenuScene => SceneManager.GetActiveScene().buildIndex == MenuIndex;
    public static bool InGameScene => SceneManager.GetActiveScene().buildIndex == GameIndex;
}
