namespace Mirovel.Game.Flow;

/// <summary>Start button of the menu: loads the game scene.</summary>
public sealed class StartGame : Behaviour
{
    public void OnClick() => SceneManager.LoadScene("game");
}
