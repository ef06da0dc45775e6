namespace Mirovel.Game.Garage;

/// <summary>Holds the turntable while a finger is down on its object.</summary>
public sealed class StopAnimationCarOnPress : Behaviour
{
    public AnimationRotate? animationRotate;

    public void OnPress(bool pressed)
    {
        if (animationRotate != null) animationRotate.enabled = !pressed;
    }
}
