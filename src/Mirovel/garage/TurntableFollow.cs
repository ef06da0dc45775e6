namespace Mirovel.Game.Garage;

/// <summary>The turntable's plate turns with the car standing on it.</summary>
public sealed class TurntableFollow : Behaviour
{
    public ChangeCar? changeCar;

    public override void LateUpdate()
    {
        var car = (changeCar != null ? changeCar : ChangeCar.obj)?.currentCar;
        if (car == null) return;
        transform.rotation = Quaternion.Euler(0f, car.transform.eulerAngles.y, 0f);
    }
}
