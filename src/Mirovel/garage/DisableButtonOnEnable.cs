namespace Mirovel.Game.Garage;

/// <summary>Each time its object is shown, hides the listed objects (the action buttons of a shop page, whose targets belonged to the last showing).</summary>
public sealed class DisableButtonOnEnable : Behaviour
{
    public GameObject?[] objectForDisable = Array.Empty<GameObject?>();

    public override void OnEnable() => MenuSwitch.Show(objectForDisable, false);
}
