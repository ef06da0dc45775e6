namespace Mirovel.Game.Garage;

/// <summary>The neon page's close button: the installed neon (or none) goes back under the podium car.</summary>
public sealed class SetNeonOnClick : Behaviour
{
    public void OnClick() => ChangeCar.obj?.SetNeonNow();
}
