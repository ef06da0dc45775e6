namespace Mirovel.Game;

public sealed class QuitGame : Behaviour
{
    public void QuitGameNow() => Application.Quit();
}
