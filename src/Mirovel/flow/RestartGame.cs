namespace Mirovel.Game.Flow;

/// <summary>Restart button of the drive: a fresh drive, without the loading screen.</summary>
public sealed class RestartGame : Behaviour
{
    public void OnClick() => SceneManager.LoadScene("game");
}
