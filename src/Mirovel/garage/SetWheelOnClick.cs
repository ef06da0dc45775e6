namespace Mirovel.Game.Garage;

/// <summary>The wheel page's close button: the installed set goes back on the podium car in place of the preview.</summary>
public sealed class SetWheelOnClick : Behaviour
{
    public void OnClick() => ChangeCar.obj?.SetWheelWithoutPosition();
}
