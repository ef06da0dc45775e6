namespace Mirovel.Game.Garage;

/// <summary>The turntable: turns the podium car slowly about its own up axis, the way the last drag went.</summary>
public sealed class AnimationRotate : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speedRotate = 14f;
    /// <summary>1 or -1: the way the turntable goes; a drag by hand sets it.</summary>
    public static int directionRotate = 1;
    public ChangeCar? changeCar;

    public override void Update()
    {
        var car = (changeCar != null ? changeCar : ChangeCar.obj)?.currentCar;
        if (car == null) return;
        float angle = Time.deltaTime * speedRotate * (directionRotate == 1 ? 1f : -1f);
        car.transform.Rotate(0f, angle, 0f);
    }

    internal static void ResetStatics() => directionRotate = 1;
}
