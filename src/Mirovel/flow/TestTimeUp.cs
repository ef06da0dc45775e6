namespace Mirovel.Game.Flow;

/// <summary>A test button: speeds the game up by one step of the time scale.</summary>
public sealed class TestTimeUp : Behaviour
{
    public void OnClick() => Time.timeScale += 1f;
}
