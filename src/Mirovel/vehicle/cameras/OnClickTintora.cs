namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>A tap on a filter entry: the list settles on it and takes it.</summary>
public class OnClickTintora : Behaviour
{
    public void OnClick() => TintoraScrollController.scrollStart = true;
}
