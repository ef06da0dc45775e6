/*
 * Passes QuitGameNow straight to the engine's quit call, asking no confirmation.
 */
namespace Mirovel.Game.Flow;

public sealed class QuitGame : Behaviour
{
    public void QuitGameNow() => Application.Quit();
}
