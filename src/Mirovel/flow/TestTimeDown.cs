namespace Mirovel.Game.Flow;

/// <summary>A test button: slows the game by one step of the time scale, never below a standstill.</summary>
public sealed class TestTimeDown : Behaviour
{
    public void OnClick() => Time.timeScale = Math.Max(0f, Time.timeScale - 1f);
}
