namespace Mirovel.Game.Garage;

/// <summary>The headlight page's close button: the installed colour goes back on the podium car.</summary>
public sealed class SetLightOnClick : Behaviour
{
    public void OnClick() => ChangeCar.obj?.SetLight();
}
