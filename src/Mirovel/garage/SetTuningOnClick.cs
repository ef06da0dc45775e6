namespace Mirovel.Game.Garage;

/// <summary>The options page's close button: the installed parts go back on the podium car in place of the preview.</summary>
public sealed class SetTuningOnClick : Behaviour
{
    public void OnClick() => ChangeCar.obj?.SetTuning();
}
