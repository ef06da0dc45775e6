namespace Mirovel.Game.Vehicle.Cameras;

/// <summary>A menu control that puts the live camera index back to 0 before a scene change.</summary>
public class ResetInitialStateOnClick : Behaviour
{
    public void OnClick() => changeCamera.currentCamera = 0;
}
